namespace Halvorn.Modes;

/// <summary>
/// The player's state of one shop item (a weapon, an ability or a skin; ids are unique across the three).
/// Kept as JSON text inside <see cref="ShootDieRepeatProgress"/>; the property order is the text's key order.
/// </summary>
public sealed class ShopItemProgress
{
    public string? Id { get; set; }

    public bool Owned { get; set; }

    /// <summary>A weapon's damage upgrade level or an ability's upgrade level.</summary>
    public int Level { get; set; }

    /// <summary>A weapon's reload upgrade level.</summary>
    public int ReloadLevel { get; set; }

    /// <summary>Rewarded ads watched toward an item unlocked by ads.</summary>
    public int AdsWatched { get; set; }

    /// <summary>Older form of the offer-seen mark: read as bit 0 of the seen flags, never set.</summary>
    public bool Seen { get; set; }

    /// <summary>Shop-offer reasons the player has already seen.</summary>
    public int SeenFlags { get; set; }

    /// <summary>Charges of a consumable ability already spent across runs.</summary>
    public int ChargesUsed { get; set; }
}
