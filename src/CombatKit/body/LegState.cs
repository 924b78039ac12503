using System.Numerics;
using Platform;
using Platform.Physics;

namespace Kelvish2D;

/// <summary>One stepping leg: its bodies, its foot target, where the foot goes next and the running step.</summary>
public sealed class LegState
{
    public Rigidbody2D? UpperLeg, LowerLeg, Foot;
    public Rigidbody2D? FootTarget;
    public FootAlignment? FootAlignment;
    public Vector2 DesiredFootPosition;
    /// <summary>The step under way, advanced by the legs controller each physics step (no routine, so stepping allocates nothing).</summary>
    internal Step CurrentStep;
    /// <summary>The last step was stopped by a wall; no new step towards it until one succeeds or the leg is stopped.</summary>
    public bool IsLocked;
    /// <summary>The stepping leaves this leg alone (the game's kick).</summary>
    public bool IsOverridden;
    public bool IsMovingRight;
    public float LastStepStartTime = float.NegativeInfinity;

    public bool IsMoving => CurrentStep.Active;

    /// <summary>A foot target's move along a straight line or a lift, glide and descent arc.</summary>
    internal struct Step
    {
        public bool Active, Arc;
        public Vector2 Start, Lift, Descent, End;
        public float LiftLength, GlideLength, DescentLength, Path, Duration, Elapsed;
        /// <summary>The physics step the step began in (its first move is made at once).</summary>
        public double StartFixedTime;
        public StepSettings Gait;
    }
}
