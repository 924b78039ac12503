/*
 * Holds layout sizes set by hand and serves them as an ILayoutElement, so LayoutUtility can read
 * them beside those of the object's other components. Setters go through Change, which stores a
 * differing value and calls Dirty to queue a layout pass. Enabling and disabling queue one too,
 * since readers skip a disabled element.
 */
namespace Platform.UI;

/// <summary>
/// Overrides the sizes a layout reads for its object (each -1, "not set", by default), or takes the object
/// out of its parent's layout altogether with <see cref="IgnoreLayout"/>. Priority 1, above graphics and groups.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class LayoutElement : Component, ILayoutElement
{
    bool ignoreLayout;
    /// <summary>
    /// Any negative value counts as unset, because LayoutUtility.Read skips it; 0 is a real size
    /// and, at priority 1, overrides a preferred width of 100 from an Image at priority 0.
    /// </summary>
    float minWidth = -1f, minHeight = -1f, preferredWidth = -1f, preferredHeight = -1f, flexibleWidth = -1f, flexibleHeight = -1f;

    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set => Change(ref ignoreLayout, value);
    }

    public float MinWidth
    {
        get => minWidth;
        set => Change(ref minWidth, value);
    }

    public float MinHeight
    {
        get => minHeight;
        set => Change(ref minHeight, value);
    }

    public float PreferredWidth
    {
        get => preferredWidth;
        set => Change(ref preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => preferredHeight;
        set => Change(ref preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => flexibleWidth;
        set => Change(ref flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => flexibleHeight;
        set => Change(ref flexibleHeight, value);
    }

    public int LayoutPriority => 1;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected override void OnEnable() => Dirty();

    protected override void OnDisable() => Dirty();

    void Change<T>(ref T field, T value)
    {
        // Setting an equal value queues no pass, so callers may assign the same size repeatedly.
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Dirty();
    }

    void Dirty()
    {
        var rt = GetComponent<RectTransform>();
        // With no layer to be had for the engine, nothing is queued.
        if (rt is not null) UiLayer.TryFor(SceneObject.Engine)?.MarkLayoutDirty(rt);
    }
}
