using System.Collections;
using Platform;
using Platform.Rendering;

namespace Kelvish2D;

/// <summary>
/// Puts the character's <see cref="SkinConfig"/> on its body parts, blinks at random and when hit,
/// and switches each hand between its plain sprite and a pose sprite drawn at its IK target.
/// </summary>
public sealed class CharacterSkin : Component
{
    float _blinkInterval = 5f;
    float _blinkDuration = 0.1f;
    float _hitBlinkChance = 0.35f;
    Character _character = null!;
    Routine? _blinkRoutine;
    BlinkLoop? _blink;
    public SpriteRenderer? FrontHandSRenderer, BackHandSRenderer;
    public SpriteRenderer? FrontHandTargetSRenderer, BackHandTargetSRenderer;
    SortingGroup? _backHandTargetSortingGroup;

    /// <summary>Seconds between blinks; default 5, at least 0.001.</summary>
    public float BlinkInterval { get => _blinkInterval; set => _blinkInterval = MathF.Max(0.001f, value); }

    /// <summary>Seconds the eyes stay closed; default 0.1, at least 0.001.</summary>
    public float BlinkDuration { get => _blinkDuration; set => _blinkDuration = MathF.Max(0.001f, value); }

    /// <summary>Chance that a non-lethal hit makes the character blink; default 0.35.</summary>
    public float HitBlinkChance { get => _hitBlinkChance; set => _hitBlinkChance = MathX.Clamp01(value); }

    protected override void Awake()
    {
        _character = GetComponent<Character>()!;
        var c = _character;
        FrontHandSRenderer = c.FrontHand?.GetComponent<SpriteRenderer>();
        BackHandSRenderer = c.BackHand?.GetComponent<SpriteRenderer>();
        FrontHandTargetSRenderer = c.FrontHandIKTarget?.SceneObject.GetComponent<SpriteRenderer>();
        BackHandTargetSRenderer = c.BackHandIKTarget?.SceneObject.GetComponent<SpriteRenderer>();
        _backHandTargetSortingGroup = c.BackHandIKTarget?.SceneObject.GetComponent<SortingGroup>();
        // Made with the body (a pool's load), not at its first start in play.
        _blinkRoutine = CreateRoutine(_blink = new BlinkLoop(this));
    }

    /// <summary>Puts the character's skin on the body (sixteen sprites); call again after changing the skin of a live character.</summary>
    public void ApplySkin()
    {
        var c = _character;
        var s = c.Skin;
        if (s is null) return;
        Set(c.Head.Sr, s.Head0);
        Set(c.UpperTorso.Sr, s.UpperTorso);
        Set(c.MidTorso.Sr, s.MidTorso);
        Set(c.LowerTorso.Sr, s.LowerTorso);
        Set(c.UpperFrontArm.Sr, s.UpperFrontArm);
        Set(c.LowerFrontArm.Sr, s.LowerFrontArm);
        Set(FrontHandSRenderer, s.FrontHand);
        Set(c.UpperBackArm.Sr, s.UpperBackArm);
        Set(c.LowerBackArm.Sr, s.LowerBackArm);
        Set(BackHandSRenderer, s.BackHand);
        Set(c.UpperFrontLeg.Sr, s.UpperFrontLeg);
        Set(c.LowerFrontLeg.Sr, s.LowerFrontLeg);
        Set(c.FrontFoot.Sr, s.FrontFoot);
        Set(c.UpperBackLeg.Sr, s.UpperBackLeg);
        Set(c.LowerBackLeg.Sr, s.LowerBackLeg);
        Set(c.BackFoot.Sr, s.BackFoot);
    }

    static void Set(SpriteRenderer? r, Sprite? sprite)
    {
        if (r is not null) r.Sprite = sprite;
    }

    public void StartBlinking()
    {
        if (SceneObject.ActiveInHierarchy) StartBlink(true);
    }

    public void SetHeadSprite(Sprite? sprite) => Set(_character.Head.Sr, sprite);

    /// <summary>A non-lethal hit closes the eyes at once by chance.</summary>
    public void HandleGetHit()
    {
        var c = _character;
        if (c.IsDead || !c.IsConscious) return;
        if (GameRandom.Cosmetic.Value >= _hitBlinkChance) return;
        StartBlink(false);
    }

    // PERF: one blink routine per skin, rewound for every start, so hits that close the eyes allocate nothing.
    void StartBlink(bool initialDelay)
    {
        _blink ??= new BlinkLoop(this);
        _blink.InitialDelay = initialDelay;
        _blinkRoutine = RestartRoutine(_blinkRoutine ??= CreateRoutine(_blink));
    }

    /// <summary>Eyes shut for the blink's length every interval, after a random first delay when asked, until the character is out.</summary>
    sealed class BlinkLoop(CharacterSkin skin) : IEnumerator
    {
        // Made with the loop and re-timed at each yield, so the first blink of a fight allocates nothing.
        readonly WaitForSeconds _firstDelay = new(0f);
        readonly WaitForSeconds _closed = new(0f);
        readonly WaitForSeconds _open = new(0f);
        int _step;

        public bool InitialDelay;

        public object? Current { get; private set; }

        public void Reset() => _step = InitialDelay ? 0 : 1;

        public bool MoveNext()
        {
            var c = skin._character;
            switch (_step)
            {
                case 0:
                    _firstDelay.Seconds = GameRandom.Cosmetic.Range(0f, skin._blinkInterval);
                    Current = _firstDelay;
                    _step = 1;
                    return true;
                case 1:
                    if (!c.IsConscious) return false;
                    if (!c.IsAiming) skin.SetHeadSprite(c.Skin?.Head2);
                    _closed.Seconds = skin._blinkDuration;
                    Current = _closed;
                    _step = 2;
                    return true;
                default:
                    if (!c.IsAiming && c.IsConscious) skin.SetHeadSprite(c.Skin?.Head0);
                    _open.Seconds = skin._blinkInterval;
                    Current = _open;
                    _step = 1;
                    return true;
            }
        }
    }

    public void ChangeFrontHandSprite(int handIdx) => ShowPose(FrontHandSRenderer, FrontHandTargetSRenderer, handIdx);

    public void ChangeBackHandSprite(int handIdx) => ShowPose(BackHandSRenderer, BackHandTargetSRenderer, handIdx);

    void ShowPose(SpriteRenderer? plain, SpriteRenderer? target, int handIdx)
    {
        if (plain is not null) plain.Enabled = false;
        if (target is null) return;
        target.Sprite = _character.Skin?.Hands[handIdx];
        target.Enabled = true;
    }

    public void DefaultFrontHand() => ShowPlain(FrontHandSRenderer, FrontHandTargetSRenderer);

    public void DefaultBackHand() => ShowPlain(BackHandSRenderer, BackHandTargetSRenderer);

    public void DefaultHands()
    {
        DefaultFrontHand();
        DefaultBackHand();
    }

    static void ShowPlain(SpriteRenderer? plain, SpriteRenderer? target)
    {
        if (plain is not null) plain.Enabled = true;
        if (target is not null) target.Enabled = false;
    }

    public void SetBackHandSortingGrouped(bool grouped)
    {
        if (_backHandTargetSortingGroup is not null) _backHandTargetSortingGroup.Enabled = grouped;
    }

    public void SetBackHandOverBody(bool overBody)
    {
        if (BackHandTargetSRenderer is not null) BackHandTargetSRenderer.SortingLayerName = overBody ? "Outer Limb" : "Default";
    }

    public void ResetBackHandReloadVisuals()
    {
        SetBackHandSortingGrouped(false);
        SetBackHandOverBody(true);
        DefaultBackHand();
    }
}
