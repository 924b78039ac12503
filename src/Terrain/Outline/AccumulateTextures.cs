using Platform.Rendering;

namespace Glebecraft2d;

/// <summary>The outline mask and the target each update draws into before it is copied back; owned by one outline setup.</summary>
public sealed class AccumulateTextures(Int2 size)
{
    readonly Int2 _size = size;
    RenderTexture? _accumulationTexture;
    RenderTexture? _currentFrame;
    Material? _clearMaterial;

    public RenderTexture? Value => _accumulationTexture;

    public Int2 Size => _size;

    public void Initialize()
    {
        _accumulationTexture = RenderTexture.Create(Math.Max(1, _size.X), Math.Max(1, _size.Y));
        _currentFrame = RenderTexture.Create(Math.Max(1, _size.X), Math.Max(1, _size.Y));
        _clearMaterial = RenderModule.Require().Materials.Load("ClearColor");
        // A new device target holds whatever was in its memory; start from an empty mask.
        Clear();
    }

    /// <summary>Draws the shape material (which reads the mask so far) into the second target, then copies it back.</summary>
    public void Accumulate(Material outlineMaterial)
    {
        if (_accumulationTexture is null || _currentFrame is null) return;
        GraphicsBlit.Blit(_currentFrame, outlineMaterial);
        GraphicsBlit.Copy(_currentFrame, _accumulationTexture);
    }

    public void Clear()
    {
        if (_accumulationTexture is null || _clearMaterial is null) return;
        GraphicsBlit.Blit(_accumulationTexture, _clearMaterial);
    }

    public void Release()
    {
        _accumulationTexture?.Release();
        _currentFrame?.Release();
        _accumulationTexture = null;
        _currentFrame = null;
    }
}
