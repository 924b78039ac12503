/*
 * Drives the Ricochet screen inside a booted game shell and reads back what its icons, texts and
 * rows show. The constructor boots the shell, activates the widget and opens the play view, so
 * each test starts there and switches to the hub, a result or a card choice as it needs. The
 * host's clock is stepped only for the notice queue; the other checks read the screen straight
 * after the call that fills it.
 */
using Brindlequay.Tests.Shell;
using Halvorn.Modes;
using Platform;
using Xunit;

namespace Game.Tests.Modes.Ricochet;

/// <summary>The Ricochet screen as the game scene builds it.</summary>
public sealed class RicochetWidgetTests : IDisposable
{
    readonly ShellHost game = new();
    readonly RicochetWidget widget;

    public RicochetWidgetTests()
    {
        game.Boot();
        widget = game.Get<RicochetWidget>();
        widget.SceneObject.SetActive(true);
        widget.ShowPlay();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// With par 3, 5 bullets and 2 left, the first three slots are spent, slots 4 and 5 lie beyond
    /// par and show silver, and the two past the total are hidden. With all 4 left, slots 1 to 3
    /// are gold and slot 4 silver.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 2, "SSSVV--")]
    [InlineData(3, 4, 4, "GGGV---")]
    [InlineData(1, 1, 0, "S------")]
    public void Bullets_show_spent_first_then_gold_within_par_and_silver_beyond(int par, int total, int left, string expected)
    {
        widget.SetBullets(par, total, left);
        for (int i = 0; i < expected.Length; i++)
        {
            var icon = widget.bulletIcons[i];
            // Visibility is tested before colour, since a hidden icon's colour means nothing. A
            // visible icon of any other colour becomes '?', which matches no expected letter.
            char shown = !icon.SceneObject.ActiveSelf ? '-'
                : icon.Color == RicochetWidget.SpentBullet ? 'S'
                : icon.Color == RicochetWidget.GoldBullet ? 'G'
                : icon.Color == RicochetWidget.SilverBullet ? 'V' : '?';
            Assert.Equal(expected[i], shown);
        }
    }

    [Fact]
    public void A_notice_waits_out_the_one_playing_and_a_newer_streak_replaces_a_waiting_one()
    {
        widget.ShowNotice("TRICK SHOT!");
        widget.ShowNotice("DOUBLE KILL!");
        // Both kill notices are streaks, so the triple takes the place of the waiting double
        // instead of queuing behind it. The notice already playing is left alone.
        widget.ShowNotice("TRIPLE KILL!");
        Assert.Equal("TRICK SHOT!", widget.noticeText!.Text);
        Assert.Equal(["TRIPLE KILL!"], widget.QueuedNotices);
        // 0.7 s is long enough for the first notice to give way and the waiting one to leave the
        // queue.
        game.Host.StepSeconds(0.7);
        Assert.Equal("TRIPLE KILL!", widget.noticeText.Text);
        Assert.Empty(widget.QueuedNotices);
        Assert.True(RicochetWidget.IsStreak("MASSACRE!"));
        Assert.False(RicochetWidget.IsStreak("KILL"));
    }

    [Fact]
    public void A_result_hides_the_rows_it_has_nothing_for_and_clears_waiting_notices()
    {
        widget.ShowNotice("ONE");
        widget.ShowNotice("TWO");
        // Minus one hides the stars and the lives, two zero rewards hide the reward row, and empty
        // strings hide the subtitle and the second button.
        widget.ShowResult(new RicochetResultView("MISSED", "", RicochetPlayState.LoseBand, -1, 0, 0, -1, "RETRY", false, ""));
        Assert.False(widget.starsRow!.ActiveSelf);
        Assert.False(widget.rewardRow!.ActiveSelf);
        Assert.False(widget.livesRow!.ActiveSelf);
        Assert.False(widget.resultSubtitle!.SceneObject.ActiveSelf);
        Assert.False(widget.secondaryButton!.SceneObject.ActiveSelf);
        Assert.Empty(widget.QueuedNotices);

        // One non-zero reward is enough for the row: 0 coins and 5 gems still show it. Two stars
        // light the first two of three, and one life fills the first heart.
        widget.ShowResult(new RicochetResultView("CLEARED", "PAR 2", RicochetPlayState.WinBand, 2, 0, 5, 1, "HOME", true, "END"));
        Assert.True(widget.rewardRow.ActiveSelf && widget.gemsGroup!.ActiveSelf && widget.primaryAdIcon!.ActiveSelf);
        Assert.Equal([RicochetWidget.StarOn, RicochetWidget.StarOn, RicochetWidget.StarOff], widget.resultStars.Select(s => s.Color));
        Assert.Equal([RicochetWidget.HeartFull, RicochetWidget.HeartEmpty, RicochetWidget.HeartEmpty], widget.resultHearts.Select(h => h.Color));
    }

    [Fact]
    public void A_location_card_colours_its_pips_by_stars_and_sums_them()
    {
        var card = widget.GetLocationCard(0)!;
        card.Setup(0, "DOCKS", "THE FOREMAN", Color.White, [3, 2, 1, 0, 0, 0], false, "", null, null);
        Assert.Equal([RicochetLocationCard.PipStar3, RicochetLocationCard.PipStar2, RicochetLocationCard.PipStar1,
            RicochetLocationCard.PipEmpty, RicochetLocationCard.PipEmpty, RicochetLocationCard.PipEmpty], card.pips.Select(p => p.Color));
        // 3 + 2 + 1 = 6 stars, out of six levels at three stars each, 18.
        Assert.Equal("6/18", card.starsText!.Text);
        Assert.Equal("BOSS  THE FOREMAN", card.bossText!.Text);
        Assert.False(card.runTag!.ActiveSelf);
        // An index equal to the count is out of range and gives null, not an exception.
        Assert.Null(widget.GetLocationCard(widget.LocationCardCount));
    }

    [Fact]
    public void The_row_lays_its_cards_out_centred_and_again_only_when_it_widens_by_half_a_unit()
    {
        widget.ShowHub();
        var row = widget.locationRow!;
        row.SizeDelta = new System.Numerics.Vector2(1000, row.SizeDelta.Y);
        widget.LayoutLocations();
        var first = widget.GetLocationCard(0)!.Rect!;
        int n = widget.LocationCardCount;
        // The cards share what the gaps leave of the row, up to the maximum width.
        float w = MathF.Min(RicochetWidget.MaxCardWidth, (1000 - (n - 1) * RicochetWidget.CardGap) / n);
        Assert.Equal(w, first.SizeDelta.X, 3);
        // The block of cards is centred on 0, so the first card's centre lies half a card in from
        // the block's left edge. Five cards of 150 with gaps of 20 would make a block 830 wide and
        // put it at 75 - 415 = -340.
        Assert.Equal(w * 0.5f - ((n - 1) * RicochetWidget.CardGap + w * n) * 0.5f, first.AnchoredPosition.X, 3);

        // A widening of 0.4 is under the half-unit threshold, so the old layout stays. With five
        // uncapped cards a new pass would add 0.08 to each, which three decimals would catch.
        row.SizeDelta = new System.Numerics.Vector2(1000.4f, row.SizeDelta.Y);
        widget.LayoutLocations();
        Assert.Equal(w, first.SizeDelta.X, 3);
    }

    [Fact]
    public void An_offer_of_two_cards_hides_the_third_and_take_all_follows_its_flag()
    {
        var cards = RicochetLevels.Value.Cards;
        // Minus one is no card's index, so it shows that the callback has not run.
        int picked = -1;
        widget.ShowCardChoice([cards[0], cards[1]], "REROLL", true, true, false, false, i => picked = i);
        Assert.True(widget.cardViews[1].SceneObject.ActiveSelf);
        Assert.False(widget.cardViews[2].SceneObject.ActiveSelf);
        Assert.False(widget.takeAllButton!.SceneObject.ActiveSelf);
        Assert.True(widget.rerollAdIcon!.ActiveSelf);
        // The click reports the card's index in the offer, here 1 for the second card.
        widget.cardViews[1].button!.OnClick.Invoke();
        Assert.Equal(1, picked);
    }

    [Fact]
    public void Stars_and_hearts_swap_to_their_empty_icon_when_not_earned_and_back()
    {
        var star = widget.starIcons;
        var heart = widget.heartIcons;
        Assert.NotNull(star.Full);
        Assert.NotNull(heart.Empty);
        Assert.NotSame(star.Full, star.Empty);

        widget.ShowResult(new RicochetResultView("CLEARED", "", RicochetPlayState.WinBand, 1, 0, 0, 2, "OK", false, ""));
        Assert.Equal([star.Full, star.Empty, star.Empty], widget.resultStars.Select(s => s.Sprite));
        Assert.Equal([heart.Full, heart.Full, heart.Empty], widget.resultHearts.Select(h => h.Sprite));
        widget.ShowResult(new RicochetResultView("CLEARED", "", RicochetPlayState.WinBand, 3, 0, 0, 3, "OK", false, ""));
        Assert.All(widget.resultStars, s => Assert.Same(star.Full, s.Sprite));
        Assert.All(widget.resultHearts, h => Assert.Same(heart.Full, h.Sprite));

        // The play view's hearts are a separate set from the result card's and are filled by
        // SetLives.
        widget.SetLives(0);
        Assert.All(widget.hudHearts, h => Assert.Same(heart.Empty, h.Sprite));

        var card = widget.GetLocationCard(0)!;
        card.Setup(0, "DOCKS", "THE FOREMAN", Color.White, [1, 0, 3, 0, 0, 0], false, "", null, null);
        // Each pip follows its own level: one star already gives the full icon, and only zero
        // gives the empty one.
        Assert.Equal([star.Full, star.Empty, star.Full, star.Empty, star.Empty, star.Empty], card.pips.Select(p => p.Sprite));
    }

    /// <summary>
    /// The cases vary which optional rows exist. The third has no stars, coins or lives, so the
    /// buttons follow the band directly; the first has no second button.
    /// </summary>
    [Theory]
    [InlineData(2, 40, -1, "")]
    [InlineData(-1, 0, 2, "HOME")]
    [InlineData(-1, 0, -1, "HOME")]
    [InlineData(3, 600, -1, "HOME")]
    public void The_result_card_stacks_its_rows_under_the_band_and_leaves_no_gap_above_the_buttons(int stars, int coins, int lives, string secondary)
    {
        widget.ShowResult(new RicochetResultView("RESULT", "", RicochetPlayState.WinBand, stars, coins, 0, lives, "GO", false, secondary));
        var card = widget.resultCard!;
        var rows = new[] { widget.starsRow!, widget.rewardRow!, widget.livesRow! }
            .Where(r => r.ActiveSelf).Select(r => r.GetComponent<Platform.UI.RectTransform>()!).ToArray();
        // Heights are measured down from the card's top and are therefore negative. Each visible
        // row must start 1 to 40 units below the end of the one before, so a hidden row may not
        // leave its space behind.
        float bottom = -RicochetWidget.ResultBandHeight;
        foreach (var row in rows)
        {
            Assert.InRange(bottom - row.OffsetMax.Y, 1f, 40f);
            bottom = row.OffsetMin.Y;
        }
        // From the card's top: the lowest row, then the primary's top edge a short gap below it.
        var primary = widget.primaryButton!.RectTransform;
        // The button's offset is measured from the card's bottom, so the card's height is taken
        // off: a top edge at 120 in a card 500 high becomes -380.
        float primaryTop = primary.OffsetMax.Y - card.SizeDelta.Y;
        Assert.InRange(bottom - primaryTop, 10f, 70f);
        Assert.True(primary.OffsetMin.Y > 0f);
        if (secondary.Length > 0) Assert.True(primary.OffsetMin.Y > widget.secondaryButton!.RectTransform.OffsetMax.Y);
    }
}
