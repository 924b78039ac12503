namespace Halvorn.Modes;

/// <summary>The best distance reached on one level. Kept as JSON text inside <see cref="ShootDieRepeatProgress"/>.</summary>
public sealed class LevelBestRecord
{
    public int LevelIndex { get; set; }

    /// <summary>Metres.</summary>
    public float BestDistance { get; set; }
}
