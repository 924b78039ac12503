/*
 * Resists relative sliding and spinning between two bodies by driving their relative velocity
 * toward zero, within force and torque limits. InitVelocityConstraints must run first in a step,
 * because it caches the body data, lever arms and inverse masses that SolveVelocityConstraints
 * reads. Each solve call then adds to the accumulated impulses, which persist between steps for
 * warm starting and also supply the reaction values. Positions are never corrected, so the bodies
 * may drift apart slowly.
 */
using nkast.Aether.Physics2D.Common;

namespace nkast.Aether.Physics2D.Dynamics.Joints;

/// <summary>
/// Friction joint. This is used for top-down friction.
/// It provides 2D translational friction and angular friction.
/// </summary>
public class FrictionJoint : Joint
{
	/// <summary>
	/// Running total over solver calls, kept so the limit applies to the whole step's impulse
	/// instead of each increment.
	/// </summary>
	private Vector2 _linearImpulse;

	private float _angularImpulse;

	private int _indexA;

	private int _indexB;

	private Vector2 _rA;

	private Vector2 _rB;

	private Vector2 _localCenterA;

	private Vector2 _localCenterB;

	private float _invMassA;

	private float _invMassB;

	private float _invIA;

	private float _invIB;

	/// <summary>
	/// Inverse of the summed inverse inertias; stays 0 when neither body can rotate, which disables
	/// the angular part.
	/// </summary>
	private float _angularMass;

	private Mat22 _linearMass;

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
	/// The maximum friction force in N.
	/// </summary>
	public float MaxForce { get; set; }

	/// <summary>
	/// The maximum friction torque in N-m.
	/// </summary>
	public float MaxTorque { get; set; }

	internal FrictionJoint()
	{
		base.JointType = JointType.Friction;
	}

	/// <summary>
	/// Constructor for FrictionJoint.
	/// </summary>
	/// <param name="bodyA"></param>
	/// <param name="bodyB"></param>
	/// <param name="anchor"></param>
	/// <param name="useWorldCoordinates">Set to true if you are using world coordinates as anchors.</param>
	public FrictionJoint(Body bodyA, Body bodyB, Vector2 anchor, bool useWorldCoordinates = false)
		: base(bodyA, bodyB)
	{
		// MaxForce and MaxTorque are left at 0 here, which clamps every impulse to zero until the
		// caller sets them.
		base.JointType = JointType.Friction;
		if (useWorldCoordinates)
		{
			LocalAnchorA = base.BodyA.GetLocalPoint(anchor);
			LocalAnchorB = base.BodyB.GetLocalPoint(anchor);
		}
		else
		{
			// The same local coordinates go to both bodies, so the two world anchors coincide only
			// if the body transforms map them to one point.
			LocalAnchorA = anchor;
			LocalAnchorB = anchor;
		}
	}

	/// <summary>
	/// Impulse is force times time, so multiplying by the inverse time step gives force.
	/// </summary>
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
		float a = data.positions[_indexA].a;
		Vector2 v = data.velocities[_indexA].v;
		float num = data.velocities[_indexA].w;
		float a2 = data.positions[_indexB].a;
		Vector2 v2 = data.velocities[_indexB].v;
		float num2 = data.velocities[_indexB].w;
		Complex right = Complex.FromAngle(a);
		Complex right2 = Complex.FromAngle(a2);
		// Lever arm from the centre of mass to the anchor, rotated into world orientation.
		_rA = Complex.Multiply(LocalAnchorA - _localCenterA, ref right);
		_rB = Complex.Multiply(LocalAnchorB - _localCenterB, ref right2);
		float invMassA = _invMassA;
		float invMassB = _invMassB;
		float invIA = _invIA;
		float invIB = _invIB;
		Mat22 mat = default(Mat22);
		// Builds the symmetric matrix that maps an anchor impulse to the change in relative anchor
		// velocity. With invMassA 1, invIA 0.5, _rA (0, 2) and an immovable body B, ex.X is 1 +
		// 0.5 * 4 = 3 while ey.Y is 1, since a push along x also turns the body.
		mat.ex.X = invMassA + invMassB + invIA * _rA.Y * _rA.Y + invIB * _rB.Y * _rB.Y;
		mat.ex.Y = (0f - invIA) * _rA.X * _rA.Y - invIB * _rB.X * _rB.Y;
		mat.ey.X = mat.ex.Y;
		mat.ey.Y = invMassA + invMassB + invIA * _rA.X * _rA.X + invIB * _rB.X * _rB.X;
		_linearMass = mat.Inverse;
		_angularMass = invIA + invIB;
		// Guards the division when both inverse inertias are 0.
		if (_angularMass > 0f)
		{
			_angularMass = 1f / _angularMass;
		}
		if (data.step.warmStarting)
		{
			// Rescales last step's impulses by the step ratio before reapplying them, giving the
			// solver a closer starting point.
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
		// Spin is solved before sliding, so the anchor velocities computed below already include
		// the corrected angular velocities.
		float num = w2 - w;
		float num2 = (0f - _angularMass) * num;
		float angularImpulse = _angularImpulse;
		float num3 = dt * MaxTorque;
		// Clamps the total, then applies only the difference. With a limit of 1, a total of 0.8
		// and a new 0.5, the total becomes 1 and just 0.2 is applied.
		_angularImpulse = MathUtils.Clamp(_angularImpulse + num2, 0f - num3, num3);
		num2 = _angularImpulse - angularImpulse;
		w -= invIA * num2;
		w2 += invIB * num2;
		// Velocity of B's anchor relative to A's, including the part caused by rotation.
		Vector2 v3 = v2 + MathUtils.Cross(w2, ref _rB) - v - MathUtils.Cross(w, ref _rA);
		Vector2 vector = -MathUtils.Mul(ref _linearMass, ref v3);
		Vector2 linearImpulse = _linearImpulse;
		_linearImpulse += vector;
		float num4 = dt * MaxForce;
		// Limits the vector's length, not its components, so friction is equally strong in all
		// directions. Comparing squares avoids a square root, and a zero vector never reaches
		// Normalize.
		if (_linearImpulse.LengthSquared() > num4 * num4)
		{
			_linearImpulse.Normalize();
			_linearImpulse *= num4;
		}
		vector = _linearImpulse - linearImpulse;
		// A and B receive opposite impulses, which conserves linear momentum.
		v -= invMassA * vector;
		w -= invIA * MathUtils.Cross(ref _rA, ref vector);
		v2 += invMassB * vector;
		w2 += invIB * MathUtils.Cross(ref _rB, ref vector);
		data.velocities[_indexA].v = v;
		data.velocities[_indexA].w = w;
		data.velocities[_indexB].v = v2;
		data.velocities[_indexB].w = w2;
	}

	/// <summary>
	/// Reports success at once because friction has no position error to remove.
	/// </summary>
	internal override bool SolvePositionConstraints(ref SolverData data)
	{
		return true;
	}
}
