/*
 * Builds pose tweens by pairing a transform with a shared accessor, packing the end or strength
 * into a Vector4 and wrapping the resulting core in a Tween handle. Nothing is read from the pose
 * here: TweenCore reads the start value when the delay is over, so the pose may still change until
 * then. The scene object goes along as the link, and the runner kills the tween without completing
 * it once that is destroyed.
 */
using System.Numerics;

namespace Platform.Tweening;

/// <summary>
/// Tweens of a transform's pose, linked to its scene object so they die with it. Positions are in the
/// transform's own units (meters in the world, pixels on a canvas); rotations in degrees counter-clockwise.
/// </summary>
public static class TransformTweens
{
    public static Tween TweenLocalPosition(this Transform transform, Vector2 end, float durationSeconds) =>
        Make(transform, TransformAccessors.LocalPosition, TweenValueKind.Vector2, Pack(end), durationSeconds);

    /// <summary>Moves the local x only; y keeps whatever it has when the tween starts.</summary>
    public static Tween TweenLocalPositionX(this Transform transform, float end, float durationSeconds)
    {
        // The 0 in Y is replaced at startup by the y just read: from (3, 7) with end 10, the
        // target becomes (10, 7).
        var c = Tweens.ToTarget(transform, TransformAccessors.LocalPosition, TweenValueKind.Vector2, new Vector4(end, 0f, 0f, 0f), durationSeconds, transform.SceneObject);
        // Must be set before the core's first step past its delay, because Startup checks it only
        // once.
        c.SingleAxis = 1;
        return new Tween(c);
    }

    /// <summary>Moves the local y only; x keeps whatever it has when the tween starts.</summary>
    public static Tween TweenLocalPositionY(this Transform transform, float end, float durationSeconds)
    {
        // Mirror case: from (3, 7) with end 10, the target becomes (3, 10).
        var c = Tweens.ToTarget(transform, TransformAccessors.LocalPosition, TweenValueKind.Vector2, new Vector4(0f, end, 0f, 0f), durationSeconds, transform.SceneObject);
        c.SingleAxis = 2;
        return new Tween(c);
    }

    public static Tween TweenPosition(this Transform transform, Vector2 end, float durationSeconds) =>
        Make(transform, TransformAccessors.Position, TweenValueKind.Vector2, Pack(end), durationSeconds);

    public static Tween TweenLocalScale(this Transform transform, Vector2 end, float durationSeconds) =>
        Make(transform, TransformAccessors.LocalScale, TweenValueKind.Vector2, Pack(end), durationSeconds);

    public static Tween TweenLocalScale(this Transform transform, float uniformEnd, float durationSeconds) =>
        transform.TweenLocalScale(new Vector2(uniformEnd, uniformEnd), durationSeconds);

    /// <summary>
    /// Interpolates the plain numbers and doesn't seek the shorter way round: from 350 to 10 it
    /// turns back 340 degrees, through 180.
    /// </summary>
    public static Tween TweenLocalRotation(this Transform transform, float endDegrees, float durationSeconds) =>
        Make(transform, TransformAccessors.LocalRotation, TweenValueKind.Float, new Vector4(endDegrees, 0f, 0f, 0f), durationSeconds);

    /// <summary>
    /// Strength is an offset from the start value, not an end. With vibrato 4 and elasticity 0.5, a
    /// strength of 10 swings to +10, -3.75, +5, -1.25 and back to 0 in five equal spans.
    /// </summary>
    public static Tween PunchLocalPosition(this Transform transform, Vector2 strength, float durationSeconds, int vibrato = Tweens.DefaultVibrato, float elasticity = 1f) =>
        new(Tweens.PunchTarget(transform, TransformAccessors.LocalPosition, TweenValueKind.Vector2, Pack(strength), durationSeconds, vibrato, elasticity, transform.SceneObject));

    /// <summary>
    /// The strength is added, not multiplied: 0.2 on a scale of 2 peaks at 2.2.
    /// </summary>
    public static Tween PunchLocalScale(this Transform transform, Vector2 strength, float durationSeconds, int vibrato = Tweens.DefaultVibrato, float elasticity = 1f) =>
        new(Tweens.PunchTarget(transform, TransformAccessors.LocalScale, TweenValueKind.Vector2, Pack(strength), durationSeconds, vibrato, elasticity, transform.SceneObject));

    public static Tween PunchLocalScale(this Transform transform, float strength, float durationSeconds, int vibrato = Tweens.DefaultVibrato, float elasticity = 1f) =>
        transform.PunchLocalScale(new Vector2(strength, strength), durationSeconds, vibrato, elasticity);

    public static Tween PunchLocalRotation(this Transform transform, float strengthDegrees, float durationSeconds, int vibrato = Tweens.DefaultVibrato, float elasticity = 1f) =>
        new(Tweens.PunchTarget(transform, TransformAccessors.LocalRotation, TweenValueKind.Float, new Vector4(strengthDegrees, 0f, 0f, 0f), durationSeconds, vibrato, elasticity, transform.SceneObject));

    /// <summary>
    /// With vibrato 3 and fadeOut, the jumps have sizes 1, 2/3 and 1/3 of the strength, alternating
    /// in sign. Randomness 0 keeps them on the strength's line.
    /// </summary>
    public static Tween ShakeLocalPosition(this Transform transform, Vector2 strength, float durationSeconds, int vibrato = Tweens.DefaultVibrato, float randomness = 90f, bool fadeOut = true) =>
        new(Tweens.ShakeTarget(transform, TransformAccessors.LocalPosition, TweenValueKind.Vector2, Pack(strength), durationSeconds, vibrato, randomness, fadeOut, transform.SceneObject));

    public static Tween ShakeLocalScale(this Transform transform, Vector2 strength, float durationSeconds, int vibrato = Tweens.DefaultVibrato, float randomness = 90f, bool fadeOut = true) =>
        new(Tweens.ShakeTarget(transform, TransformAccessors.LocalScale, TweenValueKind.Vector2, Pack(strength), durationSeconds, vibrato, randomness, fadeOut, transform.SceneObject));

    /// <summary>
    /// A float can't be turned, so randomness shrinks the jumps instead: at 90, each keeps between
    /// half and all of its size.
    /// </summary>
    public static Tween ShakeLocalRotation(this Transform transform, float strengthDegrees, float durationSeconds, int vibrato = Tweens.DefaultVibrato, float randomness = 90f, bool fadeOut = true) =>
        new(Tweens.ShakeTarget(transform, TransformAccessors.LocalRotation, TweenValueKind.Float, new Vector4(strengthDegrees, 0f, 0f, 0f), durationSeconds, vibrato, randomness, fadeOut, transform.SceneObject));

    static Tween Make(Transform transform, TweenAccessor accessor, TweenValueKind kind, Vector4 end, float durationSeconds) =>
        new(Tweens.ToTarget(transform, accessor, kind, end, durationSeconds, transform.SceneObject));

    static Vector4 Pack(Vector2 v) => new(v.X, v.Y, 0f, 0f);
}
