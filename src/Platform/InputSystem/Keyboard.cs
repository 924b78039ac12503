/*
 * Keeps one button control per key in an array indexed by `Key` value. A backend writes key states
 * through the indexer during its poll; `FinishFrame` then derives `AnyKey` from those values, so
 * it has to run after the writes.
 */
namespace Platform.InputSystem;

/// <summary>The keyboard: one button per <see cref="Key"/> and "anyKey". Escape carries the Cancel usage, Enter and Numpad Enter Submit.</summary>
public sealed class Keyboard : InputDevice
{
    static readonly Key[] keys = Enum.GetValues<Key>();
    readonly InputControl[] byKey;

    internal Keyboard(string name = "Keyboard", bool isVirtual = false)
        : base("Keyboard", name, InputDeviceKind.Keyboard, isVirtual)
    {
        // Sized by the number of keys but indexed by key value, so `Key` must run from 0 without
        // gaps. Slot 0 (`Key.None`) stays null.
        byKey = new InputControl[keys.Length];
        AnyKey = new InputControl(this, null, "anyKey", InputControlKind.Button, "Any Key", "Any Key") { IsDerived = true };
        for (int i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            string[] usages = key switch
            {
                Key.Escape => ["Cancel"],
                Key.Enter or Key.NumpadEnter => ["Submit"],
                _ => [],
            };
            byKey[(int)key] = AddButton(ControlNames.KeyName(key), ControlNames.KeyDisplay(key), ControlNames.KeyShortDisplay(key), null, usages);
        }
    }

    /// <summary>The button of one key; throws for <see cref="Key.None"/>.</summary>
    public InputControl this[Key key] =>
        key == Key.None ? throw new ArgumentOutOfRangeException(nameof(key), "Key.None has no control.") : byKey[(int)key];

    public InputControl AnyKey { get; }

    internal static ReadOnlySpan<Key> AllKeys => keys.AsSpan(1);

    internal override void FinishFrame()
    {
        base.FinishFrame();
        bool any = false;
        // Stops at the first key at or above `PressPoint`; starting at 1 skips the null slot.
        for (int i = 1; i < byKey.Length && !any; i++) any = byKey[i].value.X >= InputSystem.PressPoint;
        AnyKey.Set(any ? 1f : 0f);
    }
}
