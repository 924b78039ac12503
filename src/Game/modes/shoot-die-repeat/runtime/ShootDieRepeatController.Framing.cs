using Project.CameraSystem;

namespace Halvorn.Modes;

// The run's camera framing: the hero on the left, the enemies that can hit him and a live boss on screen, clear
// of the progress column on the right edge.
public sealed partial class ShootDieRepeatController
{
    /// <summary>Enemies this far behind the hero can reach him (a gunman fires from up to his distance + slack).</summary>
    public const float FramingReachMeters = 16f;
    /// <summary>Share of the view's width the HUD's progress column covers at the right edge, and a little air.</summary>
    public const float HudRightShare = 0.08f;
    /// <summary>Least ground kept in view ahead of the hero (to his left), where he walks.</summary>
    public const float FramingLeadMeters = 2.5f;

    /// <summary>
    /// The framing offset that brings an enemy <paramref name="reach"/> behind the hero inside the view's right
    /// edge less the HUD column; never below the run's own offset, never so far that less than
    /// <see cref="FramingLeadMeters"/> of the way ahead stays in view.
    /// </summary>
    public static float RunFramingX(float halfWidth, float facingShift, float reach)
    {
        float margin = 2f * halfWidth * HudRightShare;
        float needed = reach + margin - halfWidth - facingShift;
        float most = MathF.Max(runFramingOffsetX, halfWidth - FramingLeadMeters - facingShift);
        return Math.Clamp(needed, runFramingOffsetX, most);
    }

    protected override void Update()
    {
        if (!isRunActive || isFinishing || playerCamera is null || worldCamera is null || player is null || spawner is null) return;
        float heroX = player.X, reach = 0f;
        var enemies = spawner.Enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!RunWaveSpawner.Exists(e) || !e.IsAlive) continue;
            float behind = e.X - heroX;
            if (behind > reach && (behind <= FramingReachMeters || e.Definition.IsBoss)) reach = behind;
        }
        float half = worldCamera.OrthographicSize * worldCamera.Aspect;
        float facing = playerCamera.facingShiftDistance * playerCamera.AppliedOrthoSize / PlayerCamera2D.baseOrthoSize;
        playerCamera.SetFramingOffsetX(RunFramingX(half, facing, reach));
    }
}
