/*
 * Splits the physics engine's step time into phases while armed ragdolls fight. Run plays a
 * smaller fight first, then calls Measure for each count, which builds a new scene, lets it settle
 * and reads the Aether world's timers after each frame of four windows. Each window ends with its
 * means, median and worst step, then a snapshot of bodies and contacts from Bodies and Census. The
 * snapshots describe only the window's last moment, whereas the timings cover all its steps.
 */
using System.Reflection;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Platform.Physics;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Brindlequay.Bench.Sandbox;

/// <summary>
/// Where the engine's own step goes in the Sandbox fight of 50 armed ragdolls with churn: the narrow phase over the
/// contacts, the islands' solve with the broad-phase search after it, and the time-of-impact pass, as means per
/// step over windows of 5 s after 8 s to settle, with the median step (steady against a busy machine), the bodies in
/// play, the awake ones and the contacts at each window's end.
/// </summary>
public sealed class EngineStepFigure : IQuickFigure
{
    static readonly int[] Counts = [50, 75];
    const int Windows = 4;
    const int WindowFrames = 300;

    public string Name => "engine step of 50 and 75 armed ragdolls fighting, by phase";

    public void Run()
    {
        // A first silent fight lets the JIT finish with the step's paths, as the Sandbox figure's smaller count does.
        using (var warm = new SandboxFightScene(25, churn: true))
            for (int i = 0; i < 1200; i++) warm.Frame();
        foreach (int count in Counts) Measure(count);
    }

    static void Measure(int count)
    {
        Console.WriteLine($"  {count} armed ragdolls:");
        using var scene = new SandboxFightScene(count, churn: true);
        // 480 frames at 60 a second are the 8 seconds of settling.
        for (int i = 0; i < 480; i++) scene.Frame();
        var world = PhysicsWorld.Require().Aether;
        // Reused by every window; only the first `steps` entries belong to the current one.
        var times = new double[WindowFrames];
        for (int w = 0; w < Windows; w++)
        {
            double total = 0, collide = 0, solve = 0, search = 0, toi = 0, worst = 0;
            int steps = 0, islands = 0, largest = 0;
            string worstPhases = "";
            for (int i = 0; i < WindowFrames; i++)
            {
                scene.Frame();
                // One step a frame at 60 Hz; the engine's timers hold the last step of a frame.
                if (scene.Host.Engine.Stats.PhysicsSteps == 0) continue;
                // Reached only when the frame stepped. Otherwise the timers would still hold an
                // earlier step, which would be counted twice.
                times[steps++] = world.UpdateTime.TotalMilliseconds;
                total += world.UpdateTime.TotalMilliseconds;
                collide += world.ContactsUpdateTime.TotalMilliseconds;
                solve += world.SolveUpdateTime.TotalMilliseconds;
                // The pair search runs inside the solve's time, so it is subtracted wherever the
                // solve is printed. A solve of 3.0 ms with a search of 0.5 prints as 2.5 and 0.5.
                search += world.PairSearchTime.TotalMilliseconds;
                if (world.UpdateTime.TotalMilliseconds > worst)
                {
                    worst = world.UpdateTime.TotalMilliseconds;
                    // The text is built at once because the next step overwrites these timers and
                    // counts.
                    worstPhases = $"narrow phase {world.ContactsUpdateTime.TotalMilliseconds:0.00}, solve {(world.SolveUpdateTime - world.PairSearchTime).TotalMilliseconds:0.00}, " +
                        $"pair search {world.PairSearchTime.TotalMilliseconds:0.00}, time of impact {world.ContinuousPhysicsTime.TotalMilliseconds:0.00}, {world.IslandCount} islands, largest {world.LargestIsland}, {world.ContactCount} contacts";
                }
                islands += world.IslandCount;
                // A maximum over the window, unlike the island count, which is averaged.
                largest = Math.Max(largest, world.LargestIsland);
                toi += world.ContinuousPhysicsTime.TotalMilliseconds;
            }
            // Turns sums into means per step taken, not per frame; the floor of 1 avoids dividing
            // by zero when no step ran.
            double k = 1.0 / Math.Max(1, steps);
            // Sorts only the filled part, so leftovers stay out of the median. With 300 steps the
            // median is entry 150, the upper of the middle two.
            Array.Sort(times, 0, steps);
            var (inPlay, awake) = Bodies(world);
            Console.WriteLine($"  engine step {total * k:0.000} ms (median {times[steps / 2]:0.000}, worst {worst:0.000}): narrow phase {collide * k:0.000}, islands' solve {(solve - search) * k:0.000}, " +
                $"proxies moved and pair search {search * k:0.000}, time of impact {toi * k:0.000}; {islands * k:0.0} islands a step, largest {largest} bodies; " +
                $"{inPlay} bodies in play of {world.BodyList.Count} ({awake} awake dynamic), {world.ContactCount} contacts, {world.JointList.Count} joints");
            Console.WriteLine($"    worst step: {worstPhases}");
            Console.WriteLine("    " + Census(world));
        }
        Console.WriteLine($"  engine contacts kept ready in its pool: {Pooled(world)}");
    }

    // The pool is a list through Contact.Next after its head.
    static int Pooled(AetherWorld world)
    {
        // The pool is a private field of the engine, hence reflection. If the field is not found
        // or holds no contact, -1 is returned, which differs from an empty pool's 0.
        var field = typeof(nkast.Aether.Physics2D.Dynamics.ContactManager).GetField("_contactPoolList", BindingFlags.Instance | BindingFlags.NonPublic);
        if (field?.GetValue(world.ContactManager) is not Contact head) return -1;
        int n = 0;
        for (var c = head.Next; c is not null && !ReferenceEquals(c, head); c = c.Next) n++;
        return n;
    }

    // What the contacts are: touching or only near, stepped (an awake body in them) or skipped, and between what.
    static string Census(AetherWorld world)
    {
        int touching = 0, stepped = 0, sameFigure = 0, corpseCorpse = 0, withGround = 0, corpseAwake = 0, corpses = 0;
        var head = world.ContactManager.ContactList;
        // The head itself is not counted. The walk ends at null or on coming back to the head, so
        // it suits an open list or a ring.
        for (var c = head.Next; c is not null && !ReferenceEquals(c, head); c = c.Next)
        {
            var a = c.FixtureA.Body;
            var b = c.FixtureB.Body;
            if (c.IsTouching) touching++;
            // A static body's Awake flag is ignored, so a sleeping limb on the ground does not
            // count as stepped.
            if ((a.Awake && a.BodyType != BodyType.Static) || (b.Awake && b.BodyType != BodyType.Static)) stepped++;
            // Touching and stepped are counted before this line and so include static contacts;
            // the figure counts below do not.
            if (a.BodyType == BodyType.Static || b.BodyType == BodyType.Static) { withGround++; continue; }
            var ca = Figure(a);
            var cb = Figure(b);
            // Contacts with a loose object, such as one outside any character, fall in neither
            // figure count.
            if (ca is null || cb is null) continue;
            if (ReferenceEquals(ca, cb)) sameFigure++;
            else if (!ca.IsConscious && !cb.IsConscious) corpseCorpse++;
        }
        // Counts limbs, not characters: each enabled dynamic body of an unconscious figure adds
        // one.
        foreach (var b in world.BodyList)
        {
            if (!b.Enabled || b.BodyType != BodyType.Dynamic || Figure(b) is not { IsConscious: false }) continue;
            corpses++;
            if (b.Awake) corpseAwake++;
        }
        // The longer breakdown by kind is printed only when this environment variable is set.
        if (Environment.GetEnvironmentVariable("ENGINE_CENSUS") is not null) Kinds(world);
        return $"contacts: {touching} touching, {stepped} with an awake body, {withGround} with static bodies, {sameFigure} inside one figure, {corpseCorpse} between two bodies; " +
            $"limbs of the bodies lying {corpses} ({corpseAwake} awake)";
    }

    /// <summary>
    /// Builds a short label: K for kinematic, D for awake, d for asleep. An awake limb of a
    /// conscious character is "upD", a sleeping one of an unconscious character "downd".
    /// </summary>
    static string Kind(nkast.Aether.Physics2D.Dynamics.Body b)
    {
        if (b.BodyType == BodyType.Static) return "static";
        string t = b.BodyType == BodyType.Kinematic ? "K" : (b.Awake ? "D" : "d");
        if (Figure(b) is { } c) return (c.IsConscious ? "up" : "down") + t;
        if (b.Tag is not PhysicsBody pb) return "?" + t;
        // Climbs to the ancestor just below the director, or just below the topmost object if no
        // director is met, so the parts of one object share a name.
        var root = pb.Transform;
        while (root.Parent is { } p && p.SceneObject.GetComponent<Halvorn.Sandbox.SandboxDirector>() is null && p.Parent is not null) root = p;
        return root.SceneObject.Name + t;
    }

    static void Kinds(AetherWorld world)
    {
        var bodies = new Dictionary<string, int>();
        foreach (var b in world.BodyList)
            if (b.Enabled) bodies[Kind(b)] = bodies.GetValueOrDefault(Kind(b)) + 1;
        Console.WriteLine("    bodies: " + string.Join(", ", bodies.OrderByDescending(p => p.Value).Take(16).Select(p => $"{p.Key} {p.Value}")));
        var pairs = new Dictionary<string, (int All, int Touching)>();
        var head = world.ContactManager.ContactList;
        for (var c = head.Next; c is not null && !ReferenceEquals(c, head); c = c.Next)
        {
            string ka = Kind(c.FixtureA.Body), kb = Kind(c.FixtureB.Body);
            // The two labels are put in ordinal order so a pair has one key whichever fixture
            // comes first: "upD" with "static" is "static-upD" both ways.
            string key = string.CompareOrdinal(ka, kb) < 0 ? ka + "-" + kb : kb + "-" + ka;
            var v = pairs.GetValueOrDefault(key);
            pairs[key] = (v.All + 1, v.Touching + (c.IsTouching ? 1 : 0));
        }
        Console.WriteLine("    pairs: " + string.Join(", ", pairs.OrderByDescending(p => p.Value.All).Take(16).Select(p => $"{p.Key} {p.Value.All}/{p.Value.Touching}")));
    }

    /// <summary>
    /// Null when the body carries no PhysicsBody tag or has no character at or above its object.
    /// </summary>
    static Kelvish2D.Character? Figure(nkast.Aether.Physics2D.Dynamics.Body b) =>
        b.Tag is PhysicsBody pb ? pb.Transform.SceneObject.GetComponentInParent<Kelvish2D.Character>() : null;

    /// <summary>
    /// Enabled bodies of every type are in play, static ones too; only dynamic ones can count as
    /// awake.
    /// </summary>
    static (int InPlay, int Awake) Bodies(AetherWorld world)
    {
        int inPlay = 0, awake = 0;
        foreach (var b in world.BodyList)
        {
            if (!b.Enabled) continue;
            inPlay++;
            if (b.Awake && b.BodyType == BodyType.Dynamic) awake++;
        }
        return (inPlay, awake);
    }
}
