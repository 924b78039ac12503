using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Platform.Physics.Testing;

/// <summary>The force and torque an engine body has gathered for its next step (newtons, newton-metres); for measurement.</summary>
internal static class EngineBodyForces
{
    public static Vector2 Force(Body body) => body._force.ToNumerics();

    public static float Torque(Body body) => body._torque;
}
