using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// The engine's UI: its root canvases, the event system, the built-in font and sprites, and the layout pass.
/// It ticks after the tweens (fitting canvases to the screen and running pending layouts) and draws every
/// canvas in <see cref="Draw()"/>, which the renderer calls last in the frame. Fonts and textures are made on
/// first use, once the window exists. Installed by the host; main thread only; nothing here allocates per frame.
/// </summary>
public sealed class UiLayer : ITickModule, IScreenOverlay
{
    const int MaxLayoutPasses = 8;


    readonly Engine engine;
    readonly Assets? assets;
    readonly List<Canvas> canvases = [];
    readonly List<RectTransform> dirtyLayouts = [];
    readonly List<RectTransform> layoutBatch = [];
    readonly List<Selectable> selectables = [];
    readonly UiDrawContext drawContext;
    UiFont? font;
    UiSprites? sprites;

    public UiLayer(Engine engine, IGraphics graphics, Assets? assets, InputSystem.InputSystem? input)
    {
        this.engine = engine;
        this.assets = assets;
        Graphics = graphics;
        drawContext = new UiDrawContext(this);
        engine.SetModule(this);
        Events = new EventSystem(this, input);
        engine.OnParentChanged += OnParentChanged;
        PrepareFonts();
    }

    /// <summary>The UI installed on <paramref name="engine"/>; throws when the host installed none.</summary>
    public static UiLayer For(Engine engine) => engine.RequireModule<UiLayer>();

    /// <summary>The UI of the engine running on this thread.</summary>
    public static UiLayer Current => Engine.Require().RequireModule<UiLayer>();

    internal static UiLayer? TryFor(Engine engine) => engine.GetModule<UiLayer>();

    public IGraphics Graphics { get; }

    public EventSystem Events { get; }

    /// <summary>DejaVu Sans (regular and bold) from content/fonts, or the backend's built-in font when those are missing.</summary>
    public UiFont DefaultFont
    {
        get
        {
            EnsureResources();
            return font!;
        }
    }

    public UiSprites Sprites
    {
        get
        {
            EnsureResources();
            return sprites!;
        }
    }

    /// <summary>Enabled root canvases, in drawing order after the latest frame.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal List<Selectable> Selectables => selectables;

    internal bool IsLayingOut { get; private set; }

    public void Tick()
    {
        RefreshCanvases();
        RunLayout();
        // Canvas groups change without telling their controls; their tints follow here.
        for (int i = 0; i < selectables.Count; i++) selectables[i].RefreshState();
    }

    /// <summary>Fits canvases to the screen and runs every pending layout now (before reading rects the layout sets).</summary>
    public void ForceUpdateCanvases() => Tick();

    /// <summary>Draws every root canvas through the graphics the UI was made with; call it last in the frame.</summary>
    public void Draw() => Draw(Graphics);

    /// <summary>Canvases go over the world and under the developer overlays (the mock ad sits at 10,000).</summary>
    public int OverlayOrder => 1000;

    void IScreenOverlay.DrawOverlay(IGraphics graphics) => Draw(graphics);

    /// <summary>Draws every root canvas, lowest sorting order first, children over parents.</summary>
    public void Draw(IGraphics graphics)
    {
        EnsureResources();
        SortCanvases();
        drawContext.BeginFrame(graphics);
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsRoot && c.IsActiveAndEnabled) DrawNode(c.RectTransform, 1f);
        }
        drawContext.EndFrame();
    }

    /// <summary>
    /// Every raycast target under <paramref name="screenPoint"/> (pixels from the bottom-left), topmost first:
    /// canvases by sorting order, children over parents, skipping what masks clip and groups let through.
    /// </summary>
    public void RaycastAll(System.Numerics.Vector2 screenPoint, List<RaycastResult> results)
    {
        SortCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (c.IsRoot && c.IsActiveAndEnabled) Raycast(c.RectTransform, screenPoint, true, results, firstOnly: false);
        }
    }

    /// <summary>The topmost raycast target under a screen point, or an invalid result.</summary>
    public RaycastResult RaycastTop(System.Numerics.Vector2 screenPoint)
    {
        SortCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsRoot || !c.IsActiveAndEnabled) continue;
            var hit = Raycast(c.RectTransform, screenPoint, true, null, firstOnly: true);
            if (hit.IsValid) return hit;
        }
        return default;
    }

    /// <summary>Queues the layout that <paramref name="rect"/> belongs to for the next layout pass.</summary>
    internal void MarkLayoutDirty(RectTransform rect)
    {
        var root = LayoutRebuilder.FindLayoutRoot(rect);
        if (root is null || root.IsDestroyed) return;
        if (!dirtyLayouts.Contains(root)) dirtyLayouts.Add(root);
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void RunLayout()
    {
        for (int pass = 0; pass < MaxLayoutPasses && dirtyLayouts.Count > 0; pass++)
        {
            layoutBatch.Clear();
            layoutBatch.AddRange(dirtyLayouts);
            dirtyLayouts.Clear();
            IsLayingOut = true;
            try
            {
                for (int i = 0; i < layoutBatch.Count; i++)
                {
                    var root = layoutBatch[i];
                    if (root.IsDestroyed || !root.SceneObject.ActiveInHierarchy) continue;
                    try { LayoutRebuilder.Rebuild(root); }
                    catch (Exception e) { Log.Exception(e, $"Layout of '{root.Transform.GetPath()}'"); }
                }
            }
            finally
            {
                IsLayingOut = false;
            }
        }
        // Anything still pending after the cap is a layout that keeps changing itself; try again next frame.
        layoutBatch.Clear();
    }

    internal void RefreshCanvases()
    {
        for (int i = 0; i < canvases.Count; i++) canvases[i].Refresh();
    }

    const int FontBaseSize = 96;

    string RegularFontPath => assets is null ? "" : Path.Combine(assets.ContentRoot, "fonts", "DejaVuSans.ttf");

    string BoldFontPath => assets is null ? "" : Path.Combine(assets.ContentRoot, "fonts", "DejaVuSans-Bold.ttf");

    /// <summary>Starts rasterizing the labels' fonts off the main thread; the first canvas drawn then only uploads them.</summary>
    void PrepareFonts()
    {
        if (assets is null) return;
        Graphics.PrepareFont(RegularFontPath, FontBaseSize);
        Graphics.PrepareFont(BoldFontPath, FontBaseSize);
    }

    /// <summary>
    /// Makes the UI's built-in art and uploads its fonts now, rather than at the first label's or image's ask; needs
    /// the graphics device. The desktop does it while its worker finishes the project container.
    /// </summary>
    public void PrepareResources() => EnsureResources();

    void EnsureResources()
    {
        if (sprites is not null) return;
        sprites = new UiSprites(Graphics);
        string regular = RegularFontPath, bold = BoldFontPath;
        if (assets is not null && File.Exists(regular))
        {
            font = UiFont.Load(Graphics, regular, bold, baseSize: FontBaseSize);
        }
        else
        {
            Log.Warning($"[UI] {regular} is missing; labels use the built-in font (no Cyrillic).");
            font = new UiFont(new FontHandle(0, 10));
        }
    }

    void SortCanvases()
    {
        // Insertion sort: stable, in place, and the list is almost always sorted already.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortingOrder > c.SortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    void DrawNode(RectTransform rect, float alpha)
    {
        var so = rect.SceneObject;
        if (!so.ActiveInHierarchy) return;
        var group = rect.group;
        if (group is not null && group.IsActiveAndEnabled) alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        if (alpha <= 0f) return;
        var graphic = rect.graphic;
        if (graphic is not null && graphic.IsActiveAndEnabled)
        {
            drawContext.SetElement(rect.Transform, alpha);
            try { graphic.OnDraw(drawContext); }
            catch (Exception e) { Log.Exception(e, $"Drawing '{rect.Transform.GetPath()}'"); }
        }
        bool clipped = rect.mask is { IsActiveAndEnabled: true };
        if (clipped && !drawContext.PushClip(rect.WorldRect)) return;
        var kids = rect.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].SceneObject.GetComponent<RectTransform>();
            if (child is not null) DrawNode(child, alpha);
        }
        if (clipped) drawContext.PopClip();
    }

    static RaycastResult Raycast(RectTransform rect, System.Numerics.Vector2 point, bool blocks, List<RaycastResult>? results, bool firstOnly)
    {
        var so = rect.SceneObject;
        if (!so.ActiveInHierarchy) return default;
        var group = rect.group;
        if (group is not null && group.IsActiveAndEnabled) blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        if (rect.mask is { IsActiveAndEnabled: true } && !rect.ContainsScreenPoint(point)) return default;
        var kids = rect.Transform.Children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var child = kids[i].SceneObject.GetComponent<RectTransform>();
            if (child is null) continue;
            var hit = Raycast(child, point, blocks, results, firstOnly);
            if (firstOnly && hit.IsValid) return hit;
        }
        var graphic = rect.graphic;
        if (!blocks || graphic is null || !graphic.RaycastTarget || !graphic.IsActiveAndEnabled) return default;
        if (!rect.ScreenPointToLocal(point, out var local) || !graphic.HitTest(local)) return default;
        var result = new RaycastResult(so, graphic, point);
        results?.Add(result);
        return result;
    }

    void OnParentChanged(SceneObject o) => o.GetComponent<RectTransform>()?.OnParentChanged();
}
