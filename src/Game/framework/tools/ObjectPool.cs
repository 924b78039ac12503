using System.Collections.ObjectModel;
using System.Numerics;
using Platform;

namespace Project.Tools;

/// <summary>
/// Named pools of inactive scene objects, filled once from a template. Taking activates the first free
/// object (one not active in the hierarchy); giving back is deactivating it. Process-wide, main thread only;
/// nothing throws to callers.
/// </summary>
public static class ObjectPool
{
    static readonly Dictionary<string, List<SceneObject>> objectPools = new(StringComparer.Ordinal);

    /// <summary>Creates the pool when new, then appends <paramref name="poolSize"/> inactive copies named "{name}_{n}" from 0.</summary>
    public static void InitializeObjectPool(string poolKey, Template template, Transform? parent, int poolSize, Action<SceneObject>? OnObjectCreation = null)
    {
        if (!objectPools.TryGetValue(poolKey, out var pool))
        {
            pool = [];
            objectPools.Add(poolKey, pool);
        }
        for (int i = 0; i < poolSize; i++)
        {
            var copy = SceneObject.Instantiate(template);
            copy.Name = copy.Name + string.Format("_{0}", i);
            copy.SetActive(false);
            if (parent is not null) copy.Transform.SetParent(parent, worldPositionStays: true);
            pool.Add(copy);
            OnObjectCreation?.Invoke(copy);
        }
    }

    public static SceneObject? GetObjectFromPool(string poolKey)
    {
        var found = FindFree(poolKey);
        found?.SetActive(true);
        return found;
    }

    public static SceneObject? GetObjectFromPool(string poolKey, Vector2 position, float rotationDegrees)
    {
        var found = FindFree(poolKey);
        if (found is null) return null;
        found.Transform.Position = position;
        found.Transform.Rotation = rotationDegrees;
        found.SetActive(true);
        return found;
    }

    public static bool TryGetObjectFromPool(string poolKey, out SceneObject? pooledObject)
    {
        pooledObject = GetObjectFromPool(poolKey);
        return pooledObject is not null;
    }

    public static bool TryGetObjectFromPool(string poolKey, Vector2 position, float rotationDegrees, out SceneObject? pooledObject)
    {
        pooledObject = GetObjectFromPool(poolKey, position, rotationDegrees);
        return pooledObject is not null;
    }

    /// <summary>Destroys a pool's objects and forgets the key; an empty or missing pool is left alone.</summary>
    public static void TryClearAndDestroyPool(string key)
    {
        if (!objectPools.TryGetValue(key, out var pool) || pool.Count == 0) return;
        DestroyAll(pool);
        objectPools.Remove(key);
        Log.Info("Pool of name " + key + " cleaned and destroyed");
    }

    public static void TryClearAndDestroyAllPools()
    {
        foreach (var pool in objectPools.Values) DestroyAll(pool);
        objectPools.Clear();
        Log.Info("All pools cleaned and destroyed");
    }

    /// <summary>A fresh view of the non-empty pools (inspection tools); empty ones are named in a warning.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<SceneObject>> GetObjectPools
    {
        get
        {
            var result = new Dictionary<string, IReadOnlyList<SceneObject>>(StringComparer.Ordinal);
            if (objectPools.Count == 0) Log.Warning("No object pools available");
            foreach (var (key, pool) in objectPools)
            {
                if (pool.Count == 0)
                {
                    Log.Warning("Pool '" + key + "' is empty");
                    continue;
                }
                result.Add(key, pool.AsReadOnly());
            }
            return new ReadOnlyDictionary<string, IReadOnlyList<SceneObject>>(result);
        }
    }

    static SceneObject? FindFree(string poolKey)
    {
        if (!objectPools.TryGetValue(poolKey, out var pool))
        {
            Log.Error("Pool '" + poolKey + "' does not exist");
            return null;
        }
        for (int i = 0; i < pool.Count; i++)
        {
            var o = pool[i];
            if (EngineObject.IsAlive(o) && !o.ActiveInHierarchy) return o;
        }
        Log.Warning("Pool '" + poolKey + "' is full");
        return null;
    }

    static void DestroyAll(List<SceneObject> pool)
    {
        for (int i = 0; i < pool.Count; i++)
            if (EngineObject.IsAlive(pool[i])) EngineObject.Destroy(pool[i]);
        pool.Clear();
    }
}
