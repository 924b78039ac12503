/*
 * Lets tweens read and write UI properties through shared objects that keep no state of their own.
 * The target comes with each call, so one accessor can serve many tweens at once. Values travel as
 * a Vector4, with unused components set to zero on reading and ignored on writing. Each accessor
 * casts its target, so pairing it with an object of another type throws an InvalidCastException.
 */
using System.Numerics;
using Platform.Tweening;

namespace Platform.UI;

/// <summary>The UI properties tweens drive without a closure.</summary>
internal static class UiAccessors
{
    public static readonly TweenAccessor AnchoredPosition = new AnchoredPositionAccessor();
    public static readonly TweenAccessor SizeDelta = new SizeDeltaAccessor();
    public static readonly TweenAccessor GraphicColor = new GraphicColorAccessor();
    public static readonly TweenAccessor GraphicAlpha = new GraphicAlphaAccessor();
    public static readonly TweenAccessor GroupAlpha = new GroupAlphaAccessor();
    public static readonly TweenAccessor FillAmount = new FillAmountAccessor();
    /// <summary>
    /// The one accessor here that uses the property argument, which names the material's float; the
    /// others ignore it.
    /// </summary>
    public static readonly TweenAccessor MaterialFloat = new MaterialFloatAccessor();

    static Vector4 Pack(Vector2 v) => new(v.X, v.Y, 0f, 0f);

    sealed class AnchoredPositionAccessor : TweenAccessor
    {
        public override Vector4 Get(object target, string? property) => Pack(((RectTransform)target).AnchoredPosition);

        public override void Set(object target, string? property, Vector4 value) => ((RectTransform)target).AnchoredPosition = new Vector2(value.X, value.Y);
    }

    sealed class SizeDeltaAccessor : TweenAccessor
    {
        public override Vector4 Get(object target, string? property) => Pack(((RectTransform)target).SizeDelta);

        public override void Set(object target, string? property, Vector4 value) => ((RectTransform)target).SizeDelta = new Vector2(value.X, value.Y);
    }

    sealed class GraphicColorAccessor : TweenAccessor
    {
        public override Vector4 Get(object target, string? property) => ((Graphic)target).Color.ToVector4();

        /// <summary>
        /// An easing that overshoots can pass values outside 0..1, so each channel is clamped: 1.1
        /// is stored as 1.
        /// </summary>
        public override void Set(object target, string? property, Vector4 value) =>
            ((Graphic)target).Color = new Color(Math.Clamp(value.X, 0f, 1f), Math.Clamp(value.Y, 0f, 1f), Math.Clamp(value.Z, 0f, 1f), Math.Clamp(value.W, 0f, 1f));
    }

    sealed class GraphicAlphaAccessor : TweenAccessor
    {
        public override Vector4 Get(object target, string? property) => new(((Graphic)target).Color.A, 0f, 0f, 0f);

        public override void Set(object target, string? property, Vector4 value)
        {
            var g = (Graphic)target;
            // The colour is read again on each write, so only alpha is replaced and a change made
            // to red, green or blue during the tween survives.
            g.Color = g.Color.WithAlpha(Math.Clamp(value.X, 0f, 1f));
        }
    }

    sealed class GroupAlphaAccessor : TweenAccessor
    {
        public override Vector4 Get(object target, string? property) => new(((CanvasGroup)target).Alpha, 0f, 0f, 0f);

        /// <summary>
        /// Passed on without clamping here, unlike the graphic's alpha, so an overshooting value
        /// reaches the property as it is.
        /// </summary>
        public override void Set(object target, string? property, Vector4 value) => ((CanvasGroup)target).Alpha = value.X;
    }

    sealed class FillAmountAccessor : TweenAccessor
    {
        public override Vector4 Get(object target, string? property) => new(((Image)target).FillAmount, 0f, 0f, 0f);

        public override void Set(object target, string? property, Vector4 value) => ((Image)target).FillAmount = value.X;
    }

    sealed class MaterialFloatAccessor : TweenAccessor
    {
        /// <summary>
        /// The property name must be given for this accessor; the null-forgiving operator only
        /// silences the compiler and checks nothing at run time.
        /// </summary>
        public override Vector4 Get(object target, string? property) => new(((UiMaterial)target).GetFloat(property!), 0f, 0f, 0f);

        public override void Set(object target, string? property, Vector4 value) => ((UiMaterial)target).SetFloat(property!, value.X);
    }
}
