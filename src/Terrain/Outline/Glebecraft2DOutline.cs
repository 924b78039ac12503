using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Glebecraft2d;

/// <summary>
/// Draws a coloured band where the ground has been cut: a quad over the terrain's rectangle reads a mask that
/// every terraform grows by its shape (carved shapes widened by <see cref="Size"/>), on the device only. Each
/// setup makes new textures and frees the previous ones; the terrain's clear wipes the mask.
/// </summary>
[RequireComponent(typeof(MeshRenderer), typeof(MeshFilter))]
public sealed class Glebecraft2DOutline : Component
{
    public const string ObjectName = "Outline";

    bool _useOutline = true;
    int _sortingOrder;
    float _outlineTextureResolution = 1f;
    float _size = 0.1f;
    Color _color = new(0.67f, 0.23f, 0.05f, 1f);
    Int2 _originalTextureSize;
    MeshRenderer? _meshRenderer;
    Vector2 _rectangleSize;
    Material? _outlineView;
    TerrainOutlineBaseShader? _baseShader;
    SingleChannelTexture? _ground;
    float _groundAlpha;

    public bool UseOutline
    {
        get => _useOutline;
        set => _useOutline = value;
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            ApplySettings();
        }
    }

    /// <summary>Mask pixels per pixel of the terrain's texture; default 1.</summary>
    public float OutlineTextureResolution
    {
        get => _outlineTextureResolution;
        set => _outlineTextureResolution = value;
    }

    /// <summary>Band width in meters added to carved shapes; default 0.1.</summary>
    public float Size
    {
        get => _size;
        set => _size = value;
    }

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            ApplySettings();
        }
    }

    public Vector2 RectangleSize => _rectangleSize;

    public Material? OutlineView => _outlineView;

    public AccumulateTextures? Textures => _baseShader?.Textures;

    public void Initialize(Int2 textureSize) => _originalTextureSize = textureSize;

    /// <summary>
    /// The terrain's texture and the alpha at which it has ground: the band is drawn only there, so shapes cut
    /// through open air leave none. Uploads the texture when it has not been.
    /// </summary>
    public void SetGround(SingleChannelTexture texture, float groundAlpha)
    {
        _ground = texture;
        _groundAlpha = groundAlpha;
        ApplyGround();
    }

    void ApplyGround()
    {
        if (_outlineView is null || _ground is null || RenderModule.Of(Engine.Current) is not { } module) return;
        if (!_ground.Texture.IsValid) _ground.Apply(module.Graphics);
        _outlineView.SetTexture("_Ground", _ground.Texture);
        _outlineView.SetFloat("_GroundThreshold", _groundAlpha);
    }

    public void RebuildRectangle(Vector2 rectangleSize)
    {
        _rectangleSize = rectangleSize;
        GetComponent<MeshFilter>()!.SharedMesh = MeshExtensions.BuildQuad(rectangleSize.X, rectangleSize.Y);
    }

    public void Setup()
    {
        Compose();
        SetupTransform();
        SetupMeshRenderer();
    }

    void Compose()
    {
        _baseShader?.Textures.Release();
        _baseShader = null;
        var module = RenderModule.Of(Engine.Current);
        var shader = module?.Shaders.Find("Shaders/OutlineView");
        _outlineView = shader is null ? null : new Material(shader);
        if (module is null) return;
        var size = new Int2((int)MathF.Floor(_outlineTextureResolution * _originalTextureSize.X), (int)MathF.Floor(_outlineTextureResolution * _originalTextureSize.Y));
        _baseShader = new TerrainOutlineBaseShader(new AccumulateTextures(size));
        _baseShader.Initialize();
    }

    void SetupTransform()
    {
        SceneObject.Name = ObjectName;
        Transform.LocalScale = Vector2.One;
        Transform.LocalPosition = Vector2.Zero;
    }

    void SetupMeshRenderer()
    {
        _meshRenderer = GetComponent<MeshRenderer>();
        if (_meshRenderer is not null) _meshRenderer.SharedMaterial = _outlineView;
        if (_outlineView is { } view && _baseShader?.Textures.Value is { } mask) view.SetTexture("_Mask", mask.Texture);
        ApplyGround();
        ApplySettings();
    }

    void ApplySettings()
    {
        if (_meshRenderer is null || _outlineView is null) return;
        _meshRenderer.SortingOrder = _sortingOrder;
        _outlineView.SetColor("_MainColor", _color);
    }

    /// <summary>Adds the world-space shape to the mask; nothing while the outline is off.</summary>
    public void UpdateShape<T>(ShapeOutlineShader<T> shapeShader, T shape, TerraformingMode mode)
    {
        if (!_useOutline || _baseShader is null || _outlineView is null) return;
        if (shapeShader.Material is not { } material || shapeShader.Bridge is not { } bridge) return;
        shapeShader.Prepare(shape, _size, mode);
        _baseShader.Prepare(bridge, Transform, _rectangleSize, mode);
        _baseShader.Accumulate(material, _outlineView);
    }

    public void Clear() => _baseShader?.Clear();

    protected override void OnDestroy()
    {
        _baseShader?.Textures.Release();
        _baseShader = null;
    }
}
