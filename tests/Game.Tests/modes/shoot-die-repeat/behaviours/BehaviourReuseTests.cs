/*
 * Checks that an enemy returned to the pool can be spawned again without carrying over state from
 * its earlier life. The theory drives each listed archetype into the middle of its act, returns
 * it, resets its behaviour and compares that field by field, through reflection, with a newly
 * created one; it then spawns again and expects the same enemy and behaviour objects. The fact
 * covers the opposite case, where the same body comes back under another archetype and must get a
 * different behaviour. Both tests share the definition and context helpers, and the pool must be
 * the same object for both spawns.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Halvorn.Modes;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public class BehaviourReuseTests
{
    /// <summary>
    /// Starts from the arena's plain definition and sets short timings, such as a 0.5 s special
    /// interval and a 0.2 s first shot, so that an enemy soon has something to be interrupted in.
    /// The four boss archetypes also get the final tier; the others keep the default.
    /// </summary>
    static EnemyDefinition Definition(string id, EnemyArchetype archetype, EnemyAttackMode mode = EnemyAttackMode.Touch, string? weapon = null)
    {
        var d = RunArena.Definition(id, mode, weapon);
        d.archetype = archetype;
        if (archetype is EnemyArchetype.BomberBoss or EnemyArchetype.GiantBoss or EnemyArchetype.HeadshotBoss or EnemyArchetype.MinigunBoss)
            d.bossTier = EnemyBossTier.Final;
        d.touchRange = 1f;
        d.specialInterval = 0.5f;
        d.specialRange = 9f;
        d.specialDamage = 5f;
        d.keepDistance = 5f;
        d.firstShotDelay = 0.2f;
        return d;
    }

    /// <summary>
    /// Each row gives id, archetype, attack mode, weapon and spawn height. The id picks the body
    /// and the archetype the behaviour, which is why "runner" can appear twice. The parachuter
    /// starts at 7 because its mid-act check needs it still descending. A new row whose behaviour
    /// type is new also needs a case in MidAct.
    /// </summary>
    public static TheoryData<string, EnemyArchetype, EnemyAttackMode, string?, float> Archetypes => new()
    {
        { "runner", EnemyArchetype.Charger, EnemyAttackMode.Touch, null, 0f },
        { "runner", EnemyArchetype.Leaper, EnemyAttackMode.Touch, null, 0f },
        { "sahur_master", EnemyArchetype.HeadshotBoss, EnemyAttackMode.Touch, null, 0f },
        { "alien_giant", EnemyArchetype.GiantBoss, EnemyAttackMode.Touch, null, 0f },
        { "minigunner", EnemyArchetype.MinigunBoss, EnemyAttackMode.Gun, "weapons/minigun", 0f },
        { "riot", EnemyArchetype.Shield, EnemyAttackMode.Touch, null, 0f },
        { "dynamiter", EnemyArchetype.Thrower, EnemyAttackMode.Touch, null, 0f },
        { "bomber_king", EnemyArchetype.BomberBoss, EnemyAttackMode.Touch, null, 0f },
        { "jetpacker", EnemyArchetype.Jetpack, EnemyAttackMode.Gun, "weapons/uzi", 0f },
        { "parachuter", EnemyArchetype.Parachuter, EnemyAttackMode.Gun, "weapons/uzi", 7f },
        { "mole", EnemyArchetype.Digger, EnemyAttackMode.Touch, null, 0f },
    };

    static RunEnemyContext PooledContext(RunArena arena, RunEnemyPool pool, RunWaveSpawner spawner, SdrWorldArt art, EnemyDefinition d)
    {
        var context = arena.Context(d);
        context.Pool = pool;
        context.Spawner = spawner;
        // Ground height is 0 at every x, matching the arena's flat floor.
        context.SurfaceY = _ => 0f;
        context.Art = art;
        return context;
    }

    static List<FieldInfo> Fields(Type type)
    {
        var fields = new List<FieldInfo>();
        // Reflection on a derived type leaves out the private fields of its base classes, so the
        // loop climbs the hierarchy. DeclaredOnly keeps inherited public and protected fields from
        // being listed again at each level.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return fields;
    }

    /// <summary>Every instance field as a new instance has it: delegates bound to their own instance, lists empty.</summary>
    static void AssertLikeNew(RunEnemyBehaviour reset, RunEnemyBehaviour fresh)
    {
        Assert.Equal(fresh.GetType(), reset.GetType());
        foreach (var field in Fields(fresh.GetType()))
        {
            object? want = field.GetValue(fresh), got = field.GetValue(reset);
            string name = $"{fresh.GetType().Name}.{field.Name}";
            // The case follows the new instance's value. A field that is null there falls to the
            // default case, so the reset one must be null as well, even if its type is a delegate
            // or a collection.
            switch (want)
            {
                case Delegate w:
                    var g = Assert.IsAssignableFrom<Delegate>(got);
                    Assert.Equal(w.Method, g.Method);
                    // Same method is not enough: each behaviour's delegates point at itself, so
                    // the target must be the reset object and not the new one.
                    Assert.True(ReferenceEquals(g.Target, reset), $"{name} is bound to another instance");
                    break;
                case ICollection w:
                    var c = Assert.IsAssignableFrom<ICollection>(got);
                    // Two instances hold different collection objects, so equality would fail;
                    // only the counts are compared, not the contents.
                    Assert.True(c.Count == w.Count, $"{name} holds {c.Count}, a new one {w.Count}");
                    break;
                default:
                    // Equals compares numbers, enums and strings by value but most other classes
                    // by reference, so a leftover reference to an object from the earlier life
                    // fails here.
                    Assert.True(Equals(want, got), $"{name} is {got ?? "null"}, a new one {want ?? "null"}");
                    break;
            }
        }
    }

    /// <summary>Taken back mid-attack, mid-recover, underground or still wearing what it puts on.</summary>
    static bool MidAct(RunEnemyBehaviour b) => b switch
    {
        ChargerBehaviour c => c.CurrentPhase != ChargerBehaviour.Phase.Approach,
        LeaperBehaviour l => l.IsRecovering,
        DuelistBehaviour du => du.IsTelegraphing || du.IsDashing,
        GiantBehaviour g => g.CurrentPhase != GiantBehaviour.Phase.Walk,
        MinigunBehaviour m => m.CurrentPhase != MinigunBehaviour.Phase.Position,
        ShieldBehaviour sh => sh.IsRecovering && sh.Shield is not null,
        ThrowerBehaviour t => t.IsWindingUp,
        JetpackBehaviour j => j.IsFlying && j.Tank is not null,
        ParachuterBehaviour p => p.IsDescending && p.Canopy is not null,
        DiggerBehaviour di => di.CurrentPhase is DiggerBehaviour.Phase.Tunnel or DiggerBehaviour.Phase.Warn,
        _ => throw new ArgumentException(b.GetType().Name),
    };

    [Theory]
    [MemberData(nameof(Archetypes))]
    public void A_pooled_enemy_wears_its_behaviour_again_reset_to_exactly_a_new_one(string id, EnemyArchetype archetype,
        EnemyAttackMode mode, string? weapon, float height)
    {
        using var arena = new RunArena(seed: 5);
        var pool = new RunEnemyPool(arena.Root.Transform);
        var spawner = arena.Root.AddComponent<RunWaveSpawner>();
        spawner.SetPlayer(arena.Player);
        var art = SdrWorldArtLibrary.Create();
        var d = Definition(id, archetype, mode, weapon);
        var used = (RunEnemy)RunEnemyFactory.Create(PooledContext(arena, pool, spawner, art, d), new Vector2(6f, height), arena.Root.Transform)!;
        spawner.AddToRoster(used);
        var soiled = used.Behaviour!;
        arena.Seconds(0.6);
        // A kick and a damage notice are passed straight to the behaviour, so whatever state those
        // handlers keep is touched too, before the wait for its own act.
        soiled.HandleKicked();
        soiled.HandleDamaged(1f, true);
        // The wait ends on the first step where the behaviour is in the middle of its act, so the
        // return below interrupts it there; reaching the limit fails with the behaviour's name.
        arena.Host.StepUntil(() => MidAct(soiled), 600, () => $"{soiled.GetType().Name} never got going");
        // The enemy must still be alive, so that the return tests an interrupted act and not a
        // death.
        Assert.True(used.IsAlive);
        Assert.True(pool.Return(used));
        arena.Seconds(0.2);

        // Reset is called directly so the comparison sees its result alone, before a second spawn
        // attaches the behaviour to an owner and changes its fields again.
        soiled.Reset();
        AssertLikeNew(soiled, RunEnemyBehaviours.Create(archetype)!);

        var again = (RunEnemy)RunEnemyFactory.Create(PooledContext(arena, pool, spawner, art, d), new Vector2(6f, height), arena.Root.Transform)!;
        // Same enemy, same behaviour and an owner link pointing back: this shows the second spawn
        // reused the objects just checked instead of building new ones.
        Assert.Same(used, again);
        Assert.Same(soiled, again.Behaviour);
        Assert.Same(again, soiled.Owner);
        // The second life runs for a second and must be accepted by the pool again, so reuse is
        // not limited to one round.
        arena.Seconds(1.0);
        Assert.True(pool.Return(again));
    }

    [Fact]
    public void The_same_body_set_up_as_another_archetype_gets_a_new_behaviour()
    {
        using var arena = new RunArena(seed: 5);
        var pool = new RunEnemyPool(arena.Root.Transform);
        var spawner = arena.Root.AddComponent<RunWaveSpawner>();
        spawner.SetPlayer(arena.Player);
        var art = SdrWorldArtLibrary.Create();
        var riot = (RunEnemy)RunEnemyFactory.Create(PooledContext(arena, pool, spawner, art, Definition("riot", EnemyArchetype.Shield)),
            new Vector2(6f, 0f), arena.Root.Transform)!;
        var shieldBrain = (ShieldBehaviour)riot.Behaviour!;
        arena.Seconds(0.5);
        Assert.True(pool.Return(riot));
        arena.Seconds(0.2);

        // The id is still "riot", so the pool can hand back the same body; only the archetype
        // differs, and that must decide whether the old behaviour is kept.
        var charger = (RunEnemy)RunEnemyFactory.Create(PooledContext(arena, pool, spawner, art, Definition("riot", EnemyArchetype.Charger)),
            new Vector2(6f, 0f), arena.Root.Transform)!;
        Assert.Same(riot, charger);
        Assert.IsType<ChargerBehaviour>(charger.Behaviour);
        // The replaced behaviour must have let go of its shield, or the charger's body could still
        // be wearing it.
        Assert.Null(shieldBrain.Shield);
        arena.Seconds(0.5);
        Assert.True(charger.IsAlive);
    }
}
