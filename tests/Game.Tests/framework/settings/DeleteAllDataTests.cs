using System.Text.Json;
using Brindlequay.Tests.Meta;
using Brindlequay.Tests.Meta.Analytics;
using Halvorn.Ads;
using Halvorn.Modes;
using Halvorn.Monetization;
using Platform;
using Project.Settings;
using Project.Tools;
using Xunit;

namespace Brindlequay.Tests.Framework.Settings;

public sealed class DeleteAllDataTests
{
    [Fact]
    public void Deleting_all_data_keeps_what_was_paid_for_the_starter_pack_included_in_the_wipes_own_single_commit()
    {
        using var folder = new TempDataFolder();
        var commits = new List<string>();
        using (var game = new MetaTestHost(folder.Path))
        {
            AdsState.Value.NoAds = true;
            AdsState.Value.TotalRunsEnded = 12;
            IapState.Value.AddGrantedTransaction("t1");
            IapState.Value.StarterOfferPurchased = true;
            ShootDieRepeatProgress.Value.Gems = 999;
            Assert.True(SOLoaderRegistry.SaveTogether(AdsState.Value, IapState.Value, ShootDieRepeatProgress.Value));
            DataDirectorySeam.WatchReplaces(game.Data, tmp =>
            {
                if (Path.GetFileName(tmp) == KeyValueStore.DefaultFileName + ".tmp") commits.Add(File.ReadAllText(tmp));
            });

            Assert.True(GameSettings.Value.DeleteAllStoredData());
            // Killed here, before any quit.
        }

        // The first file the wipe writes is already wiped and holds the kept values: a kill at any moment
        // leaves either the old saves or this, never a wiped store without them.
        using (var first = JsonDocument.Parse(commits[0]))
        {
            var keys = first.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString());
            Assert.Equal("""{"__schema":0,"NoAds":true,"TotalRunsEnded":0,"RunsSinceInterstitial":0,"LastUpgradeAdOfferRun":0,"PendingRewardPlacement":null,"PendingRewardItemId":null,"PendingRewardAmount":0}""",
                keys[AdsState.Value.PrefsKey]);
            Assert.Contains("\"GrantedTransactionIdsJson\":\"[\\\"t1\\\"]\"", keys[SOProps.PrefsKey(typeof(IapState).FullName!)]);
            // The starter pack was paid for: its weapon and skin stay owned in the same commit, the rest of the wallet goes.
            var wallet = keys[SOProps.PrefsKey(typeof(ShootDieRepeatProgress).FullName!)]!;
            Assert.True(wallet.Contains("mp5", StringComparison.Ordinal), wallet);
            Assert.True(wallet.Contains("neon", StringComparison.Ordinal), wallet);
            Assert.DoesNotContain("999", wallet);
        }
        using var next = new MetaTestHost(folder.Path);
        Assert.True(AdsState.Value.NoAds);
        Assert.Equal(0, AdsState.Value.TotalRunsEnded);
        Assert.True(IapState.Value.IsTransactionGranted("t1"));
        Assert.True(IapState.Value.StarterOfferPurchased);
        Assert.True(ShootDieRepeatProgress.Value.IsOwned("mp5") && ShootDieRepeatProgress.Value.IsOwned("neon"));
        Assert.NotEqual(999, ShootDieRepeatProgress.Value.Gems);
    }
}
