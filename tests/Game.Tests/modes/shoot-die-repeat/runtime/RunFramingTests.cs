using Halvorn.Modes;
using Platform.Hosting;
using Platform.UI;
using Xunit;

namespace Brindlequay.Tests.Modes.Runtime;

public sealed class RunFramingTests
{
    const float Lens = 7.5f, Facing = 2f;

    /// <summary>The lens at an aspect: a narrower screen than 16:9 keeps its width of the world, as the camera does.</summary>
    static float LensAt(float aspect) => Lens * MathF.Max(1f, 16f / 9f / aspect);

    /// <summary>The HUD's insets on a screen of that aspect, 1080 pixels high, from the canvas as its scaler fits it.</summary>
    static RunHudInsets InsetsAt(float aspect)
    {
        using var host = new HeadlessHost();
        host.Start();
        (host.Graphics.Width, host.Graphics.Height) = ((int)MathF.Round(1080f * aspect), 1080);
        var canvas = UiBuilder.CreateCanvas("Canvas");
        var hud = RunHudView.Create(canvas.Transform);
        host.StepFrame();
        return hud.FramingInsets;
    }

    /// <summary>Where a point <paramref name="behind"/> the hero and <paramref name="above"/> the followed point lands on screen, 0–1 from the bottom left.</summary>
    static (float X, float Y) OnScreen(RunFrame frame, float aspect, float behind, float above)
    {
        float hh = LensAt(aspect) * frame.Zoom, hw = hh * aspect;
        float cx = Facing + frame.OffsetX, cy = frame.OffsetY;
        return ((behind - (cx - hw)) / (2f * hw), (above - (cy - hh)) / (2f * hh));
    }

    public static TheoryData<float, float, float, string> Threats()
    {
        var data = new TheoryData<float, float, float, string>();
        foreach (float aspect in new[] { 4f / 3f, 16f / 9f, 21f / 9f })
        {
            // The gunman who kills the hero, at the edge of reach.
            data.Add(aspect, ShootDieRepeatController.FramingReachMeters + 1f, 0f, "a gunman at the edge of reach");
            // A boss more than one view-width behind the walking hero.
            data.Add(aspect, 2f * Lens * 16f / 9f * 1.15f, 0f, "a boss a view-width and more behind");
            // A flying boss high and well behind.
            data.Add(aspect, 24f, 6f, "a flying boss");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Threats))]
    public void Threats_are_framed_clear_of_the_hud_with_the_hero_and_his_way_ahead(float aspect, float behind, float above, string who)
    {
        var hud = InsetsAt(aspect);
        var frame = RunFraming.Frame(new RunFramingInput(LensAt(aspect), aspect, Facing, behind, ShootDieRepeatController.FramingLeadMeters, above), hud);
        var threat = OnScreen(frame, aspect, behind, above);
        Assert.True(threat.X <= 1f - hud.Right + 1e-4f, $"{who} stands under the progress column at x {threat.X:0.000}");
        Assert.True(threat.Y <= 1f - hud.Top + 1e-4f, $"{who} stands under the top band at y {threat.Y:0.000}");
        var ahead = OnScreen(frame, aspect, -ShootDieRepeatController.FramingLeadMeters, 0f);
        Assert.True(ahead.X >= -1e-4f, $"with {who} the way ahead leaves the view");
        var feet = OnScreen(frame, aspect, 0f, -ShootDieRepeatController.PlayerCameraFollowHeight - ShootDieRepeatController.FramingFloorMeters);
        Assert.True(feet.Y >= -1e-4f, $"with {who} the ground under the hero leaves the view");
        Assert.InRange(frame.Zoom, 1f, RunFraming.MaxZoom);
    }

    [Theory]
    [InlineData(4f / 3f)]
    [InlineData(16f / 9f)]
    [InlineData(21f / 9f)]
    public void Nobody_near_keeps_the_lens_and_the_runs_own_offset(float aspect)
    {
        var frame = RunFraming.Frame(new RunFramingInput(LensAt(aspect), aspect, Facing, 0f, ShootDieRepeatController.FramingLeadMeters, 0f), InsetsAt(aspect));
        Assert.Equal(new RunFrame(ShootDieRepeatController.runFramingOffsetX, 0f, 1f), frame);
    }

    [Fact]
    public void A_boss_past_the_widest_view_leaves_the_hero_and_his_way_ahead_in_it()
    {
        float aspect = 16f / 9f;
        var hud = InsetsAt(aspect);
        var frame = RunFraming.Frame(new RunFramingInput(LensAt(aspect), aspect, Facing, 200f, ShootDieRepeatController.FramingLeadMeters, 0f), hud);
        Assert.Equal(RunFraming.MaxZoom, frame.Zoom);
        Assert.Equal(0f, OnScreen(frame, aspect, -ShootDieRepeatController.FramingLeadMeters, 0f).X, 3);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1680, 720)]
    public void The_framing_insets_cover_the_progress_column_and_the_boss_bar_as_laid_out(int width, int height)
    {
        using var host = new HeadlessHost();
        host.Start();
        (host.Graphics.Width, host.Graphics.Height) = (width, height);
        var canvas = UiBuilder.CreateCanvas("Canvas");
        var hud = RunHudView.Create(canvas.Transform);
        hud.Show();
        hud.bossBar!.SetActive(true);
        host.StepFrame();
        var insets = hud.FramingInsets;
        var column = hud.progressBar!.area!.ParentRect!.WorldRect;
        // The percent label rides beside the bar, a little out of the column.
        float columnLeft = MathF.Min(column.XMin, hud.percentText!.RectTransform.WorldRect.XMin);
        var boss = hud.bossBar.GetComponent<RectTransform>()!.WorldRect;
        var screen = canvas.RectTransform.WorldRect;
        Assert.True(insets.Right * screen.Width >= screen.XMax - columnLeft, $"column from {columnLeft} on {screen}");
        Assert.True(insets.Top * screen.Height >= screen.YMax - boss.YMin, $"boss bar {boss} on {screen}");
    }
}
