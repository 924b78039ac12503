using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.InputSystem;

/// <summary>What an action callback receives: the action, the control that drove it, the phase and the value at that moment.</summary>
public readonly struct InputActionContext
{
    readonly Vector2 value;

    internal InputActionContext(InputAction action, InputControl? control, InputActionPhase phase, Vector2 value, double time)
    {
        Action = action;
        Control = control;
        Phase = phase;
        this.value = value;
        Time = time;
    }

    public InputAction Action { get; }

    /// <summary>The control behind this callback; null for a cancel caused by disabling the action.</summary>
    public InputControl? Control { get; }

    public InputActionPhase Phase { get; }

    /// <summary>Unscaled seconds of the input update that raised it.</summary>
    public double Time { get; }

    public bool Started => Phase == InputActionPhase.Started;

    public bool Performed => Phase == InputActionPhase.Performed;

    public bool Canceled => Phase == InputActionPhase.Canceled;

    public Vector2 ReadVector2() => value;

    public float ReadFloat() => value.X;

    /// <summary>True when the value is at least the press point.</summary>
    public bool ReadValueAsButton() => value.Length() >= InputSystem.PressPoint;

    /// <summary>The value as <see cref="Vector2"/>, <see cref="float"/>, <see cref="bool"/> or <see cref="int"/>.</summary>
    public T ReadValue<T>() where T : struct => InputAction.Convert<T>(value, Action);
}
