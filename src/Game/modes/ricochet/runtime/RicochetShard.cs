using Platform;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>A flat debris sprite that fades out over its life and then removes itself.</summary>
public sealed class RicochetShard : Component
{
    float life = 1f;
    float age;
    SpriteRenderer? spriteRenderer;

    public void Begin(float seconds)
    {
        life = MathF.Max(0.1f, seconds);
        age = 0f;
        spriteRenderer = GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>();
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (spriteRenderer is not null)
        {
            var c = spriteRenderer.Color;
            spriteRenderer.Color = c.WithAlpha(1.4f * Math.Clamp(1f - age / life, 0f, 1f));
        }
        if (age >= life) Destroy(SceneObject);
    }
}
