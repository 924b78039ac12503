/*
 * Checks the hero's side of a run: which hits hurt him, how the stats reach the gun, and how he
 * walks, fires, reloads and dies. The constructor puts an armed character on flat ground, adds a
 * RunPlayer and calls its Setup, and the tests then step time and read health, gun and position.
 * Setup and SetStats write to the kit's static Settings, so the kit's statics are reset before and
 * after each test. The hero neither walks nor fires until SetRunning is called.
 */
using System.Numerics;
using Halvorn.Modes;
using Halvorn.Weapons;
using Kelvish2D;
using Platform;
using Platform.Hosting;
using Xunit;

namespace Brindlequay.Tests.Modes.Runtime;

/// <summary>The hero on the kit's flat test floor with a run player set up as the run does, holding a pistol.</summary>
public sealed class RunPlayerTests : IDisposable
{
    readonly HeadlessHost host = new(identity: TestStartup.Identity);
    readonly Character hero;
    readonly RunPlayer player;
    readonly Gun gun;

    public RunPlayerTests()
    {
        host.Start();
        // A fixed seed, so that random draws repeat from one test run to the next.
        GameRandom.InitState(5);
        KitStatics.ResetAll();
        KitDemoWorld.Setup(host.Engine);
        // The ground reaches twice as far toward -X, the way the hero walks once he is running.
        KitDemoWorld.AddGround(new Vector2(-80f, 0f), new Vector2(40f, 0f));
        hero = KitDemoWorld.SpawnCharacter(Vector2.Zero, true, null, null);
        gun = GameGuns.Spawn("beretta", new Vector2(0f, 3f))!;
        hero.WeaponManager.EquipWeapon(gun);
        player = hero.SceneObject.AddComponent<RunPlayer>();
        player.Setup(hero, new ShootDieRepeatConfig(), null, null);
        // Lets the hero settle with his gun before a test takes its first reading.
        host.StepSeconds(0.5);
    }

    public void Dispose()
    {
        KitStatics.ResetAll();
        host.Dispose();
    }

    float Health => player.CurrentHealth;

    [Fact]
    public void Setup_takes_the_hero_off_player_input_and_makes_bleeding_harmless()
    {
        // Passes both when the input handler is missing and when it is there but disabled.
        Assert.False(hero.GetComponent<PlayerInputHandler>() is { Enabled: true });
        Assert.False(hero.Health.BleedingKills);
        Assert.Equal(RunPlayer.PlayerGroundAcceleration, hero.Movement.GroundAcceleration);
        Assert.True(player.BodyMass > 0f);
        Assert.Equal(RunPlayer.DefaultHitCooldown, player.HitCooldown);
        Assert.True(Settings.ForceAutoCycle && Settings.KeepPlayerWeapon && Settings.PlayerPointBlank);
        Assert.Equal(RunPlayer.runCycleSpeedMultiplier, Settings.CycleSpeedMultiplier);
    }

    [Fact]
    public void Nothing_or_less_is_refused_by_plain_damage_and_blasts_but_not_by_touch()
    {
        float full = Health;
        Assert.False(player.TryTakeDamage(0f));
        Assert.False(player.TryTakeBlast(-3f, hero.MidTorso.Rb!.Position, null));
        Assert.Equal(full, Health);
        // For a touch the answer tells whether it was let through, not whether it hurt, so zero
        // damage is still accepted.
        Assert.True(player.TryTakeTouchDamage(0f));
        Assert.True(player.TryTakeDamage(5f));
        Assert.Equal(full - 5f, Health, 3);
    }

    [Fact]
    public void A_second_touch_inside_the_cooldown_is_refused_and_one_after_it_is_taken()
    {
        Assert.True(player.TryTakeTouchDamage(4f, new Vector2(3f, 1f)));
        host.StepSeconds(0.5);
        float before = Health;
        Assert.False(player.TryTakeTouchDamage(4f, new Vector2(3f, 1f)));
        Assert.Equal(before, Health);
        // 0.5 s after the first touch was too soon and 0.65 s is enough, so the default cooldown
        // must lie between the two. The refused touch must not have restarted it, or this one,
        // 0.15 s later, would be refused as well.
        host.StepSeconds(0.15);
        Assert.True(player.TryTakeTouchDamage(4f));
    }

    [Fact]
    public void The_kick_guard_turns_melee_hits_into_small_pushes_and_refuses_touches()
    {
        player.GuardFor(0.4f);
        var part = hero.MidTorso.GetComponent<BodyPart>();
        float before = Health;
        var velocity = hero.MidTorso.Rb!.LinearVelocity;
        Assert.False(player.TryTakeMeleeHit(10f, part, hero.MidTorso.Rb.Position, new Vector2(-1f, 0f), 20f));
        Assert.False(player.TryTakeTouchDamage(10f));
        Assert.Equal(before, Health);
        Assert.True(player.IsGuarding);
        // 30 % of the push: away from the normal, the hero is shoved toward +X.
        Assert.True(hero.MidTorso.Rb.LinearVelocity.X > velocity.X);
        // Outlasts the 0.4 s guard set at the start of the test.
        host.StepSeconds(0.45);
        // The guard started no cooldown: the first melee hit after it lands.
        Assert.True(player.TryTakeMeleeHit(10f, part, hero.MidTorso.Rb.Position, new Vector2(-1f, 0f), 20f));
        Assert.Equal(before - 10f, Health, 3);
    }

    // Which hits each rule stops. Bullets reach the hero's health through its body parts, as the bullet's own
    // rules give, so only invulnerability stops them; an impulse is a push and never hurts.
    [Theory]
    [InlineData("bullet", "none", true)]
    [InlineData("bullet", "cooldown", true)]
    [InlineData("bullet", "guard", true)]
    [InlineData("bullet", "invulnerable", false)]
    [InlineData("blast", "none", true)]
    [InlineData("blast", "cooldown", true)]
    [InlineData("blast", "guard", true)]
    [InlineData("blast", "invulnerable", false)]
    [InlineData("touch", "none", true)]
    [InlineData("touch", "cooldown", false)]
    [InlineData("touch", "guard", false)]
    [InlineData("touch", "invulnerable", false)]
    [InlineData("melee", "none", true)]
    [InlineData("melee", "cooldown", false)]
    [InlineData("melee", "guard", false)]
    [InlineData("melee", "invulnerable", false)]
    [InlineData("impulse", "none", false)]
    [InlineData("impulse", "cooldown", false)]
    [InlineData("impulse", "guard", false)]
    [InlineData("impulse", "invulnerable", false)]
    public void Each_hit_kind_meets_only_its_own_rules(string kind, string rule, bool hurts)
    {
        // Puts one rule in force; "none" matches no case and leaves the hero open. The cooldown is
        // started by a real touch that costs 1 health, so the health to compare with is read only
        // after this switch.
        switch (rule)
        {
            case "cooldown": Assert.True(player.TryTakeTouchDamage(1f)); break;
            case "guard": player.GuardFor(1f); break;
            case "invulnerable": player.GrantInvulnerability(1f); break;
        }
        var part = hero.MidTorso.GetComponent<BodyPart>()!;
        var rb = hero.MidTorso.Rb!;
        float before = Health;
        var velocity = rb.LinearVelocity;

        // The answers of the hit methods are left aside: the health read afterwards is the one
        // measure that fits all five kinds, as a bullet goes through the body part and an impulse
        // is only a push.
        switch (kind)
        {
            case "bullet": part.TakeDamage(default, 6f, 0f); break;
            case "blast": player.TryTakeBlast(6f, rb.Position + new Vector2(1f, 0f), null); break;
            case "touch": player.TryTakeTouchDamage(6f); break;
            case "melee": player.TryTakeMeleeHit(6f, part, rb.Position, new Vector2(-1f, 0f), 20f); break;
            case "impulse": player.ApplyHitImpulse(part, rb.Position, new Vector2(-1f, 0f), 20f); break;
        }

        Assert.Equal(hurts, Health < before);
        if (kind == "impulse") Assert.True(rb.LinearVelocity.X > velocity.X, "no rule stops a push");
    }

    [Fact]
    public void Blasts_ignore_the_cooldown_and_the_guard_but_not_invulnerability()
    {
        Assert.True(player.TryTakeTouchDamage(2f));
        // With the cooldown from the touch and the guard both in force, the blast below has to
        // pass the two at once.
        player.GuardFor(1f);
        Assert.True(player.TryTakeBlast(3f, new Vector2(2f, 1f), null));
        player.GrantInvulnerability(1f);
        Assert.False(player.TryTakeBlast(3f, new Vector2(2f, 1f), null));
        Assert.False(player.TryTakeDamage(3f));
    }

    [Fact]
    public void A_shorter_grant_keeps_the_longer_end_and_the_blink_restores_the_body_after_it()
    {
        var renderer = hero.MidTorso.Sr!;
        var colour = renderer.Color;
        player.GrantInvulnerability(2f);
        host.StepSeconds(1.0);
        // This grant would end at 1.5 s, the first one at 2 s. The checks at 1.8 s and 2.1 s fall
        // on either side of the later end, so a grant that simply overwrote the first would fail.
        player.GrantInvulnerability(0.5f);
        host.StepSeconds(0.8);
        Assert.True(player.IsInvulnerable);
        Assert.False(player.TryTakeTouchDamage(1f));
        Assert.False(player.TryTakeMeleeHit(1f, null, Vector2.Zero, Vector2.UnitX, 0f));
        host.StepSeconds(0.3);
        Assert.False(player.IsInvulnerable);
        // The blink changes the body's colour, so the one noted before the grant must be back once
        // it is over.
        Assert.Equal(colour, renderer.Color);
        Assert.True(player.TryTakeTouchDamage(1f));
    }

    /// <summary>
    /// The interval is 60 / (rate * fraction): 600 * 0.5 = 300 shots a minute gives 0.2 s, and 120
    /// * 0.25 = 30 gives 2 s. A rate of zero or missing stats give float.MaxValue, so no next shot
    /// comes due and nothing is divided by zero.
    /// </summary>
    [Theory]
    // rounds per minute, fire-rate fraction, seconds between the runner's shots
    [InlineData(600, 0.5f, 0.2f)]
    [InlineData(600, 1f, 0.1f)]
    [InlineData(120, 0.25f, 2f)]
    public void The_fire_interval_follows_the_rate_and_the_fraction(int rpm, float fraction, float expected)
    {
        player.SetStats(1f, fraction, 1f);
        Assert.Equal(expected, player.GetFireInterval(new GunStats { RoundsPerMinute = rpm }), 4);
        Assert.Equal(float.MaxValue, player.GetFireInterval(new GunStats { RoundsPerMinute = 0 }));
        Assert.Equal(float.MaxValue, player.GetFireInterval(null));
    }

    [Fact]
    public void Stats_are_clamped_into_the_kit_switches()
    {
        // The arguments are damage, fire-rate fraction and reload speed, while the tuple below
        // lists reload before the fraction. Here 3 is cut to a fraction of 1 and 9 to a reload
        // speed of 4; the second call is raised to their lower ends, 0.01 and 0.25.
        player.SetStats(1.5f, 3f, 9f);
        Assert.Equal((1.5f, 4f, 1f), (Settings.PlayerDamageMultiplier, Settings.ReloadSpeedMultiplier, player.FireRateFraction));
        player.SetStats(1f, -1f, 0.1f);
        Assert.Equal((0.25f, 0.01f), (Settings.ReloadSpeedMultiplier, player.FireRateFraction));
    }

    [Fact]
    public void Running_walks_toward_minus_x_and_fires_while_pause_and_hold_stand_still()
    {
        float x = player.X;
        int loaded = gun.CurrentLoadedAmmo;
        host.StepSeconds(1);
        // Compared in whole units, as a standing ragdoll may still sway a little.
        Assert.Equal(x, player.X, 0);
        Assert.Equal(loaded, gun.CurrentLoadedAmmo);

        player.SetRunning(true);
        host.StepSeconds(2);
        Assert.True(player.X < x - 1f, "walked from " + x + " to " + player.X);
        // Either sign counts as having fired: fewer rounds loaded, or an action not back at ready.
        Assert.True(gun.CurrentLoadedAmmo < loaded || gun.ActionState != GunActionState.Ready);

        player.SetHolding(true);
        // Gives him time to come to a halt, so the position noted next is one he can be expected
        // to keep.
        host.StepSeconds(0.5);
        float held = player.X;
        host.StepSeconds(1);
        Assert.Equal(held, player.X, 0);
        Assert.Equal(Vector2.Zero, hero.Movement.MoveInput);
    }

    [Fact]
    public void An_empty_magazine_refills_the_reserve_and_reloads_before_the_next_shot()
    {
        player.SetRunning(true);
        // Holding stops the walk but not the gun, so the reload and the later shots happen on the
        // spot.
        player.SetHolding(true);
        gun.CurrentLoadedAmmo = 0;
        gun.CurrentReserveAmmo = 0;
        host.StepFrame();
        // The sum is checked because the reload may already be moving rounds from the reserve into
        // the gun.
        Assert.True(gun.CurrentReserveAmmo + gun.CurrentLoadedAmmo >= gun.Stats.MaxReserveAmmo);
        int steps = host.StepUntil(() => gun.CurrentLoadedAmmo == gun.Stats.MaxLoadedAmmo, 900, () => "loaded " + gun.CurrentLoadedAmmo);
        // More than one step shows that the magazine is filled by a reload that takes time, not at
        // a stroke.
        Assert.True(steps > 1);
        // The slide is racked after the magazine, then firing resumes.
        host.StepUntil(() => gun.ActionState == GunActionState.Ready, 900, () => gun.ActionState.ToString());
        host.StepSeconds(1);
        Assert.True(gun.CurrentLoadedAmmo < gun.Stats.MaxLoadedAmmo, gun.ActionState + " ready " + gun.IsReadyToFire + " loaded " + gun.CurrentLoadedAmmo + " steps " + steps);
    }

    [Fact]
    public void Hit_feedback_binds_once_and_flashes_on_damage_but_not_while_invulnerable()
    {
        var art = SdrWorldArtLibrary.Create();
        player.SetHitFeedback(art.PlayerHitClips);
        var flash = player.HitFlash;
        Assert.NotNull(flash);
        // A second binding, even with no clips, must keep the flash made by the first.
        player.SetHitFeedback([]);
        Assert.Same(flash, player.HitFlash);
        player.TryTakeDamage(2f);
        Assert.True(flash!.IsFlashing);
        host.StepSeconds(0.5);
        Assert.False(flash.IsFlashing);
        player.GrantInvulnerability(1f);
        // Hurts the health directly, past the player's own refusal, so it is the flash itself that
        // has to stay quiet during invulnerability.
        hero.Health.TakeDamage(2f, false);
        Assert.False(flash.IsFlashing);
    }

    [Fact]
    public void The_hero_s_death_is_reported_once_and_stops_it()
    {
        int died = 0;
        player.OnDied += () => died++;
        player.SetRunning(true);
        host.StepSeconds(0.3);
        // Kills the character itself rather than going through the player, who must notice the
        // death and report it; the frame below gives him the chance to.
        hero.Die(true);
        host.StepFrame();
        Assert.Equal(1, died);
        Assert.False(player.IsAlive);
        Assert.False(player.TryTakeDamage(5f));
    }
}
