using System.Numerics;
using Platform;
using Platform.UI;

namespace Halvorn.Sandbox;

/// <summary>
/// The placement of one on-screen control: remembers its authored place once, applies a saved placement, moves,
/// scales and fades it, keeps it inside the placement area, and writes its place relative to the nearest third
/// of the screen so a layout made on one screen shape stays sensible on another.
/// </summary>
public sealed class SandboxTouchControl : Component
{
    public TouchControlId id;
    public string displayName = "";
    public RectTransform? root;
    public RectTransform? visual;
    public Transform? scaleTarget;
    public CanvasGroup? group;
    public SandboxTouchStick? stick;

    Vector2 defaultAnchor, defaultPosition;
    float defaultScale = 1f;
    bool captured;
    float opacity = 1f;

    public TouchControlId Id => id;
    public string DisplayName => displayName;
    public RectTransform? Root => root;
    public RectTransform? Visual => visual;
    public Transform? ScaleTarget => scaleTarget ?? root?.Transform;
    public float Opacity => opacity;
    public float Scale => ScaleTarget?.LocalScale.X ?? 1f;

    public void Capture()
    {
        if (captured || root is null) return;
        defaultAnchor = root.AnchorMin;
        defaultPosition = root.AnchoredPosition;
        defaultScale = Scale;
        captured = true;
    }

    public void Apply(TouchControlPlacement placement)
    {
        Capture();
        if (root is null) return;
        var a = Vector2.Clamp(placement.Anchor, Vector2.Zero, Vector2.One);
        root.AnchorMin = a;
        root.AnchorMax = a;
        root.AnchoredPosition = placement.Position;
        SetScale(placement.Scale);
        SetOpacity(placement.Opacity);
        // Saved on another screen, or damaged: the control stays wholly on this one.
        KeepInside();
    }

    public void ResetToDefault()
    {
        Capture();
        if (root is null) return;
        root.AnchorMin = defaultAnchor;
        root.AnchorMax = defaultAnchor;
        root.AnchoredPosition = defaultPosition;
        SetScale(defaultScale);
        SetOpacity(1f);
    }

    /// <summary>Uniform scale, held within the editor's range so a saved value cannot hide or swamp the control.</summary>
    public void SetScale(float value)
    {
        if (ScaleTarget is not { } t) return;
        float v = float.IsFinite(value) ? Math.Clamp(value, SandboxControlsEditor.MinScale, SandboxControlsEditor.MaxScale) : 1f;
        t.LocalScale = new Vector2(v, v);
    }

    public void SetOpacity(float value)
    {
        opacity = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
        if (stick is not null) stick.SetOpacity(opacity);
        else if (group is not null) group.Alpha = opacity;
    }

    public void MoveBy(Vector2 delta)
    {
        if (root is null) return;
        root.AnchoredPosition += delta;
        KeepInside();
    }

    public void KeepInside()
    {
        if (root?.ParentRect is not { } parent || visual is null) return;
        var box = BoxIn(parent, visual);
        var r = parent.Rect;
        float dx = box.XMin < r.XMin ? r.XMin - box.XMin : box.XMax > r.XMax ? r.XMax - box.XMax : 0f;
        float dy = box.YMin < r.YMin ? r.YMin - box.YMin : box.YMax > r.YMax ? r.YMax - box.YMax : 0f;
        root.AnchoredPosition += new Vector2(dx, dy);
    }

    public static float Third(float v) => v < 1f / 3f ? 0f : v > 2f / 3f ? 1f : 0.5f;

    /// <summary>Re-anchors the root to the third its visual's centre lies in, without moving it on screen.</summary>
    public void Rebase()
    {
        if (root?.ParentRect is not { } parent) return;
        var r = parent.Rect;
        var p = BoxIn(parent, visual ?? root).Center;
        float u = r.Width > 0f ? Math.Clamp((p.X - r.XMin) / r.Width, 0f, 1f) : 0f;
        float v = r.Height > 0f ? Math.Clamp((p.Y - r.YMin) / r.Height, 0f, 1f) : 0f;
        var anchor = new Vector2(Third(u), Third(v));
        var pivot = PivotIn(parent, root);
        root.AnchorMin = anchor;
        root.AnchorMax = anchor;
        root.AnchoredPosition = pivot - (r.Min + r.Size * anchor);
    }

    public TouchControlPlacement ToPlacement()
    {
        Rebase();
        var anchor = root?.AnchorMin ?? Vector2.Zero;
        var position = root?.AnchoredPosition ?? Vector2.Zero;
        return new TouchControlPlacement(id, anchor, position, Scale, opacity);
    }

    /// <summary>The box of <paramref name="rect"/>'s corners in <paramref name="parent"/>'s own space.</summary>
    public static Rect BoxIn(RectTransform parent, RectTransform rect)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rect.GetWorldCorners(c);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            parent.ScreenPointToLocal(c[i], out var p);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    static Vector2 PivotIn(RectTransform parent, RectTransform rect)
    {
        parent.ScreenPointToLocal(Vector2.Transform(Vector2.Zero, rect.Transform.LocalToWorld), out var p);
        return p;
    }
}
