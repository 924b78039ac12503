/*
 * Checks which texture draws a UI image produces for its type, sprite borders and fill settings. A
 * test places a box with a UiFixture, sets up the image, and has the canvas draw into a recording
 * IGraphics whose entries are compared as source and destination rectangles, clips and rotations.
 * Boxes are anchored at the top left, so destinations are screen coordinates starting at (0, 0)
 * with Y pointing down. The last test uses its own recorder, because it looks at tints and the
 * scissor rectangle.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;
using Xunit;

namespace Platform.Tests.UI;

public sealed class ImageDrawTests
{
    /// <summary>
    /// A 48-unit square with 12-unit borders, which leaves a 24-unit middle in each direction.
    /// </summary>
    static readonly UiSprite Panel = new(new TextureHandle(7, 48, 48), new Rect(0, 0, 48, 48), UiBorder.All(12f));

    [Fact]
    public void SlicedImageKeepsItsCornersAndStretchesTheMiddle()
    {
        using var f = new UiFixture();
        var image = f.Box("Panel", new Vector2(0f, 1f), Vector2.Zero, new Vector2(200f, 100f));
        image.Sprite = Panel;
        image.Type = ImageType.Sliced;
        var g = Draw(f);
        // Three columns by three rows: four corners, four edges and the middle.
        Assert.Equal(9, g.Textures.Count);
        Assert.Contains(g.Textures, t => t.Source == new Rect(0, 0, 12, 12) && t.Dest == new Rect(0, 0, 12, 12));
        // The middle loses a 12-unit border on both sides: 200 - 24 = 176 wide and 100 - 24 = 76
        // high.
        Assert.Contains(g.Textures, t => t.Source == new Rect(12, 12, 24, 24) && t.Dest == new Rect(12, 12, 176, 76));
        // The far corner keeps its size and moves with the box: 200 - 12 = 188 and 100 - 12 = 88.
        Assert.Contains(g.Textures, t => t.Source == new Rect(36, 36, 12, 12) && t.Dest == new Rect(188, 88, 12, 12));

        image.PixelsPerUnitMultiplier = 2f; // borders drawn half as wide
        Assert.Contains(Draw(f).Textures, t => t.Dest == new Rect(0, 0, 6, 6));
        // Two 12-unit borders need 24 units but only 16 are there, so each gets 8. The height has
        // room enough and keeps its 12.
        image.RectTransform.SizeDelta = new Vector2(16f, 100f); // too narrow for both borders: they share the width
        image.PixelsPerUnitMultiplier = 1f;
        Assert.Contains(Draw(f).Textures, t => t.Dest == new Rect(0, 0, 8, 12));
    }

    [Fact]
    public void BordersThatMeetStretchTheSeamAcrossTheMiddle()
    {
        using var f = new UiFixture();
        var image = f.Box("Capsule", new Vector2(0f, 1f), Vector2.Zero, new Vector2(200f, 40f));
        // Borders of 48 on both sides use up all 96 units, so the sprite has no middle of its own
        // to stretch.
        image.Sprite = new UiSprite(new TextureHandle(8, 96, 96), new Rect(0, 0, 96, 96), UiBorder.All(48f));
        image.Type = ImageType.Sliced;
        // Dividing by 2.4 draws each 48-unit border 20 units wide, and two of them fill the
        // 40-unit height exactly.
        image.PixelsPerUnitMultiplier = 48f / 20f; // 20-unit end caps
        var g = Draw(f);
        // The body between the caps: one seam column of the sprite, stretched over each half's height.
        Assert.Contains(g.Textures, t => t.Dest == new Rect(20, 0, 160, 20) && t.Source == new Rect(47.5f, 0, 1, 48));
        Assert.Contains(g.Textures, t => t.Dest == new Rect(20, 20, 160, 20) && t.Source == new Rect(47.5f, 48, 1, 48));
        // Three columns by two rows: the caps meet vertically, so a middle row would have no
        // height and must not be drawn.
        Assert.Equal(6, g.Textures.Count);
        Assert.DoesNotContain(g.Textures, t => t.Dest.Width <= 0 || t.Dest.Height <= 0);
    }

    /// <summary>
    /// A quarter of 200 is 50 wide, starting at 0 from the left or at 150 from the right. Vertical
    /// origin 0 is the bottom: 40 of 100 units begin at Y 60, since screen Y grows downwards.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 150f, 0f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 0.4f, 0f, 60f, 200f, 40f)]
    [InlineData(FillMethod.Vertical, 1, 0.4f, 0f, 0f, 200f, 40f)]
    public void LinearFillsShowTheirShareFromTheOrigin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        using var f = new UiFixture();
        var image = f.Box("Bar", new Vector2(0f, 1f), Vector2.Zero, new Vector2(200f, 100f));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var t = Assert.Single(Draw(f).Textures);
        Assert.Equal(new Rect(x, y, w, h), t.Dest);
    }

    [Fact]
    public void RadialFillTurnsHalvesInsideHalfClips()
    {
        using var f = new UiFixture();
        var ring = f.Box("Ring", new Vector2(0f, 1f), Vector2.Zero, new Vector2(100f, 100f));
        ring.Sprite = new UiSprite(new TextureHandle(9, 96, 96), new Rect(0, 0, 96, 96));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2; // from the top, clockwise
        ring.FillAmount = 0.25f;
        var quarter = Assert.Single(Draw(f).Textures);
        // The clip hides whatever part of the turned half lies outside the side being filled.
        Assert.Equal(new Rect(50, 0, 50, 100), quarter.Clip); // only the right half shows
        Assert.Equal(new Rect(0, 0, 48, 96), quarter.Source); // the left half, swung round by 90 degrees
        // The angle is the filled share of the circle: 0.25 * 360 = 90.
        Assert.Equal(90f, quarter.Rotation);
        // For a rotated draw the destination position is the pivot, here the centre of the
        // 100-unit ring.
        Assert.Equal(new Vector2(50f, 50f), new Vector2(quarter.Dest.X, quarter.Dest.Y));

        ring.FillAmount = 0.75f;
        var threeQuarters = Draw(f).Textures;
        // 270 degrees need two draws: the right half complete and unturned, then the remaining 270
        // - 180 = 90 degrees turned inside the left half's clip.
        Assert.Equal(2, threeQuarters.Count);
        Assert.Equal((0f, new Rect(50, 0, 50, 100)), (threeQuarters[0].Rotation, threeQuarters[0].Clip!.Value));
        Assert.Equal((90f, new Rect(0, 0, 50, 100)), (threeQuarters[1].Rotation, threeQuarters[1].Clip!.Value));

        ring.FillClockwise = false;
        ring.FillAmount = 0.25f;
        var back = Assert.Single(Draw(f).Textures);
        // Filling the other way mirrors the first case: the left side shows, and the angle is
        // negative.
        Assert.Equal((-90f, new Rect(0, 0, 50, 100)), (back.Rotation, back.Clip!.Value));
    }

    [Fact]
    public void GroupsFadeChildrenMasksClipThemAndRotatedImagesTurn()
    {
        using var f = new UiFixture();
        var panel = f.Box("Panel", new Vector2(0f, 1f), Vector2.Zero, new Vector2(300f, 300f));
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        panel.SceneObject.AddComponent<RectMask>();
        // The child spans X 250 to 350, so it sticks out of the 300-unit panel and needs the mask.
        var child = f.Box("Child", new Vector2(0f, 1f), new Vector2(250f, 0f), new Vector2(100f, 100f), panel.Transform);
        child.Color = new Color(1f, 1f, 1f, 0.8f);
        var tints = new List<Color>();
        var g = new TintGraphics(1920, 1080, tints);
        f.Ui.Draw(g);
        // The group's alpha multiplies each image's own: 1 * 0.5 for the panel, then 0.8 * 0.5 =
        // 0.4 for the child. Rounding removes float noise before the exact comparison.
        Assert.Equal([0.5f, 0.4f], tints.Select(c => MathF.Round(c.A, 3)));
        Assert.Equal(new Rect(0, 0, 300, 300), g.LastClip);

        child.Transform.LocalRotation = 30f;
        // The child is drawn after its parent, so it is the last entry.
        var turned = Draw(f).Textures[^1];
        Assert.Equal(-30f, turned.Rotation, 3); // counter-clockwise on the canvas is anticlockwise on screen
        panel.SceneObject.GetComponent<CanvasGroup>()!.Alpha = 0f;
        Assert.Empty(Draw(f).Textures); // a fully faded subtree is skipped
    }

    /// <summary>
    /// Draws the canvas once into a new recorder, so counts and Assert.Single see one draw only,
    /// with nothing left from an earlier call in the same test.
    /// </summary>
    static RecordingGraphics Draw(UiFixture f)
    {
        var g = new RecordingGraphics(f.Host.Graphics.Width, f.Host.Graphics.Height);
        f.Ui.Draw(g);
        return g;
    }

    /// <summary>
    /// An IGraphics that keeps only texture tints and the latest scissor rectangle. The other
    /// drawing calls do nothing, and the calls that must return something give fixed or simply
    /// computed values. The tint list belongs to the caller, who reads it after drawing.
    /// </summary>
    sealed class TintGraphics(int w, int h, List<Color> tints) : IGraphics
    {
        /// <summary>
        /// Null until a scissor begins. It is not reset when the scissor ends, so it can still be
        /// read once drawing is over.
        /// </summary>
        public Rect? LastClip;

        public int Width => w;

        public int Height => h;

        public void Clear(Color color) { }

        public void FillRect(Rect screenRect, Color color) { }

        public void FillCircle(Vector2 center, float radius, Color color) { }

        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }

        public void DrawText(string text, Vector2 position, float size, Color color) { }

        public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true) => new(1, width, height);

        public TextureHandle LoadTexture(string path, bool smooth = true) => default;

        public void DestroyTexture(TextureHandle texture) { }

        public void UpdateTexture(TextureHandle texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba) { }

        public void DrawTexture(TextureHandle texture, Rect source, Rect dest, Vector2 origin, float rotationDegrees, Color tint) => tints.Add(tint);

        public FontHandle LoadFont(string path, int baseSize) => new(1, baseSize);

        /// <summary>
        /// Returns the same half-size advance as GlyphAdvance, so measured and drawn text agree in
        /// width.
        /// </summary>
        public float DrawGlyph(FontHandle font, int codepoint, Vector2 position, float size, Color color) => size * 0.5f;

        public float GlyphAdvance(FontHandle font, int codepoint, float size) => size * 0.5f;

        public void BeginScissor(Rect screenRect) => LastClip = screenRect;

        public void EndScissor() { }
    }
}
