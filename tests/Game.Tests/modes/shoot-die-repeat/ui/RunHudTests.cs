/*
 * Checks the in-run HUD and its ability buttons by calling widget setters on a headless engine and
 * reading back texts, colours, bar values and visibility flags. xUnit builds a new class instance
 * per test case, so each case gets its own host, canvas and widget, and Dispose ends that host. A
 * value asserted right after a setter has to change at once, while tweens, holds and callbacks are
 * reached by stepping simulated seconds. Several tests drive one widget through a sequence, so
 * later steps depend on the state earlier ones left.
 */
using Halvorn.Modes;
using Platform;
using Platform.Hosting;
using Platform.UI;
using Xunit;

namespace Brindlequay.Tests.Modes.ShootDieRepeat.UI;

public sealed class RunHudTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly RunHudWidget hud;

    public RunHudTests()
    {
        host.Start();
        var canvas = UiBuilder.CreateCanvas("Canvas");
        hud = RunHudView.Create(canvas.Transform);
        hud.Show();
        host.StepFrame();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Both rows sit on a half: 12.5 goes down to 12 and 13.5 up to 14, the even neighbour each
    /// time. Rounding halves up would print 13 for the first row.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 12.5f, "12%", "12 m")]
    [InlineData(0.135f, 13.5f, "14%", "14 m")]
    public void Percent_and_meters_round_half_to_even(float progress, float meters, string percent, string distance)
    {
        hud.SetProgress(progress, meters);
        Assert.Equal(percent, hud.percentText!.Text);
        Assert.Equal(distance, hud.distanceText!.Text);
    }

    [Fact]
    public void Rising_progress_punches_once_at_each_quarter_and_pulses_the_goal_from_85_percent()
    {
        var punchedAt = new List<int>();
        for (int p = 0; p <= 100; p++)
        {
            hud.SetProgress(p / 100f, p);
            // The flag is read straight after the setter, before time moves. The 0.3 s step that
            // follows lets a punch end, otherwise the one from 25 would still be running at 26 and
            // be recorded there too.
            if (hud.IsPercentPunching && (punchedAt.Count == 0 || punchedAt[^1] != p)) punchedAt.Add(p);
            host.StepSeconds(0.3);
        }
        Assert.Equal([25, 50, 75, 100], punchedAt);

        // The sweep ended at 1, beyond the pulse threshold, so progress is brought down first. The
        // check at 0.849 then also shows that the pulse does not stay on once progress has fallen
        // back.
        hud.SetProgress(0.2f, 0f);
        hud.SetProgress(0.849f, 0f);
        Assert.False(hud.IsGoalPulsing);
        hud.SetProgress(0.85f, 0f);
        Assert.True(hud.IsGoalPulsing);
    }

    /// <summary>
    /// The limit is exclusive: a best of exactly 0.001 keeps the marker hidden.
    /// </summary>
    [Theory]
    [InlineData(0.001f, false)]
    [InlineData(0.4f, true)]
    public void The_best_marker_shows_only_past_a_thousandth(float best, bool shown)
    {
        hud.SetBestMarker(best);
        Assert.Equal(shown, hud.bestMarker!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Health_drains_flashes_and_trails_but_a_refill_to_full_jumps()
    {
        hud.SetHealth(100f, 100f);
        // Health text rounds up, so 37.2 reads 38.
        hud.SetHealth(37.2f, 100f);
        Assert.Equal("38", hud.healthText!.Text);
        host.StepSeconds(0.2);
        Assert.Equal(0.372f, hud.healthBar!.Value, 3);
        Assert.True(hud.healthBar.TrailValue > 0.9f, "the trail waits before following a drop");
        // Together with the first 0.2 s this makes 0.9 s since the drop, by which time the trail
        // has waited and caught up with the bar.
        host.StepSeconds(0.7);
        Assert.Equal(0.372f, hud.healthBar.TrailValue, 3);

        hud.SetHealth(30f, 100f);
        Assert.Equal(RunHudWidget.lowHealthColor, hud.healthBar.FillImage!.Color);

        // On a heal the trail jumps straight to 0.8 while the bar is still climbing from below, so
        // the two are checked without stepping a frame.
        hud.SetHealth(80f, 100f);
        Assert.Equal(0.8f, hud.healthBar.TrailValue, 3);
        Assert.True(hud.healthBar.Value < 0.8f, "a heal below full tweens the bar");

        // A refill to full skips the tween: both values read 1 with no time stepped, even though
        // the heal to 80 was still under way.
        hud.SetHealth(100f, 100f);
        Assert.Equal(1f, hud.healthBar.Value);
        Assert.Equal(1f, hud.healthBar.TrailValue);

        // A maximum of zero must not break the setter, and the text still shows the current
        // health.
        hud.SetHealth(5f, 0f);
        Assert.Equal("5", hud.healthText.Text);
    }

    [Theory]
    [InlineData(0.2f, false, 0.216f)]
    [InlineData(0.5f, true, 0.5f)]
    [InlineData(0.01f, false, 0.1248f)]
    public void The_damage_vignette_peaks_with_the_share_lost(float lost, bool low, float alpha) =>
        Assert.Equal(alpha, RunHudWidget.DamageAlpha(lost, low), 4);

    [Fact]
    public void Ammo_reads_loaded_over_magazine_and_turns_red_when_empty_or_reloading()
    {
        // A magazine size of 0 drops the "/size" part and leaves the bare count.
        hud.SetAmmo(7, 0, false);
        Assert.Equal("7", hud.ammoText!.Text);
        hud.SetAmmo(12, 30, false);
        Assert.Equal("12<size=70%>/30</size>", hud.ammoText.Text);
        Assert.Equal(Color.White, hud.ammoText.Color);
        hud.SetAmmo(0, 30, false);
        Assert.Equal(RunHudWidget.lowAmmoColor, hud.ammoText.Color);
        // Reloading alone turns the text red, although 12 rounds are loaded.
        hud.SetAmmo(12, 30, true);
        Assert.Equal(RunHudWidget.lowAmmoColor, hud.ammoText.Color);
    }

    [Fact]
    public void The_streak_badge_shows_from_two_caps_at_99_and_hides_after_its_hold()
    {
        hud.SetHeadshotStreak(1, 1, 2f);
        Assert.False(hud.IsStreakShown);
        hud.SetHeadshotStreak(150, 3, 0.1f);
        Assert.True(hud.IsStreakShown);
        Assert.Equal("x99", hud.StreakText!.Text);
        // The badge outlives its 0.1 s hold argument: it is still up after 0.35 s and gone by 0.45
        // s.
        host.StepSeconds(0.35);
        Assert.True(hud.IsStreakShown);
        host.StepSeconds(0.1);
        Assert.False(hud.IsStreakShown);
    }

    /// <summary>
    /// Padding adds 92, so 1000 becomes 1092. A text of 100 would come to 192 and is raised to the
    /// minimum of 560, and 3000 is cut to 1920 less 96, which is 1824.
    /// </summary>
    [Theory]
    [InlineData(100f, 1920f, 560f)]
    [InlineData(1000f, 1920f, 1092f)]
    [InlineData(3000f, 1920f, 1824f)]
    public void A_notice_is_padded_never_under_its_minimum_nor_wider_than_the_hud_less_its_margins(float text, float hudWidth, float width) =>
        Assert.Equal(width, hud.NoticeWidth(text, hudWidth));

    [Fact]
    public void A_notice_holds_then_hides_and_without_a_banner_a_boss_warning_is_a_notice()
    {
        hud.ShowNotice("TAP KICK!");
        Assert.True(hud.IsNoticeShown);
        host.StepSeconds(3.2);
        Assert.False(hud.IsNoticeShown);

        // The earlier notice has to be gone by now, or IsNoticeShown would prove nothing about the
        // fallback. With no banner object, the first argument becomes the notice text.
        hud.eventBanner = null;
        hud.ShowEventBanner("BOSS INCOMING", "THE BUTCHER", Color.White);
        Assert.True(hud.IsNoticeShown);
        Assert.Equal("BOSS INCOMING", hud.NoticeText!.Text);
    }

    [Fact]
    public void The_boss_bar_jumps_up_and_tweens_down()
    {
        hud.ShowBoss("THE BUTCHER");
        hud.SetBossHealth(0.5f);
        // The bar still reads full right after the drop to 0.5 because the way down is tweened;
        // the later rise to 0.8 is read with no time stepped.
        Assert.Equal(1f, hud.bossProgress!.Value);
        host.StepSeconds(0.25);
        Assert.Equal(0.5f, hud.bossProgress.Value, 3);
        hud.SetBossHealth(0.8f);
        Assert.Equal(0.8f, hud.bossProgress.Value);
        hud.HideBoss();
        Assert.False(hud.IsBossShown);
    }

    [Fact]
    public void A_coin_burst_emits_three_to_24_coins_and_completes_once()
    {
        int done = 0;
        hud.PlayCoinBurst(1, null, () => done++);
        // The coin count is read back as emission rate times duration, so 1 is raised to 3 here
        // and 100 is capped at 24 below.
        Assert.Equal(3f / hud.coinParticles!.Duration, hud.coinParticles.EmissionRate, 3);
        host.StepSeconds(4);
        Assert.Equal(1, done);

        hud.PlayCoinBurst(100, null, () => done++);
        Assert.Equal(24f / hud.coinParticles.Duration, hud.coinParticles.EmissionRate, 3);
        // Hiding the HUD in mid-burst drops the pending callback: after showing it again and
        // waiting four seconds, done is still 1.
        hud.Hide();
        hud.Show();
        host.StepSeconds(4);
        Assert.Equal(1, done);

        // Without a particle system the callback runs inside the call itself, so code waiting for
        // it is not left hanging.
        hud.coinParticles = null;
        hud.PlayCoinBurst(10, null, () => done++);
        Assert.Equal(2, done);
    }

    [Fact]
    public void The_ability_bar_shows_one_button_per_slot_up_to_the_buttons_it_has()
    {
        // Six slots are more than the bar has buttons for, so the surplus gets none and nothing
        // may throw.
        var slots = Enumerable.Range(0, 6).Select(_ => new AbilitySlot()).ToList();
        hud.SetAbilities(slots);
        Assert.Equal(RunHudView.AbilityButtonCount, hud.abilityButtons.Count(b => b.SceneObject.ActiveSelf));
        hud.SetAbilities(slots.Take(2).ToList());
        Assert.Equal(2, hud.abilityButtons.Count(b => b.SceneObject.ActiveSelf));
        int used = -1;
        hud.OnAbilityUsed += i => used = i;
        hud.abilityButtons[1].button.OnClick.Invoke();
        Assert.Equal(1, used);
        // Indexes below and beyond the buttons must be ignored; these two calls pass simply by not
        // throwing.
        hud.SetAbilityState(-1, 0f, 0, false);
        hud.SetAbilityState(9, 0f, 0, false);
        hud.SetAbilities(null);
        Assert.False(hud.abilityBar!.ActiveSelf);
    }

    [Fact]
    public void The_revive_panel_hides_decline_until_revealed_and_blocks_the_button_while_loading()
    {
        hud.ShowRevive(pack: true, null, null);
        Assert.True(hud.IsReviveShown);
        Assert.Equal(RunHudWidget.RevivePackTitle, hud.reviveTitle!.Text);
        Assert.False(hud.reviveDeclineButton!.SceneObject.ActiveSelf);
        hud.SetReviveLoading(true);
        Assert.Equal(RunHudWidget.ReviveLoadingLabel, hud.reviveButtonLabel!.Text);
        Assert.False(hud.reviveButton!.Interactable);
        // The countdown text comes from the second argument, not from the 0.6 fraction, and it
        // updates while loading.
        hud.SetReviveCountdown(0.6f, 3);
        Assert.Equal("3", hud.reviveCountText!.Text);
        hud.RevealReviveDecline();
        Assert.True(hud.reviveDeclineButton.SceneObject.ActiveSelf);
        hud.HideRevive();
        Assert.False(hud.IsReviveShown);
    }
}

/// <summary>
/// Tests one ability button by itself, built at index 0 with a default style argument and set up
/// with two nulls before any state is applied.
/// </summary>
public sealed class AbilityButtonTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly AbilityButtonWidget button;

    public AbilityButtonTests()
    {
        host.Start();
        var canvas = UiBuilder.CreateCanvas("Canvas");
        button = AbilityButtonView.Create(canvas.Transform, 0, default);
        button.Setup(null, null);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Cooldown has a small tolerance: 0.0005 counts as finished and 0.002 does not. The charges
    /// badge depends on the charge count alone, so it stays visible in the second row while the
    /// button is blocked.
    /// </summary>
    [Theory]
    [InlineData(0.0005f, 2, false, true)]
    [InlineData(0.002f, 2, false, false)]
    [InlineData(0f, 0, true, false)]
    public void Clickable_only_off_cooldown_and_not_spent(float cooldown, int charges, bool spent, bool clickable)
    {
        button.SetState(cooldown, charges, spent);
        Assert.Equal(clickable, button.button.Interactable);
        Assert.Equal(charges > 0, button.chargesBadge!.ActiveSelf);
    }

    [Fact]
    public void The_kick_dims_without_a_target_pulses_with_one_and_a_spent_button_never_glows()
    {
        button.SetReady(false);
        Assert.Equal(AbilityButtonWidget.idleColor, button.icon!.Color);
        button.SetReady(true);
        Assert.Equal(Color.White, button.icon.Color);
        Assert.True(button.readyGlow!.Enabled);
        Assert.True(button.IsPulsing);
        // Spent is set while the glow is on, and ready is then raised again, to show that spent
        // wins over ready for both the colour and the glow.
        button.SetState(0f, 0, true);
        button.SetReady(true);
        Assert.Equal(AbilityButtonWidget.spentColor, button.icon.Color);
        Assert.False(button.readyGlow.Enabled);
    }
}
