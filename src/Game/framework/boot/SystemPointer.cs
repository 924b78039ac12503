using Platform;
using Platform.InputSystem;

namespace Project.GameState;

/// <summary>The system pointer as the boot leaves it: free and visible.</summary>
static class SystemPointer
{
    public static void UnlockAndShow(Engine engine)
    {
        // Every host installs an input system; a bare engine has none and no pointer to free.
        if (!engine.IsStarted || engine.Services.GetService(typeof(InputSystem)) is not InputSystem input) return;
        input.CursorLockState = CursorLockMode.None;
        input.CursorVisible = true;
    }
}
