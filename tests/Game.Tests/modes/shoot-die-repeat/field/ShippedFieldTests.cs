using Brindlequay.Tests.Framework;
using Halvorn.Modes;
using Platform.Art;
using Xunit;

namespace Brindlequay.Tests.Modes.Field;

/// <summary>Every shipped level names a field and a complete skin whose tiles the art kit draws.</summary>
public sealed class ShippedFieldTests : IDisposable
{
    readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    public static TheoryData<int> LevelNumbers()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= 24; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Each_level_builds_its_field_with_its_skin(int levelNumber)
    {
        var level = ShootDieRepeatLevels.Value.Get(levelNumber)!;
        var config = level.Field!;
        var skin = level.GroundSkin!;
        Assert.True(skin.IsValid, skin.Name);
        Assert.NotNull(config.GroundTile);
        Assert.All(skin.FillTileNames.Concat(skin.CapTileNames), n => Assert.NotNull(Sprites.Get(n)));
        Assert.NotEmpty(config.Segments);

        int seed = level.TerrainSeed != 0 ? level.TerrainSeed : levelNumber + 1000;
        var field = FieldBuilder.Build(config, null, level.LengthCells, null, seed, skin);
        Assert.Equal(level.LengthCells * config.CellSize, field.LengthMeters);
        // The hero starts and finishes on flat ground, and the field has hills to climb.
        Assert.Equal(field.SurfaceY(0f), field.SurfaceY(-FieldBuilder.SafeLeadInCells * config.CellSize + 0.01f));
        Assert.Equal(field.SurfaceY(field.EndX), field.SurfaceY(field.EndX + (FieldBuilder.FinishFlatCells - 1) * config.CellSize));
        var heights = new HashSet<float>();
        for (float x = field.EndX; x < 0f; x += config.CellSize) heights.Add(field.SurfaceY(x));
        Assert.True(heights.Count >= 3, "level " + levelNumber + " is nearly flat");
        // Legs climb one row at a time: walking toward the finish, every rise is a single row with a tread
        // before the next one. From the meadow's late levels on the ground also goes up.
        int rises = 0;
        for (float x = -config.CellSize * 0.5f; x > field.MinX; x -= config.CellSize)
        {
            float up = field.SurfaceY(x) - field.SurfaceY(x + config.CellSize);
            if (up <= 0f) continue;
            rises++;
            Assert.True(up <= config.CellSize + 0.001f, $"level {levelNumber} rises {up} m at x {x}");
            Assert.True(field.SurfaceY(x + config.CellSize) <= field.SurfaceY(x + 2f * config.CellSize), $"level {levelNumber} rises twice in a row at x {x}");
        }
        if (level.Field!.Segments.Any(seg => seg.Type == FieldSegmentType.StairsUp)) Assert.True(rises > 0, "level " + levelNumber + " never climbs");
        if (levelNumber >= 4) Assert.True(rises > 0, "level " + levelNumber + " only goes downhill");
    }

    [Fact]
    public void The_first_level_always_has_the_same_ground()
    {
        var level = ShootDieRepeatLevels.Value.Get(1)!;
        var rows = FieldBuilder.FillSurfaceRows(level.Field!, level.LengthCells, level.TerrainSeed, out int lowest);
        var run = rows[level.Field!.LeftPaddingCells..(level.Field.LeftPaddingCells + level.LengthCells)];
        Array.Reverse(run);
        // Where the surface changes row, walking from the start: (cell, new row).
        var steps = new List<(int, int)>();
        for (int i = 1; i < run.Length; i++)
            if (run[i] != run[i - 1]) steps.Add((i, run[i]));
        (int, int)[] pinned =
        [
            (28, -1), (32, -2), (84, -3), (88, -4), (92, -5), (96, -6), (100, -7), (112, -8),
            (115, -9), (133, -10), (136, -11), (139, -12),
        ];
        Assert.Equal(pinned, steps);
        Assert.Equal(-12, lowest);
    }
}
