using System.Numerics;
using Platform;
using Platform.InputSystem;
using Platform.UI;

namespace Halvorn.Modes;

/// <summary>
/// Turns a drag anywhere on the screen into an aim angle. The drag turns the current aim by the part of the
/// finger's motion perpendicular to it, so long slow strokes fine-tune a shot; lifting the finger fires
/// (<see cref="OnReleased"/>). Presses that start over the UI or are claimed never aim. Main thread only.
/// </summary>
public sealed class DragAimInput
{
    public const float ReferenceHeight = 1080f;
    public const float StartThreshold = 10f;
    public const float SlowGain = 0.05f;
    public const float FastGain = 0.25f;
    public const float SlowSpeed = 150f;
    public const float FastSpeed = 1500f;
    public const float SpeedSmoothing = 0.35f;

    readonly float degreesPerPixel;
    bool pointerDown;
    bool pointerOverUI;
    bool dragging;
    Vector2 lastPosition;
    float travelled;
    float speed;
    float startAngle;

    public DragAimInput(float degreesPerPixel)
    {
        this.degreesPerPixel = degreesPerPixel;
    }

    /// <summary>Degrees, 0 along +x, counter-clockwise positive.</summary>
    public float Angle { get; set; }

    public bool Enabled { get; set; }

    public bool OverCancel { get; private set; }

    public bool AdaptiveGain { get; set; }

    public float MinAngle { get; set; } = -180f;

    public float MaxAngle { get; set; } = 180f;

    /// <summary>True claims a new press at that screen point for someone else.</summary>
    public Predicate<Vector2>? Claim { get; set; }

    /// <summary>True while the point lies over the cancel area; also enables the right-button cancel.</summary>
    public Predicate<Vector2>? CancelZone { get; set; }

    public bool IsDragging => dragging;

    public event Action? OnReleased;

    public event Action? OnDragStarted;

    public event Action? OnCancelled;

    /// <summary>Wraps into (-180, 180] and clamps to the limits.</summary>
    public void SetAngle(float angle)
    {
        float a = angle - MathF.Floor(angle / 360f) * 360f;
        a = Math.Clamp(a, 0f, 360f);
        if (a > 180f) a -= 360f;
        Angle = Math.Clamp(a, MinAngle, MaxAngle);
    }

    /// <summary>Ignores the current press: a finger held from before never aims, the next press does.</summary>
    public void Swallow()
    {
        pointerDown = ReadPointer(out _, out _);
        pointerOverUI = true;
        dragging = false;
        OverCancel = false;
    }

    /// <summary>Forgets the press without an event, leaving the angle; a pointer still held is a new press next update.</summary>
    public void Cancel()
    {
        pointerDown = false;
        dragging = false;
        OverCancel = false;
    }

    public void Update()
    {
        if (!Enabled)
        {
            pointerDown = false;
            dragging = false;
            OverCancel = false;
            return;
        }
        bool pressed = ReadPointer(out var position, out int pointerId);
        if (pressed && !pointerDown)
        {
            pointerDown = true;
            pointerOverUI = IsOverUI(pointerId) || (Claim is { } claim && claim(position));
            dragging = false;
            OverCancel = false;
            startAngle = Angle;
            lastPosition = position;
            travelled = 0f;
            speed = 0f;
            return;
        }
        if (pressed)
        {
            if (pointerOverUI) return;
            var delta = (position - lastPosition) * ReferenceHeight / MathF.Max(1f, Screen.Height);
            lastPosition = position;
            float d = delta.Length();
            travelled += d;
            speed += (d / MathF.Max(Time.UnscaledDeltaTime, 0.0001f) - speed) * SpeedSmoothing;
            if (!dragging)
            {
                if (travelled < StartThreshold) return;
                dragging = true;
                OnDragStarted?.Invoke();
                if (!dragging || !pointerDown) return;
            }
            if (CancelZone is not null && RightButtonDown())
            {
                pointerOverUI = true;
                dragging = false;
                OverCancel = false;
                Angle = startAngle;
                OnCancelled?.Invoke();
                return;
            }
            float gain = AdaptiveGain
                ? SlowGain + (FastGain - SlowGain) * Math.Clamp((speed - SlowSpeed) / (FastSpeed - SlowSpeed), 0f, 1f)
                : degreesPerPixel;
            float rad = Angle * (MathF.PI / 180f);
            SetAngle(Angle + (delta.Y * MathF.Cos(rad) - delta.X * MathF.Sin(rad)) * gain);
            OverCancel = CancelZone is { } zone && zone(position);
            return;
        }
        if (!pointerDown) return;
        pointerDown = false;
        if (!dragging || pointerOverUI)
        {
            dragging = false;
            return;
        }
        dragging = false;
        if (OverCancel)
        {
            OverCancel = false;
            Angle = startAngle;
            OnCancelled?.Invoke();
        }
        else OnReleased?.Invoke();
    }

    /// <summary>The primary touch when one is in progress, else the mouse while its left button is held (id -1).</summary>
    internal static bool ReadPointer(out Vector2 position, out int pointerId)
    {
        var input = InputSystem.Current;
        if (input.Touchscreen is { } touch && touch.Press.IsPressed)
        {
            position = touch.Position.ReadVector2();
            // Children of a touch: press, position, delta, startPosition, touchId, phase.
            pointerId = (int)touch.PrimaryTouch.Children[4].ReadFloat();
            return true;
        }
        if (input.Mouse is { } mouse && mouse.LeftButton.IsPressed)
        {
            position = mouse.Position.ReadVector2();
            pointerId = -1;
            return true;
        }
        position = default;
        pointerId = 0;
        return false;
    }

    internal static bool IsOverUI(int pointerId) =>
        Engine.Current?.GetModule<UiLayer>() is { } ui && ui.Events.IsPointerOverUI(pointerId);

    static bool RightButtonDown() => InputSystem.Current.Mouse is { } mouse && mouse.RightButton.WasPressedThisFrame;
}
