/*
 * Checks the life of destroyed objects and components. Destroy marks its target and, for an
 * object, the tree below it at once, but the teardown with OnDisable and OnDestroy waits for the
 * end of the frame; DestroyImmediate does it inside the call. Most tests step one frame first, so
 * that components are awake and started, then clear the shared journal, destroy something and
 * compare the entries that follow. Others cover delayed and repeated destruction, and destruction
 * from inside callbacks.
 */
using Platform.Hosting;
using Xunit;

namespace Platform.Tests.Core;

public class DestroyTests
{
    /// <summary>Destroys its target in Update and records what it saw right after.</summary>
    [ExecutionOrder(-1)]
    sealed class Killer : Component
    {
        public EngineObject? Target;
        public bool SawDestroyed;
        /// <summary>
        /// Starts as true so the test fails if Update never got as far as setting it.
        /// </summary>
        public bool SawAlive = true;

        /// <summary>
        /// The execution order of -1 puts this ahead of the probes, so the victim is marked before
        /// its own Update is due in that frame.
        /// </summary>
        protected override void Update()
        {
            if (Target is null) return;
            EngineObject.Destroy(Target);
            SawDestroyed = Target.IsDestroyed;
            SawAlive = EngineObject.IsAlive(Target);
            // Cleared so that the target is destroyed only once.
            Target = null;
        }
    }

    sealed class SelfDestruct : Component
    {
        /// <summary>
        /// Destroys the object while its own component's Update is still running.
        /// </summary>
        protected override void Update() => EngineObject.Destroy(SceneObject);

        protected override void OnDestroy() => Journal.Add(this, "OnDestroy");
    }

    /// <summary>Destroys another object, and its own object again, from inside OnDestroy.</summary>
    sealed class Chain : Component
    {
        public SceneObject? Next;

        protected override void OnDestroy()
        {
            Journal.Add(this, "OnDestroy");
            EngineObject.Destroy(Next);
            // The object and this component are already being torn down here, so neither call may
            // lead to a second OnDestroy.
            EngineObject.Destroy(SceneObject);
            EngineObject.DestroyImmediate(this);
        }
    }

    [Fact]
    public void Destroy_marks_at_once_and_tears_down_at_the_end_of_the_frame()
    {
        Journal.Clear();
        using var host = new HeadlessHost();
        // A fixed step of one second keeps fixed updates out of the frame whose journal is
        // compared in full.
        host.Engine.Clock.FixedDeltaTime = 1f;
        var parent = new SceneObject("Parent");
        var victim = new SceneObject("Victim", parent.Transform);
        victim.AddComponent<Probe>();
        var witness = new SceneObject("Witness");
        witness.AddComponent<Probe>();
        var killer = new SceneObject("Killer").AddComponent<Killer>();
        // Gets Awake and Start out of the way; the killer has no target yet and does nothing.
        host.StepFrame();
        Journal.Clear();

        killer.Target = victim;
        host.StepFrame();

        Assert.True(killer.SawDestroyed);
        Assert.False(killer.SawAlive);
        // No more callbacks that frame; teardown after every LateUpdate.
        Assert.Equal(["Witness.Update", "Witness.LateUpdate", "Victim.OnDisable", "Victim.OnDestroy"], Journal.Entries);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Null(parent.Transform.Find("Victim"));
        Assert.Null(SceneObject.Find("Victim"));
        Assert.Null(victim.GetComponent<Probe>());
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        Journal.Clear();
        using var host = new HeadlessHost();
        var hero = new SceneObject("Hero");
        var probe = hero.AddComponent<Probe>();
        host.StepFrame();

        EngineObject.Destroy(probe);
        // Lookups skip a marked component before its teardown; the component count is checked only
        // after the frame.
        Assert.Null(hero.GetComponent<Probe>());
        host.StepFrame();

        Assert.Equal(["OnDisable", "OnDestroy"], Journal.Of("Hero").TakeLast(2));
        Assert.Equal(0, hero.ComponentCount);
        Assert.True(EngineObject.IsAlive(hero));
        // Work that is waiting on the component's token is cancelled with it.
        Assert.True(probe.DestroyToken.IsCancellationRequested);
    }

    /// <summary>
    /// At full speed 0.5 s takes 30 frames of a sixtieth, and at half speed 60. With time stopped
    /// it never comes due, which -1 stands for.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(0.5f, 60)]
    [InlineData(0f, -1)]
    public void A_delayed_destroy_waits_game_time(float timeScale, int expectedFrames)
    {
        using var host = new HeadlessHost();
        var hero = new SceneObject("Hero");
        host.Engine.Clock.TimeScale = timeScale;
        EngineObject.Destroy(hero, 0.5f);

        if (expectedFrames < 0)
        {
            host.StepFrames(300);
            Assert.True(EngineObject.IsAlive(hero));
            return;
        }
        Assert.Equal(expectedFrames, host.StepUntil(() => hero.IsDestroyed, 300));
    }

    [Fact]
    public void DestroyImmediate_tears_down_inside_the_call()
    {
        Journal.Clear();
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        var hero = new SceneObject("Hero", parent.Transform);
        hero.AddComponent<Probe>();
        host.StepFrame();
        Journal.Clear();

        EngineObject.DestroyImmediate(hero);

        // No frame was stepped since the call, so both callbacks ran inside it.
        Assert.Equal(["Hero.OnDisable", "Hero.OnDestroy"], Journal.Entries);
        Assert.Equal(0, parent.Transform.ChildCount);
        host.StepFrame();
        // The next frame adds nothing, neither a late teardown nor another update.
        Assert.Equal(2, Journal.Entries.Count);
    }

    [Theory]
    [InlineData("Destroy then DestroyImmediate")]
    [InlineData("DestroyImmediate twice")]
    [InlineData("component then object")]
    public void Teardown_runs_once_however_often_an_object_is_destroyed(string how)
    {
        Journal.Clear();
        using var host = new HeadlessHost();
        var hero = new SceneObject("Hero");
        var probe = hero.AddComponent<Probe>();
        host.StepFrame();
        Journal.Clear();

        // Each way reaches the same probe twice: marked and then destroyed at once, destroyed at
        // once two times, or marked and then taken down with its object.
        switch (how)
        {
            case "Destroy then DestroyImmediate":
                EngineObject.Destroy(probe);
                EngineObject.DestroyImmediate(probe);
                break;
            case "DestroyImmediate twice":
                EngineObject.DestroyImmediate(probe);
                EngineObject.DestroyImmediate(probe);
                break;
            default:
                EngineObject.Destroy(probe);
                EngineObject.DestroyImmediate(hero);
                break;
        }
        // Gives any teardown still pending from Destroy the chance to run a second time, which
        // would show in the journal.
        host.StepFrames(2);

        Assert.Equal(["OnDisable", "OnDestroy"], Journal.Of("Hero"));
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children()
    {
        Journal.Clear();
        using var host = new HeadlessHost();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child", root.Transform);
        var grandchild = new SceneObject("Grandchild", child.Transform);
        foreach (var o in new[] { root, child, grandchild }) o.AddComponent<Probe>();
        host.StepFrame();
        Journal.Clear();

        EngineObject.Destroy(root);
        // The whole tree is marked before any frame passes, and a marked object no longer counts
        // as active.
        Assert.True(child.IsDestroyed && grandchild.IsDestroyed);
        Assert.False(grandchild.ActiveInHierarchy);
        host.StepFrame();

        foreach (var name in new[] { "Root", "Child", "Grandchild" })
            Assert.Equal(["OnDisable", "OnDestroy"], Journal.Of(name));
        // The root has left the scene as well, not only the journal's callbacks have run.
        Assert.Equal(0, host.Engine.Scenes.ActiveScene.RootCount);
    }

    [Fact]
    public void Destroying_from_Update_and_from_OnDestroy_is_safe()
    {
        Journal.Clear();
        using var host = new HeadlessHost();
        new SceneObject("Self").AddComponent<SelfDestruct>();
        // Built from the last to the first because each link needs the next one: First destroys
        // Second, and Second destroys Third.
        var third = new SceneObject("Third");
        third.AddComponent<Probe>();
        var second = new SceneObject("Second");
        second.AddComponent<Chain>().Next = third;
        var first = new SceneObject("First");
        first.AddComponent<Chain>().Next = second;

        // The self-destructing object goes in this frame, while the chain wakes and runs before
        // its first link is destroyed.
        host.StepFrame();
        EngineObject.Destroy(first);
        host.StepFrames(2);

        Assert.Equal(["OnDestroy"], Journal.Of("Self"));
        Assert.Equal(["OnDestroy"], Journal.Of("First"));
        Assert.Equal(["OnDestroy"], Journal.Of("Second"));
        // Third holds a probe, which has journaled its earlier callbacks too, so only the last two
        // entries are compared.
        Assert.Equal(["OnDisable", "OnDestroy"], Journal.Of("Third").TakeLast(2));
        Assert.Equal(0, host.Engine.Scenes.ActiveScene.RootCount);
    }
}
