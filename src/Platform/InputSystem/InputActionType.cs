namespace Platform.InputSystem;

public enum InputActionType
{
    /// <summary>Follows the most actuated bound control; started and performed when it leaves rest, performed on each change, cancelled back at rest.</summary>
    Value,

    /// <summary>Started and performed when pressed past the press point, cancelled when released.</summary>
    Button,

    /// <summary>Performed on every change of any bound control, with that control; never started or cancelled by input.</summary>
    PassThrough,
}
