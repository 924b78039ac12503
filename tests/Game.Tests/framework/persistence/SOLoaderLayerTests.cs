/*
 * Follows an asset from its first read to its saves, with the registry, store and host working
 * together. A test ships JSON for an asset type, may put a saved text in the store, and then reads
 * Value, which builds the asset from those layers and keeps it. Ship and Save therefore come
 * before the first read. Later steps change fields and check which events write them: an explicit
 * save, a frame step, a flush, a pause, loss of focus or a quit.
 */
using Platform;
using Project.Tools;
using Xunit;

namespace Brindlequay.Tests.Framework.Persistence;

public sealed class SOLoaderLayerTests
{
    /// <summary>
    /// With Reserve and the saved text, coins stands in three layers, name in two and volume only
    /// here, so each of the three values shows a different layer winning.
    /// </summary>
    const string Shipped = """{ "debug": true, "coins": 25, "name": "shipped", "volume": 0.8 }""";
    const string Reserve = """{ "coins": 30, "name": "reserve" }""";

    [Fact]
    public void Layers_apply_shipped_then_reserve_then_saved()
    {
        using var game = new GameTestHost();
        game.Ship<TestProgress>(Shipped, Reserve);
        game.Save<TestProgress>("""{"__schema":0,"coins":99}""");

        var p = TestProgress.Value;

        // The value goes from 25 (shipped) to 30 (reserve) to 99 (saved); the saved text has no
        // name, so "reserve" stays.
        Assert.Equal(99, p.coins);
        Assert.Equal("reserve", p.name);
        Assert.Equal(0.8f, p.volume);
        Assert.Equal(0, p.SchemaVersion);
        Assert.Equal("SOLoader_Brindlequay.Tests.Framework.Persistence.TestProgress", p.PrefsKey);
        Assert.Contains(game.Host.Logged, l => l.Message == "[SOLoader] Applied reserve defaults for " + p.TypeFullName + ".");
        Assert.Contains(game.Host.Logged, l => l.Message.StartsWith("[SOLoader] Restored saved data for " + p.TypeFullName + ": {", StringComparison.Ordinal));
        Assert.Same(p, TestProgress.Value);
    }

    [Fact]
    public void A_freshly_loaded_asset_counts_as_unchanged_and_writes_only_on_change()
    {
        using var game = new GameTestHost();
        game.Ship<TestProgress>(Shipped);
        game.Save<TestProgress>("{}");

        var p = TestProgress.Value;
        Assert.Equal(25, p.coins);
        Assert.Equal(0, p.SchemaVersion);
        p.SaveData();
        p.SaveData();
        // Two saves of an unchanged asset leave the stored "{}" alone; a write would have replaced
        // it with the full member list.
        Assert.Equal("{}", game.Saved<TestProgress>());

        p.coins = 26;
        p.SaveData();
        p.SaveData();
        // Two saves follow the change but only one is logged, because after the first the asset
        // counts as unchanged again.
        Assert.Single(game.Host.Logged, l => l.Message.StartsWith("[SOLoader] Saved " + p.TypeFullName + " to key " + p.PrefsKey + ": ", StringComparison.Ordinal));
        Assert.Contains("\"coins\":26", game.Saved<TestProgress>());
        Assert.False(game.Store.IsDirty);
    }

    [Fact]
    public void An_auto_saving_asset_is_compared_after_each_frame_it_was_read_in()
    {
        using var game = new GameTestHost();
        game.Ship<TestAutoState>("""{ "autoSave": true }""");

        // Reading Value is what puts the asset up for comparison at the end of the frame, and the
        // new counter makes it differ. The step then writes it without a call to SaveData.
        TestAutoState.Value.counter = 1;
        Assert.Equal(1, SOLoaderRegistry.DirtyCount);
        game.Host.StepFrame();
        Assert.Equal(0, SOLoaderRegistry.DirtyCount);
        Assert.Equal("""{"__schema":0,"counter":1}""", game.Saved<TestAutoState>());
        Assert.False(game.Store.IsDirty);

        // Read but unchanged: compared, not written.
        _ = TestAutoState.Value;
        // With the key gone, a write would bring it back. It stays missing after the step, which
        // proves that the unchanged asset was compared but not written.
        game.Store.DeleteKey(TestAutoState.Value.PrefsKey);
        game.Host.StepFrame();
        Assert.Null(game.Saved<TestAutoState>());
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("focus")]
    [InlineData("quit")]
    public void Pause_focus_loss_and_quit_write_every_changed_asset(string notification)
    {
        using var game = new GameTestHost();
        game.Ship<TestProgress>(Shipped);
        game.Host.StepFrame();
        TestProgress.Value.coins = 77;
        // This asset does not save itself, so a frame step leaves the change in memory only. That
        // makes the notification below the sole cause of the write.
        game.Host.StepFrame();
        Assert.Null(game.Saved<TestProgress>());

        var app = game.Host.Engine.Application;
        // Only the leaving direction is sent: paused as true, focused as false.
        if (notification == "pause") app.NotifyPause(true);
        else if (notification == "focus") app.NotifyFocus(false);
        else game.Host.Quit();

        Assert.Contains("\"coins\":77", game.Saved<TestProgress>());
        Assert.False(game.Store.IsDirty);
    }

    [Fact]
    public void A_non_savable_asset_ignores_saved_data_and_never_writes()
    {
        using var game = new GameTestHost();
        game.Ship<TestFixedSettings>("""{ "savable": false, "debug": true, "speed": 8 }""", """{ "speed": 9 }""");
        game.Save<TestFixedSettings>("""{"speed":3}""");

        var s = TestFixedSettings.Value;
        // Neither the reserve's 9 nor the saved 3 is applied; with saving off, the shipped 8
        // stands.
        Assert.Equal(8, s.speed);
        s.speed = 1;
        s.SaveData();
        SOLoaderRegistry.FlushAll();

        Assert.Equal("""{"speed":3}""", game.Saved<TestFixedSettings>());
        Assert.Contains(game.Host.Logged, l => l.Level == LogLevel.Warning && l.Message == "[SOLoader] Cannot save " + s.TypeFullName + " because Enable Saving is off.");
        // The speed was changed to 1 and not written, yet the asset does not count as dirty, so a
        // flush has nothing to do for it.
        Assert.Equal(0, SOLoaderRegistry.DirtyCount);
    }

    [Fact]
    public void A_wipe_empties_the_store_restores_factory_values_and_reserve_and_reloads()
    {
        using var game = new GameTestHost();
        game.Ship<TestProgress>(Shipped, Reserve);
        game.Save<TestProgress>("""{"coins":99,"scores":[5]}""");
        // A key that belongs to no asset, to show that the wipe clears the whole store and not
        // just the assets' entries.
        game.Store.SetString("SomeoneElse", "x");
        var p = TestProgress.Value;
        int generation = SOLoaderRegistry.Generation;

        SOLoaderRegistry.WipeAllSaveData();

        Assert.False(game.Store.HasKey("SomeoneElse"));
        Assert.Null(game.Saved<TestProgress>());
        Assert.Equal(generation + 1, SOLoaderRegistry.Generation);
        var again = TestProgress.Value;
        Assert.Same(p, again);
        // The saved 99 is gone, and the reserve's 30 lies over the shipped 25 again. Neither text
        // mentions scores, so the list returns to the class's own initial value.
        Assert.Equal(30, again.coins);
        Assert.Equal("reserve", again.name);
        Assert.Equal([1, 2, 3], again.scores);
        // The reloaded asset counts as unchanged, so this flush must not put back a key that the
        // wipe just removed. Only the change to 31 makes the next flush write.
        SOLoaderRegistry.FlushAll();
        Assert.Null(game.Saved<TestProgress>());
        again.coins = 31;
        SOLoaderRegistry.FlushAll();
        Assert.NotNull(game.Saved<TestProgress>());
    }

    [Fact]
    public void Delete_data_removes_the_key_and_restores_factory_defaults()
    {
        using var game = new GameTestHost();
        game.Ship<TestProgress>(Shipped);
        game.Save<TestProgress>("""{"coins":99}""");
        var p = TestProgress.Value;

        p.DeleteData();

        Assert.Null(game.Saved<TestProgress>());
        // The instance read before the deletion is reset in place, so no new read of Value is
        // needed. No reserve was shipped here, so the shipped 25 is the result.
        Assert.Equal(25, p.coins);
        Assert.Contains(game.Host.Logged, l => l.Message == "[SOLoader] Deleted key " + p.PrefsKey);
    }

    /// <summary>
    /// The second text is valid JSON but an array, and gets the same warning as broken text, since
    /// saved data must be an object.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "is not valid JSON and was discarded. Defaults are used.")]
    [InlineData("[1,2,3]", "is not valid JSON and was discarded. Defaults are used.")]
    public void Unusable_saved_data_keeps_the_defaults_and_stays_in_the_store(string saved, string warning)
    {
        using var game = new GameTestHost();
        game.Ship<TestProgress>(Shipped);
        game.Save<TestProgress>(saved);

        var p = TestProgress.Value;

        Assert.Equal(25, p.coins);
        Assert.Single(game.Warnings("[SOLoader] Saved data for " + p.TypeFullName + " " + warning));
        // Falling back to the defaults does not count as a change, so nothing overwrites the
        // unusable text.
        Assert.Equal(saved, game.Saved<TestProgress>());
    }

    /// <summary>
    /// A payload without "__schema" counts as version 0. The migration carries the old "gold" over
    /// to coins, so 12 arrives under the new name, and the asset ends at version 2 from either
    /// start.
    /// </summary>
    [Theory]
    [InlineData("""{"gold":12}""", 0)]
    [InlineData("""{"__schema":1,"gold":12}""", 1)]
    public void An_older_payload_is_migrated_before_it_is_applied(string saved, int fromVersion)
    {
        using var game = new GameTestHost();
        game.Ship<TestVersioned>("""{ "debug": true }""");
        game.Save<TestVersioned>(saved);

        var v = TestVersioned.Value;

        Assert.Equal(12, v.coins);
        Assert.Equal(fromVersion, v.MigratedFrom);
        Assert.Equal(2, v.SchemaVersion);
        Assert.Contains(game.Host.Logged, l => l.Message == $"[SOLoader] Migrated saved data for {v.TypeFullName} from schema {fromVersion} to 2.");
        // Unchanged since load: the migrated payload is written only once the asset changes.
        v.SaveData();
        Assert.Equal(saved, game.Saved<TestVersioned>());
    }

    [Fact]
    public void A_missing_shipped_asset_logs_on_each_load_and_gives_a_detached_default()
    {
        using var game = new GameTestHost();

        // No asset was shipped, so both reads fail and each logs an error. The default they give
        // cannot be saved and is not listed among the loaders, so no flush reaches it.
        var m = TestMissing.Value;
        _ = TestMissing.Value;

        Assert.Equal(1, m.value);
        Assert.False(m.Savable);
        Assert.Equal(2, game.Host.TakeLogged(LogLevel.Error, "[SOLoader] Missing asset at Resources/SOLoaderHub/" + typeof(TestMissing).FullName).Count);
        Assert.DoesNotContain(SOLoaderRegistry.Loaders, l => l is TestMissing);
    }

    [Fact]
    public void A_reload_after_invalidation_keeps_live_values_and_the_factory_text()
    {
        using var game = new GameTestHost();
        game.Ship<TestProgress>(Shipped);
        var p = TestProgress.Value;
        p.coins = 50;

        // The unsaved 50 survives the reload. The factory text must still be the shipped one and
        // not be taken again from the live object, or the restore below would give 50.
        SOLoaderRegistry.Invalidate();
        Assert.Equal(50, TestProgress.Value.coins);
        p.RestoreFactoryDefaults();
        Assert.Equal(25, p.coins);
    }

    [Fact]
    public void A_new_host_starts_from_the_shipped_values_again()
    {
        using (var first = new GameTestHost())
        {
            first.Ship<TestProgress>(Shipped);
            TestProgress.Value.coins = 1000;
        }
        using var second = new GameTestHost();
        second.Ship<TestProgress>(Shipped);
        Assert.Equal(25, TestProgress.Value.coins);
        // The registry is static, so this also proves that the first host's entry is gone and was
        // not carried over.
        Assert.Single(SOLoaderRegistry.Loaders);
    }

    // The worker's read is a throwaway: the live asset is still made by the first Value, which alone reports a fault.
    [Theory]
    [InlineData("""{ "coins": 25, "tuning": 4 }""", 25, 4, 0)]
    [InlineData("""{ "coins": 25, "tuning": """, 10, 3, 1)]
    public void A_read_ahead_on_a_worker_leaves_the_first_read_to_make_and_report_the_asset(string shipped, int coins, int tuning, int errors)
    {
        // In the second row the shipped text is cut off, so the first read gives the class's own
        // 10 and 3 and logs one error.
        using var game = new GameTestHost();
        game.Ship<TestProgress>(shipped);

        var reading = TestProgress.ReadAheadInBackground();
        // The time limit turns a worker that hangs into a failed test with a message, where a
        // plain wait would block the run.
        Assert.True(SpinWait.SpinUntil(() => reading.IsCompleted, TimeSpan.FromSeconds(30)), "the read ahead never ended");
        Assert.True(reading.IsCompletedSuccessfully);
        Assert.Empty(game.Host.TakeLogged(LogLevel.Warning));
        // The read ahead must register nothing, otherwise the later Value might find the throwaway
        // instance in place of a new one.
        Assert.Empty(SOLoaderRegistry.Loaders);

        var p = TestProgress.Value;
        Assert.Equal(coins, p.coins);
        Assert.Equal(tuning, p.tuning);
        Assert.Equal(errors, game.Host.TakeLogged(LogLevel.Error, "[SOLoader] Shipped asset ").Count);
        // Once the live asset exists, a further read ahead must come back already completed.
        Assert.True(TestProgress.ReadAheadInBackground().IsCompleted);
    }

    // The worker really reads the file, into its own throwaway instance.
    [Fact]
    public void A_read_ahead_fills_its_own_instance_from_the_shipped_text()
    {
        using var game = new GameTestHost();
        // The factory passed below returns this object, which lets the test see what the worker
        // filled in.
        var probe = new TestProgress();
        var reading = SOLoaderJsonUtility.ReadAheadInBackground("""{ "coins": 25, "tuning": 4 }""", () => probe);
        Assert.True(SpinWait.SpinUntil(() => reading.IsCompleted, TimeSpan.FromSeconds(30)), "the read ahead never ended");
        Assert.Equal(25, probe.coins);
        Assert.Equal(4, probe.tuning);
    }

    // The process's warm-up needs no engine and really reads and writes every member shape of its probe, so a
    // probe the reader skips (a warm-up that learns nothing) fails here.
    [Fact]
    public void The_process_warm_up_reads_and_writes_its_whole_probe_without_an_engine()
    {
        // Written by the other thread and read only after Join has returned true, so the result is
        // complete by then. If an engine were current there, the && would skip the warm-up and the
        // test would fail.
        bool warmed = false;
        // A thread of its own, where no engine was ever made current.
        var thread = new Thread(() => warmed = Platform.Engine.Current is null && SOLoaderJsonUtility.WarmOnce());
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(30)), "the warm-up never ended");
        Assert.True(warmed);
    }
}
