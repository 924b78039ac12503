using Platform;

namespace Kelvish2D;

/// <summary>An authored float that is a constant or a fresh uniform draw between two bounds (both included) at every read.</summary>
public struct DynamicFloat
{
    public DynamicValueMode Mode;
    public float Value;
    public float MinValue;
    public float MaxValue;

    public static DynamicFloat Constant(float value) => new() { Mode = DynamicValueMode.Constant, Value = value };

    public static DynamicFloat Between(float min, float max) => new() { Mode = DynamicValueMode.BetweenTwoConstants, MinValue = min, MaxValue = max };

    public readonly float GetValue() => Mode == DynamicValueMode.Constant ? Value : GameRandom.Range(MinValue, MaxValue);
}
