using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A stick: pressing and dragging moves this object (the knob) up to <see cref="MovementRange"/> canvas units
/// (default 50) from where it rests, and writes the offset divided by the range (length at most 1) to its
/// control; releasing puts both back. The handlers are public so a wrapper can forward pointer events to it.
/// </summary>
public sealed class OnScreenStick : OnScreenControl, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    Vector2 start;
    Vector2 pointerDown;
    bool held;

    public float MovementRange { get; set; } = 50f;

    public void OnPointerDown(PointerEventData eventData)
    {
        var rect = GetComponent<RectTransform>()!;
        var parent = rect.ParentRect;
        if (parent is null || !parent.ScreenPointToLocal(eventData.Position, out pointerDown)) return;
        start = rect.AnchoredPosition;
        held = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!held) return;
        var rect = GetComponent<RectTransform>()!;
        var parent = rect.ParentRect;
        if (parent is null || !parent.ScreenPointToLocal(eventData.Position, out var local)) return;
        var delta = local - pointerDown;
        float range = MathF.Max(MovementRange, 0.0001f);
        if (delta.Length() > range) delta = Vector2.Normalize(delta) * range;
        rect.AnchoredPosition = start + delta;
        SendValueToControl(delta / range);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!held) return;
        held = false;
        GetComponent<RectTransform>()!.AnchoredPosition = start;
        SendValueToControl(Vector2.Zero);
    }

    protected override void OnDisable()
    {
        if (held)
        {
            held = false;
            GetComponent<RectTransform>()!.AnchoredPosition = start;
        }
        base.OnDisable();
    }
}
