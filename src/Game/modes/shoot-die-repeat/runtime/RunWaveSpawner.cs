using Platform;

namespace Halvorn.Modes;

/// <summary>
/// The run's wave spawner as its enemies see it. The spawning itself is built with the run controller.
/// </summary>
public class RunWaveSpawner : Component
{
    /// <summary>True only for a scene object that has not been destroyed.</summary>
    public static bool Exists(IRunEnemy? enemy) => enemy?.Root is { IsDestroyed: false };

    /// <summary>
    /// Distance in <paramref name="direction"/> to the nearest ally that blocks <paramref name="self"/>, nearer
    /// than <paramref name="range"/>; the largest float when none does.
    /// </summary>
    public virtual float AllyGapAhead(RunEnemy self, float direction, float range, bool meleeOnly) => float.MaxValue;

    /// <summary>Blast damage (with falloff) and flings for the run's enemies other than the source; the number hurt.</summary>
    public virtual int Blast(System.Numerics.Vector2 centre, float radius, float damage, IRunEnemy? source, float launch,
        RunGoreLevel gore) => 0;
}
