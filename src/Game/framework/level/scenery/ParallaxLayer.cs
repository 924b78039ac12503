using Platform;
using Platform.Rendering;
using Project.CameraSystem;

namespace Project.Levels;

/// <summary>
/// A single repeating sprite that follows the camera at 1 − <see cref="factor"/> of its speed and jumps by
/// whole tile widths to stay in view; moved after every camera update. With factor 0 it moves with the
/// camera, with factor 1 it stays put in the world (apart from the jumps).
/// </summary>
public sealed class ParallaxLayer : Component
{
    public SpriteRenderer? layer;
    public float factor = 0.1f;
    public float yFactor;
    public float yOffset;

    Camera? worldCamera;
    float tileWidth = 1f;
    float originX;
    float originY;
    Action<CameraBrain>? onCameraUpdated;

    public float TileWidth => tileWidth;

    protected override void Awake()
    {
        originX = Transform.Position.X;
        originY = Transform.Position.Y;
        if (layer?.Sprite is { } sprite) tileWidth = MathF.Max(sprite.Size.X * MathF.Abs(layer.Transform.LossyScale.X), 0.01f);
        worldCamera = Camera.Main;
        onCameraUpdated = _ => Follow();
        CameraBrain.OnCameraUpdated += onCameraUpdated;
    }

    protected override void OnDestroy() => CameraBrain.OnCameraUpdated -= onCameraUpdated;

    /// <summary>Places the layer for the camera's present position; the rig calls it after each camera update.</summary>
    public void Follow()
    {
        worldCamera ??= Camera.Main;
        if (worldCamera is null) return;
        var c = worldCamera.Transform.Position;
        float baseX = originX + c.X * (1f - factor);
        float n = MathF.Round((c.X - baseX) / tileWidth, MidpointRounding.ToEven);
        Transform.Position = new System.Numerics.Vector2(baseX + tileWidth * n, yOffset + originY + c.Y * (1f - yFactor));
    }
}
