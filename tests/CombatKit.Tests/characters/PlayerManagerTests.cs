/*
 * Checks the static player registry: the latest registered player wins, and the despawn event
 * fires only when that current player is destroyed. The registry is shared between tests, so each
 * resets it before relying on its events.
 */
using Platform;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests.Characters;

public sealed class PlayerManagerTests
{
    [Fact]
    public void ANewerPlayerReplacesTheOlderSilentlyAndOnlyItsDestructionEmptiesTheRegistry()
    {
        using var host = new HeadlessHost();
        PlayerManager.ResetStatics();
        var spawned = new List<Character>();
        var despawned = new List<Character>();
        PlayerManager.OnPlayerSpawned += spawned.Add;
        PlayerManager.OnPlayerDespawned += despawned.Add;

        var world = new KitWorld(host);
        var older = world.SpawnPlayer(0f);
        var newer = world.SpawnPlayer(5f);
        Assert.Same(newer, PlayerManager.Player);
        Assert.Equal([older, newer], spawned);

        // Registering the current player again must not raise a second spawn event.
        PlayerManager.Register(newer);
        Assert.Equal(2, spawned.Count);

        // The older player is no longer registered, so destroying it leaves both the registry and
        // the despawn list untouched.
        EngineObject.Destroy(older.SceneObject);
        host.StepFrame();
        Assert.Same(newer, PlayerManager.Player);
        Assert.Empty(despawned);

        EngineObject.Destroy(newer.SceneObject);
        host.StepFrame();
        Assert.Null(PlayerManager.Player);
        Assert.Equal([newer], despawned);
    }

    [Fact]
    public void TheStartUpResetDropsEarlierSubscribers()
    {
        using var host = new HeadlessHost();
        int calls = 0;
        PlayerManager.OnPlayerSpawned += _ => calls++;
        // Resetting after subscribing must drop the handler, so the spawn below leaves the count
        // at zero.
        PlayerManager.ResetStatics();
        new KitWorld(host).SpawnPlayer(0f);
        Assert.Equal(0, calls);
        PlayerManager.ResetStatics();
    }
}
