/*
 * Drives Player2DSpawner frame by frame in a headless game and checks when a player appears, dies,
 * is replaced or is removed. The fixture builds the floor, the spawn point and the spawner, and
 * each test then calls Activate and steps the host, since nothing happens between steps. The kit
 * keeps static state, so the fixture resets it both before the setup and on disposal.
 */
using System.Numerics;
using Brindlequay.Tests.Framework;
using Kelvish2D;
using Platform;
using Project.GameState;
using Project.Settings;
using Xunit;

namespace Brindlequay.Tests.Framework.Player;

/// <summary>The spawn loop on a flat kit floor, with the shop's shipped skins read through persistence.</summary>
public sealed class Player2DSpawnerTests
{
    sealed class Fixture : IDisposable
    {
        public readonly GameTestHost Game = new();
        public readonly Player2DSpawner Spawner;

        public Fixture(float respawnDelay)
        {
            var engine = Game.Host.Engine;
            // Static kit state left by an earlier test has to go before the world is built on top
            // of it.
            KitStatics.ResetAll();
            KitDemoWorld.Setup(engine);
            KitDemoWorld.AddGround(new Vector2(-50f, 0f), new Vector2(50f, 0f));
            // The pointer is off the window, so the first aim point is the fixed one.
            Platform.InputSystem.InputSystem.For(engine).Simulator!.MoveMouse(new Vector2(-100f, -100f));
            var point = new SceneObject("Spawn Point");
            point.Transform.Position = new Vector2(2f, 0f);
            Spawner = new SceneObject("Spawner").AddComponent<Player2DSpawner>();
            Spawner.playerTemplate = RagdollTemplate.Create("Kit/Player", true, null, null);
            Spawner.spawnPoint = point.Transform;
            Spawner.respawnDelay = respawnDelay;
        }

        /// <summary>
        /// Counts the characters in the scenes, which reveals an extra or leftover one that
        /// CurrentPlayer would not show.
        /// </summary>
        public int Characters => Game.Host.Engine.Scenes.FindAll<Character>().Count;

        public void Dispose()
        {
            KitStatics.ResetAll();
            Game.Dispose();
        }
    }

    [Fact]
    public void SpawnsTheSelectedSkinTwoFramesLaterAndRespawnsAfterTheDelayWhenThePlayerDies()
    {
        using var f = new Fixture(respawnDelay: 1.5f);
        // Index 3 is the "neon" skin checked below. It is chosen before Activate so that the first
        // spawn already uses it.
        ShopSettings.Value.SelectedSkinIndex = 3;
        f.Spawner.Activate();
        f.Game.Host.StepFrames(1);
        // One frame is too early for the spawn. After three frames in all the player must be
        // there.
        Assert.Null(f.Spawner.CurrentPlayer);
        f.Game.Host.StepFrames(2);

        var first = f.Spawner.CurrentPlayer;
        Assert.NotNull(first);
        Assert.Equal("neon", first!.Skin?.Name);
        Assert.Same(first, PlayerManager.Player);
        Assert.Equal(2f, first.Transform.Position.X, 3);
        Assert.Equal(AimMode.WorldPoint, PlayerInfo.AimMode);
        // With the pointer outside the window, aiming falls back to a fixed point at 70% of the
        // width and 55% of the height.
        Assert.Equal(new Vector2(0.7f * Screen.Width, 0.55f * Screen.Height), PlayerInfo.MouseScreenPos);

        f.Game.Host.StepSeconds(1.0);
        Assert.Same(first, f.Spawner.CurrentPlayer); // alive: no respawn
        double diedAt = Time.GameTime;
        first.Die(true);
        // The condition asks for a player that is neither the old one nor null, so an empty moment
        // between the two does not end the wait.
        int frames = f.Game.Host.StepUntil(() => !ReferenceEquals(f.Spawner.CurrentPlayer, first) && f.Spawner.CurrentPlayer is not null, 300,
            () => "no new player");
        // The small tolerance absorbs rounding in the summed frame times.
        Assert.True(Time.GameTime - diedAt >= 1.5 - 1e-6, $"respawned after {Time.GameTime - diedAt} s");
        Assert.True(frames < 120);
        Assert.False(EngineObject.IsAlive(first));
        Assert.Equal("neon", f.Spawner.CurrentPlayer!.Skin?.Name);
        // The dead body must be gone by now, so the new player is the only character.
        Assert.Equal(1, f.Characters);
    }

    [Fact]
    public void DeactivatingDuringTheRespawnWaitRemovesTheDownedPlayerAndSpawnsNoMore()
    {
        using var f = new Fixture(respawnDelay: 1f);
        f.Spawner.Activate();
        f.Game.Host.StepFrames(3);
        var first = f.Spawner.CurrentPlayer!;
        first.Die(true);
        // Half of the one-second delay has passed, so the loop is still waiting when it is
        // deactivated.
        f.Game.Host.StepSeconds(0.5);

        f.Spawner.Deactivate();
        f.Game.Host.StepFrames(1);
        Assert.Null(f.Spawner.CurrentPlayer);
        Assert.False(EngineObject.IsAlive(first));
        // Steps well past the moment when the cancelled respawn would have been due.
        f.Game.Host.StepSeconds(2.0);
        Assert.Equal(0, f.Characters);
        Assert.Null(PlayerManager.Player);
    }

    [Fact]
    public void ActivatingTwiceRunsOneLoop()
    {
        using var f = new Fixture(respawnDelay: 1f);
        f.Spawner.Activate();
        f.Game.Host.StepFrames(1);
        // The second call restarts the wait: two frames after the first call there is still no
        // player, and after four there is.
        f.Spawner.Activate();
        f.Game.Host.StepFrames(1);
        Assert.Null(f.Spawner.CurrentPlayer); // the first loop's wait was cancelled
        f.Game.Host.StepFrames(2);
        Assert.NotNull(f.Spawner.CurrentPlayer);
        // Gives a surviving first loop time to spawn a second character, which the count would
        // reveal.
        f.Game.Host.StepFrames(10);
        Assert.Equal(1, f.Characters);
    }
}
