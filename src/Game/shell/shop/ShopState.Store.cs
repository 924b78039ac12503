/*
 * Fills the Store tab and carries out what its cards do. RefreshStore asks StoreOrder for the
 * product order, gives those products the first cards and puts the coin offers on the cards after
 * them. A card's action returns to HandleStoreProductAction or HandleCoinOfferAction with two
 * numbers: the position in the settings list, and the card on which a refusal is shown. Products
 * go out to the purchase service and the outcome is handled separately, while a coin offer is
 * settled on the spot from the player's gems. A granted purchase and a settled offer both end in
 * Refresh.
 */
using System.Globalization;
using Halvorn.Analytics;
using Halvorn.Modes;
using Halvorn.Monetization;
using Project.UI;
using Project.UI.Widget;

namespace Project.GameState;

/// <summary>The Store tab: store products through the purchase service, then the gem-for-coin offers.</summary>
public sealed partial class ShopState
{
    public const string StarterProductId = "com.plarvex.brindlequay.starter";

    /// <summary>
    /// Reused by StoreOrder, which clears it and hands out this same instance, so a caller must
    /// finish with one result before asking for the next.
    /// </summary>
    readonly List<int> storeOrder = [];

    /// <summary>Product indices in card order: the starter pack first until bought, then last.</summary>
    public List<int> StoreOrder(IReadOnlyList<IapProductConfig> products)
    {
        storeOrder.Clear();
        int starter = -1;
        for (int i = 0; i < products.Count; i++)
        {
            // With products A, starter, B the loop leaves [0, 2] and starter = 1. Before the
            // purchase the result is [1, 0, 2], afterwards [0, 2, 1].
            if (products[i].Id == StarterProductId) starter = i;
            else storeOrder.Add(i);
        }
        if (starter >= 0)
        {
            if (iapState.StarterOfferPurchased) storeOrder.Add(starter);
            else storeOrder.Insert(0, starter);
        }
        return storeOrder;
    }

    void RefreshStore()
    {
        var products = iapSettings.Products;
        var offers = iapSettings.CoinOffers;
        var order = StoreOrder(products);
        // The cards are ensured before the loops because both fetch them by position, up to
        // products plus offers minus one.
        shopWidget.EnsureCards(order.Count + offers.Count);
        // Counts gem packs only, so the starter and no-ads cards don't use up a pack icon: the
        // first gem pack gets icon 0 wherever it stands in the order.
        int packs = 0;
        for (int c = 0; c < order.Count; c++)
        {
            int index = order[c];
            var config = products[index];
            var card = shopWidget.GetCard(c);
            if (card is null) continue;
            // A for loop has one c shared by its closures, so the action needs this copy;
            // capturing c itself would give each card the value left after the loop.
            int cardIndex = c;
            card.SceneObject.Name = "Store " + config.Id;
            card.SetStatBars(null);
            Action buy = () => HandleStoreProductAction(index, cardIndex);
            // Tested before RemovesAds, because a starter pack that also removes ads must still
            // get the starter card and its own ownership flag.
            if (config.Id == StarterProductId)
            {
                bool owned = iapState.StarterOfferPurchased;
                SetupProduct(card, shopWidget.StarterIcon, ShopText.Of("STARTER PACK"), GetStarterContents(config), owned, config, buy);
                card.SetNew(!owned);
            }
            else if (config.RemovesAds)
            {
                SetupProduct(card, shopWidget.NoAdsIcon, ShopText.Of("NO ADS"), ShopText.Of("NO BANNERS OR POP-UPS"), adsService.NoAds, config, buy);
            }
            else
            {
                SetupProduct(card, shopWidget.GetGemPackIcon(packs++), config.Gems.ToString("N0", CultureInfo.InvariantCulture) + ShopText.Of(" DIAMONDS"), "", false, config, buy);
            }
        }
        for (int o = 0; o < offers.Count; o++)
        {
            var offer = offers[o];
            // Offer cards continue after the products: with five products, offer 0 sits on card 5.
            // The action needs both numbers, the offer for the trade and the card for a refusal.
            int cardIndex = order.Count + o;
            var card = shopWidget.GetCard(cardIndex);
            if (card is null) continue;
            int offerIndex = o;
            card.SceneObject.Name = "Store Coins " + offer.Coins.ToString(CultureInfo.InvariantCulture);
            card.SetStatBars(null);
            card.Setup(shopWidget.GetCoinOfferIcon(o), offer.Coins.ToString("N0", CultureInfo.InvariantCulture) + ShopText.Of(" COINS"), "", "", ShopCardState.Buy,
                NumberFormat.Short(offer.Gems), shopWidget.GemIcon, shopWidget.BuyColor, () => HandleCoinOfferAction(offerIndex, cardIndex));
        }
    }

    void SetupProduct(ShopCardWidget card, Platform.UI.UiSprite? preview, string title, string subtitle, bool owned, IapProductConfig config, Action buy)
    {
        // An owned card keeps its buy action; the ownership checks in HandleStoreProductAction are
        // what make a tap on it do nothing.
        if (owned) card.Setup(preview, title, subtitle, "", ShopCardState.Selected, ShopText.Of("OWNED"), null, shopWidget.SelectedColor, buy);
        else card.Setup(preview, title, subtitle, "", ShopCardState.Buy, GetPriceLabel(config), null, shopWidget.BuyColor, buy);
    }

    public string GetStarterContents(IapProductConfig config) => StarterContents(config, balance);

    /// <summary>What the starter pack holds, as one line: gems, coins, the gun, the skin, no ads.</summary>
    public static string StarterContents(IapProductConfig config, GameBalance? balance)
    {
        string text = NumberFormat.Short(config.Gems) + ShopText.Of(" DIAMONDS");
        if (config.Coins > 0) text += " + " + NumberFormat.Short(config.Coins) + ShopText.Of(" COINS");
        // Without a balance, or with a weapon id it doesn't know, the line shows the id in
        // capitals instead of a display name.
        if (!string.IsNullOrEmpty(config.WeaponId)) text += " + " + (balance?.GetWeapon(config.WeaponId)?.DisplayName ?? config.WeaponId.ToUpperInvariant());
        if (!string.IsNullOrEmpty(config.SkinId)) text += " + " + ShellNames.Skin(config.SkinId.ToUpperInvariant());
        if (config.RemovesAds) text += ShopText.Of(" + NO ADS");
        return text;
    }

    /// <summary>
    /// Shows the store's localized price once the service is ready and that text isn't empty; in
    /// every other case the loading label stands in.
    /// </summary>
    public string GetPriceLabel(IapProductConfig config) =>
        iapService.IsReady && iapService.GetProduct(config.Id) is { LocalizedPriceString: { Length: > 0 } price } ? price : PriceLoadingLabel;

    public void HandleStoreProductAction(int index, int cardIndex)
    {
        var products = iapSettings.Products;
        // The settings are read again at the tap, so an index that no longer fits the list is
        // dropped silently.
        if (index < 0 || index >= products.Count) return;
        var config = products[index];
        bool starter = config.Id == StarterProductId;
        // The starter pack is exempt because it holds more than ad removal: a player who already
        // has no ads can still buy it.
        if (config.RemovesAds && !starter && adsService.NoAds) return;
        if (starter && iapState.StarterOfferPurchased) return;
        if (iapService.IsReady)
        {
            uIAudioManager.PlayClick();
            // Only starts the purchase. Nothing is granted or redrawn here; that is left to
            // HandlePurchaseGranted and HandlePurchaseFailed.
            iapService.Purchase(config.Id);
            return;
        }
        GameEvents.IapPurchaseFail(config.Id, "StoreNotReady");
        Refuse(cardIndex, StoreNotReadyNotice);
    }

    void HandlePurchaseGranted(IapProductConfig config)
    {
        uIAudioManager.PlayBuy();
        Refresh();
    }

    void HandlePurchaseFailed(string productId, string reason)
    {
        // Backing out is the player's own choice, so it gets no error sound or notice.
        if (reason == UserCancelledReason) return;
        uIAudioManager.PlayError();
        shopWidget.ShowNotice(ShopText.Of(PurchaseFailedNotice));
    }

    /// <summary>Asks the store to restore the player's purchases; nothing while one is already running.</summary>
    public void HandleRestore()
    {
        if (iapService.IsRestoring) return;
        if (!iapService.IsReady)
        {
            uIAudioManager.PlayError();
            shopWidget.ShowNotice(ShopText.Of(StoreNotReadyNotice));
            return;
        }
        uIAudioManager.PlayClick();
        shopWidget.ShowNotice(ShopText.Of(RestoringNotice));
        iapService.RestorePurchases();
    }

    void HandleRestoreFinished(bool success) => shopWidget.ShowNotice(ShopText.Of(success ? RestoredNotice : RestoreFailedNotice));

    public void HandleCoinOfferAction(int offerIndex, int offerCardIndex)
    {
        var offers = iapSettings.CoinOffers;
        if (offerIndex < 0 || offerIndex >= offers.Count) return;
        var offer = offers[offerIndex];
        // Holding exactly the price is enough. With 60 gems against a price of 100, the shortfall
        // reported is 40 and nothing changes hands.
        if (progress.Gems < offer.Gems)
        {
            GameEvents.CantAffordGems("coin_offer", offer.Gems - progress.Gems);
            Refuse(offerCardIndex, NotEnoughGemsNotice);
            return;
        }
        // The check above has already turned away a balance below the price, so the result isn't
        // read before the coins are added.
        progress.TrySpendGems(offer.Gems);
        progress.AddCoins(offer.Coins);
        // The id comes from the gem price, so a 100-gem offer is "offer_100" in both events;
        // changing a price changes the id that analytics sees.
        string id = "offer_" + offer.Gems.ToString(CultureInfo.InvariantCulture);
        GameEvents.GemsSpent(offer.Gems, "coin_offer", id);
        GameEvents.CoinsEarned(offer.Coins, "coin_offer", id);
        uIAudioManager.PlayBuy();
        // Saved after both balances have changed, so the spent gems and the added coins go into
        // the same save.
        progress.SaveData();
        Refresh();
    }
}
