/*
 * Lays an overlay sprite on each body part and animates two values of one material they share, so
 * a single sequence drives the whole glow. Play binds overlays when the character changes, takes
 * the sweep range from foot and head, and starts the sequence. While it runs, LateUpdate keeps the
 * overlays matched to their parts; Stop, called on completion, turns them off. The lists sources
 * and overlays run in parallel, with the same index meaning the same part.
 */
using Kelvish2D;
using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Halvorn.Modes;

/// <summary>
/// A glow that sweeps up over the hero's ragdoll when healed or revived: one overlay per body part copying the
/// part's sprite, driven by the heal material's amount and sweep height, on real time so a hit-stop never
/// freezes it.
/// </summary>
public sealed class HealEffect : Component
{
    public const float riseSeconds = 0.55f;
    public const float fadeInSeconds = 0.12f;
    public const float fadeOutSeconds = 0.3f;
    public const float startBelow = 1.4f;
    public const float endAbove = 1.6f;
    public const int sortingOffset = 1;
    const float holdSeconds = 0.13f;
    public static readonly int sweepYId = ShaderProperty.ToId("_SweepY");
    public static readonly int amountId = ShaderProperty.ToId("_Amount");

    readonly List<SpriteRenderer> sources = [];
    readonly List<SpriteRenderer> overlays = [];
    Material? material;
    Sequence sequence;
    Character? boundCharacter;
    bool playing;
    Func<float> getAmount = null!, getSweep = null!;
    Action<float> setAmount = null!, setSweep = null!;
    Action stop = null!;

    public bool IsPlaying => playing;
    public int OverlayCount => overlays.Count;

    public static HealEffect Create(Transform? parent, Material? healMaterial)
    {
        var o = new SceneObject("Heal Effect", parent);
        var effect = o.AddComponent<HealEffect>();
        // A private copy, so animating it leaves the caller's material unchanged. Without a
        // material Play does nothing.
        if (healMaterial is not null) effect.material = new Material(healMaterial);
        effect.getAmount = effect.GetAmount;
        effect.setAmount = effect.SetAmount;
        effect.getSweep = effect.GetSweep;
        effect.setSweep = effect.SetSweep;
        effect.stop = effect.Stop;
        return effect;
    }

    /// <summary>
    /// With no material, as after OnDestroy, the getters read 0 and the setters do nothing.
    /// </summary>
    public float GetAmount() => material?.GetFloat(amountId) ?? 0f;
    public void SetAmount(float value) => material?.SetFloat(amountId, value);
    public float GetSweep() => material?.GetFloat(sweepYId) ?? 0f;
    public void SetSweep(float value) => material?.SetFloat(sweepYId, value);

    public void Play(Character? character)
    {
        if (material is null || character is null) return;
        // Overlays are kept for repeated plays on the same character; an empty set is tried again
        // each time.
        if (!ReferenceEquals(boundCharacter, character) || overlays.Count == 0) Bind(character);
        if (overlays.Count == 0 || character.FrontFoot.Rb is not { } foot || character.Head.Rb is not { } head) return;
        // The margins start the sweep below the foot and end it above the head: with the foot at 0
        // and the head at 1.7 it runs from -1.4 to 3.3.
        float low = foot.Position.Y - startBelow;
        float high = head.Position.Y + endAbove;
        playing = true;
        Copy();
        SetAmount(0f);
        SetSweep(low);
        // Two live sequences would write the same two values, and the older one's completion would
        // switch the overlays off too early.
        sequence.Kill();
        // Fade-in and sweep start together, and the longer sweep sets the length of that step:
        // 0.55 + 0.13 hold + 0.3 fade-out = 0.98 s in all.
        sequence = Tweens.Sequence()
            .Append(Tweens.To(getAmount, setAmount, 1f, fadeInSeconds).SetEase(Ease.OutQuad))
            .Join(Tweens.To(getSweep, setSweep, high, riseSeconds).SetEase(Ease.OutQuad))
            .AppendInterval(holdSeconds)
            .Append(Tweens.To(getAmount, setAmount, 0f, fadeOutSeconds).SetEase(Ease.InQuad))
            .OnComplete(stop)
            .SetClock(TweenClock.Realtime)
            .SetLink(SceneObject);
    }

    void Bind(Character character)
    {
        // Overlays are children of the body parts, so they may already be gone along with the old
        // character.
        foreach (var o in overlays) if (!o.IsDestroyed) EngineObject.Destroy(o.SceneObject);
        overlays.Clear();
        sources.Clear();
        boundCharacter = character;
        BodyPartRef[] parts =
        [
            character.Head, character.UpperTorso, character.MidTorso, character.LowerTorso,
            character.UpperFrontArm, character.LowerFrontArm, character.UpperBackArm, character.LowerBackArm,
            character.UpperFrontLeg, character.LowerFrontLeg, character.FrontFoot,
            character.UpperBackLeg, character.LowerBackLeg, character.BackFoot,
        ];
        foreach (var part in parts)
        {
            // A part without a body or a sprite renderer is left out of both lists, which keeps
            // their indexes matched.
            if (part.Rb is not { } body) continue;
            var source = part.Sr ?? body.GetComponent<SpriteRenderer>();
            if (source is null) continue;
            // Parented to the part's renderer, so it moves and turns with the part and Copy need
            // not handle position.
            var overlay = new SceneObject("Heal Overlay", source.Transform).AddComponent<SpriteRenderer>();
            overlay.SharedMaterial = material;
            overlay.SortingLayerName = source.SortingLayerName;
            overlay.SortingOrder = source.SortingOrder + sortingOffset;
            overlay.Enabled = false;
            sources.Add(source);
            overlays.Add(overlay);
        }
    }

    void Copy()
    {
        for (int i = 0; i < overlays.Count; i++)
        {
            var o = overlays[i];
            var s = sources[i];
            // A part destroyed during the effect is skipped while the others go on glowing.
            if (o.IsDestroyed || s.IsDestroyed) continue;
            o.Enabled = true;
            o.Sprite = s.Sprite;
            o.FlipX = s.FlipX;
            o.FlipY = s.FlipY;
            o.SortingLayerName = s.SortingLayerName;
            // Read again on each copy, so the overlay stays just above its part even if the part's
            // order changes.
            o.SortingOrder = s.SortingOrder + sortingOffset;
        }
    }

    protected override void LateUpdate()
    {
        if (playing) Copy();
    }

    public void Stop()
    {
        playing = false;
        // Overlays are only disabled, not destroyed, so the next Play on this character can use
        // them again.
        foreach (var o in overlays) if (!o.IsDestroyed) o.Enabled = false;
        SetAmount(0f);
    }

    protected override void OnDestroy()
    {
        sequence.Kill();
        material = null;
    }
}
