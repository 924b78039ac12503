/*
 * Checks the sandbox level's props: force volumes, the splat board, the trigger disc, the spawn
 * pad and the winch. The tests mostly call a prop's trigger or bullet handler directly with a
 * character's torso collider or a gun, so no real collision has to be staged, and speeds can be
 * set just before the call. The arena is then stepped to let cooldowns, ropes and jump watches run
 * out. Volume and Enemy build the two things that many of the tests need.
 */
using System.Numerics;
using Halvorn.Sandbox;
using Kelvish2D;
using Platform;
using Platform.Physics;
using Xunit;

namespace Game.Tests.Modes.Sandbox;

public sealed class SandboxPropsTests
{
    static Collider2D Torso(Character c) => c.LowerTorso.Rb!.GetComponent<Collider2D>()!;

    /// <summary>
    /// Built inactive, so that the mode and any tuning are set before the volume wakes.
    /// </summary>
    static SandboxForceVolume Volume(SandboxForceMode mode, Vector2 at, Action<SandboxForceVolume>? tune = null)
    {
        var o = new SceneObject("Volume");
        o.SetActive(false);
        o.Transform.Position = at;
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2f, 0.6f);
        box.IsTrigger = true;
        var v = o.AddComponent<SandboxForceVolume>();
        v.mode = mode;
        tune?.Invoke(v);
        o.SetActive(true);
        return v;
    }

    /// <summary>
    /// Makes a new director on each call, so two calls leave two in the scene and arena.Director is
    /// the latest. The 0.3 s lets the body start and settle before it is used.
    /// </summary>
    static Character Enemy(SandboxArena arena, float x)
    {
        var d = arena.MakeDirector();
        var c = d.SpawnAt(new Vector2(x, 0f))!;
        arena.Seconds(0.3);
        return c;
    }

    [Fact]
    public void A_launch_pad_throws_an_enemy_at_full_speed_the_player_at_three_quarters_and_each_once_within_its_cooldown()
    {
        using var arena = new SandboxArena();
        var enemy = Enemy(arena, 3f);
        var pad = Volume(SandboxForceMode.Impulse, new Vector2(0f, 0f));
        arena.Host.StepFrame();
        pad.OnTriggerEnter2D(Torso(enemy));
        // The enemy is to the right of the pad and is thrown left across it, so the sideways 5
        // turns negative.
        Assert.Equal(new Vector2(-5f, 12f), enemy.LowerTorso.Rb!.LinearVelocity);
        Assert.True(enemy.IsJumping);
        enemy.LowerTorso.Rb.LinearVelocity = Vector2.Zero;
        pad.OnTriggerEnter2D(Torso(enemy));
        // The second touch comes within the cooldown, so the speed that was just zeroed stays at
        // zero.
        Assert.Equal(Vector2.Zero, enemy.LowerTorso.Rb.LinearVelocity);

        var player = arena.Player!;
        player.LowerTorso.Rb!.LinearVelocity = Vector2.Zero;
        arena.Director.SetGodMode(true);
        pad.OnTriggerEnter2D(Torso(player));
        Assert.Equal(Vector2.Zero, player.LowerTorso.Rb.LinearVelocity);
        // A touch refused in god mode must not start the cooldown, because the next one has to
        // throw at once.
        arena.Director.SetGodMode(false);
        pad.OnTriggerEnter2D(Torso(player));
        var v = player.LowerTorso.Rb.LinearVelocity;
        // Three quarters of 5 and 12 are 3.75 and 9. The player stands about on the pad's centre,
        // so only the size of the sideways speed is checked.
        Assert.Equal(3.75f, MathF.Abs(v.X), 4);
        Assert.Equal(9f, v.Y, 4);
    }

    [Theory]
    [InlineData(-1f, -0.5f, 5f, -1f)]   // moving left keeps going left
    [InlineData(0f, -0.6f, 5f, 1f)]     // still, left of the centre: across to the right
    [InlineData(0f, 0.6f, 5f, -1f)]     // still, right of the centre: across to the left
    [InlineData(0f, 0f, 5f, 1f)]        // on the centre: the pad's own way
    [InlineData(0f, 0f, -5f, -1f)]
    public void A_pad_throws_a_moving_body_its_own_way_and_a_still_one_across_its_centre(float vx, float offset, float padX, float expected)
    {
        using var arena = new SandboxArena(player: false);
        var enemy = Enemy(arena, 0f);
        var torso = enemy.LowerTorso.Rb!;
        // The offset is the body's place relative to the pad: with -0.6 the pad goes 0.6 to the
        // right of the torso, and the throw across the centre is to the right.
        var pad = Volume(SandboxForceMode.Impulse, new Vector2(torso.Position.X - offset, 0f), v => v.impulseVelocity = new Vector2(padX, 12f));
        arena.Host.StepFrame();
        // The body may have shifted during the frame, so the pad is placed again from its present
        // position, and the physics side is synced before the direction is asked for.
        pad.Transform.Position = new Vector2(torso.Position.X - offset, 0f);
        Physics2D.SyncTransforms();
        torso.LinearVelocity = new Vector2(vx, 0f);
        Assert.Equal(expected, pad.LaunchDirection(enemy));
    }

    [Fact]
    public void A_mirrored_pad_throws_a_still_body_on_its_centre_the_other_way_and_no_sideways_speed_goes_straight_up()
    {
        using var arena = new SandboxArena(player: false);
        var enemy = Enemy(arena, 0f);
        var torso = enemy.LowerTorso.Rb!;
        var pad = Volume(SandboxForceMode.Impulse, new Vector2(torso.Position.X, 0f));
        // A negative x scale flips the pad's own way, which decides only for a still body on the
        // centre: an impulse of +5 then throws left.
        pad.Transform.LocalScale = new Vector2(-1f, 1f);
        arena.Host.StepFrame();
        pad.Transform.Position = new Vector2(torso.Position.X, 0f);
        Physics2D.SyncTransforms();
        torso.LinearVelocity = Vector2.Zero;
        Assert.Equal(-1f, pad.LaunchDirection(enemy));
        // The pad is off to one side on purpose: with no sideways speed to give, the direction
        // must not matter.
        var up = Volume(SandboxForceMode.Impulse, new Vector2(torso.Position.X + 0.7f, 0f), v => v.impulseVelocity = new Vector2(0f, 10f));
        arena.Host.StepFrame();
        up.OnTriggerEnter2D(Torso(enemy));
        Assert.Equal(new Vector2(0f, 10f), torso.LinearVelocity);
    }

    [Fact]
    public void A_thrown_character_leaves_its_jump_state_once_it_stops_rising_and_within_the_timeout()
    {
        using var arena = new SandboxArena(player: false);
        var enemy = Enemy(arena, 0f);
        SandboxLaunch.Throw(enemy, new Vector2(0f, 6f), enemy.DestroyToken);
        Assert.True(enemy.IsJumping);
        arena.Seconds(0.05);
        Assert.True(enemy.IsJumping);
        // With 1.35 s gone since the throw, the jump state must be over, or the character would
        // stay stuck in it.
        arena.Seconds(1.3);
        Assert.False(enemy.IsJumping);
    }

    [Fact]
    public void A_throw_with_a_watch_ends_the_watch_of_the_throw_before()
    {
        using var arena = new SandboxArena(player: false);
        var enemy = Enemy(arena, 0f);
        var watch = new SandboxLaunch.Watch();
        // The shared Watch is what links the two throws; the second one uses it to end the first
        // one's wait.
        SandboxLaunch.Throw(enemy, new Vector2(0f, 12f), enemy.DestroyToken, watch);
        arena.Seconds(0.5);
        // Thrown again while still rising: the first throw's timeout must not end this jump.
        SandboxLaunch.Throw(enemy, new Vector2(0f, 12f), enemy.DestroyToken, watch);
        // This is 1.35 s after the first throw but only 0.85 s after the second, so the jump must
        // still be on.
        arena.Seconds(0.85);
        Assert.True(enemy.IsJumping);
        // Now 2.05 s after the second throw, whose own watch has to have ended the jump.
        arena.Seconds(1.2);
        Assert.False(enemy.IsJumping);

    }

    /// <summary>
    /// Damage starts at 12 for a speed of 6 and grows by 3.5 for each further unit: 10 gives 12 + 4
    /// × 3.5 = 26, and 15.9 gives 12 + 9.9 × 3.5 = 46.65, just short of the speed that kills.
    /// </summary>
    [Theory]
    [InlineData(6f, 12f)]
    [InlineData(10f, 26f)]
    [InlineData(15.9f, 46.65f)]
    public void The_splat_board_hurts_by_impact_speed(float speed, float damage)
    {
        using var arena = new SandboxArena(player: false);
        var enemy = Enemy(arena, 0f);
        var board = new SceneObject("Board").AddComponent<SandboxSplatBoard>();
        Assert.Equal(damage, board.DamageAt(speed), 3);
        float before = enemy.Health.CurrentHealth;
        board.Land(enemy, enemy.LowerTorso.Rb!.Position, speed);
        Assert.Equal(before - damage, enemy.Health.CurrentHealth, 2);
    }

    [Fact]
    public void The_splat_board_kills_from_sixteen_ignores_slow_bodies_and_counts_a_body_once_per_half_second()
    {
        using var arena = new SandboxArena(player: false);
        var enemy = Enemy(arena, 0f);
        var board = new SceneObject("Board").AddComponent<SandboxSplatBoard>();
        var torso = enemy.LowerTorso.Rb!;
        float full = enemy.Health.CurrentHealth;
        // Just under the threshold of 6: no damage, and it must not use up the half second either,
        // since the next touch has to count.
        torso.LinearVelocity = new Vector2(5.9f, 0f);
        board.OnTriggerEnter2D(Torso(enemy));
        Assert.Equal(full, enemy.Health.CurrentHealth);
        // The length of (6, 8) is 10, so the damage is 26: the board goes by total speed and not
        // by the sideways part.
        torso.LinearVelocity = new Vector2(6f, 8f);
        board.OnTriggerEnter2D(Torso(enemy));
        Assert.Equal(full - 26f, enemy.Health.CurrentHealth, 2);
        // Fast enough to kill, but still within half a second of the counted hit, so it is
        // ignored.
        torso.LinearVelocity = new Vector2(20f, 0f);
        board.OnTriggerEnter2D(Torso(enemy));
        Assert.False(enemy.IsDead);
        arena.Seconds(0.55);
        // Set again because the simulation has changed the speed while the time passed.
        torso.LinearVelocity = new Vector2(20f, 0f);
        board.OnTriggerEnter2D(Torso(enemy));
        Assert.True(enemy.IsDead);
    }

    [Fact]
    public void A_trigger_disc_bursts_its_updraft_then_ignores_hits_for_its_dead_time_and_never_counts_an_enemy_bullet()
    {
        using var arena = new SandboxArena();
        var d = arena.MakeDirector([SandboxArena.Definition("thug", Halvorn.Modes.EnemyAttackMode.Gun, "weapons/beretta")]);
        var enemy = d.SpawnAt(new Vector2(4f, 0f))!;
        var playerGun = SceneObject.Instantiate(Engine.Require().Templates.Get("weapons/revolver"), new Vector2(0f, 1f)).GetComponent<Gun>()!;
        arena.Host.StepFrame();
        // Puts the revolver in the player's hand, so that the two hits below differ in who holds
        // the gun.
        arena.Player!.WeaponManager.EquipWeapon(playerGun);
        arena.Seconds(0.2);
        var updraft = Volume(SandboxForceMode.Sustained, new Vector2(10f, 0f), v => v.pulsing = true);
        var disc = new SceneObject("Disc").AddComponent<SandboxTriggerDisc>();
        disc.volume = updraft;
        IBulletTarget target = disc;
        // Waits until the pulsing updraft is in an unarmed phase; otherwise the burst could not be
        // told from its normal rhythm.
        arena.Seconds(3.2);
        Assert.False(updraft.Armed);
        disc.OnBulletHit(enemy.WeaponManager.Gun!, default, 10f);
        Assert.True(target.IsAlive);
        disc.OnBulletHit(playerGun, default, 10f);
        Assert.False(target.IsAlive);
        Assert.True(updraft.Armed);
        // Still dead at 2.3 s and alive again at 2.5 s, which pins the dead time between them.
        arena.Seconds(2.3);
        Assert.False(target.IsAlive);
        arena.Seconds(0.2);
        Assert.True(target.IsAlive);
    }

    [Fact]
    public void A_spawn_pad_drops_an_enemy_then_stays_spent_while_it_stands_and_refuses_at_the_cap()
    {
        using var arena = new SandboxArena();
        var d = arena.MakeDirector(tune: x => x.maxAlive = 2);
        var playerGun = SceneObject.Instantiate(Engine.Require().Templates.Get("weapons/revolver"), new Vector2(0f, 1f)).GetComponent<Gun>()!;
        arena.Host.StepFrame();
        arena.Player!.WeaponManager.EquipWeapon(playerGun);
        var pad = new SceneObject("Pad").AddComponent<SandboxSpawnPad>();
        pad.Transform.Position = new Vector2(6f, 2f);
        pad.OnBulletHit(playerGun, default, 1f);
        Assert.Single(d.Spawned);
        Assert.False(pad.IsReady);
        // The occupant is alive, so waiting alone must not make the pad ready; its death below
        // does.
        arena.Seconds(1.5);
        Assert.False(pad.IsReady);
        pad.Occupant!.Die(true);
        arena.Seconds(0.3);
        Assert.True(pad.IsReady);
        // With the first enemy dead, these two fill the cap of 2. The refused hit then leaves the
        // pad ready, and the 3 in Spawned are one corpse and two living.
        d.SpawnOne();
        d.SpawnOne();
        pad.OnBulletHit(playerGun, default, 1f);
        Assert.True(pad.IsReady);
        Assert.Equal(3, d.Spawned.Count);
    }

    [Fact]
    public void A_winch_reels_its_catch_in_flings_it_away_and_does_not_catch_it_again_for_six_seconds()
    {
        using var arena = new SandboxArena();
        var enemy = Enemy(arena, 3f);
        var post = new SceneObject("Post");
        var anchor = new SceneObject("Anchor", post.Transform);
        anchor.Transform.Position = new Vector2(3f, 6f);
        var winch = post.AddComponent<SandboxWinchPost>();
        winch.anchor = anchor.Transform;
        // The player is never a catch; the touch must leave the winch free.
        winch.OnTriggerEnter2D(Torso(arena.Player!));
        Assert.False(winch.IsBusy);
        winch.OnTriggerEnter2D(Torso(enemy));
        Assert.True(winch.IsBusy);
        // The winch is busy from the touch on, but the rope is tied only in the frames after it,
        // so Joint is read later.
        arena.Host.StepFrames(2);
        Assert.NotNull(winch.Joint);
        arena.Seconds(1.05);
        Assert.Equal(2.2f, winch.Joint!.Distance, 3);
        arena.Seconds(1.2);
        Assert.False(winch.IsBusy);
        Assert.True(enemy.LowerTorso.Rb!.LinearVelocity.X < -6f);
        // The fling has ended and 2.5 s of the six have passed, so the same enemy is refused; the
        // 4 s after that take it past six.
        arena.Seconds(2.5);
        winch.OnTriggerEnter2D(Torso(enemy));
        Assert.False(winch.IsBusy);
        arena.Seconds(4);
        winch.OnTriggerEnter2D(Torso(enemy));
        Assert.True(winch.IsBusy);
        // Switching the post off lets the catch go at once, with no frame in between.
        post.SetActive(false);
        Assert.False(winch.IsBusy);
    }

    [Fact]
    public void A_winch_whose_catch_is_destroyed_before_the_rope_is_tied_is_free_for_the_next_one()
    {
        using var arena = new SandboxArena();
        var gone = Enemy(arena, 3f);
        var next = Enemy(arena, 3.5f);
        var post = new SceneObject("Post");
        var anchor = new SceneObject("Anchor", post.Transform);
        anchor.Transform.Position = new Vector2(3f, 6f);
        var winch = post.AddComponent<SandboxWinchPost>();
        winch.anchor = anchor.Transform;
        winch.OnTriggerEnter2D(Torso(gone));
        Assert.True(winch.IsBusy);
        // Destroyed in the gap between the touch and the tying of the rope, when the winch is busy
        // but has no joint yet.
        EngineObject.Destroy(gone.SceneObject);
        arena.Host.StepFrames(3);
        Assert.False(winch.IsBusy);
        winch.OnTriggerEnter2D(Torso(next));
        Assert.True(winch.IsBusy);
        arena.Host.StepFrames(2);
        Assert.NotNull(winch.Joint);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the catch is pooled away while it hangs
    public void A_winch_ties_its_own_rope_to_each_catch_and_leaves_a_joint_the_body_carries_alone(bool pooledMidCatch)
    {
        using var arena = new SandboxArena();
        var first = Enemy(arena, 3f);
        var second = Enemy(arena, 3.5f);
        // A second, disabled joint on the caught body. The winch must tie a rope of its own and
        // leave this one's state and 0.5 length as they are.
        var carried = first.LowerTorso.Rb!.SceneObject.AddComponent<DistanceJoint2D>();
        carried.Enabled = false;
        carried.Distance = 0.5f;
        // As the level builds it: the post's trigger sits on a still body of its own, which the rope hangs from.
        var post = new SceneObject("Post");
        post.Transform.Position = new Vector2(1f, 0f);
        var postBody = post.AddComponent<Rigidbody2D>();
        postBody.BodyType = RigidbodyType2D.Static;
        var anchor = new SceneObject("Anchor", post.Transform);
        anchor.Transform.Position = new Vector2(3f, 6f);
        var winch = post.AddComponent<SandboxWinchPost>();
        winch.anchor = anchor.Transform;
        arena.Host.StepFrame();

        var torso = first.LowerTorso.Rb!;
        winch.OnTriggerEnter2D(Torso(first));
        arena.Host.StepFrames(2);
        var rope = winch.Joint!;
        Assert.NotSame(carried, rope);
        Assert.Same(postBody, rope.AttachedRigidbody);
        // The rope belongs to the post's body, which stands elsewhere, so its anchor has to be
        // offset to meet the anchor's position.
        Assert.Equal(0f, Vector2.Distance(anchor.Transform.Position, rope.WorldAnchor), 3);
        Assert.Same(torso, rope.ConnectedBody);
        Assert.True(rope.IsActive);
        Assert.True(SandboxWinchPost.Holds(torso));
        Assert.False(carried.Enabled);
        Assert.Equal(0.5f, carried.Distance);

        // Switching the body off is what pooling does to it, and the winch has to let go of it all
        // the same.
        if (pooledMidCatch) first.SceneObject.SetActive(false);
        arena.Seconds(2.4);
        Assert.False(winch.IsBusy);
        Assert.False(rope.Enabled);
        Assert.False(SandboxWinchPost.Holds(torso));
        if (pooledMidCatch)
        {
            // The body comes back as a reused enemy would; the old rope must not take hold of it
            // again.
            first.SceneObject.SetActive(true);
            arena.Host.StepFrames(2);
            Assert.False(rope.IsActive);
        }

        arena.Seconds(2.1);
        winch.OnTriggerEnter2D(Torso(second));
        arena.Host.StepFrames(2);
        // The winch keeps one joint and ties it to the new catch, so `rope` still refers to the
        // joint in use.
        Assert.Same(rope, winch.Joint);
        Assert.Same(second.LowerTorso.Rb, rope.ConnectedBody);
        Assert.True(rope.IsActive);
        Assert.False(carried.Enabled);
    }
}
