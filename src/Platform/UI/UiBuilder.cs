using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Builds the usual widgets in code (screens are code-built panels): each call makes one object (or a small
/// tree) under <c>parent</c> with a <see cref="RectTransform"/> anchored at the parent's centre, sized sensibly,
/// in the <see cref="UiTheme"/> colours; place it afterwards with <see cref="RectTransform.Set"/> or <see cref="Fill"/>.
/// </summary>
public static class UiBuilder
{
    /// <summary>Colours new widgets take; change before building.</summary>
    public static UiTheme Theme { get; set; } = UiTheme.Default;

    /// <summary>A root canvas fitted to <paramref name="referenceResolution"/> (default 1920 × 1080), matching width and height equally.</summary>
    public static Canvas CreateCanvas(string name, Vector2? referenceResolution = null, int sortingOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<RectTransform>();
        var canvas = o.AddComponent<Canvas>();
        if (referenceResolution is { } r) canvas.ReferenceResolution = r;
        canvas.SortingOrder = sortingOrder;
        canvas.Refresh(); // sized now, so what is built under it inside a scene build measures right
        return canvas;
    }

    /// <summary>An empty UI object.</summary>
    public static RectTransform CreateRect(Transform parent, string name, Vector2? size = null)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        if (size is { } s) rt.SizeDelta = s;
        return rt;
    }

    /// <summary>Stretches a rect over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(RectTransform rect, float inset = 0f)
    {
        rect.SetStretch(Vector2.Zero, Vector2.One, new Vector2(inset, inset), new Vector2(-inset, -inset));
        return rect;
    }

    /// <summary>Places a rect by one anchor point (also its pivot): (0, 1) is the parent's upper-left corner.</summary>
    public static RectTransform Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.Set(anchor, anchor, anchor, size, position);
        return rect;
    }

    public static Image CreateImage(Transform parent, string name, Color color, UiSprite? sprite = null, ImageType type = ImageType.Simple)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>();
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.Type = type;
        return image;
    }

    /// <summary>A rounded panel in the theme's panel colour.</summary>
    public static Image CreatePanel(Transform parent, string name, Color? color = null) =>
        CreateImage(parent, name, color ?? Theme.Panel, UiLayer.Current.Sprites.Rounded, ImageType.Sliced);

    public static Label CreateLabel(Transform parent, string name, string text, float fontSize = 32f, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(320f, fontSize * 1.6f);
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Theme.Text;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A rounded button with a centred label child named "Label".</summary>
    public static Button CreateButton(Transform parent, string name, string text, Color? color = null, Color? textColor = null, float fontSize = 32f)
    {
        var face = CreateImage(parent, name, color ?? Theme.Button, UiLayer.Current.Sprites.Rounded, ImageType.Sliced);
        face.RectTransform.SizeDelta = new Vector2(280f, 72f);
        var button = face.SceneObject.AddComponent<Button>();
        var label = CreateLabel(face.Transform, "Label", text, fontSize, textColor ?? Theme.ButtonText);
        label.Bold = true;
        label.WrapText = false;
        Fill(label.RectTransform, 8f);
        return button;
    }

    /// <summary>A box with a check mark and a label to its right; the whole row toggles.</summary>
    public static Toggle CreateToggle(Transform parent, string name, string text, bool isOn, float fontSize = 30f)
    {
        var sprites = UiLayer.Current.Sprites;
        var row = CreateRect(parent, name, new Vector2(360f, 56f));
        var hit = row.SceneObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var toggle = row.SceneObject.AddComponent<Toggle>();
        var box = CreateImage(row.Transform, "Box", Theme.Field, sprites.Rounded, ImageType.Sliced);
        Place(box.RectTransform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(48f, 48f));
        var check = CreateImage(box.Transform, "Check", Theme.Accent, sprites.Check);
        Fill(check.RectTransform, 4f);
        check.RaycastTarget = false;
        var label = CreateLabel(row.Transform, "Label", text, fontSize, Theme.Text, TextAnchor.MiddleLeft);
        label.RectTransform.SetStretch(Vector2.Zero, Vector2.One, new Vector2(64f, 0f), Vector2.Zero);
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal slider: a track, a fill from the left and a round handle.</summary>
    public static Slider CreateSlider(Transform parent, string name, float min = 0f, float max = 1f, float value = 0f)
    {
        var sprites = UiLayer.Current.Sprites;
        var root = CreateRect(parent, name, new Vector2(360f, 48f));
        var hit = root.SceneObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var track = CreateImage(root.Transform, "Track", Theme.Field, sprites.Rounded, ImageType.Sliced);
        track.RectTransform.SetStretch(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(12f, -8f), new Vector2(-12f, 8f));
        track.PixelsPerUnitMultiplier = 2f;
        var fillArea = CreateRect(track.Transform, "Fill Area");
        Fill(fillArea);
        var fill = CreateImage(fillArea.Transform, "Fill", Theme.Accent, sprites.Rounded, ImageType.Sliced);
        fill.PixelsPerUnitMultiplier = 2f;
        fill.RectTransform.SetStretch(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
        var handleArea = CreateRect(root.Transform, "Handle Area");
        handleArea.SetStretch(Vector2.Zero, Vector2.One, new Vector2(12f, 0f), new Vector2(-12f, 0f));
        var handle = CreateImage(handleArea.Transform, "Handle", Theme.Handle, sprites.Disc);
        handle.RectTransform.Set(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), Vector2.Zero);
        var slider = root.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A dropdown with a caption and an arrow; its list is built when it opens.</summary>
    public static Dropdown CreateDropdown(Transform parent, string name, IEnumerable<string> options, float fontSize = 30f)
    {
        var face = CreateImage(parent, name, Theme.Field, UiLayer.Current.Sprites.Rounded, ImageType.Sliced);
        face.RectTransform.SizeDelta = new Vector2(360f, 60f);
        var dropdown = face.SceneObject.AddComponent<Dropdown>();
        var caption = CreateLabel(face.Transform, "Caption", "", fontSize, Theme.Text, TextAnchor.MiddleLeft);
        caption.WrapText = false;
        caption.Overflow = TextOverflow.Ellipsis;
        caption.RectTransform.SetStretch(Vector2.Zero, Vector2.One, new Vector2(18f, 0f), new Vector2(-52f, 0f));
        var arrow = CreateImage(face.Transform, "Arrow", Theme.Text, UiLayer.Current.Sprites.Arrow);
        arrow.RaycastTarget = false;
        Place(arrow.RectTransform, new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(28f, 28f));
        dropdown.CaptionText = caption;
        dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>A scroll view: a masked viewport filling it and a content rect anchored to the viewport's top (vertical) or left.</summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, bool vertical = true, bool horizontal = false)
    {
        var root = CreateRect(parent, name, new Vector2(400f, 300f));
        var back = root.SceneObject.AddComponent<Image>();
        back.Color = Color.Clear;
        var scroll = root.SceneObject.AddComponent<ScrollRect>();
        var viewport = CreateRect(root.Transform, "Viewport");
        Fill(viewport);
        viewport.SceneObject.AddComponent<RectMask>();
        var content = CreateRect(viewport.Transform, "Content");
        if (vertical && !horizontal) content.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, 600f), Vector2.Zero);
        else if (horizontal && !vertical) content.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(800f, 0f), Vector2.Zero);
        else content.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(800f, 600f), Vector2.Zero);
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Vertical = vertical;
        scroll.Horizontal = horizontal;
        return scroll;
    }
}
