/*
 * Turns coin and gem movements, shortfalls, shop visits, offers and setting changes into analytics
 * events. Most methods build a colon-separated id for Design and send the details as parameters
 * through LogPlarvex; coin and gem movements go through Resource, which sends a resource event
 * instead of a design id. The methods keep no state and change no balance, so a call only reports
 * what its caller says has happened.
 */
namespace Halvorn.Analytics;

// Coins and gems earned and spent, the shop, offers and settings.
public static partial class GameEvents
{
    /// <summary>
    /// Flow, currency and event name have to agree in these wrappers, since Resource passes them on
    /// without checking one against another.
    /// </summary>
    public static void CoinsEarned(int amount, string? itemType, string? itemId) =>
        Resource(ResourceFlow.Source, CoinsCurrency, amount, itemType, itemId, "coins_earned");

    public static void CoinsSpent(int amount, string? itemType, string? itemId) =>
        Resource(ResourceFlow.Sink, CoinsCurrency, amount, itemType, itemId, "coins_spent");

    public static void GemsEarned(int amount, string? itemType, string? itemId) =>
        Resource(ResourceFlow.Source, GemsCurrency, amount, itemType, itemId, "gems_earned");

    public static void GemsSpent(int amount, string? itemType, string? itemId) =>
        Resource(ResourceFlow.Sink, GemsCurrency, amount, itemType, itemId, "gems_spent");

    /// <summary>Coins are short by <paramref name="gap"/> (price − coins).</summary>
    public static void CantAfford(string? item, int gap)
    {
        // Part turns ":" into "_", so an item cannot add a segment to the id: "Hat:2" becomes
        // "hat_2".
        string i = Part(item);
        // The bucket bounds are exclusive: a gap of 99 gives "lt100" and 100 gives "lt1k".
        Design("economy:cant_afford:" + i + ":" + GapBucket(gap), gap);
        LogPlarvex("cant_afford", new() { ["item"] = i, ["gap"] = gap }, true);
    }

    /// <summary>Gems are short; the item id is sent as it is.</summary>
    public static void CantAffordGems(string? item, int gap)
    {
        Design("economy:cant_afford:gems:" + item + ":" + GemGapBucket(gap));
        // Shares its event name with the coin shortfall; the currency key, absent there, tells the
        // two apart.
        LogPlarvex("cant_afford", new() { ["item"] = item, ["currency"] = GemsCurrency, ["gap"] = gap }, true);
    }

    public static void ShopOpen(string? source) => Open("shop", source);

    public static void SettingsOpen(string? source) => Open("settings", source);

    public static void SandboxOpen(string? source) => Open("sandbox", source);

    public static void ShopTabOpened(string? tab)
    {
        string t = Part(tab);
        Design("shop:tab:" + t);
        LogPlarvex("shop_tab", new() { ["tab"] = t }, true);
    }

    /// <summary>A gem price was shown; surface and item id are sent as they are.</summary>
    public static void GemOfferShown(string? surface, string? itemId, int gemPrice, bool affordable)
    {
        Design("offer:gem:shown:" + surface);
        LogPlarvex("gem_offer_shown", new()
        {
            ["surface"] = surface,
            ["item_id"] = itemId,
            ["gem_price"] = gemPrice,
            ["affordable"] = Flag(affordable),
        }, true);
    }

    public static void OfferShown(string? offerId, int runCount)
    {
        Design("offer:shown:" + offerId);
        LogPlarvex("offer_shown", new() { ["offer"] = offerId, ["run_count"] = runCount }, true);
    }

    public static void OfferClicked(string? offerId)
    {
        Design("offer:clicked:" + offerId);
        LogPlarvex("offer_clicked", new() { ["offer"] = offerId }, true);
    }

    public static void OfferDismissed(string? offerId)
    {
        Design("offer:dismissed:" + offerId);
        LogPlarvex("offer_dismissed", new() { ["offer"] = offerId }, true);
    }

    public static void SettingChanged(string? setting, string? value)
    {
        string s = Part(setting);
        // The value is cut like a name: "0.5" is sent as "0_5" and null as "none".
        string v = Part(value);
        Design("settings:change:" + s + ":" + v);
        LogPlarvex("settings_change", new() { ["setting"] = s, ["value"] = v }, false);
    }

    /// <summary>The id clamps the level index at 0; the parameter carries it as given.</summary>
    public static void DeleteAllData(int levelIndex)
    {
        // Index 7 gives "l07"; -1 gives "l00" while the parameter still says -1.
        Design("settings:delete_all_data:l" + TwoDigits(Math.Max(levelIndex, 0)));
        LogPlarvex("delete_all_data", new() { ["level_index"] = levelIndex }, true);
    }

    static void Resource(ResourceFlow flow, string currency, int amount, string? itemType, string? itemId, string plarvexName)
    {
        // The direction lies in the flow, so a spend of 50 arrives as Sink with 50; zero or a
        // negative amount is reported on neither channel.
        if (amount < 1) return;
        string type = Part(itemType);
        string item = Part(itemId);
        SendProductAnalytics(sdk => sdk.AddResourceEvent(flow, currency, amount, type, item));
        LogPlarvex(plarvexName, new() { ["amount"] = amount, ["type"] = type, ["item"] = item }, true);
    }

    /// <summary>
    /// The target forms both names: "shop" gives "shop:open:" plus the source, and "shop_open".
    /// </summary>
    static void Open(string target, string? source)
    {
        string src = Part(source);
        Design(target + ":open:" + src);
        LogPlarvex(target + "_open", new() { ["source"] = src }, true);
    }
}
