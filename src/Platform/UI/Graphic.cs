using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Something drawn on a canvas: one per UI object, drawn in hierarchy order (children over parents) with its
/// <see cref="Color"/> times the alpha of the canvas groups above it. A graphic that is a
/// <see cref="RaycastTarget"/> (default) catches pointers over its rect. Needs a <see cref="RectTransform"/>.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class Graphic : Component
{
    Color color = Color.White;
    RectTransform? rectTransform;
    UiMaterial? material;

    /// <summary>Set by the control that owns this graphic (press and hover tints); multiplies <see cref="Color"/>.</summary>
    internal Color stateTint = Color.White;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Shader values for this graphic; <see cref="UiMaterial.Default"/> when none is set.</summary>
    public UiMaterial Material
    {
        get => material ?? UiMaterial.Default;
        set => material = value;
    }

    /// <summary>True when a material of its own was set.</summary>
    public bool HasOwnMaterial => material is not null;

    public RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>()!;

    /// <summary>Whether a point in the rect's own space hits this graphic; the whole rect by default.</summary>
    public virtual bool HitTest(Vector2 localPoint) => RectTransform.Rect.Contains(localPoint);

    /// <summary>The colour to draw this frame: colour, control tint, material filter and canvas-group alpha.</summary>
    protected internal Color DrawColor(UiDrawContext context)
    {
        var c = color * stateTint;
        var filter = Material.ColorFilter;
        if (filter is not null) c = filter(c, Material);
        c.A *= context.Alpha;
        return c;
    }

    /// <summary>Draws in the element's own space through <paramref name="context"/>; called once per frame while visible.</summary>
    protected internal abstract void OnDraw(UiDrawContext context);

    /// <summary>Asks the layout above to run again (a size this graphic prefers changed).</summary>
    protected void SetLayoutDirty() => UiLayer.TryFor(SceneObject.Engine)?.MarkLayoutDirty(RectTransform);

    protected override void Awake() => RectTransform.graphic ??= this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(RectTransform.graphic, this)) RectTransform.graphic = null;
    }
}
