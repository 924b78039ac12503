/*
 * Checks what one explosion does to everything in its radius: pushing bodies, hurting the player,
 * passing enemy damage to the spawner and showing the effect. RunExplosion.Detonate takes an
 * optional context and a RunBlast; a null context is enough for pushes, while damage and visuals
 * need the player, spawner, art or pool it carries. Tests place bodies, detonate, and read
 * velocities or health straight away, before another physics step can change them.
 */
using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Physics;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public class RunExplosionTests
{
    /// <summary>
    /// The values fit 1 - 0.65 x distance / radius, so 2 of 4 gives 0.675. Distances past the edge
    /// stay at 0.35, and a radius of zero or less gives full strength without dividing.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, 1f)]
    [InlineData(2f, 4f, 0.675f)]
    [InlineData(4f, 4f, 0.35f)]
    [InlineData(9f, 4f, 0.35f)]
    [InlineData(3f, 0f, 1f)]
    [InlineData(3f, -1f, 1f)]
    public void Falloff_runs_from_full_at_the_centre_to_a_third_at_the_edge(float distance, float radius, float expected)
    {
        Assert.Equal(expected, RunExplosion.Falloff(distance, radius), 4);
    }

    /// <summary>A loose crate floating on the enemy layer, out of gravity's way.</summary>
    static Rigidbody2D Crate(Vector2 at, float mass = 2f, int colliders = 1)
    {
        var o = new SceneObject("Crate") { Layer = 7 };
        o.Transform.Position = at;
        var rb = o.AddComponent<Rigidbody2D>();
        // With no gravity and a fixed mass, any velocity after the blast comes from the blast.
        rb.GravityScale = 0f;
        rb.UseAutoMass = false;
        rb.Mass = mass;
        for (int i = 0; i < colliders; i++) o.AddComponent<CircleCollider2D>().Radius = 0.1f;
        return rb;
    }

    static RunBlast Blast(Vector2 at, float radius = 4f, float force = 5f) =>
        new() { Position = at, Radius = radius, Force = force };

    [Fact]
    public void A_body_at_the_centre_goes_straight_up_with_full_force_and_one_at_the_edge_gets_a_third()
    {
        using var arena = new RunArena(hero: false);
        var centre = new Vector2(20f, 10f);
        var atCentre = Crate(centre);
        var atEdge = Crate(centre + new Vector2(3.99f, 0f));
        // Three colliders on one body, to show that it is pushed once and not once per collider.
        var twice = Crate(centre + new Vector2(0f, -2f), colliders: 3);
        // A frame lets the physics world take in the new bodies before the blast looks for them.
        arena.Host.StepFrame();
        RunExplosion.Detonate(null, Blast(centre));

        // A body exactly at the centre has no direction away from it, so it is sent straight up.
        Assert.Equal(0f, atCentre.LinearVelocity.X, 3);
        // The crate weighs 2 and still reaches speed 5. Force is thus a change of velocity; an
        // impulse would give 2.5.
        Assert.Equal(5f, atCentre.LinearVelocity.Y, 3);
        // The push is tilted upward by 0.35 before it is normalised, so a body level with the
        // centre leaves at about (0.94, 0.33).
        var edgeDirection = Vector2.Normalize(new Vector2(1f, 0.35f));
        float edge = 5f * RunExplosion.Falloff(3.99f, 4f);
        Assert.Equal(edgeDirection.X * edge, atEdge.LinearVelocity.X, 3);
        Assert.Equal(edgeDirection.Y * edge, atEdge.LinearVelocity.Y, 3);
        // The tilt turns -1 into -0.65, which normalises back to straight down. Falloff at 2 of 4
        // is 0.675, so the speed is 3.375; counting all three colliders would give about 10.
        var down = Vector2.Normalize(new Vector2(0f, -1f + 0.35f));
        Assert.Equal(down.Y * 5f * RunExplosion.Falloff(2f, 4f), twice.LinearVelocity.Y, 3);
    }

    [Fact]
    public void The_player_at_the_edge_takes_a_third_of_the_scaled_damage_and_the_source_is_blamed()
    {
        using var arena = new RunArena();
        var bomber = arena.Spawn(RunArena.Definition("dynamiter"), 10f);
        var context = arena.Context(bomber.Definition);
        context.DamageScale = 0.5f;
        float full = arena.Hero.Health.CurrentHealth;
        var torso = arena.Hero.MidTorso.Rb!.Position;
        // The torso lies exactly on the edge, and zero force keeps it there for the second blast.
        var blast = Blast(torso + new Vector2(3f, 0f), radius: 3f, force: 0f);
        blast.PlayerDamage = 40f;
        blast.Source = bomber;

        RunExplosion.Detonate(context, blast);

        // 40 x 0.35 x 0.5 takes 7 health.
        Assert.Equal(full - 40f * 0.35f * 0.5f, arena.Hero.Health.CurrentHealth, 3);
        Assert.Equal("dynamiter", arena.Player.LastAttackerId);
        // Just outside the radius no damage is dealt, although Falloff alone would still give 0.35
        // there. The radius check is separate.
        blast.Position = torso + new Vector2(3.01f, 0f);
        RunExplosion.Detonate(context, blast);
        Assert.Equal(full - 7f, arena.Hero.Health.CurrentHealth, 3);
    }

    [Fact]
    public void A_live_final_boss_is_never_pushed_but_its_corpse_and_a_semi_boss_are()
    {
        using var arena = new RunArena(hero: false);
        var finalBoss = RunArena.Definition("alien_giant");
        finalBoss.bossTier = EnemyBossTier.Final;
        var semiBoss = RunArena.Definition("brute_boss");
        semiBoss.bossTier = EnemyBossTier.Semi;
        var boss = arena.Spawn(finalBoss, 10f);
        var semi = arena.Spawn(semiBoss, 10.5f);
        arena.Seconds(1.0);
        // The centre is midway between the two bosses, 0.25 from each, so distance cannot explain
        // why only one moves.
        var blast = Blast(new Vector2(10.25f, 1f), radius: 3f, force: 8f);

        RunExplosion.Detonate(null, blast);
        Assert.Equal(0f, boss.Character!.MidTorso.Rb!.LinearVelocity.Y, 1);
        Assert.True(semi.Character!.MidTorso.Rb!.LinearVelocity.Y > 2f);

        // Enough to kill the final boss. The same blast then throws its body, so the exemption
        // ends with its life.
        boss.TakeBlastDamage(1000f, blast.Position, RunGoreLevel.Normal);
        RunExplosion.Detonate(null, blast);
        Assert.True(boss.Character.MidTorso.Rb.LinearVelocity.Y > 2f);
    }

    [Fact]
    public void The_players_own_blast_spares_the_player_and_a_source_spares_itself_while_it_exists()
    {
        using var arena = new RunArena();
        var enemy = arena.Spawn(RunArena.Definition(), 1.5f);
        // Pausing keeps the enemy from walking off or attacking while it settles.
        enemy.SetPaused(true);
        arena.Seconds(0.5);
        var heroTorso = arena.Hero.MidTorso.Rb!;
        var enemyTorso = enemy.Character!.MidTorso.Rb!;
        var blast = Blast(new Vector2(0.75f, 0.5f), radius: 3f, force: 6f);
        blast.FromPlayer = true;

        var heroBefore = heroTorso.LinearVelocity;
        RunExplosion.Detonate(null, blast);
        Assert.Equal(heroBefore, heroTorso.LinearVelocity);
        Assert.True(enemyTorso.LinearVelocity.Length() > 2f);

        // Gives both bodies time to come to rest before roles are swapped.
        arena.Seconds(1.5);
        // Now the enemy is the source: it is spared, and the hero, no longer the owner of the
        // blast, is thrown.
        blast.FromPlayer = false;
        blast.Source = enemy;
        var enemyBefore = enemyTorso.LinearVelocity;
        RunExplosion.Detonate(null, blast);
        Assert.Equal(enemyBefore, enemyTorso.LinearVelocity);
        Assert.True(heroTorso.LinearVelocity.Length() > 2f);
    }

    [Fact]
    public void A_blast_hands_enemy_damage_to_the_spawner_before_pushing_so_the_dead_fly_as_corpses()
    {
        using var arena = new RunArena(hero: false);
        var enemy = arena.Spawn(RunArena.Definition(), 10f);
        var spawner = arena.Root.AddComponent<KillingSpawner>();
        spawner.Target = enemy;
        var context = new RunEnemyContext { Spawner = spawner };
        var blast = Blast(enemy.Position, radius: 3f, force: 6f);
        blast.EnemyDamage = 500f;

        RunExplosion.Detonate(context, blast);

        Assert.Equal(1, spawner.Calls);
        Assert.False(enemy.IsAlive);
        var mid = enemy.Character!.MidTorso.Rb!;
        // Damage has to come before the push, because only a dead body gets CorpseForceBoost. The
        // factor 0.9 leaves room for falloff and for the part of the push that goes sideways.
        Assert.True(mid.LinearVelocity.Y > 6f * RunExplosion.CorpseForceBoost * 0.9f);
    }

    /// <summary>
    /// Finished shots stay under the parent as inactive objects, so only active children with the
    /// one-shot name count.
    /// </summary>
    static List<Transform> OneShotsUnder(Transform parent)
    {
        var shots = new List<Transform>();
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i) is { SceneObject: { Name: SpriteFrameAnimator.OneShotName, ActiveSelf: true } } child) shots.Add(child);
        return shots;
    }

    [Fact]
    public void Without_a_ready_pool_the_frames_play_once_at_the_centre_and_an_empty_list_uses_the_pool()
    {
        using var arena = new RunArena(hero: false);
        // The pool of one-shots is static. It is emptied here and at the end so that objects from
        // one arena do not turn up in another.
        SpriteFrameAnimator.ResetPool();
        var art = SdrWorldArtLibrary.Create();
        var frames = art.ExplosionFrames!;
        var context = new RunEnemyContext { FxParent = arena.Root.Transform, Art = art };
        var blast = new RunBlast { Position = new Vector2(4f, 2f), Radius = 3f, Frames = frames };

        RunExplosion.Detonate(context, blast);
        var shot = Assert.Single(OneShotsUnder(arena.Root.Transform));
        Assert.Equal(new Vector2(4f, 2f), shot.Position);
        // With FxScale unset, radius 3 is drawn at 1.5. The value 2.5 set further down is used as
        // it stands.
        Assert.Equal(new Vector2(1.5f, 1.5f), shot.LocalScale);
        var renderer = shot.SceneObject.GetComponent<Platform.Rendering.SpriteRenderer>()!;
        Assert.Equal(("Character", 20), (renderer.SortingLayerName, renderer.SortingOrder));
        // Two frames more than the animation has, so the last one is surely over.
        arena.Seconds((frames.Length + 2) / RunExplosion.FramesPerSecond);
        Assert.Empty(OneShotsUnder(arena.Root.Transform));

        blast.FxScale = 2.5f;
        RunExplosion.Detonate(context, blast);
        // The second blast gets the same object back from the pool with its new scale applied.
        Assert.Same(shot, Assert.Single(OneShotsUnder(arena.Root.Transform)));
        Assert.Equal(new Vector2(2.5f, 2.5f), shot.LocalScale);

        // A ready pool plays the blast itself; an empty frame list shows no frames.
        context.BlastFx = new BlastFxPool(arena.Root.Transform, art, 4);
        // Lets the last one-shot finish, so that any shot found later could only come from the
        // blast below.
        arena.Seconds(1.0);
        Assert.Empty(OneShotsUnder(arena.Root.Transform));
        blast.Frames = [];
        RunExplosion.Detonate(context, blast);
        Assert.Empty(OneShotsUnder(arena.Root.Transform));
        // The pool took the blast: one effect is active and no frames were shown.
        Assert.Equal(1, context.BlastFx.Active((float)Time.GameTime));
        SpriteFrameAnimator.ResetPool();
    }

    /// <summary>
    /// Stands in for the real spawner and hurts a chosen enemy directly, whatever the centre and
    /// radius, so the test depends only on when Detonate calls it.
    /// </summary>
    sealed class KillingSpawner : RunWaveSpawner
    {
        public RunEnemy? Target;
        public int Calls;

        public override int Blast(Vector2 centre, float radius, float damage, IRunEnemy? source, float launch, RunGoreLevel gore)
        {
            Calls++;
            // With no Target set, the call is still counted but nobody is hurt.
            Target?.TakeBlastDamage(damage, centre, gore);
            return 1;
        }
    }
}
