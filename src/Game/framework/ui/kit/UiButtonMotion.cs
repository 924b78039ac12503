/*
 * Shrinks a button's target while the pointer is down and springs it back on release.
 * OnPointerDown sets the pressed flag, and Release does its work only while that flag is set,
 * whether it comes from the pointer going up or from OnDisable. Both share one tween handle, which
 * each kills before it starts another scale change.
 */
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Project.UI;

/// <summary>
/// Press-and-release scale motion for a button, with an optional pressed sprite. Gated by the button's own
/// interactable flag; runs on unscaled time. Disabling a pressed button restores it at once.
/// </summary>
public sealed class UiButtonMotion : Component, IPointerDownHandler, IPointerUpHandler
{
    public RectTransform? target;
    public Selectable? selectable;
    public Image? swapImage;
    public UiSprite? pressedSprite;
    public float pressedScale = 0.94f;
    public float pressDuration = 0.06f;
    public float releaseDuration = 0.14f;

    Tween tween;
    UiSprite? normalSprite;
    Vector2 baseScale = Vector2.One;
    bool pressed;

    public bool IsPressed => pressed;

    protected override void Awake()
    {
        target ??= GetComponent<RectTransform>();
        // Read once as the rest scale; presses multiply it, so a base of 2 with a pressedScale of
        // 0.94 shrinks to 1.88.
        if (target is not null) baseScale = target.Transform.LocalScale;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        // Only the press asks whether the button is interactable. Release does not, so a button
        // switched off while held still returns to its rest scale.
        if (pressed || (selectable is not null && !selectable.Interactable)) return;
        pressed = true;
        if (swapImage is not null && pressedSprite is not null)
        {
            normalSprite = swapImage.Sprite;
            swapImage.Sprite = pressedSprite;
        }
        tween.Kill();
        if (target is not null)
            tween = target.Transform.TweenLocalScale(baseScale * pressedScale, pressDuration).SetEase(Ease.OutQuad).SetClock(TweenClock.Unscaled).SetLink(this);
    }

    public void OnPointerUp(PointerEventData eventData) => Release(false);

    internal void Release(bool instant)
    {
        if (!pressed) return;
        pressed = false;
        if (swapImage is not null && normalSprite is not null) swapImage.Sprite = normalSprite;
        // A press tween still running would go on writing the scale over the release.
        tween.Kill();
        if (target is null) return;
        if (instant) target.Transform.LocalScale = baseScale;
        else tween = target.Transform.TweenLocalScale(baseScale, releaseDuration).SetEase(Ease.OutBack).SetClock(TweenClock.Unscaled).SetLink(this);
    }

    protected override void OnDisable() => Release(true);

    protected override void OnDestroy() => tween.Kill();
}
