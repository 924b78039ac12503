using System.Numerics;
using Platform;
using Platform.InputSystem;
using Platform.UI;

namespace Kelvish2D;

/// <summary>
/// Wraps one on-screen stick: remembers which finger moves it, so touch aiming leaves that finger alone, and
/// starts the stick from its own centre, so the knob jumps to the finger instead of resting under it.
/// </summary>
public sealed class CustomStickManager : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>A touch closer than this (pixels) to the press is the stick's finger.</summary>
    public const float FingerRadius = 25f;

    /// <summary>The on-screen stick it drives (authored).</summary>
    public OnScreenStick? Stick;

    /// <summary>The finger moving the stick; −1 for none.</summary>
    public int MoveFingerId { get; set; } = -1;

    public void OnPointerDown(PointerEventData eventData)
    {
        var list = InputSystem.Current.Touches;
        Span<Touch> touches = stackalloc Touch[Math.Min(list.Count, Touchscreen.MaxTouches)];
        for (int i = 0; i < touches.Length; i++) touches[i] = list[i];
        MoveFingerId = FingerAt(touches, eventData.Position, MoveFingerId);
        if (Stick is null) return;
        var centre = Stick.GetComponent<RectTransform>()!.WorldRect.Center;
        Stick.OnPointerDown(new PointerEventData(eventData.PointerId, centre));
        Stick.OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData) => Stick?.OnDrag(eventData);

    public void OnPointerUp(PointerEventData eventData)
    {
        MoveFingerId = -1;
        Stick?.OnPointerUp(eventData);
    }

    /// <summary>The first active touch less than <see cref="FingerRadius"/> from <paramref name="position"/>, else <paramref name="current"/>.</summary>
    public static int FingerAt(ReadOnlySpan<Touch> touches, Vector2 position, int current)
    {
        for (int i = 0; i < touches.Length; i++)
        {
            var t = touches[i];
            if (!t.IsInProgress) continue;
            if (Vector2.DistanceSquared(t.Position, position) < FingerRadius * FingerRadius) return t.Id;
        }
        return current;
    }
}
