namespace Platform.Physics;

/// <summary>
/// A joint motor: it drives towards <see cref="MotorSpeed"/> (degrees per second for a hinge, meters per second
/// for a slider) with at most <see cref="MaxMotorTorque"/> (newton-meters for a hinge, newtons for a slider). A
/// speed of 0 with a small maximum works as friction.
/// </summary>
public readonly record struct JointMotor2D(float MotorSpeed, float MaxMotorTorque);
