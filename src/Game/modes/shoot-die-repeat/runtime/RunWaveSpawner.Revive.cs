namespace Halvorn.Modes;

/// <summary>Where a revived hero stands, and the clearing of the ground around it.</summary>
public partial class RunWaveSpawner
{
    /// <summary>Passes of <see cref="ReviveSpot"/>: enough for a few bosses standing apart.</summary>
    public const int ReviveSpotPasses = 4;

    readonly List<IRunEnemy> reviveTargets = new(64);
    bool isClearingForRevive;

    /// <summary>
    /// The spot moves past every live boss that walked beyond it toward the finish, bossClearance further on,
    /// repeating while a pass moved it; never closer to the finish than limitX.
    /// </summary>
    public float ReviveSpot(float deathX, float bossClearance, float limitX)
    {
        float spot = deathX;
        bool moved = true;
        for (int pass = 0; pass < ReviveSpotPasses && moved; pass++)
        {
            moved = false;
            for (int i = 0; i < enemies.Count; i++)
            {
                var e = enemies[i];
                if (!Exists(e) || !e.IsAlive || e.Definition is not { IsBoss: true } || e.X >= spot) continue;
                spot = e.X - bossClearance;
                moved = true;
            }
        }
        return MathF.Max(spot, limitX);
    }

    /// <summary>
    /// Kills every live non-boss enemy toward the finish from x and up to frontReach on the enemies' side; the
    /// number hit. These deaths neither count as kills nor reach <see cref="OnEnemyKilled"/>: the revive pays nothing.
    /// </summary>
    public int ClearForRevive(float x, float frontReach, float damage)
    {
        reviveTargets.Clear();
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (Exists(e) && e.IsAlive && e.Definition is { IsBoss: false } && e.X <= x + frontReach) reviveTargets.Add(e);
        }
        isClearingForRevive = true;
        try
        {
            for (int i = 0; i < reviveTargets.Count; i++)
            {
                var e = reviveTargets[i];
                if (Exists(e) && e.IsAlive) e.TakeBlastDamage(damage, e.Position, RunGoreLevel.Heavy);
            }
        }
        finally
        {
            isClearingForRevive = false;
        }
        int count = reviveTargets.Count;
        reviveTargets.Clear();
        return count;
    }
}
