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
    Sequence flicker;
    Func<float>? overlayAlpha;
    Action<float>? setAlpha;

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
        overlayAlpha = () => liveOverlay!.Color.A;
        setAlpha = SetAlpha;
    }

    /// <summary>Fades the overlay between 1 and 0.3 every strobe (at least twice), then out in a quarter second.</summary>
    public void Electrify(float seconds)
    {
        if (liveOverlay is null) return;
        ((Tween)flicker).Kill();
        SetAlpha(1f);
        int fades = Math.Max(2, Platform.Rounding.HalfEven(seconds / StrobeSeconds));
        FadeCount = fades;
        var s = Tweens.Sequence();
        for (int i = 0; i < fades; i++) s.Append(Fade(i % 2 == 0 ? 0.3f : 1f, StrobeSeconds));
        s.Append(Fade(0f, 0.25f));
        ((Tween)s).SetLink(this);
        flicker = s;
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

    Tween Fade(float alpha, float seconds) =>
        Tweens.To(overlayAlpha ??= () => liveOverlay!.Color.A, setAlpha ??= SetAlpha, alpha, seconds);

    protected override void OnDestroy() => ((Tween)flicker).Kill();
}
