/*
 * Selects one of the mouse's button controls through `Mouse`'s indexer.
 */
namespace Platform.InputSystem;

public enum MouseButton
{
    Left,
    Right,
    Middle,
    Forward,
    Back,
}
