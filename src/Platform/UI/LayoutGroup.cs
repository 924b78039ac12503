using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Base of the layout groups: places the active children of its rect (those without an ignoring
/// <see cref="LayoutElement"/>) inside its <see cref="Padding"/>, aligned by <see cref="ChildAlignment"/>.
/// Children are anchored to the group's upper-left corner and their positions (and sizes, where the group
/// controls them) are overwritten at each layout pass; passes run when something changes, not every frame.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    protected readonly List<RectTransform> rectChildren = [];
    Vector2 totalMin;
    Vector2 totalPreferred;
    Vector2 totalFlexible;
    RectOffset padding;
    TextAnchor childAlignment;
    RectTransform? rectTransform;

    public RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>()!;

    public RectOffset Padding
    {
        get => padding;
        set
        {
            padding = value;
            SetDirty();
        }
    }

    public TextAnchor ChildAlignment
    {
        get => childAlignment;
        set
        {
            childAlignment = value;
            SetDirty();
        }
    }

    public float MinWidth => totalMin.X;

    public float PreferredWidth => totalPreferred.X;

    public float FlexibleWidth => totalFlexible.X;

    public float MinHeight => totalMin.Y;

    public float PreferredHeight => totalPreferred.Y;

    public float FlexibleHeight => totalFlexible.Y;

    public int LayoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        var kids = RectTransform.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var so = kids[i].SceneObject;
            if (!so.ActiveInHierarchy) continue;
            var rt = so.GetComponent<RectTransform>();
            if (rt is null) continue;
            var element = so.GetComponent<LayoutElement>();
            if (element is not null && element.IsActiveAndEnabled && element.IgnoreLayout) continue;
            rectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    /// <summary>Queues a layout pass for this group.</summary>
    public void SetDirty() => UiLayer.TryFor(SceneObject.Engine)?.MarkLayoutDirty(RectTransform);

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => SetDirty();

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0)
        {
            totalMin.X = min;
            totalPreferred.X = preferred;
            totalFlexible.X = flexible;
        }
        else
        {
            totalMin.Y = min;
            totalPreferred.Y = preferred;
            totalFlexible.Y = flexible;
        }
    }

    protected float GetTotalMinSize(int axis) => axis == 0 ? totalMin.X : totalMin.Y;

    protected float GetTotalPreferredSize(int axis) => axis == 0 ? totalPreferred.X : totalPreferred.Y;

    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? totalFlexible.X : totalFlexible.Y;

    /// <summary>0, 0.5 or 1 along an axis from <see cref="ChildAlignment"/> (axis 1 counts from the top).</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>Where content of the given size starts from the upper-left, by the padding and the alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.Horizontal : padding.Vertical);
        float available = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        return (axis == 0 ? padding.Left : padding.Top) + (available - required) * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child <paramref name="pos"/> from the group's upper-left along an axis, with a size when given.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null, float scale = 1f)
    {
        var anchor = new Vector2(0f, 1f);
        var min = child.AnchorMin;
        var max = child.AnchorMax;
        var delta = child.SizeDelta;
        var ap = child.AnchoredPosition;
        var pivot = child.Pivot;
        if (axis == 0)
        {
            min.X = max.X = anchor.X;
            if (size is { } w) delta.X = w;
            ap.X = pos + delta.X * pivot.X * scale;
        }
        else
        {
            min.Y = max.Y = anchor.Y;
            if (size is { } h) delta.Y = h;
            ap.Y = -pos - delta.Y * (1f - pivot.Y) * scale;
        }
        child.Set(min, max, pivot, delta, ap);
    }
}
