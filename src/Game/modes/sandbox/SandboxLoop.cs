using Project.Tools;

namespace Halvorn.Sandbox;

/// <summary>
/// The cancellation of one Sandbox loop or routine: starting again cancels the run before it, and each run's source
/// sits in the level-scope pool, so the level's end cancels it too.
/// </summary>
public static class SandboxLoop
{
    public static CancellationToken Restart(ref CancellationTokenSource? source)
    {
        source?.Cancel();
        source = new CancellationTokenSource();
        source.TryAddTokenToPoolInLevel();
        return source.Token;
    }

    /// <summary>The token of the source while it is live, else of a new one: for runs that never overlap, so one source serves them all.</summary>
    public static CancellationToken Keep(ref CancellationTokenSource? source) =>
        source is { IsCancellationRequested: false } live ? live.Token : Restart(ref source);

    public static void Stop(ref CancellationTokenSource? source)
    {
        source?.Cancel();
        source = null;
    }
}
