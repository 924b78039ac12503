namespace Platform.UI;

// Sliced and tiled drawing: pieces of the sprite (texture pixels, y down) onto parts of the rect (canvas units, y up).
public sealed partial class Image
{
    const int MaxTiles = 1024;

    void DrawSliced(UiDrawContext context, Rect rect, Color color)
    {
        var s = sprite!;
        float ppu = s.PixelsPerUnit * pixelsPerUnitMultiplier;
        float l = s.Border.Left / ppu, r = s.Border.Right / ppu, b = s.Border.Bottom / ppu, t = s.Border.Top / ppu;
        // Borders wider than the rect shrink together, as the corners would otherwise overlap.
        if (l + r > rect.Width && l + r > 0)
        {
            float k = rect.Width / (l + r);
            l *= k;
            r *= k;
        }
        if (b + t > rect.Height && b + t > 0)
        {
            float k = rect.Height / (b + t);
            b *= k;
            t *= k;
        }
        var src = s.Source;
        float sx0 = src.X, sx1 = src.X + s.Border.Left, sx2 = src.XMax - s.Border.Right, sx3 = src.XMax;
        float sy0 = src.Y, sy1 = src.Y + s.Border.Top, sy2 = src.YMax - s.Border.Bottom, sy3 = src.YMax;
        float x0 = rect.XMin, x1 = rect.XMin + l, x2 = rect.XMax - r, x3 = rect.XMax;
        float y0 = rect.YMax, y1 = rect.YMax - t, y2 = rect.YMin + b, y3 = rect.YMin;
        for (int row = 0; row < 3; row++)
        {
            float syA = row == 0 ? sy0 : row == 1 ? sy1 : sy2, syB = row == 0 ? sy1 : row == 1 ? sy2 : sy3;
            float yTop = row == 0 ? y0 : row == 1 ? y1 : y2, yBottom = row == 0 ? y1 : row == 1 ? y2 : y3;
            for (int col = 0; col < 3; col++)
            {
                float sxA = col == 0 ? sx0 : col == 1 ? sx1 : sx2, sxB = col == 0 ? sx1 : col == 1 ? sx2 : sx3;
                float xLeft = col == 0 ? x0 : col == 1 ? x1 : x2, xRight = col == 0 ? x1 : col == 1 ? x2 : x3;
                if (xRight <= xLeft || yTop <= yBottom) continue;
                // Borders that meet leave no middle in the sprite (a capsule from a circle): the seam's pixels stretch.
                if (sxB <= sxA) (sxA, sxB) = (sxA - 0.5f, sxA + 0.5f);
                if (syB <= syA) (syA, syB) = (syA - 0.5f, syA + 0.5f);
                context.DrawTexture(s.Texture, new Rect(sxA, syA, sxB - sxA, syB - syA), Rect.MinMax(xLeft, yBottom, xRight, yTop), color);
            }
        }
    }

    void DrawTiled(UiDrawContext context, Rect rect, Color color)
    {
        var s = sprite!;
        float ppu = s.PixelsPerUnit * pixelsPerUnitMultiplier;
        var inner = rect;
        var src = s.Source;
        if (!s.Border.IsZero)
        {
            DrawSliced(context, rect, color);
            inner = Rect.MinMax(rect.XMin + s.Border.Left / ppu, rect.YMin + s.Border.Bottom / ppu, rect.XMax - s.Border.Right / ppu, rect.YMax - s.Border.Top / ppu);
            src = Rect.MinMax(src.X + s.Border.Left, src.Y + s.Border.Top, src.XMax - s.Border.Right, src.YMax - s.Border.Bottom);
        }
        float tileW = src.Width / ppu, tileH = src.Height / ppu;
        if (tileW <= 0 || tileH <= 0 || inner.Width <= 0 || inner.Height <= 0) return;
        int cols = (int)MathF.Ceiling(inner.Width / tileW), rows = (int)MathF.Ceiling(inner.Height / tileH);
        if ((long)cols * rows > MaxTiles)
        {
            // PERF: past a thousand tiles the picture is noise anyway; stretch instead of drawing them.
            context.DrawTexture(s.Texture, src, inner, color);
            return;
        }
        for (int row = 0; row < rows; row++)
        {
            float yb = inner.YMin + row * tileH, yt = MathF.Min(yb + tileH, inner.YMax);
            float fh = (yt - yb) / tileH;
            for (int col = 0; col < cols; col++)
            {
                float xl = inner.XMin + col * tileW, xr = MathF.Min(xl + tileW, inner.XMax);
                float fw = (xr - xl) / tileW;
                // A cut tile shows the sprite's lower-left part (texture y runs down, so the bottom rows).
                var piece = new Rect(src.X, src.YMax - src.Height * fh, src.Width * fw, src.Height * fh);
                context.DrawTexture(s.Texture, piece, Rect.MinMax(xl, yb, xr, yt), color);
            }
        }
    }
}
