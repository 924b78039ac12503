/*
 * Checks how the engine's clock turns frame time into fixed steps: how many run, what is carried
 * over or dropped, and what time reads inside a step. Most tests get a host and a counting
 * component from Rig, adjust the clock, step frames and compare the count with the arithmetic.
 */
using Platform.Hosting;
using Xunit;

namespace Platform.Tests.Core;

public class FixedStepTests
{
    sealed class StepCounter : Component
    {
        public int Steps;
        /// <summary>
        /// Copy of the count taken in Update, which shows whether the frame's steps had already run
        /// by then.
        /// </summary>
        public int StepsAtLastUpdate;

        protected override void FixedUpdate() => Steps++;

        protected override void Update() => StepsAtLastUpdate = Steps;
    }

    /// <summary>
    /// The host is returned undisposed, so each caller wraps it in a using block.
    /// </summary>
    static (HeadlessHost Host, StepCounter Counter) Rig(float frameSeconds = 1f / 60f)
    {
        var host = new HeadlessHost(frameSeconds: frameSeconds);
        var counter = new SceneObject("Counter").AddComponent<StepCounter>();
        return (host, counter);
    }

    /// <summary>
    /// Expected steps are the whole steps that fit in frames x frame length x time scale. Three
    /// frames of 1/60 make 0.05 seconds, so two steps of 0.02 run and 0.01 is left over; 600 frames
    /// make 10 seconds and exactly 500 steps, where accumulated rounding error would show.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.02f, 1f, 60, 50)]
    [InlineData(1f / 60f, 0.02f, 1f, 600, 500)]
    [InlineData(1f / 60f, 0.02f, 1f, 3, 2)]
    [InlineData(1f / 60f, 1f / 60f, 1f, 100, 100)]
    [InlineData(0.02f, 0.01f, 1f, 50, 100)]
    [InlineData(1f / 60f, 0.02f, 0.5f, 60, 25)]
    [InlineData(1f / 60f, 0.02f, 0.5f, 600, 250)]
    [InlineData(1f / 60f, 0.02f, 0f, 600, 0)]
    public void Steps_over_many_frames_are_exact(float frameSeconds, float stepSeconds, float timeScale, int frames, int expectedSteps)
    {
        var (host, counter) = Rig(frameSeconds);
        using (host)
        {
            host.Engine.Clock.FixedDeltaTime = stepSeconds;
            host.Engine.Clock.TimeScale = timeScale;

            host.StepFrames(frames);

            Assert.Equal(expectedSteps, counter.Steps);
            Assert.Equal(expectedSteps * (double)stepSeconds, host.Engine.Clock.FixedTime, 6);
        }
    }

    [Fact]
    public void Changing_the_step_length_takes_effect_on_the_next_frame()
    {
        var (host, counter) = Rig();
        using (host)
        {
            host.StepFrames(60);
            Assert.Equal(50, counter.Steps);

            host.Engine.Clock.FixedDeltaTime = 0.01f;
            // Each batch of 60 frames is one second: 50 steps at 0.02, then 100 more at 0.01.
            host.StepFrames(60);

            Assert.Equal(150, counter.Steps);
        }
    }

    [Fact]
    public void A_long_frame_runs_at_most_the_cap_and_drops_the_backlog()
    {
        var (host, counter) = Rig();
        using (host)
        {
            host.Engine.Clock.MaximumStepsPerFrame = 4;
            host.StepFrame(0.3f); // 15 steps due

            Assert.Equal(4, counter.Steps);
            Assert.Equal(4, host.Engine.Stats.PhysicsSteps);

            host.StepFrame();
            // Eleven of the 15 steps were not run. If they were kept, this frame would run
            // several; a normal frame is shorter than one step and so holds one at most.
            Assert.True(host.Engine.Stats.PhysicsSteps <= 1, $"{host.Engine.Stats.PhysicsSteps} steps after the hitch");
            host.StepFrames(59);
            Assert.InRange(counter.Steps - 4, 49, 51); // back to 50 a second
        }
    }

    [Fact]
    public void A_huge_frame_is_clamped_to_the_maximum_delta()
    {
        var (host, counter) = Rig();
        using (host)
        {
            host.Engine.Clock.MaximumStepsPerFrame = 100;
            host.Engine.Clock.MaximumDeltaTime = 0.25f;

            // Five seconds are cut to 0.25, which holds 12.5 steps of 0.02, so 12 run. The step
            // cap of 100 is out of reach, leaving the delta limit alone to decide.
            host.StepFrame(5f);

            Assert.Equal(0.25f, host.Engine.Clock.DeltaTime);
            Assert.Equal(0.25f, host.Engine.Clock.UnscaledDeltaTime);
            Assert.Equal(0.25, host.Engine.Clock.FrameGameTime, 6);
            Assert.Equal(12, counter.Steps);
            Assert.Equal(12, counter.StepsAtLastUpdate); // steps come before Update
        }
    }

    [Fact]
    public void Inside_a_step_time_reads_the_step()
    {
        using var host = new HeadlessHost(frameSeconds: 0.05f);
        var seen = new SceneObject("Seer").AddComponent<StepSeer>();

        // 0.05 seconds hold two steps of 0.02 and leave 0.01, half a step, hence the alpha of 0.5.
        // After the frame DeltaTime reads the frame's length again.
        host.StepFrame();

        Assert.Equal([0.02f, 0.02f], seen.Deltas);
        Assert.Equal([0.02, 0.04], seen.Times.Select(t => Math.Round(t, 6)));
        Assert.Equal(0.05f, host.Engine.Clock.DeltaTime, 6);
        Assert.Equal(0.5f, host.Engine.Clock.InterpolationAlpha, 3);
    }

    sealed class StepSeer : Component
    {
        public readonly List<float> Deltas = [];
        public readonly List<double> Times = [];

        protected override void FixedUpdate()
        {
            // The engine logs an exception from a callback and goes on, but a failure here also
            // leaves the lists unfilled, so the comparison after the frame fails.
            Assert.True(Time.InFixedStep);
            Deltas.Add(Time.DeltaTime);
            Times.Add(Time.GameTime);
        }
    }
}
