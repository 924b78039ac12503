namespace Halvorn.Modes;

/// <summary>
/// The seeded subtractive generator (Knuth's method, 55 lagged values) behind the field's surface and decor.
/// Written out here, wrapping 32-bit arithmetic included, so a level's ground is the same on every machine and
/// runtime.
/// </summary>
public sealed class SubtractiveRandom
{
    const int M = int.MaxValue;
    const int Seed = 161803398;

    readonly int[] state = new int[56];
    int k1;
    int k2;

    public SubtractiveRandom(int seed)
    {
        unchecked
        {
            int d = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
            int mj = Seed - d;
            state[55] = mj;
            int mk = 1;
            for (int i = 1; i < 55; i++)
            {
                int ii = 21 * i % 55;
                state[ii] = mk;
                mk = mj - mk;
                if (mk < 0) mk += M;
                mj = state[ii];
            }
            for (int pass = 0; pass < 4; pass++)
                for (int i = 1; i < 56; i++)
                {
                    state[i] -= state[1 + (i + 30) % 55];
                    if (state[i] < 0) state[i] += M;
                }
            k1 = 0;
            k2 = 21;
        }
    }

    /// <summary>The next raw value in [0, 2147483647).</summary>
    public int NextRaw()
    {
        unchecked
        {
            if (++k1 >= 56) k1 = 1;
            if (++k2 >= 56) k2 = 1;
            int r = state[k1] - state[k2];
            if (r == M) r--;
            if (r < 0) r += M;
            state[k1] = r;
            return r;
        }
    }

    /// <summary>A fraction in [0, 1).</summary>
    public double NextFraction() => NextRaw() * (1.0 / M);

    /// <summary>An index in [0, count); 0 for a count of 0 or less.</summary>
    public int NextIndex(int count) => count <= 0 ? 0 : (int)(NextFraction() * count);

    /// <summary>An integer in [min, max); min when the range is empty or wider than int.MaxValue.</summary>
    public int NextRange(int min, int max)
    {
        long range = (long)max - min;
        if (range <= 0 || range > int.MaxValue) return min;
        return min + (int)(NextFraction() * range);
    }
}
