using System.Collections;
using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Physics;

namespace Kelvish2D;

/// <summary>
/// Procedural stepping. Each physics step, when the torso has passed the leading foot the trailing
/// foot steps ahead, and when it has fallen behind the trailing foot the leading foot steps back.
/// Landing spots come from rays onto the ground; walls shorten or block a step and low obstacles are
/// stepped over with a raised arc. Runs after the character's other components (execution order 5).
/// </summary>
[ExecutionOrder(5)]
public sealed class LegsController : Component
{
    Routine? _settleAfterRun;

    public const float INITIAL_FOOT_PLACE_DISTANCE = 0.35f;
    public const float HEAD_RAYCAST_Y_OFFSET = -0.5f;
    public const float TORSO_RAYCAST_Y_OFFSET = -0.35f;
    public const float FOOT_ISOMETRIC_OFFSET = 0.15625f;
    public const float FOOT_HEIGHT = 0.1875f;
    public const float FOOT_SAFE_DISTANCE = 0.09375f;
    public const int OBSTACLE_CHECK_RAYS = 10;
    public const float DIRECTION_CHANGE_COOLDOWN = 0.2f;

    int _groundLayers = ~0;
    AudioClip? _stepClip;
    Vector2 _footFallbackOffset = new(0f, 0.2f);
    float _maxGroundCheckDistance = 4.5f;
    bool _stepOverObstacles = true;
    float _idleForwardBalanceOffset = -0.1f;
    float _idleBackBalanceOffset = 0.15f;
    public StepSettings WalkStepSettings = StepSettings.Walk();
    float _walkForwardBalanceOffset = -0.15f;
    float _walkBackBalanceOffset = -0.1f;
    public StepSettings RunStepSettings = StepSettings.Run();
    float _runForwardBalanceOffset = -0.5f;
    public StepSettings CrouchStepSettings = StepSettings.Crouch();
    float _crouchForwardBalanceOffset = -0.15f;
    float _crouchBackBalanceOffset = 0.15f;

    Character _character = null!;
    public LegState FrontLegState { get; private set; } = new();
    public LegState BackLegState { get; private set; } = new();

    /// <summary>Layer mask of walkable ground and obstacles.</summary>
    public int GroundLayers { get => _groundLayers; set => _groundLayers = value; }

    public AudioClip? StepClip { get => _stepClip; set => _stepClip = value; }

    float S => _character.HeightController is { } h ? h.BaseMultiplier : 1f;

    StepSettings Gait => _character.IsRunning ? RunStepSettings
        : _character.HeightController.IsCrouching ? CrouchStepSettings : WalkStepSettings;

    protected override void Awake()
    {
        _character = GetComponent<Character>()!;
        _settleAfterRun = CreateRoutine(new SettleAfterRun(this));
        var c = _character;
        FrontLegState = MakeState(c.UpperFrontLeg, c.LowerFrontLeg, c.FrontFoot, c.FrontFootIKTarget, c.FrontFootAlignment);
        BackLegState = MakeState(c.UpperBackLeg, c.LowerBackLeg, c.BackFoot, c.BackFootIKTarget, c.BackFootAlignment);
        SyncIdle();
    }

    /// <summary>For a character reset for reuse (its pose already restored): each leg its own bodies again, no step under way.</summary>
    internal void ResetForReuse()
    {
        var c = _character;
        Fill(FrontLegState, c.UpperFrontLeg, c.LowerFrontLeg, c.FrontFoot, c.FrontFootIKTarget, c.FrontFootAlignment);
        Fill(BackLegState, c.UpperBackLeg, c.LowerBackLeg, c.BackFoot, c.BackFootIKTarget, c.BackFootAlignment);
        SyncIdle();
    }

    static void Fill(LegState leg, BodyPartRef upper, BodyPartRef lower, BodyPartRef foot, Rigidbody2D? target, FootAlignment? alignment)
    {
        leg.UpperLeg = upper.Rb;
        leg.LowerLeg = lower.Rb;
        leg.Foot = foot.Rb;
        leg.FootTarget = target;
        leg.FootAlignment = alignment;
        leg.DesiredFootPosition = foot.Rb?.Position ?? default;
        leg.CurrentStep = default;
        leg.IsLocked = false;
        leg.IsOverridden = false;
        leg.IsMovingRight = false;
        leg.LastStepStartTime = float.NegativeInfinity;
    }

    static LegState MakeState(BodyPartRef upper, BodyPartRef lower, BodyPartRef foot, Rigidbody2D? target, FootAlignment? alignment) => new()
    {
        UpperLeg = upper.Rb,
        LowerLeg = lower.Rb,
        Foot = foot.Rb,
        FootTarget = target,
        FootAlignment = alignment,
        DesiredFootPosition = foot.Rb?.Position ?? default,
    };

    // Exactly when the step callback below would do nothing: no step under way and a body down or in the air.
    internal void SyncIdle() => FixedUpdateIdle = !FrontLegState.CurrentStep.Active && !BackLegState.CurrentStep.Active
        && _character is { } c && (!c.IsConscious || !c.IsGrounded);

    protected override void FixedUpdate()
    {
        // A step begun earlier in this physics step has made its first move already.
        if (FrontLegState.CurrentStep.StartFixedTime < Time.FixedTime) AdvanceStep(FrontLegState);
        if (BackLegState.CurrentStep.StartFixedTime < Time.FixedTime) AdvanceStep(BackLegState);
        var c = _character;
        if (!c.IsConscious || !c.IsGrounded) return;
        ComputeBalanceStates(out int front, out int back);
        HandleLegImbalance(FrontLegState, front);
        HandleLegImbalance(BackLegState, back);
    }

    /// <summary>+1 step right, −1 step left, 0 none, per leg.</summary>
    internal void ComputeBalanceStates(out int front, out int back)
    {
        front = back = 0;
        var c = _character;
        var torso = c.LowerTorso.Rb;
        if (torso is null) return;
        float s = S;
        int dir = c.IsFacingRight ? 1 : -1;
        float t = torso.Position.X;
        float v = torso.LinearVelocity.X;
        float fX = FrontLegState.DesiredFootPosition.X + FOOT_ISOMETRIC_OFFSET * s;
        float bX = BackLegState.DesiredFootPosition.X - FOOT_ISOMETRIC_OFFSET * s;
        bool backLeads = dir * (bX - fX) > 0f;
        float lead = backLeads ? bX : fX;
        float trail = backLeads ? fX : bX;

        bool still = MathF.Abs(v) < 0.1f;
        bool movingForward = c.IsFacingRight ? v > 0f : v <= 0f;
        float forwardOffset = still ? _idleForwardBalanceOffset
            : !movingForward ? float.PositiveInfinity
            : c.IsRunning ? _runForwardBalanceOffset
            : c.HeightController.IsCrouching ? _crouchForwardBalanceOffset : _walkForwardBalanceOffset;
        float backOffset = still ? _idleBackBalanceOffset
            : movingForward || c.IsRunning ? float.PositiveInfinity
            : c.HeightController.IsCrouching ? _crouchBackBalanceOffset : _walkBackBalanceOffset;

        if (dir * (t - lead) > forwardOffset * s)
        {
            if (backLeads) front = dir; else back = dir;
        }
        else if (dir * (trail - t) > backOffset * s)
        {
            if (backLeads) back = -dir; else front = -dir;
        }
    }

    void HandleLegImbalance(LegState leg, int state)
    {
        if (state == 0 || leg.IsOverridden) return;
        bool right = state > 0;
        float now = (float)Time.GameTime;
        if (leg.IsMoving)
        {
            if (leg.IsMovingRight == right || now - leg.LastStepStartTime < DIRECTION_CHANGE_COOLDOWN) return;
            StopLeg(leg);
        }
        else if (leg.IsMovingRight != right && now - leg.LastStepStartTime < DIRECTION_CHANGE_COOLDOWN) return;
        MoveLeg(leg, right);
    }

    void MoveLeg(LegState leg, bool right)
    {
        if (leg.IsMoving || leg.IsOverridden || leg.UpperLeg is null || leg.Foot is null) return;
        leg.IsMovingRight = right;
        leg.LastStepStartTime = (float)Time.GameTime;
        float s = S;
        float sign = right ? 1f : -1f;
        var hip = leg.UpperLeg.Position;
        float headY = _character.Head.Rb?.Position.Y ?? hip.Y;
        var probe = new Vector2(hip.X + sign * Gait.StepLength * s, headY + HEAD_RAYCAST_Y_OFFSET * s);
        bool wall = FindDesiredFootPosition(leg, probe, right, hip, headY);
        if (wall)
        {
            if (leg.IsLocked) return;
            if (sign * (leg.DesiredFootPosition.X - leg.Foot.Position.X) > 0f) StartStep(leg, true);
            leg.IsLocked = true;
            return;
        }
        StartStep(leg, true);
        leg.IsLocked = false;
    }

    /// <summary>Sets the leg's desired foot position from a probe; true when a wall is in the way.</summary>
    bool FindDesiredFootPosition(LegState leg, Vector2 probe, bool right, Vector2 hip, float headY)
    {
        float s = S;
        float sign = right ? 1f : -1f;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            var d = GetGroundPosition(probe, _maxGroundCheckDistance * s) ?? probe + _footFallbackOffset;
            var horizontal = Physics2D.Linecast(hip, new Vector2(d.X, hip.Y), _groundLayers, KitPhysics.GroundTriggers);
            var diagonal = Physics2D.Linecast(hip, d, _groundLayers, KitPhysics.GroundTriggers);
            bool hBlocked = horizontal.Collider is not null, dBlocked = diagonal.Collider is not null;
            if (!(hBlocked && dBlocked) && CanPlaceFoot(d.X, d.Y))
            {
                leg.DesiredFootPosition = d;
                return attempt > 0;
            }
            if (attempt == 0)
            {
                probe = new Vector2(hip.X + sign * Gait.StepLength * s * 0.5f, headY);
                continue;
            }
            if (!hBlocked)
            {
                SimplePlacement(leg, new Vector2(hip.X, headY));
                return true;
            }
            float x = dBlocked
                ? horizontal.Point.X - sign * FOOT_SAFE_DISTANCE
                : right ? BackLegState.UpperLeg?.Position.X ?? hip.X : FrontLegState.UpperLeg?.Position.X ?? hip.X;
            leg.DesiredFootPosition = GetGroundPosition(new Vector2(x, horizontal.Point.Y), _maxGroundCheckDistance * s)
                ?? probe + _footFallbackOffset;
        }
        return true;
    }

    void SimplePlacement(LegState leg, Vector2 probe)
    {
        var candidate = GetGroundPosition(probe, _maxGroundCheckDistance * S) ?? probe + _footFallbackOffset;
        if (!CanPlaceFoot(candidate.X, candidate.Y))
        {
            var hip = leg.UpperLeg?.Position ?? probe;
            candidate = GetGroundPosition(hip, _maxGroundCheckDistance * S) ?? probe + _footFallbackOffset;
        }
        leg.DesiredFootPosition = candidate;
    }

    Vector2? GetGroundPosition(Vector2 origin, float maxDistance)
    {
        var hit = Physics2D.Raycast(origin, -Vector2.UnitY, maxDistance, _groundLayers, KitPhysics.GroundTriggers);
        if (hit.Collider is null) return null;
        return hit.Point + new Vector2(0f, FOOT_HEIGHT);
    }

    /// <summary>How far the foot reaches past its ankle (the toe); the template sets it from its foot.</summary>
    public float FootReach { get; set; } = 0.34f;

    /// <summary>Room left between a foot and the middle of the gap to a character of the other side.</summary>
    const float OTHER_SIDE_FOOT_GAP = 0.1f;

    /// <summary>
    /// Keeps a foot on this character's half of the gap to the nearest living character of the other side
    /// in the step's direction: driven legs are kinematic and never collide, so strides would pass through.
    /// </summary>
    void KeepClearOfOtherSide(LegState leg)
    {
        int mask = _character.OtherSideStanceMask;
        var torso = _character.LowerTorso.Rb;
        if (mask == 0 || torso is null) return;
        var t = torso.Position;
        float dx = leg.DesiredFootPosition.X - t.X;
        if (dx == 0f) return;
        float sign = dx > 0f ? 1f : -1f;
        var hit = Physics2D.Raycast(t, new Vector2(sign, 0f), 2f * (MathF.Abs(dx) + FootReach), mask, QueryTriggerInteraction2D.Ignore);
        if (hit.Collider is null) return;
        // The stance box sits on the other character's lower torso.
        float middle = (t.X + hit.Collider.Transform.Position.X) * 0.5f;
        float limit = middle - sign * (FootReach + OTHER_SIDE_FOOT_GAP);
        if (sign * (leg.DesiredFootPosition.X - limit) <= 0f) return;
        float y = leg.UpperLeg?.Position.Y ?? t.Y;
        leg.DesiredFootPosition = GetGroundPosition(new Vector2(limit, y), _maxGroundCheckDistance * S)
            ?? new Vector2(limit, leg.DesiredFootPosition.Y);
    }

    bool CanPlaceFoot(float x, float y) => y < _character.HeightController.CurrentTorsoPos.Y + TORSO_RAYCAST_Y_OFFSET * S;

    void StartStep(LegState leg, bool arc)
    {
        KeepClearOfOtherSide(leg);
        var target = leg.FootTarget;
        if (target is null || leg.Foot is null)
        {
            leg.CurrentStep.Active = false;
            SyncIdle();
            return;
        }
        ref var step = ref leg.CurrentStep;
        step.Gait = Gait;
        step.Arc = arc;
        step.Start = leg.Foot.Position;
        step.End = leg.DesiredFootPosition;
        UpdateIntermediatePoints(step.Start, step.End, leg, out step.Lift, out step.Descent);
        step.LiftLength = step.GlideLength = step.DescentLength = 0f;
        if (arc)
        {
            step.LiftLength = Vector2.Distance(step.Start, step.Lift) * 1.1f;
            step.GlideLength = Vector2.Distance(step.Lift, step.Descent);
            step.DescentLength = Vector2.Distance(step.Descent, step.End) * 1.1f;
            step.Path = step.LiftLength + step.GlideLength + step.DescentLength;
        }
        else step.Path = Vector2.Distance(step.End, step.Start);
        step.Duration = step.Path / step.Gait.FootSpeed;
        step.Elapsed = 0f;
        step.Active = true;
        SyncIdle();
        step.StartFixedTime = Time.FixedTime;
        AdvanceStep(leg);
    }

    /// <summary>One physics step of the leg's step: the foot target moves on; at the end it lands.</summary>
    void AdvanceStep(LegState leg)
    {
        ref var step = ref leg.CurrentStep;
        if (!step.Active) return;
        var target = leg.FootTarget;
        if (target is null)
        {
            step.Active = false;
            SyncIdle();
            return;
        }
        if (step.Elapsed < step.Duration)
        {
            step.Elapsed += Time.FixedDeltaTime;
            float d = step.Elapsed / step.Duration * step.Path;
            Vector2 p;
            if (step.Arc)
            {
                if (d < step.LiftLength && d > step.LiftLength * 0.5f) SetAlignment(leg, false);
                else if (d > step.DescentLength * 0.5f) SetAlignment(leg, true);
                p = ArcPosition(d, step.Start, step.Lift, step.Descent, step.End, step.LiftLength, step.GlideLength, step.DescentLength);
            }
            else p = step.Start + (step.End - step.Start) * MathX.Clamp01(step.Path > 0f ? d / step.Path : 1f);
            target.MovePosition(p);
            return;
        }
        target.MovePosition(step.End);
        if (step.Arc && _stepClip is not null)
            AudioManager.Instance?.PlaySound(_stepClip, step.End, SoundCategory.Foley, step.Gait.FootstepVolume, 1f, 0f);
        ApplyStepHeightReduction(step.Start, step.End, step.Gait);
        step.Active = false;
        SyncIdle();
    }

    static void SetAlignment(LegState leg, bool on)
    {
        if (leg.FootAlignment is not null) leg.FootAlignment.Enabled = on;
    }

    static Vector2 ArcPosition(float d, Vector2 start, Vector2 lift, Vector2 descent, Vector2 end, float liftLen, float glideLen, float descentLen)
    {
        if (d < liftLen)
        {
            float t = d / liftLen;
            return new Vector2(start.X + MathX.Clamp01(t) * (lift.X - start.X),
                start.Y + MathX.Clamp01(MathF.Sin(t * MathF.PI / 2f)) * (lift.Y - start.Y));
        }
        if (d < liftLen + glideLen)
        {
            float t = MathX.Clamp01((d - liftLen) / glideLen);
            return lift + (descent - lift) * t;
        }
        float u = descentLen > 0f ? MathX.Clamp01((d - liftLen - glideLen) / descentLen) : 1f;
        return new Vector2(descent.X + (end.X - descent.X) * u,
            descent.Y + (end.Y - descent.Y) * MathX.Clamp01(1f - MathF.Cos(u * MathF.PI / 2f)));
    }

    void UpdateIntermediatePoints(Vector2 start, Vector2 end, LegState leg, out Vector2 lift, out Vector2 descent)
    {
        if (_stepOverObstacles && FindObstacle(start, end))
        {
            float floor = MathF.Min(start.Y, end.Y) + 0.1f;
            float hipY = leg.UpperLeg?.Position.Y ?? MathF.Max(start.Y, end.Y) + 1f;
            float firstX = 0f, lastX = 0f, highest = float.NegativeInfinity;
            bool any = false;
            for (int i = 0; i <= OBSTACLE_CHECK_RAYS; i++)
            {
                float x = start.X + (end.X - start.X) * i / OBSTACLE_CHECK_RAYS;
                var hit = Physics2D.Raycast(new Vector2(x, hipY), -Vector2.UnitY, 10f, _groundLayers, KitPhysics.GroundTriggers);
                if (hit.Collider is null || hit.Point.Y <= floor) continue;
                if (!any) firstX = hit.Point.X;
                lastX = hit.Point.X;
                highest = MathF.Max(highest, hit.Point.Y);
                any = true;
            }
            if (any)
            {
                float top = highest + 0.2f;
                if (start.X < end.X)
                {
                    lift = new Vector2(MathF.Max(start.X, firstX - 0.1f), top);
                    descent = new Vector2(MathF.Min(end.X, lastX + 0.1f), top);
                }
                else
                {
                    lift = new Vector2(MathF.Min(start.X, firstX + 0.1f), top);
                    descent = new Vector2(MathF.Max(end.X, lastX - 0.1f), top);
                }
                return;
            }
        }
        var mid = new Vector2((start.X + end.X) * 0.5f, (start.Y + end.Y) * 0.5f + Gait.MinStepHeight * S);
        lift = descent = mid;
    }

    bool FindObstacle(Vector2 start, Vector2 end)
    {
        if (Physics2D.Linecast(start, end, _groundLayers, KitPhysics.GroundTriggers).Collider is null) return false;
        var nStart = GroundNormal(start);
        var nEnd = GroundNormal(end);
        float length = Vector2.Distance(start, end);
        var tangentStart = Tangent(nStart, end - start);
        var tangentEnd = Tangent(nEnd, start - end);
        return Physics2D.Raycast(start, tangentStart, length, _groundLayers, KitPhysics.GroundTriggers).Collider is not null
            && Physics2D.Raycast(end, tangentEnd, length, _groundLayers, KitPhysics.GroundTriggers).Collider is not null;
    }

    Vector2 GroundNormal(Vector2 p)
    {
        var hit = Physics2D.Raycast(p, -Vector2.UnitY, 0.5f, _groundLayers, KitPhysics.GroundTriggers);
        return hit.Collider is not null ? hit.Normal : Vector2.UnitY;
    }

    static Vector2 Tangent(Vector2 normal, Vector2 towards)
    {
        var t = new Vector2(normal.Y, -normal.X);
        return Vector2.Dot(t, towards) < 0f ? -t : t;
    }

    void ApplyStepHeightReduction(Vector2 start, Vector2 end, StepSettings gait)
    {
        float dy = end.Y - start.Y;
        var h = _character.HeightController;
        if (MathF.Abs(dy) <= 0.1f) h.TemporaryChangeHeight(gait.StepLevelHeightMultiplier, gait.StepLevelHeightDuration);
        else if (dy > 0f) h.TemporaryChangeHeight(gait.StepUpHeightMultiplier, gait.StepUpHeightDuration);
        else h.TemporaryChangeHeight(gait.StepDownHeightMultiplier, gait.StepDownHeightDuration);
    }

    /// <summary>Stops the leg's step and unlocks it; the body controller calls it when it ragdolls the leg, the game's kick before it drives the leg.</summary>
    public void StopLeg(LegState leg)
    {
        leg.CurrentStep.Active = false;
        leg.IsLocked = false;
        SyncIdle();
    }

    /// <summary>Puts each foot target at its foot (landing).</summary>
    public void MoveTargetToFeet()
    {
        MoveTargetToFoot(FrontLegState);
        MoveTargetToFoot(BackLegState);
    }

    static void MoveTargetToFoot(LegState leg)
    {
        if (leg.FootTarget is null || leg.Foot is null) return;
        leg.FootTarget.Position = leg.Foot.Position;
        leg.FootTarget.Transform.Position = leg.Foot.Position;
    }

    /// <summary>Plants both feet on the ground below them, in a random stance when asked (first start).</summary>
    public void PlaceLegs(bool randomizeStance)
    {
        float a = 0f;
        if (randomizeStance) a = (GameRandom.Value < 0.5f ? -1f : 1f) * INITIAL_FOOT_PLACE_DISTANCE * S;
        PlaceOne(FrontLegState, a);
        PlaceOne(BackLegState, -a);
        if (!FrontLegState.IsOverridden) { StopLeg(FrontLegState); StartStep(FrontLegState, false); }
        if (!BackLegState.IsOverridden) { StopLeg(BackLegState); StartStep(BackLegState, false); }
    }

    void PlaceOne(LegState leg, float offset)
    {
        if (leg.Foot is null) return;
        var p = leg.Foot.Position;
        leg.DesiredFootPosition = GetGroundPosition(new Vector2(p.X + offset, p.Y), 5f) ?? p;
    }

    /// <summary>Exchange of leg roles when the character turns round; foot targets, desired positions and steps stay with their records.</summary>
    public void InverseLegsOrientation()
    {
        var f = FrontLegState;
        var b = BackLegState;
        (f.UpperLeg, b.UpperLeg) = (b.UpperLeg, f.UpperLeg);
        (f.LowerLeg, b.LowerLeg) = (b.LowerLeg, f.LowerLeg);
        (f.Foot, b.Foot) = (b.Foot, f.Foot);
        (f.FootAlignment, b.FootAlignment) = (b.FootAlignment, f.FootAlignment);
    }

    /// <summary>
    /// Slides both feet in to <paramref name="halfWidth"/> (× S) either side of the torso, in the order they
    /// stand: a crouch sinks over its feet instead of spreading into a lunge.
    /// </summary>
    public void PlaceLegsUnderBody(float halfWidth)
    {
        var torso = _character.LowerTorso.Rb;
        if (torso is null) return;
        var p = torso.Position;
        float r = halfWidth * S;
        if (FrontLegState.DesiredFootPosition.X < BackLegState.DesiredFootPosition.X) r = -r;
        PlaceUnder(FrontLegState, new Vector2(p.X + r, p.Y + 1f));
        PlaceUnder(BackLegState, new Vector2(p.X - r, p.Y + 1f));
    }

    void PlaceUnder(LegState leg, Vector2 probe)
    {
        if (leg.IsOverridden || leg.UpperLeg is null) return;
        SimplePlacement(leg, probe);
        StopLeg(leg);
        StartStep(leg, false);
    }

    /// <summary>Settles the feet into a stance once the running stops: after the stride under way lands, each foot steps out a little.</summary>
    public void PlaceLegsAfterRun()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        // PERF: one routine per pair of legs, rewound each time the running stops.
        RestartRoutine(_settleAfterRun!);
    }

    void PlaceLegsAfterRun(LegState moving)
    {
        var stopped = ReferenceEquals(moving, FrontLegState) ? BackLegState : FrontLegState;
        float r = GameRandom.Range(0.2f, 0.4f) * S;
        if (moving.DesiredFootPosition.X < stopped.DesiredFootPosition.X) r = -r;
        float torsoY = _character.LowerTorso.Rb?.Position.Y ?? 0f;
        if (!stopped.IsOverridden && stopped.UpperLeg is not null)
        {
            SimplePlacement(stopped, new Vector2(stopped.UpperLeg.Position.X - r, torsoY + 1f));
            StopLeg(stopped);
            StartStep(stopped, false);
        }
        if (!moving.IsOverridden && moving.UpperLeg is not null)
        {
            SimplePlacement(moving, new Vector2(moving.UpperLeg.Position.X + r, torsoY + 1f));
            StopLeg(moving);
            StartStep(moving, false);
        }
    }

    /// <summary>Waits, a frame at a time, until at most one leg moves and that one lands; then places both.</summary>
    sealed class SettleAfterRun(LegsController legs) : IEnumerator
    {
        LegState? _moving;

        public object? Current => null;

        public void Reset() => _moving = null;

        public bool MoveNext()
        {
            if (_moving is null)
            {
                if (legs.FrontLegState.IsMoving && legs.BackLegState.IsMoving) return true;
                _moving = legs.FrontLegState.IsMoving ? legs.FrontLegState : legs.BackLegState;
            }
            if (_moving.IsMoving) return true;
            legs.PlaceLegsAfterRun(_moving);
            return false;
        }
    }
}
