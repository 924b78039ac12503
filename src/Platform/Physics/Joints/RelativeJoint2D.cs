using System.Numerics;
using System.Reflection;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Platform.Physics;

/// <summary>
/// Pulls the connected body towards a pose relative to this body: <see cref="LinearOffset"/> (meters, in this
/// body's rotated frame) and <see cref="AngularOffset"/> (degrees), with at most <see cref="MaxForce"/> and
/// <see cref="MaxTorque"/>, closing <see cref="CorrectionScale"/> of the error per step. The offsets may be
/// written every frame. They are not mirrored with the object: a caller facing the other way negates them.
/// </summary>
public sealed class RelativeJoint2D : Joint2D
{
    // The engine keeps its correction factor internal; one cached setter reaches it without reflection per call.
    static readonly Action<MotorJoint, float>? setCorrection = CreateCorrectionSetter();

    Vector2 linearOffset;
    float angularOffset;
    float maxForce = 10000f;
    float maxTorque = 10000f;
    float correctionScale = 0.3f;
    bool autoConfigureOffset = true;

    public Vector2 LinearOffset
    {
        get => linearOffset;
        set
        {
            linearOffset = value;
            if (joint is MotorJoint m) m.LinearOffset = value.ToAether();
        }
    }

    public float AngularOffset
    {
        get => angularOffset;
        set
        {
            angularOffset = value;
            if (joint is MotorJoint m) m.AngularOffset = value * AetherConvert.DegToRad;
        }
    }

    /// <summary>Newtons; default 10000.</summary>
    public float MaxForce
    {
        get => maxForce;
        set
        {
            maxForce = MathF.Max(0f, value);
            SettingsChanged();
        }
    }

    /// <summary>Newton-meters; default 10000.</summary>
    public float MaxTorque
    {
        get => maxTorque;
        set
        {
            maxTorque = MathF.Max(0f, value);
            SettingsChanged();
        }
    }

    /// <summary>0..1 share of the pose error removed per step; default 0.3.</summary>
    public float CorrectionScale
    {
        get => correctionScale;
        set
        {
            correctionScale = Math.Clamp(value, 0f, 1f);
            SettingsChanged();
        }
    }

    /// <summary>Default on: the offsets are taken from the bodies' poses when the joint is first made.</summary>
    public bool AutoConfigureOffset
    {
        get => autoConfigureOffset;
        set => autoConfigureOffset = value;
    }

    internal override Joint Create(in JointFrame frame, bool firstTime)
    {
        Configure(frame, firstTime);
        return new MotorJoint(frame.OwnBody, frame.OtherBody, false);
    }

    internal override bool Reuse(Joint old, in JointFrame frame, bool firstTime)
    {
        if (old is not MotorJoint || !CanTie(old, frame.OwnBody, frame.OtherBody)) return false;
        Tie(old, frame.OwnBody, frame.OtherBody);
        Configure(frame, firstTime);
        return true;
    }

    // The pose the bodies hold now: the connected body's place in this body's frame (the engine's own
    // default, without world coordinates, takes its world position instead).
    void Configure(in JointFrame frame, bool firstTime)
    {
        if (!firstTime || !autoConfigureOffset) return;
        linearOffset = frame.OwnBody.GetLocalPoint(frame.OtherBody.Position).ToNumerics();
        angularOffset = (frame.OtherBody.Rotation - frame.OwnBody.Rotation) * AetherConvert.RadToDeg;
    }

    internal override void Apply(in JointFrame frame)
    {
        var j = (MotorJoint)joint!;
        j.LinearOffset = linearOffset.ToAether();
        j.AngularOffset = angularOffset * AetherConvert.DegToRad;
        j.MaxForce = maxForce;
        j.MaxTorque = maxTorque;
        setCorrection?.Invoke(j, correctionScale);
    }

    static Action<MotorJoint, float>? CreateCorrectionSetter()
    {
        var setter = typeof(MotorJoint).GetProperty("CorrectionFactor", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)?.GetSetMethod(true);
        return setter is null ? null : (Action<MotorJoint, float>)Delegate.CreateDelegate(typeof(Action<MotorJoint, float>), setter);
    }
}
