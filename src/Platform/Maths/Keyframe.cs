using System.Text.Json.Serialization;

namespace Platform;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>. Tangents are slopes (value units per time unit): the
/// in tangent shapes the segment arriving at this key, the out tangent the one leaving it.
/// </summary>
public readonly struct Keyframe
{
    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    [JsonPropertyName("time")]
    public float Time { get; init; }

    [JsonPropertyName("value")]
    public float Value { get; init; }

    [JsonPropertyName("inTangent")]
    public float InTangent { get; init; }

    [JsonPropertyName("outTangent")]
    public float OutTangent { get; init; }
}
