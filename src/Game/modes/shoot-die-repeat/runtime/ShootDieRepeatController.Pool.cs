using System.Collections;
using System.Runtime.CompilerServices;
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Rendering;

namespace Halvorn.Modes;

// The level's enemy pool: sized at Prepare to what a run of the level keeps on the field at once, so spawns and
// corpse clean-ups make and destroy nothing during the run.
public sealed partial class ShootDieRepeatController
{
    /// <summary>Blood splats a run shows at once; the oldest, far behind the hero, is repainted past it.</summary>
    public const int RunSplatCap = 600;
    /// <summary>Damage numbers in flight at once in a dense fight; a boss's blast through a crowd shows near thirty.</summary>
    public const int RunPopupCount = 64;

    /// <summary>Frame effects (blast flashes, kick rings, dust) waiting at load, so a busy stretch grows no pool.</summary>
    public const int RunOneShotCount = 32;
    // Four tweens per damage number in flight, and room for the hud's own.
    const int RunTweenCores = RunPopupCount * 4 + 64;
    const int SpareBodiesPerKind = 1;
    /// <summary>Bundles and rockets in the air at once in a dense fight; more are made when a fight needs them.</summary>
    public const int RunProjectileCount = 8;

    RunEnemyPool? enemyPool;
    RunProjectilePool? projectilePool;
    readonly List<RunAttachment> warmedAttachments = new();

    /// <summary>The prepared level's enemy pool; none before Prepare and after Cleanup.</summary>
    public RunEnemyPool? EnemyPool => enemyPool;

    /// <summary>The prepared level's bundles and rockets; none before Prepare and after Cleanup.</summary>
    public RunProjectilePool? ProjectilePool => projectilePool;

    // A piece a frame: the pools of effects with the first kind's clips and skin, then each other kind's, with the
    // bodies copied asleep, then every body woken in one batch, in one frame: a body made active for the batch would
    // think (and draw from the run's random stream) in the frames between, so the pool meets the run as it would made
    // in one go.
    IEnumerator PrewarmEnemyPool()
    {
        if (runRoot is null || config?.Enemies is not { } list) yield break;
        enemyPool = new RunEnemyPool(runRoot);
        projectilePool = new RunProjectilePool(runRoot);
        projectilePool.Prewarm(RunProjectileCount);
        SpriteFrameAnimator.Prewarm(RunOneShotCount);
        int maxAlive = definition is { MaxAliveEnemies: >= 1 } d ? d.MaxAliveEnemies : balance?.MaxAliveEnemies ?? 0;
        // The living and the corpses still lying: each kill leaves a body for the corpse lifetime.
        int onField = Math.Max(1, maxAlive * 2);
        // Wounds, blood and casings for the living ones in a fight, so hits in the run take from warm pools.
        KitGore.Prewarm(Math.Max(1, maxAlive));
        // Their tables are made on first use otherwise: in the middle of the run's first blast.
        RuntimeHelpers.RunClassConstructor(typeof(RunExplosion).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(RunBlastGore).TypeHandle);
        NumberText.Prepare();
        PrewarmSplats();
        PrewarmHealthBars(onField);
        // The effects share the first kind's frame: the hand-over behind the cover has as many frames as the pieces
        // need, the field's own included, and no more.
        // Each kind's looks, cached on first use otherwise, and the bodies listed up to it copied asleep, which is most
        // of the batch's work and wakes nothing: the batch below then only wakes them.
        var reserves = PoolReserves(list, maxAlive, onField);
        int copied = 0;
        bool kindFrames = false;
        for (int i = 0; i < list.Count; i++)
        {
            EnemyLooks.LoadClips(list[i]);
            if (!IsPooledKind(list[i]) || !RunEnemyTemplates.IsRagdoll(list[i]!.Template)) continue;
            EnemyLooks.Skin(list[i]!.Skin);
            var kind = list[i];
            int upTo = reserves.FindIndex(r => ReferenceEquals(r.Definition, kind));
            for (; copied <= upTo; copied++) enemyPool.BuildAhead(reserves[copied].Definition, reserves[copied].Bodies);
            kindFrames = true;
            yield return null;
        }
        // With no ragdoll kind to share it, the effects keep a frame of their own before the batch.
        if (!kindFrames) yield return null;
        for (; copied < reserves.Count; copied++) enemyPool.BuildAhead(reserves[copied].Definition, reserves[copied].Bodies);
        enemyPool.BeginPrewarm();
        for (int r = 0; r < reserves.Count; r++)
        {
            var (e, bodies, behaviours) = reserves[r];
            enemyPool.Reserve(e, bodies);
            if (behaviours) RunEnemyBehaviours.Prewarm(e.Archetype, bodies, runRoot, warmedAttachments);
        }
        enemyPool.EndPrewarm();
        RunAttachment.ShelveWarmed(warmedAttachments);
    }

    // The bodies the pool keeps, in the order they are made: each pooled kind's share of the field (with its
    // behaviours' attachments), the level's guests, and the menu's idle enemy, who joins the run and leaves a body
    // like the others.
    List<(EnemyDefinition Definition, int Bodies, bool Behaviours)> PoolReserves(IReadOnlyList<EnemyDefinition?> list, int maxAlive, int onField)
    {
        var reserves = new List<(EnemyDefinition, int, bool)>();
        int totalWeight = 0;
        for (int i = 0; i < list.Count; i++)
            if (IsPooledKind(list[i])) totalWeight += list[i]!.SpawnWeight;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!IsPooledKind(e) || totalWeight <= 0) continue;
            int bodies = BodiesForKind(onField, (float)e!.SpawnWeight / totalWeight);
            // A flyer out of reach outlives the walkers and can come to hold every living slot; a flyer is light to keep.
            if (e.IsFlying) bodies = Math.Max(bodies, Math.Min(onField, maxAlive + SpareBodiesPerKind));
            reserves.Add((e, bodies, true));
        }
        var guests = definition?.SpecialGuests;
        if (definition is { HasSpecialGuests: true } && guests is not null)
            for (int g = 0; g < guests.Count; g++)
            {
                if (guests[g] is not { Count: > 0 } guest || FindDefinitionById(guest.EnemyId) is not { } def) continue;
                if (RunEnemyTemplates.IsPooled(def.Template)) reserves.Add((def, guest.Count, false));
            }
        if (FindFirstGroundDefinition() is { } first && RunEnemyTemplates.IsRagdoll(first.Template))
            reserves.Add((first, 1, false));
        return reserves;
    }

    /// <summary>
    /// Bodies of one kind a run keeps on the field at once: the field's bodies are weighted picks, so a kind's count
    /// is binomial; its mean plus three deviations and a spare covers the runs' peaks (a rare kind drawn several
    /// times in a row lingers as corpses and flyers out of reach), never more than the whole field.
    /// </summary>
    public static int BodiesForKind(int onField, float share)
    {
        float p = Math.Clamp(share, 0f, 1f);
        float mean = onField * p;
        int bodies = (int)MathF.Ceiling(mean + 3f * MathF.Sqrt(mean * (1f - p))) + SpareBodiesPerKind;
        return Math.Clamp(bodies, 1, Math.Max(1, onField));
    }

    bool IsPooledKind(EnemyDefinition? e) =>
        e is { IsBoss: false, SpawnWeight: > 0 } && e.MinLevel <= levelNumber && RunEnemyTemplates.IsPooled(e.Template);

    EnemyDefinition? FindDefinitionById(string? id)
    {
        var list = config?.Enemies;
        if (string.IsNullOrEmpty(id) || list is null) return null;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { } d && string.Equals(d.Id, id, StringComparison.Ordinal)) return d;
        return null;
    }

    void PrewarmSplats()
    {
        if (Engine.Current?.Scenes.FindFirst<SplatManager>(includeInactive: true) is not { } splats) return;
        splats.MaxSplats = RunSplatCap;
        if (splats.SplatTemplate is { } template) ObjectPoolManager.Prewarm(template, RunSplatCap, PoolType.Effect);
    }

    void PrewarmHealthBars(int count)
    {
        // All made before any goes back, or each would take the last one's place.
        var made = new List<EnemyHealthBar>();
        for (int i = EnemyHealthBar.PooledCount; i < count; i++)
            made.Add(EnemyHealthBar.Create(null, Vector2.Zero, art, runRoot, Color.White, 1f));
        foreach (var bar in made) bar.Release();
    }

    void ClearEnemyPool()
    {
        enemyPool?.Clear();
        enemyPool = null;
        projectilePool?.Clear();
        projectilePool = null;
        if (Engine.Current?.Scenes.FindFirst<SplatManager>(includeInactive: true) is { } splats) splats.MaxSplats = 0;
    }
}
