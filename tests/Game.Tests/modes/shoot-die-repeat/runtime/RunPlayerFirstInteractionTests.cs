/*
 * Checks that the first_interaction step is sent once, for the first drag of the aim in a run that
 * is neither in the menu nor paused. A simulated mouse does the dragging, and the test host's
 * analytics collects the ids sent. The one test goes through menu, pause and run in that order on
 * the same player, so a step sent too early would show at once.
 */
using System.Numerics;
using Brindlequay.Tests.Meta.Records;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.InputSystem;
using Xunit;

namespace Brindlequay.Tests.Modes.Runtime;

public sealed class RunPlayerFirstInteractionTests : IDisposable
{
    readonly RecordsTestHost game = new();
    readonly RunPlayer player;

    public RunPlayerFirstInteractionTests()
    {
        KitStatics.ResetAll();
        KitDemoWorld.Setup(game.Host.Engine);
        KitDemoWorld.AddGround(new Vector2(-40f, 0f), new Vector2(40f, 0f));
        var hero = KitDemoWorld.SpawnCharacter(Vector2.Zero, true, null, null);
        player = hero.SceneObject.AddComponent<RunPlayer>();
        // Without hover aim, so the mouse drags the aim in the run as a finger would.
        player.Setup(hero, new ShootDieRepeatConfig { mousePointAimOnDesktop = false }, null, null);
        game.Host.StepSeconds(0.3);
    }

    public void Dispose()
    {
        KitStatics.ResetAll();
        game.Dispose();
    }

    InputSimulator Sim => InputSystem.For(game.Host.Engine).Simulator!;

    /// <summary>
    /// One full drag: press at Y 300, move by 40 in each of three frames up to 420, then release. A
    /// frame follows each change so that the player sees it as movement.
    /// </summary>
    void Drag()
    {
        Sim.MoveMouse(new Vector2(600f, 300f));
        Sim.Press(MouseButton.Left);
        game.Host.StepFrame();
        for (int i = 1; i <= 3; i++)
        {
            Sim.MoveMouse(new Vector2(600f, 300f + 40f * i));
            game.Host.StepFrame();
        }
        Sim.Release(MouseButton.Left);
        game.Host.StepFrame();
    }

    [Fact]
    public void Aiming_in_the_menu_sends_nothing_and_the_first_aim_in_the_run_sends_the_step_once()
    {
        Drag();
        // Shows that the drag did turn the aim, so the missing event is not down to input that
        // went nowhere.
        Assert.True(player.Aim!.AngleDegrees > 0f);
        Assert.Empty(game.Analytics.DesignIdsStartingWith("ftue:first_interaction"));

        player.SetRunning(true);
        player.SetPaused(true);
        Drag();
        Assert.Empty(game.Analytics.DesignIdsStartingWith("ftue:first_interaction"));

        player.SetPaused(false);
        // Turns the aim back by 30 degrees, so the next drag has room to raise it again.
        player.Aim.AddAngle(-30f);
        Drag();
        Drag();
        Assert.Single(game.Analytics.DesignIdsStartingWith("ftue:first_interaction"));
    }
}
