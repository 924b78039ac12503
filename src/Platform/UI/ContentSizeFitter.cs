/*
 * Writes a rect's size from its own measured layout size when the two layout methods are called.
 * Changing a mode, enabling or disabling resizes nothing at once; it only marks the rect's layout
 * dirty.
 */
namespace Platform.UI;

/// <summary>Sizes its own rect to its minimum or preferred layout size on each axis where asked (a label's text, a group's children).</summary>
[RequireComponent(typeof(RectTransform))]
public sealed class ContentSizeFitter : Component, ILayoutController
{
    FitMode horizontalFit;
    FitMode verticalFit;

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set
        {
            horizontalFit = value;
            Dirty();
        }
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set
        {
            verticalFit = value;
            Dirty();
        }
    }

    public void SetLayoutHorizontal() => Fit(0, horizontalFit);

    public void SetLayoutVertical() => Fit(1, verticalFit);

    protected override void OnEnable() => Dirty();

    protected override void OnDisable() => Dirty();

    /// <summary>
    /// Axis 0 is the width and 1 the height. An unconstrained axis returns before measuring, so the
    /// rect keeps whatever size it has there.
    /// </summary>
    void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = GetComponent<RectTransform>()!;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }

    void Dirty()
    {
        // With no rect, or no UI layer for the engine yet, the request is dropped without an
        // error.
        var rt = GetComponent<RectTransform>();
        if (rt is not null) UiLayer.TryFor(SceneObject.Engine)?.MarkLayoutDirty(rt);
    }

    public enum FitMode
    {
        Unconstrained,
        MinSize,
        PreferredSize,
    }
}
