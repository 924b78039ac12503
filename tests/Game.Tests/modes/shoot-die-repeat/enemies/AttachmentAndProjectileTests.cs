/*
 * Checks the gear that enemies carry and the projectiles they launch, without a hero in the arena.
 * Attachments are created directly and driven through damage, restore and drop, with their events
 * logged in order. Projectiles are thrown or fired directly too, then stepped until they are
 * destroyed, so that fuse, contact, bullet hits and flight frames can each be seen alone. The
 * ballistic launch is checked by arithmetic, with no projectile created.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform;
using Platform.Rendering;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public class AttachmentAndProjectileTests
{
    [Fact]
    public void Gear_takes_only_real_hits_while_intact_cracks_at_half_and_reports_the_hit_before_the_break()
    {
        using var arena = new RunArena(hero: false);
        var art = SdrWorldArtLibrary.Create();
        // The requested health of 0.4 is raised to 1, as the next check shows.
        var gear = RunAttachment.Create("Gear", arena.Root.Transform, Vector2.Zero, art.Shield, art.ShieldCracked, "Character", 0, 0.4f, null);
        Assert.Equal(1f, gear.Health);
        var events = new List<string>();
        gear.OnHit += (d, _) => events.Add("hit " + d);
        gear.OnBroken += _ => events.Add("broken");

        var shield = RunAttachment.Create("Shield", arena.Root.Transform, Vector2.Zero, art.Shield, art.ShieldCracked, "Character", 0, 10f, null);
        shield.ApplyDamage(0f, Vector2.Zero);
        // 4.9 of 10 leaves 5.1, just above half, so the intact sprite stays until the next 0.1
        // brings it to half.
        shield.ApplyDamage(4.9f, Vector2.Zero);
        Assert.Same(art.Shield, shield.Renderer.Sprite);
        shield.ApplyDamage(0.1f, Vector2.Zero);
        Assert.Same(art.ShieldCracked, shield.Renderer.Sprite);

        // The negative hit is ignored, the first 2 breaks the gear, and the second 2 reaches
        // something already broken. The hit event carries the full 2, not the 1 health that was
        // left.
        gear.ApplyDamage(-1f, Vector2.Zero);
        gear.ApplyDamage(2f, Vector2.Zero);
        gear.ApplyDamage(2f, Vector2.Zero);
        Assert.Equal(["hit 2", "broken"], events);
        Assert.False(gear.IsAlive);

        gear.Restore();
        // Hidden gear takes no damage, so the restored health stays full.
        gear.SceneObject.SetActive(false);
        gear.ApplyDamage(5f, Vector2.Zero);
        Assert.Equal(1f, gear.Health01);
        gear.SceneObject.SetActive(true);
        // Dropping cuts the gear loose from its parent and makes its collider solid; the piece
        // then removes itself within 3.2 seconds.
        Assert.NotNull(gear.Drop(new Vector2(1f, 2f), 90f));
        Assert.Null(gear.Transform.Parent);
        Assert.False(gear.Box.IsTrigger);
        arena.Seconds(3.2);
        Assert.True(gear.IsDestroyed);
    }

    /// <summary>
    /// A flight of 0.05 seconds is raised to 0.2, so the landing must be worked out with the raised
    /// time.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.2f)]
    [InlineData(1f, 1f)]
    public void The_ballistic_launch_reaches_its_target_in_the_flight_time_with_a_floor(float flight, float used)
    {
        var from = new Vector2(1f, 2f);
        var to = new Vector2(7f, 0.5f);
        using var arena = new RunArena(hero: false);
        var v = RunProjectile.BallisticVelocity(from, to, flight);
        // Start plus velocity times time plus half of gravity times time squared, the position
        // under constant acceleration.
        var landed = from + v * used + 0.5f * Platform.Physics.Physics2D.Gravity * used * used;
        Assert.Equal(to.X, landed.X, 3);
        Assert.Equal(to.Y, landed.Y, 3);
    }

    static RunBlast Blast() => new() { Radius = 1f };

    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(20f, RunProjectile.MaxLifetime)]
    public void A_bundle_blinks_through_the_last_of_its_fuse_and_goes_off_on_time_even_at_rest(float fuse, float goesOff)
    {
        using var arena = new RunArena(hero: false);
        var art = SdrWorldArtLibrary.Create();
        var context = new RunEnemyContext { Art = art, FxParent = arena.Root.Transform };
        var bundle = RunProjectile.Throw(context, new Vector2(30f, 0.5f), Vector2.Zero, fuse, 0f, art.DynamiteFrames, null, Blast());
        double start = Time.GameTime;
        // Minus one marks that no blink has been seen, so only the first one is recorded.
        double firstBlink = -1;
        arena.Host.StepUntil(() =>
        {
            if (firstBlink < 0 && bundle.IsBlinking) firstBlink = Time.GameTime - start;
            return bundle.IsDestroyed;
        }, 800, () => "never went off");
        Assert.Equal(goesOff, Time.GameTime - start, 1);
        // When MaxLifetime ends the flight before the fuse does, the start of the blinking is left
        // unchecked.
        if (fuse < RunProjectile.MaxLifetime) Assert.Equal(fuse - RunProjectile.BlinkSeconds, firstBlink, 1);
    }

    [Fact]
    public void A_rocket_goes_off_on_its_first_contact_and_any_projectile_when_shot()
    {
        using var arena = new RunArena(hero: false);
        var rocket = RunProjectile.Fire(null, new Vector2(5f, 1.5f), new Vector2(0f, -8f), null, null, Blast());
        arena.Host.StepUntil(() => rocket.IsDestroyed, 120, () => $"rocket at {rocket.Body.Position}");
        Assert.InRange(rocket.Transform.Position.Y, -0.1f, 0.6f);

        var bundle = RunProjectile.Throw(null, new Vector2(8f, 3f), Vector2.Zero, 10f, 0f, null, null, Blast());
        arena.Host.StepFrame();
        // No weapon, an empty hit and zero damage still set it off, so being hit is enough.
        bundle.OnBulletHit(null!, default, 0f);
        Assert.False(bundle.IsAlive);
    }

    [Fact]
    public void The_flight_shows_the_first_frame_once_then_loops_the_rest()
    {
        using var arena = new RunArena(hero: false);
        var frames = SdrWorldArtLibrary.Create().ExplosionFrames![..3];
        var p = RunProjectile.Throw(null, new Vector2(30f, 20f), Vector2.Zero, 5f, 0f, frames, null, Blast());
        // The first frame must be read before any step, because from the first step on only the
        // other two may appear.
        Assert.Same(frames[0], p.Renderer.Sprite);
        var seen = new List<Sprite?>();
        for (int i = 0; i < 40; i++)
        {
            arena.Host.StepFrame();
            seen.Add(p.Renderer.Sprite);
        }
        Assert.DoesNotContain(frames[0], seen);
        Assert.Contains(frames[1], seen);
        Assert.Contains(frames[2], seen);
    }
}
