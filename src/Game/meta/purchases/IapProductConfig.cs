namespace Halvorn.Monetization;

/// <summary>One store product and what it grants.</summary>
public sealed class IapProductConfig
{
    public IapProductConfig()
    {
    }

    public IapProductConfig(string id, StoreProductType type, int gems, bool removesAds)
        : this(id, type, gems, removesAds, 0, "", "")
    {
    }

    public IapProductConfig(string id, StoreProductType type, int gems, bool removesAds, int coins, string weaponId, string skinId)
    {
        Id = id;
        Type = type;
        Gems = gems;
        RemovesAds = removesAds;
        Coins = coins;
        WeaponId = weaponId;
        SkinId = skinId;
    }

    public string Id = "";
    public StoreProductType Type;
    public int Gems;
    public bool RemovesAds;
    public int Coins;

    /// <summary>Granted and selected; "" for none.</summary>
    public string WeaponId = "";

    /// <summary>Granted and selected; "" for none.</summary>
    public string SkinId = "";

    /// <summary>The desktop's local store sells the product at this price, in the catalogue's local currency.</summary>
    public decimal LocalPrice;

    public override string ToString() => Id;
}
