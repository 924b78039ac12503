/*
 * Assembles the hub's tab bar and returns the widget that runs it. Create lays out three slots,
 * collects each tab's button, face, plate, caption and dot in arrays indexed by HubTab, and hands
 * those arrays to the widget. The bar's root is left inactive, so nothing is seen until the
 * widget's Show switches it on.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>Builds the tab bar at the bottom centre: three plates with captions and attention dots.</summary>
public static class HubTabBarView
{
    public static readonly Vector2 TabSize = new(230, 84);

    public static HubTabBarWidget Create(Transform canvas)
    {
        var holder = UiBuilder.CreateRect(canvas, "Hub Tab Bar");
        UiBuilder.Fill(holder);
        var root = ShellUi.Rect(holder.Transform, "Bar", new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(760, 130));
        root.Pivot = new Vector2(0.5f, 0f);
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        // The widget sits on the holder and not on the root, because it switches the root off
        // while hidden and must itself stay active to react to later calls.
        var bar = holder.SceneObject.AddComponent<HubTabBarWidget>();
        bar.root = root;
        bar.group = group;
        ShellUi.Plate(root.Transform, "Back", new Color(0f, 0f, 0f, 0.35f), new Vector2(0.5f, 0f), new Vector2(0, 52), new Vector2(760, 104));
        var buttons = new Button?[3];
        var faces = new RectTransform?[3];
        var plates = new Image?[3];
        var labels = new Label?[3];
        var dots = new SceneObject?[3];
        Func<string>[] captions = [static () => ShellText.Shop, static () => ShellText.Home, static () => ShellText.Armory];
        for (int i = 0; i < 3; i++)
        {
            // Slot centres fall at -246, 0 and 246, which leaves 16 between plates 230 wide. The
            // slot stays put and carries the tap area, while the face inside it is what the widget
            // moves and scales.
            var slot = ShellUi.Rect(root.Transform, "Tab " + (HubTab)i, new Vector2(0.5f, 0f), new Vector2((i - 1) * 246, 54), TabSize);
            var face = ShellUi.Rect(slot.Transform, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero, TabSize);
            faces[i] = face;
            plates[i] = ShellUi.Plate(face.Transform, "Plate", bar.inactivePlateColor, new Vector2(0.5f, 0.5f), Vector2.Zero, TabSize);
            labels[i] = ShellCaption.Follow(ShellUi.Text(face.Transform, "Caption", "", 34, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, TabSize - new Vector2(30, 20)), captions[i]);
            var dot = ShellUi.Plate(face.Transform, "Dot", ShellUi.Red, new Vector2(1f, 1f), new Vector2(-14, -14), new Vector2(26, 26), ShellUi.Sprites.Disc);
            dot.SceneObject.SetActive(false);
            dots[i] = dot.SceneObject;
            buttons[i] = ShellUi.HitArea(slot.Transform, "Tap");
        }
        bar.tabButtons = buttons;
        bar.tabFaces = faces;
        bar.tabPlates = plates;
        bar.tabLabels = labels;
        bar.tabDots = dots;
        root.SceneObject.SetActive(false);
        return bar;
    }
}
