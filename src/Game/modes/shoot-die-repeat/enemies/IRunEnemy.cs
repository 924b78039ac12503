using System.Numerics;
using Platform;

namespace Halvorn.Modes;

/// <summary>
/// Everything outside an enemy (spawner, kick, events, blasts, controller) sees it only through this, whether it
/// is a ragdoll, a sprite vehicle or the flying biter.
/// </summary>
public interface IRunEnemy
{
    /// <summary>The roster entry the enemy was spawned from.</summary>
    EnemyDefinition Definition { get; }

    /// <summary>True while the enemy fights; false from the moment it dies.</summary>
    bool IsAlive { get; }

    bool KilledByHeadshot { get; }

    /// <summary>World X (a ragdoll's lower torso).</summary>
    float X { get; }

    /// <summary>World position (a ragdoll's mid torso).</summary>
    Vector2 Position { get; }

    /// <summary>Scaled game time of death; meaningful once <see cref="IsAlive"/> is false.</summary>
    float DeathTime { get; }

    /// <summary>Destroying it removes the enemy and everything it owns.</summary>
    SceneObject Root { get; }

    /// <summary>Raised exactly once, when the enemy dies.</summary>
    event Action<IRunEnemy>? OnKilled;

    void SetPaused(bool value);

    void SetPlayer(RunPlayer? player);

    /// <summary>Pushes a live enemy away from <paramref name="fromX"/>; nothing for force 0 or less.</summary>
    void Repel(float fromX, float force);

    /// <summary>No attack may start before now + seconds.</summary>
    void DelayAttacks(float seconds);

    void TakeBlastDamage(float amount, Vector2 point, RunGoreLevel gore);

    /// <summary>
    /// How far a blast centre is from the enemy, for the falloff. A vehicle measures to the nearest point of its
    /// colliders, so a blast against its side counts in full.
    /// </summary>
    float BlastDistance(Vector2 centre) => Vector2.Distance(centre, Position);

    /// <summary>The player's kick; true when it killed the enemy. An enemy that ignores kicks returns false.</summary>
    bool TakeKick(float damageFraction, float executeThreshold, Vector2 velocity, float staggerSeconds);
}
