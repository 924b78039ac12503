using Halvorn.Modes;
using Xunit;

namespace Brindlequay.Tests.Meta.Purchases;

/// <summary>
/// A purchase killed for real (SIGKILL of a child process) at each durable write it makes, then started
/// again: what was paid is granted exactly once, what was not paid is never granted.
/// </summary>
public sealed class PurchaseKillTests
{
    const int PackGems = 80;

    [Theory]
    [InlineData("", true)]
    [InlineData("local_store.json:1:before", false)]
    [InlineData("local_store.json:1:after", true)]
    [InlineData("prefs.json:1:before", true)]
    [InlineData("prefs.json:1:after", true)]
    [InlineData("local_store.json:2:before", true)]
    [InlineData("local_store.json:2:after", true)]
    public void A_purchase_killed_at_any_durable_write_is_granted_once_when_paid_and_never_when_not(string killAt, bool paid)
    {
        int shipped;
        using (new GameTestHostScope()) shipped = ShootDieRepeatProgress.Value.Gems;
        using var folder = new TempDataFolder();

        var buy = Run(folder.Path, "buy", killAt);
        Assert.Equal(killAt.Length == 0, buy.Exited);
        // Two more starts: the first gets what the store still holds, the second shows what reached the disk.
        var first = Run(folder.Path, "settle");
        var second = Run(folder.Path, "settle");

        int expected = shipped + (paid ? PackGems : 0);
        Assert.Equal("gems=" + expected + " granted=" + (paid ? 1 : 0), second.Line);
        Assert.Equal(second.Line, Run(folder.Path, "settle").Line);
        Assert.True(first.Exited && second.Exited);
        // Nothing is left waiting: every paid order was confirmed (an unpaid one never reached the store's file).
        string store = Path.Combine(folder.Path, "local_store.json");
        if (paid || File.Exists(store)) Assert.Contains("\"unconfirmed\":[]", File.ReadAllText(store));
    }

    sealed class GameTestHostScope : IDisposable
    {
        readonly Framework.GameTestHost host = new();

        public void Dispose() => host.Dispose();
    }

    static (bool Exited, string Line) Run(string dataDirectory, string mode, string killAt = "") =>
        KillRunner.Run(dataDirectory, killAt, quiet: false, mode);
}
