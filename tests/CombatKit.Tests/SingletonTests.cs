/*
 * Exercises Singleton through an empty subclass: a duplicate destroys its own scene object, a
 * lookup with nothing to find logs an error and gives null, and an instance on an inactive object
 * is still found.
 */
using Platform;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests;

public sealed class SingletonTests
{
    sealed class Service : Singleton<Service>
    {
    }

    [Fact]
    public void ASecondInstanceDestroysItsOwnObjectAndTheFirstStays()
    {
        using var host = new HeadlessHost();
        var first = new SceneObject("First").AddComponent<Service>();
        var second = new SceneObject("Second").AddComponent<Service>();
        // A frame is stepped before looking, so a destruction that waits for the end of the frame
        // has happened too.
        host.StepFrame();

        Assert.True(EngineObject.IsAlive(first));
        Assert.False(EngineObject.IsAlive(second.SceneObject));
        Assert.Same(first, Service.Instance);
    }

    [Fact]
    public void AskingInAnEmptySceneLogsOncePerRequestAndYieldsNone()
    {
        using var host = new HeadlessHost();
        Assert.Null(Service.Instance);
        Assert.Null(Service.Instance);
        var errors = host.TakeLogged(LogLevel.Error, "No instance of Service found in the scene!");
        // Two requests give two errors: a failed lookup does not silence the next one.
        Assert.Equal(2, errors.Count);
    }

    [Fact]
    public void AnInactiveInstanceIsFoundBySearch()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Hidden");
        var s = o.AddComponent<Service>();
        o.SetActive(false);
        // Forget the cached instance the way a new scene would.
        EngineObject.Destroy(o);
        host.StepFrame();
        var o2 = new SceneObject("Later");
        // Switched off before the component is added, unlike the first object, so the lookup has
        // to find an instance that has not been on an active object.
        o2.SetActive(false);
        var s2 = o2.AddComponent<Service>();
        Assert.Same(s2, Service.Instance);
        Assert.NotSame(s, s2);
    }
}
