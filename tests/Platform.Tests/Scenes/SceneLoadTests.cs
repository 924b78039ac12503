/*
 * Checks how scenes are loaded by address, replaced, and refused. Rig registers builders under the
 * addresses yard, dock and broken, and the Probe components on their objects leave callback names
 * in the shared static Journal, read back by object name. Load acts inside the call and returns
 * null or an error message, while LoadAsync returns an operation that the tests complete by
 * stepping a frame.
 */
using Platform.Hosting;
using Platform.Tests.Core;
using Xunit;

namespace Platform.Tests.Scenes;

public class SceneLoadTests
{
    /// <summary>
    /// Registering runs no builder; that happens when an address is loaded. Journal is left as it
    /// was, so a test that reads it clears it first.
    /// </summary>
    static HeadlessHost Rig()
    {
        var host = new HeadlessHost();
        var scenes = host.Engine.Scenes;
        scenes.Register("yard", _ =>
        {
            var old = new SceneObject("Old");
            old.AddComponent<Probe>();
            new SceneObject("OldChild", old.Transform).AddComponent<Probe>();
        });
        scenes.Register("dock", _ => new SceneObject("New").AddComponent<Probe>());
        scenes.Register("broken", _ =>
        {
            // Made before the throw, so the load fails with part of the scene already built.
            new SceneObject("Half").AddComponent<Probe>();
            throw new InvalidOperationException("the crane fell over");
        });
        return host;
    }

    [Fact]
    public void LoadAsync_replaces_the_scene_at_the_end_of_the_frame_and_keeps_persistent_objects()
    {
        Journal.Clear();
        using var host = Rig();
        var scenes = host.Engine.Scenes;
        Assert.Null(scenes.Load("yard"));
        var yard = scenes.ActiveScene;
        // Made while the yard is open, so without DontDestroyOnLoad it would go away with that
        // scene.
        var keeper = new SceneObject("Keeper");
        keeper.AddComponent<Probe>();
        keeper.DontDestroyOnLoad();
        var events = new List<string>();
        // Subscribed after the yard has loaded, so the list holds the swap alone.
        scenes.OnSceneUnloaded += s => events.Add("unloaded " + s.Name);
        scenes.OnSceneLoaded += s => events.Add("loaded " + s.Name);
        host.StepFrame();

        var op = scenes.LoadAsync("dock");
        // The request is only queued here: the yard stays the active scene until the frame is
        // stepped.
        Assert.False(op.IsDone);
        Assert.Equal(0f, op.Progress);
        Assert.Same(yard, scenes.ActiveScene);
        host.StepFrame();

        Assert.True(op.IsDone && op.Succeeded);
        Assert.Equal(1f, op.Progress);
        Assert.Null(op.Error);
        Assert.True(op.Completion.IsCompletedSuccessfully);
        Assert.Equal("dock", scenes.ActiveScene.Name);
        Assert.False(yard.IsLoaded);
        // Earlier callbacks come first in the journal, so just the last two are compared.
        Assert.Equal(["OnDisable", "OnDestroy"], Journal.Of("Old").TakeLast(2));
        Assert.Equal(["OnDisable", "OnDestroy"], Journal.Of("OldChild").TakeLast(2));
        Assert.DoesNotContain("OnDestroy", Journal.Of("Keeper"));
        Assert.True(keeper.IsPersistent && EngineObject.IsAlive(keeper));
        Assert.Same(keeper, SceneObject.Find("Keeper"));
        Assert.Null(SceneObject.Find("Old"));
        Assert.NotNull(SceneObject.Find("New"));
        // The old scene is reported unloaded before the new one is reported loaded.
        Assert.Equal(["unloaded yard", "loaded dock"], events);

        // Start comes with the frame after the swap.
        host.StepFrame();
        Assert.Contains("Start", Journal.Of("New"));
        Assert.Equal(2, scenes.FindAll<Probe>().Count); // New and Keeper
    }

    [Fact]
    public void An_unknown_address_fails_at_once_with_a_message()
    {
        using var host = Rig();
        host.Engine.Scenes.Load("yard");

        var op = host.Engine.Scenes.LoadAsync("nowhere");
        host.StepFrame();

        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.Contains("'nowhere'", op.Error);
        // A failed load leaves the open scene and its objects in place.
        Assert.Equal("yard", host.Engine.Scenes.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("Old"));
        // Load reports the failure as its return value and does not throw.
        Assert.Equal("No scene is registered at 'nowhere'.", host.Engine.Scenes.Load("nowhere"));
    }

    [Fact]
    public void A_throwing_builder_gives_a_failed_load_with_the_error()
    {
        using var host = Rig();

        var op = host.Engine.Scenes.LoadAsync("broken");
        host.StepFrame();

        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.Contains("the crane fell over", op.Error);
        // The builder's exception is caught: it reaches the caller through op.Error and the log
        // once, not out of StepFrame.
        Assert.Single(host.TakeLogged(LogLevel.Error, "Scene 'broken' failed to build"));
        host.StepFrame(); // the loop goes on
    }

    [Fact]
    public void Registering_an_address_twice_throws()
    {
        using var host = Rig();

        // Rig has already taken this address, so the second registration must throw and name it.
        var e = Assert.Throws<InvalidOperationException>(() => host.Engine.Scenes.Register("yard", _ => { }));

        Assert.Contains("'yard'", e.Message);
    }
}
