/*
 * Stacks three sliced sprites, frame, trail and fill, into one bar that moves with a target.
 * Create pops a usable bar off a static stack or builds one, then resets it to full and hidden.
 * SetNormalized moves the fill at once and, on a drop, sets how long the trail stays; LateUpdate
 * follows the target and drains the trail after that. Release parks the bar under a root object
 * that outlives scene loads, ready for a later Create.
 */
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
    /// <summary>
    /// Both levels run from 0 to 1, and the trail is never below the health level; the part between
    /// them is the recent loss.
    /// </summary>
    float trailNormalized = 1f, normalized = 1f, trailHoldUntil;
    float fillFullWidth, fillHeight, currentWidth;
    bool isVisible, isPooled;

    public float Normalized => normalized;
    public float TrailNormalized => trailNormalized;
    public bool IsVisible => isVisible;
    public float FillWidth => fillRenderer.Size.X;

    public const string PoolRootName = "Health Bar Pool";
    /// <summary>
    /// Shared by all bars. An entry can be destroyed while it waits here, so Create checks each one
    /// as it pops it.
    /// </summary>
    static readonly Stack<EnemyHealthBar> pool = new();
    static SceneObject? poolRoot;

    /// <summary>A bar following <paramref name="followTarget"/>, taken from the pool of released bars when one is there.</summary>
    public static EnemyHealthBar Create(Transform? followTarget, Vector2 offset, SdrWorldArt? art, Transform? parent,
        Color fillColor, float width)
    {
        EnemyHealthBar? bar = null;
        // Unusable bars met on the way are dropped for good; the search ends at the first usable
        // one.
        while (pool.Count > 0)
        {
            var candidate = pool.Pop();
            if (IsUsable(candidate)) { bar = candidate; break; }
        }
        if (bar is null)
        {
            var o = new SceneObject("Enemy Health Bar", parent);
            bar = o.AddComponent<EnemyHealthBar>();
            // The trail sorts between frame and fill, so it shows only where it reaches past the
            // fill.
            bar.frameRenderer = Part(o, "Frame", 50);
            bar.trailRenderer = Part(o, "Trail", 51);
            bar.fillRenderer = Part(o, "Fill", 52);
        }
        else
        {
            // Without this, the next Release would take the bar for one already pooled and do
            // nothing.
            bar.isPooled = false;
            bar.Transform.SetParent(parent, false);
            bar.SceneObject.SetActive(true);
        }
        bar.followTarget = followTarget;
        bar.offset = offset;
        bar.fillHeight = barHeight - 2f * fillInset;
        // The inset is taken off both sides: a width of 1.4 leaves 1.36 for the fill, and the
        // height of 0.18 leaves 0.14.
        bar.fillFullWidth = bar.currentWidth = width - 2f * fillInset;
        bar.normalized = bar.trailNormalized = 1f;
        bar.trailHoldUntil = 0f;
        Paint(bar.frameRenderer, art?.hpFrame, Color.White, new Vector2(width, barHeight));
        Paint(bar.trailRenderer, art?.hpFill, trailColor, new Vector2(bar.fillFullWidth, bar.fillHeight));
        Paint(bar.fillRenderer, art?.hpFill, fillColor, new Vector2(bar.fillFullWidth, bar.fillHeight));
        // Places the bar now rather than at the next LateUpdate, so it does not start from its
        // previous spot.
        bar.Follow();
        bar.SetVisible(false);
        return bar;
    }

    /// <summary>Hands the bar back for the next enemy; a bar already destroyed or released is left alone.</summary>
    public void Release()
    {
        // A second push of the same bar would later hand it to two enemies at once.
        if (isPooled || IsDestroyed || SceneObject.IsDestroyed) return;
        followTarget = null;
        if (poolRoot is null || poolRoot.IsDestroyed || !ReferenceEquals(poolRoot.Engine, Engine.Current))
        {
            poolRoot = new SceneObject(PoolRootName);
            poolRoot.DontDestroyOnLoad();
        }
        // Moved away from its parent, so destroying that parent does not take the pooled bar with
        // it.
        Transform.SetParent(poolRoot.Transform, false);
        SceneObject.SetActive(false);
        isPooled = true;
        pool.Push(this);
    }

    /// <summary>Empties the pool and forgets its root; once at process start, before the first scene.</summary>
    public static void ResetPool()
    {
        pool.Clear();
        poolRoot = null;
    }

    public static int PooledCount => pool.Count;

    // Bars of an engine that has ended (a finished test host) are dropped like destroyed ones.
    static bool IsUsable(EnemyHealthBar b) =>
        !b.IsDestroyed && !b.SceneObject.IsDestroyed && ReferenceEquals(b.SceneObject.Engine, Engine.Current);

    static SpriteRenderer Part(SceneObject parent, string name, int order)
    {
        var r = new SceneObject(name, parent.Transform).AddComponent<SpriteRenderer>();
        r.DrawMode = SpriteDrawMode.Sliced;
        r.SortingLayerName = sortingLayerName;
        r.SortingOrder = order;
        return r;
    }

    static void Paint(SpriteRenderer r, Sprite? sprite, Color color, Vector2 size)
    {
        r.Sprite = sprite;
        r.Size = size;
        r.Color = color;
        r.Transform.LocalPosition = Vector2.Zero;
    }

    public void SetNormalized(float value)
    {
        float v = Math.Clamp(value, 0f, 1f);
        // The first value below 1 reveals the bar; a later return to 1 does not hide it again.
        if (v < 1f && !isVisible) SetVisible(true);
        // A drop leaves the trail where it is and restarts the hold. An equal or higher value
        // moves the trail straight to the new level.
        if (v < normalized) trailHoldUntil = (float)Time.GameTime + trailDelaySeconds;
        else trailNormalized = v;
        normalized = v;
        currentWidth = v * fillFullWidth;
        fillRenderer.Size = new Vector2(MathF.Max(currentWidth, minFillWidth), fillHeight);
        // Shifts the centre so the left edge stays put: with a full width of 1.36 and a value of
        // 0.5, the width is 0.68 and the centre -0.34, which keeps the left edge at -0.68.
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

    /// <summary>Shows the bar before any damage, for a foe whose health the player should read from the start.</summary>
    public void Show() => SetVisible(true);

    void SetVisible(bool value)
    {
        isVisible = value;
        frameRenderer.Enabled = value;
        fillRenderer.Enabled = value && currentWidth > minFillWidth;
        trailRenderer.Enabled = value && trailNormalized > normalized;
    }

    void Follow()
    {
        // With no target, or a destroyed one, the bar stays where it last was.
        if (followTarget is not null && !followTarget.SceneObject.IsDestroyed) Transform.Position = followTarget.Position + offset;
    }

    protected override void LateUpdate()
    {
        Follow();
        if (trailNormalized > normalized && Time.GameTime >= trailHoldUntil)
        {
            // The rate is in full bars per second: after a drop from 1 to 0.2 the trail waits 0.25
            // s, then drains the 0.8 in 0.5 s. The maximum stops it exactly at the health level.
            trailNormalized = MathF.Max(normalized, trailNormalized - trailDrainPerSecond * Time.DeltaTime);
            RefreshTrail();
        }
    }
}
