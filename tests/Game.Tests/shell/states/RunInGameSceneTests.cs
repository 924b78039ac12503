using Halvorn.Modes;
using Xunit;

namespace Brindlequay.Tests.Shell.States;

/// <summary>
/// A run in the game scene as the App boots and assembles it (the boot's prepared pieces, the shell's states,
/// the hero from the scene's spawner), not the run controller's own rig: a hero who never aims is hurt by the
/// level's chasers and, on a level that overruns him, falls.
/// </summary>
public sealed class RunInGameSceneTests : IDisposable
{
    readonly ShellHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_chasers_of_a_level_that_overruns_a_hero_who_never_aims_hurt_him_until_he_falls()
    {
        game.BootOnRunMenu(level: 3);
        var play = game.Get<ShootDieRepeatPlayState>();
        var controller = game.Get<ShootDieRepeatController>();
        game.Get<RunMenuWidget>().fightButton.OnClick.Invoke();
        game.Host.StepUntil(() => play.IsRunStarted, 600, () => "the run did not start");
        var player = controller.Player!;
        float full = player.MaxHealth;
        Assert.Equal(full, player.CurrentHealth);
        Assert.False(player.IsInvulnerable);

        // Hurt and still standing before the blow that fells him: he is worn down, not struck dead at once.
        float lowestStanding = full;
        game.Host.StepUntil(() =>
        {
            if (player.IsAlive) lowestStanding = MathF.Min(lowestStanding, player.CurrentHealth);
            return !player.IsAlive;
        }, 60 * 120, () => $"the hero stands at {player.CurrentHealth} of {full} at {controller.CurrentMeters:0.0} m");
        Assert.InRange(lowestStanding, float.Epsilon, full - 1f);
        Assert.NotNull(player.LastAttackerId);
    }
}
