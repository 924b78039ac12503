using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Physics;

namespace Kelvish2D;

/// <summary>
/// The kit's swung blade. An attack is a timed swing of the hold target: a wind-up, a strike along an arc, a
/// short grace in which the blade stays dangerous, then a return to rest. While the strike is live a contact
/// with another character's body part hurts that character once per swing, pushes it, leaves a wound and
/// blood, may stick the blade in the victim (<see cref="MeleeStickController"/>) and may open an exit wound
/// on the far side. Attacking while stuck pulls the blade out instead. Releasing the attack input does not
/// cut a swing short. Hits are handled in <c>MeleeWeapon.Hits.cs</c>.
/// </summary>
public partial class MeleeWeapon : Weapon, ICollisionHandler, ICollisionStayHandler
{
    public Transform? TipPoint;
    /// <summary>The handle end; limits how far the blade slides in a wound.</summary>
    public Transform? HandlePoint;
    /// <summary>When set, only its contacts count as hits.</summary>
    public Collider2D? BladeCollider;
    public MeleeStats Stats = new();
    public MeleeImpactConfig Impact = new();
    /// <summary>Current free-hand pose scales, read by the arm poses while attacking.</summary>
    public float OffHandUpperScale = 1f;
    public float OffHandLowerScale = 1f;

    MeleeDragAudio _dragAudio = new();
    readonly MeleeStickController _stick = new();
    bool _struckHardThisSwing;
    // Sized now: a first hit in a fight would otherwise make its buckets.
    readonly HashSet<Character> _victimsThisSwing = new(8);
    bool _forcedWieldForSwing, _forcedHolderForSwing;
    Vector2 _lastAppliedPosition;
    float _lastAppliedAngle;
    bool _strikeLive;
    Vector2 _velocityBeforeStep;
    int _layerBeforeWindup = -1;
    MeleeBladeRenderer? _blade;

    /// <summary>Replaces the kit's damage: (body part, contact point, contact normal) → whether the hit counts.</summary>
    public Func<BodyPart, Vector2, Vector2, bool>? HitHandler { get; set; }

    public bool AllowStick { get; set; } = true;

    /// <summary>Physics layer of the blade during the strike; −1 for none.</summary>
    public int StrikeLayer { get; set; } = -1;

    /// <summary>The blade holds a victim on at least one slider.</summary>
    public bool IsStuck => _stick.IsStuck;

    public bool IsStrikeLive => _strikeLive;

    public MeleeStickController StickController => _stick;

    /// <summary>The victim is reset for reuse: the blade comes out of it and stops touching it.</summary>
    public void LetGoOf(Character victim) => _stick.LetGoOf(victim);

    public MeleeBladeRenderer? BladeRenderer => _blade;

    public MeleeDragAudio DragAudio => _dragAudio;

    protected override string HostileLayerName => Settings.EnemyMeleeCollides ? KitLayers.EnemyWeaponName : KitLayers.PhasingName;

    protected override string HeldLayerName => StrikeLayer < 0 ? KitLayers.WeaponName : KitLayers.PhasingName;

    protected override void Awake()
    {
        base.Awake();
        PlayerManager.BladeMade();
        _blade = SceneObject.AddComponent<MeleeBladeRenderer>();
        _blade.Init(TipPoint, Stats.InsideSortingLayer, Stats.InsideOrderOffset, Stats.ThroughStabWound);
        _blade.ExitBrokeThrough += OnExitBrokeThrough;
        _stick.Init(this, _rigidbody, TipPoint, HandlePoint, _blade, Stats);
        _stick.Separated += OnSeparated;
        if (KitLayers.Named(Stats.StuckLayerName) < 0)
            Log.Warning($"Melee weapon '{Name}': the stuck layer '{Stats.StuckLayerName}' does not exist; create it in the project's layer table, or the blade will not phase through victims.");
        _dragAudio = new MeleeDragAudio();
        _dragAudio.Init(Transform, Stats.AudioConfig?.DragClip, Stats.DragMinTravel, Stats.DragMaxTravel, Stats.DragMinVolume);
        // Its drag sound is one more child.
        ReserveHandTargets();
    }

    // Its hold and the sliders or welds it keeps for sticks.
    protected override int JointsRoom => HoldJoints + MeleeStickController.KeptJoints;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        PlayerManager.BladeGone();
    }

    public void SetOffHandScales(float upper, float lower)
    {
        OffHandUpperScale = upper;
        OffHandLowerScale = lower;
    }

    void PlayClip(AudioClip? clip, Vector2 position)
    {
        if (clip is null) return;
        AudioManager.Instance?.PlaySound(clip, position, SoundCategory.Impact, 1f, 1f, 0f);
    }

    void ApplyHold(Vector2 position, float angle)
    {
        _lastAppliedPosition = position;
        _lastAppliedAngle = angle;
        if (Character is null) return;
        Character.WeaponManager.ChangeWeaponPosition(position);
        Character.WeaponManager.ChangeWeaponRotation(angle);
    }

    void SettleToRest()
    {
        if (Character is null || IsDropped) return;
        Character.WeaponManager.GetMeleeRestPose(out var p, out var a);
        ApplyHold(p, a);
    }

    void RestoreRestLayer()
    {
        if (StrikeLayer < 0 || IsDropped || Character is null) return;
        int layer = KitLayers.Named(Character.IsPlayer ? HeldLayerName : HostileLayerName);
        if (layer >= 0) SceneObject.SetLayerRecursively(layer);
    }

    void ReleaseForcedWield()
    {
        var wm = Character?.WeaponManager;
        if (_forcedWieldForSwing) wm?.EndForceDoubleWield();
        if (_forcedHolderForSwing) wm?.EndForceHolder();
        _forcedWieldForSwing = _forcedHolderForSwing = false;
    }

    /// <summary>Ends the attack: the forced hold is released and the weapon is no longer attacking.</summary>
    public void FinishAttack()
    {
        ReleaseForcedWield();
        IsAttacking = false;
    }

    public override void StartAttack()
    {
        var c = Character;
        if (c is null || IsDropped || !c.IsConscious || RunningBlocksAttack || AttackRunning) return;
        bool stuck = IsStuck;
        if (!stuck) _stick.Release();
        if (RecoveryRunning) _stage = SwingStage.None;
        // The grace is what ends a live strike: cut short, it must end the strike here, or a blade without
        // a strike layer would stay dangerous at rest for good.
        if (_graceActive) _strikeLive = false;
        _graceActive = false;
        if (StrikeLayer >= 0)
        {
            _strikeLive = false;
            RestoreRestLayer();
        }
        if (AttackWhileRunning && c.IsRunning)
        {
            if (DoubleWield == DoubleWieldMode.ExceptWhenRunning)
            {
                c.WeaponManager.BeginForceDoubleWield();
                _forcedWieldForSwing = true;
            }
            else if (DoubleWield == DoubleWieldMode.Never)
            {
                c.WeaponManager.BeginForceHolder();
                _forcedHolderForSwing = true;
            }
        }
        IsAttacking = true;
        if (stuck) BeginPullOut();
        else BeginAttackSwing();
    }

    void OnSeparated()
    {
        if (AttackRunning || IsDropped) return;
        _stage = SwingStage.None;
        BeginRecovery();
    }

    protected override void FixedUpdate()
    {
        _dragAudio.Tick(_stick.ActiveDragSlider());
        if (_strikeLive && _rigidbody is not null) _velocityBeforeStep = _rigidbody.LinearVelocity;
        _stick.Tick(_layerBeforeWindup >= 0);
    }

    public override void Equip(Character character)
    {
        _stick.ClearDropped();
        _dragAudio.Stop();
        PlayClip(Stats.AudioConfig?.EquipClip, Transform.Position);
        base.Equip(character);
    }

    public override void Drop()
    {
        StopSwingState();
        if (Character is not null && !IsDropped) Character.WeaponManager.EndMeleeSwing();
        ReleaseForcedWield();
        _strikeLive = false;
        if (_layerBeforeWindup >= 0) SceneObject.SetLayerRecursively(_layerBeforeWindup);
        _layerBeforeWindup = -1;
        if (IsStuck) _stick.ConvertToDropped();
        else _stick.ResetFully();
        base.Drop();
        _dragAudio.Stop();
        PlayClip(Stats.AudioConfig?.DropClip, Transform.Position);
        IsAttacking = false;
        RotationOffset = 0f;
        _victimsThisSwing.Clear();
    }
}
