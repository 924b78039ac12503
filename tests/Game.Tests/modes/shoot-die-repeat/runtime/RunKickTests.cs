/*
 * Checks when the hero's kick may start, how it borrows the front leg, and whom its strike and
 * chain reach. The constructor wires a RunKick to a spawner, a blast pool and the hero, and
 * records its events in lists and counters that the tests read. TryKick followed by stepped frames
 * plays a kick through its stages, while a direct ResolveContact call judges the strike alone.
 * Readiness and key presses are watched after Start, which TryKick itself does not need.
 */
using System.Numerics;
using Brindlequay.Tests.Modes.Runtime;
using Halvorn.Modes;
using Platform;
using Platform.InputSystem;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

/// <summary>The real hero on the arena floor, a roster of standing fakes at its torso height, and a kick on the default balance.</summary>
public sealed class RunKickTests : IDisposable
{
    readonly RunArena arena = new();
    readonly RunWaveSpawner spawner;
    readonly BlastFxPool blastFx;
    readonly RunKick kick;
    /// <summary>
    /// Readiness changes in the order reported: the last entry is the current state, and comparing
    /// the whole list also catches a state reported twice.
    /// </summary>
    readonly List<bool> ready = [];
    readonly List<(IRunEnemy Enemy, bool Lethal)> landed = [];
    int firstReady, keyPresses;

    public RunKickTests()
    {
        // Set up as a run does, so the hero aims (and faces) ahead.
        arena.Player.Setup(arena.Hero, new ShootDieRepeatConfig(), null, null);
        // Steps before anything is placed, so the hero has taken up his stance when a test first
        // reads Torso.
        arena.Seconds(0.2);
        spawner = new SceneObject("Spawner").AddComponent<RunWaveSpawner>();
        spawner.SetPlayer(arena.Player);
        blastFx = new BlastFxPool(arena.Root.Transform, null, 3);
        kick = new RunKick(new GameBalance(), spawner, blastFx, null, null, null, arena.Player, arena.Root.Transform);
        kick.OnReadyChanged += ready.Add;
        kick.OnKickLanded += (e, lethal) => landed.Add((e, lethal));
        kick.OnFirstReady += () => firstReady++;
        kick.OnKeyPressed += () => keyPresses++;
    }

    public void Dispose()
    {
        // The kick is stopped while the hero and arena still exist. The time scale is put back by
        // hand, as a hit-stop may have changed it.
        kick.Stop();
        Time.TimeScale = 1f;
        Kelvish2D.KitStatics.ResetAll();
        arena.Dispose();
    }

    /// <summary>
    /// Looked up at each use, so distances count from where the torso is now and not from where it
    /// stood at setup.
    /// </summary>
    Vector2 Torso => arena.Hero.MidTorso.Rb!.Position;

    /// <summary>
    /// Places a fake dx along +X, the side the hero faces, and enters it straight in the roster
    /// without a spawn.
    /// </summary>
    FakeRunEnemy Add(float dx, bool boss = false, bool flying = false)
    {
        var e = new FakeRunEnemy(Torso + new Vector2(dx, 0f), flying, boss);
        spawner.AddToRoster(e);
        return e;
    }

    [Fact]
    public void A_kick_runs_its_stages_once_holds_the_hero_and_gives_the_leg_back()
    {
        var target = Add(1.2f);
        kick.Start();
        arena.Host.StepFrame();
        // Start reports not ready first; the frame after it finds the target within reach and
        // reports the change.
        Assert.Equal([false, true], ready);

        Assert.True(kick.TryKick());
        Assert.False(kick.TryKick());
        Assert.True(arena.Player.IsGuarding);
        var leg = arena.Hero.LegsController.FrontLegState;
        Assert.True(leg.IsOverridden);
        float footStart = leg.FootTarget!.Position.X;
        // Readiness is reported from the frame step, so the kick begun above shows in the list
        // only after this one.
        arena.Host.StepFrame();
        Assert.False(ready[^1]);

        // 0.2 s must lie after contact but before the kick's end, and the further 0.25 s below
        // must lie past that end. Changed stage lengths have to keep to both, or these waits must
        // move with them.
        arena.Seconds(0.2);
        Assert.True(leg.FootTarget.Position.X - footStart > 0.5f, "the foot was driven out ahead");
        Assert.Equal(1, target.Kicks);
        Assert.Single(landed);
        Assert.True(kick.IsKicking);
        arena.Seconds(0.25);
        Assert.False(kick.IsKicking);
        Assert.False(leg.IsOverridden);
        Assert.False(arena.Player.IsGuarding);
        Assert.True(ready[^1]);
        Assert.Equal(1, firstReady);
    }

    [Fact]
    public void The_strike_deals_the_balance_share_and_spares_bosses_the_execute()
    {
        var grunt = Add(1f);
        var boss = Add(1.5f, boss: true);
        kick.ResolveContact(Torso + new Vector2(1f, -0.4f), 1f);

        var b = new GameBalance();
        Assert.Equal((b.KickDamageFraction, b.KickExecuteThreshold, b.KickStaggerSeconds), (grunt.KickFraction, grunt.KickThreshold, grunt.KickStagger));
        // The execute threshold of 0 is what spares the boss; its damage share and stagger come
        // from the boss's own balance values.
        Assert.Equal((b.KickBossDamageFraction, 0f, b.KickBossStaggerSeconds), (boss.KickFraction, boss.KickThreshold, boss.KickStagger));
        // The real hero outweighs a fake of no mass; only a ragdoll's mass can soften the launch.
        Assert.Equal(new Vector2(b.KickLaunchSpeed, b.KickLaunchLift), grunt.KickVelocity);
        Assert.Equal(new Vector2(b.KickLaunchSpeed, b.KickLaunchLift) * b.KickBossLaunchScale, boss.KickVelocity);
        Assert.Equal(2, landed.Count);
        Assert.True(blastFx.IsHitStopActive);
    }

    [Fact]
    public void Two_kills_land_twice_and_the_chain_pushes_only_unstruck_enemies_ahead_of_the_first()
    {
        // The kick reaches 2.6 ahead of the torso; the chain 1.8 ahead of the first enemy struck.
        var first = Add(1f);
        var second = Add(2.4f);
        first.DiesToKick = second.DiesToKick = true;
        // The first enemy stands at 1, so the chain ends at 1 + 1.8 = 2.8. The fake at 2.7 is past
        // the kick's 2.6 but inside the chain, and the one at 2.9 is outside both. The flyer at
        // 1.5 is within both distances and must still be left alone.
        var chained = Add(2.7f);
        var beyondChain = Add(2.9f);
        var flyer = Add(1.5f, flying: true);

        kick.ResolveContact(Torso + new Vector2(1f, -0.4f), 1f);

        Assert.Equal([(first, true), (second, true)], landed.Select(l => ((FakeRunEnemy)l.Enemy, l.Lethal)).ToArray());
        Assert.Equal((0, 0), (chained.Kicks, flyer.Kicks));
        Assert.True(chained.RepelForce > 0f);
        Assert.Equal(RunKick.ChainDelay, chained.AttackDelay);
        Assert.Equal((0f, 0f, 0f), (beyondChain.RepelForce, flyer.RepelForce, second.RepelForce));
    }

    [Fact]
    public void A_whiff_lands_nothing_and_freezes_nothing()
    {
        // At 4 the fake stands beyond the kick's reach of 2.6, so the strike finds nobody and time
        // must run on at full speed.
        Add(4f);
        kick.ResolveContact(Torso + new Vector2(1f, -0.4f), 1f);
        Assert.Empty(landed);
        Assert.False(blastFx.IsHitStopActive);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void No_kick_starts_without_a_target_or_while_paused()
    {
        var far = Add(3.5f);
        Assert.False(kick.TryKick());
        // The same fake is brought from 3.5 to 1, so distance alone decides the first refusal and
        // the pause alone the second. TryKick looks at the roster when called, so no frame is
        // needed in between.
        far.Position = Torso + new Vector2(1f, 0f);
        kick.SetPaused(true);
        Assert.False(kick.TryKick());
        kick.SetPaused(false);
        Assert.True(kick.TryKick());
    }

    [Fact]
    public void Readiness_follows_the_target_and_the_first_ready_is_told_once()
    {
        var e = Add(4f);
        kick.Start();
        arena.Host.StepFrame();
        e.Position = Torso + new Vector2(1f, 0f);
        arena.Host.StepFrame();
        e.Position = Torso + new Vector2(4f, 0f);
        arena.Host.StepFrame();
        // While paused, the target's return to 1 goes unreported for three frames; the fourth
        // entry comes with the first frame after the pause.
        kick.SetPaused(true);
        e.Position = Torso + new Vector2(1f, 0f);
        arena.Host.StepFrames(3);
        Assert.Equal([false, true, false], ready);
        kick.SetPaused(false);
        arena.Host.StepFrame();
        Assert.Equal([false, true, false, true], ready);
        Assert.Equal(1, firstReady);
    }

    [Fact]
    public void Space_and_F_are_reported_as_kick_presses()
    {
        kick.Start();
        var sim = InputSystem.For(arena.Host.Engine).Simulator!;
        sim.Press(Key.Space);
        // Space stays down for three frames and still counts once, so with F the total is 2.
        arena.Host.StepFrames(3);
        sim.Release(Key.Space);
        sim.Press(Key.F);
        arena.Host.StepFrame();
        Assert.Equal(2, keyPresses);
    }

    [Fact]
    public void Rebinding_mid_kick_gives_the_leg_back_and_reports_not_ready()
    {
        Add(1f);
        kick.Start();
        arena.Host.StepFrame();
        Assert.True(kick.TryKick());
        var leg = arena.Hero.LegsController.FrontLegState;
        kick.Rebind(arena.Player);
        Assert.False(leg.IsOverridden);
        Assert.False(kick.IsKicking);
        Assert.False(ready[^1]);
        // Half a second is longer than a whole kick, so one that had survived Rebind would have
        // landed and taken the leg again by now.
        arena.Seconds(0.5);
        Assert.False(leg.IsOverridden);
        Assert.Empty(landed);
    }
}
