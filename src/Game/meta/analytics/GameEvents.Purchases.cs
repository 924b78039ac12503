namespace Halvorn.Analytics;

// Store purchases and store failures.
public static partial class GameEvents
{
    /// <summary>A verified purchase, in the store-receipt form; every value is sent as it is.</summary>
    public static void IapBusiness(string? currency, int amount, string? itemType, string? itemId, string? cartType, string? receipt, string? signature) =>
        SendProductAnalytics(sdk => sdk.AddBusinessEventGooglePlay(currency, amount, itemType, itemId, cartType, receipt, signature));

    /// <summary>A granted purchase whose receipt did not check out.</summary>
    public static void IapUnverified(string? productId) => Design("iap:unverified:" + Part(ShortProductId(productId)));

    /// <summary>The store failed ("disconnected", "products_fetch"); reported once per process.</summary>
    public static void IapStoreFail(string? reason)
    {
        var s = S;
        if (s.IapStoreFailLogged) return;
        s.IapStoreFailLogged = true;
        string r = Part(reason);
        Design("iap:store_fail:" + r);
        LogPlarvex("iap_store_fail", new() { ["reason"] = r }, true);
    }

    /// <summary>A purchase failed with the store's reason name; "UserCancelled" is reported as "cancel".</summary>
    public static void IapPurchaseFail(string? productId, string? reason)
    {
        string p = Part(ShortProductId(productId));
        string r = reason == UserCancelledReason ? "cancel" : Part(reason);
        Design("iap:fail:" + p + ":" + r);
        LogPlarvex("iap_purchase_fail", new() { ["product"] = p, ["reason"] = r }, true);
    }
}
