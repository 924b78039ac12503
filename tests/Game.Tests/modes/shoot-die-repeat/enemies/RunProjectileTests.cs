/*
 * Checks the two kinds of RunProjectile, the thrown bundle and the fired rocket, from launch to
 * explosion. Context supplies the arena and art for a launch, and UntilExploded steps the game
 * until the projectile is gone, reporting the time taken and the last position seen. Without a
 * pool a projectile is destroyed when it goes off; with one it is put to sleep and must fly again
 * as new. Times are in game seconds, so they do not depend on how fast the test runs.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public class RunProjectileTests
{
    /// <summary>
    /// The sprites carry no picture; the tests only tell them apart by reference and by name.
    /// </summary>
    static readonly Sprite A = new("A", default, new Rect(0, 0, 20, 20), new Vector2(0.5f, 0.5f));
    static readonly Sprite B = new("B", default, new Rect(0, 0, 20, 20), new Vector2(0.5f, 0.5f));
    static readonly Sprite C = new("C", default, new Rect(0, 0, 20, 20), new Vector2(0.5f, 0.5f));

    static RunEnemyContext Context(RunArena arena)
    {
        var context = arena.Context(new EnemyDefinition { id = "thrower" });
        context.Art = SdrWorldArtLibrary.Create();
        return context;
    }

    static float Now => (float)Time.GameTime;

    /// <summary>Steps until the projectile has gone off; the seconds since the start and where it last was.</summary>
    static (float seconds, Vector2 last) UntilExploded(RunArena arena, RunProjectile p, float? since = null, float limit = 10f)
    {
        // A caller that has already stepped frames passes its launch time, so that those frames
        // are counted as well.
        float start = since ?? Now;
        var last = p.Body.Position;
        // The default limit of 10 seconds lies above the longest lifetime of 8, so only a
        // projectile that fails to go off reaches it.
        while (p.IsAlive && Now - start < limit)
        {
            // Read before each step, because the body may be gone once the step has set the
            // projectile off.
            last = p.Body.Position;
            arena.Host.StepFrame();
        }
        Assert.False(p.IsAlive, "the projectile never went off");
        return (Now - start, last);
    }

    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(20f, 8f)]
    public void A_thrown_bundle_goes_off_when_its_fuse_or_lifetime_ends_even_at_rest(float fuse, float expected)
    {
        using var arena = new RunArena(hero: false);
        // The shorter of fuse and lifetime decides: a fuse of 2 goes off after 2 seconds, one of
        // 20 already after 8.
        var p = RunProjectile.Throw(Context(arena), new Vector2(5f, 0.6f), Vector2.Zero, fuse, 0f, null, null, default);
        var (seconds, last) = UntilExploded(arena, p);
        Assert.Equal(expected, seconds, 1);
        Assert.True(last.Y < 0.3f, "it rests on the ground before it goes off");
        Assert.True(p.IsDestroyed);
    }

    [Fact]
    public void A_bundle_blinks_only_in_the_last_part_of_its_fuse()
    {
        using var arena = new RunArena(hero: false);
        var context = Context(arena);
        var p = RunProjectile.Throw(context, new Vector2(5f, 0.6f), Vector2.Zero, 2f, 0f, null, null, default);
        var normal = p.Renderer.SharedMaterial;
        float start = Now;
        float firstBlink = -1f;
        bool sawNormalAgain = false;
        while (p.IsAlive)
        {
            arena.Host.StepFrame();
            // The projectile may have gone off in this very step, and its renderer must not be
            // read after that.
            if (!p.IsAlive) break;
            if (p.IsBlinking && firstBlink < 0f) firstBlink = Now - start;
            if (firstBlink >= 0f && !p.IsBlinking) sawNormalAgain = true;
            // A blink washes the sprite white without leaving its material (and its batch).
            Assert.Equal(p.IsBlinking ? RunProjectile.BlinkFlash : 0f, p.Renderer.Flash);
            Assert.Same(normal, p.Renderer.SharedMaterial);
        }
        // For a fuse of 2 seconds the blinking starts at about 1.4, so it fills roughly the last
        // 0.6 seconds.
        Assert.InRange(firstBlink, 1.39f, 1.45f);
        // It must also have returned to normal in between, as a sprite that stayed white would not
        // be blinking.
        Assert.True(sawNormalAgain);
    }

    public enum RocketCase { Ground, Hero, Sky }

    [Theory]
    [InlineData(RocketCase.Ground)]
    [InlineData(RocketCase.Hero)]
    [InlineData(RocketCase.Sky)]
    public void A_rocket_flies_straight_and_goes_off_on_contact_beside_the_hero_or_after_eight_seconds(RocketCase kind)
    {
        using var arena = new RunArena();
        var torso = arena.Hero.MidTorso.Rb!;
        var blast = new RunBlast { Radius = 1.5f, PlayerDamage = 10f };
        // The ground shot falls 3 units at 10 a second and lands after about 0.3 seconds. The hero
        // shot flies level at the height of his torso. The sky shot climbs away and meets nothing.
        var (from, velocity) = kind switch
        {
            RocketCase.Ground => (new Vector2(8f, 3f), new Vector2(0f, -10f)),
            RocketCase.Hero => (new Vector2(6f, torso.Position.Y), new Vector2(-10f, 0f)),
            _ => (new Vector2(10f, 6f), new Vector2(3f, 4f)),
        };
        float before = arena.Hero.Health.CurrentHealth;
        float fired = Now;
        var p = RunProjectile.Fire(Context(arena), from, velocity, [A], null, blast);
        // The sprite points along the flight, in degrees: straight down is -90.
        Assert.Equal(MathF.Atan2(velocity.Y, velocity.X) * 180f / MathF.PI, p.Transform.Rotation, 2);

        arena.Host.StepFrames(10);
        // The speed must not have changed after ten frames, which shows that neither gravity nor
        // drag acts on a rocket. One that has already gone off has no speed left to read and
        // passes.
        Assert.Equal(velocity.Length(), p.IsAlive ? p.Body.LinearVelocity.Length() : velocity.Length(), 2);
        var (seconds, last) = UntilExploded(arena, p, fired);

        switch (kind)
        {
            case RocketCase.Ground:
                Assert.InRange(seconds, 0.2f, 0.4f);
                Assert.InRange(last.Y, 0f, 0.5f);
                break;
            case RocketCase.Hero:
                // The rocket goes off beside the hero and not inside him, so the last position has
                // to lie a little way off his torso and still close enough for the blast to hurt.
                Assert.InRange(Vector2.Distance(last, torso.Position), 0.6f, 0.95f);
                Assert.True(arena.Hero.Health.CurrentHealth < before);
                break;
            default:
                Assert.Equal(8f, seconds, 1);
                // Moving 3 units a second sideways for 8 seconds takes it from 10 to 34.
                Assert.Equal(from.X + 3f * 8f, last.X, 0);
                break;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shot_sets_either_kind_off_at_once(bool rocket)
    {
        using var arena = new RunArena(hero: false);
        var context = Context(arena);
        var p = rocket
            ? RunProjectile.Fire(context, new Vector2(5f, 6f), new Vector2(0f, 2f), null, null, default)
            : RunProjectile.Throw(context, new Vector2(5f, 6f), Vector2.Zero, 5f, 0f, null, null, default);
        // Even this tiny value is enough, as a projectile has no health to wear down. The bullet
        // may be null because nothing of it is needed.
        p.OnBulletHit(null!, default, 0.001f);
        Assert.False(p.IsAlive);
        Assert.True(p.IsDestroyed);
        // A further call after the end must do nothing, and in particular must not throw.
        p.Explode();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pooled_projectile_goes_back_when_it_goes_off_and_flies_its_next_flight_as_a_new_one(bool rocketFirst)
    {
        using var arena = new RunArena(hero: false);
        var context = Context(arena);
        var pool = new RunProjectilePool(arena.Root.Transform);
        context.Projectiles = pool;
        // With one projectile in the pool, the second launch can only get the first one back.
        pool.Prewarm(1);
        Assert.Equal(1, pool.FreeCount);

        // The first flight leaves a spin, a tilt, a blink or a missing gravity behind if the reuse forgets them.
        var first = rocketFirst
            ? RunProjectile.Fire(context, new Vector2(5f, 6f), new Vector2(3f, 4f), [A, B, C], null, default)
            : RunProjectile.Throw(context, new Vector2(5f, 0.6f), new Vector2(0f, 2f), 0.7f, 9f, [A, B, C], null, default);
        Assert.Equal(0, pool.FreeCount);
        // Lets the first flight run for a while, so that its turning and animation have left
        // traces to clear.
        arena.Host.StepFrames(20);
        if (rocketFirst) first.OnBulletHit(null!, default, 1f);
        else UntilExploded(arena, first);
        Assert.False(first.IsAlive);
        // Unlike one without a pool, it stays alive as an object and is only switched off.
        Assert.False(first.IsDestroyed);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Equal(1, pool.FreeCount);

        float fired = Now;
        // The second flight is always of the other kind, so whatever was set for the first kind
        // would show in it.
        var next = rocketFirst
            ? RunProjectile.Throw(context, new Vector2(5f, 0.6f), Vector2.Zero, 2f, 0f, [A], null, default)
            : RunProjectile.Fire(context, new Vector2(10f, 6f), new Vector2(3f, 4f), [A], null, default);
        Assert.Same(first, next);
        Assert.True(next.IsAlive && next.SceneObject.ActiveInHierarchy);
        // Taken out of the pool, it hangs under the arena again and not under the sleeping pool.
        Assert.Same(arena.Root.Transform, next.Transform.Parent);
        Assert.Same(A, next.Renderer.Sprite);
        Assert.False(next.IsBlinking);
        Assert.Equal(0f, next.Renderer.Flash);
        Assert.Equal(0f, next.Body.AngularVelocity);
        Assert.Equal(!rocketFirst, next.IsRocket);
        var (seconds, last) = UntilExploded(arena, next, fired);
        if (rocketFirst)
        {
            // As a new bundle: it falls, rests and goes off when its fuse ends.
            Assert.Equal(2f, seconds, 1);
            Assert.True(last.Y < 0.3f);
        }
        else
        {
            // As a new rocket: straight on for its whole lifetime.
            Assert.Equal(8f, seconds, 1);
            Assert.Equal(10f + 3f * 8f, last.X, 0);
        }
        // The second explosion must return it too, so one projectile can serve any number of
        // flights.
        Assert.Equal(1, pool.FreeCount);
    }

    [Fact]
    public void Frames_show_the_first_at_creation_then_loop_the_rest_at_twelve_a_second()
    {
        using var arena = new RunArena(hero: false);
        // Launched without a context, and with a single frame there is nothing to loop, so its
        // sprite must stay the same throughout.
        var single = RunProjectile.Throw(null, new Vector2(3f, 6f), Vector2.Zero, 5f, 0f, [A], null, default);
        var p = RunProjectile.Throw(null, new Vector2(5f, 6f), Vector2.Zero, 5f, 0f, [A, B, C], null, default);
        Assert.Same(A, p.Renderer.Sprite);
        var seen = new List<string>();
        for (int i = 0; i < 24; i++)
        {
            arena.Host.StepFrame();
            // Only changes are noted, so the list shows the order of the sprites and not how many
            // steps each one lasted.
            if (seen.Count == 0 || seen[^1] != p.Renderer.Sprite!.Name) seen.Add(p.Renderer.Sprite!.Name);
            Assert.Same(A, single.Renderer.Sprite);
        }
        // The first sprite is gone after the first step and does not return. The 24 steps are time
        // for five sprites at twelve a second.
        Assert.Equal(["B", "C", "B", "C", "B"], seen);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.05f, 0.2f)]
    public void The_ballistic_velocity_lands_on_the_target_in_the_flight_time_of_at_least_a_fifth_of_a_second(float asked, float used)
    {
        using var arena = new RunArena(hero: false);
        var from = new Vector2(1f, 2f);
        var to = new Vector2(6f, 0.5f);
        // The launch speed must suit the time really used: an asked time of 0.05 is raised to 0.2,
        // so the 5 units across need a speed of 25 and not 100.
        var v = RunProjectile.BallisticVelocity(from, to, asked);
        var g = Physics2D.Gravity;
        // The usual equation of motion under constant gravity, worked forward from the start to
        // see where the throw comes down.
        var landed = from + v * used + 0.5f * g * used * used;
        Assert.Equal(to.X, landed.X, 3);
        Assert.Equal(to.Y, landed.Y, 3);
    }
}
