using Platform;

namespace Project.Tools;

/// <summary>
/// Level-scope and scene-scope lists of cancellation sources. Async loops that must not outlive their level
/// or the game scene register here; ending the scope cancels them in order and forgets them (the sources are
/// not disposed). Process-wide, main thread only.
/// </summary>
public static class CancellationTokenPool
{
    static readonly Dictionary<CancellationTokenPoolType, List<CancellationTokenSource>> tokenPools = new()
    {
        [CancellationTokenPoolType.InLevel] = [],
        [CancellationTokenPoolType.InScene] = [],
    };

    public static void TryAddTokenToPool(this CancellationTokenSource token, CancellationTokenPoolType poolName)
    {
        var list = tokenPools[poolName];
        if (!list.Contains(token)) list.Add(token);
    }

    public static void TryAddTokenToPoolInLevel(this CancellationTokenSource token) => token.TryAddTokenToPool(CancellationTokenPoolType.InLevel);

    public static void TryAddTokenToPoolInScene(this CancellationTokenSource token) => token.TryAddTokenToPool(CancellationTokenPoolType.InScene);

    public static void TryRemoveThisTokenFromPool(this CancellationTokenSource token)
    {
        foreach (var list in tokenPools.Values) list.Remove(token);
    }

    /// <summary>Cancels every source of the scope in list order, then empties it. A failing callback propagates.</summary>
    public static void KillPoolTokens(CancellationTokenPoolType poolName)
    {
        var list = tokenPools[poolName];
        // A cancellation callback may register a new source; those wait for the next end of the scope.
        var present = list.ToArray();
        list.Clear();
        foreach (var source in present)
        {
            try { source.Cancel(); }
            // An owner that disposed its source has already ended its loop.
            catch (ObjectDisposedException) { }
        }
    }

    public static void KillPoolInLevelTokens()
    {
        KillPoolTokens(CancellationTokenPoolType.InLevel);
        Log.Info(string.Format("{0} pool tokens killed", CancellationTokenPoolType.InLevel));
    }

    public static void KillPoolInSceneTokens()
    {
        KillPoolTokens(CancellationTokenPoolType.InScene);
        Log.Info(string.Format("{0} pool tokens killed", CancellationTokenPoolType.InScene));
    }

    public static int PoolCount(CancellationTokenPoolType poolName) => tokenPools[poolName].Count;
}
