/*
 * Builds a level card from code and returns its LevelCard component with the face, texts, lock,
 * badge and button already assigned. Create keeps the card's object inactive from before the
 * component is added until the last reference is set, so LevelCard is not active with half its
 * fields missing. AddLocalization follows the same pattern for a single label, and Create uses it
 * for the caption. No level data is read here: the number and best texts start empty.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Project.Localization;

namespace Project.UI;

/// <summary>
/// The code-built level card: a rounded face with the localized "LEVEL" caption, the big number, the best
/// distance, a lock for locked levels and a check badge for finished ones. The face is tinted by state.
/// </summary>
public static class LevelCardView
{
    static readonly Color ink = Color.FromHex("#1b1f2a");
    static readonly Color badge = Color.FromHex("#4cc38a");

    public static LevelCard Create(Transform parent)
    {
        // The sprites come from the current UI layer, so that layer must exist before a card is
        // built.
        var sprites = UiLayer.Current.Sprites;
        var face = UiBuilder.CreateImage(parent, "Level Card", Color.White, sprites.Rounded, ImageType.Sliced);
        face.RectTransform.SizeDelta = new Vector2(240, 300);
        // The face ignores pointer hits; the "Open" image added last takes them for the whole
        // card.
        face.RaycastTarget = false;
        var o = face.SceneObject;
        // Must come before AddComponent, and stays in force until the end of the method.
        o.SetActive(false);
        var card = o.AddComponent<LevelCard>();
        card.face = face;

        var caption = UiBuilder.CreateLabel(face.Transform, "Caption", "", 30f, ink);
        UiBuilder.Place(caption.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(220, 44));
        caption.Bold = true;
        caption.AddLocalization(LocalizationLabelType.LevelCardName);

        card.numberText = UiBuilder.CreateLabel(face.Transform, "Number", "", 110f, ink);
        card.numberText.Bold = true;
        UiBuilder.Place(card.numberText.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 130));
        card.numberText.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        card.bestText = UiBuilder.CreateLabel(face.Transform, "Best", "", 30f, ink);
        UiBuilder.Place(card.bestText.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(230, 44));

        // The lock sits where a best distance would, below the number.
        var lockIcon = UiBuilder.CreateRect(face.Transform, "Lock", new Vector2(56, 66));
        UiBuilder.Place(lockIcon, new Vector2(0.5f, 0f), new Vector2(0, 26), new Vector2(56, 66));
        var shackle = UiBuilder.CreateImage(lockIcon.Transform, "Shackle", ink, sprites.Ring);
        UiBuilder.Place(shackle.RectTransform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(38, 38));
        var body = UiBuilder.CreateImage(lockIcon.Transform, "Body", ink, sprites.Rounded, ImageType.Sliced);
        UiBuilder.Place(body.RectTransform, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(56, 42));
        // The lock's root is kept, not its two images, so switching this one object hides shackle
        // and body together.
        card.lockIcon = lockIcon.SceneObject;

        var star = UiBuilder.CreateImage(face.Transform, "Done Badge", badge, sprites.Disc);
        UiBuilder.Place(star.RectTransform, new Vector2(1f, 1f), new Vector2(6, 6), new Vector2(64, 64));
        var check = UiBuilder.CreateImage(star.Transform, "Check", Color.White, sprites.Check);
        UiBuilder.Fill(check.RectTransform, 12f);
        card.starBadge = star.SceneObject;

        // Alpha 0 makes this image invisible while it still gives the button an area to hit.
        var hit = UiBuilder.CreateImage(face.Transform, "Open", new Color(1f, 1f, 1f, 0f));
        UiBuilder.Fill(hit.RectTransform);
        card.openButton = hit.SceneObject.AddComponent<SoundButton>();
        // Without a target graphic the button has nothing to tint, so its states cannot make the
        // hit area visible.
        card.openButton.TargetGraphic = null;
        o.SetActive(true);
        return card;
    }

    /// <summary>Puts a localized text on <paramref name="label"/> that follows language changes.</summary>
    internal static void AddLocalization(this Label label, LocalizationLabelType type)
    {
        // Remembers the label's own flag, not its parents' state, so a label that was switched off
        // before the call is still off afterwards.
        bool active = label.SceneObject.ActiveSelf;
        // The component is added while the label is off, so it gets its label and text type before
        // it can become active.
        label.SceneObject.SetActive(false);
        var localized = label.SceneObject.AddComponent<LocalizationLabel>();
        localized.label = label;
        localized.textType = type;
        label.SceneObject.SetActive(active);
    }
}
