namespace Kelvish2D;

/// <summary>
/// Placeholder until the kit's on-screen controls land: the process-wide set of touch ids that
/// on-screen sticks and buttons have claimed, so that touch aiming leaves those fingers alone.
/// </summary>
public static class MobileControls
{
    static readonly HashSet<int> claimed = new();

    public static bool IsTouchClaimedByStick(int touchId) => claimed.Contains(touchId);

    public static void Claim(int touchId) => claimed.Add(touchId);

    public static void Release(int touchId) => claimed.Remove(touchId);

    /// <summary>Forgets every claimed finger; part of the kit's start-up reset.</summary>
    public static void ResetStatics() => claimed.Clear();
}
