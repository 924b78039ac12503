/*
 * Checks the promises of HeadlessHost that other tests lean on: errors logged during a run surface
 * when it is disposed, frames advance a manual clock, the random generator starts from a known
 * seed, and the data folder goes away with the host. Tests that expect Dispose to throw or call it
 * themselves hold the host without a using statement. The last test covers the names AppIdentity
 * accepts, since they end up in file paths.
 */
using Platform.Hosting;
using Xunit;

namespace Platform.Tests.Hosting;

public class HeadlessHostTests
{
    sealed class Counter : Component
    {
        public int Updates;

        protected override void Update() => Updates++;
    }

    [Theory]
    [InlineData("error")]
    [InlineData("exception")]
    public void An_error_logged_during_a_run_makes_Dispose_throw(string how)
    {
        var host = new HeadlessHost();
        host.StepFrame();
        if (how == "error") Log.Error("the boiler burst");
        else Log.Exception(new InvalidOperationException("the boiler burst"), "Boiler");

        var e = Assert.Throws<InvalidOperationException>(host.Dispose);

        Assert.Contains("the boiler burst", e.Message);
        // The engine must be torn down even though Dispose throws, or a failed test would leave
        // its engine current for the next one.
        Assert.Null(Engine.Current);
    }

    [Fact]
    public void TakeLogged_consumes_only_what_it_matches()
    {
        var host = new HeadlessHost();
        Log.Warning("a warning is never fatal");
        Log.Error("first problem");
        Log.Error("second problem");

        // Taking an error means that Dispose no longer reports it. Only messages containing the
        // text are taken, so "second problem" still makes Dispose throw, while the warning never
        // counts.
        var taken = host.TakeLogged(LogLevel.Error, "first");

        Assert.Equal(["first problem"], taken);
        Assert.Contains(host.Logged, l => l.Message == "first problem"); // still in the record
        var e = Assert.Throws<InvalidOperationException>(host.Dispose);
        Assert.Contains("second problem", e.Message);
        Assert.DoesNotContain("first problem", e.Message);
    }

    [Fact]
    public void Dispose_is_quiet_once_every_error_was_taken()
    {
        var host = new HeadlessHost();
        Log.Error("expected trouble");
        Assert.Single(host.TakeLogged(LogLevel.Error));

        host.Dispose();
        // A second call must do nothing, so disposing by hand inside a using block is harmless.
        host.Dispose();
    }

    [Fact]
    public void StepUntil_returns_the_frames_it_took()
    {
        using var host = new HeadlessHost();
        var counter = new SceneObject("Counter").AddComponent<Counter>();

        // The condition is tested before any frame is stepped, so one that already holds costs 0
        // frames. The frame count of 7 below confirms that this call added none.
        Assert.Equal(0, host.StepUntil(() => true));
        Assert.Equal(7, host.StepUntil(() => counter.Updates == 7, 10));
        Assert.Equal(7, host.Engine.Clock.FrameCount);
    }

    [Fact]
    public void StepUntil_throws_with_what_was_last_seen_after_the_limit()
    {
        using var host = new HeadlessHost();
        var counter = new SceneObject("Counter").AddComponent<Counter>();

        // The last delegate is evaluated when the limit is reached, so the message reports the
        // state after all 25 frames.
        var e = Assert.Throws<TimeoutException>(() =>
            host.StepUntil(() => counter.Updates > 100, 25, () => $"{counter.Updates} updates"));

        Assert.Contains("25 frames", e.Message);
        Assert.Contains("25 updates", e.Message);
        Assert.Equal(25, counter.Updates);
    }

    [Fact]
    public void Frames_move_the_manual_clock_by_the_frame_length()
    {
        using var host = new HeadlessHost(frameSeconds: 0.05f);

        host.StepFrames(4);
        host.StepFrame(0.1f);
        host.StepSeconds(1.0);

        // 4 × 0.05 + 0.1 + 1.0 = 1.3 seconds. The frames are 4, 1 and 20, 25 in all, and the
        // length given to StepFrame applies to that one frame, so the delta is back at 0.05.
        Assert.Equal(1.3, host.Engine.Clock.RealtimeSinceStartup, 5);
        Assert.Equal(25, host.Engine.Clock.FrameCount);
        Assert.Equal(0.05f, host.Engine.Clock.DeltaTime, 6);
    }

    static float[] Draws(int? seed)
    {
        // Whatever ran before, a new host restarts the global generator.
        GameRandom.InitState(12345);
        for (int i = 0; i < 7; i++) _ = GameRandom.Value;
        using var host = seed is int s ? new HeadlessHost(seed: s) : new HeadlessHost();
        // Four draws, floats and a ranged integer, make an accidental match between different
        // seeds very unlikely.
        return [GameRandom.Value, GameRandom.Value, GameRandom.Value, GameRandom.Range(0, 1000)];
    }

    [Fact]
    public void Every_host_starts_the_global_random_generator_from_the_same_default_seed_unless_given_one()
    {
        Assert.Equal(Draws(null), Draws(null));
        Assert.Equal(Draws(HeadlessHost.DefaultSeed), Draws(null));
        Assert.Equal(Draws(7), Draws(7));
        Assert.NotEqual(Draws(7), Draws(null));
    }

    [Fact]
    public void Its_own_data_folder_is_named_after_the_identity_and_removed_with_the_host()
    {
        string root;
        // A using block rather than a declaration, so the folder can be looked for after the host
        // is gone.
        using (var host = new HeadlessHost(identity: new AppIdentity("some-game", "some-game", "Some Game")))
        {
            root = host.Data.Root;
            Assert.StartsWith("some-game-test-", Path.GetFileName(root), StringComparison.Ordinal);
            Assert.True(Directory.Exists(root));
        }
        Assert.False(Directory.Exists(root));
        using var plain = new HeadlessHost();
        Assert.StartsWith(AppIdentity.Default.FolderName + "-test-", Path.GetFileName(plain.Data.Root), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", "log")]
    [InlineData("..", "log")]
    [InlineData("a/b", "log")]
    [InlineData("game", "../log")]
    [InlineData("game", "logs\\x")]
    [InlineData("game", " ")]
    public void An_identity_refuses_folder_and_log_names_with_a_path_in_them(string folder, string log)
    {
        // Each row pairs one bad name with one good one, so a refusal can be pinned on a single
        // argument. ThrowsAny also accepts types derived from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => new AppIdentity(folder, log, "Title"));
    }
}
