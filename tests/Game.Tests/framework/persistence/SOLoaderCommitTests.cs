/*
 * Checks what SaveData, SaveTogether and Together scopes report when the store's file can or
 * cannot be written. A folder placed at the temp file's path makes commits fail, and deleting it
 * lets them work again. What really reached the disk is read through a second KeyValueStore over
 * the same data, because the live store also holds changes not yet written.
 */
using Brindlequay.Tests.Meta;
using Platform;
using Platform.Hosting;
using Project.Tools;
using Xunit;

namespace Brindlequay.Tests.Framework.Persistence;

/// <summary>What a caller learns when the store's file cannot be written, and what happens to the changes it held.</summary>
public sealed class SOLoaderCommitTests
{
    const string Shipped = """{ "coins": 25 }""";

    /// <summary>
    /// The path has to be the very one the store writes its temp file to; anywhere else the folder
    /// blocks nothing and the expected failures do not happen.
    /// </summary>
    static string Obstacle(HeadlessHost host) => host.Data.PathOf(KeyValueStore.DefaultFileName) + ".tmp";

    [Fact]
    public void SaveData_says_whether_the_asset_reached_the_disk()
    {
        using var game = new GameTestHost();
        game.Ship<TestProgress>(Shipped);
        var p = TestProgress.Value;
        Assert.True(p.SaveData());

        // A folder where the temp file goes fails every replace, as a full disk does.
        Directory.CreateDirectory(Obstacle(game.Host));
        p.coins = 40;
        Assert.False(p.SaveData());
        // No value changed since the failed save, yet the answer is still false, because the
        // earlier change has not reached the disk.
        Assert.False(SOLoaderRegistry.SaveTogether(p));
        game.Host.TakeLogged(LogLevel.Error, "[Storage] cannot write");

        Directory.Delete(Obstacle(game.Host));
        // Nothing changed since, and still the earlier change is committed now.
        Assert.True(p.SaveData());
        Assert.Contains("\"coins\":40", new KeyValueStore(game.Host.Data).GetString(p.PrefsKey));
    }

    [Fact]
    public void A_change_whose_commit_failed_reaches_the_disk_at_the_next_flush_of_everything()
    {
        // The folder outlives the first host, so the second opens the same files. Using
        // declarations end in reverse order, so the folder goes last.
        using var folder = new TempDataFolder();
        using (var game = new GameTestHost(folder.Path))
        {
            game.Ship<TestProgress>(Shipped);
            Directory.CreateDirectory(Obstacle(game.Host));
            TestProgress.Value.coins = 40;
            TestProgress.Value.SaveData();
            game.Host.TakeLogged(LogLevel.Error, "[Storage] cannot write");
            // The obstacle must be gone before the quit, or the quit's flush would fail as well.
            Directory.Delete(Obstacle(game.Host));
            // The quit's flush finds no asset changed since the failed write.
            game.Host.Quit();
        }
        using var next = new GameTestHost(folder.Path);
        next.Ship<TestProgress>(Shipped);
        Assert.Equal(40, TestProgress.Value.coins);
    }

    [Fact]
    public void Saves_inside_a_together_scope_reach_the_disk_only_when_the_outermost_scope_ends()
    {
        using var game = new GameTestHost();
        game.Ship<TestProgress>(Shipped);
        var p = TestProgress.Value;
        Assert.True(p.SaveData());
        // Opens a new store at each call, so it sees the file as it is at that moment and not the
        // live store's memory.
        string OnDisk() => new KeyValueStore(game.Host.Data).GetString(p.PrefsKey);

        var outer = SOLoaderRegistry.Together();
        p.coins = 40;
        // Inside a scope true does not mean written: the checks below find neither change on the
        // disk, even after the inner scope has ended.
        Assert.True(p.SaveData());
        using (SOLoaderRegistry.Together())
        {
            p.name = "inner";
            Assert.True(SOLoaderRegistry.SaveTogether(p));
        }
        Assert.DoesNotContain("\"coins\":40", OnDisk());
        Assert.DoesNotContain("inner", OnDisk());

        Assert.True(outer.Commit());
        Assert.Contains("\"coins\":40", OnDisk());
        Assert.Contains("\"name\":\"inner\"", OnDisk());
        // Ended once: the dispose after the commit changes nothing, and saves commit at once again.
        outer.Dispose();
        p.coins = 41;
        Assert.True(p.SaveData());
        Assert.Contains("\"coins\":41", OnDisk());
    }

    [Fact]
    public void A_together_scope_whose_commit_fails_says_so_and_its_changes_wait_for_the_next_commit()
    {
        using var game = new GameTestHost();
        game.Ship<TestProgress>(Shipped);
        var p = TestProgress.Value;
        Directory.CreateDirectory(Obstacle(game.Host));
        var scope = SOLoaderRegistry.Together();
        p.coins = 40;
        p.SaveData();
        // The save inside the scope only hands over the change, so the failed write shows up here,
        // in the result of the commit.
        Assert.False(scope.Commit());
        game.Host.TakeLogged(LogLevel.Error, "[Storage] cannot write");

        Directory.Delete(Obstacle(game.Host));
        Assert.True(p.SaveData());
        Assert.Contains("\"coins\":40", new KeyValueStore(game.Host.Data).GetString(p.PrefsKey));
    }
}
