using System.Numerics;
using Platform;

namespace Halvorn.Modes;

/// <summary>
/// A built field: its extents and the height of the ground at any X. The run goes from <see cref="StartX"/> 0
/// toward <see cref="EndX"/> (−run length). Immutable; an empty field (no columns) is flat at 0.
/// </summary>
public sealed class FieldRuntime
{
    readonly int[] surfaceRows;
    readonly int firstColumn;

    /// <summary>An empty field, for code that needs extents but no ground.</summary>
    public FieldRuntime()
    {
        surfaceRows = [];
        CellSize = 1f;
    }

    public FieldRuntime(SceneObject? root, float cellSize, int runLengthCells, int firstColumn, int[] surfaceRows)
    {
        Root = root;
        CellSize = cellSize;
        this.firstColumn = firstColumn;
        this.surfaceRows = surfaceRows;
        EndX = -runLengthCells * cellSize;
        MinX = firstColumn * cellSize;
        MaxX = (firstColumn + surfaceRows.Length) * cellSize;
    }

    public SceneObject? Root { get; }

    public float CellSize { get; }

    public float StartX => 0f;

    public float EndX { get; init; }

    public float MinX { get; init; }

    public float MaxX { get; init; }

    public float LengthMeters => StartX - EndX;

    public int FirstColumn => firstColumn;

    public int ColumnCount => surfaceRows.Length;

    /// <summary>The surface row of a column number; beyond either end the outermost column's.</summary>
    public int SurfaceRowAtColumn(int column) =>
        surfaceRows.Length == 0 ? 0 : surfaceRows[Math.Clamp(column - firstColumn, 0, surfaceRows.Length - 1)];

    /// <summary>Top of the ground under <paramref name="worldX"/>; a cell boundary belongs to the column on its right.</summary>
    public float SurfaceY(float worldX)
    {
        if (surfaceRows.Length == 0) return 0f;
        int index = Math.Clamp((int)MathF.Floor(worldX / CellSize) - firstColumn, 0, surfaceRows.Length - 1);
        return (surfaceRows[index] + 1) * CellSize;
    }

    public Vector2 SurfacePoint(float worldX) => new(worldX, SurfaceY(worldX));
}
