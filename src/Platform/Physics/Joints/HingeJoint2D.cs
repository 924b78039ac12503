using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Platform.Physics;

/// <summary>
/// Pins this body to the connected one (or the world) at the anchors and lets it turn. Angles are degrees in
/// this object's frame: <see cref="JointAngle"/> is this body's rotation relative to the connected body, from
/// the pose it had when the joint was first made (<see cref="ReferenceAngle"/>). When the object's subtree is
/// mirrored (negative x scale), the limits act as (−max, −min) and the motor turns the other way, while the
/// values read and written here stay as authored; mirroring twice restores exactly what was there.
/// </summary>
public sealed class HingeJoint2D : AnchoredJoint2D
{
    bool useLimits;
    JointAngleLimits2D limits = new(-180f, 180f);
    bool useMotor;
    JointMotor2D motor = new(0f, 10000f);
    float referenceAngle;

    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            SettingsChanged();
        }
    }

    /// <summary>Degrees relative to <see cref="ReferenceAngle"/>; applied when <see cref="UseLimits"/> is on.</summary>
    public JointAngleLimits2D Limits
    {
        get => limits;
        set
        {
            limits = value.Min <= value.Max ? value : new JointAngleLimits2D(value.Max, value.Min);
            SettingsChanged();
        }
    }

    /// <summary>Replaces the limits with their mirror image (−max, −min).</summary>
    public void MirrorLimits() => Limits = limits.Mirrored();

    public bool UseMotor
    {
        get => useMotor;
        set
        {
            useMotor = value;
            SettingsChanged();
        }
    }

    /// <summary>Speed in degrees per second, maximum torque in newton-meters.</summary>
    public JointMotor2D Motor
    {
        get => motor;
        set
        {
            motor = value;
            SettingsChanged();
        }
    }

    /// <summary>The relative rotation (degrees, this object's frame) at which <see cref="JointAngle"/> reads 0; set when the joint is first made.</summary>
    public float ReferenceAngle => referenceAngle;

    /// <summary>Degrees, in this object's frame; 0 while the joint is not active.</summary>
    public float JointAngle => joint is RevoluteJoint r ? Sign * r.JointAngle * AetherConvert.RadToDeg : 0f;

    /// <summary>Degrees per second, in this object's frame.</summary>
    public float JointSpeed => joint is RevoluteJoint r ? Sign * r.JointSpeed * AetherConvert.RadToDeg : 0f;

    float Sign => ownBody?.IsMirrored == true ? -1f : 1f;

    internal override Joint Create(in JointFrame frame, bool firstTime)
    {
        Configure(frame, firstTime);
        return new RevoluteJoint(frame.OtherBody, frame.OwnBody,
            frame.ConnectedAnchor(ConnectedAnchor).ToAether(), frame.OwnAnchor(Anchor).ToAether(), false);
    }

    internal override bool Reuse(Joint old, in JointFrame frame, bool firstTime)
    {
        if (old is not RevoluteJoint || !CanTie(old, frame.OtherBody, frame.OwnBody)) return false;
        Tie(old, frame.OtherBody, frame.OwnBody);
        Configure(frame, firstTime);
        return true;
    }

    void Configure(in JointFrame frame, bool firstTime)
    {
        ConfigureAnchors(frame, firstTime);
        if (!firstTime) return;
        float world = (frame.OwnBody.Rotation - frame.OtherBody.Rotation) * AetherConvert.RadToDeg;
        referenceAngle = frame.Mirrored ? -world : world;
    }

    internal override void Apply(in JointFrame frame)
    {
        var j = (RevoluteJoint)joint!;
        float s = frame.Mirrored ? -1f : 1f;
        j.LocalAnchorA = frame.ConnectedAnchor(ConnectedAnchor).ToAether();
        j.LocalAnchorB = frame.OwnAnchor(Anchor).ToAether();
        j.ReferenceAngle = s * referenceAngle * AetherConvert.DegToRad;
        var l = frame.Mirrored ? limits.Mirrored() : limits;
        j.SetLimits(l.Min * AetherConvert.DegToRad, l.Max * AetherConvert.DegToRad);
        j.LimitEnabled = useLimits;
        j.MotorSpeed = s * motor.MotorSpeed * AetherConvert.DegToRad;
        j.MaxMotorTorque = motor.MaxMotorTorque;
        j.MotorEnabled = useMotor;
    }
}
