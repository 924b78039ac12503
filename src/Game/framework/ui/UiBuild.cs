using System.Numerics;
using Platform;
using Platform.UI;

namespace Project.UI;

/// <summary>Small helpers for the framework's code-built UI: stretched panels, images and labels.</summary>
static class UiBuild
{
    /// <summary>A new object under <paramref name="parent"/> whose rect covers the parent, inset by nothing.</summary>
    public static SceneObject Stretched(string name, Transform? parent)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().SetStretch(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        return o;
    }

    /// <summary>A rect anchored at (<paramref name="anchorX"/>, <paramref name="anchorY"/>) of the parent, of the given size in canvas units.</summary>
    public static SceneObject Placed(string name, Transform parent, float anchorX, float anchorY, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var anchor = new Vector2(anchorX, anchorY);
        o.AddComponent<RectTransform>().Set(anchor, anchor, new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        return o;
    }

    public static Image Image(SceneObject o, Color color, UiSprite? sprite = null)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    public static Label Label(SceneObject o, string text, float size, Color color)
    {
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = true;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleCenter;
        label.WrapText = false;
        label.RaycastTarget = false;
        return label;
    }
}
