using System.Numerics;

namespace Platform;

/// <summary>
/// One uniform random sequence (xorshift128): the generator behind <see cref="GameRandom"/>'s play and
/// cosmetic streams. Main thread only; no locking. Floats include both ends; integer ranges exclude the upper bound.
/// </summary>
public sealed class RandomStream
{
    uint x, y, z, w;

    public RandomStream(int seed) => InitState(seed);

    /// <summary>Restarts the sequence; the same seed always gives the same draws.</summary>
    public void InitState(int seed)
    {
        // Spreads the seed over four words; y is never 0 when x is, so the state is never all zero.
        x = unchecked((uint)seed);
        y = unchecked(x * 1812433253u + 1u);
        z = unchecked(y * 1812433253u + 1u);
        w = unchecked(z * 1812433253u + 1u);
    }

    /// <summary>The whole generator, to save and later resume the same sequence (tests, replays).</summary>
    public GameRandomState State
    {
        get => new(x, y, z, w);
        set
        {
            if (!value.IsValid)
                throw new ArgumentException("RandomStream.State: an all-zero state never leaves zero; save one from State instead.", nameof(value));
            (x, y, z, w) = (value.X, value.Y, value.Z, value.W);
        }
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value => GameRandom.UnitFromBits(NextUInt());

    /// <summary>Uniform between min and max, both included. min &gt; max is allowed and reads like a lerp.</summary>
    public float Range(float min, float max) => GameRandom.RangeAt(min, max, Value);

    /// <summary>Uniform integer in [min, maxExclusive); min when maxExclusive &lt;= min.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
            return min;
        uint span = unchecked((uint)(maxExclusive - min));
        // Multiply-shift with rejection (Lemire): unbiased, and the division runs only on the rare retry path.
        ulong product = (ulong)NextUInt() * span;
        uint low = unchecked((uint)product);
        if (low < span)
        {
            uint threshold = unchecked(0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * span;
                low = unchecked((uint)product);
            }
        }
        return unchecked(min + (int)(uint)(product >> 32));
    }

    /// <summary>Uniform over the unit disc (length &lt;= 1).</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            // Rejection keeps the density exactly uniform and the length never above 1; ~1.27 tries on average.
            while (true)
            {
                float px = Range(-1f, 1f);
                float py = Range(-1f, 1f);
                if (px * px + py * py <= 1f)
                    return new Vector2(px, py);
            }
        }
    }

    /// <summary>A uniformly random direction of length 1.</summary>
    public Vector2 OnUnitCircle
    {
        get
        {
            float radians = Value * (2f * MathF.PI);
            var (sin, cos) = MathF.SinCos(radians);
            return new Vector2(cos, sin);
        }
    }

    uint NextUInt()
    {
        uint t = x ^ (x << 11);
        x = y;
        y = z;
        z = w;
        w = w ^ (w >> 19) ^ t ^ (t >> 8);
        return w;
    }
}
