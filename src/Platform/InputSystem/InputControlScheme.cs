namespace Platform.InputSystem;

/// <summary>A named set of devices and the binding group whose bindings it uses ("Keyboard&amp;Mouse", "Gamepad", "Touch").</summary>
public sealed record InputControlScheme(string Name, string BindingGroup, IReadOnlyList<InputControlScheme.Device> Devices)
{
    public sealed record Device(string DevicePath, bool IsOptional);

    /// <summary>True when every required device of the scheme is among <paramref name="devices"/>.</summary>
    public bool IsSatisfiedBy(IReadOnlyList<InputDevice> devices)
    {
        for (int i = 0; i < Devices.Count; i++)
        {
            if (Devices[i].IsOptional) continue;
            bool found = false;
            for (int d = 0; d < devices.Count && !found; d++)
                found = InputControlPath.LayoutMatches(Devices[i].DevicePath, devices[d]);
            if (!found) return false;
        }
        return true;
    }
}
