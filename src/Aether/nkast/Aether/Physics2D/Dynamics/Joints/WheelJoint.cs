using System;
using nkast.Aether.Physics2D.Common;

namespace nkast.Aether.Physics2D.Dynamics.Joints;

/// <summary>
/// A wheel joint. This joint provides two degrees of freedom: translation
/// along an axis fixed in bodyA and rotation in the plane. You can use a
/// joint limit to restrict the range of motion and a joint motor to drive
/// the rotation or to model rotational friction.
/// This joint is designed for vehicle suspensions.
/// </summary>
public class WheelJoint : Joint
{
	private Vector2 _localXAxis;

	private Vector2 _localYAxis;

	private float _impulse;

	private float _motorImpulse;

	private float _springImpulse;

	private float _maxMotorTorque;

	private float _motorSpeed;

	private bool _enableMotor;

	private int _indexA;

	private int _indexB;

	private Vector2 _localCenterA;

	private Vector2 _localCenterB;

	private float _invMassA;

	private float _invMassB;

	private float _invIA;

	private float _invIB;

	private Vector2 _ax;

	private Vector2 _ay;

	private float _sAx;

	private float _sBx;

	private float _sAy;

	private float _sBy;

	private float _mass;

	private float _motorMass;

	private float _springMass;

	private float _bias;

	private float _gamma;

	private Vector2 _axis;

	/// <summary>
	/// The local anchor point on BodyA
	/// </summary>
	public Vector2 LocalAnchorA { get; set; }

	/// <summary>
	/// The local anchor point on BodyB
	/// </summary>
	public Vector2 LocalAnchorB { get; set; }

	public override Vector2 WorldAnchorA
	{
		get
		{
			return base.BodyA.GetWorldPoint(LocalAnchorA);
		}
		set
		{
			LocalAnchorA = base.BodyA.GetLocalPoint(value);
		}
	}

	public override Vector2 WorldAnchorB
	{
		get
		{
			return base.BodyB.GetWorldPoint(LocalAnchorB);
		}
		set
		{
			LocalAnchorB = base.BodyB.GetLocalPoint(value);
		}
	}

	/// <summary>
	/// The axis at which the suspension moves.
	/// </summary>
	public Vector2 Axis
	{
		get
		{
			return _axis;
		}
		set
		{
			_axis = value;
			_localXAxis = base.BodyA.GetLocalVector(_axis);
			_localYAxis = MathUtils.Rot90(ref _localXAxis);
		}
	}

	/// <summary>
	/// The axis in local coordinates relative to BodyA
	/// </summary>
	public Vector2 LocalXAxis => _localXAxis;

	/// <summary>
	/// The desired motor speed in radians per second.
	/// </summary>
	public float MotorSpeed
	{
		get
		{
			return _motorSpeed;
		}
		set
		{
			WakeBodies();
			_motorSpeed = value;
		}
	}

	/// <summary>
	/// The maximum motor torque, usually in N-m.
	/// </summary>
	public float MaxMotorTorque
	{
		get
		{
			return _maxMotorTorque;
		}
		set
		{
			WakeBodies();
			_maxMotorTorque = value;
		}
	}

	/// <summary>
	/// Suspension frequency, zero indicates no suspension
	/// </summary>
	public float Frequency { get; set; }

	/// <summary>
	/// Suspension damping ratio, one indicates critical damping
	/// </summary>
	public float DampingRatio { get; set; }

	/// <summary>
	/// Gets the translation along the axis
	/// </summary>
	public float JointTranslation
	{
		get
		{
			Body bodyA = base.BodyA;
			Body bodyB = base.BodyB;
			Vector2 worldPoint = bodyA.GetWorldPoint(LocalAnchorA);
			Vector2 left = bodyB.GetWorldPoint(LocalAnchorB) - worldPoint;
			Vector2 worldVector = bodyA.GetWorldVector(ref _localXAxis);
			return Vector2.Dot(left, worldVector);
		}
	}

	/// <summary>
	/// Gets the angular velocity of the joint
	/// </summary>
	public float JointSpeed
	{
		get
		{
			float angularVelocity = base.BodyA.AngularVelocity;
			return base.BodyB.AngularVelocity - angularVelocity;
		}
	}

	/// <summary>
	/// Enable/disable the joint motor.
	/// </summary>
	public bool MotorEnabled
	{
		get
		{
			return _enableMotor;
		}
		set
		{
			WakeBodies();
			_enableMotor = value;
		}
	}

	internal WheelJoint()
	{
		base.JointType = JointType.Wheel;
	}

	/// <summary>
	/// Constructor for WheelJoint
	/// </summary>
	/// <param name="bodyA">The first body</param>
	/// <param name="bodyB">The second body</param>
	/// <param name="anchor">The anchor point</param>
	/// <param name="axis">The axis</param>
	/// <param name="useWorldCoordinates">Set to true if you are using world coordinates as anchors.</param>
	public WheelJoint(Body bodyA, Body bodyB, Vector2 anchor, Vector2 axis, bool useWorldCoordinates = false)
		: base(bodyA, bodyB)
	{
		base.JointType = JointType.Wheel;
		if (useWorldCoordinates)
		{
			LocalAnchorA = bodyA.GetLocalPoint(anchor);
			LocalAnchorB = bodyB.GetLocalPoint(anchor);
		}
		else
		{
			LocalAnchorA = bodyA.GetLocalPoint(bodyB.GetWorldPoint(anchor));
			LocalAnchorB = anchor;
		}
		Axis = axis;
	}

	/// <summary>
	/// Gets the torque of the motor
	/// </summary>
	/// <param name="invDt">inverse delta time</param>
	public float GetMotorTorque(float invDt)
	{
		return invDt * _motorImpulse;
	}

	public override Vector2 GetReactionForce(float invDt)
	{
		return invDt * (_impulse * _ay + _springImpulse * _ax);
	}

	public override float GetReactionTorque(float invDt)
	{
		return invDt * _motorImpulse;
	}

	internal override void InitVelocityConstraints(ref SolverData data)
	{
		_indexA = base.BodyA.IslandIndex;
		_indexB = base.BodyB.IslandIndex;
		_localCenterA = base.BodyA._sweep.LocalCenter;
		_localCenterB = base.BodyB._sweep.LocalCenter;
		_invMassA = base.BodyA._invMass;
		_invMassB = base.BodyB._invMass;
		_invIA = base.BodyA._invI;
		_invIB = base.BodyB._invI;
		float invMassA = _invMassA;
		float invMassB = _invMassB;
		float invIA = _invIA;
		float invIB = _invIB;
		Vector2 c = data.positions[_indexA].c;
		float a = data.positions[_indexA].a;
		Vector2 v = data.velocities[_indexA].v;
		float num = data.velocities[_indexA].w;
		Vector2 c2 = data.positions[_indexB].c;
		float a2 = data.positions[_indexB].a;
		Vector2 v2 = data.velocities[_indexB].v;
		float num2 = data.velocities[_indexB].w;
		Complex right = Complex.FromAngle(a);
		Complex right2 = Complex.FromAngle(a2);
		Vector2 vector = Complex.Multiply(LocalAnchorA - _localCenterA, ref right);
		Vector2 a3 = Complex.Multiply(LocalAnchorB - _localCenterB, ref right2);
		Vector2 vector2 = c2 + a3 - c - vector;
		_ay = Complex.Multiply(ref _localYAxis, ref right);
		_sAy = MathUtils.Cross(vector2 + vector, _ay);
		_sBy = MathUtils.Cross(ref a3, ref _ay);
		_mass = invMassA + invMassB + invIA * _sAy * _sAy + invIB * _sBy * _sBy;
		if (_mass > 0f)
		{
			_mass = 1f / _mass;
		}
		_springMass = 0f;
		_bias = 0f;
		_gamma = 0f;
		if (Frequency > 0f)
		{
			_ax = Complex.Multiply(ref _localXAxis, ref right);
			_sAx = MathUtils.Cross(vector2 + vector, _ax);
			_sBx = MathUtils.Cross(ref a3, ref _ax);
			float num3 = invMassA + invMassB + invIA * _sAx * _sAx + invIB * _sBx * _sBx;
			if (num3 > 0f)
			{
				_springMass = 1f / num3;
				float num4 = Vector2.Dot(vector2, _ax);
				float num5 = (float)Math.PI * 2f * Frequency;
				float num6 = 2f * _springMass * DampingRatio * num5;
				float num7 = _springMass * num5 * num5;
				float dt = data.step.dt;
				_gamma = dt * (num6 + dt * num7);
				if (_gamma > 0f)
				{
					_gamma = 1f / _gamma;
				}
				_bias = num4 * dt * num7 * _gamma;
				_springMass = num3 + _gamma;
				if (_springMass > 0f)
				{
					_springMass = 1f / _springMass;
				}
			}
		}
		else
		{
			_springImpulse = 0f;
		}
		if (_enableMotor)
		{
			_motorMass = invIA + invIB;
			if (_motorMass > 0f)
			{
				_motorMass = 1f / _motorMass;
			}
		}
		else
		{
			_motorMass = 0f;
			_motorImpulse = 0f;
		}
		if (data.step.warmStarting)
		{
			_impulse *= data.step.dtRatio;
			_springImpulse *= data.step.dtRatio;
			_motorImpulse *= data.step.dtRatio;
			Vector2 vector3 = _impulse * _ay + _springImpulse * _ax;
			float num8 = _impulse * _sAy + _springImpulse * _sAx + _motorImpulse;
			float num9 = _impulse * _sBy + _springImpulse * _sBx + _motorImpulse;
			v -= _invMassA * vector3;
			num -= _invIA * num8;
			v2 += _invMassB * vector3;
			num2 += _invIB * num9;
		}
		else
		{
			_impulse = 0f;
			_springImpulse = 0f;
			_motorImpulse = 0f;
		}
		data.velocities[_indexA].v = v;
		data.velocities[_indexA].w = num;
		data.velocities[_indexB].v = v2;
		data.velocities[_indexB].w = num2;
	}

	internal override void SolveVelocityConstraints(ref SolverData data)
	{
		float invMassA = _invMassA;
		float invMassB = _invMassB;
		float invIA = _invIA;
		float invIB = _invIB;
		Vector2 v = data.velocities[_indexA].v;
		float w = data.velocities[_indexA].w;
		Vector2 v2 = data.velocities[_indexB].v;
		float w2 = data.velocities[_indexB].w;
		float num = Vector2.Dot(_ax, v2 - v) + _sBx * w2 - _sAx * w;
		float num2 = (0f - _springMass) * (num + _bias + _gamma * _springImpulse);
		_springImpulse += num2;
		Vector2 vector = num2 * _ax;
		float num3 = num2 * _sAx;
		float num4 = num2 * _sBx;
		v -= invMassA * vector;
		w -= invIA * num3;
		v2 += invMassB * vector;
		w2 += invIB * num4;
		float num5 = w2 - w - _motorSpeed;
		float num6 = (0f - _motorMass) * num5;
		float motorImpulse = _motorImpulse;
		float num7 = data.step.dt * _maxMotorTorque;
		_motorImpulse = MathUtils.Clamp(_motorImpulse + num6, 0f - num7, num7);
		num6 = _motorImpulse - motorImpulse;
		w -= invIA * num6;
		w2 += invIB * num6;
		float num8 = Vector2.Dot(_ay, v2 - v) + _sBy * w2 - _sAy * w;
		float num9 = (0f - _mass) * num8;
		_impulse += num9;
		Vector2 vector2 = num9 * _ay;
		float num10 = num9 * _sAy;
		float num11 = num9 * _sBy;
		v -= invMassA * vector2;
		w -= invIA * num10;
		v2 += invMassB * vector2;
		w2 += invIB * num11;
		data.velocities[_indexA].v = v;
		data.velocities[_indexA].w = w;
		data.velocities[_indexB].v = v2;
		data.velocities[_indexB].w = w2;
	}

	internal override bool SolvePositionConstraints(ref SolverData data)
	{
		Vector2 c = data.positions[_indexA].c;
		float a = data.positions[_indexA].a;
		Vector2 c2 = data.positions[_indexB].c;
		float a2 = data.positions[_indexB].a;
		Complex right = Complex.FromAngle(a);
		Complex right2 = Complex.FromAngle(a2);
		Vector2 vector = Complex.Multiply(LocalAnchorA - _localCenterA, ref right);
		Vector2 a3 = Complex.Multiply(LocalAnchorB - _localCenterB, ref right2);
		Vector2 vector2 = c2 - c + a3 - vector;
		Vector2 b = Complex.Multiply(ref _localYAxis, ref right);
		float num = MathUtils.Cross(vector2 + vector, b);
		float num2 = MathUtils.Cross(ref a3, ref b);
		float num3 = Vector2.Dot(vector2, b);
		float num4 = _invMassA + _invMassB + _invIA * _sAy * _sAy + _invIB * _sBy * _sBy;
		float num5 = ((num4 == 0f) ? 0f : ((0f - num3) / num4));
		Vector2 vector3 = num5 * b;
		float num6 = num5 * num;
		float num7 = num5 * num2;
		c -= _invMassA * vector3;
		a -= _invIA * num6;
		c2 += _invMassB * vector3;
		a2 += _invIB * num7;
		data.positions[_indexA].c = c;
		data.positions[_indexA].a = a;
		data.positions[_indexB].c = c2;
		data.positions[_indexB].a = a2;
		return Math.Abs(num3) <= 0.005f;
	}
}
