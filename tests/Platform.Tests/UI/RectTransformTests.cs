/*
 * Checks how a rect's anchors, pivot, offsets and parents turn into sizes and positions on a
 * canvas with a 1920 × 1080 reference. The tests build a headless UiFixture, create rects under
 * its root and compare the results with figures worked out by hand. Expected values are in
 * reference units, so a test on a canvas of another size multiplies or divides by the scale factor
 * before comparing. Near allows for the rounding that this scaling brings.
 */
using System.Numerics;
using Platform.UI;
using Xunit;

namespace Platform.Tests.UI;

public sealed class RectTransformTests
{
    // Anchors min and max, pivot, anchored position, size delta, then the expected lower-left and upper-right
    // world corners in reference units (x from the left, y from the bottom, of a 1920 × 1080 canvas).
    public static TheoryData<float[], float[]> Rects => new()
    {
        { [0, 0, 0, 0, 0, 0, 10, 20, 100, 50], [10, 20, 110, 70] },
        { [1, 1, 1, 1, 1, 1, -10, -10, 200, 100], [1710, 970, 1910, 1070] },
        { [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 300, 300], [810, 390, 1110, 690] },
        { [0, 1, 1, 1, 0.5f, 1, 0, -10, -100, 80], [50, 990, 1870, 1070] },
        { [0, 0, 1, 1, 0, 0, 20, 30, -60, -80], [20, 30, 1880, 1030] },
        { [0.25f, 0, 0.75f, 0.5f, 0.5f, 0.5f, 40, 0, 0, 0], [520, 0, 1480, 540] },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void CornersFollowAnchorsPivotAndOffsetsAtEveryCanvasSize(float[] shape, float[] expected)
    {
        // The buffer is allocated once, outside the loop, because stackalloc memory is only
        // released when the method returns; GetWorldCorners overwrites it for the second canvas.
        Span<Vector2> c = stackalloc Vector2[4];
        foreach (var (w, h, scale) in new[] { (1920, 1080, 1f), (1280, 720, 2f / 3f) })
        {
            using var f = new UiFixture(w, h);
            var rt = UiBuilder.CreateRect(f.Root.Transform, "Rect");
            // Set takes the size before the position, while the data rows hold the position (6, 7)
            // before the size (8, 9), hence the swapped indices.
            rt.Set(new(shape[0], shape[1]), new(shape[2], shape[3]), new(shape[4], shape[5]), new(shape[8], shape[9]), new(shape[6], shape[7]));
            rt.GetWorldCorners(c);
            Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
            // World corners come out in screen pixels: at 1280 × 720 the first row's corner (10,
            // 20) is expected at (6.67, 13.33).
            Near(new Vector2(expected[0], expected[1]) * scale, c[0]);
            Near(new Vector2(expected[2], expected[3]) * scale, c[2]);
            Near(new Vector2(expected[0], expected[3]) * scale, c[1]);
        }
    }

    /// <summary>
    /// Match 0 takes the width ratio (2560 / 1920 = 4/3) and match 1 the height ratio (1080 / 1080
    /// = 1). Halfway the blend is geometric, √(4/3 × 1) ≈ 1.1547, not the average 1.1667.
    /// </summary>
    [Theory]
    [InlineData(2560, 1080, 0f, 4f / 3f)]
    [InlineData(2560, 1080, 1f, 1f)]
    [InlineData(2560, 1080, 0.5f, 1.1547005f)]
    [InlineData(1080, 1920, 0f, 0.5625f)]
    public void ScaleFactorMatchesWidthHeightOrABlend(int w, int h, float match, float scale)
    {
        using var f = new UiFixture(w, h, match);
        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
        Assert.Equal(w / scale, f.Root.Rect.Width, 2);
        Assert.Equal(new Vector2(scale, scale), f.Root.Transform.LocalScale);
    }

    [Fact]
    public void OffsetsAndSizesReadBackAndResizeEventsFire()
    {
        using var f = new UiFixture(match: 1f);
        var panel = UiBuilder.CreateRect(f.Root.Transform, "Panel");
        panel.SetStretch(Vector2.Zero, Vector2.One, new Vector2(10f, 20f), new Vector2(-30f, -40f));
        Assert.Equal(new Vector2(10f, 20f), panel.OffsetMin);
        Assert.Equal(new Vector2(-30f, -40f), panel.OffsetMax);
        Assert.Equal(new Vector2(1880f, 1020f), panel.Size);
        var child = UiBuilder.CreateRect(panel.Transform, "Child");
        child.SetStretch(new Vector2(0.5f, 0f), new Vector2(1f, 1f), Vector2.Zero, Vector2.Zero);
        int resized = 0;
        child.OnSizeChanged += _ => resized++;

        Assert.Equal(new Vector2(940f, 1020f), child.Size);
        f.Host.Graphics.Width = 2560; // wider at the same height: the canvas grows in units
        f.Step();
        Assert.Equal(1, resized);
        // With match 1 the scale stays 1 and the canvas becomes 2560 units wide. The panel loses
        // 10 + 30 of that, leaving 2520, and the child spans the right half, 1260.
        Assert.Equal(new Vector2(1260f, 1020f), child.Size);
        child.SetSizeWithCurrentAnchors(0, 300f);
        Assert.Equal(300f, child.Size.X);
        // The second event has to arrive from the setter itself, as no frame is stepped in
        // between.
        Assert.Equal(2, resized);
    }

    [Fact]
    public void MovingTheTransformMovesTheAnchoredPositionAndReparentingKeepsIt()
    {
        using var f = new UiFixture();
        var a = UiBuilder.CreateRect(f.Root.Transform, "A", new Vector2(400f, 400f));
        var b = UiBuilder.CreateRect(f.Root.Transform, "B", new Vector2(200f, 200f));
        UiBuilder.Place(b, new Vector2(1f, 1f), Vector2.Zero, new Vector2(200f, 200f));
        var item = UiBuilder.CreateRect(a.Transform, "Item", new Vector2(50f, 50f));
        item.AnchoredPosition = new Vector2(30f, 0f);
        item.Transform.LocalPosition += new Vector2(0f, 15f); // a slide moves the transform directly
        Assert.Equal(new Vector2(30f, 15f), item.AnchoredPosition);
        item.Transform.SetParent(b.Transform, worldPositionStays: false);
        Assert.Same(b, item.ParentRect);
        Assert.Equal(new Vector2(30f, 15f), item.AnchoredPosition);
        // B is 200 units square in the top right corner, so its centre is (1820, 980); the kept
        // offset (30, 15) is added to that.
        Assert.Equal(new Vector2(1920f - 100f + 30f, 1080f - 100f + 15f), item.Transform.Position);
    }

    [Fact]
    public void ScreenPointsConvertToLocalSpaceThroughScaleAndRotation()
    {
        using var f = new UiFixture(1280, 720);
        var rt = UiBuilder.CreateRect(f.Root.Transform, "Turned", new Vector2(200f, 100f));
        rt.Transform.LocalRotation = 90f;
        rt.Transform.LocalScale = new Vector2(2f, 2f);
        Assert.True(rt.ScreenPointToLocal(new Vector2(640f, 360f + 40f), out var local));
        Near(new Vector2(30f, 0f), local); // turned a quarter, the rect's x points up; one unit is 2 × 2/3 pixels
        // One local unit covers 4/3 pixels, so 120 pixels are 90 units. Upwards that runs along
        // the 200-unit side and stays within its half of 100; sideways it runs along the 100-unit
        // side and passes its half of 50.
        Assert.True(rt.ContainsScreenPoint(new Vector2(640f, 360f + 120f)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(640f + 120f, 360f)));
    }

    static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
