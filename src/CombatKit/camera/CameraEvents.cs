using System.Numerics;

namespace Kelvish2D;

/// <summary>
/// The kit's requests for camera shakes and impacts; whatever camera the scene uses listens.
/// Main thread only; listeners unsubscribe themselves when disabled.
/// </summary>
public static class CameraEvents
{
    /// <summary>Magnitude in world units, duration in seconds.</summary>
    public static event Action<float, float>? OnShakeRequested;

    /// <summary>Source world point, trauma, kick, punch.</summary>
    public static event Action<Vector2, float, float, float>? OnImpactRequested;

    public static void RequestShake(float magnitude, float duration) => OnShakeRequested?.Invoke(magnitude, duration);

    public static void RequestImpact(Vector2 source, float trauma, float kick, float punch) =>
        OnImpactRequested?.Invoke(source, trauma, kick, punch);

    /// <summary>Drops every listener; run once at process start before any scene loads.</summary>
    public static void ResetStatics()
    {
        OnShakeRequested = null;
        OnImpactRequested = null;
    }
}
