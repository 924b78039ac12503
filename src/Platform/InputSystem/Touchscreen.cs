/*
 * Keeps each finger in the same slot for as long as it is down and publishes the slots as input
 * controls. ApplyTouches matches the frame's raw fingers to slots by id, updates the arrays that
 * share the slot index, and has WriteSlot copy the result into that slot's child controls.
 * FinishFrame then mirrors the primary slot into PrimaryTouch, Position and Press, so those show
 * the current fingers only when it runs after ApplyTouches.
 */
using System.Numerics;

namespace Platform.InputSystem;

/// <summary>
/// Up to ten fingers in slots "touch0".."touch9" (each with press, position, delta, startPosition, touchId and
/// phase), the primary touch (the first finger down while none was, until it lifts) and its position and press
/// at the top. Positions in screen pixels from the bottom-left, y up.
/// </summary>
public sealed class Touchscreen : InputDevice
{
    public const int MaxTouches = 10;

    readonly InputControl[] slots = new InputControl[MaxTouches];
    /// <summary>
    /// The finger held by each slot, or -1 when free, which is why FindSlot(-1) finds a free slot.
    /// </summary>
    readonly int[] ids = new int[MaxTouches];
    readonly TouchPhase[] phases = new TouchPhase[MaxTouches];
    readonly Vector2[] starts = new Vector2[MaxTouches];
    readonly double[] startTimes = new double[MaxTouches];
    readonly bool[] seen = new bool[MaxTouches];
    /// <summary>
    /// Slot index of the primary finger, or -1. It stays set through the frame the finger ends, so
    /// FinishFrame can still publish the release.
    /// </summary>
    int primary = -1;

    internal Touchscreen(string name = "Touchscreen", bool isVirtual = false)
        : base("Touchscreen", name, InputDeviceKind.Touchscreen, isVirtual)
    {
        PrimaryTouch = AddTouch("primaryTouch", "Primary Touch");
        for (int i = 0; i < MaxTouches; i++) slots[i] = AddTouch("touch" + i, "Touch #" + i);
        Position = new InputControl(this, null, "position", InputControlKind.Vector2, "Position", "Position") { IsDerived = true, IsNoisy = true };
        Press = new InputControl(this, null, "press", InputControlKind.Button, "Press", "Press") { IsDerived = true };
        // Zero would read as a slot held by finger 0.
        for (int i = 0; i < MaxTouches; i++) ids[i] = -1;
    }

    public InputControl PrimaryTouch { get; }

    public InputControl Position { get; }

    public InputControl Press { get; }

    public InputControl GetTouchSlot(int slot) => slots[slot];

    internal int SlotId(int slot) => ids[slot];

    internal TouchPhase SlotPhase(int slot) => phases[slot];

    internal Touch ReadSlot(int slot)
    {
        // Children are indexed in the order AddTouch creates them: 1 is position, 2 is delta.
        var c = slots[slot];
        return new Touch(ids[slot], phases[slot], c.children[1].value, c.children[2].value, starts[slot], startTimes[slot]);
    }

    /// <summary>Takes this frame's fingers: new ids begin in a free slot, missing ones end (and free their slot next frame).</summary>
    internal void ApplyTouches(ReadOnlySpan<RawTouch> touches, double now)
    {
        // Slots that ended last frame are freed before matching, so a new finger can reuse one in
        // this same frame.
        for (int s = 0; s < MaxTouches; s++)
        {
            seen[s] = false;
            if (phases[s] is TouchPhase.Ended or TouchPhase.Canceled)
            {
                phases[s] = TouchPhase.None;
                ids[s] = -1;
                WriteSlot(s, slots[s].children[1].value, pressed: false);
                if (primary == s) primary = -1;
            }
        }
        for (int t = 0; t < touches.Length; t++)
        {
            var raw = touches[t];
            int s = FindSlot(raw.Id);
            if (s < 0)
            {
                s = FindSlot(-1);
                // With all ten slots held, a further finger is skipped; it begins in a later frame
                // if it is still down once a slot is free.
                if (s < 0) continue;
                ids[s] = raw.Id;
                phases[s] = TouchPhase.Began;
                starts[s] = raw.Position;
                startTimes[s] = now;
                // Only a finger that begins while there is no primary takes the role. If A is
                // primary and lifts while B is held, B is not promoted.
                if (primary < 0) primary = s;
            }
            else
            {
                // The control still holds last frame's position here, so this comparison must come
                // before WriteSlot.
                phases[s] = slots[s].children[1].value == raw.Position ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            seen[s] = true;
            WriteSlot(s, raw.Position, pressed: true);
        }
        for (int s = 0; s < MaxTouches; s++)
        {
            // A held slot whose finger is missing ends at its last position and keeps its id for
            // this frame.
            if (seen[s] || ids[s] < 0) continue;
            phases[s] = TouchPhase.Ended;
            WriteSlot(s, slots[s].children[1].value, pressed: false);
        }
    }

    void WriteSlot(int s, Vector2 position, bool pressed)
    {
        var k = slots[s].children;
        bool began = phases[s] == TouchPhase.Began;
        // Read before Set replaces it, since delta is the difference: from (100, 50) to (103, 48)
        // gives (3, -2).
        var old = k[1].value;
        slots[s].Set(position);
        k[0].Set(pressed ? 1f : 0f);
        k[1].Set(position);
        if (began) k[1].changed = true; // a new finger reports its position even where the last one lifted
        k[2].Set(began ? Vector2.Zero : position - old);
        k[3].Set(starts[s]);
        k[4].Set(ids[s]);
        k[5].Set((float)phases[s]);
    }

    int FindSlot(int id)
    {
        for (int s = 0; s < MaxTouches; s++)
            if (ids[s] == id) return s;
        return -1;
    }

    internal override void FinishFrame()
    {
        base.FinishFrame();
        var p = PrimaryTouch.children;
        if (primary >= 0)
        {
            var k = slots[primary].children;
            PrimaryTouch.Set(k[1].value);
            for (int i = 0; i < p.Count; i++) p[i].Set(k[i].value);
        }
        else
        {
            // Position and start position are left alone, so the top-level Position stays where
            // the last primary finger was.
            p[0].Set(0f);
            p[2].Set(Vector2.Zero);
            p[4].Set(-1f);
            p[5].Set(0f);
        }
        Position.Set(p[1].value);
        Press.Set(p[0].value);
    }

    internal override bool WasUsedThisFrame()
    {
        // A finger held still counts as use, and so does one in the frame it ends.
        for (int s = 0; s < MaxTouches; s++)
            if (phases[s] != TouchPhase.None) return true;
        return false;
    }

    InputControl AddTouch(string name, string display)
    {
        // The creation order below fixes the child indices used elsewhere, 0 for press to 5 for
        // phase; reordering would mix up the values.
        var t = new InputControl(this, null, name, InputControlKind.Vector2, display, display) { IsNoisy = true };
        AddButton("press", display + " Press", "Press", t);
        new InputControl(this, t, "position", InputControlKind.Vector2, display + " Position", "Position") { IsNoisy = true };
        new InputControl(this, t, "delta", InputControlKind.Vector2, display + " Delta", "Delta") { IsNoisy = true };
        new InputControl(this, t, "startPosition", InputControlKind.Vector2, display + " Start Position", "Start") { IsNoisy = true };
        new InputControl(this, t, "touchId", InputControlKind.Integer, display + " Id", "Id") { IsNoisy = true };
        new InputControl(this, t, "phase", InputControlKind.Integer, display + " Phase", "Phase") { IsNoisy = true };
        return t;
    }
}
