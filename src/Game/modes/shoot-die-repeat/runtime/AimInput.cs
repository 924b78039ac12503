using System.Numerics;
using Platform;
using Platform.InputSystem;
using Platform.Rendering;
using Platform.UI;

namespace Halvorn.Modes;

/// <summary>
/// The hero's aim in a run as one angle (degrees, 0 along +X, up positive), moved by a vertical swipe, a
/// vertical mouse drag, the gamepad's right stick, or, on the desktop while the run runs, pointed straight at
/// the mouse. Walking is automatic, so this is the player's one continuous control. Updated once per frame by
/// the run player; main thread only; allocates nothing.
/// </summary>
public sealed class AimInput
{
    /// <summary>Swipes are scaled as if the screen were this many pixels high.</summary>
    public const float ReferenceScreenHeight = 1080f;

    /// <summary>Stick tilt below this is ignored.</summary>
    public const float StickDeadZone = 0.25f;

    const float MinMove = 0.01f;

    public float minAngle;
    public float maxAngle;
    public float sensitivity;
    public bool mousePointAimOnDesktop;
    public bool isTouchActive;
    public bool isTouchOverUI;
    public bool isMousePressed;
    public bool isMouseOverUI;

    readonly InputAction? stick;

    /// <param name="stick">The right-stick look action of the game's controls; none skips the stick.</param>
    public AimInput(float minAngle, float maxAngle, float sensitivity, bool mousePointAimOnDesktop, InputAction? stick = null)
    {
        this.minAngle = minAngle;
        this.maxAngle = maxAngle;
        this.sensitivity = sensitivity;
        this.mousePointAimOnDesktop = mousePointAimOnDesktop;
        this.stick = stick;
    }

    public float AngleDegrees { get; private set; }

    public bool MovedThisFrame { get; private set; }

    public bool HoverAim { get; set; }

    public void SetSensitivity(float value) => sensitivity = value;

    public float ScaleSwipe(float pixels) => sensitivity * pixels * ReferenceScreenHeight / Math.Max(1, Screen.Height);

    public void AddAngle(float delta)
    {
        if (MathF.Abs(delta) > MinMove) MovedThisFrame = true;
        AngleDegrees = Math.Clamp(AngleDegrees + delta, minAngle, maxAngle);
    }

    public Vector2 GetAimPoint(Vector2 pivot, float distance)
    {
        float a = AngleDegrees * (MathF.PI / 180f);
        return pivot + new Vector2(MathF.Cos(a), MathF.Sin(a)) * distance;
    }

    public bool IsTouchOverUI(int touchId) => Events() is { } events && events.IsPointerOverUI(touchId);

    public bool IsMouseOverUI() => Events() is { } events && events.IsPointerOverUI(-1);

    /// <summary>Once per frame: a touch in progress wins, then the stick, then the mouse.</summary>
    public void Update(Vector2 pivot, Camera? camera)
    {
        MovedThisFrame = false;
        var engine = Engine.Current;
        var input = engine?.GetModule<InputSystem>();
        if (input is null) return;
        if (TouchStep(input)) return;
        if (StickStep()) return;
        MouseStep(input, pivot, camera, engine!);
    }

    bool TouchStep(InputSystem input)
    {
        if (input.Touchscreen is null) return false;
        var touches = input.Touches;
        // Without fingers the mouse stands in as touch 0; that is the mouse step's to read.
        if (input.TouchesFromMouse || touches.Count == 0 || !touches[0].IsInProgress)
        {
            isTouchActive = false;
            isTouchOverUI = false;
            return false;
        }
        var touch = touches[0];
        if (touch.BeganThisFrame || !isTouchActive)
        {
            isTouchActive = true;
            isTouchOverUI = IsTouchOverUI(touch.Id);
            return true;
        }
        if (isTouchOverUI) return true;
        AddAngle(ScaleSwipe(touch.Delta.Y));
        return true;
    }

    // The stick points the aim: its direction, folded to the side the hero faces.
    bool StickStep()
    {
        if (stick is null || !stick.Enabled) return false;
        var v = stick.ReadValue<Vector2>();
        if (v.LengthSquared() < StickDeadZone * StickDeadZone) return false;
        AngleDegrees = Math.Clamp(MathF.Atan2(v.Y, MathF.Abs(v.X)) * (180f / MathF.PI), minAngle, maxAngle);
        return true;
    }

    void MouseStep(InputSystem input, Vector2 pivot, Camera? camera, Engine engine)
    {
        var mouse = input.Mouse;
        if (mouse is null) return;
        if (mousePointAimOnDesktop && HoverAim && !engine.Application.IsMobilePlatform)
        {
            if (camera is null) return;
            var screen = mouse.Position.ReadVector2();
            if (!float.IsFinite(screen.X) || !float.IsFinite(screen.Y)) return;
            var world = camera.ScreenToWorldPoint(new Vector3(screen, MathF.Abs(camera.Transform.Z)));
            var d = new Vector2(world.X, world.Y) - pivot;
            if (d.LengthSquared() < 0.0001f) return;
            AngleDegrees = Math.Clamp(MathF.Atan2(d.Y, d.X) * (180f / MathF.PI), minAngle, maxAngle);
            return;
        }
        var left = mouse.LeftButton;
        if (!left.IsPressed)
        {
            isMousePressed = false;
            isMouseOverUI = false;
            return;
        }
        if (!isMousePressed)
        {
            isMousePressed = true;
            isMouseOverUI = IsMouseOverUI();
            return;
        }
        if (isMouseOverUI) return;
        AddAngle(ScaleSwipe(mouse.Delta.ReadVector2().Y));
    }

    static EventSystem? Events() => Engine.Current?.GetModule<UiLayer>()?.Events;
}
