namespace Platform.InputSystem;

/// <summary>What <see cref="InputSystem.OnActionChange"/> reports.</summary>
public enum InputActionChange
{
    /// <summary>The controls an action, map or asset reads changed: an override was applied or removed, or a device came or went.</summary>
    BoundControlsChanged,
}
