using System.Collections;
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Project.UI;

/// <summary>
/// The full-screen fade around a level load: shown by activating its object at the local origin, hidden by
/// deactivating it. Fades and the delayed fade-out run in game time. Fade tweens are never killed.
/// </summary>
public sealed class FadeInOut : LoadingOverlay
{
    /// <summary>The full-screen image whose opacity is faded (authored).</summary>
    public Image? image;

    /// <summary>Seconds per fade (authored).</summary>
    public float fadeDuration = 1f;

    protected override void Awake()
    {
        Rect.AnchoredPosition = Vector2.Zero;
        if (!IsUsable) SceneObject.SetActive(false);
    }

    public void FadeIn(Action? OnComplete = null)
    {
        EnableLoadingScreen();
        Fade(1f).OnComplete(OnComplete);
    }

    public void FadeOut(Action? OnComplete = null) =>
        Fade(0f).OnComplete(() =>
        {
            DisableLoadingScreen();
            OnComplete?.Invoke();
        });

    public void FadeOutWithDelay(float delay, Action? OnComplete = null)
    {
        // Already hidden: nothing left to fade.
        if (!SceneObject.ActiveInHierarchy) return;
        StartRoutine(FadeOutAfter(delay, OnComplete));
    }

    IEnumerator FadeOutAfter(float delay, Action? OnComplete)
    {
        yield return new WaitForSeconds(delay);
        FadeOut(OnComplete);
    }

    /// <summary>Without an image there is nothing to see, but the timing and the callback still hold.</summary>
    Tween Fade(float to) =>
        image is not null
            ? image.TweenAlpha(to, fadeDuration).SetClock(TweenClock.Game)
            : Tweens.DelayedCall(fadeDuration, static () => { }, TweenClock.Game);
}
