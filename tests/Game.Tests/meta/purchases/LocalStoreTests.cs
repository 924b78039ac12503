/*
 * Runs the purchase service over the desktop's file-backed store, so purchase, receipt check,
 * grant and confirmation go through real code and a real file. The nested Rig starts both and
 * waits until the service is ready; Buy then asks for a product and steps time until the store has
 * answered. Tests steer the store through Outcome, a prompt or a damaged file, and restarts are
 * two rigs over one folder.
 */
using Halvorn.Modes;
using Halvorn.Monetization;
using Microsoft.Extensions.DependencyInjection;
using Xunit;

namespace Brindlequay.Tests.Meta.Purchases;

/// <summary>The desktop's local store under the real purchase service.</summary>
public sealed class LocalStoreTests
{
    sealed class Rig : IDisposable
    {
        public Rig(string? data = null, IPurchasePrompt? prompt = null)
        {
            Game = new MetaTestHost(data).WithSinksReady();
            Backend = new LocalStoreBackend(Game.Data, prompt);
            Iap = new IapService(Backend);
            Iap.OnPurchaseGranted += c => Granted.Add(c.Id);
            Iap.OnPurchaseFailed += (id, reason) => Failures.Add(reason);
            Iap.Initialize();
            // The local store answers over some frames, so the rig waits for readiness where a
            // fake would be answered by hand.
            Game.Host.StepUntil(() => Iap.IsReady, 10);
        }

        public MetaTestHost Game { get; }

        public LocalStoreBackend Backend { get; }

        public LocalStoreClient Store => Backend.Client!;

        public IapService Iap { get; }

        public List<string> Granted { get; } = [];

        public List<string> Failures { get; } = [];

        public void Buy(string productId)
        {
            Iap.Purchase(productId);
            // The store confirms after a short delay, so without this second the lists would still
            // be empty.
            Game.Host.StepSeconds(1);
        }

        public void Dispose()
        {
            Iap.Dispose();
            Game.Dispose();
        }
    }

    [Fact]
    public void Products_and_prices_come_from_the_catalogue()
    {
        using var rig = new Rig();
        var product = rig.Iap.GetProduct(IapSettings.GemsLargeId)!;
        Assert.Equal((9.99m, "9.99 USD", "USD", StoreProductType.Consumable), (product.LocalizedPrice, product.LocalizedPriceString, product.IsoCurrencyCode, product.Type));
        // An unknown id gives null, not an exception.
        Assert.Null(rig.Iap.GetProduct("com.other"));
    }

    [Fact]
    public void A_purchase_completes_after_a_short_confirmation_and_its_receipt_checks_out()
    {
        using var rig = new Rig();
        int gems = ShootDieRepeatProgress.Value.Gems;

        rig.Buy(IapSettings.GemsSmallId);

        Assert.Equal([IapSettings.GemsSmallId], rig.Granted);
        Assert.Equal(gems + 80, ShootDieRepeatProgress.Value.Gems);
        Assert.Contains(rig.Game.Product.Lines, l => l.StartsWith("B USD 99 gems com.plarvex.brindlequay.gems_small shop {", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Game.Product.Lines, l => l.StartsWith("D iap:unverified", StringComparison.Ordinal));
        // The store's own file shows that the order was confirmed, not only granted.
        Assert.Contains("\"unconfirmed\":[]", rig.Game.Data.ReadAllText(LocalStoreClient.FileName));
    }

    [Theory]
    [InlineData(StorePurchaseFailureReason.PaymentDeclined)]
    [InlineData(StorePurchaseFailureReason.UserCancelled)]
    public void It_can_be_told_to_refuse(StorePurchaseFailureReason reason)
    {
        using var rig = new Rig();
        rig.Store.Outcome = LocalStoreOutcome.Fail;
        rig.Store.FailureReason = reason;
        rig.Buy(IapSettings.GemsSmallId);
        Assert.Equal([reason.ToString()], rig.Failures);
        Assert.Empty(rig.Granted);
    }

    [Fact]
    public void A_deferred_purchase_arrives_once_approved()
    {
        using var rig = new Rig();
        rig.Store.Outcome = LocalStoreOutcome.Defer;
        rig.Buy(IapSettings.GemsSmallId);
        Assert.Empty(rig.Granted);
        // Approval only releases the order; it is delivered on later frames, hence the half second
        // before the check.
        rig.Store.ApproveDeferred();
        rig.Game.Host.StepSeconds(0.5);
        Assert.Equal([IapSettings.GemsSmallId], rig.Granted);
    }

    [Fact]
    public void A_purchase_left_pending_comes_again_at_the_next_start_and_is_not_granted_twice()
    {
        using var folder = new TempDataFolder();
        int gems;
        using (var first = new Rig(folder.Path))
        {
            first.Store.Outcome = LocalStoreOutcome.StayPending;
            first.Buy(IapSettings.GemsSmallId);
            // With StayPending the confirmation fails; these seconds also take in the first retry,
            // due 5 seconds later.
            first.Game.Host.StepSeconds(6);
            gems = ShootDieRepeatProgress.Value.Gems;
            Assert.Equal([IapSettings.GemsSmallId], first.Granted);
            Assert.NotEmpty(first.Game.Warnings("[IAP] confirm failed: ConfirmationFailed"));
        }
        using var second = new Rig(folder.Path);
        second.Game.Host.StepSeconds(0.5);

        // The order comes back from the store's file, is recognised by its saved id, and is
        // confirmed without a second grant. That empties the unconfirmed list.
        Assert.Empty(second.Granted);
        Assert.Equal(gems, ShootDieRepeatProgress.Value.Gems);
        Assert.Contains("\"unconfirmed\":[]", second.Game.Data.ReadAllText(LocalStoreClient.FileName));
    }

    [Fact]
    public void A_non_consumable_is_owned_once_and_restored_from_the_purchase_list()
    {
        using var folder = new TempDataFolder();
        using (var first = new Rig(folder.Path))
        {
            first.Buy(IapSettings.NoAdsId);
            // Buying it again while it is owned must show neither a second grant nor a failure.
            first.Buy(IapSettings.NoAdsId);
            Assert.Equal([IapSettings.NoAdsId], first.Granted);
            Assert.Empty(first.Failures);
        }
        using var second = new Rig(folder.Path);
        // Wiped after the second start, so that only the restore can switch no-ads back on.
        // Ownership survives because the store keeps it in a file of its own.
        second.Game.Store.DeleteAll();
        Project.Tools.SOLoaderRegistry.WipeAllSaveData();
        second.Iap.RestorePurchases();
        second.Game.Host.StepSeconds(0.5);
        Assert.True(Halvorn.Ads.AdsState.Value.NoAds);
    }

    /// <summary>
    /// Covers a missing file and one cut off in the middle. If ids started over, the second
    /// purchase would reuse the first one's id and be taken for a repeat: paid but not granted. Two
    /// grants (2 x 80 = 160) and two stored ids show that they differ.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"owned\":")]
    public void A_lost_or_damaged_store_file_never_hands_out_a_transaction_id_granted_before(string? left)
    {
        using var folder = new TempDataFolder();
        int gems;
        using (var first = new Rig(folder.Path))
        {
            gems = ShootDieRepeatProgress.Value.Gems;
            first.Buy(IapSettings.GemsSmallId);
            string file = first.Game.Data.PathOf(LocalStoreClient.FileName);
            if (left is null) File.Delete(file);
            else File.WriteAllText(file, left);
        }
        using var second = new Rig(folder.Path);
        second.Buy(IapSettings.GemsSmallId);

        Assert.Equal([IapSettings.GemsSmallId], second.Granted);
        Assert.Equal(gems + 160, ShootDieRepeatProgress.Value.Gems);
        Assert.Equal(2, Halvorn.Monetization.IapState.Value.GrantedTransactionCount);
    }

    [Fact]
    public void A_purchase_the_store_cannot_record_is_not_paid_and_not_granted()
    {
        using var rig = new Rig();
        // A folder where the temp file goes makes the store's write fail. The order is then
        // refused with Unknown before anything is granted, as it could not be delivered again
        // after a crash.
        Directory.CreateDirectory(rig.Game.Data.PathOf(LocalStoreClient.FileName) + ".tmp");
        rig.Buy(IapSettings.GemsSmallId);
        rig.Game.Host.TakeLogged(Platform.LogLevel.Error, "[Storage] cannot write");

        Assert.Equal(["Unknown"], rig.Failures);
        Assert.Empty(rig.Granted);
    }

    [Fact]
    public void The_games_own_confirmation_decides()
    {
        var prompt = new AnsweringPrompt(false);
        using var rig = new Rig(prompt: prompt);
        rig.Buy(IapSettings.GemsSmallId);
        Assert.Equal(["UserCancelled"], rig.Failures);
        // Shows that the refusal came from the prompt, which was asked about the right product.
        Assert.Equal(IapSettings.GemsSmallId, prompt.Asked!.Id);
    }

    sealed class AnsweringPrompt(bool yes) : IPurchasePrompt
    {
        public StoreProduct? Asked { get; private set; }

        public void Ask(StoreProduct product, Action<bool> answer)
        {
            Asked = product;
            // Answers before Ask returns, so the store must cope with a reply that arrives within
            // its own call.
            answer(yes);
        }
    }
}
