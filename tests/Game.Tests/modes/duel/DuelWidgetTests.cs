/*
 * Drives the duel screen inside a booted shell and checks what its panels, labels, bars and
 * buttons show. Each test calls the widget's Show and Set methods directly, with no match running,
 * and reads the widget's fields back. ShowHud comes first in the tests of the HUD and the result,
 * because the result card opens on top of the HUD. Animated parts are checked by stepping the host
 * for a set time and reading scale or alpha between steps.
 */
using Brindlequay.Tests.Shell;
using Halvorn.Modes;
using Platform;
using Platform.Art;
using Xunit;

namespace Game.Tests.Modes.Duel;

/// <summary>The Duel screen as the game scene builds it.</summary>
public sealed class DuelWidgetTests : IDisposable
{
    readonly ShellHost game = new();
    readonly DuelWidget widget;

    /// <summary>
    /// The shell must be booted before the widget can be fetched, and the widget is switched on by
    /// hand because no menu opens it here.
    /// </summary>
    public DuelWidgetTests()
    {
        game.Boot();
        widget = game.Get<DuelWidget>();
        widget.SceneObject.SetActive(true);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// A won match with an ad on the primary button. Passing ranked as false leaves out the rank
    /// icon, which is what tells the card to hide its stars.
    /// </summary>
    static DuelResultView View(string secondary = "REMATCH", int coins = 0, bool ranked = true, int stars = 2) =>
        new(true, "VICTORY", "", ranked ? Sprites.Get(DuelArt.RankPrefix + "Gold") : null, "GOLD III", stars, coins, "x2 COINS", true, secondary, false, "HOME");

    [Fact]
    public void The_hub_view_shows_its_lines_unchanged_and_lights_the_stars_held()
    {
        widget.ShowHub(Sprites.Get(DuelArt.RankPrefix + "Bronze"), "BRONZE V", 2, "NEXT MAP  THE WALLS", "0 WINS   0 LOSSES", "OPPONENT  BOT  BRONZE V", "WIN  +120");
        Assert.True(widget.hubPanel!.ActiveSelf);
        Assert.False(widget.hudPanel!.ActiveSelf);
        Assert.Equal(["BRONZE V", "NEXT MAP  THE WALLS", "0 WINS   0 LOSSES", "OPPONENT  BOT  BRONZE V", "WIN  +120"],
            new[] { widget.rankText!, widget.arenaText!, widget.recordText!, widget.opponentText!, widget.rewardText! }.Select(l => l.Text));
        // Two stars held out of three slots light the first two and leave the last one off.
        Assert.Equal([DuelWidget.StarOn, DuelWidget.StarOn, DuelWidget.StarOff], widget.hubStars.Select(s => s.Color));
        Assert.True(widget.rankIcon!.Enabled);
        // A null sprite must switch the icon off, even after an earlier call has shown one.
        widget.ShowHub(null, "BRONZE V", 0, "", "", "", "");
        Assert.False(widget.rankIcon.Enabled);
    }

    [Fact]
    public void A_result_hides_what_it_has_no_text_for_and_shows_no_stars_without_a_rank_icon()
    {
        widget.ShowHud("BOT  BRONZE V");
        widget.ShowResult(View(secondary: "", coins: 0));
        Assert.True(widget.hudPanel!.ActiveSelf && widget.resultPanel!.ActiveSelf);
        Assert.False(widget.secondaryButton!.SceneObject.ActiveSelf);
        Assert.True(widget.primaryButton!.SceneObject.ActiveSelf && widget.tertiaryButton!.SceneObject.ActiveSelf);
        Assert.False(widget.coinsGroup!.ActiveSelf);
        Assert.False(widget.resultSubtitle!.SceneObject.ActiveSelf);
        Assert.Equal(DuelWidget.AdColor, widget.primaryFace!.Color);
        Assert.True(widget.primaryAdIcon!.ActiveSelf);
        Assert.Equal(DuelWidget.WinBand, widget.resultBand!.Color);

        // Shown over the card that is still open, so each part the first result set has to be set
        // back or replaced. The three stars passed here must stay hidden, as there is no rank
        // icon.
        widget.ShowResult(View(ranked: false, stars: 3, coins: 145) with { Won = false, PrimaryIsAd = false, Subtitle = "LOCAL MATCH" });
        Assert.All(widget.resultStars, s => Assert.False(s.SceneObject.ActiveSelf));
        Assert.False(widget.resultRankIcon!.Enabled);
        Assert.True(widget.coinsGroup.ActiveSelf);
        Assert.Equal("+145", widget.coinsText!.Text);
        Assert.Equal("EARNED", widget.coinsCaption!.Text); // what the match paid, not the wallet's balance
        Assert.Equal(DuelWidget.ConfirmColor, widget.primaryFace.Color);
        Assert.False(widget.primaryAdIcon.ActiveSelf);
        Assert.Equal(DuelWidget.LoseBand, widget.resultBand.Color);
        Assert.True(widget.resultSubtitle.SceneObject.ActiveSelf);

        widget.HideResult();
        Assert.False(widget.resultPanel.ActiveSelf);
    }

    [Fact]
    public void The_result_card_shrinks_to_the_rows_and_buttons_it_shows()
    {
        widget.ShowHud("PLAYER 2");
        widget.ShowResult(View(coins: 400));
        float full = widget.resultCard!.SizeDelta.Y;
        // This view has no rank icon, no coins and no secondary button. The card must lose more
        // than 200 units of height even though it gains a subtitle line.
        widget.ShowResult(new DuelResultView(true, "PLAYER 1 WINS", "LOCAL MATCH  9 TURNS", null, "", 0, 0, "REMATCH", false, "", false, "HOME"));
        Assert.False(widget.resultRankRow!.SceneObject.ActiveSelf);
        Assert.True(widget.resultCard.SizeDelta.Y < full - 200f, widget.resultCard.SizeDelta.Y + " of " + full);
        // The tertiary sits lowest and the primary right above it when there is no secondary.
        float gap = widget.primaryButton!.RectTransform.AnchoredPosition.Y - widget.tertiaryButton!.RectTransform.AnchoredPosition.Y;
        // Both positions are button centres, so the distance is half of each height plus the gap
        // between them.
        Assert.Equal((widget.primaryButton.RectTransform.SizeDelta.Y + widget.tertiaryButton.RectTransform.SizeDelta.Y) * 0.5f + DuelWidget.ButtonGap, gap, 2);
    }

    [Fact]
    public void Result_stars_pop_in_one_by_one_in_real_time_also_while_the_game_is_stopped()
    {
        widget.ShowHud("BOT  BRONZE V");
        // Stops scaled game time, so the stars can only grow if their animation runs on real time.
        Time.TimeScale = 0f;
        try
        {
            widget.ShowResult(View(stars: 3));
            float[] Scales() => widget.resultStars.Select(s => s.Transform.LocalScale.X).ToArray();
            Assert.Equal([0f, 0f, 0f], Scales());
            game.Host.StepSeconds(0.2);
            var early = Scales();
            // The stars start one after another: at 0.2 s only the first has begun, at 0.4 s the
            // second has too while the third is still at about zero, and at 1.4 s all three rest
            // at full size.
            Assert.True(early[0] > 0f && early[1] == 0f && early[2] == 0f, string.Join(",", early));
            game.Host.StepSeconds(0.2);
            var middle = Scales();
            Assert.True(middle[1] > 0f && middle[2] < 0.01f, string.Join(",", middle));
            game.Host.StepSeconds(1.0);
            Assert.Equal([1f, 1f, 1f], Scales());
        }
        finally
        {
            // The time scale is static, so a failed assert must not leave the game stopped for the
            // tests that follow.
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void Notices_queue_and_each_plays_alone_for_its_hold()
    {
        widget.ShowHud("BOT  BRONZE V");
        widget.ShowNotice("YOU SHOOT FIRST");
        widget.ShowNotice("SUDDEN DEATH");
        widget.ShowNotice("TURN SKIPPED");
        // The first notice goes straight to the screen; only the later ones wait in the queue, in
        // the order they came.
        Assert.Equal("YOU SHOOT FIRST", widget.noticeText!.Text);
        Assert.Equal(["SUDDEN DEATH", "TURN SKIPPED"], widget.QueuedNotices);
        game.Host.StepSeconds(0.3);
        Assert.Equal("YOU SHOOT FIRST", widget.noticeText.Text);
        // This makes 0.55 s in all. The first notice was still up at 0.3 s, so with others waiting
        // it gives way somewhere between the two.
        game.Host.StepSeconds(0.25);
        Assert.Equal("SUDDEN DEATH", widget.noticeText.Text);
        game.Host.StepSeconds(0.5);
        Assert.Equal("TURN SKIPPED", widget.noticeText.Text);
        Assert.Empty(widget.QueuedNotices);
        // With nothing left in the queue the last notice fades out by itself. Its text stays, so
        // the alpha is what tells.
        game.Host.StepSeconds(1.2);
        Assert.Equal(0f, widget.noticeText.Color.A);

        widget.ShowNotice("ONE");
        widget.ShowNotice("TWO");
        // A result drops the waiting notices and blanks the one on screen, so none plays over the
        // card.
        widget.ShowResult(View());
        Assert.Empty(widget.QueuedNotices);
        Assert.Equal(0f, widget.noticeText.Color.A);
    }

    /// <summary>
    /// The four cases pair both modes with both sides, as the wording depends on the mode and the
    /// colour only on the side.
    /// </summary>
    [Theory]
    [InlineData(false, true, 7, "YOUR TURN   7")]
    [InlineData(false, false, 8, "BOT IS AIMING   8")]
    [InlineData(true, true, 1, "P1 TURN   1")]
    [InlineData(true, false, 12, "P2 TURN   12")]
    public void The_turn_line_names_the_side_and_takes_its_colour(bool versus, bool playerTurn, int turn, string line)
    {
        widget.ShowHud(versus ? "PLAYER 2" : "BOT  BRONZE V");
        widget.SetVersus(versus);
        // SetVersus leaves the opening line in place until the first SetTurn.
        Assert.Equal("GET READY", widget.turnText!.Text);
        widget.SetTurn(playerTurn, turn);
        Assert.Equal(line, widget.turnText.Text);
        var colour = playerTurn ? DuelWidget.PlayerTurnColor : DuelWidget.BotTurnColor;
        Assert.Equal(colour, widget.turnText.Color);
        Assert.Equal(colour, widget.timerBar!.FillImage!.Color);
        Assert.Equal(versus ? "PLAYER 1" : "YOU", widget.playerLabel!.Text);
        // The fuel hangs under the walker's own health plate.
        Assert.Equal(playerTurn ? 0f : 1f, widget.fuelGroup!.GetComponent<Platform.UI.RectTransform>()!.AnchorMin.X);
    }

    [Fact]
    public void Arming_punches_the_button_once_per_change_and_a_hidden_button_never()
    {
        widget.ShowHud("BOT  BRONZE V");
        var button = widget.weaponButton!;
        widget.SetWeapon(1, false, true);
        Assert.True(button.SceneObject.ActiveSelf);
        Assert.Equal("x1", widget.weaponCount!.Text);
        Assert.Equal(DuelWidget.WeaponIdle, widget.weaponFace!.Color);
        // Showing the button unarmed for the first time is no change of arming, so its scale stays
        // at rest.
        Assert.Equal(1f, button.Transform.LocalScale.X);

        widget.SetWeapon(1, true, true);
        Assert.Equal(DuelWidget.WeaponArmed, widget.weaponFace.Color);
        // Three frames in, the punch is under way but not over, so the scale must differ from 1.
        game.Host.StepFrames(3);
        float punched = button.Transform.LocalScale.X;
        Assert.NotEqual(1f, punched);
        // Armed again: no new punch, which would have snapped the scale back to 1 first.
        widget.SetWeapon(1, true, true);
        Assert.Equal(punched, button.Transform.LocalScale.X);
        game.Host.StepSeconds(0.4);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);

        widget.SetWeapon(1, false, true);
        game.Host.StepFrames(3);
        // Disarming is a change as well and gives its own punch.
        Assert.NotEqual(1f, button.Transform.LocalScale.X);

        // The rocket is armed here while its button is hidden, so the scale must still be 1 three
        // frames later.
        widget.SetRocket(0, true, false);
        Assert.False(widget.rocketButton!.SceneObject.ActiveSelf);
        game.Host.StepFrames(3);
        Assert.Equal(1f, widget.rocketButton.Transform.LocalScale.X);
    }

    [Fact]
    public void Health_timer_and_fuel_reach_their_bars_clamped()
    {
        widget.ShowHud("BOT  BRONZE V");
        // 1.4 lies above the full bar and is cut to 1; the timer's -1 is raised to 0.
        widget.SetHealth(0.72f, 1.4f);
        widget.SetTimer(-1f);
        widget.SetFuel(0.5f, true);
        Assert.Equal((0.72f, 1f, 0f, 0.5f), (widget.playerBar!.Value, widget.botBar!.Value, widget.timerBar!.Value, widget.fuelBar!.Value));
        Assert.True(widget.fuelGroup!.ActiveSelf);
        widget.SetFuel(0f, false);
        Assert.False(widget.fuelGroup.ActiveSelf);
    }
}
