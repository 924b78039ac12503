namespace Glebecraft2d;

/// <summary>The field value that separates ground (at or below it) from empty space; shared, read when needed.</summary>
public sealed class IsoValue(float value = 1.1f)
{
    float _isoValue = value;

    public float Value
    {
        get => _isoValue;
        set => _isoValue = value;
    }
}
