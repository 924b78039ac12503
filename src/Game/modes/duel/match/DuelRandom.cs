namespace Halvorn.Modes;

/// <summary>
/// The Duel's deterministic generator (xorshift32, shifts 13, 17, 5). Every draw is exactly one step, so the
/// order of draws is part of a match's behaviour.
/// </summary>
public sealed class DuelRandom
{
    uint state;

    public DuelRandom(uint seed)
    {
        state = seed == 0 ? 0x9E3779B9u : seed;
    }

    public uint State => state;

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>In [0, 1) from the low 24 bits.</summary>
    public float Value() => (NextUInt() & 0xFFFFFFu) / 16777216f;

    public float Range(float min, float max) => (max - min) * Value() + min;

    /// <summary>In [min, max); min without a draw when max &lt;= min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        return unchecked(min + (int)(NextUInt() % (uint)(max - min)));
    }

    /// <summary>Box–Muller from two draws, in double precision.</summary>
    public float Gaussian()
    {
        double u1 = Math.Max(0.0001, Value());
        double u2 = Value();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }
}
