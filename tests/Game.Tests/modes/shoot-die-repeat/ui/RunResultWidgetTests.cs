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

    void Show(RunResult run, bool canDouble = true)
    {
        result.Setup("TITLE", run, canDouble);
        result.SceneObject.SetActive(true);
        host.StepSeconds(2);
    }

    [Fact]
    public void A_death_without_a_best_uses_the_died_look_continue_and_the_better_best()
    {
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
        Assert.Equal([0, 1, 2], ticks);
    }

    [Fact]
    public void A_cleared_level_reads_next_level_without_best_and_a_new_best_gets_its_tag()
    {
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
        result.SetGems(0);
        Assert.False(result.gemsLine!.ActiveSelf);
        Assert.Equal(result.coinStackBase, result.coinStack!.AnchoredPosition);
        result.SetGems(3);
        Assert.Equal("+3", result.gemsText!.Text);
        Assert.Equal(result.coinStackShifted, result.coinStack.AnchoredPosition);
    }

    [Fact]
    public void Doubling_on_the_final_screen_lifts_the_mode_buttons_to_the_double_button_keeping_their_x()
    {
        Show(new RunResult { LevelCompleted = true, Distance = 100f, CoinsEarned = 200 });
        result.ShowFinalModes(true);
        float x = result.finalModesRoot!.AnchoredPosition.X;
        float doubleY = result.doubleButtonRoot.GetComponent<RectTransform>()!.AnchoredPosition.Y;
        result.ShowDoubled(400);
        host.StepSeconds(1);
        Assert.Equal("+400", result.coinsText.Text);
        Assert.False(result.doubleButtonRoot.ActiveSelf);
        Assert.Equal(new Vector2(x, doubleY), result.finalModesRoot.AnchoredPosition);

        Show(new RunResult { LevelCompleted = true, Distance = 100f, CoinsEarned = 200 });
        Assert.Equal(x, result.finalModesRoot.AnchoredPosition.X);
        Assert.NotEqual(doubleY, result.finalModesRoot.AnchoredPosition.Y);
    }
}
