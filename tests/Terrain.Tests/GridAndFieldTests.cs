/*
 * Checks the grid's dimensions and coordinates, the scalar field sampled on it, and the presets
 * that can replace that field. Low values mean ground: an opaque texel gives 0 and a clear one
 * 1.3. Terrains are built through TerrainFixture, and the field is read back from their parts. A
 * preset that does not fit is reported in the host's log and dropped, so those tests check both
 * the message and the state afterwards.
 */
using System.Numerics;
using Platform;
using Xunit;

namespace Glebecraft2d.Tests;

public class GridAndFieldTests
{
    /// <summary>
    /// Rows are density + 1 and columns are that times the ratio: density 30 at ratio 2 gives 31
    /// rows of 62 points. There is one square fewer than points along both axes.
    /// </summary>
    [Theory]
    [InlineData(30, 1f, 31, 31)]
    [InlineData(30, 2f, 62, 31)]
    [InlineData(60, 2f, 122, 61)]
    public void The_grid_has_density_plus_one_rows_and_as_many_points_per_row_as_the_ratio_asks(int density, float ratio, int x, int y)
    {
        var grid = new GridData(density, ratio, 5f);
        Assert.Equal(new Int2(x, y), grid.Density);
        Assert.Equal(new Int2(x - 1, y - 1), grid.SquareDensity);
        Assert.Equal(5f / x, grid.Scale, 6);
    }

    [Fact]
    public void Grid_positions_map_back_and_the_terrain_origin_is_the_grid_centre()
    {
        var grid = new GridData(30, 2f, 5f);
        var back = grid.WorldToGridPosition(grid.GridToWorldPosition(17, 4));
        Assert.Equal(17f, back.X, 3);
        Assert.Equal(4f, back.Y, 3);
        // The grid has 62 × 31 points, indexed from 0 to 61 and 0 to 30, so its centre (30.5, 15)
        // lies between two columns.
        Assert.Equal(new Vector2(30.5f, 15f), grid.WorldToGridPosition(Vector2.Zero));
    }

    [Fact]
    public void The_field_samples_the_texture_bilinearly_on_a_lattice_of_the_grid()
    {
        // A 4 × 2 texture, density 1: 4 × 2 points, one per texel centre, so each value is 1.3 × (1 − alpha).
        byte[] alpha = [0, 51, 102, 255, 255, 204, 153, 0];
        var texture = new Platform.Rendering.SingleChannelTexture(4, 2);
        for (int i = 0; i < 8; i++) texture.SetPixel(i % 4, i / 4, alpha[i]);
        using var f = new TerrainFixture();
        var terrain = f.Build(texture, d => d.Density = 1);
        var field = TerrainFixture.Parts(terrain).ScalarField;
        for (int i = 0; i < 8; i++)
        {
            // An alpha of 51 is 0.2 of 255, so that point expects 1.3 × 0.8 = 1.04.
            Assert.Equal(1.3f * (1f - alpha[i] / 255f), field[i % 4, i / 4], 5);
            Assert.Equal(field[i % 4, i / 4], field.Mask[i % 4, i / 4]);
        }
    }

    [Theory]
    [InlineData(255, 0f)]
    [InlineData(0, 1.3f)]
    public void An_opaque_texture_is_all_ground_and_a_clear_one_all_empty(byte alpha, float value)
    {
        using var f = new TerrainFixture();
        // Density 7 on a square texture gives 8 × 8 points, which the loops below cover
        // completely.
        var terrain = f.Build(SdfTextures.Create(8, 8, (_, _) => alpha / 255f), d => d.Density = 7);
        var field = TerrainFixture.Parts(terrain).ScalarField;
        for (int j = 0; j < 8; j++)
            for (int i = 0; i < 8; i++)
                Assert.Equal(value, field[i, j], 5);
    }

    [Fact]
    public void A_preset_replaces_the_starting_field_but_never_the_mask()
    {
        using var f = new TerrainFixture();
        var terrain = f.BuildField(["#..#", "...."]);
        var field = TerrainFixture.Parts(terrain).ScalarField;
        Assert.Equal(0f, field[0, 0]);
        Assert.Equal(2f, field[1, 0]);
        Assert.Equal(2f, field[2, 1]);
        // Read at the point where the preset wrote 2 into the field, so a mask that had followed
        // the preset would show up here.
        Assert.Equal(0f, field.Mask[1, 0]);
    }

    [Theory]
    [InlineData(7, "holds 7 values but its grid has 8 points")]
    [InlineData(9, "holds 9 values but its grid has 8 points")]
    public void A_preset_whose_list_does_not_fit_the_grid_is_dropped_and_the_texture_used(int count, string error)
    {
        using var f = new TerrainFixture();
        var texture = TerrainFixture.Solid(4, 2);
        var preset = new GridConfiguration();
        // A 4 × 2 texture at density 1 needs 8 values; the two cases are one short and one over.
        preset.Initialize(texture, 1.3f, 1, new float[count].AsSpan());
        var terrain = f.Build(texture, d => d.Configuration.Preset = preset);
        Assert.Single(f.Host.TakeLogged(LogLevel.Error, error));
        Assert.False(terrain.Data.Configuration.IsInUse);
        // The error does not stop the build: the terrain is completed without the preset.
        Assert.True(terrain.IsBuilt);
    }

    [Fact]
    public void A_preset_without_a_texture_or_with_too_few_squares_is_dropped_with_its_error()
    {
        var preset = new GridConfigurationPresenter { Preset = new GridConfiguration() };
        using var f = new TerrainFixture();
        Assert.False(preset.CheckIfValid(new Int2(1, 1)));
        Assert.Single(f.Host.TakeLogged(LogLevel.Error, "SDF texture is missing. Configuration is not valid"));
        var small = new GridConfiguration();
        small.Initialize(TerrainFixture.Solid(4, 2), 1.3f, 1, new float[8]);
        preset.Preset = small;
        // The 4 × 2 points enclose only 3 × 1 squares, so four chunks across cannot have a square
        // each; the error names the limits 3 and 1.
        Assert.False(preset.CheckIfValid(new Int2(4, 1)));
        Assert.Single(f.Host.TakeLogged(LogLevel.Error, "Regenerate your chunk count with following constraint: Chunk Count X <= 3 and Chunk Count Y <= 1"));
        Assert.False(preset.IsInUse);
    }
}
