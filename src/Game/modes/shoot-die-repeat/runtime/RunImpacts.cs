using Kelvish2D;
using Platform;

namespace Halvorn.Modes;

/// <summary>The gore records the run's configuration names by address.</summary>
public static class RunImpacts
{
    public const string MeleeTouch = "impacts/melee_touch";

    /// <summary>The touch-blood gore of an address; null for none, and null with an error for an unknown one.</summary>
    public static MeleeImpactConfig? Touch(string? address)
    {
        if (string.IsNullOrEmpty(address)) return null;
        if (address == MeleeTouch) return KitBlades.Gore();
        Log.Error("Unknown touch impact '" + address + "'.");
        return null;
    }
}
