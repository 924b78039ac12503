namespace Platform.InputSystem;

/// <summary>What a control's value is; an action's expected control type names one of these.</summary>
public enum InputControlKind
{
    /// <summary>0 or 1 (analog triggers give 0..1); pressed at the press point.</summary>
    Button,

    /// <summary>One float: a stick axis, a trigger.</summary>
    Axis,

    /// <summary>Two floats: a stick, the d-pad, a pointer position or delta, the scroll wheel.</summary>
    Vector2,

    /// <summary>A whole number kept in x: a touch id or phase.</summary>
    Integer,
}
