/*
 * Turns a string into positioned glyphs in stages that share the parser's output and a set of
 * reused arrays. Build parses the text and measures each glyph, BreakLines and AddLine record the
 * lines as index ranges, Cut shortens those that do not fit, and Emit writes the aligned result.
 * The stages must run in that order, since each reads what the earlier ones left in the fields.
 * The results stay valid until the next Build.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Lays out a label's text over glyph advances: rich-text styles, line breaks at spaces (or inside a word too
/// long for a line), alignment, and cutting to the rect. Buffers grow as needed and are reused, so laying out
/// a text of a size seen before allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Line height is this times the line's largest glyph size and the line spacing: size 20 at
    /// spacing 1 gives 23.4.
    /// </summary>
    const float LineHeightFactor = 1.17f;
    /// <summary>
    /// Lowers smaller glyphs so that mixed sizes share a baseline: a size 10 glyph in a size 20
    /// line moves down by (20 - 10) * 0.8 = 8.
    /// </summary>
    const float BaselineFactor = 0.8f;
    const int Ellipsis = 0x2026;

    readonly RichTextParser parser = new();
    TextGlyph[] glyphs = new TextGlyph[64];
    /// <summary>
    /// Indexed like the parser's codepoints; entries past the current count are left over from
    /// longer texts.
    /// </summary>
    float[] advances = new float[64];
    /// <summary>
    /// The line arrays run in parallel and grow together in AddLine. A line covers lineStart up to,
    /// but not including, lineEnd.
    /// </summary>
    int[] lineStart = new int[8];
    int[] lineEnd = new int[8];
    float[] lineWidth = new float[8];
    float[] lineSize = new float[8];
    bool[] lineEllipsis = new bool[8];
    int glyphCount;

    public int LineCount { get; private set; }

    public int VisibleLineCount { get; private set; }

    /// <summary>Widest line, canvas units.</summary>
    public float Width { get; private set; }

    /// <summary>All lines, cut or not.</summary>
    public float Height { get; private set; }

    public bool Truncated { get; private set; }

    /// <summary>
    /// A view into the reused buffer, so the next Build overwrites what a held span shows.
    /// </summary>
    public ReadOnlySpan<TextGlyph> Glyphs => glyphs.AsSpan(0, glyphCount);

    public void Build(string text, in TextSettings s, IGraphics g, UiFont font, float rectWidth, float rectHeight, float fontSize)
    {
        parser.Parse(text, s.Rich, fontSize, s.Bold);
        int n = parser.Count;
        if (advances.Length < n) advances = new float[Math.Max(n, advances.Length * 2)];
        var cps = parser.Codepoints;
        for (int i = 0; i < n; i++)
            advances[i] = cps[i] == '\n' ? 0f : g.GlyphAdvance(font.For(parser.BoldAt(i)), cps[i], parser.SizeAt(i));

        BreakLines(cps, s.Wrap && rectWidth > 0f, rectWidth, fontSize);

        // Measured before any cutting, so both sizes describe the whole text even when only part
        // of it is shown.
        float height = 0f, width = 0f;
        for (int l = 0; l < LineCount; l++)
        {
            height += lineSize[l] * LineHeightFactor * s.LineSpacing;
            width = MathF.Max(width, lineWidth[l]);
        }
        Height = height;
        Width = width;

        VisibleLineCount = LineCount;
        Truncated = false;
        // AddLine does not reset these flags, so without the clear an ellipsis from an earlier
        // text would reappear.
        Array.Clear(lineEllipsis, 0, LineCount);
        if (s.Overflow != TextOverflow.Overflow)
        {
            if (rectHeight > 0f)
            {
                float bottom = 0f;
                int visible = 0;
                for (int l = 0; l < LineCount; l++)
                {
                    bottom += lineSize[l] * LineHeightFactor * s.LineSpacing;
                    // The first line is kept however low the rect is, so visible - 1 below is a
                    // valid index. Three lines of 23.4 in a height of 50 end at 23.4, 46.8 and
                    // 70.2, so two stay.
                    if (bottom > rectHeight + 0.5f && visible > 0) break;
                    visible++;
                }
                if (visible < LineCount)
                {
                    VisibleLineCount = visible;
                    Truncated = true;
                    if (s.Overflow == TextOverflow.Ellipsis) lineEllipsis[visible - 1] = true;
                }
            }
            if (rectWidth > 0f)
            {
                for (int l = 0; l < VisibleLineCount; l++)
                    if (lineWidth[l] > rectWidth + 0.01f || lineEllipsis[l]) Cut(l, rectWidth, s.Overflow == TextOverflow.Ellipsis, g, font);
            }
        }
        Emit(cps, in s, g, font, rectWidth, rectHeight);
    }

    void BreakLines(ReadOnlySpan<int> cps, bool wrap, float width, float fontSize)
    {
        LineCount = 0;
        int n = cps.Length;
        int start = 0;
        float x = 0f;
        int lastSpace = -1;
        int i = 0;
        while (i < n)
        {
            int cp = cps[i];
            if (cp == '\n')
            {
                AddLine(start, i, fontSize);
                start = i + 1;
                x = 0f;
                lastSpace = -1;
                i++;
                continue;
            }
            // Spaces never start a wrap and may hang past the edge. Requiring i > start puts at
            // least one glyph on each wrapped line, so a glyph wider than the rect cannot loop
            // forever.
            if (wrap && cp != ' ' && i > start && x + advances[i] > width + 0.01f)
            {
                // Breaking at a space leaves that space out of both lines. With advances of 10 and
                // width 35, "aa bb" overflows at the first b and becomes "aa" and "bb".
                int end = lastSpace >= start ? lastSpace : i;
                AddLine(start, end, fontSize);
                start = lastSpace >= start ? lastSpace + 1 : i;
                x = 0f;
                lastSpace = -1;
                // Glyphs after the break have been passed already, so their width is added up
                // again for the new line. The current glyph is then tested once more, as i has not
                // moved.
                for (int k = start; k < i; k++)
                {
                    x += advances[k];
                    if (cps[k] == ' ') lastSpace = k;
                }
                continue;
            }
            if (cp == ' ') lastSpace = i;
            x += advances[i];
            i++;
        }
        // Runs for empty text and after a final newline too, so there is at least one line and
        // "a\n" has two.
        AddLine(start, n, fontSize);
    }

    void AddLine(int start, int end, float fontSize)
    {
        if (LineCount == lineStart.Length)
        {
            int m = LineCount * 2;
            Array.Resize(ref lineStart, m);
            Array.Resize(ref lineEnd, m);
            Array.Resize(ref lineWidth, m);
            Array.Resize(ref lineSize, m);
            Array.Resize(ref lineEllipsis, m);
        }
        var cps = parser.Codepoints;
        // Trailing spaces do not count towards the width, which would otherwise shift centred and
        // right-aligned text, but they stay in the line's range.
        int last = end;
        while (last > start && cps[last - 1] == ' ') last--;
        float w = 0f, size = 0f;
        for (int k = start; k < last; k++) w += advances[k];
        for (int k = start; k < end; k++) size = MathF.Max(size, parser.SizeAt(k));
        lineStart[LineCount] = start;
        lineEnd[LineCount] = end;
        lineWidth[LineCount] = w;
        // An empty line has no glyph to take a size from, so it gets the label's font size.
        lineSize[LineCount] = size > 0f ? size : fontSize;
        LineCount++;
    }

    /// <summary>Drops glyphs from a line's end until it (and an ellipsis, when asked) fits the width.</summary>
    void Cut(int line, float width, bool ellipsis, IGraphics g, UiFont font)
    {
        int start = lineStart[line];
        int end = lineEnd[line];
        float ellipsisWidth = ellipsis && end > start ? g.GlyphAdvance(font.For(parser.BoldAt(end - 1)), Ellipsis, parser.SizeAt(end - 1)) : 0f;
        float w = 0f;
        int keep = start;
        // With advances of 10, an ellipsis of 8 and width 35, two glyphs stay, as 20 + 8 fits and
        // 30 + 8 does not. Nothing stays if even the first glyph is too wide.
        while (keep < end && w + advances[keep] + ellipsisWidth <= width + 0.01f)
        {
            w += advances[keep];
            keep++;
        }
        lineEnd[line] = keep;
        lineWidth[line] = w + ellipsisWidth;
        if (ellipsis) lineEllipsis[line] = true;
    }

    void Emit(ReadOnlySpan<int> cps, in TextSettings s, IGraphics g, UiFont font, float rectWidth, float rectHeight)
    {
        // Leaves room for one ellipsis on each visible line besides the parsed glyphs.
        int needed = parser.Count + VisibleLineCount;
        if (glyphs.Length < needed) glyphs = new TextGlyph[Math.Max(needed, glyphs.Length * 2)];
        glyphCount = 0;
        // TextAnchor runs row by row, three to a row, so the remainder gives the column and the
        // quotient the row. LowerCenter is 7, which gives 0.5 across and 1 down.
        float hAlign = (int)s.Alignment % 3 * 0.5f;
        float vAlign = (int)s.Alignment / 3 * 0.5f;
        float block = 0f;
        for (int l = 0; l < VisibleLineCount; l++) block += lineSize[l] * LineHeightFactor * s.LineSpacing;
        // Negative when the block is taller than the rect: 60 in 40, aligned to the middle, starts
        // at -10 and overflows equally at both ends.
        float top = (rectHeight - block) * vAlign;
        for (int l = 0; l < VisibleLineCount; l++)
        {
            float size = lineSize[l];
            float x = (rectWidth - lineWidth[l]) * hAlign;
            int end = lineEnd[l];
            int lastStyle = lineStart[l];
            for (int k = lineStart[l]; k < end; k++)
            {
                if (cps[k] == '\n') continue;
                float gs = parser.SizeAt(k);
                var p = new Vector2(x, top + (size - gs) * BaselineFactor);
                glyphs[glyphCount++] = new TextGlyph(cps[k], p, advances[k], gs, parser.ColorAt(k), parser.HasColorAt(k), parser.BoldAt(k));
                x += advances[k];
                lastStyle = k;
            }
            if (lineEllipsis[l] && parser.Count > 0)
            {
                // The ellipsis takes the style of the last glyph kept, or of the line's first when
                // none was. The minimum guards an empty last line, whose start equals the count.
                int k = Math.Min(lastStyle, parser.Count - 1);
                float gs = parser.SizeAt(k);
                float adv = g.GlyphAdvance(font.For(parser.BoldAt(k)), Ellipsis, gs);
                glyphs[glyphCount++] = new TextGlyph(Ellipsis, new Vector2(x, top + (size - gs) * BaselineFactor), adv, gs, parser.ColorAt(k), parser.HasColorAt(k), parser.BoldAt(k));
            }
            top += size * LineHeightFactor * s.LineSpacing;
        }
    }
}
