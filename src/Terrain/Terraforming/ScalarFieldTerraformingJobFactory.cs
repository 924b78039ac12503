namespace Glebecraft2d;

/// <summary>Makes the field job of one terraform; the iso value is read anew each time.</summary>
public sealed class ScalarFieldTerraformingJobFactory(ScalarFieldValue value, IsoValue isoValue, GridData gridData)
{
    readonly ScalarFieldValue _value = value;
    readonly IsoValue _isoValue = isoValue;
    readonly GridData _gridData = gridData;

    /// <summary>The job covers <paramref name="shapeBounds"/> with its upper row and column of points.</summary>
    public ScalarFieldTerraformingJob<T> Create<T>(T shape, ChunkBounds shapeBounds, TerraformingMode mode) where T : struct, IShape => new()
    {
        OriginalScalarField = _value.Mask,
        ScalarField = _value.Current,
        TerraformingMode = mode,
        GridData = _gridData,
        Bounds = new ChunkBounds(shapeBounds.Start, shapeBounds.End + Int2.One),
        IsoValue = _isoValue.Value,
        Shape = shape,
    };
}
