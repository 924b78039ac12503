using Platform;

namespace Project.Tools;

/// <summary>A debug component that shows the two scope counts and can end a scope by hand.</summary>
public sealed class CancellationTokenObserverInspector : Component
{
    public int InLevelPoolCount => CancellationTokenPool.PoolCount(CancellationTokenPoolType.InLevel);

    public int InScenePoolCount => CancellationTokenPool.PoolCount(CancellationTokenPoolType.InScene);

    public void KillPoolTokens(CancellationTokenPoolType type) => CancellationTokenPool.KillPoolTokens(type);
}
