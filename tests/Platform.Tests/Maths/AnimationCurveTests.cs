/*
 * Checks AnimationCurve: evaluation at, between and outside its keys, the factory helpers, key
 * ordering and editing, and JSON loading and saving. Most expected values are worked out by hand
 * from the cubic Hermite formula, where a segment's tangents are multiplied by its length. Bump
 * supplies the uneven curve that several tests share. Comparisons carry a tolerance where a value
 * is interpolated and are mostly exact where a key's own value should come back.
 */
using System.Text.Json;
using Xunit;

namespace Platform.Tests.Maths;

public sealed class AnimationCurveTests
{
    // Asymmetric tangents over a two-unit segment, so a swapped tangent or one not scaled by the
    // segment length gives a different value.
    static AnimationCurve Bump() => new(
        new Keyframe(0f, 0f, 0f, 2f),
        new Keyframe(2f, 1f, -1f, 0f),
        new Keyframe(3f, 4f, 3f, 0f));

    /// <summary>
    /// For t = 0.5 the segment position s is 0.25: m0 adds 4 × 0.140625 = 0.5625, p1 adds 0.15625
    /// and m1 adds -2 × -0.046875 = 0.09375, which makes 0.8125.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(3f, 4f)]
    // Hermite by hand on [0, 2]: p0 = 0, m0 = 2 × 2, p1 = 1, m1 = -1 × 2.
    [InlineData(0.5f, 0.8125f)]
    [InlineData(1f, 1.25f)]
    [InlineData(1.5f, 1.3125f)]
    // On [2, 3]: p0 = 1, m0 = 0, p1 = 4, m1 = 3; at s = 0.5: 0.5 + 2 - 0.375.
    [InlineData(2.5f, 2.125f)]
    public void EvaluatesKeysAndHermiteBetweenThem(float t, float expected)
    {
        Assert.Equal(expected, Bump().Evaluate(t), 1e-5f);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(-1e9f, 0f)]
    [InlineData(3.5f, 4f)]
    [InlineData(float.PositiveInfinity, 4f)]
    [InlineData(float.NaN, 0f)]
    public void ClampsToTheEndValuesOutsideTheKeys(float t, float expected)
    {
        // Compared exactly, since an end value should be returned as stored. NaN is expected to
        // give the first key's value instead of spreading into the result.
        Assert.Equal(expected, Bump().Evaluate(t));
    }

    [Fact]
    public void OneKeyIsConstantAndNoKeysIsZero()
    {
        // The steep tangents must have no effect, because one key forms no segment.
        var single = new AnimationCurve(new Keyframe(5f, 7f, 10f, 10f));
        Assert.Equal(7f, single.Evaluate(-100f));
        Assert.Equal(7f, single.Evaluate(5f));
        Assert.Equal(7f, single.Evaluate(100f));

        var empty = new AnimationCurve();
        Assert.Equal(0f, empty.Evaluate(0f));
        Assert.Equal(0f, empty.Evaluate(3f));
    }

    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 15f)]
    [InlineData(1.25f, 12.5f)]
    [InlineData(3f, 30f)]
    [InlineData(0f, 10f)]
    public void LinearIsAStraightLine(float t, float expected)
    {
        // The slope is (30 - 10) / (3 - 1) = 10 per unit, so 1.5 gives 15, while 0 lies before the
        // first key and is held at 10.
        var curve = AnimationCurve.Linear(1f, 10f, 3f, 30f);
        Assert.Equal(expected, curve.Evaluate(t), 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    public void EaseInOutIsSmoothStep(float t, float expected)
    {
        // With flat tangents at both ends the curve reduces to 3s² - 2s³; at 0.25 that is 0.1875 -
        // 0.03125 = 0.15625.
        var curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(expected, curve.Evaluate(t), 1e-5f);
        Assert.Equal(MathX.SmoothStep(0f, 1f, t), curve.Evaluate(t), 1e-5f);
    }

    [Fact]
    public void ConstantAndEqualTimeHelpers()
    {
        var constant = AnimationCurve.Constant(0f, 2f, 3.5f);
        Assert.Equal(3.5f, constant.Evaluate(0.7f));
        Assert.Equal(2, constant.Keys.Count);

        // Equal times leave no length to divide by for a slope, so one key with the first value is
        // expected and the 9 is dropped.
        var degenerate = AnimationCurve.Linear(1f, 2f, 1f, 9f);
        Assert.Single(degenerate.Keys);
        Assert.Equal(2f, degenerate.Evaluate(5f));
    }

    [Fact]
    public void KeysGivenOutOfOrderAreSorted()
    {
        // These are the keys of Bump in another order, so 0.5 must again give 0.8125.
        var curve = new AnimationCurve(new Keyframe(3f, 4f, 3f, 0f), new Keyframe(0f, 0f, 0f, 2f), new Keyframe(2f, 1f, -1f, 0f));
        Assert.Equal([0f, 2f, 3f], curve.Keys.Select(k => k.Time));
        Assert.Equal(0.8125f, curve.Evaluate(0.5f), 1e-5f);
    }

    [Fact]
    public void KeysAtTheSameTimeMakeAJump()
    {
        // The two keys at time 1 must keep their given order when sorted. Swapped, the first
        // segment would climb to 5 and the value at 0.999 would be near 5 instead of 0.
        var step = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 0f), new Keyframe(1f, 5f), new Keyframe(2f, 5f));
        Assert.Equal(0f, step.Evaluate(0.999f), 1e-3f);
        Assert.Equal(5f, step.Evaluate(1f));
        Assert.Equal(5f, step.Evaluate(1.5f));
    }

    [Fact]
    public void AddKeyInsertsInTimeOrderAndRefusesATakenTime()
    {
        var curve = AnimationCurve.Linear(0f, 0f, 2f, 2f);
        // Taken before the adds, so the later check also shows that the view follows the curve
        // instead of being a snapshot.
        var keysView = curve.Keys;

        Assert.Equal(1, curve.AddKey(new Keyframe(1f, 5f)));
        Assert.Equal(3, curve.AddKey(new Keyframe(4f, 0f)));
        // A taken time answers -1 and changes nothing: the value at 2 stays 2, not 99.
        Assert.Equal(-1, curve.AddKey(new Keyframe(2f, 99f)));

        Assert.Equal([0f, 1f, 2f, 4f], keysView.Select(k => k.Time));
        Assert.Equal(2f, curve.Evaluate(2f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void KeysCannotBeChangedThroughTheView()
    {
        var keys = (ICollection<Keyframe>)Bump().Keys;
        Assert.True(keys.IsReadOnly);
        Assert.Throws<NotSupportedException>(() => keys.Add(new Keyframe(9f, 9f)));
    }

    [Fact]
    public void NonFiniteKeyTimesAreRefused()
    {
        // NaN has no place in a sorted order and an infinite time gives a segment no usable
        // length, so both the constructor and AddKey must refuse them.
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(float.NaN, 1f)));
        Assert.Throws<ArgumentException>(() => AnimationCurve.Linear(0f, 0f, 1f, 1f).AddKey(new Keyframe(float.PositiveInfinity, 0f)));
    }

    [Fact]
    public void RoundTripsThroughJson()
    {
        var original = Bump();
        string json = JsonSerializer.Serialize(original);

        using (var document = JsonDocument.Parse(json))
        {
            // Pins the lower-case property names that authored JSON relies on; a round trip alone
            // would pass with any names.
            var firstKey = document.RootElement.GetProperty("keys")[0];
            Assert.Equal(2f, firstKey.GetProperty("outTangent").GetSingle());
            Assert.Equal(0f, firstKey.GetProperty("time").GetSingle());
        }

        var loaded = JsonSerializer.Deserialize<AnimationCurve>(json)!;
        Assert.Equal(original.Keys, loaded.Keys);
        // The samples start before the first key and run past the last, and exact equality means
        // no precision may be lost in the text.
        for (float t = -0.5f; t < 3.5f; t += 0.1f)
            Assert.Equal(original.Evaluate(t), loaded.Evaluate(t));
    }

    [Fact]
    public void LoadsAuthoredJsonWithMissingTangentsAndUnsortedKeys()
    {
        const string json = """
            { "keys": [
                { "time": 1, "value": 10 },
                { "time": 0, "value": 0, "inTangent": 0, "outTangent": 0 }
            ] }
            """;
        var curve = JsonSerializer.Deserialize<AnimationCurve>(json)!;

        Assert.Equal([0f, 1f], curve.Keys.Select(k => k.Time));
        // Missing tangents count as 0, so the midpoint is half of the way from 0 to 10.
        Assert.Equal(5f, curve.Evaluate(0.5f), 1e-5f);
        Assert.Equal(0f, JsonSerializer.Deserialize<AnimationCurve>("{}")!.Evaluate(1f));
    }
}
