/*
 * Resolves the contacts of an island by sequential impulses, first on velocities and then on
 * positions. Reset must run first: it copies each contact into a velocity and a position
 * constraint at the same index. InitializeVelocityConstraints then derives the normals, lever arms
 * and effective masses that WarmStart and SolveVelocityConstraints read, and StoreImpulses writes
 * the results back to the contacts. The position passes need only the data from Reset and the
 * shared position array. Bodies are reached through their IslandIndex, so constraints that share a
 * body see each other's changes at once.
 */
using System;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace nkast.Aether.Physics2D.Dynamics.Contacts;

public class ContactSolver
{
	public static class WorldManifold
	{
		/// <summary>
		/// Evaluate the manifold with supplied transforms. This assumes
		/// modest motion from the original state. This does not change the
		/// point count, impulses, etc. The radii must come from the Shapes
		/// that generated the manifold.
		/// </summary>
		/// <param name="manifold">The manifold.</param>
		/// <param name="xfA">The transform for A.</param>
		/// <param name="radiusA">The radius for A.</param>
		/// <param name="xfB">The transform for B.</param>
		/// <param name="radiusB">The radius for B.</param>
		/// <param name="normal">World vector pointing from A to B</param>
		/// <param name="points">Torld contact point (point of intersection).</param>
		public static void Initialize(ref Manifold manifold, ref Transform xfA, float radiusA, ref Transform xfB, float radiusB, out Vector2 normal, out FixedArray2<Vector2> points)
		{
			normal = Vector2.Zero;
			points = default(FixedArray2<Vector2>);
			// With no points the zero normal and default points set above are the result, so
			// callers should check PointCount before using the normal as a direction.
			if (manifold.PointCount == 0)
			{
				return;
			}
			switch (manifold.Type)
			{
			case ManifoldType.Circles:
			{
				// This default keeps the normal at unit length when the two centers practically
				// coincide, where the difference could not be normalized.
				normal = new Vector2(1f, 0f);
				Vector2 vector9 = Transform.Multiply(ref manifold.LocalPoint, ref xfA);
				Vector2 vector10 = Transform.Multiply(manifold.Points[0].LocalPoint, ref xfB);
				if (Vector2.DistanceSquared(vector9, vector10) > 1.4210855E-14f)
				{
					normal = vector10 - vector9;
					normal.Normalize();
				}
				// The contact point lies halfway between the two surfaces along the normal. With
				// centers at x = 0 and x = 1.5 and both radii 1, the surfaces are at 1 and 0.5, so
				// the point is at 0.75.
				Vector2 vector11 = vector9 + radiusA * normal;
				Vector2 vector12 = vector10 - radiusB * normal;
				points[0] = 0.5f * (vector11 + vector12);
				break;
			}
			case ManifoldType.FaceA:
			{
				normal = Complex.Multiply(ref manifold.LocalNormal, ref xfA.q);
				Vector2 vector5 = Transform.Multiply(ref manifold.LocalPoint, ref xfA);
				for (int j = 0; j < manifold.PointCount; j++)
				{
					Vector2 vector6 = Transform.Multiply(manifold.Points[j].LocalPoint, ref xfB);
					// The face belongs to A and the point to B. The point is projected onto A's
					// face pushed out by radiusA, then averaged with B's surface point. For a
					// point 0.02 below the face and both radii 0.01, the two surfaces lie at 0.01
					// and -0.03, which gives -0.01.
					Vector2 vector7 = vector6 + (radiusA - Vector2.Dot(vector6 - vector5, normal)) * normal;
					Vector2 vector8 = vector6 - radiusB * normal;
					points[j] = 0.5f * (vector7 + vector8);
				}
				break;
			}
			case ManifoldType.FaceB:
			{
				normal = Complex.Multiply(ref manifold.LocalNormal, ref xfB.q);
				Vector2 vector = Transform.Multiply(ref manifold.LocalPoint, ref xfB);
				for (int i = 0; i < manifold.PointCount; i++)
				{
					Vector2 vector2 = Transform.Multiply(manifold.Points[i].LocalPoint, ref xfA);
					Vector2 vector3 = vector2 + (radiusB - Vector2.Dot(vector2 - vector, normal)) * normal;
					Vector2 vector4 = vector2 - radiusA * normal;
					points[i] = 0.5f * (vector4 + vector3);
				}
				// The points were computed with B's outward normal. It is flipped only afterwards,
				// so that callers still receive a normal pointing from A to B.
				normal = -normal;
				break;
			}
			}
		}
	}

	/// <summary>
	/// Recomputes normal, point and separation from the current transforms for one manifold point.
	/// Unlike WorldManifold it also returns the separation, which is negative when the shapes
	/// overlap by more than their radii allow for.
	/// </summary>
	private static class PositionSolverManifold
	{
		public static void Initialize(ContactPositionConstraint pc, ref Transform xfA, ref Transform xfB, int index, out Vector2 normal, out Vector2 point, out float separation)
		{
			switch (pc.type)
			{
			case ManifoldType.Circles:
			{
				Vector2 vector5 = Transform.Multiply(ref pc.localPoint, ref xfA);
				Vector2 vector6 = Transform.Multiply(pc.localPoints[0], ref xfB);
				normal = vector6 - vector5;
				// Coinciding centers leave the normal at zero instead of dividing by a zero
				// length. The separation is then minus the sum of the radii.
				if (normal != Vector2.Zero)
				{
					normal.Normalize();
				}
				point = 0.5f * (vector5 + vector6);
				separation = Vector2.Dot(vector6 - vector5, normal) - pc.radiusA - pc.radiusB;
				break;
			}
			case ManifoldType.FaceA:
			{
				Complex.Multiply(ref pc.localNormal, ref xfA.q, out normal);
				Vector2 vector3 = Transform.Multiply(ref pc.localPoint, ref xfA);
				Vector2 vector4 = Transform.Multiply(pc.localPoints[index], ref xfB);
				// Distance of B's point from A's face, less both radii. A point 0.015 above the
				// face with radii of 0.01 each gives -0.005, a slight overlap.
				separation = Vector2.Dot(vector4 - vector3, normal) - pc.radiusA - pc.radiusB;
				point = vector4;
				break;
			}
			case ManifoldType.FaceB:
			{
				Complex.Multiply(ref pc.localNormal, ref xfB.q, out normal);
				Vector2 vector = Transform.Multiply(ref pc.localPoint, ref xfB);
				Vector2 vector2 = Transform.Multiply(pc.localPoints[index], ref xfA);
				separation = Vector2.Dot(vector2 - vector, normal) - pc.radiusA - pc.radiusB;
				point = vector2;
				// The separation had to be measured along B's own normal. The flip comes last, so
				// the solver can push A against the normal and B along it for each manifold type.
				normal = -normal;
				break;
			}
			default:
				normal = Vector2.Zero;
				point = Vector2.Zero;
				separation = 0f;
				break;
			}
		}
	}

	/// <summary>
	/// Owned by the caller and indexed by Body.IslandIndex. The solver reads and writes these
	/// entries in place, so its results reach the caller without a copy.
	/// </summary>
	internal SolverPosition[] _positions;

	internal SolverVelocity[] _velocities;

	internal int[] _locks;

	/// <summary>
	/// Runs parallel to _velocityConstraints: both arrays grow together in Reset, and entry i
	/// describes the same contact in each.
	/// </summary>
	public ContactPositionConstraint[] _positionConstraints;

	public ContactVelocityConstraint[] _velocityConstraints;

	public Contact[] _contacts;

	/// <summary>
	/// Number of constraints in use. The arrays are usually longer, and entries past this count
	/// hold data from earlier runs, so loops must stop here and not at the array length.
	/// </summary>
	public int _count;

	private int _velocityConstraintsMultithreadThreshold;

	private int _positionConstraintsMultithreadThreshold;

	/// <summary>
	/// Loads the solver with count contacts, reusing the constraint objects of earlier calls. As
	/// they are reused, each field that a later step reads must be overwritten here or in
	/// InitializeVelocityConstraints. Both bodies of each contact need an IslandIndex that is valid
	/// in positions and velocities.
	/// </summary>
	internal void Reset(ref TimeStep step, int count, Contact[] contacts, SolverPosition[] positions, SolverVelocity[] velocities, int[] locks, int velocityConstraintsMultithreadThreshold, int positionConstraintsMultithreadThreshold)
	{
		_count = count;
		_positions = positions;
		_velocities = velocities;
		_locks = locks;
		_contacts = contacts;
		_velocityConstraintsMultithreadThreshold = velocityConstraintsMultithreadThreshold;
		_positionConstraintsMultithreadThreshold = positionConstraintsMultithreadThreshold;
		if (_velocityConstraints == null || _velocityConstraints.Length < count)
		{
			// Capacity is at least 32, plus an eighth, rounded up to a multiple of 32. A count of
			// 100 gives 100 + 12 = 112, then 128; a count of 10 gives 32 + 4 = 36, then 64. The
			// slack avoids a new allocation for each small rise in the number of contacts.
			int num = Math.Max(count, 32);
			num += num * 2 >> 4;
			num = (num + 31) & -32;
			int num2 = ((_velocityConstraints != null) ? _velocityConstraints.Length : 0);
			Array.Resize(ref _velocityConstraints, num);
			Array.Resize(ref _positionConstraints, num);
			// Resizing keeps the existing constraint objects, so only the new slots need
			// instances.
			for (int i = num2; i < num; i++)
			{
				_velocityConstraints[i] = new ContactVelocityConstraint();
				_positionConstraints[i] = new ContactPositionConstraint();
			}
		}
		for (int j = 0; j < _count; j++)
		{
			Contact contact = contacts[j];
			Fixture fixtureA = contact.FixtureA;
			Fixture fixtureB = contact.FixtureB;
			Shape shape = fixtureA.Shape;
			Shape shape2 = fixtureB.Shape;
			float radius = shape.Radius;
			float radius2 = shape2.Radius;
			Body body = fixtureA.Body;
			Body body2 = fixtureB.Body;
			Manifold manifold = contact.Manifold;
			int pointCount = manifold.PointCount;
			ContactVelocityConstraint contactVelocityConstraint = _velocityConstraints[j];
			contactVelocityConstraint.friction = contact.Friction;
			contactVelocityConstraint.restitution = contact.Restitution;
			contactVelocityConstraint.tangentSpeed = contact.TangentSpeed;
			contactVelocityConstraint.indexA = body.IslandIndex;
			contactVelocityConstraint.indexB = body2.IslandIndex;
			// A sleeping body in an island is held fixed, as heavy as the ground (World.SleepByPart).
			float invMassA = body._awake ? body._invMass : 0f;
			float invMassB = body2._awake ? body2._invMass : 0f;
			float invIA = body._awake ? body._invI : 0f;
			float invIB = body2._awake ? body2._invI : 0f;
			contactVelocityConstraint.invMassA = invMassA;
			contactVelocityConstraint.invMassB = invMassB;
			contactVelocityConstraint.invIA = invIA;
			contactVelocityConstraint.invIB = invIB;
			contactVelocityConstraint.contactIndex = j;
			contactVelocityConstraint.pointCount = pointCount;
			// The matrices are filled later only for contacts that keep two points, so values from
			// the contact that used this slot before are cleared.
			contactVelocityConstraint.K.SetZero();
			contactVelocityConstraint.normalMass.SetZero();
			ContactPositionConstraint contactPositionConstraint = _positionConstraints[j];
			contactPositionConstraint.indexA = body.IslandIndex;
			contactPositionConstraint.indexB = body2.IslandIndex;
			contactPositionConstraint.invMassA = invMassA;
			contactPositionConstraint.invMassB = invMassB;
			contactPositionConstraint.localCenterA = body._sweep.LocalCenter;
			contactPositionConstraint.localCenterB = body2._sweep.LocalCenter;
			contactPositionConstraint.invIA = invIA;
			contactPositionConstraint.invIB = invIB;
			contactPositionConstraint.localNormal = manifold.LocalNormal;
			contactPositionConstraint.localPoint = manifold.LocalPoint;
			contactPositionConstraint.pointCount = pointCount;
			contactPositionConstraint.radiusA = radius;
			contactPositionConstraint.radiusB = radius2;
			contactPositionConstraint.type = manifold.Type;
			for (int k = 0; k < pointCount; k++)
			{
				ManifoldPoint manifoldPoint = manifold.Points[k];
				VelocityConstraintPoint velocityConstraintPoint = contactVelocityConstraint.points[k];
				// Contact.Update carried these impulses over from the previous manifold by
				// matching point ids. Starting from them lets the iterations converge sooner, and
				// dtRatio scales them to the new step: with a ratio of 0.5, an impulse of 4 starts
				// as 2. Without warm starting, accumulation begins at zero.
				if (step.warmStarting)
				{
					velocityConstraintPoint.normalImpulse = step.dtRatio * manifoldPoint.NormalImpulse;
					velocityConstraintPoint.tangentImpulse = step.dtRatio * manifoldPoint.TangentImpulse;
				}
				else
				{
					velocityConstraintPoint.normalImpulse = 0f;
					velocityConstraintPoint.tangentImpulse = 0f;
				}
				velocityConstraintPoint.rA = Vector2.Zero;
				velocityConstraintPoint.rB = Vector2.Zero;
				velocityConstraintPoint.normalMass = 0f;
				velocityConstraintPoint.tangentMass = 0f;
				velocityConstraintPoint.velocityBias = 0f;
				contactPositionConstraint.localPoints[k] = manifoldPoint.LocalPoint;
			}
		}
	}

	/// <summary>
	/// Turns the copied contact data into the terms of the velocity solver. Call it after Reset and
	/// before WarmStart, once positions and velocities hold the values the step starts from. The
	/// lever arms and masses stay fixed during the velocity iterations.
	/// </summary>
	public void InitializeVelocityConstraints()
	{
		for (int i = 0; i < _count; i++)
		{
			ContactVelocityConstraint contactVelocityConstraint = _velocityConstraints[i];
			ContactPositionConstraint obj = _positionConstraints[i];
			float radiusA = obj.radiusA;
			float radiusB = obj.radiusB;
			Manifold manifold = _contacts[contactVelocityConstraint.contactIndex].Manifold;
			int indexA = contactVelocityConstraint.indexA;
			int indexB = contactVelocityConstraint.indexB;
			float invMassA = contactVelocityConstraint.invMassA;
			float invMassB = contactVelocityConstraint.invMassB;
			float invIA = contactVelocityConstraint.invIA;
			float invIB = contactVelocityConstraint.invIB;
			Vector2 left = obj.localCenterA;
			Vector2 left2 = obj.localCenterB;
			Vector2 c = _positions[indexA].c;
			float a = _positions[indexA].a;
			Vector2 v = _velocities[indexA].v;
			float w = _velocities[indexA].w;
			Vector2 c2 = _positions[indexB].c;
			float a2 = _positions[indexB].a;
			Vector2 v2 = _velocities[indexB].v;
			float w2 = _velocities[indexB].w;
			Transform xfA = new Transform(Vector2.Zero, a);
			Transform xfB = new Transform(Vector2.Zero, a2);
			// The position array holds centers of mass, while the manifold's local points are
			// relative to the body origin. Subtracting the rotated local center recovers that
			// origin, so the rotation must be set first.
			xfA.p = c - Complex.Multiply(ref left, ref xfA.q);
			xfB.p = c2 - Complex.Multiply(ref left2, ref xfB.q);
			WorldManifold.Initialize(ref manifold, ref xfA, radiusA, ref xfB, radiusB, out var normal, out var points);
			contactVelocityConstraint.normal = normal;
			Vector2 b = MathUtils.Rot270(ref contactVelocityConstraint.normal);
			int pointCount = contactVelocityConstraint.pointCount;
			for (int j = 0; j < pointCount; j++)
			{
				VelocityConstraintPoint velocityConstraintPoint = contactVelocityConstraint.points[j];
				velocityConstraintPoint.rA = points[j] - c;
				velocityConstraintPoint.rB = points[j] - c2;
				float num = MathUtils.Cross(ref velocityConstraintPoint.rA, ref contactVelocityConstraint.normal);
				float num2 = MathUtils.Cross(ref velocityConstraintPoint.rB, ref contactVelocityConstraint.normal);
				// Inverse effective mass along the normal: how much the relative velocity changes
				// per unit of impulse, including the spin from the lever arms. With inverse masses
				// of 0.5 and 0 and no lever arm it is 0.5, so normalMass is 2. If neither body can
				// move the sum is 0, and the guard turns the mass into 0, so no impulse results.
				float num3 = invMassA + invMassB + invIA * num * num + invIB * num2 * num2;
				velocityConstraintPoint.normalMass = ((num3 > 0f) ? (1f / num3) : 0f);
				float num4 = MathUtils.Cross(ref velocityConstraintPoint.rA, ref b);
				float num5 = MathUtils.Cross(ref velocityConstraintPoint.rB, ref b);
				float num6 = invMassA + invMassB + invIA * num4 * num4 + invIB * num5 * num5;
				velocityConstraintPoint.tangentMass = ((num6 > 0f) ? (1f / num6) : 0f);
				velocityConstraintPoint.velocityBias = 0f;
				// Velocity of B relative to A along the normal; a negative value means the bodies
				// are approaching.
				float num7 = Vector2.Dot(contactVelocityConstraint.normal, v2 + MathUtils.Cross(w2, ref velocityConstraintPoint.rB) - v - MathUtils.Cross(w, ref velocityConstraintPoint.rA));
				// Bounce applies only above an approach speed of 1, which keeps resting contacts
				// from jittering. With restitution 0.5, an approach of -4 gives a bias of 2, the
				// separating speed the solver then aims for; at -0.8 the bias stays 0.
				if (num7 < -1f)
				{
					velocityConstraintPoint.velocityBias = (0f - contactVelocityConstraint.restitution) * num7;
				}
			}
			// Two points are solved together as a 2x2 system, because an impulse at one also
			// changes the normal velocity at the other. K holds that coupling: the diagonal is
			// each point's own response and num14 the response across points.
			if (contactVelocityConstraint.pointCount == 2)
			{
				VelocityConstraintPoint obj2 = contactVelocityConstraint.points[0];
				VelocityConstraintPoint velocityConstraintPoint2 = contactVelocityConstraint.points[1];
				float num8 = MathUtils.Cross(ref obj2.rA, ref contactVelocityConstraint.normal);
				float num9 = MathUtils.Cross(ref obj2.rB, ref contactVelocityConstraint.normal);
				float num10 = MathUtils.Cross(ref velocityConstraintPoint2.rA, ref contactVelocityConstraint.normal);
				float num11 = MathUtils.Cross(ref velocityConstraintPoint2.rB, ref contactVelocityConstraint.normal);
				float num12 = invMassA + invMassB + invIA * num8 * num8 + invIB * num9 * num9;
				float num13 = invMassA + invMassB + invIA * num10 * num10 + invIB * num11 * num11;
				float num14 = invMassA + invMassB + invIA * num8 * num10 + invIB * num9 * num11;
				// Accepts the matrix only if it is well enough conditioned to invert. With
				// diagonals of 1 and a coupling of 0.5 the test is 1 < 750 and passes; with a
				// coupling of 1 the determinant is 0 and it fails.
				if (num12 * num12 < 1000f * (num12 * num13 - num14 * num14))
				{
					contactVelocityConstraint.K.ex = new Vector2(num12, num14);
					contactVelocityConstraint.K.ey = new Vector2(num14, num13);
					contactVelocityConstraint.normalMass = contactVelocityConstraint.K.Inverse;
				}
				else
				{
					// The two points are nearly redundant, so only the first is kept for the
					// velocity solver. The position constraint has its own pointCount and still
					// corrects both.
					contactVelocityConstraint.pointCount = 1;
				}
			}
		}
	}

	/// <summary>
	/// Applies the impulses loaded by Reset to the velocities before the first iteration. It must
	/// run once only, after InitializeVelocityConstraints, since a second call would add the same
	/// impulses again. When Reset loaded zeros it changes nothing.
	/// </summary>
	public void WarmStart()
	{
		for (int i = 0; i < _count; i++)
		{
			ContactVelocityConstraint contactVelocityConstraint = _velocityConstraints[i];
			int indexA = contactVelocityConstraint.indexA;
			int indexB = contactVelocityConstraint.indexB;
			float invMassA = contactVelocityConstraint.invMassA;
			float invIA = contactVelocityConstraint.invIA;
			float invMassB = contactVelocityConstraint.invMassB;
			float invIB = contactVelocityConstraint.invIB;
			int pointCount = contactVelocityConstraint.pointCount;
			Vector2 v = _velocities[indexA].v;
			float num = _velocities[indexA].w;
			Vector2 v2 = _velocities[indexB].v;
			float num2 = _velocities[indexB].w;
			Vector2 a = contactVelocityConstraint.normal;
			Vector2 vector = MathUtils.Rot270(ref a);
			for (int j = 0; j < pointCount; j++)
			{
				VelocityConstraintPoint velocityConstraintPoint = contactVelocityConstraint.points[j];
				// Combines normal and friction impulse into one vector. A receives it negated and
				// B as is, because the normal points from A to B; this keeps the total momentum
				// unchanged between two movable bodies.
				Vector2 b = velocityConstraintPoint.normalImpulse * a + velocityConstraintPoint.tangentImpulse * vector;
				num -= invIA * MathUtils.Cross(ref velocityConstraintPoint.rA, ref b);
				v -= invMassA * b;
				num2 += invIB * MathUtils.Cross(ref velocityConstraintPoint.rB, ref b);
				v2 += invMassB * b;
			}
			// Written back per constraint, so that the next contact on the same body starts from
			// the updated velocity.
			_velocities[indexA].v = v;
			_velocities[indexA].w = num;
			_velocities[indexB].v = v2;
			_velocities[indexB].w = num2;
		}
	}

	public void SolveVelocityConstraints()
	{
		if (_count >= _velocityConstraintsMultithreadThreshold && Environment.ProcessorCount > 1)
		{
			if (_count != 0)
			{
				int num = (int)Math.Ceiling((float)_count / (float)Environment.ProcessorCount);
				Math.Ceiling((float)_count / (float)num);
				SolveVelocityConstraints(0, _count);
			}
		}
		else
		{
			SolveVelocityConstraints(0, _count);
		}
	}

	/// <summary>
	/// Runs one iteration over the constraints from start up to, but not including, end. Each
	/// contact handles friction first and the normal direction last, so its non-penetration
	/// condition is the one freshly satisfied when the velocities are stored. Repeated calls refine
	/// the result, since solving one contact can disturb another.
	/// </summary>
	private void SolveVelocityConstraints(int start, int end)
	{
		for (int i = start; i < end; i++)
		{
			ContactVelocityConstraint contactVelocityConstraint = _velocityConstraints[i];
			int indexA = contactVelocityConstraint.indexA;
			int indexB = contactVelocityConstraint.indexB;
			float invMassA = contactVelocityConstraint.invMassA;
			float invIA = contactVelocityConstraint.invIA;
			float invMassB = contactVelocityConstraint.invMassB;
			float invIB = contactVelocityConstraint.invIB;
			int pointCount = contactVelocityConstraint.pointCount;
			Vector2 v = _velocities[indexA].v;
			float num = _velocities[indexA].w;
			Vector2 v2 = _velocities[indexB].v;
			float num2 = _velocities[indexB].w;
			Vector2 a = contactVelocityConstraint.normal;
			Vector2 vector = MathUtils.Rot270(ref a);
			float friction = contactVelocityConstraint.friction;
			for (int j = 0; j < pointCount; j++)
			{
				VelocityConstraintPoint velocityConstraintPoint = contactVelocityConstraint.points[j];
				// Sliding speed still to be removed. Subtracting tangentSpeed makes the solver
				// drive the surfaces toward that relative speed instead of toward rest, which
				// gives the conveyor effect.
				float num3 = Vector2.Dot(v2 + MathUtils.Cross(num2, ref velocityConstraintPoint.rB) - v - MathUtils.Cross(num, ref velocityConstraintPoint.rA), vector) - contactVelocityConstraint.tangentSpeed;
				float num4 = velocityConstraintPoint.tangentMass * (0f - num3);
				float num5 = friction * velocityConstraintPoint.normalImpulse;
				// Coulomb friction limits the accumulated impulse, not the single increment. With
				// friction 0.5 and a normal impulse of 4 the limit is 2; if 1.5 has accumulated
				// and 1 more is wanted, the total becomes 2 and only 0.5 is applied.
				float num6 = MathUtils.Clamp(velocityConstraintPoint.tangentImpulse + num4, 0f - num5, num5);
				num4 = num6 - velocityConstraintPoint.tangentImpulse;
				velocityConstraintPoint.tangentImpulse = num6;
				Vector2 b = num4 * vector;
				v -= invMassA * b;
				num -= invIA * MathUtils.Cross(ref velocityConstraintPoint.rA, ref b);
				v2 += invMassB * b;
				num2 += invIB * MathUtils.Cross(ref velocityConstraintPoint.rB, ref b);
			}
			if (contactVelocityConstraint.pointCount == 1)
			{
				VelocityConstraintPoint velocityConstraintPoint2 = contactVelocityConstraint.points[0];
				float num7 = Vector2.Dot(v2 + MathUtils.Cross(num2, ref velocityConstraintPoint2.rB) - v - MathUtils.Cross(num, ref velocityConstraintPoint2.rA), a);
				float num8 = (0f - velocityConstraintPoint2.normalMass) * (num7 - velocityConstraintPoint2.velocityBias);
				// The accumulated impulse may not go below zero, as contacts push but never pull.
				// A single increment may still be negative and take back an earlier excess: from
				// 3, a change of -5 ends at 0, so -3 is applied.
				float num9 = Math.Max(velocityConstraintPoint2.normalImpulse + num8, 0f);
				num8 = num9 - velocityConstraintPoint2.normalImpulse;
				velocityConstraintPoint2.normalImpulse = num9;
				Vector2 b2 = num8 * a;
				v -= invMassA * b2;
				num -= invIA * MathUtils.Cross(ref velocityConstraintPoint2.rA, ref b2);
				v2 += invMassB * b2;
				num2 += invIB * MathUtils.Cross(ref velocityConstraintPoint2.rB, ref b2);
			}
			else
			{
				// Block solver for two points. It looks for total impulses x >= 0 whose resulting
				// normal velocities vn = K * x + b are also >= 0, where at each point either x or
				// vn is zero. The four cases below are tried in turn and the first valid one is
				// applied. This branch reads both points, so it relies on the contact having them.
				VelocityConstraintPoint velocityConstraintPoint3 = contactVelocityConstraint.points[0];
				VelocityConstraintPoint velocityConstraintPoint4 = contactVelocityConstraint.points[1];
				Vector2 v3 = new Vector2(velocityConstraintPoint3.normalImpulse, velocityConstraintPoint4.normalImpulse);
				Vector2 left = v2 + MathUtils.Cross(num2, ref velocityConstraintPoint3.rB) - v - MathUtils.Cross(num, ref velocityConstraintPoint3.rA);
				Vector2 left2 = v2 + MathUtils.Cross(num2, ref velocityConstraintPoint4.rB) - v - MathUtils.Cross(num, ref velocityConstraintPoint4.rA);
				float num10 = Vector2.Dot(left, a);
				float num11 = Vector2.Dot(left2, a);
				Vector2 v4 = new Vector2
				{
					X = num10 - velocityConstraintPoint3.velocityBias,
					Y = num11 - velocityConstraintPoint4.velocityBias
				};
				// Removes the effect of the impulses already accumulated, so that the unknown is
				// the total impulse and not the increment. This lets the sign checks below apply
				// to the total.
				v4 -= MathUtils.Mul(ref contactVelocityConstraint.K, ref v3);
				Vector2 vector2 = -MathUtils.Mul(ref contactVelocityConstraint.normalMass, ref v4);
				// Case 1: both points press and both end with zero velocity error. With K rows (2,
				// 1) and (1, 2) and v4 = (-3, -3), the impulses are (1, 1) and accepted. For v4 =
				// (-4, -1) they would be (2.33, -0.67), so this case is rejected.
				if (vector2.X >= 0f && vector2.Y >= 0f)
				{
					// The velocities already contain the old impulses, so only the difference is
					// applied, while the new totals are stored.
					Vector2 vector3 = vector2 - v3;
					Vector2 b3 = vector3.X * a;
					Vector2 b4 = vector3.Y * a;
					v -= invMassA * (b3 + b4);
					num -= invIA * (MathUtils.Cross(ref velocityConstraintPoint3.rA, ref b3) + MathUtils.Cross(ref velocityConstraintPoint4.rA, ref b4));
					v2 += invMassB * (b3 + b4);
					num2 += invIB * (MathUtils.Cross(ref velocityConstraintPoint3.rB, ref b3) + MathUtils.Cross(ref velocityConstraintPoint4.rB, ref b4));
					velocityConstraintPoint3.normalImpulse = vector2.X;
					velocityConstraintPoint4.normalImpulse = vector2.Y;
				}
				else
				{
					// Case 2: only the first point presses, and the second must not be
					// approaching. For v4 = (-4, -1) and the same K, the impulse is 4 / 2 = 2 and
					// the second velocity is 1 * 2 - 1 = 1, so it is accepted.
					vector2.X = (0f - velocityConstraintPoint3.normalMass) * v4.X;
					vector2.Y = 0f;
					num10 = 0f;
					num11 = contactVelocityConstraint.K.ex.Y * vector2.X + v4.Y;
					if (vector2.X >= 0f && num11 >= 0f)
					{
						Vector2 vector4 = vector2 - v3;
						Vector2 b5 = vector4.X * a;
						Vector2 b6 = vector4.Y * a;
						v -= invMassA * (b5 + b6);
						num -= invIA * (MathUtils.Cross(ref velocityConstraintPoint3.rA, ref b5) + MathUtils.Cross(ref velocityConstraintPoint4.rA, ref b6));
						v2 += invMassB * (b5 + b6);
						num2 += invIB * (MathUtils.Cross(ref velocityConstraintPoint3.rB, ref b5) + MathUtils.Cross(ref velocityConstraintPoint4.rB, ref b6));
						velocityConstraintPoint3.normalImpulse = vector2.X;
						velocityConstraintPoint4.normalImpulse = vector2.Y;
					}
					else
					{
						// Case 3 mirrors case 2 with only the second point pressing. For v4 = (-1,
						// -4) the impulse is 2 and the first velocity is 2 - 1 = 1.
						vector2.X = 0f;
						vector2.Y = (0f - velocityConstraintPoint4.normalMass) * v4.Y;
						num10 = contactVelocityConstraint.K.ey.X * vector2.Y + v4.X;
						num11 = 0f;
						if (vector2.Y >= 0f && num10 >= 0f)
						{
							Vector2 vector5 = vector2 - v3;
							Vector2 b7 = vector5.X * a;
							Vector2 b8 = vector5.Y * a;
							v -= invMassA * (b7 + b8);
							num -= invIA * (MathUtils.Cross(ref velocityConstraintPoint3.rA, ref b7) + MathUtils.Cross(ref velocityConstraintPoint4.rA, ref b8));
							v2 += invMassB * (b7 + b8);
							num2 += invIB * (MathUtils.Cross(ref velocityConstraintPoint3.rB, ref b7) + MathUtils.Cross(ref velocityConstraintPoint4.rB, ref b8));
							velocityConstraintPoint3.normalImpulse = vector2.X;
							velocityConstraintPoint4.normalImpulse = vector2.Y;
						}
						else
						{
							// Case 4: neither point needs an impulse, as both separate on their
							// own. Accepting it takes back what had accumulated. If this fails
							// too, for instance through rounding, the velocities and normal
							// impulses stay as they were for this iteration.
							vector2.X = 0f;
							vector2.Y = 0f;
							num10 = v4.X;
							num11 = v4.Y;
							if (num10 >= 0f && num11 >= 0f)
							{
								Vector2 vector6 = vector2 - v3;
								Vector2 b9 = vector6.X * a;
								Vector2 b10 = vector6.Y * a;
								v -= invMassA * (b9 + b10);
								num -= invIA * (MathUtils.Cross(ref velocityConstraintPoint3.rA, ref b9) + MathUtils.Cross(ref velocityConstraintPoint4.rA, ref b10));
								v2 += invMassB * (b9 + b10);
								num2 += invIB * (MathUtils.Cross(ref velocityConstraintPoint3.rB, ref b9) + MathUtils.Cross(ref velocityConstraintPoint4.rB, ref b10));
								velocityConstraintPoint3.normalImpulse = vector2.X;
								velocityConstraintPoint4.normalImpulse = vector2.Y;
							}
						}
					}
				}
			}
			_velocities[indexA].v = v;
			_velocities[indexA].w = num;
			_velocities[indexB].v = v2;
			_velocities[indexB].w = num2;
		}
	}

	/// <summary>
	/// Saves the accumulated impulses in the contacts after the last velocity iteration, where
	/// Contact.Update can match them to the next manifold for warm starting.
	/// </summary>
	public void StoreImpulses()
	{
		for (int i = 0; i < _count; i++)
		{
			ContactVelocityConstraint contactVelocityConstraint = _velocityConstraints[i];
			Manifold manifold = _contacts[contactVelocityConstraint.contactIndex].Manifold;
			// Uses the velocity solver's pointCount, so a second point dropped as redundant keeps
			// the impulse its manifold already held.
			for (int j = 0; j < contactVelocityConstraint.pointCount; j++)
			{
				ManifoldPoint value = manifold.Points[j];
				value.NormalImpulse = contactVelocityConstraint.points[j].normalImpulse;
				value.TangentImpulse = contactVelocityConstraint.points[j].tangentImpulse;
				manifold.Points[j] = value;
			}
			// The manifold and its points are edited as local copies, so without this assignment
			// the impulses would be lost.
			_contacts[contactVelocityConstraint.contactIndex].Manifold = manifold;
		}
	}

	/// <summary>
	/// Runs one position pass and returns true once the remaining overlap is acceptable, so callers
	/// can repeat it until then or until they run out of iterations. No contacts counts as solved.
	/// </summary>
	public bool SolvePositionConstraints()
	{
		bool flag = false;
		if (_count >= _positionConstraintsMultithreadThreshold && Environment.ProcessorCount > 1)
		{
			if (_count == 0)
			{
				return true;
			}
			int num = (int)Math.Ceiling((float)_count / (float)Environment.ProcessorCount);
			Math.Ceiling((float)_count / (float)num);
			return SolvePositionConstraints(0, _count);
		}
		return SolvePositionConstraints(0, _count);
	}

	/// <summary>
	/// Moves bodies directly to reduce overlap, without touching velocities, so the correction adds
	/// no momentum.
	/// </summary>
	private bool SolvePositionConstraints(int start, int end)
	{
		float num = 0f;
		for (int i = start; i < end; i++)
		{
			ContactPositionConstraint contactPositionConstraint = _positionConstraints[i];
			int indexA = contactPositionConstraint.indexA;
			int indexB = contactPositionConstraint.indexB;
			Vector2 left = contactPositionConstraint.localCenterA;
			float invMassA = contactPositionConstraint.invMassA;
			float invIA = contactPositionConstraint.invIA;
			Vector2 left2 = contactPositionConstraint.localCenterB;
			float invMassB = contactPositionConstraint.invMassB;
			float invIB = contactPositionConstraint.invIB;
			int pointCount = contactPositionConstraint.pointCount;
			Vector2 c = _positions[indexA].c;
			float num2 = _positions[indexA].a;
			Vector2 c2 = _positions[indexB].c;
			float num3 = _positions[indexB].a;
			for (int j = 0; j < pointCount; j++)
			{
				// Rebuilt for each point, because correcting the previous point has already moved
				// and turned both bodies.
				Transform xfA = new Transform(Vector2.Zero, num2);
				Transform xfB = new Transform(Vector2.Zero, num3);
				xfA.p = c - Complex.Multiply(ref left, ref xfA.q);
				xfB.p = c2 - Complex.Multiply(ref left2, ref xfB.q);
				PositionSolverManifold.Initialize(contactPositionConstraint, ref xfA, ref xfB, j, out var normal, out var point, out var separation);
				Vector2 a = point - c;
				Vector2 a2 = point - c2;
				// Tracks the deepest overlap as measured before its correction. A pass that fixes
				// a deep overlap therefore still returns false, and the next pass confirms the
				// result.
				num = Math.Min(num, separation);
				// Corrects a fifth of the overlap beyond a slop of 0.005, by at most 0.2 per pass.
				// A separation of -0.055 gives -0.01, while -0.003 lies within the slop and gives
				// 0. Leaving that small overlap keeps resting contacts touching from step to step.
				float num4 = MathUtils.Clamp(0.2f * (separation + 0.005f), -0.2f, 0f);
				float num5 = MathUtils.Cross(ref a, ref normal);
				float num6 = MathUtils.Cross(ref a2, ref normal);
				float num7 = invMassA + invMassB + invIA * num5 * num5 + invIB * num6 * num6;
				// Dividing by the inverse effective mass shares the correction out by how easily
				// each body moves and turns. Two immovable bodies give 0 and stay in place.
				Vector2 b = ((num7 > 0f) ? ((0f - num4) / num7) : 0f) * normal;
				c -= invMassA * b;
				num2 -= invIA * MathUtils.Cross(ref a, ref b);
				c2 += invMassB * b;
				num3 += invIB * MathUtils.Cross(ref a2, ref b);
			}
			_positions[indexA].c = c;
			_positions[indexA].a = num2;
			_positions[indexB].c = c2;
			_positions[indexB].a = num3;
		}
		// Three times the slop is accepted, since the correction stops at the slop and would only
		// creep toward it.
		return num >= -0.015f;
	}

	/// <summary>
	/// Position pass for a time-of-impact sub-step. It works like SolvePositionConstraints, but
	/// only the two bodies at the given island indices may move; others in the island act as fixed
	/// obstacles.
	/// </summary>
	public bool SolveTOIPositionConstraints(int toiIndexA, int toiIndexB)
	{
		float num = 0f;
		for (int i = 0; i < _count; i++)
		{
			ContactPositionConstraint contactPositionConstraint = _positionConstraints[i];
			int indexA = contactPositionConstraint.indexA;
			int indexB = contactPositionConstraint.indexB;
			Vector2 left = contactPositionConstraint.localCenterA;
			Vector2 left2 = contactPositionConstraint.localCenterB;
			int pointCount = contactPositionConstraint.pointCount;
			// Zero inverse mass and inertia make a body immovable in the formulas below. The real
			// values are used only if the body is one of the two impact bodies, which may be on
			// either side of the contact.
			float num2 = 0f;
			float num3 = 0f;
			if (indexA == toiIndexA || indexA == toiIndexB)
			{
				num2 = contactPositionConstraint.invMassA;
				num3 = contactPositionConstraint.invIA;
			}
			float num4 = 0f;
			float num5 = 0f;
			if (indexB == toiIndexA || indexB == toiIndexB)
			{
				num4 = contactPositionConstraint.invMassB;
				num5 = contactPositionConstraint.invIB;
			}
			Vector2 c = _positions[indexA].c;
			float num6 = _positions[indexA].a;
			Vector2 c2 = _positions[indexB].c;
			float num7 = _positions[indexB].a;
			for (int j = 0; j < pointCount; j++)
			{
				Transform xfA = new Transform(Vector2.Zero, num6);
				Transform xfB = new Transform(Vector2.Zero, num7);
				xfA.p = c - Complex.Multiply(ref left, ref xfA.q);
				xfB.p = c2 - Complex.Multiply(ref left2, ref xfB.q);
				PositionSolverManifold.Initialize(contactPositionConstraint, ref xfA, ref xfB, j, out var normal, out var point, out var separation);
				Vector2 a = point - c;
				Vector2 a2 = point - c2;
				num = Math.Min(num, separation);
				float num8 = MathUtils.Clamp(0.2f * (separation + 0.005f), -0.2f, 0f);
				float num9 = MathUtils.Cross(ref a, ref normal);
				float num10 = MathUtils.Cross(ref a2, ref normal);
				float num11 = num2 + num4 + num3 * num9 * num9 + num5 * num10 * num10;
				Vector2 b = ((num11 > 0f) ? ((0f - num8) / num11) : 0f) * normal;
				c -= num2 * b;
				num6 -= num3 * MathUtils.Cross(ref a, ref b);
				c2 += num4 * b;
				num7 += num5 * MathUtils.Cross(ref a2, ref b);
			}
			_positions[indexA].c = c;
			_positions[indexA].a = num6;
			_positions[indexB].c = c2;
			_positions[indexB].a = num7;
		}
		// Stricter than the regular pass: only 1.5 times the slop of 0.005 is accepted, half of
		// what SolvePositionConstraints allows.
		return num >= -0.0075f;
	}
}
