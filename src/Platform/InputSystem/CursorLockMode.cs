namespace Platform.InputSystem;

public enum CursorLockMode
{
    /// <summary>The pointer moves freely.</summary>
    None,

    /// <summary>The pointer is held in place and hidden by the window; only its delta moves.</summary>
    Locked,

    /// <summary>The pointer stays inside the window.</summary>
    Confined,
}
