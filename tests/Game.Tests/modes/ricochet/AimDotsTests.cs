/*
 * Checks the aim dot batch through the arrays it fills: positions, colours and texture
 * coordinates, four vertices to a quad. A test calls Begin to reset the batch, emits a path or
 * some rings, then reads the arrays up to QuadCount. Emits after one Begin add up, so a test that
 * needs an empty batch must call Begin again.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform;
using Xunit;

namespace Game.Tests.Modes.Ricochet;

/// <summary>Dot placement, corner dimming and the quad cap of the aim dot batch (no mesh needed).</summary>
public sealed class AimDotsTests
{
    readonly AimDots dots = new(null, null);

    /// <summary>
    /// Dots sit 0.46 apart and phase slides them back toward the start. The first one at or past
    /// the gap is taken: 0.46 - 0.1 = 0.36, which still clears 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f, 0.46f)]
    [InlineData(0.46f, 0f, 0.46f)]
    [InlineData(0.2f, 0.1f, 0.36f)]
    public void The_first_dot_lies_where_distance_and_phase_meet_the_spacing(float startGap, float phase, float expected) =>
        Assert.Equal(expected, AimDots.FirstDot(startGap, phase), 4);

    [Fact]
    public void A_leg_between_corners_restarts_its_dots_off_the_corner_and_dims_toward_the_next()
    {
        dots.Begin();
        dots.EmitPath([new Vector2(-5f, 0f), Vector2.Zero, new Vector2(0f, 2f), new Vector2(3f, 2f)], Color.White, Color.White, 1f, 0.2f, 0f, 0f, 0f);
        var middle = new List<(float Y, float A)>();
        for (int q = 0; q < dots.QuadCount; q++)
        {
            // Vertices 0 and 2 of a quad are opposite corners, so their mean is the dot's centre.
            var c = (dots.Vertices[q * 4] + dots.Vertices[q * 4 + 2]) / 2f;
            if (MathF.Abs(c.X) < 1e-4f) middle.Add((c.Y, dots.Colors[q * 4].A));
        }
        Assert.Equal([0.3f, 0.76f, 1.22f, 1.68f], middle.Select(m => MathF.Round(m.Y, 3)));
        // The last dot is 2 - 1.68 = 0.32 from the corner, so it is partly dimmed: 0.35 + 0.133 =
        // 0.483.
        Assert.Equal(0.35f + 0.02f / 0.15f, middle[^1].A, 3);
        Assert.Equal(1f, middle[0].A, 3);
    }

    [Fact]
    public void One_point_draws_nothing_two_points_use_the_after_colour_and_quads_stop_at_the_cap()
    {
        dots.Begin();
        dots.EmitPath([Vector2.Zero], Color.White, Color.White, 1f, 0f, 0f, 0f, 0f);
        Assert.Equal(0, dots.QuadCount);
        var red = new Color(1f, 0f, 0f, 1f);
        dots.EmitPath([Vector2.Zero, new Vector2(3f, 0f)], Color.White, red, 0.5f, 0.2f, 0f, 0f, 0f);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), dots.Colors[0]);

        dots.Begin();
        for (int i = 0; i < AimDots.MaxQuads + 1; i++) dots.EmitRing(new Vector2(i, 0f), Color.White);
        Assert.Equal(AimDots.MaxQuads, dots.QuadCount);
        Assert.Equal(1f, dots.Uvs[0].Z);
        Assert.Equal(-AimDots.RingHalf, dots.Uvs[0].X, 5);
    }

    [Fact]
    public void In_linear_colour_space_a_mid_grey_dot_is_written_as_linear()
    {
        var linear = new AimDots(null, null, linearColor: true);
        linear.Begin();
        linear.EmitRing(Vector2.Zero, new Color(0.5f, 0.5f, 0.5f, 1f));
        // The sRGB curve takes 0.5 to about 0.214; alpha is coverage and stays as given.
        Assert.Equal(0.214f, linear.Colors[0].R, 3);
        Assert.Equal(1f, linear.Colors[0].A);
    }
}
