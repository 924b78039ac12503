/*
 * Drives PlayerCamera2D on a headless host and reads the results from the virtual camera's lens
 * and position. The constructor builds the rig at 1280 by 720 and steps one frame, so a test
 * starts from a settled camera with a lens of 7.5. Pinning, impacts, shakes and target following
 * are then triggered by direct calls or through static entry points such as CameraEvents and
 * CameraTargetRegistry. Whatever a test leaves in those statics has to be cleared by the test
 * itself.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Hosting;
using Project.CameraSystem;
using Project.Tools;
using Xunit;

namespace Brindlequay.Tests.Framework.CameraRig;

public sealed class PlayerCamera2DTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly PlayerCamera2D cam;
    readonly RigVirtualCamera virtualCamera;

    public PlayerCamera2DTests()
    {
        host.Start();
        SOLoaderRunner.Create();
        Screen.SetSize(1280, 720);
        virtualCamera = new SceneObject("Player VCam").AddComponent<RigVirtualCamera>();
        cam = virtualCamera.SceneObject.AddComponent<PlayerCamera2D>();
        cam.playerVirtualCamera = virtualCamera;
        host.StepFrame();
    }

    public void Dispose()
    {
        // Undoes the size a test chose while the host is still running.
        Screen.SetSize(1280, 720);
        host.Dispose();
    }

    /// <summary>
    /// At 16:9 a lens of 7.5 shows a half-width of 13.33. On 1024 by 768 the aspect is 1.333, so
    /// the lens grows to 13.33 / 1.333 = 10 to keep that width. Wider screens stay at 7.5 and
    /// simply see more at the sides.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 10f)]
    [InlineData(1280, 720, 7.5f)]
    [InlineData(2560, 1080, 7.5f)]
    public void Narrow_screens_keep_the_wide_horizontal_view(int width, int height, float lens)
    {
        Screen.SetSize(width, height);
        host.StepFrame();
        Assert.Equal(lens, virtualCamera.OrthographicSize, 4);
    }

    [Fact]
    public void Pin_holds_the_arena_and_Unpin_returns_to_the_requested_size()
    {
        cam.Pin(new Vector2(3f, 4f), 20f, 6f);
        host.StepFrame();
        Assert.Equal(6f, virtualCamera.OrthographicSize, 4);
        Assert.Equal(new Vector2(3f, 4f), virtualCamera.Transform.Position);
        Assert.Equal(-10f, virtualCamera.Transform.Z);
        // A width of 20 at 4:3 needs a half-height of 20 / 1.333 / 2 = 7.5. At the 16:9 used above
        // it needs just 5.625, less than the 6 passed to Pin, which is why the lens read 6.
        Assert.Equal(20f / (4f / 3f) * 0.5f, cam.PinnedHalfHeight(4f / 3f), 4);

        cam.Unpin();
        Assert.False(cam.IsPinned);
        // No frame is stepped after Unpin, so the lens has to be restored within the call.
        Assert.Equal(7.5f, virtualCamera.OrthographicSize, 4);
    }

    [Fact]
    public void Impacts_fall_off_with_distance_and_push_away_from_the_source()
    {
        // 14 units away the impact has faded to nothing. Impact values are read straight after the
        // call, with no frame between.
        cam.Impact(new Vector2(14f, 0f), 1f, 0.5f, 0.3f);
        Assert.Equal(0f, cam.ImpactTrauma);

        cam.Impact(virtualCamera.Transform.Position, 0.5f, 0.5f, 0.3f);
        // A source exactly at the camera gives no direction to push in, so the kick falls back to
        // straight up.
        Assert.Equal(new Vector2(0f, 1f), cam.KickDirection);
        Assert.Equal(0.5f, cam.ImpactTrauma, 4);
        Assert.Equal(0.5f, cam.KickPeak, 4);

        cam.Impact(virtualCamera.Transform.Position + new Vector2(-7f, 0f), 0.5f, 0.1f, 0.3f);
        Assert.Equal(new Vector2(1f, 0f), cam.KickDirection);
        // The source is 7 units to the left, so the kick points right. Half of the requested 0.1
        // is the lower bound, and the earlier 0.5 kick is the upper one.
        Assert.True(cam.KickPeak >= 0.05f - 1e-4f && cam.KickPeak <= 0.5f);
    }

    [Fact]
    public void A_pinned_camera_caps_trauma_and_kick_and_never_punches()
    {
        cam.Pin(Vector2.Zero, 20f, 6f);
        cam.Impact(Vector2.Zero, 2f, 1f, 1f);
        // Requests of 2 and 1 are cut to 0.45 and 0.06, and the punch is dropped, so the pinned
        // lens stays at 6.
        Assert.Equal(0.45f, cam.ImpactTrauma, 4);
        Assert.Equal(0.06f, cam.KickPeak, 4);
        Assert.Equal(0f, cam.PunchPeak);
        host.StepFrame();
        Assert.Equal(6f, virtualCamera.OrthographicSize, 4);
    }

    /// <summary>
    /// With a rise of 0.04 and a fall of 0.12, time 0.02 is halfway up and gives 1 - 0.5² = 0.75;
    /// time 0.10 is halfway down and gives 0.5³ = 0.125. Times before the start or past 0.16 give
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(-0.01f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.02f, 0.75f)]
    [InlineData(0.04f, 1f)]
    [InlineData(0.10f, 0.125f)]
    [InlineData(0.16f, 0f)]
    public void The_kick_envelope_rises_fast_and_falls_cubically(float time, float value) =>
        Assert.Equal(value, PlayerCamera2D.Envelope(time, 0.04f, 0.12f), 4);

    [Fact]
    public void A_newer_shake_takes_over_and_the_offset_returns_to_zero()
    {
        CameraEvents.RequestShake(1f, 0.5f);
        host.StepFrames(6);
        CameraEvents.RequestShake(1f, 0.5f);
        host.StepFrames(20);
        Assert.True(cam.IsShaking);
        host.StepFrames(20);
        Assert.False(cam.IsShaking);
        Assert.Equal(Vector3.Zero, cam.ShakeOffset);
    }

    [Fact]
    public void A_punch_zooms_in_briefly_then_returns()
    {
        // Trauma and kick are zero, so the lens change comes from the punch alone.
        cam.Impact(virtualCamera.Transform.Position, 0f, 0f, 0.2f);
        host.StepFrames(2);
        Assert.True(virtualCamera.OrthographicSize < 7.5f);
        host.StepFrames(30);
        Assert.Equal(7.5f, virtualCamera.OrthographicSize, 3);
    }

    sealed class Dummy(Transform point, bool facesRight) : ICameraFollowTarget
    {
        public Transform FollowPoint { get; } = point;

        public bool FacesRight { get; } = facesRight;
    }

    /// <summary>
    /// The lean runs from -1 to 1 on each axis, measured from the screen centre: 640 gives 0 and
    /// 1280 gives 1. A pointer off the screen is clamped, so 5000 still gives 1 and -100 gives -1.
    /// </summary>
    [Theory]
    [InlineData(640f, 360f, true, 0f, 0f)]
    [InlineData(1280f, 720f, true, 1f, 1f)]
    [InlineData(0f, 0f, false, -1f, -1f)]
    [InlineData(5000f, -100f, true, 1f, -1f)]
    public void A_spawned_target_is_followed_with_a_look_ahead_and_a_lean_toward_the_kits_aim_pointer(float px, float py, bool facesRight, float leanX, float leanY)
    {
        var hero = new SceneObject("Hero");
        hero.Transform.Position = new Vector2(20f, 3f);
        PlayerInfo.MouseScreenPos = new Vector2(px, py);
        var target = new Dummy(hero.Transform, facesRight);
        try
        {
            CameraTargetRegistry.Spawned(target);
            // The camera approaches its target gradually, so it gets eight seconds to settle
            // within two decimals.
            host.StepSeconds(8);

            float zoom = 7.5f / PlayerCamera2D.baseOrthoSize;
            float side = facesRight ? 1f : -1f;
            // Look-ahead and lean scale with the zoom, while the 1.5 upward offset does not.
            var expected = new Vector2(20f + side * 2f * zoom + leanX * 3f * zoom, 3f + 1.5f + leanY * 3f * zoom);
            Assert.Equal(expected.X, virtualCamera.Transform.Position.X, 2);
            Assert.Equal(expected.Y, virtualCamera.Transform.Position.Y, 2);

            // Gone, the camera stays where it was.
            CameraTargetRegistry.Despawned(target);
            hero.Transform.Position = new Vector2(-30f, 0f);
            host.StepFrames(30);
            Assert.Equal(expected.X, virtualCamera.Transform.Position.X, 2);
        }
        finally
        {
            // The registry and the pointer position are static, so they are reset even when an
            // assertion fails.
            CameraTargetRegistry.Clear();
            PlayerInfo.ResetStatics();
        }
    }
}
