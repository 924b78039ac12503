using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;

namespace Brindlequay.App.Scenes;

/// <summary>Drives the enemy gallery: spawns the roster in turn, lands simulated hits, heals the dummy, clears corpses.</summary>
public sealed class EnemyGallery : Component
{
    const int OnField = 4;
    const float SpawnX = 9f;
    const float HitEvery = 0.45f;
    const float CorpseSeconds = 3f;
    const float PastDummy = 12f;
    const float BlastEvery = 2.2f;
    static readonly float[] blastRadii = [1.5f, 2.6f, 3.6f];

    readonly List<EnemyDefinition> roster = [];
    readonly List<IRunEnemy> enemies = [];
    RunEnemyContext context = null!;
    RunPlayer player = null!;
    int next;
    float nextHit = 1.2f, nextSpawn, nextBlast = 3f;
    int blasts;

    public void Setup(RunEnemyContext context, ShootDieRepeatConfig? config, RunPlayer player)
    {
        this.context = context;
        this.player = player;
        if (config is null) return;
        // BRINDLEQUAY_ENEMIES=id,id keeps only those roster entries.
        var only = Environment.GetEnvironmentVariable("BRINDLEQUAY_ENEMIES")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var d in config.Enemies)
            if (d.Template is { } t && Engine.Require().Templates.TryGet(t, out _) && (only is null || only.Contains(d.Id))) roster.Add(d);
    }

    protected override void Update()
    {
        if (roster.Count == 0) return;
        float now = (float)Time.GameTime;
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
        int alive = 0;
        foreach (var e in enemies) if (e.IsAlive) alive++;
        if (alive < OnField && now >= nextSpawn)
        {
            var definition = roster[next++ % roster.Count];
            if (RunEnemyFactory.Create(context.With(definition), new Vector2(SpawnX + alive * 1.5f, 0f), context.FxParent) is { } made)
                enemies.Add(made);
            nextSpawn = now + 0.8f;
        }
        if (now >= nextHit)
        {
            nextHit = now + HitEvery;
            HitFront();
        }
        if (now >= nextBlast)
        {
            nextBlast = now + BlastEvery;
            BlastFront();
        }
        if (player.Character is { } hero && hero.Health.CurrentHealth < hero.Health.MaxHealth * 0.5f)
            player.Heal(hero.Health.MaxHealth);
    }

    // Each tier in turn goes off at the feet of the front enemy, with heavier gore for the bigger ones.
    void BlastFront()
    {
        RunEnemy? front = null;
        foreach (var e in enemies)
            if (e is RunEnemy { IsAlive: true } r && (front is null || r.X < front.X)) front = r;
        if (front is null) return;
        int tier = blasts++ % (blastRadii.Length + 1);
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
            if (e.IsAlive && e.X > player.X - 1f && (front is null || e.X < front.X)) front = e;
        if (front is not RunEnemy { Character: { } c })
        {
            // A quarter or so of its health a hit, so a vehicle's crash plays before it reaches the dummy.
            front?.TakeBlastDamage(front.Definition.MaxHealth * GameRandom.Range(0.22f, 0.32f), front.Position, RunGoreLevel.Normal);
            return;
        }
        bool head = GameRandom.Value < 0.25f;
        c.Health.TakeDamage(head ? 45f : GameRandom.Range(8f, 22f), head);
    }
}
