using System.Reflection;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Platform.Physics;

/// <summary>
/// PERF: sizes the engine's own growing buffers ahead of play. Aether.Physics2D 2.2.0 grows its contact pool, the world's
/// broad-phase buffers, island arrays, solver constraints and tree stacks inside the step, the first time a crowd
/// is denser than ever before, and offers no way to size them; these are reached by reflection, outside any step.
/// A member that is not found (another engine version) is skipped with one warning: nothing breaks, the engine
/// only grows its buffers itself again.
/// </summary>
internal static class EngineBuffers
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    static readonly FieldInfo? contactPool = typeof(ContactManager).GetField("_contactPoolList", Instance);
    static readonly ConstructorInfo? contactCtor = typeof(Contact).GetConstructor(Instance, [typeof(Fixture), typeof(int), typeof(Fixture), typeof(int)]);
    static readonly PropertyInfo? contactNext = typeof(Contact).GetProperty("Next", Instance);
    static readonly PropertyInfo? island = typeof(AetherWorld).GetProperty("Island", Instance);
    static readonly MethodInfo? islandReset = typeof(Island).GetMethod("Reset", Instance);
    static readonly FieldInfo? islandSolver = typeof(Island).GetField("_contactSolver", Instance);
    static readonly FieldInfo? worldStack = typeof(AetherWorld).GetField("_stack", Instance);
    static bool warned;

    /// <summary>Whether every buffer could be reached (false after a warning).</summary>
    public static bool IsSupported =>
        contactPool is not null && contactCtor is not null && contactNext?.SetMethod is not null && island is not null
        && islandReset is not null && islandSolver is not null && worldStack is not null;

    /// <summary>
    /// Grows the buffers to hold <paramref name="contacts"/> engine contacts, <paramref name="pairs"/> broad-phase pairs in one
    /// search, <paramref name="bodies"/> bodies and <paramref name="joints"/> joints. Never shrinks; call outside the step.
    /// </summary>
    public static void Reserve(AetherWorld world, int contacts, int pairs, int bodies, int joints)
    {
        if (!IsSupported)
        {
            WarnOnce("the engine's contact, island or solver members");
            return;
        }
        var cm = world.ContactManager;
        ReserveContacts(cm, contacts - cm.ContactCount);
        ReserveIsland(world, bodies, contacts, joints);
        ReserveBroadPhase(cm.BroadPhase, pairs, bodies);
    }

    /// <summary>
    /// Sizes the island the engine solves each step (it takes every body, contact and joint of the world at worst)
    /// and the solver's constraints to at least these counts. Never shrinks; call outside the step.
    /// </summary>
    public static void ReserveIsland(AetherWorld world, int bodies, int contacts, int joints)
    {
        if (!IsSupported) return;
        var isl = (Island)island!.GetValue(world)!;
        if (isl.Bodies is null || isl.Bodies.Length < bodies || isl.ContactCapacity < contacts || isl.JointCapacity < joints)
            islandReset!.Invoke(isl, [bodies, contacts, joints, world.ContactManager]);
        if (islandSolver!.GetValue(isl) is ContactSolver solver) ReserveConstraints(solver, contacts);
        if (worldStack!.GetValue(world) is Body[] stack && stack.Length < bodies) worldStack.SetValue(world, new Body[bodies]);
    }

    // The pool is a list through Contact.Next after its head; a pooled contact holds no fixtures.
    static void ReserveContacts(ContactManager cm, int wanted)
    {
        var head = (Contact)contactPool!.GetValue(cm)!;
        int have = 0;
        for (var c = head.Next; c is not null && !ReferenceEquals(c, head) && have < wanted; c = c.Next) have++;
        object?[] args = [null, 0, null, 0];
        for (; have < wanted; have++)
        {
            var c = (Contact)contactCtor!.Invoke(args);
            contactNext!.SetValue(c, head.Next);
            contactNext.SetValue(head, c);
        }
    }

    static void ReserveConstraints(ContactSolver solver, int count)
    {
        int old = solver._velocityConstraints?.Length ?? 0;
        if (old >= count) return;
        Array.Resize(ref solver._velocityConstraints, count);
        Array.Resize(ref solver._positionConstraints, count);
        for (int i = old; i < count; i++)
        {
            solver._velocityConstraints[i] = new ContactVelocityConstraint();
            solver._positionConstraints[i] = new ContactPositionConstraint();
        }
    }

    static void ReserveBroadPhase(IBroadPhase broadPhase, int pairs, int proxies)
    {
        if (broadPhase is FilteredBroadPhase own) own.Reserve(pairs, proxies);
        else WarnOnce("the broad phase's buffers");
    }

    static void WarnOnce(string what)
    {
        if (warned) return;
        warned = true;
        Log.Warning($"Physics: {what} were not found in this engine version; its buffers grow during play instead.");
    }
}
