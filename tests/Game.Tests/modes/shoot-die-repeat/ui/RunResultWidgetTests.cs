/*
 * Checks the card shown at the end of a run: its theme, labels, best distance, coins, gems and the
 * layout change after doubling. Tests pass a RunResult to the Show helper, which sets up the
 * widget, activates it and waits for its animations, and then compare texts and positions with the
 * widget's own constants. Coin ticks are collected in a list through the CoinTick callback. Some
 * tests call Show again on the same widget, so they also prove that a new setup clears what the
 * last result left.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform.Hosting;
using Platform.UI;
using Xunit;

namespace Brindlequay.Tests.Modes.ShootDieRepeat.UI;

public sealed class RunResultWidgetTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly RunResultWidget result;
    readonly List<int> ticks = [];

    public RunResultWidgetTests()
    {
        host.Start();
        var canvas = UiBuilder.CreateCanvas("Canvas");
        result = RunResultView.Create(canvas.Transform).Widget;
        result.CoinTick = ticks.Add;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The two seconds let the coin count-up and its ticks finish before anything is read. On a
    /// repeated call the object is already active, so Setup alone has to bring the card back to its
    /// starting state.
    /// </summary>
    void Show(RunResult run, bool canDouble = true)
    {
        result.Setup("TITLE", run, canDouble);
        result.SceneObject.SetActive(true);
        host.StepSeconds(2);
    }

    [Fact]
    public void A_death_without_a_best_uses_the_died_look_continue_and_the_better_best()
    {
        // Neither LevelCompleted nor IsNewBest is set, which selects the died theme. The best line
        // appears because 80 beats 42.5.
        Show(new RunResult { Distance = 42.5f, BestDistance = 80f, Kills = 0, CoinsEarned = 1234 });
        Assert.Same(result.diedTheme, result.Theme);
        Assert.Equal("CONTINUE", result.continueLabel.Text);
        Assert.True(result.bestText!.SceneObject.ActiveSelf);
        Assert.Equal("BEST 80 m", result.bestText.Text);
        Assert.Equal("42 m", result.distanceText.Text);
        Assert.Equal(result.distanceWithBest, result.distanceText.RectTransform.AnchoredPosition);
        Assert.Equal(result.statZeroColor, result.killsText.Color);
        Assert.False(result.killsBonusChip!.ActiveSelf);
        Assert.Equal("+1.2K", result.coinsText.Text);
        // Counting up 1234 coins ticks three times, with indexes running from 0.
        Assert.Equal([0, 1, 2], ticks);
    }

    [Fact]
    public void A_cleared_level_reads_next_level_without_best_and_a_new_best_gets_its_tag()
    {
        // BestDistance stays 0, so the best line is hidden and the distance moves to the position
        // it uses when alone.
        Show(new RunResult { LevelCompleted = true, Distance = 100f, KillCoins = 12, Kills = 3 });
        Assert.Same(result.completeTheme, result.Theme);
        Assert.Equal("NEXT LEVEL", result.continueLabel.Text);
        Assert.False(result.bestText!.SceneObject.ActiveSelf);
        Assert.Equal(result.distanceAlone, result.distanceText.RectTransform.AnchoredPosition);
        Assert.Equal("+12", result.killsBonusText!.Text);

        Show(new RunResult { IsNewBest = true, Distance = 60f });
        Assert.Same(result.highscoreTheme, result.Theme);
        Assert.True(result.bestTag!.ActiveSelf);
    }

    [Fact]
    public void No_coins_show_plus_nought_without_a_tick_and_gems_shift_the_coin_stack()
    {
        Show(new RunResult(), canDouble: false);
        Assert.Equal("+0", result.coinsText.Text);
        Assert.Empty(ticks);
        Assert.False(result.doubleButtonRoot.ActiveSelf);
        // Zero gems count as none: the line stays hidden and the coin stack keeps its base
        // position, which it leaves only for the 3 below.
        result.SetGems(0);
        Assert.False(result.gemsLine!.ActiveSelf);
        Assert.Equal(result.coinStackBase, result.coinStack!.AnchoredPosition);
        result.SetGems(3);
        Assert.Equal("+3", result.gemsText!.Text);
        Assert.Equal(result.coinStackShifted, result.coinStack.AnchoredPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Doubling_lifts_continue_or_the_mode_buttons_into_the_double_buttons_place_and_the_card_leaves_no_gap(bool final)
    {
        Show(new RunResult { LevelCompleted = true, Distance = 100f, CoinsEarned = 200 });
        result.ShowFinalModes(final);
        var buttons = final ? result.finalModesRoot! : result.ContinueRect;
        var panel = result.panelRect!;
        // The double button's place is measured now because ShowDoubled deactivates it, and the
        // remaining buttons are expected to land there.
        var doubleSpot = result.doubleButtonRoot.GetComponent<RectTransform>()!.WorldRect;
        var before = buttons.WorldRect;
        float gapBefore = before.YMin - panel.WorldRect.YMin, top = panel.WorldRect.YMax;

        result.ShowDoubled(400);
        host.StepSeconds(1);
        Assert.Equal("+400", result.coinsText.Text);
        Assert.False(result.doubleButtonRoot.ActiveSelf);
        var after = buttons.WorldRect;
        Assert.Equal(before.Center.X, after.Center.X, 2);
        Assert.Equal(doubleSpot.Center.Y, after.Center.Y, 2);
        // The top edge stays put and the gap under the buttons is unchanged, so the card loses its
        // height at the bottom as the buttons move up.
        Assert.Equal(gapBefore, after.YMin - panel.WorldRect.YMin, 2);
        Assert.Equal(top, panel.WorldRect.YMax, 2);

        // The next result with a double button has the full card again.
        Show(new RunResult { LevelCompleted = true, Distance = 100f, CoinsEarned = 200 });
        result.ShowFinalModes(final);
        Assert.Equal(before.Center.Y, buttons.WorldRect.Center.Y, 2);
        // One without it is short from the start.
        Show(new RunResult { Distance = 10f }, canDouble: false);
        // In the final case gapBefore was measured under the mode buttons, yet it is compared with
        // the continue button here, so both must keep the same distance to the card's edge.
        Assert.Equal(gapBefore, result.ContinueRect.WorldRect.YMin - panel.WorldRect.YMin, 2);
    }
}
