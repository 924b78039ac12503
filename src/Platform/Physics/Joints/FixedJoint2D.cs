using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Platform.Physics;

/// <summary>
/// Welds this body to the connected one (or the world) as they lie. With
/// <see cref="AnchoredJoint2D.AutoConfigureConnectedAnchor"/> (the default) every creation — enabling, or a new
/// connected body — welds them where they are at that moment; without it the anchors and the first relative
/// rotation are kept.
/// </summary>
public sealed class FixedJoint2D : AnchoredJoint2D
{
    float referenceAngle;

    internal override bool ReweldsOnEnable => true;

    /// <summary>The relative rotation held (degrees, this object's frame).</summary>
    public float ReferenceAngle => referenceAngle;

    internal override Joint Create(in JointFrame frame, bool firstTime)
    {
        Weld(frame, firstTime);
        return new WeldJoint(frame.OtherBody, frame.OwnBody, frame.ConnectedAnchor(ConnectedAnchor).ToAether(), frame.OwnAnchor(Anchor).ToAether(), false);
    }

    internal override bool Reuse(Joint old, in JointFrame frame, bool firstTime)
    {
        if (old is not WeldJoint || !CanTie(old, frame.OtherBody, frame.OwnBody)) return false;
        Tie(old, frame.OtherBody, frame.OwnBody);
        Weld(frame, firstTime);
        return true;
    }

    void Weld(in JointFrame frame, bool firstTime)
    {
        ConfigureAnchors(frame, firstTime);
        if (firstTime || AutoConfigureConnectedAnchor)
        {
            float world = (frame.OwnBody.Rotation - frame.OtherBody.Rotation) * AetherConvert.RadToDeg;
            referenceAngle = frame.Mirrored ? -world : world;
        }
    }

    internal override void Apply(in JointFrame frame)
    {
        var j = (WeldJoint)joint!;
        j.LocalAnchorA = frame.ConnectedAnchor(ConnectedAnchor).ToAether();
        j.LocalAnchorB = frame.OwnAnchor(Anchor).ToAether();
        j.ReferenceAngle = (frame.Mirrored ? -referenceAngle : referenceAngle) * AetherConvert.DegToRad;
        j.FrequencyHz = 0f;
    }
}
