using System.Collections;
using System.Numerics;
using Platform;

namespace Kelvish2D;

/// <summary>Timed routines that move or turn a transform evenly over game time; the hand animations of guns are built from them.</summary>
public static class AnimationUtility
{
    /// <summary>
    /// Moves the local position to <paramref name="targetPos"/> (parent space) over <paramref name="duration"/> seconds.
    /// The first step shows the start; a move no longer than one frame lands at once without waiting.
    /// </summary>
    public static IEnumerator MoveTo(Transform obj, Vector2 targetPos, float duration)
    {
        var start = obj.LocalPosition;
        if (duration <= Time.DeltaTime)
        {
            Place(obj, targetPos);
            yield break;
        }
        float elapsed = 0f;
        while (elapsed < duration)
        {
            Place(obj, start + (targetPos - start) * MathX.Clamp01(elapsed / duration));
            yield return null;
            elapsed += Time.DeltaTime;
        }
        Place(obj, targetPos);
    }

    /// <summary>Turns the local rotation the shorter way to <paramref name="targetRotation"/> degrees over <paramref name="duration"/> seconds.</summary>
    public static IEnumerator RotateTo(Transform transform, float targetRotation, float duration)
    {
        float start = transform.LocalRotation;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            float delta = ShortestDelta(start, targetRotation);
            transform.LocalRotation = start + delta * MathX.Clamp01(elapsed / duration);
            yield return null;
            elapsed += Time.DeltaTime;
        }
        transform.LocalRotation = targetRotation;
    }

    /// <summary>(to − from) wrapped into −180..180; exactly 180 turns forward.</summary>
    public static float ShortestDelta(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d < 0f) d += 360f;
        return d > 180f ? d - 360f : d;
    }

    static void Place(Transform t, Vector2 p)
    {
        t.LocalPosition = p;
        t.LocalZ = 0f;
    }
}
