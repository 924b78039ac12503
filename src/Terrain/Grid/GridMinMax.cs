using System.Numerics;
using Platform;

namespace Glebecraft2d;

/// <summary>The span of the grid's points in terrain space, and the terrain's rectangle in the world.</summary>
public sealed class GridMinMax(GridData grid, Transform transform)
{
    readonly Vector2 _meshSize = new(grid.Scale * (grid.XDensity - 1) / 2f, grid.Scale * (grid.YDensity - 1) / 2f);

    public Transform Transform { get; } = transform;

    public Vector2 Min => -_meshSize;

    public Vector2 Max => _meshSize;

    public Vector2 Size => 2f * _meshSize;

    public MinMax MinMax => new(Min, Max);

    /// <summary>Follows the terrain object's position and turn as they are now.</summary>
    public Rectangle TerrainBounds => new(_meshSize, Transform.Position, Transform.Rotation);
}
