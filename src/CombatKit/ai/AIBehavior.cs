namespace Kelvish2D;

/// <summary>
/// Tuning of one kind of AI-driven character (authored; loaded from content/kit/ai). Distances in
/// world units along x, times in seconds of game time. Immutable in play: brains only read it.
/// </summary>
public sealed class AIBehavior
{
    public float TickInterval { get; init; } = 0.3f;
    public bool ChaseTarget { get; init; }
    public float KeepDistance { get; init; } = 10f;
    public float WalkDistance { get; init; } = 20f;
    public bool AttackTarget { get; init; }
    public float MaxShootDistance { get; init; } = 20f;
    public int RayCount { get; init; } = 5;
    public float RaySpreadAngle { get; init; } = 20f;
    public float ReactionTime { get; init; } = 0.75f;
    public float BurstDuration { get; init; } = 0.5f;
    public float BurstPause { get; init; } = 0.5f;
    /// <summary>Chance that a bullet of this character's gun hits a character it crosses (read by <see cref="Character.RollHit"/>).</summary>
    public float HitChance { get; init; } = 0.5f;
    public float MeleeRange { get; init; } = 2f;
    public float MeleeSwingCooldown { get; init; } = 1f;

    /// <summary>Why the values break the authored bounds, or null when they are fine.</summary>
    public string? Validate()
    {
        if (TickInterval < 0.05f) return "TickInterval must be at least 0.05";
        if (RayCount < 1) return "RayCount must be at least 1";
        if (HitChance is < 0f or > 1f) return "HitChance must lie within 0..1";
        if (KeepDistance < 0f || WalkDistance < 0f || MaxShootDistance < 0f || RaySpreadAngle < 0f || ReactionTime < 0f
            || BurstDuration < 0f || BurstPause < 0f || MeleeRange < 0f || MeleeSwingCooldown < 0f)
            return "distances and times must not be negative";
        return null;
    }
}
