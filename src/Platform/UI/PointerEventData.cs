using System.Numerics;

namespace Platform.UI;

/// <summary>
/// One pointer as the UI follows it: the mouse is -1, the gamepad's virtual mouse -2, touches carry their touch
/// ids. Positions and deltas in screen pixels from the bottom-left. Reused by the event system from frame to
/// frame; keep values, not the object.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId)
    {
        PointerId = pointerId;
    }

    /// <summary>A made-up event at a screen point, for a component that forwards a press of its own to a control.</summary>
    public PointerEventData(int pointerId, Vector2 position)
    {
        PointerId = pointerId;
        Position = position;
        PressPosition = position;
    }

    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel notches this frame (y up is away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer now (the topmost raycast target), or null.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (its down or click handler), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The raycast target that was under the pointer when it went down.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives drag events for this press, or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public RaycastResult CurrentRaycast { get; internal set; }

    public RaycastResult PressRaycast { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>A release over the pressed object still counts as a click (cleared once a drag takes over).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Set false in an initialize-drag handler to begin dragging at the first motion.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Presses in a row, each within 0.3 s of the last.</summary>
    public int ClickCount { get; internal set; }

    internal double ClickTime { get; set; }

    public bool IsMouse => PointerId < 0;

    internal void ResetPress()
    {
        PointerPress = RawPointerPress = PointerDrag = null;
        IsPressed = IsDragging = EligibleForClick = false;
        UseDragThreshold = true;
    }
}
