using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace nkast.Aether.Physics2D.Dynamics;

/// <summary>
/// This is an internal class.
/// </summary>
public class Island
{
	private ContactManager _contactManager;

	private ContactSolver _contactSolver = new ContactSolver();

	internal ContactSolver ContactSolver => _contactSolver;

	private Contact[] _contacts;

	private Joint[] _joints;

	private const float LinTolSqr = 0.0001f;

	private const float AngTolSqr = 0.0012184699f;

	public Body[] Bodies;

	public int BodyCount;

	public int ContactCount;

	public int JointCount;

	internal SolverVelocity[] _velocities;

	internal SolverPosition[] _positions;

	private SolverRotation[] _rotations;

	internal int[] _locks;

	public int BodyCapacity;

	public int ContactCapacity;

	public int JointCapacity;

	/// <summary>Not measured in this fork: reading the clock cost more than the joints of a small island.</summary>
	public TimeSpan JointUpdateTime;

	// The sleep thresholds, settable per world (World.TimeToSleep and the tolerances); the defaults are the engine's.
	internal float _timeToSleep = Settings.TimeToSleep;

	internal float _linTolSqr = LinTolSqr;

	internal float _angTolSqr = AngTolSqr;

	// Whether the joined parts of an island sleep on their own (World.SleepByPart).
	internal bool _sleepByPart;

	// The sleeping bodies an island being built holds fixed (World.Solve), sized with Bodies.
	internal Body[] _fixed;

	private int[] _parts;

	private bool[] _partRests;

	public void Reset(int bodyCapacity, int contactCapacity, int jointCapacity, ContactManager contactManager)
	{
		BodyCapacity = bodyCapacity;
		ContactCapacity = contactCapacity;
		JointCapacity = jointCapacity;
		BodyCount = 0;
		ContactCount = 0;
		JointCount = 0;
		_contactManager = contactManager;
		if (Bodies == null || Bodies.Length < bodyCapacity)
		{
			int num = Math.Max(bodyCapacity, 32);
			num = (num + 31) & -32;
			Bodies = new Body[num];
			_velocities = new SolverVelocity[num];
			_positions = new SolverPosition[num];
			_rotations = new SolverRotation[num];
			_locks = new int[num];
			_fixed = new Body[num];
			_parts = new int[num];
			_partRests = new bool[num];
		}
		if (_contacts == null || _contacts.Length < contactCapacity)
		{
			int num2 = Math.Max(contactCapacity, 32);
			num2 += num2 * 2 >> 4;
			num2 = (num2 + 31) & -32;
			_contacts = new Contact[num2];
		}
		if (_joints == null || _joints.Length < jointCapacity)
		{
			int num3 = Math.Max(jointCapacity, 32);
			num3 = (num3 + 31) & -32;
			_joints = new Joint[num3];
		}
	}

	public void Clear()
	{
		BodyCount = 0;
		ContactCount = 0;
		JointCount = 0;
	}

	internal void Solve(ref TimeStep step, ref Vector2 gravity)
	{
		float dt = step.dt;
		for (int i = 0; i < BodyCount; i++)
		{
			Body body = Bodies[i];
			Vector2 c = body._sweep.C;
			float a = body._sweep.A;
			Vector2 linearVelocity = body._linearVelocity;
			float num = body._angularVelocity;
			body._sweep.C0 = body._sweep.C;
			body._sweep.A0 = body._sweep.A;
			// A sleeping body here is held fixed (SleepByPart): it neither falls nor moves.
			if (body.BodyType == BodyType.Dynamic && body._awake)
			{
				if (body.IgnoreGravity)
				{
					linearVelocity += dt * (body._invMass * body._force);
				}
				else
				{
					linearVelocity += dt * (gravity + body._invMass * body._force);
				}
				num += dt * body._invI * body._torque;
				linearVelocity *= MathUtils.Clamp(1f - dt * body.LinearDamping, 0f, 1f);
				num *= MathUtils.Clamp(1f - dt * body.AngularDamping, 0f, 1f);
			}
			_positions[i].c = c;
			_positions[i].a = a;
			_rotations[i] = SolverRotation.Unknown;
			_velocities[i].v = linearVelocity;
			_velocities[i].w = num;
		}
		SolverData data = new SolverData
		{
			step = step,
			positions = _positions,
			velocities = _velocities,
			locks = _locks,
			rotations = _rotations
		};
		_contactSolver.Reset(ref step, ContactCount, _contacts, _positions, _velocities, _locks, _contactManager.VelocityConstraintsMultithreadThreshold, _contactManager.PositionConstraintsMultithreadThreshold);
		_contactSolver.InitializeVelocityConstraints();
		if (step.warmStarting)
		{
			_contactSolver.WarmStart();
		}
		for (int j = 0; j < JointCount; j++)
		{
			if (_joints[j].Enabled)
			{
				_joints[j].InitVelocityConstraints(ref data);
			}
		}
		for (int k = 0; k < step.velocityIterations; k++)
		{
			for (int l = 0; l < JointCount; l++)
			{
				Joint joint = _joints[l];
				if (joint.Enabled)
				{
					joint.SolveVelocityConstraints(ref data);
					joint.Validate(step.inv_dt);
				}
			}
			_contactSolver.SolveVelocityConstraints();
		}
		_contactSolver.StoreImpulses();
		for (int m = 0; m < BodyCount; m++)
		{
			Vector2 c2 = _positions[m].c;
			float a2 = _positions[m].a;
			Vector2 v = _velocities[m].v;
			float num2 = _velocities[m].w;
			Vector2 vector = dt * v;
			if (Vector2.Dot(vector, vector) > 4f)
			{
				float num3 = 2f / vector.Length();
				v *= num3;
			}
			float num4 = dt * num2;
			if (num4 * num4 > 2.4674013f)
			{
				float num5 = (float)Math.PI / 2f / Math.Abs(num4);
				num2 *= num5;
			}
			c2 += dt * v;
			a2 += dt * num2;
			_positions[m].c = c2;
			_positions[m].a = a2;
			_velocities[m].v = v;
			_velocities[m].w = num2;
		}
		bool flag = false;
		for (int n = 0; n < step.positionIterations; n++)
		{
			bool flag2 = _contactSolver.SolvePositionConstraints();
			bool flag3 = true;
			for (int num6 = 0; num6 < JointCount; num6++)
			{
				Joint joint2 = _joints[num6];
				if (joint2.Enabled)
				{
					bool flag4 = joint2.SolvePositionConstraints(ref data);
					flag3 = flag3 && flag4;
				}
			}
			if (flag2 && flag3)
			{
				flag = true;
				break;
			}
		}
		for (int num7 = 0; num7 < BodyCount; num7++)
		{
			Body obj = Bodies[num7];
			if (!obj._awake)
			{
				continue;
			}
			obj._sweep.C = _positions[num7].c;
			obj._sweep.A = _positions[num7].a;
			obj._linearVelocity = _velocities[num7].v;
			obj._angularVelocity = _velocities[num7].w;
			// The joints' last pass may have taken the rotation at this very angle already.
			obj.SynchronizeTransform(data.Rotation(num7, obj._sweep.A));
		}
		Report(_contactSolver._velocityConstraints);
		if (!Settings.AllowSleep)
		{
			return;
		}
		if (_sleepByPart)
		{
			SleepByPart(dt);
			return;
		}
		float num8 = float.MaxValue;
		for (int num9 = 0; num9 < BodyCount; num9++)
		{
			Body body2 = Bodies[num9];
			if (body2.BodyType != BodyType.Static)
			{
				if (!body2.SleepingAllowed || body2._angularVelocity * body2._angularVelocity > _angTolSqr || Vector2.Dot(body2._linearVelocity, body2._linearVelocity) > _linTolSqr)
				{
					body2._sleepTime = 0f;
					num8 = 0f;
				}
				else
				{
					body2._sleepTime += dt;
					num8 = Math.Min(num8, body2._sleepTime);
				}
			}
		}
		if (num8 >= _timeToSleep && flag)
		{
			for (int num10 = 0; num10 < BodyCount; num10++)
			{
				Bodies[num10].Awake = false;
			}
		}
	}

	/// <summary>
	/// A big pile hardly ever has every body still at once, so here each part of the island joined by joints (a figure)
	/// sleeps on its own once all its bodies have rested for the sleep time. A sleeping body stays in the next islands
	/// as a fixed one (World.Solve), so what lies on it rests on it as on the ground; a touch that begins or ends, a
	/// joint, or anything that wakes a body wakes it again.
	/// </summary>
	private void SleepByPart(float dt)
	{
		for (int i = 0; i < BodyCount; i++)
		{
			_parts[i] = i;
		}
		for (int j = 0; j < JointCount; j++)
		{
			Joint joint = _joints[j];
			Body a = joint.BodyA;
			Body b = joint.BodyB;
			if (a == null || b == null || a.BodyType == BodyType.Static || b.BodyType == BodyType.Static)
			{
				continue;
			}
			int ra = FindPart(a.IslandIndex);
			int rb = FindPart(b.IslandIndex);
			if (ra != rb)
			{
				_parts[Math.Max(ra, rb)] = Math.Min(ra, rb);
			}
		}
		// A part's root (its first body) holds whether the whole part may sleep.
		for (int i = 0; i < BodyCount; i++)
		{
			_partRests[i] = true;
		}
		for (int i = 0; i < BodyCount; i++)
		{
			Body body = Bodies[i];
			int root = FindPart(i);
			if (body.BodyType == BodyType.Static || !body._awake)
			{
				continue;
			}
			// A body pushed this step (a drive, a balance) is not resting, however slowly it moves.
			if (!body.SleepingAllowed || body._torque != 0f || body._force != Vector2.Zero
				|| body._angularVelocity * body._angularVelocity > _angTolSqr || Vector2.Dot(body._linearVelocity, body._linearVelocity) > _linTolSqr)
			{
				body._sleepTime = 0f;
				_partRests[root] = false;
			}
			else
			{
				body._sleepTime += dt;
				if (body._sleepTime < _timeToSleep)
				{
					_partRests[root] = false;
				}
			}
		}
		for (int i = 0; i < BodyCount; i++)
		{
			Body body = Bodies[i];
			if (body.BodyType != BodyType.Static && body._awake && _partRests[FindPart(i)])
			{
				body.Awake = false;
			}
		}
	}

	/// <summary>
	/// Whether a touch that begins or ends between these bodies leaves the sleeping one asleep (SleepByPart): a neighbour
	/// trembling within WakeFactor times the tolerances does not wake it, something moving faster does.
	/// </summary>
	internal bool KeepsAsleep(Body a, Body b)
	{
		if (!_sleepByPart || a._awake == b._awake)
		{
			return false;
		}
		Body other = a._awake ? a : b;
		float f = WakeFactor * WakeFactor;
		return other._angularVelocity * other._angularVelocity <= _angTolSqr * f && Vector2.Dot(other._linearVelocity, other._linearVelocity) <= _linTolSqr * f;
	}

	private const float WakeFactor = 4f;

	private int FindPart(int i)
	{
		while (_parts[i] != i)
		{
			_parts[i] = _parts[_parts[i]];
			i = _parts[i];
		}
		return i;
	}

	internal void SolveTOI(ref TimeStep subStep, int toiIndexA, int toiIndexB)
	{
		for (int i = 0; i < BodyCount; i++)
		{
			Body body = Bodies[i];
			_positions[i].c = body._sweep.C;
			_positions[i].a = body._sweep.A;
			_velocities[i].v = body._linearVelocity;
			_velocities[i].w = body._angularVelocity;
		}
		_contactSolver.Reset(ref subStep, ContactCount, _contacts, _positions, _velocities, _locks, _contactManager.VelocityConstraintsMultithreadThreshold, _contactManager.PositionConstraintsMultithreadThreshold);
		for (int j = 0; j < subStep.positionIterations; j++)
		{
			if (_contactSolver.SolveTOIPositionConstraints(toiIndexA, toiIndexB))
			{
				break;
			}
		}
		Bodies[toiIndexA]._sweep.C0 = _positions[toiIndexA].c;
		Bodies[toiIndexA]._sweep.A0 = _positions[toiIndexA].a;
		Bodies[toiIndexB]._sweep.C0 = _positions[toiIndexB].c;
		Bodies[toiIndexB]._sweep.A0 = _positions[toiIndexB].a;
		_contactSolver.InitializeVelocityConstraints();
		for (int k = 0; k < subStep.velocityIterations; k++)
		{
			_contactSolver.SolveVelocityConstraints();
		}
		float dt = subStep.dt;
		for (int l = 0; l < BodyCount; l++)
		{
			Vector2 c = _positions[l].c;
			float a = _positions[l].a;
			Vector2 v = _velocities[l].v;
			float num = _velocities[l].w;
			Vector2 vector = dt * v;
			if (Vector2.Dot(vector, vector) > 4f)
			{
				float num2 = 2f / vector.Length();
				v *= num2;
			}
			float num3 = dt * num;
			if (num3 * num3 > 2.4674013f)
			{
				float num4 = (float)Math.PI / 2f / Math.Abs(num3);
				num *= num4;
			}
			c += dt * v;
			a += dt * num;
			_positions[l].c = c;
			_positions[l].a = a;
			_velocities[l].v = v;
			_velocities[l].w = num;
			Body obj = Bodies[l];
			obj._sweep.C = c;
			obj._sweep.A = a;
			obj._linearVelocity = v;
			obj._angularVelocity = num;
			obj.SynchronizeTransform();
		}
		Report(_contactSolver._velocityConstraints);
	}

	/// <summary>Unmarks the contacts this island took (World.Solve marks them as it builds the island; its joints carry the island's own mark).</summary>
	internal void UnmarkContacts()
	{
		for (int i = 0; i < ContactCount; i++)
		{
			_contacts[i].IslandFlag = false;
		}
	}

	public void Add(Body body)
	{
		body.IslandIndex = BodyCount;
		Bodies[BodyCount++] = body;
	}

	// PERF: the island's contact and joint arrays are made with their own element types, so a store into them cannot
	// fail the array's type check; storing through a reference skips that check, which read every joint's type
	// (a cache miss on each joint while the island is built).
	public void Add(Contact contact)
	{
		Store(_contacts, ContactCount++, contact);
	}

	public void Add(Joint joint)
	{
		Store(_joints, JointCount++, joint);
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static void Store<T>(T[] array, int index, T item) where T : class
	{
		if ((uint)index >= (uint)array.Length)
		{
			throw new IndexOutOfRangeException();
		}
		Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(array), index) = item;
	}

	private void Report(ContactVelocityConstraint[] constraints)
	{
		if (_contactManager != null)
		{
			for (int i = 0; i < ContactCount; i++)
			{
				Contact contact = _contacts[i];
				contact.FixtureA.AfterCollision?.Invoke(contact.FixtureA, contact.FixtureB, contact, constraints[i]);
				contact.FixtureB.AfterCollision?.Invoke(contact.FixtureB, contact.FixtureA, contact, constraints[i]);
				_contactManager.PostSolve?.Invoke(contact, constraints[i]);
			}
		}
	}
}
