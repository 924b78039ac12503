/*
 * Each method composes an icon from ShellUi plates, which have their pivot at the centre and take
 * no raycasts. Later pieces are drawn over earlier ones, so the order of the calls is part of the
 * shape.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Project.UI.Widget;

/// <summary>Small icons of the shell built from the UI's own shapes, so they stay sharp at any size.</summary>
public static class ShellIcons
{
    public static void Gear(Transform parent, Color color)
    {
        var ring = ShellUi.Plate(parent, "Gear", color, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52, 52), ShellUi.Sprites.Ring);
        // Each bar crosses the whole ring and shows at both ends, so four bars at 0, 45, 90 and
        // 135 degrees give eight teeth. At 66 long against a ring of 52, each tooth sticks out by
        // 7.
        for (int i = 0; i < 4; i++)
        {
            var tooth = ShellUi.Plate(ring.Transform, "Tooth", color, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14, 66));
            tooth.Transform.LocalRotation = i * 45f;
        }
        ShellUi.Plate(ring.Transform, "Hub", color, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 20), ShellUi.Sprites.Disc);
    }

    /// <summary>
    /// The anchor is fixed at the middle of the parent's left edge, and offset places the gem's
    /// centre from there.
    /// </summary>
    public static void Gem(Transform parent, Vector2 offset, float size = 44f)
    {
        var gem = ShellUi.Plate(parent, "Gem", ShellUi.Gem, new Vector2(0f, 0.5f), offset, new Vector2(size, size));
        // A square turned by 45 degrees stands on its corner, so it takes up about 1.41 times its
        // size: a gem of 44 is some 62 wide. The shine is a child and turns with it.
        gem.Transform.LocalRotation = 45f;
        ShellUi.Plate(gem.Transform, "Shine", new Color(1f, 1f, 1f, 0.55f), new Vector2(0.3f, 0.7f), Vector2.Zero, new Vector2(size * 0.3f, size * 0.3f));
    }

    public static void Coin(Transform parent, Vector2 anchor, Vector2 offset, float size = 44f)
    {
        var coin = ShellUi.Plate(parent, "Coin", ShellUi.Gold, anchor, offset, new Vector2(size, size), ShellUi.Sprites.Disc);
        ShellUi.Plate(coin.Transform, "Rim", new Color(0.75f, 0.52f, 0.12f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.7f, size * 0.7f), ShellUi.Sprites.Ring);
    }

    /// <summary>A padlock: shackle ring over a rounded body.</summary>
    public static void Lock(Transform parent, Vector2 anchor, Vector2 offset, Color color, float size = 56f)
    {
        var root = ShellUi.Rect(parent, "Lock", anchor, offset, new Vector2(size, size * 1.2f));
        // The ring's centre lies 0.34 of the size below the top and its radius is also 0.34, so it
        // just touches the top edge.
        ShellUi.Plate(root.Transform, "Shackle", color, new Vector2(0.5f, 1f), new Vector2(0, -size * 0.34f), new Vector2(size * 0.68f, size * 0.68f), ShellUi.Sprites.Ring);
        // Added last to cover the lower part of the ring. With heights in units of size, the body
        // reaches 0.755 and the ring starts at 0.52, so they overlap and no gap shows.
        ShellUi.Plate(root.Transform, "Body", color, new Vector2(0.5f, 0f), new Vector2(0, size * 0.38f), new Vector2(size, size * 0.75f));
    }
}
