using System.Numerics;

namespace Platform.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's, in canvas units with y up: anchors (0..1 of the parent,
/// min and max), a pivot (0..1 of its own rect), the pivot's offset from its anchor point (anchored position)
/// and the size beyond what the anchors span (size delta). The object's <see cref="Transform"/> holds the
/// resulting local position; scale and rotation stay on the transform, and a canvas's world space is screen
/// pixels from the bottom-left (the input's convention). Moving the transform directly moves the anchored
/// position with it. Defaults: anchors and pivot (0.5, 0.5), size 100 × 100. Main thread only.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMin = new(0.5f, 0.5f);
    Vector2 anchorMax = new(0.5f, 0.5f);
    Vector2 pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition;
    Vector2 sizeDelta = new(100f, 100f);
    Vector2 anchorReference;
    Vector2 lastWrittenLocal;
    Rect rect = new(-50f, -50f, 100f, 100f);
    bool initialized;
    RectTransform? cachedParent;

    internal Graphic? graphic;
    internal CanvasGroup? group;
    internal RectMask? mask;
    internal Canvas? canvas;
    internal bool driven;

    /// <summary>Raised after the rect's width or height changed.</summary>
    public event Action<RectTransform>? OnSizeChanged;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetShape(value, anchorMax, pivot, sizeDelta);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetShape(anchorMin, value, pivot, sizeDelta);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => SetShape(anchorMin, anchorMax, value, sizeDelta);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => SetShape(anchorMin, anchorMax, pivot, value);
    }

    /// <summary>The pivot's position relative to the anchor point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return anchoredPosition;
        }
        set
        {
            Sync();
            anchoredPosition = value;
            WritePosition();
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var max = OffsetMax;
            var size = max - value;
            SetShape(anchorMin, anchorMax, pivot, size, value + size * pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = OffsetMin;
            var size = value - min;
            SetShape(anchorMin, anchorMax, pivot, size, min + size * pivot);
        }
    }

    /// <summary>The rect in its own space: the pivot at (0, 0), y up, canvas units.</summary>
    public Rect Rect
    {
        get
        {
            EnsureInit();
            return rect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>The rect of the parent, when it is a UI object.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            EnsureInit();
            return cachedParent;
        }
    }

    /// <summary>The root canvas this rect draws on, or null outside any.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var r = this; r is not null; r = r.ParentRect)
                if (r.canvas is { IsRoot: true } c) return c;
            return null;
        }
    }

    /// <summary>Sets anchors, pivot, size and position in one change.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition) =>
        SetShape(anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition);

    /// <summary>Sets anchors and offsets together: a rect stretched over the parent inset by the two offsets.</summary>
    public void SetStretch(Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var size = offsetMax - offsetMin;
        SetShape(anchorMin, anchorMax, pivot, size, offsetMin + size * pivot);
    }

    /// <summary>Makes the width (axis 0) or height (axis 1) exactly <paramref name="size"/>, whatever the anchors span.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentSize();
        var d = sizeDelta;
        float span = axis == 0 ? parentSize.X * (anchorMax.X - anchorMin.X) : parentSize.Y * (anchorMax.Y - anchorMin.Y);
        if (axis == 0) d.X = size - span;
        else d.Y = size - span;
        SizeDelta = d;
    }

    /// <summary>The four corners in canvas world space (screen pixels, y up): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>The bounding box of the world corners: where the rect is on screen, in pixels from the bottom-left.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.MinMax(min.X, min.Y, max.X, max.Y);
        }
    }

    /// <summary>A screen point (pixels from the bottom-left) in this rect's own space; false when the rect is flattened to nothing.</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(Transform.LocalToWorld, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenPointToLocal(screenPoint, out var p) && Rect.Contains(p);

    /// <summary>Computes the rect from the parent's again; the UI does it on every change, so callers rarely need to.</summary>
    public void Recalculate()
    {
        EnsureInit();
        Sync();
        cachedParent = FindParent();
        var oldRect = rect;
        if (!driven)
        {
            var (parentMin, parentSize) = ParentBox();
            anchorReference = parentMin + parentSize * Vector2.Lerp(anchorMin, anchorMax, pivot);
            var size = parentSize * (anchorMax - anchorMin) + sizeDelta;
            rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            WritePosition();
        }
        if (rect == oldRect) return;
        bool resized = rect.Width != oldRect.Width || rect.Height != oldRect.Height;
        RecalculateChildren();
        if (!resized) return;
        UiLayer.TryFor(SceneObject.Engine)?.MarkLayoutDirty(this);
        OnSizeChanged?.Invoke(this);
    }

    /// <summary>Used by a root canvas: the rect covers the screen at the canvas's scale.</summary>
    internal void Drive(Vector2 size, Vector2 screenCenter, float scale)
    {
        EnsureInit();
        driven = true;
        var oldRect = rect;
        pivot = new Vector2(0.5f, 0.5f);
        anchorMin = anchorMax = pivot;
        rect = new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        sizeDelta = size;
        anchorReference = Vector2.Zero;
        Transform.LocalScale = new Vector2(scale, scale);
        Transform.LocalPosition = lastWrittenLocal = screenCenter;
        anchoredPosition = screenCenter;
        if (rect == oldRect) return;
        RecalculateChildren();
        UiLayer.TryFor(SceneObject.Engine)?.MarkLayoutDirty(this);
        OnSizeChanged?.Invoke(this);
    }

    internal void OnParentChanged()
    {
        var old = cachedParent;
        cachedParent = FindParent();
        var layer = UiLayer.TryFor(SceneObject.Engine);
        if (old is not null) layer?.MarkLayoutDirty(old);
        Recalculate();
        if (cachedParent is not null) layer?.MarkLayoutDirty(cachedParent);
    }

    protected override void OnEnable()
    {
        EnsureInit();
        if (cachedParent is not null) UiLayer.TryFor(SceneObject.Engine)?.MarkLayoutDirty(cachedParent);
    }

    protected override void OnDisable()
    {
        if (cachedParent is not null && !cachedParent.IsDestroyed) UiLayer.TryFor(SceneObject.Engine)?.MarkLayoutDirty(cachedParent);
    }

    void EnsureInit()
    {
        if (initialized) return;
        initialized = true;
        cachedParent = FindParent();
        lastWrittenLocal = Transform.LocalPosition;
        var (parentMin, parentSize) = ParentBox();
        anchorReference = parentMin + parentSize * Vector2.Lerp(anchorMin, anchorMax, pivot);
        var size = parentSize * (anchorMax - anchorMin) + sizeDelta;
        rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        anchoredPosition = Vector2.Zero;
        WritePosition();
    }

    /// <summary>Picks up a move made on the transform itself, so the anchored position follows it.</summary>
    void Sync()
    {
        EnsureInit();
        var local = Transform.LocalPosition;
        if (local == lastWrittenLocal) return;
        anchoredPosition = local - anchorReference;
        lastWrittenLocal = local;
    }

    void WritePosition()
    {
        if (driven) return;
        var local = anchorReference + anchoredPosition;
        Transform.LocalPosition = local;
        lastWrittenLocal = local;
    }

    void SetShape(Vector2 newAnchorMin, Vector2 newAnchorMax, Vector2 newPivot, Vector2 newSizeDelta, Vector2? newAnchoredPosition = null)
    {
        Sync();
        if (driven) return;
        anchorMin = newAnchorMin;
        anchorMax = newAnchorMax;
        pivot = newPivot;
        sizeDelta = newSizeDelta;
        if (newAnchoredPosition is { } p) anchoredPosition = p;
        Recalculate();
    }

    void RecalculateChildren()
    {
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.GetComponent<RectTransform>()?.Recalculate();
    }

    RectTransform? FindParent() => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    Vector2 ParentSize() => ParentBox().Size;

    (Vector2 Min, Vector2 Size) ParentBox()
    {
        var parent = cachedParent;
        if (parent is null) return (Vector2.Zero, Vector2.Zero);
        var r = parent.Rect;
        return (r.Min, r.Size);
    }
}
