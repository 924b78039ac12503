namespace Platform.Rendering;

public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size.</summary>
    Simple = 0,
    /// <summary>Nine-sliced to <see cref="SpriteRenderer.Size"/>: corners keep their size, edges and centre stretch.</summary>
    Sliced = 1,
    /// <summary>Like sliced, but the centre (the whole sprite when it has no border) repeats instead of stretching.</summary>
    Tiled = 2,
}
