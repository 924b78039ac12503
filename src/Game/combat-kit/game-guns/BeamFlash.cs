using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Halvorn.Weapons;

/// <summary>The rail gun's beam: stretched to its length along local +x, it thins and fades over its time, then goes.</summary>
public sealed class BeamFlash : Component
{
    public SpriteRenderer? beam;
    public SpriteRenderer? glow;
    /// <summary>Height factor at the start; it narrows to 0.15.</summary>
    public float startWidth = 1.8f;
    float duration = 0.3f;
    float elapsed;
    float baseHeight = 1f;
    bool playing;

    public void Play(float length, float seconds)
    {
        elapsed = 0f;
        duration = MathF.Max(seconds, 0.01f);
        float w = beam?.Sprite is { } s ? MathF.Max(0.01f, s.Size.X) : 1f;
        baseHeight = Transform.LocalScale.Y;
        Transform.LocalScale = new Vector2(length / w, baseHeight);
        playing = true;
    }

    protected override void Update()
    {
        if (!playing) return;
        elapsed += Time.DeltaTime;
        float t = MathX.Clamp01(elapsed / duration);
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector2(s.X, baseHeight * (startWidth + t * (0.15f - startWidth)));
        if (beam is not null) beam.Color = beam.Color.WithAlpha(1f - t * t);
        if (glow is not null) glow.Color = glow.Color.WithAlpha(0.6f * (1f - t * t));
        if (t >= 1f)
        {
            playing = false;
            EngineObject.Destroy(SceneObject);
        }
    }
}
