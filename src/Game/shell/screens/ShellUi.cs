using System.Numerics;
using Platform;
using Platform.UI;

namespace Project.UI.Widget;

/// <summary>
/// The shell's one visual language: its palette and the few builders every shell screen is made of
/// (plates, labels, buttons, bars), so that the hub, levels, pause, settings and shop read as one game.
/// </summary>
public static class ShellUi
{
    public static readonly Color Night = Color.FromHex("#17233a");
    public static readonly Color Deep = Color.FromHex("#22324f");
    public static readonly Color Panel = Color.FromHex("#2c4064");
    public static readonly Color Cream = Color.FromHex("#f4efe6");
    public static readonly Color Gold = Color.FromHex("#f2c14e");
    public static readonly Color Ink = Color.FromHex("#1b1f2a");
    public static readonly Color Muted = Color.FromHex("#9fb0c8");
    public static readonly Color Green = Color.FromHex("#4cc38a");
    public static readonly Color Red = Color.FromHex("#e2574c");
    public static readonly Color Gem = Color.FromHex("#5fd3f3");

    public static UiSprites Sprites => UiLayer.Current.Sprites;

    /// <summary>A rect anchored at <paramref name="anchor"/> of its parent, offset by <paramref name="position"/>, pivot at its centre.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = UiBuilder.CreateRect(parent, name, size);
        UiBuilder.Place(rect, anchor, position, size);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        return rect;
    }

    public static Image Plate(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, UiSprite? sprite = null)
    {
        var image = UiBuilder.CreateImage(parent, name, color, sprite ?? Sprites.Rounded, sprite is null ? ImageType.Sliced : ImageType.Simple);
        UiBuilder.Place(image.RectTransform, anchor, position, size);
        image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        image.RaycastTarget = false;
        return image;
    }

    public static Label Text(Transform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UiBuilder.CreateLabel(parent, name, text, size, color, alignment);
        UiBuilder.Place(label.RectTransform, anchor, position, box);
        label.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        label.Bold = true;
        label.WrapText = false;
        label.AutoSize = true;
        label.FontSizeMin = size * 0.5f;
        label.FontSizeMax = size;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A rounded button with a caption; the click sound is the state's to play.</summary>
    public static Button Button(Transform parent, string name, string caption, Color plate, Color ink, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 40f)
    {
        var face = UiBuilder.CreateImage(parent, name, plate, Sprites.Rounded, ImageType.Sliced);
        UiBuilder.Place(face.RectTransform, anchor, position, size);
        face.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        if (caption.Length > 0)
        {
            var label = Text(face.Transform, "Label", caption, fontSize, ink, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(24, 8));
            label.RectTransform.SetStretch(Vector2.Zero, Vector2.One, new Vector2(12, 4), new Vector2(-12, -4));
        }
        return button;
    }

    /// <summary>The label a <see cref="Button"/> was built with.</summary>
    public static Label? Caption(Button button) => button.Transform.Find("Label")?.SceneObject.GetComponent<Label>();

    /// <summary>A horizontal bar: a dark track with a coloured fill driven by <see cref="UiProgressBar"/>.</summary>
    public static UiProgressBar Bar(Transform parent, string name, Color fillColor, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var track = Plate(parent, name, new Color(0f, 0f, 0f, 0.35f), anchor, position, size);
        var fill = UiBuilder.CreateImage(track.Transform, "Fill", fillColor, Sprites.Rounded, ImageType.Sliced);
        fill.RaycastTarget = false;
        var bar = track.SceneObject.AddComponent<UiProgressBar>();
        bar.area = track.RectTransform;
        bar.fill = fill.RectTransform;
        bar.fillImage = fill;
        return bar;
    }

    /// <summary>A full-rect invisible hit area turned into a button over <paramref name="parent"/>.</summary>
    public static Button HitArea(Transform parent, string name)
    {
        var hit = UiBuilder.CreateImage(parent, name, new Color(1f, 1f, 1f, 0f));
        UiBuilder.Fill(hit.RectTransform);
        var button = hit.SceneObject.AddComponent<Button>();
        button.TargetGraphic = null;
        return button;
    }

    /// <summary>A new full-screen panel under the screen layer with its <see cref="UIScreen"/>.</summary>
    public static UIScreen Screen(Transform parent, string name)
    {
        var panel = UiBuild.Stretched(name, parent);
        return panel.AddComponent<UIScreen>();
    }
}
