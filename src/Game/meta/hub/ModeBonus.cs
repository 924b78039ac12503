using Halvorn.Analytics;
using Project.Tools;

namespace Halvorn.Modes;

/// <summary>
/// The coin bonus of a mode's first game. Paying it is also what marks the mode as played, so it is asked for
/// whenever the player enters or finishes a game of a side mode; it pays once per mode.
/// </summary>
public static class ModeBonus
{
    /// <summary>Coins granted now; 0 when the bonus was already claimed or the mode pays none. Saves what it changes.</summary>
    public static int TryGrant(GameModeId mode)
    {
        var progress = ModesProgress.Value;
        if (progress.IsBonusClaimed(mode)) return 0;
        // The claim and the coins in one commit: a kill between them must not lose the coins.
        using var together = SOLoaderRegistry.Together();
        var definition = ModeRegistry.Value.Get(mode);
        int amount = definition is not null ? definition.FirstGameBonusCoins : GameBalance.Value.ModeFirstGameBonusCoins;
        progress.MarkBonusClaimed(mode);
        progress.MarkModePlayed(mode);
        progress.SaveData();
        if (amount <= 0) return 0;
        var wallet = ShootDieRepeatProgress.Value;
        wallet.AddCoins(amount);
        wallet.SaveData();
        GameEvents.CoinsEarned(amount, "rewarded", "mode_bonus");
        GameEvents.ModeFirstGameBonus(ModeAnalytics.Id(mode), amount);
        return amount;
    }
}
