/*
 * Draws a padded frame over a touch control and turns pointer input into selection and movement.
 * The editor calls Follow, SetLabel and SetState to keep the frame matched to the control; in
 * return OnSelected and OnMoved tell it when to select and refresh.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Halvorn.Sandbox;

/// <summary>The editor's frame around one control: pressed it selects the control, dragged it moves it.</summary>
public sealed class SandboxControlsHandle : Component, IPointerDownHandler, IDragHandler, IInitializePotentialDragHandler
{
    public SandboxTouchControl? control;
    public RectTransform? rect;
    public Image? frame;
    public Label? label;
    public float padding = 12f;
    public float fillAlpha = 0.3f;

    public SandboxTouchControl? Control => control;
    public RectTransform? Rect => rect;

    public event Action<SandboxControlsHandle>? OnSelected;
    public event Action? OnMoved;

    public void Follow()
    {
        if (rect?.ParentRect is not { } parent || control?.Visual is not { } visual) return;
        var box = SandboxTouchControl.BoxIn(parent, visual);
        rect.AnchorMin = rect.AnchorMax = parent.Pivot;
        // Padding counts on both sides, so the default 12 makes the frame 24 wider and higher than
        // the control.
        rect.SizeDelta = box.Size + new Vector2(padding * 2f, padding * 2f);
        // Shifts from the box centre to the frame's own pivot: with a pivot of (0, 0) and a width
        // of 100, x moves by -50.
        rect.AnchoredPosition = box.Center + (rect.Pivot - new Vector2(0.5f, 0.5f)) * rect.SizeDelta;
    }

    public void SetLabel(string text)
    {
        if (label is not null && label.Text != text) label.Text = text;
    }

    public void SetState(Color color)
    {
        if (frame is not null) frame.Color = new Color(color.R, color.G, color.B, fillAlpha);
        if (label is not null) label.Color = color;
    }

    public void OnPointerDown(PointerEventData eventData) => OnSelected?.Invoke(this);

    /// <summary>
    /// Lets a drag begin at once, so small adjustments are not swallowed by the threshold.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (control?.Root?.ParentRect is not { } parent) return;
        // Both pointer positions are converted, so their difference is in the parent's units, not
        // screen pixels. If either conversion fails, the event moves nothing.
        if (!parent.ScreenPointToLocal(eventData.Position, out var now) || !parent.ScreenPointToLocal(eventData.Position - eventData.Delta, out var before)) return;
        control.MoveBy(now - before);
        OnMoved?.Invoke();
    }
}
