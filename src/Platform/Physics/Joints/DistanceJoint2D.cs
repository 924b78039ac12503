using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Platform.Physics;

/// <summary>
/// Keeps the anchors <see cref="Distance"/> apart (a rigid rod), or at most that far with
/// <see cref="MaxDistanceOnly"/> (a rope). The distance may change every frame.
/// </summary>
public sealed class DistanceJoint2D : AnchoredJoint2D
{
    float distance = 1f;
    bool autoConfigureDistance = true;
    bool maxDistanceOnly;

    /// <summary>Meters; default 1.</summary>
    public float Distance
    {
        get => distance;
        set
        {
            distance = MathF.Max(0.005f, value);
            SettingsChanged();
        }
    }

    /// <summary>Default on: the distance is measured between the anchors when the joint is first made.</summary>
    public bool AutoConfigureDistance
    {
        get => autoConfigureDistance;
        set => autoConfigureDistance = value;
    }

    /// <summary>A rope instead of a rod; default off. Changing it re-creates the joint.</summary>
    public bool MaxDistanceOnly
    {
        get => maxDistanceOnly;
        set
        {
            if (maxDistanceOnly == value) return;
            maxDistanceOnly = value;
            Recreate();
        }
    }

    /// <summary>The automatic connected anchor is the connected body's origin (the anchor's own spot when tied to the world).</summary>
    internal override Vector2 AutoConnectedAnchor(in JointFrame frame) =>
        frame.Connected is null ? WorldAnchor : Vector2.Zero;

    internal override Joint Create(in JointFrame frame, bool firstTime)
    {
        Configure(frame, firstTime);
        var a = frame.OwnAnchor(Anchor).ToAether();
        var b = frame.ConnectedAnchor(ConnectedAnchor).ToAether();
        return maxDistanceOnly
            ? new RopeJoint(frame.OwnBody, frame.OtherBody, a, b, false)
            : new DistanceJoint(frame.OwnBody, frame.OtherBody, a, b, false);
    }

    internal override bool Reuse(Joint old, in JointFrame frame, bool firstTime)
    {
        if ((maxDistanceOnly ? old is not RopeJoint : old is not DistanceJoint) || !CanTie(old, frame.OwnBody, frame.OtherBody)) return false;
        Tie(old, frame.OwnBody, frame.OtherBody);
        Configure(frame, firstTime);
        return true;
    }

    void Configure(in JointFrame frame, bool firstTime)
    {
        ConfigureAnchors(frame, firstTime);
        if (firstTime && autoConfigureDistance)
            distance = MathF.Max(0.005f, Vector2.Distance(WorldAnchor, WorldConnectedAnchor));
    }

    internal override void Apply(in JointFrame frame)
    {
        var a = frame.OwnAnchor(Anchor).ToAether();
        var b = frame.ConnectedAnchor(ConnectedAnchor).ToAether();
        switch (joint)
        {
            case RopeJoint r:
                r.LocalAnchorA = a;
                r.LocalAnchorB = b;
                r.MaxLength = distance;
                break;
            case DistanceJoint d:
                d.LocalAnchorA = a;
                d.LocalAnchorB = b;
                d.Length = distance;
                d.Frequency = 0f;
                break;
        }
    }
}
