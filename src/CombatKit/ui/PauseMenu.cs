namespace Kelvish2D;

/// <summary>
/// Placeholder until the kit's demo menus land: only the two static requests the settings rows follow.
/// </summary>
public static class PauseMenu
{
    public static event Action? OnResetValues;

    public static event Action? OnApplyValues;

    public static void RaiseResetValues() => OnResetValues?.Invoke();

    public static void RaiseApplyValues() => OnApplyValues?.Invoke();

    /// <summary>Drops every listener of both requests; part of the kit's start-up reset.</summary>
    public static void ResetStatics()
    {
        OnResetValues = null;
        OnApplyValues = null;
    }
}
