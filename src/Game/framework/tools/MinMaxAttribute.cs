namespace Project.Tools;

/// <summary>Authoring metadata: a (minimum, maximum) vector-2 range inside [MinLimit, MaxLimit].</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class MinMaxAttribute : Attribute
{
    public MinMaxAttribute(float min, float max, bool drawRangeValue = false)
    {
        MinLimit = min;
        MaxLimit = max;
        DrawRangeValue = drawRangeValue;
    }

    public float MinLimit { get; }

    public float MaxLimit { get; }

    public bool DrawRangeValue { get; }
}
