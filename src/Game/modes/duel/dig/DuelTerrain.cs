using System.Numerics;
using Glebecraft2d;
using Kelvish2D;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// One match's dig-map ground: the visible terrain (pooled, one object per template for the whole process) and
/// its logic grid. Every carve goes through the grid first, so a visible crater always has a hole in the grid and
/// a shot into air or into dug ground changes nothing.
/// </summary>
public sealed class DuelTerrain
{
    public const float GridCell = 0.15f;
    /// <summary>The alpha at which the terrain counts a texel as ground with its default field factor 1.3 and iso value 1.1.</summary>
    public const float SolidAlpha = 0.15384609f;
    public const float WakeMargin = 1.2f;
    public const int ReadyFrames = 3;

    static readonly Dictionary<Template, Glebecraft2D> Pool = [];
    static readonly Dictionary<SingleChannelTexture, bool[]> Masks = [];
    static readonly Collider2D[] WakeHits = new Collider2D[64];

    readonly int startFrame;
    readonly int wakeMask;
    bool settled;

    DuelTerrain(DuelDigMap spec, DuelTerrainGrid grid, Glebecraft2D? component, int wakeMask)
    {
        Spec = spec;
        Grid = grid;
        Component = component;
        this.wakeMask = wakeMask;
        startFrame = Time.FrameCount;
    }

    public DuelDigMap Spec { get; }

    public DuelTerrainGrid Grid { get; }

    /// <summary>The visible terrain; none once the platform destroyed it.</summary>
    public Glebecraft2D? Component { get; }

    /// <summary>More than two frames have passed since the terrain was acquired.</summary>
    public bool Ready => Time.FrameCount - startFrame >= ReadyFrames;

    public bool IsSettled => settled;

    /// <summary>The pooled terrain made from a template, if any; for tests.</summary>
    public static Glebecraft2D? Pooled(Template template) => Pool.TryGetValue(template, out var t) ? t : null;

    /// <summary>
    /// The terrain for a dig map at a world centre, made from the record's width, density and texture so the
    /// logic grid always matches the visible ground. A pooled terrain is moved to the centre and, when it last
    /// played another map, rebuilt from this record; otherwise it is cleared back to its uncarved field.
    /// </summary>
    public static DuelTerrain Acquire(DuelDigMap spec, Vector2 worldCentre, int wakeMask)
    {
        var template = spec.Terrain ?? throw new ArgumentException("A dig map needs a terrain template.", nameof(spec));
        var sdf = spec.Sdf ?? throw new ArgumentException("A dig map needs a signed-distance texture.", nameof(spec));
        // A terrain destroyed by the platform, or left in an engine that has gone, is made again.
        if (Pool.TryGetValue(template, out var pooled) && (pooled.IsDestroyed || !ReferenceEquals(pooled.SceneObject.Engine, Engine.Current)))
            Pool.Remove(template);
        Glebecraft2D? terrain;
        if (Pool.TryGetValue(template, out pooled))
        {
            terrain = pooled;
            terrain.SceneObject.SetActive(true);
            terrain.Transform.Position = worldCentre;
            if (Configure(terrain.Data, spec, sdf)) terrain.Regenerate();
            else terrain.Clear();
        }
        else
        {
            var instance = SceneObject.Instantiate(template, worldCentre, 0f, null);
            instance.Name = template.Address;
            terrain = instance.GetComponent<Glebecraft2D>();
            if (terrain is null) Log.Error("[Duel] The dig map's terrain template '" + template.Address + "' has no terrain component.");
            else
            {
                Configure(terrain.Data, spec, sdf);
                Pool[template] = terrain;
            }
        }
        int density = terrain is null ? Math.Max(spec.Density, 1) : terrain.Data.Density;
        return new DuelTerrain(spec, BuildGrid(spec, worldCentre, density), terrain, wakeMask);
    }

    /// <summary>
    /// Writes the record into the terrain's configuration, raising the density the way the terrain will when
    /// there are fewer squares than chunks, so the grid is built for the ground the terrain really makes.
    /// True when anything changed.
    /// </summary>
    static bool Configure(GlebecraftData data, DuelDigMap spec, SingleChannelTexture sdf)
    {
        int density = EffectiveDensity(spec.Density, sdf.GetRatio(), spec.Width, data.ChunkCount);
        if (density != spec.Density)
            Log.Warning("[Duel] Dig map " + spec.Map + ": density " + spec.Density + " is too low for " + data.ChunkCount.X + "x" + data.ChunkCount.Y
                + " chunks; the ground is built with " + density + ".");
        bool changed = !ReferenceEquals(data.Input.SdfTexture, sdf) || data.Density != density || data.Scale != spec.Width;
        data.Input.SdfTexture = sdf;
        data.Density = density;
        data.Scale = spec.Width;
        return changed;
    }

    /// <summary>The density a terrain of that width and chunk count builds with: at least one square per chunk on both axes.</summary>
    public static int EffectiveDensity(int density, float ratio, float width, Int2 chunks)
    {
        int d = Math.Max(density, 1);
        var wanted = Int2.Max(chunks, Int2.One);
        while (d < 100000)
        {
            var squares = new GridData(d, ratio, width).SquareDensity;
            if (squares.X >= wanted.X && squares.Y >= wanted.Y) break;
            d++;
        }
        return d;
    }

    /// <summary>The logic grid of the record's ground at a world centre, with the record's density.</summary>
    public static DuelTerrainGrid BuildGrid(DuelDigMap spec, Vector2 worldCentre) => BuildGrid(spec, worldCentre, spec.Density);

    static DuelTerrainGrid BuildGrid(DuelDigMap spec, Vector2 worldCentre, int density)
    {
        float w = spec.Width, h = spec.HeightFor(density);
        int columns = Math.Max(0, (int)MathF.Ceiling(w / GridCell)), rows = Math.Max(0, (int)MathF.Ceiling(h / GridCell));
        var cells = new bool[columns * rows];
        if (spec.Sdf is { } sdf && columns > 0 && rows > 0)
        {
            if (!Masks.TryGetValue(sdf, out var mask) || mask.Length != cells.Length)
            {
                mask = new bool[cells.Length];
                for (int i = 0; i < rows; i++)
                {
                    float v = (i + 0.5f) * GridCell / h;
                    for (int j = 0; j < columns; j++)
                        mask[j + i * columns] = sdf.SampleBilinear((j + 0.5f) * GridCell / w, v) >= SolidAlpha;
                }
                Masks[sdf] = mask;
            }
            Array.Copy(mask, cells, cells.Length);
        }
        return new DuelTerrainGrid(worldCentre.X - w / 2f, worldCentre.Y - h / 2f, GridCell, columns, rows, cells);
    }

    /// <summary>Carves the grid, then the visible ground, clears the blood there and wakes bodies around; false when no cell was ground.</summary>
    public bool Carve(Vector2 centre, float radius)
    {
        if (radius <= 0f || Component is not { IsDestroyed: false } terrain) return false;
        if (!Grid.Carve(centre.X, centre.Y, radius)) return false;
        terrain.TerraformCircle(centre, radius, TerraformingMode.Carve);
        SplatGrid.Remove(centre, radius);
        WakeAround(centre, radius + WakeMargin);
        return true;
    }

    /// <summary>Wakes every dynamic body near the point, so sleeping ragdolls and props fall into a new hole.</summary>
    public void WakeAround(Vector2 centre, float radius)
    {
        int n = Physics2D.OverlapCircle(centre, radius, WakeHits, wakeMask);
        for (int i = 0; i < n; i++)
        {
            if (WakeHits[i]?.AttachedRigidbody is { IsDestroyed: false, BodyType: RigidbodyType2D.Dynamic } rb) rb.WakeUp();
            WakeHits[i] = null!;
        }
    }

    /// <summary>Once the fresh terrain has stood three frames, its transform is in place: stop re-aligning its colliders.</summary>
    public void Tick()
    {
        if (settled || Time.FrameCount - startFrame < ReadyFrames || Component is not { IsDestroyed: false } terrain) return;
        settled = true;
        terrain.Transform.HasChanged = false;
    }

    /// <summary>Hides the terrain; it stays pooled for the next match on its template.</summary>
    public void Release()
    {
        if (Component is { IsDestroyed: false } terrain) terrain.SceneObject.SetActive(false);
    }

    /// <summary>A collider belongs to a dig terrain when its object carries a chunk.</summary>
    public static bool IsTerrain(Collider2D collider) => collider is not null && collider.GetComponent<Glebecraft2dChunk>() is not null;
}
