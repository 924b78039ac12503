using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Platform.Physics;

/// <summary>
/// Lets the connected body slide along an axis through this body's anchor, with no turning between them.
/// <see cref="JointTranslation"/> is how far the connected anchor lies along the axis from this anchor.
/// The axis is in this body's rotated frame and is not mirrored with the object.
/// </summary>
public sealed class SliderJoint2D : AnchoredJoint2D
{
    float angle;
    bool useLimits;
    JointTranslationLimits2D limits = new(-1f, 1f);
    bool useMotor;
    JointMotor2D motor = new(0f, 10000f);

    /// <summary>Direction of the axis, degrees counter-clockwise from this body's x axis; default 0.</summary>
    public float Angle
    {
        get => angle;
        set
        {
            angle = value;
            SettingsChanged();
        }
    }

    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            SettingsChanged();
        }
    }

    /// <summary>Meters along the axis.</summary>
    public JointTranslationLimits2D Limits
    {
        get => limits;
        set
        {
            limits = value.Min <= value.Max ? value : new JointTranslationLimits2D(value.Max, value.Min);
            SettingsChanged();
        }
    }

    public bool UseMotor
    {
        get => useMotor;
        set
        {
            useMotor = value;
            SettingsChanged();
        }
    }

    /// <summary>Speed in meters per second, <see cref="JointMotor2D.MaxMotorTorque"/> as the maximum force in newtons.</summary>
    public JointMotor2D Motor
    {
        get => motor;
        set
        {
            motor = value;
            SettingsChanged();
        }
    }

    /// <summary>Meters; 0 while the joint is not active.</summary>
    public float JointTranslation => joint is PrismaticJoint p ? p.JointTranslation : 0f;

    /// <summary>Meters per second.</summary>
    public float JointSpeed => joint is PrismaticJoint p ? p.JointSpeed : 0f;

    Vector2 Axis => new(MathF.Cos(angle * AetherConvert.DegToRad), MathF.Sin(angle * AetherConvert.DegToRad));

    internal override Joint Create(in JointFrame frame, bool firstTime)
    {
        ConfigureAnchors(frame, firstTime);
        return new PrismaticJoint(frame.OwnBody, frame.OtherBody, frame.OwnAnchor(Anchor).ToAether(),
            frame.ConnectedAnchor(ConnectedAnchor).ToAether(), Axis.ToAether(), false);
    }

    internal override bool Reuse(Joint old, in JointFrame frame, bool firstTime)
    {
        if (old is not PrismaticJoint p || !CanTie(old, frame.OwnBody, frame.OtherBody)) return false;
        Tie(old, frame.OwnBody, frame.OtherBody);
        ConfigureAnchors(frame, firstTime);
        // A new engine joint takes the bodies' relative rotation as it is now.
        p.ReferenceAngle = frame.OtherBody.Rotation - frame.OwnBody.Rotation;
        return true;
    }

    internal override void Apply(in JointFrame frame)
    {
        var j = (PrismaticJoint)joint!;
        j.LocalAnchorA = frame.OwnAnchor(Anchor).ToAether();
        j.LocalAnchorB = frame.ConnectedAnchor(ConnectedAnchor).ToAether();
        j.Axis = Axis.ToAether();
        j.SetLimits(limits.Min, limits.Max);
        j.LimitEnabled = useLimits;
        j.MotorSpeed = motor.MotorSpeed;
        j.MaxMotorForce = motor.MaxMotorTorque;
        j.MotorEnabled = useMotor;
    }
}
