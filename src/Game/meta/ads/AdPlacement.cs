/*
 * Names the rewarded placements and separates those whose reward is worth something only inside
 * the run. AdRewardRecovery relies on both: it compares the saved placement with these strings,
 * reports a run-only reward as lost and sends the others to its grant switch. A changed string no
 * longer matches a record saved under the old one.
 */
namespace Halvorn.Ads;

/// <summary>The rewarded placements.</summary>
public static class AdPlacement
{
    public const string DoubleCoins = "rv_double_coins";
    public const string Medkit = "rv_medkit";
    public const string Kick = "rv_kick";
    public const string ComebackPack = "rv_comeback_pack";
    public const string RevivePack = "rv_revive_pack";
    /// <summary>
    /// One ad is one step: recovery grants the item only when its count of watched ads reaches the
    /// required number.
    /// </summary>
    public const string ShopUnlock = "rv_shop_unlock";
    public const string UpgradeCard = "rv_upgrade_card";
    public const string Revive = "rv_revive";
    public const string ModeBonus = "rv_mode_bonus";
    public const string RicochetReroll = "rv_ric_reroll";
    public const string RicochetRevive = "rv_ric_revive";
    public const string RicochetScope = "rv_ric_scope";
    public const string RicochetTakeAll = "rv_ric_take_all";
    public const string DuelDouble = "rv_duel_double";
    public const string DuelKeepStar = "rv_duel_keep";
    public const string BountyDouble = "rv_bounty_x2";

    /// <summary>True for rewards that count only inside the run that offered them (exact, case-sensitive).</summary>
    public static bool IsInRunOnly(string? placement) =>
        placement is Revive or RevivePack or RicochetReroll or RicochetRevive or RicochetTakeAll or RicochetScope;
}
