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

    public static void Stop(ref CancellationTokenSource? source)
    {
        source?.Cancel();
        source = null;
    }
}
