namespace Halvorn.Modes;

/// <summary>The Duel's damage, knockback and match-seed rules. Pure: the clock comes in as a value.</summary>
public static class DuelRules
{
    public static int Damage(DuelSettings settings, DuelZone zone, int bounces, bool suddenDeath, bool gold) =>
        Damage(settings, settings.BaseDamage, zone, bounces, suddenDeath, gold);

    /// <summary>In single precision in this order, then rounded half to even: a torso hit after one bounce in sudden death is 52, not 53.</summary>
    public static int Damage(DuelSettings settings, float baseDamage, DuelZone zone, int bounces, bool suddenDeath, bool gold)
    {
        float m = zone switch
        {
            DuelZone.Head => settings.HeadMultiplier,
            DuelZone.Limb => settings.LimbMultiplier,
            _ => 1f,
        };
        float v = m * ((settings.BounceBonus * bounces + 1f) * baseDamage);
        if (suddenDeath) v *= settings.SuddenDeathMultiplier;
        if (gold) v *= settings.GoldMultiplier;
        return (int)MathF.Round(v, MidpointRounding.ToEven);
    }

    public static float Knockback(DuelSettings settings, DuelZone zone) => zone switch
    {
        DuelZone.Head => settings.HeadKnockback,
        DuelZone.Limb => settings.LimbKnockback,
        _ => settings.TorsoKnockback,
    };

    /// <summary>
    /// The match seed from the ladder position and a millisecond tick the caller supplies (the clock in play,
    /// the run's seed in a replay, a constant in a test), so the same inputs always give the same match. 0 and 1 give 1.
    /// </summary>
    public static uint Seed(int rank, int played, int tickMs)
    {
        uint s = unchecked((uint)rank * 73856093u ^ (uint)played * 19349663u ^ (uint)tickMs);
        return s <= 1u ? 1u : s;
    }
}
