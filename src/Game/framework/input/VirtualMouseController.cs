using System.Numerics;
using Platform;
using Platform.InputSystem;
using Platform.UI;

namespace Project.Input;

/// <summary>
/// Keeps the gamepad-driven software cursor inside the screen and its speed and graphic scaled with the
/// canvas. Driven from scene wiring; the clamping loop runs while activated and ends with its cancellation.
/// </summary>
public sealed class VirtualMouseController : Component
{
    /// <summary>Scale changes smaller than this leave the cursor speed alone.</summary>
    public const float ScaleTolerance = 0.01f;

    public RectTransform? canvasRect;
    public RectTransform? cursorRect;
    public VirtualMouse? virtualMouseInput;

    CancellationTokenSource? cancellationTokenSource;
    float initialCursorSpeed;
    float initialCanvasScaleX = 1f;

    public Vector2 VirtualMousePosition => virtualMouseInput?.Position ?? Vector2.Zero;

    protected override void Awake()
    {
        if (virtualMouseInput is null && SceneObject.Engine.IsStarted && SceneObject.Engine.Services.GetService(typeof(InputSystem)) is InputSystem input)
            virtualMouseInput = input.VirtualMouse;
    }

    public void Setup()
    {
        if (virtualMouseInput is null) return;
        virtualMouseInput.Enable();
        initialCursorSpeed = virtualMouseInput.CursorSpeed;
        initialCanvasScaleX = CanvasScaleX;
        virtualMouseInput.CursorSpeed = initialCanvasScaleX * initialCursorSpeed;
    }

    public void Activate()
    {
        SceneObject.SetActive(true);
        virtualMouseInput?.Enable();
        StopDetection();
        cancellationTokenSource = new CancellationTokenSource();
        ClampLoop(cancellationTokenSource.Token).Forget();
    }

    public void Disable()
    {
        SceneObject.SetActive(false);
        virtualMouseInput?.Disable();
        StopDetection();
    }

    public void StopDetection()
    {
        cancellationTokenSource?.Cancel();
        cancellationTokenSource?.Dispose();
        cancellationTokenSource = null;
    }

    public void SetCursorPosition(Vector2 position)
    {
        if (virtualMouseInput is null)
        {
            Log.Error("VirtualMouseController on " + SceneObject.Name + " has no VirtualMouse component to move.");
            return;
        }
        virtualMouseInput.Position = position;
        if (cursorRect is not null) cursorRect.Transform.Position = position;
    }

    float CanvasScaleX => canvasRect?.Transform.LocalScale.X ?? 1f;

    /// <summary>One pass of the loop's body; exposed for tests that step it without frames.</summary>
    internal void ClampOnce()
    {
        if (canvasRect is not null && cursorRect is not null) cursorRect.Transform.LocalScale = canvasRect.Transform.LocalScale;
        float scale = CanvasScaleX;
        if (virtualMouseInput is null) return;
        if (MathF.Abs(scale - initialCanvasScaleX) > ScaleTolerance)
        {
            initialCanvasScaleX = scale;
            virtualMouseInput.CursorSpeed = scale * initialCursorSpeed;
        }
        var p = virtualMouseInput.Position;
        virtualMouseInput.Position = new Vector2(Math.Clamp(p.X, 0f, Screen.Width), Math.Clamp(p.Y, 0f, Screen.Height));
    }

    async Task ClampLoop(CancellationToken token)
    {
        try
        {
            while (!token.IsCancellationRequested)
            {
                ClampOnce();
                await Async.NextFrame(token);
            }
        }
        catch (Exception)
        {
            // Cancellation or a torn-down scene ends the loop quietly.
        }
    }

    protected override void OnDestroy() => StopDetection();
}
