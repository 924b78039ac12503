/*
 * Runs once after each input update: canvases and layout are brought up to date, then each pointer
 * is stepped and finally the selection is navigated. Every pointer has a PointerEventData that
 * lives across frames and remembers what it hovers, pressed and drags; Step compares it with the
 * new raycast and calls hover, press, scroll, drag and release in that order. Handlers receive
 * this same object, so its fields must be set before the handlers that read them are called.
 * Keyboard and gamepad events go to the selected object instead of a raycast hit.
 */
using System.Numerics;
using Platform.InputSystem;

namespace Platform.UI;

/// <summary>
/// Turns pointers into UI events at the end of every input update (before physics and frame callbacks): the
/// mouse (pointer -1), the gamepad's virtual mouse (-2) and each real finger (its touch id) are cast against the
/// canvases, and down, up, click, enter, exit, drag and scroll go to the topmost raycast target's handlers.
/// Arrow keys, the d-pad and the left stick move the selection; Enter or South submit, Escape or East cancel.
/// </summary>
public sealed class EventSystem
{
    const double DoubleClickSeconds = 0.3;

    readonly UiLayer layer;
    readonly Platform.InputSystem.InputSystem? input;
    readonly PointerEventData mouse = new(-1);
    readonly PointerEventData gamepadMouse = new(-2);
    readonly Dictionary<int, PointerEventData> touches = [];
    /// <summary>
    /// Records of lifted fingers, kept for reuse so that new touches need not allocate.
    /// </summary>
    readonly Stack<PointerEventData> spare = new();
    readonly List<int> lifted = [];
    bool mouseSeen;
    bool gamepadMouseSeen;
    /// <summary>
    /// The direction held at the last update and the earliest time it may fire again; both are used
    /// only by Navigate.
    /// </summary>
    MoveDirection heldMove;
    double nextMoveTime;

    internal EventSystem(UiLayer layer, Platform.InputSystem.InputSystem? input)
    {
        this.layer = layer;
        this.input = input;
        // This subscription is what drives the pointers; without an input system the constructor
        // hooks up nothing.
        if (input is not null) input.OnAfterUpdate += Process;
    }

    /// <summary>Screen pixels a pressed pointer must travel before a drag begins; default 10.</summary>
    public float PixelDragThreshold { get; set; } = 10f;

    /// <summary>Keyboard and gamepad selection; on by default.</summary>
    public bool NavigationEnabled { get; set; } = true;

    /// <summary>Seconds a held direction waits before repeating (default 0.5), then between repeats (default 0.1).</summary>
    public float RepeatDelay { get; set; } = 0.5f;

    public float RepeatRate { get; set; } = 0.1f;

    /// <summary>The object keyboard and gamepad events go to, or null.</summary>
    public SceneObject? CurrentSelected { get; private set; }

    /// <summary>What the first navigation input selects when nothing is selected.</summary>
    public SceneObject? FirstSelected { get; set; }

    /// <summary>
    /// True when the pointer is over a raycast target of a canvas: -1 the mouse, -2 the virtual mouse, otherwise a
    /// touch id (touch 0 is the mouse when touches are simulated from it). Answers for this frame's input.
    /// </summary>
    public bool IsPointerOverUI(int pointerId = -1)
    {
        // When the device is gone its record is no longer stepped and may keep an old target, so
        // the seen flag is tested first.
        if (pointerId == -1) return mouseSeen && mouse.PointerEnter is not null;
        if (pointerId == -2) return gamepadMouseSeen && gamepadMouse.PointerEnter is not null;
        if (touches.TryGetValue(pointerId, out var data)) return data.PointerEnter is not null;
        // Simulated touches are not processed as touches, so touch 0 has no record of its own and
        // the mouse's answer is used.
        return pointerId == 0 && input is { TouchesFromMouse: true } && mouse.PointerEnter is not null;
    }

    /// <summary>The state of one pointer as the UI last saw it, or null.</summary>
    public PointerEventData? GetPointer(int pointerId) =>
        pointerId == -1 ? (mouseSeen ? mouse : null)
        : pointerId == -2 ? (gamepadMouseSeen ? gamepadMouse : null)
        : touches.GetValueOrDefault(pointerId);

    /// <summary>Every raycast target under a screen point (pixels from the bottom-left), topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results) => layer.RaycastAll(screenPoint, results);

    public void SetSelected(SceneObject? target)
    {
        if (ReferenceEquals(CurrentSelected, target)) return;
        var old = CurrentSelected;
        // Changed before the handlers run, so both OnDeselect and OnSelect already see the new
        // selection.
        CurrentSelected = target;
        UiEvents.Execute<IDeselectHandler, int>(old, 0, static (h, _) => h.OnDeselect());
        UiEvents.Execute<ISelectHandler, int>(target, 0, static (h, _) => h.OnSelect());
    }

    internal void Process()
    {
        // Raycasts use the rects, so scaling and layout must come first; they also run when there
        // is no input system.
        layer.RefreshCanvases();
        layer.RunLayout();
        if (input is null) return;
        var m = input.Mouse;
        mouseSeen = m is not null;
        if (m is not null) ProcessPointer(mouse, m, hover: true);
        var vm = input.VirtualMouse;
        gamepadMouseSeen = vm is { IsEnabled: true, Device: not null };
        if (gamepadMouseSeen) ProcessPointer(gamepadMouse, vm.Device!, hover: true);
        // Touches made from the mouse are skipped, because the mouse was stepped above and one
        // press would otherwise raise its events twice.
        if (input.Touchscreen is not null && !input.TouchesFromMouse) ProcessTouches();
        if (NavigationEnabled) Navigate();
    }

    void ProcessPointer(PointerEventData data, Mouse device, bool hover)
    {
        var left = device.LeftButton;
        Step(data, device.Position.ReadVector2(), left.WasPressedThisFrame, left.WasReleasedThisFrame, left.IsPressed, device.Scroll.ReadVector2(), hover);
    }

    void ProcessTouches()
    {
        var list = input!.Touches;
        lifted.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!touches.TryGetValue(t.Id, out var data))
            {
                data = spare.Count > 0 ? spare.Pop() : new PointerEventData(t.Id);
                // A reused record still carries the id of the finger it served before.
                data.PointerId = t.Id;
                // Starting at the touch point makes the first delta zero instead of a jump from
                // the record's old position.
                data.Position = t.Position;
                touches[t.Id] = data;
            }
            Step(data, t.Position, t.BeganThisFrame, t.EndedThisFrame, t.IsInProgress, Vector2.Zero, hover: false);
            // Removal waits until the loop is over, after Step has delivered the release.
            if (t.EndedThisFrame) lifted.Add(t.Id);
        }
        for (int i = 0; i < lifted.Count; i++)
        {
            if (!touches.Remove(lifted[i], out var data)) continue;
            // Press and hover state are cleared before the record is pooled, so the next finger
            // does not inherit them.
            data.ResetPress();
            data.PointerEnter = null;
            spare.Push(data);
        }
    }

    void Step(PointerEventData data, Vector2 position, bool pressed, bool released, bool held, Vector2 scroll, bool hover)
    {
        // Taken before the position is overwritten; swapping these two lines would make every
        // delta zero.
        data.Delta = position - data.Position;
        data.Position = position;
        data.ScrollDelta = scroll;
        var hit = layer.RaycastTop(position);
        data.CurrentRaycast = hit;
        var over = hit.IsValid ? hit.Target : null;
        // A mouse hovers all the time, a finger only while it touches or in the frame it lands.
        if (hover || held || pressed) EnterAndExit(data, over);
        if (pressed) Press(data, over, hit);
        if (scroll != Vector2.Zero && over is not null)
            UiEvents.ExecuteHierarchy<IScrollHandler, PointerEventData>(over, data, static (h, d) => h.OnScroll(d));
        // Not in the frame of the press, so a drag can begin one update later at the earliest.
        if (held && !pressed) Drag(data);
        // Press and release are tested separately, so a tap that starts and ends within one update
        // gets both.
        if (released) Release(data, over);
        // A lifted finger is over nothing and must exit what it had entered; a mouse stays over
        // its target.
        if (released && !hover) EnterAndExit(data, null);
    }

    void Press(PointerEventData data, SceneObject? over, RaycastResult hit)
    {
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.IsDragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PressRaycast = hit;
        // Movement up to the press is not part of a drag.
        data.Delta = Vector2.Zero;

        // Pressing elsewhere drops the selection; a selectable that takes the press selects itself.
        if (!ReferenceEquals(UiEvents.FindHandler<ISelectHandler>(over), CurrentSelected)) SetSelected(null);

        // The press belongs to the object that handled pointer down or, failing that, to the
        // nearest click handler, so an object that only handles clicks can still be clicked.
        var pressedObject = UiEvents.ExecuteHierarchy<IPointerDownHandler, PointerEventData>(over, data, static (h, d) => h.OnPointerDown(d))
            ?? UiEvents.FindHandler<IPointerClickHandler>(over);
        double now = input!.Time;
        // Must run before PointerPress and ClickTime are overwritten below. If the same object is
        // still recorded with a count of 1, a press 0.2 seconds after the last gives 2, and one
        // after 0.4 seconds gives 1. Two presses that hit no handler also compare as equal.
        data.ClickCount = ReferenceEquals(pressedObject, data.PointerPress) && now - data.ClickTime < DoubleClickSeconds ? data.ClickCount + 1 : 1;
        data.ClickTime = now;
        data.PointerPress = pressedObject;
        data.RawPointerPress = over;
        // Looked up apart from the press, so it may be another object, such as a scroll view
        // around the pressed button.
        data.PointerDrag = UiEvents.FindHandler<IDragHandler>(over);
        UiEvents.Execute<IInitializePotentialDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    void Drag(PointerEventData data)
    {
        var target = data.PointerDrag;
        if (target is null) return;
        // Measured from the press point, not summed over frames: with the default of 10, an offset
        // of (6, 8) has length 10 and starts the drag. With the threshold off it starts in the
        // first held update, even without movement.
        if (!data.IsDragging && (!data.UseDragThreshold || (data.Position - data.PressPosition).Length() >= PixelDragThreshold))
        {
            UiEvents.Execute<IBeginDragHandler, PointerEventData>(target, data, static (h, d) => h.OnBeginDrag(d));
            // Set after the call, so OnBeginDrag still sees IsDragging as false.
            data.IsDragging = true;
        }
        if (!data.IsDragging) return;
        // A control that receives its own drag keeps its press and stays eligible for a click.
        if (data.PointerPress is not null && !ReferenceEquals(data.PointerPress, target))
        {
            // The drag takes the press: the pressed control is released and will not click.
            UiEvents.Execute<IPointerUpHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        if (data.Delta != Vector2.Zero) UiEvents.Execute<IDragHandler, PointerEventData>(target, data, static (h, d) => h.OnDrag(d));
    }

    void Release(PointerEventData data, SceneObject? over)
    {
        // The pressed object gets its up event wherever the pointer is now, so it can leave its
        // pressed state.
        UiEvents.Execute<IPointerUpHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
        // Resolved from the object under the pointer to its click handler, so pressing a button's
        // label and releasing on its background still counts as one click.
        var clickTarget = UiEvents.FindHandler<IPointerClickHandler>(over);
        if (data.PointerPress is not null && ReferenceEquals(data.PointerPress, clickTarget) && data.EligibleForClick)
            UiEvents.Execute<IPointerClickHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerClick(d));
        // Only a drag that really began is ended; a press that stayed under the threshold raises
        // neither begin nor end.
        if (data.PointerDrag is not null && data.IsDragging)
            UiEvents.Execute<IEndDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        // Last, because the handlers above read the press and drag fields.
        data.ResetPress();
    }

    /// <summary>
    /// Walks up from the old target raising exits, then up from the new one raising enters, each
    /// stopping at the first ancestor that contains both. Moving from button A to button B in one
    /// panel exits A and enters B, while the panel hears nothing. A null target on either side lets
    /// the other walk run to the root.
    /// </summary>
    static void EnterAndExit(PointerEventData data, SceneObject? next)
    {
        var old = data.PointerEnter;
        if (ReferenceEquals(old, next)) return;
        data.PointerEnter = next;
        for (var t = old?.Transform; t is not null; t = t.Parent)
        {
            if (next is not null && next.Transform.IsChildOf(t)) break;
            UiEvents.Execute<IPointerExitHandler, PointerEventData>(t.SceneObject, data, static (h, d) => h.OnPointerExit(d));
        }
        for (var t = next?.Transform; t is not null; t = t.Parent)
        {
            if (old is not null && old.Transform.IsChildOf(t)) break;
            UiEvents.Execute<IPointerEnterHandler, PointerEventData>(t.SceneObject, data, static (h, d) => h.OnPointerEnter(d));
        }
    }

    void Navigate()
    {
        var kb = input!.Keyboard;
        var pad = input.Gamepad;
        bool submit = (kb is not null && (kb[Key.Enter].WasPressedThisFrame || kb[Key.NumpadEnter].WasPressedThisFrame))
            || (pad is not null && pad.ButtonSouth.WasPressedThisFrame);
        bool cancel = (kb is not null && kb[Key.Escape].WasPressedThisFrame) || (pad is not null && pad.ButtonEast.WasPressedThisFrame);
        var v = Vector2.Zero;
        if (kb is not null)
            v += new Vector2(kb[Key.RightArrow].ReadFloat() - kb[Key.LeftArrow].ReadFloat(), kb[Key.UpArrow].ReadFloat() - kb[Key.DownArrow].ReadFloat());
        // The sources add up, so left on the keyboard and right on the d-pad cancel out.
        if (pad is not null) v += pad.Dpad.ReadVector2() + pad.LeftStick.ReadVector2();
        var move = ToDirection(v);
        double now = input.Time;
        bool fire = false;
        // Letting go forgets the direction, so tapping the same one again fires at once instead of
        // waiting for the repeat.
        if (move == MoveDirection.None) heldMove = MoveDirection.None;
        else if (move != heldMove)
        {
            heldMove = move;
            // With the defaults, a direction held from time 0 fires at 0, then at about 0.5, 0.6
            // and 0.7 seconds, as updates allow.
            nextMoveTime = now + RepeatDelay;
            fire = true;
        }
        else if (now >= nextMoveTime)
        {
            nextMoveTime = now + RepeatRate;
            fire = true;
        }
        // Read once before the move, so a submit or cancel in the same update goes to the object
        // that was selected when it began. An inactive object counts as no selection here, though
        // CurrentSelected keeps it.
        var selected = CurrentSelected;
        if (selected is not null && !selected.ActiveInHierarchy) selected = null;
        if (fire)
        {
            if (selected is null)
            {
                // The first move only picks a starting object; it does not also move on from it.
                if (FirstSelected is { ActiveInHierarchy: true }) SetSelected(FirstSelected);
            }
            else
            {
                UiEvents.Execute<IMoveHandler, MoveDirection>(selected, move, static (h, d) => h.OnMove(d));
            }
        }
        if (selected is null) return;
        if (submit) UiEvents.Execute<ISubmitHandler, int>(selected, 0, static (h, _) => h.OnSubmit());
        if (cancel) UiEvents.Execute<ICancelHandler, int>(selected, 0, static (h, _) => h.OnCancel());
    }

    static MoveDirection ToDirection(Vector2 v)
    {
        // Squared lengths are compared, which spares a square root; anything shorter than the
        // press point counts as no direction.
        if (v.LengthSquared() < Platform.InputSystem.InputSystem.PressPoint * Platform.InputSystem.InputSystem.PressPoint) return MoveDirection.None;
        // The longer axis wins and a tie goes to the vertical: (0.9, 0.5) is right, (1, 1) is up.
        if (MathF.Abs(v.X) > MathF.Abs(v.Y)) return v.X > 0 ? MoveDirection.Right : MoveDirection.Left;
        return v.Y > 0 ? MoveDirection.Up : MoveDirection.Down;
    }
}
