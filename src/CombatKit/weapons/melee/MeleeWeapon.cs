using System.Collections;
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
    readonly HashSet<Character> _victimsThisSwing = [];
    Routine? _attackRoutine, _recoveryRoutine, _strikeGraceRoutine;
    bool _forcedWieldForSwing, _forcedHolderForSwing;
    Vector2 _lastAppliedPosition;
    float _lastAppliedAngle;
    bool _strikeLive;
    Vector2 _velocityBeforeStep;
    int _layerBeforeWindup = -1;
    MeleeBladeRenderer? _blade;
    WaitForSeconds? _graceWait;

    /// <summary>Replaces the kit's damage: (body part, contact point, contact normal) → whether the hit counts.</summary>
    public Func<BodyPart, Vector2, Vector2, bool>? HitHandler { get; set; }

    public bool AllowStick { get; set; } = true;

    /// <summary>Physics layer of the blade during the strike; −1 for none.</summary>
    public int StrikeLayer { get; set; } = -1;

    /// <summary>The blade holds a victim on at least one slider.</summary>
    public bool IsStuck => _stick.IsStuck;

    public bool IsStrikeLive => _strikeLive;

    public MeleeStickController StickController => _stick;

    public MeleeBladeRenderer? BladeRenderer => _blade;

    public MeleeDragAudio DragAudio => _dragAudio;

    protected override string HostileLayerName => Settings.EnemyMeleeCollides ? "EnemyWeapon" : "Phasing";

    protected override string HeldLayerName => StrikeLayer < 0 ? "Weapon" : "Phasing";

    protected override void Awake()
    {
        base.Awake();
        _blade = SceneObject.AddComponent<MeleeBladeRenderer>();
        _blade.Init(TipPoint, Stats.InsideSortingLayer, Stats.InsideOrderOffset, Stats.ThroughStabWound);
        _blade.ExitBrokeThrough += OnExitBrokeThrough;
        _stick.Init(this, _rigidbody, TipPoint, HandlePoint, _blade, Stats);
        _stick.Separated += OnSeparated;
        if (LayerMask.NameToLayer(Stats.StuckLayerName) < 0)
            Log.Warning($"Melee weapon '{Name}': the stuck layer '{Stats.StuckLayerName}' does not exist; create it in the project's layer table, or the blade will not phase through victims.");
        _dragAudio = new MeleeDragAudio();
        _dragAudio.Init(Transform, Stats.AudioConfig?.DragClip, Stats.DragMinTravel, Stats.DragMaxTravel, Stats.DragMinVolume);
        _graceWait = Stats.StrikeGracePeriod > 0f ? new WaitForSeconds(Stats.StrikeGracePeriod) : null;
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
        int layer = LayerMask.NameToLayer(Character.IsPlayer ? HeldLayerName : HostileLayerName);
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
        _attackRoutine = null;
        IsAttacking = false;
    }

    IEnumerator SwingTo(Vector2 fromPos, Vector2 toPos, float fromAngle, float toAngle, float duration)
    {
        if (duration <= 0f)
        {
            ApplyHold(toPos, toAngle);
            yield break;
        }
        float elapsed = 0f;
        while (elapsed < duration)
        {
            SwingArc.Evaluate(fromPos, toPos, fromAngle, toAngle, elapsed / duration, out var p, out var a);
            ApplyHold(p, a);
            yield return WaitForFixedStep.Instance;
            elapsed += Time.FixedDeltaTime;
        }
        ApplyHold(toPos, toAngle);
    }

    public override void StartAttack()
    {
        var c = Character;
        if (c is null || IsDropped || !c.IsConscious || RunningBlocksAttack || _attackRoutine is not null) return;
        bool stuck = IsStuck;
        if (!stuck) _stick.Release();
        Stop(ref _recoveryRoutine);
        // The grace routine is what ends a live strike: stopped, it must end the strike here, or a blade without
        // a strike layer would stay dangerous at rest for good.
        if (_strikeGraceRoutine is not null) _strikeLive = false;
        Stop(ref _strikeGraceRoutine);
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
        _attackRoutine = StartRoutine(stuck ? PullOutRoutine() : AttackRoutine());
        if (!_attackRoutine.IsRunning) _attackRoutine = null;
    }

    void Stop(ref Routine? routine)
    {
        if (routine is not null) StopRoutine(routine);
        routine = null;
    }

    IEnumerator AttackRoutine()
    {
        var wm = Character!.WeaponManager;
        wm.BeginMeleeSwing(Stats.SwingCorrectionScale);
        SetOffHandScales(Stats.OffHandUpperWindupScale, Stats.OffHandLowerWindupScale);
        int stuckLayer = LayerMask.NameToLayer(Stats.StuckLayerName);
        if (stuckLayer >= 0)
        {
            _layerBeforeWindup = SceneObject.Layer;
            SceneObject.SetLayerRecursively(stuckLayer);
        }
        var windup = SwingTo(IdlePosition, Stats.WindupPosition, IdleRotation, Stats.WindupWeaponAngle, Stats.WindupDuration);
        while (windup.MoveNext()) yield return windup.Current;

        if (_layerBeforeWindup >= 0) SceneObject.SetLayerRecursively(_layerBeforeWindup);
        _layerBeforeWindup = -1;
        _victimsThisSwing.Clear();
        _struckHardThisSwing = false;
        if (StrikeLayer >= 0) SceneObject.SetLayerRecursively(StrikeLayer);
        _strikeLive = true;
        PlayClip(Stats.AudioConfig?.SwingClip, Transform.Position);
        SetOffHandScales(Stats.OffHandUpperStrikeScale, Stats.OffHandLowerStrikeScale);
        var strike = SwingTo(Stats.WindupPosition, Stats.StrikePosition, Stats.WindupWeaponAngle, Stats.StrikeWeaponAngle, Stats.StrikeDuration);
        while (strike.MoveNext()) yield return strike.Current;

        SetOffHandScales(Stats.AimRotationScale, Stats.AimRotationScale);
        Stop(ref _strikeGraceRoutine);
        _strikeGraceRoutine = StartRoutine(StrikeGraceRoutine());
        if (!_strikeGraceRoutine.IsRunning) _strikeGraceRoutine = null;

        float t = 0f;
        while (t < Stats.StrikeGracePeriod && !IsStuck)
        {
            ApplyHold(Stats.StrikePosition, Stats.StrikeWeaponAngle);
            yield return WaitForFixedStep.Instance;
            t += Time.FixedDeltaTime;
        }
        if (!IsStuck)
        {
            wm.EndMeleeSwing();
            SettleToRest();
            FinishAttack();
            yield break;
        }
        t = 0f;
        while (t < Stats.StrikeDuration)
        {
            ApplyHold(Stats.StrikePosition, Stats.StrikeWeaponAngle);
            yield return WaitForFixedStep.Instance;
            t += Time.FixedDeltaTime;
        }
        wm.EndMeleeSwing();
        ApplyHold(IdlePosition, IdleRotation);
        FinishAttack();
    }

    IEnumerator StrikeGraceRoutine()
    {
        if (_graceWait is not null) yield return _graceWait;
        _strikeLive = false;
        RestoreRestLayer();
        _strikeGraceRoutine = null;
    }

    IEnumerator PullOutRoutine()
    {
        var toWindup = SwingTo(_lastAppliedPosition, Stats.WindupPosition, _lastAppliedAngle, Stats.WindupWeaponAngle, Stats.WindupDuration);
        while (toWindup.MoveNext()) yield return toWindup.Current;
        Character!.WeaponManager.GetMeleeRestPose(out var restPos, out var restAngle);
        var toRest = SwingTo(Stats.WindupPosition, restPos, Stats.WindupWeaponAngle, restAngle, Stats.RecoveryDuration);
        while (toRest.MoveNext()) yield return toRest.Current;
        SettleToRest();
        FinishAttack();
    }

    void OnSeparated()
    {
        if (_attackRoutine is not null || IsDropped) return;
        Stop(ref _recoveryRoutine);
        _recoveryRoutine = StartRoutine(RecoveryRoutine());
        if (!_recoveryRoutine.IsRunning) _recoveryRoutine = null;
    }

    IEnumerator RecoveryRoutine()
    {
        if (Character is null) yield break;
        Character.WeaponManager.GetMeleeRestPose(out var restPos, out var restAngle);
        var back = SwingTo(_lastAppliedPosition, restPos, _lastAppliedAngle, restAngle, Stats.RecoveryDuration);
        while (back.MoveNext()) yield return back.Current;
        SettleToRest();
        _recoveryRoutine = null;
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
        Stop(ref _attackRoutine);
        Stop(ref _recoveryRoutine);
        Stop(ref _strikeGraceRoutine);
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
