/*
 * Drives a UIScreensController over three registered panels and checks which screen is current,
 * what is visible and when callbacks run. xUnit builds a new instance for each test, so the
 * constructor gives each one its own host, panel set and empty callback list. A test issues show,
 * slide or hide calls, moves the host's time on with StepReal, then reads the id, alpha, active
 * state and position. Assertions placed before a step pin what happens inside the call itself;
 * those after it pin what the animation finishes.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Project.Settings;
using Project.UI;
using Xunit;

namespace Brindlequay.Tests.Framework.UI;

public sealed class ScreenLayerTests : IDisposable
{
    /// <summary>
    /// Goes into the shipped settings as the fade length, so a step of Fade + 0.05 (0.55 s) ends
    /// just past one fade and well short of two.
    /// </summary>
    const float Fade = 0.5f;
    readonly GameTestHost game = new();
    readonly UIScreensController screens;
    readonly UIScreen hub;
    readonly UIScreen shop;
    readonly UIScreen settings;
    readonly List<string> calls = [];

    public ScreenLayerTests()
    {
        game.Ship<UISettings>("{ \"screenFadeDuration\": " + Fade + " }");
        var root = new SceneObject("Screens");
        // A parent rect 1080 canvas units wide: slides travel its width.
        root.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(1080, 1920), Vector2.Zero);
        screens = root.AddComponent<UIScreensController>();
        hub = Panel(UIScreenEnum.MiniGames, new Vector2(0, 0));
        // Rests away from the centre, so being shown at zero can be told apart from resting. The
        // hub rests at zero, where the two positions coincide.
        shop = Panel(UIScreenEnum.Shop, new Vector2(2000, 0));
        settings = Panel(UIScreenEnum.Settings, new Vector2(0, 3000));
        // Must follow the Panel calls: it hides what is already registered and takes each panel's
        // position at that moment as its OriginalPosition.
        screens.Setup();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Leaves the panel active and opaque, so the hidden state seen after Setup is Setup's own
    /// doing. Registering under the id is what lets the controller find it.
    /// </summary>
    UIScreen Panel(UIScreenEnum id, Vector2 at)
    {
        var panel = UiBuild.Stretched(id.ToString(), screens.Transform).AddComponent<UIScreen>();
        panel.LocalPosition = at;
        panel.Alpha = 1f;
        screens.uIScreensKVP[id] = panel;
        return panel;
    }

    /// <summary>
    /// Appends the name each time it is invoked, so comparing the whole list proves order and count
    /// as well as the fact of the call.
    /// </summary>
    Action Call(string name) => () => calls.Add(name);

    void StepReal(double seconds) => game.Host.StepSeconds(seconds);

    [Fact]
    public void Setup_hides_every_panel_at_its_resting_place()
    {
        foreach (var panel in new[] { hub, shop, settings })
        {
            Assert.False(panel.SceneObject.ActiveSelf);
            Assert.Equal(0f, panel.Alpha);
            Assert.False(panel.ReceivesPointer);
        }
        Assert.Equal(new Vector2(2000, 0), shop.OriginalPosition);
        Assert.Null(screens.CurrentScreenId);
    }

    [Fact]
    public void The_first_screen_is_current_at_once_and_calls_back_after_its_fade_in()
    {
        screens.ShowUIScreen(UIScreenEnum.Shop, Call("shown"));
        Assert.Equal(UIScreenEnum.Shop, screens.CurrentScreenId);
        Assert.True(shop.SceneObject.ActiveSelf);
        Assert.True(shop.ReceivesPointer);
        Assert.Equal(Vector2.Zero, shop.LocalPosition);

        StepReal(Fade * 0.5);
        // A quarter second into a half-second fade. The wide range proves only that the fade is
        // under way, not the shape of its curve.
        Assert.InRange(shop.Alpha, 0.2f, 0.95f);
        Assert.Empty(calls);
        StepReal(Fade * 0.5 + 0.05);
        Assert.Equal(1f, shop.Alpha);
        Assert.Equal(["shown"], calls);
    }

    [Fact]
    public void Replacing_a_screen_calls_back_when_the_old_one_has_faded_out()
    {
        screens.ShowInstantUIScreen(UIScreenEnum.MiniGames);
        screens.ShowUIScreen(UIScreenEnum.Shop, Call("changed"));
        Assert.False(hub.ReceivesPointer);
        // The old screen stops taking input immediately but stays current until its fade-out ends.
        Assert.Equal(UIScreenEnum.MiniGames, screens.CurrentScreenId);

        // Covers the old panel's fade-out only. The new panel fades in afterwards, so it is still
        // below full alpha here and needs the second step.
        StepReal(Fade + 0.05);
        Assert.Equal(["changed"], calls);
        Assert.Equal(UIScreenEnum.Shop, screens.CurrentScreenId);
        Assert.False(hub.SceneObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, hub.LocalPosition);
        Assert.True(shop.Alpha < 1f);
        StepReal(Fade + 0.05);
        Assert.Equal(1f, shop.Alpha);
    }

    [Fact]
    public void Asking_for_the_current_screen_changes_nothing_except_a_cross_fade()
    {
        screens.ShowInstantUIScreen(UIScreenEnum.MiniGames, Call("instant"));
        screens.ShowUIScreen(UIScreenEnum.MiniGames, Call("fade"));
        screens.ShowInstantUIScreen(UIScreenEnum.MiniGames, Call("instant again"));
        screens.ShowUIScreenWithDelay(UIScreenEnum.MiniGames, Call("delayed"), 0.2f);
        // Long enough for the 0.2 s delay and the fades to have run, so the three missing names
        // mean those requests were dropped together with their callbacks.
        StepReal(2);
        Assert.Equal(["instant"], calls);
        Assert.Equal(1f, hub.Alpha);

        screens.CrossFadeToScreen(UIScreenEnum.MiniGames, Call("cross"));
        StepReal(Fade + 0.05);
        Assert.Equal(["instant", "cross"], calls);
    }

    [Fact]
    public void A_cross_fade_makes_the_new_screen_current_at_once_while_both_fade()
    {
        screens.ShowInstantUIScreen(UIScreenEnum.MiniGames);
        screens.CrossFadeToScreen(UIScreenEnum.Settings, Call("cross"));
        // Unlike a plain replacement, the id changes before any time passes, and one Fade covers
        // both panels because they fade together.
        Assert.Equal(UIScreenEnum.Settings, screens.CurrentScreenId);
        StepReal(Fade * 0.5);
        Assert.InRange(hub.Alpha, 0.05f, 0.8f);
        Assert.InRange(settings.Alpha, 0.2f, 0.95f);
        StepReal(Fade * 0.5 + 0.05);
        Assert.Equal(["cross"], calls);
        Assert.False(hub.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_slide_brings_the_new_screen_in_from_the_side_of_its_direction()
    {
        screens.ShowInstantUIScreen(UIScreenEnum.MiniGames);
        screens.SetNextSlide(1);
        screens.ShowUIScreen(UIScreenEnum.Shop, Call("slid"));
        Assert.Equal(UIScreenEnum.Shop, screens.CurrentScreenId);
        // Direction 1 starts the new panel one parent width to the right, at 0 + 1080, and fully
        // opaque, since a slide does not fade.
        Assert.Equal(new Vector2(1080, 0), shop.LocalPosition);
        Assert.Equal(1f, shop.Alpha);
        // One frame is enough to show the old panel leaving to the left, opposite the side the new
        // one enters from.
        game.Host.StepFrame();
        Assert.True(hub.LocalPosition.X < 0);

        StepReal(UIScreensController.SlideDuration + 0.05);
        Assert.Equal(["slid"], calls);
        Assert.Equal(Vector2.Zero, shop.LocalPosition);
        Assert.False(hub.SceneObject.ActiveSelf);
        Assert.Equal(0f, hub.Alpha);
        Assert.Equal(hub.OriginalPosition, hub.LocalPosition);

        screens.SetNextSlide(-1);
        screens.ShowUIScreen(UIScreenEnum.MiniGames);
        Assert.Equal(new Vector2(-1080, 0), hub.LocalPosition);
    }

    [Fact]
    public void A_pending_slide_is_dropped_by_a_screen_change_that_cannot_slide_and_kept_by_an_instant_one()
    {
        screens.SetNextSlide(1);
        // An instant show does not use up the pending direction, so the next ShowUIScreen still
        // slides in from 1080.
        screens.ShowInstantUIScreen(UIScreenEnum.MiniGames);
        screens.ShowUIScreen(UIScreenEnum.Shop);
        Assert.Equal(new Vector2(1080, 0), shop.LocalPosition);
        StepReal(1);

        screens.SetNextSlide(1);
        // Shop is already current, so nothing can slide and the direction is discarded. The change
        // to Settings is then a plain fade, which is why Shop is still current and still at the
        // centre.
        screens.ShowUIScreen(UIScreenEnum.Shop);
        screens.ShowUIScreen(UIScreenEnum.Settings);
        Assert.Equal(UIScreenEnum.Shop, screens.CurrentScreenId);
        Assert.Equal(Vector2.Zero, shop.LocalPosition);
    }

    [Fact]
    public void Hiding_the_current_screen_clears_it_at_once()
    {
        // With no current screen the callback runs inside the call, without a time step.
        screens.HideCurrentScreen(Call("nothing to hide"));
        Assert.Equal(["nothing to hide"], calls);
        screens.ShowInstantUIScreen(UIScreenEnum.Settings);
        screens.HideCurrentScreen(Call("hidden"));
        Assert.Null(screens.CurrentScreenId);
        StepReal(Fade + 0.05);
        Assert.Equal(["nothing to hide", "hidden"], calls);
        Assert.False(settings.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_current_screen_counts_as_none()
    {
        screens.ShowInstantUIScreen(UIScreenEnum.Settings);
        EngineObject.Destroy(settings);
        screens.ShowUIScreen(UIScreenEnum.MiniGames, Call("first"));
        // Had the destroyed panel still counted, its id would stay current until a fade-out ended.
        // The new screen is instead treated like a first one.
        Assert.Equal(UIScreenEnum.MiniGames, screens.CurrentScreenId);
        StepReal(Fade + 0.05);
        Assert.Equal(["first"], calls);
    }

    [Fact]
    public void Fades_and_slides_run_in_real_time_while_the_game_is_paused()
    {
        // Stops scaled time, so both motions can finish only if they run on unscaled time.
        game.Host.Engine.Clock.TimeScale = 0f;
        screens.ShowUIScreen(UIScreenEnum.MiniGames, Call("faded"));
        StepReal(Fade + 0.05);
        screens.SetNextSlide(-1);
        screens.ShowUIScreen(UIScreenEnum.Shop, Call("slid"));
        StepReal(UIScreensController.SlideDuration + 0.05);
        Assert.Equal(["faded", "slid"], calls);
    }

    [Fact]
    public void An_unknown_id_fails_with_the_tables_error()
    {
        // The constructor registers no Duel panel, and the failed lookup reaches the caller as an
        // exception.
        Assert.Throws<KeyNotFoundException>(() => screens.ShowUIScreen(UIScreenEnum.Duel));
    }

    [Fact]
    public void A_delayed_show_waits_in_real_time_before_its_fade()
    {
        screens.ShowUIScreenWithDelay(UIScreenEnum.Shop, Call("shown"), 1f);
        // The panel is switched on when the call is made, but stays at zero alpha through the
        // delay.
        Assert.True(shop.SceneObject.ActiveSelf);
        StepReal(0.9);
        Assert.Equal(0f, shop.Alpha);
        // Brings the total to 0.9 + 0.7 = 1.6 s, past the 1 s delay plus the 0.5 s fade.
        StepReal(Fade + 0.2);
        Assert.Equal(["shown"], calls);
    }
}
