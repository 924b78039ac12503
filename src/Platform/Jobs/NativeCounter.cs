using System.Runtime.InteropServices;

namespace Platform.Jobs;

/// <summary>
/// One 32-bit integer in unmanaged memory that parallel jobs bump atomically: <see cref="Increment"/> hands
/// every caller a distinct slot 0, 1, 2, ... The owner disposes it once.
/// </summary>
public unsafe struct NativeCounter : IDisposable
{
    int* _counter;

    public NativeCounter(Allocator allocator)
    {
        Allocator = allocator;
        _counter = (int*)NativeMemory.AllocZeroed(sizeof(int));
    }

    public Allocator Allocator { get; }

    public readonly bool IsCreated => _counter != null;

    /// <summary>The value; read it once the jobs that bump it are complete.</summary>
    public readonly int Count
    {
        get => *_counter;
        set => *_counter = value;
    }

    /// <summary>Atomically adds one and returns the value before.</summary>
    public readonly int Increment() => Interlocked.Increment(ref *_counter) - 1;

    public void Dispose()
    {
        if (_counter == null) return;
        NativeMemory.Free(_counter);
        _counter = null;
    }
}
