using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;
using Project.Settings;

namespace Project.UI;

/// <summary>
/// One full-screen panel with its own fade and slide. A shown panel sits at the local origin; a hidden one
/// rests inactive at <c>originalPosition</c>. Fades and slides run in real time, so panels keep moving while
/// the time scale is 0. Fade tweens are never killed; a new slide kills the previous one. Every callback may be none.
/// </summary>
[RequireComponent(typeof(CanvasGroup))]
public sealed class UIScreen : Component
{
    CanvasGroup? screenGroup;
    RectTransform? rect;
    Vector2 originalPosition;
    Tween slideTween;

    /// <summary>The panel's group: its opacity and whether it receives pointer input.</summary>
    public CanvasGroup ScreenGroup => screenGroup ??= GetComponent<CanvasGroup>()!;

    RectTransform Rect => rect ??= GetComponent<RectTransform>()!;

    /// <summary>The panel group's opacity, 0..1.</summary>
    public float Alpha
    {
        get => ScreenGroup.Alpha;
        set => ScreenGroup.Alpha = value;
    }

    /// <summary>Whether the panel receives pointer input.</summary>
    public bool ReceivesPointer
    {
        get => ScreenGroup.BlocksRaycasts;
        set => ScreenGroup.BlocksRaycasts = value;
    }

    /// <summary>The panel's local position in canvas units (its anchored position).</summary>
    public Vector2 LocalPosition
    {
        get => Rect.AnchoredPosition;
        set => Rect.AnchoredPosition = value;
    }

    public Vector2 OriginalPosition => originalPosition;

    public void Show(Action? OnCompleteCB = null) => ShowWithDelay(OnCompleteCB, 0f);

    /// <summary>Active at the origin and open to pointer input at once; the fade-in starts after <paramref name="interval"/> real seconds.</summary>
    public void ShowWithDelay(Action? OnCompleteCB, float interval)
    {
        SceneObject.SetActive(true);
        LocalPosition = Vector2.Zero;
        ReceivesPointer = true;
        Fade(1f, interval).OnComplete(OnCompleteCB);
    }

    public void Hide(Action? OnCompleteCB = null) => HideWithDelay(OnCompleteCB, 0f);

    /// <summary>Closed to pointer input at once; fades out after <paramref name="interval"/> real seconds, then rests inactive.</summary>
    public void HideWithDelay(Action? OnCompleteCB, float interval)
    {
        ReceivesPointer = false;
        Fade(0f, interval).OnComplete(() =>
        {
            LocalPosition = originalPosition;
            SceneObject.SetActive(false);
            OnCompleteCB?.Invoke();
        });
    }

    public void ShowInstant(Action? OnCompleteCB = null)
    {
        LocalPosition = Vector2.Zero;
        ReceivesPointer = true;
        Alpha = 1f;
        SceneObject.SetActive(true);
        OnCompleteCB?.Invoke();
    }

    /// <summary>Records the present position as the resting one, then hides at once.</summary>
    public void HideInstant(Action? OnCompleteCB = null)
    {
        originalPosition = LocalPosition;
        ReceivesPointer = false;
        Alpha = 0f;
        SceneObject.SetActive(false);
        OnCompleteCB?.Invoke();
    }

    /// <summary>Enters from local x <paramref name="fromX"/> to 0 over <paramref name="duration"/> real seconds, cubic ease-out.</summary>
    public void SlideIn(float fromX, float duration, Action? OnCompleteCB = null)
    {
        slideTween.Kill();
        SceneObject.SetActive(true);
        ReceivesPointer = true;
        Alpha = 1f;
        LocalPosition = new Vector2(fromX, 0f);
        slideTween = Slide(0f, duration).OnComplete(OnCompleteCB);
    }

    /// <summary>Leaves to local x <paramref name="toX"/> over <paramref name="duration"/> real seconds, then rests inactive.</summary>
    public void SlideOut(float toX, float duration, Action? OnCompleteCB = null)
    {
        slideTween.Kill();
        ReceivesPointer = false;
        slideTween = Slide(toX, duration).OnComplete(() =>
        {
            Alpha = 0f;
            LocalPosition = originalPosition;
            SceneObject.SetActive(false);
            OnCompleteCB?.Invoke();
        });
    }

    Tween Fade(float to, float delay) =>
        ScreenGroup.TweenAlpha(to, UISettings.Value.ScreenFadeDuration)
            .SetDelay(delay)
            .SetClock(TweenClock.Unscaled);

    Tween Slide(float toX, float duration) =>
        Rect.TweenAnchoredPositionX(toX, duration)
            .SetEase(Ease.OutCubic)
            .SetClock(TweenClock.Unscaled);
}
