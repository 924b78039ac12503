namespace Platform.UI;

public enum NavigationMode
{
    /// <summary>Never selected by keyboard or gamepad moves.</summary>
    None,

    /// <summary>Moves go to the nearest selectable in that direction.</summary>
    Automatic,

    /// <summary>Moves go to <see cref="Selectable.SelectOnUp"/> and its siblings only.</summary>
    Explicit,
}
