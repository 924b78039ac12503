using System.Runtime.InteropServices;

namespace Platform.Jobs;

/// <summary>
/// A set of plain values in unmanaged memory that parallel jobs add to without locks: <see cref="GetOrAdd"/>
/// gives every distinct value (by its own equality and hash) one dense index 0, 1, 2, ..., in whatever order
/// the adding threads reach it, and <see cref="Items"/> lists the values by index. <see cref="IndexOf"/> reads
/// it once the adding job is complete. <see cref="Clear"/> costs as much as the values held. The capacity is a
/// hard limit set at creation; the owner disposes it once.
/// </summary>
public unsafe struct NativeIndexedSet<T> : IDisposable where T : unmanaged, IEquatable<T>
{
    const int Empty = 0, Writing = 1, Ready = 2;

    int* _states;
    T* _keys;
    int* _slotValues;
    T* _items;
    int* _itemSlots;
    int* _count;
    readonly int _mask;

    public NativeIndexedSet(int capacity, Allocator allocator)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        Capacity = Math.Max(capacity, 1);
        Allocator = allocator;
        int slots = (int)Math.Min(1L << 30, (long)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Capacity * 2));
        _mask = slots - 1;
        _states = (int*)NativeMemory.AllocZeroed((nuint)slots, sizeof(int));
        _keys = (T*)NativeMemory.AllocZeroed((nuint)slots, (nuint)sizeof(T));
        _slotValues = (int*)NativeMemory.AllocZeroed((nuint)slots, sizeof(int));
        _items = (T*)NativeMemory.AllocZeroed((nuint)Capacity, (nuint)sizeof(T));
        _itemSlots = (int*)NativeMemory.AllocZeroed((nuint)Capacity, sizeof(int));
        _count = (int*)NativeMemory.AllocZeroed(1, sizeof(int));
    }

    public int Capacity { get; }

    public Allocator Allocator { get; }

    public readonly int Count => Math.Min(*_count, Capacity);

    public readonly ReadOnlySpan<T> Items => new(_items, Count);

    /// <summary>The index of <paramref name="value"/>, adding it when new; −1 when the set is full. Thread-safe.</summary>
    public readonly int GetOrAdd(in T value)
    {
        int slot = Hash(value) & _mask;
        for (int probes = 0; probes <= _mask; probes++)
        {
            ref int state = ref _states[slot];
            int s = Volatile.Read(ref state);
            if (s == Empty)
            {
                if (Interlocked.CompareExchange(ref state, Writing, Empty) != Empty) continue;
                int index = Interlocked.Increment(ref *_count) - 1;
                _keys[slot] = value;
                if (index < Capacity)
                {
                    _items[index] = value;
                    _itemSlots[index] = slot;
                }
                else
                {
                    index = -1;
                }
                _slotValues[slot] = index;
                Volatile.Write(ref state, Ready);
                return index;
            }
            var spin = new SpinWait();
            while (s == Writing)
            {
                spin.SpinOnce(-1);
                s = Volatile.Read(ref state);
            }
            if (_keys[slot].Equals(value)) return _slotValues[slot];
            slot = (slot + 1) & _mask;
        }
        return -1;
    }

    /// <summary>The index of an equal value, or −1. Safe from many threads while nothing adds.</summary>
    public readonly int IndexOf(in T value)
    {
        int slot = Hash(value) & _mask;
        for (int probes = 0; probes <= _mask && _states[slot] != Empty; probes++)
        {
            if (_keys[slot].Equals(value)) return _slotValues[slot];
            slot = (slot + 1) & _mask;
        }
        return -1;
    }

    public readonly void Clear()
    {
        int held = Count;
        if (*_count > Capacity)
        {
            // Overflowed: slots of the dropped values are not listed, so wipe them all.
            new Span<int>(_states, _mask + 1).Clear();
        }
        else
        {
            for (int i = 0; i < held; i++) _states[_itemSlots[i]] = Empty;
        }
        *_count = 0;
    }

    static int Hash(in T value)
    {
        // Spreads hashes whose low bits repeat (small integers) over the table.
        uint h = (uint)value.GetHashCode() * 0x9E3779B1u;
        return (int)(h ^ (h >> 15));
    }

    public void Dispose()
    {
        if (_states == null) return;
        NativeMemory.Free(_states);
        NativeMemory.Free(_keys);
        NativeMemory.Free(_slotValues);
        NativeMemory.Free(_items);
        NativeMemory.Free(_itemSlots);
        NativeMemory.Free(_count);
        _states = null;
    }
}
