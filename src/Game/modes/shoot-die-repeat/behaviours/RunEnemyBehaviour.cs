using System.Numerics;

namespace Halvorn.Modes;

/// <summary>
/// An archetype behaviour that takes over a ragdoll run enemy's decisions. A pooled enemy keeps its instance and
/// resets it for the next life; it keeps absolute game-time deadlines and owns whatever it puts in the world until
/// its Exit or Dispose.
/// </summary>
public abstract class RunEnemyBehaviour
{
    protected RunEnemy behaviour = null!;

    /// <summary>The enemy this behaviour drives.</summary>
    public RunEnemy Owner => behaviour;

    public void SetBehavior(RunEnemy owner) => behaviour = owner;

    /// <summary>Every field back as a new instance has it, so the next <see cref="Enter"/> starts a clean life.</summary>
    public void Reset()
    {
        behaviour = null!;
        ResetState();
    }

    /// <summary>Lists are cleared, not made again; delegates made once in the constructor stay.</summary>
    protected abstract void ResetState();

    public abstract void Enter();

    public abstract void Tick();

    public virtual void FixedTick() { }

    public virtual void Exit() { }

    public virtual void SetPaused(bool value) { }

    public virtual void DelayAttacks(float seconds) { }

    public virtual void HandleDamaged(float damage, bool head) { }

    public virtual void HandleKicked() { }

    /// <summary>A blast reached the owner while it was hidden; the owner takes no damage itself.</summary>
    public virtual void AbsorbBlast(Vector2 center, float radius) { }

    public virtual void Dispose() { }
}
