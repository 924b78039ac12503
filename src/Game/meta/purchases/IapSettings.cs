using System.Text.Json.Serialization;
using Project.Tools;

namespace Halvorn.Monetization;

/// <summary>
/// The shipped product catalogue with what each product grants, the shop's gems-for-coins offers and the
/// store's public key for receipt signatures. Nothing of it is saved and nothing changes at run time.
/// </summary>
public sealed class IapSettings : SOLoader<IapSettings>
{
    public const string NoAdsId = "com.plarvex.brindlequay.no_ads";
    public const string GemsSmallId = "com.plarvex.brindlequay.gems_small";
    public const string GemsMediumId = "com.plarvex.brindlequay.gems_medium";
    public const string GemsLargeId = "com.plarvex.brindlequay.gems_large";
    public const string StarterId = "com.plarvex.brindlequay.starter";

    [Authored] internal List<IapProductConfig> products =
    [
        new(NoAdsId, StoreProductType.NonConsumable, 0, true),
        new(GemsSmallId, StoreProductType.Consumable, 80, false),
        new(GemsMediumId, StoreProductType.Consumable, 500, false),
        new(GemsLargeId, StoreProductType.Consumable, 1200, false),
        new(StarterId, StoreProductType.NonConsumable, 300, true, 10000, "mp5", "neon"),
    ];

    [Authored] internal List<GemCoinOffer> coinOffers = [new(80, 8800), new(500, 60000), new(1200, 156000)];

    [Authored] internal string googlePlayPublicKey = "";

    /// <summary>ISO currency code of the products' local prices, for the desktop's local store.</summary>
    [Authored] internal string localCurrency = "USD";

    [JsonIgnore] public IReadOnlyList<IapProductConfig> Products => products;

    [JsonIgnore] public IReadOnlyList<GemCoinOffer> CoinOffers => coinOffers;

    /// <summary>Base64 of the store's public key; empty when none is authored.</summary>
    [JsonIgnore] public string GooglePlayPublicKey => googlePlayPublicKey;

    [JsonIgnore] public string LocalCurrency => localCurrency;
}
