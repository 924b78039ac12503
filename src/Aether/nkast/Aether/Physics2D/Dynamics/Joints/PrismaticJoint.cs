using System;
using nkast.Aether.Physics2D.Common;

namespace nkast.Aether.Physics2D.Dynamics.Joints;

/// <summary>
/// A prismatic joint. This joint provides one degree of freedom: translation
/// along an axis fixed in bodyA. Relative rotation is prevented. You can
/// use a joint limit to restrict the range of motion and a joint motor to
/// drive the motion or to model joint friction.
/// </summary>
public class PrismaticJoint : Joint
{
	private Vector2 _localXAxis;

	private Vector2 _localYAxisA;

	private Vector3 _impulse;

	private float _lowerTranslation;

	private float _upperTranslation;

	private float _maxMotorForce;

	private float _motorSpeed;

	private bool _enableLimit;

	private bool _enableMotor;

	private LimitState _limitState;

	private int _indexA;

	private int _indexB;

	private Vector2 _localCenterA;

	private Vector2 _localCenterB;

	private float _invMassA;

	private float _invMassB;

	private float _invIA;

	private float _invIB;

	private Vector2 _axis;

	private Vector2 _perp;

	private float _s1;

	private float _s2;

	private float _a1;

	private float _a2;

	private Mat33 _K;

	private float _motorMass;

	private Vector2 _axis1;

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
	/// Get the current joint translation, usually in meters.
	/// </summary>
	/// <value></value>
	public float JointTranslation
	{
		get
		{
			Vector2 left = base.BodyB.GetWorldPoint(LocalAnchorB) - base.BodyA.GetWorldPoint(LocalAnchorA);
			Vector2 worldVector = base.BodyA.GetWorldVector(ref _localXAxis);
			return Vector2.Dot(left, worldVector);
		}
	}

	/// <summary>
	/// Get the current joint translation speed, usually in meters per second.
	/// </summary>
	/// <value></value>
	public float JointSpeed
	{
		get
		{
			Transform transform = base.BodyA.GetTransform();
			Transform transform2 = base.BodyB.GetTransform();
			Vector2 a = Complex.Multiply(LocalAnchorA - base.BodyA.LocalCenter, ref transform.q);
			Vector2 a2 = Complex.Multiply(LocalAnchorB - base.BodyB.LocalCenter, ref transform2.q);
			Vector2 vector = base.BodyA._sweep.C + a;
			Vector2 left = base.BodyB._sweep.C + a2 - vector;
			Vector2 a3 = base.BodyA.GetWorldVector(ref _localXAxis);
			Vector2 linearVelocity = base.BodyA._linearVelocity;
			Vector2 linearVelocity2 = base.BodyB._linearVelocity;
			float angularVelocity = base.BodyA._angularVelocity;
			float angularVelocity2 = base.BodyB._angularVelocity;
			return Vector2.Dot(left, MathUtils.Cross(angularVelocity, ref a3)) + Vector2.Dot(a3, linearVelocity2 + MathUtils.Cross(angularVelocity2, ref a2) - linearVelocity - MathUtils.Cross(angularVelocity, ref a));
		}
	}

	/// <summary>
	/// Is the joint limit enabled?
	/// </summary>
	/// <value><c>true</c> if [limit enabled]; otherwise, <c>false</c>.</value>
	public bool LimitEnabled
	{
		get
		{
			return _enableLimit;
		}
		set
		{
			if (value != _enableLimit)
			{
				WakeBodies();
				_enableLimit = value;
				_impulse.Z = 0f;
			}
		}
	}

	/// <summary>
	/// Get the lower joint limit, usually in meters.
	/// </summary>
	/// <value></value>
	public float LowerLimit
	{
		get
		{
			return _lowerTranslation;
		}
		set
		{
			if (value != _lowerTranslation)
			{
				WakeBodies();
				_lowerTranslation = value;
				_impulse.Z = 0f;
			}
		}
	}

	/// <summary>
	/// Get the upper joint limit, usually in meters.
	/// </summary>
	/// <value></value>
	public float UpperLimit
	{
		get
		{
			return _upperTranslation;
		}
		set
		{
			if (value != _upperTranslation)
			{
				WakeBodies();
				_upperTranslation = value;
				_impulse.Z = 0f;
			}
		}
	}

	/// <summary>
	/// Is the joint motor enabled?
	/// </summary>
	/// <value><c>true</c> if [motor enabled]; otherwise, <c>false</c>.</value>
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

	/// <summary>
	/// Set the motor speed, usually in meters per second.
	/// </summary>
	/// <value>The speed.</value>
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
	/// Set the maximum motor force, usually in N.
	/// </summary>
	/// <value>The force.</value>
	public float MaxMotorForce
	{
		get
		{
			return _maxMotorForce;
		}
		set
		{
			WakeBodies();
			_maxMotorForce = value;
		}
	}

	/// <summary>
	/// Get the current motor impulse, usually in N.
	/// </summary>
	/// <value></value>
	public float MotorImpulse { get; set; }

	/// <summary>
	/// The axis at which the joint moves.
	/// </summary>
	public Vector2 Axis
	{
		get
		{
			return _axis1;
		}
		set
		{
			_axis1 = value;
			_localXAxis = base.BodyA.GetLocalVector(_axis1);
			_localXAxis.Normalize();
			_localYAxisA = MathUtils.Cross(1f, ref _localXAxis);
		}
	}

	/// <summary>
	/// The axis in local coordinates relative to BodyA
	/// </summary>
	public Vector2 LocalXAxis => _localXAxis;

	/// <summary>
	/// The reference angle.
	/// </summary>
	public float ReferenceAngle { get; set; }

	internal PrismaticJoint()
	{
		base.JointType = JointType.Prismatic;
	}

	/// <summary>
	/// This requires defining a line of
	/// motion using an axis and an anchor point. The definition uses local
	/// anchor points and a local axis so that the initial configuration
	/// can violate the constraint slightly. The joint translation is zero
	/// when the local anchor points coincide in world space. Using local
	/// anchors and a local axis helps when saving and loading a game.
	/// </summary>
	/// <param name="bodyA">The first body.</param>
	/// <param name="bodyB">The second body.</param>
	/// <param name="anchorA">The first body anchor.</param>
	/// <param name="anchorB">The second body anchor.</param>
	/// <param name="axis">The axis.</param>
	/// <param name="useWorldCoordinates">Set to true if you are using world coordinates as anchors.</param>
	public PrismaticJoint(Body bodyA, Body bodyB, Vector2 anchorA, Vector2 anchorB, Vector2 axis, bool useWorldCoordinates = false)
		: base(bodyA, bodyB)
	{
		Initialize(anchorA, anchorB, axis, useWorldCoordinates);
	}

	public PrismaticJoint(Body bodyA, Body bodyB, Vector2 anchor, Vector2 axis, bool useWorldCoordinates = false)
		: base(bodyA, bodyB)
	{
		Initialize(anchor, anchor, axis, useWorldCoordinates);
	}

	private void Initialize(Vector2 localAnchorA, Vector2 localAnchorB, Vector2 axis, bool useWorldCoordinates)
	{
		base.JointType = JointType.Prismatic;
		if (useWorldCoordinates)
		{
			LocalAnchorA = base.BodyA.GetLocalPoint(localAnchorA);
			LocalAnchorB = base.BodyB.GetLocalPoint(localAnchorB);
		}
		else
		{
			LocalAnchorA = localAnchorA;
			LocalAnchorB = localAnchorB;
		}
		Axis = axis;
		ReferenceAngle = base.BodyB.Rotation - base.BodyA.Rotation;
		_limitState = LimitState.Inactive;
	}

	/// <summary>
	/// Set the joint limits, usually in meters.
	/// </summary>
	/// <param name="lower">The lower limit</param>
	/// <param name="upper">The upper limit</param>
	public void SetLimits(float lower, float upper)
	{
		if (upper != _upperTranslation || lower != _lowerTranslation)
		{
			WakeBodies();
			_upperTranslation = upper;
			_lowerTranslation = lower;
			_impulse.Z = 0f;
		}
	}

	/// <summary>
	/// Gets the motor force.
	/// </summary>
	/// <param name="invDt">The inverse delta time</param>
	public float GetMotorForce(float invDt)
	{
		return invDt * MotorImpulse;
	}

	public override Vector2 GetReactionForce(float invDt)
	{
		return invDt * (_impulse.X * _perp + (MotorImpulse + _impulse.Z) * _axis);
	}

	public override float GetReactionTorque(float invDt)
	{
		return invDt * _impulse.Y;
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
		Vector2 c = data.positions[_indexA].c;
		float a = data.positions[_indexA].a;
		Vector2 v = data.velocities[_indexA].v;
		float num = data.velocities[_indexA].w;
		Vector2 c2 = data.positions[_indexB].c;
		float a2 = data.positions[_indexB].a;
		Vector2 v2 = data.velocities[_indexB].v;
		float num2 = data.velocities[_indexB].w;
		Complex right = data.Rotation(_indexA, a);
		Complex right2 = data.Rotation(_indexB, a2);
		Vector2 vector = Complex.Multiply(LocalAnchorA - _localCenterA, ref right);
		Vector2 a3 = Complex.Multiply(LocalAnchorB - _localCenterB, ref right2);
		Vector2 vector2 = c2 - c + a3 - vector;
		float invMassA = _invMassA;
		float invMassB = _invMassB;
		float invIA = _invIA;
		float invIB = _invIB;
		_axis = Complex.Multiply(ref _localXAxis, ref right);
		_a1 = MathUtils.Cross(vector2 + vector, _axis);
		_a2 = MathUtils.Cross(ref a3, ref _axis);
		_motorMass = invMassA + invMassB + invIA * _a1 * _a1 + invIB * _a2 * _a2;
		if (_motorMass > 0f)
		{
			_motorMass = 1f / _motorMass;
		}
		_perp = Complex.Multiply(ref _localYAxisA, ref right);
		_s1 = MathUtils.Cross(vector2 + vector, _perp);
		_s2 = MathUtils.Cross(ref a3, ref _perp);
		float x = invMassA + invMassB + invIA * _s1 * _s1 + invIB * _s2 * _s2;
		float num3 = invIA * _s1 + invIB * _s2;
		float num4 = invIA * _s1 * _a1 + invIB * _s2 * _a2;
		float num5 = invIA + invIB;
		if (num5 == 0f)
		{
			num5 = 1f;
		}
		float num6 = invIA * _a1 + invIB * _a2;
		float z = invMassA + invMassB + invIA * _a1 * _a1 + invIB * _a2 * _a2;
		_K.ex = new Vector3(x, num3, num4);
		_K.ey = new Vector3(num3, num5, num6);
		_K.ez = new Vector3(num4, num6, z);
		if (_enableLimit)
		{
			float num7 = Vector2.Dot(_axis, vector2);
			if (Math.Abs(_upperTranslation - _lowerTranslation) < 0.01f)
			{
				_limitState = LimitState.Equal;
			}
			else if (num7 <= _lowerTranslation)
			{
				if (_limitState != LimitState.AtLower)
				{
					_limitState = LimitState.AtLower;
					_impulse.Z = 0f;
				}
			}
			else if (num7 >= _upperTranslation)
			{
				if (_limitState != LimitState.AtUpper)
				{
					_limitState = LimitState.AtUpper;
					_impulse.Z = 0f;
				}
			}
			else
			{
				_limitState = LimitState.Inactive;
				_impulse.Z = 0f;
			}
		}
		else
		{
			_limitState = LimitState.Inactive;
			_impulse.Z = 0f;
		}
		if (!_enableMotor)
		{
			MotorImpulse = 0f;
		}
		if (data.step.warmStarting)
		{
			_impulse *= data.step.dtRatio;
			MotorImpulse *= data.step.dtRatio;
			Vector2 vector3 = _impulse.X * _perp + (MotorImpulse + _impulse.Z) * _axis;
			float num8 = _impulse.X * _s1 + _impulse.Y + (MotorImpulse + _impulse.Z) * _a1;
			float num9 = _impulse.X * _s2 + _impulse.Y + (MotorImpulse + _impulse.Z) * _a2;
			v -= invMassA * vector3;
			num -= invIA * num8;
			v2 += invMassB * vector3;
			num2 += invIB * num9;
		}
		else
		{
			_impulse = Vector3.Zero;
			MotorImpulse = 0f;
		}
		data.velocities[_indexA].v = v;
		data.velocities[_indexA].w = num;
		data.velocities[_indexB].v = v2;
		data.velocities[_indexB].w = num2;
	}

	internal override void SolveVelocityConstraints(ref SolverData data)
	{
		Vector2 v = data.velocities[_indexA].v;
		float num = data.velocities[_indexA].w;
		Vector2 v2 = data.velocities[_indexB].v;
		float num2 = data.velocities[_indexB].w;
		float invMassA = _invMassA;
		float invMassB = _invMassB;
		float invIA = _invIA;
		float invIB = _invIB;
		if (_enableMotor && _limitState != LimitState.Equal)
		{
			float num3 = Vector2.Dot(_axis, v2 - v) + _a2 * num2 - _a1 * num;
			float num4 = _motorMass * (_motorSpeed - num3);
			float motorImpulse = MotorImpulse;
			float num5 = data.step.dt * _maxMotorForce;
			MotorImpulse = MathUtils.Clamp(MotorImpulse + num4, 0f - num5, num5);
			num4 = MotorImpulse - motorImpulse;
			Vector2 vector = num4 * _axis;
			float num6 = num4 * _a1;
			float num7 = num4 * _a2;
			v -= invMassA * vector;
			num -= invIA * num6;
			v2 += invMassB * vector;
			num2 += invIB * num7;
		}
		Vector2 vector2 = new Vector2
		{
			X = Vector2.Dot(_perp, v2 - v) + _s2 * num2 - _s1 * num,
			Y = num2 - num
		};
		if (_enableLimit && _limitState != LimitState.Inactive)
		{
			float z = Vector2.Dot(_axis, v2 - v) + _a2 * num2 - _a1 * num;
			Vector3 vector3 = new Vector3(vector2.X, vector2.Y, z);
			Vector3 impulse = _impulse;
			Vector3 vector4 = _K.Solve33(-vector3);
			_impulse += vector4;
			if (_limitState == LimitState.AtLower)
			{
				_impulse.Z = Math.Max(_impulse.Z, 0f);
			}
			else if (_limitState == LimitState.AtUpper)
			{
				_impulse.Z = Math.Min(_impulse.Z, 0f);
			}
			Vector2 b = -vector2 - (_impulse.Z - impulse.Z) * new Vector2(_K.ez.X, _K.ez.Y);
			Vector2 vector5 = _K.Solve22(b) + new Vector2(impulse.X, impulse.Y);
			_impulse.X = vector5.X;
			_impulse.Y = vector5.Y;
			vector4 = _impulse - impulse;
			Vector2 vector6 = vector4.X * _perp + vector4.Z * _axis;
			float num8 = vector4.X * _s1 + vector4.Y + vector4.Z * _a1;
			float num9 = vector4.X * _s2 + vector4.Y + vector4.Z * _a2;
			v -= invMassA * vector6;
			num -= invIA * num8;
			v2 += invMassB * vector6;
			num2 += invIB * num9;
		}
		else
		{
			Vector2 vector7 = _K.Solve22(-vector2);
			_impulse.X += vector7.X;
			_impulse.Y += vector7.Y;
			Vector2 vector8 = vector7.X * _perp;
			float num10 = vector7.X * _s1 + vector7.Y;
			float num11 = vector7.X * _s2 + vector7.Y;
			v -= invMassA * vector8;
			num -= invIA * num10;
			v2 += invMassB * vector8;
			num2 += invIB * num11;
		}
		data.velocities[_indexA].v = v;
		data.velocities[_indexA].w = num;
		data.velocities[_indexB].v = v2;
		data.velocities[_indexB].w = num2;
	}

	internal override bool SolvePositionConstraints(ref SolverData data)
	{
		Vector2 c = data.positions[_indexA].c;
		float a = data.positions[_indexA].a;
		Vector2 c2 = data.positions[_indexB].c;
		float a2 = data.positions[_indexB].a;
		Complex right = data.Rotation(_indexA, a);
		Complex right2 = data.Rotation(_indexB, a2);
		float invMassA = _invMassA;
		float invMassB = _invMassB;
		float invIA = _invIA;
		float invIB = _invIB;
		Vector2 vector = Complex.Multiply(LocalAnchorA - _localCenterA, ref right);
		Vector2 a3 = Complex.Multiply(LocalAnchorB - _localCenterB, ref right2);
		Vector2 vector2 = c2 + a3 - c - vector;
		Vector2 b = Complex.Multiply(ref _localXAxis, ref right);
		float num = MathUtils.Cross(vector2 + vector, b);
		float num2 = MathUtils.Cross(ref a3, ref b);
		Vector2 b2 = Complex.Multiply(ref _localYAxisA, ref right);
		float num3 = MathUtils.Cross(vector2 + vector, b2);
		float num4 = MathUtils.Cross(ref a3, ref b2);
		Vector2 vector3 = new Vector2
		{
			X = Vector2.Dot(b2, vector2),
			Y = a2 - a - ReferenceAngle
		};
		float num5 = Math.Abs(vector3.X);
		float num6 = Math.Abs(vector3.Y);
		bool flag = false;
		float z = 0f;
		if (_enableLimit)
		{
			float num7 = Vector2.Dot(b, vector2);
			if (Math.Abs(_upperTranslation - _lowerTranslation) < 0.01f)
			{
				z = MathUtils.Clamp(num7, -0.2f, 0.2f);
				num5 = Math.Max(num5, Math.Abs(num7));
				flag = true;
			}
			else if (num7 <= _lowerTranslation)
			{
				z = MathUtils.Clamp(num7 - _lowerTranslation + 0.005f, -0.2f, 0f);
				num5 = Math.Max(num5, _lowerTranslation - num7);
				flag = true;
			}
			else if (num7 >= _upperTranslation)
			{
				z = MathUtils.Clamp(num7 - _upperTranslation - 0.005f, 0f, 0.2f);
				num5 = Math.Max(num5, num7 - _upperTranslation);
				flag = true;
			}
		}
		Vector3 vector4;
		if (flag)
		{
			float x = invMassA + invMassB + invIA * num3 * num3 + invIB * num4 * num4;
			float num8 = invIA * num3 + invIB * num4;
			float num9 = invIA * num3 * num + invIB * num4 * num2;
			float num10 = invIA + invIB;
			if (num10 == 0f)
			{
				num10 = 1f;
			}
			float num11 = invIA * num + invIB * num2;
			float z2 = invMassA + invMassB + invIA * num * num + invIB * num2 * num2;
			vector4 = new Mat33
			{
				ex = new Vector3(x, num8, num9),
				ey = new Vector3(num8, num10, num11),
				ez = new Vector3(num9, num11, z2)
			}.Solve33(-new Vector3
			{
				X = vector3.X,
				Y = vector3.Y,
				Z = z
			});
		}
		else
		{
			float x2 = invMassA + invMassB + invIA * num3 * num3 + invIB * num4 * num4;
			float num12 = invIA * num3 + invIB * num4;
			float num13 = invIA + invIB;
			if (num13 == 0f)
			{
				num13 = 1f;
			}
			Vector2 vector5 = new Mat22
			{
				ex = new Vector2(x2, num12),
				ey = new Vector2(num12, num13)
			}.Solve(-vector3);
			vector4 = new Vector3
			{
				X = vector5.X,
				Y = vector5.Y,
				Z = 0f
			};
		}
		Vector2 vector6 = vector4.X * b2 + vector4.Z * b;
		float num14 = vector4.X * num3 + vector4.Y + vector4.Z * num;
		float num15 = vector4.X * num4 + vector4.Y + vector4.Z * num2;
		c -= invMassA * vector6;
		a -= invIA * num14;
		c2 += invMassB * vector6;
		a2 += invIB * num15;
		data.positions[_indexA].c = c;
		data.positions[_indexA].a = a;
		data.positions[_indexB].c = c2;
		data.positions[_indexB].a = a2;
		if (num5 <= 0.005f)
		{
			return num6 <= 0.03490659f;
		}
		return false;
	}
}
