/*
 * Turns device state into an action's value, phase, frame stamps and events, once per Update call.
 * Update first matches binding paths to controls again if bindings or devices changed, then
 * Evaluate picks the strongest binding, and the action's Type decides which rules raise started,
 * performed and canceled. Pass-through actions work from each changed control or composite instead
 * of that pick. The per-binding arrays share the index of bindings, and a composite's parts must
 * directly follow its head there.
 */
using System.Numerics;

namespace Platform.InputSystem;

public sealed partial class InputAction
{
    /// <summary>
    /// Controls matched by each binding at the last Resolve; a composite head has an empty array,
    /// as its parts hold the controls.
    /// </summary>
    readonly InputControl[][] boundControls;
    /// <summary>
    /// The value last reported for each composite head by a pass-through action, kept to detect a
    /// change.
    /// </summary>
    readonly Vector2[] compositeValues;
    readonly CompositeKind[] compositeKinds;
    readonly int[] partRoles;
    readonly List<InputControl> resolveScratch = [];
    InputSystem? system;
    int resolvedVersion = -1;
    bool bindingsDirty = true;
    InputActionPhase phase = InputActionPhase.Waiting;
    Vector2 value;
    float actuation;
    bool isPressed;
    bool firstUpdate;
    /// <summary>
    /// While set, a button action ignores a held control until one update finds it below the press
    /// point.
    /// </summary>
    bool waitForRelease;
    int pressedFrame = -1;
    int releasedFrame = -1;
    int performedFrame = -1;
    InputControl? activeControl;

    /// <summary>
    /// Without a system this gives -2, which cannot equal the -1 that the frame fields hold before
    /// anything has happened.
    /// </summary>
    int CurrentFrame => system?.Frame ?? -2;

    /// <summary>Every control the enabled action reads now (composite parts included), for tests and debug views.</summary>
    public int GetControls(List<InputControl> results)
    {
        // Appends without clearing results and returns how many were added; a control matched by
        // two bindings counts twice.
        int n = 0;
        for (int i = 0; i < boundControls.Length; i++)
        {
            results.AddRange(boundControls[i]);
            n += boundControls[i].Length;
        }
        return n;
    }

    internal static CompositeKind CompositeKindOf(string path)
    {
        if (Is(path, "2DVector") || Is(path, "2D Vector") || Is(path, "Dpad")) return CompositeKind.Vector2D;
        if (Is(path, "1DAxis") || Is(path, "Axis")) return CompositeKind.Axis1D;
        return CompositeKind.None;
    }

    /// <summary>The part a composite part binding plays: 0 none, 1 up, 2 down, 3 left, 4 right, 5 negative, 6 positive.</summary>
    internal static int PartRoleOf(string name)
    {
        // The order fixes the codes: left is at index 2 and gives 3, the case EvaluateComposite
        // adds to left. Reordering means changing that switch too.
        string[] roles = ["up", "down", "left", "right", "negative", "positive"];
        for (int i = 0; i < roles.Length; i++)
            if (Is(name, roles[i])) return i + 1;
        return 0;
    }

    static bool Is(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    internal void Update(InputSystem input)
    {
        if (bindingsDirty || resolvedVersion != input.DeviceVersion) Resolve(input);
        Evaluate(out var v, out float magnitude, out var control);
        bool first = firstUpdate;
        firstUpdate = false;
        switch (Type)
        {
            case InputActionType.Button:
                UpdateButton(v, magnitude, control);
                break;
            case InputActionType.Value:
                UpdateValue(v, magnitude, control);
                break;
            default:
                UpdatePassThrough(first);
                break;
        }
    }

    void UpdateButton(Vector2 v, float magnitude, InputControl? control)
    {
        bool down = magnitude >= InputSystem.PressPoint;
        // A held control returns early and leaves value, phase and frame stamps untouched, so no
        // press is reported until it has been let go once.
        if (waitForRelease)
        {
            if (down) return;
            waitForRelease = false;
        }
        value = v;
        actuation = magnitude;
        bool wasDown = isPressed;
        isPressed = down;
        if (down) activeControl = control;
        if (down && !wasDown)
        {
            // Stamped before the events, so a handler that reads the action sees the press in the
            // current frame. A button starts and performs in the same update.
            pressedFrame = performedFrame = CurrentFrame;
            Raise(OnStarted, InputActionPhase.Started, control, v);
            Raise(OnPerformed, InputActionPhase.Performed, control, v);
        }
        else if (!down && wasDown)
        {
            releasedFrame = CurrentFrame;
            // The current control may be null by now, so the event carries the one that held the
            // button.
            var last = activeControl;
            activeControl = null;
            Raise(OnCanceled, InputActionPhase.Canceled, last, v);
            phase = InputActionPhase.Waiting;
        }
    }

    /// <summary>
    /// Any magnitude above zero makes the action active, while isPressed waits for PressPoint. From
    /// rest, a trigger read as 0.2, 0.2, 0.3 and 0 raises started and performed, then nothing, then
    /// performed, then canceled.
    /// </summary>
    void UpdateValue(Vector2 v, float magnitude, InputControl? control)
    {
        bool wasActive = actuation > 0f;
        bool active = magnitude > 0f;
        var old = value;
        bool wasDown = isPressed;
        value = v;
        actuation = magnitude;
        isPressed = magnitude >= InputSystem.PressPoint;
        if (isPressed && !wasDown) pressedFrame = CurrentFrame;
        if (!isPressed && wasDown) releasedFrame = CurrentFrame;
        if (active)
        {
            activeControl = control;
            if (!wasActive)
            {
                performedFrame = CurrentFrame;
                Raise(OnStarted, InputActionPhase.Started, control, v);
                Raise(OnPerformed, InputActionPhase.Performed, control, v);
            }
            else if (v != old)
            {
                performedFrame = CurrentFrame;
                Raise(OnPerformed, InputActionPhase.Performed, control, v);
            }
        }
        else if (wasActive)
        {
            var last = activeControl;
            activeControl = null;
            Raise(OnCanceled, InputActionPhase.Canceled, last, v);
            phase = InputActionPhase.Waiting;
        }
    }

    /// <summary>
    /// Can raise performed several times in one update, once per changed control or composite. A
    /// return to zero is also reported as performed, with a zero value; nothing is canceled here.
    /// </summary>
    void UpdatePassThrough(bool first)
    {
        string? mask = Map?.Asset?.BindingMask;
        // On the first update with InitialStateCheck, controls already away from zero report even
        // though they did not change.
        bool report = first && InitialStateCheck;
        for (int b = 0; b < bindings.Count; b++)
        {
            var binding = bindings[b];
            if (binding.IsPartOfComposite || !binding.PassesMask(mask)) continue;
            if (binding.IsComposite)
            {
                EvaluateComposite(b, mask, out var cv, out _, out var part);
                if (cv == compositeValues[b] && !(report && cv != Vector2.Zero)) continue;
                compositeValues[b] = cv;
                PassThrough(cv, part);
                continue;
            }
            var controls = boundControls[b];
            for (int i = 0; i < controls.Length; i++)
            {
                var c = controls[i];
                if (c.changed || (report && c.value != Vector2.Zero)) PassThrough(c.value, c);
            }
        }
    }

    void PassThrough(Vector2 v, InputControl? control)
    {
        bool wasDown = isPressed;
        value = v;
        actuation = v.Length();
        isPressed = actuation >= InputSystem.PressPoint;
        if (isPressed && !wasDown) pressedFrame = CurrentFrame;
        if (!isPressed && wasDown) releasedFrame = CurrentFrame;
        activeControl = control;
        performedFrame = CurrentFrame;
        Raise(OnPerformed, InputActionPhase.Performed, control, v);
    }

    /// <summary>The most actuated of the bindings kept by the mask: its value, its size and the control behind it.</summary>
    void Evaluate(out Vector2 best, out float bestMagnitude, out InputControl? bestControl)
    {
        // Only a strictly larger magnitude replaces the best, so on a tie the earlier binding
        // wins, and with nothing actuated the control stays null.
        best = Vector2.Zero;
        bestMagnitude = 0f;
        bestControl = null;
        string? mask = Map?.Asset?.BindingMask;
        for (int b = 0; b < bindings.Count; b++)
        {
            var binding = bindings[b];
            if (binding.IsPartOfComposite || !binding.PassesMask(mask)) continue;
            if (binding.IsComposite)
            {
                EvaluateComposite(b, mask, out var cv, out float cm, out var part);
                if (cm > bestMagnitude)
                {
                    best = cv;
                    bestMagnitude = cm;
                    bestControl = part;
                }
                continue;
            }
            var controls = boundControls[b];
            for (int i = 0; i < controls.Length; i++)
            {
                float m = controls[i].Magnitude;
                if (m <= bestMagnitude) continue;
                best = controls[i].value;
                bestMagnitude = m;
                bestControl = controls[i];
            }
        }
    }

    /// <summary>
    /// A composite's value: a 2D vector from its four parts, each read as a button, normalized so diagonals are
    /// no faster than straight; a 1D axis as positive minus negative.
    /// </summary>
    void EvaluateComposite(int head, string? mask, out Vector2 v, out float magnitude, out InputControl? strongest)
    {
        float up = 0f, down = 0f, left = 0f, right = 0f, negative = 0f, positive = 0f, top = 0f;
        strongest = null;
        // Parts run up to the first binding that is not a part; a masked one is skipped without
        // ending the run.
        for (int b = head + 1; b < bindings.Count && bindings[b].IsPartOfComposite; b++)
        {
            if (!bindings[b].PassesMask(mask)) continue;
            var controls = boundControls[b];
            float part = 0f;
            for (int i = 0; i < controls.Length; i++)
            {
                float m = controls[i].Magnitude;
                // Tracked across the parts together, so with up at 0.6 and right at 0.9 the
                // control behind right is named.
                if (m > top)
                {
                    top = m;
                    strongest = controls[i];
                }
                part = MathF.Max(part, m);
            }
            switch (partRoles[b])
            {
                case 1: up = MathF.Max(up, part); break;
                case 2: down = MathF.Max(down, part); break;
                case 3: left = MathF.Max(left, part); break;
                case 4: right = MathF.Max(right, part); break;
                case 5: negative = MathF.Max(negative, part); break;
                case 6: positive = MathF.Max(positive, part); break;
            }
        }
        if (compositeKinds[head] == CompositeKind.Axis1D)
        {
            // Analog parts keep their size: positive 0.75 and negative 0.25 give 0.5, and both at
            // 1 cancel to 0.
            v = new Vector2(Math.Clamp(positive - negative, -1f, 1f), 0f);
            magnitude = MathF.Abs(v.X);
            return;
        }
        // Opposite parts cancel. Up and right give (1, 1), normalized to about (0.71, 0.71) with
        // magnitude 1. A zero vector skips Normalize, which would divide by zero and give NaN.
        v = new Vector2(Digital(right) - Digital(left), Digital(up) - Digital(down));
        if (v != Vector2.Zero) v = Vector2.Normalize(v);
        magnitude = v.Length();
    }

    static float Digital(float part) => part >= InputSystem.PressPoint ? 1f : 0f;

    void Resolve(InputSystem input)
    {
        bindingsDirty = false;
        resolvedVersion = input.DeviceVersion;
        for (int b = 0; b < bindings.Count; b++)
        {
            var binding = bindings[b];
            if (binding.IsComposite)
            {
                boundControls[b] = [];
                continue;
            }
            resolveScratch.Clear();
            InputControlPath.Match(binding.EffectivePath, input.Devices, resolveScratch);
            boundControls[b] = [.. resolveScratch];
        }
        // Drops the references, so the list does not keep controls of removed devices alive.
        resolveScratch.Clear();
    }

    /// <summary>
    /// Raises no events and keeps the resolved controls. It clears waitForRelease, so a caller that
    /// needs that flag must set it afterwards.
    /// </summary>
    void ResetState()
    {
        phase = InputActionPhase.Waiting;
        value = Vector2.Zero;
        actuation = 0f;
        isPressed = false;
        waitForRelease = false;
        activeControl = null;
        pressedFrame = releasedFrame = performedFrame = -1;
        Array.Clear(compositeValues);
    }

    void Raise(Action<InputActionContext>? handlers, InputActionPhase newPhase, InputControl? control, Vector2 v)
    {
        // Set before the handlers run, and even when there are none, so a handler reading the
        // phase sees the new one. Handlers run synchronously inside Update.
        phase = newPhase;
        handlers?.Invoke(new InputActionContext(this, control, newPhase, v, system?.Time ?? 0.0));
    }
}
