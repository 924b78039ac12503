using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Halvorn.Modes;

/// <summary>A water puddle whose overlay flickers while electrified and glows while the aim would electrify it.</summary>
public sealed class RicochetPuddle : Component
{
    public const float HighlightAlpha = 0.35f;
    public const float StrobeSeconds = 0.05f;

    SpriteRenderer? surface;
    SpriteRenderer? liveOverlay;
    public const float OutSeconds = 0.25f;

    // One tween over the whole strobe, its time mapped onto the fades: each zap's flicker then builds nothing.
    Tween flicker;
    float strobeTime;
    Func<float>? strobeAt;
    Action<float>? setStrobe;

    /// <summary>World left end.</summary>
    public float X0 { get; private set; }

    /// <summary>World right end.</summary>
    public float X1 { get; private set; }

    /// <summary>World surface height.</summary>
    public float Y { get; private set; }

    public SpriteRenderer? Surface => surface;

    public SpriteRenderer? LiveOverlay => liveOverlay;

    public bool IsFlickering => flicker.IsActive;

    public void Setup(float worldX0, float worldX1, float worldY, SpriteRenderer? renderer, SpriteRenderer? live)
    {
        X0 = worldX0;
        X1 = worldX1;
        Y = worldY;
        surface = renderer;
        liveOverlay = live;
        // Made once, so each zap's strobe builds no delegates.
        strobeAt = () => strobeTime;
        setStrobe = Strobe;
    }

    /// <summary>Fades the overlay between 1 and 0.3 every strobe (at least twice), then out in a quarter second.</summary>
    public void Electrify(float seconds)
    {
        if (liveOverlay is null) return;
        flicker.Kill();
        SetAlpha(1f);
        int fades = Math.Max(2, Platform.Rounding.HalfEven(seconds / StrobeSeconds));
        FadeCount = fades;
        strobeTime = 0f;
        float total = fades * StrobeSeconds + OutSeconds;
        flicker = Tweens.To(strobeAt ??= () => strobeTime, setStrobe ??= Strobe, total, total).SetEase(Ease.Linear).SetLink(this);
    }

    /// <summary>Strobe fades of the last <see cref="Electrify"/>, before the final fade-out.</summary>
    public int FadeCount { get; private set; }

    public void Highlight(bool value)
    {
        if (liveOverlay is null || flicker.IsActive) return;
        SetAlpha(value ? HighlightAlpha : 0f);
    }

    public void SetAlpha(float alpha)
    {
        if (liveOverlay is null) return;
        liveOverlay.Color = liveOverlay.Color.WithAlpha(alpha);
    }

    // Fade i of the strobe runs from where the last ended (full at the start) to 0.3 or back to full, eased as a
    // tween is by default; after them the overlay fades out.
    void Strobe(float t)
    {
        strobeTime = t;
        int i = Math.Min((int)(t / StrobeSeconds), FadeCount);
        float from = i == 0 ? 1f : (i - 1) % 2 == 0 ? 0.3f : 1f;
        float to = i < FadeCount ? (i % 2 == 0 ? 0.3f : 1f) : 0f;
        float u = i < FadeCount ? (t - i * StrobeSeconds) / StrobeSeconds : (t - FadeCount * StrobeSeconds) / OutSeconds;
        SetAlpha(from + (to - from) * EaseCurves.Evaluate(Tweens.DefaultEase, Math.Clamp(u, 0f, 1f)));
    }

    protected override void OnDestroy() => flicker.Kill();
}
