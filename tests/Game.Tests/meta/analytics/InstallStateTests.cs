/*
 * Checks the small JSON record GameEvents keeps about an install: which first-time steps were
 * reported, the run counters, the last screen and the steps still owed to Plarvex. Most tests
 * raise events and then read the file back through the host. Opening a second host on the same
 * folder plays the next process, so what it knows of the first comes from disk. The later tests
 * drive InstallState directly to check its reused output buffer, with Record and Fill building the
 * contents.
 */
using Halvorn.Analytics;
using Platform.Hosting;
using Xunit;

namespace Brindlequay.Tests.Meta.Analytics;

public sealed class InstallStateTests
{
    const string AdsStateKey = "SOLoader_Halvorn.Ads.AdsState";

    // In the call, as headless hosts write it, and on a worker thread, as the App does: the same bytes land.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_install_writes_the_record_at_once_with_schema_2_and_its_keys_in_order(bool inBackground)
    {
        // The flag is static, so it is set before the host raises any event and put back in the
        // finally block; otherwise the choice would leak into later tests.
        GameEvents.WriteInstallInBackground = inBackground;
        try
        {
            using var game = new MetaTestHost();
            Assert.Null(game.InstallFile());
            // Which thread puts each version of the record in place.
            var writers = new List<int>();
            // The callback runs on whichever thread does the replace, so the thread ids are
            // collected under a lock. It is given the temporary path, and other files replaced in
            // the data folder are filtered out by name.
            DataDirectorySeam.WatchReplaces(game.Data, temp =>
            {
                if (!temp.Contains(GameEvents.InstallFileName, StringComparison.Ordinal)) return;
                lock (writers) writers.Add(Environment.CurrentManagedThreadId);
            });

            GameEvents.BootFinished();
            GameEvents.SetScreen("HubState");

            // The whole text is compared, so renaming, reordering or adding a key fails here.
            // HubState is stored as "hub".
            Assert.Equal(
                """{"ftueSteps":[],"runCount":0,"runsSinceUnlock":0,"runInProgress":false,"runLevel":0,"runPct":0,"runMeters":0,"firstPurchaseLogged":false,"firstInteractionSent":false,"plarvexFtuePending":[],"foreground":false,"bootPending":false,"lastScreen":"hub","schemaVersion":2}""",
                game.InstallFile());
            Assert.False(game.Data.Exists(GameEvents.InstallFileName + ".tmp"));
            lock (writers)
            {
                Assert.NotEmpty(writers);
                // In the background case each replace must come from a thread other than the
                // test's; in the other case each must come from the test's own.
                Assert.All(writers, thread => Assert.Equal(inBackground, thread != Environment.CurrentManagedThreadId));
            }
        }
        finally
        {
            GameEvents.WriteInstallInBackground = false;
        }
    }

    [Theory]
    [InlineData(7, 7)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    public void A_player_who_ended_runs_before_the_file_existed_has_every_step_and_no_events(int runsEnded, int runCount)
    {
        using var game = new MetaTestHost();
        // Stored before the first event, because the total is consulted when there is no install
        // file yet and the record has to be made up.
        game.Store.SetString(AdsStateKey, "{\"TotalRunsEnded\":" + runsEnded + "}");
        game.WithSinksReady();

        GameEvents.Ftue(FtueStep.Boot);
        GameEvents.LevelStart(1, "beretta", 1);

        // LevelStart counts one more run on top of the starting value, so 7 becomes 8 and 2
        // becomes 3. With all eight steps already marked, neither the boot step nor the second-run
        // step is sent.
        Assert.Contains("\"ftueSteps\":[1,2,3,4,5,6,7,8],\"runCount\":" + (runCount + 1) + ",", game.InstallFile());
        Assert.DoesNotContain(game.Product.Lines, l => l.Contains("ftue", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Plarvex.Lines, l => l.Contains("ftue", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_player_reports_each_step_once_when_reached()
    {
        using var game = new MetaTestHost();
        // Zero ended runs means a new player, so no step is marked in advance and the first Boot
        // is reported. The repeated Boot finds step 1 in the record and sends nothing.
        game.Store.SetString(AdsStateKey, "{\"TotalRunsEnded\":0}");
        game.WithSinksReady();

        GameEvents.Ftue(FtueStep.Boot);
        GameEvents.Ftue(FtueStep.Boot);
        GameEvents.Ftue(FtueStep.GameLoaded);

        Assert.Equal(["D ftue:step:01_boot", "D ftue:step:02_game_loaded"], game.Product.Lines);
        Assert.Equal(["ftue_01_boot m15", "ftue_02_game_loaded m15"], game.Plarvex.Lines);
        Assert.Contains("\"ftueSteps\":[1,2],", game.InstallFile());
    }

    [Fact]
    public void A_schema_1_file_keeps_its_fields_and_is_rewritten_as_schema_2()
    {
        using var folder = new TempDataFolder();
        Directory.CreateDirectory(folder.Path);
        // Has values to keep, lacks most of the current keys and carries one unknown key. After
        // the next save the kept values remain, the absent keys have defaults and the unknown key
        // is gone.
        File.WriteAllText(Path.Combine(folder.Path, GameEvents.InstallFileName),
            """{"ftueSteps":[1,2],"runCount":5,"lastScreen":"play","schemaVersion":1,"someOldKey":true}""");
        using var game = new MetaTestHost(folder.Path);

        GameEvents.BootFinished();

        Assert.Equal(
            """{"ftueSteps":[1,2],"runCount":5,"runsSinceUnlock":0,"runInProgress":false,"runLevel":0,"runPct":0,"runMeters":0,"firstPurchaseLogged":false,"firstInteractionSent":false,"plarvexFtuePending":[],"foreground":false,"bootPending":false,"lastScreen":"play","schemaVersion":2}""",
            game.InstallFile());
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"runCount\":\"many\"}")]
    public void An_unreadable_file_is_one_warning_and_is_replaced_by_the_defaults(string damaged)
    {
        using var folder = new TempDataFolder();
        Directory.CreateDirectory(folder.Path);
        File.WriteAllText(Path.Combine(folder.Path, GameEvents.InstallFileName), damaged);
        using var game = new MetaTestHost(folder.Path);

        GameEvents.BootFinished();

        Assert.Single(game.Warnings("[GameEvents] install state unreadable: "));
        Assert.Contains("\"ftueSteps\":[],\"runCount\":0,", game.InstallFile());
        Assert.EndsWith("\"schemaVersion\":2}", game.InstallFile());
    }

    [Fact]
    public void A_kill_between_the_temporary_write_and_the_rename_leaves_the_old_file()
    {
        using var folder = new TempDataFolder();
        string before;
        using (var first = new MetaTestHost(folder.Path))
        {
            GameEvents.Ftue(FtueStep.Boot);
            before = first.InstallFile()!;
            // From here on the temporary file is written but not moved over the real one, as if
            // the process died between the two steps.
            DataDirectorySeam.KillBeforeRename(first.Data);

            GameEvents.Ftue(FtueStep.GameLoaded);

            Assert.Equal(before, first.InstallFile());
            // The new steps did reach the temporary file, which proves the write got as far as the
            // rename and the old file survived because of the order of the two.
            Assert.Contains("[1,2]", File.ReadAllText(first.Data.PathOf(GameEvents.InstallFileName + ".tmp")));
            Assert.Single(first.Warnings("[GameEvents] install state not saved: "));
        }
        using var second = new MetaTestHost(folder.Path);
        Assert.Equal(before, second.InstallFile());
        second.WithSinksReady();
        GameEvents.Ftue(FtueStep.GameLoaded);
        // The surviving file knows step 1 alone, so step 2 counts as not yet reported and is sent
        // again by the second process.
        Assert.Contains("D ftue:step:02_game_loaded", second.Product.Lines);
    }

    [Fact]
    public void A_step_held_for_the_named_sink_survives_a_kill_and_is_sent_once_by_the_next_process()
    {
        using var folder = new TempDataFolder();
        using (var first = new MetaTestHost(folder.Path))
        {
            first.Product.Initialize();
            GameEvents.FlushProductAnalytics();
            GameEvents.Ftue(FtueStep.Boot);
            // The product sink has received the step, but Plarvex isn't ready, so step 1 is saved
            // as owed to it. The record keeps the two facts apart: reported, and still pending for
            // one sink.
            Assert.Contains("\"plarvexFtuePending\":[1]", first.InstallFile());
        }
        using var second = new MetaTestHost(folder.Path);
        second.Product.Initialize();
        GameEvents.FlushProductAnalytics();

        GameEvents.SetPlarvexReady();
        // Step 1 is already in the loaded record, so this call must add nothing; the single
        // Plarvex line comes from the pending list sent by SetPlarvexReady.
        GameEvents.Ftue(FtueStep.Boot);

        Assert.Equal(["ftue_01_boot m15"], second.Plarvex.Lines);
        Assert.DoesNotContain("D ftue:step:01_boot", second.Product.Lines);
        Assert.Contains("\"plarvexFtuePending\":[]", second.InstallFile());
    }

    [Theory]
    // Shrinking: nothing of the longer record may trail the shorter one.
    [InlineData("weapons_shop_\"sale\"_ёжик_<b>", 30, "", 0)]
    // Growing well past the first buffer, with text the writer escapes.
    [InlineData("", 0, "hub & ünïcode ✓ <tab>\t", 400)]
    public void A_record_written_again_gives_the_bytes_of_a_fresh_record(string firstScreen, int firstSteps, string screen, int steps)
    {
        var reused = Record(firstScreen, firstSteps, 3);
        // Besides comparing the two writers, this call fills the buffer with the first record.
        // Without it the reuse below would not be tested.
        Assert.Equal(reused.ToJson(), System.Text.Encoding.UTF8.GetString(reused.ToUtf8Json()));
        Fill(reused, screen, steps, 9);

        var fresh = Record(screen, steps, 9);

        Assert.Equal(fresh.ToUtf8Json().ToArray(), reused.ToUtf8Json().ToArray());
        Assert.Equal(fresh.ToJson(), reused.ToJson());
    }

    [Fact]
    public void A_refused_write_is_reported_and_the_next_save_writes_the_whole_record()
    {
        using var game = new MetaTestHost();
        GameEvents.Ftue(FtueStep.Boot);
        string obstacle = game.Data.PathOf(GameEvents.InstallFileName + ".tmp");
        // A directory standing at the temporary file's path makes the write itself fail, unlike
        // the rename failure tested above.
        Directory.CreateDirectory(obstacle);

        GameEvents.Ftue(FtueStep.GameLoaded);

        Assert.Single(game.Warnings("[GameEvents] install state not saved: the data folder refused the write"));
        game.Host.TakeLogged(Platform.LogLevel.Error, "[Storage] cannot write");
        // The refused save leaves the previous file in place, with step 1 alone. Step 2 is still
        // in memory, so the next successful save writes 1, 2 and 3 together.
        Assert.Contains("\"ftueSteps\":[1],", game.InstallFile());

        Directory.Delete(obstacle);
        GameEvents.Ftue(FtueStep.PlayTap);

        Assert.StartsWith("{\"ftueSteps\":[1,2,3],\"runCount\":0,", game.InstallFile());
        Assert.EndsWith(",\"schemaVersion\":2}", game.InstallFile());
    }

    [Fact]
    public void Writing_the_record_again_makes_no_garbage()
    {
        var record = Record("run", 8, 4);
        // A first write lets the buffer reach its size before measuring starts, so that growth
        // isn't counted as garbage.
        record.ToUtf8Json();

        long allocated = AllocationProbe.SteadyBytes(() =>
        {
            // Percentages 0 to 90 change the length between one and two digits, so the record is
            // really rewritten at differing lengths.
            for (int pct = 0; pct < 100; pct += 10)
            {
                record.RunPct = pct;
                record.ToUtf8Json();
            }
        });

        Assert.Equal(0, allocated);
    }

    static GameEvents.InstallState Record(string screen, int steps, int runCount)
    {
        var record = new GameEvents.InstallState();
        Fill(record, screen, steps, runCount);
        return record;
    }

    /// <summary>
    /// Overwrites an existing record in place. Both lists are cleared first, so a reused record
    /// ends up with the same contents as a new one given the same arguments; without that the
    /// comparison of reused and fresh bytes would fail for the wrong reason.
    /// </summary>
    static void Fill(GameEvents.InstallState record, string screen, int steps, int runCount)
    {
        record.LastScreen = screen;
        record.RunCount = runCount;
        record.RunInProgress = steps % 2 == 0;
        record.SchemaVersion = 2;
        record.FtueSteps.Clear();
        for (int i = 0; i < steps; i++) record.FtueSteps.Add(1000 + i);
        record.PlarvexFtuePending.Clear();
        for (int i = 0; i < steps / 3; i++) record.PlarvexFtuePending.Add(i);
    }
}
