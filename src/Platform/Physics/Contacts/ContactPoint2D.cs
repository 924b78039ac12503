using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// One point of a contact: <see cref="Point"/> in world meters, <see cref="Normal"/> pointing from the other
/// collider towards the receiving one (a ball on the ground sees (0, 1)), <see cref="Separation"/> (negative
/// when the surfaces overlap) and the impulse the solver applied along the normal in the last step (N·s; 0 on enter).
/// </summary>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal, float Separation, float NormalImpulse);
