/*
 * Steps a DuelPopup through its life of about a second in game time, and checks that a second Play
 * starts that life again.
 */
using System.Numerics;
using Brindlequay.Tests.Framework;
using Halvorn.Modes;
using Platform;
using Xunit;

namespace Game.Tests.Modes.Duel;

public sealed class DuelPopupTests : IDisposable
{
    readonly GameTestHost game = new();

    public void Dispose()
    {
        // The time scale is global; a test that fails while it is 0 would leave the clock stopped
        // for later ones.
        Time.TimeScale = 1f;
        game.Dispose();
    }

    [Fact]
    public void A_popup_pops_rises_fades_and_switches_itself_off_in_game_time()
    {
        var popup = DuelPopup.Create(null, null);
        Assert.False(popup.SceneObject.ActiveSelf);
        popup.Play(new Vector2(2f, 801f), "-28", Color.White, 6f);
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Equal(0.4f, popup.Transform.LocalScale.X);

        // With game time stopped, half a second of stepping must not advance the popup.
        Time.TimeScale = 0f;
        game.Host.StepSeconds(0.5);
        Assert.Equal(0.4f, popup.Transform.LocalScale.X);
        Time.TimeScale = 1f;

        game.Host.StepSeconds(0.5);
        Assert.True(popup.Transform.Position.Y > 801.5f);
        game.Host.StepSeconds(0.5);
        Assert.False(popup.SceneObject.ActiveSelf);
        // The whole rise is 1.2, from 801.
        Assert.Equal(802.2f, popup.Transform.Position.Y, 3);
    }

    [Fact]
    public void Playing_again_before_the_end_restarts_from_the_small_scale_at_the_new_spot()
    {
        var popup = DuelPopup.Create(null, null);
        popup.Play(new Vector2(0f, 800f), "HEADSHOT", Color.White, 6f);
        game.Host.StepSeconds(0.3);
        popup.Play(new Vector2(-5f, 803f), "-62", Color.White, 7f);
        Assert.Equal(0.4f, popup.Transform.LocalScale.X);
        Assert.Equal(new Vector2(-5f, 803f), popup.Transform.Position);
        Assert.Equal("-62", popup.Label.Text);
        // This is 1.1 seconds after the first Play but 0.8 after the second, so a popup still
        // showing proves that its time was restarted.
        game.Host.StepSeconds(0.8);
        Assert.True(popup.SceneObject.ActiveSelf);
        game.Host.StepSeconds(0.3);
        Assert.False(popup.SceneObject.ActiveSelf);
    }
}
