/*
 * Tests that a level's reward and the record of its result reach the disk together. For each flow
 * a child process first runs to the end and reports how many commits it made. The flow is then run
 * again once per commit, in a new folder, and killed right after that commit. Read parses the
 * prefs.json left behind and reduces it to two facts, paid and settled, which must agree every
 * time.
 */
using System.Text.Json;
using Brindlequay.Tests.Meta;
using Brindlequay.Tests.Meta.Purchases;
using Halvorn.Modes;
using Project.Settings;
using Project.Tools;
using Xunit;

namespace Brindlequay.Tests.Framework.Persistence;

/// <summary>
/// Whole flows that end a level, played by a child process that is killed (SIGKILL) right after each commit it
/// makes, then read back from the disk: a reward is there exactly when the clear (or loss) it pays for is.
/// </summary>
public sealed class SettlementKillTests
{
    /// <summary>
    /// Read takes a balance above these amounts as proof of payment, so a flow must not start with
    /// more than them. Level is the index that the clear and the loss streak are checked against.
    /// </summary>
    const int SeedCoins = 100, SeedGems = 10, Level = 16;

    [Theory]
    [InlineData("sdr-clear")]
    [InlineData("sdr-fail")]
    [InlineData("sdr-revive")]
    [InlineData("ricochet-clear")]
    [InlineData("ricochet-boss")]
    [InlineData("ricochet-contract")]
    [InlineData("duel-win")]
    public void A_flow_killed_after_any_commit_has_its_reward_on_disk_exactly_when_its_clear_is(string flow)
    {
        int commits;
        using (var whole = new TempDataFolder())
        {
            // An empty kill point lets the flow finish, which gives the number of commits to go
            // through below.
            var run = Run(whole.Path, flow, "");
            Assert.True(run.Exited, flow + " did not finish");
            commits = int.Parse(run.Line["commits=".Length..]);
            var (paid, settled) = Read(whole.Path, flow);
            Assert.True(paid && settled, flow + " finished without its reward or its clear on disk");
        }
        // Without any commits the loop would not run and the test would pass without checking a
        // kill.
        Assert.True(commits > 0);
        for (int k = 1; k <= commits; k++)
        {
            // Each kill gets an empty folder, so nothing from the previous run can count as a
            // reward or a clear.
            using var folder = new TempDataFolder();
            // Commits are counted from 1: for k = 2 the kill point is "prefs.json:2:after".
            var run = Run(folder.Path, flow, "prefs.json:" + k + ":after");
            Assert.False(run.Exited, flow + " was not killed at commit " + k);
            var (paid, settled) = Read(folder.Path, flow);
            // Neither fact on disk is fine, since the kill came before the settlement, and so are
            // both. Only one without the other fails.
            Assert.True(paid == settled, flow + " killed after commit " + k + " of " + commits + ": reward on disk " + paid + ", its clear " + settled);
        }
    }

    /// <summary>What the disk holds: the reward was paid, and what it pays for (clear, loss or the run's end) was recorded.</summary>
    static (bool Paid, bool Settled) Read(string folder, string flow)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(System.IO.Path.Combine(folder, "prefs.json")));
        var wallet = Record<ShootDieRepeatProgress>(prefs);
        var levels = Record<LevelSettings>(prefs);
        var modes = Record<ModesProgress>(prefs);
        int coins = Int(wallet, "Coins"), gems = Int(wallet, "Gems");
        string[] stars = (Text(modes, "ricochetStars") ?? "").Split(',');
        // Level numbers start at 1 while the array starts at 0: with "3,0,2", Stars(3) is 2 and
        // Stars(4) is 0.
        int Stars(int number) => number <= stars.Length && int.TryParse(stars[number - 1], out int s) ? s : 0;
        switch (flow)
        {
            case "sdr-clear":
            case "sdr-revive":
                bool cleared = Int(wallet, "highestClearedLevelIndex") >= Level;
                // The clear is held in two records, the wallet and the level settings, and both
                // have to move in the same commit.
                Assert.Equal(cleared, Int(levels, "LevelIndex") > Level);
                return (coins > SeedCoins, cleared);
            case "sdr-fail":
                return (coins > SeedCoins, Int(wallet, "lossStreakLevelIndex") == Level);
            case "ricochet-clear":
                bool won = Stars(1) > 0;
                Assert.Equal(won, Int(modes, "ricochetLevelInLocation") == 1);
                return (coins > SeedCoins, won);
            case "ricochet-boss":
                // Lives of -1 mark the run as ended. The stars of level 6, the coins and the gems
                // must all appear together with it.
                bool ended = Int(modes, "ricochetLives") == -1;
                Assert.Equal(ended, Stars(6) > 0);
                Assert.Equal(ended, coins > SeedCoins);
                return (gems > SeedGems, ended);
            case "duel-win":
                return (coins > SeedCoins, Int(modes, "duelWins") == 1);
            // Reached by the contract flow, which is judged by level 31. A new flow without its
            // own case would be judged by it too.
            default:
                return (coins > SeedCoins, Stars(31) > 0);
        }
    }

    /// <summary>
    /// Each record is a JSON text stored as a string inside prefs.json, so it is parsed a second
    /// time. A record not yet written gives a default element, which Int reads as 0 and Text as
    /// null.
    /// </summary>
    static JsonElement Record<T>(JsonDocument prefs) =>
        prefs.RootElement.TryGetProperty(SOProps.PrefsKey(typeof(T).FullName!), out var text) ? JsonDocument.Parse(text.GetString()!).RootElement : default;

    static int Int(JsonElement record, string name) =>
        record.ValueKind == JsonValueKind.Object && record.TryGetProperty(name, out var v) ? v.GetInt32() : 0;

    static string? Text(JsonElement record, string name) =>
        record.ValueKind == JsonValueKind.Object && record.TryGetProperty(name, out var v) ? v.GetString() : null;

    static (bool Exited, string Line) Run(string dataDirectory, string flow, string killAt) =>
        KillRunner.Run(dataDirectory, killAt, quiet: true, "flow", flow);
}
