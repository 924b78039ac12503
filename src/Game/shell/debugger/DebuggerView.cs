/*
 * Assembles the debugger's scene objects in code and hands back the two components that drive it.
 * Create builds the code pad through BuildPad on a canvas of its own, then the debugger canvas,
 * whose panel is a scrolling list put together by Row, SliderRow and ToggleRow. Nothing gets its
 * behaviour here: the builder only fills public fields of the components, and the controller and
 * the frame-time readout attach their own listeners in Awake. A control that is built but not
 * stored in its field therefore stays without a listener from them.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Project.UI.Widget;

namespace Project.Debugger;

/// <summary>
/// Builds the developer debugger: the hidden tap area over the hub's coin readout, the code pad, and on their
/// own top canvas the open button, the panel, the frame-time readout and the log console.
/// </summary>
public static class DebuggerView
{
    static readonly Vector2 centre = new(0.5f, 0.5f);

    public static (DebuggerUnlockGate Gate, ProjectDebuggerController Controller) Create(Transform tapAreaParent)
    {
        // The pad needs its own canvas because the controller switches the whole debugger canvas
        // off while locked, which is exactly when the pad is wanted. Its order of 90 keeps it
        // beneath the debugger's 100.
        var padCanvas = UiBuilder.CreateCanvas("Debugger Pad Canvas", new Vector2(1920, 1080), sortingOrder: 90);
        var gate = BuildPad(padCanvas.Transform, tapAreaParent);

        var canvas = UiBuilder.CreateCanvas("Debugger Canvas", new Vector2(1920, 1080), sortingOrder: 100);
        var root = canvas.SceneObject;
        // The controller sits outside the canvas it switches, so deactivating the canvas on lock
        // does not stop the controller from updating and hearing the next unlock.
        var services = new SceneObject("Debugger");
        var c = services.AddComponent<ProjectDebuggerController>();
        c.debuggerCanvas = root;

        // A child object of its own lets the controller switch this component with the unlock
        // state without switching itself off.
        var fpsObject = new SceneObject("FPS Editor", services.Transform);
        c.fPSEditor = fpsObject.AddComponent<FPSEditor>();

        // The button has a holder so that two independent states can act on it: its active flag
        // follows the panel being open or closed, and the group's alpha follows the hide toggle.
        var openHolder = ShellUi.Rect(root.Transform, "Open Button", new Vector2(1f, 1f), new Vector2(-90, -160), new Vector2(120, 64));
        c.openPanelButtonParent = openHolder.SceneObject;
        c.openPanelButtonGroup = openHolder.SceneObject.AddComponent<CanvasGroup>();
        c.openPanelButton = ShellUi.Button(openHolder.Transform, "Open", "DBG", ShellUi.Red, ShellUi.Cream, centre, Vector2.Zero, new Vector2(120, 64), 30);

        // Created before the panel, so as an earlier sibling it is drawn behind it and dims the
        // rest of the screen.
        var back = UiBuilder.CreateImage(root.Transform, "Backdrop", new Color(0f, 0f, 0f, 0.6f));
        UiBuilder.Fill(back.RectTransform);
        c.background = back.SceneObject;
        var panel = ShellUi.Plate(root.Transform, "Panel", ShellUi.Deep, centre, Vector2.Zero, new Vector2(1100, 900));
        c.debugPanel = panel.SceneObject;
        ShellUi.Text(panel.Transform, "Title", "DEBUGGER", 48, ShellUi.Gold, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(600, 60));
        c.backButton = ShellUi.Button(panel.Transform, "Close", "X", ShellUi.Panel, ShellUi.Cream, new Vector2(1f, 1f), new Vector2(-50, -50), new Vector2(70, 70), 40);
        var scroll = UiBuilder.CreateScrollView(panel.Transform, "List", vertical: true);
        // Stretches the list over the panel with a margin of 30, but leaves 100 at the top, where
        // the title and the close button sit.
        scroll.SceneObject.GetComponent<RectTransform>()!.SetStretch(Vector2.Zero, Vector2.One, new Vector2(30, 30), new Vector2(-30, -100));
        var list = scroll.Content!;
        var layout = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10f;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        // Lets the content grow to the summed height of its rows; without it the scroll view would
        // not know how far to scroll as rows are added.
        list.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        c.scrollRect = scroll;
        var l = list.Transform;

        var levelRow = Row(l, "Current Level");
        ShellUi.Text(levelRow, "Caption", "CURRENT LEVEL", 28, ShellUi.Cream, new Vector2(0f, 0.5f), new Vector2(170, 0), new Vector2(300, 50), TextAnchor.MiddleLeft);
        c.whatCurrentLevelText = ShellUi.Text(levelRow, "Value", "", 30, ShellUi.Gold, new Vector2(1f, 0.5f), new Vector2(-80, 0), new Vector2(140, 50));
        (c.unlockLevelSlider, c.unlockLevelText, c.unlockLevelButton) = SliderRow(l, "Level", "SET LEVEL", 1, 20);
        (c.addCurrencySlider, c.addCurrencyText, c.addCoinsButton) = SliderRow(l, "Currency", "+ COINS", ProjectDebuggerController.CurrencyMin, ProjectDebuggerController.CurrencyMax);
        c.addGemsButton = ShellUi.Button(Row(l, "Gems"), "Add Gems", "+ GEMS", ShellUi.Gem, ShellUi.Ink, new Vector2(1f, 0.5f), new Vector2(-110, 0), new Vector2(200, 60), 26);
        (c.setFPSSlider, c.setFPSText, c.setFPSButton) = SliderRow(l, "Frame Rate", "SET FPS", 15, 240);
        // SetFPSFromSliderValue casts the value to int, so whole steps keep the label equal to the
        // rate that is really requested.
        c.setFPSSlider.WholeNumbers = true;
        (c.setRenderScaleSlider, c.setRenderScaleText, c.setRenderScaleButton) = SliderRow(l, "Render Scale", "SET SCALE", 0.25f, 2f);
        // This toggle is handed to ShowFPS below instead of the controller, because the readout
        // loads and saves its own on/off state.
        var fpsToggle = ToggleRow(l, "Show FPS", "SHOW FRAME TIME");
        c.hideOpenButtonToggle = ToggleRow(l, "Hide Open Button", "HIDE THE DBG BUTTON");
        var buttons = Row(l, "Actions");
        c.logViewerButton = ShellUi.Button(buttons, "Log", "LOG", ShellUi.Panel, ShellUi.Cream, new Vector2(0f, 0.5f), new Vector2(130, 0), new Vector2(220, 60), 26);
        c.lockDebuggerButton = ShellUi.Button(buttons, "Lock", "LOCK", ShellUi.Panel, ShellUi.Cream, centre, Vector2.Zero, new Vector2(220, 60), 26);
        c.deleteAllDataButton = ShellUi.Button(buttons, "Wipe", "DELETE ALL DATA", ShellUi.Red, ShellUi.Cream, new Vector2(1f, 0.5f), new Vector2(-160, 0), new Vector2(300, 60), 24);

        var fpsLabel = ShellUi.Text(root.Transform, "FPS", "", 26, ShellUi.Green, new Vector2(0f, 0f), new Vector2(170, 24), new Vector2(320, 36), TextAnchor.MiddleLeft);
        var showFps = fpsLabel.SceneObject.AddComponent<ShowFPS>();
        showFps.fPSText = fpsLabel;
        showFps.showFPSToggle = fpsToggle;
        c.showFPS = showFps;

        // The viewer component lives beside its panel rather than on it, so hiding the panel does
        // not deactivate the viewer. The panel is added to the canvas last and so is drawn over
        // the debugger panel.
        var logObject = new SceneObject("Log Console", root.Transform);
        var viewer = logObject.AddComponent<DebugLogViewer>();
        var logPanel = ShellUi.Plate(root.Transform, "Log Panel", new Color(0f, 0f, 0f, 0.85f), centre, Vector2.Zero, new Vector2(1500, 860));
        viewer.panel = logPanel.SceneObject;
        viewer.text = ShellUi.Text(logPanel.Transform, "Lines", "", 20, ShellUi.Cream, centre, new Vector2(0, -20), new Vector2(1440, 780), TextAnchor.UpperLeft);
        viewer.text.WrapText = true;
        viewer.text.AutoSize = false;
        viewer.closeButton = ShellUi.Button(logPanel.Transform, "Close", "X", ShellUi.Panel, ShellUi.Cream, new Vector2(1f, 1f), new Vector2(-50, -50), new Vector2(70, 70), 40);
        c.logViewer = viewer;
        return (gate, c);
    }

    /// <summary>
    /// Builds the pad and the gate that uses it. The widget and the gate share a holder object that
    /// stays active, while only the plate with the buttons is shown and hidden.
    /// </summary>
    static DebuggerUnlockGate BuildPad(Transform canvas, Transform tapAreaParent)
    {
        var holder = new SceneObject("Debugger Unlock", canvas);
        holder.AddComponent<RectTransform>();
        var widget = holder.AddComponent<DebuggerUnlockWidget>();
        var panel = ShellUi.Plate(canvas, "Code Pad", ShellUi.Deep, centre, Vector2.Zero, new Vector2(560, 760));
        widget.panel = panel.SceneObject;
        widget.codeText = ShellUi.Text(panel.Transform, "Code", "", 56, ShellUi.Gold, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(480, 80));
        widget.statusText = ShellUi.Text(panel.Transform, "Status", "", 26, ShellUi.Red, new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(480, 36));
        // Indexed by the digit itself, so digits[7] is the button labelled 7 wherever it stands on
        // the pad.
        var digits = new Button?[10];
        for (int d = 0; d < 10; d++)
        {
            // Lays the digits out as a phone keypad in rows of three, 1 to 9 from the top and 0 in
            // the middle of the fourth row. Digit 9 has slot 8, giving column 2 and row 2, so x =
            // 150 and y = -130. Digit 0 takes slot 10, giving x = 0 and y = -250, between the
            // clear and close buttons, which are placed by hand at the same height.
            int slot = d == 0 ? 10 : d - 1;
            var position = new Vector2((slot % 3 - 1) * 150, 110 - (slot / 3) * 120);
            digits[d] = ShellUi.Button(panel.Transform, "Digit " + d, d.ToString(System.Globalization.CultureInfo.InvariantCulture), ShellUi.Panel, ShellUi.Cream, centre, position, new Vector2(130, 100), 48);
        }
        widget.digitButtons = digits;
        widget.clearButton = ShellUi.Button(panel.Transform, "Clear", "C", ShellUi.Panel, ShellUi.Cream, centre, new Vector2(-150, -250), new Vector2(130, 100), 40);
        widget.closeButton = ShellUi.Button(panel.Transform, "Close", "X", ShellUi.Red, ShellUi.Cream, centre, new Vector2(150, -250), new Vector2(130, 100), 40);
        panel.SceneObject.SetActive(false);
        var gate = holder.AddComponent<DebuggerUnlockGate>();
        gate.unlockWidget = widget;
        // The tap area goes under the caller's transform, not the pad canvas, so it moves and
        // disappears together with that parent.
        gate.tapAreaButton = ShellUi.HitArea(tapAreaParent, "Debugger Tap Area");
        return gate;
    }

    /// <summary>
    /// The layout group on the list stacks the rows, so the position passed here does not matter.
    /// The layout element states the height of 76 that the group and the size fitter count with.
    /// </summary>
    static Transform Row(Transform list, string name)
    {
        var row = ShellUi.Plate(list, name, new Color(0f, 0f, 0f, 0.28f), centre, Vector2.Zero, new Vector2(1000, 76));
        row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 76;
        return row.Transform;
    }

    /// <summary>
    /// Makes a row with a slider, its value label and an apply button. The slider starts at min and
    /// the label empty; the controller's Awake fills in both and, for the level row, replaces the
    /// range given here with the real level count.
    /// </summary>
    static (Slider, Label, Button) SliderRow(Transform list, string name, string action, float min, float max)
    {
        var row = Row(list, name);
        var slider = UiBuilder.CreateSlider(row, "Slider", min, max, min);
        UiBuilder.Place(slider.SceneObject.GetComponent<RectTransform>()!, new Vector2(0f, 0.5f), new Vector2(230, 0), new Vector2(420, 48));
        var value = ShellUi.Text(row, "Value", "", 28, ShellUi.Gold, new Vector2(0f, 0.5f), new Vector2(540, 0), new Vector2(140, 50));
        var button = ShellUi.Button(row, "Apply", action, ShellUi.Gold, ShellUi.Ink, new Vector2(1f, 0.5f), new Vector2(-110, 0), new Vector2(200, 60), 26);
        return (slider, value, button);
    }

    /// <summary>
    /// The caption is a separate label at the left, so the toggle gets an empty one. It starts off,
    /// and its owner then loads the saved state without raising a change.
    /// </summary>
    static Toggle ToggleRow(Transform list, string name, string caption)
    {
        var row = Row(list, name);
        ShellUi.Text(row, "Caption", caption, 28, ShellUi.Cream, new Vector2(0f, 0.5f), new Vector2(230, 0), new Vector2(420, 50), TextAnchor.MiddleLeft);
        var toggle = UiBuilder.CreateToggle(row, "Toggle", "", false);
        UiBuilder.Place(toggle.SceneObject.GetComponent<RectTransform>()!, new Vector2(1f, 0.5f), new Vector2(-60, 0), new Vector2(60, 56));
        return toggle;
    }
}
