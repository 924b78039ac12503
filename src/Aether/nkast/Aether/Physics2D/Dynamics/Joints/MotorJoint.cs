/*
 * Drives BodyB towards a target offset and angle relative to BodyA, with limited force and torque.
 * InitVelocityConstraints must run first in a step: it caches masses and lever arms, measures the
 * position and angle errors and applies the stored impulses. SolveVelocityConstraints then turns
 * those errors into a velocity bias and clamps the accumulated impulses. Position error is handled
 * entirely through that bias, so the position pass does nothing.
 */
using nkast.Aether.Physics2D.Common;

namespace nkast.Aether.Physics2D.Dynamics.Joints;

/// <summary>
/// A motor joint is used to control the relative motion
/// between two bodies. A typical usage is to control the movement
/// of a dynamic body with respect to the ground.
/// </summary>
public class MotorJoint : Joint
{
	/// <summary>
	/// Target position of BodyB's origin, in BodyA's local frame.
	/// </summary>
	private Vector2 _linearOffset;

	private float _angularOffset;

	/// <summary>
	/// Accumulated impulse, not the latest increment; the force limit and GetReactionForce both
	/// work on this total.
	/// </summary>
	private Vector2 _linearImpulse;

	private float _angularImpulse;

	private float _maxForce;

	private float _maxTorque;

	private int _indexA;

	private int _indexB;

	private Vector2 _rA;

	private Vector2 _rB;

	private Vector2 _localCenterA;

	private Vector2 _localCenterB;

	private Vector2 _linearError;

	private float _angularError;

	private float _invMassA;

	private float _invMassB;

	private float _invIA;

	private float _invIB;

	private Mat22 _linearMass;

	private float _angularMass;

	public override Vector2 WorldAnchorA
	{
		get
		{
			return base.BodyA.Position;
		}
		// An assigned value is ignored, since the anchor is the body's own position.
		set
		{
		}
	}

	public override Vector2 WorldAnchorB
	{
		get
		{
			return base.BodyB.Position;
		}
		set
		{
		}
	}

	/// <summary>
	/// The maximum amount of force that can be applied to BodyA
	/// </summary>
	public float MaxForce
	{
		get
		{
			return _maxForce;
		}
		set
		{
			_maxForce = value;
		}
	}

	/// <summary>
	/// The maximum amount of torque that can be applied to BodyA
	/// </summary>
	public float MaxTorque
	{
		get
		{
			return _maxTorque;
		}
		set
		{
			_maxTorque = value;
		}
	}

	/// <summary>
	/// The linear (translation) offset.
	/// </summary>
	public Vector2 LinearOffset
	{
		get
		{
			return _linearOffset;
		}
		set
		{
			// Wakes the bodies only on a real change, so setting the same target every frame does
			// not keep them awake.
			if (_linearOffset.X != value.X || _linearOffset.Y != value.Y)
			{
				WakeBodies();
				_linearOffset = value;
			}
		}
	}

	/// <summary>
	/// Get or set the angular offset.
	/// </summary>
	public float AngularOffset
	{
		get
		{
			return _angularOffset;
		}
		set
		{
			if (_angularOffset != value)
			{
				WakeBodies();
				_angularOffset = value;
			}
		}
	}

	/// <summary>
	/// Share of the error to remove per step. With 0.3, an error of 1 and a step of 1/60, the bias
	/// is 60 * 0.3 * 1 = 18 units per second, or 0.3 in that step.
	/// </summary>
	internal float CorrectionFactor { get; set; }

	internal MotorJoint()
	{
		base.JointType = JointType.Motor;
	}

	/// <summary>
	/// Constructor for MotorJoint.
	/// </summary>
	/// <param name="bodyA">The first body</param>
	/// <param name="bodyB">The second body</param>
	/// <param name="useWorldCoordinates">Set to true if you are using world coordinates as anchors.</param>
	public MotorJoint(Body bodyA, Body bodyB, bool useWorldCoordinates = false)
		: base(bodyA, bodyB)
	{
		base.JointType = JointType.Motor;
		Vector2 position = base.BodyB.Position;
		if (useWorldCoordinates)
		{
			// BodyB's current place becomes the target, so the linear error starts at zero: with
			// BodyA unrotated at (2, 0) and BodyB at (5, 1), the offset is (3, 1).
			_linearOffset = base.BodyA.GetLocalPoint(position);
		}
		else
		{
			_linearOffset = position;
		}
		_angularOffset = 0f;
		_maxForce = 1f;
		_maxTorque = 1f;
		CorrectionFactor = 0.3f;
		// Takes the present relative rotation as the target, so the joint does not start by
		// turning the bodies.
		_angularOffset = base.BodyB.Rotation - base.BodyA.Rotation;
	}

	public override Vector2 GetReactionForce(float invDt)
	{
		return invDt * _linearImpulse;
	}

	public override float GetReactionTorque(float invDt)
	{
		return invDt * _angularImpulse;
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
		// Arms from each centre of mass to the body origin, the point where this joint acts; hence
		// the minus sign.
		_rA = -Complex.Multiply(ref _localCenterA, ref right);
		_rB = -Complex.Multiply(ref _localCenterB, ref right2);
		float invMassA = _invMassA;
		float invMassB = _invMassB;
		float invIA = _invIA;
		float invIB = _invIB;
		// Symmetric matrix of the inverse mass felt at the origins; its inverse turns a velocity
		// error into an impulse.
		Mat22 mat = default(Mat22);
		mat.ex.X = invMassA + invMassB + invIA * _rA.Y * _rA.Y + invIB * _rB.Y * _rB.Y;
		mat.ex.Y = (0f - invIA) * _rA.X * _rA.Y - invIB * _rB.X * _rB.Y;
		mat.ey.X = mat.ex.Y;
		mat.ey.Y = invMassA + invMassB + invIA * _rA.X * _rA.X + invIB * _rB.X * _rB.X;
		_linearMass = mat.Inverse;
		_angularMass = invIA + invIB;
		// Stays zero when neither body can rotate, which avoids dividing by zero.
		if (_angularMass > 0f)
		{
			_angularMass = 1f / _angularMass;
		}
		// Gap between the body origins, less the target offset turned into world space by BodyA's
		// rotation.
		_linearError = c2 + _rB - c - _rA - Complex.Multiply(ref _linearOffset, ref right);
		_angularError = a2 - a - _angularOffset;
		if (data.step.warmStarting)
		{
			// An impulse is force times time, so the stored totals are rescaled when the step
			// length changes.
			_linearImpulse *= data.step.dtRatio;
			_angularImpulse *= data.step.dtRatio;
			Vector2 b = new Vector2(_linearImpulse.X, _linearImpulse.Y);
			v -= invMassA * b;
			num -= invIA * (MathUtils.Cross(ref _rA, ref b) + _angularImpulse);
			v2 += invMassB * b;
			num2 += invIB * (MathUtils.Cross(ref _rB, ref b) + _angularImpulse);
		}
		else
		{
			_linearImpulse = Vector2.Zero;
			_angularImpulse = 0f;
		}
		data.velocities[_indexA].v = v;
		data.velocities[_indexA].w = num;
		data.velocities[_indexB].v = v2;
		data.velocities[_indexB].w = num2;
	}

	internal override void SolveVelocityConstraints(ref SolverData data)
	{
		Vector2 v = data.velocities[_indexA].v;
		float w = data.velocities[_indexA].w;
		Vector2 v2 = data.velocities[_indexB].v;
		float w2 = data.velocities[_indexB].w;
		float invMassA = _invMassA;
		float invMassB = _invMassB;
		float invIA = _invIA;
		float invIB = _invIB;
		float dt = data.step.dt;
		float inv_dt = data.step.inv_dt;
		float num = w2 - w + inv_dt * CorrectionFactor * _angularError;
		float num2 = (0f - _angularMass) * num;
		float angularImpulse = _angularImpulse;
		float num3 = dt * _maxTorque;
		// Clamps the total, then applies only the difference. With a limit of 1, a total of 0.8
		// and an increment of 0.5, the total becomes 1 and 0.2 is applied; a later iteration can
		// still take some back.
		_angularImpulse = MathUtils.Clamp(_angularImpulse + num2, 0f - num3, num3);
		num2 = _angularImpulse - angularImpulse;
		w -= invIA * num2;
		w2 += invIB * num2;
		// Uses the angular velocities just updated above, so the linear part accounts for the
		// angular correction.
		Vector2 v3 = v2 + MathUtils.Cross(w2, ref _rB) - v - MathUtils.Cross(w, ref _rA) + inv_dt * CorrectionFactor * _linearError;
		Vector2 vector = -MathUtils.Mul(ref _linearMass, ref v3);
		Vector2 linearImpulse = _linearImpulse;
		_linearImpulse += vector;
		float num4 = dt * _maxForce;
		// Limits the length of the vector rather than each component, so the force keeps its
		// direction. Inside this branch the length is above zero, so normalizing is well defined.
		if (_linearImpulse.LengthSquared() > num4 * num4)
		{
			_linearImpulse.Normalize();
			_linearImpulse *= num4;
		}
		vector = _linearImpulse - linearImpulse;
		v -= invMassA * vector;
		w -= invIA * MathUtils.Cross(ref _rA, ref vector);
		v2 += invMassB * vector;
		w2 += invIB * MathUtils.Cross(ref _rB, ref vector);
		data.velocities[_indexA].v = v;
		data.velocities[_indexA].w = w;
		data.velocities[_indexB].v = v2;
		data.velocities[_indexB].w = w2;
	}

	internal override bool SolvePositionConstraints(ref SolverData data)
	{
		// Reports success at once because the velocity bias already works off the position error.
		return true;
	}
}
