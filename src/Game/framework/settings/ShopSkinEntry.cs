using Kelvish2D;
using Project.Tools;

namespace Project.Settings;

/// <summary>One hero skin of the shop's catalogue; authored, read-only to code.</summary>
public sealed class ShopSkinEntry
{
    [Authored] string id = "";
    [Authored] string skinName = "";
    [Authored] string displayName = "";
    [Authored] int price = 0;
    [Authored] int adsRequired = 0;

    public string Id => id;

    /// <summary>The kit's look of this entry, drawn on first use; none (with a warning) when the kit has no such look.</summary>
    public SkinConfig? Skin => KitSkins.Get(skinName);

    public string DisplayName => displayName;

    /// <summary>Coins; 0 or less is free.</summary>
    public int Price => price;

    public int AdsRequired => adsRequired;

    public bool IsFree => Price <= 0;
}
