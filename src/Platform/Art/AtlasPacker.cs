namespace Platform.Art;

/// <summary>
/// Packs images into square pages by shelves (tallest first), with a gutter whose pixels repeat each
/// image's edge so bilinear filtering never bleeds a neighbour in.
/// </summary>
public static class AtlasPacker
{
    public const int Gutter = 2;

    public readonly record struct Placement(int Page, int X, int Y);

    /// <summary>Places images of the given sizes; returns one placement per image and the number of pages.</summary>
    public static (Placement[] Placements, int Pages) Pack(IReadOnlyList<(int Width, int Height)> sizes, int pageSize)
    {
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ToArray();
        var result = new Placement[sizes.Count];
        int page = 0, x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = sizes[i].Width + 2 * Gutter, h = sizes[i].Height + 2 * Gutter;
            if (w > pageSize || h > pageSize) throw new ArgumentException($"An image of {sizes[i].Width}x{sizes[i].Height} does not fit a {pageSize} atlas page.");
            if (x + w > pageSize)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            if (y + h > pageSize)
            {
                page++;
                x = y = shelf = 0;
            }
            result[i] = new Placement(page, x + Gutter, y + Gutter);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        return (result, sizes.Count == 0 ? 0 : page + 1);
    }

    /// <summary>Copies an RGBA image into a page at (x, y) and fills its gutter with the edge pixels.</summary>
    public static void Blit(byte[] page, int pageSize, byte[] image, int width, int height, int x, int y) =>
        Blit(page, pageSize, pageSize, image, width, height, x, y);

    /// <summary>As <see cref="Blit(byte[], int, byte[], int, int, int, int)"/> into a page of any shape.</summary>
    public static void Blit(Span<byte> page, int pageWidth, int pageHeight, ReadOnlySpan<byte> image, int width, int height, int x, int y)
    {
        for (int row = -Gutter; row < height + Gutter; row++)
        {
            int sy = Math.Clamp(row, 0, height - 1);
            int py = y + row;
            if (py < 0 || py >= pageHeight) continue;
            for (int col = -Gutter; col < width + Gutter; col++)
            {
                int sx = Math.Clamp(col, 0, width - 1);
                int px = x + col;
                if (px < 0 || px >= pageWidth) continue;
                image.Slice((sy * width + sx) * 4, 4).CopyTo(page.Slice((py * pageWidth + px) * 4, 4));
            }
        }
    }
}
