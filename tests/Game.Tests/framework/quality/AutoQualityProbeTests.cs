/*
 * Feeds artificial frame times to AutoQualityProbe and checks when it lowers the graphics quality,
 * takes a step back or ends its measurement. Settings stores a starting quality and returns the
 * live settings, Begin starts the probe, and Run ticks it at a steady rate. No real time passes,
 * so the durations are sums of tick lengths. The first 3 seconds of each run are warm-up and are
 * written separately in most sums.
 */
using Project.Quality;
using Project.Settings;
using Xunit;

namespace Brindlequay.Tests.Framework.Quality;

public sealed class AutoQualityProbeTests : IDisposable
{
    readonly GameTestHost game = new();
    readonly AutoQualityProbe probe = new();
    int lowered;

    public AutoQualityProbeTests() => probe.OnQualityLowered += () => lowered++;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Saves before the first read of Value, so the returned object holds these numbers. It is also
    /// the object the probe changes, so tests can keep watching it.
    /// </summary>
    GameSettings Settings(int quality, bool autoChecked = false)
    {
        game.Save<GameSettings>("{\"Graphics\":{\"QualityLevel\":" + quality + ",\"DeviceTierChecked\":true,\"AutoQualityChecked\":" + (autoChecked ? "true" : "false") + "}}");
        return GameSettings.Value;
    }

    /// <summary>
    /// Turns a rate into equal ticks: 25 fps for 1 second gives ticks of 0.04 s, about 25 of them.
    /// </summary>
    void Run(float fps, float seconds)
    {
        float dt = 1f / fps;
        for (float t = 0f; t < seconds; t += dt) probe.Tick(dt);
    }

    [Fact]
    public void A_steady_low_rate_steps_down_after_the_warmup_and_its_low_seconds()
    {
        var s = Settings(4);
        probe.Begin(1);

        // After the warm-up, 19.5 low seconds are not enough for a step. One more second brings
        // the total to 20.5 and triggers it.
        Run(25f, 3f + 19.5f);
        Assert.Equal(4, s.Graphics.QualityLevel);
        Run(25f, 1f);

        Assert.Equal(3, s.Graphics.QualityLevel);
        Assert.Equal(1, lowered);
        Assert.True(probe.IsSampling);
        // The new level is written to the store at the step itself, without waiting for the
        // measurement to end.
        Assert.Contains("\"QualityLevel\":3", game.Saved<GameSettings>());
        Assert.Single(game.Warnings("AutoQualityProbe: sustained low frame rate, graphics quality lowered to 3."));
    }

    [Theory]
    [InlineData(30f, 2)]   // gained at least 3 fps but still low: one more step
    [InlineData(27f, 4)]   // gained less than 3 fps: back to where it was, and done
    public void After_a_step_it_goes_on_or_reverts_by_the_gain(float fpsAfterStep, int expectedLevel)
    {
        var s = Settings(4);
        probe.Begin(1);
        // 3 seconds of warm-up and 21 low ones give exactly one step, from 4 to 3, with 25 fps as
        // the rate to compare against.
        Run(25f, 24f);
        Assert.Equal(3, s.Graphics.QualityLevel);

        // Long enough for another full measurement. At 30 fps the gain is 5, so quality goes on to
        // 2. At 27 fps it is only 2, so the step is undone and the check marked as done.
        Run(fpsAfterStep, 24f);

        Assert.Equal(expectedLevel, s.Graphics.QualityLevel);
        Assert.Equal(expectedLevel == 4, s.Graphics.AutoQualityChecked);
        Assert.Equal(expectedLevel != 4, probe.IsSampling);
    }

    /// <summary>
    /// The two rates lie on either side of the limit: 31 fps still counts as low, 33 does not.
    /// </summary>
    [Theory]
    [InlineData(31f, true)]
    [InlineData(33f, false)]
    public void Low_means_below_the_threshold_plus_two(float fps, bool steps)
    {
        var s = Settings(4);
        probe.Begin(1);
        Run(fps, 3f + 21f);
        Assert.Equal(steps ? 3 : 4, s.Graphics.QualityLevel);
    }

    [Fact]
    public void A_good_rate_concludes_at_the_verdict_and_keeps_the_level()
    {
        var s = Settings(4);
        probe.Begin(1);
        // 46 seconds after the warm-up are enough for a verdict, which is saved so that later runs
        // do not measure again.
        Run(60f, 3f + 46f);

        Assert.False(probe.IsSampling);
        Assert.Equal(4, s.Graphics.QualityLevel);
        Assert.True(s.Graphics.AutoQualityChecked);
        Assert.Contains("\"AutoQualityChecked\":true", game.Saved<GameSettings>());
    }

    [Fact]
    public void Hitches_count_for_nothing()
    {
        var s = Settings(4);
        probe.Begin(1);
        Run(60f, 3.1f);
        // These ticks add up to 120 seconds at under 2 fps. If they counted, they would be enough
        // for a step down or a verdict, but the probe must still be sampling at the old level.
        for (int i = 0; i < 200; i++) probe.Tick(0.6f);
        Assert.Equal(4, s.Graphics.QualityLevel);
        Assert.True(probe.IsSampling);
    }

    [Theory]
    [InlineData(2, 4, false, false)]   // later levels are never measured
    [InlineData(1, 0, false, true)]    // nothing to lower: concluded at once
    [InlineData(1, 4, true, false)]    // the choice was already made
    public void Begin_only_samples_the_first_level_with_room_to_lower(int level, int quality, bool autoChecked, bool concludes)
    {
        var s = Settings(quality, autoChecked);
        probe.Begin(level);
        Assert.False(probe.IsSampling);
        // The flag ends up true either because Begin concluded at once or because it was stored
        // that way. For a later level it stays false.
        Assert.Equal(concludes || autoChecked, s.Graphics.AutoQualityChecked);
    }

    [Fact]
    public void Stop_then_Begin_measures_again_from_a_clean_sample()
    {
        var s = Settings(4);
        probe.Begin(1);
        // The two runs hold 15 and 10 low seconds. Together they would pass the 20 or so needed
        // for a step, so an unchanged level proves that Stop or Begin cleared the sample.
        Run(25f, 3f + 15f);
        probe.Stop();
        probe.Begin(1);
        Run(25f, 3f + 10f);
        Assert.Equal(4, s.Graphics.QualityLevel);
    }
}
