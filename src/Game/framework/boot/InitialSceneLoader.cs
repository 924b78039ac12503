using System.Collections;
using Halvorn.Analytics;
using Platform;
using Project.Settings;
using Project.UI;

namespace Project.GameState;

/// <summary>
/// The boot scene's loader: shows the spinner, waits 1 s of game time (and for the game scene's preparation,
/// which runs in those frames, then makes the game scene's pieces ahead, a frame each) and for the SDK start-up, reports the boot, then loads the game scene by its address, retrying without end after min(attempt, 5) s of real
/// time and reporting one "scene_load_fail" error at the third attempt. The routine begins when the loader is
/// first enabled and ends when the game scene replaces the boot scene.
/// </summary>
public sealed class InitialSceneLoader : Component
{
    public const int MaxReportedAttempts = 3;
    public const float RetryDelaySeconds = 1.0f;
    public const float RetryDelayMaxSeconds = 5.0f;

    /// <summary>The first pause, in seconds of game time; fixed, not authored.</summary>
    const float awaitTime = 1f;

    /// <summary>The loading spinner (authored; may be absent in tests).</summary>
    public WaitLoadingSpinnerDots? waitLoadingSpinnerDots;

    /// <summary>The SDK start-up to wait for (authored); absent or destroyed passes at once.</summary>
    public SdkBootstrap? sdkBootstrap;

    /// <summary>
    /// Makes ahead, a piece a frame while the spinner turns, what the game scene's build would otherwise make in
    /// its one frame (authored; may be absent in tests).
    /// </summary>
    public Func<IEnumerator>? prepareGameScene;

    int attempt;
    SceneLoadOperation? currentLoad;
    bool routineBegun;

    /// <summary>The number of the current load attempt, from 1; 0 before the first.</summary>
    public int Attempt => attempt;

    protected override void OnEnable()
    {
        if (routineBegun) return;
        routineBegun = true;
        StartRoutine(LoadingRoutine());
    }

    IEnumerator LoadingRoutine()
    {
        SystemPointer.UnlockAndShow(SceneObject.Engine);
        waitLoadingSpinnerDots?.EnableLoadingScreen();
        var preparing = StartRoutine(PrepareAndPreload());
        yield return new WaitForSeconds(awaitTime);
        // On a slow machine the preparation may outlast the wait; the load then waits for it.
        if (preparing is { IsRunning: true }) yield return preparing;
        yield return new WaitUntil(IsSdkStartUpDone);
        FrameworkReports.BootFinished();
        FrameworkReports.Ftue(FrameworkReports.FtueBoot);
        attempt = 1;
        while (true)
        {
            currentLoad = SceneObject.Engine.Scenes.LoadAsync(GameSettings.Value.GameSceneAddress ?? "");
            while (!currentLoad.IsDone) yield return null;
            // On success the boot scene, and this routine with it, is gone before the next frame.
            if (currentLoad.Succeeded) yield break;
            if (attempt == MaxReportedAttempts) FrameworkReports.Error("scene_load_fail", currentLoad.Error ?? "unknown");
            Log.Warning("[Boot] Loading the game scene failed (attempt " + attempt + "): " + (currentLoad.Error ?? "unknown"));
            currentLoad = null;
            yield return new WaitForSecondsRealtime(Math.Min(attempt * RetryDelaySeconds, RetryDelayMaxSeconds));
            attempt++;
        }
    }

    // The preparation first, then the game scene's own pieces, a frame each, so no frame of the wait carries both.
    IEnumerator PrepareAndPreload()
    {
        if (prepareGameScene is not null)
        {
            var preparing = StartRoutine(prepareGameScene());
            if (preparing.IsRunning) yield return preparing;
        }
        SceneObject.Engine.Scenes.Preload(GameSettings.Value.GameSceneAddress ?? "");
    }

    bool IsSdkStartUpDone() => !IsAlive(sdkBootstrap) || sdkBootstrap!.IsCompleted;
}
