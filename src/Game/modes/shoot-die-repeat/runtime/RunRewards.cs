using Halvorn.Analytics;
using Project.Settings;
using Project.Tools;

namespace Halvorn.Modes;

/// <summary>
/// Turns a finished run into saved progress: coins for the distance and the kills (income upgrade, the level's
/// reward factor, the completion bonus and the weekend factor), gems from bosses, the best distance, the clear or
/// the loss, the next level and the daily bounty, all in one commit, and the outcome's analytics. Called once per
/// finished run.
/// </summary>
public static class RunRewards
{
    public static void Apply(RunResult? result, LevelDefinition? definition, int levelIndex)
    {
        if (result is null) return;
        using var together = SOLoaderRegistry.Together();
        var progress = ShootDieRepeatProgress.Value;
        var balance = GameBalance.Value;

        float income = balance.GetUpgrade(UpgradeType.Income) is { } upgrade ? upgrade.GetMultiplier(progress.GetUpgradeLevel(UpgradeType.Income)) : 1f;
        float levelFactor = definition is null ? 1f : MathF.Max(0f, definition.RewardMultiplier);
        // Single precision first, then one rounding half to even per step.
        float raw = (result.Distance * balance.CoinsPerMeter + result.KillCoins) * income * levelFactor * balance.UpgradeScale;
        int coinsBase = Round(raw);
        if (result.LevelCompleted) coinsBase += Round(balance.UpgradeScale * balance.LevelCompleteBonusCoins);
        int coins = Round(LiveEvents.CoinMultiplier(balance) * coinsBase);

        result.CoinsEarned = coins;
        progress.AddCoins(coins);
        GameEvents.CoinsEarned(coins, "run", result.LevelCompleted ? "complete" : "fail");
        if (result.GemsEarned > 0)
        {
            progress.AddGems(result.GemsEarned);
            GameEvents.GemsEarned(result.GemsEarned, "run", "boss");
        }
        progress.TrySetBestDistance(levelIndex, result.Distance);

        if (result.LevelCompleted)
        {
            int clearedBefore = ZazIruzProgress.HighestClearedLevel();
            progress.ClearLossStreak();
            progress.RegisterClear(levelIndex);
            var levels = LevelSettings.Value;
            levels.TryLevelUp(levelIndex);
            levels.SaveData();
            ReportModeUnlocks(clearedBefore, ZazIruzProgress.HighestClearedLevel());
        }
        else progress.RegisterLoss(levelIndex);
        progress.SaveData();

        DailyBounty.Report(BountyKind.Kills, result.Kills);
        DailyBounty.Report(BountyKind.Headshots, result.Headshots);
        DailyBounty.Report(BountyKind.BossKills, result.BossKills);
        if (result.LevelCompleted) DailyBounty.Report(BountyKind.ClearLevels, 1);

        GameEvents.RunOutcome(progress.SelectedWeaponId, result.LevelCompleted);
        GameEvents.Headshots(result.Headshots, result.Kills);
    }

    /// <summary>Reports each mode the clear unlocked: Duel, then Sandbox, then Ricochet.</summary>
    public static void ReportModeUnlocks(int clearedBefore, int clearedAfter)
    {
        if (clearedBefore >= clearedAfter || ModeRegistry.Value is not { } registry) return;
        ReportModeUnlock(registry, GameModeId.Duel, clearedBefore, clearedAfter);
        ReportModeUnlock(registry, GameModeId.Sandbox, clearedBefore, clearedAfter);
        ReportModeUnlock(registry, GameModeId.Ricochet, clearedBefore, clearedAfter);
    }

    public static void ReportModeUnlock(ModeRegistry registry, GameModeId id, int clearedBefore, int clearedAfter)
    {
        if (registry.Get(id) is not { UnlockZazIruzLevel: > 0 } mode) return;
        if (mode.IsUnlocked(clearedBefore) || !mode.IsUnlocked(clearedAfter)) return;
        GameEvents.ModeUnlocked(ModeAnalytics.Id(id), clearedAfter);
    }

    static int Round(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
