using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Named shader values by property id. A handful of entries each, searched linearly: cheaper than a
/// dictionary at this size and free of allocations once the entries exist.
/// </summary>
public sealed class PropertySheet
{
    Entry[] entries = new Entry[4];

    public int Count { get; private set; }

    /// <summary>Bumped by every write that changes a value, so the drawing code can tell a changed sheet from an unchanged one.</summary>
    public int Version { get; private set; }

    public struct Entry
    {
        public int Id;
        public ShaderPropertyKind Kind;
        public Vector4 Value;
        public TextureHandle Texture;
    }

    public ref readonly Entry this[int index] => ref entries[index];

    public void Set(int id, ShaderPropertyKind kind, Vector4 value, TextureHandle texture = default)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            if (Count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
            i = Count++;
            entries[i].Id = id;
        }
        // Writing what is there changes nothing a draw would show, so it keeps the batch.
        else if (entries[i].Kind == kind && entries[i].Value == value && entries[i].Texture.Equals(texture)) return;
        entries[i].Kind = kind;
        entries[i].Value = value;
        entries[i].Texture = texture;
        Version++;
    }

    public bool TryGet(int id, out Entry entry)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            entry = default;
            return false;
        }
        entry = entries[i];
        return true;
    }

    public bool Has(int id) => IndexOf(id) >= 0;

    public void Clear()
    {
        if (Count == 0) return;
        Count = 0;
        Version++;
    }

    public void CopyFrom(PropertySheet other)
    {
        if (entries.Length < other.Count) entries = new Entry[other.entries.Length];
        Array.Copy(other.entries, entries, other.Count);
        Count = other.Count;
        Version++;
    }

    /// <summary>Holds the same values as <paramref name="other"/>, in any order.</summary>
    public bool SameValues(PropertySheet other)
    {
        if (other.Count != Count) return false;
        for (int i = 0; i < Count; i++)
        {
            ref readonly var e = ref entries[i];
            int j = other.IndexOf(e.Id);
            if (j < 0) return false;
            ref readonly var x = ref other.entries[j];
            if (x.Kind != e.Kind || x.Value != e.Value || x.Texture.Id != e.Texture.Id) return false;
        }
        return true;
    }

    /// <summary>A hash of the values, equal for sheets of <see cref="SameValues"/>.</summary>
    public int ValuesHash()
    {
        int hash = Count;
        // Order-free: entries set in another order hash the same.
        for (int i = 0; i < Count; i++)
        {
            ref readonly var e = ref entries[i];
            hash += HashCode.Combine(e.Id, e.Kind, e.Value, e.Texture.Id);
        }
        return hash;
    }

    int IndexOf(int id)
    {
        for (int i = 0; i < Count; i++)
            if (entries[i].Id == id) return i;
        return -1;
    }
}
