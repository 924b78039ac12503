/*
 * Draws a clamped value and a trailing value as two stretched rects inside the area rect.
 * SetValue, SetTrail, OnEnable and a size change of the area all end in Place, which turns an
 * amount from 0 to 1 into anchors. Glow and flash go through the runtime material made in Awake
 * and do nothing without one. The trail moves only when the caller sets it; SetValue leaves its
 * amount alone.
 */
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Project.UI;

/// <summary>
/// A horizontal or vertical bar with a fill and a trailing fill (for example health just lost). A visible fill
/// is never shorter than the bar is thick, so rounded ends keep their shape. Glow and flash are written to the
/// fill's own material copy (the shader draws them); flashes fade on unscaled time.
/// </summary>
public sealed class UiProgressBar : Component
{
    public const string GlowFadeId = "_SineGlowFade";
    public const string FlashFadeId = "_AddColorFade";
    const float VisibleThreshold = 0.0001f;

    public RectTransform? area;
    public RectTransform? fill;
    public Image? fillImage;
    public RectTransform? trail;
    public Image? trailImage;
    public bool vertical;
    public bool ownMaterial;

    float value;
    float trailValue;
    UiMaterial? runtimeMaterial;
    Tween flashTween;
    float flashAmount;
    Func<float>? getFlash;
    Action<float>? setFlash;

    public float Value => value;
    public float TrailValue => trailValue;
    public Image? FillImage => fillImage;
    internal UiMaterial? RuntimeMaterial => runtimeMaterial;

    protected override void Awake()
    {
        // A copy is made only when asked for and when the image has a material of its own other
        // than the shared default; otherwise runtimeMaterial stays null and Flash returns early.
        if (ownMaterial && fillImage is not null && fillImage.HasOwnMaterial && !ReferenceEquals(fillImage.Material, UiMaterial.Default))
        {
            runtimeMaterial = new UiMaterial(fillImage.Material, fillImage.Material.Name + " (Bar)");
            fillImage.Material = runtimeMaterial;
        }
        if (area is not null) area.OnSizeChanged += OnAreaSizeChanged;
    }

    protected override void OnEnable() => Apply();

    protected override void OnDestroy()
    {
        flashTween.Kill();
        if (area is not null) area.OnSizeChanged -= OnAreaSizeChanged;
        // Once the reference is dropped, later glow and flash calls have no effect.
        runtimeMaterial = null;
    }

    void OnAreaSizeChanged(RectTransform _) => Apply();

    public void SetValue(float normalized)
    {
        value = Math.Clamp(normalized, 0f, 1f);
        Apply();
    }

    public void SetTrail(float normalized)
    {
        trailValue = Math.Clamp(normalized, 0f, 1f);
        Place(trail, trailImage, trailValue);
    }

    internal void Apply()
    {
        Place(fill, fillImage, value);
        // The trail is placed again too, because its minimum length depends on the area's size as
        // much as the fill's does.
        Place(trail, trailImage, trailValue);
    }

    public void SetColor(Color color)
    {
        if (fillImage is not null) fillImage.Color = color;
    }

    public void SetGlow(float fade) => runtimeMaterial?.SetFloat(GlowFadeId, Math.Clamp(fade, 0f, 1f));

    public void Flash(float strength, float seconds)
    {
        if (runtimeMaterial is null) return;
        // The earlier flash must stop first, or two tweens would write the same amount. The new
        // one starts at the full strength and runs down to 0.
        flashTween.Kill();
        SetFlash(strength);
        // The delegates are created on the first flash and kept, so later flashes do not allocate
        // them again.
        getFlash ??= GetFlash;
        setFlash ??= SetFlash;
        flashTween = Tweens.To(getFlash, setFlash, 0f, seconds).SetEase(Ease.OutQuad).SetClock(TweenClock.Unscaled).SetLink(this);
    }

    internal float GetFlash() => flashAmount;

    internal void SetFlash(float amount)
    {
        flashAmount = amount;
        runtimeMaterial?.SetFloat(FlashFadeId, amount);
    }

    void Place(RectTransform? rect, Image? image, float amount)
    {
        if (area is null || rect is null) return;
        var size = area.Rect.Size;
        float length = vertical ? size.Y : size.X;
        float thickness = vertical ? size.X : size.Y;
        // An amount at or below the threshold disables the image and gives the rect no length, so
        // the minimum below never makes an empty bar look filled.
        bool visible = length > 0f && amount > VisibleThreshold;
        if (image is not null) image.Enabled = visible;
        // A bar 200 long and 20 thick has a minimum of 0.1: an amount of 0.03 is shown as 0.1,
        // while 0.5 stays 0.5. A zero length skips the division.
        float minimum = length > 0f ? Math.Clamp(thickness / length, 0f, 1f) : 1f;
        float shown = visible ? MathF.Max(minimum, amount) : 0f;
        rect.SetStretch(Vector2.Zero, vertical ? new Vector2(1f, shown) : new Vector2(shown, 1f), Vector2.Zero, Vector2.Zero);
    }
}
