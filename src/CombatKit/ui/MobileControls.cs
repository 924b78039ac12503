using Platform;

namespace Kelvish2D;

/// <summary>
/// The scene's holder of the on-screen sticks of the touch scheme, and the process-wide set of touches that
/// on-screen controls have claimed, so that touch aiming never follows a finger working a stick or button.
/// </summary>
public sealed class MobileControls : Component
{
    static readonly HashSet<int> claimedTouches = [];
    static MobileControls? _instance;

    /// <summary>The sticks whose fingers count as claimed (authored).</summary>
    public CustomStickManager[] CustomSticks = [];

    protected override void OnEnable() => _instance = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Negative ids are ignored.</summary>
    public static void ClaimTouch(int id)
    {
        if (id >= 0) claimedTouches.Add(id);
    }

    public static void ReleaseTouch(int id) => claimedTouches.Remove(id);

    /// <summary>Claimed, or moving one of the registered scene's sticks.</summary>
    public static bool IsTouchClaimedByStick(int id)
    {
        if (claimedTouches.Contains(id)) return true;
        var sticks = _instance?.CustomSticks;
        if (sticks is null) return false;
        for (int i = 0; i < sticks.Length; i++)
            if (EngineObject.IsAlive(sticks[i]) && sticks[i].MoveFingerId == id) return true;
        return false;
    }

    /// <summary>Forgets every claimed finger and the registered scene's controls; part of the kit's start-up reset.</summary>
    public static void ResetStatics()
    {
        claimedTouches.Clear();
        _instance = null;
    }
}
