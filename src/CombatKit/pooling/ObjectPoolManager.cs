using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Kelvish2D;

/// <summary>
/// Keeps short-lived objects (effects, wounds, blood, casings) for reuse: one pool per template,
/// found by the template's address, which every instance carries as its name. Creating a manager
/// empties the pools and builds the holder tree "Pooled Objects" for the current scene.
/// Main thread only.
/// </summary>
public sealed class ObjectPoolManager : Component
{
    public static readonly Dictionary<string, PooledObjectInfo> ObjectPools = new();

    static SceneObject? _soundPlayersEmpty;
    static SceneObject? _projectilesEmpty;
    static SceneObject? _effectsEmpty;
    static SceneObject? _casingsEmpty;
    static SceneObject? _genericEmpty;

    // Reused by SeedParticles and Prewarm; main thread only.
    static readonly List<ParticleSystem> _particleScratch = new();
    static readonly List<SceneObject> _prewarmScratch = new();

    SceneObject? _objectPoolEmptyHolder;

    protected override void Awake()
    {
        ObjectPools.Clear();
        _objectPoolEmptyHolder = new SceneObject("Pooled Objects");
        var root = _objectPoolEmptyHolder.Transform;
        _soundPlayersEmpty = new SceneObject("Sound Players", root);
        _projectilesEmpty = new SceneObject("Projectiles", root);
        _effectsEmpty = new SceneObject("Effects", root);
        _casingsEmpty = new SceneObject("Casings", root);
        _genericEmpty = new SceneObject("Generic", root);
    }

    /// <summary>An active instance of <paramref name="template"/> at the world pose (rotation in degrees).</summary>
    public static SceneObject SpawnObject(Template template, Vector2 position, float rotation, PoolType poolType = PoolType.None)
    {
        string name = template.Address;
        if (!ObjectPools.TryGetValue(name, out var pool))
        {
            pool = new PooledObjectInfo { Holder = poolType };
            ObjectPools.Add(name, pool);
        }

        // A pooled object can be destroyed with whatever it was left under (a body, a level root); skip those.
        while (pool.InactiveObjects.Count > 0 && !EngineObject.IsAlive(pool.InactiveObjects.Peek())) pool.InactiveObjects.Pop();
        if (pool.InactiveObjects.Count == 0)
        {
            var created = SceneObject.Instantiate(template, position, rotation);
            created.Name = name;
            pool.Joined(1);
            if (poolType != PoolType.Unparented)
            {
                var holder = GetParentForType(poolType);
                if (EngineObject.IsAlive(holder)) created.Transform.SetParent(holder!.Transform, true);
            }
            SeedParticles(created);
            return created;
        }

        var reused = pool.InactiveObjects.Pop();
        reused.Transform.SetPositionAndRotation(position, rotation);
        reused.SetActive(true);
        SeedParticles(reused);
        return reused;
    }

    /// <summary>Sizes the pool of <paramref name="template"/> at load: inactive instances are made until it holds <paramref name="count"/>.</summary>
    public static void Prewarm(Template template, int count, PoolType poolType = PoolType.None) => Prewarm(template, count, poolType, sync: true);

    static void Prewarm(Template template, int count, PoolType poolType, bool sync)
    {
        string name = template.Address;
        if (!ObjectPools.TryGetValue(name, out var pool))
        {
            pool = new PooledObjectInfo { Holder = poolType };
            ObjectPools.Add(name, pool);
        }
        var holder = poolType == PoolType.Unparented ? null : GetPoolParent(poolType);
        int made = count - pool.InactiveObjects.Count;
        if (made <= 0) return;
        pool.Joined(made);
        _prewarmScratch.Clear();
        for (int n = 0; n < made; n++)
        {
            var created = SceneObject.Instantiate(template, Vector2.Zero, 0f);
            created.Name = name;
            if (holder is not null) created.Transform.SetParent(holder, true);
            // Emitting nothing still sizes each particle buffer, which a first play would otherwise allocate.
            _particleScratch.Clear();
            created.GetComponentsInChildren(_particleScratch, true);
            for (int i = 0; i < _particleScratch.Count; i++) _particleScratch[i].Emit(0);
            _particleScratch.Clear();
            _prewarmScratch.Add(created);
        }
        // Bodies and colliders are made while the instances are active, so the first spawn only wakes them.
        if (sync) PhysicsWorld.Current?.SyncTransforms();
        for (int i = 0; i < _prewarmScratch.Count; i++)
        {
            _prewarmScratch[i].SetActive(false);
            pool.InactiveObjects.Push(_prewarmScratch[i]);
        }
        _prewarmScratch.Clear();
    }

    /// <summary>
    /// One more user's share of a shared pool, at load: the pool keeps as many instances of
    /// <paramref name="template"/> waiting as its users have reserved. A user that goes gives its share back
    /// (<see cref="Release"/>), so the next one reuses what it left instead of adding to it.
    /// </summary>
    public static void Reserve(Template template, int extra, PoolType poolType = PoolType.None)
    {
        if (!ObjectPools.TryGetValue(template.Address, out var pool))
        {
            pool = new PooledObjectInfo { Holder = poolType };
            ObjectPools.Add(template.Address, pool);
        }
        // A share met from instances made ahead still syncs when bodies wait to be made, so they are made when they
        // were; with none waiting a sync here would change nothing.
        bool stocked = pool.Ahead > 0;
        pool.Ahead = Math.Max(0, pool.Ahead - extra);
        pool.Reserved += extra;
        Prewarm(template, pool.Reserved, poolType);
        if (stocked && PhysicsWorld.Current is { HasPendingAdditions: true } world) world.SyncTransforms();
    }

    /// <summary>
    /// Makes now, at load, <paramref name="extra"/> instances of a bodiless effect that a later <see cref="Reserve"/>
    /// of as many will find waiting, so the frame of that reserve makes none.
    /// </summary>
    public static void StockAhead(Template template, int extra, PoolType poolType = PoolType.None)
    {
        if (extra <= 0) return;
        if (!ObjectPools.TryGetValue(template.Address, out var pool))
        {
            pool = new PooledObjectInfo { Holder = poolType };
            ObjectPools.Add(template.Address, pool);
        }
        pool.Ahead += extra;
        Prewarm(template, pool.Reserved + pool.Ahead, poolType, sync: false);
    }

    /// <summary>
    /// Ends a load's making ahead: instances no reserve took stay waiting as spares, and later reserves (which then
    /// sync as ever) count only against what they reserve.
    /// </summary>
    public static void EndStockAhead()
    {
        foreach (var pool in ObjectPools.Values) pool.Ahead = 0;
    }

    /// <summary>Gives back a share taken with <see cref="Reserve"/>; the instances stay in the pool.</summary>
    public static void Release(Template template, int share)
    {
        if (ObjectPools.TryGetValue(template.Address, out var pool)) pool.Reserved = Math.Max(0, pool.Reserved - share);
    }

    /// <summary>
    /// Makes <paramref name="obj"/>, built as part of something else (a gun's first magazine), a member of the pool
    /// of <paramref name="template"/>, so it goes back there when done instead of being destroyed. At load.
    /// </summary>
    public static void Adopt(SceneObject obj, Template template)
    {
        string name = template.Address;
        if (obj.Name == name) return;
        if (!ObjectPools.TryGetValue(name, out var pool))
        {
            pool = new PooledObjectInfo();
            ObjectPools.Add(name, pool);
        }
        obj.Name = name;
        pool.Joined(1);
    }

    /// <summary>
    /// Each spawn's particles draw from the global generator, not from the system's own default seed (which
    /// counts every object the process ever made), so a seeded run repeats its effects whatever ran before.
    /// Emission starts on the next tick, after this.
    /// </summary>
    static void SeedParticles(SceneObject obj)
    {
        _particleScratch.Clear();
        obj.GetComponentsInChildren(_particleScratch, true);
        for (int i = 0; i < _particleScratch.Count; i++)
            _particleScratch[i].RandomSeed = unchecked((uint)GameRandom.Cosmetic.Range(1, int.MaxValue));
        _particleScratch.Clear();
    }

    /// <summary>
    /// Takes back every pooled instance under <paramref name="root"/> before it is destroyed (a level's world, a
    /// body): each goes back under its pool's holder, put away if it was still out. Else whatever is left under
    /// something torn down dies with it, and the next level makes its effects again in play.
    /// </summary>
    public static void Reclaim(Transform root)
    {
        for (int i = root.ChildCount - 1; i >= 0; i--)
        {
            // A child may have left already: taking one back changes the list being walked.
            if (i >= root.ChildCount) continue;
            var child = root.GetChild(i);
            var obj = child.SceneObject;
            if (!EngineObject.IsAlive(obj)) continue;
            if (!ObjectPools.TryGetValue(obj.Name, out var pool))
            {
                Reclaim(child);
                continue;
            }
            child.SetParent(GetPoolParent(pool.Holder), true);
            if (obj.ActiveSelf) obj.SetActive(false);
            if (!pool.InactiveObjects.Contains(obj)) pool.InactiveObjects.Push(obj);
        }
    }

    /// <summary>Deactivates <paramref name="obj"/> and keeps it; an object of no pool is destroyed with a warning.</summary>
    public static void ReturnObjectToPool(SceneObject obj)
    {
        if (ObjectPools.TryGetValue(obj.Name, out var pool))
        {
            obj.SetActive(false);
            pool.InactiveObjects.Push(obj);
            return;
        }
        Log.Warning("Trying to release an object that is not managed by the pool: " + obj.Name + ". Destroying instead.");
        EngineObject.Destroy(obj);
    }

    /// <summary>The holder object of <paramref name="poolType"/>; none for <see cref="PoolType.Unparented"/> and unknown kinds.</summary>
    public static SceneObject? GetParentForType(PoolType poolType) => poolType switch
    {
        PoolType.None => _genericEmpty,
        PoolType.SoundPlayer => _soundPlayersEmpty,
        PoolType.Projectile => _projectilesEmpty,
        PoolType.Effect => _effectsEmpty,
        PoolType.Casing => _casingsEmpty,
        _ => null,
    };

    public static Transform? GetPoolParent(PoolType poolType)
    {
        var holder = GetParentForType(poolType);
        return EngineObject.IsAlive(holder) ? holder!.Transform : null;
    }
}
