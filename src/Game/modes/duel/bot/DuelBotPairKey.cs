/*
 * Turns two float positions into whole numbers, so stands that round alike share one cache entry.
 * The table sweeps from the positions read back out of the key, so its windows don't depend on
 * which caller came first.
 */
namespace Halvorn.Modes;

/// <summary>Window cache key: both positions in sixteenths of a unit and the scene key of the geometry.</summary>
public readonly struct DuelBotPairKey : IEquatable<DuelBotPairKey>
{
    public readonly short ShooterX;
    public readonly short FoeX;
    public readonly uint Mask;

    DuelBotPairKey(short shooterX, short foeX, uint mask)
    {
        ShooterX = shooterX;
        FoeX = foeX;
        Mask = mask;
    }

    public static DuelBotPairKey Of(float shooterX, float foeX, uint mask) =>
        new(DuelTurnInput.QuantizeX(shooterX), DuelTurnInput.QuantizeX(foeX), mask);

    /// <summary>
    /// A stored 37 reads back as 2.3125, the rounded stand.
    /// </summary>
    public float Shooter => ShooterX / 16f;
    public float Foe => FoeX / 16f;

    public bool Equals(DuelBotPairKey other) => ShooterX == other.ShooterX && FoeX == other.FoeX && Mask == other.Mask;
    public override bool Equals(object? obj) => obj is DuelBotPairKey k && Equals(k);
    public override int GetHashCode() => unchecked((int)(Mask ^ (uint)(ShooterX * 397) ^ (uint)(FoeX * 7919)));
}
