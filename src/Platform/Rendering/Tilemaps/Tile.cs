namespace Platform.Rendering;

/// <summary>What one cell of a <see cref="Tilemap"/> shows: a sprite stretched over the cell, tinted.</summary>
public sealed class Tile
{
    public Tile(Sprite? sprite, string? name = null)
    {
        Sprite = sprite;
        Name = name ?? sprite?.Name ?? "Tile";
    }

    public string Name { get; set; }

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public override string ToString() => $"Tile '{Name}'";
}
