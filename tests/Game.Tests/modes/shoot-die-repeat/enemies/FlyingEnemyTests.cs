/*
 * Checks the bat's cycle of hovering, diving at the hero's head and retreating, along with how it
 * takes kicks, shots and blasts. The flight tests step the arena until the state changes and
 * compare times and positions with the expected limits. Tests about height or damage call
 * DelayAttacks first where a dive would disturb the reading. All bats come from Spawn, over flat
 * ground at height 0, so heights can be read as absolute numbers.
 */
using System.Numerics;
using Halvorn.Modes;
using Halvorn.Weapons;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public sealed class FlyingEnemyTests
{
    static EnemyDefinition Bat(float flyHeight = 3f) => new()
    {
        id = "bat", template = RunEnemyTemplates.AddressOf("bat"), maxHealth = 40f, isFlying = true,
        flyHeight = flyHeight, flySpeed = 3.5f, touchDamage = 12f, touchRange = 0.9f, touchCooldown = 1f,
    };

    static FlyingEnemy Spawn(RunArena arena, float x, float y = 6f, EnemyDefinition? definition = null)
    {
        var context = arena.Context(definition ?? Bat());
        context.SurfaceY = _ => 0f;
        return (FlyingEnemy)RunEnemyFactory.Create(context, new Vector2(x, y), arena.Root.Transform)!;
    }

    /// <summary>
    /// Dives aim at the head, so distances and sides are measured from its rigid body and not from
    /// the player's position.
    /// </summary>
    static Vector2 Head(RunArena arena) => arena.Hero.Head.Rb!.Position;

    [Fact]
    public void The_first_dive_waits_out_the_cooldown_then_a_bite_hurts_and_retreats_in_the_same_step()
    {
        using var arena = new RunArena();
        var bat = Spawn(arena, 2f);
        Assert.Equal(FlyingEnemy.FlightState.Hover, bat.State);
        // The bat spawns close to the hero, so only the cooldown holds it back: still hovering at
        // 1.3 seconds, diving within the next 30 steps.
        arena.Seconds(1.3);
        Assert.Equal(FlyingEnemy.FlightState.Hover, bat.State);
        arena.Host.StepUntil(() => bat.State == FlyingEnemy.FlightState.Dive, 30);

        float before = arena.Player.CurrentHealth;
        // Stops on the first step in which the dive is over. The damage must already be there,
        // since nothing is stepped before it is checked.
        arena.Host.StepUntil(() => bat.State != FlyingEnemy.FlightState.Dive, 120,
            () => "distance " + Vector2.Distance(bat.Position, Head(arena)));
        Assert.Equal(FlyingEnemy.FlightState.Retreat, bat.State);
        Assert.Equal(before - 12f, arena.Player.CurrentHealth, 3);
        Assert.Equal("bat", arena.Player.LastAttackerId);
        // Away from the head's side and high enough for walkers to pass under.
        float side = bat.Position.X < Head(arena).X ? -1f : 1f;
        // The side is -1 when the bat is left of the head. Multiplying by it makes a retreat away
        // from the head come out as +4 on either side.
        Assert.Equal(4f, (bat.RetreatPoint.X - bat.Position.X) * side, 1);
        Assert.True(bat.RetreatPoint.Y >= 5.85f - 1e-3f, "retreat y " + bat.RetreatPoint.Y);

        arena.Host.StepUntil(() => bat.State == FlyingEnemy.FlightState.Hover, 70);
        // The next dive is set about 1.4 seconds ahead on the return to hover, and the lower bound
        // allows for the step in which that is seen.
        Assert.InRange(bat.NextDiveTime - (float)Time.GameTime, 1.35f, 1.41f);
    }

    [Fact]
    public void A_dive_that_cannot_bite_keeps_pushing_at_the_head_until_it_times_out()
    {
        using var arena = new RunArena();
        // Refuses each bite for longer than the test runs, which leaves the timeout as the way out
        // of the dive.
        arena.Player.GrantInvulnerability(10f);
        var bat = Spawn(arena, 1.5f);
        arena.Host.StepUntil(() => bat.State == FlyingEnemy.FlightState.Dive, 120);
        float start = (float)Time.GameTime;
        float health = arena.Player.CurrentHealth;
        // Shortly before the timeout of about 1.6 seconds the bat must still be diving, and
        // pressed close to the head.
        arena.Seconds(1.4);
        Assert.Equal(FlyingEnemy.FlightState.Dive, bat.State);
        Assert.True(Vector2.Distance(bat.Position, Head(arena)) < 0.5f, "distance " + Vector2.Distance(bat.Position, Head(arena)));
        arena.Host.StepUntil(() => bat.State == FlyingEnemy.FlightState.Retreat, 30);
        Assert.InRange((float)Time.GameTime - start, 1.55f, 1.7f);
        Assert.Equal(health, arena.Player.CurrentHealth);
    }

    [Fact]
    public void Under_a_low_camera_it_hovers_at_the_walkers_floor_and_without_one_at_its_fly_height()
    {
        using var arena = new RunArena();
        var high = Spawn(arena, 9f, 6f, Bat(flyHeight: 8f));
        high.DelayAttacks(100f);
        arena.Seconds(3.0);
        // Ground 0 + fly height 8 + lift 1.6, give or take the weave.
        Assert.InRange(high.Position.Y, 9.6f - 1.2f, 9.6f + 1.2f);

        // The low camera would pull the hover height down with it, but the bat stops at 5.85, the
        // least height that lets walkers pass beneath. The fly height of 8 no longer counts.
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = 3f;
        var low = Spawn(arena, 9f, 9f, Bat(flyHeight: 8f));
        low.DelayAttacks(100f);
        arena.Seconds(3.0);
        Assert.InRange(low.Position.Y, 5.85f - 1.2f, 5.85f + 1.2f);
    }

    [Fact]
    public void Kicks_do_nothing_and_a_killing_head_height_shot_is_no_headshot()
    {
        using var arena = new RunArena();
        var bat = Spawn(arena, 6f);
        // The kick reports that it did nothing, and the health stays at its full 40.
        Assert.False(bat.TakeKick(1f, 1f, new Vector2(5f, 0f), 1f));
        Assert.Equal(40f, bat.Health);
        var gun = GameGuns.Spawn("beretta", new Vector2(3f, 6f))!;
        IRunEnemy? killed = null;
        bat.OnKilled += e => killed = e;
        // 50 damage against 40 health kills with one bullet, so the headshot flag can come from
        // this hit alone.
        bat.OnBulletHit(gun, new RaycastHit2D(bat.SceneObject.GetComponent<Collider2D>(), bat.Position, Vector2.UnitX, 1f, 0.5f, bat.Position), 50f);
        Assert.Same(bat, killed);
        Assert.False(bat.IsAlive);
        Assert.False(bat.KilledByHeadshot);
        Assert.Null(bat.HealthBar);
    }

    [Fact]
    public void Blast_numbers_show_above_the_flyer_half_its_health_is_critical_and_a_killing_blast_drops_it_without_a_push()
    {
        using var arena = new RunArena();
        var bat = Spawn(arena, 6f);
        bat.DelayAttacks(100f);
        arena.Seconds(0.2);
        // 20 is exactly half of the 40 health, the smallest share shown here to get the critical
        // colour.
        bat.TakeBlastDamage(20f, new Vector2(0f, 0f), RunGoreLevel.Normal);
        var shown = arena.Root.GetComponentsInChildren<DamagePopup>(true).Single(p => p.SceneObject.ActiveSelf);
        Assert.Equal("20", shown.Text.Text);
        Assert.Equal(DamagePopup.criticalColor, shown.Text.Color);
        Assert.Equal(bat.Transform.Position.Y + 1.45f, shown.Transform.Position.Y, 2);
        Assert.Equal(0.5f, bat.Health / bat.MaxHealth);

        // The remaining 20 health falls to a blast of 25 set far to the left at about the bat's
        // height, so a push from it would show as sideways speed.
        bat.TakeBlastDamage(25f, new Vector2(-30f, 6f), RunGoreLevel.Normal);
        Assert.False(bat.IsAlive);
        var body = bat.SceneObject.GetComponent<Rigidbody2D>()!;
        // Only a dynamic body falls under gravity, which the corpse needs to reach the ground.
        Assert.Equal(RigidbodyType2D.Dynamic, body.BodyType);
        arena.Host.StepFrames(2);
        Assert.True(MathF.Abs(body.LinearVelocity.X) < 0.05f, "vx " + body.LinearVelocity.X);
        arena.Seconds(2.0);
        Assert.True(body.Position.Y < 1f, "corpse at " + body.Position);
        Assert.Equal(new Color(0.85f, 0.85f, 0.85f, 1f), bat.spriteRenderer!.Color);
    }
}
