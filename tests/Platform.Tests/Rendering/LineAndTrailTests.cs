/*
 * Builds lines, trails and gradients through the public rendering classes and checks the resulting
 * vertices, triangle counts and point lists. The rendering tests add a component to a SceneObject,
 * step the headless host of a RenderFixture, and then read the fixture's Backend or the trail
 * itself, so nothing can be checked before a frame has run. The gradient tests need no host and
 * call Evaluate directly. AcrossAt turns recorded vertices back into a strip's width and colour at
 * one point.
 */
using Xunit;
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class LineAndTrailTests
{
    /// <summary>
    /// Takes the vertical extent of the vertices near x as the width, which holds only for a strip
    /// running along the x axis. The colour is that of the last match. With no match the width
    /// comes out as negative infinity, so a wrong x fails the caller's width check.
    /// </summary>
    static (float Width, Color Color) AcrossAt(IReadOnlyList<RenderVertex> v, float x)
    {
        // Vertices of a horizontal strip at this x: top and bottom edge.
        float top = float.MinValue, bottom = float.MaxValue;
        Color32 c = default;
        foreach (var p in v)
        {
            if (MathF.Abs(p.Position.X - x) > 1e-3f) continue;
            top = MathF.Max(top, p.Position.Y);
            bottom = MathF.Min(bottom, p.Position.Y);
            c = p.Color;
        }
        return (top - bottom, c.ToColor());
    }

    [Theory]
    // Points at x = 0, 1 and 4: their shares of the 4 m length are 0, 0.25 and 1.
    [InlineData(0f, 0.2f, 0f)]
    [InlineData(1f, 0.3f, 0.25f)]
    [InlineData(4f, 0.6f, 1f)]
    public void Line_width_and_colour_follow_the_curve_and_gradient_by_length(float x, float width, float share)
    {
        using var f = new RenderFixture();
        // Recording has to be on before the frame is stepped, as the vertices are read back
        // afterwards.
        f.Backend.RecordVertices = true;
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        // The uneven spacing tells length from index: the middle point lies at 1 / 4 = 0.25 of the
        // length, so its width is 0.2 + 0.25 * 0.4 = 0.3. Counted by index it would sit at 0.5 and
        // be 0.4 wide.
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(4, 0, 0)]);
        line.WidthCurve = AnimationCurve.Linear(0f, 0.2f, 1f, 0.6f);
        var gradient = new Gradient();
        gradient.SetKeys([new(Color.Red, 0f), new(Color.Blue, 1f)], [new(1f, 0f), new(0f, 1f)]);
        line.ColorGradient = gradient;
        f.Host.StepFrame();
        var (w, c) = AcrossAt(f.Backend.Vertices, x);
        Assert.Equal(width, w, 3);
        var expected = gradient.Evaluate(share);
        Assert.Equal(expected.R, c.R, 2);
        Assert.Equal(expected.B, c.B, 2);
        Assert.Equal(expected.A, c.A, 2);
    }

    [Fact]
    public void Gradient_blends_colour_and_alpha_keys_separately_and_fixed_mode_steps()
    {
        var g = new Gradient();
        g.SetKeys([new(Color.Black, 0f), new(Color.White, 0.5f)], [new(1f, 0f), new(0.2f, 1f)]);
        // Each key list is interpolated over its own times: 0.25 is half-way between the colour
        // keys (0.5) but a quarter of the way between the alpha keys, 1 - 0.25 * 0.8 = 0.8.
        var mid = g.Evaluate(0.25f);
        Assert.Equal(0.5f, mid.R, 3);
        Assert.Equal(0.8f, mid.A, 3);
        // Past the last colour key at 0.5 the colour holds at white.
        Assert.Equal(1f, g.Evaluate(0.9f).G, 3);
        // Fixed mode keeps a key's colour until the next key's time is reached, so black lasts
        // through 0.49 and white begins exactly at 0.5.
        g.Mode = GradientMode.Fixed;
        Assert.Equal(0f, g.Evaluate(0.49f).R, 3);
        Assert.Equal(1f, g.Evaluate(0.5f).R, 3);
    }

    [Fact]
    public void Rekeying_with_as_many_keys_replaces_them_sorted_and_leaves_the_caller_s_keys_alone()
    {
        var g = new Gradient();
        // Both arrays are given in descending time order, so Evaluate is right only if SetKeys
        // sorts.
        GradientColorKey[] colors = [new(Color.White, 1f), new(Color.Black, 0f)];
        GradientAlphaKey[] alphas = [new(0.2f, 1f), new(1f, 0f)];
        g.SetKeys(colors, alphas);
        Assert.Equal(0f, g.Evaluate(0f).R, 3);
        Assert.Equal(0.6f, g.Evaluate(0.5f).A, 3);
        // The same number of keys as before, so a stale key would show: green would stay above 0
        // if a white one survived.
        g.SetKeys([new(Color.Red, 0f), new(Color.Red, 1f)], [new(0f, 0f), new(0.5f, 1f)]);
        Assert.Equal(1f, g.Evaluate(0.5f).R, 3);
        Assert.Equal(0f, g.Evaluate(0.5f).G, 3);
        Assert.Equal(0.25f, g.Evaluate(0.5f).A, 3);
        // White still comes first in the caller's array, so the sorting did not happen in place.
        Assert.Equal(Color.White, colors[0].Color);
        // With no alpha keys at all the gradient is fully opaque.
        g.SetKeys([new(Color.Black, 0f)], []);
        Assert.Single(g.ColorKeys);
        Assert.Equal(1f, g.Evaluate(0.3f).A, 3);
    }

    [Fact]
    public void Corner_and_cap_vertices_add_fans()
    {
        using var f = new RenderFixture();
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0)]);
        f.Host.StepFrame();
        // The backend's count runs on from frame to frame, hence the subtraction for the second
        // frame below.
        long plain = f.Backend.Triangles;
        line.NumCornerVertices = 3;
        line.NumCapVertices = 4;
        f.Host.StepFrame();
        // Two segment quads (4 triangles), one corner fan of 3, two caps of 4.
        Assert.Equal(4, plain);
        Assert.Equal(4 + 3 + 8, f.Backend.Triangles - plain);
    }

    [Fact]
    public void Trail_adds_points_no_closer_than_the_minimum_distance()
    {
        using var f = new RenderFixture();
        var o = new SceneObject("Mover");
        var trail = o.AddComponent<TrailRenderer>();
        trail.MinVertexDistance = 0.25f;
        // Long enough that no point expires during the run, leaving distance as the only thing
        // that limits the count.
        trail.Time = 100f;
        // Steps of 0.1 m first pass 0.25 m at the third, so points fall 0.3 m apart: 0, 0.3 and on
        // to 5.7 are 20 points.
        for (int i = 0; i < 60; i++)
        {
            o.Transform.Position = new Vector2(i * 0.1f, 0f);
            f.Host.StepFrame();
        }
        Assert.InRange(trail.PositionCount, 20, 21);
        for (int i = 1; i < trail.PositionCount; i++)
        {
            float gap = trail.GetPosition(i).X - trail.GetPosition(i - 1).X;
            Assert.True(gap >= 0.25f - 1e-4f, $"gap {gap} at {i}");
            Assert.True(gap < 0.35f, $"gap {gap} at {i}");
        }
    }

    [Fact]
    public void Trail_points_expire_after_their_lifetime_and_a_detached_trail_lingers_then_empties()
    {
        using var f = new RenderFixture();
        var o = new SceneObject("Mover");
        var trail = o.AddComponent<TrailRenderer>();
        trail.MinVertexDistance = 0.01f;
        trail.Time = 0.5f;
        for (int i = 0; i < 30; i++)
        {
            o.Transform.Position = new Vector2(i * 0.1f, 0f);
            f.Host.StepFrame(0.05f);
        }
        // Points live 0.5 s at 20 frames per second: about ten remain.
        Assert.InRange(trail.PositionCount, 9, 11);
        // Index 0 is the oldest point. The mover ends at x = 2.9, and ten frames of 0.1 m back
        // from there is about 1.9.
        Assert.True(trail.GetPosition(0).X >= 1.9f);
        // With emission off, points only age: 5 frames (0.25 s) leave about half, and 6 more bring
        // the total to 0.55 s, past the lifetime of every point.
        trail.Emitting = false;
        f.Host.StepFrames(5, 0.05f);
        Assert.InRange(trail.PositionCount, 4, 6);
        f.Host.StepFrames(6, 0.05f);
        Assert.Equal(0, trail.PositionCount);
        // Points can still be added by hand while Emitting is false.
        trail.AddPosition(new Vector3(1, 1, 0));
        Assert.Equal(1, trail.PositionCount);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }
}
