/*
 * Builds one credits row and fills in the CreditCard's references to its labels and button. The
 * texts start empty and the button has no listener; CreditCard.Setup supplies both and hides the
 * button when the link is blank.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Project.UI;

/// <summary>The code-built credits row: name and work on a rounded strip, and a LINK button on the right.</summary>
public static class CreditCardView
{
    public static CreditCard Create(Transform parent)
    {
        var strip = UiBuilder.CreatePanel(parent, "Credit Row", Color.FromHex("#2b3545"));
        strip.RectTransform.SizeDelta = new Vector2(760, 110);
        // Added to the strip's own object, so the card and the strip's rect share one object,
        // which the RectTransform extension below relies on.
        var row = strip.SceneObject.AddComponent<CreditCard>();
        row.creatorNameText = UiBuilder.CreateLabel(strip.Transform, "Name", "", 38f, Color.White, TextAnchor.MiddleLeft);
        row.creatorNameText.Bold = true;
        UiBuilder.Place(row.creatorNameText.RectTransform, new Vector2(0f, 0.5f), new Vector2(30, 18), new Vector2(480, 50));
        row.creatorWorkText = UiBuilder.CreateLabel(strip.Transform, "Work", "", 28f, Color.FromHex("#f2c14e"), TextAnchor.MiddleLeft);
        UiBuilder.Place(row.creatorWorkText.RectTransform, new Vector2(0f, 0.5f), new Vector2(30, -24), new Vector2(480, 40));
        row.linkButton = UiBuilder.CreateButton(strip.Transform, "Link Button", "LINK", Color.FromHex("#3d5a80"), Color.White, 30f);
        UiBuilder.Place(row.linkButton.RectTransform, new Vector2(1f, 0.5f), new Vector2(-24, 0), new Vector2(180, 70));
        return row;
    }

    /// <summary>
    /// Looks the rect up on the card's own object at each call; the card must sit on a UI object,
    /// as those from Create do, or the result is null despite its type.
    /// </summary>
    public static RectTransform RectTransform(this CreditCard card) => card.SceneObject.GetComponent<RectTransform>()!;
}
