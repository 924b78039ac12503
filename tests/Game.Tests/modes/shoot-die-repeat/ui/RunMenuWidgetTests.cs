/*
 * Exercises the menu shown before a run: coin counter, bottom row scaling, aim tip, upgrade cards,
 * shop button and laser switch. The constructor builds the menu on a fresh headless host and steps
 * one frame, so its first layout pass is over before a test begins. Tests then call a setter or
 * invoke a button's click event, and step seconds or frames only where a roll, a slide or a refit
 * needs time.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform.Hosting;
using Platform.UI;
using Xunit;

namespace Brindlequay.Tests.Modes.ShootDieRepeat.UI;

public sealed class RunMenuWidgetTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly RunMenuWidget menu;

    public RunMenuWidgetTests()
    {
        host.Start();
        var canvas = UiBuilder.CreateCanvas("Canvas");
        menu = RunMenuView.Create(canvas.Transform).Widget;
        host.StepFrame();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_first_coin_value_shows_at_once_and_later_ones_roll_with_particles_only_upward()
    {
        menu.SetCurrency(500);
        Assert.Equal("500", menu.coinsText!.Text);
        Assert.False(menu.coinPopParticles!.IsPlaying);

        menu.SetCurrency(1500);
        Assert.True(menu.coinPopParticles.IsPlaying);
        host.StepSeconds(0.2);
        // Both end values are excluded, so this passes only while the number is still rolling
        // between 500 and 1500.
        Assert.InRange(menu.CoinsShownNow, 501, 1499);
        host.StepSeconds(0.5);
        Assert.Equal("1.5K", menu.coinsText.Text);

        // Particles from the rise could still be playing, so they are stopped first; otherwise the
        // next check could not tell whether the fall started them.
        menu.coinPopParticles.Stop();
        menu.SetCurrency(900);
        Assert.False(menu.coinPopParticles.IsPlaying);
        host.StepSeconds(0.7);
        Assert.Equal("900", menu.coinsText.Text);

        menu.SetCurrency(900);
        Assert.Equal("900", menu.coinsText.Text);
        Assert.False(menu.coinPopParticles.IsPlaying);
    }

    /// <summary>
    /// Rows one and two differ only in width, so the drop to 0.684 comes from width. Row three is
    /// the widest yet scales least, because its height of 700 is what limits it.
    /// </summary>
    [Theory]
    [InlineData(1400, 1000, 0.95f)]
    [InlineData(1000, 1000, 0.684f)]
    [InlineData(1920, 700, 0.3646f)]
    public void The_bottom_row_scales_to_the_width_and_the_height_under_the_icon_column(float width, float height, float scale) =>
        Assert.Equal(scale, menu.RowScale(new Vector2(width, height)), 3);

    [Fact]
    public void The_row_is_fitted_once_per_screen_size()
    {
        int changes = 0;
        menu.OnLayoutChanged += () => changes++;
        host.StepFrames(10);
        Assert.Equal(0, changes);
        // One size change must raise one event over ten frames, so the fit cannot be repeated per
        // frame.
        menu.safeRect!.SizeDelta += new Vector2(-300f, 0f);
        host.StepFrames(10);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Without_the_aim_tip_the_top_block_is_the_level_pill()
    {
        menu.SetAimTip(true, 1.3f);
        Assert.Equal("1.3x", menu.aimSensitivityValueText!.Text);
        float withTip = menu.TopBlockBottomPixels();
        menu.SetAimTip(false, 1.3f);
        float withoutTip = menu.TopBlockBottomPixels();
        // Y grows upward here, so a larger bottom edge means a shorter top block.
        Assert.True(withoutTip > withTip, $"{withoutTip} should be above {withTip}");
        Assert.Equal(menu.levelPill!.WorldRect.YMin, withoutTip, 1);
    }

    [Fact]
    public void Cards_raise_their_own_upgrade_type_and_an_index_outside_the_row_shakes_nothing()
    {
        var seen = new List<UpgradeType>();
        menu.OnUpgrade += seen.Add;
        menu.GetCard(UpgradeType.Laser)!.buyButton.OnClick.Invoke();
        menu.GetCard(UpgradeType.FireRate)!.buyButton.OnClick.Invoke();
        Assert.Equal([UpgradeType.Laser, UpgradeType.FireRate], seen);
        Assert.Null(menu.GetCard((UpgradeType)7));
        // No card exists for 7, so this call must return quietly; the next one shows that a real
        // type still shakes.
        menu.ShakeCard((UpgradeType)7);
        menu.ShakeCard(UpgradeType.Income);
        Assert.True(menu.GetCard(UpgradeType.Income)!.IsShaking);
    }

    [Fact]
    public void The_shop_pulses_only_with_an_offer_and_the_laser_label_sits_away_from_the_knob()
    {
        menu.SetShopNotification(true);
        Assert.True(menu.shopNotificationDot!.ActiveSelf);
        Assert.True(menu.IsShopPulsing);
        menu.SetShopNotification(false);
        Assert.False(menu.IsShopPulsing);
        // Ending the pulse also restores the scale at once, so the button is not left enlarged at
        // some point of its beat.
        Assert.Equal(Vector2.One, menu.shopButton.Transform.LocalScale);

        menu.SetLaserToggle(false);
        Assert.Equal("OFF", menu.laserSwitchLabel!.Text);
        Assert.Equal(menu.laserOffColor, menu.laserSwitchTrack!.Color);
        // With the laser off the knob slides to negative X, so the label goes to the positive
        // side, clear of it.
        Assert.True(menu.laserSwitchLabel.RectTransform.AnchoredPosition.X > 0f);
        host.StepSeconds(0.3);
        Assert.Equal(-menu.laserKnobOffset, menu.laserSwitchKnob!.Transform.LocalPosition.X, 1);
    }
}
