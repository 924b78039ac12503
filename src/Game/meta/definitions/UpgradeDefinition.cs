using System.Text.Json.Serialization;
using Project.Tools;

namespace Halvorn.Modes;

/// <summary>
/// One run-upgrade track of the balance sheet: a coin price that grows per level and a multiplier that grows
/// per level with an extra step at every milestone. Authored; never changes at run time.
/// </summary>
public sealed class UpgradeDefinition
{
    // Fields are internal so tests can author records in code; the game only reads them.
    [Authored] internal UpgradeType type = UpgradeType.GunDamage;
    [Authored] internal string? displayName;
    [Authored] internal int baseCost = 5;
    [Authored] internal float costGrowth = 1.2f;
    [Authored] internal float perLevelBonus = 0.05f;
    [Authored] internal float milestoneBonus = 0.25f;
    [Authored] internal int milestoneEvery = 5;
    [Authored] internal int maxLevel = 100;

    [JsonIgnore] public UpgradeType Type => type;
    [JsonIgnore] public string? DisplayName => displayName;
    [JsonIgnore] public int BaseCost => baseCost;
    [JsonIgnore] public float CostGrowth => costGrowth;
    [JsonIgnore] public float PerLevelBonus => perLevelBonus;
    [JsonIgnore] public float MilestoneBonus => milestoneBonus;
    [JsonIgnore] public int MilestoneEvery => milestoneEvery;
    [JsonIgnore] public int MaxLevel => maxLevel;

    /// <summary>Coins for the step from <paramref name="level"/> to the next one.</summary>
    public int GetCost(int level) => Costs.Grow(baseCost, costGrowth, level);

    /// <summary>The track's factor at a level; the level is not clamped.</summary>
    public float GetMultiplier(int level) =>
        1f + perLevelBonus * level + milestoneBonus * (level / Math.Max(1, milestoneEvery));

    /// <summary>Filled pips of the current milestone segment: a full segment at each exact milestone.</summary>
    public int GetPipsFilled(int level)
    {
        int every = Math.Max(1, milestoneEvery);
        return level >= 1 && level % every == 0 ? every : level % every;
    }
}
