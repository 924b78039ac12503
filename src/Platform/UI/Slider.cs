/*
 * Turns presses, drags and directional moves into one number and shows it by writing anchors on
 * two optional rects. Pointer input goes through SetFromPointer, which works out a fraction of the
 * range, and moves go through OnMove, which adds a step. Both end in Set, as do the setters for
 * the value, the range and the rounding. Set stores the adjusted number, redraws, and only then
 * raises OnValueChanged when asked.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (default 0..1), optionally whole numbers,
/// set by pressing or dragging along it and by left and right moves (a tenth of the range, or one). The fill
/// rect is anchored from the start to the value, the handle rect at the value. Values given are clamped.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    float minValue;
    float maxValue = 1f;
    float value;
    bool wholeNumbers;
    SliderDirection direction;
    RectTransform? fillRect;
    RectTransform? handleRect;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>
    /// Changing a bound puts the current value through Set again, so it can move the value and
    /// raise the event. From 0..1 at 0, setting MinValue to 10 gives 1, as the bounds are then 10
    /// and 1; setting MaxValue to 20 first avoids that stop.
    /// </summary>
    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        // A range narrower than 1e-6 reads as 0, which avoids dividing by zero when both bounds
        // are equal.
        get => MathF.Abs(maxValue - minValue) < 1e-6f ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The base method returns silently when the control is not interactable, so the check is
        // repeated before the value moves.
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable()) SetFromPointer(eventData.Position);
    }

    public override void OnMove(MoveDirection move)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            base.OnMove(move);
            return;
        }
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int sign = (horizontal, move) switch
        {
            (true, MoveDirection.Right) or (false, MoveDirection.Up) => 1,
            (true, MoveDirection.Left) or (false, MoveDirection.Down) => -1,
            _ => 0,
        };
        // A move across the slider's axis changes no value and goes on to the neighbouring
        // control. A move along the axis is consumed here, even when the value is already at its
        // end.
        if (sign == 0)
        {
            base.OnMove(move);
            return;
        }
        float step = wholeNumbers ? 1f : (maxValue - minValue) * 0.1f;
        // Reversing the sign keeps the handle moving the way that was pressed: in RightToLeft over
        // 0..1, Right takes 0.5 to 0.4, which puts the handle at 0.6 from the left.
        Value = value + (reversed ? -sign : sign) * step;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    void Set(float input, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds its upper one, so the bounds are ordered
        // first.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        float v = Math.Clamp(input, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        // An unchanged value still needs a redraw, because the range may have changed: 0.5 sits
        // halfway in 0..1 but a quarter along 0..2.
        if (v == value)
        {
            UpdateVisuals();
            return;
        }
        // The value is stored and drawn before the event, so a listener reads the new state and
        // may set the value again.
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    void SetFromPointer(Vector2 screenPoint)
    {
        var area = handleRect?.ParentRect ?? fillRect?.ParentRect ?? RectTransform;
        if (!area.ScreenPointToLocal(screenPoint, out var local)) return;
        var r = area.Rect;
        int axis = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
        float size = axis == 0 ? r.Width : r.Height;
        if (size <= 0) return;
        // With XMin -50 and width 200, a local X of 0 gives 50 / 200 = 0.25, which becomes 0.75
        // when reversed.
        float t = Math.Clamp(((axis == 0 ? local.X - r.XMin : local.Y - r.YMin)) / size, 0f, 1f);
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1f - t;
        NormalizedValue = t;
    }

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        // Only the anchors on the slider's axis change. At 0.25 the fill spans 0 to 0.25, or 0.75
        // to 1 when reversed.
        if (fillRect is not null)
        {
            var min = fillRect.AnchorMin;
            var max = fillRect.AnchorMax;
            if (horizontal)
            {
                min.X = reversed ? 1f - n : 0f;
                max.X = reversed ? 1f : n;
            }
            else
            {
                min.Y = reversed ? 1f - n : 0f;
                max.Y = reversed ? 1f : n;
            }
            fillRect.Set(min, max, fillRect.Pivot, fillRect.SizeDelta, fillRect.AnchoredPosition);
        }
        if (handleRect is not null)
        {
            var min = handleRect.AnchorMin;
            var max = handleRect.AnchorMax;
            float at = reversed ? 1f - n : n;
            if (horizontal) min.X = max.X = at;
            else min.Y = max.Y = at;
            handleRect.Set(min, max, handleRect.Pivot, handleRect.SizeDelta, handleRect.AnchoredPosition);
        }
    }
}
