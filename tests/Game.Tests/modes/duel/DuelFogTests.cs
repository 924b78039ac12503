/*
 * Checks how the aim preview of a duel gives less or more help depending on the duels already
 * played and on whether the fighter is steady. A test starts the fixture's match with a played
 * count and a versus flag, calls Aiming to begin a drag at a fixed angle, then reads the stub
 * length, fighter clip and label from the controller. The last test needs no match: it calls the
 * angle conversion directly.
 */
using Halvorn.Modes;
using Xunit;

namespace Game.Tests.Modes.Duel;

public sealed class DuelFogTests : IDisposable
{
    readonly DuelControllerFixture f = new();

    public void Dispose() => f.Dispose();

    void Aiming(float degrees, int frames = 2)
    {
        f.Controller.Aim.SetAngle(degrees);
        f.Controller.HandleDragStarted();
        f.Game.Host.StepFrames(frames);
    }

    [Fact]
    public void The_first_duels_show_assists_and_a_short_stub_and_never_say_steady()
    {
        f.Start(played: 0, versus: false);
        Assert.Equal(DuelPhase.PlayerTurn, f.Controller.Phase);
        Aiming(20f);
        Assert.False(f.Controller.Fogged);
        Assert.True(f.Controller.Preview!.ShowAssists);
        Assert.Equal(DuelController.OpenStub, f.Controller.StubShown);
        Assert.Equal(1f, f.Controller.Preview.FighterClip);
        Assert.Equal("20.0", f.Controller.AimLabel!.Text);
    }

    [Fact]
    public void A_fogged_steady_fighter_sees_the_long_stub_in_gold_and_a_pending_move_glides_it_shorter()
    {
        f.Start(played: 3, versus: true);
        // Side 1 faces left, so its 165 degrees is the mirror of side 0's 15 and the label below
        // reads 15.0 whichever side starts.
        Aiming(f.Active.Side == 0 ? 15f : 165f);
        Assert.True(f.Controller.Fogged);
        Assert.False(f.Controller.Preview!.ShowAssists);
        Assert.Equal(DuelController.SteadyStub, f.Controller.StubShown);
        Assert.Equal(DuelController.FogClip, f.Controller.Preview.FighterClip);
        Assert.Equal("STEADY  15.0", f.Controller.AimLabel!.Text);
        Assert.Equal(DuelController.GoldColor, f.Controller.AimLabel.Color);
        // A dragged move makes the fighter unsteady: the stub glides toward 4.5 at 20 units a second.
        f.Controller.ShowAimPreviewFor(1f);
        float oneFrame = 20f * Platform.Time.UnscaledDeltaTime;
        Assert.Equal(DuelController.SteadyStub - oneFrame, f.Controller.StubShown, 3);
        // Each call moves the glide on by one frame without stepping the host, and the stub must
        // stop exactly on its target, not overshoot it.
        for (int i = 0; i < 10; i++) f.Controller.ShowAimPreviewFor(1f);
        Assert.Equal(DuelController.MovedStub, f.Controller.StubShown);
        Assert.StartsWith("15.0", f.Controller.AimLabel.Text);
    }

    /// <summary>
    /// Side 1 reads 180 minus the angle, wrapped into half a turn either way: -170 gives 350, shown
    /// as -10. Side 0 only wraps, so 200 gives -160.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(180f, 1, 0f)]       // the second player aiming straight left reads like the first aiming right
    [InlineData(170f, 1, 10f)]
    [InlineData(-30f, 0, -30f)]
    [InlineData(200f, 0, -160f)]
    [InlineData(-170f, 1, -10f)]
    public void The_aim_label_reads_elevation_the_same_way_for_both_sides(float angle, int side, float expected)
    {
        Assert.Equal(expected, DuelController.ShownElevation(angle, side), 3);
    }
}
