using Halvorn.Modes;
using Xunit;
using static Brindlequay.Tests.Modes.Field.FieldTestConfigs;

namespace Brindlequay.Tests.Modes.Field;

public sealed class FieldSurfaceTests
{
    static readonly FieldConfig Climb = Config(Segment(FieldSegmentType.StairsUp, 10, 1, 1));

    [Fact]
    public void Unseeded_segments_run_in_list_order_with_exact_lengths_and_no_lead_in()
    {
        var config = Config(Segment(FieldSegmentType.StairsUp, 5, 2, 1), Segment(FieldSegmentType.Flat, 2), Segment(FieldSegmentType.StairsDown, 3, 1, 2));
        // 10 segment cells per pass, then the 60-cell finish flat.
        var run = RunRowsFromStart(config, 80, 0);
        int[] pass1 = [6, 6, 7, 7, 8, 8, 8, 6, 4, 2];
        int[] pass2 = [3, 3, 4, 4, 5, 5, 5, 3, 1, -1];
        Assert.Equal(pass1, run[..10]);
        Assert.Equal(pass2, run[10..20]);
        Assert.All(run[20..], r => Assert.Equal(-1, r));
    }

    [Fact]
    public void A_climb_right_after_a_climb_starts_its_treads_a_column_later_so_no_wall_is_two_rows()
    {
        var config = Config(Segment(FieldSegmentType.StairsUp, 3, 2, 1), Segment(FieldSegmentType.StairsUp, 3, 2, 1), Segment(FieldSegmentType.StairsDown, 2, 1, 1));
        var run = RunRowsFromStart(config, 70, 0);
        // Without the shift the second climb would rise at its first cell, right after the first one's last.
        Assert.Equal([6, 6, 7, 7, 8, 8, 7, 6], run[..8]);
        // After a descent a climb steps at once, as always.
        Assert.Equal(7, run[8]);
    }

    [Theory]
    // run cells, lead-in, segment cells: the lead-in is min(R − 60, 28); the last 60 stay flat.
    [InlineData(50, 0, 0)]
    [InlineData(70, 10, 0)]
    [InlineData(88, 28, 0)]
    [InlineData(100, 28, 12)]
    public void A_seeded_run_keeps_its_lead_in_and_finish_flat(int runCells, int leadIn, int segmentCells)
    {
        var run = RunRowsFromStart(Climb, runCells, 4127);
        for (int i = 0; i < leadIn; i++) Assert.Equal(5, run[i]);
        // Every segment cell of a one-row-per-cell climb is one row up from the last.
        for (int i = 0; i < segmentCells; i++) Assert.Equal(6 + i, run[leadIn + i]);
        int finishRow = 5 + segmentCells;
        for (int i = leadIn + segmentCells; i < runCells; i++) Assert.Equal(finishRow, run[i]);
    }

    [Fact]
    public void Paddings_take_the_start_row_and_the_finish_row()
    {
        var rows = FieldBuilder.FillSurfaceRows(Climb, 100, 4127, out int lowest);
        Assert.Equal(2 + 100 + 3, rows.Length);
        Assert.Equal([17, 17], rows[..2]);
        Assert.Equal([5, 5, 5], rows[^3..]);
        Assert.Equal(5, lowest);
    }

    [Fact]
    public void A_seeded_segment_lasts_75_to_135_percent_of_its_length()
    {
        // A stairs-down segment that steps once, on its first cell: the distance between steps is its length.
        var config = Config(Segment(FieldSegmentType.StairsDown, 10, 100, 1));
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 300; seed++)
        {
            var run = RunRowsFromStart(config, 600, seed);
            int last = -1;
            for (int i = 29; i < run.Length - 60; i++)
            {
                if (run[i] == run[i - 1]) continue;
                if (last >= 0) seen.Add(i - last);
                last = i;
            }
        }
        Assert.Contains(8, seen);
        Assert.Contains(13, seen);
        Assert.DoesNotContain(seen, d => d is < 8 or > 14);
    }

    [Fact]
    public void The_same_seed_gives_the_same_rows_and_another_seed_differs()
    {
        var config = Config(Segment(FieldSegmentType.Flat, 8), Segment(FieldSegmentType.StairsUp, 6), Segment(FieldSegmentType.StairsDown, 6));
        var a = FieldBuilder.FillSurfaceRows(config, 400, 9051, out _);
        Assert.Equal(a, FieldBuilder.FillSurfaceRows(config, 400, 9051, out _));
        Assert.NotEqual(a, FieldBuilder.FillSurfaceRows(config, 400, 9052, out _));
    }

    [Fact]
    public void Negative_values_count_as_zero_and_an_empty_config_stays_flat()
    {
        var config = Config(Segment(FieldSegmentType.StairsUp, 12, -3, -2));
        config.leftPaddingCells = -5;
        config.rightPaddingCells = -1;
        var rows = FieldBuilder.FillSurfaceRows(config, 100, 0, out _);
        Assert.Equal(100, rows.Length);
        Assert.All(rows, r => Assert.Equal(5, r));
        Assert.All(FieldBuilder.FillSurfaceRows(Config(), 120, 77, out _), r => Assert.Equal(5, r));
    }

    [Theory]
    // x, expected surface Y: cells of 0.5 m, columns −12 .. −1 rising one row per column toward −X.
    [InlineData(-0.5f, 1.0f)]
    [InlineData(-0.25f, 1.0f)]
    [InlineData(-1.0f, 1.5f)]
    [InlineData(-1000f, 6.5f)]
    [InlineData(1000f, 1.0f)]
    public void Surface_height_is_the_column_top_and_clamps_beyond_the_ends(float x, float expected)
    {
        int[] rows = [12, 11, 10, 9, 8, 7, 6, 5, 4, 3, 2, 1];
        var field = new FieldRuntime(null, 0.5f, 10, -12, rows);
        Assert.Equal(expected, field.SurfaceY(x), 5);
        Assert.Equal(new System.Numerics.Vector2(x, expected), field.SurfacePoint(x));
        Assert.Equal((-6f, 0f, -5f, 0f, 5f), (field.MinX, field.MaxX, field.EndX, field.StartX, field.LengthMeters));
    }
}
