using System.Numerics;

namespace Platform.Tweening;

/// <summary>
/// Creates tweens on the engine running on this thread. Getter and setter pairs work for any value; the
/// target helpers (<see cref="TransformTweens"/>, and the UI's own) need no closure and so allocate nothing
/// once the pool is warm. A tween starts in the frame it is made (this frame's tick phase), reads its start
/// value when its delay ends, runs on game time unless told otherwise, and dies when its link is destroyed.
/// </summary>
public static class Tweens
{
    /// <summary>The ease of a tween that sets none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>Default number of swings of punches and shakes.</summary>
    public const int DefaultVibrato = 10;

    public static int ActiveCount => TweenRunner.Current.ActiveCount;

    public static Tween To(Func<float> getter, Action<float> setter, float end, float durationSeconds)
    {
        var c = Rent(TweenKind.Value, TweenValueKind.Float, getter, setter, durationSeconds);
        c.EndValue = new Vector4(end, 0f, 0f, 0f);
        return new Tween(c);
    }

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float durationSeconds)
    {
        var c = Rent(TweenKind.Value, TweenValueKind.Vector2, getter, setter, durationSeconds);
        c.EndValue = new Vector4(end.X, end.Y, 0f, 0f);
        return new Tween(c);
    }

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float durationSeconds)
    {
        var c = Rent(TweenKind.Value, TweenValueKind.Color, getter, setter, durationSeconds);
        c.EndValue = end.ToVector4();
        return new Tween(c);
    }

    /// <summary>
    /// Kicks the value by <paramref name="strength"/>, then lets it swing back <paramref name="vibrato"/> times,
    /// each backward swing scaled by <paramref name="elasticity"/> (0..1); it ends exactly at its start.
    /// </summary>
    public static Tween Punch(Func<Vector2> getter, Action<Vector2> setter, Vector2 strength, float durationSeconds,
        int vibrato = DefaultVibrato, float elasticity = 1f)
    {
        var c = Rent(TweenKind.Punch, TweenValueKind.Vector2, getter, setter, durationSeconds);
        SetPunch(c, new Vector4(strength.X, strength.Y, 0f, 0f), vibrato, elasticity);
        return new Tween(c);
    }

    public static Tween Punch(Func<float> getter, Action<float> setter, float strength, float durationSeconds,
        int vibrato = DefaultVibrato, float elasticity = 1f)
    {
        var c = Rent(TweenKind.Punch, TweenValueKind.Float, getter, setter, durationSeconds);
        SetPunch(c, new Vector4(strength, 0f, 0f, 0f), vibrato, elasticity);
        return new Tween(c);
    }

    /// <summary>
    /// Jolts the value back and forth along <paramref name="strength"/> <paramref name="vibrato"/> times, each
    /// jolt turned by up to ±<paramref name="randomness"/> degrees, shrinking to nothing when fading out; it ends at its start.
    /// </summary>
    public static Tween Shake(Func<Vector2> getter, Action<Vector2> setter, Vector2 strength, float durationSeconds,
        int vibrato = DefaultVibrato, float randomness = 90f, bool fadeOut = true)
    {
        var c = Rent(TweenKind.Shake, TweenValueKind.Vector2, getter, setter, durationSeconds);
        SetShake(c, new Vector4(strength.X, strength.Y, 0f, 0f), vibrato, randomness, fadeOut);
        return new Tween(c);
    }

    public static Tween Shake(Func<float> getter, Action<float> setter, float strength, float durationSeconds,
        int vibrato = DefaultVibrato, float randomness = 90f, bool fadeOut = true)
    {
        var c = Rent(TweenKind.Shake, TweenValueKind.Float, getter, setter, durationSeconds);
        SetShake(c, new Vector4(strength, 0f, 0f, 0f), vibrato, randomness, fadeOut);
        return new Tween(c);
    }

    /// <summary>An empty timeline to append tweens, intervals and callbacks to.</summary>
    public static Sequence Sequence()
    {
        var c = TweenRunner.Current.Rent(TweenKind.Sequence);
        return new Sequence(new Tween(c));
    }

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="delaySeconds"/> on <paramref name="clock"/>; kill the handle to cancel.</summary>
    public static Tween DelayedCall(float delaySeconds, Action callback, TweenClock clock = TweenClock.Game)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var c = TweenRunner.Current.Rent(TweenKind.Callback);
        c.Delay = Math.Max(0f, delaySeconds);
        c.Clock = clock;
        c.OnCompleteAction = callback;
        return new Tween(c);
    }

    /// <summary>A tween of one property of <paramref name="target"/> through a shared accessor, linked to <paramref name="link"/>.</summary>
    internal static TweenCore ToTarget(object target, TweenAccessor accessor, TweenValueKind kind, Vector4 end, float durationSeconds,
        EngineObject? link, string? property = null)
    {
        var c = RentTarget(TweenKind.Value, target, accessor, kind, durationSeconds, link, property);
        c.EndValue = end;
        return c;
    }

    internal static TweenCore PunchTarget(object target, TweenAccessor accessor, TweenValueKind kind, Vector4 strength, float durationSeconds,
        int vibrato, float elasticity, EngineObject? link)
    {
        var c = RentTarget(TweenKind.Punch, target, accessor, kind, durationSeconds, link, null);
        SetPunch(c, strength, vibrato, elasticity);
        return c;
    }

    internal static TweenCore ShakeTarget(object target, TweenAccessor accessor, TweenValueKind kind, Vector4 strength, float durationSeconds,
        int vibrato, float randomness, bool fadeOut, EngineObject? link)
    {
        var c = RentTarget(TweenKind.Shake, target, accessor, kind, durationSeconds, link, null);
        SetShake(c, strength, vibrato, randomness, fadeOut);
        return c;
    }

    static TweenCore RentTarget(TweenKind kind, object target, TweenAccessor accessor, TweenValueKind valueKind, float durationSeconds,
        EngineObject? link, string? property)
    {
        ArgumentNullException.ThrowIfNull(target);
        var c = TweenRunner.Current.Rent(kind);
        c.ValueKind = valueKind;
        c.Target = target;
        c.Accessor = accessor;
        c.Property = property;
        c.Duration = Math.Max(0f, durationSeconds);
        c.Link = link;
        return c;
    }

    static TweenCore Rent(TweenKind kind, TweenValueKind valueKind, Delegate getter, Delegate setter, float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = TweenRunner.Current.Rent(kind);
        c.ValueKind = valueKind;
        c.Getter = getter;
        c.Setter = setter;
        c.Duration = Math.Max(0f, durationSeconds);
        return c;
    }

    static void SetPunch(TweenCore c, Vector4 strength, int vibrato, float elasticity)
    {
        c.Strength = strength;
        c.Vibrato = vibrato;
        c.Elasticity = elasticity;
    }

    static void SetShake(TweenCore c, Vector4 strength, int vibrato, float randomness, bool fadeOut)
    {
        c.Strength = strength;
        c.Vibrato = vibrato;
        c.Randomness = randomness;
        c.FadeOut = fadeOut;
    }
}
