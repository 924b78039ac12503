/*
 * Assembles one card's object tree and fills the fields of the ShopCardWidget on its root. The
 * root is inactive while this goes on, so the widget is enabled with its buttons in place. Later
 * siblings draw over earlier ones, which fixes the order of frame, plate, contents, lock and dot.
 * The buttons get no position here: the widget's Setup, SetAltAction, SetCapacity and
 * SetCapacityAlt place them to suit the item shown.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>Builds one shop card: a rounded plate, the preview on top, title and subtitle, the stats plate and the bottom buttons.</summary>
public static class ShopCardView
{
    /// <summary>
    /// SyncGrid takes its cell height from here but works out its own width, so the contents hang
    /// from the card's top centre and stay centred at other widths.
    /// </summary>
    public static readonly Vector2 Size = new(300, 420);
    static readonly Vector2 top = new(0.5f, 1f);

    public static ShopCardWidget Create(Transform parent)
    {
        var root = UiBuilder.CreateRect(parent, "Shop Card", Size);
        var o = root.SceneObject;
        // On an active object the widget's OnEnable would run as soon as it is added and reach for
        // actionButton, which does not exist yet.
        o.SetActive(false);
        var card = o.AddComponent<ShopCardWidget>();
        var t = o.Transform;
        // The frame is a gold rim: a slightly larger plate behind the card's own.
        card.selectionFrame = UiBuilder.CreateImage(t, "Frame", ShellUi.Gold, ShellUi.Sprites.Rounded, ImageType.Sliced);
        // The negative inset pushes the rim 6 beyond the card on every side.
        UiBuilder.Fill(card.selectionFrame.RectTransform, -6f);
        card.selectionFrame.RaycastTarget = false;
        var plate = UiBuilder.CreateImage(t, "Plate", ShellUi.Deep, ShellUi.Sprites.Rounded, ImageType.Sliced);
        UiBuilder.Fill(plate.RectTransform);
        plate.RaycastTarget = false;
        card.preview = ShellUi.Plate(t, "Preview", Color.White, top, new Vector2(0, -72), new Vector2(250, 110), ShellUi.Sprites.White);
        card.preview.PreserveAspect = true;
        card.titleText = ShellUi.Text(t, "Title", "", 32, ShellUi.Cream, top, new Vector2(0, -150), new Vector2(270, 40));
        card.subtitleText = ShellUi.Text(t, "Subtitle", "", 22, ShellUi.Gold, top, new Vector2(0, -190), new Vector2(270, 52));
        // A starting value; Setup turns wrapping off again for a card with stats.
        card.subtitleText.WrapText = true;
        card.subtitleText.FontSizeMin = 16f;
        card.subtitleColor = ShellUi.Gold;

        var stats = ShellUi.Plate(t, "Stats", new Color(0f, 0f, 0f, 0.25f), top, new Vector2(0, -272), new Vector2(270, 104));
        card.statsPlate = stats.SceneObject;
        card.statsText = ShellUi.Text(stats.Transform, "Stats Text", "", 20, ShellUi.Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250, 90));
        card.statsText.RichText = true;
        card.statsText.WrapText = true;
        // Three bars just fit the plate: 14 + 3 * 26 + 2 * 6 = 104, its height.
        card.statRowHeight = 26f;
        card.statFontSize = 19f;
        card.statTopMargin = 14f;

        var capacity = UiBuilder.CreateRect(stats.Transform, "Capacity");
        UiBuilder.Fill(capacity);
        card.capacityRoot = capacity.SceneObject;
        card.capacityLabel = ShellUi.Text(capacity.Transform, "Caption", "", 18, ShellUi.Muted, top, new Vector2(0, -14), new Vector2(250, 24));
        card.pipRow = ShellUi.Rect(capacity.Transform, "Pips", top, new Vector2(0, -44), new Vector2(250, 26));
        (card.capacityUpgradeButton, card.capacityUpgradeFace, card.capacityUpgradeIcon, card.capacityUpgradeLabel) = SmallButton(capacity.Transform, "Capacity Upgrade", 20);
        (card.capacityAltButton, card.capacityAltFace, card.capacityAltIcon, card.capacityAltLabel) = SmallButton(capacity.Transform, "Capacity Alt", 20);
        card.capacityAltButton.SceneObject.SetActive(false);
        capacity.SceneObject.SetActive(false);

        (card.actionButton, card.actionFace, card.actionIcon, card.actionLabel) = SmallButton(t, "Action", 30);
        (card.altActionButton, card.altActionFace, card.altActionIcon, card.altActionLabel) = SmallButton(t, "Alt Action", 30);
        card.altActionButton.SceneObject.SetActive(false);

        ShellIcons.Lock(t, top, new Vector2(110, -40), ShellUi.Cream, 40);
        // The lock is looked up by its child name, so it must be called Lock or this line throws.
        card.lockIcon = t.Find("Lock")!.SceneObject;
        var dot = ShellUi.Plate(t, "New", ShellUi.Red, new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(26, 26), ShellUi.Sprites.Disc);
        card.newDot = dot.SceneObject;
        o.SetActive(true);
        return card;
    }

    static (Button, Image, Image, Label) SmallButton(Transform parent, string name, float fontSize)
    {
        var face = UiBuilder.CreateImage(parent, name, ShellUi.Gold, ShellUi.Sprites.Rounded, ImageType.Sliced);
        var button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        var icon = UiBuilder.CreateImage(face.Transform, "Icon", Color.White);
        // SetIcon reads this offset and width to place the label, so the pivot has to stay on the
        // icon's left edge. At font size 30 the icon is 33 wide.
        icon.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(fontSize * 1.1f, fontSize * 1.1f), new Vector2(12, 0));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var label = UiBuilder.CreateLabel(face.Transform, "Label", "", fontSize, ShellUi.Ink);
        label.RectTransform.SetStretch(Vector2.Zero, Vector2.One, new Vector2(8, 0), new Vector2(-8, 0)); // moved past the icon when one is set
        label.Bold = true;
        label.WrapText = false;
        label.AutoSize = true;
        // A long caption shrinks to as little as half size, 30 to 15, since it may not wrap.
        label.FontSizeMin = fontSize * 0.5f;
        label.FontSizeMax = fontSize;
        label.RaycastTarget = false;
        return (button, face, icon, label);
    }
}
