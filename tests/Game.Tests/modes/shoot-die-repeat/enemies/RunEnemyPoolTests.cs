/*
 * Checks that a RunEnemyPool hands back enemies that match new ones, that their weapons follow
 * them, and that copies built ahead are used or removed. A spawn whose context carries the pool
 * takes a body from it, Return puts the body back, and a spawn without the pool makes a new one to
 * compare with. Soil spoils an enemy before its return and Shape measures the body afterwards.
 * Shelf and Everything look through the scene itself, so bodies and weapons the pool no longer
 * knows about are counted too.
 */
using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Physics;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public sealed class RunEnemyPoolTests
{
    /// <summary>
    /// Each value is one kind of trace a life can leave on a body, and the reset on reuse must undo
    /// it.
    /// </summary>
    public enum Dirt { Severed, Dead, Bleeding, Crouched, Ragdolled, Flipped, StuckBlade }

    /// <summary>Puts the enemy in that state; the blade stuck in it for <see cref="Dirt.StuckBlade"/>.</summary>
    static MeleeWeapon? Soil(RunArena arena, RunEnemy enemy, Dirt dirt)
    {
        var c = enemy.Character!;
        MeleeWeapon? stuck = null;
        switch (dirt)
        {
            case Dirt.Severed:
                // One joint of an arm and one of a leg, so both the upper and the lower body have
                // something to put back.
                c.Sever(c.UpperFrontArmHinge);
                c.Sever(c.LowerBackLegHinge);
                break;
            case Dirt.Dead:
                c.Health.TakeDamage(1000f, false);
                break;
            case Dirt.Bleeding:
                // Enemies are spawned with this switched off, so it is turned on here as one more
                // setting for the reuse to restore.
                c.Health.BleedingKills = true;
                c.Health.UpdateBleedRate(4f);
                c.Health.TakeDamage(30f, false);
                break;
            case Dirt.Crouched:
                c.HeightController.Crouch();
                c.Movement.MoveInput = new Vector2(1f, 0f);
                break;
            case Dirt.Ragdolled:
                c.HandleUngrounded();
                // The push leaves a speed of almost 11 on the torso, far above the 0.5 allowed
                // after reuse.
                c.LowerTorso.Rb!.LinearVelocity = new Vector2(6f, 9f);
                break;
            case Dirt.Flipped:
                c.BodyController.FlipCharacter();
                break;
            case Dirt.StuckBlade:
                var torso = c.MidTorso.Rb!;
                // The blade is a child of the arena and not of the enemy, so putting the body to
                // sleep does not take the blade along. It can only come free if the return lets go
                // of it.
                var made = SceneObject.Instantiate(Engine.Require().Templates.Get(EnemyBlades.AddressOf("katana")), torso.Position + new Vector2(-0.6f, 0f), 0f, arena.Root.Transform);
                stuck = made.GetComponent<MeleeWeapon>()!;
                arena.Seconds(0.05);
                Assert.True(stuck.StickController.Stick(torso.Transform, torso, new Vector2(-1f, 0f), c, torso.SceneObject.GetComponent<BodyPart>()));
                // Returned while the blade is still in: a loose blade works itself out within a second.
                arena.Seconds(0.05);
                Assert.True(stuck.IsStuck);
                return stuck;
        }
        // Gives the state time to act on the body before it is returned. The stuck blade has left
        // the method by now, as it must be returned while still in.
        arena.Seconds(1.5);
        return stuck;
    }

    /// <summary>
    /// Makes a new context for each spawn. Without the pool set on it, the arena would build a new
    /// enemy and the reuse would go untested.
    /// </summary>
    static RunEnemyContext PooledContext(RunArena arena, RunEnemyPool pool, EnemyDefinition definition)
    {
        var context = arena.Context(definition);
        context.Pool = pool;
        return context;
    }

    /// <summary>Each part's position and rotation relative to the lower torso, and its layer and hinge state.</summary>
    static List<(Vector2 Offset, float Rotation, int Layer, bool Hinge)> Shape(Character c)
    {
        // Measured from the lower torso, so two enemies standing at different places can be
        // compared directly.
        var torso = c.LowerTorso.Rb!;
        var result = new List<(Vector2, float, int, bool)>();
        // Runs parallel to AllBodyParts: slot i must hold the hinge of part i, and there must be a
        // slot for each part. The null keeps the place of the part that has no hinge of its own,
        // which is then reported as not hinged. A change to the order of the parts has to be made
        // here too.
        HingeJoint2D?[] hinges =
        [
            c.HeadHinge, c.UpperTorsoHinge, c.MidTorsoHinge, null, c.UpperFrontArmHinge, c.LowerFrontArmHinge,
            c.UpperBackArmHinge, c.LowerBackArmHinge, c.UpperFrontLegHinge, c.LowerFrontLegHinge, c.FrontFootHinge,
            c.UpperBackLegHinge, c.LowerBackLegHinge, c.BackFootHinge,
        ];
        for (int i = 0; i < c.AllBodyParts.Count; i++)
        {
            var rb = c.AllBodyParts[i].Rb!;
            result.Add((rb.Position - torso.Position, rb.Rotation - torso.Rotation, rb.SceneObject.Layer, hinges[i]?.Enabled ?? false));
        }
        return result;
    }

    [Theory]
    [InlineData(Dirt.Severed)]
    [InlineData(Dirt.Dead)]
    [InlineData(Dirt.Bleeding)]
    [InlineData(Dirt.Crouched)]
    [InlineData(Dirt.Ragdolled)]
    [InlineData(Dirt.Flipped)]
    [InlineData(Dirt.StuckBlade)]
    public void A_returned_enemy_comes_back_as_a_fresh_one(Dirt dirt)
    {
        using var arena = new RunArena(seed: 7);
        var pool = new RunEnemyPool(arena.Root.Transform);
        var definition = RunArena.Definition();
        // Just one body is kept, so the second pooled spawn can be served only by the one that was
        // returned.
        pool.Prewarm(definition.Template, 1);
        var used = arena.Spawn(PooledContext(arena, pool, definition), 6f);
        var stuck = Soil(arena, used, dirt);
        Assert.True(pool.Return(used));
        if (dirt == Dirt.StuckBlade)
        {
            // The return has to clear three things: the stuck state, the remembered victim, and
            // any joint still tied to a part of the returned body. A joint left behind would drag
            // the blade along on the next spawn.
            Assert.False(stuck!.IsStuck);
            Assert.Null(stuck.StickController.Victim);
            Assert.DoesNotContain(stuck.SceneObject.GetComponents<Joint2D>(), j => j.ConnectedBody is { } b && b.Transform.IsChildOf(used.Transform));
        }
        // A returned enemy is asleep and not destroyed, yet it must no longer count as existing
        // for the spawner.
        Assert.False(RunWaveSpawner.Exists(used));
        arena.Seconds(0.2);

        // The same body is spawned where it first stood, while the comparison enemy is built
        // without the pool and placed 4 units further on, out of its way.
        var again = arena.Spawn(PooledContext(arena, pool, definition), 6f);
        var fresh = arena.Spawn(definition, 10f);
        Assert.Same(used, again);
        Assert.NotSame(again, fresh);
        // Both stand where they came in, so their poses can be laid side by side.
        again.SetPaused(true);
        // Walking would carry the two through different steps, so both stand still while their
        // ragdolls settle for a second.
        fresh.SetPaused(true);
        arena.Seconds(1.0);

        var c = again.Character!;
        var f = fresh.Character!;
        Assert.True(again.IsAlive);
        Assert.True(c.IsConscious);
        Assert.False(c.IsDead);
        // Compared with the new enemy instead of a fixed number, so the test holds when the health
        // in the definition changes.
        Assert.Equal(f.Health.CurrentHealth, c.Health.CurrentHealth);
        Assert.Equal(100f, c.Health.Blood);
        Assert.Equal(0f, c.Health.CurrentBleedRate);
        Assert.Equal(f.IsFacingRight, c.IsFacingRight);
        Assert.Equal(f.IsGrounded, c.IsGrounded);
        Assert.False(c.HeightController.IsCrouching);
        Assert.False(c.IsSevered(c.UpperFrontArmHinge));
        // A part without a BodyPart component counts as having no wounds.
        for (int i = 0; i < c.AllBodyParts.Count; i++)
            Assert.Equal(0, c.AllBodyParts[i].GetComponent<BodyPart>()?.WoundCount ?? 0);
        var shape = Shape(c);
        var freshShape = Shape(f);
        for (int i = 0; i < shape.Count; i++)
        {
            // Head and torso stand as the fresh one's. Limbs step and swing on their own phase (a rebuilt joint
            // solves in another order), so only their height is compared; a loose or folded limb is far off.
            if (i < 4) Assert.True(Vector2.Distance(shape[i].Offset, freshShape[i].Offset) < 0.05f, $"part {i}: {shape[i].Offset} vs {freshShape[i].Offset}");
            else Assert.True(MathF.Abs(shape[i].Offset.Y - freshShape[i].Offset.Y) < 0.2f, $"part {i}: {shape[i].Offset} vs {freshShape[i].Offset}");
            // Layer and hinge are checked for limbs as well, so an arm that happens to hang at the
            // right height but is still loose is caught.
            Assert.Equal(freshShape[i].Layer, shape[i].Layer);
            Assert.Equal(freshShape[i].Hinge, shape[i].Hinge);
        }
        Assert.True(c.LowerTorso.Rb!.LinearVelocity.Length() < 0.5f);
        // An enabled hinge is whole only when its two anchor points meet. This finds a joint that
        // was switched on again while its parts still lay apart.
        foreach (var hinge in c.GetComponentsInChildren<HingeJoint2D>(true))
            if (hinge.Enabled && hinge.ConnectedBody is not null)
                Assert.True(Vector2.Distance(hinge.WorldAnchor, hinge.WorldConnectedAnchor) < 0.05f, $"{hinge.SceneObject.Name} came apart");

        // One death, one kill report, no handler of the last life left on it.
        again.SetPaused(false);
        int kills = 0;
        again.OnKilled += _ => kills++;
        c.Health.TakeDamage(1000f, false);
        arena.Seconds(0.1);
        Assert.Equal(1, kills);
        Assert.True(again.IsDead);
    }

    [Theory]
    [InlineData("weapons/uzi")]
    [InlineData("weapons/melee/club")]
    public void A_pooled_enemy_holds_the_weapon_made_with_it_and_picks_it_up_again_loaded(string weapon)
    {
        using var arena = new RunArena(seed: 5);
        var pool = new RunEnemyPool(arena.Root.Transform);
        // The attack mode follows from the template's path, so one test serves both the gun and
        // the club.
        var definition = RunArena.Definition("gunner", weapon.StartsWith("weapons/melee/") ? EnemyAttackMode.Melee : EnemyAttackMode.Gun, weapon);
        // Reserve is given the whole definition and so can make the weapon with the body; Prewarm
        // only gets a body template.
        pool.Reserve(definition, 1);
        // Single throws unless exactly one sleeping weapon exists, which also proves that one
        // reserved enemy made one weapon.
        var made = arena.Host.Engine.Scenes.FindAll<Weapon>(includeInactive: true).Single(w => !w.SceneObject.ActiveInHierarchy);
        var used = arena.Spawn(PooledContext(arena, pool, definition), 6f);
        var first = used.EquippedWeapon!;
        // The first life already holds the weapon made with the body at load.
        Assert.Same(made, first);
        // Leaves one round in the gun, so a full magazine in the second life can only come from
        // the reuse.
        if (first is Gun gun) gun.CurrentLoadedAmmo = 1;
        arena.Seconds(0.5);
        used.Character!.Health.TakeDamage(1000f, false);
        // Long enough for the dead enemy to have dropped its weapon, so the return has to gather
        // in one that is no longer held.
        arena.Seconds(4.0);
        Assert.True(first.IsDropped);
        Assert.True(pool.Return(used));
        Assert.False(first.SceneObject.ActiveSelf);

        var again = arena.Spawn(PooledContext(arena, pool, definition), 6f);
        Assert.Same(first, again.EquippedWeapon);
        Assert.False(first.IsDropped);
        // The link is checked from both ends: the weapon must name its holder, and the holder's
        // weapon manager must name the weapon.
        Assert.Same(again.Character, first.Character);
        Assert.Same(first, again.Character!.WeaponManager.Weapon);
        if (first is Gun reloaded) Assert.Equal(reloaded.Stats.MaxLoadedAmmo, reloaded.CurrentLoadedAmmo);
        arena.Seconds(1.0);
        Assert.True(again.IsAlive);
    }

    [Fact]
    public void A_blade_through_two_enemies_lets_go_of_the_second_when_it_is_returned_and_stays_in_the_first()
    {
        using var arena = new RunArena(seed: 7);
        var pool = new RunEnemyPool(arena.Root.Transform);
        var definition = RunArena.Definition();
        // Two bodies for two enemies: once both are out, the pool is empty, and the next spawn
        // must get whichever was returned.
        pool.Prewarm(definition.Template, 2);
        var first = arena.Spawn(PooledContext(arena, pool, definition), 6f).Character!;
        var second = arena.Spawn(PooledContext(arena, pool, definition), 6.3f);
        var a = first.MidTorso.Rb!;
        var b = second.Character!.MidTorso.Rb!;
        var made = SceneObject.Instantiate(Engine.Require().Templates.Get(EnemyBlades.AddressOf("katana")), a.Position + new Vector2(-0.6f, 0f), 0f, arena.Root.Transform);
        var blade = made.GetComponent<MeleeWeapon>()!;
        arena.Seconds(0.05);
        Assert.True(blade.StickController.Stick(a.Transform, a, new Vector2(-1f, 0f), first, a.SceneObject.GetComponent<BodyPart>()));
        // The blade already has a victim, so the second call answers false and the first body
        // stays the victim. The joint check after the return covers any tie this call made to the
        // second body.
        Assert.False(blade.StickController.Stick(b.Transform, b, new Vector2(-1f, 0f), second.Character, b.SceneObject.GetComponent<BodyPart>()));
        arena.Seconds(0.05);

        Assert.True(pool.Return(second));
        // Joints that are switched off are passed over here, since only an enabled one can pull on
        // the blade.
        Assert.DoesNotContain(made.GetComponents<Joint2D>(), j => j.Enabled && j.ConnectedBody is { } body && body.Transform.IsChildOf(second.Transform));
        Assert.True(blade.IsStuck);
        Assert.Same(first, blade.StickController.Victim);
        // The body taken again far off leaves the blade where it was.
        var at = made.Transform.Position;
        // The body moves from 6.3 to 30. If it were still tied to the blade, it would pull it far
        // beyond the 2 units of drift allowed below.
        Assert.Same(second, arena.Spawn(PooledContext(arena, pool, definition), 30f));
        arena.Seconds(0.3);
        Assert.True(Vector2.Distance(at, made.Transform.Position) < 2f, $"the blade went from {at} to {made.Transform.Position}");
        // Its cut is drawn at the body it is still in, not at the reused one's wound.
        var block = new Platform.Rendering.MaterialPropertyBlock();
        blade.BladeRenderer!.BladeRenderers[0].GetPropertyBlock(block);
        // The cut point is read from what the renderer is really given. A point that followed the
        // reused body would lie more than 20 units away, well outside the 3 allowed.
        var clip = block.GetVector("_ClipPoint");
        Assert.True(MathF.Abs(clip.X - made.Transform.Position.X) < 3f, $"the blade at {made.Transform.Position} is cut at {clip}");
    }

    /// <summary>
    /// The ways in which the copies built ahead and the batch that follows can differ: all used,
    /// some left over, asked for in another order, or no batch at all.
    /// </summary>
    public enum Ending { AllTaken, SomeLeft, OtherOrder, LeftBeforeBatch }

    static Transform? Shelf(RunArena arena)
    {
        var root = arena.Root.Transform;
        // Objects already destroyed are skipped, so a shelf on its way out does not count as one
        // still in use. The name pattern needs HolderName to be a constant.
        for (int i = 0; i < root.ChildCount; i++)
            if (root.GetChild(i).SceneObject is { IsDestroyed: false, Name: RunEnemyPool.HolderName + " Shelf" } shelf) return shelf.Transform;
        return null;
    }

    // Every body and weapon in the scene, asleep, put away or out, but the hero.
    static (List<SceneObject> Bodies, int Weapons) Everything(RunArena arena)
    {
        var scenes = arena.Host.Engine.Scenes;
        // The hero is a Character too and is left out by reference. He has no weapon in these
        // tests, so the weapon count needs no such filter.
        var bodies = scenes.FindAll<Character>(includeInactive: true).Where(c => !ReferenceEquals(c, arena.Hero)).Select(c => c.SceneObject).ToList();
        return (bodies, scenes.FindAll<Weapon>(includeInactive: true).Count);
    }

    [Theory]
    [InlineData(Ending.AllTaken)]
    [InlineData(Ending.SomeLeft)]
    [InlineData(Ending.OtherOrder)]
    [InlineData(Ending.LeftBeforeBatch)]
    public void Copies_made_ahead_that_no_reserve_takes_go_with_the_batch_or_the_level_and_the_next_level_keeps_only_its_own(Ending ending)
    {
        using var arena = new RunArena(seed: 7);
        var zombie = RunArena.Definition();
        var gunner = RunArena.Definition("gunner", EnemyAttackMode.Gun, "weapons/uzi");
        var pool = new RunEnemyPool(arena.Root.Transform);
        // The first list is what is built ahead and the second what the batch reserves. For
        // SomeLeft, five copies are built and two reserved, so three must disappear.
        var (ahead, reserves) = ending switch
        {
            Ending.AllTaken => (new[] { (zombie, 2), (gunner, 1) }, new[] { (zombie, 2), (gunner, 1) }),
            Ending.SomeLeft => ([(zombie, 3), (gunner, 2)], [(zombie, 1), (gunner, 1)]),
            Ending.OtherOrder => ([(zombie, 1), (gunner, 1)], [(gunner, 1), (zombie, 1)]),
            _ => ([(zombie, 2), (gunner, 1)], Array.Empty<(EnemyDefinition, int)>()),
        };
        foreach (var (d, n) in ahead) pool.BuildAhead(d, n);
        var shelf = Shelf(arena)!;
        // Only children with a Character are taken as copies, so that anything else on the shelf
        // does not upset the count.
        var copies = Enumerable.Range(0, shelf.ChildCount).Select(i => shelf.GetChild(i).SceneObject).Where(o => o.GetComponent<Character>() is not null).ToList();
        Assert.Equal(ahead.Sum(a => a.Item2), copies.Count);

        // Clearing the pool before a batch begins must remove the waiting copies as well, as the
        // level may end that early.
        if (ending == Ending.LeftBeforeBatch) pool.Clear();
        else
        {
            // The reserves have to lie between these two calls: Reserve takes matching copies from
            // the shelf, and the end of the batch removes those nobody took.
            pool.BeginPrewarm();
            foreach (var (d, n) in reserves) pool.Reserve(d, n);
            pool.EndPrewarm();
        }
        // The frame lets the removal finish before the scene is counted.
        arena.Host.StepFrame();

        // Nothing waits asleep past the batch: what the pool keeps is all there is, a spare weapon held by each gunner.
        Assert.Null(Shelf(arena));
        var (bodies, weapons) = Everything(arena);
        Assert.Equal(reserves.Sum(r => r.Item2), bodies.Count);
        // Each body found in the scene must also be free in the pool; a higher count in the scene
        // would mean a body that nobody owns.
        Assert.Equal(pool.FreeCount(zombie.Template) + pool.FreeCount(gunner.Template), bodies.Count);
        Assert.Equal(pool.FreeCount(gunner.Template), weapons);
        // The copies taken are the kept bodies themselves, none made again.
        if (ending == Ending.AllTaken) Assert.Equal(copies.OrderBy(o => o.InstanceId), bodies.OrderBy(o => o.InstanceId));

        // The level ends and the next one copies and keeps a body of its own.
        pool.Clear();
        // The new pool hangs under the same root as the cleared one, so anything the old one left
        // there would be found by the checks below.
        var next = new RunEnemyPool(arena.Root.Transform);
        next.BuildAhead(zombie, 1);
        var copy = Shelf(arena)!.GetChild(0).SceneObject;
        next.BeginPrewarm();
        next.Reserve(zombie, 1);
        next.EndPrewarm();
        arena.Host.StepFrame();

        Assert.Null(Shelf(arena));
        (bodies, weapons) = Everything(arena);
        // The one body left is the very object copied ahead, so it was neither built a second time
        // nor joined by a leftover of the first level.
        Assert.Equal([copy], bodies);
        Assert.Equal(0, weapons);
    }
}
