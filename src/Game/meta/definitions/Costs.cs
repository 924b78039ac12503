using Platform;

namespace Halvorn.Modes;

/// <summary>Shared cost arithmetic of the catalogues, so every track rounds the same way.</summary>
internal static class Costs
{
    /// <summary>
    /// growth^level × baseCost, both steps in single precision, rounded half to even. Huge results saturate at
    /// int.MaxValue instead of wrapping, so a cost never turns negative.
    /// </summary>
    public static int Grow(int baseCost, float growth, int level)
    {
        float product = MathF.Pow(growth, level) * baseCost;
        return Rounding.HalfEven(product);
    }
}
