/*
 * Holds plain values and checks none of them. The sweep builds its hit multipliers and barrel
 * blast from them, and the table passes Bounces to it as the reflection limit.
 */
namespace Halvorn.Modes;

/// <summary>The match's damage and layout rules as the bot sees them, copied in once per match.</summary>
public readonly record struct DuelBotRules
{
    public float BaseDamage { get; init; }
    /// <summary>
    /// Added per bounce to a factor of 1: at 0.25, two bounces give 1.5.
    /// </summary>
    public float BounceBonus { get; init; }
    public float HeadMultiplier { get; init; }
    public float LimbMultiplier { get; init; }
    public float GoldMultiplier { get; init; }
    public float SuddenDeathMultiplier { get; init; }
    public int SuddenDeathTurn { get; init; }
    public int SqueezeDamage { get; init; }
    public int Bounces { get; init; }
    public float ShotgunDamage { get; init; }
    public int ShotgunPellets { get; init; }
    public float ShotgunSpread { get; init; }
    public int ShotgunBounces { get; init; }
    public float BarrelDamage { get; init; }
    public float BarrelRadius { get; init; }
    /// <summary>
    /// Share of BarrelDamage left at BarrelRadius: at 0.4, a body halfway out takes 0.7.
    /// </summary>
    public float BlastMinFalloff { get; init; }
    public float PickupReach { get; init; }
    public float LaneInner { get; init; }
    public float LaneOuter { get; init; }
    /// <summary>0 on arena maps.</summary>
    public float DynamiteRadius { get; init; }
    public float DynamiteDamage { get; init; }
}
