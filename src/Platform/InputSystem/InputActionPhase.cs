/*
 * Names an action's phases; Disabled is the default value.
 */
namespace Platform.InputSystem;

public enum InputActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    Canceled,
}
