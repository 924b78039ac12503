using System.Numerics;

namespace Glebecraft2d;

/// <summary>
/// The terrain grid's geometry in terrain space (origin at the grid's centre, +y up): <c>density</c> + 1 rows of
/// points, as many per row as the texture's aspect ratio asks, square cells of <see cref="Scale"/> meters.
/// Point (i, j) is column i from the left and row j from the bottom. A small value, copied into jobs.
/// </summary>
public readonly struct GridData(int density, float ratio, float scale)
{
    readonly int _density = density;
    readonly float _ratio = ratio;
    readonly float _scale = scale;

    public int XDensity => (int)MathF.Ceiling(_ratio * (_density + 1));

    public int YDensity => _density + 1;

    public Int2 Density => new(XDensity, YDensity);

    public Int2 SquareDensity => new(XDensity - 1, _density);

    /// <summary>The side of one cell: the terrain's width over the points per row.</summary>
    public float Scale => _scale * (_density + 1) / (XDensity * (_density + 1));

    public Vector2 GridToWorldPosition(int i, int j)
    {
        float cell = Scale;
        return new Vector2(cell * (i + 0.5f - XDensity / 2f), cell * (j + 0.5f - YDensity / 2f));
    }

    public Vector2 GridToWorldPosition(Int2 index) => GridToWorldPosition(index.X, index.Y);

    /// <summary>Fractional grid coordinates of a terrain-space point, the inverse of <see cref="GridToWorldPosition(int, int)"/>.</summary>
    public Vector2 WorldToGridPosition(Vector2 p)
    {
        float cell = Scale;
        return new Vector2(XDensity / 2f + p.X / cell - 0.5f, YDensity / 2f + p.Y / cell - 0.5f);
    }
}
