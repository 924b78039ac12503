namespace Platform;

/// <summary>
/// Named recipes for content made in code, shared by every engine in the process. Each assembly adds its own
/// at start-up, before first use; adding the same recipe again is a no-op, so every host and test may call
/// its start-up freely. Two different recipes under one name are a bug and throw. Safe from any thread.
/// </summary>
public sealed class RecipeRegistry<T> where T : class, INamedRecipe
{
    readonly object gate = new();
    readonly Dictionary<string, T> byName = new(StringComparer.Ordinal);
    readonly string kind;
    int version;

    public RecipeRegistry(string kind)
    {
        this.kind = kind;
    }

    /// <summary>Grows by one with every recipe added, so caches of misses know when to look again.</summary>
    public int Version => Volatile.Read(ref version);

    public int Count
    {
        get { lock (gate) return byName.Count; }
    }

    public void Register(T recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        ArgumentException.ThrowIfNullOrEmpty(recipe.Name);
        lock (gate)
        {
            if (byName.TryGetValue(recipe.Name, out var held))
            {
                if (ReferenceEquals(held, recipe) || held.Equals(recipe)) return;
                throw new InvalidOperationException($"Two different {kind} recipes are named '{recipe.Name}'.");
            }
            byName.Add(recipe.Name, recipe);
            version++;
        }
    }

    public void Register(IEnumerable<T> recipes)
    {
        ArgumentNullException.ThrowIfNull(recipes);
        foreach (var r in recipes) Register(r);
    }

    public bool Contains(string name)
    {
        lock (gate) return byName.ContainsKey(name);
    }

    public bool TryGet(string name, out T recipe)
    {
        lock (gate) return byName.TryGetValue(name, out recipe!);
    }

    /// <summary>Every recipe held now, ordered by name so what is built from them does not depend on start-up order.</summary>
    public T[] Snapshot()
    {
        T[] all;
        lock (gate) all = [.. byName.Values];
        Array.Sort(all, (a, b) => string.CompareOrdinal(a.Name, b.Name));
        return all;
    }

    /// <summary>The names held now, ordered.</summary>
    public string[] Names()
    {
        var all = Snapshot();
        var names = new string[all.Length];
        for (int i = 0; i < all.Length; i++) names[i] = all[i].Name;
        return names;
    }
}
