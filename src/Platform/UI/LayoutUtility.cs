/*
 * Resolves one layout size from the active, enabled ILayoutElement components on a rect's object,
 * with the public methods only choosing axis and kind for Read. It returns what the elements hold
 * at that moment, so groups and labels need their Calculate methods run first, as LayoutRebuilder
 * does in a pass.
 */
namespace Platform.UI;

/// <summary>Reads the layout sizes of a rect from its layout elements (axis 0 width, 1 height); 0 where none has an opinion.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => Read(rect, axis, 0);

    /// <summary>At least the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => MathF.Max(Read(rect, axis, 0), Read(rect, axis, 1));

    public static float GetFlexibleSize(RectTransform rect, int axis) => Read(rect, axis, 2);

    public static float GetMinWidth(RectTransform rect) => GetMinSize(rect, 0);

    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, 0);

    public static float GetMinHeight(RectTransform rect) => GetMinSize(rect, 1);

    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, 1);

    /// <summary>kind: 0 min, 1 preferred, 2 flexible.</summary>
    static float Read(RectTransform rect, int axis, int kind)
    {
        float value = 0f;
        int priority = int.MinValue;
        var so = rect.SceneObject;
        for (int i = 0; i < so.ComponentCount; i++)
        {
            if (so.GetComponentAt(i) is not ILayoutElement e || !((Component)e).IsActiveAndEnabled) continue;
            float v = (axis, kind) switch
            {
                (0, 0) => e.MinWidth,
                (0, 1) => e.PreferredWidth,
                (0, _) => e.FlexibleWidth,
                (_, 0) => e.MinHeight,
                (_, 1) => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            // Skipped before priorities are compared, so an unset size leaves lower ones in force:
            // a LayoutElement at -1 beside a label at 120 gives 120.
            if (v < 0f) continue;
            // A higher priority replaces even a larger value, in either component order: 120 at
            // priority 0 yields to 40 at priority 1.
            if (e.LayoutPriority > priority)
            {
                priority = e.LayoutPriority;
                value = v;
            }
            else if (e.LayoutPriority == priority)
            {
                // Equal priorities keep the larger value, so component order doesn't matter.
                value = MathF.Max(value, v);
            }
        }
        return value;
    }
}
