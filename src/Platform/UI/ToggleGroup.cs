/*
 * Holds the toggles that register themselves while enabled and switches the others off when one
 * reports that it came on. Toggle.Set asks IsOnlyOn before switching off and calls NotifyToggleOn
 * after switching on.
 */
namespace Platform.UI;

/// <summary>Keeps at most one of its enabled toggles on; unless <see cref="AllowSwitchOff"/>, the one that is on cannot be clicked off.</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> toggles = [];

    public bool AllowSwitchOff { get; set; }

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i].IsOn) return true;
        return false;
    }

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? ActiveToggle
    {
        get
        {
            for (int i = 0; i < toggles.Count; i++)
                if (toggles[i].IsOn) return toggles[i];
            return null;
        }
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        bool allow = AllowSwitchOff;
        // Without this, Toggle.Set would refuse to switch off the last toggle that is on. The
        // finally block restores the setting even if a listener throws.
        AllowSwitchOff = true;
        try
        {
            for (int i = 0; i < toggles.Count; i++) toggles[i].Set(false, notify);
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle)) toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal bool IsOnlyOn(Toggle toggle)
    {
        for (int i = 0; i < toggles.Count; i++)
            if (!ReferenceEquals(toggles[i], toggle) && toggles[i].IsOn) return false;
        return toggle.IsOn;
    }

    /// <summary>
    /// Called by a toggle that is already on. Toggle.Set raises its own event after this returns,
    /// so listeners hear the others go off first. Switching off does not call back here, so there
    /// is no recursion.
    /// </summary>
    internal void NotifyToggleOn(Toggle toggle, bool notify)
    {
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            for (int i = 0; i < toggles.Count; i++)
                if (!ReferenceEquals(toggles[i], toggle)) toggles[i].Set(false, notify);
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }
}
