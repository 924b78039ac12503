using System.Numerics;

namespace Platform.Art;

/// <summary>How the art kit draws one named sprite: its pixel size, how to paint it, and its sprite settings.</summary>
public sealed record SpriteRecipe(string Name, int Width, int Height, Action<PixelCanvas> Draw, float PixelsPerUnit = 100f, Vector2? Pivot = null, Vector4 Border = default) : INamedRecipe;
