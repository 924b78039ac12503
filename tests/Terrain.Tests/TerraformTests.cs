/*
 * Tests how carving and filling change the scalar field, and that meshes and colliders follow it.
 * The tests share a hilly terrain, a fixed trio of shapes and a snapshot of the field taken before
 * and after each step. A point is ground when its value is at or below the iso value; carving
 * raises values and filling lowers them again. Some comparisons are exact, others look just at the
 * side of the iso value.
 */
using System.Numerics;
using Xunit;

namespace Glebecraft2d.Tests;

public class TerraformTests
{
    /// <summary>
    /// Tests that build their own GridData must repeat these settings: the density, an aspect of
    /// 128 / 64 = 2 and scale 16.
    /// </summary>
    static Glebecraft2D Hills(TerrainFixture f, bool parallel, int density = 40) => f.Build(SdfTextures.Hills(128, 64, 11), d =>
    {
        d.Density = density;
        d.Scale = 16f;
        d.ChunkCount = new Int2(3, 2);
        d.Multithreading.UseMultithreading = parallel;
    });

    /// <summary>
    /// Copies the values into a new array, so later terraforming can't alter an earlier snapshot.
    /// The row count is the array length divided by DimX, and point (i, j) lands at i + j × width.
    /// </summary>
    static float[] Snapshot(Glebecraft2D terrain)
    {
        var field = TerrainFixture.Parts(terrain).ScalarField;
        var grid = new Int2(field.Value.DimX, field.Value.Array.Length / field.Value.DimX);
        var values = new float[grid.X * grid.Y];
        for (int j = 0; j < grid.Y; j++)
            for (int i = 0; i < grid.X; i++)
                values[i + j * grid.X] = field[i, j];
        return values;
    }

    /// <summary>
    /// Applies the same three shapes in whichever mode is passed, so a Fill call covers exactly
    /// what a Carve call removed.
    /// </summary>
    static void Carve(Glebecraft2D t, TerraformingMode mode)
    {
        t.TerraformCircle(new Vector2(-3f, -1f), 1.7f, mode);
        t.TerraformEllipse(new Vector2(2f, -2f), new Vector2(4f, 1.5f), 25f, mode);
        t.TerraformRectangle(new Vector2(5f, 0.5f), new Vector2(2f, 3f), -15f, mode);
    }

    [Fact]
    public void Carving_removes_ground_inside_the_shapes_and_filling_the_same_shapes_restores_which_points_are_ground()
    {
        using var f = new TerrainFixture();
        var terrain = Hills(f, parallel: false);
        float iso = terrain.Data.IsoValue.Value;
        var before = Snapshot(terrain);
        Carve(terrain, TerraformingMode.Carve);
        var carved = Snapshot(terrain);
        // First is the carved value and Second the earlier one: at least one point must have
        // turned from ground to empty, or the restore check below would prove nothing.
        Assert.Contains(carved.Zip(before), p => p.First > iso && p.Second <= iso);
        Carve(terrain, TerraformingMode.Fill);
        var filled = Snapshot(terrain);
        // Compares the side of the iso value and not the number, so filling may leave other values
        // as long as the same points are ground.
        for (int i = 0; i < before.Length; i++) Assert.Equal(before[i] <= iso, filled[i] <= iso);
    }

    [Fact]
    public void Clear_restores_field_meshes_and_colliders_exactly_and_repeating_a_carve_changes_nothing()
    {
        using var f = new TerrainFixture();
        var terrain = Hills(f, parallel: false);
        var field = Snapshot(terrain);
        var mesh = MeshReading.Keys(MeshReading.Triangles(terrain));
        int shapes = MeshReading.ShapeCount(terrain);
        Carve(terrain, TerraformingMode.Carve);
        var once = Snapshot(terrain);
        Carve(terrain, TerraformingMode.Carve);
        // Carving the same shapes again must give bit-identical values, so repeated strokes don't
        // build up in the field.
        Assert.Equal(once, Snapshot(terrain));
        terrain.Clear();
        f.Host.StepFrames(1);
        Assert.Equal(field, Snapshot(terrain));
        Assert.Equal(mesh, MeshReading.Keys(MeshReading.Triangles(terrain)));
        Assert.Equal(shapes, MeshReading.ShapeCount(terrain));
    }

    [Fact]
    public void The_parallel_field_update_gives_the_same_field()
    {
        using var f = new TerrainFixture();
        var single = Hills(f, parallel: false);
        var parallel = Hills(f, parallel: true);
        Carve(single, TerraformingMode.Carve);
        Carve(parallel, TerraformingMode.Carve);
        single.TerraformCircle(new Vector2(-3f, -1f), 1f, TerraformingMode.Fill);
        parallel.TerraformCircle(new Vector2(-3f, -1f), 1f, TerraformingMode.Fill);
        // Exact equality without a tolerance: the parallel path has to compute the same floats,
        // also where a fill lies inside an earlier carve.
        Assert.Equal(Snapshot(single), Snapshot(parallel));
    }

    [Fact]
    public void Filling_never_makes_ground_the_texture_never_had()
    {
        using var f = new TerrainFixture();
        var terrain = f.BuildField(["####", "####", "....", "...."]);
        var field = TerrainFixture.Parts(terrain).ScalarField;
        // The mask is the texture (all ground here); the preset's empty rows fill back.
        terrain.TerraformCircle(new Vector2(0f, 1f), 3f, TerraformingMode.Fill);
        Assert.True(field[1, 3] <= 1.1f);
        var clear = f.Build(SdfTextures.Create(8, 8, (_, _) => 0f), d => d.Density = 7);
        clear.TerraformCircle(Vector2.Zero, 3f, TerraformingMode.Fill);
        var empty = TerrainFixture.Parts(clear).ScalarField;
        // Row 4 runs through the middle of the circle, yet its eight points stay above the iso
        // value because the texture has no ground there.
        for (int i = 0; i < 8; i++) Assert.True(empty[i, 4] > 1.1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_carve_centred_exactly_on_a_grid_point_leaves_no_NaN_in_field_mesh_or_collider(bool parallel)
    {
        using var f = new TerrainFixture();
        var terrain = Hills(f, parallel);
        // Same grid as the terrain, so the centres computed from it fall on its points exactly.
        var grid = new GridData(40, 2f, 16f);
        // In terrain space point (20, 10) lies where the shape's distance is exactly 0.
        var centre = grid.GridToWorldPosition(20, 10);
        terrain.TerraformCircle(centre, 1.5f, TerraformingMode.Carve);
        terrain.TerraformEllipse(grid.GridToWorldPosition(60, 12), new Vector2(2f, 1f), 0f, TerraformingMode.Carve);
        terrain.TerraformRectangle(grid.GridToWorldPosition(40, 5), new Vector2(2f, 1f), 0f, TerraformingMode.Carve);
        f.Host.StepFrames(1);
        Assert.All(Snapshot(terrain), v => Assert.True(float.IsFinite(v), $"field value {v}"));
        // At distance 0 the field must hold a huge but finite number. An infinity here could turn
        // into NaN once edges are interpolated, as infinity minus infinity does.
        Assert.True(TerrainFixture.Parts(terrain).ScalarField[20, 10] > 1e30f);
        foreach (var (a, b, c) in MeshReading.Triangles(terrain))
            Assert.True(float.IsFinite(a.X + a.Y + b.X + b.Y + c.X + c.Y));
        foreach (var chunk in TerrainFixture.Chunks(terrain))
        {
            var bounds = chunk.GetComponent<Platform.Physics.CustomCollider2D>()!.Bounds;
            Assert.True(float.IsFinite(bounds.Min.X + bounds.Min.Y + bounds.Max.X + bounds.Max.Y));
        }
    }

    [Fact]
    public void An_unknown_mode_leaves_the_field_alone_and_a_shape_off_the_terrain_raises_nothing()
    {
        using var f = new TerrainFixture();
        var terrain = Hills(f, parallel: false);
        var before = Snapshot(terrain);
        int heard = 0;
        terrain.Events.TerraformedByCircle += (_, _) => heard++;
        // 7 is no defined mode: no value changes, but the shape does touch the terrain, so the
        // event is still raised.
        terrain.TerraformCircle(new Vector2(-3f, -1f), 2f, (TerraformingMode)7);
        Assert.Equal(before, Snapshot(terrain));
        Assert.Equal(1, heard);
        // The terrain ends near x = 8 and this circle starts at 38, so no event follows and the
        // count stays at 1.
        terrain.TerraformCircle(new Vector2(40f, 0f), 2f, TerraformingMode.Carve);
        Assert.Equal(1, heard);
    }
}
