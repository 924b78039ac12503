using System.Numerics;

namespace Glebecraft2d;

/// <summary>A rectangle of full squares: the grid point past its last square on each axis, and its two corner positions.</summary>
public readonly record struct RectangularDecompositionResult(Int2 MaxGridIndex, Vector2 Min, Vector2 Max);
