using Platform.Jobs;

namespace Glebecraft2d;

/// <summary>
/// One shape applied to the field over a block of grid points, one point per index (x fastest). Each index
/// reads and writes only its own point, so the iterations may run in parallel.
/// </summary>
public struct ScalarFieldTerraformingJob<T> : IJobParallelFor where T : struct, IShape
{
    // The smallest normal float: the division at a shape's exact centre stays finite (the denormal minimum
    // would overflow 1 ÷ ε to infinity and then to NaN vertices).
    internal const float Epsilon = 1.17549435e-38f;

    public NativeArray2D<float> OriginalScalarField;
    public NativeArray2D<float> ScalarField;
    public TerraformingMode TerraformingMode;
    public GridData GridData;
    public ChunkBounds Bounds;
    public float IsoValue;
    public T Shape;

    public void Execute(int index) => ProceedGridPoint(new GridIndex(index, Bounds).GlobalIndex);

    public void ProceedGridPoint(Int2 g)
    {
        var p = GridData.GridToWorldPosition(g);
        switch (TerraformingMode)
        {
            case TerraformingMode.Fill:
                Fill(g, p);
                break;
            case TerraformingMode.Carve:
                Carve(g, p);
                break;
        }
    }

    void Carve(Int2 g, System.Numerics.Vector2 p)
    {
        float d = Shape.EvaluateDistance(p);
        float v = IsoValue * (1f / (d + Epsilon));
        v = MathF.Max(v, 0f);
        ScalarField[g] = MathF.Max(ScalarField[g], v);
    }

    void Fill(Int2 g, System.Numerics.Vector2 p)
    {
        float d = Shape.EvaluateDistance(p);
        float v = MathF.Min(d * IsoValue, ScalarField[g]);
        ScalarField[g] = MathF.Max(OriginalScalarField[g], v);
    }
}
