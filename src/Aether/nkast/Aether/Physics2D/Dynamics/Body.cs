using System;
using System.Collections.Generic;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Common.PhysicsLogic;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace nkast.Aether.Physics2D.Dynamics;

// PERF: sealed, so the step's stores of bodies into its arrays skip the covariance check.
public sealed class Body
{
	private float _angularDamping;

	private BodyType _bodyType;

	private float _inertia;

	private float _linearDamping;

	private float _mass;

	private bool _sleepingAllowed;

	internal bool _awake;

	private bool _fixedRotation;

	internal bool _enabled;

	internal float _angularVelocity;

	internal Vector2 _linearVelocity;

	internal Vector2 _force;

	internal float _invI;

	internal float _invMass;

	internal float _sleepTime;

	internal Sweep _sweep;

	internal float _torque;

	internal World _world;

	internal Transform _xf;

	internal bool _island;

	// How many times the world had cleared its forces when this body left play or last took a force out of play.
	internal int _forceClears;

	internal int _lock;

	internal int _lockOrder;

	public ControllerFilter ControllerFilter = new ControllerFilter(ControllerCategory.All);

	/// <summary>
	/// Set the user data. Use this to store your application specific data.
	/// </summary>
	/// <value>The user data.</value>
	public object Tag;

	/// <summary>
	/// Gets all the fixtures attached to this body.
	/// </summary>
	/// <value>The fixture list.</value>
	public readonly FixtureCollection FixtureList;

	internal OnCollisionEventHandler onCollisionEventHandler;

	internal OnSeparationEventHandler onSeparationEventHandler;

	/// <summary>
	/// Get the parent World of this body. This is null if the body is not attached.
	/// </summary>
	public World World => _world;

	/// <remarks>Deprecated in version 1.6</remarks>
	[Obsolete]
	public int IslandIndex { get; internal set; }

	/// <summary>
	/// Gets the total number revolutions the body has made.
	/// </summary>
	/// <value>The revolutions.</value>
	public float Revolutions => Rotation / ((float)Math.PI * 2f);

	/// <summary>
	/// Gets or sets the body type.
	/// Warning: This property is readonly during callbacks.
	/// </summary>
	/// <value>The type of body.</value>
	/// <exception cref="T:System.InvalidOperationException">Thrown when the world is Locked/Stepping.</exception>
	public BodyType BodyType
	{
		get
		{
			return _bodyType;
		}
		set
		{
			if (World != null && World.IsLocked)
			{
				throw new InvalidOperationException("The World is locked.");
			}
			if (_bodyType == value)
			{
				return;
			}
			_bodyType = value;
			ResetMassData();
			if (_bodyType == BodyType.Static)
			{
				_linearVelocity = Vector2.Zero;
				_angularVelocity = 0f;
				_sweep.A0 = _sweep.A;
				_sweep.C0 = _sweep.C;
				SynchronizeFixtures();
			}
			Awake = true;
			_force = Vector2.Zero;
			_torque = 0f;
			ContactEdge contactEdge = ContactList;
			while (contactEdge != null)
			{
				ContactEdge contactEdge2 = contactEdge;
				contactEdge = contactEdge.Next;
				World.ContactManager.Destroy(contactEdge2.Contact);
			}
			ContactList = null;
			if (World == null)
			{
				return;
			}
			IBroadPhase broadPhase = World.ContactManager.BroadPhase;
			foreach (Fixture fixture in FixtureList)
			{
				fixture.TouchProxies(broadPhase);
			}
		}
	}

	/// <summary>
	/// Get or sets the linear velocity of the center of mass. Property has no effect on <see cref="F:nkast.Aether.Physics2D.Dynamics.BodyType.Static" /> bodies.
	/// </summary>
	/// <value>The linear velocity.</value>
	public Vector2 LinearVelocity
	{
		get
		{
			return _linearVelocity;
		}
		set
		{
			if (_bodyType != BodyType.Static)
			{
				if (Vector2.Dot(value, value) > 0f)
				{
					Awake = true;
				}
				_linearVelocity = value;
			}
		}
	}

	/// <summary>
	/// Gets or sets the angular velocity. Radians/second.
	/// </summary>
	/// <value>The angular velocity.</value>
	public float AngularVelocity
	{
		get
		{
			return _angularVelocity;
		}
		set
		{
			if (_bodyType != BodyType.Static)
			{
				if (value * value > 0f)
				{
					Awake = true;
				}
				_angularVelocity = value;
			}
		}
	}

	/// <summary>
	/// Gets or sets the linear damping.
	/// </summary>
	/// <value>The linear damping.</value>
	public float LinearDamping
	{
		get
		{
			return _linearDamping;
		}
		set
		{
			_linearDamping = value;
		}
	}

	/// <summary>
	/// Gets or sets the angular damping.
	/// </summary>
	/// <value>The angular damping.</value>
	public float AngularDamping
	{
		get
		{
			return _angularDamping;
		}
		set
		{
			_angularDamping = value;
		}
	}

	/// <summary>
	/// Gets or sets a value indicating whether this body should be included in the CCD solver.
	/// </summary>
	/// <value><c>true</c> if this instance is included in CCD; otherwise, <c>false</c>.</value>
	public bool IsBullet { get; set; }

	/// <summary>
	/// You can disable sleeping on this body. If you disable sleeping, the
	/// body will be woken.
	/// </summary>
	/// <value><c>true</c> if sleeping is allowed; otherwise, <c>false</c>.</value>
	public bool SleepingAllowed
	{
		get
		{
			return _sleepingAllowed;
		}
		set
		{
			if (!value)
			{
				Awake = true;
			}
			_sleepingAllowed = value;
		}
	}

	/// <summary>
	/// Set the sleep state of the body. A sleeping body has very
	/// low CPU cost.
	/// </summary>
	/// <value><c>true</c> if awake; otherwise, <c>false</c>.</value>
	public bool Awake
	{
		get
		{
			return _awake;
		}
		set
		{
			if (value)
			{
				if (!_awake)
				{
					_sleepTime = 0f;
					if (_world != null && _world.Island._sleepByPart)
					{
						_awake = true;
						WakeJoined();
						return;
					}
				}
			}
			else
			{
				ResetDynamics();
				_sleepTime = 0f;
			}
			_awake = value;
		}
	}

	// A part joined by joints sleeps and wakes whole (World.SleepByPart).
	private void WakeJoined()
	{
		for (JointEdge edge = JointList; edge != null; edge = edge.Next)
		{
			Body other = edge.Other;
			if (other != null && !other._awake && other.BodyType != BodyType.Static)
			{
				other.Awake = true;
			}
		}
	}

	/// <summary>
	/// Set the active state of the body. An inactive body is not
	/// simulated and cannot be collided with or woken up.
	/// If you pass a flag of true, all fixtures will be added to the
	/// broad-phase.
	/// If you pass a flag of false, all fixtures will be removed from
	/// the broad-phase and all contacts will be destroyed.
	/// Fixtures and joints are otherwise unaffected. You may continue
	/// to create/destroy fixtures and joints on inactive bodies.
	/// Fixtures on an inactive body are implicitly inactive and will
	/// not participate in collisions, ray-casts, or queries.
	/// Joints connected to an inactive body are implicitly inactive.
	/// An inactive body is still owned by a b2World object and remains
	/// in the body list.
	/// Warning: This property is readonly during callbacks.
	/// </summary>
	/// <value><c>true</c> if active; otherwise, <c>false</c>.</value>
	/// <exception cref="T:System.InvalidOperationException">Thrown when the world is Locked/Stepping.</exception>
	public bool Enabled
	{
		get
		{
			return _enabled;
		}
		set
		{
			if (World != null && World.IsLocked)
			{
				throw new InvalidOperationException("The World is locked.");
			}
			if (value == _enabled)
			{
				return;
			}
			_enabled = value;
			if (_world != null)
			{
				_world._inPlayStale = true;
			}
			if (Enabled)
			{
				if (World != null)
				{
					ClearStaleForce();
					CreateProxies();
				}
			}
			else if (World != null)
			{
				// What it holds now was applied since the last clearing, which took it while it was in play.
				_forceClears = _world._forceClears;
				DestroyProxies();
				DestroyContacts();
			}
		}
	}

	/// <summary>
	/// Set this body to have fixed rotation. This causes the mass
	/// to be reset.
	/// </summary>
	/// <value><c>true</c> if it has fixed rotation; otherwise, <c>false</c>.</value>
	public bool FixedRotation
	{
		get
		{
			return _fixedRotation;
		}
		set
		{
			if (_fixedRotation != value)
			{
				_fixedRotation = value;
				_angularVelocity = 0f;
				ResetMassData();
			}
		}
	}

	/// <summary>
	/// Get the list of all joints attached to this body.
	/// </summary>
	/// <value>The joint list.</value>
	public JointEdge JointList { get; internal set; }

	/// <summary>One of a body's joints as the island search reads it: the joint, the body across it and its place in the world's joint list.</summary>
	internal struct JointLink
	{
		public Joint Joint;

		public Body Other;

		public int Index;
	}

	// PERF: the body's joints in one array, oldest first (JointList walked backwards), so the island search reads no
	// joint edge and no joint (a cache miss each in a big fight); kept by World.Add and World.Remove of a joint.
	internal JointLink[] _jointLinks = Array.Empty<JointLink>();

	internal int _jointLinkCount;

	/// <summary>Room for <paramref name="count"/> joints, so tying that many grows nothing; never shrinks.</summary>
	internal void ReserveJointLinks(int count)
	{
		if (count > _jointLinks.Length)
		{
			Array.Resize(ref _jointLinks, count);
		}
	}

	internal void AddJointLink(Joint joint, Body other)
	{
		if (_jointLinkCount == _jointLinks.Length)
		{
			Array.Resize(ref _jointLinks, Math.Max(4, _jointLinks.Length * 2));
		}
		_jointLinks[_jointLinkCount++] = new JointLink { Joint = joint, Other = other, Index = joint._listIndex };
	}

	internal void RemoveJointLink(Joint joint)
	{
		int at = FindJointLink(joint);
		_jointLinkCount--;
		Array.Copy(_jointLinks, at + 1, _jointLinks, at, _jointLinkCount - at);
		_jointLinks[_jointLinkCount] = default;
	}

	/// <summary>The joint moved in the world's joint list (another was removed from its place).</summary>
	internal void MoveJointLink(Joint joint)
	{
		// Every link to it: a joint tying a body to itself has two.
		for (int i = FindJointLink(joint); i < _jointLinkCount; i++)
		{
			if (_jointLinks[i].Joint == joint)
			{
				_jointLinks[i].Index = joint._listIndex;
			}
		}
	}

	private int FindJointLink(Joint joint)
	{
		for (int i = 0; i < _jointLinkCount; i++)
		{
			if (_jointLinks[i].Joint == joint)
			{
				return i;
			}
		}
		throw new InvalidOperationException("The joint is not tied to this body.");
	}

	/// <summary>
	/// Get the list of all contacts attached to this body.
	/// Warning: this list changes during the time step and you may
	/// miss some collisions if you don't use callback events.
	/// </summary>
	/// <value>The contact list.</value>
	public ContactEdge ContactList { get; internal set; }

	// The edges on ContactList, so a search for a contact between two bodies walks the shorter list.
	internal int _contactCount;

	/// <summary>
	/// Get the world body origin position.
	/// </summary>
	/// <returns>Return the world position of the body's origin.</returns>
	public Vector2 Position
	{
		get
		{
			return _xf.p;
		}
		set
		{
			if (World == null)
			{
				_xf.p = value;
			}
			else
			{
				SetTransform(ref value, Rotation);
			}
		}
	}

	/// <summary>
	/// Get the angle in radians.
	/// </summary>
	/// <returns>Return the current world rotation angle in radians.</returns>
	public float Rotation
	{
		get
		{
			return _sweep.A;
		}
		set
		{
			if (World == null)
			{
				_sweep.A = value;
			}
			else
			{
				SetTransform(ref _xf.p, value);
			}
		}
	}

	/// <summary>
	/// Gets or sets a value indicating whether this body ignores gravity.
	/// </summary>
	/// <value><c>true</c> if  it ignores gravity; otherwise, <c>false</c>.</value>
	public bool IgnoreGravity { get; set; }

	/// <summary>
	/// Get the world position of the center of mass.
	/// </summary>
	/// <value>The world position.</value>
	public Vector2 WorldCenter => _sweep.C;

	/// <summary>
	/// Get the local position of the center of mass.
	/// Warning: This property is readonly during callbacks.
	/// </summary>
	/// <value>The local position.</value>
	/// <exception cref="T:System.InvalidOperationException">Thrown when the world is Locked/Stepping.</exception>
	public Vector2 LocalCenter
	{
		get
		{
			return _sweep.LocalCenter;
		}
		set
		{
			if (World != null && World.IsLocked)
			{
				throw new InvalidOperationException("The World is locked.");
			}
			if (_bodyType == BodyType.Dynamic)
			{
				Vector2 c = _sweep.C;
				_sweep.LocalCenter = value;
				_sweep.C0 = (_sweep.C = Transform.Multiply(ref _sweep.LocalCenter, ref _xf));
				Vector2 vector = _sweep.C - c;
				_linearVelocity += new Vector2((0f - _angularVelocity) * vector.Y, _angularVelocity * vector.X);
			}
		}
	}

	/// <summary>
	/// Gets or sets the mass. Usually in kilograms (kg).
	/// Warning: This property is readonly during callbacks.
	/// </summary>
	/// <value>The mass.</value>
	/// <exception cref="T:System.InvalidOperationException">Thrown when the world is Locked/Stepping.</exception>
	public float Mass
	{
		get
		{
			return _mass;
		}
		set
		{
			if (World != null && World.IsLocked)
			{
				throw new InvalidOperationException("The World is locked.");
			}
			if (_bodyType == BodyType.Dynamic)
			{
				_mass = value;
				if (_mass <= 0f)
				{
					_mass = 1f;
				}
				_invMass = 1f / _mass;
			}
		}
	}

	/// <summary>
	/// Get or set the rotational inertia of the body about the local origin. usually in kg-m^2.
	/// Warning: This property is readonly during callbacks.
	/// </summary>
	/// <value>The inertia.</value>
	/// <exception cref="T:System.InvalidOperationException">Thrown when the world is Locked/Stepping.</exception>
	public float Inertia
	{
		get
		{
			return _inertia + Mass * Vector2.Dot(_sweep.LocalCenter, _sweep.LocalCenter);
		}
		set
		{
			if (World != null && World.IsLocked)
			{
				throw new InvalidOperationException("The World is locked.");
			}
			if (_bodyType == BodyType.Dynamic && value > 0f && !_fixedRotation)
			{
				_inertia = value - Mass * Vector2.Dot(LocalCenter, LocalCenter);
				_invI = 1f / _inertia;
			}
		}
	}

	public bool IgnoreCCD { get; set; }

	public event OnCollisionEventHandler OnCollision
	{
		add
		{
			onCollisionEventHandler = (OnCollisionEventHandler)Delegate.Combine(onCollisionEventHandler, value);
		}
		remove
		{
			onCollisionEventHandler = (OnCollisionEventHandler)Delegate.Remove(onCollisionEventHandler, value);
		}
	}

	public event OnSeparationEventHandler OnSeparation
	{
		add
		{
			onSeparationEventHandler = (OnSeparationEventHandler)Delegate.Combine(onSeparationEventHandler, value);
		}
		remove
		{
			onSeparationEventHandler = (OnSeparationEventHandler)Delegate.Remove(onSeparationEventHandler, value);
		}
	}

	public Body()
	{
		FixtureList = new FixtureCollection(this);
		_enabled = true;
		_awake = true;
		_sleepingAllowed = true;
		_xf.q = Complex.One;
		BodyType = BodyType.Static;
	}

	/// <summary>
	/// Create all proxies.
	/// </summary>
	internal void CreateProxies()
	{
		IBroadPhase broadPhase = World.ContactManager.BroadPhase;
		for (int i = 0; i < FixtureList._list.Count; i++)
		{
			FixtureList._list[i].CreateProxies(broadPhase, ref _xf);
		}
	}

	/// <summary>
	/// Destroy all proxies.
	/// </summary>
	internal void DestroyProxies()
	{
		IBroadPhase broadPhase = World.ContactManager.BroadPhase;
		for (int i = 0; i < FixtureList._list.Count; i++)
		{
			FixtureList._list[i].DestroyProxies(broadPhase);
		}
	}

	/// <summary>
	/// Destroy the attached contacts.
	/// </summary>
	private void DestroyContacts()
	{
		ContactEdge contactEdge = ContactList;
		while (contactEdge != null)
		{
			ContactEdge contactEdge2 = contactEdge;
			contactEdge = contactEdge.Next;
			World.ContactManager.Destroy(contactEdge2.Contact);
		}
		ContactList = null;
	}

	/// <summary>
	/// Resets the dynamics of this body.
	/// Sets torque, force and linear/angular velocity to 0
	/// </summary>
	public void ResetDynamics()
	{
		_torque = 0f;
		_angularVelocity = 0f;
		_force = Vector2.Zero;
		_linearVelocity = Vector2.Zero;
	}

	/// <summary>
	///  Warning: This method is locked during callbacks.
	///  </summary>&gt;
	///  <exception cref="T:System.InvalidOperationException">Thrown when the world is Locked/Stepping.</exception>
	public void Add(Fixture fixture)
	{
		if (World != null && World.IsLocked)
		{
			throw new InvalidOperationException("The World is locked.");
		}
		if (fixture == null)
		{
			throw new ArgumentNullException("fixture");
		}
		if (fixture.Body != null)
		{
			if (fixture.Body == this)
			{
				throw new ArgumentException("You are adding the same fixture more than once.", "fixture");
			}
			throw new ArgumentException("fixture belongs to another body.", "fixture");
		}
		fixture.Body = this;
		FixtureList._list.Add(fixture);
		FixtureList._generationStamp++;
		if (fixture.Shape._density > 0f)
		{
			ResetMassData();
		}
		if (World != null)
		{
			if (Enabled)
			{
				IBroadPhase broadPhase = World.ContactManager.BroadPhase;
				fixture.CreateProxies(broadPhase, ref _xf);
			}
			World._worldHasNewFixture = true;
			World.FixtureAdded?.Invoke(World, this, fixture);
		}
	}

	/// <summary>
	/// Destroy a fixture. This removes the fixture from the broad-phase and
	/// destroys all contacts associated with this fixture. This will
	/// automatically adjust the mass of the body if the body is dynamic and the
	/// fixture has positive density.
	/// All fixtures attached to a body are implicitly destroyed when the body is destroyed.
	/// Warning: This method is locked during callbacks.
	/// </summary>
	/// <param name="fixture">The fixture to be removed.</param>
	/// <exception cref="T:System.InvalidOperationException">Thrown when the world is Locked/Stepping.</exception>
	public void Remove(Fixture fixture)
	{
		if (World != null && World.IsLocked)
		{
			throw new InvalidOperationException("The World is locked.");
		}
		if (fixture == null)
		{
			throw new ArgumentNullException("fixture");
		}
		if (fixture.Body != this)
		{
			throw new ArgumentException("You are removing a fixture that does not belong to this Body.", "fixture");
		}
		ContactEdge contactEdge = ContactList;
		while (contactEdge != null)
		{
			Contact contact = contactEdge.Contact;
			contactEdge = contactEdge.Next;
			Fixture fixtureA = contact.FixtureA;
			Fixture fixtureB = contact.FixtureB;
			if (fixture == fixtureA || fixture == fixtureB)
			{
				World.ContactManager.Destroy(contact);
			}
		}
		if (Enabled)
		{
			IBroadPhase broadPhase = World.ContactManager.BroadPhase;
			fixture.DestroyProxies(broadPhase);
		}
		fixture.Body = null;
		FixtureList._list.Remove(fixture);
		FixtureList._generationStamp++;
		World.FixtureRemoved?.Invoke(World, this, fixture);
		ResetMassData();
	}

	/// <summary>
	/// Set the position of the body's origin and rotation.
	/// This breaks any contacts and wakes the other bodies.
	/// Manipulating a body's transform may cause non-physical behavior.
	/// Warning: This method is locked during callbacks.
	/// </summary>
	/// <param name="position">The world position of the body's local origin.</param>
	/// <param name="rotation">The world rotation in radians.</param>
	/// <exception cref="T:System.InvalidOperationException">Thrown when the world is Locked/Stepping.</exception>
	public void SetTransform(ref Vector2 position, float rotation)
	{
		SetTransformIgnoreContacts(ref position, rotation);
		World.ContactManager.FindNewContacts();
	}

	/// <summary>
	/// Set the position of the body's origin and rotation.
	/// This breaks any contacts and wakes the other bodies.
	/// Manipulating a body's transform may cause non-physical behavior.
	/// Warning: This method is locked during callbacks.
	/// </summary>
	/// <param name="position">The world position of the body's local origin.</param>
	/// <param name="rotation">The world rotation in radians.</param>
	/// <exception cref="T:System.InvalidOperationException">Thrown when the world is Locked/Stepping.</exception>
	public void SetTransform(Vector2 position, float rotation)
	{
		SetTransform(ref position, rotation);
	}

	/// <summary>
	/// For teleporting a body without considering new contacts immediately.
	/// Warning: This method is locked during callbacks.
	/// </summary>
	/// <param name="position">The position.</param>
	/// <param name="angle">The angle.</param>
	/// <exception cref="T:System.InvalidOperationException">Thrown when the world is Locked/Stepping.</exception>
	public void SetTransformIgnoreContacts(ref Vector2 position, float angle)
	{
		if (World.IsLocked)
		{
			throw new InvalidOperationException("The World is locked.");
		}
		_xf.q.Phase = angle;
		_xf.p = position;
		_sweep.C = Transform.Multiply(ref _sweep.LocalCenter, ref _xf);
		_sweep.A = angle;
		_sweep.C0 = _sweep.C;
		_sweep.A0 = angle;
		IBroadPhase broadPhase = World.ContactManager.BroadPhase;
		for (int i = 0; i < FixtureList._list.Count; i++)
		{
			FixtureList._list[i].SynchronizeAt(broadPhase, ref _xf);
		}
	}

	/// <summary>
	/// Get the body transform for the body's origin.
	/// </summary>
	/// <param name="transform">The transform of the body's origin.</param>
	public Transform GetTransform()
	{
		return _xf;
	}

	/// <summary>
	/// Get the body transform for the body's origin.
	/// </summary>
	/// <param name="transform">The transform of the body's origin.</param>
	public void GetTransform(out Transform transform)
	{
		transform = _xf;
	}

	/// <summary>
	/// Apply a force at a world point. If the force is not
	/// applied at the center of mass, it will generate a torque and
	/// affect the angular velocity. This wakes up the body.
	/// </summary>
	/// <param name="force">The world force vector, usually in Newtons (N).</param>
	/// <param name="point">The world position of the point of application.</param>
	public void ApplyForce(Vector2 force, Vector2 point)
	{
		ApplyForce(ref force, ref point);
	}

	/// <summary>
	/// Applies a force at the center of mass.
	/// </summary>
	/// <param name="force">The force.</param>
	public void ApplyForce(ref Vector2 force)
	{
		ApplyForce(ref force, ref _xf.p);
	}

	/// <summary>
	/// Applies a force at the center of mass.
	/// </summary>
	/// <param name="force">The force.</param>
	public void ApplyForce(Vector2 force)
	{
		ApplyForce(ref force, ref _xf.p);
	}

	/// <summary>
	/// Apply a force at a world point. If the force is not
	/// applied at the center of mass, it will generate a torque and
	/// affect the angular velocity. This wakes up the body.
	/// </summary>
	/// <param name="force">The world force vector, usually in Newtons (N).</param>
	/// <param name="point">The world position of the point of application.</param>
	public void ApplyForce(ref Vector2 force, ref Vector2 point)
	{
		if (_bodyType == BodyType.Dynamic)
		{
			if (!Awake)
			{
				Awake = true;
			}
			if (!_enabled)
			{
				ClearStaleForce();
			}
			_force += force;
			_torque += (point.X - _sweep.C.X) * force.Y - (point.Y - _sweep.C.Y) * force.X;
		}
	}

	/// <summary>
	/// A body out of play is left out of the world's clearing of forces (World.ClearForces): a force it kept from
	/// before the last clearing is dropped here, as that clearing would have dropped it.
	/// </summary>
	private void ClearStaleForce()
	{
		if (_world != null && _forceClears != _world._forceClears)
		{
			_force = Vector2.Zero;
			_torque = 0f;
			_forceClears = _world._forceClears;
		}
	}

	/// <summary>
	/// Apply a torque. This affects the angular velocity
	/// without affecting the linear velocity of the center of mass.
	/// This wakes up the body.
	/// </summary>
	/// <param name="torque">The torque about the z-axis (out of the screen), usually in N-m.</param>
	public void ApplyTorque(float torque)
	{
		if (_bodyType == BodyType.Dynamic)
		{
			if (!Awake)
			{
				Awake = true;
			}
			if (!_enabled)
			{
				ClearStaleForce();
			}
			_torque += torque;
		}
	}

	/// <summary>
	/// Apply an impulse at a point. This immediately modifies the velocity.
	/// This wakes up the body.
	/// </summary>
	/// <param name="impulse">The world impulse vector, usually in N-seconds or kg-m/s.</param>
	public void ApplyLinearImpulse(Vector2 impulse)
	{
		ApplyLinearImpulse(ref impulse);
	}

	/// <summary>
	/// Apply an impulse at a point. This immediately modifies the velocity.
	/// It also modifies the angular velocity if the point of application
	/// is not at the center of mass.
	/// This wakes up the body.
	/// </summary>
	/// <param name="impulse">The world impulse vector, usually in N-seconds or kg-m/s.</param>
	/// <param name="point">The world position of the point of application.</param>
	public void ApplyLinearImpulse(Vector2 impulse, Vector2 point)
	{
		ApplyLinearImpulse(ref impulse, ref point);
	}

	/// <summary>
	/// Apply an impulse at a point. This immediately modifies the velocity.
	/// This wakes up the body.
	/// </summary>
	/// <param name="impulse">The world impulse vector, usually in N-seconds or kg-m/s.</param>
	public void ApplyLinearImpulse(ref Vector2 impulse)
	{
		if (_bodyType == BodyType.Dynamic)
		{
			if (!Awake)
			{
				Awake = true;
			}
			_linearVelocity += _invMass * impulse;
		}
	}

	/// <summary>
	/// Apply an impulse at a point. This immediately modifies the velocity.
	/// It also modifies the angular velocity if the point of application
	/// is not at the center of mass.
	/// This wakes up the body.
	/// </summary>
	/// <param name="impulse">The world impulse vector, usually in N-seconds or kg-m/s.</param>
	/// <param name="point">The world position of the point of application.</param>
	public void ApplyLinearImpulse(ref Vector2 impulse, ref Vector2 point)
	{
		if (_bodyType == BodyType.Dynamic)
		{
			if (!Awake)
			{
				Awake = true;
			}
			_linearVelocity += _invMass * impulse;
			_angularVelocity += _invI * ((point.X - _sweep.C.X) * impulse.Y - (point.Y - _sweep.C.Y) * impulse.X);
		}
	}

	/// <summary>
	/// Apply an angular impulse.
	/// </summary>
	/// <param name="impulse">The angular impulse in units of kg*m*m/s.</param>
	public void ApplyAngularImpulse(float impulse)
	{
		if (_bodyType == BodyType.Dynamic)
		{
			if (!Awake)
			{
				Awake = true;
			}
			_angularVelocity += _invI * impulse;
		}
	}

	/// <summary>
	/// This resets the mass properties to the sum of the mass properties of the fixtures.
	/// This normally does not need to be called unless you called SetMassData to override
	/// the mass and you later want to reset the mass.
	/// </summary>
	public void ResetMassData()
	{
		_mass = 0f;
		_invMass = 0f;
		_inertia = 0f;
		_invI = 0f;
		_sweep.LocalCenter = Vector2.Zero;
		if (BodyType == BodyType.Kinematic)
		{
			_sweep.C0 = _xf.p;
			_sweep.C = _xf.p;
			_sweep.A0 = _sweep.A;
			return;
		}
		Vector2 zero = Vector2.Zero;
		foreach (Fixture fixture in FixtureList)
		{
			if (fixture.Shape._density != 0f)
			{
				MassData massData = fixture.Shape.MassData;
				_mass += massData.Mass;
				zero += massData.Mass * massData.Centroid;
				_inertia += massData.Inertia;
			}
		}
		if (BodyType == BodyType.Static)
		{
			_sweep.C0 = (_sweep.C = _xf.p);
			return;
		}
		if (_mass > 0f)
		{
			_invMass = 1f / _mass;
			zero *= _invMass;
		}
		else
		{
			_mass = 1f;
			_invMass = 1f;
		}
		if (_inertia > 0f && !_fixedRotation)
		{
			_inertia -= _mass * Vector2.Dot(zero, zero);
			_invI = 1f / _inertia;
		}
		else
		{
			_inertia = 0f;
			_invI = 0f;
		}
		Vector2 c = _sweep.C;
		_sweep.LocalCenter = zero;
		_sweep.C0 = (_sweep.C = Transform.Multiply(ref _sweep.LocalCenter, ref _xf));
		Vector2 vector = _sweep.C - c;
		_linearVelocity += new Vector2((0f - _angularVelocity) * vector.Y, _angularVelocity * vector.X);
	}

	/// <summary>
	/// Get the world coordinates of a point given the local coordinates.
	/// </summary>
	/// <param name="localPoint">A point on the body measured relative the the body's origin.</param>
	/// <returns>The same point expressed in world coordinates.</returns>
	public Vector2 GetWorldPoint(ref Vector2 localPoint)
	{
		return Transform.Multiply(ref localPoint, ref _xf);
	}

	/// <summary>
	/// Get the world coordinates of a point given the local coordinates.
	/// </summary>
	/// <param name="localPoint">A point on the body measured relative the the body's origin.</param>
	/// <returns>The same point expressed in world coordinates.</returns>
	public Vector2 GetWorldPoint(Vector2 localPoint)
	{
		return GetWorldPoint(ref localPoint);
	}

	/// <summary>
	/// Get the world coordinates of a vector given the local coordinates.
	/// Note that the vector only takes the rotation into account, not the position.
	/// </summary>
	/// <param name="localVector">A vector fixed in the body.</param>
	/// <returns>The same vector expressed in world coordinates.</returns>
	public Vector2 GetWorldVector(ref Vector2 localVector)
	{
		return Complex.Multiply(ref localVector, ref _xf.q);
	}

	/// <summary>
	/// Get the world coordinates of a vector given the local coordinates.
	/// </summary>
	/// <param name="localVector">A vector fixed in the body.</param>
	/// <returns>The same vector expressed in world coordinates.</returns>
	public Vector2 GetWorldVector(Vector2 localVector)
	{
		return GetWorldVector(ref localVector);
	}

	/// <summary>
	/// Gets a local point relative to the body's origin given a world point.
	/// Note that the vector only takes the rotation into account, not the position.
	/// </summary>
	/// <param name="worldPoint">A point in world coordinates.</param>
	/// <returns>The corresponding local point relative to the body's origin.</returns>
	public Vector2 GetLocalPoint(ref Vector2 worldPoint)
	{
		return Transform.Divide(ref worldPoint, ref _xf);
	}

	/// <summary>
	/// Gets a local point relative to the body's origin given a world point.
	/// </summary>
	/// <param name="worldPoint">A point in world coordinates.</param>
	/// <returns>The corresponding local point relative to the body's origin.</returns>
	public Vector2 GetLocalPoint(Vector2 worldPoint)
	{
		return GetLocalPoint(ref worldPoint);
	}

	/// <summary>
	/// Gets a local vector given a world vector.
	/// Note that the vector only takes the rotation into account, not the position.
	/// </summary>
	/// <param name="worldVector">A vector in world coordinates.</param>
	/// <returns>The corresponding local vector.</returns>
	public Vector2 GetLocalVector(ref Vector2 worldVector)
	{
		return Complex.Divide(ref worldVector, ref _xf.q);
	}

	/// <summary>
	/// Gets a local vector given a world vector.
	/// Note that the vector only takes the rotation into account, not the position.
	/// </summary>
	/// <param name="worldVector">A vector in world coordinates.</param>
	/// <returns>The corresponding local vector.</returns>
	public Vector2 GetLocalVector(Vector2 worldVector)
	{
		return GetLocalVector(ref worldVector);
	}

	/// <summary>
	/// Get the world linear velocity of a world point attached to this body.
	/// </summary>
	/// <param name="worldPoint">A point in world coordinates.</param>
	/// <returns>The world velocity of a point.</returns>
	public Vector2 GetLinearVelocityFromWorldPoint(Vector2 worldPoint)
	{
		return GetLinearVelocityFromWorldPoint(ref worldPoint);
	}

	/// <summary>
	/// Get the world linear velocity of a world point attached to this body.
	/// </summary>
	/// <param name="worldPoint">A point in world coordinates.</param>
	/// <returns>The world velocity of a point.</returns>
	public Vector2 GetLinearVelocityFromWorldPoint(ref Vector2 worldPoint)
	{
		return _linearVelocity + new Vector2((0f - _angularVelocity) * (worldPoint.Y - _sweep.C.Y), _angularVelocity * (worldPoint.X - _sweep.C.X));
	}

	/// <summary>
	/// Get the world velocity of a local point.
	/// </summary>
	/// <param name="localPoint">A point in local coordinates.</param>
	/// <returns>The world velocity of a point.</returns>
	public Vector2 GetLinearVelocityFromLocalPoint(Vector2 localPoint)
	{
		return GetLinearVelocityFromLocalPoint(ref localPoint);
	}

	/// <summary>
	/// Get the world velocity of a local point.
	/// </summary>
	/// <param name="localPoint">A point in local coordinates.</param>
	/// <returns>The world velocity of a point.</returns>
	public Vector2 GetLinearVelocityFromLocalPoint(ref Vector2 localPoint)
	{
		return GetLinearVelocityFromWorldPoint(GetWorldPoint(ref localPoint));
	}

	internal void SynchronizeFixtures()
	{
		// PERF: a body that turned no bit this step starts from the rotation it ends at, which the solve has just put
		// in _xf (a rotation's phase is FromAngle's value), so its sine and cosine are not taken again.
		Transform transform = default;
		transform.q = BitConverter.SingleToInt32Bits(_sweep.A0) == BitConverter.SingleToInt32Bits(_sweep.A) ? _xf.q : Complex.FromAngle(_sweep.A0);
		transform.p = _sweep.C0 - Complex.Multiply(ref _sweep.LocalCenter, ref transform.q);
		IBroadPhase broadPhase = World.ContactManager.BroadPhase;
		for (int i = 0; i < FixtureList._list.Count; i++)
		{
			FixtureList._list[i].Synchronize(broadPhase, ref transform, ref _xf);
		}
	}

	internal void SynchronizeTransform()
	{
		_xf.q.Phase = _sweep.A;
		_xf.p = _sweep.C - Complex.Multiply(ref _sweep.LocalCenter, ref _xf.q);
	}

	/// <summary><see cref="SynchronizeTransform()"/> with the rotation of <c>_sweep.A</c> given (<c>Complex.FromAngle</c>'s, as the phase sets it).</summary>
	internal void SynchronizeTransform(Complex q)
	{
		_xf.q = q;
		_xf.p = _sweep.C - Complex.Multiply(ref _sweep.LocalCenter, ref _xf.q);
	}

	/// <summary>
	/// This is used to prevent connected bodies from colliding.
	/// It may lie, depending on the collideConnected flag.
	/// </summary>
	/// <param name="other">The other body.</param>
	/// <returns></returns>
	internal bool ShouldCollide(Body other)
	{
		if (_bodyType != BodyType.Dynamic && other._bodyType != BodyType.Dynamic)
		{
			return false;
		}
		for (JointEdge jointEdge = JointList; jointEdge != null; jointEdge = jointEdge.Next)
		{
			if (jointEdge.Other == other && !jointEdge.Joint.CollideConnected)
			{
				return false;
			}
		}
		return true;
	}

	internal void Advance(float alpha)
	{
		_sweep.Advance(alpha);
		_sweep.C = _sweep.C0;
		_sweep.A = _sweep.A0;
		_xf.q.Phase = _sweep.A;
		_xf.p = _sweep.C - Complex.Multiply(ref _sweep.LocalCenter, ref _xf.q);
	}

	/// <summary>
	/// Makes a clone of the body. Fixtures and therefore shapes are not included.
	/// Use DeepClone() to clone the body, as well as fixtures and shapes.
	/// </summary>
	/// <param name="world"></param>
	/// <returns></returns>
	public Body Clone(World world = null)
	{
		world = world ?? World;
		Body body = new Body();
		body.Position = Position;
		body.Rotation = Rotation;
		body.BodyType = BodyType.Static;
		world.Add(body);
		body._bodyType = _bodyType;
		body._linearVelocity = _linearVelocity;
		body._angularVelocity = _angularVelocity;
		body.Tag = Tag;
		body._enabled = _enabled;
		body._fixedRotation = _fixedRotation;
		body._sleepingAllowed = _sleepingAllowed;
		body._linearDamping = _linearDamping;
		body._angularDamping = _angularDamping;
		body._awake = _awake;
		body.IsBullet = IsBullet;
		body.IgnoreCCD = IgnoreCCD;
		body.IgnoreGravity = IgnoreGravity;
		body._torque = _torque;
		return body;
	}

	/// <summary>
	/// Clones the body and all attached fixtures and shapes. Simply said, it makes a complete copy of the body.
	/// </summary>
	/// <param name="world"></param>
	/// <returns></returns>
	public Body DeepClone(World world = null)
	{
		Body body = Clone(world ?? World);
		int count = FixtureList._list.Count;
		for (int i = 0; i < count; i++)
		{
			FixtureList._list[i].CloneOnto(body);
		}
		return body;
	}

	/// <summary>
	/// Creates a fixture and attach it to this body.
	/// If the density is non-zero, this function automatically updates the mass of the body.
	/// Contacts are not created until the next time step.
	/// Warning: This method is locked during callbacks.
	/// </summary>
	/// <param name="shape">The shape.</param>
	/// <param name="userData">Application specific data</param>
	/// <returns></returns>
	public Fixture CreateFixture(Shape shape)
	{
		Fixture fixture = new Fixture(shape);
		Add(fixture);
		return fixture;
	}

	public Fixture CreateEdge(Vector2 start, Vector2 end)
	{
		EdgeShape shape = new EdgeShape(start, end);
		return CreateFixture(shape);
	}

	public Fixture CreateChainShape(Vertices vertices)
	{
		ChainShape shape = new ChainShape(vertices);
		return CreateFixture(shape);
	}

	public Fixture CreateLoopShape(Vertices vertices)
	{
		ChainShape shape = new ChainShape(vertices, createLoop: true);
		return CreateFixture(shape);
	}

	public Fixture CreateRectangle(float width, float height, float density, Vector2 offset)
	{
		Vertices vertices = PolygonTools.CreateRectangle(width / 2f, height / 2f);
		vertices.Translate(ref offset);
		PolygonShape shape = new PolygonShape(vertices, density);
		return CreateFixture(shape);
	}

	public Fixture CreateCircle(float radius, float density)
	{
		if (radius <= 0f)
		{
			throw new ArgumentOutOfRangeException("radius", "Radius must be more than 0 meters");
		}
		CircleShape shape = new CircleShape(radius, density);
		return CreateFixture(shape);
	}

	public Fixture CreateCircle(float radius, float density, Vector2 offset)
	{
		if (radius <= 0f)
		{
			throw new ArgumentOutOfRangeException("radius", "Radius must be more than 0 meters");
		}
		CircleShape circleShape = new CircleShape(radius, density);
		circleShape.Position = offset;
		return CreateFixture(circleShape);
	}

	public Fixture CreatePolygon(Vertices vertices, float density)
	{
		if (vertices.Count <= 1)
		{
			throw new ArgumentOutOfRangeException("vertices", "Too few points to be a polygon");
		}
		PolygonShape shape = new PolygonShape(vertices, density);
		return CreateFixture(shape);
	}

	public Fixture CreateEllipse(float xRadius, float yRadius, int edges, float density)
	{
		if (xRadius <= 0f)
		{
			throw new ArgumentOutOfRangeException("xRadius", "X-radius must be more than 0");
		}
		if (yRadius <= 0f)
		{
			throw new ArgumentOutOfRangeException("yRadius", "Y-radius must be more than 0");
		}
		PolygonShape shape = new PolygonShape(PolygonTools.CreateEllipse(xRadius, yRadius, edges), density);
		return CreateFixture(shape);
	}

	public List<Fixture> CreateCompoundPolygon(List<Vertices> list, float density)
	{
		List<Fixture> list2 = new List<Fixture>(list.Count);
		foreach (Vertices item in list)
		{
			if (item.Count == 2)
			{
				EdgeShape shape = new EdgeShape(item[0], item[1]);
				list2.Add(CreateFixture(shape));
			}
			else
			{
				PolygonShape shape2 = new PolygonShape(item, density);
				list2.Add(CreateFixture(shape2));
			}
		}
		return list2;
	}

	public Fixture CreateLineArc(float radians, int sides, float radius, bool closed)
	{
		Vertices vertices = PolygonTools.CreateArc(radians, sides, radius);
		vertices.Rotate(((float)Math.PI - radians) / 2f);
		if (!closed)
		{
			return CreateChainShape(vertices);
		}
		return CreateLoopShape(vertices);
	}

	public List<Fixture> CreateSolidArc(float density, float radians, int sides, float radius)
	{
		Vertices vertices = PolygonTools.CreateArc(radians, sides, radius);
		vertices.Rotate(((float)Math.PI - radians) / 2f);
		vertices.Add(vertices[0]);
		List<Vertices> list = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Earclip);
		return CreateCompoundPolygon(list, density);
	}
}
