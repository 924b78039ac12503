using Platform.Jobs;

namespace Glebecraft2d;

/// <summary>A 2D view of a native array, element (i, j) at i + j × dimX; a plain value that jobs carry.</summary>
public readonly struct NativeArray2D<T>(int dimX, int dimY, Allocator allocator) : IDisposable where T : unmanaged
{
    readonly NativeArray<T> _array = new(dimX * dimY, allocator);
    readonly int _stride = dimX;

    public ref T this[int i, int j] => ref _array[i + j * _stride];

    public ref T this[Int2 index] => ref _array[index.X + index.Y * _stride];

    public NativeArray<T> Array => _array;

    public int DimX => _stride;

    public void Dispose() => _array.Dispose();
}
