/*
 * Checks GameRandom: repeatable sequences, independence of the cosmetic stream, range limits and
 * the spread of its draws. The generator is static, so each test that depends on the sequence
 * seeds it with InitState or sets its state first, and the class puts back the state it found. The
 * statistical tests use fixed seeds, so their outcome does not change from run to run, and their
 * limits are wide enough for ordinary scatter. DrawValues and DrawMixed collect sequences for
 * comparison.
 */
using System.Numerics;
using Xunit;

namespace Platform.Tests.Maths;

// GameRandom is one process-wide generator: these tests run alone so no other test's draws interleave.
[CollectionDefinition(nameof(GameRandomCollection), DisableParallelization = true)]
public sealed class GameRandomCollection;

[Collection(nameof(GameRandomCollection))]
public sealed class GameRandomTests : IDisposable
{
    const int Draws = 100_000;

    /// <summary>
    /// xUnit creates a new instance for each test, so these initializers capture both streams
    /// before the test body runs and Dispose restores them after it.
    /// </summary>
    readonly GameRandomState saved = GameRandom.State;
    readonly GameRandomState savedCosmetic = GameRandom.Cosmetic.State;

    public void Dispose()
    {
        GameRandom.State = saved;
        GameRandom.Cosmetic.State = savedCosmetic;
    }

    [Fact]
    public void CosmeticDrawsNeverMoveThePlayStreamAndReplayWithTheSeed()
    {
        GameRandom.InitState(77);
        float[] plain = DrawValues(20);
        GameRandom.InitState(77);
        var cosmetic = new List<float>();
        var play = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            // Puts 0, 1 or 2 cosmetic draws before each play draw, 19 in all, so any leak between
            // the streams would shift the play values away from plain.
            for (int k = 0; k < i % 3; k++) cosmetic.Add(GameRandom.Cosmetic.Range(0f, 1f));
            play.Add(GameRandom.Value);
        }
        GameRandom.InitState(77);
        // Draws the cosmetic stream alone from the same seed. A match shows that InitState reseeds
        // it too and that play draws do not move it. It also needs Range(0f, 1f) to give exactly
        // what Value gives.
        float[] cosmeticAgain = Enumerable.Range(0, cosmetic.Count).Select(_ => GameRandom.Cosmetic.Value).ToArray();

        Assert.Equal(plain, play);
        Assert.Equal(cosmetic, cosmeticAgain);
        // One seed feeds both streams, yet they must not produce the same numbers.
        Assert.NotEqual(plain.Take(cosmetic.Count), cosmetic);
    }

    [Fact]
    public void SameSeedGivesSameSequence_OtherSeedDiffers()
    {
        float[] first = DrawMixed(1234);
        float[] again = DrawMixed(1234);
        float[] other = DrawMixed(1235);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void RestoringStateReplaysTheDraws()
    {
        GameRandom.InitState(7);
        GameRandom.Range(0, 100);
        // Marked after a draw, so the test restores a point inside the sequence and not just a
        // fresh seed.
        GameRandomState mark = GameRandom.State;
        float[] before = DrawValues(50);

        GameRandom.State = mark;

        Assert.Equal(mark, GameRandom.State);
        Assert.Equal(before, DrawValues(50));
    }

    [Fact]
    public void AllZeroStateIsRefused()
    {
        Assert.Throws<ArgumentException>(() => GameRandom.State = default);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 5)]
    [InlineData(3, 4)]
    [InlineData(-1000, -990)]
    public void IntRangeHitsEveryValueAndNeverTheUpperBound(int min, int maxExclusive)
    {
        GameRandom.InitState(99);
        var seen = new bool[maxExclusive - min];
        for (int i = 0; i < Draws; i++)
        {
            int value = GameRandom.Range(min, maxExclusive);
            Assert.InRange(value, min, maxExclusive - 1);
            seen[value - min] = true;
        }
        // The widest range here has 10 values, so each is expected about 10,000 times or more; a
        // value never seen is a fault, not bad luck.
        Assert.All(seen, Assert.True);
    }

    [Fact]
    public void IntRangeSpanningAllIntsStaysBelowTheUpperBound()
    {
        GameRandom.InitState(5);
        bool sawNegative = false, sawPositive = false;
        for (int i = 0; i < Draws; i++)
        {
            // The width of this range is 4,294,967,295, which as an int would wrap to -1, so it
            // must be handled unsigned or in a wider type. Seeing both signs shows that the draws
            // are not stuck in one half.
            int value = GameRandom.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, value);
            sawNegative |= value < 0;
            sawPositive |= value > 0;
        }
        Assert.True(sawNegative && sawPositive);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void IntRangeReturnsMinWhenEmpty(int min, int maxExclusive)
    {
        // Needs no seed, because an empty or reversed range has one answer whatever the
        // generator's state.
        Assert.Equal(min, GameRandom.Range(min, maxExclusive));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-3.5f, 2.25f)]
    [InlineData(10f, -10f)]
    [InlineData(0.1f, 0.1000001f)]
    public void FloatRangeStaysWithinBothBounds(float a, float b)
    {
        GameRandom.InitState(42);
        // The float overload accepts its bounds in either order, as the 10 to -10 row shows, so
        // they are sorted before checking.
        float low = MathF.Min(a, b), high = MathF.Max(a, b);
        float seenLow = float.MaxValue, seenHigh = float.MinValue;
        for (int i = 0; i < Draws; i++)
        {
            float value = GameRandom.Range(a, b);
            Assert.InRange(value, low, high);
            seenLow = MathF.Min(seenLow, value);
            seenHigh = MathF.Max(seenHigh, value);
        }
        // The draws spread over the whole range, not a corner of it.
        float spread = high - low;
        // About 1,000 of the 100,000 draws should fall in each outer hundredth, so missing either
        // end is no accident.
        Assert.True(seenLow <= low + spread * 0.01f && seenHigh >= high - spread * 0.01f);
    }

    /// <summary>
    /// The low nine bits do not count: 0x1FF has only those set and gives 0, while 0xFFFFFE00 has
    /// only those clear and already gives 1.
    /// </summary>
    [Theory]
    [InlineData(0u, 0f)]
    [InlineData(0x1FFu, 0f)]
    [InlineData(uint.MaxValue, 1f)]
    [InlineData(0xFFFFFE00u, 1f)]
    public void UnitValueReachesBothEndsExactly(uint bits, float expected)
    {
        Assert.Equal(expected, GameRandom.UnitFromBits(bits));
    }

    [Theory]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3.3f, 1e6f)]
    [InlineData(5f, -5f)]
    [InlineData(-float.MaxValue, float.MaxValue)]
    public void FloatRangeGivesExactlyMinAndMaxAtTheEnds(float min, float max)
    {
        // Exact equality matters, since min + (max - min) × t can miss max by rounding, and for
        // the widest row max - min overflows to infinity.
        Assert.Equal(min, GameRandom.RangeAt(min, max, 0f));
        Assert.Equal(max, GameRandom.RangeAt(min, max, 1f));
    }

    [Fact]
    public void ValueIsUniformOverZeroToOne()
    {
        GameRandom.InitState(2024);
        var buckets = new int[10];
        for (int i = 0; i < Draws; i++)
        {
            float value = GameRandom.Value;
            Assert.InRange(value, 0f, 1f);
            // Value can be exactly 1, which would index bucket 10, so Math.Min puts it in the last
            // bucket.
            buckets[Math.Min(9, (int)(value * 10f))]++;
        }
        // Each bucket expects 10,000 draws and may hold 9,500 to 10,500, over five standard
        // deviations either way.
        Assert.All(buckets, count => Assert.InRange(count, Draws / 10 * 0.95, Draws / 10 * 1.05));
    }

    [Fact]
    public void InsideUnitCircleIsUniformOverTheDisc()
    {
        GameRandom.InitState(11);
        // Choosing the radius evenly would crowd the centre and put half of the points in here, so
        // this count tells the two distributions apart.
        int insideHalfRadius = 0;
        for (int i = 0; i < Draws; i++)
        {
            float length = GameRandom.InsideUnitCircle.Length();
            Assert.True(length <= 1f, $"length {length}");
            if (length < 0.5f)
                insideHalfRadius++;
        }
        // A uniform disc puts a quarter of its points within half the radius.
        Assert.InRange(insideHalfRadius / (double)Draws, 0.24, 0.26);
    }

    [Fact]
    public void OnUnitCircleHasLengthOneAndCoversEveryQuadrant()
    {
        GameRandom.InitState(3);
        var quadrants = new int[4];
        for (int i = 0; i < 10_000; i++)
        {
            Vector2 point = GameRandom.OnUnitCircle;
            Assert.Equal(1f, point.Length(), 1e-5f);
            // A negative X adds 1 and a negative Y adds 2, so (-, +) is quadrant 1 and (-, -) is
            // 3. Each expects 2,500 of the 10,000 points.
            quadrants[(point.X >= 0 ? 0 : 1) + (point.Y >= 0 ? 0 : 2)]++;
        }
        Assert.All(quadrants, count => Assert.InRange(count, 2300, 2700));
    }

    /// <summary>
    /// Reseeds and then takes four kinds of draw per pass, so a difference in any of them shows up.
    /// The array length must stay a multiple of 4.
    /// </summary>
    static float[] DrawMixed(int seed)
    {
        GameRandom.InitState(seed);
        var values = new float[40];
        for (int i = 0; i < values.Length; i += 4)
        {
            values[i] = GameRandom.Value;
            values[i + 1] = GameRandom.Range(-10f, 10f);
            values[i + 2] = GameRandom.Range(0, 1000);
            values[i + 3] = GameRandom.InsideUnitCircle.X;
        }
        return values;
    }

    /// <summary>
    /// Continues from the current state without seeding, so the caller must set the seed or state
    /// first.
    /// </summary>
    static float[] DrawValues(int count)
    {
        var values = new float[count];
        for (int i = 0; i < count; i++)
            values[i] = GameRandom.Value;
        return values;
    }
}
