namespace Project.CameraSystem;

/// <summary>
/// Who the follow camera follows: the player registry announces the player here when it spawns and leaves.
/// Main thread only; cleared with the scene that owns the player.
/// </summary>
public static class CameraTargetRegistry
{
    public static ICameraFollowTarget? Current { get; private set; }

    public static event Action<ICameraFollowTarget>? OnTargetSpawned;

    public static event Action<ICameraFollowTarget>? OnTargetDespawned;

    public static void Spawned(ICameraFollowTarget target)
    {
        Current = target;
        OnTargetSpawned?.Invoke(target);
    }

    public static void Despawned(ICameraFollowTarget target)
    {
        if (ReferenceEquals(Current, target)) Current = null;
        OnTargetDespawned?.Invoke(target);
    }

    public static void Clear() => Current = null;
}
