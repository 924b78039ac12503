using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// A joint with an anchor on each body: <see cref="Anchor"/> in this object's local space and
/// <see cref="ConnectedAnchor"/> in the connected object's local space (world space without a connected body).
/// Both follow their objects' scale and mirroring.
/// </summary>
public abstract class AnchoredJoint2D : Joint2D
{
    Vector2 anchor;
    Vector2 connectedAnchor;
    bool autoConfigureConnectedAnchor = true;

    public Vector2 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            // Keep holding the bodies as they lie: the automatic connected anchor moves with this one.
            if (autoConfigureConnectedAnchor && joint is not null) connectedAnchor = AutoConnectedAnchor(Frame());
            SettingsChanged();
        }
    }

    public Vector2 ConnectedAnchor
    {
        get => connectedAnchor;
        set
        {
            connectedAnchor = value;
            SettingsChanged();
        }
    }

    /// <summary>
    /// Default on: when the joint is first made, when it gets a new connected body and when its
    /// <see cref="Anchor"/> is set, the connected anchor is placed where the anchor is at that moment, so the
    /// joint holds the bodies as they lie. Enabling the joint again keeps the connected anchor it had (a
    /// <see cref="FixedJoint2D"/> re-welds instead). Turn it off before setting <see cref="ConnectedAnchor"/> by hand.
    /// </summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigureConnectedAnchor;
        set => autoConfigureConnectedAnchor = value;
    }

    /// <summary>World position of <see cref="Anchor"/>.</summary>
    public Vector2 WorldAnchor => Transform.TransformPoint(anchor);

    /// <summary>World position of <see cref="ConnectedAnchor"/>.</summary>
    public Vector2 WorldConnectedAnchor => ConnectedBody is { } b ? b.Transform.TransformPoint(connectedAnchor) : connectedAnchor;

    /// <summary>Called as the engine joint is made: fills in the automatic connected anchor.</summary>
    internal void ConfigureAnchors(in JointFrame frame, bool firstTime)
    {
        if (autoConfigureConnectedAnchor && (firstTime || ReweldsOnEnable)) connectedAnchor = AutoConnectedAnchor(frame);
    }

    /// <summary>True for joints that take the bodies' pose anew every time they are enabled.</summary>
    internal virtual bool ReweldsOnEnable => false;

    /// <summary>Where the automatic connected anchor goes: by default onto this anchor, so the joint holds the bodies as they lie.</summary>
    internal virtual Vector2 AutoConnectedAnchor(in JointFrame frame) => frame.ConnectedAnchorFor(anchor);
}
