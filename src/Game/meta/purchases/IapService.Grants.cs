using System.Text.Json;
using Halvorn.Ads;
using Halvorn.Analytics;
using Halvorn.Modes;
using Platform;
using Project.Settings;
using Project.Tools;

namespace Halvorn.Monetization;

// What a product grants, written into the player's records; the receipt check and the revenue report.
public sealed partial class IapService
{
    /// <summary>
    /// Changes every record the product touches, adds the transaction id, then writes them all to the store
    /// in one commit. True when that commit reached the disk. Reports come after, from <see cref="ReportGrant"/>.
    /// </summary>
    bool ApplyGrant(IapProductConfig config, string transactionId)
    {
        var wallet = ShootDieRepeatProgress.Value;
        var ads = AdsState.Value;
        if (config.RemovesAds) ads.NoAds = true;
        if (config.Gems > 0) wallet.AddGems(config.Gems);
        if (config.Coins > 0) wallet.AddCoins(config.Coins);
        if (!string.IsNullOrEmpty(config.WeaponId))
        {
            wallet.SetOwned(config.WeaponId);
            wallet.SelectedWeaponId = config.WeaponId;
        }
        ISOLoader? shop = null;
        if (!string.IsNullOrEmpty(config.SkinId))
        {
            wallet.SetOwned(config.SkinId);
            shop = SelectSkin(config.SkinId);
        }
        if (config.Id == StarterProductId) state.StarterOfferPurchased = true;
        if (transactionId.Length > 0) state.AddGrantedTransaction(transactionId);
        // One commit of the key-value store, which replaces its file atomically. When it fails the records
        // stay written in the store's memory, so any later commit carries all of them together.
        return SOLoaderRegistry.SaveTogether(ads, wallet, shop, state);
    }

    void ReportGrant(IapProductConfig config)
    {
        string shortId = ShortId(config.Id);
        if (config.Gems > 0) GameEvents.GemsEarned(config.Gems, "iap", shortId);
        if (config.Coins > 0) GameEvents.CoinsEarned(config.Coins, "iap", shortId);
        if (!string.IsNullOrEmpty(config.WeaponId)) GameEvents.WeaponUnlocked(config.WeaponId, "iap");
        Log.Info(LogPrefix + "granted " + config.Id);
    }

    static void GrantNoAds()
    {
        var ads = AdsState.Value;
        ads.NoAds = true;
        ads.SaveData();
    }

    static string ShortId(string id)
    {
        int dot = id.LastIndexOf('.');
        return dot < 0 ? id : id[(dot + 1)..];
    }

    /// <summary>Decides only whether the revenue is reported; the grant never depends on it.</summary>
    bool IsReceiptVerified(StoreOrder order)
    {
        string key = settings.GooglePlayPublicKey;
        if (string.IsNullOrEmpty(key))
        {
            Log.Error(LogPrefix + "Google Play public key missing in IapSettings, purchase not reported");
            return false;
        }
        IReceiptValidator validator;
        try
        {
            validator = backend.CreateValidator(Convert.FromBase64String(key), ApplicationIdentifier);
        }
        catch (Exception e)
        {
            Log.Error(LogPrefix + "invalid Google Play public key: " + e.Message);
            return false;
        }
        try
        {
            validator.Validate(order.Receipt);
            return true;
        }
        catch (Exception e)
        {
            Log.Info(LogPrefix + "receipt not verified: " + e.Message);
            return false;
        }
    }

    void ReportPurchase(StoreOrder order, IapProductConfig config)
    {
        var product = store?.GetProduct(config.Id);
        if (product is null) return;
        // The price in hundredths of the currency unit.
        int amount = (int)Math.Round(product.LocalizedPrice * 100m, MidpointRounding.AwayFromZero);
        string itemType = config.Id == StarterProductId ? StarterItemType : config.RemovesAds ? NoAdsItemType : GemsItemType;
        ReadGoogleReceipt(order.Receipt, out string receiptJson, out string signature);
        GameEvents.IapBusiness(product.IsoCurrencyCode, amount, itemType, config.Id, CartType, receiptJson, signature);
    }

    /// <summary>The store JSON and signature inside a receipt's "Payload"; both empty when it holds none.</summary>
    internal static void ReadGoogleReceipt(string? receipt, out string json, out string signature)
    {
        json = "";
        signature = "";
        if (string.IsNullOrEmpty(receipt)) return;
        try
        {
            using var outer = JsonDocument.Parse(receipt);
            string payload = outer.RootElement.GetProperty("Payload").GetString() ?? "";
            using var inner = JsonDocument.Parse(payload);
            var root = inner.RootElement;
            if (root.TryGetProperty("json", out var j) && j.ValueKind == JsonValueKind.String) json = j.GetString() ?? "";
            if (root.TryGetProperty("signature", out var s) && s.ValueKind == JsonValueKind.String) signature = s.GetString() ?? "";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Warning(LogPrefix + "could not read Google receipt: " + e.Message);
        }
    }

    /// <summary>Selects the first shop skin with that id; returns the shop settings to save, or null when there is none.</summary>
    static ISOLoader? SelectSkin(string skinId)
    {
        var shop = ShopSettings.Value;
        var skins = shop.Skins;
        for (int i = 0; skins is not null && i < skins.Count; i++)
        {
            if (skins[i]?.Id != skinId) continue;
            shop.SelectedSkinIndex = i;
            return shop;
        }
        Log.Warning(LogPrefix + "skin id not found in ShopSettings: " + skinId);
        return null;
    }
}
