using Halvorn.Modes;

namespace Brindlequay.Tests.Modes.Field;

static class FieldTestConfigs
{
    public static FieldSegment Segment(FieldSegmentType type, int length, int run = 2, int rise = 1) =>
        new() { Type = type, LengthCells = length, StepRunCells = run, StepRiseCells = rise };

    /// <summary>A config with small paddings so row arrays stay readable.</summary>
    public static FieldConfig Config(params FieldSegment[] segments) => new()
    {
        leftPaddingCells = 2,
        rightPaddingCells = 3,
        startSurfaceRow = 5,
        fillDepthCells = 4,
        segments = [.. segments],
    };

    /// <summary>The rows of the run only, from the start (column −1) toward the finish.</summary>
    public static int[] RunRowsFromStart(FieldConfig config, int runCells, int seed)
    {
        var rows = FieldBuilder.FillSurfaceRows(config, runCells, seed, out _);
        var run = new int[runCells];
        for (int i = 0; i < runCells; i++) run[i] = rows[config.LeftPaddingCells + runCells - 1 - i];
        return run;
    }
}
