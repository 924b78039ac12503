using Platform;

namespace Halvorn.Modes;

/// <summary>
/// The run's wave spawner as its enemies see it. The spawning itself is built with the run controller.
/// </summary>
public class RunWaveSpawner : Component
{
    /// <summary>True only for a scene object that has not been destroyed.</summary>
    public static bool Exists(IRunEnemy? enemy) => enemy?.Root is { IsDestroyed: false };
}
