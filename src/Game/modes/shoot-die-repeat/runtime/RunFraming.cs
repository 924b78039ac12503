namespace Halvorn.Modes;

/// <summary>Shares of the screen's width and height the run HUD covers at the right edge (the progress column) and the top (distance, boss bar).</summary>
public readonly record struct RunHudInsets(float Right, float Top);

/// <summary>
/// What the run camera must show, in world metres from the hero: <see cref="Reach"/> behind him (where the
/// enemies come from, to the right), <see cref="Lead"/> ahead, and <see cref="Above"/> over the point the camera
/// follows. <see cref="HalfHeight"/> is the lens before any framing zoom; <see cref="FacingShift"/> the camera's
/// lean the way the hero faces.
/// </summary>
public readonly record struct RunFramingInput(float HalfHeight, float Aspect, float FacingShift, float Reach, float Lead, float Above);

/// <summary>The camera's framing offsets and its zoom out (1 is the lens as set).</summary>
public readonly record struct RunFrame(float OffsetX, float OffsetY, float Zoom);

/// <summary>
/// The run's framing rule: zoom out (never past <see cref="MaxZoom"/>) until the hero's way ahead and every
/// threat fit in the part of the view the HUD leaves, then slide the view so they sit in it.
/// </summary>
public static class RunFraming
{
    /// <summary>How far the view may widen: beyond it the ragdolls read too small.</summary>
    public const float MaxZoom = 1.45f;

    public static RunFrame Frame(in RunFramingInput input, RunHudInsets hud)
    {
        float h = MathF.Max(input.HalfHeight, 0.01f), aspect = MathF.Max(input.Aspect, 0.1f);
        float right = Math.Clamp(hud.Right, 0f, 0.4f), top = Math.Clamp(hud.Top, 0f, 0.4f);
        float reach = MathF.Max(input.Reach, 0f), lead = MathF.Max(input.Lead, 0f);
        // Width wanted: the way ahead and the farthest threat, in the view less the progress column.
        float wide = (lead + reach) / (2f * h * aspect * (1f - right));
        // Height wanted: the ground under the hero and the boss's head, in the view less the top band.
        float floor = ShootDieRepeatController.FramingFloorMeters + ShootDieRepeatController.PlayerCameraFollowHeight;
        float tall = (MathF.Max(input.Above, 0f) + floor) / (2f * h * (1f - top));
        float zoom = Math.Clamp(MathF.Max(wide, tall), 1f, MaxZoom);
        float offsetX = ShootDieRepeatController.RunFramingX(h * zoom * aspect, input.FacingShift, reach, right, lead);
        float offsetY = ShootDieRepeatController.RunFramingY(h * zoom, input.Above, top);
        return new RunFrame(offsetX, offsetY, zoom);
    }
}
