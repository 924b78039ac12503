/*
 * Assembles a mode card's object tree and stores the pieces in the ModeCardWidget that will drive
 * it. Create gives the root a Face child holding the visuals, then puts the tap area directly on
 * the root. Title, subtitle and lock line start empty; ModeCardWidget.Setup fills them in for a
 * given mode. Sibling order matters, since later children are drawn over earlier ones.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>Builds one mode card: tinted plate, the art on top, title and subtitle below, lock overlay and badges.</summary>
public static class ModeCardView
{
    /// <summary>
    /// Widths inside the card derive from this, such as 300 - 16 = 284 for the art, but heights and
    /// offsets are plain numbers, so a new height means refitting them by hand.
    /// </summary>
    public static readonly Vector2 Size = new(300, 196);
    static readonly Vector2 centre = new(0.5f, 0.5f);

    public static ModeCardWidget Create(Transform parent, Vector2 position)
    {
        var root = ShellUi.Rect(parent, "Mode Card", centre, position, Size);
        var card = root.SceneObject.AddComponent<ModeCardWidget>();
        var face = ShellUi.Rect(root.Transform, "Face", centre, Vector2.Zero, Size);
        card.face = face;
        card.plate = ShellUi.Plate(face.Transform, "Plate", Color.White, centre, Vector2.Zero, Size);
        card.art = ShellUi.Plate(face.Transform, "Art", Color.White, new Vector2(0.5f, 1f), new Vector2(0, -62), new Vector2(Size.X - 16, 108), ShellUi.Sprites.White);
        var info = ShellUi.Plate(face.Transform, "Info", new Color(0f, 0f, 0f, 0.25f), new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(Size.X - 16, 72));
        card.infoPlate = info.SceneObject;
        card.titleText = ShellUi.Text(face.Transform, "Title", "", 30, ShellUi.Cream, new Vector2(0.5f, 0f), new Vector2(0, 56), new Vector2(Size.X - 28, 34));
        card.subtitleText = ShellUi.Text(face.Transform, "Subtitle", "", 20, ShellUi.Cream, new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(Size.X - 28, 26));

        // Added after the art and title so that it dims them, and before the badges so that they
        // stay bright.
        var lockOverlay = ShellUi.Plate(face.Transform, "Lock", new Color(0.08f, 0.1f, 0.16f, 0.72f), centre, Vector2.Zero, Size);
        card.lockOverlay = lockOverlay.SceneObject;
        ShellIcons.Lock(lockOverlay.Transform, centre, new Vector2(0, 62), ShellUi.Cream, 44);
        card.lockText = ShellUi.Text(lockOverlay.Transform, "Line", "", 26, ShellUi.Cream, centre, new Vector2(0, 20), new Vector2(Size.X - 30, 34));
        // Above the title, which the overlay dims but leaves readable.
        card.lockProgress = ShellUi.Bar(lockOverlay.Transform, "Progress", ShellUi.Gold, centre, new Vector2(0, -8), new Vector2(200, 14));

        var tag = ShellUi.Plate(face.Transform, "Bot Tag", ShellUi.Ink, new Vector2(1f, 1f), new Vector2(-62, -24), new Vector2(104, 34));
        ShellCaption.Follow(ShellUi.Text(tag.Transform, "Text", "", 20, ShellUi.Cream, centre, Vector2.Zero, new Vector2(96, 28)), static () => ShellText.VersusBot);
        card.botTag = tag.SceneObject;
        // Starts on the same spot as the bot tag; ModeCardWidget.PlaceBadges moves it aside when
        // the tag is shown.
        var badge = ShellUi.Plate(face.Transform, "New Badge", ShellUi.Red, new Vector2(1f, 1f), new Vector2(-62, -24), new Vector2(84, 34));
        ShellCaption.Follow(ShellUi.Text(badge.Transform, "Text", "", 20, ShellUi.Cream, centre, Vector2.Zero, new Vector2(80, 28)), static () => ShellText.New);
        card.newBadge = badge.SceneObject;
        // On the root, not the face, so the pulse that scales the face leaves the tap area's size
        // alone.
        card.button = ShellUi.HitArea(root.Transform, "Tap");
        return card;
    }
}
