using Halvorn.Modes;
using Xunit;

namespace Game.Tests.Modes.Duel.Dig;

public sealed class DuelTerrainGridTests
{
    /// <summary>A grid of unit cells from text rows, the top row first: '#' ground, '.' empty; origin (0, 0).</summary>
    static DuelTerrainGrid Grid(params string[] rows)
    {
        int columns = rows[0].Length, n = rows.Length;
        var cells = new bool[columns * n];
        for (int r = 0; r < n; r++)
            for (int c = 0; c < columns; c++)
                cells[c + (n - 1 - r) * columns] = rows[r][c] == '#';
        return new DuelTerrainGrid(0f, 0f, 1f, columns, n, cells);
    }

    [Theory]
    [InlineData(2.5f, 2.5f, 0.5f, 1, 2f)]   // only the cell itself: its neighbours' centres lie 1 away
    [InlineData(2.5f, 2.5f, 1f, 4, 1f)]     // the cell and its three ground neighbours (the fourth is above the grid)
    [InlineData(2.5f, 3.2f, 1.5f, 3, 2f)]   // a crater from above reaches one row down
    [InlineData(2.5f, 2.5f, 0f, 0, 3f)]     // no radius, no carve
    [InlineData(-5f, 1f, 1f, 0, 3f)]        // outside the grid
    [InlineData(2.5f, 8f, 1f, 0, 3f)]       // in the air above it
    public void A_carve_empties_the_ground_cells_whose_centres_lie_in_the_circle_and_counts_only_real_changes(float cx, float cy, float r, int removed, float top)
    {
        var g = Grid("######", "######", "######");
        int before = g.SolidCount;
        bool changed = g.Carve(cx, cy, r);
        Assert.Equal(removed, before - g.SolidCount);
        Assert.Equal(removed > 0, changed);
        Assert.Equal(removed > 0 ? 1 : 0, g.Version);
        Assert.Equal(top, g.Top(2.5f));
    }

    [Fact]
    public void A_carve_over_ground_already_dug_changes_nothing_and_keeps_the_version()
    {
        var g = Grid("######", "######", "######");
        Assert.True(g.Carve(2.5f, 2.5f, 1f));
        Assert.False(g.Carve(2.5f, 2.5f, 1f));
        Assert.Equal(1, g.Version);
        Assert.Equal(3f, g.MaxTop);
        Assert.True(g.Carve(0.5f, 2.5f, 0.5f));
        Assert.Equal(2, g.Version);
    }

    [Theory]
    [InlineData(1.5f, 0.5f, 1f)]    // inside a solid cell: that cell's top face
    [InlineData(1.5f, 9f, 3f)]      // from high above: the column's top
    [InlineData(3.5f, 1.9f, 1f)]    // under an overhang: the ledge below, not the roof
    [InlineData(3.5f, 2.2f, 3f)]    // from inside the roof cell: the roof's own top, a cell above
    [InlineData(5.5f, 4f, -1000f)]  // an empty column
    [InlineData(-1f, 4f, -1000f)]   // outside the columns
    [InlineData(1.5f, -0.5f, -1000f)] // below the grid
    public void The_surface_below_a_point_is_the_top_of_the_first_ground_cell_at_or_under_it(float x, float fromY, float expected)
    {
        var g = Grid("####..", "##....", "####..");
        Assert.Equal(expected, g.SurfaceBelow(x, fromY));
    }

    [Theory]
    [InlineData(2.5f, 6f, 0f, -1f, 10f, 3f)]     // straight down onto the top at y 3
    [InlineData(-3f, 1.5f, 1f, 0f, 10f, 3f)]     // sideways into the grid's left face
    [InlineData(2.5f, 6f, 0f, 1f, 10f, -1f)]     // up and away
    [InlineData(2.5f, 6f, 0f, -1f, 2f, -1f)]     // stops short of the ground
    [InlineData(2.5f, 6f, 0f, -1f, 0f, -1f)]     // no length at all
    [InlineData(5.5f, 6f, 0f, -1f, 20f, -1f)]    // down an empty column, through the bottom
    public void A_march_finds_the_first_ground_along_the_ray_to_within_a_sixteenth_cell(float px, float py, float dx, float dy, float max, float expected)
    {
        var g = Grid("#####.", "#####.", "#####.");
        float d = g.March(px, py, dx, dy, max);
        if (expected < 0f) Assert.Equal(float.MaxValue, d);
        else Assert.InRange(d, expected - 1f / 16f, expected + 0.0001f);
    }

    [Fact]
    public void A_shifted_copy_keeps_cells_and_version_lower_down_and_carving_it_leaves_the_original()
    {
        var g = Grid("###", "###");
        g.Carve(0.5f, 1.5f, 0.5f);
        var s = g.Shifted(10f);
        Assert.Equal(-10f, s.OriginY);
        Assert.Equal(g.Version, s.Version);
        Assert.Equal(g.Top(0.5f) - 10f, s.Top(0.5f));
        s.Carve(1.5f, -8.5f, 0.5f);
        Assert.Equal(2f, g.Top(1.5f));
        Assert.Equal(-9f, s.Top(1.5f));
    }
}
