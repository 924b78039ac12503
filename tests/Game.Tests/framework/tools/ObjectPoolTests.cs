/*
 * Checks the static object pools, which are looked up by a string key. Filling a pool creates
 * inactive objects from a template, a take activates a free one, and deactivating an object is all
 * it takes to give it back. Failures are reported through the log and a null result, so tests
 * count log lines as well as objects. The pools outlive a test, so Dispose clears them while the
 * host is still running.
 */
using Platform;
using Platform.Hosting;
using Project.Tools;
using Xunit;

namespace Brindlequay.Tests.Framework.Tools;

public sealed class ObjectPoolTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly Template crate = new("Crate", () => new SceneObject("Crate"));

    public ObjectPoolTests() => host.Start();

    public void Dispose()
    {
        ObjectPool.TryClearAndDestroyAllPools();
        host.Dispose();
    }

    /// <summary>
    /// Three takes use up the pool, so the fourth returns null with one warning instead of growing
    /// it. Once b is switched off it is the only free object, and the next take returns it moved to
    /// the requested position.
    /// </summary>
    [Fact]
    public void Takes_return_free_objects_in_creation_order_until_the_pool_is_full()
    {
        var parent = new SceneObject("Pools");
        var created = new List<SceneObject>();
        ObjectPool.InitializeObjectPool("crates", crate, parent.Transform, 3, created.Add);

        var a = ObjectPool.GetObjectFromPool("crates");
        var b = ObjectPool.GetObjectFromPool("crates");
        var c = ObjectPool.GetObjectFromPool("crates");
        var d = ObjectPool.GetObjectFromPool("crates");

        Assert.Equal(created, [a!, b!, c!]);
        Assert.All(created, o => Assert.Same(parent.Transform, o.Transform.Parent));
        Assert.Null(d);
        Assert.Single(host.TakeLogged(LogLevel.Warning, "Pool 'crates' is full"));
        b!.SetActive(false);
        Assert.Same(b, ObjectPool.GetObjectFromPool("crates", new System.Numerics.Vector2(3, 4), 90f));
        Assert.Equal(new System.Numerics.Vector2(3, 4), b.Transform.Position);
    }

    /// <summary>
    /// The second call keeps the first two objects under the same key and adds two more. Numbering
    /// restarts with each call, so names are not unique within a pool.
    /// </summary>
    [Fact]
    public void A_second_fill_appends_objects_numbered_from_zero_again()
    {
        ObjectPool.InitializeObjectPool("crates", crate, null, 2);
        ObjectPool.InitializeObjectPool("crates", crate, null, 2);
        var names = ObjectPool.GetObjectPools["crates"].Select(o => o.Name);
        Assert.Equal(["Crate_0", "Crate_1", "Crate_0", "Crate_1"], names);
        Assert.All(ObjectPool.GetObjectPools["crates"], o => Assert.False(o.ActiveSelf));
    }

    /// <summary>
    /// A wrong key gives false, a null result and one logged error, so callers have to check the
    /// result.
    /// </summary>
    [Fact]
    public void A_missing_pool_is_an_error_and_nothing_throws()
    {
        Assert.False(ObjectPool.TryGetObjectFromPool("nothing", out var found));
        Assert.Null(found);
        Assert.Single(host.TakeLogged(LogLevel.Error, "Pool 'nothing' does not exist"));
    }

    [Fact]
    public void Clearing_destroys_the_objects_and_forgets_the_key()
    {
        ObjectPool.InitializeObjectPool("crates", crate, null, 2);
        var first = ObjectPool.GetObjectPools["crates"][0];
        ObjectPool.TryClearAndDestroyPool("crates");
        Assert.True(first.IsDestroyed);
        Assert.Contains(host.Logged, l => l.Message == "Pool of name crates cleaned and destroyed");
        // The key is already gone, so a second clear does nothing; the log still holds a single
        // cleaning message.
        ObjectPool.TryClearAndDestroyPool("crates");
        Assert.Single(host.Logged, l => l.Message.StartsWith("Pool of name", StringComparison.Ordinal));
        // Reading the property is not free of side effects: with no pools left it logs a warning,
        // and that is what this discarded read is for.
        _ = ObjectPool.GetObjectPools;
        Assert.Single(host.TakeLogged(LogLevel.Warning, "No object pools available"));
    }

    /// <summary>
    /// A fill of zero still registers the key. Clearing it by name logs nothing and does not remove
    /// it, as the view afterwards still warns about it by name while leaving it out of its result.
    /// </summary>
    [Fact]
    public void An_empty_pool_is_left_alone_by_a_clear_and_named_by_the_view()
    {
        ObjectPool.InitializeObjectPool("empty", crate, null, 0);
        ObjectPool.TryClearAndDestroyPool("empty");
        Assert.DoesNotContain(host.Logged, l => l.Message.StartsWith("Pool of name", StringComparison.Ordinal));
        Assert.Empty(ObjectPool.GetObjectPools);
        Assert.Single(host.TakeLogged(LogLevel.Warning, "Pool 'empty' is empty"));
        ObjectPool.TryClearAndDestroyAllPools();
        Assert.Contains(host.Logged, l => l.Message == "All pools cleaned and destroyed");
    }
}
