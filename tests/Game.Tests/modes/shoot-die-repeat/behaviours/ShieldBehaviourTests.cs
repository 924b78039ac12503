/*
 * Checks the shield bearer in a running arena: how its guard scales damage to the body, what
 * breaks that guard, how it bashes, and what its death leaves behind. Each test builds its own
 * RunArena, spawns the bearer, acts on it through kicks or damage, and steps time between checks.
 * Armour is read as a ratio to the multipliers of an unarmoured enemy, so SpawnFar has to measure
 * those first and hand them on with the bearer. Popup texts serve as the visible proof that a
 * break was announced.
 */
using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public class ShieldBehaviourTests
{
    static EnemyDefinition Riot(float interval = 100f)
    {
        var d = RunArena.Definition("riot");
        d.archetype = EnemyArchetype.Shield;
        d.specialInterval = interval;
        d.specialRange = 1.8f;
        d.specialDamage = 20f;
        d.touchCooldown = 0f;
        return d;
    }

    /// <summary>
    /// Divides the present multipliers by the bases, so 1 means no armour and GuardBodyScale on the
    /// torso means the guard is up.
    /// </summary>
    static (float Head, float Torso) Armour(RunEnemy e, (float Head, float Torso) bases) =>
        (e.Character!.Head.GetComponent<BodyPart>()!.DamageMultiplier / bases.Head,
         e.Character.MidTorso.GetComponent<BodyPart>()!.DamageMultiplier / bases.Torso);

    /// <summary>
    /// The search includes inactive popups, so the ActiveSelf check is what keeps hidden ones from
    /// counting.
    /// </summary>
    static bool Noticed(RunArena arena, string text) =>
        arena.Root.GetComponentsInChildren<DamagePopup>(true).Any(p => p.SceneObject.ActiveSelf && p.Text.Text == text);

    static RunEnemy SpawnFar(RunArena arena, out (float Head, float Torso) bases)
    {
        // Measured on a plain enemy of the same body: the bearer is armoured from its first frame.
        var plain = arena.Spawn(RunArena.Definition("riot"), 30f);
        bases = (plain.Character!.Head.GetComponent<BodyPart>()!.DamageMultiplier, plain.Character.MidTorso.GetComponent<BodyPart>()!.DamageMultiplier);
        // At 15 units the bearer stands far outside its bash range of 1.8.
        return arena.Spawn(Riot(), 15f);
    }

    [Fact]
    public void The_guard_cuts_body_hits_to_an_eighth_until_a_kick_breaks_it_or_the_shield_falls()
    {
        using var arena = new RunArena();
        var riot = SpawnFar(arena, out var bases);
        var brain = (ShieldBehaviour)riot.Behaviour!;
        Assert.Equal((1f, ShieldBehaviour.GuardBodyScale), Armour(riot, bases));

        riot.TakeKick(0f, 0f, Vector2.Zero, 0.2f);
        Assert.True(Noticed(arena, "GUARD BREAK"));
        Assert.Equal((1f, 1f), Armour(riot, bases));
        arena.Seconds(ShieldBehaviour.GuardBreakSeconds + 0.1);
        Assert.Equal((1f, ShieldBehaviour.GuardBodyScale), Armour(riot, bases));

        // Broken during a guard break: the armour stays off when the break runs out.
        riot.TakeKick(0f, 0f, Vector2.Zero, 0.2f);
        // Held in a local because brain.Shield is null once the shield breaks, while the loose
        // shield's parent still has to be checked.
        var shield = brain.Shield!;
        shield.ApplyDamage(10000f, shield.Transform.Position);
        Assert.True(Noticed(arena, "SHIELD DOWN"));
        Assert.Null(brain.Shield);
        Assert.Null(shield.Transform.Parent);
        arena.Seconds(ShieldBehaviour.GuardBreakSeconds + 0.1);
        Assert.Equal((1f, 1f), Armour(riot, bases));
    }

    [Fact]
    public void A_kick_on_a_bearer_without_its_shield_breaks_no_guard()
    {
        using var arena = new RunArena();
        var riot = SpawnFar(arena, out var bases);
        var brain = (ShieldBehaviour)riot.Behaviour!;
        brain.Shield!.ApplyDamage(10000f, Vector2.Zero);
        arena.Seconds(1.0);
        riot.TakeKick(0f, 0f, Vector2.Zero, 0.2f);
        Assert.False(brain.IsGuardDown);
        Assert.False(Noticed(arena, "GUARD BREAK"));
        Assert.Equal((1f, 1f), Armour(riot, bases));
    }

    [Fact]
    public void Within_range_it_bashes_every_interval_and_stands_still_after_each_bash()
    {
        using var arena = new RunArena();
        var riot = arena.Spawn(Riot(interval: 1.5f), 1.4f);
        var brain = (ShieldBehaviour)riot.Behaviour!;
        var hero = arena.Hero.Health;
        var bashes = new List<double>();
        float last = hero.CurrentHealth;
        for (int i = 0; i < 300; i++)
        {
            arena.Host.StepFrame();
            // A bash costs far more than 1 health, so smaller losses are not recorded.
            if (hero.CurrentHealth < last - 1f) bashes.Add(Platform.Time.GameTime);
            last = hero.CurrentHealth;
            if (brain.IsRecovering) Assert.Equal(Vector2.Zero, riot.Character!.Movement.MoveInput);
            // Healing after last is stored shows up in the next frame as a rise, which is not
            // taken for a bash, and keeps the hero alive through repeated hits.
            if (hero.CurrentHealth < hero.MaxHealth * 0.4f) arena.Player.Heal(hero.MaxHealth);
        }
        Assert.True(bashes.Count >= 2, $"{bashes.Count} bashes");
        // One decimal of precision lets a gap differ from 1.5 seconds by about 0.05, which covers
        // the frame grid.
        for (int i = 1; i < bashes.Count; i++) Assert.Equal(1.5, bashes[i] - bashes[i - 1], 1);
    }

    [Fact]
    public void A_dying_bearer_drops_its_shield_and_takes_its_armour_off()
    {
        using var arena = new RunArena();
        var riot = SpawnFar(arena, out var bases);
        var shield = ((ShieldBehaviour)riot.Behaviour!).Shield!;
        riot.Character!.Health.TakeDamage(100000f, false);
        Assert.True(shield.IsBroken);
        Assert.Null(shield.Transform.Parent);
        Assert.True(Noticed(arena, "SHIELD DOWN"));
        Assert.Equal((1f, 1f), Armour(riot, bases));
    }
}
