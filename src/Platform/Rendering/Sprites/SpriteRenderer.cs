using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Draws a sprite at the object's transform, tinted by <see cref="Color"/> (alpha included). In sliced and
/// tiled modes it is drawn at <see cref="Size"/> meters instead of the sprite's own size.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    readonly List<SpriteQuad> quads = [];
    Sprite? sprite;
    SpriteDrawMode drawMode;
    Vector2 size = Vector2.One;
    bool geometryDirty = true;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (ReferenceEquals(sprite, value)) return;
            sprite = value;
            geometryDirty = true;
        }
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// How far the sprite is washed toward white, 0 (not at all) to 1, as the lit sprite shader draws it. It rides
    /// in every vertex (the third texture coordinate) rather than in a material value, so a flashing sprite
    /// still shares its draw with the sprites around it. Shaders that do not read it ignore it.
    /// </summary>
    public float Flash
    {
        get => flash;
        set => flash = Math.Clamp(value, 0f, 1f);
    }

    float flash;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public SpriteDrawMode DrawMode
    {
        get => drawMode;
        set
        {
            if (drawMode == value) return;
            if (drawMode == SpriteDrawMode.Simple && sprite is not null) size = sprite.Size;
            drawMode = value;
            geometryDirty = true;
        }
    }

    /// <summary>Drawn size in meters for sliced and tiled modes; the sprite's size when switching from simple.</summary>
    public Vector2 Size
    {
        get => drawMode == SpriteDrawMode.Simple && sprite is not null ? sprite.Size : size;
        set
        {
            if (size == value) return;
            size = value;
            geometryDirty = true;
        }
    }

    /// <summary>The local rectangle drawn, relative to the object's origin.</summary>
    public Rect LocalBounds
    {
        get
        {
            if (sprite is null) return default;
            var s = drawMode == SpriteDrawMode.Simple ? sprite.Size : size;
            var min = -sprite.Pivot * s;
            return new Rect(min.X, min.Y, s.X, s.Y);
        }
    }

    public override Rect Bounds
    {
        get
        {
            var l = LocalBounds;
            return SpriteGeometry.WorldBounds(Transform.LocalToWorld, l.Min, l.Max);
        }
    }

    internal override int BatchTexture => sprite?.Texture.Id ?? 0;

    internal override bool IsEmpty => sprite is null || Color.A <= 0f;

    internal override void Submit(DrawContext context)
    {
        var s = sprite!;
        var m = Transform.LocalToWorld;
        var c = Color32.From(Color);
        context.Begin(s.Texture, SharedMaterial, this);
        if (drawMode == SpriteDrawMode.Simple)
        {
            SpriteGeometry.Simple(context, s, m, Transform.Z, c, FlipX, FlipY, flash);
            return;
        }
        if (geometryDirty)
        {
            SpriteGeometry.Build(s, drawMode, size, quads);
            geometryDirty = false;
        }
        SpriteGeometry.Emit(context, quads, m, Transform.Z, c, FlipX, FlipY, flash);
    }
}
