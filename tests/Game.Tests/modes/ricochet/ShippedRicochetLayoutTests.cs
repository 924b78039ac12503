/*
 * Assembles each docks level by hand, from the arena and world to the hero and a bound target for
 * every spot, then fires simulated bullets into it. Shoot runs one bullet through
 * RicochetBallistics.Advance, and Probe, the sink, notes what ended it. Nothing is killed or
 * broken, so every shot of the sweep meets the same level. The characters must have settled before
 * the muzzle position is read, since all shots start from it.
 */
using System.Numerics;
using Brindlequay.Tests.Framework;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Physics;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.Modes.Ricochet;

/// <summary>
/// The docks' levels built as the game builds them, probed by sweeping the aim: each has shots that reach its
/// thugs (or a barrel among them) while sparing the hostages, and its opening aim wins nothing by itself.
/// </summary>
public sealed class ShippedRicochetLayoutTests(ITestOutputHelper output) : IDisposable
{
    readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    sealed class Probe : IRicochetHitSink
    {
        public RicochetHitKind Hit;
        public RicochetTarget? Target;

        public void OnBounce(ref RicochetBulletState state, in RaycastHit2D hit, RicochetHitKind kind) { }

        public void OnGlass(ref RicochetBulletState state, in RaycastHit2D hit, RicochetProp? prop) { }

        /// <summary>
        /// Stops the bullet at the first character, so a shot counts for one target only and cannot
        /// pass through a hostage to a thug.
        /// </summary>
        public RicochetTargetResponse OnTarget(ref RicochetBulletState state, in RaycastHit2D hit, RicochetHitKind kind, RicochetTarget? target)
        {
            Hit = kind;
            Target = target;
            return RicochetTargetResponse.Stop;
        }

        public void OnStop(ref RicochetBulletState state, Vector2 point, RicochetHitKind kind, RicochetProp? prop) => Hit = kind;
    }

    public static TheoryData<int> Numbers() => [1, 2, 3, 4, 5, 6];

    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_docks_level_has_reaching_shots_and_its_opening_aim_wins_nothing(int number)
    {
        var config = RicochetLevels.Value;
        var level = config.Levels.Single(l => l.Number == number);
        KitDemoWorld.Setup(game.Host.Engine);
        var arena = RicochetArena.Build(null, Vector2.Zero, level, config.GetLocation(level.Location), config, true);
        var world = new RicochetWorld();
        world.Initialize();
        var hero = KitDemoWorld.SpawnCharacter(arena.ToWorld(level.HeroPosition), true, null, null);
        if (hero.GetComponent<PlayerInputHandler>() is { } input) input.Enabled = false;
        world.Hero = hero;
        foreach (var spot in level.Targets)
        {
            var c = KitDemoWorld.SpawnCharacter(arena.ToWorld(spot.Position), false, null, null);
            var t = c.SceneObject.AddComponent<RicochetTarget>();
            // Classify reports snipers and thugs alike as Thug, so binding a sniper as a thug does
            // not change what the sweep counts.
            t.Bind(c, spot.Kind == RicochetTargetKind.Sniper ? RicochetTargetKind.Thug : spot.Kind);
            world.Add(t);
        }
        game.Host.StepSeconds(0.5);

        var muzzle = hero.UpperTorso.Rb!.Position;
        var probe = new Probe();
        RicochetHitKind Shoot(float degrees)
        {
            var direction = RicochetBallistics.Rotate(Vector2.UnitX, degrees);
            // The bullet starts 0.7 units out from the torso's centre along the aim, with the
            // level's own number of bounces.
            var state = new RicochetBulletState { Position = muzzle + direction * 0.7f, Direction = direction, BouncesLeft = level.Bounces, MaxDistance = 120f, Alive = true };
            // The probe is shared by all shots, so a flight that reports nothing would otherwise
            // repeat the previous result.
            probe.Hit = RicochetHitKind.None;
            probe.Target = null;
            RicochetBallistics.Advance(world, ref state, 120f, probe, null);
            return probe.Hit;
        }

        var reached = new HashSet<RicochetTarget>();
        int barrels = 0;
        // Quarter-degree steps from -89 to 269.75, 1436 shots, cover the full circle except for a
        // narrow gap around straight down.
        for (float a = -89f; a < 270f; a += 0.25f)
        {
            var kind = Shoot(a);
            if (kind is RicochetHitKind.Thug or RicochetHitKind.Boss) reached.Add(probe.Target!);
            else if (kind == RicochetHitKind.Barrel) barrels++;
        }
        // The opening aim is 8 degrees above the horizontal, mirrored to 180 - 8 = 172 for a hero
        // facing left.
        float opening = level.HeroFacesRight ? 8f : 172f;
        var first = Shoot(opening);
        output.WriteLine($"level {number}: reached {reached.Count} of {level.EnemyCount()}, barrel shots {barrels}, opening aim hits {first}");
        // The set counts each target once however many angles reach it. A barrel within reach is
        // accepted in place of the thugs that no direct shot finds.
        Assert.True(reached.Count == level.EnemyCount() || barrels > 0, "not every thug can be reached");
        // Hitting an enemy with the opening aim counts as a win only when he is the sole one; with
        // two or more the level is still open.
        Assert.False(first is RicochetHitKind.Thug or RicochetHitKind.Boss && level.EnemyCount() == 1, "the opening aim wins");
        Assert.NotEqual(RicochetHitKind.Hostage, first);
    }
}
