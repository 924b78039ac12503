using Platform.Jobs;

namespace Glebecraft2d;

/// <summary>
/// Full squares of a chunk grouped into rectangles. Per square: −1 for a root (the rectangle's bottom-left
/// square), <see cref="NotFull"/> for a square that is not full, otherwise its parent. A root's size is its
/// rectangle's width and height in squares. No path compression: <see cref="Find"/> walks the chain.
/// </summary>
public readonly struct DisjointSet : IDisposable
{
    public const int NotFull = int.MaxValue;

    readonly NativeArray<int> _value;
    readonly NativeArray<Int2> _sizes;

    public DisjointSet(int count, Allocator allocator)
    {
        _value = new NativeArray<int>(count, allocator);
        _sizes = new NativeArray<Int2>(count, allocator);
    }

    public void SetValue(int i, bool full)
    {
        _value[i] = full ? -1 : NotFull;
        _sizes[i] = full ? Int2.One : Int2.Zero;
    }

    public bool IsFullQuad(int i) => Volatile.Read(ref _value[i]) != NotFull;

    public bool IsRoot(int i) => Volatile.Read(ref _value[i]) < 0;

    public int Find(int i)
    {
        int parent;
        while ((parent = Volatile.Read(ref _value[i])) >= 0 && parent != NotFull) i = parent;
        return i;
    }

    public int GetRootIndex(int i) => Find(i);

    public bool IsConnected(int i, int k) => Find(i) == Find(k);

    public Int2 GetSize(int i) => _sizes[Find(i)];

    internal Int2 SizeAt(int root) => _sizes[root];

    /// <summary>Joins the sets of i and k along <paramref name="direction"/>; on equal areas i's root stays.</summary>
    public void Union(int i, int k, Int2 direction)
    {
        int r1 = Find(i), r2 = Find(k);
        if (Area(_sizes[r1]) < Area(_sizes[r2])) UpdateRoot(r2, r1, direction);
        else UpdateRoot(r1, r2, direction);
    }

    /// <summary>Sizes add along the direction and stay across it.</summary>
    public void UpdateRoot(int destination, int source, Int2 direction)
    {
        var s = _sizes[source] + _sizes[destination];
        var f = Int2.One + direction;
        _sizes[destination] = new Int2(s.X * f.X / 2, s.Y * f.Y / 2);
        Volatile.Write(ref _value[source], destination);
    }

    static int Area(Int2 size) => size.X * size.Y;

    public void Dispose()
    {
        _value.Dispose();
        _sizes.Dispose();
    }
}
