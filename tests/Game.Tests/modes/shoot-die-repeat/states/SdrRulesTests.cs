using Brindlequay.Tests.Framework;
using Halvorn.Modes;
using Xunit;
using Offer = Halvorn.Modes.ShootDieRepeatResultState.AbilityOffer;

namespace Brindlequay.Tests.Modes.ShootDieRepeat.States;

public class SdrRulesTests
{
    /// <summary>The run HUD's shares of a 16:9 view (its canvas at the reference size), as the run camera frames with them.</summary>
    static readonly RunHudInsets Wide = RunHudView.FramingInsets(RunHudView.CanvasReference);

    [Theory]
    [InlineData(1, true, true, 0.29f, Offer.Kick)]
    [InlineData(1, true, true, 0.31f, Offer.None)]
    [InlineData(1, true, false, 0.0f, Offer.None)]
    [InlineData(0, true, true, 0.0f, Offer.None)]
    [InlineData(2, true, true, 0.34f, Offer.Kick)]
    [InlineData(2, true, true, 0.36f, Offer.Medkit)]
    [InlineData(2, false, true, 0.9f, Offer.Kick)]
    [InlineData(2, true, false, 0.1f, Offer.Medkit)]
    [InlineData(2, false, false, 0.1f, Offer.None)]
    [InlineData(6, true, true, 0.9f, Offer.Pack)]
    [InlineData(7, true, true, 0.9f, Offer.Medkit)]
    [InlineData(9, true, true, 0.1f, Offer.Pack)]
    [InlineData(12, true, false, 0.9f, Offer.Medkit)]
    public void The_next_run_ability_offer_follows_the_loss_streak(int streak, bool medkitOpen, bool kickOpen, float roll, Offer offer) =>
        Assert.Equal(offer, ShootDieRepeatResultState.PickAbilityOffer(streak, medkitOpen, kickOpen, () => roll));

    [Theory]
    [InlineData(2f, 404, 404)]
    [InlineData(1.5f, 15, 8)]
    [InlineData(1.5f, 25, 12)]
    [InlineData(2f, 0, 0)]
    public void Doubling_adds_the_extra_share_rounded_half_to_even(float multiplier, int coins, int extra) =>
        Assert.Equal(extra, ShootDieRepeatResultState.DoubleExtra(multiplier, coins));

    [Theory]
    [InlineData(true, true, "LEVEL COMPLETE")]
    [InlineData(false, true, "NEW HIGHSCORE")]
    [InlineData(false, false, "YOU DIED")]
    public void The_result_title_follows_the_run(bool completed, bool newBest, string title) =>
        Assert.Equal(title, ShootDieRepeatResultState.GetTitle(new RunResult { LevelCompleted = completed, IsNewBest = newBest }));

    [Theory]
    // Nothing near: the run's own offset.
    [InlineData(12.4f, 2f, 0f, 4f)]
    // A gunman 16 m behind still stands clear of the progress column without a shift.
    [InlineData(12.4f, 2f, 16f, 4f)]
    // A boss 19 m behind: the view slides until he is clear of the column (2 × 12.4 × 154 / 1920 = 1.989).
    [InlineData(12.4f, 2f, 19f, 6.589f)]
    // A boss far off: the view slides no further than keeps 2.5 m ahead of the hero in view.
    [InlineData(12.4f, 2f, 40f, 7.9f)]
    // A close camera keeps the run's offset even when it cannot bring the boss in.
    [InlineData(5f, 2f, 40f, 4f)]
    public void The_run_camera_brings_in_whoever_can_reach_the_hero_and_the_boss(float halfWidth, float facing, float reach, float framing) =>
        Assert.Equal(framing, ShootDieRepeatController.RunFramingX(halfWidth, facing, reach, Wide.Right), 3);

    [Theory]
    // A hero waiting at the locked exit gives up the way ahead but his own body: a boss 30 m behind comes in.
    [InlineData(12.4f, 2f, 30f, 9.4f)]
    [InlineData(12.4f, 2f, 19f, 6.589f)]
    public void A_hero_at_the_locked_exit_lets_the_view_slide_further_toward_the_boss(float halfWidth, float facing, float reach, float framing) =>
        Assert.Equal(framing, ShootDieRepeatController.RunFramingX(halfWidth, facing, reach, Wide.Right, ShootDieRepeatController.HoldingLeadMeters), 3);

    [Theory]
    // Nobody above the view's middle: no lift.
    [InlineData(7f, 0f, 0f)]
    [InlineData(7f, 3f, 0f)]
    // A flying boss 6 m over the view's middle comes under the HUD's top band (2 × 7 × 197 / 1080 = 2.554).
    [InlineData(7f, 6f, 1.554f)]
    // A boss high above: the view rises no further than keeps the hero's legs and the ground in view.
    [InlineData(7f, 20f, 2f)]
    public void The_run_camera_rises_to_bring_a_flying_boss_under_the_hud_keeping_the_ground_in_view(float halfHeight, float above, float framing) =>
        Assert.Equal(framing, ShootDieRepeatController.RunFramingY(halfHeight, above, Wide.Top), 3);

    [Theory]
    [InlineData(120, 3, "+120 COINS  +3 GEMS")]
    // A semi-boss that pays no gems leaves them out.
    [InlineData(120, 0, "+120 COINS")]
    [InlineData(0, 3, "+3 GEMS")]
    public void A_boss_kill_banner_lists_what_the_boss_paid_two_blanks_apart(int coins, int gems, string subtitle)
    {
        // A fresh game reads the shipped language (English), whatever an earlier test left chosen.
        using var game = new GameTestHost();
        Assert.Equal(subtitle, ShootDieRepeatPlayState.BossKilledSubtitle(coins, gems));
    }

    [Theory]
    // Feet already clear of the block: no lift.
    [InlineData(960f, 64f, 0f, 400f, 700f, 300f, 900f, 0f)]
    // Feet 100 px into the bottom block (plus the 24 px gap): lifted 124 px, room above is plenty.
    [InlineData(960f, 64f, 0f, 200f, 500f, 300f, 900f, -124f / 64f)]
    // The head gap wins when both cannot hold.
    [InlineData(960f, 64f, 0f, 200f, 850f, 300f, 900f, -34f / 64f)]
    // An offset already applied is undone in the sums, so the call settles on the same value.
    [InlineData(960f, 64f, -124f / 64f, 324f, 624f, 300f, 900f, -124f / 64f)]
    public void The_menu_lifts_the_hero_just_clear_of_the_bottom_block_and_never_into_the_top_gap(
        float height, float pixelsPerUnit, float applied, float feet, float head, float bottomTop, float topBottom, float offset) =>
        Assert.Equal(offset, ShootDieRepeatMenuState.FramingOffset(height, pixelsPerUnit, applied, feet, head, bottomTop, topBottom), 4);
}
