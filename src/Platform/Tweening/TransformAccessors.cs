/*
 * Bridges the Vector4 values of tweens to four transform properties. TweenCore calls Get once,
 * when a tween starts, and Set at each step it applies, passing the target as a plain object that
 * is cast back to Transform here. The accessors hold no state and ignore the property name, so one
 * shared instance serves many tweens at once.
 */
using System.Numerics;

namespace Platform.Tweening;

/// <summary>The transform properties tweens can drive without a closure.</summary>
internal static class TransformAccessors
{
    public static readonly TweenAccessor LocalPosition = new LocalPositionAccessor();
    public static readonly TweenAccessor Position = new PositionAccessor();
    public static readonly TweenAccessor LocalScale = new LocalScaleAccessor();
    public static readonly TweenAccessor LocalRotation = new LocalRotationAccessor();

    sealed class LocalPositionAccessor : TweenAccessor
    {
        public override Vector4 Get(object target, string? property) => Pack(((Transform)target).LocalPosition);

        public override void Set(object target, string? property, Vector4 value) => ((Transform)target).LocalPosition = new Vector2(value.X, value.Y);
    }

    sealed class PositionAccessor : TweenAccessor
    {
        public override Vector4 Get(object target, string? property) => Pack(((Transform)target).Position);

        public override void Set(object target, string? property, Vector4 value) => ((Transform)target).Position = new Vector2(value.X, value.Y);
    }

    sealed class LocalScaleAccessor : TweenAccessor
    {
        public override Vector4 Get(object target, string? property) => Pack(((Transform)target).LocalScale);

        public override void Set(object target, string? property, Vector4 value) => ((Transform)target).LocalScale = new Vector2(value.X, value.Y);
    }

    sealed class LocalRotationAccessor : TweenAccessor
    {
        /// <summary>
        /// Rotation is a single float, so it travels in X alone and skips Pack.
        /// </summary>
        public override Vector4 Get(object target, string? property) => new(((Transform)target).LocalRotation, 0f, 0f, 0f);

        /// <summary>
        /// Degrees are handed over unwrapped: a tween that overshoots to 370 writes 370, not 10.
        /// </summary>
        public override void Set(object target, string? property, Vector4 value) => ((Transform)target).LocalRotation = value.X;
    }

    public static Vector4 Pack(Vector2 v) => new(v.X, v.Y, 0f, 0f);
}
