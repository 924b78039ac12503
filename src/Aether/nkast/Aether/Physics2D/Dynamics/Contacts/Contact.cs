using System;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace nkast.Aether.Physics2D.Dynamics.Contacts;

/// <summary>
/// The class manages contact between two shapes. A contact exists for each overlapping
/// AABB in the broad-phase (except if filtered). Therefore a contact object may exist
/// that has no contact points.
/// </summary>
public class Contact
{
	private enum ContactType
	{
		NotSupported,
		Polygon,
		PolygonAndCircle,
		Circle,
		EdgeAndPolygon,
		EdgeAndCircle,
		ChainAndPolygon,
		ChainAndCircle
	}

	private ContactType _type;

	private static EdgeShape _edge = new EdgeShape();

	private static ContactType[,] _registers = new ContactType[4, 4]
	{
		{
			ContactType.Circle,
			ContactType.EdgeAndCircle,
			ContactType.PolygonAndCircle,
			ContactType.ChainAndCircle
		},
		{
			ContactType.EdgeAndCircle,
			ContactType.NotSupported,
			ContactType.EdgeAndPolygon,
			ContactType.NotSupported
		},
		{
			ContactType.PolygonAndCircle,
			ContactType.EdgeAndPolygon,
			ContactType.Polygon,
			ContactType.ChainAndPolygon
		},
		{
			ContactType.ChainAndCircle,
			ContactType.NotSupported,
			ContactType.ChainAndPolygon,
			ContactType.NotSupported
		}
	};

	internal ContactEdge _nodeA = new ContactEdge();

	internal ContactEdge _nodeB = new ContactEdge();

	internal int _toiCount;

	internal float _toi;

	/// <summary>
	/// Get the contact manifold. Do not modify the manifold unless you understand the
	/// internals of Box2D.
	/// </summary>
	public Manifold Manifold;

	public Fixture FixtureA { get; internal set; }

	public Fixture FixtureB { get; internal set; }

	public float Friction { get; set; }

	public float Restitution { get; set; }

	/// Get or set the desired tangent speed for a conveyor belt behavior. In meters per second.
	public float TangentSpeed { get; set; }

	/// Enable/disable this contact. This can be used inside the pre-solve
	/// contact listener. The contact is only disabled for the current
	/// time step (or sub-step in continuous collisions).
	/// NOTE: If you are setting Enabled to a constant true or false,
	/// use the explicit Enable() or Disable() functions instead to 
	/// save the CPU from doing a branch operation.
	public bool Enabled { get; set; }

	/// <summary>
	/// Get the child primitive index for fixture A.
	/// </summary>
	/// <value>The child index A.</value>
	public int ChildIndexA { get; internal set; }

	/// <summary>
	/// Get the child primitive index for fixture B.
	/// </summary>
	/// <value>The child index B.</value>
	public int ChildIndexB { get; internal set; }

	/// <summary>
	/// Get the next contact in the world's contact list.
	/// </summary>
	/// <value>The next.</value>
	public Contact Next { get; internal set; }

	/// <summary>
	/// Get the previous contact in the world's contact list.
	/// </summary>
	/// <value>The prev.</value>
	public Contact Prev { get; internal set; }

	/// <summary>
	/// Determines whether this contact is touching.
	/// </summary>
	/// <returns>
	/// 	<c>true</c> if this instance is touching; otherwise, <c>false</c>.
	/// </returns>
	public bool IsTouching
	{
		get => _touching;
		set
		{
			// PERF: kept on both edges too, so the island search passes a body's untouching contacts (most of them in
			// a crowd) without reading each contact.
			_touching = value;
			_nodeA.Touching = value;
			_nodeB.Touching = value;
		}
	}

	private bool _touching;

	internal bool IslandFlag { get; set; }

	internal bool TOIFlag { get; set; }

	internal bool FilterFlag { get; set; }

	public void ResetRestitution()
	{
		Restitution = Settings.MixRestitution(FixtureA.Restitution, FixtureB.Restitution);
	}

	public void ResetFriction()
	{
		Friction = Settings.MixFriction(FixtureA.Friction, FixtureB.Friction);
	}

	protected Contact(Fixture fA, int indexA, Fixture fB, int indexB)
	{
		Reset(fA, indexA, fB, indexB);
	}

	/// <summary>A contact for the pool, holding no fixtures.</summary>
	internal static Contact CreateForPool()
	{
		return new Contact(null, 0, null, 0);
	}

	/// <summary>
	/// Gets the world manifold.
	/// </summary>
	public void GetWorldManifold(out Vector2 normal, out FixedArray2<Vector2> points)
	{
		Body body = FixtureA.Body;
		Body body2 = FixtureB.Body;
		Shape shape = FixtureA.Shape;
		Shape shape2 = FixtureB.Shape;
		ContactSolver.WorldManifold.Initialize(ref Manifold, ref body._xf, shape.Radius, ref body2._xf, shape2.Radius, out normal, out points);
	}

	private void Reset(Fixture fA, int indexA, Fixture fB, int indexB)
	{
		Enabled = true;
		IsTouching = false;
		IslandFlag = false;
		FilterFlag = false;
		TOIFlag = false;
		FixtureA = fA;
		FixtureB = fB;
		ChildIndexA = indexA;
		ChildIndexB = indexB;
		Manifold.PointCount = 0;
		Next = null;
		Prev = null;
		_nodeA.Contact = null;
		_nodeA.Other = null;
		_nodeA.Next = null;
		_nodeA.Prev = null;
		_nodeB.Contact = null;
		_nodeB.Other = null;
		_nodeB.Next = null;
		_nodeB.Prev = null;
		_toiCount = 0;
		if (FixtureA != null && FixtureB != null)
		{
			Friction = Settings.MixFriction(FixtureA.Friction, FixtureB.Friction);
			Restitution = Settings.MixRestitution(FixtureA.Restitution, FixtureB.Restitution);
		}
		TangentSpeed = 0f;
	}

	/// <summary>
	/// Update the contact manifold and touching status.
	/// Note: do not assume the fixture AABBs are overlapping or are valid.
	/// </summary>
	/// <param name="contactManager">The contact manager.</param>
	internal void Update(ContactManager contactManager)
	{
		Body body = FixtureA.Body;
		Body body2 = FixtureB.Body;
		Manifold oldManifold = Manifold;
		Enabled = true;
		bool isTouching = IsTouching;
		bool flag = FixtureA.IsSensor || FixtureB.IsSensor;
		bool flag2;
		if (flag)
		{
			flag2 = nkast.Aether.Physics2D.Collision.Collision.TestOverlap(FixtureA.Shape, shapeB: FixtureB.Shape, indexA: ChildIndexA, indexB: ChildIndexB, xfA: ref body._xf, xfB: ref body2._xf);
			Manifold.PointCount = 0;
		}
		else
		{
			Evaluate(ref Manifold, ref body._xf, ref body2._xf);
			flag2 = Manifold.PointCount > 0;
			for (int i = 0; i < Manifold.PointCount; i++)
			{
				ManifoldPoint value = Manifold.Points[i];
				value.NormalImpulse = 0f;
				value.TangentImpulse = 0f;
				ContactID id = value.Id;
				for (int j = 0; j < oldManifold.PointCount; j++)
				{
					ManifoldPoint manifoldPoint = oldManifold.Points[j];
					if (manifoldPoint.Id.Key == id.Key)
					{
						value.NormalImpulse = manifoldPoint.NormalImpulse;
						value.TangentImpulse = manifoldPoint.TangentImpulse;
						break;
					}
				}
				Manifold.Points[i] = value;
			}
			if (flag2 != isTouching && !body._world.Island.KeepsAsleep(body, body2))
			{
				body.Awake = true;
				body2.Awake = true;
			}
		}
		IsTouching = flag2;
		if (!isTouching)
		{
			if (flag2)
			{
				bool flag3 = true;
				bool flag4 = true;
				OnCollisionEventHandler onCollision = FixtureA.OnCollision;
				if (onCollision != null)
				{
					Delegate[] invocationList = onCollision.GetInvocationList();
					for (int k = 0; k < invocationList.Length; k++)
					{
						flag3 = ((OnCollisionEventHandler)invocationList[k])(FixtureA, FixtureB, this) && flag3;
					}
				}
				OnCollisionEventHandler onCollision2 = FixtureB.OnCollision;
				if (onCollision2 != null)
				{
					Delegate[] invocationList = onCollision2.GetInvocationList();
					for (int k = 0; k < invocationList.Length; k++)
					{
						flag4 = ((OnCollisionEventHandler)invocationList[k])(FixtureB, FixtureA, this) && flag4;
					}
				}
				OnCollisionEventHandler onCollisionEventHandler = body.onCollisionEventHandler;
				if (onCollisionEventHandler != null)
				{
					Delegate[] invocationList = onCollisionEventHandler.GetInvocationList();
					for (int k = 0; k < invocationList.Length; k++)
					{
						flag3 = ((OnCollisionEventHandler)invocationList[k])(FixtureA, FixtureB, this) && flag3;
					}
				}
				OnCollisionEventHandler onCollisionEventHandler2 = body2.onCollisionEventHandler;
				if (onCollisionEventHandler2 != null)
				{
					Delegate[] invocationList = onCollisionEventHandler2.GetInvocationList();
					for (int k = 0; k < invocationList.Length; k++)
					{
						flag4 = ((OnCollisionEventHandler)invocationList[k])(FixtureB, FixtureA, this) && flag4;
					}
				}
				Enabled = flag3 && flag4;
				BeginContactDelegate beginContact = contactManager.BeginContact;
				if (flag3 && flag4 && beginContact != null)
				{
					Enabled = beginContact(this);
				}
				if (!Enabled)
				{
					IsTouching = false;
				}
			}
		}
		else if (!flag2)
		{
			FixtureA.OnSeparation?.Invoke(FixtureA, FixtureB, this);
			FixtureB.OnSeparation?.Invoke(FixtureB, FixtureA, this);
			body.onSeparationEventHandler?.Invoke(FixtureA, FixtureB, this);
			body2.onSeparationEventHandler?.Invoke(FixtureB, FixtureA, this);
			contactManager.EndContact?.Invoke(this);
		}
		if (!flag)
		{
			contactManager.PreSolve?.Invoke(this, ref oldManifold);
		}
	}

	/// <summary>
	/// Evaluate this contact with your own manifold and transforms.   
	/// </summary>
	/// <param name="manifold">The manifold.</param>
	/// <param name="transformA">The first transform.</param>
	/// <param name="transformB">The second transform.</param>
	private void Evaluate(ref Manifold manifold, ref Transform transformA, ref Transform transformB)
	{
		switch (_type)
		{
		case ContactType.Polygon:
			nkast.Aether.Physics2D.Collision.Collision.CollidePolygons(ref manifold, (PolygonShape)FixtureA.Shape, ref transformA, (PolygonShape)FixtureB.Shape, ref transformB);
			break;
		case ContactType.PolygonAndCircle:
			nkast.Aether.Physics2D.Collision.Collision.CollidePolygonAndCircle(ref manifold, (PolygonShape)FixtureA.Shape, ref transformA, (CircleShape)FixtureB.Shape, ref transformB);
			break;
		case ContactType.EdgeAndCircle:
			nkast.Aether.Physics2D.Collision.Collision.CollideEdgeAndCircle(ref manifold, (EdgeShape)FixtureA.Shape, ref transformA, (CircleShape)FixtureB.Shape, ref transformB);
			break;
		case ContactType.EdgeAndPolygon:
			nkast.Aether.Physics2D.Collision.Collision.CollideEdgeAndPolygon(ref manifold, (EdgeShape)FixtureA.Shape, ref transformA, (PolygonShape)FixtureB.Shape, ref transformB);
			break;
		case ContactType.ChainAndCircle:
			((ChainShape)FixtureA.Shape).GetChildEdge(_edge, ChildIndexA);
			nkast.Aether.Physics2D.Collision.Collision.CollideEdgeAndCircle(ref manifold, _edge, ref transformA, (CircleShape)FixtureB.Shape, ref transformB);
			break;
		case ContactType.ChainAndPolygon:
			((ChainShape)FixtureA.Shape).GetChildEdge(_edge, ChildIndexA);
			nkast.Aether.Physics2D.Collision.Collision.CollideEdgeAndPolygon(ref manifold, _edge, ref transformA, (PolygonShape)FixtureB.Shape, ref transformB);
			break;
		case ContactType.Circle:
			nkast.Aether.Physics2D.Collision.Collision.CollideCircles(ref manifold, (CircleShape)FixtureA.Shape, ref transformA, (CircleShape)FixtureB.Shape, ref transformB);
			break;
		}
	}

	internal static Contact Create(ContactManager contactManager, Fixture fixtureA, int indexA, Fixture fixtureB, int indexB)
	{
		ShapeType shapeType = fixtureA.Shape.ShapeType;
		ShapeType shapeType2 = fixtureB.Shape.ShapeType;
		Contact contact = null;
		ContactListHead contactPoolList = contactManager._contactPoolList;
		if (contactPoolList.Next != contactPoolList)
		{
			contact = contactPoolList.Next;
			contactPoolList.Next = contact.Next;
			contact.Next = null;
		}
		if ((shapeType >= shapeType2 || (shapeType == ShapeType.Edge && shapeType2 == ShapeType.Polygon)) && (shapeType2 != ShapeType.Edge || shapeType != ShapeType.Polygon))
		{
			if (contact == null)
			{
				contact = new Contact(fixtureA, indexA, fixtureB, indexB);
			}
			else
			{
				contact.Reset(fixtureA, indexA, fixtureB, indexB);
			}
		}
		else if (contact == null)
		{
			contact = new Contact(fixtureB, indexB, fixtureA, indexA);
		}
		else
		{
			contact.Reset(fixtureB, indexB, fixtureA, indexA);
		}
		contact._type = _registers[(int)shapeType, (int)shapeType2];
		return contact;
	}

	internal void Destroy()
	{
		if (Manifold.PointCount > 0 && !FixtureA.IsSensor && !FixtureB.IsSensor)
		{
			FixtureA.Body.Awake = true;
			FixtureB.Body.Awake = true;
		}
		Reset(null, 0, null, 0);
	}
}
