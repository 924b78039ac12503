using Platform;

namespace Kelvish2D;

/// <summary>An authored integer that is a constant or a fresh uniform draw between two bounds (both included) at every read.</summary>
public struct DynamicInt
{
    public DynamicValueMode Mode;
    public int Value;
    public int MinValue;
    public int MaxValue;

    public static DynamicInt Constant(int value) => new() { Mode = DynamicValueMode.Constant, Value = value };

    public static DynamicInt Between(int min, int max) => new() { Mode = DynamicValueMode.BetweenTwoConstants, MinValue = min, MaxValue = max };

    // The generator's integer draw leaves out its upper bound.
    public readonly int GetValue() => Mode == DynamicValueMode.Constant ? Value : GameRandom.Range(MinValue, MaxValue + 1);
}
