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
    public Routine? StepRoutine;
    /// <summary>The last step was stopped by a wall; no new step towards it until one succeeds or the leg is stopped.</summary>
    public bool IsLocked;
    /// <summary>The stepping leaves this leg alone (the game's kick).</summary>
    public bool IsOverridden;
    public bool IsMovingRight;
    public float LastStepStartTime = float.NegativeInfinity;

    public bool IsMoving => StepRoutine is not null;
}
