namespace Platform.Rendering;

/// <summary>Integer cell coordinates on a grid; cell (0, 0) spans from the grid's origin one cell size up and right.</summary>
public readonly record struct TileCell(int X, int Y);
