/*
 * Switches the pointer between two states, free and visible or locked and hidden, by writing to
 * the engine's input service, which is looked up afresh on each call.
 */
using System.Numerics;
using Platform;
using Platform.InputSystem;

namespace Project.Input;

/// <summary>Shows, hides and centres the system pointer.</summary>
public sealed class GameCursor : Component
{
    /// <summary>
    /// Null until the engine has started; the public methods then leave the pointer alone.
    /// </summary>
    InputSystem? Input => SceneObject.Engine.IsStarted ? SceneObject.Engine.Services.GetService(typeof(InputSystem)) as InputSystem : null;

    public void FindAndCenterCursorOnce()
    {
        var input = Input;
        if (input is null) return;
        // A 1920 by 1080 screen gives (960, 540). Without a mouse the warp is skipped, but the
        // cursor is still shown.
        if (input.Mouse is not null) input.WarpCursor(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        ShowCursor(input);
    }

    public void ShowCursorWithLoop()
    {
        var input = Input;
        if (input is not null) ShowCursor(input);
    }

    public void HideCursorAndCloseLoop()
    {
        var input = Input;
        if (input is null) return;
        input.CursorLockState = CursorLockMode.Locked;
        input.CursorVisible = false;
    }

    static void ShowCursor(InputSystem input)
    {
        input.CursorLockState = CursorLockMode.None;
        input.CursorVisible = true;
    }
}
