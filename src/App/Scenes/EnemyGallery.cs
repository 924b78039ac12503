using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;

namespace Brindlequay.App.Scenes;

/// <summary>
/// Drives the enemy gallery: spawns the roster in turn (the archetypes with behaviours first, parachuters high up),
/// lands simulated hits on bodies and on their gear (shield, tank, canopy, mound), heals the dummy, clears corpses.
/// </summary>
public sealed class EnemyGallery : Component
{
    const int OnField = 4;
    const float SpawnX = 9f;
    const float HitEvery = 0.45f;
    const float CorpseSeconds = 3f;
    const float PastDummy = 12f;
    const float BlastEvery = 2.2f;
    const float BossHitEvery = 1.5f;
    const float BossHitShare = 0.12f;
    static readonly float[] blastRadii = [1.5f, 2.6f, 3.6f];
    const float GearEvery = 0.6f;
    const float DropHeight = 9f;

    readonly List<EnemyDefinition> roster = [];
    readonly List<IRunEnemy> enemies = [];
    RunEnemyContext context = null!;
    RunPlayer player = null!;
    float nextBossHit = 3f;
    int next;
    float nextHit = 1.2f, nextSpawn, nextBlast = 3f, nextGear = 2f;
    int blasts, parachuters;
    float respawnAt;
    const float RespawnSeconds = 1.5f;

    public void Setup(RunEnemyContext context, ShootDieRepeatConfig? config, RunPlayer player)
    {
        this.context = context;
        this.player = player;
        if (config is null) return;
        // BRINDLEQUAY_ENEMIES=id,id keeps only those roster entries.
        var only = Environment.GetEnvironmentVariable("BRINDLEQUAY_ENEMIES")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var d in config.Enemies)
            if (d.Template is { } t && Engine.Require().Templates.TryGet(t, out _) && (only is null || only.Contains(d.Id))) roster.Add(d);
        // Stable: behaviours first, each group in roster order.
        var ordered = new List<EnemyDefinition>(roster.Count);
        foreach (var d in roster) if (RunEnemyBehaviours.Create(d.Archetype) is not null) ordered.Add(d);
        foreach (var d in roster) if (RunEnemyBehaviours.Create(d.Archetype) is null) ordered.Add(d);
        roster.Clear();
        roster.AddRange(ordered);
    }

    /// <summary>The hero the roster fights: a kit player standing still at the origin, facing the roster.</summary>
    public static RunPlayer SpawnDummy()
    {
        var hero = KitDemoWorld.SpawnCharacter(Vector2.Zero, true, null, KitSkins.Get("classic"));
        if (hero.GetComponent<PlayerInputHandler>() is { } input) input.Enabled = false;
        hero.AimMode = AimMode.Direction;
        hero.AimDirectionInput = Vector2.UnitX;
        var player = hero.SceneObject.AddComponent<RunPlayer>();
        player.Character = hero;
        return player;
    }

    protected override void Update()
    {
        if (roster.Count == 0) return;
        float now = (float)Time.GameTime;
        // A headshot can still fell the dummy: a fresh one stands up a moment later and the roster turns on it.
        if (!player.IsAlive)
        {
            if (respawnAt <= 0f) respawnAt = now + RespawnSeconds;
            else if (now >= respawnAt) Respawn();
        }
        for (int i = enemies.Count - 1; i >= 0; i--)
        {
            var e = enemies[i];
            // Corpses go after a while, and riders that charged past the dummy once they are off the field.
            if (!e.IsAlive && now - e.DeathTime > CorpseSeconds || e.IsAlive && e.X < player.X - PastDummy)
            {
                EngineObject.Destroy(e.Root);
                enemies.RemoveAt(i);
            }
        }
        TendVehicles(now);
        int alive = 0;
        foreach (var e in enemies) if (e.IsAlive) alive++;
        if (alive < OnField && now >= nextSpawn)
        {
            var definition = roster[next++ % roster.Count];
            float y = definition.Archetype == EnemyArchetype.Parachuter ? DropHeight : 0f;
            if (RunEnemyFactory.Create(context.With(definition), new Vector2(SpawnX + alive * 1.5f, y), context.FxParent) is { } made)
            {
                enemies.Add(made);
                if (definition.Archetype == EnemyArchetype.Parachuter) parachuters++;
            }
            nextSpawn = now + 0.8f;
        }
        if (now >= nextHit)
        {
            nextHit = now + HitEvery;
            HitFront();
        }
        if (now >= nextGear)
        {
            nextGear = now + GearEvery;
            ShootGear();
        }
        if (now >= nextBlast)
        {
            nextBlast = now + BlastEvery;
            BlastFront();
        }
        // Bosses hit hard: the dummy heals early and catches its breath when a burst nearly fells it.
        if (player.Character is { } hero && hero.Health.CurrentHealth < hero.Health.MaxHealth * 0.6f)
        {
            if (hero.Health.CurrentHealth < hero.Health.MaxHealth * 0.35f) player.GrantInvulnerability(1.5f);
            player.Heal(hero.Health.MaxHealth);
        }
    }

    // A drone that blew up on arrival is gone without ever dying; a boss vehicle would outlast the gallery on plain
    // hits, so it takes a heavy share now and then and its crash plays.
    void TendVehicles(float now)
    {
        for (int i = enemies.Count - 1; i >= 0; i--)
            if (!RunWaveSpawner.Exists(enemies[i])) enemies.RemoveAt(i);
        if (now < nextBossHit) return;
        nextBossHit = now + BossHitEvery;
        foreach (var e in enemies)
            if (e is RunSpriteEnemy { IsAlive: true, Definition.IsBoss: true } vehicle)
                vehicle.ApplyDamage(vehicle.MaxHealth * BossHitShare, vehicle.Position);
    }

    // Each tier in turn goes off at the feet of the front enemy, with heavier gore for the bigger ones.
    void BlastFront()
    {
        RunEnemy? front = null;
        foreach (var e in enemies)
            if (e is RunEnemy { IsAlive: true } r && (front is null || r.X < front.X)) front = r;
        if (front is null) return;
        int tier = blasts++ % (blastRadii.Length + 1);
        if (front.IsHidden)
        {
            // Underground, only the mound feels it.
            front.AbsorbBlast(new Vector2(front.X, 0.3f), 2.5f);
            return;
        }
        var at = new Vector2(front.X + 0.3f, 0.3f);
        var blast = new RunBlast
        {
            Position = at, Force = 7f, Frames = [], Launch = 6f,
            Radius = tier < blastRadii.Length ? blastRadii[tier] : 2.5f,
            Kind = tier < blastRadii.Length ? BlastKind.Fire : BlastKind.Slam,
            Gore = (RunGoreLevel)Math.Min(tier, 2),
        };
        front.TakeBlastDamage(tier == 0 ? 30f : 80f, at, blast.Gore);
        front.Fling(at, blast.Launch);
        RunExplosion.Detonate(context, blast);
    }

    // The nearest live enemy takes a shot, now and then to the head; vehicles and flyers take a plain hit.
    void HitFront()
    {
        IRunEnemy? front = null;
        foreach (var e in enemies)
            if (e.IsAlive && e is not RunEnemy { IsHidden: true } && e.X > player.X - 1f && (front is null || e.X < front.X)) front = e;
        if (front is not RunEnemy { Character: { } c })
        {
            // A quarter or so of its health a hit, so a vehicle's crash plays before it reaches the dummy.
            front?.TakeBlastDamage(front.Definition.MaxHealth * GameRandom.Range(0.22f, 0.32f), front.Position, RunGoreLevel.Normal);
            return;
        }
        bool head = GameRandom.Value < 0.25f;
        c.Health.TakeDamage(head ? 45f : GameRandom.Range(8f, 22f), head);
    }

    // Every piece of gear takes a shot now and then: shields crack and fall, tanks blow, every other
    // parachuter's canopy is cut, mounds are dug out.
    void ShootGear()
    {
        foreach (var e in enemies)
        {
            if (e is not RunEnemy { IsAlive: true } enemy) continue;
            switch (enemy.Behaviour)
            {
                case ShieldBehaviour { Shield: { } shield }:
                    shield.ApplyDamage(18f, shield.Transform.Position);
                    break;
                case JetpackBehaviour { Tank: { } tank }:
                    tank.ApplyDamage(8f, tank.Transform.Position);
                    break;
                case ParachuterBehaviour { Canopy: { } canopy, IsCanopyRipped: false } when parachuters % 2 == 0 && enemy.Position.Y < 6.5f:
                    canopy.ApplyDamage(1f, canopy.Transform.Position);
                    break;
                case DiggerBehaviour { Mound: { IsAlive: true } mound, CurrentPhase: DiggerBehaviour.Phase.Tunnel or DiggerBehaviour.Phase.Warn }:
                    mound.ApplyDamage(25f, mound.Transform.Position);
                    break;
            }
        }
    }

    void Respawn()
    {
        respawnAt = 0f;
        EngineObject.Destroy(player.SceneObject);
        player = SpawnDummy();
        context.Player = player;
        foreach (var e in enemies) e.SetPlayer(player);
    }
}
