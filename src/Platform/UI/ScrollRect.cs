/*
 * Moves a content rect within a viewport in response to drags, wheel steps and direct normalized
 * positions. The drag handlers place the content from the start points recorded in OnBeginDrag,
 * and OnScroll steps it from where it stands. LateUpdate then runs the glide or spring, measures
 * the drag speed and raises OnValueChanged. CalculateOffset, built on ContentBounds, supplies the
 * correction back to the edges that dragging, clamping and springing share. Handler and frame
 * moves go through SetContentPosition, which holds a disabled axis still, while SetNormalized
 * writes the position itself.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Scrolls its <see cref="Content"/> inside its <see cref="Viewport"/> (default its own rect; give the viewport a
/// <see cref="RectMask"/> to clip) by dragging and by the wheel, vertically and/or horizontally. After a drag
/// the content glides on (<see cref="Inertia"/>, slowing by <see cref="DecelerationRate"/> each second) and,
/// when elastic, springs back inside in about <see cref="Elasticity"/> seconds. Runs on unscaled time, so it
/// scrolls during a pause. Normalized positions are 0 at the bottom/left and 1 at the top/right.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    Vector2 velocity;
    /// <summary>
    /// Pointer position at the start of the drag, in the viewport's own space so that canvas scale
    /// does not distort the movement.
    /// </summary>
    Vector2 pointerStart;
    Vector2 contentStart;
    /// <summary>
    /// Content position at the end of the last LateUpdate, the base for both the drag speed and the
    /// change event.
    /// </summary>
    Vector2 previousPosition;
    bool dragging;
    /// <summary>
    /// Set by a wheel step and cleared at the end of LateUpdate; it softens the spring for that
    /// frame.
    /// </summary>
    bool scrolling;
    /// <summary>
    /// Null means that the component's own rect serves as the viewport.
    /// </summary>
    RectTransform? viewport;

    public RectTransform? Content { get; set; }

    public RectTransform Viewport
    {
        get => viewport ?? GetComponent<RectTransform>()!;
        set => viewport = value;
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds to spring back after a pull past the edge; default 0.1.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second; default 0.135.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch; default 40.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    /// <summary>Raised with the normalized position whenever the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public bool IsDragging => dragging;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>Stops the glide (and any spring already moving).</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>
    /// Clears leftover speed before the drag moves anything, so the speed blend in LateUpdate
    /// starts from zero.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        // If the viewport cannot be inverted, the drag is not started and OnDrag ignores the moves
        // that follow.
        if (!Viewport.ScreenPointToLocal(eventData.Position, out pointerStart)) return;
        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content is null || !IsActiveAndEnabled) return;
        if (!Viewport.ScreenPointToLocal(eventData.Position, out var local)) return;
        // Uses the whole movement since the drag began, not a step per event, so the edge
        // correction below never accumulates.
        var position = contentStart + (local - pointerStart);
        // CalculateOffset measures from where the content is now, hence the difference and not the
        // position itself.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            var view = Viewport.Rect.Size;
            // The offset has just put the content exactly on its edge; this gives back a damped
            // part of the pull. With a 200-unit view, a pull of 100 past the edge shows as about
            // 43.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    /// <summary>
    /// Leaves velocity as it is, so LateUpdate carries on from the drag's speed.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        var delta = eventData.ScrollDelta;
        // A vertical-only list scrolls with either wheel axis.
        if (Vertical && !Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
        // The mirror case: a horizontal-only list takes a vertical wheel, so two notches up move
        // the content 80 units left at the default sensitivity.
        if (Horizontal && !Vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
        // Wheel up shows what is above: the content moves down.
        var position = Content.AnchoredPosition + new Vector2(-delta.X, -delta.Y) * ScrollSensitivity;
        // Clamped content is trimmed at once; elastic content may overshoot here and is pulled
        // back by LateUpdate.
        if (MovementType == ScrollMovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        scrolling = true;
        SetContentPosition(position);
    }

    protected override void LateUpdate()
    {
        if (Content is null) return;
        // A frame with zero time skips the motion and the speed measurement, which divides by it.
        float dt = SceneObject.Engine.Clock.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        var position = Content.AnchoredPosition;
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && dt > 0f)
        {
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (MovementType == ScrollMovementType.Elastic && off != 0f)
                {
                    // A spring three times slower in a frame with a wheel step, so it does not
                    // fight the wheel as hard.
                    float smooth = scrolling ? Elasticity * 3f : Elasticity;
                    p = MathX.SmoothDamp(p, p + off, ref v, smooth, float.PositiveInfinity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (Inertia)
                {
                    // The power makes the decay depend on time and not on frame rate: at 0.135, a
                    // speed of 1000 falls to about 367 after half a second.
                    v *= MathF.Pow(DecelerationRate, dt);
                    // Without this cut-off the decay would approach zero without arriving and keep
                    // the content creeping.
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else
                {
                    // Without inertia, a speed set through Velocity is dropped here too; the
                    // elastic spring above still works.
                    v = 0f;
                }
                if (axis == 0)
                {
                    velocity.X = v;
                    position.X = p;
                }
                else
                {
                    velocity.Y = v;
                    position.Y = p;
                }
            }
            if (MovementType == ScrollMovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (dragging && Inertia && dt > 0f)
        {
            var fresh = (Content.AnchoredPosition - previousPosition) / dt;
            // Blends towards the latest speed, by a fifth at dt = 0.02, so one jerky frame does
            // not decide the glide. Holding the pointer still lets the speed fade before release.
            velocity = Vector2.Lerp(velocity, fresh, MathF.Min(1f, dt * 10f));
        }
        // Compares positions, so moves made on the content from outside are reported as well, in
        // one event per frame.
        if (Content.AnchoredPosition != previousPosition) OnValueChanged.Invoke(NormalizedPosition);
        // Must follow the speed measurement and the comparison above. It is read after the
        // handlers ran, so a move made by a handler raises no further event.
        previousPosition = Content.AnchoredPosition;
        scrolling = false;
    }

    /// <summary>
    /// Callers make sure Content is set. An axis that is switched off keeps its current value, and
    /// an unchanged position is not written.
    /// </summary>
    void SetContentPosition(Vector2 position)
    {
        var c = Content!;
        var current = c.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current) c.AnchoredPosition = position;
    }

    /// <summary>How far the content must move, after moving it by <paramref name="delta"/>, to sit back inside the view.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovementType.Unrestricted || Content is null) return Vector2.Zero;
        var view = Viewport.Rect;
        var (min, max) = ContentBounds(view);
        min += delta;
        max += delta;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            // A gap at the left: with the view starting at 0 and the content at 10, the offset is
            // -10. ContentBounds makes the content at least as large as the view, so one side at
            // most needs correcting.
            if (min.X > view.XMin) offset.X = view.XMin - min.X;
            else if (max.X < view.XMax) offset.X = view.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < view.YMax) offset.Y = view.YMax - max.Y;
            else if (min.Y > view.YMin) offset.Y = view.YMin - min.Y;
        }
        return offset;
    }

    /// <summary>The content's rect in the viewport's space, grown around its pivot to at least the view's size.</summary>
    (Vector2 Min, Vector2 Max) ContentBounds(Rect view)
    {
        var c = Content!;
        Span<Vector2> corners = stackalloc Vector2[4];
        c.GetWorldCorners(corners);
        var vp = Viewport;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // Takes the bounding box of all four corners, so rotated or mirrored content is still
        // measured correctly.
        for (int i = 0; i < 4; i++)
        {
            vp.ScreenPointToLocal(corners[i], out var p);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var size = max - min;
        var pivot = c.Pivot;
        // Content smaller than the view is treated as filling it, so it has one resting place, set
        // by its pivot. With a view of 300, a height of 100 and pivot Y at 1, all 200 go below and
        // the content rests at the top.
        if (size.X < view.Width)
        {
            float grow = view.Width - size.X;
            min.X -= grow * pivot.X;
            max.X += grow * (1f - pivot.X);
        }
        if (size.Y < view.Height)
        {
            float grow = view.Height - size.Y;
            min.Y -= grow * pivot.Y;
            max.Y += grow * (1f - pivot.Y);
        }
        return (min, max);
    }

    float GetNormalized(int axis)
    {
        if (Content is null) return 0f;
        var view = Viewport.Rect;
        var (min, max) = ContentBounds(view);
        float contentSize = axis == 0 ? max.X - min.X : max.Y - min.Y;
        float viewSize = axis == 0 ? view.Width : view.Height;
        float viewMin = axis == 0 ? view.XMin : view.YMin;
        float contentMin = axis == 0 ? min.X : min.Y;
        // Nothing is hidden, so there is no range to divide by; the result only tells whether the
        // content is displaced towards the left or bottom.
        if (contentSize <= viewSize) return viewMin > contentMin ? 1f : 0f;
        // Content of 500 in a view of 200 hides 300; with its lower edge 150 below the view's, the
        // result is 0.5. Pulled past an edge, it leaves the 0 to 1 range.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    /// <summary>
    /// Inverts GetNormalized: it finds where the content's lower edge should be and moves by the
    /// difference. The value is not clamped, and the axis moves even if its scrolling is switched
    /// off. OnValueChanged follows in LateUpdate, and a drag in progress will place the content
    /// from its own start again.
    /// </summary>
    void SetNormalized(float value, int axis)
    {
        if (Content is null) return;
        var view = Viewport.Rect;
        var (min, max) = ContentBounds(view);
        float contentSize = axis == 0 ? max.X - min.X : max.Y - min.Y;
        float viewSize = axis == 0 ? view.Width : view.Height;
        float hidden = contentSize - viewSize;
        float wantedMin = (axis == 0 ? view.XMin : view.YMin) - value * hidden;
        float move = wantedMin - (axis == 0 ? min.X : min.Y);
        if (MathF.Abs(move) < 0.001f) return;
        var p = Content.AnchoredPosition;
        if (axis == 0) p.X += move;
        else p.Y += move;
        Content.AnchoredPosition = p;
        // Stops both axes, so an earlier glide does not carry the content away from the requested
        // position.
        velocity = Vector2.Zero;
    }

    /// <summary>
    /// Damps a pull past the edge: nearly proportional at first, then levelling off below the
    /// view's size, with the sign of the pull kept.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
}
