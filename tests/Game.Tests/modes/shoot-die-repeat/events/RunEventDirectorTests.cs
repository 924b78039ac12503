/*
 * Tests RunEventDirector, which draws one event for a level (coin rain, ambush or supply drop) and
 * starts it once the run's progress reaches a drawn point. The director moves only when Tick is
 * called, so Frames steps the host and ticks it in turn. Coins and banners leave through
 * callbacks, which a Recorder collects for the asserts. Since the kind is random, DirectorOf tries
 * seeds until the wanted event comes up.
 */
using System.Numerics;
using Brindlequay.Tests.Modes.Runtime;
using Halvorn.Modes;
using Halvorn.Weapons;
using Kelvish2D;
using Platform;
using Project.Tools;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public sealed class RunEventDirectorTests
{
    /// <summary>A roster that hands out standing fakes and remembers where it put them.</summary>
    sealed class AmbushSpawner : RunWaveSpawner
    {
        public readonly List<FakeRunEnemy> Spawned = [];

        /// <summary>
        /// Doesn't call the base, so no real roster is needed. The fakes stand on the ground at the
        /// x the director asked for, which lets a test check the spacing.
        /// </summary>
        public override IRunEnemy? SpawnFromRoster(float x)
        {
            var e = new FakeRunEnemy(new Vector2(x, 0f), name: "Ambusher");
            Spawned.Add(e);
            return e;
        }
    }

    /// <summary>
    /// Entries are kept in the order of the calls, so a test can tell the opening banner from the
    /// closing one.
    /// </summary>
    sealed class Recorder
    {
        public readonly List<(int Amount, Vector2 At)> Coins = [];
        public readonly List<(string Title, string Subtitle, Color Colour)> Banners = [];
        public int CoinTotal => Coins.Sum(c => c.Amount);
    }

    /// <summary>
    /// An empty object keeps GameBalance's own defaults, and the figures the tests expect, such as
    /// 24 coins or 15 seconds, rest on those. A test that needs another value names just that
    /// field.
    /// </summary>
    static GameBalance Balance(string json = "{}")
    {
        var b = new GameBalance();
        Assert.True(SOLoaderJsonUtility.TryPopulateAuthored(json, b, "test balance"));
        return b;
    }

    /// <summary>
    /// The ground function returns 0 everywhere, so landing heights can be checked against half an
    /// object's size. Level 5 is the lowest that gets an event.
    /// </summary>
    static RunEventDirector Director(RunArena arena, Recorder rec, int level = 5, GameBalance? balance = null,
        RunWaveSpawner? spawner = null, DamagePopupPool? popups = null) =>
        new(level, balance ?? Balance(), SdrWorldArtLibrary.Create(), spawner, arena.Player, arena.Root.Transform, _ => 0f, popups,
            (n, at) => rec.Coins.Add((n, at)), (t, s, c) => rec.Banners.Add((t, s, c)));

    // The kind is a seeded pick; walk the seeds until the wanted one comes up.
    static RunEventDirector DirectorOf(RunEventDirector.Kind kind, RunArena arena, Recorder rec, GameBalance? balance = null,
        RunWaveSpawner? spawner = null, DamagePopupPool? popups = null)
    {
        for (int seed = 1; seed < 200; seed++)
        {
            // The seed is set right before the constructor because the kind is drawn there. The
            // search runs in a fixed order, so each run of a test ends on the same seed.
            GameRandom.InitState(seed);
            var d = Director(arena, rec, 5, balance, spawner, popups);
            // Directors of another kind are dropped without a tick, so they never start anything
            // in the arena.
            if (d.EventKind == kind) return d;
        }
        throw new InvalidOperationException("no seed gives " + kind);
    }

    /// <summary>
    /// Counts 60 frames to the second: 0.4 s gives 24 steps, each followed by one tick. The default
    /// progress of 1 lies beyond every trigger point, so a director that hasn't started yet does so
    /// on the first tick.
    /// </summary>
    static void Frames(RunArena arena, RunEventDirector d, double seconds, float progress = 1f)
    {
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            arena.Host.StepFrames(1);
            d.Tick(progress);
        }
    }

    /// <summary>
    /// Looks at direct children only and skips inactive ones, so a landed coin waiting to be used
    /// again isn't counted as falling.
    /// </summary>
    static int Count(RunArena arena, string name)
    {
        int n = 0;
        for (int i = 0; i < arena.Root.Transform.ChildCount; i++)
        {
            var o = arena.Root.Transform.GetChild(i).SceneObject;
            if (o.Name == name && !o.IsDestroyed && o.ActiveSelf) n++;
        }
        return n;
    }

    [Fact]
    public void Below_the_minimum_level_there_is_no_event_and_from_it_there_always_is_one_inside_the_window()
    {
        using var arena = new RunArena();
        var rec = new Recorder();
        var seen = new HashSet<RunEventDirector.Kind>();
        for (int seed = 1; seed <= 40; seed++)
        {
            GameRandom.InitState(seed);
            var none = Director(arena, rec, level: 4);
            Assert.Equal(RunEventDirector.Kind.None, none.EventKind);
            // Even full progress must not start anything when the kind is None.
            none.Tick(1f);
            Assert.False(none.IsStarted);

            var d = Director(arena, rec, level: 5);
            Assert.NotEqual(RunEventDirector.Kind.None, d.EventKind);
            Assert.InRange(d.TriggerAt, 0.35f, 0.65f);
            seen.Add(d.EventKind);
        }
        // None was ruled out for each of these, so three different kinds means the 40 seeds
        // reached every event.
        Assert.Equal(3, seen.Count);
        // Level 9 is high enough, but without a balance and the other parts the director settles
        // for no event and its constructor doesn't throw.
        Assert.Equal(RunEventDirector.Kind.None, new RunEventDirector(9, null, null, null, arena.Player, null, null, null, null, null).EventKind);
    }

    [Fact]
    public void The_event_starts_at_its_progress_and_nothing_else_happens_in_that_tick()
    {
        using var arena = new RunArena();
        var rec = new Recorder();
        var d = DirectorOf(RunEventDirector.Kind.CoinRain, arena, rec);
        d.Tick(d.TriggerAt - 0.01f);
        Assert.False(d.IsStarted);
        d.Tick(d.TriggerAt);
        Assert.True(d.IsStarted);
        Assert.Equal(("COIN RAIN", "+24 COINS", RunEventDirector.RainColor), rec.Banners.Single());
        // The first coin comes with the next tick.
        Assert.Equal(0, Count(arena, "Rain Coin"));
        d.Tick(1f);
        Assert.Equal(1, Count(arena, "Rain Coin"));
    }

    [Fact]
    public void A_coin_rain_drops_one_coin_every_quarter_second_and_each_landing_pays_one_coin()
    {
        using var arena = new RunArena();
        var rec = new Recorder();
        var d = DirectorOf(RunEventDirector.Kind.CoinRain, arena, rec);
        d.Tick(1f);
        // The first tick only starts the event; the second drops the first coin.
        d.Tick(1f);
        Assert.Equal(1, Count(arena, "Rain Coin"));
        // 1.0 s in: the coins of 0, 0.25, 0.5, 0.75 and 1.0 (none has landed yet from 9.5 up).
        Frames(arena, d, 1.0);
        Assert.Equal(5, Count(arena, "Rain Coin"));
        Assert.Empty(rec.Coins);
        // The 24th coin falls 23 x 0.25 = 5.75 s after the first, so at 6.5 s the rain is
        // resolved. Coins may still be in the air, which is why 3 more seconds pass before the
        // payments are counted.
        Frames(arena, d, 5.5);
        Assert.True(d.IsResolved);
        Frames(arena, d, 3.0);
        Assert.Equal(0, Count(arena, "Rain Coin"));
        Assert.Equal(24, rec.Coins.Count);
        // Landed coins fall again: only the few in the air at once were ever made.
        Assert.InRange(arena.Root.GetComponentsInChildren<CoinRainDrop>(true).Length, 5, 9);
        Assert.All(rec.Coins, c =>
        {
            Assert.Equal(1, c.Amount);
            // The coin pays when its centre is half its size above the ground at 0, that is, when
            // its lower edge touches.
            Assert.Equal(CoinRainDrop.CoinSize / 2f, c.At.Y, 3);
            Assert.InRange(c.At.X, arena.Player.X - 1.5f, arena.Player.X + 12.5f);
        });
    }

    [Fact]
    public void An_ambush_cleared_in_time_pays_five_coins_per_enemy()
    {
        using var arena = new RunArena();
        var rec = new Recorder();
        var spawner = new SceneObject("Spawner").AddComponent<AmbushSpawner>();
        var d = DirectorOf(RunEventDirector.Kind.Ambush, arena, rec, spawner: spawner);
        d.Tick(1f);
        Assert.Equal(4, spawner.Spawned.Count);
        float x = arena.Player.X;
        // The four stand at 8, 9.6, 11.2 and 12.8 units ahead of the player.
        for (int i = 0; i < 4; i++) Assert.Equal(x + 8f + 1.6f * i, spawner.Spawned[i].X, 3);
        Assert.Equal(("AMBUSH!", "CLEAR THEM IN 15S", RunEventDirector.AmbushColor), rec.Banners.Single());

        for (int i = 0; i < 3; i++) spawner.Spawned[i].Kill();
        Frames(arena, d, 1.0);
        // Three of four down is not enough; the event stays open while one is left.
        Assert.False(d.IsResolved);
        // Gone from the scene counts as cleared too.
        EngineObject.Destroy(spawner.Spawned[3].Root);
        Frames(arena, d, 0.1);
        Assert.True(d.IsResolved);
        // 4 enemies x 5 coins, paid in a single call and not one by one.
        Assert.Equal(20, rec.Coins.Single().Amount);
        Assert.Equal(("AMBUSH CLEARED", "+20 COINS", RunEventDirector.RainColor), rec.Banners[1]);
        // Ticking on after the end shows that a resolved ambush doesn't pay a second time.
        Frames(arena, d, 0.5);
        Assert.Single(rec.Coins);
    }

    [Fact]
    public void An_ambush_with_a_survivor_at_the_deadline_ends_without_pay_and_without_a_spawner_at_once()
    {
        using var arena = new RunArena();
        var rec = new Recorder();
        var spawner = new SceneObject("Spawner").AddComponent<AmbushSpawner>();
        // The clear time is cut from 15 to 2 seconds, so the checks at 1.8 and 2.2 seconds fall on
        // either side of the deadline.
        var d = DirectorOf(RunEventDirector.Kind.Ambush, arena, rec, Balance("{\"ambushClearSeconds\": 2}"), spawner);
        d.Tick(1f);
        // Starts at 1 to leave the first enemy alive as the survivor.
        for (int i = 1; i < 4; i++) spawner.Spawned[i].Kill();
        Frames(arena, d, 1.8);
        Assert.False(d.IsResolved);
        Frames(arena, d, 0.4);
        Assert.True(d.IsResolved);
        // Clearing the last enemy after the deadline must not bring the reward back.
        spawner.Spawned[0].Kill();
        Frames(arena, d, 0.5);
        Assert.Empty(rec.Coins);
        // Only the opening banner is there: a failed ambush ends without a message.
        Assert.Single(rec.Banners);

        var bare = new Recorder();
        // With no spawner the ambush has nobody to place, so it resolves in its starting tick and
        // doesn't announce itself.
        var alone = DirectorOf(RunEventDirector.Kind.Ambush, arena, bare);
        alone.Tick(1f);
        Assert.True(alone.IsResolved);
        Assert.Empty(bare.Banners);
    }

    /// <summary>
    /// The two numbers round differently: a heal of 22.5 becomes 22, while a boost of 1.25 becomes
    /// 1.3. A whole boost is written without a decimal, as in x2.
    /// </summary>
    [Theory]
    [InlineData(40f, 1.5f, "+40 HP  DAMAGE x1.5")]
    [InlineData(40f, 2f, "+40 HP  DAMAGE x2")]
    [InlineData(22.5f, 1.25f, "+22 HP  DAMAGE x1.3")]
    public void The_supply_popup_reads_the_heal_and_the_boost(float heal, float boost, string label) =>
        Assert.Equal(label, RunEventDirector.SupplyLabel(heal, boost));

    [Fact]
    public void The_crate_falls_ahead_lands_and_shooting_it_heals_and_boosts_the_held_gun_for_a_while()
    {
        using var arena = new RunArena();
        var rec = new Recorder();
        var first = GameGuns.Spawn("beretta", arena.Hero.Transform.Position + new Vector2(0f, 1.5f))!;
        arena.Hero.WeaponManager.EquipWeapon(first);
        // Gives the hero a moment with the new gun before the event, as the boost goes to the gun
        // in hand.
        arena.Seconds(0.2);
        // Makes room for the heal: at full health the 40 points could not show.
        arena.Hero.Health.TakeDamage(50f, false);
        float hurt = arena.Player.CurrentHealth;
        var popups = new DamagePopupPool(arena.Root.Transform, null, 2);
        var d = DirectorOf(RunEventDirector.Kind.SupplyDrop, arena, rec, popups: popups);
        d.Tick(1f);
        Assert.Equal(("SUPPLY DROP", "SHOOT THE CRATE", RunEventDirector.SupplyColor), rec.Banners.Single());
        var crate = arena.Root.GetComponentInChildren<SupplyCrate>()!;
        // The ray further down uses the gun's own hit mask, so bullets find the crate only while
        // its layer is part of that mask.
        Assert.Equal(13, crate.SceneObject.Layer);
        Assert.Equal(10f, crate.Transform.Position.Y, 3);
        Assert.InRange(crate.Transform.Position.X, arena.Player.X + 4.5f - 0.61f, arena.Player.X + 4.5f + 0.61f);

        Frames(arena, d, 4.0);
        Assert.True(crate.IsLanded);
        // The crate's position is its centre, so at rest it sits half its height above the ground.
        Assert.Equal(SupplyCrate.CrateHeight / 2f, crate.Transform.Position.Y, 3);
        Assert.False(crate.Canopy.SceneObject.ActiveSelf);

        // The gun's bullets reach the crate's trigger.
        Platform.Physics.Physics2D.SyncTransforms();
        // Starts 3 units to the left at the crate's own height, so a ray of 5 units to the right
        // is long enough to reach it.
        var from = new Vector2(crate.Transform.Position.X - 3f, crate.Transform.Position.Y);
        var hit = Platform.Physics.Physics2D.Raycast(from, Vector2.UnitX, 5f, first.Stats.HitMask);
        Assert.Same(crate.SceneObject, hit.Collider?.SceneObject);

        ((IBulletTarget)crate).OnBulletHit(first, hit, 10f);
        Assert.False(crate.IsAlive);
        Assert.True(d.IsResolved);
        Assert.Equal(hurt + 40f, arena.Player.CurrentHealth, 3);
        Assert.Equal(1.5f, first.DamageScale);
        Assert.Same(first, d.BoostedGun);

        // The boost still holds 7.8 seconds after the hit and has ended by 8.2, when the gun's
        // scale is back at 1 and the director has let go of it.
        Frames(arena, d, 7.8);
        Assert.Equal(1.5f, first.DamageScale);
        Frames(arena, d, 0.4);
        Assert.Equal(1f, first.DamageScale);
        Assert.Null(d.BoostedGun);
        Assert.True(crate.IsDestroyed);
    }

    [Fact]
    public void A_gun_swapped_in_after_the_crate_is_not_boosted_and_dispose_ends_the_boost()
    {
        using var arena = new RunArena();
        var rec = new Recorder();
        var boosted = GameGuns.Spawn("beretta", arena.Hero.Transform.Position + new Vector2(0f, 1.5f))!;
        arena.Hero.WeaponManager.EquipWeapon(boosted);
        arena.Seconds(0.2);
        var d = DirectorOf(RunEventDirector.Kind.SupplyDrop, arena, rec);
        d.Tick(1f);
        // Opened directly in the tick it appeared, so the reward doesn't depend on the crate
        // having landed.
        arena.Root.GetComponentInChildren<SupplyCrate>()!.Open();
        Assert.Equal(1.5f, boosted.DamageScale);

        var swapped = GameGuns.Spawn("beretta", arena.Hero.Transform.Position + new Vector2(0f, 1.5f))!;
        arena.Hero.WeaponManager.EquipWeapon(swapped);
        // A second of ticking with the new gun in hand gives the director the chance to move the
        // boost over, which it must not do.
        Frames(arena, d, 1.0);
        Assert.Same(swapped, arena.Player.Gun);
        Assert.Equal(1f, swapped.DamageScale);
        // Only one second of the boost has run, so it is Dispose and not the timer that puts the
        // scale back to 1.
        d.Dispose();
        Assert.Equal(1f, boosted.DamageScale);
        Assert.Null(d.BoostedGun);
    }

    [Fact]
    public void An_unshot_crate_fades_after_twelve_seconds_without_reward()
    {
        using var arena = new RunArena();
        var rec = new Recorder();
        var d = DirectorOf(RunEventDirector.Kind.SupplyDrop, arena, rec);
        d.Tick(1f);
        var crate = arena.Root.GetComponentInChildren<SupplyCrate>()!;
        Frames(arena, d, 12.3);
        // Caught in the middle of the fade: partly transparent, not yet gone. Half a second later
        // the crate is destroyed.
        Assert.InRange(crate.Body.Color.A, 0.2f, 0.8f);
        Frames(arena, d, 0.5);
        Assert.True(crate.IsDestroyed);
        // A crate that runs out leaves the event unresolved, so IsResolved doesn't tell whether a
        // supply drop is over.
        Assert.False(d.IsResolved);
    }
}
