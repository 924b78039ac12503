/*
 * Tests the hub tab bar apart from the hub: which swipes and taps choose a tab, how the faces are
 * laid out and how hide and show combine within a frame. The constructor boots the game, collects
 * raised tabs in a list, leaves the hub state and shows the bar again on Home. Tests then act
 * through simulated mouse input or direct calls and compare the list, or read the bar.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform.InputSystem;
using Xunit;

namespace Brindlequay.Tests.Shell.Hub;

public sealed class TabBarTests : IDisposable
{
    readonly ShellHost game = new ShellHost().Boot();
    readonly List<HubTab> chosen = [];

    public TabBarTests()
    {
        game.Host.StepSeconds(0.5);
        // Watch the bar alone: the hub's own reaction would leave the hub.
        Bar.OnTabSelected += chosen.Add;
        game.Get<Project.GameState.MiniGamesState>().Exit();
        Bar.Show(HubTab.Home);
    }

    public void Dispose() => game.Dispose();

    HubTabBarWidget Bar => game.Get<HubTabBarWidget>();

    /// <summary>
    /// Press and release fall in different frames with the wait between them, so the bar sees a
    /// held pointer. The pointer jumps to its end point just before the release.
    /// </summary>
    void Swipe(Vector2 from, Vector2 to, float seconds)
    {
        game.Sim.MoveMouse(from);
        game.Host.StepFrame();
        game.Sim.Press(MouseButton.Left);
        game.Host.StepFrame();
        game.Host.StepSeconds(seconds);
        game.Sim.MoveMouse(to);
        game.Sim.Release(MouseButton.Left);
        game.Host.StepFrame();
    }

    // The screen is 1280 wide: a swipe needs 256 px, at most 0.6 s, and 1.8 times more across than up.
    [Theory]
    [InlineData(HubTab.Home, 900, 400, 500, 400, 0.2f, HubTab.Armory)]
    [InlineData(HubTab.Home, 300, 400, 700, 420, 0.2f, HubTab.Shop)]
    [InlineData(HubTab.Armory, 900, 400, 500, 400, 0.2f, null)]
    [InlineData(HubTab.Home, 900, 400, 500, 400, 0.8f, null)]
    [InlineData(HubTab.Home, 900, 400, 700, 400, 0.2f, null)]
    [InlineData(HubTab.Home, 900, 300, 500, 550, 0.2f, null)]
    public void A_quick_wide_flat_swipe_chooses_the_neighbouring_tab(HubTab active, float x0, float y0, float x1, float y1, float seconds, HubTab? expected)
    {
        Bar.Show(active);
        Swipe(new Vector2(x0, y0), new Vector2(x1, y1), seconds);
        // Moving left by 400 px from Home picks Armory, and from Armory there is no further tab.
        // The last case is 400 across and 250 up, a ratio of 1.6, which is under 1.8 and raises
        // nothing.
        Assert.Equal(expected is { } t ? [t] : [], chosen);
    }

    [Fact]
    public void Tapping_the_active_tab_raises_nothing_and_another_tab_raises_it()
    {
        Bar.Select(HubTab.Home);
        Assert.Empty(chosen);
        Bar.Select(HubTab.Shop);
        Assert.Equal([HubTab.Shop], chosen);
        // Select only raises the event; the active tab stays as it was until Show is called.
        Assert.Equal(HubTab.Home, Bar.ActiveTab);
    }

    [Fact]
    public void The_neighbours_of_the_enlarged_active_face_move_aside_by_half_its_growth()
    {
        // A fixed width makes the shift computable: 200 × 0.12 = 24 px of growth, so each
        // neighbour moves by 12.
        foreach (var face in Bar.tabFaces) face!.SizeDelta = new Vector2(200, 84);
        Bar.Show(HubTab.Home);
        game.Host.StepSeconds(0.4);
        Assert.Equal(-12f, Bar.tabFaces[0]!.AnchoredPosition.X, 2);
        Assert.Equal(12f, Bar.tabFaces[2]!.AnchoredPosition.X, 2);
        Assert.Equal(new Vector2(0, 6), Bar.tabFaces[1]!.AnchoredPosition);
        Assert.Equal(1.12f, Bar.tabFaces[1]!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_hide_requested_and_a_show_in_the_same_frame_keep_the_bar_without_a_new_entrance()
    {
        Bar.RequestHide();
        Bar.Show(HubTab.Shop);
        game.Host.StepFrame();
        Assert.True(Bar.IsVisible);
        Assert.Equal(1f, Bar.group.Alpha);
        // The same request without a Show after it does hide the bar, which proves that Show
        // cancelled the first one.
        Bar.RequestHide();
        game.Host.StepFrame();
        Assert.False(Bar.IsVisible);
    }
}
