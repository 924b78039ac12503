/*
 * Checks when a dead hero is offered a revive, what accepting or refusing it does to the run, and
 * where the new hero is placed. Most run tests go through Walked, which starts a run and steps it
 * past 10 m, then kill the hero and answer through the controller while a list records the order
 * of its events. The choice of offer and the revive spot are also checked directly with plain
 * numbers, without playing a run.
 */
using System.Numerics;
using Game.Tests.Modes.ShootDieRepeat;
using Halvorn.Modes;
using Xunit;
using Kind = Halvorn.Modes.ShootDieRepeatController.ReviveOfferKind;

namespace Brindlequay.Tests.Modes.Runtime;

/// <summary>Death, the revive offer and the revive on a 20 m level with the default balance (offers from 45 % on).</summary>
public sealed class ReviveTests
{
    const string ShortLevel = "{ \"levels\": [ { \"field\": \"ShootDieRepeat/Fields/Meadow_Early\", \"config\": \"ShootDieRepeat/Config\", \"lengthCells\": 40 } ] }";

    /// <summary>A run started on the short level, walked past 10 m, with someone listening for offers.</summary>
    static (RunControllerRig Rig, List<string> Events) Walked(int runsEnded = 1, int declines = 0)
    {
        var rig = new RunControllerRig(ShortLevel, runsEnded: runsEnded);
        ShootDieRepeatProgress.Value.ReviveDeclines = declines;
        ShootDieRepeatProgress.Value.SaveData();
        rig.Prepare();
        var c = rig.Controller;
        var events = new List<string>();
        c.OnReviveOffered += () => events.Add("offered");
        c.OnRevived += () => events.Add("revived");
        c.OnRunEnded += r => events.Add(r.Revived ? "ended revived" : "ended");
        c.StartRun();
        rig.StepUntil(() => c.CurrentMeters >= 10f, 60 * 20, () => c.CurrentMeters + " m");
        return (rig, events);
    }

    static void KillHero(ShootDieRepeatController c) => c.Player!.Character!.Health.TakeDamage(100000f, true);

    [Fact]
    public void A_death_past_the_threshold_is_offered_a_revive_that_clears_the_ground_and_a_second_death_is_final()
    {
        var (rig, events) = Walked();
        using var _ = rig;
        var c = rig.Controller;
        var dead = c.Player!;
        KillHero(c);
        // The offer comes within the killing call itself, with no frame stepped in between. The
        // run then waits: the spawner is paused and the distance stands still.
        Assert.Equal(["offered"], events);
        Assert.True(c.IsAwaitingRevive);
        Assert.False(c.IsRevivePackOffer);
        Assert.True(c.Spawner!.IsPaused);
        float meters = c.CurrentMeters;
        rig.Seconds(1);
        Assert.Equal(meters, c.CurrentMeters);

        float x = dead.X;
        // The grunt at 4 m is within reach of the clearing blast and the one at 8 m is not. The
        // boss is nearer than both, yet it is only pushed back.
        var grunt = new FakeRunEnemy(new Vector2(x + 4f, 0f)) { LethalBlast = 1000f };
        var far = new FakeRunEnemy(new Vector2(x + 8f, 0f)) { LethalBlast = 1000f };
        var boss = new FakeRunEnemy(new Vector2(x + 2f, 0f), boss: true) { LethalBlast = 1000f };
        foreach (var e in new[] { grunt, far, boss }) c.Spawner.Adopt(e);
        int kills = c.Spawner.Kills;
        int coins = c.RunKillCoins;
        c.Revive();

        Assert.Equal(["offered", "revived"], events);
        Assert.NotSame(dead, c.Player);
        Assert.True(c.Player!.IsAlive && c.Player.IsInvulnerable && c.Player.IsRunning);
        Assert.True(c.ReviveUsed);
        Assert.False(c.IsAwaitingRevive || c.Spawner.IsPaused);
        Assert.False(grunt.IsAlive);
        Assert.True(far.IsAlive && boss.IsAlive);
        Assert.True(boss.RepelForce > 0f);
        // Even an enemy cleared by the blast is given the new player. Its death adds neither a
        // kill nor coins, so a revive earns nothing.
        Assert.Same(c.Player, grunt.Player);
        Assert.Equal(kills, c.Spawner.Kills);
        Assert.Equal(coins, c.RunKillCoins);

        // The new hero starts invulnerable, so some time passes before the second kill. The revive
        // is used up by then, and this death ends the run without an offer.
        rig.Seconds(3);
        KillHero(c);
        Assert.Equal(["offered", "revived", "ended revived"], events);
        Assert.False(c.IsRunActive);
    }

    [Theory]
    [InlineData("declined", 1)]
    [InlineData("timeout", 1)]
    [InlineData("no_fill", 0)]
    [InlineData("ad_closed", 0)]
    public void A_refused_offer_fails_the_run_and_only_refusals_count_toward_the_pack(string reason, int declines)
    {
        var (rig, events) = Walked();
        using var _ = rig;
        var c = rig.Controller;
        KillHero(c);
        c.DeclineRevive(reason);
        // The offer is already closed, so a second refusal and a late revive do nothing: the run
        // ends once and at most one refusal is counted.
        c.DeclineRevive(reason);
        c.Revive();
        Assert.Equal(["offered", "ended"], events);
        Assert.Equal(declines, ShootDieRepeatProgress.Value.ReviveDeclines);
        Assert.Contains(rig.Game.Analytics.Designs, d => d.Id.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void Three_refusals_in_a_row_make_a_pack_offer_and_its_revive_resets_the_count()
    {
        var (rig, events) = Walked(declines: 3);
        using var _ = rig;
        var c = rig.Controller;
        KillHero(c);
        Assert.True(c.IsRevivePackOffer);
        // Accepting sets the count of refusals back to zero, in memory and in the saved data, so
        // the next pack offer needs three new ones.
        c.Revive();
        Assert.False(c.IsRevivePackOffer);
        Assert.Equal(0, ShootDieRepeatProgress.Value.ReviveDeclines);
        Assert.Contains("\"reviveDeclines\":0", rig.Game.Saved<ShootDieRepeatProgress>());
    }

    [Fact]
    public void The_first_run_ever_dies_without_an_offer()
    {
        // The hero dies at the same 10 m that brings an offer elsewhere; only the zero ended runs
        // make the difference.
        var (rig, events) = Walked(runsEnded: 0);
        using var _ = rig;
        KillHero(rig.Controller);
        Assert.Equal(["ended"], events);
    }

    /// <summary>
    /// From 0.45 on the offer is normal, or a pack with three refusals. Below that an early offer
    /// needs a progress of at least 0.12, four losses in a row and enough runs since the last one:
    /// 20 − 12 = 8 will do, 20 − 13 = 7 will not. In the last row the difference is larger than an
    /// int can hold.
    /// </summary>
    [Theory]
    // runs ended, progress, declines, last early run, loss streak, offer
    [InlineData(0, 0.9f, 0, -100, 0, Kind.None)]
    [InlineData(1, 0.45f, 0, -100, 0, Kind.Normal)]
    [InlineData(1, 0.45f, 2, -100, 0, Kind.Normal)]
    [InlineData(1, 0.45f, 3, -100, 0, Kind.Pack)]
    [InlineData(1, 0.449f, 0, -100, 9, Kind.Early)]
    [InlineData(1, 0.449f, 0, -100, 3, Kind.None)]
    [InlineData(1, 0.11f, 0, -100, 9, Kind.None)]
    [InlineData(20, 0.12f, 0, 12, 4, Kind.Early)]
    [InlineData(20, 0.3f, 0, 13, 4, Kind.None)]
    [InlineData(int.MaxValue, 0.3f, 0, -100, 4, Kind.Early)]
    public void The_offer_follows_runs_progress_refusals_and_the_early_rules(long runs, float progress, int declines, long lastEarly, int streak, Kind expected) =>
        Assert.Equal(expected, ShootDieRepeatController.ChooseReviveOffer(new GameBalance(), runs, progress, declines, lastEarly, streak));

    [Fact]
    public void An_early_offer_is_spent_and_saved_when_it_is_made()
    {
        var rig = new RunControllerRig(ShortLevel, runsEnded: 30);
        using var _ = rig;
        var progress = ShootDieRepeatProgress.Value;
        // Four losses and a death at about 3 of 20 m, a progress near 0.15, meet the early rules.
        for (int i = 0; i < 4; i++) progress.RegisterLoss(RunControllerRig.Level1Index);
        rig.Prepare();
        var c = rig.Controller;
        bool offered = false;
        c.OnReviveOffered += () => offered = true;
        c.StartRun();
        rig.StepUntil(() => c.CurrentMeters >= 3f, 60 * 20, () => c.CurrentMeters + " m");
        KillHero(c);
        Assert.True(offered && c.IsRevivePackOffer);
        // The run number is stored although nobody has accepted, so an offer left unanswered still
        // starts the wait for the next. An early offer also shows as a pack offer.
        Assert.Equal(30, progress.LastEarlyReviveRun);
        Assert.Contains("\"lastEarlyReviveRun\":30", rig.Game.Saved<ShootDieRepeatProgress>());
    }

    /// <summary>
    /// The hero runs toward negative x, so a boss has passed him when its x is lower than his. The
    /// spot is 5 beyond the farthest such boss: −30 gives −35, while a boss at −18 changes nothing.
    /// For −95 the result of −100 is held at the limit of −97.
    /// </summary>
    [Theory]
    // death x, bosses' x, spot
    [InlineData(-20f, new float[0], -20f)]
    [InlineData(-20f, new[] { -22f }, -27f)]
    [InlineData(-20f, new[] { -18f }, -20f)]
    [InlineData(-20f, new[] { -30f, -24f }, -35f)]
    [InlineData(-20f, new[] { -95f }, -97f)]
    public void The_revive_spot_moves_beyond_every_boss_that_passed_the_hero_but_not_past_the_finish(float deathX, float[] bosses, float spot)
    {
        using var arena = new RunArena(hero: false);
        var spawner = new Platform.SceneObject("Spawner").AddComponent<RunWaveSpawner>();
        foreach (float b in bosses) spawner.AddToRoster(new FakeRunEnemy(new Vector2(b, 0f), boss: true));
        // An ordinary enemy 3 m ahead is in the roster in all cases and must not move the spot.
        spawner.AddToRoster(new FakeRunEnemy(new Vector2(deathX - 3f, 0f)));
        Assert.Equal(spot, spawner.ReviveSpot(deathX, 5f, -100f + 3f), 3);
    }
}
