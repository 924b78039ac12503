/*
 * Draws a sprite and a tint independently from two lists, puts them on the renderer found in Awake
 * and makes it visible. With no renderer on the object, all its calls do nothing.
 */
using Platform;
using Platform.Rendering;

namespace Kelvish2D;

/// <summary>A pooled wound decal on a body part, with a random look.</summary>
public sealed class Wound : Component
{
    public Sprite?[] Sprites = [null];
    public Color[] Colors = [Color.White];
    SpriteRenderer? _spriteRenderer;

    protected override void Awake() => _spriteRenderer = GetComponent<SpriteRenderer>();

    public void RandomizeSprite()
    {
        if (_spriteRenderer is not null)
        {
            // An empty list leaves the current value alone, and a null entry clears the sprite.
            if (Sprites.Length > 0) _spriteRenderer.Sprite = Sprites[GameRandom.Cosmetic.Range(0, Sprites.Length)];
            if (Colors.Length > 0) _spriteRenderer.Color = Colors[GameRandom.Cosmetic.Range(0, Colors.Length)];
        }
        Show();
    }

    public void Show()
    {
        if (_spriteRenderer is not null) _spriteRenderer.Enabled = true;
    }

    public void Hide()
    {
        if (_spriteRenderer is not null) _spriteRenderer.Enabled = false;
    }
}
