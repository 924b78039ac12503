using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// The run's enemy roster and what the rest of the run asks of it: who exists and lives, bosses, blast damage,
/// the kick's targets and chain push, the allies' spacing, the revive's repel, pausing and retargeting, and the
/// view's edges. The hero walks toward −X and faces +X, where enemies come from. Walks skip entries whose
/// objects are gone; <see cref="Blast"/> walks from last to first, so an enemy added while it runs is not hit.
/// Main thread only; allocates nothing.
/// </summary>
public partial class RunWaveSpawner : Component
{
    /// <summary>How far behind the foot an enemy still counts as kickable.</summary>
    public const float KickBehindSlack = 0.3f;

    /// <summary>Allies further apart in height than this do not block each other.</summary>
    public const float AllyHeightTolerance = 1.5f;

    /// <summary>Allies closer than this stand on the same spot.</summary>
    const float SameSpot = 0.05f;

    /// <summary>Without a camera the view's edges lie this far from the hero.</summary>
    const float ViewFallback = 10f;

    // Room for a crowded field from the start: the living, their corpses and the guests.
    protected readonly List<IRunEnemy> enemies = new(64);
    protected RunPlayer? player;
    protected FieldRuntime? field;
    protected Camera? worldCamera;
    protected bool isPaused;

    public IReadOnlyList<IRunEnemy> Enemies => enemies;

    public bool IsPaused => isPaused;

    /// <summary>The camera and field the edges are measured with.</summary>
    public void SetView(Camera? camera, FieldRuntime? runField)
    {
        worldCamera = camera;
        field = runField;
    }

    /// <summary>Takes an enemy into the roster, paused and aimed like the others.</summary>
    public void AddToRoster(IRunEnemy enemy)
    {
        enemies.Add(enemy);
        enemy.SetPlayer(player);
        enemy.SetPaused(isPaused);
    }

    /// <summary>True only for a scene object that has not been destroyed nor gone back to the pool.</summary>
    public static bool Exists(IRunEnemy? enemy) =>
        enemy?.Root is { IsDestroyed: false } && enemy is not (RunEnemy { IsPooled: true } or FlyingEnemy { IsPooled: true }
            or RunSpriteEnemy { IsPooled: true } or RunSpriteEnemy { IsSpent: true });

    /// <summary>A digger under the ground.</summary>
    public static bool IsBuried(IRunEnemy? enemy) => enemy is RunEnemy { IsHidden: true };

    /// <summary>Living enemies that are not bosses.</summary>
    public int CountAlive()
    {
        int count = 0;
        for (int i = 0; i < enemies.Count; i++)
            if (Exists(enemies[i]) && enemies[i].IsAlive && enemies[i].Definition is { IsBoss: false }) count++;
        return count;
    }

    public bool HasAliveBoss()
    {
        for (int i = 0; i < enemies.Count; i++)
            if (Exists(enemies[i]) && enemies[i].IsAlive && enemies[i].Definition is { IsBoss: true }) return true;
        return false;
    }

    public void SetPaused(bool paused)
    {
        isPaused = paused;
        for (int i = 0; i < enemies.Count; i++)
            if (Exists(enemies[i])) enemies[i].SetPaused(paused);
    }

    /// <summary>A new hero (a revive): every enemy retargets.</summary>
    public void SetPlayer(RunPlayer? hero)
    {
        player = hero;
        for (int i = 0; i < enemies.Count; i++)
            if (Exists(enemies[i])) enemies[i].SetPlayer(hero);
    }

    /// <summary>The revive's push: every living enemy above ground waits; those within radius of fromX are pushed away.</summary>
    public void Repel(float fromX, float radius, float force, float attackDelay)
    {
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!Exists(e) || !e.IsAlive || IsBuried(e)) continue;
            e.DelayAttacks(attackDelay);
            if (MathF.Abs(e.X - fromX) <= radius) e.Repel(fromX, force);
        }
    }

    /// <summary>Blast damage with falloff, and flings, for every enemy in range but the source; the number hurt.</summary>
    public virtual int Blast(Vector2 centre, float radius, float damage, IRunEnemy? source, float launch, RunGoreLevel gore)
    {
        int hurt = 0;
        for (int i = enemies.Count - 1; i >= 0; i--)
        {
            var e = enemies[i];
            if (!Exists(e) || !e.IsAlive || ReferenceEquals(e, source)) continue;
            if (e is RunEnemy { IsHidden: true } buried)
            {
                buried.AbsorbBlast(centre, radius);
                continue;
            }
            float distance = e.BlastDistance(centre);
            if (distance > radius) continue;
            float f = RunExplosion.Falloff(distance, radius);
            e.TakeBlastDamage(f * damage, centre, gore);
            if (launch > 0f && e is RunEnemy { IgnoresBlastKnockback: false } ragdoll) ragdoll.Fling(centre, f * launch);
            hurt++;
        }
        return hurt;
    }

    /// <summary>Alive, on foot and above ground, from 0.3 behind the foot to range ahead, within the vertical reach.</summary>
    public bool IsKickable(IRunEnemy? enemy, Vector2 from, float facing, float range, float verticalReach)
    {
        if (!Exists(enemy) || !enemy!.IsAlive) return false;
        if (enemy.Definition is not { IsFlying: false } || IsBuried(enemy)) return false;
        float dx = (enemy.X - from.X) * facing;
        return dx >= -KickBehindSlack && dx <= range && MathF.Abs(enemy.Position.Y - from.Y) <= verticalReach;
    }

    public bool HasKickTarget(Vector2 from, float facing, float range, float verticalReach)
    {
        for (int i = 0; i < enemies.Count; i++)
            if (IsKickable(enemies[i], from, facing, range, verticalReach)) return true;
        return false;
    }

    /// <summary>Clears <paramref name="results"/> and fills it with the kickable enemies in roster order.</summary>
    public int CollectKickTargets(Vector2 from, float facing, float range, float verticalReach, List<IRunEnemy> results)
    {
        results.Clear();
        for (int i = 0; i < enemies.Count; i++)
            if (IsKickable(enemies[i], from, facing, range, verticalReach)) results.Add(enemies[i]);
        return results.Count;
    }

    /// <summary>The kick's chain: enemies on foot within radius ahead of the origin, not already struck, wait and are pushed.</summary>
    public void ChainRepel(Vector2 origin, float facing, float radius, float force, float delay, List<IRunEnemy>? exclude)
    {
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!Exists(e) || !e.IsAlive || e.Definition is not { IsFlying: false } || IsBuried(e)) continue;
            if (exclude is not null && exclude.Contains(e)) continue;
            float d = (e.X - origin.X) * facing;
            if (d < 0f || d > radius) continue;
            e.DelayAttacks(delay);
            e.Repel(origin.X, force);
        }
    }

    /// <summary>Another living ragdoll above ground closer than gap to x.</summary>
    public bool HasAllyNear(float x, float gap, RunEnemy? self)
    {
        for (int i = 0; i < enemies.Count; i++)
            if (enemies[i] is RunEnemy ally && !ReferenceEquals(ally, self) && Exists(ally) && ally.IsAlive && !ally.IsHidden
                && MathF.Abs(ally.X - x) < gap) return true;
        return false;
    }

    /// <summary>
    /// Distance in <paramref name="direction"/> to the nearest ally that blocks <paramref name="self"/>, nearer than
    /// <paramref name="range"/>; the largest float when none does. Of two on the same spot, only the one with the
    /// higher instance id is blocked, so they part instead of both waiting.
    /// </summary>
    public virtual float AllyGapAhead(RunEnemy self, float direction, float range, bool meleeOnly)
    {
        float result = float.MaxValue;
        float a = self.X;
        float b = self.Position.Y;
        int id = self.SceneObject.InstanceId;
        for (int i = 0; i < enemies.Count; i++)
        {
            if (enemies[i] is not RunEnemy ally || ReferenceEquals(ally, self) || !Exists(ally)) continue;
            if (!ally.IsAlive || ally.IsHidden || ally.IsReeling) continue;
            if (meleeOnly && ally.Definition is { AttackMode: EnemyAttackMode.Gun }) continue;
            if (MathF.Abs(ally.Position.Y - b) > AllyHeightTolerance) continue;
            float d = (ally.X - a) * direction;
            if (MathF.Abs(d) <= SameSpot)
            {
                if (ally.SceneObject.InstanceId < id) result = 0f;
                continue;
            }
            if (d > 0f && d < range && d < result) result = d;
        }
        return result;
    }

    /// <summary>Right edge of the view; without a camera 10 past the hero.</summary>
    public float ScreenRightX()
    {
        if (worldCamera is { } cam) return cam.Transform.Position.X + cam.OrthographicSize * cam.Aspect;
        return (player?.X ?? 0f) + ViewFallback;
    }

    /// <summary>Top edge of the view; without a camera 10 above the ground under the hero.</summary>
    public float ScreenTopY()
    {
        if (worldCamera is { } cam) return cam.Transform.Position.Y + cam.OrthographicSize;
        float x = player?.X ?? 0f;
        return (field?.SurfaceY(x) ?? 0f) + ViewFallback;
    }

    /// <summary>Spawns the roster enemy with that id at a point of the air (the gunship's paratroopers); none when the id is unknown.</summary>
    public virtual IRunEnemy? SpawnAtById(string id, float x, float y) => SpawnAt(FindDefinition(id), x, y);
}
