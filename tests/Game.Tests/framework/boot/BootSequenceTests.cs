/*
 * Runs the start-up on a headless host, from the boot scene through loading, retries and SDK
 * waiting to the game scene, and checks what leaving that scene cleans up. The constructor builds
 * the host and subscribes to the static report events, whose handlers append short strings to one
 * list. Tests start the boot, step frames until a scene or an attempt count is reached, then
 * compare that list, the loader's attempt and the active states. The order of the strings is part
 * of what is checked.
 */
using System.Collections;
using Halvorn.Analytics;
using Microsoft.Extensions.DependencyInjection;
using Platform;
using Platform.Hosting;
using Project.GameState;
using Project.Settings;
using Project.Tools;
using Project.UI;
using Xunit;

namespace Brindlequay.Tests.Framework.Boot;

public sealed class BootSequenceTests : IDisposable
{
    readonly HeadlessHost host;
    readonly List<string> reports = [];

    public BootSequenceTests() : this(null)
    {
    }

    /// <summary>
    /// The extra registrations run after the project's bindings and before the host starts. A
    /// single service resolved from the container comes from its last registration, so they can
    /// replace a project binding.
    /// </summary>
    BootSequenceTests(Action<Microsoft.Extensions.DependencyInjection.IServiceCollection>? more)
    {
        host = BootHost.Create(more: more);
        FrameworkReports.OnBootFinished += OnBootFinished;
        FrameworkReports.OnFtue += OnFtue;
        FrameworkReports.OnError += OnError;
        FrameworkReports.OnBootLoadTime += OnBootLoadTime;
        FrameworkReports.OnScreen += OnScreen;
    }

    public void Dispose()
    {
        // The events are static and outlive this instance. A handler left subscribed would keep it
        // alive and go on collecting reports from later boots.
        FrameworkReports.OnBootFinished -= OnBootFinished;
        FrameworkReports.OnFtue -= OnFtue;
        FrameworkReports.OnError -= OnError;
        FrameworkReports.OnBootLoadTime -= OnBootLoadTime;
        FrameworkReports.OnScreen -= OnScreen;
        host.Dispose();
    }

    void OnBootFinished() => reports.Add("boot finished");

    void OnFtue(int step) => reports.Add("ftue " + step);

    void OnError(string name, string message) => reports.Add("error " + name + ": " + message);

    void OnBootLoadTime(float seconds) => reports.Add("boot time");

    void OnScreen(string name) => reports.Add("screen " + name);

    /// <summary>
    /// Registers a settings asset under the path for GameSettings, so the boot loads its game scene
    /// from the given address. Both callers do this before GameBoot.Start. The address goes into
    /// the JSON unescaped, so it must hold no quotes or backslashes.
    /// </summary>
    void ShipSceneAddress(string address)
    {
        string name = typeof(GameSettings).FullName!;
        host.Assets.Register(SOProps.AssetResourcePath(name), new TextAsset(name, "{\"gameSceneAddress\":\"" + address + "\"}"));
    }

    /// <summary>
    /// Looked up on each use, since the loader belongs to whichever scene is loaded. It is null
    /// once no such scene object exists.
    /// </summary>
    InitialSceneLoader Loader => host.Engine.Scenes.FindFirst<InitialSceneLoader>()!;

    [Fact]
    public void The_boot_shows_the_spinner_waits_a_second_then_lands_on_the_hub()
    {
        GameBoot.Start(host.Engine);
        var spinner = host.Engine.Scenes.FindFirst<WaitLoadingSpinnerDots>()!;
        Assert.True(spinner.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, Loader.Attempt);

        // Just short of the one-second wait, so the boot scene must still be active.
        host.StepSeconds(0.95);
        Assert.Equal(BootScene.Address, host.Engine.Scenes.ActiveScene.Name);
        // The hero's look is made while the spinner turns, before the game scene's build asks for it.
        Assert.True(Platform.Art.SpriteLibrary.Of(host.Engine)!.Exists("Kit/Skin/" + GameScene.HeroDefaultSkin + "/Head0"));
        host.StepUntil(() => host.Engine.Scenes.ActiveScene.Name == GameScene.Address, 10);
        // The upper bound is 1.025 s, one and a half frames at 60 per second past the wait. A load
        // that came a few frames late would fail.
        Assert.InRange(host.Engine.Clock.FrameGameTime, 1.0, 1.0 + 1.5 / 60);

        var main = host.Engine.Scenes.FindFirst<MainGameStates>()!;
        var player = host.Engine.Scenes.FindFirst<PlayerGameStates>()!;
        var screens = host.Engine.Scenes.FindFirst<UIScreensController>()!;
        Assert.Equal(typeof(MiniGamesState), main.CurrentStateType);
        Assert.Null(main.GoBackState);
        Assert.Null(main.PauseResumeState);
        Assert.Equal(typeof(PlayerDisabledState), player.CurrentStateType);
        Assert.Equal(UIScreenEnum.MiniGames, screens.CurrentScreenId);
        Assert.Equal(["boot finished", "ftue 1", "boot time", "ftue 2", "screen MiniGamesState"], reports);
        Assert.NotNull(SOLoaderRunner.Instance);
        Assert.True(SOLoaderRunner.Instance!.SceneObject.IsPersistent);
    }

    // The boot's spinner reads the language saved, before the hub's own screens exist.
    [Theory]
    [InlineData(false, "LOADING")]
    [InlineData(true, "ЗАГРУЗКА")]
    public void The_boot_spinner_speaks_the_language_saved(bool russian, string caption)
    {
        // The language has to be set before the boot starts, because the spinner's caption is
        // checked without stepping a frame.
        if (russian) Project.Localization.LocalizationLanguage.Value.CurrentLanguage = Project.Localization.GameLanguage.Russian;
        GameBoot.Start(host.Engine);
        var spinner = host.Engine.Scenes.FindFirst<WaitLoadingSpinnerDots>()!;
        Assert.Contains(spinner.SceneObject.GetComponentsInChildren<Platform.UI.Label>(), l => l.Text == caption);
    }

    [Fact]
    public void The_start_made_on_a_worker_while_the_window_opens_lands_on_the_hub_as_one_made_on_the_main_thread()
    {
        var engine = host.Engine;
        var iap = engine.Services.GetRequiredService<Halvorn.Monetization.IapService>();
        // No managed thread has the id -1, so the comparison at the end also fails if the event
        // was never raised.
        int readyOn = -1;
        iap.OnProductsReady += () => readyOn = Environment.CurrentManagedThreadId;
        // As the desktop runs it: the engine current on the worker only for the window-free part. The worker
        // logs to this host's sink, so an error there fails the test, and its exception comes back here.
        var hostSink = Log.ThreadSink;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? failed = null;
        var worker = new Thread(() =>
        {
            var before = engine.MakeCurrent();
            var beforeSink = Log.SetThreadSink(hostSink);
            // An exception that escaped a thread would end the process, so it is captured here and
            // thrown again on the test's thread after the join, with its first stack trace.
            try { GameBoot.StartServices(engine); }
            catch (Exception e) { failed = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e); }
            finally
            {
                // Undone in reverse order of the set-up, and in a finally, so that a failed start
                // also leaves the thread's sink and current engine as they were.
                Log.SetThreadSink(beforeSink);
                Engine.Restore(before);
            }
        });
        worker.Start();
        worker.Join();
        failed?.Throw();
        // Scene loading stays on the main thread and comes only after the join, when the services
        // have been started.
        GameBoot.LoadBootScene(engine);

        host.StepUntil(() => engine.Scenes.ActiveScene.Name == GameScene.Address, 90);
        host.StepUntil(() => iap.IsReady, 120, () => "the purchase service started on the worker never got its products");
        Assert.Equal(typeof(MiniGamesState), engine.Scenes.FindFirst<MainGameStates>()!.CurrentStateType);
        Assert.Equal(["boot finished", "ftue 1", "boot time", "ftue 2", "screen MiniGamesState"], reports);
        // Its store's answers came back on the engine's frames, on this thread, not on a worker's.
        Assert.Equal(Environment.CurrentManagedThreadId, readyOn);
    }

    [Fact]
    public void The_preparation_runs_a_piece_a_frame_after_the_first_and_a_slow_one_holds_the_load_until_it_ends()
    {
        ShipSceneAddress("Target");
        GameBoot.Start(host.Engine);
        // The target scene is empty; the test needs only its name to see when the load happened.
        host.Engine.Scenes.Register("Target", _ => { });
        var pieces = new List<int>();
        host.Engine.Scenes.Register("Slow Boot", _ =>
        {
            var loader = new SceneObject("Loader").AddComponent<InitialSceneLoader>();
            // Assigned while the scene is being built, before the loader has had a frame to begin
            // its preparation.
            loader.prepareGameScene = Slow;
        });
        host.Engine.Scenes.Load("Slow Boot");
        int built = host.Engine.Clock.FrameCount;

        int loadedAt = 0;
        // The assignment inside the condition records the frame at each check; the comparison with
        // zero only lets it stand in the expression. When the stepping ends, loadedAt is the frame
        // at which the target was first seen active.
        host.StepUntil(() => (loadedAt = host.Engine.Clock.FrameCount) > 0 && host.Engine.Scenes.ActiveScene.Name == "Target", 60 * 5);

        // 90 frames at 60 per second outlast the one-second wait.
        Assert.Equal(Enumerable.Range(built + 1, 90), pieces);
        // The load may follow the last piece by one to three frames, never share its frame or come
        // before it.
        Assert.InRange(loadedAt, pieces[^1] + 1, pieces[^1] + 3);

        IEnumerator Slow()
        {
            yield return null;
            for (int i = 0; i < 90; i++)
            {
                pieces.Add(host.Engine.Clock.FrameCount);
                yield return null;
            }
        }
    }

    [Fact]
    public void A_failing_load_is_retried_after_one_to_five_real_seconds_and_reported_once_at_the_third_attempt()
    {
        ShipSceneAddress("Nowhere");
        GameBoot.Start(host.Engine);
        var startedAt = new List<double>();
        int seen = 0;
        // The condition doubles as a sampler: each time the attempt number changes it notes the
        // host's clock. It ends at attempt 8, which leaves eight start times and so seven waits.
        host.StepUntil(() =>
        {
            if (Loader.Attempt != seen)
            {
                seen = Loader.Attempt;
                startedAt.Add(host.Clock.NowSeconds);
                // Retry waits are real time: a paused game keeps retrying.
                if (seen == 2) host.Engine.Clock.TimeScale = 0f;
            }
            return seen == 8;
        }, 60 * 40);

        // Each start is paired with the next one and the difference rounded to whole seconds,
        // which hides the part of a frame lost to stepping. The wait after attempt n is n seconds,
        // capped at 5.
        var waits = startedAt.Zip(startedAt.Skip(1), (a, b) => Math.Round(b - a)).ToList();
        Assert.Equal([1d, 2d, 3d, 4d, 5d, 5d, 5d], waits);
        // Eight failures leave a single error entry. The load time and the second ftue step are
        // absent because the game scene was never reached.
        Assert.Equal(["boot finished", "ftue 1", "error scene_load_fail: No scene is registered at 'Nowhere'."], reports);
        Assert.True(host.Engine.Scenes.FindFirst<WaitLoadingSpinnerDots>()!.SceneObject.ActiveInHierarchy);
        // Each attempt logs its own warning, unlike the error report.
        Assert.Equal(8, host.TakeLogged(LogLevel.Warning, "[Boot] Loading the game scene failed").Count);
    }

    /// <summary>Never answers, so the SDK start-up waits out its consent timeout.</summary>
    sealed class SilentConsent : IConsentManager
    {
        public ConsentStatus Status => ConsentStatus.Unknown;

        public string SdkVersion => "silent";

        /// <summary>
        /// Empty accessors accept a subscription and drop it. The interface is satisfied, but no
        /// subscriber can ever be called back.
        /// </summary>
        public event Action? OnInfoUpdateSucceeded { add { } remove { } }

        public event Action<ConsentError>? OnInfoUpdateFailed { add { } remove { } }

        public event Action? OnFormLoadSucceeded { add { } remove { } }

        public event Action<ConsentError>? OnFormLoadFailed { add { } remove { } }

        public event Action<ConsentError?>? OnFormDismissed { add { } remove { } }

        public void RequestInfoUpdate(ConsentRequestParameters parameters)
        {
        }

        public void LoadAndShowFormIfRequired()
        {
        }
    }

    [Fact]
    public void The_load_waits_for_the_sdk_start_up_to_complete()
    {
        // A second instance with its own host, next to the one built for this test. Both hear the
        // static events, but only this host is booted, so its list holds just this boot's reports.
        using var slow = new BootSequenceTests(s => s.AddSingleton<IConsentManager>(new SilentConsent()));
        var h = slow.host;
        GameBoot.Start(h.Engine);
        var sdk = h.Engine.Scenes.FindFirst<SdkBootstrap>()!;

        // Far beyond the loader's one-second wait, so only the unfinished SDK start-up can be
        // holding the load back.
        h.StepSeconds(5);
        Assert.False(sdk.IsCompleted);
        Assert.Equal(0, h.Engine.Scenes.FindFirst<InitialSceneLoader>()!.Attempt);
        Assert.Empty(slow.reports);
        h.StepUntil(() => h.Engine.Scenes.ActiveScene.Name == GameScene.Address, 60 * 30);
        Assert.True(sdk.IsCompleted);
        Assert.True(sdk.SceneObject.IsPersistent);
        // Nothing was reported while the SDK was pending, so the first entry shows the sequence
        // began only after that.
        Assert.Equal("boot finished", slow.reports[0]);
        h.TakeLogged(LogLevel.Warning);
    }

    [Fact]
    public void Leaving_the_game_scene_clears_the_pools_and_the_scene_scope()
    {
        GameBoot.Start(host.Engine);
        host.StepUntil(() => host.Engine.Scenes.ActiveScene.Name == GameScene.Address, 120);
        // Gives the scene change something to clear: a pool with two objects and, below, a
        // cancellation source tied to the scene.
        ObjectPool.InitializeObjectPool("fx", new Template("Fx", () => new SceneObject("Fx")), null, 2);
        var scope = new CancellationTokenSource();
        scope.TryAddTokenToPoolInScene();
        host.Engine.Scenes.Register("Elsewhere", _ => { });

        host.Engine.Scenes.Load("Elsewhere");

        // No frame is stepped after the load, so the cancelling and clearing must be done by the
        // time Load returns.
        Assert.True(scope.IsCancellationRequested);
        Assert.Empty(ObjectPool.GetObjectPools);
        host.TakeLogged(LogLevel.Warning, "No object pools available");
    }
}
