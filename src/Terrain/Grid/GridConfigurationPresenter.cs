using Platform;

namespace Glebecraft2d;

/// <summary>The optional preset of a terrain; an unusable one is logged and dropped at validation.</summary>
public sealed class GridConfigurationPresenter
{
    GridConfiguration? _preset;

    public GridConfiguration? Preset
    {
        get => _preset;
        set => _preset = value;
    }

    public bool IsInUse => _preset is not null;

    /// <summary>
    /// True when the preset has a texture, its grid has at least the generated chunk count of squares on both
    /// axes, and it holds exactly one value per grid point; otherwise the error is logged and the preset dropped.
    /// </summary>
    public bool CheckIfValid(Int2 generatedChunksCount)
    {
        if (_preset is null) return false;
        if (_preset.SDFTexture is null)
        {
            Log.Error("SDF texture is missing. Configuration is not valid");
            _preset = null;
            return false;
        }
        var grid = new GridData(_preset.Density, _preset.SDFTexture.GetRatio(), 0f);
        var squares = grid.SquareDensity;
        if (squares.X < generatedChunksCount.X || squares.Y < generatedChunksCount.Y)
        {
            Log.Error("Regenerate your chunk count with following constraint: " + $"Chunk Count X <= {squares.X} and " + $"Chunk Count Y <= {squares.Y}");
            _preset = null;
            return false;
        }
        int expected = grid.XDensity * grid.YDensity;
        if (_preset.ScalarField.Count != expected)
        {
            // A list of another length would be read out of range.
            Log.Error($"Configuration holds {_preset.ScalarField.Count} values but its grid has {expected} points. Configuration is not valid");
            _preset = null;
            return false;
        }
        return true;
    }
}
