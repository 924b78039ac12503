/*
 * Flies a helicopter enemy through a simulated arena and checks when it attacks, how it aims,
 * where it hovers, what it drops and how it dies. Spawn builds the enemy through the factory, then
 * the tests step the arena's host frame by frame until a phase, attack count or rocket count
 * changes. Timing checks compare the enemy's next attack time with the game clock, so they must
 * run right after the step that caused the change. Paratrooper drops go to a DropRecorder, which
 * notes each request and adds no trooper to the scene.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform;
using Platform.Rendering;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

/// <summary>A spawner without a camera that records the paratroopers asked of it.</summary>
sealed class DropRecorder : RunWaveSpawner
{
    public readonly List<(string Id, float X, float Y)> Drops = [];

    /// <summary>
    /// The handle returned is never null, so the helicopter sees its request as granted.
    /// </summary>
    public override IRunEnemy? SpawnAtById(string id, float x, float y)
    {
        Drops.Add((id, x, y));
        return new ProbeHandle();
    }

    sealed class ProbeHandle : IRunEnemy
    {
        public EnemyDefinition Definition { get; } = new() { id = "parachuter" };
        public bool IsAlive => true;
        public bool KilledByHeadshot => false;
        public float X => 0f;
        public Vector2 Position => Vector2.Zero;
        public float DeathTime => 0f;
        public SceneObject Root { get; } = new("Trooper");
        /// <summary>
        /// Empty accessors discard the handler, so a subscriber is accepted but never hears of a
        /// kill.
        /// </summary>
        public event Action<IRunEnemy>? OnKilled { add { } remove { } }
        public void SetPaused(bool value) { }
        public void SetPlayer(RunPlayer? player) { }
        public void Repel(float fromX, float force) { }
        public void DelayAttacks(float seconds) { }
        public void TakeBlastDamage(float amount, Vector2 point, RunGoreLevel gore) { }
        public bool TakeKick(float damageFraction, float executeThreshold, Vector2 velocity, float staggerSeconds) => false;
    }
}

public class HelicopterEnemyTests
{
    const float Interval = 1f;
    /// <summary>
    /// Stepping stops on a frame boundary, so up to one frame of a wait may already be gone when it
    /// is read; the extra millisecond absorbs float rounding.
    /// </summary>
    const float OneFrame = 1f / 60f + 0.001f;

    /// <summary>
    /// With 100 health, the 55 damage used below leaves 45, just under half, and 500 is surely
    /// lethal. No first shot delay keeps the runs short.
    /// </summary>
    static EnemyDefinition Definition() => new()
    {
        id = "helicopter", template = RunEnemyTemplates.AddressOf("helicopter"), maxHealth = 100f, flySpeed = 2f,
        specialDamage = 10f, specialInterval = Interval, firstShotDelay = 0f, isFlying = true, bossTier = EnemyBossTier.Semi,
    };

    /// <summary>
    /// DropEvery is set after the factory returns but before any frame is stepped, so it already
    /// governs the first attack.
    /// </summary>
    static HelicopterEnemy Spawn(RunArena arena, RunWaveSpawner? spawner = null, int dropEvery = 3, float ahead = 8f)
    {
        var context = arena.Context(Definition());
        context.Spawner = spawner;
        context.Art = SdrWorldArtLibrary.Create();
        var heli = (HelicopterEnemy)RunEnemyFactory.Create(context, new Vector2(arena.Player.X + ahead, 4.5f), arena.Root.Transform)!;
        heli.DropEvery = dropEvery;
        return heli;
    }

    static float Now => (float)Time.GameTime;

    static int Rockets(RunArena arena) => arena.Root.GetComponentsInChildren<RunProjectile>(false).Length;

    /// <summary>
    /// Each letter is one attack: V for a volley, which opens with a telegraph, and D for a drop,
    /// which does not. A rhythm of 3 makes the third and sixth attacks drops, 1 makes each attack a
    /// drop, and 0 turns drops off.
    /// </summary>
    [Theory]
    [InlineData(3, "VVDVVD")]
    [InlineData(1, "DDDDDD")]
    [InlineData(0, "VVVVVV")]
    public void Attacks_follow_the_drop_rhythm(int dropEvery, string expected)
    {
        using var arena = new RunArena();
        var heli = Spawn(arena, dropEvery: dropEvery);
        var seen = "";
        int counted = 0;
        // The loop gives up after 1200 frames; too few attacks then leave a short string, which
        // fails the comparison.
        for (int frame = 0; frame < 60 * 20 && seen.Length < 6; frame++)
        {
            arena.Host.StepFrame();
            // The phase must be read in the very frame the count moves, since a volley later
            // returns to Strafe and would look like a drop.
            if (heli.AttackCount == counted) continue;
            counted = heli.AttackCount;
            seen += heli.CurrentPhase == HelicopterEnemy.Phase.Telegraph ? "V" : "D";
        }
        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// A rhythm of 2 gives a volley first and a drop second, so one run measures both waits. The
    /// volley adds two rockets before Strafe returns, and its wait is then between about 0.982 and
    /// 1 second; the drop's is between about 0.582 and 0.6.
    /// </summary>
    [Fact]
    public void A_drop_waits_six_tenths_of_the_interval_and_a_volley_the_whole_interval_from_its_last_rocket()
    {
        using var arena = new RunArena();
        var heli = Spawn(arena, dropEvery: 2);
        arena.Host.StepUntil(() => heli.CurrentPhase == HelicopterEnemy.Phase.Telegraph, 600);
        int rockets = Rockets(arena);
        arena.Host.StepUntil(() => heli.CurrentPhase == HelicopterEnemy.Phase.Strafe, 600);
        Assert.Equal(rockets + 2, Rockets(arena));
        Assert.InRange(heli.NextAttackTime - Now, Interval - OneFrame, Interval);

        arena.Host.StepUntil(() => heli.AttackCount == 2, 600);
        Assert.Equal(HelicopterEnemy.Phase.Strafe, heli.CurrentPhase);
        Assert.InRange(heli.NextAttackTime - Now, Interval * 0.6f - OneFrame, Interval * 0.6f);
    }

    [Fact]
    public void The_laser_locks_solid_and_wide_for_the_last_fifth_of_a_second_and_the_first_rocket_flies_at_the_lock()
    {
        using var arena = new RunArena();
        var heli = Spawn(arena, dropEvery: 0);
        var torso = arena.Hero.MidTorso.Rb!;
        arena.Host.StepUntil(() => heli.CurrentPhase == HelicopterEnemy.Phase.Telegraph, 600);
        arena.Host.StepFrame();
        Assert.True(heli.Laser!.Enabled);
        Assert.Equal(0.05f, heli.Laser.WidthMultiplier, 3);
        Assert.InRange(heli.LaserAlpha, 0.45f, 0.85f);

        arena.Host.StepUntil(() => heli.IsLaserLocked, 120);
        arena.Host.StepFrame();
        var locked = heli.AimPoint;
        Assert.Equal(0.09f, heli.Laser.WidthMultiplier, 3);
        Assert.Equal(1f, heli.LaserAlpha);
        // The hero moves; a locked aim does not follow.
        torso.Position += new Vector2(-2f, 0f);
        // The frame stepped after the lock and these three take about 0.07 seconds, which keeps
        // the check inside the lock, before the first rocket leaves.
        arena.Host.StepFrames(3);
        Assert.Equal(locked, heli.AimPoint);

        // The muzzle is sampled before the launch because the expected direction runs from it to
        // the locked point. The helicopter may drift meanwhile, so the dot product limit of 0.995
        // allows nearly 6 degrees of error.
        var muzzle = heli.rocketMuzzle!.Position;
        arena.Host.StepUntil(() => Rockets(arena) > 0, 120);
        Assert.False(heli.Laser.Enabled);
        var rocket = arena.Root.GetComponentInChildren<RunProjectile>(false)!;
        var expected = Vector2.Normalize(locked - muzzle);
        var flown = Vector2.Normalize(rocket.Body.LinearVelocity);
        Assert.True(Vector2.Dot(expected, flown) > 0.995f, $"flew {flown}, locked {expected}");
        // Once the first rocket is out, the aim has left the locked point.
        Assert.NotEqual(locked, heli.AimPoint);
    }

    [Theory]
    [InlineData(6f, true)]
    [InlineData(12f, false)]
    public void It_attacks_only_well_inside_the_right_edge(float ahead, bool attacks)
    {
        using var arena = new RunArena();
        var spawner = new SceneObject("Spawner").AddComponent<DropRecorder>();
        var heli = Spawn(arena, spawner, ahead: ahead);
        // Equal bounds pin the hover distance, so the helicopter can't wander into or out of the
        // range where it attacks. At 6 ahead it must attack within six seconds, at 12 it must not.
        heli.aheadMin = heli.aheadMax = ahead;
        arena.Seconds(6);
        Assert.Equal(attacks, heli.AttackCount > 0);
        Assert.Equal(arena.Player.X + ahead, heli.X, 0);
    }

    [Fact]
    public void A_drop_asks_the_spawner_for_a_paratrooper_under_the_door_and_calls_it_out()
    {
        using var arena = new RunArena();
        var spawner = new SceneObject("Spawner").AddComponent<DropRecorder>();
        var heli = Spawn(arena, spawner, dropEvery: 1);
        // Stepping ends on the first frame with a recorded drop, which is why exactly one drop and
        // one popup are expected.
        arena.Host.StepUntil(() => spawner.Drops.Count > 0, 600);
        var drop = heli.dropPoint!.Position;
        var (id, x, y) = Assert.Single(spawner.Drops);
        Assert.Equal(HelicopterEnemy.ParachuterId, id);
        Assert.InRange(x, drop.X - 1.6f, drop.X + 1.6f);
        Assert.Equal(drop.Y, y, 1);
        var popup = Assert.Single(arena.Root.GetComponentsInChildren<DamagePopup>(false));
        Assert.Equal("PARATROOPER!", popup.Text.Text);
    }

    [Fact]
    public void Killed_while_aiming_it_fires_nothing_throws_its_blade_and_crashes_into_a_wreck()
    {
        using var arena = new RunArena();
        var heli = Spawn(arena, dropEvery: 0);
        int kills = 0;
        heli.OnKilled += _ => kills++;
        arena.Host.StepUntil(() => heli.CurrentPhase == HelicopterEnemy.Phase.Telegraph, 600);
        int rockets = Rockets(arena);

        // The checks up to the broken blade run without stepping a frame, so the laser, phase and
        // rotor must change inside ApplyDamage itself.
        heli.ApplyDamage(500f, heli.Position);

        Assert.False(heli.Laser!.Enabled);
        Assert.Equal(HelicopterEnemy.Phase.Falling, heli.CurrentPhase);
        Assert.False(heli.MainRotor!.Enabled);
        Assert.NotNull(arena.Root.Transform.FindChild("Broken Blade"));
        arena.Host.StepUntil(() => heli.CurrentPhase == HelicopterEnemy.Phase.Wrecked, 900, () => $"falling at {heli.Position}");
        Assert.Equal(rockets, Rockets(arena));
        Assert.Equal(0f, heli.Position.Y, 2);
        Assert.Equal(0f, heli.BodyAngle, 2);
        Assert.Same(heli.wreckSprite, heli.Hull!.Sprite);
        Assert.False(heli.tailRotor!.Enabled);
        Assert.Equal(1, kills);
        var at = heli.Position;
        // Another second shows that the wreck stays put: no sliding, sinking or hovering after the
        // crash.
        arena.Seconds(1);
        Assert.Equal(at, heli.Position);
    }

    [Fact]
    public void Below_half_health_it_looks_damaged_and_smokes_but_a_hit_flash_shows_first()
    {
        using var arena = new RunArena();
        var heli = Spawn(arena, dropEvery: 0);
        arena.Host.StepFrames(2);
        Assert.Same(heli.hullSprite, heli.Hull!.Sprite);
        // 55 of 100 leaves 45, under half. The flash sprite wins on the next frame, the damaged
        // hull shows 0.1 seconds later, and smoke appears as one-shot animators within another
        // half second.
        heli.ApplyDamage(55f, heli.Position);
        arena.Host.StepFrame();
        Assert.Same(heli.hitFlashSprite, heli.Hull.Sprite);
        arena.Seconds(0.1);
        Assert.Same(heli.damagedSprite, heli.Hull.Sprite);
        arena.Seconds(0.5);
        Assert.NotEmpty(Array.FindAll(arena.Root.GetComponentsInChildren<SpriteFrameAnimator>(false),
            a => a.SceneObject.Name == SpriteFrameAnimator.OneShotName));
    }
}
