/*
 * Checks which player states lock actions, and how the observer's static event behaves with and
 * without a handler. The lock is a static setting shared by the whole process, so the first test
 * restores it in a finally block even when an assertion fails.
 */
using Platform;
using Platform.Hosting;
using Project.GameState;
using Xunit;

namespace Brindlequay.Tests.Framework.Player;

public sealed class PlayerStatesTests
{
    [Fact]
    public void PauseAndWaitLockActionsOnlyWhileCurrent()
    {
        using var host = new HeadlessHost();
        var spawner = new SceneObject("Spawner").AddComponent<Player2DSpawner>();
        try
        {
            var pause = new PlayerPauseState();
            pause.Enter();
            Assert.True(Kelvish2D.Settings.LockActions);
            pause.Exit();
            Assert.False(Kelvish2D.Settings.LockActions);

            // Entering the wait state must also leave the spawner without a player.
            var wait = new PlayerWaitForNextLevelState(spawner);
            wait.Enter();
            Assert.True(Kelvish2D.Settings.LockActions);
            Assert.Null(spawner.CurrentPlayer);
            wait.Exit();
            Assert.False(Kelvish2D.Settings.LockActions);

            // The disabled state leaves the lock as the last state set it.
            Kelvish2D.Settings.LockActions = true;
            // The lock is switched on beforehand, so a state that cleared it on entry would be
            // caught.
            new PlayerDisabledState(spawner).Enter();
            Assert.True(Kelvish2D.Settings.LockActions);
        }
        finally { Kelvish2D.Settings.LockActions = false; }
    }

    [Fact]
    public void ObserverEventsReachTheirHandlersAndAreQuietWithoutThem()
    {
        // Raising the event with no handler must not throw. It is raised again after the handler
        // is removed, so a count of 1 covers both silent calls.
        PlayerObserver.InvokeOnResetComplete();
        int resets = 0;
        void OnReset() => resets++;
        PlayerObserver.OnResetComplete += OnReset;
        PlayerObserver.InvokeOnResetComplete();
        PlayerObserver.OnResetComplete -= OnReset;
        PlayerObserver.InvokeOnResetComplete();
        Assert.Equal(1, resets);
    }
}
