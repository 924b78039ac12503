/*
 * Checks the quads SpriteGeometry builds for sliced and tiled sprites, and the bounds a
 * SpriteRenderer derives from its draw mode. The geometry tests need no host: they pass a sprite,
 * a size in meters and an empty list, then examine the quads added. Piece counts, positions and
 * UVs are checked together, since a quad of the right size can still show the wrong texels.
 */
using Xunit;
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class SpriteGeometryTests
{
    // 100 x 100 px at 100 px per meter (1 m square), borders 20 px left/right, 10 px bottom/top, pivot centre.
    static readonly Sprite Bordered = new("Panel", new TextureHandle(1, 200, 100), new Rect(100, 0, 100, 100), new Vector2(0.5f, 0.5f), 100f, new Vector4(20, 10, 20, 10));

    [Theory]
    [InlineData(3f, 2f, 0.2f, 0.1f, 9)]
    [InlineData(1f, 1f, 0.2f, 0.1f, 9)]
    // Smaller than the borders together: they shrink evenly (0.2 + 0.2 > 0.3 gives 0.15 each) and no middle is left.
    [InlineData(0.3f, 0.1f, 0.15f, 0.05f, 4)]
    public void Sliced_keeps_corner_sizes_and_fills_the_size(float w, float h, float cornerW, float cornerH, int pieces)
    {
        var quads = new List<SpriteQuad>();
        SpriteGeometry.BuildSliced(Bordered, new Vector2(w, h), quads);
        Assert.Equal(pieces, quads.Count);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var q in quads)
        {
            min = Vector2.Min(min, q.Min);
            max = Vector2.Max(max, q.Max);
        }
        // The centre pivot spreads the panel evenly about the origin, from -w / 2 to w / 2 and
        // from -h / 2 to h / 2.
        Assert.Equal(-w / 2, min.X, 4);
        Assert.Equal(h / 2, max.Y, 4);
        // The first quad is the bottom left corner.
        var corner = quads[0];
        Assert.Equal(cornerW, corner.Max.X - corner.Min.X, 4);
        Assert.Equal(cornerH, corner.Max.Y - corner.Min.Y, 4);
        // The corner shows exactly the border texels: u 100..120 of 200, v from the bottom edge up 10 of 100.
        Assert.Equal(0.5f, corner.UvMin.X, 4);
        Assert.Equal(0.6f, corner.UvMax.X, 4);
        // V runs downwards, so the sprite's bottom edge is 1 and 10 px up is 0.9. These values
        // hold for the shrunken case too: its corners get smaller but still show the whole border.
        Assert.Equal(1f, corner.UvMin.Y, 4);
        Assert.Equal(0.9f, corner.UvMax.Y, 4);
    }

    [Fact]
    public void Sliced_without_middle_leaves_out_empty_pieces()
    {
        var quads = new List<SpriteQuad>();
        // Exactly the size of the borders, 0.2 + 0.2 by 0.1 + 0.1, so edges and middle have no
        // area and only the four corners remain.
        SpriteGeometry.BuildSliced(Bordered, new Vector2(0.4f, 0.2f), quads);
        Assert.Equal(4, quads.Count);
    }

    [Theory]
    [InlineData(3f, 1f, 3, 1, 1f)]
    [InlineData(2.5f, 1f, 3, 1, 0.5f)]
    [InlineData(1.25f, 2.5f, 2, 3, 0.25f)]
    public void Tiled_repeats_the_sprite_and_cuts_the_last_tile(float w, float h, int columns, int rows, float lastShare)
    {
        // One tile is 1 m square, and the pivot at the lower left makes the tiling start at 0.
        var plain = new Sprite("Brick", new TextureHandle(2, 100, 100), new Rect(0, 0, 100, 100), new Vector2(0f, 0f));
        var quads = new List<SpriteQuad>();
        SpriteGeometry.BuildTiled(plain, new Vector2(w, h), quads);
        Assert.Equal(columns * rows, quads.Count);
        // Tiles are listed row by row, so this is the last column of the first row, the one cut
        // off at the right.
        var last = quads[columns - 1];
        Assert.Equal(w, last.Max.X, 4);
        Assert.Equal(lastShare, last.Max.X - last.Min.X, 4);
        // The UVs are cut by the same share as the quad, so a tile of 0.5 m shows half the sprite
        // instead of squeezing all of it in.
        Assert.Equal(lastShare, last.UvMax.X - last.UvMin.X, 4);
        Assert.Equal(0f, quads[0].Min.X, 4);
    }

    [Fact]
    public void Tiled_with_borders_tiles_only_the_middle()
    {
        var quads = new List<SpriteQuad>();
        SpriteGeometry.BuildTiled(Bordered, new Vector2(2f, 1f), quads);
        // Middle width 2 - 0.4 = 1.6 in tiles of 0.6: 3 columns, plus two border columns; rows: 1 middle (0.8 / 0.8) + 2 borders.
        Assert.Equal(5 * 3, quads.Count);
    }

    [Fact]
    public void Sprite_renderer_bounds_follow_the_draw_mode_and_transform()
    {
        using var f = new RenderFixture();
        var r = f.AddSprite("S", new Vector2(2f, 1f));
        Assert.Equal(Rect.MinMax(1.5f, 0.5f, 2.5f, 1.5f), r.Bounds);
        r.DrawMode = SpriteDrawMode.Sliced;
        // In sliced mode Size replaces the sprite's own 1 m: 4 x 2 m about (2, 1) covers 0 to 4
        // and 0 to 2.
        r.Size = new Vector2(4f, 2f);
        // Mirroring must not swap the minimum and maximum of the bounds. With a centre pivot the
        // area covered stays the same.
        r.Transform.LocalScale = new Vector2(-1f, 1f);
        Assert.Equal(Rect.MinMax(0f, 0f, 4f, 2f), r.Bounds);
    }
}
