using System;
using System.Collections.Generic;
using System.Diagnostics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Controllers;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace nkast.Aether.Physics2D.Dynamics;

/// <summary>
/// The world class manages all physics entities, dynamic simulation,
/// and asynchronous queries.
/// </summary>
public class World
{
	/// <summary>This is only for debugging the solver</summary>
	private const bool _warmStarting = true;

	/// <summary>This is only for debugging the solver</summary>
	private const bool _subStepping = false;

	private Vector2 _gravity;

	private bool _stepComplete = true;

	private float _invDt0;

	private Body[] _stack = new Body[64];

	/// <summary>Grows the island search's stack to hold <paramref name="count"/> bodies; never shrinks.</summary>
	internal void ReserveStack(int count)
	{
		if (_stack.Length < count)
		{
			_stack = new Body[count];
		}
	}

	private QueryReportFixtureDelegate _queryDelegateTmp;

	private BroadPhaseQueryCallback _queryCallbackCache;

	private TOIInput _input = new TOIInput();

	private Vector2 _testPointPointTmp;

	private Fixture _testPointFixtureTmp;

	private QueryReportFixtureDelegate _testPointDelegateCache;

	private Stopwatch _watch = new Stopwatch();

	private RayCastReportFixtureDelegate _rayCastDelegateTmp;

	private BroadPhaseRayCastCallback _rayCastCallbackCache;

	internal bool _worldHasNewFixture;

	/// <summary>
	/// Set the user data. Use this to store your application specific data.
	/// </summary>
	/// <value>The user data.</value>
	public object Tag;

	/// <summary>
	/// Fires whenever a body has been added
	/// </summary>
	public BodyDelegate BodyAdded;

	/// <summary>
	/// Fires whenever a body has been removed
	/// </summary>
	public BodyDelegate BodyRemoved;

	/// <summary>
	/// Fires whenever a fixture has been added
	/// </summary>
	public FixtureDelegate FixtureAdded;

	/// <summary>
	/// Fires whenever a fixture has been removed
	/// </summary>
	public FixtureDelegate FixtureRemoved;

	/// <summary>
	/// Fires whenever a joint has been added
	/// </summary>
	public JointDelegate JointAdded;

	/// <summary>
	/// Fires whenever a joint has been removed
	/// </summary>
	public JointDelegate JointRemoved;

	/// <summary>
	/// Fires every time a controller is added to the World.
	/// </summary>
	public ControllerDelegate ControllerAdded;

	/// <summary>
	/// Fires every time a controlelr is removed form the World.
	/// </summary>
	public ControllerDelegate ControllerRemoved;

	public readonly ControllerCollection ControllerList;

	/// <summary>
	/// Get the contact manager for testing.
	/// </summary>
	/// <value>The contact manager.</value>
	public readonly ContactManager ContactManager;

	/// <summary>
	/// Get the world body list.
	/// </summary>
	/// <value>The head of the world body list.</value>
	public readonly BodyCollection BodyList;

	/// <summary>
	/// Get the world joint list. 
	/// </summary>
	/// <value>The joint list.</value>
	public readonly JointCollection JointList;

	public TimeSpan UpdateTime { get; private set; }

	public TimeSpan ContinuousPhysicsTime { get; private set; }

	public TimeSpan ControllersUpdateTime { get; private set; }

	public TimeSpan AddRemoveTime { get; private set; }

	public TimeSpan NewContactsTime { get; private set; }

	public TimeSpan ContactsUpdateTime { get; private set; }

	public TimeSpan SolveUpdateTime { get; private set; }

	/// <summary>Of <see cref="SolveUpdateTime" />: moving the proxies of the bodies solved and the pair search after it.</summary>
	public TimeSpan PairSearchTime { get; private set; }

	/// <summary>The islands solved in the last step and the bodies of the largest (held sleepers included).</summary>
	public int IslandCount { get; private set; }

	public int LargestIsland { get; private set; }

	/// <summary>
	/// Get the number of broad-phase proxies.
	/// </summary>
	/// <value>The proxy count.</value>
	public int ProxyCount => ContactManager.BroadPhase.ProxyCount;

	/// <summary>
	/// Get the number of contacts (each may have 0 or more contact points).
	/// </summary>
	/// <value>The contact count.</value>
	public int ContactCount => ContactManager.ContactCount;

	/// <summary>
	/// Change the global gravity vector.
	/// </summary>
	/// <value>The gravity.</value>
	public Vector2 Gravity
	{
		get
		{
			return _gravity;
		}
		set
		{
			if (IsLocked)
			{
				throw new InvalidOperationException("The World is locked.");
			}
			_gravity = value;
		}
	}

	/// <summary>
	/// Is the world locked (in the middle of a time step).
	/// </summary>        
	public bool IsLocked { get; private set; }

	/// <summary>
	/// Get the world contact list. 
	/// ContactList is the head of a circular linked list. Use Contact.Next to get
	/// the next contact in the world list. A contact equal to ContactList indicates the end of the list.
	/// </summary>
	/// <value>The head of the world contact list.</value>
	/// <example>for (Contact c = World.ContactList.Next; c != World..ContactList; c = c.Next)</example>
	public ContactListHead ContactList => ContactManager.ContactList;

	/// <summary>
	/// If false, the whole simulation stops. It still processes added and removed geometries.
	/// </summary>
	public bool Enabled { get; set; }

	public Island Island { get; private set; }

	/// <summary>The time every body of an island must rest before the island sleeps (Settings.TimeToSleep by default).</summary>
	public float TimeToSleep
	{
		get { return Island._timeToSleep; }
		set { Island._timeToSleep = value; }
	}

	/// <summary>A body rests while its linear speed is at most this (Settings.LinearSleepTolerance by default).</summary>
	public float LinearSleepTolerance
	{
		get { return linearSleepTolerance; }
		set
		{
			linearSleepTolerance = value;
			Island._linTolSqr = value * value;
		}
	}

	/// <summary>A body rests while its angular speed is at most this, in radians a second (Settings.AngularSleepTolerance by default).</summary>
	public float AngularSleepTolerance
	{
		get { return angularSleepTolerance; }
		set
		{
			angularSleepTolerance = value;
			Island._angTolSqr = value * value;
		}
	}

	/// <summary>
	/// Whether each part of an island joined by joints sleeps on its own once it rests, instead of the whole island at once
	/// (off by default, as in the engine). A sleeping body touched by an awake one is held fixed in that one's island.
	/// </summary>
	public bool SleepByPart
	{
		get { return Island._sleepByPart; }
		set { Island._sleepByPart = value; }
	}


	private float linearSleepTolerance = Settings.LinearSleepTolerance;

	// PERF: the enabled bodies in the body list's order, which the step's passes walk instead of the whole list (a
	// pool's switched-off bodies are most of it in a big fight); made anew at the first step after a body is added,
	// removed, switched on or off. Its room grows with the body list, outside the step.
	private readonly List<Body> _inPlay = new List<Body>(32);

	internal bool _inPlayStale;

	// How many times the forces were cleared; a switched-off body, out of the clearing pass, drops a force older than the last one (Body.ClearStaleForce).
	internal int _forceClears;

	private List<Body> InPlay()
	{
		if (_inPlayStale)
		{
			_inPlayStale = false;
			_inPlay.Clear();
			List<Body> all = BodyList._list;
			for (int i = 0; i < all.Count; i++)
			{
				if (all[i]._enabled)
				{
					_inPlay.Add(all[i]);
				}
			}
		}
		return _inPlay;
	}

	private float angularSleepTolerance = Settings.AngularSleepTolerance;

	/// <summary>
	/// Initializes a new instance of the <see cref="T:nkast.Aether.Physics2D.Dynamics.World" /> class.
	/// </summary>
	public World()
	{
		Island = new Island();
		Enabled = true;
		BodyList = new BodyCollection(this);
		JointList = new JointCollection(this);
		ControllerList = new ControllerCollection(this);
		_queryCallbackCache = QueryAABBCallback;
		_rayCastCallbackCache = RayCastCallback;
		_testPointDelegateCache = TestPointCallback;
		ContactManager = new ContactManager(new DynamicTreeBroadPhase());
		Gravity = new Vector2(0f, -9.80665f);
	}

	/// <summary>
	/// Initializes a new instance of the <see cref="T:nkast.Aether.Physics2D.Dynamics.World" /> class.
	/// </summary>
	/// <param name="gravity">The gravity.</param>
	public World(Vector2 gravity)
		: this()
	{
		Gravity = gravity;
	}

	/// <summary>
	/// Initializes a new instance of the <see cref="T:nkast.Aether.Physics2D.Dynamics.World" /> class.
	/// </summary>
	public World(IBroadPhase broadPhase)
		: this()
	{
		ContactManager = new ContactManager(broadPhase);
	}

	// PERF: which island took each joint, by its place in the joint list: the mark of the island being built, a new
	// one for each island, so no joint is unmarked after its island (and the island search reads no joint).
	private int[] _jointMarks = new int[32];

	private int _islandMark;

	// How far ahead the passes over the bodies start loading a body, and how much of a joint the island search loads
	// for the solve (a hinge's fields span about five lines).
	private const int BodiesAhead = 4;

	private const int JointLines = 5;

	private int NextIslandMark()
	{
		if (_islandMark == int.MaxValue)
		{
			Array.Clear(_jointMarks);
			_islandMark = 0;
		}
		return ++_islandMark;
	}

	private void Solve(ref TimeStep step)
	{
		// PERF: the island takes the bodies in play at most; only they can be reached from a seed below.
		List<Body> bodies = InPlay();
		Island.Reset(bodies.Count, ContactManager.ContactCount, JointList.Count, ContactManager);
		// PERF: an index loop over the bodies in play, not the collections' checked enumerators; only a body in play is
		// ever marked. The contacts an island took are unmarked right after it is solved (and by the time-of-impact
		// pass after its own); a joint carries the mark of the island that took it (_jointMarks), never cleared. So the
		// step no longer walks every contact and joint to unmark them.
		for (int i = 0; i < bodies.Count; i++)
		{
			bodies[i]._island = false;
		}
		int count = bodies.Count;
		if (count > _stack.Length)
		{
			_stack = new Body[Math.Max(_stack.Length * 2, count)];
		}
		int fixedCount = 0;
		int islands = 0, largest = 0;
		for (int num = bodies.Count - 1; num >= 0; num--)
		{
			Body body = bodies[num];
			if (num >= BodiesAhead)
			{
				CacheHint.Load(bodies[num - BodiesAhead], 3);
			}
			if (!body._island && body.Awake && body.Enabled && body.BodyType != BodyType.Static)
			{
				Island.Clear();
				int islandMark = NextIslandMark();
				int num2 = 0;
				_stack[num2++] = body;
				body._island = true;
				while (num2 > 0)
				{
					Body body2 = _stack[--num2];
					Island.Add(body2);
					body2.Awake = true;
					if (body2.BodyType == BodyType.Static)
					{
						continue;
					}
					for (ContactEdge contactEdge = body2.ContactList; contactEdge != null; contactEdge = contactEdge.Next)
					{
						// The edge's copy of IsTouching first: a contact only near is passed without reading it.
						if (!contactEdge.Touching)
						{
							continue;
						}
						Contact contact = contactEdge.Contact;
						if (!contact.IslandFlag && contactEdge.Contact.Enabled && contactEdge.Contact.IsTouching)
						{
							bool isSensor = contact.FixtureA.IsSensor;
							bool isSensor2 = contact.FixtureB.IsSensor;
							if (!(isSensor || isSensor2))
							{
								Island.Add(contact);
								contact.IslandFlag = true;
								Body other = contactEdge.Other;
								if (!other._island)
								{
									other._island = true;
									if (Island._sleepByPart && !other._awake && other.BodyType == BodyType.Dynamic)
									{
										// Held fixed in this island and left asleep; any island touching it may hold it too.
										Island.Add(other);
										Island._fixed[fixedCount++] = other;
									}
									else
									{
										_stack[num2++] = other;
									}
								}
							}
						}
					}
					// The body's joint links walked backwards are its JointList in order; a joint taken by this island
					// carries the island's mark.
					Body.JointLink[] links = body2._jointLinks;
					for (int k = body2._jointLinkCount - 1; k >= 0; k--)
					{
						ref Body.JointLink link = ref links[k];
						ref int mark = ref _jointMarks[link.Index];
						if (mark != islandMark)
						{
							Body other2 = link.Other;
							if (other2 != null)
							{
								if (other2.Enabled)
								{
									Island.Add(link.Joint);
									CacheHint.Load(link.Joint, JointLines);
									mark = islandMark;
									if (!other2._island)
									{
										_stack[num2++] = other2;
										other2._island = true;
										CacheHint.Load(other2._jointLinks, 1);
									}
								}
							}
							else
							{
								Island.Add(link.Joint);
								mark = islandMark;
							}
						}
					}
				}
				islands++;
				largest = Math.Max(largest, Island.BodyCount);
				Island.Solve(ref step, ref _gravity);
				Island.UnmarkContacts();
				for (int i = 0; i < fixedCount; i++)
				{
					Island._fixed[i]._island = false;
					Island._fixed[i] = null;
				}
				fixedCount = 0;
				for (int i = 0; i < Island.BodyCount; i++)
				{
					Body body3 = Island.Bodies[i];
					if (body3.BodyType == BodyType.Static)
					{
						body3._island = false;
					}
				}
			}
		}
		IslandCount = islands;
		LargestIsland = largest;
		TimeSpan searchStart = _watch.Elapsed;
		for (int i = 0; i < bodies.Count; i++)
		{
			Body body5 = bodies[i];
			if (i + BodiesAhead < bodies.Count)
			{
				CacheHint.Load(bodies[i + BodiesAhead], 3);
			}
			if (body5._island && body5.BodyType != BodyType.Static)
			{
				body5.SynchronizeFixtures();
			}
		}
		ContactManager.FindNewContacts();
		PairSearchTime = _watch.Elapsed - searchStart;
	}

	/// <summary>
	/// Whether any body may take part in a time-of-impact sweep: a contact is swept only when one of its bodies is a
	/// bullet or not dynamic, and does not ignore CCD. Scanning the bodies is far cheaper than scanning every contact.
	/// </summary>
	private bool AnyContinuousBody()
	{
		// Only bodies in play have contacts.
		List<Body> list = InPlay();
		for (int i = 0; i < list.Count; i++)
		{
			Body body = list[i];
			if (!body.IgnoreCCD && (body.IsBullet || body.BodyType != BodyType.Dynamic))
			{
				return true;
			}
		}
		return false;
	}

	private void SolveTOI(ref TimeStep step, ref SolverIterations iterations)
	{
		// PERF: with no body to sweep no contact has a time of impact; the flags reset below are reset again before use.
		if (_stepComplete && !AnyContinuousBody())
		{
			return;
		}
		Island.Reset(64, 32, 0, ContactManager);
		if (_stepComplete)
		{
			// A body out of play is never swept; it is reset here again once it is back in play.
			List<Body> inPlay = InPlay();
			for (int i = 0; i < inPlay.Count; i++)
			{
				inPlay[i]._island = false;
				inPlay[i]._sweep.Alpha0 = 0f;
			}
			for (Contact next = ContactManager.ContactList.Next; next != ContactManager.ContactList; next = next.Next)
			{
				next.IslandFlag = false;
				next.TOIFlag = false;
				next._toiCount = 0;
				next._toi = 1f;
			}
		}
		TimeStep subStep = default(TimeStep);
		while (true)
		{
			Contact contact = null;
			float num = 1f;
			for (Contact next2 = ContactManager.ContactList.Next; next2 != ContactManager.ContactList; next2 = next2.Next)
			{
				if (!next2.Enabled || next2._toiCount > 8)
				{
					continue;
				}
				float num2;
				if (next2.TOIFlag)
				{
					num2 = next2._toi;
				}
				else
				{
					Fixture fixtureA = next2.FixtureA;
					Fixture fixtureB = next2.FixtureB;
					if (fixtureA.IsSensor || fixtureB.IsSensor)
					{
						continue;
					}
					Body body = fixtureA.Body;
					Body body2 = fixtureB.Body;
					BodyType bodyType = body.BodyType;
					BodyType bodyType2 = body2.BodyType;
					bool num3 = body.Awake && bodyType != BodyType.Static;
					bool flag = body2.Awake && bodyType2 != BodyType.Static;
					if (!num3 && !flag)
					{
						continue;
					}
					bool num4 = (body.IsBullet || bodyType != BodyType.Dynamic) && !body.IgnoreCCD;
					bool flag2 = (body2.IsBullet || bodyType2 != BodyType.Dynamic) && !body2.IgnoreCCD;
					if (!num4 && !flag2)
					{
						continue;
					}
					float alpha = body._sweep.Alpha0;
					if (body._sweep.Alpha0 < body2._sweep.Alpha0)
					{
						alpha = body2._sweep.Alpha0;
						body._sweep.Advance(alpha);
					}
					else if (body2._sweep.Alpha0 < body._sweep.Alpha0)
					{
						alpha = body._sweep.Alpha0;
						body2._sweep.Advance(alpha);
					}
					_input.ProxyA = new DistanceProxy(fixtureA.Shape, next2.ChildIndexA);
					_input.ProxyB = new DistanceProxy(fixtureB.Shape, next2.ChildIndexB);
					_input.SweepA = body._sweep;
					_input.SweepB = body2._sweep;
					_input.TMax = 1f;
					TimeOfImpact.CalculateTimeOfImpact(out var output, ref _input);
					float t = output.T;
					num2 = (next2._toi = ((output.State != TOIOutputState.Touching) ? 1f : Math.Min(alpha + (1f - alpha) * t, 1f)));
					next2.TOIFlag = true;
				}
				if (num2 < num)
				{
					contact = next2;
					num = num2;
				}
			}
			if (contact == null || 0.9999988f < num)
			{
				break;
			}
			Fixture fixtureA2 = contact.FixtureA;
			Fixture fixtureB2 = contact.FixtureB;
			Body body3 = fixtureA2.Body;
			Body body4 = fixtureB2.Body;
			Sweep sweep = body3._sweep;
			Sweep sweep2 = body4._sweep;
			body3.Advance(num);
			body4.Advance(num);
			contact.Update(ContactManager);
			contact.TOIFlag = false;
			contact._toiCount++;
			if (!contact.Enabled || !contact.IsTouching)
			{
				contact.Enabled = false;
				body3._sweep = sweep;
				body4._sweep = sweep2;
				body3.SynchronizeTransform();
				body4.SynchronizeTransform();
				continue;
			}
			body3.Awake = true;
			body4.Awake = true;
			Island.Clear();
			Island.Add(body3);
			Island.Add(body4);
			Island.Add(contact);
			body3._island = true;
			body4._island = true;
			contact.IslandFlag = true;
			for (int j = 0; j < 2; j++)
			{
				// PERF: the two bodies in turn, without an array made for every impact.
				Body body5 = j == 0 ? body3 : body4;
				if (body5.BodyType != BodyType.Dynamic)
				{
					continue;
				}
				for (ContactEdge contactEdge = body5.ContactList; contactEdge != null; contactEdge = contactEdge.Next)
				{
					Contact contact2 = contactEdge.Contact;
					if (Island.BodyCount == Island.BodyCapacity || Island.ContactCount == Island.ContactCapacity)
					{
						break;
					}
					if (!contact2.IslandFlag)
					{
						Body other = contactEdge.Other;
						if ((other.BodyType != BodyType.Dynamic || body5.IsBullet || other.IsBullet) && !contact2.FixtureA.IsSensor && !contact2.FixtureB.IsSensor)
						{
							Sweep sweep3 = other._sweep;
							if (!other._island)
							{
								other.Advance(num);
							}
							contact2.Update(ContactManager);
							if (!contact2.Enabled)
							{
								other._sweep = sweep3;
								other.SynchronizeTransform();
							}
							else if (!contact2.IsTouching)
							{
								other._sweep = sweep3;
								other.SynchronizeTransform();
							}
							else
							{
								contact2.IslandFlag = true;
								Island.Add(contact2);
								if (!other._island)
								{
									other._island = true;
									if (other.BodyType != BodyType.Static)
									{
										other.Awake = true;
									}
									Island.Add(other);
								}
							}
						}
					}
				}
			}
			subStep.positionIterations = iterations.TOIPositionIterations;
			subStep.velocityIterations = iterations.TOIVelocityIterations;
			subStep.dt = (1f - num) * step.dt;
			subStep.inv_dt = 1f / subStep.dt;
			subStep.dtRatio = 1f;
			subStep.warmStarting = false;
			Island.SolveTOI(ref subStep, body3.IslandIndex, body4.IslandIndex);
			for (int k = 0; k < Island.BodyCount; k++)
			{
				Body body6 = Island.Bodies[k];
				body6._island = false;
				if (body6.BodyType == BodyType.Dynamic)
				{
					body6.SynchronizeFixtures();
					for (ContactEdge contactEdge2 = body6.ContactList; contactEdge2 != null; contactEdge2 = contactEdge2.Next)
					{
						contactEdge2.Contact.TOIFlag = false;
						contactEdge2.Contact.IslandFlag = false;
					}
				}
			}
			ContactManager.FindNewContacts();
		}
		_stepComplete = true;
	}

	/// <summary>
	/// Add a rigid body.
	/// Warning: This method is locked during callbacks.
	/// </summary>
	/// <exception cref="T:System.InvalidOperationException">Thrown when the world is Locked/Stepping.</exception>
	public virtual void Add(Body body)
	{
		if (IsLocked)
		{
			throw new InvalidOperationException("The World is locked.");
		}
		if (body == null)
		{
			throw new ArgumentNullException("body");
		}
		if (body._world == this)
		{
			throw new ArgumentException("You are adding the same body more than once.", "body");
		}
		if (body._world != null)
		{
			throw new ArgumentException("body belongs to another world.", "body");
		}
		body._world = this;
		BodyList._list.Add(body);
		BodyList._generationStamp++;
		_inPlayStale = true;
		if (_inPlay.Capacity < BodyList._list.Capacity)
		{
			_inPlay.Capacity = BodyList._list.Capacity;
		}
		body.SetTransformIgnoreContacts(ref body._xf.p, body.Rotation);
		if (Enabled)
		{
			body.CreateProxies();
		}
		ContactManager.FindNewContacts();
		BodyAdded?.Invoke(this, body);
		FixtureDelegate fixtureAdded = FixtureAdded;
		if (fixtureAdded != null)
		{
			for (int i = 0; i < body.FixtureList._list.Count; i++)
			{
				fixtureAdded(this, body, body.FixtureList._list[i]);
			}
		}
	}

	/// <summary>
	/// Destroy a rigid body.
	/// Warning: This automatically deletes all associated shapes and joints.
	/// Warning: This method is locked during callbacks.
	/// </summary>
	/// <param name="body">The body.</param>
	/// <exception cref="T:System.InvalidOperationException">Thrown when the world is Locked/Stepping.</exception>
	public virtual void Remove(Body body)
	{
		if (IsLocked)
		{
			throw new InvalidOperationException("The World is locked.");
		}
		if (body == null)
		{
			throw new ArgumentNullException("body");
		}
		if (body.World != this)
		{
			throw new ArgumentException("You are removing a body that is not in the simulation.", "body");
		}
		JointEdge jointEdge = body.JointList;
		while (jointEdge != null)
		{
			JointEdge jointEdge2 = jointEdge;
			jointEdge = jointEdge.Next;
			Remove(jointEdge2.Joint);
		}
		body.JointList = null;
		ContactEdge contactEdge = body.ContactList;
		while (contactEdge != null)
		{
			ContactEdge contactEdge2 = contactEdge;
			contactEdge = contactEdge.Next;
			ContactManager.Destroy(contactEdge2.Contact);
		}
		body.ContactList = null;
		body.onCollisionEventHandler = null;
		body.onSeparationEventHandler = null;
		body.DestroyProxies();
		FixtureDelegate fixtureRemoved = FixtureRemoved;
		if (fixtureRemoved != null)
		{
			for (int i = 0; i < body.FixtureList._list.Count; i++)
			{
				fixtureRemoved(this, body, body.FixtureList._list[i]);
			}
		}
		body._world = null;
		BodyList._list.Remove(body);
		BodyList._generationStamp++;
		_inPlayStale = true;
		BodyRemoved?.Invoke(this, body);
	}

	/// <summary>
	/// Create a joint to constrain bodies together. This may cause the connected bodies to cease colliding.
	/// Warning: This method is locked during callbacks.
	/// </summary>
	/// <param name="joint">The joint.</param>
	/// <exception cref="T:System.InvalidOperationException">Thrown when the world is Locked/Stepping.</exception>
	public void Add(Joint joint)
	{
		if (IsLocked)
		{
			throw new InvalidOperationException("The World is locked.");
		}
		if (joint == null)
		{
			throw new ArgumentNullException("joint");
		}
		if (joint._world == this)
		{
			throw new ArgumentException("You are adding the same joint more than once.", "joint");
		}
		if (joint._world != null)
		{
			throw new ArgumentException("joint belongs to another world.", "joint");
		}
		joint._world = this;
		joint._listIndex = JointList._list.Count;
		JointList._list.Add(joint);
		JointList._generationStamp++;
		joint.EdgeA.Joint = joint;
		joint.EdgeA.Other = joint.BodyB;
		joint.EdgeA.Prev = null;
		joint.EdgeA.Next = joint.BodyA.JointList;
		if (joint.BodyA.JointList != null)
		{
			joint.BodyA.JointList.Prev = joint.EdgeA;
		}
		joint.BodyA.JointList = joint.EdgeA;
		joint.BodyA.AddJointLink(joint, joint.BodyB);
		if (joint._listIndex >= _jointMarks.Length)
		{
			Array.Resize(ref _jointMarks, Math.Max(32, _jointMarks.Length * 2));
		}
		_jointMarks[joint._listIndex] = 0;
		if (!joint.IsFixedType())
		{
			joint.EdgeB.Joint = joint;
			joint.EdgeB.Other = joint.BodyA;
			joint.EdgeB.Prev = null;
			joint.EdgeB.Next = joint.BodyB.JointList;
			if (joint.BodyB.JointList != null)
			{
				joint.BodyB.JointList.Prev = joint.EdgeB;
			}
			joint.BodyB.JointList = joint.EdgeB;
			joint.BodyB.AddJointLink(joint, joint.BodyA);
			Body bodyA = joint.BodyA;
			Body bodyB = joint.BodyB;
			if (!joint.CollideConnected)
			{
				for (ContactEdge contactEdge = bodyB.ContactList; contactEdge != null; contactEdge = contactEdge.Next)
				{
					if (contactEdge.Other == bodyA)
					{
						contactEdge.Contact.FilterFlag = true;
					}
				}
			}
		}
		JointAdded?.Invoke(this, joint);
	}

	/// <summary>
	/// Destroy a joint. This may cause the connected bodies to begin colliding.
	/// Warning: This method is locked during callbacks.
	/// </summary>
	/// <param name="joint">The joint.</param>
	/// <exception cref="T:System.InvalidOperationException">Thrown when the world is Locked/Stepping.</exception>
	public void Remove(Joint joint)
	{
		if (IsLocked)
		{
			throw new InvalidOperationException("The World is locked.");
		}
		if (joint == null)
		{
			throw new ArgumentNullException("joint");
		}
		if (joint.World != this)
		{
			throw new ArgumentException("You are removing a joint that is not in the simulation.", "joint");
		}
		bool collideConnected = joint.CollideConnected;
		joint._world = null;
		// Swap the last joint into the gap: a fight switches grip joints off every frame, and the list's order
		// is read by nothing that steps.
		List<Joint> joints = JointList._list;
		int last = joints.Count - 1, at = joint._listIndex;
		joints[at] = joints[last];
		joints[at]._listIndex = at;
		joints.RemoveAt(last);
		Body bodyA = joint.BodyA;
		Body bodyB = joint.BodyB;
		bodyA.RemoveJointLink(joint);
		if (!joint.IsFixedType())
		{
			bodyB.RemoveJointLink(joint);
		}
		if (at != last)
		{
			Joint moved = joints[at];
			moved.BodyA.MoveJointLink(moved);
			if (!moved.IsFixedType())
			{
				moved.BodyB.MoveJointLink(moved);
			}
			_jointMarks[at] = _jointMarks[last];
		}
		joint._listIndex = -1;
		JointList._generationStamp++;
		bodyA.Awake = true;
		if (!joint.IsFixedType())
		{
			bodyB.Awake = true;
		}
		if (joint.EdgeA.Prev != null)
		{
			joint.EdgeA.Prev.Next = joint.EdgeA.Next;
		}
		if (joint.EdgeA.Next != null)
		{
			joint.EdgeA.Next.Prev = joint.EdgeA.Prev;
		}
		if (joint.EdgeA == bodyA.JointList)
		{
			bodyA.JointList = joint.EdgeA.Next;
		}
		joint.EdgeA.Prev = null;
		joint.EdgeA.Next = null;
		if (!joint.IsFixedType())
		{
			if (joint.EdgeB.Prev != null)
			{
				joint.EdgeB.Prev.Next = joint.EdgeB.Next;
			}
			if (joint.EdgeB.Next != null)
			{
				joint.EdgeB.Next.Prev = joint.EdgeB.Prev;
			}
			if (joint.EdgeB == bodyB.JointList)
			{
				bodyB.JointList = joint.EdgeB.Next;
			}
			joint.EdgeB.Prev = null;
			joint.EdgeB.Next = null;
		}
		if (!joint.IsFixedType() && !collideConnected)
		{
			for (ContactEdge contactEdge = bodyB.ContactList; contactEdge != null; contactEdge = contactEdge.Next)
			{
				if (contactEdge.Other == bodyA)
				{
					contactEdge.Contact.FilterFlag = true;
				}
			}
		}
		JointRemoved?.Invoke(this, joint);
	}

	/// <summary>
	/// Take a time step. This performs collision detection, integration,
	/// and consraint solution.
	/// </summary>
	/// <param name="dt">The amount of time to simulate, this should not vary.</param>
	public void Step(TimeSpan dt)
	{
		Step((float)dt.TotalSeconds);
	}

	/// <summary>
	/// Take a time step. This performs collision detection, integration,
	/// and consraint solution.
	/// </summary>
	/// <param name="dt">The amount of time to simulate, this should not vary.</param>
	public void Step(TimeSpan dt, ref SolverIterations iterations)
	{
		Step((float)dt.TotalSeconds, ref iterations);
	}

	/// <summary>
	/// Take a time step. This performs collision detection, integration,
	/// and consraint solution.
	/// Warning: This method is locked during callbacks.
	/// </summary>
	/// <param name="dt">The amount of time to simulate in seconds, this should not vary.</param>
	/// <exception cref="T:System.InvalidOperationException">Thrown when the world is Locked/Stepping.</exception>
	public void Step(float dt)
	{
		SolverIterations iterations = new SolverIterations
		{
			PositionIterations = Settings.PositionIterations,
			VelocityIterations = Settings.VelocityIterations,
			TOIPositionIterations = Settings.TOIPositionIterations,
			TOIVelocityIterations = Settings.TOIVelocityIterations,
			AutoClearForces = true
		};
		Step(dt, ref iterations);
	}

	/// <summary>
	/// Take a time step. This performs collision detection, integration,
	/// and consraint solution.
	/// Warning: This method is locked during callbacks.
	/// </summary>
	/// <param name="dt">The amount of time to simulate in seconds, this should not vary.</param>
	/// <exception cref="T:System.InvalidOperationException">Thrown when the world is Locked/Stepping.</exception>
	public void Step(float dt, ref SolverIterations iterations)
	{
		if (IsLocked)
		{
			throw new InvalidOperationException("The World is locked.");
		}
		if (!Enabled)
		{
			return;
		}
		_watch.Start();
		if (_worldHasNewFixture)
		{
			ContactManager.FindNewContacts();
			_worldHasNewFixture = false;
		}
		NewContactsTime = _watch.Elapsed - AddRemoveTime;
		TimeStep step = default(TimeStep);
		step.positionIterations = iterations.PositionIterations;
		step.velocityIterations = iterations.VelocityIterations;
		step.dt = dt;
		step.inv_dt = ((dt > 0f) ? (1f / dt) : 0f);
		step.dtRatio = _invDt0 * dt;
		step.warmStarting = true;
		IsLocked = true;
		try
		{
			for (int i = 0; i < ControllerList._list.Count; i++)
			{
				ControllerList._list[i].Update(dt);
			}
			ControllersUpdateTime = _watch.Elapsed - (AddRemoveTime + NewContactsTime);
			ContactManager.Collide();
			ContactsUpdateTime = _watch.Elapsed - (AddRemoveTime + NewContactsTime + ControllersUpdateTime);
			if (_stepComplete && step.dt > 0f)
			{
				Solve(ref step);
			}
			SolveUpdateTime = _watch.Elapsed - (AddRemoveTime + NewContactsTime + ControllersUpdateTime + ContactsUpdateTime);
			if (Settings.ContinuousPhysics && step.dt > 0f)
			{
				SolveTOI(ref step, ref iterations);
			}
			ContinuousPhysicsTime = _watch.Elapsed - (AddRemoveTime + NewContactsTime + ControllersUpdateTime + ContactsUpdateTime + SolveUpdateTime);
			if (iterations.AutoClearForces)
			{
				ClearForces();
			}
		}
		finally
		{
			IsLocked = false;
		}
		if (step.dt > 0f)
		{
			_invDt0 = step.inv_dt;
		}
		_watch.Stop();
		UpdateTime = _watch.Elapsed;
		_watch.Reset();
	}

	/// <summary>
	/// Call this after you are done with time steps to clear the forces. You normally
	/// call this after each call to Step, unless you are performing sub-steps. By default,
	/// forces will be automatically cleared, so you don't need to call this function.
	/// </summary>
	public void ClearForces()
	{
		// A switched-off body's force is dropped when it is next applied to or switched on (Body.ClearStaleForce).
		List<Body> inPlay = InPlay();
		for (int i = 0; i < inPlay.Count; i++)
		{
			Body body = inPlay[i];
			body._force = Vector2.Zero;
			body._torque = 0f;
		}
		_forceClears++;
	}

	/// <summary>
	/// Query the world for all fixtures that potentially overlap the provided AABB.
	///
	/// Inside the callback:
	/// Return true: Continues the query
	/// Return false: Terminate the query
	/// </summary>
	/// <param name="callback">A user implemented callback class.</param>
	/// <param name="aabb">The aabb query box.</param>
	public void QueryAABB(QueryReportFixtureDelegate callback, AABB aabb)
	{
		QueryAABB(callback, ref aabb);
	}

	/// <summary>
	/// Query the world for all fixtures that potentially overlap the provided AABB.
	///
	/// Inside the callback:
	/// Return true: Continues the query
	/// Return false: Terminate the query
	/// </summary>
	/// <param name="callback">A user implemented callback class.</param>
	/// <param name="aabb">The aabb query box.</param>
	public void QueryAABB(QueryReportFixtureDelegate callback, ref AABB aabb)
	{
		_queryDelegateTmp = callback;
		ContactManager.BroadPhase.Query(_queryCallbackCache, ref aabb);
		_queryDelegateTmp = null;
	}

	private bool QueryAABBCallback(int proxyId)
	{
		FixtureProxy proxy = ContactManager.BroadPhase.GetProxy(proxyId);
		return _queryDelegateTmp(proxy.Fixture);
	}

	/// <summary>
	/// Ray-cast the world for all fixtures in the path of the ray. Your callback
	/// controls whether you get the closest point, any point, or n-points.
	/// The ray-cast ignores shapes that contain the starting point.
	///
	/// Inside the callback:
	/// return -1: ignore this fixture and continue
	/// return 0: terminate the ray cast
	/// return fraction: clip the ray to this point
	/// return 1: don't clip the ray and continue
	/// </summary>
	/// <param name="callback">A user implemented callback class.</param>
	/// <param name="point1">The ray starting point.</param>
	/// <param name="point2">The ray ending point.</param>
	public void RayCast(RayCastReportFixtureDelegate callback, Vector2 point1, Vector2 point2)
	{
		RayCastInput input = new RayCastInput
		{
			MaxFraction = 1f,
			Point1 = point1,
			Point2 = point2
		};
		_rayCastDelegateTmp = callback;
		ContactManager.BroadPhase.RayCast(_rayCastCallbackCache, ref input);
		_rayCastDelegateTmp = null;
	}

	private float RayCastCallback(ref RayCastInput rayCastInput, int proxyId)
	{
		FixtureProxy proxy = ContactManager.BroadPhase.GetProxy(proxyId);
		Fixture fixture = proxy.Fixture;
		int childIndex = proxy.ChildIndex;
		if (fixture.RayCast(out var output, ref rayCastInput, childIndex))
		{
			float fraction = output.Fraction;
			Vector2 point = (1f - fraction) * rayCastInput.Point1 + fraction * rayCastInput.Point2;
			return _rayCastDelegateTmp(fixture, point, output.Normal, fraction);
		}
		return rayCastInput.MaxFraction;
	}

	/// <summary>
	/// Warning: This method is locked during callbacks.
	/// </summary>
	/// <exception cref="T:System.InvalidOperationException">Thrown when the world is Locked/Stepping.</exception>
	public void Add(Controller controller)
	{
		if (IsLocked)
		{
			throw new InvalidOperationException("The World is locked.");
		}
		if (controller == null)
		{
			throw new ArgumentNullException("controller");
		}
		if (controller.World == this)
		{
			throw new ArgumentException("You are adding the same controller more than once.", "controller");
		}
		if (controller.World != null)
		{
			throw new ArgumentException("Controller belongs to another world.", "controller");
		}
		controller.World = this;
		ControllerList._list.Add(controller);
		ControllerList._generationStamp++;
		ControllerAdded?.Invoke(this, controller);
	}

	/// <summary>
	/// Warning: This method is locked during callbacks.
	/// </summary>
	/// <exception cref="T:System.InvalidOperationException">Thrown when the world is Locked/Stepping.</exception>
	public void Remove(Controller controller)
	{
		if (IsLocked)
		{
			throw new InvalidOperationException("The World is locked.");
		}
		if (controller == null)
		{
			throw new ArgumentNullException("controller");
		}
		if (controller.World != this)
		{
			throw new ArgumentException("You are removing a controller that is not in the simulation.", "controller");
		}
		controller.World = null;
		ControllerList._list.Remove(controller);
		ControllerList._generationStamp++;
		ControllerRemoved?.Invoke(this, controller);
	}

	public Fixture TestPoint(Vector2 point)
	{
		Vector2 vector = new Vector2(1.1920929E-07f, 1.1920929E-07f);
		AABB aabb = default(AABB);
		aabb.LowerBound = point - vector;
		aabb.UpperBound = point + vector;
		_testPointPointTmp = point;
		_testPointFixtureTmp = null;
		QueryAABB(_testPointDelegateCache, ref aabb);
		return _testPointFixtureTmp;
	}

	private bool TestPointCallback(Fixture fixture)
	{
		if (fixture.TestPoint(ref _testPointPointTmp))
		{
			_testPointFixtureTmp = fixture;
			return false;
		}
		return true;
	}

	/// Shift the world origin. Useful for large worlds.
	/// The body shift formula is: position -= newOrigin
	/// @param newOrigin the new origin with respect to the old origin
	/// Warning: Calling this method mid-update might cause a crash.
	public void ShiftOrigin(Vector2 newOrigin)
	{
		foreach (Body body in BodyList)
		{
			body._xf.p -= newOrigin;
			body._sweep.C0 -= newOrigin;
			body._sweep.C -= newOrigin;
		}
		foreach (Joint joint in JointList)
		{
			_ = joint;
		}
		ContactManager.BroadPhase.ShiftOrigin(newOrigin);
	}

	/// <summary>
	/// Warning: This method is locked during callbacks.
	/// </summary>
	/// <exception cref="T:System.InvalidOperationException">Thrown when the world is Locked/Stepping.</exception>
	public void Clear()
	{
		if (IsLocked)
		{
			throw new InvalidOperationException("The World is locked.");
		}
		for (int num = BodyList._list.Count - 1; num >= 0; num--)
		{
			Remove(BodyList._list[num]);
		}
		for (int num2 = ControllerList._list.Count - 1; num2 >= 0; num2--)
		{
			Remove(ControllerList._list[num2]);
		}
	}

	public virtual Body CreateBody(Vector2 position = default(Vector2), float rotation = 0f, BodyType bodyType = BodyType.Static)
	{
		Body body = new Body();
		body.Position = position;
		body.Rotation = rotation;
		body.BodyType = bodyType;
		Add(body);
		return body;
	}

	public Body CreateEdge(Vector2 start, Vector2 end)
	{
		Body body = CreateBody();
		body.CreateEdge(start, end);
		return body;
	}

	public Body CreateChainShape(Vertices vertices, Vector2 position = default(Vector2))
	{
		Body body = CreateBody(position);
		body.CreateChainShape(vertices);
		return body;
	}

	public Body CreateLoopShape(Vertices vertices, Vector2 position = default(Vector2))
	{
		Body body = CreateBody(position);
		body.CreateLoopShape(vertices);
		return body;
	}

	public Body CreateRectangle(float width, float height, float density, Vector2 position = default(Vector2), float rotation = 0f, BodyType bodyType = BodyType.Static)
	{
		if (width <= 0f)
		{
			throw new ArgumentOutOfRangeException("width", "Width must be more than 0 meters");
		}
		if (height <= 0f)
		{
			throw new ArgumentOutOfRangeException("height", "Height must be more than 0 meters");
		}
		Body body = CreateBody(position, rotation, bodyType);
		Vertices vertices = PolygonTools.CreateRectangle(width / 2f, height / 2f);
		body.CreatePolygon(vertices, density);
		return body;
	}

	public Body CreateCircle(float radius, float density, Vector2 position = default(Vector2), BodyType bodyType = BodyType.Static)
	{
		Body body = CreateBody(position, 0f, bodyType);
		body.CreateCircle(radius, density);
		return body;
	}

	public Body CreateEllipse(float xRadius, float yRadius, int edges, float density, Vector2 position = default(Vector2), float rotation = 0f, BodyType bodyType = BodyType.Static)
	{
		Body body = CreateBody(position, rotation, bodyType);
		body.CreateEllipse(xRadius, yRadius, edges, density);
		return body;
	}

	public Body CreatePolygon(Vertices vertices, float density, Vector2 position = default(Vector2), float rotation = 0f, BodyType bodyType = BodyType.Static)
	{
		Body body = CreateBody(position, rotation, bodyType);
		body.CreatePolygon(vertices, density);
		return body;
	}

	public Body CreateCompoundPolygon(List<Vertices> list, float density, Vector2 position = default(Vector2), float rotation = 0f, BodyType bodyType = BodyType.Static)
	{
		Body body = CreateBody(position, rotation, bodyType);
		body.CreateCompoundPolygon(list, density);
		return body;
	}

	public Body CreateGear(float radius, int numberOfTeeth, float tipPercentage, float toothHeight, float density, Vector2 position = default(Vector2), float rotation = 0f, BodyType bodyType = BodyType.Static)
	{
		Vertices vertices = PolygonTools.CreateGear(radius, numberOfTeeth, tipPercentage, toothHeight);
		if (!vertices.IsConvex())
		{
			List<Vertices> list = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Earclip);
			return CreateCompoundPolygon(list, density, position, rotation, bodyType);
		}
		return CreatePolygon(vertices, density, position, rotation, bodyType);
	}

	public Body CreateCapsule(float height, float topRadius, int topEdges, float bottomRadius, int bottomEdges, float density, Vector2 position = default(Vector2), float rotation = 0f, BodyType bodyType = BodyType.Static)
	{
		Vertices vertices = PolygonTools.CreateCapsule(height, topRadius, topEdges, bottomRadius, bottomEdges);
		if (vertices.Count >= Settings.MaxPolygonVertices)
		{
			List<Vertices> list = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Earclip);
			return CreateCompoundPolygon(list, density, position, rotation, bodyType);
		}
		return CreatePolygon(vertices, density, position, rotation, bodyType);
	}

	public Body CreateCapsule(float height, float endRadius, float density, Vector2 position = default(Vector2), float rotation = 0f, BodyType bodyType = BodyType.Static)
	{
		Vertices item = PolygonTools.CreateRectangle(endRadius, height / 2f);
		List<Vertices> list = new List<Vertices>();
		list.Add(item);
		Body body = CreateCompoundPolygon(list, density, position, rotation, bodyType);
		body.CreateCircle(endRadius, density, new Vector2(0f, height / 2f));
		body.CreateCircle(endRadius, density, new Vector2(0f, 0f - height / 2f));
		return body;
	}

	public Body CreateRoundedRectangle(float width, float height, float xRadius, float yRadius, int segments, float density, Vector2 position = default(Vector2), float rotation = 0f, BodyType bodyType = BodyType.Static)
	{
		Vertices vertices = PolygonTools.CreateRoundedRectangle(width, height, xRadius, yRadius, segments);
		if (vertices.Count >= Settings.MaxPolygonVertices)
		{
			List<Vertices> list = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Earclip);
			return CreateCompoundPolygon(list, density, position, rotation, bodyType);
		}
		return CreatePolygon(vertices, density, position, rotation, bodyType);
	}

	public Body CreateLineArc(float radians, int sides, float radius, bool closed = false, Vector2 position = default(Vector2), float rotation = 0f, BodyType bodyType = BodyType.Static)
	{
		Body body = CreateBody(position, rotation, bodyType);
		body.CreateLineArc(radians, sides, radius, closed);
		return body;
	}

	public Body CreateSolidArc(float density, float radians, int sides, float radius, Vector2 position = default(Vector2), float rotation = 0f, BodyType bodyType = BodyType.Static)
	{
		Body body = CreateBody(position, rotation, bodyType);
		body.CreateSolidArc(density, radians, sides, radius);
		return body;
	}

	/// <summary>
	/// Creates a chain.
	/// </summary>
	/// <param name="world">The world.</param>
	/// <param name="start">The start.</param>
	/// <param name="end">The end.</param>
	/// <param name="linkWidth">The width.</param>
	/// <param name="linkHeight">The height.</param>
	/// <param name="numberOfLinks">The number of links.</param>
	/// <param name="linkDensity">The link density.</param>
	/// <param name="attachRopeJoint">Creates a rope joint between start and end. This enforces the length of the rope. Said in another way: it makes the rope less bouncy.</param>
	/// <returns></returns>
	public Path CreateChain(Vector2 start, Vector2 end, float linkWidth, float linkHeight, int numberOfLinks, float linkDensity, bool attachRopeJoint)
	{
		Path path = new Path();
		path.Add(start);
		path.Add(end);
		PolygonShape shape = new PolygonShape(PolygonTools.CreateRectangle(linkWidth, linkHeight), linkDensity);
		List<Body> list = PathManager.EvenlyDistributeShapesAlongPath(this, path, shape, BodyType.Dynamic, numberOfLinks);
		PathManager.AttachBodiesWithRevoluteJoint(this, list, new Vector2(0f, 0f - linkHeight), new Vector2(0f, linkHeight), connectFirstAndLast: false, collideConnected: false);
		if (attachRopeJoint)
		{
			JointFactory.CreateRopeJoint(this, list[0], list[list.Count - 1], Vector2.Zero, Vector2.Zero);
		}
		return path;
	}
}
