/*
 * Stages kills one by one in a paused run and checks the coins, gems, boss count and streak events
 * they produce. Kill has the spawner adopt a fake enemy, kills it and returns the change in
 * RunKillCoins, so the expected numbers are the pay of single kills. The constructor subscribes to
 * the streak event before starting the run, and the streaks list then gathers the changes for
 * comparison. Order matters within a test, because one kill's multiplier depends on those before
 * it.
 */
using System.Numerics;
using Halvorn.Modes;
using Xunit;

namespace Brindlequay.Tests.Modes.Runtime;

/// <summary>
/// Kill scoring with the shipped balance (2 coins for an unlisted kind, 3 for a headshot, a 3.5 s streak window
/// up to ×6, semi-bosses ×3 and 5 gems): a short level's run is started and paused, so only the kills staged
/// here score.
/// </summary>
public sealed class RunScoringTests : IDisposable
{
    readonly RunControllerRig rig = new(RunControllerRig.Levels(40));
    readonly List<(int Streak, int Multiplier)> streaks = [];

    public RunScoringTests()
    {
        rig.Prepare();
        Controller.OnHeadshotStreak += (s, m, _) => streaks.Add((s, m));
        Controller.StartRun();
        Controller.SetPaused(true);
        rig.Host.StepFrame();
    }

    public void Dispose() => rig.Dispose();

    ShootDieRepeatController Controller => rig.Controller;

    int Kill(bool headshot, bool flying = false, EnemyBossTier tier = EnemyBossTier.None)
    {
        var enemy = new FakeRunEnemy(new Vector2(5f, 0f), new EnemyDefinition { id = "staged", isFlying = flying, bossTier = tier });
        Controller.Spawner!.Adopt(enemy);
        int before = Controller.RunKillCoins;
        enemy.Kill(headshot);
        return Controller.RunKillCoins - before;
    }

    [Fact]
    public void Headshots_in_a_row_multiply_and_a_body_kill_ends_the_streak()
    {
        Assert.Equal(2, Kill(false));
        Assert.Equal(5, Kill(true));
        rig.Seconds(1);
        Assert.Equal(10, Kill(true));
        Assert.Equal(15, Kill(true));
        // A body kill on a flyer pays its 2 coins but leaves the streak alone, so the next
        // headshot is the fourth and pays (2 + 3) × 4 = 20. The body kill on foot after it does
        // reset the streak.
        Assert.Equal(2, Kill(false, flying: true));
        Assert.Equal(20, Kill(true));
        Assert.Equal(2, Kill(false));
        Assert.Equal(5, Kill(true));
        Assert.Equal([(0, 1), (1, 1), (2, 2), (3, 3), (4, 4), (0, 1), (1, 1)], streaks);
        Assert.Equal(5, Controller.RunHeadshots);
    }

    [Fact]
    public void Headshots_further_apart_than_the_window_start_over_and_the_multiplier_stops_at_six()
    {
        Assert.Equal(5, Kill(true));
        rig.Seconds(3.6);
        Assert.Equal(5, Kill(true));
        int last = 0;
        for (int i = 0; i < 8; i++) last = Kill(true);
        // The second headshot began a new streak at 1, so eight more make 9, while the multiplier
        // holds at 6 and the last pays 5 × 6 = 30.
        Assert.Equal((9, 6), streaks[^1]);
        Assert.Equal(30, last);
    }

    [Fact]
    public void A_boss_pays_its_multiplier_on_the_streak_coins_and_gems_by_tier()
    {
        Assert.Equal(6, Kill(false, tier: EnemyBossTier.Semi));
        Assert.Equal(5, Kill(true));
        // Second headshot in a row, so the factors stack: (2 + 3) × 2 for the streak × 3 for the
        // boss.
        Assert.Equal(30, Kill(true, tier: EnemyBossTier.Semi));
        Assert.Equal(6, Kill(false, tier: EnemyBossTier.Final));
        Assert.Equal(5 + 5 + 25, Controller.RunGems);
        Assert.Equal(3, Controller.BossKills);
    }

    [Fact]
    public void Kick_kills_pay_their_bonus_and_nothing_scores_once_the_run_is_over()
    {
        // Never adopted by the spawner, so the 2 coins below are the kick bonus alone, without pay
        // for the kill.
        var kicked = new FakeRunEnemy(new Vector2(2f, 0f));
        int before = Controller.RunKillCoins;
        Controller.HandleKickLanded(kicked, lethal: false);
        Controller.AddRunCoins(0, Vector2.Zero);
        Assert.Equal(before, Controller.RunKillCoins);
        Controller.HandleKickLanded(kicked, lethal: true);
        Assert.Equal(before + 2, Controller.RunKillCoins);
        Controller.GiveUp();
        var result = Controller.TakePendingResult()!;
        Assert.Equal(before + 2, result.KillCoins);
        // The result is taken before these attempts, and neither a headshot nor a direct award may
        // change the total afterwards.
        Assert.Equal(0, Kill(true));
        Controller.AddRunCoins(10, Vector2.Zero);
        Assert.Equal(result.KillCoins, Controller.RunKillCoins);
    }
}
