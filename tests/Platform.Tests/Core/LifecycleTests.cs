/*
 * Checks when components receive their lifecycle callbacks: on creation, through frames, when
 * disabled, when destroyed and after an exception. Probe components write each callback to the
 * thread's shared Journal, and the tests step a headless host and compare the recorded sequence.
 * The Journal outlives a single test on its thread, so each test that reads it clears it first,
 * often again after the setup so that only later callbacks count.
 */
using Platform.Hosting;
using Xunit;

namespace Platform.Tests.Core;

public class LifecycleTests
{
    sealed class Spawner : Component
    {
        protected override void Update()
        {
            Journal.Add(this, "Update");
            // FrameCount is 1 during the first stepped frame, so one object is spawned and later
            // frames add none.
            if (Time.FrameCount == 1) new SceneObject("Spawned").AddComponent<Probe>();
        }
    }

    sealed class Faulty : Component
    {
        /// <summary>
        /// Throws every frame, to show that the engine contains the exception.
        /// </summary>
        protected override void Update() => throw new InvalidOperationException("kaput");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_started_component_asked_to_start_again_starts_once_more_before_its_next_frame(bool whileInactive)
    {
        Journal.Clear();
        using var host = new HeadlessHost(frameSeconds: 0.02f);
        var pooled = new SceneObject("Pooled");
        pooled.AddComponent<Probe>();
        host.StepFrame();
        if (whileInactive) pooled.SetActive(false);
        // Drops the first Start, so the count below sees only the one asked for.
        Journal.Clear();

        pooled.GetComponent<Probe>()!.RequestStart();
        // Asked twice on purpose: the two requests must lead to a single Start.
        pooled.GetComponent<Probe>()!.RequestStart();
        host.StepFrame();
        if (whileInactive)
        {
            // While the object is inactive the request waits, and nothing is called until it is
            // active again and a frame runs.
            Assert.Empty(Journal.Of("Pooled"));
            pooled.SetActive(true);
            host.StepFrame();
        }

        var seen = Journal.Of("Pooled");
        Assert.Equal(1, seen.Count(e => e == "Start"));
        Assert.True(seen.IndexOf("Start") < seen.IndexOf("Update"));
        // A component that never started is left to its first start.
        var fresh = new SceneObject("Fresh");
        // Switched off before the component is added, so the component has not started when the
        // request comes. The request must not add a second Start to the first.
        fresh.SetActive(false);
        fresh.AddComponent<Probe>().RequestStart();
        fresh.SetActive(true);
        host.StepFrame();
        Assert.Equal(1, Journal.Of("Fresh").Count(e => e == "Start"));
    }

    [Fact]
    public void A_component_sees_its_callbacks_in_frame_order()
    {
        Journal.Clear();
        using var host = new HeadlessHost(frameSeconds: 0.02f);
        var hero = new SceneObject("Hero");
        hero.AddComponent<Probe>();
        // Both are called within AddComponent, before any frame has run.
        Assert.Equal(["Awake", "OnEnable"], Journal.Of("Hero"));

        host.StepFrames(2);
        // The frame after Destroy brings only OnDisable and OnDestroy, with no further step or
        // update.
        EngineObject.Destroy(hero);
        host.StepFrame();

        Assert.Equal(
        [
            "Awake", "OnEnable", "Start",
            "FixedUpdate", "LateFixedUpdate", "Update", "LateUpdate",
            "FixedUpdate", "LateFixedUpdate", "Update", "LateUpdate",
            "OnDisable", "OnDestroy",
        ], Journal.Of("Hero"));
    }

    /// <summary>
    /// A step lasts 0.02 seconds: a frame of 1/60 is too short for one, 0.02 holds one and 0.04
    /// holds two. In each case Start comes ahead of them.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, new[] { "Start", "Update", "LateUpdate" })]
    [InlineData(0.02f, new[] { "Start", "FixedUpdate", "LateFixedUpdate", "Update", "LateUpdate" })]
    [InlineData(0.04f, new[] { "Start", "FixedUpdate", "LateFixedUpdate", "FixedUpdate", "LateFixedUpdate", "Update", "LateUpdate" })]
    public void Start_runs_once_before_the_first_step_or_update(float frameSeconds, string[] firstFrame)
    {
        using var host = new HeadlessHost(frameSeconds: frameSeconds);
        new SceneObject("Hero").AddComponent<Probe>();
        // Removes the Awake and OnEnable already written by AddComponent.
        Journal.Clear();

        host.StepFrame();
        Assert.Equal(firstFrame, Journal.Of("Hero"));

        host.StepFrames(3);
        // The journal still holds the first frame, so this covers all four frames.
        Assert.Single(Journal.Of("Hero"), e => e == "Start");
    }

    [Fact]
    public void A_component_added_during_Update_gets_its_first_Update_next_frame()
    {
        Journal.Clear();
        using var host = new HeadlessHost();
        host.Engine.Clock.FixedDeltaTime = 1f; // no physics steps in this test
        new SceneObject("Spawner").AddComponent<Spawner>();

        host.StepFrame();
        // Woken at once; Start comes before its first callback, which is this frame's LateUpdate.
        Assert.Equal(["Awake", "OnEnable", "Start", "LateUpdate"], Journal.Of("Spawned"));
        int spawned = Journal.Entries.IndexOf("Spawned.Awake");
        // Awake directly follows the spawner's own entry, which shows that the new component woke
        // inside that Update and not later in the frame.
        Assert.Equal("Spawner.Update", Journal.Entries[spawned - 1]);

        host.StepFrame();
        Assert.Equal(["Awake", "OnEnable", "Start", "LateUpdate", "Update", "LateUpdate"], Journal.Of("Spawned"));
    }

    [Fact]
    public void A_disabled_component_gets_no_updates_and_comes_back_without_a_second_Start()
    {
        using var host = new HeadlessHost(frameSeconds: 0.02f);
        var probe = new SceneObject("Hero").AddComponent<Probe>();
        host.StepFrame();
        Journal.Clear();

        probe.Enabled = false;
        Assert.False(probe.IsActiveAndEnabled);
        host.StepFrames(3);
        // Three frames add nothing after OnDisable.
        Assert.Equal(["OnDisable"], Journal.Of("Hero"));

        probe.Enabled = true;
        host.StepFrame();
        Assert.Equal(["OnDisable", "OnEnable", "FixedUpdate", "LateFixedUpdate", "Update", "LateUpdate"], Journal.Of("Hero"));
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_when_enabled()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("Hero").AddComponent<Probe>();
        probe.Enabled = false;
        // Two frames pass without a Start, because the component was disabled before it ever ran.
        host.StepFrames(2);
        Journal.Clear();

        probe.Enabled = true;
        host.StepFrame();

        // Step callbacks are left out, since this test sets no frame length and does not depend on
        // whether a step falls in the frame.
        Assert.Equal(["OnEnable", "Start", "Update", "LateUpdate"], Journal.Of("Hero").Where(e => !e.Contains("Fixed")));
    }

    [Fact]
    public void A_throwing_callback_is_logged_with_the_object_and_the_frame_goes_on()
    {
        Journal.Clear();
        using var host = new HeadlessHost();
        new SceneObject("Before").AddComponent<Probe>();
        new SceneObject("Broken").AddComponent<Faulty>();
        new SceneObject("Fine").AddComponent<Probe>();

        host.StepFrames(2);

        var logged = host.TakeLogged(LogLevel.Error, "kaput");
        // One entry for each of the two frames: a component that throws is still called in the
        // next frame.
        Assert.Equal(2, logged.Count);
        // The message names the component type, the callback and the object.
        Assert.Contains("Faulty.Update on 'Broken'", logged[0]);
        // Each one called once a frame, before the throw and after it.
        Assert.Equal(2, Journal.Of("Before").Count(e => e == "Update"));
        Assert.Equal(2, Journal.Of("Fine").Count(e => e == "Update"));
    }
}
