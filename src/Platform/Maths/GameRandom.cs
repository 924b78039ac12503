using System.Diagnostics;
using System.Numerics;

namespace Platform;

/// <summary>
/// The game's random draws, in two streams seeded together. The static members draw from the play stream:
/// everything that decides what happens (damage, bleeding, spawns, offers, forces on bodies). <see cref="Cosmetic"/>
/// is for draws that change no outcome (sound picks, pitch and volume, particle and decal jitter, camera
/// shake), so a run plays the same with sound or without, at any quality. Seeded from the clock at first use
/// unless <see cref="InitState"/> is called first. Main thread only. Floats include both ends; integer ranges
/// exclude the upper bound.
/// </summary>
public static class GameRandom
{
    // The top 23 bits (the better-mixed ones in xorshift) over 2^23 - 1, so both 0 and 1 come out exactly.
    const float UnitBitsMax = 0x7FFFFF;

    // Keeps the cosmetic sequence apart from the play sequence of the same seed.
    const int CosmeticSalt = 0x5EED_C05;

    static readonly RandomStream play = new(0);

    static GameRandom()
    {
        InitState(unchecked((int)Stopwatch.GetTimestamp()));
    }

    /// <summary>
    /// The seed a reproducible run was started with (the host's seed option), none for a clock-seeded one.
    /// Generators kept apart from this one (a state's own offers) seed from it so a replayed run draws the same.
    /// </summary>
    public static int? ReplaySeed { get; set; }

    /// <summary>The stream for draws that change no outcome; whether they are drawn never moves the play stream.</summary>
    public static RandomStream Cosmetic { get; } = new(CosmeticSalt);

    /// <summary>Restarts both streams; the same seed always gives the same draws.</summary>
    public static void InitState(int seed)
    {
        play.InitState(seed);
        Cosmetic.InitState(seed ^ CosmeticSalt);
    }

    /// <summary>The play stream's whole generator, to save and later resume the same sequence (tests, replays).</summary>
    public static GameRandomState State
    {
        get => play.State;
        set
        {
            if (!value.IsValid)
                throw new ArgumentException("GameRandom.State: an all-zero state never leaves zero; save one from State instead.", nameof(value));
            play.State = value;
        }
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float Value => play.Value;

    /// <summary>Uniform between min and max, both included. min &gt; max is allowed and reads like a lerp.</summary>
    public static float Range(float min, float max) => play.Range(min, max);

    /// <summary>Uniform integer in [min, maxExclusive); min when maxExclusive &lt;= min.</summary>
    public static int Range(int min, int maxExclusive) => play.Range(min, maxExclusive);

    /// <summary>Uniform over the unit disc (length &lt;= 1).</summary>
    public static Vector2 InsideUnitCircle => play.InsideUnitCircle;

    /// <summary>A uniformly random direction of length 1.</summary>
    public static Vector2 OnUnitCircle => play.OnUnitCircle;

    internal static float UnitFromBits(uint bits) => (bits >> 9) / UnitBitsMax;

    internal static float RangeAt(float min, float max, float t)
    {
        // This form lands exactly on min at t = 0 and on max at t = 1; the clamp removes rounding spill.
        float value = min * (1f - t) + max * t;
        return min <= max ? MathX.Clamp(value, min, max) : MathX.Clamp(value, max, min);
    }
}
