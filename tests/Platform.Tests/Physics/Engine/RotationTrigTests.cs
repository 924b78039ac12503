using nkast.Aether.Physics2D.Common;
using Xunit;

namespace Platform.Tests.Physics.Engine;

/// <summary>The engine's rotation cosine and sine: to the bit the casts of the runtime's, on every kind of angle.</summary>
public class RotationTrigTests
{
    /// <summary>Angles of each kind: a sweep of the floats of a range, seeded random ones, the floats around each multiple of π/2, and the edges.</summary>
    public static TheoryData<string> Kinds => ["sweep", "random", "quadrants", "edges"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_rotation_takes_the_same_floats_as_the_runtimes_cosine_and_sine(string kind)
    {
        int checkedCount = 0;
        foreach (float a in Angles(kind))
        {
            RotationTrig.Of(a, out float cos, out float sin);
            float wantCos = (float)Math.Cos(a), wantSin = (float)Math.Sin(a);
            Assert.True(SameBits(cos, wantCos) && SameBits(sin, wantSin),
                $"angle {a:R} (bits {BitConverter.SingleToInt32Bits(a):X8}): ({cos:R}, {sin:R}) against ({wantCos:R}, {wantSin:R})");
            var q = Complex.FromAngle(a);
            Assert.True(a == 0f ? q.R == 1f && q.i == 0f : SameBits(q.R, wantCos) && SameBits(q.i, wantSin), $"FromAngle({a:R})");
            // The series themselves stay within a few units of the double's last place, the margin the rounding check trusts.
            if (RotationTrig.TryNear(a, out double c, out double s))
            {
                Assert.True(Near(c, Math.Cos(a)) && Near(s, Math.Sin(a)), $"angle {a:R}: ({c:R}, {s:R}) against ({Math.Cos(a):R}, {Math.Sin(a):R})");
            }
            checkedCount++;
        }
        Assert.True(checkedCount > 1000, $"only {checkedCount} angles");
    }

    /// <summary>
    /// A value is trusted to round as the true one only away from a float's halfway point: doubles a few hundred
    /// units of the last place off the point between two floats near 0.7, 1 and 1e-3 are not, farther ones are.
    /// </summary>
    [Theory]
    [InlineData(0.7, 0, false)]
    [InlineData(0.7, 3, false)]
    [InlineData(0.7, -200, false)]
    [InlineData(0.7, 300, true)]
    [InlineData(0.7, -300, true)]
    [InlineData(-0.999, 100, false)]
    [InlineData(-0.999, 5000, true)]
    [InlineData(1e-3, -1, false)]
    [InlineData(1e-3, 1 << 20, true)]
    public void A_value_near_a_floats_halfway_point_is_left_to_the_runtime(double near, long units, bool trusted)
    {
        // The halfway point between the float at `near` and the next one away from zero, then `units` doubles off it.
        float f = (float)near;
        double half = ((double)f + BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(f) + 1)) / 2;
        double value = BitConverter.Int64BitsToDouble(BitConverter.DoubleToInt64Bits(half) + units);
        Assert.Equal(trusted, RotationTrig.Settled(value, out float rounded));
        Assert.True(SameBits(rounded, (float)value));
        Assert.False(RotationTrig.Settled(1e-40, out _), "a subnormal float");
    }

    static bool SameBits(float a, float b) => float.IsNaN(a) ? float.IsNaN(b) : BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    static bool Near(double mine, double runtime) => Math.Abs(mine - runtime) <= 8 * Math.Abs(runtime) * Math.Pow(2, -53) + double.Epsilon;

    static IEnumerable<float> Angles(string kind)
    {
        switch (kind)
        {
            case "sweep":
                // Every 251st float from 1e-4 to past the limit, both signs.
                for (int bits = BitConverter.SingleToInt32Bits(1e-4f); bits <= BitConverter.SingleToInt32Bits(80f); bits += 251)
                {
                    float a = BitConverter.Int32BitsToSingle(bits);
                    yield return a;
                    yield return -a;
                }
                break;
            case "random":
                var random = new Random(4711);
                for (int i = 0; i < 400_000; i++) yield return (float)((random.NextDouble() * 2 - 1) * Math.Pow(2, random.Next(-30, 7)));
                break;
            case "quadrants":
                // The floats nearest each multiple of π/2 up to the limit, where the reduction cancels most.
                for (int k = -42; k <= 42; k++)
                {
                    int centre = BitConverter.SingleToInt32Bits(MathF.Abs((float)(k * Math.PI / 2)));
                    for (int d = -3000; d <= 3000; d++)
                    {
                        float a = BitConverter.Int32BitsToSingle(centre + d);
                        if (a > 0f) yield return k < 0 ? -a : a;
                    }
                }
                break;
            default:
                foreach (float a in new[] { 0f, -0f, float.Epsilon, -float.Epsilon, 1e-38f, 1e-20f, MathF.PI, -MathF.PI, MathF.PI / 4, 64f, -64f,
                    BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(64f) + 1), 1000f, 1e6f, -3e30f, float.MaxValue,
                    float.PositiveInfinity, float.NegativeInfinity, float.NaN })
                    yield return a;
                for (int i = 0; i < 2000; i++) yield return i * 0.001f;
                break;
        }
    }
}
