/*
 * Checks the static pools that cancel groups of CancellationTokenSource objects when a level or a
 * scene ends. Tests add sources to a scope, kill that scope, and then look at the cancellation
 * flags, the pool counts and the log. Both scopes are emptied before and after each test, because
 * the counts are exact.
 */
using Platform.Hosting;
using Project.Tools;
using Xunit;

namespace Brindlequay.Tests.Framework.Tools;

public sealed class CancellationTokenPoolTests : IDisposable
{
    readonly HeadlessHost host = new();

    // The pools are process-wide: runs in earlier tests leave their level-scope sources behind.
    public CancellationTokenPoolTests()
    {
        CancellationTokenPool.KillPoolTokens(CancellationTokenPoolType.InLevel);
        CancellationTokenPool.KillPoolTokens(CancellationTokenPoolType.InScene);
    }

    public void Dispose()
    {
        CancellationTokenPool.KillPoolTokens(CancellationTokenPoolType.InLevel);
        CancellationTokenPool.KillPoolTokens(CancellationTokenPoolType.InScene);
        host.Dispose();
    }

    /// <summary>
    /// Three adds give a count of two, since adding level1 again is ignored. Cancel runs registered
    /// callbacks synchronously, so the list records the order in which the pool cancelled its
    /// sources: the order they were added.
    /// </summary>
    [Fact]
    public void Ending_the_level_scope_cancels_its_sources_in_order_and_leaves_the_scene_scope()
    {
        var order = new List<string>();
        var level1 = new CancellationTokenSource();
        var level2 = new CancellationTokenSource();
        var scene = new CancellationTokenSource();
        level1.Token.Register(() => order.Add("level1"));
        level2.Token.Register(() => order.Add("level2"));
        level1.TryAddTokenToPoolInLevel();
        level1.TryAddTokenToPoolInLevel();
        level2.TryAddTokenToPoolInLevel();
        scene.TryAddTokenToPoolInScene();
        Assert.Equal(2, CancellationTokenPool.PoolCount(CancellationTokenPoolType.InLevel));

        CancellationTokenPool.KillPoolInLevelTokens();

        Assert.Equal(["level1", "level2"], order);
        Assert.False(scene.IsCancellationRequested);
        Assert.Equal(0, CancellationTokenPool.PoolCount(CancellationTokenPoolType.InLevel));
        Assert.Equal(1, CancellationTokenPool.PoolCount(CancellationTokenPoolType.InScene));
        Assert.Contains(host.Logged, l => l.Message == "InLevel pool tokens killed");
    }

    /// <summary>
    /// A source that is already cancelled is still accepted and counted, and killing the pool copes
    /// with it. The other source sits in both scopes and one removal takes it out of both, so the
    /// later kill does not cancel it.
    /// </summary>
    [Fact]
    public void A_removed_or_already_cancelled_source_is_handled_quietly()
    {
        var kept = new CancellationTokenSource();
        var removed = new CancellationTokenSource();
        kept.Cancel();
        kept.TryAddTokenToPoolInScene();
        removed.TryAddTokenToPoolInScene();
        removed.TryAddTokenToPoolInLevel();
        removed.TryRemoveThisTokenFromPool();
        // The inspector reads the pools live: the same component shows 1 before the kill and 0
        // after it.
        var inspector = new Platform.SceneObject("Inspector").AddComponent<CancellationTokenObserverInspector>();
        Assert.Equal(1, inspector.InScenePoolCount);
        Assert.Equal(0, inspector.InLevelPoolCount);

        CancellationTokenPool.KillPoolInSceneTokens();

        Assert.False(removed.IsCancellationRequested);
        Assert.Equal(0, inspector.InScenePoolCount);
        Assert.Contains(host.Logged, l => l.Message == "InScene pool tokens killed");
    }
}
