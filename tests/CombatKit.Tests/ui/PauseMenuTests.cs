/*
 * Checks that the pause menu stops and resumes time, and that settings tabs show one panel at a
 * time. Toggling the menu open sets the time scale to 0 and locks actions; toggling it again
 * undoes both. Lock, time scale and slow motion are static, so each test resets the kit before and
 * after.
 */
using Platform;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests.UI;

public sealed class PauseMenuTests
{
    [Theory]
    // Slow motion on or off while the menu is open: closing resumes at that speed.
    [InlineData(false, 1f)]
    [InlineData(true, 0.3f)]
    public void OpeningStopsTimeAndLocksActionsAndClosingResumesAtTheRightSpeed(bool slowMotion, float resumed)
    {
        using var host = new HeadlessHost();
        KitStatics.ResetAll();
        Settings.SlowMotionEffect = 0.3f;
        var root = new SceneObject("Pause");
        var menu = new SceneObject("Menu", root.Transform);
        var pause = root.AddComponent<PauseMenu>();
        // Assigned before the first frame, because start-up is what hides the menu.
        pause.Menu = menu;
        host.StepFrame();
        Assert.False(menu.ActiveSelf);
        int opened = 0;
        PauseMenu.OnMenuOpened += () => opened++;

        pause.ToggleMenu();
        Assert.True(pause.IsOpen && menu.ActiveSelf && Settings.LockActions);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1, opened);

        // Changed while time stands still; closing reads the flag and resumes at 0.3 when it is
        // set, or at 1 when it is not.
        Settings.SlowMotionActive = slowMotion;
        pause.ToggleMenu();
        Assert.False(pause.IsOpen || menu.ActiveSelf || Settings.LockActions);
        Assert.Equal(resumed, Time.TimeScale, 3);
        KitStatics.ResetAll();
    }

    [Fact]
    public void SelectingATabShowsItsPanelAndHidesTheOthers()
    {
        using var host = new HeadlessHost();
        KitStatics.ResetAll();
        var tabs = new MenuSelector[3];
        for (int i = 0; i < tabs.Length; i++)
        {
            tabs[i] = new SceneObject("Tab" + i).AddComponent<MenuSelector>();
            tabs[i].SettingsMenu = new SceneObject("Panel" + i);
        }
        host.StepFrame();
        // The tabs hold no references to each other, so hiding the other panels has to go through
        // something they share.
        tabs[1].SelectMenu();
        Assert.Equal([false, true, false], tabs.Select(t => t.SettingsMenu!.ActiveSelf));
        tabs[2].SelectMenu();
        Assert.Equal([false, false, true], tabs.Select(t => t.SettingsMenu!.ActiveSelf));
        KitStatics.ResetAll();
    }
}
