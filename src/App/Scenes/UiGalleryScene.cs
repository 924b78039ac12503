/*
 * Builds a single showcase screen in code and leaves it running. Load registers a scene builder
 * under an address and then loads that address; the builder makes a camera and calls Build, which
 * creates the canvas, the title and three column panels, each filled by its own method. Nothing is
 * kept in instance fields: after the build only the tweens, the slider's listener, one delayed
 * call, the particle emitter and the widgets themselves act. Most places are canvas units from the
 * parent's top left corner with y going negative downwards, so making one block taller means
 * moving the blocks below it by hand.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.Tweening;
using Platform.Rendering;
using Platform.UI;

namespace Brindlequay.App.Scenes;

/// <summary>
/// Every UI widget on one screen, in English and Russian: buttons, toggles, a slider, dropdowns (one open),
/// scroll lists, layout groups, every image type (sliced, tiled, filled bar and radial ring), rich and wrapped
/// text, a faded group, UI particles and on-screen controls, with a few tweens running. The canvas is fitted to
/// 1920 × 1080, so at 1280 × 720 a canvas unit is two thirds of a pixel. Solid swatches at fixed places let CI
/// check its pixels (see .ci/checks/30-ui.sh).
/// </summary>
public sealed class UiGalleryScene : IAppScene
{
    public const string Address = "UiGallery";

    static readonly Color Background = Color.FromHex("#1d2b44");
    /// <summary>
    /// The rich text strings in the title and in the "Rich" label spell out this same hex code,
    /// because markup cannot refer to the field; change them together.
    /// </summary>
    static readonly Color Gold = Color.FromHex("#f2c14e");
    static readonly Color Red = Color.FromHex("#e05a47");
    static readonly Color Teal = Color.FromHex("#3fb8af");
    static readonly Color Muted = Color.FromHex("#9aa7b5");

    public string Name => "ui-gallery";

    public string Description => "every UI widget on one screen, English and Russian text, with tweens running";

    /// <summary>
    /// The UI layer is fetched once here and captured by the builder, which uses it each time the
    /// address is loaded. Registering must come before Load, which finds the builder by its
    /// address.
    /// </summary>
    public void Load(DesktopHost host)
    {
        var ui = UiLayer.For(host.Engine);
        host.Engine.Scenes.Register(Address, _ =>
        {
            // An empty world: the camera only clears to the backdrop the canvases are drawn over.
            new SceneObject("Camera").AddComponent<Camera>().BackgroundColor = Background;
            Build(ui);
        });
        host.Engine.Scenes.Load(Address);
    }

    /// <summary>Builds the gallery in the current engine's active scene.</summary>
    public static void Build(UiLayer ui)
    {
        // Makes no camera, so a caller other than Load has to supply its own backdrop. The title
        // takes 18 to 94 units from the top, which keeps it clear of the columns that start at
        // 110.
        var canvas = UiBuilder.CreateCanvas("Gallery Canvas");
        var root = canvas.RectTransform;
        var title = UiBuilder.CreateLabel(root.Transform, "Title", "UI GALLERY · <color=#f2c14e>ГАЛЕРЕЯ ИНТЕРФЕЙСА</color>", 52f);
        title.Bold = true;
        UiBuilder.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(1800f, 76f));

        // Columns are 600 wide, so starts at 40, 660 and 1280 leave gaps of 20 (40 + 600 = 640)
        // and end at 1880, with the same margin of 40 on the right as on the left of the 1920
        // canvas.
        BuildControls(ui, Column(root, "Controls", 40f));
        BuildLists(ui, Column(root, "Lists", 660f));
        BuildImagesAndText(ui, Column(root, "Images", 1280f));
    }

    /// <summary>
    /// Makes one column panel, x units from the left edge. Its top at 110 and height of 930 put the
    /// bottom at 1040, 40 above the canvas's lower edge; the content of a column has to fit in
    /// those 930 units.
    /// </summary>
    static RectTransform Column(RectTransform root, string name, float x)
    {
        var panel = UiBuilder.CreatePanel(root.Transform, name);
        UiBuilder.Place(panel.RectTransform, new Vector2(0f, 1f), new Vector2(x, -110f), new Vector2(600f, 930f));
        return panel.RectTransform;
    }

    /// <summary>
    /// Adds a gold section title, y being its negative offset from the panel's top. The inset of 24
    /// and the width of 552 leave 24 on the right of a 600 panel too, and the other blocks keep to
    /// the same edges.
    /// </summary>
    static Label Heading(Transform parent, string text, float y)
    {
        var label = UiBuilder.CreateLabel(parent, "Heading", text, 34f, Gold, TextAnchor.MiddleLeft);
        label.Bold = true;
        UiBuilder.Place(label.RectTransform, new Vector2(0f, 1f), new Vector2(24f, y), new Vector2(552f, 48f));
        return label;
    }

    static void BuildControls(UiLayer ui, RectTransform panel)
    {
        Heading(panel.Transform, "CONTROLS · ЭЛЕМЕНТЫ", -20f);
        var column = UiBuilder.CreateRect(panel.Transform, "Column");
        // The stretched rect follows the panel with a margin of 24, but 84 at the top: the heading
        // ends at 20 + 48 = 68, which leaves 16 before the first control.
        column.SetStretch(Vector2.Zero, Vector2.One, new Vector2(24f, 24f), new Vector2(-24f, -84f));
        var layout = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 16f;
        // The group only stacks the controls and leaves their heights alone, so the heights given
        // below through SizeDelta (80, 40, 64) hold. Their SizeDelta width of 0 is no real width;
        // that side is left to the layout.
        layout.ChildForceExpandHeight = false;
        layout.ChildControlHeight = false;

        var play = UiBuilder.CreateButton(column.Transform, "Play", "PLAY · ИГРАТЬ");
        play.RectTransform.SizeDelta = new Vector2(0f, 80f);
        // The face pulses, not the button's rect: the layout owns that.
        var face = play.SceneObject.GetComponentInChildren<Label>()!;
        // Minus one loops means it runs until it is stopped, and Yoyo brings the scale back
        // smoothly instead of jumping. The unscaled clock keeps it moving when game time is slowed
        // or paused.
        face.Transform.TweenLocalScale(1.06f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetClock(TweenClock.Unscaled);
        var locked = UiBuilder.CreateButton(column.Transform, "Locked", "LOCKED · ЗАКРЫТО");
        locked.RectTransform.SizeDelta = new Vector2(0f, 80f);
        locked.Interactable = false;

        // Only Music and Sound join the group; Shadows is left out, so it switches independently
        // of them. Music alone starts on, which suits a group where one choice excludes the other.
        var group = column.SceneObject.AddComponent<ToggleGroup>();
        var music = UiBuilder.CreateToggle(column.Transform, "Music", "MUSIC · МУЗЫКА", true);
        var sound = UiBuilder.CreateToggle(column.Transform, "Sound", "SOUND · ЗВУК", false);
        music.Group = group;
        sound.Group = group;
        UiBuilder.CreateToggle(column.Transform, "Shadows", "SHADOWS · ТЕНИ (OFF)", false);

        // The 65 is written by hand to match the slider's starting value: the listener is added
        // after the slider is made, so it rewrites the text only on later changes. Change both
        // numbers together.
        var volumeLabel = UiBuilder.CreateLabel(column.Transform, "Volume Label", "VOLUME · ГРОМКОСТЬ 65%", 30f, null, TextAnchor.MiddleLeft);
        volumeLabel.RectTransform.SizeDelta = new Vector2(0f, 40f);
        var volume = UiBuilder.CreateSlider(column.Transform, "Volume", 0f, 100f, 65f);
        volume.WholeNumbers = true;
        volume.OnValueChanged.AddListener(v => volumeLabel.Text = $"VOLUME · ГРОМКОСТЬ {v:0}%");

        var quality = UiBuilder.CreateDropdown(column.Transform, "Quality", ["QUALITY: HIGH", "КАЧЕСТВО: НИЗКОЕ", "QUALITY: LOW"]);
        quality.RectTransform.SizeDelta = new Vector2(0f, 64f);
        var language = UiBuilder.CreateDropdown(column.Transform, "Language", ["ENGLISH", "РУССКИЙ", "DEUTSCH", "FRANÇAIS"]);
        language.RectTransform.SizeDelta = new Vector2(0f, 64f);
        // The index counts from zero, so 1 selects "РУССКИЙ"; the choice is set without raising
        // the change event.
        language.SetValueWithoutNotify(1);
        // Tweens.DelayedCall below waits 0.05 s, about three frames at 60 a second; opening the
        // list here at once would use a position the layout has not set yet.
        language.MaxVisibleItems = 3; // four options: the open list scrolls
        // Shown open once the layout has placed it.
        Tweens.DelayedCall(0.05f, language.Show, TweenClock.Unscaled);
    }

    static void BuildLists(UiLayer ui, RectTransform panel)
    {
        Heading(panel.Transform, "LISTS · СПИСКИ", -20f);
        var scroll = UiBuilder.CreateScrollView(panel.Transform, "Scroll", vertical: true);
        UiBuilder.Place(scroll.GetComponent<RectTransform>()!, new Vector2(0f, 1f), new Vector2(24f, -84f), new Vector2(552f, 330f));
        scroll.GetComponent<Image>()!.Color = Color.FromHex("#141b24");
        var content = scroll.Content!;
        var rows = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        rows.Spacing = 6f;
        rows.Padding = RectOffset.All(8f);
        rows.ChildForceExpandHeight = false;
        // The fitter makes the content as tall as its rows ask: 10 × 56 for the rows, 9 × 6
        // between them and 2 × 8 of padding give 630. That exceeds the 330 of the scroll view, so
        // there is something to scroll.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        string[] names = ["PISTOL · ПИСТОЛЕТ", "SHOTGUN · ДРОБОВИК", "RIFLE · ВИНТОВКА", "SNIPER · СНАЙПЕР", "KNIFE · НОЖ", "AXE · ТОПОР", "BAT · БИТА", "KATANA · КАТАНА", "GRENADE · ГРАНАТА", "MEDKIT · АПТЕЧКА"];
        for (int i = 0; i < names.Length; i++)
        {
            var row = UiBuilder.CreateImage(content.Transform, "Row " + i, i % 2 == 0 ? Color.FromHex("#2b3644") : Color.FromHex("#334154"), ui.Sprites.Rounded, ImageType.Sliced);
            // The row's height comes from this preferred value, which the layout group and the
            // fitter add up; an image without it would bring no fixed height of its own.
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 56f;
            var label = UiBuilder.CreateLabel(row.Transform, "Label", $"{i + 1}. {names[i]}", 28f, null, TextAnchor.MiddleLeft);
            label.RectTransform.SetStretch(Vector2.Zero, Vector2.One, new Vector2(16f, 0f), new Vector2(-16f, 0f));
        }
        // The rows were only just added, so the layout is run now. The normalized position on the
        // next line is a fraction of the scrollable height, which is unknown until the content has
        // been measured.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        scroll.VerticalNormalizedPosition = 0.8f;

        // Each block starts below the one before: the scroll view ends at 84 + 330 = 414, the
        // chips at 490 + 64 = 554 and the grid's rect at 628 + 270 = 898, inside the panel's 930.
        Heading(panel.Transform, "ROW · РЯД", -434f);
        var chips = UiBuilder.CreateRect(panel.Transform, "Chips");
        UiBuilder.Place(chips, new Vector2(0f, 1f), new Vector2(24f, -490f), new Vector2(552f, 64f));
        var row2 = chips.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row2.Spacing = 12f;
        Color[] chipColors = [Red, Gold, Teal, Color.FromHex("#8e6cc4")];
        string[] chipText = ["HP", "XP", "ОЧКИ", "LVL"];
        // Colours and texts are matched by index and the loop counts the colours, so a new colour
        // needs a text as well or the lookup goes out of range.
        for (int i = 0; i < chipColors.Length; i++)
        {
            var chip = UiBuilder.CreateImage(chips.Transform, "Chip " + i, chipColors[i], ui.Sprites.Rounded, ImageType.Sliced);
            var text = UiBuilder.CreateLabel(chip.Transform, "Label", chipText[i], 28f, Color.FromHex("#141b24"));
            text.Bold = true;
            UiBuilder.Fill(text.RectTransform);
        }

        Heading(panel.Transform, "GRID · СЕТКА", -572f);
        var gridRect = UiBuilder.CreateRect(panel.Transform, "Grid");
        UiBuilder.Place(gridRect, new Vector2(0f, 1f), new Vector2(24f, -628f), new Vector2(552f, 270f));
        var grid = gridRect.SceneObject.AddComponent<GridLayoutGroup>();
        // Four cells and three gaps fill the width exactly: 4 × 126 + 3 × 16 = 552. The eight
        // cells make two rows, 2 × 80 + 16 = 176 high.
        grid.CellSize = new Vector2(126f, 80f);
        grid.Spacing = new Vector2(16f, 16f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        for (int i = 0; i < 8; i++)
        {
            var cell = UiBuilder.CreateImage(gridRect.Transform, "Cell " + i, Color.FromHex("#3a4757"), ui.Sprites.Rounded, ImageType.Sliced);
            var text = UiBuilder.CreateLabel(cell.Transform, "Label", (i + 1).ToString(), 36f, i == 0 ? Gold : null);
            text.Bold = true;
            UiBuilder.Fill(text.RectTransform);
        }
    }

    static void BuildImagesAndText(UiLayer ui, RectTransform panel)
    {
        var s = ui.Sprites;
        Heading(panel.Transform, "IMAGES · КАРТИНКИ", -20f);
        // Solid swatches at fixed places for the screenshot check: plain red, sliced gold.
        var simple = UiBuilder.CreateImage(panel.Transform, "Simple", Red);
        // Moving this or the sliced swatch moves the pixels the check reads. For example, the red
        // centre lies at x = 1280 + 24 + 60 = 1364 and y = 110 + 84 + 60 = 254 on the canvas,
        // which is about (909, 169) at 1280 × 720.
        UiBuilder.Place(simple.RectTransform, new Vector2(0f, 1f), new Vector2(24f, -84f), new Vector2(120f, 120f));
        var sliced = UiBuilder.CreateImage(panel.Transform, "Sliced", Gold, s.Rounded, ImageType.Sliced);
        UiBuilder.Place(sliced.RectTransform, new Vector2(0f, 1f), new Vector2(164f, -84f), new Vector2(200f, 120f));
        var tiled = UiBuilder.CreateImage(panel.Transform, "Tiled", Teal, s.Disc, ImageType.Tiled);
        tiled.PixelsPerUnitMultiplier = 2.5f;
        UiBuilder.Place(tiled.RectTransform, new Vector2(0f, 1f), new Vector2(384f, -84f), new Vector2(192f, 120f));

        var bar = UiBuilder.CreateImage(panel.Transform, "Bar Back", Color.FromHex("#141b24"));
        UiBuilder.Place(bar.RectTransform, new Vector2(0f, 1f), new Vector2(24f, -224f), new Vector2(552f, 36f));
        var fill = UiBuilder.CreateImage(bar.Transform, "Bar Fill", Teal);
        // The fill covers the whole bar and FillAmount decides how much is drawn: 0.65 of 552 is
        // about 359 units. Its rect never needs resizing to show another value.
        UiBuilder.Fill(fill.RectTransform);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.65f;

        var ring = UiBuilder.CreateImage(panel.Transform, "Ring", Gold, s.Ring, ImageType.Filled);
        UiBuilder.Place(ring.RectTransform, new Vector2(0f, 1f), new Vector2(24f, -280f), new Vector2(120f, 120f));
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        // A radial fill draws a share of the full turn, so 0.7 shows 252 of 360 degrees.
        ring.FillAmount = 0.7f;
        var icon = UiBuilder.CreateImage(panel.Transform, "Cooldown Icon", Teal, s.Disc);
        UiBuilder.Place(icon.RectTransform, new Vector2(0f, 1f), new Vector2(164f, -280f), new Vector2(120f, 120f));
        // A dark, partly transparent disc laid over the icon as its child, so it covers the same
        // area; the part it no longer fills shows the icon at full brightness.
        var cooldown = UiBuilder.CreateImage(icon.Transform, "Cooldown", new Color(0f, 0f, 0f, 0.6f), s.Disc, ImageType.Filled);
        UiBuilder.Fill(cooldown.RectTransform);
        cooldown.FillMethod = FillMethod.Radial360;
        cooldown.FillOrigin = 2;
        cooldown.FillClockwise = false;
        // Restart jumps back to the starting amount after each 3 s pass, unlike the button's Yoyo,
        // so the shade only ever shrinks. Linear easing keeps the sweep even.
        cooldown.TweenFillAmount(0.1f, 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetClock(TweenClock.Unscaled);
        var aspect = UiBuilder.CreateImage(panel.Transform, "Aspect", Color.FromHex("#8e6cc4"), s.Rounded);
        aspect.PreserveAspect = true;
        UiBuilder.Place(aspect.RectTransform, new Vector2(0f, 1f), new Vector2(304f, -280f), new Vector2(120f, 120f));

        var coins = UiBuilder.CreateRect(panel.Transform, "Coin Source");
        UiBuilder.Place(coins, new Vector2(0f, 1f), new Vector2(490f, -340f), new Vector2(10f, 10f));
        var emitter = coins.SceneObject.AddComponent<UiParticleEmitter>();
        emitter.Sprite = s.Disc;
        emitter.Color = Gold;
        emitter.EndColor = Gold.WithAlpha(0.2f);
        emitter.StartSize = new Vector2(14f, 22f);
        emitter.Speed = new Vector2(80f, 160f);
        emitter.Gravity = 120f;
        emitter.EmissionRate = 14f;
        emitter.Spread = 70f;
        emitter.Looping = true;
        // Started last, once the sprite, colours, rate and looping are set, so that no particle
        // comes out with default settings.
        emitter.Play();

        Heading(panel.Transform, "TEXT · ТЕКСТ", -418f);
        var rich = UiBuilder.CreateLabel(panel.Transform, "Rich", "<b>BOLD</b> <color=#f2c14e>GOLD</color> <color=red>RED</color> 12<size=70%>/30</size> <b>ЖИРНЫЙ</b>", 34f, null, TextAnchor.MiddleLeft);
        UiBuilder.Place(rich.RectTransform, new Vector2(0f, 1f), new Vector2(24f, -470f), new Vector2(552f, 48f));
        var paragraph = UiBuilder.CreateLabel(panel.Transform, "Paragraph",
            "Wrapped text breaks at spaces. Длинный текст переносится по словам и обрезается многоточием, когда не помещается в рамку.",
            26f, Muted, TextAnchor.UpperLeft);
        // The box is 64 high for a font size of 26, room for two lines at most, and the text is
        // longer than that on purpose, so the ellipsis shows.
        paragraph.Overflow = TextOverflow.Ellipsis;
        UiBuilder.Place(paragraph.RectTransform, new Vector2(0f, 1f), new Vector2(24f, -526f), new Vector2(552f, 64f));
        var fitted = UiBuilder.CreateImage(panel.Transform, "Auto Size Box", Color.FromHex("#141b24"), s.Rounded, ImageType.Sliced);
        UiBuilder.Place(fitted.RectTransform, new Vector2(0f, 1f), new Vector2(24f, -630f), new Vector2(264f, 64f));
        var auto = UiBuilder.CreateLabel(fitted.Transform, "Auto", "AUTO-SIZED · АВТОРАЗМЕР", 60f);
        auto.AutoSize = true;
        auto.FontSizeMin = 12f;
        auto.FontSizeMax = 60f;
        // Without wrapping the text has to shrink to fit on one line. The margin of 8 leaves 248 ×
        // 48 of the box, so the size of 60 it starts from cannot hold and one between 12 and 60 is
        // picked.
        auto.WrapText = false;
        UiBuilder.Fill(auto.RectTransform, 8f);

        var faded = UiBuilder.CreateImage(panel.Transform, "Faded", Teal, s.Rounded, ImageType.Sliced);
        UiBuilder.Place(faded.RectTransform, new Vector2(0f, 1f), new Vector2(312f, -630f), new Vector2(264f, 64f));
        // The group's alpha applies to the image and to the label added under it, so both fade
        // together without changing their own colours.
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.45f;
        var fadedText = UiBuilder.CreateLabel(faded.Transform, "Label", "FADED · 45%", 28f, Color.White);
        fadedText.Bold = true;
        UiBuilder.Fill(fadedText.RectTransform);

        Heading(panel.Transform, "TOUCH · КАСАНИЕ", -712f);
        var zone = UiBuilder.CreateImage(panel.Transform, "Stick Zone", Color.FromHex("#141b24"), s.Disc);
        UiBuilder.Place(zone.RectTransform, new Vector2(0f, 1f), new Vector2(24f, -768f), new Vector2(140f, 140f));
        var knob = UiBuilder.CreateImage(zone.Transform, "Knob", Muted, s.Disc);
        knob.RectTransform.SizeDelta = new Vector2(64f, 64f);
        // The stick sits on the knob, the part that is dragged, and not on the zone. With a range
        // of 40 and a knob radius of 32, the knob's edge reaches 72 from the centre, about the
        // zone's radius of 70.
        var stick = knob.SceneObject.AddComponent<OnScreenStick>();
        stick.ControlPath = "<Gamepad>/leftStick";
        stick.MovementRange = 40f;
        var jump = UiBuilder.CreateButton(panel.Transform, "Jump", "JUMP · ПРЫЖОК", Red, Color.White, 28f);
        // The y of −800 centres the button on the stick zone: 800 + 38 and 768 + 70 are both 838.
        UiBuilder.Place(jump.RectTransform, new Vector2(0f, 1f), new Vector2(196f, -800f), new Vector2(380f, 76f));
        // The button stands in for a gamepad's south button, as the stick does for its left stick,
        // so game code reading a gamepad needs no special case for touch.
        jump.SceneObject.AddComponent<OnScreenButton>().ControlPath = "<Gamepad>/buttonSouth";
    }
}
