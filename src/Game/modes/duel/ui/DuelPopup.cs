/*
 * Shows short texts in the world and can be played again and again. Create builds the object
 * switched off, with its label and callbacks; Play wakes it and restarts the motion, and the end
 * of the motion switches it off again.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Halvorn.Modes;

/// <summary>A floating world text for hits and call-outs: pops, rises and fades in game time, then switches itself off.</summary>
public sealed class DuelPopup : Component
{
    TextMeshRenderer label = null!;
    Sequence motion;
    Func<float> getAlpha = null!;
    Action<float> setAlpha = null!;
    Action done = null!;

    public TextMeshRenderer Label => label;

    public static DuelPopup Create(Transform? parent, SdrWorldArt? art)
    {
        var o = new SceneObject("Duel Popup");
        o.Transform.SetParent(parent, false);
        var popup = o.AddComponent<DuelPopup>();
        var t = o.AddComponent<TextMeshRenderer>();
        if (art?.WorldFont is { } font)
        {
            t.Font = font;
            if (art.WorldFontMaterial is { } material) t.SharedMaterial = material;
        }
        t.HorizontalAlignment = HorizontalTextAlignment.Center;
        t.RectSize = new Vector2(4f, 1.2f);
        t.SortingLayerName = "Outer Limb";
        t.SortingOrder = 80;
        popup.label = t;
        // Made once here and kept, so Play need not create new closures for each text.
        popup.getAlpha = () => popup.label.Alpha;
        popup.setAlpha = a => popup.label.Alpha = a;
        popup.done = () => popup.SceneObject.SetActive(false);
        o.SetActive(false);
        return popup;
    }

    public void Play(Vector2 position, string text, Color colour, float size)
    {
        SceneObject.SetActive(true);
        // Stops a motion still running, which would otherwise go on moving the label and switch it
        // off in the middle of the new text.
        motion.Kill();
        Transform.Position = position;
        Transform.LocalScale = new Vector2(0.4f);
        label.Text = text;
        label.Color = colour;
        label.Alpha = 1f;
        label.FontSize = size;
        // The text grows until 0.12 s and settles by 0.2 s; the rise starts with the settling and
        // ends at 0.87 s. The fade runs from 0.55 to 0.9 s, so it finishes last and then done
        // runs.
        motion = Tweens.Sequence()
            .Append(Transform.TweenLocalScale(1.15f, 0.12f).SetEase(Ease.OutBack))
            .Append(Transform.TweenLocalScale(1f, 0.08f))
            .Join(Transform.TweenPosition(position + new Vector2(0f, 1.2f), 0.75f).SetEase(Ease.OutCubic))
            .Insert(0.55f, Tweens.To(getAlpha, setAlpha, 0f, 0.35f))
            .OnComplete(done)
            .SetLink(SceneObject);
    }

    protected override void OnDestroy() => motion.Kill();
}
