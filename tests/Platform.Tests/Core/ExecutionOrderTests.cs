/*
 * Checks the order in which step and frame callbacks reach components, and that a reserved pool
 * wakes without allocating. The order tests create a host first, then objects whose components
 * write "Name.Callback" to the thread's shared Journal. They clear the Journal just before the
 * frame to be judged, step once and compare the entries with the expected order. The reserve test
 * instead counts the bytes allocated on its thread while 300 inactive objects come to life.
 */
using Platform.Hosting;
using Xunit;

namespace Platform.Tests.Core;

public class ExecutionOrderTests
{
    /// <summary>
    /// Subclasses differ only in their order attribute. Lower numbers run first, and Plain, which
    /// has none, is expected between Early at -10 and Late at 5.
    /// </summary>
    abstract class Ordered : Component
    {
        protected override void FixedUpdate() => Journal.Add(this, "Fixed");

        protected override void Update() => Journal.Add(this, "Update");
    }

    [ExecutionOrder(-100)] sealed class First : Ordered;

    [ExecutionOrder(-10)] sealed class Early : Ordered;

    sealed class Plain : Ordered;

    [ExecutionOrder(5)] sealed class Late : Ordered;

    static readonly Dictionary<string, Type> types = new()
    {
        ["First"] = typeof(First), ["Early"] = typeof(Early), ["Plain"] = typeof(Plain), ["Late"] = typeof(Late),
    };

    static void Create(string names)
    {
        // The name picks the type and is also what the journal shows. Trailing 2s are dropped for
        // the lookup, so "Plain2" creates a second Plain that still logs as "Plain2.Update".
        foreach (var name in names.Split(','))
            new SceneObject(name).AddComponent(types[name.TrimEnd('2')]);
    }

    [Theory]
    [InlineData("Late,Plain,Early,First")]
    [InlineData("Plain,First,Late,Early")]
    [InlineData("First,Early,Plain,Late")]
    public void Callbacks_follow_the_type_order_whatever_the_creation_order(string creationOrder)
    {
        // A frame of 0.02 seconds holds one step, so each component logs one Fixed and one Update.
        using var host = new HeadlessHost(frameSeconds: 0.02f);
        Create(creationOrder);
        Journal.Clear();

        host.StepFrame();

        Assert.Equal(
        [
            "First.Fixed", "Early.Fixed", "Plain.Fixed", "Late.Fixed",
            "First.Update", "Early.Update", "Plain.Update", "Late.Update",
        ], Journal.Entries);
    }

    [Fact]
    public void Components_added_later_slot_into_place_and_equal_orders_keep_creation_order()
    {
        using var host = new HeadlessHost(frameSeconds: 0.02f);
        Create("Late,Plain");
        host.StepFrame();
        // Plain2 has the same order as the Plain already running, so it must land behind it, while
        // First and Early must go ahead of both.
        Create("Plain2,First,Early");
        Journal.Clear();

        host.StepFrame();

        Assert.Equal(["First.Update", "Early.Update", "Plain.Update", "Plain2.Update", "Late.Update"],
            Journal.Entries.Where(e => e.EndsWith(".Update")));
    }

    [Fact]
    public void Components_switched_off_and_on_across_frames_keep_their_place_and_switched_off_ones_are_skipped()
    {
        using var host = new HeadlessHost(frameSeconds: 0.02f);
        // ToArray runs the query at once, so P0 to P11 are created in index order, which is also
        // their expected order among equals.
        var plains = Enumerable.Range(0, 12).Select(i => new SceneObject($"P{i}").AddComponent<Plain>()).ToArray();
        var late = new SceneObject("L").AddComponent<Late>();
        host.StepFrame();

        // A few off (too few to tidy the list at once), then frames later more off and some back on with a newcomer.
        plains[3].Enabled = false;
        plains[7].Enabled = false;
        // One frame passes with the two switched off before the journal is cleared and the next is
        // judged: ten plains and L make 11 updates.
        host.StepFrame();
        Journal.Clear();
        host.StepFrame();
        Assert.DoesNotContain("P3.Update", Journal.Entries);
        Assert.Equal(11, Journal.Entries.Count(e => e.EndsWith(".Update")));

        // P3 returns, P5 leaves and F arrives between the same two frames, while P7 stays off from
        // before. The expected result is F, P0 to P4, P6, P8 to P11, then L.
        plains[3].Enabled = true;
        plains[5].Enabled = false;
        var first = new SceneObject("F").AddComponent<First>();
        Journal.Clear();
        host.StepFrame();

        string[] expected = ["F", .. plains.Where((_, i) => i is not 5 and not 7).Select(p => p.SceneObject.Name), "L"];
        Assert.Equal(expected.Select(n => n + ".Update"), Journal.Entries.Where(e => e.EndsWith(".Update")));
        GC.KeepAlive(late);
        GC.KeepAlive(first);
    }

    [Theory]
    // Frames apart by '|': -n switches plain n off, +n back on, xn destroys it, F adds a first-order newcomer.
    [InlineData("-3,+3")]
    [InlineData("-3|+3")]
    [InlineData("-3,-8|+8|+3")]
    // Enough off at once that the list is tidied before they come back.
    [InlineData("-3,-4,-5,-6|+4|+3,+6")]
    // After the tidy, the slot it left holds another, switched off in turn.
    [InlineData("-3,-4,-5,-6|-8|+4")]
    [InlineData("-3|F,+3")]
    [InlineData("-3|+3,-3|+3")]
    [InlineData("-3|x3|-4|+4")]
    [InlineData("-9,-2|+9,F|-9|+2,+9")]
    public void Components_switched_back_on_return_to_their_place_in_the_order(string script)
    {
        using var host = new HeadlessHost(frameSeconds: 0.02f);
        var plains = Enumerable.Range(0, 12).Select(i => new SceneObject($"P{i}").AddComponent<Plain>()).ToArray();
        var late = new SceneObject("L").AddComponent<Late>();
        bool newcomer = false;
        host.StepFrame();
        foreach (var frame in script.Split('|'))
        {
            foreach (var op in frame.Split(','))
            {
                if (op == "F")
                {
                    new SceneObject("F").AddComponent<First>();
                    newcomer = true;
                    continue;
                }
                // The first character is the action and the rest the index, so "-3" acts on
                // plains[3]. Destroy gets the component here, not its scene object.
                var p = plains[int.Parse(op[1..], System.Globalization.CultureInfo.InvariantCulture)];
                if (op[0] == 'x') EngineObject.Destroy(p);
                else p.Enabled = op[0] == '+';
            }
            // Operations joined by a comma fall between the same two frames, so in "-3,+3" no
            // frame sees P3 off, while "-3|+3" leaves it off for one.
            host.StepFrame();
        }
        Journal.Clear();

        host.StepFrame();

        // Built from the state the script left behind, in creation order. IsAlive is tested first,
        // so a destroyed component is dropped before its Enabled is read. After "-3|x3|-4|+4" P3
        // is missing and P4 is back between P2 and P5.
        string[] expected = [.. newcomer ? ["F"] : Array.Empty<string>(), .. plains.Where(p => EngineObject.IsAlive(p) && p.Enabled).Select(p => p.SceneObject.Name), "L"];
        Assert.Equal(expected.Select(n => n + ".Update"), Journal.Entries.Where(e => e.EndsWith(".Update")));
        GC.KeepAlive(late);
    }
}

public class CallbackReserveTests
{
    sealed class Ticker : Component
    {
        public int Ticks;

        protected override void Update() => Ticks++;

        protected override void FixedUpdate() { }
    }

    [Fact]
    public void A_pool_reserved_at_load_comes_to_life_all_at_once_without_growing_and_every_member_runs()
    {
        // A first wake happens once per scene, so each measure builds its scene afresh: a missing reserve grows
        // the lists in every one, the runtime's own work under load in one at most.
        Assert.Equal(0, AllocationProbe.Quietest(FirstWakeBytes));
    }

    /// <summary>
    /// Returns the bytes this thread allocates while 300 members wake and run their first frame.
    /// The frame stepped before the measurement keeps the host's own first-frame work out of the
    /// figure.
    /// </summary>
    static long FirstWakeBytes()
    {
        using var host = new HeadlessHost(frameSeconds: 0.02f);
        host.Start();
        var pool = new SceneObject("Pool");
        var members = new List<SceneObject>();
        for (int i = 0; i < 300; i++)
        {
            // Parented to the pool, since the pool is the one object handed to the reserve call.
            var o = new SceneObject("Member " + i, pool.Transform);
            o.AddComponent<Ticker>();
            o.SetActive(false);
            members.Add(o);
        }
        host.Engine.ReserveCallbacksFor(pool);
        host.StepFrame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var o in members) o.SetActive(true);
        host.StepFrame();
        // Taken before the asserts below, whose own allocations would otherwise count.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(members, o => Assert.Equal(1, o.GetComponent<Ticker>()!.Ticks));
        // Once switched off again the members must stay at one tick through another frame.
        foreach (var o in members) o.SetActive(false);
        host.StepFrame();
        Assert.All(members, o => Assert.Equal(1, o.GetComponent<Ticker>()!.Ticks));
        return allocated;
    }
}
