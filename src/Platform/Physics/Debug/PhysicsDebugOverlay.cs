using System.Numerics;
using Platform.InputSystem;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>
/// Shows the physics debug draw over the frame through the main camera; F3 toggles it. Installed in the
/// window only (the headless host never draws).
/// </summary>
public sealed class PhysicsDebugOverlay(PhysicsWorld world, Engine engine) : IScreenOverlay, ITickModule
{
    public const Key ToggleKey = Key.F3;

    readonly Func<Vector2, Vector2> toPixels = static p => Camera.Main?.WorldToPixelPoint(p) ?? p;

    /// <summary>Over the canvases, under the developer overlays.</summary>
    public int OverlayOrder => 5000;

    public void Tick()
    {
        var keyboard = (engine.Input as InputSystem.InputSystem)?.Keyboard;
        if (keyboard is not null && keyboard[ToggleKey].WasPressedThisFrame) world.DebugDraw.Toggle();
    }

    public void DrawOverlay(IGraphics graphics)
    {
        var camera = Camera.Main;
        if (!world.DebugDraw.IsEnabled || camera is null) return;
        world.DebugDraw.Draw(graphics, toPixels, 1f / camera.WorldUnitsPerPixel);
    }
}
