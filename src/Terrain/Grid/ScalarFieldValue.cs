using Platform.Jobs;

namespace Glebecraft2d;

/// <summary>
/// The live field and its untouched mask (the field as the texture gives it), one float per grid point in
/// unmanaged memory so jobs can write it. Owned by its <see cref="ScalarField"/> and freed once.
/// </summary>
public sealed class ScalarFieldValue : IDisposable
{
    bool _disposed;

    public ScalarFieldValue(Int2 density)
    {
        Current = new NativeArray2D<float>(density.X, density.Y, Allocator.Persistent);
        Mask = new NativeArray2D<float>(density.X, density.Y, Allocator.Persistent);
    }

    public NativeArray2D<float> Current { get; }

    public NativeArray2D<float> Mask { get; }

    public bool IsDisposed => _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Current.Dispose();
        Mask.Dispose();
    }
}
