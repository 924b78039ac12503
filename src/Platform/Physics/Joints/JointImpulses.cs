using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AVector3 = nkast.Aether.Physics2D.Common.Vector3;

namespace Platform.Physics;

/// <summary>
/// Zeroes the impulses an engine joint keeps for warm starting, so a joint put back into the world starts
/// like a fresh one instead of pushing with the forces it last held. The engine keeps them private; direct
/// field accessors reach them without reflection or allocation.
/// </summary>
internal static class JointImpulses
{
    public static void Clear(Joint joint)
    {
        switch (joint)
        {
            case RevoluteJoint r:
                RevoluteImpulse(r) = default;
                r.MotorImpulse = 0f;
                break;
            case MotorJoint m:
                MotorLinear(m) = default;
                MotorAngular(m) = 0f;
                break;
            case WeldJoint w:
                WeldImpulse(w) = default;
                break;
            case DistanceJoint d:
                DistanceImpulse(d) = 0f;
                break;
            case RopeJoint rope:
                RopeImpulse(rope) = 0f;
                break;
            case PrismaticJoint p:
                PrismaticImpulse(p) = default;
                p.MotorImpulse = 0f;
                break;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_impulse")]
    static extern ref AVector3 RevoluteImpulse(RevoluteJoint j);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_linearImpulse")]
    static extern ref AVector2 MotorLinear(MotorJoint j);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_angularImpulse")]
    static extern ref float MotorAngular(MotorJoint j);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_impulse")]
    static extern ref AVector3 WeldImpulse(WeldJoint j);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_impulse")]
    static extern ref float DistanceImpulse(DistanceJoint j);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_impulse")]
    static extern ref float RopeImpulse(RopeJoint j);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_impulse")]
    static extern ref AVector3 PrismaticImpulse(PrismaticJoint j);
}
