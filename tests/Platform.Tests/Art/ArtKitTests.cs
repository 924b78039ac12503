/*
 * Checks the drawing kit from the bottom up: the shapes on a `PixelCanvas`, the `AtlasPacker` that
 * places images on pages, and the `SpriteLibrary` that turns recipes, art files and raw pixels
 * into sprites. Library tests run on a headless host or on a recording graphics that keeps the
 * pixels of created textures and of updates, so placement and content can be compared byte by byte
 * without a GPU. Recipes go into the shared `SpriteLibrary.Recipes` and have to be registered
 * before the host or library that should pack them is made. Test recipes carry names under "Test/"
 * to stay apart from the basic ones.
 */
using Xunit;
using System.Numerics;
using Platform.Art;
using Platform.Hosting;

namespace Platform.Tests.Art;

public class ArtKitTests
{
    /// <summary>Pixels of the recipe's canvas that are not (nearly) clear; shared with the game's art checks.</summary>
    public static int Covered(SpriteRecipe r)
    {
        // The canvas has the recipe's own size, so the count can be set against `Width * Height`
        // by callers.
        var c = new PixelCanvas(r.Width, r.Height);
        r.Draw(c);
        int covered = 0;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
                if (c.GetPixel(x, y).A > 0.05f) covered++;
        return covered;
    }

    [Fact]
    public void Every_basic_recipe_draws_something_and_is_registered_for_every_host()
    {
        foreach (var r in BasicSprites.All)
        {
            // The bar is a twentieth of the area in whole numbers: a 32 x 32 recipe needs more
            // than 1024 / 20 = 51 covered pixels.
            int covered = Covered(r);
            Assert.True(covered > r.Width * r.Height / 20, $"{r.Name} is nearly empty ({covered} px)");
        }
        // `Sprites.Get` answers through the running host, which therefore has to exist before the
        // names are looked up.
        using var host = new HeadlessHost();
        foreach (var n in new[] { "White", "Square", "Circle", "Capsule", "Triangle", "FX/Particle", "FX/Spark", "FX/Smoke", "FX/Ring" })
            Assert.NotNull(Sprites.Get(n));
    }

    [Fact]
    public void A_soft_dot_is_full_at_its_centre_and_fades_to_nothing_at_its_radius()
    {
        var c = new PixelCanvas(32, 32);
        c.SoftDot(16, 16, 15, Palette.White);
        Assert.InRange(c.GetPixel(16, 16).A, 0.99f, 1f);
        // Seven pixels from the centre is about half the radius of 15, so the alpha must be
        // neither full nor gone. The range leaves the exact falloff curve open.
        Assert.InRange(c.GetPixel(23, 16).A, 0.3f, 0.8f);
        Assert.Equal(0f, c.GetPixel(16, 31).A, 3);
        Assert.Equal(0f, c.GetPixel(0, 0).A, 3);
    }

    [Fact]
    public void Shapes_are_antialiased_at_their_edge()
    {
        var c = new PixelCanvas(20, 20);
        c.Fill(ArtShape.Circle(10, 10, 5), Palette.Red);
        Assert.Equal(1f, c.GetPixel(10, 10).A, 3);
        Assert.Equal(0f, c.GetPixel(0, 0).A, 3);
        // The circle reaches x = 10 + 5 = 15, so pixel 14, spanning 14 to 15, is the last one it
        // touches on this row; a partial alpha is accepted there, an empty one is not.
        float edge = c.GetPixel(14, 10).A;
        Assert.InRange(edge, 0.2f, 1f);
        var r = c.GetPixel(10, 10);
        Assert.Equal(Palette.Red.R, r.R, 3);
    }

    [Fact]
    public void The_packer_never_overlaps_images_and_spills_to_new_pages()
    {
        // Widths run from 30 to 96 in 7 steps and heights from 20 to 72 in 5, so the first 35
        // sizes all differ. Those alone cover 441 * 230 = 101430 pixels, more than six pages of
        // 128 x 128, so spilling cannot be avoided.
        var sizes = Enumerable.Range(0, 40).Select(i => (30 + i % 7 * 11, 20 + i % 5 * 13)).ToArray();
        var (places, pages) = AtlasPacker.Pack(sizes, 128);
        Assert.True(pages > 1);
        for (int i = 0; i < sizes.Length; i++)
        {
            var a = places[i];
            // The gutter to the right of and below an image has to fit on the page as well, not
            // only the image.
            Assert.True(a.X + sizes[i].Item1 + AtlasPacker.Gutter <= 128 && a.Y + sizes[i].Item2 + AtlasPacker.Gutter <= 128);
            for (int j = i + 1; j < sizes.Length; j++)
            {
                var b = places[j];
                // Places on different pages may share coordinates, so only pairs on the same page
                // are compared.
                if (a.Page != b.Page) continue;
                // Two rectangles are apart when one ends at or before the start of the other on
                // either axis. Touching counts as apart: an image 30 wide at X 0 and another at X
                // 30 pass.
                bool apart = a.X + sizes[i].Item1 <= b.X || b.X + sizes[j].Item1 <= a.X || a.Y + sizes[i].Item2 <= b.Y || b.Y + sizes[j].Item2 <= a.Y;
                Assert.True(apart, $"{i} and {j} overlap");
            }
        }
    }

    /// <summary>
    /// Shared by two tests. The 96 pixels at 80 per unit give the size of 1.2 checked below, and
    /// the border has to come through to the sprite unchanged.
    /// </summary>
    static readonly SpriteRecipe crateRecipe = new("Test/Art/Crate", 96, 96, c => c.Fill(ArtShape.RoundedRect(2, 2, 92, 92, 8), Palette.Wood), 80f, Border: new Vector4(18, 18, 18, 18));
    static readonly SpriteRecipe skullRecipe = new("Test/Art/Skull", 64, 64, c => c.Fill(ArtShape.Circle(32, 28, 22), Palette.Paper), 100f);

    [Fact]
    public void Sprites_come_by_name_and_a_png_in_content_art_wins()
    {
        // Registered before the host starts, since the host's sprite library works from the
        // recipes it finds then.
        SpriteLibrary.Recipes.Register([crateRecipe, skullRecipe]);
        // A content folder of its own under a random name, so the overriding art file never
        // touches the real content.
        string content = Path.Combine(Path.GetTempPath(), "bq-art-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The real shaders and settings are copied so that the host, pointed at this folder,
            // finds them in place; the art folder holds only what the test puts there.
            foreach (var dir in new[] { "shaders", "settings" })
                CopyDir(Path.Combine(Platform.Assets.FindContentRoot(), dir), Path.Combine(content, dir));
            Directory.CreateDirectory(Path.Combine(content, "art", "Test", "Art"));
            // The path under `art` repeats the recipe's name, and that match is what lets the file
            // replace the drawn skull. The crate has no such file and so comes from the atlas.
            File.WriteAllBytes(Path.Combine(content, "art", "Test", "Art", "Skull.png"), [0x89, 0x50, 0x4E, 0x47]);
            using var host = new HeadlessHost(contentRoot: content);
            var crate = Sprites.Get(crateRecipe.Name)!;
            Assert.Equal(new Vector2(1.2f, 1.2f), crate.Size);
            // A texture as wide as a page shows that the crate was packed and not loaded from a
            // file.
            Assert.Equal(SpriteLibrary.PageSize, crate.Texture.Width);
            Assert.Equal(crateRecipe.Border, crate.Border);
            var skull = Sprites.Get(skullRecipe.Name)!;
            // The null graphics loads any existing file as a 1 x 1 texture: the file, not the atlas, was used.
            Assert.Equal(1, skull.Texture.Width);
            // An unknown name gives null and a logged warning, not an exception.
            Assert.Null(Sprites.Get("No Such Sprite"));
            host.TakeLogged(LogLevel.Warning, "No Such Sprite");
        }
        finally
        {
            // Runs when an assertion fails too. The host was declared inside the `try`, so it is
            // already disposed when the folder goes.
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>
    /// Rebuilds the tree below `from` by relative path. `File.Copy` throws when the target exists,
    /// so `to` must not hold the same files yet; folders without files are not recreated.
    /// </summary>
    static void CopyDir(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [Fact]
    public void Small_sprites_made_at_run_time_share_a_page_with_their_edges_repeated_and_large_ones_get_their_own()
    {
        var graphics = new Platform.Tests.UI.RecordingGraphics(1280, 720);
        var library = new SpriteLibrary(graphics, Platform.Assets.FindContentRoot(), drawPixels: true);
        // Two different colours, so that pixels of one sprite showing up in the other's place
        // could be told apart.
        byte[] red = Solid(3, 2, 255, 0, 0), blue = Solid(2, 2, 0, 0, 255);
        var a = library.Create("Test/Run/A", 3, 2, red);
        var b = library.Create("Test/Run/B", 2, 2, blue);
        Assert.Equal(a.Texture.Id, b.Texture.Id);
        Assert.Equal(SpriteLibrary.PageSize, a.Texture.Width);
        Assert.False(a.Rect.Overlaps(b.Rect));
        Assert.Same(b, library.Get("Test/Run/B"));
        // A's upload holds its pixels inside a gutter that repeats its edge, so filtering never reaches B.
        var upload = graphics.Updates[0];
        // The uploaded block is larger than the sprite by one gutter on each side: 3 + 2g wide and
        // 2 + 2g high, starting g to the left of and above the sprite's rectangle.
        int g = AtlasPacker.Gutter, w = 3 + 2 * g;
        Assert.Equal(new Rect(a.Rect.X - g, a.Rect.Y - g, w, 2 + 2 * g), upload.Region);
        // Reads the red byte of each pixel of the block, gutter included. A gutter left blank
        // would show up as 0.
        Assert.All(Enumerable.Range(0, w * (2 + 2 * g)), i => Assert.Equal(255, upload.Rgba[i * 4]));
        // One pixel over the limit in width is enough to leave the shared page; the sprite then
        // fills its texture from the corner, with no gutter.
        var big = library.Create("Test/Run/Big", SpriteLibrary.MaxPackedSide + 1, 4, Solid(SpriteLibrary.MaxPackedSide + 1, 4, 0, 255, 0));
        Assert.NotEqual(a.Texture.Id, big.Texture.Id);
        Assert.Equal(new Rect(0, 0, SpriteLibrary.MaxPackedSide + 1, 4), big.Rect);
        // `red` holds 3 * 2 * 4 = 24 bytes while a 4 x 4 sprite needs 64, so the mismatch has to
        // be refused.
        Assert.Throws<ArgumentException>(() => library.Create("Test/Run/Short", 4, 4, red));

        static byte[] Solid(int width, int height, byte r, byte g, byte b)
        {
            var p = new byte[width * height * 4];
            for (int i = 0; i < width * height; i++) (p[i * 4], p[i * 4 + 1], p[i * 4 + 2], p[i * 4 + 3]) = (r, g, b, 255);
            return p;
        }
    }

    [Theory]
    [InlineData(2048)]
    [InlineData(4096)]
    [InlineData(16384)]
    public void Pages_of_a_pack_are_quarters_of_one_texture_where_the_gpu_takes_it_and_run_time_sprites_fill_a_free_one(int maxTextureSize)
    {
        // Each takes a page of its own.
        var ink = new SpriteRecipe("Test/Atlas/Ink", 1100, 1100, c => c.Fill(ArtShape.RoundedRect(0, 0, 1100, 1100, 0), Palette.Ink));
        var paper = new SpriteRecipe("Test/Atlas/Paper", 1100, 1100, c => c.Fill(ArtShape.RoundedRect(0, 0, 1100, 1100, 0), Palette.Paper));
        SpriteLibrary.Recipes.Register([ink, paper]);
        var graphics = new Platform.Tests.UI.RecordingGraphics(1280, 720) { MaxTextureSize = maxTextureSize };
        var library = new SpriteLibrary(graphics, Platform.Assets.FindContentRoot(), drawPixels: true);
        var a = library.Get(ink.Name)!;
        var b = library.Get(paper.Name)!;
        // Blank pixels are enough, as only the place of this sprite is checked.
        var made = library.Create("Test/Atlas/Made", 3, 2, new byte[3 * 2 * 4]);
        // Decides the expectations below. Four pages in a square need a texture of twice the page
        // size on each side; a GPU with a smaller limit gets a texture per page.
        bool joined = maxTextureSize >= 2 * SpriteLibrary.PageSize;
        Assert.Equal(joined, a.Texture.Id == b.Texture.Id);
        Assert.Equal(joined, made.Texture.Id == a.Texture.Id);
        Assert.Equal(joined ? 2 * SpriteLibrary.PageSize : SpriteLibrary.PageSize, a.Texture.Width);
        foreach (var s in new[] { a, b, made })
            Assert.True(s.Rect.X >= 0 && s.Rect.Y >= 0 && s.Rect.X + s.Rect.Width <= s.Texture.Width && s.Rect.Y + s.Rect.Height <= s.Texture.Height, s.Name);
        if (joined)
        {
            Assert.False(a.Rect.Overlaps(b.Rect));
            // The made sprite is in a quarter no page of the pack uses.
            foreach (var s in new[] { a, b })
                Assert.NotEqual(Quarter(made), Quarter(s));
        }
        // The pixels uploaded at each sprite's place are its recipe's.
        Assert.Equal(ColorAt(ink, 0, 0), PixelAt(graphics, a, 550, 550));
        Assert.Equal(ColorAt(paper, 0, 0), PixelAt(graphics, b, 550, 550));

        // Made sprites fill every free quarter and the rows below the last page before a texture of their own is
        // made, never over a packed sprite or one another.
        var onPack = new List<Platform.Rendering.Sprite> { made };
        // The loop has no limit of its own: it ends when a sprite no longer fits and lands on
        // another texture. That sprite is left out of `onPack`, so the count is what the pack
        // could still take.
        for (int i = 0; ; i++)
        {
            var s = library.Create($"Test/Atlas/Big{i}", 900, 900, new byte[900 * 900 * 4]);
            if (s.Texture.Id != b.Texture.Id) break;
            onPack.Add(s);
        }
        // Joined: two free quarters of four 900-pixel squares each, at least. Apart: only what the paper's page left
        // below its shelf, a row of two.
        Assert.InRange(onPack.Count, joined ? 1 + 8 : 1 + 2, joined ? 1 + 12 : 1 + 4);
        // Gathers the drawn sprites that share this texture, because a made sprite may not cover
        // those either. Names without a sprite are dropped.
        var packed = library.GeneratedNames.Select(library.Get).Where(s => s is not null && s.Texture.Id == b.Texture.Id).ToList();
        // The first entry is `made`, whose bounds were checked above; it still takes part as a
        // neighbour.
        foreach (var s in onPack.Skip(1))
        {
            Assert.True(s.Rect.X + s.Rect.Width <= s.Texture.Width && s.Rect.Y + s.Rect.Height <= s.Texture.Height, s.Name);
            // The sprite is in the list it is compared with and overlaps itself, so it is excluded
            // by reference.
            Assert.DoesNotContain(packed.Concat(onPack), o => !ReferenceEquals(o, s) && o!.Rect.Overlaps(s.Rect));
        }

        // Whole division of the rectangle's corner by the page size gives column and row, each 0
        // or 1: a corner just past one page in X and near the top gives (1, 0).
        static (int, int) Quarter(Platform.Rendering.Sprite s) => ((int)s.Rect.X / SpriteLibrary.PageSize, (int)s.Rect.Y / SpriteLibrary.PageSize);

        // Paints the recipe again on a fresh canvas and reads one pixel, which gives an expected
        // colour that owes nothing to the library.
        static (byte, byte, byte, byte) ColorAt(SpriteRecipe recipe, int x, int y)
        {
            var canvas = new PixelCanvas(recipe.Width, recipe.Height);
            recipe.Draw(canvas);
            var p = canvas.ToBytes();
            int i = (y * recipe.Width + x) * 4;
            return (p[i], p[i + 1], p[i + 2], p[i + 3]);
        }
    }

    /// <summary>The RGBA the recording graphics holds at a pixel of a sprite: from the texture's creation or a later upload covering it.</summary>
    static (byte, byte, byte, byte) PixelAt(Platform.Tests.UI.RecordingGraphics graphics, Platform.Rendering.Sprite sprite, int x, int y)
    {
        // Turns the position inside the sprite into one inside its texture.
        int tx = (int)sprite.Rect.X + x, ty = (int)sprite.Rect.Y + y;
        int created = graphics.Created.FindIndex(t => t.Id == sprite.Texture.Id);
        // `Created` and `CreatedPixels` run in parallel, so the index found by texture id serves
        // both. An unknown texture gives -1 and the lookup throws.
        byte[] pixels = graphics.CreatedPixels[created];
        int stride = sprite.Texture.Width;
        foreach (var (texture, region, rgba) in graphics.Updates)
        {
            // Passes over uploads to other textures and those that miss the pixel. The right and
            // bottom bounds are exclusive: a region at X 4 with width 10 covers 4 to 13.
            if (texture.Id != sprite.Texture.Id || tx < region.X || ty < region.Y || tx >= region.X + region.Width || ty >= region.Y + region.Height) continue;
            (pixels, stride, tx, ty) = (rgba, (int)region.Width, tx - (int)region.X, ty - (int)region.Y);
        }
        // Four bytes per pixel, row by row. With a stride of 10, pixel (2, 3) starts at byte (3 *
        // 10 + 2) * 4 = 128. The stride is the width of the block being read, be it texture or
        // upload.
        int i = (ty * stride + tx) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    [Fact]
    public void Recipes_painted_on_worker_threads_land_on_their_page_as_painted_alone()
    {
        // Ten bars, 2 wide and 4 apart. The narrow pattern makes a sideways shift of a pixel
        // visible, which a plain fill would hide.
        var stripes = new SpriteRecipe("Test/Art/Stripes", 40, 24, c =>
        {
            for (int x = 0; x < 40; x += 4) c.Fill(ArtShape.RoundedRect(x, 0, 2, 24, 0), Palette.Ink);
        });
        SpriteLibrary.Recipes.Register([crateRecipe, skullRecipe, stripes]);
        var graphics = new Platform.Tests.UI.RecordingGraphics(1280, 720);
        // Painting starts as the library is made, before anything asks for a sprite.
        var library = new SpriteLibrary(graphics, Platform.Assets.FindContentRoot(), drawPixels: true);
        foreach (var recipe in new[] { crateRecipe, skullRecipe, stripes })
        {
            var sprite = library.Get(recipe.Name)!;
            var page = graphics.CreatedPixels[graphics.Created.FindIndex(t => t.Id == sprite.Texture.Id)];
            // Painted here on the test's own thread as the reference, so a mix-up between workers
            // sharing a canvas or a page would differ from it.
            var alone = new PixelCanvas(recipe.Width, recipe.Height);
            recipe.Draw(alone);
            var expected = alone.ToBytes();
            int x0 = (int)sprite.Rect.X, y0 = (int)sprite.Rect.Y;
            // Compared row by row because a sprite's rows are not adjacent on the page: each
            // starts a full page width after the last, at ((y0 + y) * PageSize + x0) * 4.
            for (int y = 0; y < recipe.Height; y++)
                Assert.True(expected.AsSpan(y * recipe.Width * 4, recipe.Width * 4).SequenceEqual(page.AsSpan(((y0 + y) * SpriteLibrary.PageSize + x0) * 4, recipe.Width * 4)),
                    $"{recipe.Name} row {y}");
        }
    }
}
