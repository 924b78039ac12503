/*
 * Turns a level layout into scene objects with physics, working in arena-local coordinates under
 * one root object. Build is the entry point: it gathers the boundary and the level's unrotated
 * wall blocks into one list for tiles and colliders, then adds outlines, props, barrels,
 * explosives, weights, puddles and ropes. Node reads Root and groundLayer, so Build sets both
 * before the first build step. Node, Art, SizedArt and Blocker are the shared helpers that make a
 * node, hang a sprite under it and give it a body. Destroy empties the lists and removes Root.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Kelvish2D;

namespace Halvorn.Modes;

/// <summary>
/// Builds one playable single-screen arena from a layout under a "Ricochet Arena" root: boundary walls, the
/// optional floor and roof, tiled wall blocks with colliders and outlines, and every prop and hazard. A plain
/// object; <see cref="Destroy"/> removes everything. Geometry is arena-local: x −12..12, floor 0, ceiling 12.5.
/// Missing art is skipped piece by piece; the physics is always built.
/// </summary>
public sealed partial class RicochetArena
{
    public const float Left = -12f;
    public const float Right = 12f;
    public const float Floor = 0f;
    public const float Ceiling = 12.5f;
    public const float CenterY = 6.3f;
    /// <summary>
    /// TileSpan counts in these cells but multiplies by a literal 2, which is 1 / 0.5, so the two
    /// have to change together.
    /// </summary>
    public const float Cell = 0.5f;
    public const float WallThickness = 2f;
    public const float FloorDepth = 4f;
    /// <summary>
    /// Width of a side wall, measured outward: the left one covers x −20..−12 and the right one
    /// 12..20.
    /// </summary>
    public const float OuterReach = 8f;
    public const string GroundLayerName = KitLayers.GroundName;
    public const float OutlineWidth = 0.14f;
    public const float PuddleHeight = 0.38f;
    public const float JunctionScale = 0.9f;
    public const float LampScale = 0.8f;

    public static readonly Color OutlineColor = new(0.03f, 0.02f, 0.05f, 0.92f);
    public static readonly Color GlassShard = new(0.72f, 0.93f, 1f, 0.9f);
    public static readonly Color CrateShard = new(0.62f, 0.42f, 0.24f, 1f);
    public static readonly Color BarrelShard = new(0.75f, 0.2f, 0.16f, 1f);
    public static readonly Color BrickShard = new(0.64f, 0.29f, 0.21f, 1f);
    public static readonly Color RopeShard = new(0.69f, 0.52f, 0.29f, 1f);
    public static readonly Color MetalShard = new(0.62f, 0.66f, 0.72f, 1f);
    public static readonly Color CableShard = new(0.96f, 0.77f, 0f, 1f);

    /// <summary>
    /// The public read-only properties expose these same list objects, so a caller that kept one
    /// sees it become empty after Destroy.
    /// </summary>
    readonly List<RicochetProp> props = [];
    readonly List<RicochetWeight> weights = [];
    readonly List<RicochetPuddle> puddles = [];
    readonly List<RicochetSpinner> spinners = [];
    int groundLayer;

    public SceneObject? Root { get; set; }

    public IReadOnlyList<RicochetProp> Props => props;

    public IReadOnlyList<RicochetWeight> Weights => weights;

    public IReadOnlyList<RicochetPuddle> Puddles => puddles;

    public IReadOnlyList<RicochetSpinner> Spinners => spinners;

    /// <summary>Builds the layout under <paramref name="parent"/> with its origin at the world point <paramref name="origin"/>.</summary>
    public static RicochetArena Build(Transform? parent, Vector2 origin, RicochetLevel level, RicochetLocation? location, RicochetLevels config, bool floor)
    {
        // A negative layer number is raised to 0, so Node never assigns a layer below zero.
        var arena = new RicochetArena { groundLayer = Math.Max(0, KitLayers.Ground) };
        var root = new SceneObject("Ricochet Arena");
        root.Transform.SetParent(parent, false);
        // Set after parenting, so that origin is taken as a world point and not shifted by the
        // parent's own position.
        root.Transform.Position = origin;
        arena.Root = root;

        // Without a floor the side walls reach down to −4, where the floor's underside would be,
        // and are 18.5 high (−4..14.5) instead of 14.5.
        float bottom = floor ? Floor : -FloorDepth;
        float top = Ceiling + WallThickness;
        var walls = new List<RicochetBlock>
        {
            new(new Vector2(Left - OuterReach / 2f, (bottom + top) / 2f), new Vector2(OuterReach, top - bottom), 0f, RicochetSurface.Wall),
            new(new Vector2(Right + OuterReach / 2f, (bottom + top) / 2f), new Vector2(OuterReach, top - bottom), 0f, RicochetSurface.Wall),
        };
        // The 40-unit width spans x −20..20, ending flush with the outer faces of the side walls;
        // the slab's top face lies at y 0.
        if (floor) walls.Insert(0, new RicochetBlock(new Vector2(0f, -FloorDepth / 2f), new Vector2(40f, FloorDepth), 0f, RicochetSurface.Wall));
        // Spans x −14..14 and y 12.5..14.5, so it overlaps each side wall by 2 units and leaves no
        // gap in the corners.
        if (level.Roof) walls.Add(new RicochetBlock(new Vector2(0f, Ceiling + WallThickness / 2f), new Vector2(28f, WallThickness), 0f, RicochetSurface.Wall));
        foreach (var block in level.Blocks)
            if (IsFlatWall(block)) walls.Add(block);

        arena.BuildTiles(walls, location, config);
        arena.BuildWallColliders(walls, config);
        // Only the level's own blocks are passed to BuildOutline; the boundary pieces in the list
        // are not.
        foreach (var block in level.Blocks)
            if (IsFlatWall(block)) arena.BuildOutline(block, config);
        // The exact complement of the test above, so a block is built either as a flat wall or as
        // a prop, never both. A rotated wall therefore goes through BuildProp.
        foreach (var block in level.Blocks)
            if (!IsFlatWall(block)) arena.BuildProp(block, location, config);
        foreach (var barrel in level.Barrels) arena.BuildBarrel(barrel, config);
        foreach (var spot in level.Explosives) arena.BuildExplosive(spot, config);
        foreach (var spot in level.Weights) arena.BuildWeight(spot, location, config);
        foreach (var spot in level.Puddles) arena.BuildPuddle(spot, config);
        foreach (var spot in level.Ropes) arena.BuildRope(spot, level, config);
        return arena;
    }

    /// <summary>The world point of an arena-local point.</summary>
    public Vector2 ToWorld(Vector2 local) => Root is { IsDestroyed: false } r ? r.Transform.TransformPoint(local) : local;

    /// <summary>
    /// Clearing comes first, so the lists hold no reference to objects about to go. A root already
    /// destroyed elsewhere is left alone, and after a second call the lists are still empty and
    /// Root is still null.
    /// </summary>
    public void Destroy()
    {
        props.Clear();
        weights.Clear();
        puddles.Clear();
        spinners.Clear();
        if (Root is { IsDestroyed: false } r) EngineObject.Destroy(r);
        Root = null;
    }

    /// <summary>
    /// The relative term is always smaller than a nonzero angle, so only zero or an angle under
    /// eight times the smallest float passes. A wall at 0.001 degrees already counts as rotated.
    /// </summary>
    static bool IsFlatWall(RicochetBlock block)
    {
        if (block.Surface != RicochetSurface.Wall) return false;
        float a = block.Angle;
        return MathF.Abs(a) < MathF.Max(1e-6f * MathF.Abs(a), float.Epsilon * 8f);
    }

    /// <summary>Weight look → sprite name.</summary>
    public static string WeightSpriteName(RicochetWeightArt art) => art switch
    {
        RicochetWeightArt.Piano => "RC_Piano",
        RicochetWeightArt.Chandelier => "RC_Chandelier",
        RicochetWeightArt.Sign => "RC_Sign",
        RicochetWeightArt.Car => "RC_CarWreck",
        RicochetWeightArt.Cargo => "RC_Cargo",
        RicochetWeightArt.Icicle => "RC_Icicle",
        RicochetWeightArt.Carcass => "RC_Carcass",
        RicochetWeightArt.AC => "RC_AC",
        RicochetWeightArt.Heli => "RC_Heli",
        _ => "RC_Weight",
    };

    /// <summary>Whether a weight of that look hangs by a chain rather than a rope.</summary>
    public static bool UsesChain(RicochetWeightArt art) => art is RicochetWeightArt.Weight or RicochetWeightArt.Chandelier
        or RicochetWeightArt.Sign or RicochetWeightArt.Car or RicochetWeightArt.AC or RicochetWeightArt.Heli;

    /// <summary>A block's cell rectangle on the half-unit grid, edges rounded half to even.</summary>
    public static (int X, int Y, int Width, int Height) TileSpan(RicochetBlock block)
    {
        // Rounds the edges rather than the size, so blocks that share an edge also share its cell
        // line. A 3 × 1 block centred at (1.5, 2) gives (0, 3, 6, 2). An edge at 0.25 doubles to
        // 0.5 and rounds to 0, so a block from 0 to 0.25 has width 0.
        var half = block.Size / 2f;
        int x0 = Rounding.HalfEven(2f * (block.Center.X - half.X));
        int y0 = Rounding.HalfEven(2f * (block.Center.Y - half.Y));
        int x1 = Rounding.HalfEven(2f * (block.Center.X + half.X));
        int y1 = Rounding.HalfEven(2f * (block.Center.Y + half.Y));
        return (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Side code of a top cell toward a neighbour: 2 it drops away, 1 the ground rises, 0 level.</summary>
    public static int Side(HashSet<(int X, int Y)> cells, (int X, int Y) cell, int direction)
    {
        var n = (cell.X + direction, cell.Y);
        // The missing neighbour is tested first: a cell found only diagonally above an empty
        // neighbour still gives 2, not 1.
        if (!cells.Contains(n)) return 2;
        return cells.Contains((n.Item1, cell.Y + 1)) ? 1 : 0;
    }

    /// <summary>
    /// Position and angle are relative to Root, which must be set; calling this after Destroy would
    /// fail on the null Root.
    /// </summary>
    SceneObject Node(string name, Vector2 local, float degrees = 0f, bool ground = false)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(Root!.Transform, false);
        o.Transform.SetLocalPositionAndRotation(local, degrees);
        if (ground) o.Layer = groundLayer;
        return o;
    }

    /// <summary>
    /// The sprite sits on a child object, so moving or scaling the art leaves the owner's collider
    /// as it is.
    /// </summary>
    static SpriteRenderer Art(SceneObject owner, Sprite? sprite, int order, string name = "Art")
    {
        var o = new SceneObject(name, owner.Transform);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = order;
        return sr;
    }

    static SpriteRenderer SizedArt(SceneObject owner, Sprite? sprite, SpriteDrawMode mode, Vector2 size, int order)
    {
        var sr = Art(owner, sprite, order);
        sr.DrawMode = mode;
        sr.Size = size;
        return sr;
    }

    static BoxCollider2D Blocker(SceneObject o, Vector2 size, RigidbodyType2D type, PhysicsMaterial2D? material)
    {
        o.AddComponent<Rigidbody2D>().BodyType = type;
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = size;
        // With no material given, the collider keeps its default instead of having it overwritten
        // by null.
        if (material is not null) box.SharedMaterial = material;
        return box;
    }
}
