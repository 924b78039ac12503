using System.Numerics;

namespace Platform.Rendering;

/// <summary>One axis-aligned piece of a sprite's geometry, local meters and texture coordinates.</summary>
public readonly record struct SpriteQuad(Vector2 Min, Vector2 Max, Vector2 UvMin, Vector2 UvMax);
