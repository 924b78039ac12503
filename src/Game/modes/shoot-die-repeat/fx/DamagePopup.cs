/*
 * Builds a text under a popup object and animates it with a single tween sequence. The Play
 * variants only choose label, colour, size and scale; they all end in Show, which kills the
 * running sequence and resets what the last run left behind. The pool takes an inactive popup as
 * free, so Show activates the object and the sequence's completion deactivates it.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Halvorn.Modes;

/// <summary>One floating world text: pops up, rises and fades, then goes back to its pool by deactivating.</summary>
public sealed class DamagePopup : Component
{
    public const string sortingLayerName = "Outer Limb";
    public const int sortingOrder = 60;
    public const float jitterX = 0.2f;
    public const int streakDisplayMax = 99;
    public static readonly Color criticalColor = new(0.961f, 0.773f, 0.004f, 1f);
    public static readonly Color coinColor = new(0.988f, 0.812f, 0.039f, 1f);
    public static readonly Color streakColor = new(1f, 0.353f, 0.129f, 1f);
    public static readonly Color healColor = new(0.35f, 0.88f, 0.42f, 1f);

    TextMeshRenderer text = null!;
    Sequence sequence;
    Func<float> getAlpha = null!;
    Action<float> setAlpha = null!;
    Action complete = null!;

    public TextMeshRenderer Text => text;

    public static DamagePopup Create(Transform? parent, FontAsset? font, Material? material)
    {
        var o = new SceneObject("Damage Popup", parent);
        var popup = o.AddComponent<DamagePopup>();
        var t = new SceneObject("Text", o.Transform).AddComponent<TextMeshRenderer>();
        t.Font = font;
        if (font is not null && material is not null) t.SharedMaterial = material;
        t.FontSize = 4f;
        t.HorizontalAlignment = HorizontalTextAlignment.Center;
        t.EnableWordWrapping = false;
        t.RectSize = new Vector2(4f, 1f);
        t.SortingLayerName = sortingLayerName;
        t.SortingOrder = sortingOrder;
        popup.text = t;
        // These delegates are made once and reused by each Show, which then needs no new closures.
        popup.getAlpha = () => popup.text.Alpha;
        popup.setAlpha = a => popup.text.Alpha = a;
        popup.complete = () => popup.SceneObject.SetActive(false);
        o.SetActive(false);
        return popup;
    }

    public void Play(Vector2 position, int amount, bool critical)
    {
        if (critical) Show(position, NumberText.Of(amount), criticalColor, 5.2f, 1.25f);
        else Show(position, NumberText.Of(amount), Color.White, 4f, 1f);
    }

    public void PlayCoins(Vector2 position, int amount) => Show(position, NumberText.Plus(amount), coinColor, 4.5f, 1.1f);

    public void PlayHeal(Vector2 position, int amount) => Show(position, NumberText.Plus(amount), healColor, 5.6f, 1.4f);

    public void PlayStreak(Vector2 position, int streak)
    {
        int shown = Math.Min(streak, streakDisplayMax);
        // The scale grows by 0.11 per step up to a streak of 6: a streak of 3 gives 1.33, and 6 or
        // more gives 1.66. The label stops separately, at 99.
        Show(position, NumberText.Times(shown), streakColor, 5.4f, 1f + 0.11f * Math.Min(streak, 6));
    }

    public void PlayText(Vector2 position, string label, Color colour) => Show(position, label, colour, 4.6f, 1.15f);

    public void Show(Vector2 position, string label, Color colour, float fontSize, float targetScale)
    {
        // An older run would go on writing to the same transform and text, and its completion
        // would hide the new label early.
        sequence.Kill();
        // A small sideways shift keeps labels shown at the same point from lying exactly on top of
        // each other.
        var start = new Vector2(position.X + GameRandom.Cosmetic.Range(-jitterX, jitterX), position.Y);
        Transform.Position = start;
        Transform.LocalScale = Vector2.Zero;
        text.Text = label;
        text.Color = colour;
        // The last run's fade ended at 0, so a reused text has to start again from full.
        text.Alpha = 1f;
        text.FontSize = fontSize;
        SceneObject.SetActive(true);
        // Scaling takes the first 0.15 s and the rise 0.7 s. The fade starts at 0.35 s and lasts
        // 0.35 s, so it ends together with the rise and the popup is released then.
        sequence = Tweens.Sequence()
            .Append(Transform.TweenLocalScale(targetScale, 0.15f).SetEase(Ease.OutBack))
            .Join(Transform.TweenPosition(start + new Vector2(0f, 0.8f), 0.7f).SetEase(Ease.OutQuad))
            .Insert(0.35f, Tweens.To(getAlpha, setAlpha, 0f, 0.35f))
            .OnComplete(complete)
            .SetLink(SceneObject);
    }
}
