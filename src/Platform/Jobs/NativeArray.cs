using System.Runtime.InteropServices;

namespace Platform.Jobs;

/// <summary>
/// A fixed-length block of plain values in unmanaged memory, zeroed when made, that parallel jobs read and
/// write from worker threads (each index by one iteration; there is no locking). A copy is another handle to
/// the same memory; exactly one owner calls <see cref="Dispose"/>. Indexing is bounds-checked.
/// </summary>
public readonly unsafe struct NativeArray<T> : IDisposable where T : unmanaged
{
    readonly T* _items;

    public NativeArray(int length, Allocator allocator)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        Allocator = allocator;
        _items = (T*)NativeMemory.AllocZeroed((nuint)Math.Max(length, 1), (nuint)sizeof(T));
    }

    public int Length { get; }

    public Allocator Allocator { get; }

    public bool IsCreated => _items != null;

    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Length) throw new IndexOutOfRangeException($"Index {index} outside a native array of {Length}.");
            return ref _items[index];
        }
    }

    public Span<T> AsSpan() => new(_items, Length);

    public void Clear() => AsSpan().Clear();

    /// <summary>Frees the memory; every copy of this handle is invalid afterwards.</summary>
    public void Dispose()
    {
        if (_items != null) NativeMemory.Free(_items);
    }
}
