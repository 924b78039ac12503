using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A region of a texture drawn as a rectangle in the world: <see cref="Rect"/> in texture pixels (top-left
/// origin), <see cref="Pivot"/> as a fraction of the region from its bottom-left (the point at the object's
/// origin), <see cref="PixelsPerUnit"/> texture pixels per meter, and 9-slice <see cref="Border"/> in pixels
/// (left, bottom, right, top). Immutable; made by the art kit or from a loaded PNG.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, TextureHandle texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"Sprite '{name}' needs positive pixels per unit.");
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        float tw = Math.Max(1, texture.Width), th = Math.Max(1, texture.Height);
        UvMin = new Vector2(rect.X / tw, (rect.Y + rect.Height) / th);
        UvMax = new Vector2((rect.X + rect.Width) / tw, rect.Y / th);
    }

    /// <summary>The whole of a texture, pivot at the centre.</summary>
    public static Sprite FromTexture(string name, TextureHandle texture, float pixelsPerUnit = 100f, Vector4 border = default) =>
        new(name, texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, border);

    public string Name { get; }

    public TextureHandle Texture { get; }

    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Size in meters.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Texture coordinates of the region's bottom-left corner.</summary>
    public Vector2 UvMin { get; }

    /// <summary>Texture coordinates of the region's top-right corner.</summary>
    public Vector2 UvMax { get; }

    /// <summary>Bottom-left of the drawn rectangle relative to the pivot, in meters.</summary>
    public Vector2 LocalMin => -Pivot * Size;

    public Vector2 LocalMax => (Vector2.One - Pivot) * Size;

    public override string ToString() => $"Sprite '{Name}' {Rect.Width}x{Rect.Height}";
}
