using System.Numerics;
using Project.CameraSystem;

namespace Halvorn.Modes;

// The run's camera framing: the hero on the left, the enemies that can hit him and a live boss on screen, clear
// of the progress column on the right edge.
public sealed partial class ShootDieRepeatController
{
    /// <summary>Enemies this far behind the hero can reach him (a gunman fires from up to his distance + slack).</summary>
    public const float FramingReachMeters = 16f;
    /// <summary>Least ground kept in view ahead of the hero (to his left), where he walks.</summary>
    public const float FramingLeadMeters = 2.5f;
    /// <summary>Ground kept ahead of a hero who waits at the locked exit: only his own body, he walks no further.</summary>
    public const float HoldingLeadMeters = 1f;
    /// <summary>Head room kept over the boss's centre, and the least kept in view under the hero's hips (his legs and the ground the ability bar stands over).</summary>
    public const float FramingHeadRoom = 1.2f, FramingFloorMeters = 3.5f;

    bool bossGateBannerPending;
    /// <summary>The HUD's shares of the view, handed in each frame by whoever shows the HUD (the reference canvas's until then).</summary>
    public RunHudInsets HudInsets { get; set; } = RunHudView.FramingInsets(RunHudView.CanvasReference);

    /// <summary>
    /// The framing offset that brings an enemy <paramref name="reach"/> behind the hero inside the view's right
    /// edge less the HUD column (<paramref name="rightShare"/> of the view's width); never below the run's own offset, never so far that less than
    /// <see cref="FramingLeadMeters"/> of the way ahead stays in view.
    /// </summary>
    public static float RunFramingX(float halfWidth, float facingShift, float reach, float rightShare, float lead = FramingLeadMeters)
    {
        float margin = 2f * halfWidth * rightShare;
        float needed = reach + margin - halfWidth - facingShift;
        float most = MathF.Max(runFramingOffsetX, halfWidth - lead - facingShift);
        return Math.Clamp(needed, runFramingOffsetX, most);
    }

    /// <summary>
    /// The framing offset that lifts the view until a boss <paramref name="above"/> the hero's view centre sits under
    /// the HUD's top band (<paramref name="topShare"/> of the view's height); never down, never so far that less than <see cref="FramingFloorMeters"/> under his hips stays in view.
    /// </summary>
    public static float RunFramingY(float halfHeight, float above, float topShare)
    {
        float needed = above + 2f * halfHeight * topShare - halfHeight;
        float most = MathF.Max(0f, halfHeight - FramingFloorMeters - PlayerCameraFollowHeight);
        return Math.Clamp(needed, 0f, most);
    }

    /// <summary>The camera's height over the hero's hips it follows at.</summary>
    public const float PlayerCameraFollowHeight = 1.5f;
    /// <summary>Ground kept in view ahead of a hero with an enemy ahead of him (a parachuter landing), at most.</summary>
    public const float FramingAheadMeters = 10f;
    /// <summary>Room beyond an enemy's hips for his body and what he holds out.</summary>
    public const float FramingBodyMeters = 1f;

    /// <summary>Whether a world point is in the run camera's view, clear of the HUD's top band and progress column.</summary>
    public bool IsInView(Vector2 point)
    {
        if (worldCamera is null || worldCamera.IsDestroyed) return true;
        var view = worldCamera.ViewRect;
        return point.X >= view.XMin && point.X <= view.XMax - view.Width * HudInsets.Right
            && point.Y >= view.YMin && point.Y <= view.YMax - view.Height * HudInsets.Top;
    }

    /// <summary>The living boss on the field, if any.</summary>
    public IRunEnemy? AliveBoss()
    {
        if (spawner is null) return null;
        var enemies = spawner.Enemies;
        for (int i = 0; i < enemies.Count; i++)
            if (RunWaveSpawner.Exists(enemies[i]) && enemies[i].IsAlive && enemies[i].Definition is { IsBoss: true }) return enemies[i];
        return null;
    }

    protected override void Update()
    {
        if (!isRunActive || isFinishing) return;
        // The locked exit is told once the boss who locks it is on screen.
        if (bossGateBannerPending && (AliveBoss() is not { } boss || IsInView(boss.Position)))
        {
            bossGateBannerPending = false;
            OnRunEventBanner?.Invoke(bossGateTitle, bossGateSubtitle, bossGateColor);
        }
        if (playerCamera is null || worldCamera is null || player is null || spawner is null) return;
        float heroX = player.X, reach = 0f, ahead = 0f, heroY = player.Transform.Position.Y, top = 0f;
        if (player.Character?.LowerTorso.Rb is { } hips) heroY = hips.Position.Y;
        var enemies = spawner.Enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!RunWaveSpawner.Exists(e) || !e.IsAlive) continue;
            float behind = e.X - heroX, body = FramingBodyMeters * MathF.Max(e.Definition.BodyScale, 0.5f);
            bool isBoss = e.Definition.IsBoss;
            if (behind > FramingReachMeters && !isBoss) continue;
            if (behind < -FramingAheadMeters) continue;
            if (behind + body > reach) reach = behind + body;
            if (body - behind > ahead) ahead = body - behind;
            // Only the boss lifts the view: a parachuter or jetpacker high up comes down to the hero anyway.
            if (isBoss) top = MathF.Max(top, e.Position.Y + FramingHeadRoom - heroY - PlayerCameraFollowHeight);
        }
        float lead = isHoldingForBoss ? HoldingLeadMeters : FramingLeadMeters;
        float facing = playerCamera.facingShiftDistance * playerCamera.AppliedOrthoSize / PlayerCamera2D.baseOrthoSize;
        var input = new RunFramingInput(playerCamera.AppliedOrthoSize, worldCamera.Aspect, facing, reach, MathF.Max(lead, ahead), top);
        var frame = RunFraming.Frame(input, HudInsets);
        playerCamera.SetFramingOffsetX(frame.OffsetX);
        playerCamera.SetFramingOffsetY(frame.OffsetY);
        playerCamera.SetFramingZoom(frame.Zoom);
    }
}
