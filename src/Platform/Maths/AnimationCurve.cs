using System.Collections.ObjectModel;
using System.Text.Json.Serialization;

namespace Platform;

/// <summary>
/// A curve through keys sorted by time: cubic Hermite between neighbours (left key's out tangent, right
/// key's in tangent), flat beyond the ends, constant with one key and 0 with none. Loads from and saves
/// to JSON as <c>{"keys":[{"time":…,"value":…,"inTangent":…,"outTangent":…}]}</c>; missing tangents
/// read as 0. Keys sharing a time make a jump: the later one wins from that time on.
/// Not thread-safe while keys are being added.
/// </summary>
public sealed class AnimationCurve
{
    readonly List<Keyframe> keys;
    readonly ReadOnlyCollection<Keyframe> keysView;

    public AnimationCurve(params Keyframe[] keys)
        : this((IReadOnlyList<Keyframe>?)keys)
    {
    }

    /// <summary>Keys in any order; they are sorted by time, keeping the given order among equal times. Null reads as none.</summary>
    [JsonConstructor]
    public AnimationCurve(IReadOnlyList<Keyframe>? keys)
    {
        this.keys = new List<Keyframe>(keys?.Count ?? 0);
        keysView = this.keys.AsReadOnly();
        if (keys is null)
            return;
        for (int i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (!float.IsFinite(key.Time))
                throw new ArgumentException($"AnimationCurve: key {i} has time {key.Time}; key times must be finite.", nameof(keys));
            this.keys.Insert(UpperBound(key.Time), key);
        }
    }

    /// <summary>The keys in time order; a live view, so it reflects later <see cref="AddKey"/> calls.</summary>
    [JsonPropertyName("keys")]
    public IReadOnlyList<Keyframe> Keys => keysView;

    /// <summary>A straight line, tangents equal to its slope; one key when the times are equal.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-shaped ease with flat ends; one key when the times are equal.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
        => EaseInOut(timeStart, value, timeEnd, value);

    /// <summary>Replaces every key, in time order as the constructor takes them; no more keys than it ever held allocates nothing.</summary>
    public void SetKeys(ReadOnlySpan<Keyframe> newKeys)
    {
        for (int i = 0; i < newKeys.Length; i++)
            if (!float.IsFinite(newKeys[i].Time))
                throw new ArgumentException($"AnimationCurve: key {i} has time {newKeys[i].Time}; key times must be finite.", nameof(newKeys));
        keys.Clear();
        for (int i = 0; i < newKeys.Length; i++) keys.Insert(UpperBound(newKeys[i].Time), newKeys[i]);
    }

    /// <summary>Inserts the key in time order and returns its index, or -1 (and keeps the old key) when one already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time))
            throw new ArgumentException($"AnimationCurve.AddKey: time {key.Time} is not finite.", nameof(key));
        int index = UpperBound(key.Time);
        if (index > 0 && keys[index - 1].Time == key.Time)
            return -1;
        keys.Insert(index, key);
        return index;
    }

    /// <summary>The curve's value at time t (NaN reads as the first key). Allocation-free; O(log keys).</summary>
    public float Evaluate(float t)
    {
        int count = keys.Count;
        if (count == 0)
            return 0f;
        if (!(t > keys[0].Time))
            return keys[0].Value; // also NaN
        if (t >= keys[count - 1].Time)
            return keys[count - 1].Value;

        // Here keys[0].Time < t < keys[^1].Time, so a segment with a later right key exists.
        int rightIndex = UpperBound(t);
        Keyframe left = keys[rightIndex - 1];
        Keyframe right = keys[rightIndex];
        float span = right.Time - left.Time;
        float s = (t - left.Time) / span;
        float s2 = s * s;
        float s3 = s2 * s;

        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * left.Value + h10 * span * left.OutTangent + h01 * right.Value + h11 * span * right.InTangent;
    }

    // The first index whose key time is above t: keys with equal times stay in insertion order.
    int UpperBound(float t)
    {
        int low = 0;
        int high = keys.Count;
        while (low < high)
        {
            int mid = (low + high) >>> 1;
            if (keys[mid].Time <= t)
                low = mid + 1;
            else
                high = mid;
        }
        return low;
    }
}
