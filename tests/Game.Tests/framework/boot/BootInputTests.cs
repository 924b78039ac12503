/*
 * Boots the game into its game scene and checks that both input systems are live there, the
 * pointer has been warped and is visible, and the language picker is inactive.
 */
using Platform.InputSystem;
using Project.GameState;
using Project.Input;
using Project.UI;
using Xunit;

namespace Brindlequay.Tests.Framework.Boot;

public sealed class BootInputTests
{
    [Fact]
    public void The_game_scene_sets_up_both_input_sets_centres_the_pointer_and_puts_the_picker_away()
    {
        using var host = BootHost.Create();
        GameBoot.Start(host.Engine);
        host.StepUntil(() => host.Engine.Scenes.ActiveScene.Name == GameScene.Address, 120);
        // One more frame after the scene becomes active, before its input actions are read.
        host.StepFrame();
        var main = host.Engine.Scenes.FindFirst<MainInputSystem>()!;
        var player = host.Engine.Scenes.FindFirst<PlayerInputSystem>()!;
        Assert.True(main.PauseInputAction!.Enabled);
        Assert.NotNull(main.GoBackInputAction);
        Assert.True(player.MoveInputAction!.Enabled);
        var input = InputSystem.For(host.Engine);
        Assert.NotNull(input.Simulator!.LastWarp);
        Assert.True(input.CursorVisible);
        // The picker is expected to be inactive, so the search has to include inactive objects to
        // find it.
        Assert.False(host.Engine.Scenes.FindFirst<ChooseLanguage>(includeInactive: true)!.SceneObject.ActiveSelf);
    }
}
