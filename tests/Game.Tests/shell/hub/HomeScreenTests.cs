/*
 * Checks what the hub home screen shows by calling the setters of MiniGamesWidget with chosen
 * numbers and reading its texts, bars and active flags back. The host is booted in the field
 * initializer, so a test body starts with the hub already open. The level-one test calls no setter
 * and reads what boot itself put on the screen, then builds a second host whose level number is
 * set before Boot.
 */
using Halvorn.Modes;
using Project.UI.Widget;
using Xunit;

namespace Brindlequay.Tests.Shell.Hub;

public sealed class HomeScreenTests : IDisposable
{
    readonly ShellHost game = new ShellHost().Boot();

    public void Dispose() => game.Dispose();

    MiniGamesWidget Home => game.Get<MiniGamesWidget>();

    /// <summary>
    /// The cleared count is capped at the total, so 35 of 30 reads 30/30 with a bar of 1. A total
    /// of 0 gives an empty bar, and the line keeps the place name although nothing is left to
    /// clear.
    /// </summary>
    [Theory]
    [InlineData(7, 6, 30, "CONTRACTS  6/30  ·  DOCKS", 0.2f)]
    [InlineData(31, 30, 30, "CONTRACTS  30/30  ·  ALL CLEAR", 1f)]
    [InlineData(40, 35, 30, "CONTRACTS  30/30  ·  ALL CLEAR", 1f)]
    [InlineData(1, 0, 0, "CONTRACTS  0/0  ·  DOCKS", 0f)]
    public void The_play_button_and_contract_line_show_the_level_and_the_share_cleared(int level, int cleared, int total, string line, float bar)
    {
        Home.SetZazIruz(level, cleared, total, "DOCKS");
        Assert.Equal("LEVEL " + level, Home.playLevelText!.Text);
        Assert.Equal(line, Home.contractText!.Text);
        Assert.Equal(bar, Home.contractProgress!.Value, 4);
    }

    [Fact]
    public void The_bounty_panel_previews_the_reward_then_offers_the_claim_then_reads_done()
    {
        Home.SetBounty(true, "DAILY BOUNTY: ELIMINATE 15", 3, 15, claimable: false, claimed: false, rewardCoins: 480);
        Assert.Equal("3/15", Home.bountyProgressText!.Text);
        Assert.True(Home.bountyRewardRoot!.ActiveSelf);
        Assert.Equal("+480", Home.bountyRewardText!.Text);
        Assert.False(Home.bountyClaimButton!.SceneObject.ActiveSelf);

        // Progress 17 is cut to the goal of 15, and the claim button takes the place of the reward
        // preview.
        Home.SetBounty(true, "DAILY BOUNTY: ELIMINATE 15", 17, 15, claimable: true, claimed: false, rewardCoins: 480);
        Assert.Equal("15/15", Home.bountyProgressText.Text);
        Assert.False(Home.bountyRewardRoot.ActiveSelf);
        Assert.True(Home.bountyClaimButton.SceneObject.ActiveSelf);
        game.Host.StepFrames(5);
        // A scale that has left 1 after five frames shows that the open claim button is being
        // animated.
        Assert.NotEqual(1f, Home.bountyClaimButton.Transform.LocalScale.X);

        Home.SetBounty(true, "DAILY BOUNTY: ELIMINATE 15", 15, 15, claimable: false, claimed: true, rewardCoins: 480);
        Assert.Equal("DONE", Home.bountyProgressText.Text);
        Assert.True(Home.bountyDoneMark!.ActiveSelf);
        Assert.False(Home.bountyClaimButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_live_events_row_hides_when_neither_the_weekend_line_nor_the_bounty_shows()
    {
        Home.SetWeekend(false, "WEEKEND  ×2 COINS");
        Home.SetBounty(false, "", 0, 1, false, false, 0);
        Assert.False(Home.liveEventsRoot!.ActiveSelf);
        // One of the two lines is enough to bring the row back, as the bounty stays hidden here.
        Home.SetWeekend(true, "WEEKEND  ×2 COINS");
        Assert.True(Home.liveEventsRoot.ActiveSelf);
        Assert.Equal("WEEKEND  ×2 COINS", Home.weekendText!.Text);
    }

    [Theory]
    [InlineData(12500, "12.5K")]
    [InlineData(999, "999")]
    public void Wallet_readouts_are_shortened(int coins, string text)
    {
        Home.SetCurrency(coins);
        Assert.Equal(text, Home.coinsText!.Text);
    }

    [Fact]
    public void At_level_one_the_bounty_is_hidden_and_at_level_two_it_shows_todays_task()
    {
        Assert.False(Home.bountyRoot!.ActiveSelf);
        using var later = new ShellHost();
        later.SetLevelNumber(2);
        later.Boot();
        var home = later.Get<MiniGamesWidget>();
        Assert.True(home.bountyRoot!.ActiveSelf);
        Assert.StartsWith("DAILY BOUNTY: ", home.bountyTitleText!.Text);
    }
}
