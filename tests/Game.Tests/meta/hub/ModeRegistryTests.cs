/*
 * Checks how mode definitions are looked up and gated, and how the bonus for the first game in a
 * mode is paid. Each test that needs definitions ships the same small registry through a host and
 * then reads it back by mode. ModeBonus.TryGrant takes the amount from the definition, or from the
 * balance sheet when the mode has none, adds it to the wallet and marks the mode as claimed and
 * played, so a second call pays nothing.
 */
using Halvorn.Modes;
using Xunit;

namespace Brindlequay.Tests.Meta.Records;

public sealed class ModeRegistryTests
{
    /// <summary>
    /// The gaps matter: Ricochet appears twice and names no bonus, Sandbox has no gate and a bonus
    /// of 0, and Duel is missing.
    /// </summary>
    const string Registry = """
        {
          "modes": [
            { "Id": "Ricochet", "Title": "RICOCHET", "UnlockZazIruzLevel": 10 },
            { "Id": "Sandbox", "Title": "SANDBOX", "FirstGameBonusCoins": 0 },
            { "Id": "Ricochet", "Title": "SECOND" }
          ]
        }
        """;

    /// <summary>
    /// Numbers outside the enum, above or below it, take the main mode's name instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(GameModeId.ZazIruz, "zaz_iruz")]
    [InlineData(GameModeId.Ricochet, "ricochet")]
    [InlineData(GameModeId.Duel, "duel")]
    [InlineData(GameModeId.Sandbox, "sandbox")]
    [InlineData((GameModeId)7, "zaz_iruz")]
    [InlineData((GameModeId)(-1), "zaz_iruz")]
    public void Modes_have_analytics_names(GameModeId mode, string name) => Assert.Equal(name, ModeAnalytics.Id(mode));

    [Fact]
    public void The_first_definition_of_a_mode_wins_and_gates_it()
    {
        using var game = new RecordsTestHost();
        game.Ship<ModeRegistry>(Registry);
        var ricochet = ModeRegistry.Value.Get(GameModeId.Ricochet)!;
        Assert.Equal("RICOCHET", ricochet.Title);
        // The gate is inclusive: 9 is too low and 10 opens the mode. Sandbox names no gate, so it
        // is open even at 0.
        Assert.False(ricochet.IsUnlocked(9));
        Assert.True(ricochet.IsUnlocked(10));
        Assert.True(ModeRegistry.Value.Get(GameModeId.Sandbox)!.IsUnlocked(0));
        Assert.Null(ModeRegistry.Value.Get(GameModeId.Duel));
    }

    [Fact]
    public void The_first_game_bonus_is_paid_once_and_marks_the_mode_played()
    {
        using var game = new RecordsTestHost();
        game.Ship<ModeRegistry>(Registry);
        ShootDieRepeatProgress.Value.Coins = 10;
        // Ricochet's entry names no bonus, so 500 is the default amount, and 10 + 500 gives 510.
        Assert.Equal(500, ModeBonus.TryGrant(GameModeId.Ricochet));
        Assert.Equal(510, ShootDieRepeatProgress.Value.Coins);
        Assert.True(ModesProgress.Value.IsModePlayed(GameModeId.Ricochet));
        Assert.Contains("\"Coins\":510", game.Saved<ShootDieRepeatProgress>());
        Assert.Contains("\"bonusClaimedModes\":\"1\"", game.Saved<ModesProgress>());
        Assert.Equal(["mode:first_bonus:ricochet"], game.Analytics.DesignIdsStartingWith("mode:first_bonus"));
        Assert.Contains(game.Analytics.Resources, r => r.Amount == 500 && r.ItemType == "rewarded" && r.ItemId == "mode_bonus");

        // The second call must return 0 and leave both the wallet and the event list as they were.
        Assert.Equal(0, ModeBonus.TryGrant(GameModeId.Ricochet));
        Assert.Equal(510, ShootDieRepeatProgress.Value.Coins);
        Assert.Single(game.Analytics.DesignIdsStartingWith("mode:first_bonus"));
    }

    [Fact]
    public void A_mode_without_bonus_is_still_claimed_and_played_but_pays_and_reports_nothing()
    {
        using var game = new RecordsTestHost();
        game.Ship<ModeRegistry>(Registry);
        // A return of 0 does not mean that nothing happened: the claim is still recorded, so a
        // bonus added to the definition later would not be paid for this mode.
        Assert.Equal(0, ModeBonus.TryGrant(GameModeId.Sandbox));
        Assert.True(ModesProgress.Value.IsBonusClaimed(GameModeId.Sandbox));
        Assert.True(ModesProgress.Value.IsModePlayed(GameModeId.Sandbox));
        Assert.Equal(0, ShootDieRepeatProgress.Value.Coins);
        Assert.Empty(game.Analytics.Designs);
        Assert.Empty(game.Analytics.Resources);
    }

    [Fact]
    public void A_mode_without_definition_pays_the_sheet_bonus()
    {
        using var game = new RecordsTestHost();
        game.Ship<ModeRegistry>(Registry);
        game.Ship<GameBalance>("""{ "modeFirstGameBonusCoins": 250 }""");
        // Duel has no entry in the registry, so the 250 comes from the balance.
        Assert.Equal(250, ModeBonus.TryGrant(GameModeId.Duel));
        Assert.Equal(250, ShootDieRepeatProgress.Value.Coins);
    }

    [Fact]
    public void The_bonus_cannot_overflow_the_wallet()
    {
        using var game = new RecordsTestHost();
        game.Ship<ModeRegistry>(Registry);
        // One below the maximum plus 500 would wrap to a negative balance, so the sum must stop at
        // int.MaxValue.
        ShootDieRepeatProgress.Value.Coins = int.MaxValue - 1;
        ModeBonus.TryGrant(GameModeId.Ricochet);
        Assert.Equal(int.MaxValue, ShootDieRepeatProgress.Value.Coins);
    }
}
