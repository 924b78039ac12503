namespace Glebecraft2d;

/// <summary>
/// The corner values of the square last read, shared by all chunks of a terrain. Main thread only: the
/// single-threaded meshing reloads it square by square.
/// </summary>
public sealed class MarchingSquareInput(ScalarField scalarField, Int2 size, IsoValue isoValue)
{
    readonly IsoValue _isoValue = isoValue;

    public ScalarField ScalarField { get; } = scalarField;

    /// <summary>Squares per axis: the denominator of texture coordinates.</summary>
    public Int2 Size { get; } = size;

    public float IsoValue => _isoValue.Value;

    public float TopRightLerp { get; private set; }

    public float BottomRightLerp { get; private set; }

    public float BottomLeftLerp { get; private set; }

    public float TopLeftLerp { get; private set; }

    public Int2 GridIndex { get; private set; }

    /// <summary>Reads the corners of square (i, j): top-right, bottom-right, bottom-left, top-left.</summary>
    public void Update(int i, int j)
    {
        var field = ScalarField.Value;
        TopRightLerp = field[i + 1, j + 1];
        BottomRightLerp = field[i + 1, j];
        BottomLeftLerp = field[i, j];
        TopLeftLerp = field[i, j + 1];
        GridIndex = new Int2(i, j);
    }

    public int GetConfiguration() => MarchingSquareCases.GetConfiguration(TopRightLerp, BottomRightLerp, BottomLeftLerp, TopLeftLerp, IsoValue);

    public bool IsFullQuad => GetConfiguration() == 15;

    public MarchingSquareImmutableInput ToImmutable() => new(IsoValue, TopRightLerp, BottomRightLerp, BottomLeftLerp, TopLeftLerp);
}
