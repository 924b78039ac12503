using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// A world-space health bar following an enemy. Hidden until the first damage; a drop holds a pale trail for a
/// moment before it drains, so a big hit reads as big.
/// </summary>
public sealed class EnemyHealthBar : Component
{
    public const string sortingLayerName = "Outer Limb";
    public const float defaultBarWidth = 1.4f;
    public const float barHeight = 0.18f;
    public const float fillInset = 0.02f;
    public const float minFillWidth = 0.01f;
    public const float trailDelaySeconds = 0.25f;
    public const float trailDrainPerSecond = 1.6f;
    public static readonly Color trailColor = new(0.98f, 0.85f, 0.32f, 0.95f);

    Transform? followTarget;
    Vector2 offset;
    SpriteRenderer frameRenderer = null!, trailRenderer = null!, fillRenderer = null!;
    float trailNormalized = 1f, normalized = 1f, trailHoldUntil;
    float fillFullWidth, fillHeight, currentWidth;
    bool isVisible;

    public float Normalized => normalized;
    public float TrailNormalized => trailNormalized;
    public bool IsVisible => isVisible;
    public float FillWidth => fillRenderer.Size.X;

    public static EnemyHealthBar Create(Transform? followTarget, Vector2 offset, SdrWorldArt? art, Transform? parent,
        Color fillColor, float width)
    {
        var o = new SceneObject("Enemy Health Bar", parent);
        var bar = o.AddComponent<EnemyHealthBar>();
        bar.followTarget = followTarget;
        bar.offset = offset;
        bar.fillHeight = barHeight - 2f * fillInset;
        bar.fillFullWidth = bar.currentWidth = width - 2f * fillInset;
        bar.frameRenderer = Part(o, "Frame", art?.hpFrame, Color.White, 50, new Vector2(width, barHeight));
        bar.trailRenderer = Part(o, "Trail", art?.hpFill, trailColor, 51, new Vector2(bar.fillFullWidth, bar.fillHeight));
        bar.fillRenderer = Part(o, "Fill", art?.hpFill, fillColor, 52, new Vector2(bar.fillFullWidth, bar.fillHeight));
        bar.Follow();
        bar.SetVisible(false);
        return bar;
    }

    static SpriteRenderer Part(SceneObject parent, string name, Sprite? sprite, Color color, int order, Vector2 size)
    {
        var r = new SceneObject(name, parent.Transform).AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = size;
        r.Color = color;
        r.SortingLayerName = sortingLayerName;
        r.SortingOrder = order;
        return r;
    }

    public void SetNormalized(float value)
    {
        float v = Math.Clamp(value, 0f, 1f);
        if (v < 1f && !isVisible) SetVisible(true);
        if (v < normalized) trailHoldUntil = (float)Time.GameTime + trailDelaySeconds;
        else trailNormalized = v;
        normalized = v;
        currentWidth = v * fillFullWidth;
        fillRenderer.Size = new Vector2(MathF.Max(currentWidth, minFillWidth), fillHeight);
        fillRenderer.Transform.LocalPosition = new Vector2(currentWidth * 0.5f - fillFullWidth * 0.5f, 0f);
        fillRenderer.Enabled = isVisible && currentWidth > minFillWidth;
        RefreshTrail();
    }

    void RefreshTrail()
    {
        float x = fillFullWidth * trailNormalized;
        trailRenderer.Size = new Vector2(MathF.Max(x, minFillWidth), fillHeight);
        trailRenderer.Transform.LocalPosition = new Vector2(x * 0.5f - fillFullWidth * 0.5f, 0f);
        trailRenderer.Enabled = isVisible && trailNormalized > normalized + 0.001f;
    }

    void SetVisible(bool value)
    {
        isVisible = value;
        frameRenderer.Enabled = value;
        fillRenderer.Enabled = value && currentWidth > minFillWidth;
        trailRenderer.Enabled = value && trailNormalized > normalized;
    }

    void Follow()
    {
        if (followTarget is not null && !followTarget.SceneObject.IsDestroyed) Transform.Position = followTarget.Position + offset;
    }

    protected override void LateUpdate()
    {
        Follow();
        if (trailNormalized > normalized && Time.GameTime >= trailHoldUntil)
        {
            trailNormalized = MathF.Max(normalized, trailNormalized - trailDrainPerSecond * Time.DeltaTime);
            RefreshTrail();
        }
    }
}
