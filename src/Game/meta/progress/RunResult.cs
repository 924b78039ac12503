using Platform;

namespace Halvorn.Modes;

/// <summary>
/// One finished Shoot-Die-Repeat run, built by the run controller, paid by the run rewards and shown by the
/// result screen. Never saved.
/// </summary>
public sealed class RunResult
{
    /// <summary>Metres covered; the full level length when the level was completed.</summary>
    public float Distance { get; set; }

    /// <summary>The level's best distance after this run.</summary>
    public float BestDistance { get; set; }

    /// <summary>This run beat the previous best in whole metres.</summary>
    public bool IsNewBest { get; set; }

    public bool LevelCompleted { get; set; }

    /// <summary>Coins paid for the run, set by the run rewards.</summary>
    public int CoinsEarned { get; set; }

    public int Kills { get; set; }

    /// <summary>Coins collected from kills, kicks and run events during the run.</summary>
    public int KillCoins { get; set; }

    public int Headshots { get; set; }

    /// <summary>Gems from boss kills.</summary>
    public int GemsEarned { get; set; }

    public int BossKills { get; set; }

    public bool Revived { get; set; }

    /// <summary>
    /// Fills the three distance members from the metres covered (the level length for a completed level) and the
    /// best known at the start of the run.
    /// </summary>
    public void RecordDistance(float meters, float previousBest)
    {
        Distance = meters;
        BestDistance = MathF.Max(previousBest, meters);
        IsNewBest = IsNewBestDistance(meters, previousBest);
    }

    /// <summary>
    /// At least 1 m, and more whole metres than the previous best, both rounded half to even: the screen shows
    /// whole metres, so 120.4 after 119.6 is not a new best.
    /// </summary>
    public static bool IsNewBestDistance(float meters, float previousBest) =>
        meters >= 1f && Rounding.HalfEven(meters) > Rounding.HalfEven(previousBest);
}
