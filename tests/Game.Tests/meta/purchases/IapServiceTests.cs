/*
 * Drives the purchase service against a fake store and checks what it grants, confirms, reports
 * and logs. A typical test builds an IapTestRig, raises store events by hand (Pending, Confirmed,
 * Failed, PurchasesFetched), steps the host's clock where a delay matters, then reads the fake's
 * call log and the rig's Granted and Failures lists. Wallet, ads and purchase state are reached
 * through static Value properties, so a rig has to be disposed before the next one starts. Restart
 * tests open two rigs in turn over one data folder.
 */
using Halvorn.Ads;
using Halvorn.Analytics;
using Halvorn.Modes;
using Halvorn.Monetization;
using Platform;
using Project.Tools;
using Xunit;
using static Brindlequay.Tests.Meta.Purchases.FakeStoreClient;

namespace Brindlequay.Tests.Meta.Purchases;

public sealed class IapServiceTests
{
    [Fact]
    public void Connecting_fetches_the_catalogue_then_the_players_purchases()
    {
        // With ready: false the rig stops right after Initialize, which leaves the test to step
        // the frames and answer the catalogue request itself.
        using var rig = new IapTestRig(ready: false);
        Assert.False(rig.Iap.IsReady);
        Assert.Equal(new ExponentialBackoff(1000, 30000, 2), rig.Store.Policy);
        rig.Game.Host.StepFrames(2);
        int ready = 0;
        // Subscribed before the catalogue is answered, because the event fires while
        // ProductsFetched runs and a later handler would miss it.
        rig.Iap.OnProductsReady += () => ready++;
        rig.Store.ProductsFetched();

        Assert.True(rig.Iap.IsReady);
        // The whole call log is compared, so an extra call or a changed order fails too: the
        // purchases may only be asked for once the products are known.
        Assert.Equal(["Connect", "FetchProducts 5", "FetchPurchases"], rig.Store.Calls);
        Assert.Equal(1, ready);
    }

    [Fact]
    public void A_store_that_does_not_connect_is_one_warning_and_purchases_answer_store_not_ready()
    {
        using var rig = new IapTestRig(ready: false);
        // Set after the constructor has run Initialize but before any frame is stepped, which is
        // still early enough to make the connection fail.
        rig.Store.ConnectsAtOnce = false;
        rig.Game.Host.StepFrames(2);
        Assert.Single(rig.Game.Warnings("[IAP] store not connected: Unavailable"));
        rig.Iap.Purchase(IapSettings.GemsSmallId);
        Assert.Equal(["com.plarvex.brindlequay.gems_small StoreNotReady"], rig.Failures);
        // Matches on the start of the text, so a FetchPurchases call would not count as a
        // purchase; the request has to be refused before it reaches the store.
        Assert.DoesNotContain(rig.Store.Calls, c => c.StartsWith("Purchase", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pending_order_delivered_twice_is_granted_once_and_confirmed_both_times()
    {
        using var rig = new IapTestRig();
        int gems = IapTestRig.Gems;
        rig.Iap.Purchase(IapSettings.GemsSmallId);
        // The receipt is JSON within JSON: Payload is a string that itself parses to json "J" and
        // signature "S". Both come out at the end of the revenue line below, "shop J S".
        rig.Store.Pending(Order("t1", IapSettings.GemsSmallId, "{\"Payload\":\"{\\\"json\\\":\\\"J\\\",\\\"signature\\\":\\\"S\\\"}\"}"));
        rig.Store.Pending(Order("t1", IapSettings.GemsSmallId));

        Assert.Equal(gems + 80, IapTestRig.Gems);
        // The repeat is confirmed although it grants nothing, since an order left unconfirmed
        // would keep coming back.
        Assert.Equal(2, rig.Store.Count("Confirm t1"));
        Assert.Equal([IapSettings.GemsSmallId], rig.Granted);
        Assert.True(IapState.Value.IsTransactionGranted("t1"));
        // An exact list, so the second delivery must add no line. The 99 is the rig's price of
        // 0.99 in hundredths.
        Assert.Equal(
        [
            "R Source gems 80 iap gems_small",
            "B USD 99 gems com.plarvex.brindlequay.gems_small shop J S",
            "D iap:first_purchase:gems_small",
        ], rig.Game.Product.Lines);
    }

    [Fact]
    public void An_order_without_a_transaction_id_is_granted_every_time_and_never_retried()
    {
        using var rig = new IapTestRig();
        int gems = IapTestRig.Gems;
        // Without an id there is nothing to remember the order by, so both deliveries are granted
        // (2 x 80 = 160) and the count of granted ids stays 0.
        rig.Store.Pending(Order("", IapSettings.GemsSmallId));
        rig.Store.Pending(Order("", IapSettings.GemsSmallId));
        Assert.Equal(gems + 160, IapTestRig.Gems);
        Assert.Equal(0, IapState.Value.GrantedTransactionCount);

        // An order with an id would be confirmed again 5 seconds after this failure. Thirty
        // seconds pass here and the count stays at the two confirmations made on delivery.
        rig.Store.Confirmed(Failure("", IapSettings.GemsSmallId, StorePurchaseFailureReason.ConfirmationFailed));
        rig.Game.Host.StepSeconds(30);
        Assert.Equal(2, rig.Store.Count("Confirm "));
    }

    [Fact]
    public void The_starter_pack_bought_again_is_confirmed_but_not_granted_or_reported()
    {
        using var rig = new IapTestRig();
        rig.Store.Pending(Order("s1", IapSettings.StarterId));
        // Read, and the reported lines cleared, after the first pack has been granted, so the
        // checks below see only what the second order does.
        int gems = IapTestRig.Gems;
        rig.Game.Product.Lines.Clear();

        // A new transaction id, so the list of granted ids cannot be what holds this grant back:
        // the pack must be recognised as already bought.
        rig.Store.Pending(Order("s2", IapSettings.StarterId));

        Assert.Equal(gems, IapTestRig.Gems);
        Assert.Equal(1, rig.Store.Count("Confirm s2"));
        Assert.Empty(rig.Game.Product.Lines);
        Assert.Equal([IapSettings.StarterId], rig.Granted);
    }

    [Fact]
    public void The_starter_pack_grants_everything_it_holds()
    {
        // "neon" is second in the list, which is why SelectedSkinIndex is expected to be 1 after
        // the grant.
        using var rig = new IapTestRig(shopSettings: """{ "skins": [ { "id": "plain" }, { "id": "neon" } ] }""");
        var wallet = ShootDieRepeatProgress.Value;
        int gems = wallet.Gems, coins = wallet.Coins;
        rig.Store.Pending(Order("s1", IapSettings.StarterId));

        Assert.Equal((gems + 300, coins + 10000), (wallet.Gems, wallet.Coins));
        Assert.True(wallet.IsOwned("mp5") && wallet.IsOwned("neon"));
        Assert.Equal("mp5", wallet.SelectedWeaponId);
        Assert.Equal(1, Project.Settings.ShopSettings.Value.SelectedSkinIndex);
        Assert.True(AdsState.Value.NoAds);
        Assert.True(IapState.Value.StarterOfferPurchased);
        Assert.Contains("weapon_unlocked", rig.Game.Plarvex.Names());
        // The line ends in two spaces because the order has no receipt: json and signature are
        // both empty and only their separators remain. The price 1.99 is reported as 199.
        Assert.Contains("B USD 199 starter_pack com.plarvex.brindlequay.starter shop  ", rig.Game.Product.Lines);
        Assert.Single(rig.Game.Host.Logged, l => l.Message == "[IAP] granted com.plarvex.brindlequay.starter");
    }

    [Fact]
    public void A_skin_missing_from_the_shop_is_a_warning()
    {
        // The list lacks "neon", the skin the pack hands out, so the lookup fails and must end in
        // exactly one warning.
        using var rig = new IapTestRig(shopSettings: """{ "skins": [ { "id": "plain" } ] }""");
        rig.Store.Pending(Order("s1", IapSettings.StarterId));
        Assert.Single(rig.Game.Warnings("[IAP] skin id not found in ShopSettings: neon"));
    }

    [Fact]
    public void A_receipt_that_does_not_check_out_is_still_granted_but_not_reported_as_revenue()
    {
        using var rig = new IapTestRig();
        rig.Backend.ReceiptsCheckOut = false;
        rig.Store.Pending(Order("t1", IapSettings.GemsSmallId));
        Assert.Equal([IapSettings.GemsSmallId], rig.Granted);
        // Compared with a verified purchase, the "B" line and the first_purchase line are gone and
        // an unverified line stands in; the gems are still recorded as a source.
        Assert.Equal(["R Source gems 80 iap gems_small", "D iap:unverified:gems_small"], rig.Game.Product.Lines);
        Assert.Single(rig.Game.Host.Logged, l => l.Message == "[IAP] receipt not verified: signature mismatch");
    }

    [Fact]
    public void Granted_transactions_survive_a_restart_so_a_redelivered_order_is_only_confirmed()
    {
        using var folder = new TempDataFolder();
        int gems;
        // The block disposes the first rig before the second opens the same folder, which stands
        // for a restart. The folder is declared first and so is deleted last.
        using (var first = new IapTestRig(folder.Path))
        {
            first.Store.Pending(Order("t1", IapSettings.GemsSmallId));
            gems = IapTestRig.Gems;
        }
        using var second = new IapTestRig(folder.Path);
        second.Store.Pending(Order("t1", IapSettings.GemsSmallId));

        Assert.Equal(gems, IapTestRig.Gems);
        // Granted belongs to the second rig alone, so an empty list proves that the id was read
        // back from disk.
        Assert.Empty(second.Granted);
        Assert.Equal(1, second.Store.Count("Confirm t1"));
    }

    /// <summary>
    /// In both cases the player ends with 80 gems more. If the disk is freed, the grant is written
    /// before the end and the next start only confirms; if not, the grant is lost with the process
    /// and the next start makes it again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_order_whose_grant_cannot_be_saved_stays_unconfirmed_and_is_granted_once_at_the_next_start(bool diskFreedLater)
    {
        using var folder = new TempDataFolder();
        int gemsBefore;
        // A folder where the store's temp file goes fails every commit, as a full disk does.
        string obstacle = Path.Combine(folder.Path, KeyValueStore.DefaultFileName + ".tmp");
        using (var first = new IapTestRig(folder.Path))
        {
            gemsBefore = IapTestRig.Gems;
            // Placed only after the rig has started, so that just the commit of the grant fails
            // and not the start itself.
            Directory.CreateDirectory(obstacle);
            first.Store.Pending(Order("t1", IapSettings.GemsSmallId));

            // Confirming now would lose the purchase: the store would forget the order while the
            // grant exists only in memory.
            Assert.Equal(0, first.Store.Count("Confirm t1"));
            Assert.Single(first.Game.Warnings("[IAP] the grant of com.plarvex.brindlequay.gems_small could not be saved"));
            first.Game.Host.TakeLogged(LogLevel.Error, "[Storage] cannot write");
            if (diskFreedLater)
            {
                Directory.Delete(obstacle);
                // Writes the grant still held in memory, so t1 is on disk as granted when the next
                // rig loads.
                SOLoaderRegistry.FlushAll();
            }
            // Killed: no quit.
        }
        // Still there when the disk was not freed, and it would make the next start's commit fail
        // as well. When it was freed the folder is already gone and Delete would throw, hence the
        // check.
        if (Directory.Exists(obstacle)) Directory.Delete(obstacle);
        using var next = new IapTestRig(folder.Path);
        next.Store.Pending(Order("t1", IapSettings.GemsSmallId));

        Assert.Equal(gemsBefore + 80, IapTestRig.Gems);
        Assert.Equal(diskFreedLater ? [] : [IapSettings.GemsSmallId], next.Granted);
        Assert.Equal(1, next.Store.Count("Confirm t1"));
    }

    [Fact]
    public void A_redelivered_order_is_not_confirmed_while_its_earlier_grant_waits_for_a_commit()
    {
        using var rig = new IapTestRig();
        string obstacle = rig.Game.Data.PathOf(KeyValueStore.DefaultFileName) + ".tmp";
        Directory.CreateDirectory(obstacle);
        rig.Store.Pending(Order("t1", IapSettings.GemsSmallId));
        // By now t1 counts as granted in memory, but that is not enough to confirm it: the grant
        // has to be on disk first.
        rig.Store.Pending(Order("t1", IapSettings.GemsSmallId));
        Assert.Equal(0, rig.Store.Count("Confirm t1"));

        Directory.Delete(obstacle);
        // With the obstacle gone the grant can be committed, so this third delivery is confirmed,
        // while Granted still holds the single grant of the first.
        rig.Store.Pending(Order("t1", IapSettings.GemsSmallId));
        rig.Game.Host.TakeLogged(LogLevel.Error, "[Storage] cannot write");

        Assert.Equal(1, rig.Store.Count("Confirm t1"));
        Assert.Equal([IapSettings.GemsSmallId], rig.Granted);
    }

    [Fact]
    public void After_a_wipe_the_purchase_list_grants_the_starter_pack_again_and_keeps_no_ads()
    {
        using var rig = new IapTestRig();
        rig.Store.Pending(Order("s1", IapSettings.StarterId));
        rig.Store.Pending(Order("n1", IapSettings.NoAdsId));
        rig.Granted.Clear();
        // What the settings screen's delete-all keeps across the wipe.
        string ids = IapState.Value.GrantedTransactionIdsJson;
        SOLoaderRegistry.WipeAllSaveData();
        IapState.Value.GrantedTransactionIdsJson = ids;
        IapState.Value.SaveData();
        AdsState.Value.NoAds = true;
        AdsState.Value.SaveData();
        // Read after the wipe, so the difference below is the pack's 300 gems alone; a grant of
        // the listed gems order would make it 380.
        int gems = IapTestRig.Gems;

        rig.Iap.RefreshPurchases();
        // Three rules meet here. The pack is granted again although s1 is among the restored ids,
        // because its purchased flag was wiped; no-ads is skipped because it is already on; and a
        // gems order in this list is not granted, though g1 was never seen.
        rig.Store.PurchasesFetched(Order("s1", IapSettings.StarterId), Order("n1", IapSettings.NoAdsId), Order("g1", IapSettings.GemsSmallId));

        Assert.Equal([IapSettings.StarterId], rig.Granted);
        Assert.Equal(gems + 300, IapTestRig.Gems);
        Assert.True(IapState.Value.StarterOfferPurchased);
    }

    [Fact]
    public void The_purchase_list_restores_missing_no_ads()
    {
        using var rig = new IapTestRig();
        rig.Store.PurchasesFetched(Order("n1", IapSettings.NoAdsId));
        Assert.True(AdsState.Value.NoAds);
        // The first list has switched no-ads on, so the same order now finds nothing missing and
        // adds no second grant.
        rig.Store.PurchasesFetched(Order("n1", IapSettings.NoAdsId));
        Assert.Equal([IapSettings.NoAdsId], rig.Granted);
    }

    [Fact]
    public void A_failing_catalogue_is_retried_5_times_10_seconds_apart()
    {
        using var rig = new IapTestRig(ready: false);
        rig.Game.Host.StepFrames(2);
        for (int i = 0; i < 6; i++)
        {
            rig.Store.ProductsFetchFailed("no network");
            // Just over the 10 second delay, so each pass lets one retry go out before the next
            // failure is raised.
            rig.Game.Host.StepSeconds(10.1);
        }
        rig.Game.Host.StepSeconds(60);

        // One first request and 5 retries make 6. The sixth failure is followed by 60 seconds
        // without a further request, which shows that it gave up.
        Assert.Equal(6, rig.Store.Count("FetchProducts 5"));
        Assert.Equal(6, rig.Game.Warnings("[IAP] products fetch failed: no network").Count);
        // Six failures give six warnings but a single analytics event.
        Assert.Equal(["iap_store_fail {reason=\"products_fetch\"} m15"], rig.Game.Plarvex.Lines);
    }

    [Fact]
    public void A_confirmation_failing_every_time_is_retried_after_5_10_15_20_and_25_seconds_then_given_up()
    {
        using var rig = new IapTestRig();
        rig.Store.Pending(Order("t1", IapSettings.GemsSmallId));
        var times = new List<double>();
        for (int i = 0; i < 6; i++)
        {
            // Counted before the failure is raised, so that the wait below ends at the next
            // confirmation and not at an earlier one.
            int before = rig.Store.Count("Confirm t1");
            rig.Store.Confirmed(Failure("t1", IapSettings.GemsSmallId, StorePurchaseFailureReason.ConfirmationFailed, "busy"));
            double start = Time.RealtimeSinceStartup;
            // The sixth failure schedules nothing, so waiting for another confirmation would be in
            // vain.
            if (i == 5) break;
            rig.Game.Host.StepUntil(() => rig.Store.Count("Confirm t1") > before, 2000);
            // Retries fire on a stepped frame, a little past their due time; rounding gives the
            // whole seconds of the delay.
            times.Add(Math.Round(Time.RealtimeSinceStartup - start));
        }

        Assert.Equal([5, 10, 15, 20, 25], times);
        Assert.Single(rig.Game.Warnings("[IAP] confirm gave up: t1"));
        Assert.Equal(6, rig.Game.Warnings("[IAP] confirm failed: ConfirmationFailed busy").Count);
        // Longer than the 30 seconds that would come next if the delays went on growing by 5. The
        // total stays 6: one confirmation on delivery and five retries.
        rig.Game.Host.StepSeconds(40);
        Assert.Equal(6, rig.Store.Count("Confirm t1"));
    }

    [Fact]
    public void A_duplicate_confirmation_counts_as_confirmed()
    {
        using var rig = new IapTestRig();
        rig.Store.Pending(Order("t1", IapSettings.GemsSmallId));
        rig.Store.Confirmed(Failure("t1", IapSettings.GemsSmallId, StorePurchaseFailureReason.DuplicateTransaction));
        // Reconnecting confirms whatever is still open, so a count that stays at 1 shows that the
        // duplicate answer closed t1.
        rig.Store.Disconnected("gone");
        rig.Store.Connected();
        Assert.Equal(1, rig.Store.Count("Confirm t1"));
    }

    [Fact]
    public void A_reconnection_makes_the_service_ready_again_and_confirms_what_is_still_unconfirmed()
    {
        using var rig = new IapTestRig();
        rig.Store.Pending(Order("t1", IapSettings.GemsSmallId));
        rig.Store.Pending(Order("t2", IapSettings.GemsSmallId));
        rig.Store.Confirmed(Order("t2", IapSettings.GemsSmallId));
        int ready = 0;
        rig.Iap.OnProductsReady += () => ready++;
        GameEvents.SystemPromptStarted();

        rig.Store.Disconnected("network lost");
        Assert.False(rig.Iap.IsReady);
        Assert.Single(rig.Game.Warnings("[IAP] store disconnected: network lost"));
        // No ProductsFetched is raised after this, so the service must become ready on the
        // catalogue it already has, and raise OnProductsReady again.
        rig.Store.Connected();

        Assert.True(rig.Iap.IsReady);
        Assert.Equal(1, ready);
        // t1 was confirmed on delivery and again on reconnecting; t2, which the store had
        // acknowledged, only on delivery. The purchases are likewise fetched once per connection.
        Assert.Equal(2, rig.Store.Count("Confirm t1"));
        Assert.Equal(1, rig.Store.Count("Confirm t2"));
        Assert.Equal(2, rig.Store.Count("FetchPurchases"));
        Assert.Contains("iap_store_fail {reason=\"disconnected\"} m15", rig.Game.Plarvex.Lines);
    }

    [Theory]
    [InlineData(StorePurchaseFailureReason.UserCancelled, "iap_purchase_fail {product=\"gems_small\", reason=\"cancel\"} m15", true)]
    [InlineData(StorePurchaseFailureReason.PaymentDeclined, "iap_purchase_fail {product=\"gems_small\", reason=\"paymentdeclined\"} m15", true)]
    public void A_failed_purchase_is_reported_and_raised(StorePurchaseFailureReason reason, string reported, bool raised)
    {
        using var rig = new IapTestRig();
        rig.Iap.Purchase(IapSettings.GemsSmallId);
        // The failure names a product the game does not know, yet the report and warning say
        // gems_small: the service falls back on the product last asked for through Purchase.
        rig.Store.Failed(Failure("", "unknown.product", reason, "details"));
        Assert.Equal([reported], rig.Game.Plarvex.Lines);
        Assert.Equal(raised, rig.Failures.Count == 1);
        Assert.Single(rig.Game.Warnings("[IAP] purchase failed com.plarvex.brindlequay.gems_small: " + reason + " details"));
    }

    [Fact]
    public void A_duplicate_purchase_of_an_owned_product_fetches_the_purchases_instead_of_failing()
    {
        using var rig = new IapTestRig();
        // For a product that is kept for good, a duplicate means the player already owns it, so
        // the purchases are fetched again (once on connecting, once here). Gems can be bought
        // repeatedly, so below the same reason is an ordinary failure.
        rig.Store.Failed(Failure("", IapSettings.NoAdsId, StorePurchaseFailureReason.DuplicateTransaction));
        Assert.Empty(rig.Failures);
        Assert.Empty(rig.Game.Plarvex.Lines);
        Assert.Equal(2, rig.Store.Count("FetchPurchases"));

        rig.Store.Failed(Failure("", IapSettings.GemsSmallId, StorePurchaseFailureReason.DuplicateTransaction));
        Assert.Single(rig.Failures);
    }

    [Fact]
    public void A_deferred_purchase_is_granted_when_it_comes_back_pending()
    {
        using var rig = new IapTestRig();
        rig.Iap.Purchase(IapSettings.GemsSmallId);
        // A deferred order has no transaction id yet and must grant nothing; the grant waits for
        // the pending order that carries d1.
        rig.Store.Deferred(Order("", IapSettings.GemsSmallId));
        Assert.Single(rig.Game.Host.Logged, l => l.Message == "[IAP] purchase deferred, waiting for approval");
        Assert.Empty(rig.Granted);
        rig.Store.Pending(Order("d1", IapSettings.GemsSmallId));
        Assert.Equal([IapSettings.GemsSmallId], rig.Granted);
    }

    [Fact]
    public void An_order_for_an_unknown_product_is_confirmed_without_a_grant()
    {
        using var rig = new IapTestRig();
        // Nothing can be granted for this id, but the order is confirmed so that it does not
        // return at each start.
        rig.Store.Pending(Order("x1", "com.other.thing"));
        Assert.Equal(1, rig.Store.Count("Confirm x1"));
        Assert.Empty(rig.Granted);
        Assert.Single(rig.Game.Warnings("[IAP] pending order for unknown product, confirming"));
    }

    [Fact]
    public void A_restore_runs_one_at_a_time_and_only_when_ready()
    {
        using var notReady = new IapTestRig(ready: false);
        notReady.Iap.RestorePurchases();
        Assert.DoesNotContain("Restore", notReady.Store.Calls);
        // Ended early because the next rig uses the same static state. The using disposes it once
        // more at the end, so Dispose has to bear a second call.
        notReady.Dispose();

        using var rig = new IapTestRig();
        var finished = new List<bool>();
        rig.Iap.OnRestoreFinished += finished.Add;
        rig.Iap.RestorePurchases();
        // The fake holds the first request's callback until the test invokes it, so this call
        // arrives in the middle of a restore and must be dropped.
        rig.Iap.RestorePurchases();
        Assert.True(rig.Iap.IsRestoring);
        Assert.Equal(1, rig.Store.Count("Restore"));

        rig.Store.PendingRestore!(false, "no account");

        Assert.False(rig.Iap.IsRestoring);
        Assert.Equal([false], finished);
        Assert.Single(rig.Game.Host.Logged, l => l.Message == "[IAP] restore finished: False no account");
    }

    [Fact]
    public void A_failed_purchase_list_is_asked_again_10_seconds_later()
    {
        using var rig = new IapTestRig();
        rig.Store.PurchasesFetchFailed("offline");
        // 9.8 seconds fall short of the 10 second delay and 0.4 more pass it; the one fetch
        // counted so far is from connecting.
        rig.Game.Host.StepSeconds(9.8);
        Assert.Equal(1, rig.Store.Count("FetchPurchases"));
        rig.Game.Host.StepSeconds(0.4);
        Assert.Equal(2, rig.Store.Count("FetchPurchases"));
    }

    [Fact]
    public void Disposing_unhooks_the_store_and_stops_the_retries()
    {
        using var rig = new IapTestRig();
        rig.Store.Pending(Order("t1", IapSettings.GemsSmallId));
        // Schedules a retry 5 seconds ahead, which Dispose has to cancel: the 10 seconds stepped
        // afterwards would otherwise show a second confirmation.
        rig.Store.Confirmed(Failure("t1", IapSettings.GemsSmallId, StorePurchaseFailureReason.ConfirmationFailed));
        rig.Iap.Dispose();
        rig.Game.Host.StepSeconds(10);
        Assert.Equal(1, rig.Store.Count("Confirm t1"));
        Assert.Equal(0, rig.Store.Subscribers);
    }

    /// <summary>
    /// Whatever cannot be read comes out as an empty string, never as an exception: a receipt
    /// without a signature still gives its json, and text that is not JSON gives neither.
    /// </summary>
    [Theory]
    [InlineData("", "", "")]
    [InlineData("{\"Payload\":\"{\\\"json\\\":\\\"{}\\\",\\\"signature\\\":\\\"sig\\\"}\"}", "{}", "sig")]
    [InlineData("{\"Payload\":\"{\\\"json\\\":\\\"only\\\"}\"}", "only", "")]
    [InlineData("not json", "", "")]
    public void Google_receipts_give_their_json_and_signature(string receipt, string json, string signature)
    {
        using var game = new MetaTestHost();
        IapService.ReadGoogleReceipt(receipt, out string j, out string s);
        Assert.Equal((json, signature), (j, s));
    }
}
