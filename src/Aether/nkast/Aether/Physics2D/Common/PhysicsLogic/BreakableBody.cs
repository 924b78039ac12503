/*
 * Builds one dynamic body from several fixtures and splits it into a separate body per fixture
 * once a contact hits hard enough. The constructors create the fixtures and subscribe PostSolve,
 * which only marks the state as ShouldBreak. The owner must call Update regularly: it records
 * velocities while the body is unbroken and performs the split on the first call after the mark.
 * State therefore moves from Unbroken to ShouldBreak to Broken and does not go back.
 */
using System;
using System.Collections.Generic;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace nkast.Aether.Physics2D.Common.PhysicsLogic;

/// <summary>
/// A type of body that supports multiple fixtures that can break apart.
/// </summary>
public class BreakableBody
{
	public enum BreakableBodyState
	{
		Unbroken,
		ShouldBreak,
		Broken
	}

	/// <summary>
	/// Shares its index with _velocitiesCache and Parts, so entry i belongs to Parts[i].
	/// </summary>
	private float[] _angularVelocitiesCache = new float[8];

	private Vector2[] _velocitiesCache = new Vector2[8];

	public List<Fixture> Parts = new List<Fixture>(8);

	/// <summary>
	/// The force needed to break the body apart.
	/// Default: 500
	/// </summary>
	public float Strength = 500f;

	public World World { get; private set; }

	public Body MainBody { get; private set; }

	public BreakableBodyState State { get; private set; }

	private BreakableBody(World world)
	{
		World = world;
		ContactManager contactManager = World.ContactManager;
		contactManager.PostSolve = (PostSolveDelegate)Delegate.Combine(contactManager.PostSolve, new PostSolveDelegate(PostSolve));
		State = BreakableBodyState.Unbroken;
	}

	public BreakableBody(World world, IEnumerable<Vertices> vertices, float density, Vector2 position = default(Vector2), float rotation = 0f)
		: this(world)
	{
		MainBody = World.CreateBody(position, rotation, BodyType.Dynamic);
		foreach (Vertices vertex in vertices)
		{
			PolygonShape shape = new PolygonShape(vertex, density);
			Fixture item = MainBody.CreateFixture(shape);
			Parts.Add(item);
		}
	}

	public BreakableBody(World world, IEnumerable<Shape> shapes, Vector2 position = default(Vector2), float rotation = 0f)
		: this(world)
	{
		MainBody = World.CreateBody(position, rotation, BodyType.Dynamic);
		foreach (Shape shape in shapes)
		{
			Fixture item = MainBody.CreateFixture(shape);
			Parts.Add(item);
		}
	}

	public BreakableBody(World world, Vertices vertices, float density, Vector2 position = default(Vector2), float rotation = 0f)
		: this(world)
	{
		MainBody = World.CreateBody(position, rotation, BodyType.Dynamic);
		// The outline is cut into convex pieces because each PolygonShape must be convex; every
		// piece becomes a part that can break off.
		foreach (Vertices item2 in Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Earclip))
		{
			PolygonShape shape = new PolygonShape(item2, density);
			Fixture item = MainBody.CreateFixture(shape);
			Parts.Add(item);
		}
	}

	private void PostSolve(Contact contact, ContactVelocityConstraint impulse)
	{
		if (State != BreakableBodyState.Broken && (Parts.Contains(contact.FixtureA) || Parts.Contains(contact.FixtureB)))
		{
			float num = 0f;
			int pointCount = contact.Manifold.PointCount;
			for (int i = 0; i < pointCount; i++)
			{
				// The strongest single contact point decides, not the sum: with Strength 500, two
				// points of 300 each leave the body whole, while one of 501 breaks it.
				num = Math.Max(num, impulse.points[i].normalImpulse);
			}
			if (num > Strength)
			{
				State = BreakableBodyState.ShouldBreak;
			}
		}
	}

	public void Update()
	{
		switch (State)
		{
		case BreakableBodyState.Unbroken:
			CacheVelocities();
			break;
		case BreakableBodyState.ShouldBreak:
			Decompose();
			break;
		}
	}

	private void CacheVelocities()
	{
		if (Parts.Count > _angularVelocitiesCache.Length)
		{
			_velocitiesCache = new Vector2[Parts.Count];
			_angularVelocitiesCache = new float[Parts.Count];
		}
		for (int i = 0; i < Parts.Count; i++)
		{
			// Sampled before the break is flagged, so the pieces later inherit the motion from
			// before the impact rather than the velocity the collision left behind.
			_velocitiesCache[i] = Parts[i].Body.LinearVelocity;
			_angularVelocitiesCache[i] = Parts[i].Body.AngularVelocity;
		}
	}

	private void Decompose()
	{
		if (State == BreakableBodyState.Broken)
		{
			throw new InvalidOperationException("BreakableBody is allready broken");
		}
		ContactManager contactManager = World.ContactManager;
		// Delegate removal matches on target and method, so this new instance removes the handler
		// added in the constructor.
		contactManager.PostSolve = (PostSolveDelegate)Delegate.Remove(contactManager.PostSolve, new PostSolveDelegate(PostSolve));
		for (int i = 0; i < Parts.Count; i++)
		{
			Fixture fixture = Parts[i];
			Shape shape = fixture.Shape.Clone();
			object tag = fixture.Tag;
			MainBody.Remove(fixture);
			// Reusing the main body's position and rotation keeps each piece where it was, since
			// shape coordinates are local to the body.
			Body body = World.CreateBody(MainBody.Position, MainBody.Rotation, BodyType.Dynamic);
			body.Tag = MainBody.Tag;
			Fixture fixture2 = body.CreateFixture(shape);
			fixture2.Tag = tag;
			// Parts now refers to the live fixture on the new body, not the removed one.
			Parts[i] = fixture2;
			body.AngularVelocity = _angularVelocitiesCache[i];
			body.LinearVelocity = _velocitiesCache[i];
		}
		// Removed last because the loop still reads its transform and tag.
		World.Remove(MainBody);
		State = BreakableBodyState.Broken;
	}
}
