using System.Collections;
using System.Numerics;
using Platform;
using Platform.Physics;

namespace Kelvish2D;

/// <summary>
/// Moves the character's lower torso: walking velocity from a one-dimensional input, running, and
/// jumping after a short crouched charge. Drivers: the player input handler, the AI brain, the game.
/// Works in the physics step while the character is conscious.
/// </summary>
public sealed class CharacterMovement : Component
{
    public const float CROUCH_SPEED_MULTIPLIER = 0.65f;
    public const float RUN_STICK_THRESHOLD = 0.9f;
    public const float AIR_CONTROL_MULTIPLIER = 0.3f;
    public const float KNEELING_OFFSET = 0.05f;
    public const float KNEELING_SMOOTHING = 0.1f;
    public const float JUMP_GROUND_CLEAR_DELAY = 0.1f;

    static readonly WaitForSeconds _groundClearWait = new(JUMP_GROUND_CLEAR_DELAY);

    public float WalkSpeed = 2.5f;
    public float RunSpeed = 5f;
    float _backwardSpeedMultiplier = 0.75f;
    float _runCooldownDuration = 0.5f;
    bool _allowAirControl;
    public float JumpForce = 40f;
    float _horizontalJumpMultiplier = 1.5f;
    float _jumpChargeDuration = 0.15f;
    float _jumpCrouchDepth = 0.6f;
    float _jumpCooldownDuration = 0.5f;
    public Vector2 MoveInput;

    Character _character = null!;
    Routine? _runCooldown;
    // Rewound at every stop.
    Routine? _runCooldownRoutine;
    WaitForSeconds? _runCooldownWait;
    // Rewound at every landing.
    Routine? _jumpCooldownRoutine;
    // Rewound at every jump.
    Routine? _jump;
    bool _isChargingJump;
    bool _isJumpOnCooldown;
    bool _canRun = true;
    bool _jumpRequested;
    float _authoredWalkSpeed, _authoredRunSpeed, _authoredJumpForce, _authoredAcceleration;
    bool _authoredAirControl;

    /// <summary>Largest change of the horizontal velocity per second on the ground; 0 or less sets it at once.</summary>
    public float GroundAcceleration { get; set; }

    public bool AllowAirControl { get => _allowAirControl; set => _allowAirControl = value; }

    public bool CanRun => _canRun;

    public bool IsJumpOnCooldown => _isJumpOnCooldown;

    public bool IsChargingJump => _isChargingJump;

    /// <summary>A body down has nothing to walk; the step callback returns on it and sleeps exactly then.</summary>
    internal bool HasNothingToDo => _character is { IsConscious: false };

    internal void SyncIdle() => FixedUpdateIdle = HasNothingToDo;

    protected override void Awake()
    {
        _character = GetComponent<Character>()!;
        SyncIdle();
        _authoredWalkSpeed = WalkSpeed;
        _authoredRunSpeed = RunSpeed;
        _authoredJumpForce = JumpForce;
        _authoredAcceleration = GroundAcceleration;
        _authoredAirControl = _allowAirControl;
        // Made now, not at the first stop in a fight.
        _runCooldownRoutine = CreateRoutine(new DelayedCall(_runCooldownWait = new WaitForSeconds(_runCooldownDuration), EndRunCooldown));
        _jumpCooldownRoutine = CreateRoutine(new DelayedCall(new WaitForSeconds(_jumpCooldownDuration), EndJumpCooldown));
        _jump = CreateRoutine(new JumpSteps(this));
    }

    /// <summary>For a character reset for reuse: authored speeds, no input, no jump or run cooldown under way.</summary>
    internal void ResetForReuse()
    {
        WalkSpeed = _authoredWalkSpeed;
        RunSpeed = _authoredRunSpeed;
        JumpForce = _authoredJumpForce;
        GroundAcceleration = _authoredAcceleration;
        _allowAirControl = _authoredAirControl;
        MoveInput = Vector2.Zero;
        _runCooldown = null;
        StopRoutine(_jumpCooldownRoutine);
        _isChargingJump = false;
        _isJumpOnCooldown = false;
        _canRun = true;
        _jumpRequested = false;
    }

    /// <summary>Current speed for the input's direction, gait and crouch.</summary>
    public float Speed
    {
        get
        {
            var c = _character;
            if (c.IsRunning) return RunSpeed;
            float s = WalkSpeed;
            bool backwards = c.IsFacingRight ? MoveInput.X < 0f : MoveInput.X > 0f;
            if (backwards) s *= _backwardSpeedMultiplier;
            if (c.HeightController.IsCrouching) s *= CROUCH_SPEED_MULTIPLIER;
            return s;
        }
    }

    protected override void FixedUpdate()
    {
        var c = _character;
        if (HasNothingToDo) return;
        var torso = c.LowerTorso.Rb;
        if (torso is null) return;

        if (c.HeightController.IsKneeling)
        {
            var legs = c.LegsController;
            float fx = legs.FrontLegState.Foot?.Position.X ?? torso.Position.X;
            float bx = legs.BackLegState.Foot?.Position.X ?? torso.Position.X;
            float m = (fx + bx) * 0.5f + KNEELING_OFFSET;
            var p = torso.Position;
            torso.MovePosition(new Vector2(p.X + (m - p.X) * KNEELING_SMOOTHING, p.Y));
            return;
        }

        float speed = Speed;
        if (_jumpRequested)
        {
            c.IsJumping = true;
            c.HandleUngrounded();
            torso.AddForce(new Vector2(MoveInput.X * speed * _horizontalJumpMultiplier, JumpForce), ForceMode2D.Impulse);
            _jumpRequested = false;
        }

        if (c.IsGrounded)
        {
            float v = MoveInput.X * speed;
            if (v != 0f && IsBlockedByOtherSide(torso, v > 0f ? 1f : -1f)) v = 0f;
            var vel = torso.LinearVelocity;
            if (GroundAcceleration > 0f) v = MathX.MoveTowards(vel.X, v, GroundAcceleration * Time.FixedDeltaTime);
            torso.LinearVelocity = new Vector2(v, vel.Y);
        }
        else if (_allowAirControl)
            torso.AddForce(new Vector2(MoveInput.X * speed * AIR_CONTROL_MULTIPLIER, 0f));
    }

    /// <summary>
    /// Whether the other side's stance is right ahead: walking on would shove that character along and
    /// stride into its planted feet, so the walk stops there instead.
    /// </summary>
    bool IsBlockedByOtherSide(Rigidbody2D torso, float sign)
    {
        var c = _character;
        if (c.OtherSideStanceMask == 0 || c.Stance is not { Enabled: true } own) return false;
        float reach = own.Bounds.Size.X * 0.5f + STANCE_CONTACT_DISTANCE;
        var hit = Physics2D.Raycast(torso.Position, new Vector2(sign, 0f), reach, c.OtherSideStanceMask, QueryTriggerInteraction2D.Ignore);
        return hit.Collider is not null;
    }

    /// <summary>How close the stances come before the walk stops.</summary>
    const float STANCE_CONTACT_DISTANCE = 0.3f;

    /// <summary>Sets the move input (x in −1..1); stops a run the input no longer pushes hard forward.</summary>
    public void Move(float value)
    {
        var c = _character;
        if (c.IsRunning && (c.IsFacingRight ? value < RUN_STICK_THRESHOLD : value > -RUN_STICK_THRESHOLD)) StopRunning();
        MoveInput = new Vector2(value, 0f);
    }

    /// <summary>The run action: pressed starts a run, released stops it (no run against the facing, while aiming or crouching).</summary>
    public void Run(Platform.InputSystem.InputActionPhase phase)
    {
        var c = _character;
        if (c.IsFacingRight ? MoveInput.X <= 0f : MoveInput.X >= 0f) return;
        if (c.IsAiming || c.HeightController.IsCrouching) return;
        if (phase == Platform.InputSystem.InputActionPhase.Started)
        {
            if (_canRun) StartRunning();
        }
        else if (phase == Platform.InputSystem.InputActionPhase.Canceled && _runCooldown is null && c.IsRunning)
            StopRunning();
    }

    public void StartRunning()
    {
        _character.IsRunning = true;
        _character.WeaponManager.OnRunStateChanged(true);
    }

    public void StopRunning()
    {
        _character.IsRunning = false;
        _character.WeaponManager.OnRunStateChanged(false);
        _character.LegsController.PlaceLegsAfterRun();
        if (_runCooldown is not null) StopRoutine(_runCooldown);
        _runCooldown = null;
        if (!SceneObject.ActiveInHierarchy) return;
        _canRun = false;
        _runCooldown = RestartRoutine(_runCooldownRoutine!);
    }

    void EndRunCooldown()
    {
        _runCooldown = null;
        _canRun = true;
    }

    /// <summary>Starts the jump: a crouched charge, then the take-off in the next physics step.</summary>
    public void Jump()
    {
        var c = _character;
        if (c.HeightController.IsCrouching || _isJumpOnCooldown || !c.IsGrounded || _isChargingJump) return;
        RestartRoutine(_jump!);
    }

    /// <summary>
    /// The jump as steps, made once and rewound for every jump: a crouched charge over the charge time in fixed
    /// steps, the take-off asked of the next physics step, then airborne until the torso stops rising.
    /// </summary>
    sealed class JumpSteps(CharacterMovement m) : IEnumerator
    {
        int _step;
        float _t;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            var c = m._character;
            switch (_step)
            {
                case 0:
                    m._isChargingJump = true;
                    c.HeightController.TemporaryChangeHeight(m._jumpCrouchDepth, m._jumpChargeDuration);
                    _t = 0f;
                    _step = 1;
                    goto case 1;
                case 1:
                    if (_t < m._jumpChargeDuration)
                    {
                        _step = 2;
                        return Yield(WaitForFixedStep.Instance);
                    }
                    goto case 3;
                case 2:
                    _t += Time.FixedDeltaTime;
                    _step = 1;
                    goto case 1;
                case 3:
                    m._isChargingJump = false;
                    m._jumpRequested = true;
                    _step = 4;
                    return Yield(_groundClearWait);
                case 4:
                    if (c.LowerTorso.Rb is { LinearVelocity.Y: > 0f }) return Yield(null);
                    c.IsJumping = false;
                    _step = 5;
                    return false;
                default:
                    return false;
            }
        }

        bool Yield(object? wait)
        {
            Current = wait;
            return true;
        }

        public void Reset()
        {
            _step = 0;
            Current = null;
        }
    }

    /// <summary>Starts the half-second after a landing during which no jump can start.</summary>
    public void JumpCooldown()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        _isJumpOnCooldown = true;
        RestartRoutine(_jumpCooldownRoutine!);
    }

    void EndJumpCooldown() => _isJumpOnCooldown = false;
}
