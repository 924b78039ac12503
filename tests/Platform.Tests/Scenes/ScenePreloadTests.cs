/*
 * Checks preloading, where a scene's builder is an iterator that is run piece by piece over frames
 * while the open scene goes on, and its objects stay asleep until a load swaps them in. Rig opens
 * the yard and registers builders that finish, fail midway, hold a resource, or ask for another
 * load during their own build. The builders and Probe components write to the static Journal,
 * which Rig clears, so what has woken, updated or ended is read from there. Load finishes the work
 * inside the call, and LoadAsync as frames are stepped.
 */
using System.Collections;
using Platform.Hosting;
using Platform.Tests.Core;
using Xunit;

namespace Platform.Tests.Scenes;

public class ScenePreloadTests
{
    // A scene in three pieces: a root with a child, an object made from inside a template's build, and the last.
    static IEnumerator Harbour(SceneBuilder scene)
    {
        var quay = new SceneObject("Quay");
        quay.AddComponent<Probe>();
        new SceneObject("Bollard", quay.Transform).AddComponent<Probe>();
        yield return null;
        // Instantiated by the builder itself, so objects made inside a template's build have to
        // join the sleeping scene too.
        var crane = new Template("Crane", () =>
        {
            var o = new SceneObject("Crane");
            o.AddComponent<Probe>();
            return o;
        });
        Engine.Require().Instantiate(crane, System.Numerics.Vector2.Zero);
        yield return null;
        new SceneObject("Lighthouse").AddComponent<Probe>();
    }

    /// <summary>
    /// Throws in its second piece, after one object has been made, so the failure comes during a
    /// later frame of the preload.
    /// </summary>
    static IEnumerator Sinking(SceneBuilder scene)
    {
        new SceneObject("Hull").AddComponent<Probe>();
        yield return null;
        throw new InvalidOperationException("the hull is holed");
    }

    // A scene whose builder keeps a berth until it ends, and a scene whose first piece asks for a load in it.
    static IEnumerator Moored(SceneBuilder scene)
    {
        Journal.Entries.Add("berth.taken");
        // The finally block runs when the builder ends, or when its enumerator is disposed while
        // suspended at a yield inside the try. Its journal entry therefore shows that an abandoned
        // builder was disposed.
        try
        {
            new SceneObject("Mooring").AddComponent<Probe>();
            // Two yields leave the builder suspended with the berth held after one frame, before
            // Gangway is made.
            yield return null;
            yield return null;
            new SceneObject("Gangway").AddComponent<Probe>();
        }
        finally
        {
            Journal.Entries.Add("berth.freed");
        }
    }

    static IEnumerator Diverted(SceneBuilder scene)
    {
        new SceneObject("Pilot").AddComponent<Probe>();
        // Load returns its error message, so the journal keeps the answer the builder got and the
        // test can compare it with the log.
        Journal.Entries.Add("load.answer:" + Engine.Require().Scenes.Load("dock"));
        yield return null;
        new SceneObject("Tug").AddComponent<Probe>();
    }

    // Asks for a load as it wakes: the wake is still the build of its scene.
    sealed class Rerouter : Component
    {
        protected override void Awake() => Journal.Entries.Add("load.answer:" + Engine.Require().Scenes.Load("dock"));
    }

    /// <summary>
    /// Starts each test from the same state: a cleared journal, the yard open, and one frame run so
    /// that its objects are live. The caller disposes the host.
    /// </summary>
    static HeadlessHost Rig()
    {
        Journal.Clear();
        var host = new HeadlessHost();
        var scenes = host.Engine.Scenes;
        scenes.Register("yard", _ => new SceneObject("Yard").AddComponent<Probe>());
        scenes.Register("harbour", Harbour);
        scenes.Register("sinking", Sinking);
        scenes.Register("dock", _ => new SceneObject("Dock").AddComponent<Probe>());
        scenes.Register("moored", Moored);
        scenes.Register("diverted", Diverted);
        scenes.Register("rerouted", _ =>
        {
            // Comes before Buoy, so the refused load happens with part of the scene still to be
            // made.
            new SceneObject("Rerouter").AddComponent<Rerouter>();
            new SceneObject("Buoy").AddComponent<Probe>();
        });
        Assert.Null(scenes.Load("yard"));
        host.StepFrame();
        return host;
    }

    [Fact]
    public void A_preload_makes_a_piece_a_frame_asleep_and_its_load_swaps_it_in_and_wakes_it_whole()
    {
        using var host = Rig();
        var scenes = host.Engine.Scenes;
        var yard = scenes.ActiveScene;
        Assert.True(scenes.Preload("harbour"));

        // Runs the builder to its first yield, which makes Quay and Bollard.
        host.StepFrame();
        // The first piece exists, asleep and out of the open scene; the open scene runs on.
        Assert.Empty(Journal.Of("Quay"));
        Assert.Null(scenes.FindObject("Quay"));
        Assert.Same(yard, scenes.ActiveScene);
        // The yard's own updates go on while the other scene is being made.
        Assert.Contains("Update", Journal.Of("Yard"));
        Assert.False(scenes.IsPreloaded("harbour"));

        // Harbour has three pieces, so these frames and the one after the check are enough to
        // finish it. Crane and Lighthouse leave no journal entries, as they have not woken.
        host.StepFrame();
        host.StepFrame();
        Assert.Empty(Journal.Of("Crane"));
        host.StepFrame();
        Assert.True(scenes.IsPreloaded("harbour"));
        Assert.Empty(Journal.Of("Lighthouse"));

        var op = scenes.LoadAsync("harbour");
        host.StepFrame();
        Assert.True(op.Succeeded);
        Assert.Equal("harbour", scenes.ActiveScene.Name);
        Assert.True(scenes.ActiveScene.IsLoaded);
        Assert.Equal(["OnDisable", "OnDestroy"], Journal.Of("Yard").TakeLast(2));
        // Woken in the order they were made, as a load in one go would.
        var woken = Journal.Entries.Where(e => e.EndsWith(".Awake", StringComparison.Ordinal)).ToList();
        // Yard.Awake comes from Rig. Quay wakes before its child Bollard, and the templated Crane
        // takes its place between the pieces around it.
        Assert.Equal(["Yard.Awake", "Quay.Awake", "Bollard.Awake", "Crane.Awake", "Lighthouse.Awake"], woken);
        Assert.NotNull(scenes.FindObject("Bollard"));
        host.StepFrame();
        Assert.Contains("Start", Journal.Of("Crane"));
    }

    [Fact]
    public void A_load_asked_before_the_last_piece_waits_for_it_and_a_plain_load_makes_every_piece_at_once()
    {
        using var host = Rig();
        var scenes = host.Engine.Scenes;
        scenes.Preload("harbour");
        // Asked before the first piece exists. One frame later the load is still pending and the
        // yard stays open, so no half-made scene is shown.
        var op = scenes.LoadAsync("harbour");
        host.StepFrame();
        Assert.False(op.IsDone);
        Assert.Equal("yard", scenes.ActiveScene.Name);
        // Bounded to three more frames, so a load that never completes fails the assert below and
        // doesn't hang the test.
        for (int i = 0; i < 3 && !op.IsDone; i++) host.StepFrame();
        Assert.True(op.Succeeded);
        Assert.Contains("Awake", Journal.Of("Lighthouse"));

        // Without a preload the same builder makes the whole scene inside the load.
        Journal.Clear();
        // Leaves the harbour first, so that the next load has to build it anew.
        Assert.Null(scenes.Load("yard"));
        Assert.Null(scenes.Load("harbour"));
        Assert.Contains("Awake", Journal.Of("Lighthouse"));
        Assert.False(scenes.IsPreloaded("harbour"));

        // A load inside the call of a scene half preloaded makes its last pieces there, not a half scene.
        Assert.Null(scenes.Load("yard"));
        Journal.Clear();
        Assert.True(scenes.Preload("harbour"));
        // One frame makes the first piece; the Load below must make Crane and Lighthouse inside
        // its own call.
        host.StepFrame();
        Assert.Null(scenes.Load("harbour"));
        Assert.Contains("Awake", Journal.Of("Quay"));
        Assert.Contains("Awake", Journal.Of("Lighthouse"));
    }

    [Fact]
    public void A_failed_preload_fails_its_load_and_a_load_of_another_scene_drops_the_preload_unwoken()
    {
        using var host = Rig();
        var scenes = host.Engine.Scenes;
        scenes.Preload("sinking");
        host.StepFrame();
        host.StepFrame();
        // A builder that ended by throwing also counts as preloaded. The failure is handed to the
        // load that asks for the scene.
        Assert.True(scenes.IsPreloaded("sinking"));
        var failed = scenes.LoadAsync("sinking");
        host.StepFrame();
        Assert.False(failed.Succeeded);
        Assert.Contains("the hull is holed", failed.Error);
        Assert.Single(host.TakeLogged(LogLevel.Error, "Scene 'sinking' failed to build"));

        Journal.Clear();
        Assert.True(scenes.Preload("harbour"));
        // One preload is held at a time, so a second address is refused while the harbour has the
        // slot.
        Assert.False(scenes.Preload("dock"));
        host.StepFrame();
        var other = scenes.LoadAsync("dock");
        host.StepFrame();
        Assert.True(other.Succeeded);
        Assert.Equal("dock", scenes.ActiveScene.Name);
        // The dropped objects leave no entries at all: they were never woken, so they get no
        // teardown callbacks either.
        Assert.Empty(Journal.Of("Quay"));
        Assert.Null(scenes.FindObject("Quay"));
        // The dropped preload no longer holds the slot.
        Assert.True(scenes.Preload("harbour"));
        Assert.False(scenes.Preload("nowhere"));
    }

    /// <summary>
    /// Covers the refusal in both places a builder can run: during a frame as a preload, or inside
    /// a direct Load. Diverted asks for the dock in its first piece and must still make its second.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_load_inside_a_scenes_build_is_refused_and_the_build_goes_on_whole(bool preloaded)
    {
        using var host = Rig();
        var scenes = host.Engine.Scenes;
        if (preloaded)
        {
            Assert.True(scenes.Preload("diverted"));
            host.StepFrame();
            // The open scene is untouched and runs on; the preload's pieces go on.
            Assert.Equal("yard", scenes.ActiveScene.Name);
            // Counted before the next frame, so the later count proves that the yard was updated
            // after the refusal.
            int updates = Journal.Of("Yard").Count(e => e == "Update");
            host.StepFrame();
            Assert.True(Journal.Of("Yard").Count(e => e == "Update") > updates);
            Assert.True(scenes.IsPreloaded("diverted"));
            Assert.Null(scenes.Load("diverted"));
        }
        else
        {
            Assert.Null(scenes.Load("diverted"));
        }
        var refused = Assert.Single(host.TakeLogged(LogLevel.Error, "cannot be loaded inside the build"));
        Assert.Contains("Scene 'dock'", refused);
        // The text returned to the builder is the same as the one logged.
        Assert.Contains("load.answer:" + refused, Journal.Entries);
        Assert.Equal("diverted", scenes.ActiveScene.Name);
        Assert.Contains("Awake", Journal.Of("Pilot"));
        Assert.Contains("Awake", Journal.Of("Tug"));
        // The dock's probe has no entries, so the refused load was not carried out later either.
        Assert.Empty(Journal.Of("Dock"));
    }

    [Fact]
    public void A_load_from_a_wake_is_refused_and_the_scene_wakes_whole()
    {
        using var host = Rig();
        var scenes = host.Engine.Scenes;
        var loaded = new List<string>();
        // Subscribed after Rig has opened the yard, so the list must end up with one load, that of
        // the rerouted scene.
        scenes.OnSceneLoaded += s => loaded.Add(s.Name);
        Assert.Null(scenes.Load("rerouted"));
        Assert.Single(host.TakeLogged(LogLevel.Error, "cannot be loaded inside the build"));
        Assert.Equal("rerouted", scenes.ActiveScene.Name);
        Assert.Equal(["rerouted"], loaded);
        // Buoy is made after the wake that asked for the load, so its Awake shows that the builder
        // ran on to its end.
        Assert.Contains("Awake", Journal.Of("Buoy"));
        Assert.Empty(Journal.Of("Dock"));
    }

    [Fact]
    public void A_load_applies_the_loads_queued_before_it_first_and_leaves_its_own_scene_open()
    {
        using var host = Rig();
        var scenes = host.Engine.Scenes;
        // Still queued when the direct Load below is called. That Load completes it first, then
        // opens the harbour on top.
        var earlier = scenes.LoadAsync("dock");
        Assert.Null(scenes.Load("harbour"));
        Assert.True(earlier.IsDone);
        Assert.Equal("harbour", scenes.ActiveScene.Name);
        // A dock load left in the queue would replace the harbour in this frame.
        host.StepFrame();
        Assert.Equal("harbour", scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_builder_left_before_its_end_by_a_dropped_preload_or_the_shutdown_still_ends()
    {
        // A using block, not a declaration, so the engine shuts down before the last asserts read
        // the journal.
        using (var host = Rig())
        {
            var scenes = host.Engine.Scenes;
            Assert.True(scenes.Preload("moored"));
            host.StepFrame();
            // Held and not yet freed: the builder is suspended inside its try block.
            Assert.Equal(["berth.taken"], Journal.Entries.Where(e => e.StartsWith("berth.", StringComparison.Ordinal)));
            var other = scenes.LoadAsync("dock");
            host.StepFrame();
            Assert.True(other.Succeeded);
            // Loading the dock drops the preload, which must dispose the builder: the berth is
            // freed although its last piece was never made.
            Assert.Equal(["berth.taken", "berth.freed"], Journal.Entries.Where(e => e.StartsWith("berth.", StringComparison.Ordinal)));
            Assert.Empty(Journal.Of("Mooring"));

            // A preload still held when the engine shuts down ends with it.
            Journal.Clear();
            Assert.True(scenes.Preload("moored"));
            host.StepFrame();
        }
        // Read after the host is disposed. "berth.freed" can come from the shutdown alone, as one
        // frame left the builder suspended.
        Assert.Equal(["berth.taken", "berth.freed"], Journal.Entries.Where(e => e.StartsWith("berth.", StringComparison.Ordinal)));
        Assert.Empty(Journal.Of("Mooring"));
    }
}
