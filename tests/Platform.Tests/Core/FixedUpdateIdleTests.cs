using System.Globalization;
using Platform.Hosting;
using Xunit;

namespace Platform.Tests.Core;

public class FixedUpdateIdleTests
{
    class Plain : Component
    {
        public Action? During;

        protected override void FixedUpdate()
        {
            During?.Invoke();
            Journal.Add(this, "Fixed");
        }

        protected override void Update() => Journal.Add(this, "Update");
    }

    [ExecutionOrder(-100)] sealed class Early : Plain;

    [ExecutionOrder(100)] sealed class Late : Plain;

    static Plain[] Plains(int n) => Enumerable.Range(0, n).Select(i => new SceneObject($"P{i}").AddComponent<Plain>()).ToArray();

    static List<string> Fixed() => Journal.Entries.Where(e => e.EndsWith(".Fixed")).ToList();

    [Theory]
    // Frames apart by '|': in idles plain n, wn wakes it, -n switches it off, +n back on, F adds an early newcomer.
    [InlineData("i3")]
    [InlineData("i3|w3")]
    [InlineData("i3,w3")]
    // Enough switched off that the list is tidied and renumbered while one sleeps.
    [InlineData("i8|-0,-1,-2,-3,-4,-5,-6")]
    [InlineData("i8|-0,-1,-2,-3,-4,-5,-6|+3")]
    [InlineData("i8|-0,-1,-2,-3,-4,-5,-6|+3|w8")]
    // Idled while off, or while waiting to join: it comes back asleep.
    [InlineData("-6|i6|+6")]
    [InlineData("-6|+6,i6")]
    [InlineData("i2,i9|F|w2")]
    [InlineData("i1,-1|+1,w1|i1")]
    public void An_idle_component_is_skipped_and_wakes_in_its_place(string script)
    {
        using var host = new HeadlessHost(frameSeconds: 0.02f);
        var plains = Plains(12);
        var late = new SceneObject("L").AddComponent<Late>();
        bool newcomer = false;
        host.StepFrame();
        foreach (var frame in script.Split('|'))
        {
            foreach (var op in frame.Split(','))
            {
                if (op == "F")
                {
                    new SceneObject("F").AddComponent<Early>();
                    newcomer = true;
                    continue;
                }
                var p = plains[int.Parse(op[1..], CultureInfo.InvariantCulture)];
                switch (op[0])
                {
                    case 'i': p.FixedUpdateIdle = true; break;
                    case 'w': p.FixedUpdateIdle = false; break;
                    default: p.Enabled = op[0] == '+'; break;
                }
            }
            host.StepFrame();
        }
        Journal.Clear();

        host.StepFrame();

        string[] expected = [.. newcomer ? ["F"] : Array.Empty<string>(), .. plains.Where(p => p.Enabled && !p.FixedUpdateIdle).Select(p => p.SceneObject.Name), "L"];
        Assert.Equal(expected.Select(n => n + ".Fixed"), Fixed());
        // Idle is for the step callback alone: every enabled one still gets its frame callback.
        string[] updated = [.. newcomer ? ["F"] : Array.Empty<string>(), .. plains.Where(p => p.Enabled).Select(p => p.SceneObject.Name), "L"];
        Assert.Equal(updated.Select(n => n + ".Update"), Journal.Entries.Where(e => e.EndsWith(".Update")));
        GC.KeepAlive(late);
    }

    [Fact]
    public void Woken_during_a_step_it_is_called_in_that_step_when_its_turn_has_not_come()
    {
        using var host = new HeadlessHost(frameSeconds: 0.02f);
        var early = new SceneObject("E").AddComponent<Early>();
        var plains = Plains(4);
        var late = new SceneObject("L").AddComponent<Late>();
        plains[1].FixedUpdateIdle = true;
        plains[2].FixedUpdateIdle = true;
        host.StepFrame();

        // Before their turn: one woken, one put to sleep. After P2's turn: P2 woken too late for this step.
        early.During = () =>
        {
            plains[1].FixedUpdateIdle = false;
            plains[3].FixedUpdateIdle = true;
        };
        late.During = () => plains[2].FixedUpdateIdle = false;
        Journal.Clear();
        host.StepFrame();
        Assert.Equal(["E.Fixed", "P0.Fixed", "P1.Fixed", "L.Fixed"], Fixed());

        early.During = null;
        late.During = null;
        Journal.Clear();
        host.StepFrame();
        Assert.Equal(["E.Fixed", "P0.Fixed", "P1.Fixed", "P2.Fixed", "L.Fixed"], Fixed());
    }
}
