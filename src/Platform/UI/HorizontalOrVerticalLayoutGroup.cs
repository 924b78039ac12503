/*
 * Holds the sizing and placing code shared by rows and columns; a subclass passes the axis (0
 * width, 1 height) and whether it stacks vertically. CalcAlongAxis first totals the children's
 * minimum, preferred and flexible sizes for an axis, and SetChildrenAlongAxis later reads those
 * totals to divide up the rect's actual size. Both take child sizes from GetChildSizes with the
 * same flags, so what was measured matches what is handed out. An axis therefore has to be
 * calculated before it is set.
 */
namespace Platform.UI;

/// <summary>
/// Lays children in a row or a column with <see cref="Spacing"/> between them. With control on an axis the
/// group sets the children's sizes from their layout sizes (minimum, preferred, then flexible share of spare
/// room); with force-expand each child also takes an equal share of what is left. Defaults: control and
/// expand on both axes, spacing 0.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    float spacing;
    bool childForceExpandWidth = true, childForceExpandHeight = true, childControlWidth = true, childControlHeight = true, childScaleWidth, childScaleHeight, reverseArrangement;

    public float Spacing
    {
        get => spacing;
        set => Change(ref spacing, value);
    }

    public bool ChildForceExpandWidth
    {
        get => childForceExpandWidth;
        set => Change(ref childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => childForceExpandHeight;
        set => Change(ref childForceExpandHeight, value);
    }

    public bool ChildControlWidth
    {
        get => childControlWidth;
        set => Change(ref childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => childControlHeight;
        set => Change(ref childControlHeight, value);
    }

    /// <summary>Use the children's scale when sizing and placing them.</summary>
    public bool ChildScaleWidth
    {
        get => childScaleWidth;
        set => Change(ref childScaleWidth, value);
    }

    public bool ChildScaleHeight
    {
        get => childScaleHeight;
        set => Change(ref childScaleHeight, value);
    }

    /// <summary>Places the last child first.</summary>
    public bool ReverseArrangement
    {
        get => reverseArrangement;
        set => Change(ref reverseArrangement, value);
    }

    /// <summary>
    /// Along the stacking direction sizes add up, and across it the largest child decides. In a row
    /// with padding 20 and spacing 10, minimum widths of 50 and 70 total 20 + 60 + 80 - 10 = 140.
    /// </summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool controlSize = axis == 0 ? childControlWidth : childControlHeight;
        bool useScale = axis == 0 ? childScaleWidth : childScaleHeight;
        bool forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float totalMinSize = combinedPadding, totalPreferredSize = combinedPadding, totalFlexibleSize = 0f;
        // True when the axis runs across the stacking direction: height in a row, width in a
        // column.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int count = rectChildren.Count;
        for (int i = 0; i < count; i++)
        {
            var child = rectChildren[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float scale = useScale ? Scale(child, axis) : 1f;
            if (alongOtherAxis)
            {
                // Padding is added per child inside the Max because the running total already
                // starts at the padding; adding it afterwards would count it twice.
                totalMinSize = MathF.Max(min * scale + combinedPadding, totalMinSize);
                totalPreferredSize = MathF.Max(preferred * scale + combinedPadding, totalPreferredSize);
                totalFlexibleSize = MathF.Max(flexible * scale, totalFlexibleSize);
            }
            else
            {
                totalMinSize += min * scale + spacing;
                totalPreferredSize += preferred * scale + spacing;
                totalFlexibleSize += flexible * scale;
            }
        }
        // Each child added a spacing after itself, so the last one is removed. Without the count
        // check an empty group would shrink below its padding.
        if (!alongOtherAxis && count > 0)
        {
            totalMinSize -= spacing;
            totalPreferredSize -= spacing;
        }
        // Keeps preferred from falling below minimum, so the divisor used for shrinking in
        // SetChildrenAlongAxis cannot be negative.
        totalPreferredSize = MathF.Max(totalMinSize, totalPreferredSize);
        SetLayoutInputForAxis(totalMinSize, totalPreferredSize, totalFlexibleSize, axis);
    }

    /// <summary>
    /// Needs the totals CalcAlongAxis stored for this axis. Across the stacking direction each
    /// child is fitted on its own; along it a running position hands out the room.
    /// </summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var rect = RectTransform.Rect;
        float size = axis == 0 ? rect.Width : rect.Height;
        bool controlSize = axis == 0 ? childControlWidth : childControlHeight;
        bool useScale = axis == 0 ? childScaleWidth : childScaleHeight;
        bool forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int count = rectChildren.Count;
        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (int k = 0; k < count; k++)
            {
                var child = rectChildren[k];
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                float scale = useScale ? Scale(child, axis) : 1f;
                // A flexible child may fill the inner size, others stop at preferred. With 180
                // inside, a minimum of 50 and a preferred size of 120, the result is 180 when
                // flexible and 120 when not.
                float required = Math.Clamp(innerSize, min, flexible > 0 ? size : preferred);
                float start = GetStartOffset(axis, required * scale);
                if (controlSize) SetChildAlongAxis(child, axis, start, required, scale);
                else
                {
                    float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    // The child keeps its own size, so null is passed and the slack is split by
                    // the alignment: a slot of 180, a child of 100 and alignment 0.5 shift it by
                    // 40.
                    SetChildAlongAxis(child, axis, start + (required - own) * alignment, null, scale);
                }
            }
            return;
        }
        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float flexibleMultiplier = 0f;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // With nothing flexible, the children are aligned as one block; the total includes
            // padding, which is taken off to leave the block alone. Otherwise the surplus becomes
            // room per unit of flexible size: 90 spare over a total of 3 gives 30, so a child with
            // 2 gains 60.
            if (GetTotalFlexibleSize(axis) == 0) pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else if (GetTotalFlexibleSize(axis) > 0) flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        // How far children grow from minimum to preferred. Totals of 100 and 200 in a size of 150
        // give 0.5, so each gets half of its own difference. Equal totals skip the division by
        // zero and leave 0, which changes nothing unless children differ.
        float minMaxLerp = 0f;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);
        for (int k = 0; k < count; k++)
        {
            // Reversal changes only which child takes the next position; 3 children are visited as
            // 2, 1, 0.
            var child = rectChildren[reverseArrangement ? count - 1 - k : k];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float scale = useScale ? Scale(child, axis) : 1f;
            float childSize = min + (preferred - min) * minMaxLerp + flexible * flexibleMultiplier;
            if (controlSize) SetChildAlongAxis(child, axis, pos, childSize, scale);
            else
            {
                float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignment, null, scale);
            }
            // childSize is unscaled, so the step applies the scale: 100 at scale 0.5 with spacing
            // 10 moves on by 60.
            pos += childSize * scale + spacing;
        }
    }

    /// <summary>
    /// Without control, the child's current SizeDelta serves as both minimum and preferred, so it
    /// is neither shrunk nor grown. Force-expand raises flexible to at least 1 in either case, so a
    /// child that asks for 3 still gets three times the share of one raised to 1.
    /// </summary>
    static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (forceExpand) flexible = MathF.Max(flexible, 1f);
    }

    static float Scale(RectTransform child, int axis) => axis == 0 ? child.Transform.LocalScale.X : child.Transform.LocalScale.Y;

    /// <summary>
    /// Writes the field and marks the layout dirty only on a real change, which is why the setters
    /// pass the field by reference.
    /// </summary>
    void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }
}
