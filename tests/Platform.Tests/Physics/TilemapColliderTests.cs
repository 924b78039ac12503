/*
 * Checks that a tile grid turned into collider shapes merges its cells and keeps its surfaces
 * where the cells are. Build turns the Rows picture into a collider, and the tests cast rays
 * straight down through the physics world to compare the heights they hit. Each test creates the
 * PhysicsRig host first, then builds the tiles, then casts.
 */
using System.Numerics;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

public class TilemapColliderTests
{
    // A field of columns 2, 2, 3, 1 cells high, and a floating block with a hole in the middle.
    static readonly string[] Rows =
    [
        "..........###",
        "..#.......#.#",
        "###.......###",
        "####.........",
    ];

    static TilemapCollider2D Build(TileColliderGeometry geometry)
    {
        var o = new SceneObject("Tiles");
        o.Transform.Position = new Vector2(-2f, 0f);
        var tiles = o.AddComponent<TilemapCollider2D>();
        tiles.CellSize = new Vector2(0.5f, 0.5f);
        tiles.Geometry = geometry;
        int w = Rows[0].Length, h = Rows.Length;
        var cells = new bool[w * h];
        // Rows is written top line first while cell row 0 is the bottom one, so y is flipped: y 0
        // reads Rows[3], the line with four filled cells.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) cells[y * w + x] = Rows[h - 1 - y][x] == '#';
        tiles.SetCells(w, h, cells);
        return tiles;
    }

    /// <summary>
    /// Seven equals the picture's horizontal runs, three in the field and four in the block; three
    /// equals its closed edges: field, block and hole.
    /// </summary>
    [Theory]
    [InlineData(TileColliderGeometry.Polygons, 7)]
    [InlineData(TileColliderGeometry.Outlines, 3)]
    public void Cells_merge_into_few_shapes_whose_tops_are_the_column_heights(TileColliderGeometry geometry, int shapes)
    {
        using var host = PhysicsRig.Host();
        var tiles = Build(geometry);
        var world = PhysicsRig.World;

        Assert.Equal(shapes, tiles.ShapeCount);
        float[] tops = [1f, 1f, 1.5f, 0.5f];
        for (int column = 0; column < tops.Length; column++)
        {
            // The 0.25 aims at the middle of a half-metre cell: column 2 is cast at x -0.75 and
            // its 3 cells give a top of 1.5.
            var hit = world.Raycast(new Vector2(-2f + 0.25f + column * 0.5f, 5f), -Vector2.UnitY, 10f);
            Assert.Equal(tiles, hit.Collider);
            Assert.Equal(tops[column], hit.Point.Y, 3);
            Assert.Equal(Vector2.UnitY, hit.Normal);
        }
        Assert.False(world.Raycast(new Vector2(0.25f, 5f), -Vector2.UnitY, 10f));
        // The block's hole is open inside, but the ray from above stops on the block's top.
        Assert.Equal(2f, world.Raycast(new Vector2(3.25f, 5f), -Vector2.UnitY, 10f).Point.Y, 3);
    }

    [Fact]
    public void Changing_a_cell_rebuilds_the_shapes()
    {
        using var host = PhysicsRig.Host();
        var tiles = Build(TileColliderGeometry.Polygons);
        // Cell (4, 0) spans x 0 to 0.5, the gap right of the field, so the ray at 0.25 now meets a
        // top one cell high.
        tiles.SetCell(4, 0, true);
        Assert.Equal(0.5f, PhysicsRig.World.Raycast(new Vector2(0.25f, 5f), -Vector2.UnitY, 10f).Point.Y, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => tiles.SetCell(20, 0, true));
    }
}
