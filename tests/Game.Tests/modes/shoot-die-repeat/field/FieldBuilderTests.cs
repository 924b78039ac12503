/*
 * Builds whole fields with FieldBuilder.Build and checks the tiles, collider, killbox and logged
 * errors that come out. Each test makes a small FieldConfig, builds it with seed 0 so that the
 * segments start at column −1 without a lead-in, and reads the result back by column and row. The
 * run extends from x = 0 toward −X in cells of 0.5 m. A game host lives as long as each test,
 * which may step its frames or take its log.
 */
using Brindlequay.Tests.Framework;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Xunit;
using static Brindlequay.Tests.Modes.Field.FieldTestConfigs;

namespace Brindlequay.Tests.Modes.Field;

public sealed class FieldBuilderTests : IDisposable
{
    readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Single throws when the name is missing or occurs twice, so each lookup also proves there is
    /// exactly one such tilemap. A check that a map is absent has to search without this helper.
    /// </summary>
    static Tilemap Map(FieldRuntime field, string name) =>
        field.Root!.GetComponentsInChildren<Tilemap>(true).Single(m => m.SceneObject.Name == name);

    static FieldConfig PlainConfig()
    {
        // Steps are one column wide and three rows high, so from start row 5 the first run cell
        // lands on row 8.
        var config = Config(Segment(FieldSegmentType.StairsUp, 3, 1, 3));
        config.GroundTile = new Tile(null, "plain");
        config.killboxLayers = ["Player", "Enemy"];
        return config;
    }

    [Fact]
    public void A_plain_field_fills_each_column_down_its_depth_and_puts_the_killbox_below_the_lowest_row()
    {
        var config = PlainConfig();
        var field = FieldBuilder.Build(config, null, 70, null, 0, null);

        // 70 cells of 0.5 m end at −35. Two padding cells past the finish give −36, and three
        // behind the start give 1.5.
        Assert.Equal(("Field", -35f, -36f, 1.5f), (field.Root!.Name, field.EndX, field.MinX, field.MaxX));
        var ground = Map(field, FieldBuilder.groundName);
        // There are 2 + 70 + 3 columns, each with its surface tile and fillDepthCells (4) more
        // below it.
        Assert.Equal(75 * 5, ground.TileCount);
        Assert.Equal(LayerMask.NameToLayer("Ground"), ground.SceneObject.Layer);
        // Column −1 is the run's first cell: one step of three rows up from row 5.
        Assert.Equal("plain", ground.GetTile(-1, 8)!.Name);
        Assert.Null(ground.GetTile(-1, 9));
        Assert.NotNull(ground.GetTile(-1, 4));
        Assert.Null(ground.GetTile(-1, 3));
        Assert.DoesNotContain(field.Root.GetComponentsInChildren<Tilemap>(true), m => m.SceneObject.Name == FieldBuilder.capName);

        var killbox = field.Root.GetComponentInChildren<Killbox>(true)!;
        var box = killbox.SceneObject.GetComponent<BoxCollider2D>()!;
        Assert.True(box.IsTrigger);
        // The box is 4 m wider than the 75 columns, 2 m on each side, because its centre −17.25 is
        // halfway between −36 and 1.5.
        Assert.Equal(75 * 0.5f + 4f, box.Size.X, 4);
        // The lowest surface is the start padding at row 5, whose top is (5 + 1) × 0.5 = 3 m; the
        // killbox lies 12 m below that.
        Assert.Equal((-17.25f, 3f - 12f), (killbox.Transform.Position.X, killbox.Transform.Position.Y));
        Assert.Equal(3f, field.SurfaceY(0.1f));
        Assert.Equal(4.5f, field.SurfaceY(-0.1f));
    }

    [Fact]
    public void The_ground_collider_carries_the_hero_at_the_surface()
    {
        var field = FieldBuilder.Build(PlainConfig(), null, 70, null, 0, null);
        var collider = field.Root!.GetComponentInChildren<TilemapCollider2D>(true)!;
        game.Host.StepFrame();
        // Column −1 tops out at 4.5 m and column 0 at 3 m, so these points lie 0.1 m from the
        // surface, two below it and one above.
        Assert.True(collider.OverlapPoint(new System.Numerics.Vector2(-0.25f, 4.4f)));
        Assert.False(collider.OverlapPoint(new System.Numerics.Vector2(-0.25f, 4.6f)));
        Assert.True(collider.OverlapPoint(new System.Numerics.Vector2(0.25f, 2.9f)));
    }

    [Fact]
    public void A_skin_adds_caps_by_neighbour_sides_and_rims_down_exposed_faces()
    {
        // Read from the start: column −1 at row 5, then a three-row step up at −2 that the finish flat keeps.
        var config = Config(Segment(FieldSegmentType.Flat, 1), Segment(FieldSegmentType.StairsUp, 1, 1, 3), Segment(FieldSegmentType.Flat, 1));
        config.fillDepthCells = 40;
        // 63 cells leave three before the 60-cell finish flat, one for each segment, so the list
        // runs exactly once.
        var field = FieldBuilder.Build(config, null, 63, null, 0, GroundSkinTests.Skin(8, 8));
        var caps = Map(field, FieldBuilder.capName);
        Assert.Equal((5, 8, 8), (field.SurfaceRowAtColumn(-1), field.SurfaceRowAtColumn(-2), field.SurfaceRowAtColumn(-3)));
        // Column −2: left neighbour (−3) level, right neighbour (−1) lower, so side codes 0 and 2.
        Assert.Equal("cap" + (GroundSkin.Wrap(-2, 8) + 8 * (2 + 3 * 0)), caps.GetTile(-2, 8)!.Name);
        // Rims fill only the rows between the cap at 8 and the lower neighbour's top at 5, which
        // are 7 and 6.
        Assert.Equal(["rimRight", "rimRight"], new[] { caps.GetTile(-2, 7)!.Name, caps.GetTile(-2, 6)!.Name });
        Assert.Null(caps.GetTile(-2, 5));
        // Column −1 sits below its left neighbour: side code 1, no rims.
        Assert.Equal("cap" + (GroundSkin.Wrap(-1, 8) + 8 * (0 + 3 * 1)), caps.GetTile(-1, 5)!.Name);
        Assert.Null(caps.GetTile(-1, 4));
        Assert.Equal("fill" + (GroundSkin.Wrap(5, 8) * 8 + GroundSkin.Wrap(-1, 8)), Map(field, FieldBuilder.groundName).GetTile(-1, 5)!.Name);
    }

    [Fact]
    public void A_column_above_both_neighbours_gets_rims_open_on_both_sides()
    {
        var config = Config(Segment(FieldSegmentType.StairsUp, 1, 1, 3), Segment(FieldSegmentType.StairsDown, 1, 1, 3));
        config.fillDepthCells = 40;
        // Here two cells precede the finish flat: column −1 rises to row 8 and column −2 drops
        // back to 5. The right neighbour, column 0, is start padding at row 5, so padding counts
        // when sides are compared.
        var field = FieldBuilder.Build(config, null, 62, null, 0, GroundSkinTests.Skin());
        var caps = Map(field, FieldBuilder.capName);
        Assert.Equal("cap" + (GroundSkin.Wrap(-1, 8) + 8 * (2 + 3 * 2)), caps.GetTile(-1, 8)!.Name);
        Assert.Equal(["rimBoth", "rimBoth"], new[] { caps.GetTile(-1, 7)!.Name, caps.GetTile(-1, 6)!.Name });
        Assert.Null(caps.GetTile(-1, 5));
    }

    [Fact]
    public void An_incomplete_skin_falls_back_to_the_plain_tile_and_no_tile_at_all_is_reported()
    {
        var config = PlainConfig();
        // Periods of 8 call for 64 fill tiles and 72 caps, so the empty arrays make this skin
        // incomplete.
        var field = FieldBuilder.Build(config, null, 70, null, 0, new GroundSkin(8, [], 8, [], null, null, null, "Broken"));
        Assert.Equal(["GroundSkin 'Broken' is incomplete, falling back to FieldConfig ground tile"], game.Host.TakeLogged(LogLevel.Error, "GroundSkin"));
        Assert.Equal("plain", Map(field, FieldBuilder.groundName).GetTile(-1, 5)!.Name);

        var bare = Config(Segment(FieldSegmentType.Flat, 5));
        bare.name = "Bare";
        var empty = FieldBuilder.Build(bare, null, 70, null, 0, null);
        Assert.Equal(["FieldConfig 'Bare' has no ground tile assigned"], game.Host.TakeLogged(LogLevel.Error, "FieldConfig 'Bare'"));
        // A missing tile is logged but does not stop the build: the tilemap and its collider
        // exist, with nothing in them.
        Assert.Equal(0, Map(empty, FieldBuilder.groundName).TileCount);
        Assert.NotNull(empty.Root!.GetComponentInChildren<TilemapCollider2D>(true));
    }
}
