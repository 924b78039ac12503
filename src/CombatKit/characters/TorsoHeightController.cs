using System.Collections;
using System.Numerics;
using Platform;
using Platform.Physics;

namespace Kelvish2D;

/// <summary>
/// Holds the lower torso at its height above the ground under the feet with a spring and damper,
/// lower while crouching, kneeling, wounded, after each step and on hits; owns the crouch toggle.
/// Works in the physics step while the character is conscious and a foot is on the ground.
/// </summary>
public sealed class TorsoHeightController : Component
{
    public const float FOOT_HEIGHT = 0.1875f;
    public const float KNEELING_HEIGHT_MULTIPLIER = 0.6f;
    public const float CROUCHING_HEIGHT_MULTIPLIER = 0.85f;
    public const float FOOT_EXCESS_HEIGHT_MULTIPLIER = 0.9f;
    public const float GIZMO_TORSO_OFFSET = 0.35f;

    int _targetLayers = ~0;
    float _defaultGroundOffset = 2.05f;
    float _maxFootExcess = 0.05f;
    float _crouchCooldown = 0.5f;
    float _walkSpringStrength = 175f;
    float _walkDampingCoefficient = 40f;
    float _runSpringStrength = 200f;
    float _runDampingCoefficient = 30f;
    readonly List<HeightModifier> _activeModifiers = new(16);
    GroundRayCache _frontRay;
    GroundRayCache _backRay;

    /// <summary>Where the spring pulls the lower torso (x is the torso's own).</summary>
    public Vector2 DesiredTorsoPos;
    /// <summary>Reference point at the pose height, without the temporary and health factors; feet are placed only below it.</summary>
    public Vector2 CurrentTorsoPos;
    /// <summary>Health factor 0.95..1, written each frame by the health.</summary>
    public float Multiplier = 1f;
    /// <summary>Size factor of the character; also scales the legs' lengths.</summary>
    public float BaseMultiplier = 1f;
    public bool IsKneeling;
    public bool IsCrouching;

    Character _character = null!;
    float _currentTemporaryMultiplier = 1f;
    float _currentYOffset;
    bool _canCrouch = true;

    /// <summary>Layer mask of the ground the height is measured from.</summary>
    public int TargetLayers { get => _targetLayers; set => _targetLayers = value; }

    /// <summary>Standing height of the lower torso above the ground reference; default 2.05.</summary>
    public float DefaultGroundOffset { get => _defaultGroundOffset; set => _defaultGroundOffset = value; }

    public float CurrentTemporaryMultiplier => _currentTemporaryMultiplier;

    public bool CanCrouch => _canCrouch;

    protected override void Awake()
    {
        _character = GetComponent<Character>()!;
        SyncIdle();
    }

    /// <summary>A body down or with both feet off the ground holds no height; the step callback returns on it and sleeps exactly then.</summary>
    internal bool HasNothingToDo => _character is { } c && (!c.IsConscious || !(c.IsFrontFootGrounded || c.IsBackFootGrounded));

    internal void SyncIdle() => FixedUpdateIdle = HasNothingToDo;

    protected override void Start() => _currentYOffset = _defaultGroundOffset;

    /// <summary>For a character reset for reuse: standing, unscaled, no temporary change under way.</summary>
    internal void ResetForReuse()
    {
        _activeModifiers.Clear();
        _currentTemporaryMultiplier = 1f;
        _canCrouch = true;
        Multiplier = 1f;
        BaseMultiplier = 1f;
        IsKneeling = false;
        IsCrouching = false;
        DesiredTorsoPos = default;
        CurrentTorsoPos = default;
    }

    protected override void FixedUpdate()
    {
        var c = _character;
        if (HasNothingToDo) return;
        var torso = c.LowerTorso.Rb;
        if (torso is null) return;

        _currentTemporaryMultiplier = HeightModifier.Tick(_activeModifiers, Time.FixedDeltaTime);

        float y0;
        if (IsCrouching)
        {
            IsKneeling = c.Movement.MoveInput == Vector2.Zero;
            y0 = _defaultGroundOffset * (IsKneeling ? KNEELING_HEIGHT_MULTIPLIER : CROUCHING_HEIGHT_MULTIPLIER);
        }
        else
        {
            IsKneeling = false;
            y0 = _defaultGroundOffset;
        }
        _currentYOffset = y0;

        var legs = c.LegsController;
        var front = legs.FrontLegState;
        var back = legs.BackLegState;
        float a = y0;
        if (!front.IsMoving && !back.IsMoving)
        {
            float excess = MathF.Max(FootExcess(front), FootExcess(back));
            float e = MathX.Clamp01(excess / _maxFootExcess);
            a = y0 + (FOOT_EXCESS_HEIGHT_MULTIPLIER * y0 - y0) * e;
        }

        float g = MathF.Min(GroundHeight(front, ref _frontRay), GroundHeight(back, ref _backRay));
        var p = torso.Position;
        DesiredTorsoPos = new Vector2(p.X, g + a * _currentTemporaryMultiplier * Multiplier * BaseMultiplier);
        CurrentTorsoPos = new Vector2(p.X, g + y0 * BaseMultiplier);

        bool running = c.IsRunning;
        float k = running ? _runSpringStrength : _walkSpringStrength;
        float d = running ? _runDampingCoefficient : _walkDampingCoefficient;
        float f = k * (DesiredTorsoPos.Y - p.Y) - d * torso.LinearVelocity.Y;
        torso.AddForce(new Vector2(0f, f));
    }

    static float FootExcess(LegState leg)
    {
        if (leg.Foot is null || leg.FootTarget is null) return 0f;
        return MathF.Max(leg.Foot.Position.Y - leg.FootTarget.Position.Y, 0f);
    }

    float GroundHeight(LegState leg, ref GroundRayCache ray)
    {
        if (leg.Foot is null) return float.PositiveInfinity;
        var foot = leg.Foot.Position;
        var origin = new Vector2(foot.X, (foot.Y + leg.DesiredFootPosition.Y) * 0.5f);
        var hit = ray.Cast(origin, BaseMultiplier, _targetLayers);
        return hit.Collider is not null ? hit.Point.Y + BaseMultiplier * FOOT_HEIGHT : origin.Y;
    }

    /// <summary>Scales the torso's target height by <paramref name="multiplier"/> for <paramref name="duration"/> seconds; while several apply the smallest wins.</summary>
    public void TemporaryChangeHeight(float multiplier, float duration) =>
        _activeModifiers.Add(new HeightModifier(multiplier, duration));

    /// <summary>Toggles crouching; a crouch asked for during the half-second after standing up is ignored.</summary>
    public void Crouch()
    {
        if (IsCrouching)
        {
            IsCrouching = false;
            _canCrouch = false;
            if (SceneObject.ActiveInHierarchy) RestartRoutine(_crouchCooldownRoutine ??= CreateRoutine(new CrouchCooldown(this)));
            else _canCrouch = true;
            return;
        }
        if (!_canCrouch) return;
        IsCrouching = true;
        var c = _character;
        if (c.IsRunning) c.Movement.StopRunning();
        if (c.IsGrounded && c.IsConscious) c.LegsController.PlaceLegsUnderBody(CROUCH_HALF_STANCE);
    }

    /// <summary>How far either side of the torso the feet come in when a crouch starts (× the size factor).</summary>
    public const float CROUCH_HALF_STANCE = 0.3f;

    Routine? _crouchCooldownRoutine;

    // Counts physics steps up to the cooldown; made once, rewound at each stand-up.
    sealed class CrouchCooldown(TorsoHeightController owner) : IEnumerator
    {
        float _t;
        bool _begun;

        public object? Current => WaitForFixedStep.Instance;

        public bool MoveNext()
        {
            if (_begun) _t += Time.FixedDeltaTime;
            _begun = true;
            if (_t < owner._crouchCooldown) return true;
            owner._canCrouch = true;
            return false;
        }

        public void Reset()
        {
            _t = 0f;
            _begun = false;
        }
    }
}
