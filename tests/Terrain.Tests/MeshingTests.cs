/*
 * Tests how solid squares are merged into rectangles and how cut squares join them in a chunk's
 * mesh and collider. Small hand-drawn fields give exact counts of triangles, vertices and shapes,
 * while a larger hilly terrain compares the single-threaded mesher with the parallel one. The two
 * may group rectangles differently, so that comparison looks at covered ground and cut triangles
 * and not at whole meshes. The merge jobs are also run directly, without a terrain, to show which
 * rectangles they form.
 */
using System.Numerics;
using Platform.Jobs;
using Xunit;

namespace Glebecraft2d.Tests;

public class MeshingTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Whole_chunks_become_one_rectangle_and_empty_ones_nothing(bool parallel)
    {
        using var f = new TerrainFixture();
        var full = f.Build(TerrainFixture.Solid(12, 12), d =>
        {
            d.Density = 11;
            d.ChunkCount = new Int2(2, 2);
            d.Multithreading.UseMultithreading = parallel;
        });
        // Four vertices and six indices are the two triangles of one rectangle, so no inner grid
        // line is left in the mesh, and the collider holds one shape for the same area.
        foreach (var chunk in TerrainFixture.Chunks(full))
        {
            var mesh = chunk.GetComponent<Platform.Rendering.MeshFilter>()!.SharedMesh!;
            Assert.Equal(4, mesh.VertexCount);
            Assert.Equal(6, mesh.GetIndices().Length);
            Assert.Equal(1, chunk.GetComponent<Platform.Physics.CustomCollider2D>()!.CustomShapeCount);
        }
        var empty = f.Build(SdfTextures.Create(12, 12, (_, _) => 0f), d =>
        {
            d.Density = 11;
            d.Multithreading.UseMultithreading = parallel;
        });
        Assert.Empty(MeshReading.Triangles(empty));
        Assert.Equal(0, MeshReading.ShapeCount(empty));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_chunk_with_one_empty_point_meshes_its_two_cut_squares_and_rectangles_around_them(bool parallel)
    {
        using var f = new TerrainFixture();
        var terrain = f.BuildField(["##.##", "#####", "#####", "#####"], d => d.Multithreading.UseMultithreading = parallel);
        var triangles = MeshReading.Triangles(terrain);
        // Greedy: column 0, column 3, the 2 × 2 block above; runs: two single squares and a 4 × 2 block.
        // Both: 3 rectangles (6 triangles) and the two five-sided cut squares (3 triangles each).
        Assert.Equal(12, triangles.Count);
        // One collider shape for each of the 3 rectangles and 2 cut squares.
        Assert.Equal(5, TerrainFixture.Chunks(terrain)[0].GetComponent<Platform.Physics.CustomCollider2D>()!.CustomShapeCount);
        // Values 0 and 2 around an iso value of 1.1 cut each lost corner 0.45 of the way in.
        Assert.Equal(12f - 2f * 0.45f * 0.45f / 2f, MeshReading.CoveredArea(terrain), 4);
        // Corners shared by rectangles and cut squares are one vertex each.
        var vertices = TerrainFixture.Chunks(terrain)[0].GetComponent<Platform.Rendering.MeshFilter>()!.SharedMesh!.Vertices.ToArray();
        // The cut squares add (2, 1), (2, 0.45), (1.55, 0) and (2.45, 0); the rectangles bring 10
        // different corners in either grouping, which makes 14. Without welding the count would be
        // 3 × 4 + 2 × 5 = 22.
        Assert.Equal(14, vertices.Length);
        for (int i = 0; i < vertices.Length; i++)
            for (int k = i + 1; k < vertices.Length; k++)
                Assert.True(Vector3.Distance(vertices[i], vertices[k]) > 1e-3f);
    }

    /// <summary>
    /// Expected entries read "column,row width x height" and come in index order, row by row. In
    /// the first pattern both runs start at column 0, but their widths 4 and 2 differ, so they stay
    /// apart; in the second, two equal runs stack to 2x2 and the shifted third row stays alone.
    /// </summary>
    public static TheoryData<string[], string[]> RunPatterns() => new()
    {
        { ["####.", "##..."], ["0,0 4x1", "0,1 2x1"] },
        { ["##.", "##.", ".##"], ["0,0 2x2", "1,2 2x1"] },
        { ["###", "###"], ["0,0 3x2"] },
        { ["#.#", "###", "#.#"], ["0,0 1x1", "2,0 1x1", "0,1 3x1", "0,2 1x1", "2,2 1x1"] },
    };

    [Theory]
    [MemberData(nameof(RunPatterns))]
    public void Parallel_rectangles_are_row_runs_stacked_only_on_runs_of_the_same_column_and_width(string[] rows, string[] expected)
    {
        int w = rows[0].Length, h = rows.Length;
        var set = new DisjointSet(w * h, Allocator.TempJob);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                set.SetValue(x + y * w, rows[y][x] == '#');
        // The order of the jobs matters: the vertical job stacks runs, so the row runs must be
        // complete first. The first job is scheduled over the h rows and the second over the w
        // columns.
        var horizontal = new HorizontalMergeJob(new Int2(w, h), set);
        JobSystem.RunParallelFor(ref horizontal, h, 32);
        var vertical = new VerticalMergeJob(new Int2(w, h), set);
        JobSystem.RunParallelFor(ref vertical, w, 32);
        var found = new List<string>();
        // A rectangle is reported once, at its root, whose index gives the start cell and whose
        // size gives the extent.
        for (int i = 0; i < w * h; i++)
            if (set.IsRoot(i)) found.Add($"{i % w},{i / w} {set.GetSize(i).X}x{set.GetSize(i).Y}");
        // The set is released before the assertion, so a mismatch can't leave its job memory
        // allocated.
        set.Dispose();
        Assert.Equal(expected, found);
    }

    [Fact]
    public void Single_threaded_and_parallel_meshing_cover_the_same_ground_with_the_same_cut_triangles()
    {
        using var f = new TerrainFixture();
        Glebecraft2D Make(bool parallel) => f.Build(SdfTextures.Hills(128, 64, 5), d =>
        {
            d.Density = 48;
            d.Scale = 16f;
            d.ChunkCount = new Int2(4, 2);
            d.Multithreading.UseMultithreading = parallel;
        });
        var single = Make(false);
        var parallel = Make(true);
        foreach (var t in new[] { single, parallel })
        {
            // The last call fills half the radius of the first carve, so where the hills had
            // ground an island remains inside a hole and both modes shape the outline.
            t.TerraformCircle(new Vector2(-2f, -1f), 1.6f, TerraformingMode.Carve);
            t.TerraformEllipse(new Vector2(3f, -2f), new Vector2(3f, 1f), 35f, TerraformingMode.Carve);
            t.TerraformRectangle(new Vector2(-5f, -3f), new Vector2(2f, 2f), 10f, TerraformingMode.Carve);
            t.TerraformCircle(new Vector2(-2f, -1f), 0.8f, TerraformingMode.Fill);
        }
        var a = MeshReading.Triangles(single);
        var b = MeshReading.Triangles(parallel);
        Assert.Equal(MeshReading.CoveredArea(single), MeshReading.CoveredArea(parallel), 2);

        // Rectangles may be grouped differently; every triangle with an iso-line point is the same.
        var grid = new GridData(48, 2f, 16f);
        bool OnGrid(Vector2 p)
        {
            var g = grid.WorldToGridPosition(p);
            return MathF.Abs(g.X - MathF.Round(g.X)) < 1e-3f && MathF.Abs(g.Y - MathF.Round(g.Y)) < 1e-3f;
        }
        // Keeps triangles with at least one corner off the grid points, which are those touching
        // an interpolated crossing. Comparing them as key sets ignores triangle order and corner
        // order.
        var cutA = MeshReading.Keys(a.Where(t => !(OnGrid(t.A) && OnGrid(t.B) && OnGrid(t.C))));
        var cutB = MeshReading.Keys(b.Where(t => !(OnGrid(t.A) && OnGrid(t.B) && OnGrid(t.C))));
        Assert.NotEmpty(cutA);
        Assert.Equal(cutA, cutB);

        // The fixed seed probes the same 600 points on each run, spread over the 16 × 8 area of
        // the terrain.
        var random = new Random(17);
        for (int i = 0; i < 600; i++)
        {
            var p = new Vector2((float)random.NextDouble() * 16f - 8f, (float)random.NextDouble() * 8f - 4f);
            Assert.Equal(MeshReading.Covers(a, p), MeshReading.Covers(b, p));
        }
    }

    [Fact]
    public void Texture_coordinates_run_from_zero_at_the_first_grid_point_to_one_at_the_last()
    {
        using var f = new TerrainFixture();
        var terrain = f.Build(TerrainFixture.Solid(8, 4), d =>
        {
            d.Density = 3;
            d.ChunkCount = new Int2(2, 1);
        });
        var uvs = new List<Vector2>();
        var positions = new List<Vector3>();
        foreach (var chunk in TerrainFixture.Chunks(terrain))
        {
            var mesh = chunk.GetComponent<Platform.Rendering.MeshFilter>()!.SharedMesh!;
            positions.AddRange(mesh.Vertices.ToArray());
        }
        var grid = new GridData(3, 2f, 5f);
        var first = grid.GridToWorldPosition(0, 0);
        var last = grid.GridToWorldPosition(grid.SquareDensity);
        Assert.Contains(positions, p => Vector2.Distance(new Vector2(p.X, p.Y), first) < 1e-4f);
        Assert.Contains(positions, p => Vector2.Distance(new Vector2(p.X, p.Y), last) < 1e-4f);
        // Six slots hold the rectangle's two triangles; index 0 is the first corner and index 4
        // the one opposite, so their coordinates are the two ends of the UV range.
        var calc = new Span<TerrainVertex>(new TerrainVertex[6]);
        new DecomposedRectangleCalculator(grid.SquareDensity, Int2.Zero, calc).Evaluate(new RectangularDecompositionResult(grid.SquareDensity, first, last));
        Assert.Equal(Vector2.Zero, calc[0].UV);
        Assert.Equal(Vector2.One, calc[4].UV);
    }
}
