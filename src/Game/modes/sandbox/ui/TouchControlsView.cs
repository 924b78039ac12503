/*
 * Builds the on-screen sticks and buttons and the editor that rearranges them, entirely from code,
 * and wires the references between their components. CreateControls makes each control through
 * Stick or Button, gathers them in a SandboxTouchLayout and returns them hidden. Editor needs that
 * finished layout, because it makes one handle for each entry of layout.controls. Both read
 * UiLayer.Current on the way, so that has to exist first. Sibling order decides what is drawn on
 * top and gets touches first, so the order of the calls matters.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Project.UI.Widget;

namespace Halvorn.Sandbox;

/// <summary>
/// Builds the Sandbox's touch controls over the gameplay screen (move stick bottom left, aim stick bottom right,
/// the buttons around the right thumb) with their default places, and the layout editor above them. The sticks and
/// the shoot, jump, reload and pick-up buttons write the virtual gamepad the kit's player controls read.
/// </summary>
public static class TouchControlsView
{
    /// <summary>
    /// Sticks and buttons share some of these paths: jump is written by the move stick or the jump
    /// button, and fire by the aim stick or the shoot button.
    /// </summary>
    public const string MovePath = "<Gamepad>/leftStick";
    public const string AimPath = "<Gamepad>/rightStick";
    public const string JumpPath = "<Gamepad>/buttonSouth";
    public const string FirePath = "<Gamepad>/rightTrigger";
    public const string ReloadPath = "<Gamepad>/buttonWest";
    public const string PickUpPath = "<Gamepad>/buttonNorth";

    static readonly Color Ring = new(1f, 1f, 1f, 0.22f);
    static readonly Color Knob = new(1f, 1f, 1f, 0.85f);
    static readonly Color Face = new(0.08f, 0.1f, 0.14f, 0.55f);
    static readonly Color Dim = new(0.03f, 0.05f, 0.09f, 0.55f);
    static readonly Color Bar = new(0.1f, 0.14f, 0.23f, 0.95f);

    /// <summary>
    /// Controls is the same object that Layout sits on, kept at hand for showing and hiding the
    /// whole set.
    /// </summary>
    public sealed record Built(SceneObject Controls, SandboxTouchLayout Layout, SandboxControlsEditor Editor);

    /// <summary>The controls and their editor together, the editor above them.</summary>
    public static Built Create(Transform parent, SceneObject[] hiddenWhileEditing)
    {
        // The controls come first for two reasons: the editor needs their layout, and later
        // siblings are drawn above earlier ones.
        var layout = CreateControls(parent);
        return new Built(layout.SceneObject, layout, Editor(parent, layout, hiddenWhileEditing));
    }

    /// <summary>The controls alone, hidden; the gameplay screen puts its panel above them and the editor above all.</summary>
    public static SandboxTouchLayout CreateControls(Transform parent)
    {
        var area = UiBuilder.CreateRect(parent, "Touch Controls");
        UiBuilder.Fill(area);
        var layout = area.SceneObject.AddComponent<SandboxTouchLayout>();

        // Anchors are corners of the area: (0, 0) is bottom left and (1, 0) bottom right, where a
        // negative x moves a control inwards. The aim stick at -270 thus mirrors the move stick at
        // 270.
        var move = Stick(area, "Move Stick", TouchControlId.Move, () => SandboxText.MoveRunJump, new Vector2(0f, 0f), new Vector2(270, 250));
        // Each stick gets two outputs, one for its direction and one for the button it can press
        // by being pushed: jump here, fire for the aim stick.
        move.stick!.moveOutput = Output<TouchStickOutput>(move, MovePath);
        move.stick.jumpOutput = Output<TouchButtonOutput>(move, JumpPath);
        var aim = Stick(area, "Aim Stick", TouchControlId.Aim, () => SandboxText.AimFire, new Vector2(1f, 0f), new Vector2(-270, 250));
        aim.stick!.aimOutput = Output<TouchStickOutput>(aim, AimPath);
        aim.stick.fireOutput = Output<TouchButtonOutput>(aim, FirePath);

        var shoot = Button(area, "Shoot Button", TouchControlId.Shoot, () => SandboxText.Shoot, new Vector2(1f, 0f), new Vector2(-560, 150), 160);
        shoot.SceneObject.AddComponent<OnScreenButton>().ControlPath = FirePath;
        var jump = Button(area, "Jump Button", TouchControlId.Jump, () => SandboxText.Jump, new Vector2(1f, 0f), new Vector2(-560, 340), 140);
        jump.SceneObject.AddComponent<OnScreenButton>().ControlPath = JumpPath;
        var crouch = Button(area, "Crouch Button", TouchControlId.Crouch, () => SandboxText.Crouch, new Vector2(1f, 0f), new Vector2(-110, 520), 120);
        // Crouch, aim and run use components of their own instead of an OnScreenButton with a
        // path; each is given the disc Image that Button put on the same object.
        crouch.SceneObject.AddComponent<TouchCrouchButton>().Face.face = crouch.GetComponent<Image>();
        var reload = Button(area, "Reload Button", TouchControlId.Reload, () => SandboxText.Reload, new Vector2(1f, 0f), new Vector2(-270, 540), 120);
        reload.SceneObject.AddComponent<OnScreenButton>().ControlPath = ReloadPath;
        var aimButton = Button(area, "Aim Button", TouchControlId.AimButton, () => SandboxText.AimOnly, new Vector2(1f, 0f), new Vector2(-430, 520), 120);
        aimButton.SceneObject.AddComponent<TouchAimButton>().Face.face = aimButton.GetComponent<Image>();
        var pickUp = Button(area, "Pick Up Button", TouchControlId.PickUp, () => SandboxText.PickUp, new Vector2(1f, 0f), new Vector2(-110, 700), 120);
        pickUp.SceneObject.AddComponent<OnScreenButton>().ControlPath = PickUpPath;
        var run = Button(area, "Run Button", TouchControlId.Run, () => SandboxText.Run, new Vector2(0f, 0f), new Vector2(560, 150), 130);
        run.SceneObject.AddComponent<TouchRunButton>().Face.face = run.GetComponent<Image>();

        // Editor makes its handles in this order, and a later handle lies over an earlier one
        // where two overlap.
        layout.controls = [move, aim, pickUp, shoot, jump, crouch, run, aimButton, reload];
        layout.moveStick = move.stick;
        layout.aimStick = aim.stick;
        layout.shootButton = shoot.SceneObject;
        layout.jumpButton = jump.SceneObject;
        layout.crouchButton = crouch.SceneObject;
        layout.runButton = run.SceneObject;
        // Built with the default options, so the first look before any layout is applied is the authored one.
        shoot.SceneObject.SetActive(false);
        jump.SceneObject.SetActive(false);
        run.SceneObject.SetActive(false);

        area.SceneObject.SetActive(false);
        return layout;
    }

    /// <summary>
    /// Adds the output to the object that carries the stick, which is its zone. This works only for
    /// a control made by Stick, since Button leaves the stick field unset.
    /// </summary>
    static T Output<T>(SandboxTouchControl control, string path) where T : OnScreenControl, new()
    {
        var o = control.stick!.SceneObject.AddComponent<T>();
        o.ControlPath = path;
        return o;
    }

    /// <summary>
    /// Makes a root of 240 by 240 with an invisible touch zone around it; base, rim and knob are
    /// nested inside the zone, and the caption belongs to the root. The caller still has to add the
    /// outputs.
    /// </summary>
    static SandboxTouchControl Stick(RectTransform area, string name, TouchControlId id, Func<string> text, Vector2 anchor, Vector2 at)
    {
        var sprites = UiLayer.Current.Sprites;
        var root = ShellUi.Rect(area.Transform, name, anchor, at, new Vector2(240, 240));
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        // Fully transparent, but its raycast flag is not turned off as it is for the base, rim and
        // knob, so touches on those go to the zone.
        var zone = UiBuilder.CreateImage(root.Transform, "Zone", new Color(1f, 1f, 1f, 0f));
        // Reaches 110 past the root on each side, so a stick 240 wide can be grabbed within a
        // square of 460.
        zone.RectTransform.SetStretch(Vector2.Zero, Vector2.One, new Vector2(-110, -110), new Vector2(110, 110));
        var stickBase = UiBuilder.CreateImage(zone.Transform, "Base", Ring, sprites.Disc);
        stickBase.RaycastTarget = false;
        stickBase.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(240, 240), Vector2.Zero);
        var rim = UiBuilder.CreateImage(stickBase.Transform, "Rim", new Color(1f, 1f, 1f, 0.5f), sprites.Ring);
        rim.RaycastTarget = false;
        UiBuilder.Fill(rim.RectTransform);
        var knob = UiBuilder.CreateImage(stickBase.Transform, "Knob", Knob, sprites.Disc);
        knob.RaycastTarget = false;
        knob.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(110, 110), Vector2.Zero);
        var stick = zone.SceneObject.AddComponent<SandboxTouchStick>();
        stick.zone = zone.RectTransform;
        stick.stickBase = stickBase.RectTransform;
        stick.knob = knob.RectTransform;
        stick.visuals = group;
        stick.knobImage = knob;
        var label = ShellUi.Text(root.Transform, "Label", "", 22, new Color(1f, 1f, 1f, 0.7f), new Vector2(0.5f, 0f), new Vector2(0, -24), new Vector2(300, 30));
        ShellCaption.Follow(label, text);
        var control = root.SceneObject.AddComponent<SandboxTouchControl>();
        control.id = id;
        control.displayName = text();
        control.root = root;
        control.visual = root;
        control.stick = stick;
        return control;
    }

    /// <summary>
    /// Makes a round button whose root carries the image, the group and the press component. It
    /// writes no input by itself: CreateControls adds the component that does so.
    /// </summary>
    static SandboxTouchControl Button(RectTransform area, string name, TouchControlId id, Func<string> text, Vector2 anchor, Vector2 at, float size)
    {
        var root = ShellUi.Rect(area.Transform, name, anchor, at, new Vector2(size, size));
        var face = root.SceneObject.AddComponent<Image>();
        face.Sprite = UiLayer.Current.Sprites.Disc;
        face.Color = Face;
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        // Only a button larger than 140 gets the bigger font: shoot at 160 has 28, while jump at
        // exactly 140 has 22. The label is 16 narrower than the disc.
        var label = ShellUi.Text(root.Transform, "Label", "", size > 140 ? 28 : 22, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size - 16, 40));
        ShellCaption.Follow(label, text);
        root.SceneObject.AddComponent<TouchButtonPress>().face = root.Transform;
        var control = root.SceneObject.AddComponent<SandboxTouchControl>();
        control.id = id;
        control.displayName = text();
        control.root = root;
        control.visual = root;
        control.group = group;
        return control;
    }

    /// <summary>
    /// Builds the overlay with its bar and pages, and puts the SandboxControlsEditor on a separate
    /// host. layout.controls must be filled before the call, or there are no handles. On return the
    /// overlay is hidden and the host is active.
    /// </summary>
    public static SandboxControlsEditor Editor(Transform parent, SandboxTouchLayout layout, SceneObject[] hiddenWhileEditing)
    {
        var overlay = UiBuilder.CreateImage(parent, "Controls Editor", Dim);
        UiBuilder.Fill(overlay.RectTransform);
        // The component lives outside the overlay, so hiding the overlay leaves it enabled.
        var host = UiBuilder.CreateRect(parent, "Controls Editor Host");
        UiBuilder.Fill(host);
        // Wired when enabled: it wakes once every reference is in place.
        host.SceneObject.SetActive(false);
        var e = host.SceneObject.AddComponent<SandboxControlsEditor>();
        e.root = overlay.SceneObject;
        e.layout = layout;
        e.hiddenWhileEditing = hiddenWhileEditing;
        var o = overlay.Transform;

        // Built first, so the top bar, the options page and the introduction that follow are drawn
        // over the handles.
        var handles = UiBuilder.CreateRect(o, "Handles");
        UiBuilder.Fill(handles);
        var list = new List<SandboxControlsHandle>();
        foreach (var c in layout.controls) list.Add(Handle(handles.Transform, c));
        e.handles = [.. list];

        // Chrome: the top bar with the tabs and the three buttons.
        var bar = ShellUi.Plate(o, "Top Bar", Bar, new Vector2(0.5f, 1f), new Vector2(0, -55), new Vector2(1920, 110));
        // Catches touches, so a press on the bar does not reach a handle beneath it.
        bar.RaycastTarget = true;
        var title = ShellUi.Text(bar.Transform, "Title", "", 34, ShellUi.Gold, new Vector2(0f, 0.5f), new Vector2(260, 0), new Vector2(420, 60), TextAnchor.MiddleLeft);
        ShellCaption.Follow(title, static () => SandboxText.EditorTitle);
        // The layout tab starts gold and the options tab plain, the look of a selected layout
        // page; the faces and labels stored below are the parts needed to recolour them.
        e.layoutTab = ShellUi.Button(bar.Transform, "Layout Tab", " ", ShellUi.Gold, ShellUi.Ink, new Vector2(0.5f, 0.5f), new Vector2(-250, 0), new Vector2(220, 70), 28);
        e.optionsTab = ShellUi.Button(bar.Transform, "Options Tab", " ", ShellUi.Panel, ShellUi.Cream, new Vector2(0.5f, 0.5f), new Vector2(-20, 0), new Vector2(220, 70), 28);
        e.layoutTabFace = e.layoutTab.GetComponent<Image>();
        e.optionsTabFace = e.optionsTab.GetComponent<Image>();
        e.layoutTabLabel = Caption(e.layoutTab, static () => SandboxText.LayoutTab);
        e.optionsTabLabel = Caption(e.optionsTab, static () => SandboxText.OptionsTab);
        e.backButton = ShellUi.Button(bar.Transform, "Back", " ", ShellUi.Panel, ShellUi.Cream, new Vector2(1f, 0.5f), new Vector2(-620, 0), new Vector2(200, 70), 28);
        Caption(e.backButton, static () => SandboxText.Back);
        e.resetButton = ShellUi.Button(bar.Transform, "Reset", " ", ShellUi.Red, ShellUi.Cream, new Vector2(1f, 0.5f), new Vector2(-400, 0), new Vector2(200, 70), 28);
        Caption(e.resetButton, static () => SandboxText.Reset);
        e.saveButton = ShellUi.Button(bar.Transform, "Save", " ", ShellUi.Green, ShellUi.Ink, new Vector2(1f, 0.5f), new Vector2(-150, 0), new Vector2(240, 70), 30);
        e.saveGroup = e.saveButton.SceneObject.AddComponent<CanvasGroup>();
        Caption(e.saveButton, static () => SandboxText.Save);
        e.chrome = [bar.SceneObject];

        // The layout page: the selected control's size and opacity at the bottom centre.
        var page = UiBuilder.CreateRect(o, "Layout Page");
        UiBuilder.Fill(page);
        // The page spans the whole screen, so its clear image is kept out of raycasts and only the
        // parts inside it take touches.
        page.SceneObject.AddComponent<Image>().Color = Color.Clear;
        page.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        var sliders = ShellUi.Plate(page.Transform, "Sliders", Bar, new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(640, 220));
        sliders.RaycastTarget = true;
        e.selectedLabel = ShellUi.Text(sliders.Transform, "Selected", "", 30, ShellUi.Gold, new Vector2(0.5f, 1f), new Vector2(0, -32), new Vector2(600, 44));
        e.sizeSlider = SliderRow(sliders.Transform, "Size", static () => SandboxText.Size, -95, out var sizeValue);
        e.sizeValue = sizeValue;
        e.opacitySlider = SliderRow(sliders.Transform, "Opacity", static () => SandboxText.Opacity, -165, out var opacityValue);
        e.opacityValue = opacityValue;
        var warning = ShellUi.Plate(page.Transform, "Warning", new Color(0.6f, 0.1f, 0.1f, 0.92f), new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(900, 56));
        ShellCaption.Follow(ShellUi.Text(warning.Transform, "Text", "", 26, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880, 48)), static () => SandboxText.Overlap);
        e.warning = warning.SceneObject;
        warning.SceneObject.SetActive(false);
        // Has no image and draws nothing; it only marks an area of 600 by 190 at the left edge for
        // reservedAreas.
        var reserved = UiBuilder.CreateRect(page.Transform, "Panel Corner");
        UiBuilder.Place(reserved, new Vector2(0f, 1f), new Vector2(0, -300), new Vector2(600, 190));
        e.reservedAreas = [bar.RectTransform, sliders.RectTransform, reserved];
        e.layoutPage = page.SceneObject;
        // The page was created after the handles and would cover them; taking over their sibling
        // index puts it just beneath, so the handles stay on top of the slider plate.
        page.Transform.SetSiblingIndex(handles.Transform.GetSiblingIndex());

        // The options page: how to fire, and the optional buttons.
        var options = ShellUi.Plate(o, "Options Page", Bar, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(1100, 720));
        options.RaycastTarget = true;
        e.fireChoice = Choice(options.Transform, "Fire Choice", 170);
        // The four rows are 80 apart. A fifth at -380 would fall outside the plate, which is 720
        // high and so ends 360 below its centre.
        e.stickJumpToggle = OptionToggle(options.Transform, "Stick Jump", static () => SandboxText.StickJump, -60);
        e.jumpButtonToggle = OptionToggle(options.Transform, "Jump Button", static () => SandboxText.JumpButton, -140);
        e.crouchButtonToggle = OptionToggle(options.Transform, "Crouch Button", static () => SandboxText.CrouchButton, -220);
        e.runButtonToggle = OptionToggle(options.Transform, "Run Button", static () => SandboxText.RunButton, -300);
        e.optionsPage = options.SceneObject;

        // The introduction: one question, two cards.
        var intro = ShellUi.Plate(o, "Intro Page", Bar, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 560));
        intro.RaycastTarget = true;
        ShellCaption.Follow(ShellUi.Text(intro.Transform, "Question", "", 44, ShellUi.Gold, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(1000, 60)), static () => SandboxText.FireQuestion);
        e.introChoice = Choice(intro.Transform, "Intro Choice", -10);
        ShellCaption.Follow(ShellUi.Text(intro.Transform, "Line", "", 24, ShellUi.Muted, new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(1000, 36)), static () => SandboxText.IntroLine);
        e.introPage = intro.SceneObject;
        // The overlay is hidden before the host wakes, so the editor starts closed and with its
        // references set.
        overlay.SceneObject.SetActive(false);
        host.SceneObject.SetActive(true);
        return e;
    }

    /// <summary>
    /// Returns null when the button has no caption label, and a tab's label field in the editor is
    /// then null too.
    /// </summary>
    static Label? Caption(Button button, Func<string> text) =>
        ShellUi.Caption(button) is { } label ? ShellCaption.Follow(label, text) : null;

    /// <summary>
    /// Names the frame after the control's root, which must already be set. The frame's place and
    /// size and the label's text are not set here.
    /// </summary>
    static SandboxControlsHandle Handle(Transform parent, SandboxTouchControl control)
    {
        var frame = UiBuilder.CreateImage(parent, control.Root!.SceneObject.Name + " Handle", new Color(1f, 1f, 1f, 0.3f), UiLayer.Current.Sprites.Rounded, ImageType.Sliced);
        frame.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var h = frame.SceneObject.AddComponent<SandboxControlsHandle>();
        h.control = control;
        h.rect = frame.RectTransform;
        h.frame = frame;
        var label = ShellUi.Text(frame.Transform, "Label", "", 24, Color.White, new Vector2(0.5f, 1f), new Vector2(0, 20), new Vector2(320, 32));
        h.label = label;
        return h;
    }

    /// <summary>
    /// y counts from the parent's top edge, so rows further down have lower values. The value label
    /// leaves through the out parameter because the editor keeps both it and the slider; its 100%
    /// is only a first text.
    /// </summary>
    static Slider SliderRow(Transform parent, string name, Func<string> text, float y, out Label value)
    {
        var caption = ShellUi.Text(parent, name + " Caption", "", 26, ShellUi.Cream, new Vector2(0f, 1f), new Vector2(110, y), new Vector2(180, 40), TextAnchor.MiddleLeft);
        ShellCaption.Follow(caption, text);
        var slider = UiBuilder.CreateSlider(parent, name + " Slider");
        UiBuilder.Place(slider.GetComponent<RectTransform>()!, new Vector2(0f, 1f), new Vector2(220, y + 24), new Vector2(300, 48));
        value = ShellUi.Text(parent, name + " Value", "100%", 26, ShellUi.Gold, new Vector2(1f, 1f), new Vector2(-60, y), new Vector2(100, 40));
        return slider;
    }

    static FireModeChoice Choice(Transform parent, string name, float y)
    {
        var holder = ShellUi.Rect(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(1000, 260));
        // Inactive while the cards are added, so the component is first enabled with both of them
        // in place.
        holder.SceneObject.SetActive(false);
        var choice = holder.SceneObject.AddComponent<FireModeChoice>();
        // Card adds its marker to the list it is given, so stickSelected and buttonSelected must
        // exist as soon as the component does. The cards are 510 apart and 470 wide, which leaves
        // a gap of 40.
        choice.stickCard = Card(holder.Transform, "Stick Card", -255, static () => SandboxText.StickFiresCard, static () => SandboxText.StickFiresLine, choice.stickSelected);
        choice.buttonCard = Card(holder.Transform, "Button Card", 255, static () => SandboxText.ButtonFiresCard, static () => SandboxText.ButtonFiresLine, choice.buttonSelected);
        holder.SceneObject.SetActive(true);
        return choice;
    }

    static Button Card(Transform parent, string name, float x, Func<string> title, Func<string> line, List<SceneObject> markers)
    {
        // The button's own caption stays empty, because the card has a title and a line of text of
        // its own.
        var card = ShellUi.Button(parent, name, "", ShellUi.Deep, ShellUi.Cream, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(470, 240), 30);
        var mark = ShellUi.Plate(card.Transform, "Selected", ShellUi.Gold, new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(440, 10));
        markers.Add(mark.SceneObject);
        ShellCaption.Follow(ShellUi.Text(card.Transform, "Title", "", 32, ShellUi.Gold, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(440, 50)), title);
        var body = ShellUi.Text(card.Transform, "Line", "", 24, ShellUi.Cream, new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(440, 80));
        body.WrapText = true;
        ShellCaption.Follow(body, line);
        return card;
    }

    static Toggle OptionToggle(Transform parent, string name, Func<string> text, float y)
    {
        var toggle = UiBuilder.CreateToggle(parent, name, "", false, 30f);
        UiBuilder.Place(toggle.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(-40, y - 28), new Vector2(700, 56));
        // The toggle was made with an empty text, and its label is looked up by the child name
        // Label. Without such a child the toggle is still returned, but without a caption.
        if (toggle.Transform.Find("Label")?.SceneObject.GetComponent<Label>() is { } label)
        {
            label.Color = ShellUi.Cream;
            label.Bold = true;
            ShellCaption.Follow(label, text);
        }
        return toggle;
    }
}
