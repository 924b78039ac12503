using Platform;
using Platform.Rendering;

namespace Glebecraft2d;

/// <summary>
/// One terrain's configuration, authored with its template and checked at every build: wrong values are
/// logged or corrected, never thrown. Chunk counts take effect at the next chunk generation.
/// </summary>
public sealed class GlebecraftData : IValidatedData
{
    int _chunkCountX = 1;
    int _chunkCountY = 1;
    int _density = 30;
    float _scale = 5f;
    readonly ColliderGenerationUsage _colliderGeneration = new();
    readonly GridConfigurationPresenter _configuration = new();
    readonly MultithreadingUsage _multithreading = new();
    readonly GlebecraftDataInput _input = new();
    Int2 _generatedChunksCount;
    string _sortingLayer = SortingLayers.DefaultName;
    float _sdfFactor = 1.3f;
    Transform? _transform;
    readonly IsoValue _isoValue = new();
    int _sortingOrder;
    bool _showChunks;

    public Int2 ChunkCount
    {
        get => new(_chunkCountX, _chunkCountY);
        set
        {
            _chunkCountX = value.X;
            _chunkCountY = value.Y;
        }
    }

    /// <summary>The chunk count the chunk objects under the terrain were generated with; (0, 0) when never.</summary>
    public Int2 GeneratedChunksCount
    {
        get => _generatedChunksCount;
        set => _generatedChunksCount = value;
    }

    public bool RequiredToRegenerate => _generatedChunksCount == Int2.Zero;

    public bool GenerateColliders => _colliderGeneration.GenerateColliders;

    public ColliderGenerationUsage ColliderGeneration => _colliderGeneration;

    public bool UseMultiThreading => _multithreading.UseMultithreading;

    public MultithreadingUsage Multithreading => _multithreading;

    public GridConfigurationPresenter Configuration => _configuration;

    public GlebecraftDataInput Input => _input;

    /// <summary>The texture a build samples: the input's, or the preset's.</summary>
    public SingleChannelTexture? SdfTexture { get; set; }

    public Transform? Transform => _transform;

    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    public string SortingLayer
    {
        get => _sortingLayer;
        set => _sortingLayer = value;
    }

    public bool ShowChunks
    {
        get => _showChunks;
        set => _showChunks = value;
    }

    public IsoValue IsoValue => _isoValue;

    /// <summary>Multiplier of the texture's distance values; default 1.3, kept above the iso value.</summary>
    public float SdfFactor
    {
        get => _sdfFactor;
        set => _sdfFactor = value;
    }

    /// <summary>Point rows − 1; default 30.</summary>
    public int Density
    {
        get => _density;
        set => _density = value;
    }

    /// <summary>The terrain's width in meters; default 5.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = value;
    }

    public bool IsValid() => _input.CheckIfValid();

    public void OnValidate()
    {
        _multithreading.CheckCompability(_transform);
        _density = Math.Max(_density, 1);
        SdfTexture = _input.SdfTexture;
        if (_configuration.IsInUse && _configuration.CheckIfValid(_generatedChunksCount))
        {
            var preset = _configuration.Preset!;
            _density = preset.Density;
            _sdfFactor = preset.SDFFactor;
            SdfTexture = preset.SDFTexture;
        }
        _sdfFactor = MathF.Max(_sdfFactor, _isoValue.Value + 0.001f);
        float ratio = SdfTexture!.GetRatio();
        RaiseDensityForChunks(ratio);
        var grid = new GridData(_density, ratio, _scale);
        _chunkCountX = Math.Clamp(_chunkCountX, 1, Math.Max(1, grid.XDensity - 1));
        _chunkCountY = Math.Clamp(_chunkCountY, 1, Math.Max(1, _density));
    }

    /// <summary>
    /// Every generated chunk needs at least one square on both axes, which holds when there are at least as many
    /// squares as chunks along each axis; the aspect ratio decides the squares per row.
    /// </summary>
    void RaiseDensityForChunks(float ratio)
    {
        var wanted = Int2.Max(_generatedChunksCount, Int2.One);
        while (true)
        {
            var squares = new GridData(_density, ratio, _scale).SquareDensity;
            if (squares.X >= wanted.X && squares.Y >= wanted.Y) return;
            _density++;
        }
    }

    public void PassTransform(Transform transform) => _transform = transform;

    public void SaveGeneratedChunksCount() => _generatedChunksCount = ChunkCount;
}
