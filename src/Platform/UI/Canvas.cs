using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A screen overlay drawn after the world: on a root object it sizes its rect to the screen divided by its
/// scale factor, and everything below it lays out in canvas units. With <see cref="CanvasScaleMode.ScaleWithScreenSize"/>
/// (the default) the factor fits <see cref="ReferenceResolution"/> (default 1920 × 1080) to the screen,
/// matching its width (0), height (1) or a blend in between (default 0.5, blended logarithmically). Canvases
/// draw and take pointer events in <see cref="SortingOrder"/> (higher on top). Needs a <see cref="RectTransform"/>.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class Canvas : Component
{
    CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    Vector2 referenceResolution = new(1920f, 1080f);
    float matchWidthOrHeight = 0.5f;
    float constantScale = 1f;
    Vector2 lastScreen;
    float lastScale;
    UiLayer? layer;
    RectTransform? rectTransform;

    public RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>()!;

    /// <summary>True on a root object: only root canvases size themselves and draw.</summary>
    public bool IsRoot => Transform.Parent is null;

    public int SortingOrder { get; set; }

    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set
        {
            scaleMode = value;
            Refresh();
        }
    }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (value.X <= 0 || value.Y <= 0) throw new ArgumentOutOfRangeException(nameof(value), $"Reference resolution of '{Name}' must be positive, got {value}.");
            referenceResolution = value;
            Refresh();
        }
    }

    /// <summary>0 matches the screen's width to the reference width, 1 its height; default 0.5.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set
        {
            matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

    /// <summary>Pixels per canvas unit. Settable in constant-pixel mode; computed from the screen otherwise.</summary>
    public float ScaleFactor
    {
        get => lastScale > 0 ? lastScale : ComputeScale(ScreenSize());
        set
        {
            if (value <= 0) throw new ArgumentOutOfRangeException(nameof(value), $"Scale factor of '{Name}' must be positive, got {value}.");
            constantScale = value;
            Refresh();
        }
    }

    /// <summary>Sizes the root rect to the present screen; the UI does it every frame.</summary>
    public void Refresh()
    {
        RectTransform.canvas ??= this;
        if (!IsRoot) return;
        var screen = ScreenSize();
        float scale = ComputeScale(screen);
        if (screen == lastScreen && scale == lastScale) return;
        lastScreen = screen;
        lastScale = scale;
        RectTransform.Drive(screen / scale, screen * 0.5f, scale);
    }

    protected override void Awake()
    {
        RectTransform.canvas = this;
        layer = UiLayer.For(SceneObject.Engine);
        Refresh();
    }

    protected override void OnEnable() => layer?.AddCanvas(this);

    protected override void OnDisable() => layer?.RemoveCanvas(this);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(RectTransform.canvas, this)) RectTransform.canvas = null;
    }

    float ComputeScale(Vector2 screen)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize) return constantScale;
        float logWidth = MathF.Log2(screen.X / referenceResolution.X);
        float logHeight = MathF.Log2(screen.Y / referenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * matchWidthOrHeight);
    }

    Vector2 ScreenSize()
    {
        var g = (layer ?? UiLayer.TryFor(SceneObject.Engine))?.Graphics;
        return g is null ? new Vector2(Screen.Width, Screen.Height) : new Vector2(Math.Max(1, g.Width), Math.Max(1, g.Height));
    }
}
