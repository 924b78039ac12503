using Platform;

namespace Halvorn.Modes;

/// <summary>
/// Thrown bundles and rockets kept for reuse: one that goes off waits inactive under the holder for the next
/// throw or shot, so a run's missiles make and destroy nothing once the pool is warm. Owned by the run controller
/// for one prepared level; main thread only.
/// </summary>
public sealed class RunProjectilePool
{
    public const string HolderName = "Projectile Pool";

    readonly Stack<RunProjectile> free = new();
    readonly Transform holder;

    public RunProjectilePool(Transform parent) => holder = new SceneObject(HolderName, parent).Transform;

    internal Transform Holder => holder;

    /// <summary>Projectiles waiting for a throw or a shot.</summary>
    public int FreeCount => free.Count;

    /// <summary>Makes waiting projectiles until <paramref name="count"/> wait; at load only.</summary>
    public void Prewarm(int count)
    {
        var made = new List<RunProjectile>(Math.Max(0, count - free.Count));
        for (int n = free.Count; n < count; n++) made.Add(RunProjectile.MakeWaiting(this));
        if (made.Count == 0) return;
        // Their bodies are made while they are active, so a first throw only wakes one.
        Platform.Physics.PhysicsWorld.Current?.SyncTransforms();
        foreach (var p in made)
        {
            p.SceneObject.SetActive(false);
            free.Push(p);
        }
    }

    /// <summary>A waiting projectile, still inactive under the holder; none when the pool is empty.</summary>
    internal RunProjectile? Take()
    {
        while (free.Count > 0)
        {
            var p = free.Pop();
            if (!p.IsDestroyed) return p;
        }
        return null;
    }

    internal void Return(RunProjectile p)
    {
        if (p.IsDestroyed) return;
        p.SceneObject.SetActive(false);
        p.Transform.SetParent(holder, false);
        free.Push(p);
    }

    /// <summary>Destroys every waiting projectile; the run's clean-up.</summary>
    public void Clear()
    {
        while (free.Count > 0)
        {
            var p = free.Pop();
            if (!p.IsDestroyed) EngineObject.Destroy(p.SceneObject);
        }
        if (!holder.SceneObject.IsDestroyed) EngineObject.Destroy(holder.SceneObject);
    }
}
