/*
 * Builds small level layouts into arenas and inspects the scene objects that result: boundary
 * walls, tilemaps, props, spinners, ropes, weights and puddles. A test describes a RicochetLevel,
 * passes it through Build with the shipped sprites, and reads the arena's lists or finds children
 * of its root by name. Layout coordinates are relative to the arena's origin, while puddles and
 * cable ends are checked in world coordinates. Tests that depend on motion or on destruction step
 * the fixture's host before they look.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform;
using Platform.Art;
using Platform.Physics;
using Platform.Rendering;
using Xunit;

namespace Game.Tests.Modes.Ricochet;

public sealed class RicochetArenaTests : IDisposable
{
    readonly RicochetFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>A catalogue with the shipped sprites and no world art, so nothing but the arena is built.</summary>
    static RicochetLevels Config()
    {
        var config = new RicochetLevels { artFilled = true };
        config.crateSprite = Sprites.Get(RicochetArtKit.Crate);
        config.glassSprite = Sprites.Get(RicochetArtKit.Glass);
        config.barrelSprite = Sprites.Get(RicochetArtKit.Barrel);
        config.shardSprite = Sprites.Get(RicochetArtKit.Shard);
        config.frameSprite = Sprites.Get(RicochetArtKit.Frame);
        config.extraProps = RicochetArtKit.PropNames.Select(Sprites.Get).ToArray();
        return config;
    }

    static RicochetLocation Location(GroundSkin? skin = null) => new() { Ground = skin, Steel = Sprites.Get(RicochetArtKit.Steel) };

    /// <summary>
    /// The origin is kept away from zero so that a mix-up of layout and world coordinates shows.
    /// Layout point (-6, 9.5), for example, is world point (94, 59.5).
    /// </summary>
    RicochetArena Build(RicochetLevel level, bool floor = true, RicochetLocation? location = null) =>
        RicochetArena.Build(null, new Vector2(100f, 50f), level, location ?? Location(), Config(), floor);

    /// <summary>
    /// The boundary colliders share one object and are told apart by order: the floor comes first
    /// when there is one, then the left wall.
    /// </summary>
    static BoxCollider2D[] Walls(RicochetArena arena) =>
        arena.Root!.Transform.Find("Walls")!.SceneObject.GetComponents<BoxCollider2D>();

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 2)]
    public void An_empty_roofless_layout_has_only_the_boundary_walls_and_the_floor_when_asked(bool floor, int colliders)
    {
        var arena = Build(new RicochetLevel { Roof = false }, floor);
        var walls = Walls(arena);
        Assert.Equal(colliders, walls.Length);
        var left = walls[floor ? 1 : 0];
        // The left wall's inner face is at -16 + 4 = -12 in both cases. With a floor it spans y 0
        // to 14.5; without one it reaches down to -4, the depth the floor would have had.
        Assert.Equal(new Vector2(-16f, floor ? 7.25f : 5.25f), left.Offset);
        Assert.Equal(new Vector2(8f, floor ? 14.5f : 18.5f), left.Size);
        if (floor) Assert.Equal(new Vector2(40f, 4f), walls[0].Size);
        Assert.Empty(arena.Props);
        Assert.Equal(new Vector2(100f, 50f), arena.ToWorld(Vector2.Zero));
    }

    [Fact]
    public void A_rotated_wall_is_a_steel_prop_and_a_spinner_needs_two_angles_while_its_hub_stays_still()
    {
        // Three ways to become a steel prop: a plain wall that is rotated, a steel block with a
        // single angle, and an armor block with two angles. The last alone has somewhere to turn
        // to, so it becomes the spinner.
        var level = new RicochetLevel
        {
            Blocks =
            [
                new(new Vector2(-4f, 6f), new Vector2(2f, 0.5f), 30f, RicochetSurface.Wall),
                new(new Vector2(0f, 6f), new Vector2(2f, 0.5f), 0f, RicochetSurface.Steel, [45f]),
                new(new Vector2(4f, 6f), new Vector2(2f, 0.5f), 0f, RicochetSurface.Armor, [0f, 90f]),
            ],
        };
        var arena = Build(level);
        Assert.Equal(3, arena.Props.Count);
        Assert.All(arena.Props, p => Assert.Equal(RicochetPropKind.Steel, p.Kind));
        Assert.Equal("Steel Prop", arena.Props[0].SceneObject.Name);
        Assert.Equal(30f, arena.Props[0].Transform.Rotation, 3);
        Assert.Same(Sprites.Get(RicochetArtKit.Steel), arena.Props[0].Body!.Sprite);
        Assert.True(arena.Props[2].SeeThrough);
        Assert.Equal(30, arena.Props[2].Body!.SortingOrder);
        var spinner = Assert.Single(arena.Spinners);
        Assert.Same(arena.Props[2].SceneObject, spinner.SceneObject);
        // The hub hangs from the arena's root and not from the spinning prop, which is why it
        // keeps its rotation.
        var hub = arena.Root!.Transform.Find("Hub")!;
        // Advance(1) sends the spinner to its second angle, 90. The turn takes time, so the host
        // is stepped before the angle is read.
        spinner.Advance(1);
        f.Host.StepSeconds(0.5);
        Assert.Equal(90f, spinner.Transform.LocalRotation, 2);
        Assert.Equal(0f, hub.Rotation, 3);
    }

    /// <summary>
    /// A cell is half a unit, so edges are doubled before rounding. In the second case x runs from
    /// 0.5 to 2, which is cell edges 1 to 4: start 1, width 3.
    /// </summary>
    [Theory]
    // Edges at 0.25 and 0.75 fall on cell edges 0 and 2 (0.5 and 1.5 round to even).
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 2, 2)]
    [InlineData(1.25f, 1f, 1.5f, 1f, 1, 1, 3, 2)]
    [InlineData(-1f, 0.25f, 1f, 0.5f, -3, 0, 2, 1)]
    public void Tile_spans_round_their_edges_half_to_even(float cx, float cy, float w, float h, int x0, int y0, int width, int height) =>
        Assert.Equal((x0, y0, width, height), RicochetArena.TileSpan(new RicochetBlock(new Vector2(cx, cy), new Vector2(w, h), 0f, RicochetSurface.Wall)));

    [Fact]
    public void Touching_wall_blocks_tile_as_one_mass_with_caps_on_top_and_rims_on_open_sides()
    {
        // The blocks meet at x = 2 and differ in height, so the seam has both a buried part and an
        // exposed part.
        var level = new RicochetLevel
        {
            Roof = false,
            Blocks =
            [
                new(new Vector2(1f, 6f), new Vector2(2f, 1f), 0f, RicochetSurface.Wall),
                new(new Vector2(2.5f, 6.5f), new Vector2(1f, 2f), 0f, RicochetSurface.Wall),
            ],
        };
        var skin = Brindlequay.Tests.Modes.Field.GroundSkinTests.Skin(1, 1);
        var arena = Build(level, location: Location(skin));
        var caps = arena.Root!.Transform.Find("Grid")!.Find("Caps")!.SceneObject.GetComponent<Tilemap>()!;
        // The low block covers cells x 0..3, y 11..12; the tall one x 4..5, y 11..14. Cap index: right + 3 × left.
        var expected = new (int X, int Y, string? Tile)[]
        {
            (0, 12, "cap6"), (3, 12, "cap1"), (4, 14, "cap6"), (5, 14, "cap2"),
            (0, 11, "rimLeft"), (4, 13, "rimLeft"), (5, 12, "rimRight"), (1, 11, null), (4, 12, null),
        };
        // A null name expects an empty cell: an inner cell, or one whose neighbour belongs to the
        // other block, gets neither cap nor rim.
        foreach (var (x, y, tile) in expected) Assert.True(caps.GetTile(x, y)?.Name == tile, $"cell {x},{y}: {caps.GetTile(x, y)?.Name}");
        var fill = arena.Root!.Transform.Find("Grid")!.Find("Fill")!.SceneObject.GetComponent<Tilemap>()!;
        Assert.NotNull(fill.GetTile(1, 11));
        Assert.Null(fill.GetTile(1, 10));
        // The tiles merge into one mass, yet the two blocks still give two outline sprites.
        Assert.Equal(2, arena.Root!.GetComponentsInChildren<SpriteRenderer>().Count(r => r.SceneObject.Name == "Outline"));
    }

    [Fact]
    public void Ropes_hang_by_a_chain_only_for_chain_weights_and_a_too_short_rope_is_skipped()
    {
        // The second rope names weight 0, the chandelier, and so gets the chain sprite although
        // its own kind is Rope. The third is 0.03 long and yields no prop.
        var level = new RicochetLevel
        {
            Weights = [new(new Vector2(0f, 8f), Vector2.One, false, RicochetWeightArt.Chandelier)],
            Ropes =
            [
                new(new Vector2(-4f, 12.5f), new Vector2(-4f, 9f), RicochetRopeKind.Rope),
                new(new Vector2(0f, 12.5f), new Vector2(0f, 8.5f), RicochetRopeKind.Rope, weight: 0),
                new(new Vector2(4f, 10f), new Vector2(4.03f, 10f), RicochetRopeKind.Rope),
            ],
        };
        var arena = Build(level);
        var ropes = arena.Props.Where(p => p.Kind == RicochetPropKind.Rope).ToList();
        Assert.Equal(2, ropes.Count);
        Assert.Equal("RC_Rope", ropes[0].Body!.Sprite!.Name);
        Assert.Equal("RC_Chain", ropes[1].Body!.Sprite!.Name);
        // The prop keeps a reference to its own level entry, so the rope can be traced back to the
        // weight it holds.
        Assert.Same(level.Ropes[1], ropes[1].Rope);
        Assert.Equal(RicochetHitKind.Rope, f.World.Classify(ropes[0].Blocker, out _, out _));
    }

    [Fact]
    public void Props_come_in_build_order_and_weights_puddles_and_cables_are_set_up()
    {
        var level = new RicochetLevel
        {
            Blocks = [new(new Vector2(0f, 2f), Vector2.One, 0f, RicochetSurface.Crate), new(new Vector2(2f, 2f), new Vector2(0.4f, 2f), 0f, RicochetSurface.Glass)],
            Barrels = [new Vector2(-3f, 0f)],
            Explosives = [new(new Vector2(5f, 0f), RicochetExplosiveKind.Gas, 60f), new(new Vector2(7f, 0f), RicochetExplosiveKind.Tnt)],
            Weights = [new(new Vector2(-6f, 9f), new Vector2(1.5f, 1f), true, RicochetWeightArt.Piano)],
            Puddles = [new(-8f, -4f, 0f)],
            Ropes = [new(new Vector2(-6f, 12.5f), new Vector2(-6f, 9.5f), RicochetRopeKind.Cable, weight: 0, puddle: 0)],
        };
        var arena = Build(level);
        // Props follow the order blocks, barrels, explosives, weights, ropes, and entries keep
        // their list order within a group. The puddle is absent because it has a list of its own.
        // The fixed indices below depend on this order.
        Assert.Equal(
            [RicochetPropKind.Crate, RicochetPropKind.Glass, RicochetPropKind.Barrel, RicochetPropKind.Gas, RicochetPropKind.Tnt, RicochetPropKind.Weight, RicochetPropKind.Rope],
            arena.Props.Select(p => p.Kind));
        Assert.Equal(60f, arena.Props[3].LaunchAngle);
        Assert.Equal(RigidbodyType2D.Kinematic, arena.Props[3].GetComponent<Rigidbody2D>()!.BodyType);
        var weight = Assert.Single(arena.Weights);
        Assert.True(weight.Prop!.Reflects);
        Assert.Equal("Piano Weight", weight.SceneObject.Name);
        // The piano art is scaled to the weight's width of 1.5.
        Assert.Equal(1.5f, weight.Art!.Bounds.Size.X, 2);
        var puddle = Assert.Single(arena.Puddles);
        // The puddle's x range -8 to -4 at height 0 is shifted by the origin (100, 50).
        Assert.Equal((92f, 96f, 50f), (puddle.X0, puddle.X1, puddle.Y));
        var cable = arena.Props[6].GetComponent<RicochetCable>()!;
        Assert.Equal(new Vector2(94f, 59.5f), cable.End);
        Assert.NotNull(cable.Lamp);
    }

    [Fact]
    public void Destroy_removes_the_root_and_empties_the_lists_and_a_second_call_is_harmless()
    {
        var arena = Build(new RicochetLevel { Barrels = [Vector2.Zero] });
        // Destroy clears arena.Root, so the root is held here to be checked afterwards.
        var root = arena.Root!;
        arena.Destroy();
        arena.Destroy();
        // Destruction is checked after a frame has run, while the second Destroy above comes
        // before it and must cope with a root already given up.
        f.Host.StepFrame();
        Assert.True(root.IsDestroyed);
        Assert.Null(arena.Root);
        Assert.Empty(arena.Props);
    }
}
