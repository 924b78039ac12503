using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Project.UI;

/// <summary>
/// A short toast: pops in (fade 0.22 s, overshooting scale 0.26 s), holds, fades out in 0.35 s and hides.
/// Runs on unscaled time so it plays during a pause. A toast on a hidden screen is dropped.
/// </summary>
public sealed class UiNotice : Component
{
    public const float FadeInSeconds = 0.22f;
    public const float ScaleInSeconds = 0.26f;
    public const float FadeOutSeconds = 0.35f;
    public const float MinimumHoldSeconds = 0.5f;
    public const float StartScale = 0.92f;

    public RectTransform? root;
    public CanvasGroup? group;
    public Label? label;
    public float holdSeconds = 2.5f;

    Tween tween;
    Action? hide;

    /// <summary>Seconds from show to hidden for the present hold.</summary>
    public float TotalSeconds => MathF.Max(FadeInSeconds, ScaleInSeconds) + MathF.Max(holdSeconds, MinimumHoldSeconds) + FadeOutSeconds;

    public bool IsShowing => tween.IsActive;

    public void Show(string message)
    {
        if (root is null || group is null || label is null) return;
        var parent = root.Transform.Parent;
        if (parent is not null && !parent.SceneObject.ActiveInHierarchy) return;
        label.Text = message;
        root.SceneObject.SetActive(true);
        root.Transform.LocalScale = new Vector2(StartScale, StartScale);
        group.Alpha = 0f;
        tween.Kill();
        hide ??= Hide;
        tween = Tweens.Sequence()
            .Append(group.TweenAlpha(1f, FadeInSeconds).SetEase(Ease.OutQuad))
            .Join(root.Transform.TweenLocalScale(Vector2.One, ScaleInSeconds).SetEase(Ease.OutBack))
            .AppendInterval(MathF.Max(holdSeconds, MinimumHoldSeconds))
            .Append(group.TweenAlpha(0f, FadeOutSeconds).SetEase(Ease.InQuad))
            .OnComplete(hide)
            .SetClock(TweenClock.Unscaled)
            .SetLink(this);
    }

    public void Hide()
    {
        tween.Kill();
        if (root is null) return;
        if (group is not null) group.Alpha = 0f;
        root.SceneObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        tween.Kill();
        if (root is null || group is null) return;
        group.Alpha = 0f;
        root.SceneObject.SetActive(false);
    }

    protected override void OnDestroy() => tween.Kill();
}
