using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Platform.Physics;

/// <summary>The two bodies a joint ties right now, with helpers to bring local anchors into body frames.</summary>
internal readonly struct JointFrame(PhysicsBody own, PhysicsBody? connected, Body ground)
{
    public readonly PhysicsBody Own = own;

    /// <summary>Null when the joint ties its body to the world.</summary>
    public readonly PhysicsBody? Connected = connected;

    public Body OwnBody => Own.Body;

    public Body OtherBody => Connected?.Body ?? ground;

    /// <summary>The joint's object is mirrored: angles in its frame turn the other way in the world.</summary>
    public bool Mirrored => Own.IsMirrored;

    /// <summary>A point in the joint object's local space, in its body's frame.</summary>
    public Vector2 OwnAnchor(Vector2 local) => Vector2.Transform(local, Own.ShapeFrame);

    /// <summary>A connected anchor (local to the connected object, or world when there is none) in the other body's frame.</summary>
    public Vector2 ConnectedAnchor(Vector2 local) => Connected is null ? local : Vector2.Transform(local, Connected.ShapeFrame);

    /// <summary>Where an own-local anchor is in the connected object's space (or the world): for automatic connected anchors.</summary>
    public Vector2 ConnectedAnchorFor(Vector2 ownLocal)
    {
        var world = Own.Transform.TransformPoint(ownLocal);
        return Connected is null ? world : Connected.Transform.InverseTransformPoint(world);
    }
}
