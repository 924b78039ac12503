using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Platform.Physics;

/// <summary>
/// PERF: sizes the engine's own growing buffers ahead of play. The engine grows its contact pool, the world's
/// broad-phase buffers, island arrays, solver constraints and search stack inside the step, the first time a crowd
/// is denser than ever before; our fork lets this layer reach them (its internals are visible here), outside any step.
/// </summary>
internal static class EngineBuffers
{
    /// <summary>
    /// Grows the buffers to hold <paramref name="contacts"/> engine contacts, <paramref name="pairs"/> broad-phase pairs in one
    /// search, <paramref name="bodies"/> bodies and <paramref name="joints"/> joints. Never shrinks; call outside the step.
    /// </summary>
    public static void Reserve(AetherWorld world, int contacts, int pairs, int bodies, int joints)
    {
        var cm = world.ContactManager;
        ReserveContacts(cm, contacts - cm.ContactCount);
        ReserveIsland(world, bodies, contacts, joints);
        if (cm.BroadPhase is FilteredBroadPhase own) own.Reserve(pairs, bodies);
    }

    /// <summary>
    /// Sizes the island the engine solves each step (it takes every body, contact and joint of the world at worst)
    /// and the solver's constraints to at least these counts. Never shrinks; call outside the step.
    /// </summary>
    public static void ReserveIsland(AetherWorld world, int bodies, int contacts, int joints)
    {
        var isl = world.Island;
        if (isl.Bodies is null || isl.Bodies.Length < bodies || isl.ContactCapacity < contacts || isl.JointCapacity < joints)
            isl.Reset(bodies, contacts, joints, world.ContactManager);
        ReserveConstraints(isl.ContactSolver, contacts);
        world.ReserveStack(bodies);
    }

    /// <summary>
    /// Makes the engine's pooled contacts and the solver's constraints for <paramref name="contacts"/> engine contacts:
    /// only objects that wait to be used, so making them early changes nothing the step does. Never shrinks.
    /// </summary>
    public static void ReserveContactObjects(AetherWorld world, int contacts)
    {
        ReserveContacts(world.ContactManager, contacts - world.ContactManager.ContactCount);
        ReserveConstraints(world.Island.ContactSolver, contacts);
    }

    // The pool is a list through Contact.Next after its head; a pooled contact holds no fixtures.
    static void ReserveContacts(ContactManager cm, int wanted)
    {
        var head = cm._contactPoolList;
        int have = 0;
        for (var c = head.Next; c is not null && !ReferenceEquals(c, head) && have < wanted; c = c.Next) have++;
        for (; have < wanted; have++)
        {
            var c = Contact.CreateForPool();
            c.Next = head.Next;
            head.Next = c;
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
}
