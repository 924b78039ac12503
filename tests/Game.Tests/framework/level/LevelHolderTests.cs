/*
 * Loads levels through LevelHolder in a small registered scene and checks what becomes current,
 * what is destroyed and what is logged. A test may first call Ship to provide its own
 * LevelSettings JSON; LoadAndWait otherwise provides a default, starts the load and steps frames
 * until a callback arrives. The loaded and failed counters are the link between those callbacks
 * and the assertions. Keys come from the settings: level name plus index below the main mode
 * index, and one shared key from there on.
 */
using Microsoft.Extensions.DependencyInjection;
using Platform;
using Platform.Hosting;
using Project.Levels;
using Project.Settings;
using Project.Tools;
using Xunit;
using LevelRoot = Project.Levels.Level;

namespace Brindlequay.Tests.Framework.Level;

public sealed class LevelHolderTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly LevelHolder holder;
    int loaded;
    int failed;

    /// <summary>A scene service a level's components ask for.</summary>
    sealed class Weather
    {
    }

    /// <summary>
    /// Weather stays null unless the level was built through injection, which makes this component
    /// a probe for it.
    /// </summary>
    sealed class NeedsWeather : Component
    {
        [Inject] public Weather Weather = null!;
    }

    public LevelHolderTests()
    {
        // Added ahead of Start, so the loader is available once the engine and its scenes are
        // running.
        host.Engine.ProjectServices.AddSingleton(new AddressableLoader(host.Assets));
        host.Start();
        SOLoaderRunner.Create();
        // A template with no level component on it, for the case where building succeeds but no
        // level is found.
        host.Engine.Templates.Register("Level_Plain", () => new SceneObject("Plain"));
        LevelHolder? made = null;
        host.Engine.Scenes.Register("LevelTest", scene =>
        {
            // Bound before the holder is created, so levels built later in this scene can receive
            // it.
            scene.Bind(new Weather());
            made = new SceneObject("Level Holder").AddComponent<LevelHolder>();
        });
        host.Engine.Scenes.Load("LevelTest");
        host.StepFrame();
        // The holder is made inside the scene callback, so it can be taken only after the load and
        // one frame.
        holder = made!;
    }

    public void Dispose() => host.Dispose();

    bool shipped;

    /// <summary>
    /// Registers the JSON under the path LevelSettings is read from. It has to happen before the
    /// first load, and the flag stops LoadAndWait from replacing it with the default.
    /// </summary>
    void Ship(string json)
    {
        shipped = true;
        string path = SOProps.AssetResourcePath(typeof(LevelSettings).FullName!);
        host.Assets.Register(path, new TextAsset(path, json));
    }

    void OnLoaded() => loaded++;

    void OnFailed() => failed++;

    void LoadAndWait(int index)
    {
        if (!shipped) Ship("{ \"levelName\": \"Level\", \"levelsCount\": 40, \"mainModeLevelIndex\": 5 }");
        int before = loaded + failed;
        holder.LoadLevelByIndex(index, OnLoaded, OnFailed);
        // Waits for either callback, so a failing load ends the wait as well and the test decides
        // which outcome was right.
        host.StepUntil(() => loaded + failed > before, 10);
    }

    /// <summary>
    /// The main mode starts at index 5, so 4 still has its own key, Level4, while 5 uses the shared
    /// Level_SDR. A field root is expected in that mode alone.
    /// </summary>
    [Theory]
    [InlineData(1, "Level1", LevelModeType.Sandbox)]
    [InlineData(4, "Level4", LevelModeType.Sandbox)]
    [InlineData(5, "Level_SDR", LevelModeType.ShootDieRepeat)]
    public void Every_shipped_template_loads_and_reports_its_mode(int index, string key, LevelModeType mode)
    {
        LoadAndWait(index);

        Assert.Equal(1, loaded);
        Assert.Equal(key, holder.currentLevelTuple.name);
        Assert.Equal(index, holder.Index);
        Assert.Equal(index, holder.Level!.Index);
        Assert.Equal(mode, holder.Level.Mode);
        Assert.Same(holder.Transform, holder.Level.Transform.Parent);
        Assert.Equal(mode == LevelModeType.ShootDieRepeat, holder.Level.Setup!.FieldRoot is not null);
    }

    [Fact]
    public void Loading_the_next_shared_level_replaces_the_instance()
    {
        // Levels 6 and 7 share one key, so the instance and the index are what tell them apart.
        LoadAndWait(6);
        var first = holder.Level!;

        holder.TryLoadNextLevel(OnLoaded, OnFailed);
        host.StepUntil(() => loaded == 2, 10);

        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, holder.Level);
        Assert.Equal(7, holder.Level!.Index);
        Assert.Equal("Level_SDR", holder.currentLevelTuple.name);
        // The old level must be gone from under the holder, not just replaced as the current one.
        Assert.Equal(1, holder.Transform.ChildCount);
    }

    [Fact]
    public void Reloading_builds_the_current_key_again_with_its_index()
    {
        LoadAndWait(3);
        var first = holder.Level!;

        holder.LoadCurrentLevel(OnLoaded, OnFailed);
        host.StepUntil(() => loaded == 2, 10);

        Assert.True(first.IsDestroyed);
        Assert.Equal(3, holder.Level!.Index);
        Assert.Equal("Level3", holder.currentLevelTuple.name);
    }

    [Fact]
    public void Releasing_twice_does_nothing_the_second_time()
    {
        LoadAndWait(2);
        var level = holder.Level!;

        holder.TryReleaseAndDestroyCurrentLevel();
        host.StepFrame();
        // The loader warns when asked to release a key it does not hold, so the absence of
        // warnings shows that the holder stops the second call itself.
        holder.TryReleaseAndDestroyCurrentLevel();

        Assert.True(level.IsDestroyed);
        Assert.Single(host.Logged, l => l.Message.StartsWith("Successfully -RELEASED-", StringComparison.Ordinal));
        Assert.DoesNotContain(host.Logged, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_level_gets_its_scene_services_when_built()
    {
        Ship("{ \"levelName\": \"Probe\", \"levelsCount\": 40, \"mainModeLevelIndex\": 5 }");
        // The key is the shipped name plus the index, Probe and 2. The component sits on a child
        // to show that injection reaches below the root.
        host.Engine.Templates.Register("Probe2", () =>
        {
            var root = new SceneObject("Injected");
            root.AddComponent<LevelRoot>();
            new SceneObject("Probe", root.Transform).AddComponent<NeedsWeather>();
            return root;
        });

        LoadAndWait(2);

        Assert.NotNull(holder.Level!.GetComponentInChildren<NeedsWeather>()!.Weather);
        Assert.Equal(LevelModeType.Sandbox, holder.Level.Mode);
    }

    [Fact]
    public void A_failed_load_tells_the_caller()
    {
        Ship("{ \"levelName\": \"Missing\", \"levelsCount\": 40, \"mainModeLevelIndex\": 5 }");

        // No template is registered as Missing2, so the failure callback runs and no level becomes
        // current.
        LoadAndWait(2);

        Assert.Equal(0, loaded);
        Assert.Equal(1, failed);
        Assert.Null(holder.Level);
        Assert.Single(host.TakeLogged(LogLevel.Warning, "Cant load"));
    }

    [Fact]
    public void A_key_still_loaded_warns_and_reports_a_failure()
    {
        var loader = host.Engine.Services.GetRequiredService<AddressableLoader>();
        // Loaded outside the holder and not released, so the holder's own load finds the key
        // taken.
        loader.TryLoadAssetAsync("Level3", null, null);
        host.StepFrames(2);

        LoadAndWait(3);

        Assert.Equal(1, failed);
        Assert.Single(host.TakeLogged(LogLevel.Warning, "\"Template 'Level3'\" is already loaded, try get is from path \"Level3\""));
    }

    [Fact]
    public void A_template_without_a_level_root_is_built_but_not_current()
    {
        var loader = host.Engine.Services.GetRequiredService<AddressableLoader>();
        // Releasing a key that was not loaded just logs a warning; it is taken here so that it is
        // accounted for.
        loader.ReleaseAsset("Level_Plain", null, null);
        Assert.Single(host.TakeLogged(LogLevel.Warning, "Object of path \"Level_Plain\" is null, its already released, or dosent existed at all"));
        Ship("{ \"levelName\": \"Level_Plai\", \"sharedMainModeLevelKey\": \"Level_Plain\", \"levelsCount\": 40, \"mainModeLevelIndex\": 5 }");

        // Index 8 is past the main mode start, so the shared key Level_Plain is used. The index
        // moves to 8 although no level is found on the built object.
        LoadAndWait(8);

        Assert.Null(holder.Level);
        Assert.Equal(8, holder.Index);
        Assert.Single(host.TakeLogged(LogLevel.Error, "currentLevelTuple.level - is Null"));
    }
}
