namespace Platform;

/// <summary>
/// Round half to even (banker's rounding): 2.5 → 2, 3.5 → 4, -2.5 → -2. The float overload rounds the
/// single-precision value as given, so costs computed in float round the same everywhere.
/// Out-of-range values saturate to the integer type's limits and NaN gives 0.
/// </summary>
public static class Rounding
{
    public static int HalfEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    public static long HalfEvenToLong(double value) => (long)Math.Round(value, MidpointRounding.ToEven);
}
