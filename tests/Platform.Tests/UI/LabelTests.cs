/*
 * Checks how a label turns its text into placed glyphs: rich text tags, wrapping, alignment,
 * automatic sizing, overflow and drawing. The layout tests build a label in a UiFixture, set its
 * rect and properties, then read Glyphs, LineCount or ShownFontSize with no frame step between, so
 * those reads must reflect the latest settings. Expected positions are worked out by hand from the
 * headless advances and a line height of 1.17 times the font size, so changing either breaks the
 * numbers here. The last two tests use RecordingGraphics to see what is drawn and which fonts are
 * requested.
 */
using System.Numerics;
using Platform.UI;
using Xunit;

namespace Platform.Tests.UI;

// Headless glyphs advance half their size and spaces 0.3 of it, so widths are exact.
public sealed class LabelTests
{
    [Fact]
    public void RichTextSetsSizeColourAndBoldPerGlyph()
    {
        using var f = new UiFixture();
        var label = UiBuilder.CreateLabel(f.Root.Transform, "Ammo", "12<size=70%>/30</size> <b>x</b><color=#ff0000>!</color><color=red>?</color>", 40f);
        label.RectTransform.SizeDelta = new Vector2(800f, 100f);
        // Tags leave no glyphs but the space does, so the indexes are 0-1 for "12", 2-4 for "/30",
        // 5 for the space, 6 for the bold x, then ! and ?. The 70% size is relative to the label's
        // 40, giving 28.
        var g = label.Glyphs.ToArray();
        Assert.Equal("12/30 x!?", new string(g.Select(x => (char)x.Codepoint).ToArray()));
        Assert.Equal([40f, 40f, 28f, 28f, 28f, 40f, 40f, 40f, 40f], g.Select(x => x.Size));
        Assert.True(g[6].Bold && !g[5].Bold);
        Assert.True(g[7].HasColor && g[7].Color == new Color(1f, 0f, 0f));
        Assert.True(g[8].HasColor && g[8].Color == new Color(1f, 0f, 0f));
        Assert.False(g[6].HasColor);
        // The smaller glyphs sit on the same baseline, lower in the line.
        Assert.True(g[2].Position.Y > g[0].Position.Y);
        Assert.Equal(g[0].Position.X + 20f, g[1].Position.X);
    }

    /// <summary>
    /// A tag that can't be parsed stays in the text, yet in the second case the closing color tag
    /// is still swallowed although its opening tag was refused. An opening b tag with no end is
    /// valid and vanishes.
    /// </summary>
    [Theory]
    [InlineData("a <i>b</i>", "a <i>b</i>")]
    [InlineData("<color=nope>x</color>", "<color=nope>x")]
    [InlineData("<size=>x", "<size=>x")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<b>unclosed", "unclosed")]
    public void UnknownOrBrokenTagsShowAsWritten(string text, string shown)
    {
        using var f = new UiFixture();
        var label = UiBuilder.CreateLabel(f.Root.Transform, "L", text, 20f);
        label.RectTransform.SizeDelta = new Vector2(2000f, 100f);
        Assert.Equal(shown, new string(label.Glyphs.ToArray().Select(x => (char)x.Codepoint).ToArray()));
    }

    /// <summary>
    /// The dash and the Cyrillic letters lie outside ASCII, so this fails if text is narrowed to
    /// bytes on its way to the glyphs.
    /// </summary>
    [Fact]
    public void RussianAndEnglishTextKeepTheirCodepoints()
    {
        using var f = new UiFixture();
        var label = UiBuilder.CreateLabel(f.Root.Transform, "L", "Играть — Play", 20f);
        label.RectTransform.SizeDelta = new Vector2(2000f, 100f);
        Assert.Equal("Играть — Play".Select(c => (int)c), label.Glyphs.ToArray().Select(x => x.Codepoint));
    }

    [Fact]
    public void WrappingBreaksAtSpacesAndInsideLongWords()
    {
        using var f = new UiFixture();
        var label = UiBuilder.CreateLabel(f.Root.Transform, "L", "AAAA BBBB CCCCCCCCCCCC", 20f, alignment: TextAnchor.UpperLeft);
        label.RectTransform.SizeDelta = new Vector2(100f, 400f); // ten glyphs a line
        Assert.Equal(3, label.LineCount); // "AAAA BBBB", then the twelve-glyph word in two
        var g = label.Glyphs.ToArray();
        // Index 9 is the first C only because the space at the line break gets no glyph: four A,
        // the inner space at 4 and four B fill 0 to 8.
        Assert.Equal(0f, g[9].Position.X); // the first C starts a line
        Assert.Equal(20 * 1.17f * 3, label.GetPreferredHeight(100f), 3);
        // Preferred width ignores wrapping even though it is on: twenty letters of 10 and two
        // spaces of 6 make 212, more than twice the rect's width.
        Assert.Equal(20 * 0.5f * 20 + 2 * 6f, label.GetPreferredWidth(), 3);
        label.WrapText = false;
        Assert.Equal(1, label.LineCount);
    }

    /// <summary>
    /// The block is 4 x 10 = 40 wide and 20 x 1.17 = 23.4 high in a 200 by 100 rect. Centring gives
    /// (200 - 40) / 2 = 80 and (100 - 23.4) / 2 = 38.3; the lower right corner gives 160 and 76.6,
    /// with y growing downwards.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 80f, 38.3f)]
    [InlineData(TextAnchor.LowerRight, 160f, 76.6f)]
    public void AlignmentPlacesTheTextBlock(TextAnchor alignment, float x, float y)
    {
        using var f = new UiFixture();
        var label = UiBuilder.CreateLabel(f.Root.Transform, "L", "ABCD", 20f, alignment: alignment);
        label.RectTransform.SizeDelta = new Vector2(200f, 100f);
        var first = label.Glyphs[0];
        Assert.Equal(x, first.Position.X, 2);
        Assert.Equal(y, first.Position.Y, 1);
    }

    [Fact]
    public void AutoSizeFindsTheLargestSizeThatFits()
    {
        using var f = new UiFixture();
        var label = UiBuilder.CreateLabel(f.Root.Transform, "Title", "ABCDEFGHIJ", 40f);
        label.RectTransform.SizeDelta = new Vector2(300f, 200f);
        // One line keeps the width as the limit: ten glyphs take 5 times the font size, so 300
        // units allow 60, whose line height of 70.2 is well inside 200.
        label.WrapText = false;
        label.AutoSize = true;
        label.FontSizeMin = 10f;
        label.FontSizeMax = 100f;
        Assert.InRange(label.ShownFontSize, 59.5f, 60f); // ten glyphs of half their size in 300 units
        label.Text = "AB";
        Assert.Equal(100f, label.ShownFontSize); // it fits at the largest size allowed
    }

    [Fact]
    public void OverflowCutsLinesAndEllipsisMarksTheCut()
    {
        using var f = new UiFixture();
        var label = UiBuilder.CreateLabel(f.Root.Transform, "L", "AAAA BBBB CCCC DDDD EEEE", 20f, alignment: TextAnchor.UpperLeft);
        label.RectTransform.SizeDelta = new Vector2(100f, 50f); // three lines of ten glyphs; room for two of 23.4
        label.Overflow = TextOverflow.Truncate;
        Assert.Equal(2, label.LineCount);
        Assert.True(label.IsTruncated);
        label.Overflow = TextOverflow.Ellipsis;
        Assert.Equal(0x2026, label.Glyphs[^1].Codepoint);
        // The ellipsis has to fit inside the rect as well: the second line is 86 wide and the mark
        // adds 10, making 96. The extra 0.01 only absorbs float rounding.
        Assert.True(label.Glyphs[^1].Position.X + label.Glyphs[^1].Advance <= 100.01f);
        label.Overflow = TextOverflow.Overflow;
        Assert.Equal(3, label.LineCount);

        var single = UiBuilder.CreateLabel(f.Root.Transform, "Caption", "LONG CAPTION TEXT", 20f, alignment: TextAnchor.UpperLeft);
        single.WrapText = false;
        single.Overflow = TextOverflow.Ellipsis;
        // The whole caption needs 162 units, so the width forces this cut; the height of 30 holds
        // the single 23.4 line.
        single.RectTransform.SizeDelta = new Vector2(60f, 30f);
        var g = single.Glyphs.ToArray();
        Assert.Equal(0x2026, g[^1].Codepoint);
        Assert.True(g[^1].Position.X + g[^1].Advance <= 60.01f);
    }

    [Fact]
    public void ChangingTheTextReLaysItOutAndDrawingFollowsTheRect()
    {
        using var f = new UiFixture(1280, 720);
        var label = UiBuilder.CreateLabel(f.Root.Transform, "L", "HI", 30f, alignment: TextAnchor.UpperLeft);
        // The rect's upper-left corner sits on the screen's, which is why the first glyph is
        // expected at exactly (0, 0). Size 30 draws as 20, so the second glyph follows at x = 10.
        UiBuilder.Place(label.RectTransform, new Vector2(0f, 1f), Vector2.Zero, new Vector2(300f, 60f));
        var g = new RecordingGraphics(1280, 720);
        f.Ui.Draw(g);
        // Upper-left of the screen (y down when drawing), glyphs scaled by the canvas's 2/3.
        Assert.Equal([('H', new Vector2(0f, 0f), 20f), ('I', new Vector2(10f, 0f), 20f)],
            g.Glyphs.Select(x => ((char)x.Codepoint, x.Position, x.Size)));
        label.Text = "OK!";
        // The recorder appends across draws, so without this the second count would be 2 + 3 = 5.
        g.Glyphs.Clear();
        f.Ui.Draw(g);
        Assert.Equal(3, g.Glyphs.Count);
    }

    [Fact]
    public void The_labels_fonts_are_prepared_when_the_ui_is_made_as_they_are_later_loaded()
    {
        using var host = new Platform.Hosting.HeadlessHost();
        var g = new RecordingGraphics(1280, 720);
        var ui = new UiLayer(host.Engine, g, host.Assets, null);
        Assert.Equal(2, g.PreparedFonts.Count);
        Assert.Empty(g.LoadedFonts);

        // Reading Sprites is what triggers the loading. The lists are compared in order with path
        // and size, so a font prepared at one size and loaded at another fails.
        _ = ui.Sprites;
        Assert.Equal(g.PreparedFonts, g.LoadedFonts);
    }
}
