/*
 * Records the pointer events delivered to its object as short strings in arrival order, so that a
 * test can compare a whole sequence with one assertion.
 */
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>Writes every pointer event it gets as "event pointerId".</summary>
sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Grows for the life of the component and is not reset between gestures.
    /// </summary>
    public readonly List<string> Seen = [];

    public void OnPointerDown(PointerEventData e) => Seen.Add($"down {e.PointerId}");

    public void OnPointerUp(PointerEventData e) => Seen.Add($"up {e.PointerId}");

    public void OnPointerClick(PointerEventData e) => Seen.Add($"click {e.PointerId}");

    public void OnPointerEnter(PointerEventData e) => Seen.Add($"enter {e.PointerId}");

    public void OnPointerExit(PointerEventData e) => Seen.Add($"exit {e.PointerId}");

    public void OnBeginDrag(PointerEventData e) => Seen.Add($"begin {e.PointerId}");

    /// <summary>
    /// Adds the horizontal movement rounded to a whole number, as in "drag 9 -70"; vertical
    /// movement is not recorded.
    /// </summary>
    public void OnDrag(PointerEventData e) => Seen.Add($"drag {e.PointerId} {e.Delta.X:0}");

    public void OnEndDrag(PointerEventData e) => Seen.Add($"end {e.PointerId}");
}
