using System.Text.Json.Serialization;
using Project.Tools;

namespace Halvorn.Modes;

/// <summary>
/// The wallet (coins and gems) and what the Shoot-Die-Repeat mode remembers between runs: upgrade levels, the
/// chosen weapons, one record per owned or touched shop item, best distances, the loss streak, the highest
/// cleared level and the revive-offer counters. It only holds and clamps values and never saves itself: every
/// caller that changes it calls <c>SaveData</c> when done. Main thread only.
/// </summary>
public sealed class ShootDieRepeatProgress : SOLoader<ShootDieRepeatProgress>
{
    // Stored under the property names "Coins" and "Gems"; every other stored key is a private field's name.
    int coins;
    int gems;
    [JsonInclude] int gunDamageLevel;
    [JsonInclude] int fireRateLevel;
    [JsonInclude] int incomeLevel;
    [JsonInclude] int laserLevel;
    [JsonInclude] string selectedWeaponId = "";
    [JsonInclude] string secondaryWeaponId = "";
    [JsonInclude] string? shopItemsJson = "";
    [JsonInclude] bool sandboxPromptShown;
    [JsonInclude] bool sandboxOpened;
    [JsonInclude] int lossStreakLevelIndex = -1;
    [JsonInclude] int lossStreakCount;
    [JsonInclude] int highestClearedLevelIndex;
    [JsonInclude] int reviveDeclines;
    [JsonInclude] int lastEarlyReviveRun = -100;
    [JsonInclude] string? bestRecordsJson = "";

    readonly EmbeddedJsonList<ShopItemProgress> shopItems = new();
    readonly EmbeddedJsonList<LevelBestRecord> bestRecords = new();

    /// <summary>Coin balance, never below 0 (a damaged save cannot leave a debt). Callers check affordability, or use <see cref="TrySpendCoins"/>.</summary>
    public int Coins
    {
        get => coins;
        set => coins = Math.Max(0, value);
    }

    /// <summary>Gem balance, never below 0. Callers check affordability, or use <see cref="TrySpendGems"/>.</summary>
    public int Gems
    {
        get => gems;
        set => gems = Math.Max(0, value);
    }

    /// <summary>Id of the primary weapon taken into runs.</summary>
    [JsonIgnore]
    public string SelectedWeaponId
    {
        get => selectedWeaponId;
        set => selectedWeaponId = value;
    }

    /// <summary>Id of the sidearm swapped in by the Sidearm ability.</summary>
    [JsonIgnore]
    public string SecondaryWeaponId
    {
        get => secondaryWeaponId;
        set => secondaryWeaponId = value;
    }

    /// <summary>A stored flag that nothing reads or sets.</summary>
    [JsonIgnore]
    public bool SandboxPromptShown
    {
        get => sandboxPromptShown;
        set => sandboxPromptShown = value;
    }

    /// <summary>The player has opened the Sandbox at least once.</summary>
    [JsonIgnore]
    public bool SandboxOpened
    {
        get => sandboxOpened;
        set => sandboxOpened = value;
    }

    /// <summary>Highest level index ever completed; 0 when none.</summary>
    [JsonIgnore] public int HighestClearedLevelIndex => highestClearedLevelIndex;

    /// <summary>Revive offers declined or timed out since the last accepted revive; never below 0.</summary>
    [JsonIgnore]
    public int ReviveDeclines
    {
        get => reviveDeclines;
        set => reviveDeclines = Math.Max(value, 0);
    }

    /// <summary>The ads state's count of ended runs when the last early revive was offered.</summary>
    [JsonIgnore]
    public int LastEarlyReviveRun
    {
        get => lastEarlyReviveRun;
        set => lastEarlyReviveRun = value;
    }

    // Wallet arithmetic that can neither overflow nor go negative, for callers that pay or charge.

    /// <summary>Adds max(amount, 0) coins, saturating at int.MaxValue.</summary>
    public void AddCoins(int amount) => coins = SaturatingAdd(coins, amount);

    /// <summary>Adds max(amount, 0) gems, saturating at int.MaxValue.</summary>
    public void AddGems(int amount) => gems = SaturatingAdd(gems, amount);

    /// <summary>Takes <paramref name="price"/> coins when the balance covers it; false (and nothing taken) otherwise or for a negative price.</summary>
    public bool TrySpendCoins(int price)
    {
        if (price < 0 || coins < price) return false;
        coins -= price;
        return true;
    }

    /// <summary>Takes <paramref name="price"/> gems when the balance covers it; false (and nothing taken) otherwise or for a negative price.</summary>
    public bool TrySpendGems(int price)
    {
        if (price < 0 || gems < price) return false;
        gems -= price;
        return true;
    }

    static int SaturatingAdd(int balance, int amount) =>
        amount <= 0 ? balance : (int)Math.Min(int.MaxValue, (long)balance + amount);

    public void RegisterClear(int levelIndex) => highestClearedLevelIndex = Math.Max(highestClearedLevelIndex, levelIndex);

    /// <summary>The account level of a track; ReloadSpeed lives per weapon and reads 0 here.</summary>
    public int GetUpgradeLevel(UpgradeType type) => type switch
    {
        UpgradeType.GunDamage => gunDamageLevel,
        UpgradeType.FireRate => fireRateLevel,
        UpgradeType.Income => incomeLevel,
        UpgradeType.Laser => laserLevel,
        _ => 0,
    };

    /// <summary>Stores max(level, 0); ReloadSpeed and unknown tracks change nothing.</summary>
    public void SetUpgradeLevel(UpgradeType type, int level)
    {
        level = Math.Max(level, 0);
        switch (type)
        {
            case UpgradeType.GunDamage: gunDamageLevel = level; break;
            case UpgradeType.FireRate: fireRateLevel = level; break;
            case UpgradeType.Income: incomeLevel = level; break;
            case UpgradeType.Laser: laserLevel = level; break;
        }
    }

    // Item records. Ids compare by exact, case-sensitive equality; null or empty ids have no record.

    public bool IsOwned(string? itemId) => FindItem(itemId, false) is { Owned: true };

    /// <summary>Owns the item, with no charges spent; an item already owned is left as it is.</summary>
    public void SetOwned(string? itemId)
    {
        var item = FindItem(itemId, true);
        if (item is null || item.Owned) return;
        item.Owned = true;
        item.ChargesUsed = 0;
        WriteShopItems();
    }

    public void ClearOwned(string? itemId)
    {
        var item = FindItem(itemId, false);
        if (item is null || !item.Owned) return;
        item.Owned = false;
        item.ChargesUsed = 0;
        WriteShopItems();
    }

    public int GetItemChargesUsed(string? itemId) => FindItem(itemId, false)?.ChargesUsed ?? 0;

    public int GetItemLevel(string? itemId) => FindItem(itemId, false)?.Level ?? 0;

    public int GetItemReloadLevel(string? itemId) => FindItem(itemId, false)?.ReloadLevel ?? 0;

    public int GetAdsWatched(string? itemId) => FindItem(itemId, false)?.AdsWatched ?? 0;

    /// <summary>Existing records only; stores max(used, 0).</summary>
    public void SetItemChargesUsed(string? itemId, int used)
    {
        var item = FindItem(itemId, false);
        if (item is null) return;
        used = Math.Max(used, 0);
        if (item.ChargesUsed == used) return;
        item.ChargesUsed = used;
        WriteShopItems();
    }

    public void SetItemLevel(string? itemId, int level)
    {
        var item = FindItem(itemId, true);
        if (item is null) return;
        item.Level = Math.Max(level, 0);
        WriteShopItems();
    }

    public void SetItemReloadLevel(string? itemId, int level)
    {
        var item = FindItem(itemId, true);
        if (item is null) return;
        item.ReloadLevel = Math.Max(level, 0);
        WriteShopItems();
    }

    /// <summary>The seen bits of the item, with the older seen mark as bit 0.</summary>
    public int GetSeenFlags(string? itemId)
    {
        var item = FindItem(itemId, false);
        return item is null ? 0 : item.SeenFlags | (item.Seen ? 1 : 0);
    }

    /// <summary>ORs in the bits; the text is rewritten only when a bit was missing.</summary>
    public void AddSeenFlags(string? itemId, int flags)
    {
        if (flags == 0) return;
        var item = FindItem(itemId, true);
        if (item is null || (flags & ~item.SeenFlags) == 0) return;
        item.SeenFlags |= flags;
        WriteShopItems();
    }

    public void AddAdWatched(string? itemId)
    {
        var item = FindItem(itemId, true);
        if (item is null) return;
        item.AdsWatched = item.AdsWatched == int.MaxValue ? int.MaxValue : item.AdsWatched + 1;
        WriteShopItems();
    }

    // Loss streak

    public int GetLossStreak(int levelIndex) => levelIndex == lossStreakLevelIndex ? lossStreakCount : 0;

    /// <summary>One more failed run: the streak grows on its level and restarts at 1 on another. Returns the new count.</summary>
    public int RegisterLoss(int levelIndex)
    {
        if (levelIndex == lossStreakLevelIndex)
        {
            if (lossStreakCount < int.MaxValue) lossStreakCount++;
        }
        else
        {
            lossStreakLevelIndex = levelIndex;
            lossStreakCount = 1;
        }
        return lossStreakCount;
    }

    public void ClearLossStreak()
    {
        lossStreakLevelIndex = -1;
        lossStreakCount = 0;
    }

    // Best distances

    /// <summary>Metres; 0 when the level has no record.</summary>
    public float GetBestDistance(int levelIndex) => FindBest(levelIndex)?.BestDistance ?? 0f;

    /// <summary>Stores <paramref name="meters"/> when it beats the level's best; true when it did.</summary>
    public bool TrySetBestDistance(int levelIndex, float meters)
    {
        var list = bestRecords.Parse(ref bestRecordsJson);
        var record = FindBest(levelIndex);
        if (record is null)
        {
            record = new LevelBestRecord { LevelIndex = levelIndex };
            list.Add(record);
        }
        if (!(meters > record.BestDistance)) return false;
        record.BestDistance = meters;
        bestRecords.Write(ref bestRecordsJson);
        return true;
    }

    LevelBestRecord? FindBest(int levelIndex)
    {
        var list = bestRecords.Parse(ref bestRecordsJson);
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { } r && r.LevelIndex == levelIndex) return r;
        return null;
    }

    /// <summary>The first record with the id; a new one is appended when asked, reaching the text with the caller's rewrite.</summary>
    ShopItemProgress? FindItem(string? itemId, bool createWhenMissing)
    {
        if (string.IsNullOrEmpty(itemId)) return null;
        var list = shopItems.Parse(ref shopItemsJson);
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { } item && string.Equals(item.Id, itemId, StringComparison.Ordinal)) return item;
        if (!createWhenMissing) return null;
        var created = new ShopItemProgress { Id = itemId };
        list.Add(created);
        return created;
    }

    void WriteShopItems() => shopItems.Write(ref shopItemsJson);

    /// <summary>Upgrade levels to their track, item levels to their weapon's or ability's, counts and distances to at least 0.</summary>
    protected override void ClampLoaded(LoadedRange range)
    {
        var balance = GameBalance.Value;
        coins = range.Int(coins, 0, int.MaxValue, "Coins");
        gems = range.Int(gems, 0, int.MaxValue, "Gems");
        gunDamageLevel = range.Int(gunDamageLevel, 0, TrackMax(balance, UpgradeType.GunDamage), nameof(gunDamageLevel));
        fireRateLevel = range.Int(fireRateLevel, 0, TrackMax(balance, UpgradeType.FireRate), nameof(fireRateLevel));
        incomeLevel = range.Int(incomeLevel, 0, TrackMax(balance, UpgradeType.Income), nameof(incomeLevel));
        laserLevel = range.Int(laserLevel, 0, TrackMax(balance, UpgradeType.Laser), nameof(laserLevel));
        lossStreakCount = range.Int(lossStreakCount, 0, int.MaxValue, nameof(lossStreakCount));
        highestClearedLevelIndex = range.Int(highestClearedLevelIndex, 0, Project.Settings.LevelSettings.Value.LevelsCount, nameof(highestClearedLevelIndex));
        reviveDeclines = range.Int(reviveDeclines, 0, int.MaxValue, nameof(reviveDeclines));

        int before = range.Clamped.Count;
        var items = shopItems.Parse(ref shopItemsJson);
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is not { } item) continue;
            var weapon = balance.GetWeapon(item.Id);
            int maxLevel = weapon?.UpgradeMaxLevel ?? balance.GetAbility(item.Id)?.UpgradeMaxLevel ?? int.MaxValue;
            item.Level = range.Int(item.Level, 0, maxLevel, nameof(shopItemsJson));
            item.ReloadLevel = range.Int(item.ReloadLevel, 0, weapon?.ReloadUpgradeMaxLevel ?? int.MaxValue, nameof(shopItemsJson));
            item.ChargesUsed = range.Int(item.ChargesUsed, 0, int.MaxValue, nameof(shopItemsJson));
            item.AdsWatched = range.Int(item.AdsWatched, 0, int.MaxValue, nameof(shopItemsJson));
        }
        if (range.Clamped.Count > before) WriteShopItems();

        before = range.Clamped.Count;
        var records = bestRecords.Parse(ref bestRecordsJson);
        for (int i = 0; i < records.Count; i++)
            if (records[i] is { } record) record.BestDistance = range.Float(record.BestDistance, 0f, float.MaxValue, nameof(bestRecordsJson));
        if (range.Clamped.Count > before) bestRecords.Write(ref bestRecordsJson);
    }

    static int TrackMax(GameBalance balance, UpgradeType type) => balance.GetUpgrade(type)?.MaxLevel ?? int.MaxValue;
}
