namespace Glebecraft2d;

/// <summary>Applies a terrain-space shape to the field points inside the shape's grid bounds.</summary>
public abstract class ScalarFieldTerraforming(GridData gridData, IsoValue isoValue, ScalarFieldValue value)
{
    readonly ScalarFieldTerraformingJobFactory _jobFactory = new(value, isoValue, gridData);
    readonly GridData _gridData = gridData;

    public void Update<T>(IShapeBoundsCalculator<T> boundsCalculator, T shape, TerraformingMode mode) where T : struct, IShape
    {
        var bounds = ComputeShapeBounds(boundsCalculator, shape);
        if (!IsInBound(bounds)) return;
        var job = _jobFactory.Create(shape, bounds, mode);
        RunJob(ref job, job.Bounds.Length);
    }

    /// <summary>Grid points around the shape's box, the lower corner floored and the upper ceiled, clamped to the grid.</summary>
    public ChunkBounds ComputeShapeBounds<T>(IShapeBoundsCalculator<T> boundsCalculator, T shape)
    {
        var box = boundsCalculator.Compute(shape);
        var lower = _gridData.WorldToGridPosition(box.Min);
        var upper = _gridData.WorldToGridPosition(box.Max);
        var start = new Int2((int)MathF.Floor(lower.X), (int)MathF.Floor(lower.Y));
        var end = new Int2((int)MathF.Ceiling(upper.X), (int)MathF.Ceiling(upper.Y));
        start = Int2.Max(start, Int2.Zero);
        end = Int2.Min(end, _gridData.Density - Int2.One);
        return new ChunkBounds(start, end);
    }

    /// <summary>A box collapsed to one row or column of points, or outside the grid, changes nothing.</summary>
    public static bool IsInBound(ChunkBounds bounds) => bounds.Start.X < bounds.End.X && bounds.Start.Y < bounds.End.Y;

    protected abstract void RunJob<T>(ref ScalarFieldTerraformingJob<T> job, int iterations) where T : struct, IShape;
}
