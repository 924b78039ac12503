using Platform;
using Platform.Art;
using Platform.UI;

namespace Halvorn.Modes;

/// <summary>
/// The filled and empty sprite of one icon. Without sprites (a screen built by hand) images keep theirs and
/// only take the colour.
/// </summary>
public readonly record struct RicochetIconPair(UiSprite? Full, UiSprite? Empty)
{
    /// <summary>The pair drawn by <see cref="RicochetIconArt"/>; none of it when the art is not registered.</summary>
    public static RicochetIconPair Load(string full, string empty) => new(Get(full), Get(empty));

    public void Paint(Image image, bool filled, Color color)
    {
        image.Color = color;
        if ((filled ? Full : Empty) is { } sprite) image.Sprite = sprite;
    }

    static UiSprite? Get(string name) => Sprites.Get(name) is { } sprite ? UiSprite.FromSprite(sprite) : null;
}
