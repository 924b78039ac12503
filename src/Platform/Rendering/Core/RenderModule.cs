using System.Diagnostics;
using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Draws the world of one engine: every enabled camera in depth order, each through its sorted renderers,
/// then the screen overlays. Also runs the per-frame upkeep of trails and particles in the tick phase.
/// Made by the host at start-up; one per engine, found with <see cref="Of"/>. Main thread only.
/// </summary>
public sealed partial class RenderModule : IRenderModule, ITickModule
{

    readonly Engine engine;
    readonly List<Renderer> renderers = [];
    int knownRenderers;
    readonly List<Camera> cameras = [];
    readonly List<Camera> cameraOrder = [];
    readonly List<SpriteMask> masks = [];
    readonly List<Light2D> lights = [];
    readonly List<IRenderTickable?> tickables = [];
    readonly List<IScreenOverlay> overlays = [];
    readonly Queue<Material> warming = new();
    readonly DrawContext context;
    int hierarchyVersion;
    bool tickablesHaveHoles;
    Sprite? defaultParticleSprite;

    public RenderModule(Engine engine, IGraphics graphics, IRenderBackend backend, Assets assets)
    {
        this.engine = engine;
        Graphics = graphics;
        Backend = backend;
        Assets = assets;
        Shaders = new ShaderLibrary(assets.ContentRoot);
        Materials = new MaterialLibrary(Shaders);
        Fonts = new FontLibrary(graphics, assets.ContentRoot);
        context = new DrawContext(backend, Materials);
        if (backend is RaylibRenderBackend raylib) raylib.Materials = Materials;
        engine.SetModule(this);
        engine.OnParentChanged += _ => hierarchyVersion++;
    }

    /// <summary>The module of an engine, or null when it has none.</summary>
    public static RenderModule? Of(Engine? engine) => engine?.GetModule<RenderModule>();

    /// <summary>The module of the engine running on this thread; throws when there is none.</summary>
    public static RenderModule Require() =>
        Of(Engine.Require()) ?? throw new InvalidOperationException("This engine has no render module: it is installed by the hosts.");

    public IGraphics Graphics { get; }

    public IRenderBackend Backend { get; }

    public Assets Assets { get; }

    public ShaderLibrary Shaders { get; }

    public MaterialLibrary Materials { get; }

    public FontLibrary Fonts { get; }

    public RenderSettings Settings { get; } = new();

    public FrameTiming Timing { get; } = new();

    /// <summary>The 2D lights as the last frame drew them.</summary>
    public LightingState Lighting { get; } = new();

    /// <summary>Where particle collisions query the world; the physics module provides it. Null: particles do not collide.</summary>
    public IParticleCollisionWorld? ParticleCollisionWorld { get; set; }

    /// <summary>Drawn by particle systems that have no sprite of their own; asked for on first use.</summary>
    public Sprite? DefaultParticleSprite
    {
        get
        {
            if (defaultParticleSprite is null && DefaultParticleSpriteSource is { } source)
            {
                defaultParticleSprite = source();
                DefaultParticleSpriteSource = null;
            }
            return defaultParticleSprite;
        }
        set => defaultParticleSprite = value;
    }

    /// <summary>Where <see cref="DefaultParticleSprite"/> comes from (the art kit), asked once.</summary>
    public Func<Sprite?>? DefaultParticleSpriteSource { get; set; }

    public int RendererCount => renderers.Count;

    public IReadOnlyList<Camera> Cameras => cameras;

    public Camera? MainCamera
    {
        get
        {
            Camera? best = null, first = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                first ??= c;
                if (c.IsMain && (best is null || c.Depth < best.Depth)) best = c;
            }
            return best ?? first;
        }
    }

    public void AddOverlay(IScreenOverlay overlay)
    {
        if (overlays.Contains(overlay)) return;
        overlays.Add(overlay);
        overlays.Sort(static (a, b) => a.OverlayOrder.CompareTo(b.OverlayOrder));
    }

    public void RemoveOverlay(IScreenOverlay overlay) => overlays.Remove(overlay);

    public void Tick()
    {
        var clock = engine.Clock;
        float dt = clock.DeltaTime, udt = clock.UnscaledDeltaTime;
        Timing.Sample(udt);
        int n = tickables.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tickables[i];
            if (t is null) continue;
            try { t.RenderTick(dt, udt); }
            catch (Exception e) { Log.Exception(e, $"{t.GetType().Name} upkeep"); }
        }
        if (tickablesHaveHoles)
        {
            tickables.RemoveAll(static t => t is null);
            tickablesHaveHoles = false;
        }
    }

    /// <summary>
    /// Draws an empty triangle with <paramref name="material"/> in the next frame (one material a frame when several
    /// wait): a software GL builds a shader's machine code at its first draw, which would otherwise fall in the first
    /// frame of a level that uses it.
    /// </summary>
    public void WarmAhead(Material? material)
    {
        if (material is not null) warming.Enqueue(material);
    }

    void WarmNext()
    {
        var material = warming.Dequeue();
        Backend.BeginPass(new PassInfo { WidthPixels = Screen.Width, HeightPixels = Screen.Height, HalfHeight = 1f, HalfWidth = 1f, Lighting = Lighting });
        // Three corners at one point: the shader runs through the pipeline and covers no pixel.
        Span<RenderVertex> point = stackalloc RenderVertex[3];
        Backend.Draw(new DrawState { Material = material, MaterialVersion = material.Sheet.Version }, point);
        Backend.EndPass();
    }

    public void Render()
    {
        long start = Stopwatch.GetTimestamp();
        Backend.BeginFrame(Screen.Width, Screen.Height);
        if (warming.Count > 0) WarmNext();
        for (int i = 0; i < renderers.Count; i++) renderers[i].IsVisible = false;
        GatherLights();
        cameraOrder.Clear();
        for (int i = 0; i < cameras.Count; i++) cameraOrder.Add(cameras[i]);
        // Few cameras: insertion sort keeps equal depths in enable order and allocates nothing.
        for (int i = 1; i < cameraOrder.Count; i++)
        {
            var c = cameraOrder[i];
            int j = i - 1;
            while (j >= 0 && cameraOrder[j].Depth > c.Depth)
            {
                cameraOrder[j + 1] = cameraOrder[j];
                j--;
            }
            cameraOrder[j + 1] = c;
        }
        if (cameraOrder.Count == 0) Graphics.Clear(Color.Black);
        for (int i = 0; i < cameraOrder.Count; i++) RenderCamera(cameraOrder[i]);
        Backend.EndFrame();
        for (int i = 0; i < overlays.Count; i++)
        {
            try { overlays[i].DrawOverlay(Graphics); }
            catch (Exception e) { Log.Exception(e, $"Overlay {overlays[i].GetType().Name}"); }
        }
        if (Timing.ShowOverlay)
        {
            Graphics.FillRect(new Rect(4, 4, 190, 26), new Color(0f, 0f, 0f, 0.55f));
            Graphics.DrawText(Timing.Text, new Vector2(10, 9), 18, Color.White);
        }
        Timing.LastRenderMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Fills <paramref name="results"/> with what <paramref name="camera"/> would draw this frame, back to front.</summary>
    public void CollectDrawOrder(Camera camera, List<Renderer> results)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Collect(camera, camera.ViewRect);
        results.Clear();
        results.AddRange(ordered);
    }

    internal void Add(Renderer r)
    {
        if (r.registryIndex >= 0) return;
        if (!r.everRegistered)
        {
            // Pooled renderers come and go; room for twice all that were ever enabled keeps a new peak of
            // them on screen from growing the list during play.
            r.everRegistered = true;
            knownRenderers++;
            if (renderers.Capacity < knownRenderers) renderers.Capacity = 2 * knownRenderers;
        }
        r.registryIndex = renderers.Count;
        renderers.Add(r);
    }

    /// <summary>A renderer that was enabled once is destroyed: it no longer counts towards the room kept.</summary>
    internal void Forget(Renderer r)
    {
        if (!r.everRegistered) return;
        r.everRegistered = false;
        knownRenderers--;
    }

    internal void Remove(Renderer r)
    {
        int i = r.registryIndex;
        if (i < 0) return;
        int last = renderers.Count - 1;
        // Swap-remove keeps removal O(1); the sort gives the order, not the list.
        renderers[i] = renderers[last];
        renderers[i].registryIndex = i;
        renderers.RemoveAt(last);
        r.registryIndex = -1;
        r.IsVisible = false;
    }

    internal void AddCamera(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => cameras.Remove(c);

    internal void AddMask(SpriteMask m)
    {
        if (m.registryIndex >= 0) return;
        m.registryIndex = masks.Count;
        masks.Add(m);
    }

    internal void RemoveMask(SpriteMask m)
    {
        if (m.registryIndex < 0) return;
        masks.Remove(m);
        for (int i = 0; i < masks.Count; i++) masks[i].registryIndex = i;
        m.registryIndex = -1;
    }

    internal void AddLight(Light2D l)
    {
        if (!lights.Contains(l)) lights.Add(l);
    }

    internal void RemoveLight(Light2D l) => lights.Remove(l);

    internal IReadOnlyList<Light2D> Lights => lights;

    internal void AddTickable(IRenderTickable t)
    {
        if (!tickables.Contains(t)) tickables.Add(t);
    }

    internal void RemoveTickable(IRenderTickable t)
    {
        int i = tickables.IndexOf(t);
        if (i < 0) return;
        tickables[i] = null;
        tickablesHaveHoles = true;
    }

    internal void HierarchyChanged() => hierarchyVersion++;

    void GatherLights()
    {
        var g = Vector3.Zero;
        bool anyGlobal = false;
        int points = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.LightType == Light2DType.Global)
            {
                anyGlobal = true;
                g += new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            }
            else if (points < LightingState.MaxPointLights && l.Intensity > 0)
            {
                var p = l.Transform.Position;
                Lighting.PointPositionRadius[points] = new Vector4(p.X, p.Y, l.PointOuterRadius, 0);
                Lighting.PointColorInner[points] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, l.PointInnerRadius);
                points++;
            }
        }
        Lighting.Global = anyGlobal ? g : Vector3.One;
        Lighting.PointCount = points;
    }
}
