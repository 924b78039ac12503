/*
 * Builds the whole panel in code and hands every control to a SandboxWidget, which does the work
 * behind them. Create switches the holder off before adding the widget, fills the widget's fields,
 * and switches the holder on last, so new controls belong before that final step. The helpers lay
 * the tools out in rows of equal height counted from the panel's top, with row 0 holding the title
 * and close button.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Project.UI.Widget;

namespace Halvorn.Sandbox;

/// <summary>
/// Builds the Sandbox's panel on the gameplay screen: the back-to-level button and the alive count along the top,
/// a TOOLS button that opens the control panel down the left side (enemy choice, spawn, horde, clear, the four
/// switches, the touch-controls switch and the editor's row), and a full-screen damage vignette under it all.
/// </summary>
public static class SandboxPanelView
{
    public const float Width = 460f;
    const float Row = 76f;
    static readonly Color Plate = new(0.1f, 0.14f, 0.23f, 0.88f);
    static readonly Color Field = new(0.17f, 0.23f, 0.35f, 1f);

    public static SandboxWidget Create(Transform parent)
    {
        var holder = UiBuilder.CreateRect(parent, "Sandbox Panel");
        UiBuilder.Fill(holder);
        // Its controls are bound when it is enabled: it wakes once they exist.
        holder.SceneObject.SetActive(false);
        var w = holder.SceneObject.AddComponent<SandboxWidget>();

        var vignette = UiBuilder.CreateImage(holder.Transform, "Damage Vignette", new Color(0.75f, 0.05f, 0.04f, 0f), UiLayer.Current.Sprites.Ring);
        UiBuilder.Fill(vignette.RectTransform, -260f);
        // The image covers the full screen, so it must not catch presses meant for the controls or
        // the game.
        vignette.RaycastTarget = false;
        w.damageVignette = vignette;

        // Parented to the holder, not to the root below, so hiding the root leaves this button in
        // place.
        w.backToLevelButton = ShellUi.Button(holder.Transform, "Back To Level", " ", Plate, ShellUi.Cream,
            new Vector2(0f, 1f), new Vector2(190, -60), new Vector2(320, 76), 30);
        w.backToLevelText = ShellUi.Caption(w.backToLevelButton);

        var root = UiBuilder.CreateRect(holder.Transform, "Sandbox Root");
        UiBuilder.Fill(root);
        w.root = root.SceneObject;
        var alive = ShellUi.Plate(root.Transform, "Alive Plate", Plate, new Vector2(0f, 1f), new Vector2(470, -60), new Vector2(200, 60));
        w.aliveText = ShellUi.Text(alive.Transform, "Alive", SandboxText.Alive + "0", 30, ShellUi.Gold, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 50));

        w.openButton = ShellUi.Button(root.Transform, "Open Tools", " ", ShellUi.Gold, ShellUi.Ink, new Vector2(0f, 1f), new Vector2(130, -150), new Vector2(200, 64), 28);
        Caption(w.openButton, () => SandboxText.Open);

        var panel = ShellUi.Plate(root.Transform, "Tools", Plate, new Vector2(0f, 1f), Vector2.Zero, new Vector2(Width, 10 * Row + 40));
        // The plate catches presses that land between its controls, so they do not reach what lies
        // behind it.
        panel.RaycastTarget = true;
        var rect = panel.RectTransform;
        // With the pivot at the top left corner, a change of height moves only the bottom edge and
        // the rows keep their places.
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector2(30, -110);
        w.panel = panel.SceneObject;
        w.panelRect = rect;
        var t = panel.Transform;

        var title = ShellUi.Text(t, "Title", "", 30, ShellUi.Gold, new Vector2(0f, 1f), new Vector2(150, -38), new Vector2(260, 44), TextAnchor.MiddleLeft);
        ShellCaption.Follow(title, static () => SandboxText.Title);
        w.closeButton = ShellUi.Button(t, "Close", " ", ShellUi.Panel, ShellUi.Cream, new Vector2(1f, 1f), new Vector2(-80, -38), new Vector2(130, 50), 24);
        Caption(w.closeButton, () => SandboxText.Close);

        var dropdown = UiBuilder.CreateDropdown(t, "Enemy", [SandboxText.Random], 28f);
        Top(dropdown.RectTransform, 1, new Vector2(Width - 40, 60));
        if (dropdown.GetComponent<Image>() is { } face) face.Color = Field;
        dropdown.ItemHeight = 52f;
        dropdown.MaxVisibleItems = 8;
        w.enemyDropdown = dropdown;

        w.spawnButton = Small(t, "Spawn", () => SandboxText.Spawn, 2, 0, ShellUi.Green);
        w.hordeButton = Small(t, "Horde", () => SandboxText.Horde, 2, 1, ShellUi.Gold);
        w.clearButton = Small(t, "Clear", () => SandboxText.Clear, 2, 2, ShellUi.Red);

        w.autoSpawnToggle = Toggle(t, "Auto Spawn", () => SandboxText.AutoSpawn, 3);
        w.slowMotionToggle = Toggle(t, "Slow Motion", () => SandboxText.SlowMotion, 4);
        w.lowGravityToggle = Toggle(t, "Low Gravity", () => SandboxText.LowGravity, 5);
        w.godModeToggle = Toggle(t, "God Mode", () => SandboxText.GodMode, 6);
        w.touchControlsToggle = Toggle(t, "Touch Controls", () => SandboxText.TouchControls, 7);

        w.controlsButton = ShellUi.Button(t, "Edit Controls", " ", ShellUi.Panel, ShellUi.Cream, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(Width - 40, 64), 28);
        // Row 8 is centred 646 units below the panel's top, while the closed-up panel is only 648
        // high, so this button fits only after the panel has grown by a row.
        Top(w.controlsButton.GetComponent<RectTransform>()!, 8, new Vector2(Width - 40, 64));
        Caption(w.controlsButton, () => SandboxText.EditControls);
        // Shown only while the touch controls are; the panel grows by its row then.
        w.controlsButton.SceneObject.SetActive(false);
        // Replaces the height given at creation: 8 rows of 76 plus 40 make 648, or 724 once
        // controlsRowHeight is added.
        rect.SizeDelta = new Vector2(Width, 8 * Row + 40);
        w.controlsRowHeight = Row;

        panel.SceneObject.SetActive(false);
        holder.SceneObject.SetActive(true);
        return w;
    }

    /// <summary>
    /// Centres a control on its row, overriding the anchors and position it was created with. Row
    /// 2, for example, lies at -38 - 2 * 76 = -190.
    /// </summary>
    static void Top(RectTransform rect, int row, Vector2 size)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = new Vector2(0f, -38f - row * Row);
    }

    /// <summary>
    /// The text comes as a function, not a string, so the caption can be read again after the
    /// button is built. A button without a caption is left as it is.
    /// </summary>
    static void Caption(Button button, Func<string> text)
    {
        if (ShellUi.Caption(button) is { } label) ShellCaption.Follow(label, text);
    }

    static Button Small(Transform parent, string name, Func<string> text, int row, int column, Color plate)
    {
        // Three columns share the width left by two margins of 20 and two gaps of 10: (460 - 60) /
        // 3 is about 133. Column 1 is then centred at 230, the middle of the panel, and column 2
        // ends at 440.
        float w = (Width - 60) / 3f;
        var b = ShellUi.Button(parent, name, " ", plate, ShellUi.Ink, new Vector2(0f, 1f), Vector2.Zero, new Vector2(w, 60), 26);
        var r = b.GetComponent<RectTransform>()!;
        r.AnchoredPosition = new Vector2(20 + w / 2 + column * (w + 10), -38f - row * Row);
        Caption(b, text);
        return b;
    }

    static Toggle Toggle(Transform parent, string name, Func<string> text, int row)
    {
        var toggle = UiBuilder.CreateToggle(parent, name, "", false, 28f);
        Top(toggle.GetComponent<RectTransform>()!, row, new Vector2(Width - 40, 56));
        // The toggle is created with an empty text and its label is looked up by child name; if
        // none is found, the toggle still works but stays without a caption.
        if (toggle.Transform.Find("Label")?.SceneObject.GetComponent<Label>() is { } label)
        {
            label.Color = ShellUi.Cream;
            label.Bold = true;
            ShellCaption.Follow(label, text);
        }
        return toggle;
    }
}
