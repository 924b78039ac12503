using System.Numerics;
using Kelvish2D;
using Platform;

namespace Halvorn.Modes;

/// <summary>
/// The hero's run component as the run's enemies, blasts and events see it. The runner itself (input, guard,
/// revive) is built with the run controller; until then this carries the readouts and damage entry points with
/// plain rules so the enemies have someone to fight.
/// </summary>
public class RunPlayer : Component
{
    /// <summary>Seconds after a touch hit during which the hero cannot be touched again.</summary>
    public const float TouchHitCooldown = 0.5f;

    double hitCooldownUntil;

    public Character? Character { get; set; }
    public bool IsInvulnerable { get; set; }
    public bool IsGuarding { get; set; }
    public string? LastAttackerId { get; private set; }

    public Gun? Gun => Character?.WeaponManager?.Gun;

    public float X => Character?.LowerTorso.Rb is { } rb ? rb.Position.X : Transform.Position.X;

    public new bool IsAlive => Character is { IsDestroyed: false, IsConscious: true };

    public void ReportAttacker(string? id)
    {
        if (!string.IsNullOrEmpty(id)) LastAttackerId = id;
    }

    public void Heal(float amount) => Character?.Health.Heal(amount);

    public bool TryTakeTouchDamage(float damage, Vector2 attackerPosition)
    {
        if (!IsAlive || IsInvulnerable || IsGuarding || Time.GameTime < hitCooldownUntil) return false;
        hitCooldownUntil = Time.GameTime + TouchHitCooldown;
        Character!.Health.TakeDamage(damage, false);
        return true;
    }

    public bool TryTakeMeleeHit(float damage, BodyPart? part, Vector2 point, Vector2 normal, float force)
    {
        if (!IsAlive || IsInvulnerable) return false;
        if (IsGuarding)
        {
            ApplyHitImpulse(part, point, normal, force * 0.3f);
            return false;
        }
        Character!.Health.TakeDamage(damage, false);
        ApplyHitImpulse(part, point, normal, force);
        return true;
    }

    public void ApplyHitImpulse(BodyPart? part, Vector2 point, Vector2 normal, float force)
    {
        var rb = part?.GetComponent<Platform.Physics.Rigidbody2D>();
        rb?.AddForceAtPosition(-normal * force, point, Platform.Physics.ForceMode2D.Impulse);
    }

    public bool TryTakeBlast(float damage, Vector2 centre, SdrWorldArt? art)
    {
        if (!IsAlive || IsInvulnerable) return false;
        Character!.Health.TakeDamage(damage, false);
        return true;
    }
}
