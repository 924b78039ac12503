/*
 * Couples two existing joints so that coordinate1 + ratio * coordinate2 keeps the value it had at
 * construction, a coordinate being a relative angle for a revolute joint and a distance along the
 * axis for a prismatic one. The constructor copies the anchors, axes and reference angles out of
 * both joints and measures that value. In a step, InitVelocityConstraints must run first: it
 * caches the island indices, inverse masses and Jacobian that SolveVelocityConstraints uses to
 * correct four bodies together. SolvePositionConstraints reuses the cached indices and masses but
 * builds its own Jacobian from the current angles.
 */
using nkast.Aether.Physics2D.Common;

namespace nkast.Aether.Physics2D.Dynamics.Joints;

/// <summary>
/// A gear joint is used to connect two joints together.
/// Either joint can be a revolute or prismatic joint.
/// You specify a gear ratio to bind the motions together:
/// <![CDATA[coordinate1 + ratio * coordinate2 = ant]]>
/// The ratio can be negative or positive. If one joint is a revolute joint
/// and the other joint is a prismatic joint, then the ratio will have units
/// of length or units of 1/length.
///
/// Warning: You have to manually destroy the gear joint if jointA or jointB is destroyed.
/// </summary>
public class GearJoint : Joint
{
	private JointType _typeA;

	private JointType _typeB;

	/// <summary>
	/// Bodies A and C belong to JointA, B and D to JointB; A and B are the BodyB of their joint, C
	/// and D its BodyA. These four are what the solver moves. The inherited BodyA and BodyB come
	/// straight from the constructor arguments and take no part in the solving here.
	/// </summary>
	private Body _bodyA;

	private Body _bodyB;

	private Body _bodyC;

	private Body _bodyD;

	private Vector2 _localAnchorA;

	private Vector2 _localAnchorB;

	private Vector2 _localAnchorC;

	private Vector2 _localAnchorD;

	/// <summary>
	/// Slide axis in the local frame of body C, copied from a prismatic JointA; zero and unused
	/// when JointA is revolute.
	/// </summary>
	private Vector2 _localAxisC;

	private Vector2 _localAxisD;

	private float _referenceAngleA;

	private float _referenceAngleB;

	/// <summary>
	/// Target for coordinate1 + ratio * coordinate2, measured once in the constructor with the
	/// ratio given there; the Ratio setter does not recompute it.
	/// </summary>
	private float _constant;

	private float _ratio;

	/// <summary>
	/// Sum of the impulses applied over the velocity iterations, kept between steps so that warm
	/// starting can apply it again.
	/// </summary>
	private float _impulse;

	private int _indexA;

	private int _indexB;

	private int _indexC;

	private int _indexD;

	/// <summary>
	/// Local centres of mass, subtracted from the anchors because the lever arms are taken about
	/// the centre of mass, not the body origin.
	/// </summary>
	private Vector2 _lcA;

	private Vector2 _lcB;

	private Vector2 _lcC;

	private Vector2 _lcD;

	private float _mA;

	private float _mB;

	private float _mC;

	private float _mD;

	private float _iA;

	private float _iB;

	private float _iC;

	private float _iD;

	/// <summary>
	/// Jacobian of the constraint: A and B use these terms with a plus sign, C and D with a minus
	/// sign. The ratio is already multiplied into the B and D terms, so the solver must not apply
	/// it again.
	/// </summary>
	private Vector2 _JvAC;

	private Vector2 _JvBD;

	private float _JwA;

	private float _JwB;

	private float _JwC;

	private float _JwD;

	/// <summary>
	/// Holds the summed inverse mass while InitVelocityConstraints builds it, then its reciprocal.
	/// </summary>
	private float _mass;

	public override Vector2 WorldAnchorA
	{
		get
		{
			return _bodyA.GetWorldPoint(_localAnchorA);
		}
		// An assigned value is ignored, since the anchor was copied from JointA.
		set
		{
		}
	}

	public override Vector2 WorldAnchorB
	{
		get
		{
			return _bodyB.GetWorldPoint(_localAnchorB);
		}
		set
		{
		}
	}

	/// <summary>
	/// The gear ratio.
	/// </summary>
	public float Ratio
	{
		get
		{
			return _ratio;
		}
		set
		{
			_ratio = value;
		}
	}

	/// <summary>
	/// The first revolute/prismatic joint attached to the gear joint.
	/// </summary>
	public Joint JointA { get; private set; }

	/// <summary>
	/// The second revolute/prismatic joint attached to the gear joint.
	/// </summary>
	public Joint JointB { get; private set; }

	/// <summary>
	/// Requires two existing revolute or prismatic joints (any combination will work).
	/// The provided joints must attach a dynamic body to a static body.
	/// </summary>
	/// <param name="jointA">The first joint.</param>
	/// <param name="jointB">The second joint.</param>
	/// <param name="ratio">The ratio.</param>
	/// <param name="bodyA">The first body</param>
	/// <param name="bodyB">The second body</param>
	public GearJoint(Body bodyA, Body bodyB, Joint jointA, Joint jointB, float ratio = 1f)
	{
		base.JointType = JointType.Gear;
		base.BodyA = bodyA;
		base.BodyB = bodyB;
		JointA = jointA;
		JointB = jointB;
		Ratio = ratio;
		_typeA = jointA.JointType;
		_typeB = jointB.JointType;
		// Both joints need two bodies, as their transforms and angles are read at once.
		_bodyC = JointA.BodyA;
		_bodyA = JointA.BodyB;
		Transform xf = _bodyA._xf;
		float a = _bodyA._sweep.A;
		Transform xf2 = _bodyC._xf;
		float a2 = _bodyC._sweep.A;
		float num;
		if (_typeA == JointType.Revolute)
		{
			RevoluteJoint revoluteJoint = (RevoluteJoint)jointA;
			_localAnchorC = revoluteJoint.LocalAnchorA;
			_localAnchorA = revoluteJoint.LocalAnchorB;
			_referenceAngleA = revoluteJoint.ReferenceAngle;
			_localAxisC = Vector2.Zero;
			// Subtracting the reference angle makes the rest pose count as zero: angles 1.5 and
			// 0.5 with a reference of 0.25 give 0.75.
			num = a - a2 - _referenceAngleA;
		}
		else
		{
			// Whatever is not revolute must be prismatic; another joint type makes this cast
			// throw.
			PrismaticJoint prismaticJoint = (PrismaticJoint)jointA;
			_localAnchorC = prismaticJoint.LocalAnchorA;
			_localAnchorA = prismaticJoint.LocalAnchorB;
			_referenceAngleA = prismaticJoint.ReferenceAngle;
			_localAxisC = prismaticJoint.LocalXAxis;
			Vector2 localAnchorC = _localAnchorC;
			// Takes A's anchor into C's frame, then projects its offset from C's anchor onto the
			// axis. With C unrotated at the origin, both local anchors zero, axis (1, 0) and A at
			// (3, 1), the result is 3; the sideways 1 is dropped.
			num = Vector2.Dot(Complex.Divide(Complex.Multiply(ref _localAnchorA, ref xf.q) + (xf.p - xf2.p), ref xf2.q) - localAnchorC, _localAxisC);
		}
		_bodyD = JointB.BodyA;
		_bodyB = JointB.BodyB;
		Transform xf3 = _bodyB._xf;
		float a3 = _bodyB._sweep.A;
		Transform xf4 = _bodyD._xf;
		float a4 = _bodyD._sweep.A;
		float num2;
		if (_typeB == JointType.Revolute)
		{
			RevoluteJoint revoluteJoint2 = (RevoluteJoint)jointB;
			_localAnchorD = revoluteJoint2.LocalAnchorA;
			_localAnchorB = revoluteJoint2.LocalAnchorB;
			_referenceAngleB = revoluteJoint2.ReferenceAngle;
			_localAxisD = Vector2.Zero;
			num2 = a3 - a4 - _referenceAngleB;
		}
		else
		{
			PrismaticJoint prismaticJoint2 = (PrismaticJoint)jointB;
			_localAnchorD = prismaticJoint2.LocalAnchorA;
			_localAnchorB = prismaticJoint2.LocalAnchorB;
			_referenceAngleB = prismaticJoint2.ReferenceAngle;
			_localAxisD = prismaticJoint2.LocalXAxis;
			Vector2 localAnchorD = _localAnchorD;
			num2 = Vector2.Dot(Complex.Divide(Complex.Multiply(ref _localAnchorB, ref xf3.q) + (xf3.p - xf4.p), ref xf4.q) - localAnchorD, _localAxisD);
		}
		_ratio = ratio;
		// For example, coordinates 0.5 and 0.25 with ratio 2 give 0.5 + 2 * 0.25 = 1, which the
		// solver then holds.
		_constant = num + _ratio * num2;
		_impulse = 0f;
	}

	public override Vector2 GetReactionForce(float invDt)
	{
		// Covers JointA's side only. For a revolute JointA the linear term is zero, so this force
		// is zero and the breakpoint check in Joint.Validate sees no load.
		Vector2 vector = _impulse * _JvAC;
		return invDt * vector;
	}

	public override float GetReactionTorque(float invDt)
	{
		float num = _impulse * _JwA;
		return invDt * num;
	}

	internal override void InitVelocityConstraints(ref SolverData data)
	{
		// Island indices are looked up again here because they address this solver data; the later
		// solve calls rely on them.
		_indexA = _bodyA.IslandIndex;
		_indexB = _bodyB.IslandIndex;
		_indexC = _bodyC.IslandIndex;
		_indexD = _bodyD.IslandIndex;
		_lcA = _bodyA._sweep.LocalCenter;
		_lcB = _bodyB._sweep.LocalCenter;
		_lcC = _bodyC._sweep.LocalCenter;
		_lcD = _bodyD._sweep.LocalCenter;
		_mA = _bodyA._invMass;
		_mB = _bodyB._invMass;
		_mC = _bodyC._invMass;
		_mD = _bodyD._invMass;
		_iA = _bodyA._invI;
		_iB = _bodyB._invI;
		_iC = _bodyC._invI;
		_iD = _bodyD._invI;
		float a = data.positions[_indexA].a;
		Vector2 v = data.velocities[_indexA].v;
		float num = data.velocities[_indexA].w;
		float a2 = data.positions[_indexB].a;
		Vector2 v2 = data.velocities[_indexB].v;
		float num2 = data.velocities[_indexB].w;
		float a3 = data.positions[_indexC].a;
		Vector2 v3 = data.velocities[_indexC].v;
		float num3 = data.velocities[_indexC].w;
		float a4 = data.positions[_indexD].a;
		Vector2 v4 = data.velocities[_indexD].v;
		float num4 = data.velocities[_indexD].w;
		Complex right = Complex.FromAngle(a);
		Complex right2 = Complex.FromAngle(a2);
		Complex right3 = Complex.FromAngle(a3);
		Complex right4 = Complex.FromAngle(a4);
		_mass = 0f;
		if (_typeA == JointType.Revolute)
		{
			// A relative angle changes one for one with each body's rotation and not with
			// translation, hence unit angular terms and no linear term.
			_JvAC = Vector2.Zero;
			_JwA = 1f;
			_JwC = 1f;
			_mass += _iA + _iC;
		}
		else
		{
			Vector2 b = Complex.Multiply(ref _localAxisC, ref right3);
			Vector2 a5 = Complex.Multiply(_localAnchorC - _lcC, ref right3);
			Vector2 a6 = Complex.Multiply(_localAnchorA - _lcA, ref right);
			_JvAC = b;
			// The cross product of lever arm and axis tells how far the anchor moves along the
			// axis per radian of body rotation.
			_JwC = MathUtils.Cross(ref a5, ref b);
			_JwA = MathUtils.Cross(ref a6, ref b);
			_mass += _mC + _mA + _iC * _JwC * _JwC + _iA * _JwA * _JwA;
		}
		if (_typeB == JointType.Revolute)
		{
			_JvBD = Vector2.Zero;
			_JwB = _ratio;
			_JwD = _ratio;
			_mass += _ratio * _ratio * (_iB + _iD);
		}
		else
		{
			Vector2 b2 = Complex.Multiply(ref _localAxisD, ref right4);
			Vector2 a7 = Complex.Multiply(_localAnchorD - _lcD, ref right4);
			Vector2 a8 = Complex.Multiply(_localAnchorB - _lcB, ref right2);
			_JvBD = _ratio * b2;
			_JwD = _ratio * MathUtils.Cross(ref a7, ref b2);
			_JwB = _ratio * MathUtils.Cross(ref a8, ref b2);
			// The angular terms already contain the ratio, so squaring them covers it; only the
			// plain masses need the explicit ratio squared.
			_mass += _ratio * _ratio * (_mD + _mB) + _iD * _JwD * _JwD + _iB * _JwB * _JwB;
		}
		// If no body can move, the sum is zero and a zero mass yields zero impulses instead of a
		// division by zero.
		_mass = ((_mass > 0f) ? (1f / _mass) : 0f);
		if (data.step.warmStarting)
		{
			// Applies the stored impulse up front so the iterations start near the solution. The
			// signs must match those in SolveVelocityConstraints.
			v += _mA * _impulse * _JvAC;
			num += _iA * _impulse * _JwA;
			v2 += _mB * _impulse * _JvBD;
			num2 += _iB * _impulse * _JwB;
			v3 -= _mC * _impulse * _JvAC;
			num3 -= _iC * _impulse * _JwC;
			v4 -= _mD * _impulse * _JvBD;
			num4 -= _iD * _impulse * _JwD;
		}
		else
		{
			_impulse = 0f;
		}
		data.velocities[_indexA].v = v;
		data.velocities[_indexA].w = num;
		data.velocities[_indexB].v = v2;
		data.velocities[_indexB].w = num2;
		data.velocities[_indexC].v = v3;
		data.velocities[_indexC].w = num3;
		data.velocities[_indexD].v = v4;
		data.velocities[_indexD].w = num4;
	}

	internal override void SolveVelocityConstraints(ref SolverData data)
	{
		Vector2 v = data.velocities[_indexA].v;
		float w = data.velocities[_indexA].w;
		Vector2 v2 = data.velocities[_indexB].v;
		float w2 = data.velocities[_indexB].w;
		Vector2 v3 = data.velocities[_indexC].v;
		float w3 = data.velocities[_indexC].w;
		Vector2 v4 = data.velocities[_indexD].v;
		float w4 = data.velocities[_indexD].w;
		// Rate of change of coordinate1 + ratio * coordinate2, which has to become zero.
		float num = Vector2.Dot(_JvAC, v - v3) + Vector2.Dot(_JvBD, v2 - v4);
		num += _JwA * w - _JwC * w3 + (_JwB * w2 - _JwD * w4);
		// Two revolute joints, ratio 2 and inverse inertias of 1 give a mass of 1 / (2 + 4 * 2) =
		// 0.1. If only A spins, at 1, the impulse is -0.1 and the spins of A, B, C and D become
		// 0.9, -0.2, 0.1 and 0.2, so the rate is 0.9 - 0.1 + 2 * (-0.2 - 0.2) = 0.
		float num2 = (0f - _mass) * num;
		_impulse += num2;
		v += _mA * num2 * _JvAC;
		w += _iA * num2 * _JwA;
		v2 += _mB * num2 * _JvBD;
		w2 += _iB * num2 * _JwB;
		v3 -= _mC * num2 * _JvAC;
		w3 -= _iC * num2 * _JwC;
		v4 -= _mD * num2 * _JvBD;
		w4 -= _iD * num2 * _JwD;
		data.velocities[_indexA].v = v;
		data.velocities[_indexA].w = w;
		data.velocities[_indexB].v = v2;
		data.velocities[_indexB].w = w2;
		data.velocities[_indexC].v = v3;
		data.velocities[_indexC].w = w3;
		data.velocities[_indexD].v = v4;
		data.velocities[_indexD].w = w4;
	}

	internal override bool SolvePositionConstraints(ref SolverData data)
	{
		Vector2 c = data.positions[_indexA].c;
		float a = data.positions[_indexA].a;
		Vector2 c2 = data.positions[_indexB].c;
		float a2 = data.positions[_indexB].a;
		Vector2 c3 = data.positions[_indexC].c;
		float a3 = data.positions[_indexC].a;
		Vector2 c4 = data.positions[_indexD].c;
		float a4 = data.positions[_indexD].a;
		// Rotations are rebuilt from the current angles, since the bodies may have moved since
		// InitVelocityConstraints cached its Jacobian.
		Complex right = Complex.FromAngle(a);
		Complex right2 = Complex.FromAngle(a2);
		Complex right3 = Complex.FromAngle(a3);
		Complex right4 = Complex.FromAngle(a4);
		float num = 0f;
		Vector2 vector;
		float num2;
		float num3;
		float num4;
		if (_typeA == JointType.Revolute)
		{
			vector = Vector2.Zero;
			num2 = 1f;
			num3 = 1f;
			num += _iA + _iC;
			num4 = a - a3 - _referenceAngleA;
		}
		else
		{
			Vector2 b = Complex.Multiply(ref _localAxisC, ref right3);
			Vector2 a5 = Complex.Multiply(_localAnchorC - _lcC, ref right3);
			Vector2 a6 = Complex.Multiply(_localAnchorA - _lcA, ref right);
			vector = b;
			num3 = MathUtils.Cross(ref a5, ref b);
			num2 = MathUtils.Cross(ref a6, ref b);
			num += _mC + _mA + _iC * num3 * num3 + _iA * num2 * num2;
			Vector2 vector2 = _localAnchorC - _lcC;
			// Same measure as in the constructor, but taken from the centres of mass, so C's local
			// centre is subtracted from its anchor too.
			num4 = Vector2.Dot(Complex.Divide(a6 + (c - c3), ref right3) - vector2, _localAxisC);
		}
		Vector2 vector3;
		float num5;
		float num6;
		float num7;
		if (_typeB == JointType.Revolute)
		{
			vector3 = Vector2.Zero;
			num5 = _ratio;
			num6 = _ratio;
			num += _ratio * _ratio * (_iB + _iD);
			num7 = a2 - a4 - _referenceAngleB;
		}
		else
		{
			Vector2 b2 = Complex.Multiply(ref _localAxisD, ref right4);
			Vector2 a7 = Complex.Multiply(_localAnchorD - _lcD, ref right4);
			Vector2 a8 = Complex.Multiply(_localAnchorB - _lcB, ref right2);
			vector3 = _ratio * b2;
			num6 = _ratio * MathUtils.Cross(ref a7, ref b2);
			num5 = _ratio * MathUtils.Cross(ref a8, ref b2);
			num += _ratio * _ratio * (_mD + _mB) + _iD * num6 * num6 + _iB * num5 * num5;
			Vector2 vector4 = _localAnchorD - _lcD;
			num7 = Vector2.Dot(Complex.Divide(a8 + (c2 - c4), ref right4) - vector4, _localAxisD);
		}
		// Drift from the target. With two revolute joints, coordinates 0.75 and 0.25, ratio 2 and
		// target 1, the drift is 0.25; inverse inertias of 1 sum to 10, so the correction is
		// -0.025. The coordinates become 0.70 and 0.15, and 0.70 + 2 * 0.15 = 1.
		float num8 = num4 + _ratio * num7 - _constant;
		float num9 = 0f;
		// Here the sum is not yet inverted, so zero must be kept out of the division; the
		// correction then stays zero.
		if (num > 0f)
		{
			num9 = (0f - num8) / num;
		}
		c += _mA * num9 * vector;
		a += _iA * num9 * num2;
		c2 += _mB * num9 * vector3;
		a2 += _iB * num9 * num5;
		c3 -= _mC * num9 * vector;
		a3 -= _iC * num9 * num3;
		c4 -= _mD * num9 * vector3;
		a4 -= _iD * num9 * num6;
		data.positions[_indexA].c = c;
		data.positions[_indexA].a = a;
		data.positions[_indexB].c = c2;
		data.positions[_indexB].a = a2;
		data.positions[_indexC].c = c3;
		data.positions[_indexC].a = a3;
		data.positions[_indexD].c = c4;
		data.positions[_indexD].a = a4;
		return true;
	}
}
