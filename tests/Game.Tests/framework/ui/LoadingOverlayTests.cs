/*
 * Checks the overlays shown around level loads: the fade image, the loading spinner and the
 * invisible input blocker. They hide themselves when created on an active object, and are then
 * shown and hidden by their own calls, at once or after a delay. Tests step the host through time
 * and look just before and just after each deadline. Delays follow game time, so the time scale
 * matters.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.UI;
using Project.UI;
using Xunit;

namespace Brindlequay.Tests.Framework.UI;

public sealed class LoadingOverlayTests : IDisposable
{
    readonly HeadlessHost host = new();

    public LoadingOverlayTests() => host.Start();

    public void Dispose() => host.Dispose();

    /// <summary>A fade overlay as the level preparation has it: its image transparent and the object hidden.</summary>
    static FadeInOut Fade()
    {
        var o = new SceneObject("Fade");
        var image = o.AddComponent<Image>();
        image.Color = Color.Black.WithAlpha(0f);
        var fade = o.AddComponent<FadeInOut>();
        fade.image = image;
        return fade;
    }

    [Fact]
    public void An_overlay_authored_active_hides_itself_and_one_first_shown_stays_visible()
    {
        var fade = new SceneObject("Fade").AddComponent<FadeInOut>();
        var blocker = new SceneObject("Blocker").AddComponent<InvisibleBlocker>();
        Assert.False(fade.SceneObject.ActiveSelf);
        Assert.False(blocker.SceneObject.ActiveSelf);

        // The object is inactive when the spinner is added, so its first activation comes from
        // EnableLoadingScreen. That call must win over the hide on creation, and it also moves the
        // spinner from (50, 50) to the origin.
        var inactive = new SceneObject("Spinner");
        inactive.SetActive(false);
        inactive.AddComponent<RectTransform>().AnchoredPosition = new Vector2(50, 50);
        var spinner = inactive.AddComponent<WaitLoadingSpinnerDots>();
        spinner.EnableLoadingScreen();
        Assert.True(inactive.ActiveSelf);
        Assert.Equal(Vector2.Zero, inactive.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.True(spinner.IsUsable);
    }

    [Fact]
    public void A_spinner_authored_active_without_hide_on_create_stays_visible()
    {
        var o = new SceneObject("Spinner");
        // The object is switched off first so that disableOnCreate can be cleared before the
        // component first becomes active; on an active object the hide would already have
        // happened.
        o.SetActive(false);
        var spinner = o.AddComponent<WaitLoadingSpinnerDots>();
        spinner.disableOnCreate = false;
        o.SetActive(true);
        host.StepFrames(3);
        Assert.True(o.ActiveSelf);
    }

    /// <summary>
    /// Three seconds at time scale 0 do not count towards the delay. After that, 1.4 seconds is too
    /// early and 1.55 is past the 1.5 asked for.
    /// </summary>
    [Fact]
    public void The_delayed_spinner_hide_waits_in_game_time()
    {
        var spinner = new SceneObject("Spinner").AddComponent<WaitLoadingSpinnerDots>();
        spinner.EnableLoadingScreen();
        spinner.DisableLoadingScreenWithDelay(1.5f);
        host.Engine.Clock.TimeScale = 0f;
        host.StepSeconds(3);
        Assert.True(spinner.SceneObject.ActiveSelf);
        host.Engine.Clock.TimeScale = 1f;
        host.StepSeconds(1.4);
        Assert.True(spinner.SceneObject.ActiveSelf);
        host.StepSeconds(0.15);
        Assert.False(spinner.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The image is already opaque, so there is nothing to fade, yet the callback must wait: not
    /// called at 0.9 seconds, called once by 1.05.
    /// </summary>
    [Fact]
    public void Fading_in_an_opaque_overlay_still_calls_back_after_the_fade_duration()
    {
        var fade = Fade();
        fade.image!.Color = Color.Black;
        var done = 0;
        fade.FadeIn(() => done++);
        Assert.True(fade.SceneObject.ActiveSelf);
        host.StepSeconds(0.9);
        Assert.Equal(0, done);
        host.StepSeconds(0.15);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// Both get the same delay of 1.5 seconds. At 1.45 nothing has changed; at 1.55 the spinner is
    /// gone while the fade has only begun, so its object is still active. Another 1.05 seconds
    /// completes the fade, which then hides its object.
    /// </summary>
    [Fact]
    public void After_a_level_load_the_fade_and_spinner_go_together_in_game_time()
    {
        var fade = Fade();
        var spinner = new SceneObject("Spinner").AddComponent<WaitLoadingSpinnerDots>();
        fade.FadeIn();
        spinner.EnableLoadingScreen();
        host.StepSeconds(1.05);
        Assert.Equal(1f, fade.image!.Color.A);

        fade.FadeOutWithDelay(1.5f);
        spinner.DisableLoadingScreenWithDelay(1.5f);
        host.StepSeconds(1.45);
        Assert.True(spinner.SceneObject.ActiveSelf);
        Assert.Equal(1f, fade.image!.Color.A);
        host.StepSeconds(0.1);
        Assert.False(spinner.SceneObject.ActiveSelf);
        Assert.True(fade.SceneObject.ActiveSelf);
        host.StepSeconds(1.05);
        Assert.False(fade.SceneObject.ActiveSelf);
        Assert.Equal(0f, fade.image!.Color.A);
    }

    /// <summary>
    /// Hiding directly drops the pending delayed hide. If it stayed alive, it would switch off the
    /// newly shown spinner after one second, within the 1.5 seconds stepped here.
    /// </summary>
    [Fact]
    public void A_delayed_hide_ends_without_effect_when_the_overlay_goes_first()
    {
        var spinner = new SceneObject("Spinner").AddComponent<WaitLoadingSpinnerDots>();
        spinner.EnableLoadingScreen();
        spinner.DisableLoadingScreenWithDelay(1f);
        spinner.DisableLoadingScreen();
        spinner.EnableLoadingScreen();
        host.StepSeconds(1.5);
        Assert.True(spinner.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The authored position (10, 20) is remembered, replaced by the origin while the blocker is
    /// shown, and restored on hiding. The test adds no Image itself, yet one that catches raycasts
    /// must be there once the blocker is enabled.
    /// </summary>
    [Fact]
    public void The_blocker_shows_at_the_origin_and_rests_where_it_was_authored()
    {
        var o = new SceneObject("Blocker");
        var rect = o.AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(10, 20);
        var blocker = o.AddComponent<InvisibleBlocker>();
        blocker.EnableBlocker();
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.True(o.GetComponent<Image>()!.RaycastTarget);
        blocker.DisableBlocker();
        Assert.Equal(new Vector2(10, 20), rect.AnchoredPosition);
        Assert.False(o.ActiveSelf);
    }
}
