using System.Numerics;
using Platform.Tweening;

namespace Platform.UI;

/// <summary>
/// Tweens of UI properties, linked to their component so they die with it: anchored position and size in canvas
/// units, colours and alphas 0..1, fill amounts, and material values by name. Runs on game time unless set
/// otherwise; UI animations usually want <c>.SetClock(TweenClock.Unscaled)</c>.
/// </summary>
public static class UiTweens
{
    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 end, float durationSeconds) =>
        new(Tweens.ToTarget(rect, UiAccessors.AnchoredPosition, TweenValueKind.Vector2, Pack(end), durationSeconds, rect));

    /// <summary>Moves the anchored x only; y keeps whatever it has when the tween starts.</summary>
    public static Tween TweenAnchoredPositionX(this RectTransform rect, float end, float durationSeconds)
    {
        var c = Tweens.ToTarget(rect, UiAccessors.AnchoredPosition, TweenValueKind.Vector2, new Vector4(end, 0f, 0f, 0f), durationSeconds, rect);
        c.SingleAxis = 1;
        return new Tween(c);
    }

    /// <summary>Moves the anchored y only; x keeps whatever it has when the tween starts.</summary>
    public static Tween TweenAnchoredPositionY(this RectTransform rect, float end, float durationSeconds)
    {
        var c = Tweens.ToTarget(rect, UiAccessors.AnchoredPosition, TweenValueKind.Vector2, new Vector4(0f, end, 0f, 0f), durationSeconds, rect);
        c.SingleAxis = 2;
        return new Tween(c);
    }

    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 end, float durationSeconds) =>
        new(Tweens.ToTarget(rect, UiAccessors.SizeDelta, TweenValueKind.Vector2, Pack(end), durationSeconds, rect));

    public static Tween PunchAnchoredPosition(this RectTransform rect, Vector2 strength, float durationSeconds, int vibrato = Tweens.DefaultVibrato, float elasticity = 1f) =>
        new(Tweens.PunchTarget(rect, UiAccessors.AnchoredPosition, TweenValueKind.Vector2, Pack(strength), durationSeconds, vibrato, elasticity, rect));

    public static Tween ShakeAnchoredPosition(this RectTransform rect, Vector2 strength, float durationSeconds, int vibrato = Tweens.DefaultVibrato, float randomness = 90f, bool fadeOut = true) =>
        new(Tweens.ShakeTarget(rect, UiAccessors.AnchoredPosition, TweenValueKind.Vector2, Pack(strength), durationSeconds, vibrato, randomness, fadeOut, rect));

    public static Tween TweenColor(this Graphic graphic, Color end, float durationSeconds) =>
        new(Tweens.ToTarget(graphic, UiAccessors.GraphicColor, TweenValueKind.Color, end.ToVector4(), durationSeconds, graphic));

    public static Tween TweenAlpha(this Graphic graphic, float end, float durationSeconds) =>
        new(Tweens.ToTarget(graphic, UiAccessors.GraphicAlpha, TweenValueKind.Float, new Vector4(end, 0f, 0f, 0f), durationSeconds, graphic));

    public static Tween TweenAlpha(this CanvasGroup group, float end, float durationSeconds) =>
        new(Tweens.ToTarget(group, UiAccessors.GroupAlpha, TweenValueKind.Float, new Vector4(end, 0f, 0f, 0f), durationSeconds, group));

    public static Tween TweenFillAmount(this Image image, float end, float durationSeconds) =>
        new(Tweens.ToTarget(image, UiAccessors.FillAmount, TweenValueKind.Float, new Vector4(end, 0f, 0f, 0f), durationSeconds, image));

    /// <summary>A named material value; link it to the image using the material when there is one.</summary>
    public static Tween TweenFloat(this UiMaterial material, string property, float end, float durationSeconds, EngineObject? link = null) =>
        new(Tweens.ToTarget(material, UiAccessors.MaterialFloat, TweenValueKind.Float, new Vector4(end, 0f, 0f, 0f), durationSeconds, link, property));

    static Vector4 Pack(Vector2 v) => new(v.X, v.Y, 0f, 0f);
}
