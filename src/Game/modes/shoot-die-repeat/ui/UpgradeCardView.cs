/*
 * Assembles the object tree of one upgrade card in code and hands its parts to an
 * UpgradeCardWidget, which fills and animates them later. The root carries the widget, and a face
 * of equal size beneath it carries the visible parts, so shake and punch act on different
 * transforms. The object stays inactive until the widget's references are set. Titles, values and
 * prices start empty, so the caller must run the widget's Setup before the card says anything.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>Builds one upgrade card: a plate with the title, a level badge, the value, five pips and the buy button.</summary>
public static class UpgradeCardView
{
    public static readonly Vector2 Size = new(232, 330);
    /// <summary>
    /// Fixes how many pips exist on a card. The widget can hide some of them but cannot show more
    /// than this, so a longer milestone row needs a larger count here.
    /// </summary>
    public const int PipCount = 5;
    static readonly Vector2 top = new(0.5f, 1f), bottom = new(0.5f, 0f);

    public static UpgradeCardWidget Create(Transform parent, string name)
    {
        var root = UiBuilder.CreateRect(parent, name, Size);
        var o = root.SceneObject;
        // Kept inactive during assembly because the widget's OnEnable uses buyButton without a
        // null check, and that field is assigned only further down.
        o.SetActive(false);
        var card = o.AddComponent<UpgradeCardWidget>();
        // The shake moves the whole card; the punch only its face, so a shake during a punch stays in place.
        var face = ShellUi.Rect(o.Transform, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero, Size);
        var t = face.Transform;
        card.shakeTarget = root;
        card.punchTarget = face;
        var plate = UiBuilder.CreateImage(t, "Plate", ShellUi.Deep, ShellUi.Sprites.Rounded, ImageType.Sliced);
        UiBuilder.Fill(plate.RectTransform);
        plate.RaycastTarget = false;
        var rim = UiBuilder.CreateImage(t, "Rim", new Color(1f, 1f, 1f, 0.08f), ShellUi.Sprites.Rounded, ImageType.Sliced);
        UiBuilder.Fill(rim.RectTransform, 6f);
        rim.RaycastTarget = false;

        card.titleText = ShellUi.Text(t, "Title", "", 28, ShellUi.Cream, top, new Vector2(0, -34), new Vector2(210, 40));
        var badge = ShellUi.Plate(t, "Level Badge", ShellUi.Gold, top, new Vector2(0, -78), new Vector2(96, 34));
        card.levelText = ShellUi.Text(badge.Transform, "Level", "", 22, ShellUi.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 30));
        card.valueText = ShellUi.Text(t, "Value", "", 44, Color.White, top, new Vector2(0, -136), new Vector2(210, 56));

        var pipRow = ShellUi.Rect(t, "Pips", top, new Vector2(0, -186), new Vector2(200, 22));
        card.pips = new Image[PipCount];
        const float pipSize = 22f, step = 34f;
        for (int i = 0; i < PipCount; i++)
        {
            // Centres the row on its middle pip: with five pips and a step of 34 the offsets are
            // -68, -34, 0, 34 and 68. With the pip size of 22 the row spans 158 of the 200
            // available; six pips would take 192 and seven would overflow.
            var pip = ShellUi.Plate(pipRow.Transform, "Pip " + i, Color.White, new Vector2(0.5f, 0.5f), new Vector2((i - (PipCount - 1) / 2f) * step, 0), new Vector2(pipSize, pipSize), ShellUi.Sprites.Disc);
            card.pips[i] = pip;
        }

        card.upgradeLabel = ShellUi.Text(t, "Caption", "UPGRADE", 18, ShellUi.Muted, bottom, new Vector2(0, 112), new Vector2(200, 24));
        var buyFace = UiBuilder.CreateImage(t, "Buy", ShellUi.Green, ShellUi.Sprites.Rounded, ImageType.Sliced);
        UiBuilder.Place(buyFace.RectTransform, bottom, new Vector2(0, 58), new Vector2(200, 76));
        buyFace.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        card.buyButtonImage = buyFace;
        card.buyButton = buyFace.SceneObject.AddComponent<Button>();
        card.buyButton.TargetGraphic = buyFace;
        card.costIcon = ShellUi.Plate(buyFace.Transform, "Cost Icon", Color.White, new Vector2(0f, 0.5f), new Vector2(36, 0), new Vector2(40, 40), ShellUi.Sprites.White);
        card.costIcon.PreserveAspect = true;
        card.costText = ShellUi.Text(buyFace.Transform, "Cost", "", 34, Color.White, new Vector2(0.5f, 0.5f), new Vector2(20, 0), new Vector2(130, 56));
        card.costText.RichText = true;

        card.coinIcon = ShopIcons.Get(ShopIcons.Coin);
        card.gemIcon = ShopIcons.Get(ShopIcons.Gem);
        card.adIcon = ShopIcons.Get(ShopIcons.Ad);
        card.costIcon.Sprite = card.coinIcon;
        // Activation comes last, so OnEnable finds the buy button in place and can attach its
        // listener.
        o.SetActive(true);
        return card;
    }
}
