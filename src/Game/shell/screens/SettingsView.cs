/*
 * Creates the settings controls and stores them in a SettingsWidget; it neither loads nor saves a
 * setting. Create lays out the header and the scroll view, then adds rows through SliderRow and
 * ToggleRow, which both start from Row, while the two dropdowns go into a Row directly and are
 * positioned by Place. BuildWindow comes last, so the confirmation window is drawn over the rest.
 * Sliders start at their minimum and toggles off, until values are set from outside this class.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Project.Localization;

namespace Project.UI.Widget;

/// <summary>
/// Builds the settings screen: a title and Back, a scrolling list of rows (caption on the left, control on
/// the right), Delete all data at the end, and the confirmation window over everything.
/// </summary>
public static class SettingsView
{
    /// <summary>
    /// Also decides the list's width: 1000 plus 30 of padding on either side is 1060.
    /// </summary>
    const float RowWidth = 1000f;
    const float RowHeight = 84f;
    // Opaque, so the hub's skyline behind the list does not show through the rows.
    static readonly Color RowColor = Color.FromHex("#141d30");
    // An empty box reads as a box: a light ring round a fill lighter than the row.
    static readonly Color BoxRing = ShellUi.Muted;
    static readonly Color BoxFill = ShellUi.Panel;
    static readonly Vector2 centre = new(0.5f, 0.5f);

    /// <summary>Slider ranges: volumes as fractions, the gameplay tuning around its shipped values.</summary>
    public static readonly (float Min, float Max) VolumeRange = (0f, 1f), AimRange = (0.5f, 2f), BulletForceRange = (0.5f, 3f),
        CameraSizeRange = (5f, 10f), SlowMotionRange = (0.1f, 1f);

    /// <summary>
    /// Each name is in its own language, so unlike the quality names these are not rewritten on a
    /// language change. The dropdown works with an index, so whatever maps it to a language depends
    /// on this order.
    /// </summary>
    public static readonly string[] LanguageOptions = ["ENGLISH", "РУССКИЙ"];

    public static (UIScreen Screen, SettingsWidget Widget) Create(Transform parent)
    {
        var screen = ShellUi.Screen(parent, "Settings Screen");
        var t = screen.Transform;
        ShellBackdrop.Create(t);
        var w = screen.SceneObject.AddComponent<SettingsWidget>();
        ShellCaption.Follow(ShellUi.Text(t, "Title", "", 64, ShellUi.Gold, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(800, 90)), static () => ShellText.Settings);
        w.backButton = ShellUi.Button(t, "Back", " ", ShellUi.Panel, ShellUi.Cream, new Vector2(0f, 1f), new Vector2(150, -70), new Vector2(220, 84), 36);
        ShellCaption.Follow(ShellUi.Caption(w.backButton)!, static () => ShellText.Back);

        var scroll = UiBuilder.CreateScrollView(t, "List", vertical: true);
        // Stretched from the bottom to the top of the screen, but 170 shorter and 75 lower, which
        // leaves 160 above for the title and Back and 10 below.
        scroll.SceneObject.GetComponent<RectTransform>()!.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), centre, new Vector2(RowWidth + 60, -170), new Vector2(0, -75));
        var content = scroll.Content!;
        var list = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 10f;
        list.Padding = new RectOffset(30, 30, 10, 30);
        // The group sets the row widths, so the list's width wins over the one given in Row.
        list.ChildControlWidth = true;
        list.ChildForceExpandWidth = true;
        // Makes the content as tall as its rows: 13 of 84, the delete row of 110, 13 gaps of 10
        // and 40 of padding come to 1372. A new row needs no change here.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // Behind the rows and their gaps, so the skyline stops at the list's edge.
        var backing = content.SceneObject.AddComponent<Image>();
        backing.Color = ShellUi.Night;
        backing.Sprite = ShellUi.Sprites.Rounded;
        backing.Type = ImageType.Sliced;
        // The backing is only there to be seen, so it is kept out of pointer hits.
        backing.RaycastTarget = false;
        w.scrollRect = scroll;
        var c = content.Transform;

        w.qualityDropDown = UiBuilder.CreateDropdown(Row(c, "Quality", static () => ShellText.Quality), "Dropdown", LocalizationDataHolder.Value.GetDropDown(LocalizationDropdownType.Quality), 30f);
        Place(w.qualityDropDown.SceneObject);
        // Needed because the dropdown is given its texts as finished strings, while the captions
        // follow a function.
        w.qualityDropDown.SceneObject.AddComponent<QualityOptionsFollowLanguage>().dropdown = w.qualityDropDown;
        w.languageDropDown = UiBuilder.CreateDropdown(Row(c, "Language", static () => ShellText.Language), "Dropdown", LanguageOptions, 30f);
        Place(w.languageDropDown.SceneObject);
        (w.effectsAudioSlider, w.effectsAudioSliderValueText) = SliderRow(c, "Effects", static () => ShellText.Effects, VolumeRange);
        (w.musicAudioSlider, w.musicAudioSliderValueText) = SliderRow(c, "Music", static () => ShellText.Music, VolumeRange);
        (w.aimSensitivitySlider, w.aimSensitivitySliderValueText) = SliderRow(c, "Aim", static () => ShellText.AimSensitivity, AimRange);
        (w.bulletForceSlider, w.bulletForceSliderValueText) = SliderRow(c, "Bullet Force", static () => ShellText.BulletForce, BulletForceRange);
        (w.cameraSizeSlider, w.cameraSizeSliderValueText) = SliderRow(c, "Camera Size", static () => ShellText.CameraSize, CameraSizeRange);
        (w.slowMotionSlider, w.slowMotionSliderValueText) = SliderRow(c, "Slow Motion", static () => ShellText.SlowMotion, SlowMotionRange);
        w.vSyncToggle = ToggleRow(c, "VSync", static () => ShellText.VSync);
        w.shadowsToggle = ToggleRow(c, "Shadows", static () => ShellText.Shadows);
        w.visualEffectsToggle = ToggleRow(c, "Visual Effects", static () => ShellText.VisualEffects);
        w.tracerRoundsToggle = ToggleRow(c, "Tracers", static () => ShellText.Tracers);
        w.autoCycleGunToggle = ToggleRow(c, "Auto Cycle", static () => ShellText.AutoCycle);

        var last = UiBuilder.CreateRect(c, "Delete Row", new Vector2(RowWidth, 110));
        // This row has no plate or caption, so it bypasses Row and must state its own height to
        // the layout. The button is 84 high, which leaves 13 above and below it.
        last.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 110;
        w.deleteAllDataButton = ShellUi.Button(last.Transform, "Delete All Data", " ", ShellUi.Red, ShellUi.Cream, centre, Vector2.Zero, new Vector2(520, 84), 34);
        ShellCaption.Follow(ShellUi.Caption(w.deleteAllDataButton)!, static () => ShellText.DeleteAllData);

        BuildWindow(t, w);
        return (screen, w);
    }

    /// <summary>
    /// Makes the plate and caption that the rows share, and returns the plate's transform so that
    /// the caller can add its control. The name is the object's name; the shown text comes from
    /// caption.
    /// </summary>
    static Transform Row(Transform list, string name, Func<string> caption)
    {
        var row = ShellUi.Plate(list, name, RowColor, centre, Vector2.Zero, new Vector2(RowWidth, RowHeight));
        // Same value as the rect's height, so the layout gets 84 whichever of the two it uses.
        row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var label = ShellUi.Text(row.Transform, "Caption", "", 32, ShellUi.Cream, new Vector2(0f, 0.5f), new Vector2(300, 0), new Vector2(540, 60), TextAnchor.MiddleLeft);
        ShellCaption.Follow(label, caption);
        return row.Transform;
    }

    /// <summary>
    /// Measured from the row's right edge. The 360 here and the 540 of the caption in Row together
    /// have to stay within the row's 1000.
    /// </summary>
    static void Place(SceneObject control) =>
        UiBuilder.Place(control.GetComponent<RectTransform>()!, new Vector2(1f, 0.5f), new Vector2(-200, 0), new Vector2(360, 60));

    static (Slider, Label) SliderRow(Transform list, string name, Func<string> caption, (float Min, float Max) range)
    {
        var row = Row(list, name, caption);
        // The value label also starts empty; SettingsSliderRow.Show later sets the slider and the
        // label together, and the slider holds the value within this range.
        var slider = UiBuilder.CreateSlider(row, "Slider", range.Min, range.Max, range.Min);
        // 300 wide instead of the dropdowns' 360, which leaves the right edge to the value label.
        UiBuilder.Place(slider.SceneObject.GetComponent<RectTransform>()!, new Vector2(1f, 0.5f), new Vector2(-250, 0), new Vector2(300, 48));
        var value = ShellUi.Text(row, "Value", "", 30, ShellUi.Gold, new Vector2(1f, 0.5f), new Vector2(-50, 0), new Vector2(90, 50));
        return (slider, value);
    }

    static Toggle ToggleRow(Transform list, string name, Func<string> caption)
    {
        var row = Row(list, name, caption);
        // The toggle's own label stays empty, since Row already supplies the caption.
        var toggle = UiBuilder.CreateToggle(row, "Toggle", "", false);
        UiBuilder.Place(toggle.SceneObject.GetComponent<RectTransform>()!, new Vector2(1f, 0.5f), new Vector2(-60, 0), new Vector2(60, 56));
        // A toggle whose target graphic is not an Image keeps its default look and gets no ring.
        if (toggle.TargetGraphic is Image box)
        {
            box.Color = BoxFill;
            var ring = UiBuilder.CreateImage(toggle.Transform, "Ring", BoxRing, ShellUi.Sprites.Rounded, ImageType.Sliced);
            // Hangs 3 units out past the toggle's left edge so that the rim shows around the box;
            // a different box size needs new numbers here.
            UiBuilder.Place(ring.RectTransform, new Vector2(0f, 0.5f), new Vector2(-3f, 0f), new Vector2(54f, 54f));
            ring.RaycastTarget = false;
            // The first sibling is drawn behind the others, so the ring does not cover them.
            ring.Transform.SetAsFirstSibling();
        }
        return toggle;
    }

    static void BuildWindow(Transform t, SettingsWidget w)
    {
        var window = UiBuilder.CreateImage(t, "Delete Data Window", new Color(0.04f, 0.05f, 0.08f, 0.8f));
        UiBuilder.Fill(window.RectTransform);
        // Lets the whole window be faded or made unresponsive as one; the widget keeps it as
        // deleteDataWindow.
        var group = window.SceneObject.AddComponent<CanvasGroup>();
        var card = ShellUi.Plate(window.Transform, "Card", ShellUi.Deep, centre, Vector2.Zero, new Vector2(820, 420));
        ShellCaption.Follow(ShellUi.Text(card.Transform, "Title", "", 48, ShellUi.Gold, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(760, 70)), static () => ShellText.DeleteAllDataQuestion);
        ShellCaption.Follow(ShellUi.Text(card.Transform, "Line", "", 28, ShellUi.Cream, centre, new Vector2(0, 20), new Vector2(760, 50)), static () => ShellText.DeleteAllDataLine);
        w.yesDeleteAllDataButton = ShellUi.Button(card.Transform, "Yes", " ", ShellUi.Red, ShellUi.Cream, new Vector2(0.5f, 0f), new Vector2(-170, 80), new Vector2(280, 84), 36);
        ShellCaption.Follow(ShellUi.Caption(w.yesDeleteAllDataButton)!, static () => ShellText.Yes);
        w.noDeleteAllDataButton = ShellUi.Button(card.Transform, "No", " ", ShellUi.Panel, ShellUi.Cream, new Vector2(0.5f, 0f), new Vector2(170, 80), new Vector2(280, 84), 36);
        ShellCaption.Follow(ShellUi.Caption(w.noDeleteAllDataButton)!, static () => ShellText.No);
        w.deleteDataWindow = group;
        // Starts inactive, so opening the settings does not bring up the question.
        window.SceneObject.SetActive(false);
    }
}
