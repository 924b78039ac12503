/*
 * Checks the character looks and AI behaviours that ship with the kit. KitSkins draws a look into
 * the host's sprite library when it is first asked for, and SkinArt can split that work into
 * painting the parts and then drawing from them. Most tests compare sprite objects and names,
 * since the headless library draws no pixels. To compare real pixels, one test draws into
 * libraries backed by UploadRecorder, which keeps the uploaded bytes and hashes the area of a
 * sprite.
 */
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests.Characters;

public sealed class KitSkinsTests
{
    [Fact]
    public void EveryShippedLookIsValidAndDrawsAllItsSprites()
    {
        using var host = new HeadlessHost();
        host.Start();
        var palettes = KitSkins.Palettes(host.Assets);
        Assert.Contains(palettes, p => p.Name == "neon" && p.Hero);
        Assert.True(palettes.Count(p => !p.Hero) >= 4);

        var all = KitSkins.All(host.Engine);
        // Equal counts show that no palette was dropped and that no two share a key.
        Assert.Equal(palettes.Count, all.Count);
        foreach (var skin in all.Values)
        {
            Assert.All(new[] { skin.Head0, skin.Head1, skin.Head2, skin.UpperTorso, skin.MidTorso, skin.LowerTorso, skin.UpperFrontArm,
                skin.LowerFrontArm, skin.FrontHand, skin.UpperBackArm, skin.LowerBackArm, skin.BackHand, skin.UpperFrontLeg,
                skin.LowerFrontLeg, skin.FrontFoot, skin.UpperBackLeg, skin.LowerBackLeg, skin.BackFoot }, Assert.NotNull);
            // The hand poses are a separate array, so its length is checked as well as its
            // entries.
            Assert.Equal(7, skin.Hands.Length);
            Assert.All(skin.Hands, Assert.NotNull);
        }
    }

    [Fact]
    public void A_look_is_drawn_at_its_first_ask_alone_and_the_whole_set_keeps_it()
    {
        using var host = new HeadlessHost();
        host.Start();
        var library = Platform.Art.SpriteLibrary.Of(host.Engine)!;
        var soldier = KitSkins.Get("soldier")!;
        Assert.True(library.Exists("Kit/Skin/soldier/Head0"));
        // Asking for one look must not draw the others, so a second look is still missing from the
        // library here.
        Assert.False(library.Exists("Kit/Skin/thug/Head0"));

        Assert.Same(soldier, KitSkins.Get("soldier"));
        // Building the whole set reuses the sprites already drawn. Characters wearing the look
        // would otherwise hold a different object from the one in the set.
        Assert.Same(soldier, KitSkins.All(host.Engine)["soldier"]);
        Assert.True(library.Exists("Kit/Skin/thug/Head0"));
        Assert.Null(KitSkins.Get("no such look"));
        // The unknown name returns null and logs a warning, which is expected and taken from the
        // log here.
        host.TakeLogged(Platform.LogLevel.Warning, "No kit skin named 'no such look'");
    }

    [Theory]
    [InlineData("soldier")]
    [InlineData("neon")]
    public void A_look_painted_ahead_uploads_every_part_it_painted_and_draws_the_sprites_of_a_look_drawn_in_place(string name)
    {
        using var painted = new HeadlessHost();
        // Two hosts give two separate libraries, so neither way of drawing can find sprites the
        // other has made.
        using var inPlace = new HeadlessHost();
        painted.Start();
        inPlace.Start();
        var palette = KitSkins.Palettes(painted.Assets).Single(p => p.Name == name);
        var parts = SkinArt.Paint(palette);
        // Draw takes the painted parts out of the collection as it uses them. The check for an
        // empty collection below proves that nothing was painted in vain.
        var ahead = SkinArt.Draw(palette, Platform.Art.SpriteLibrary.Of(painted.Engine)!, parts);
        var drawn = SkinArt.Draw(palette, Platform.Art.SpriteLibrary.Of(inPlace.Engine)!);

        Assert.Empty(parts);
        var (a, d) = (Sprites(ahead), Sprites(drawn));
        // 3 heads, 3 torso parts, 4 arm parts, 2 hands, 7 hand poses, 4 leg parts and 2 feet make
        // 25.
        Assert.Equal(25, a.Length);
        // The order of the sprites is fixed by the helper below, so both sequences line up part by
        // part.
        Assert.Equal(d.Select(s => (s!.Name, s.Rect.Width, s.Rect.Height, s.Pivot)), a.Select(s => (s!.Name, s.Rect.Width, s.Rect.Height, s.Pivot)));

        // The headless libraries draw no pixels; libraries that upload them show the painted look is the drawn one.
        var root = Platform.Assets.FindContentRoot();
        // Each library gets its own recorder, because texture ids are counted per recorder and
        // would otherwise mix.
        var (aheadPixels, inPlacePixels) = (new UploadRecorder(), new UploadRecorder());
        var aheadUploaded = Sprites(SkinArt.Draw(palette, new Platform.Art.SpriteLibrary(aheadPixels, root, drawPixels: true), SkinArt.Paint(palette)));
        var inPlaceUploaded = Sprites(SkinArt.Draw(palette, new Platform.Art.SpriteLibrary(inPlacePixels, root, drawPixels: true)));
        var aheadHashes = aheadUploaded.Select(s => aheadPixels.PixelHash(s!)).ToList();
        Assert.Equal(inPlaceUploaded.Select(s => inPlacePixels.PixelHash(s!)), aheadHashes);
        // Two missing uploads would both hash to null and pass as equal, so null is ruled out
        // separately.
        Assert.DoesNotContain(null, aheadHashes);
        // Blank sprites of one size would also match each other. More than 10 different hashes
        // show that real pictures were drawn.
        Assert.True(aheadHashes.Distinct().Count() > 10);

        static Platform.Rendering.Sprite?[] Sprites(SkinConfig c) =>
            [c.Head0, c.Head1, c.Head2, c.UpperTorso, c.MidTorso, c.LowerTorso, c.UpperFrontArm, c.LowerFrontArm, c.UpperBackArm, c.LowerBackArm,
             c.FrontHand, c.BackHand, .. c.Hands, c.UpperFrontLeg, c.LowerFrontLeg, c.UpperBackLeg, c.LowerBackLeg, c.FrontFoot, c.BackFoot];
    }

    [Fact]
    public void AppliedSkinDressesTheBodyAndDeathClosesTheEyes()
    {
        using var host = new HeadlessHost();
        host.Start();
        // The world is built for its effect on the host, and the instance is not needed. The
        // character is spawned directly so that it can be given a skin.
        new KitWorld(host);
        var skin = KitSkins.Get("soldier")!;
        var c = KitDemoWorld.SpawnCharacter(System.Numerics.Vector2.Zero, false, new AIBehavior(), skin);
        host.StepFrame();
        Assert.Same(skin.Head0, c.Head.Sr!.Sprite);
        Assert.Same(skin.FrontFoot, c.FrontFoot.Sr!.Sprite);
        // The face changes to Head2 within the call, with no frame stepped.
        c.Die(true);
        Assert.Same(skin.Head2, c.Head.Sr.Sprite);
    }

    [Theory]
    [InlineData("default", false, 10f)]
    [InlineData("chaser", true, 5f)]
    public void ShippedAiBehavioursLoadWithinTheirBounds(string name, bool chases, float keep)
    {
        using var host = new HeadlessHost();
        var b = AIBehaviors.Load(host.Assets, name);
        Assert.Equal((chases, keep), (b.ChaseTarget, b.KeepDistance));
        // Validate returns null when it has nothing to complain about.
        Assert.Null(b.Validate());
    }
    /// <summary>Keeps what is uploaded to each texture, so a sprite's pixels can be read back.</summary>
    sealed class UploadRecorder : Platform.Rendering.IGraphics
    {
        /// <summary>
        /// Uploads are kept in the order they arrive, which PixelHash relies on to find the newest.
        /// </summary>
        readonly List<(int Texture, int X, int Y, int Width, int Height, byte[] Rgba)> updates = [];
        int made;

        /// <summary>A hash of the sprite's pixels from the last upload covering it; null when none did.</summary>
        public string? PixelHash(Platform.Rendering.Sprite sprite)
        {
            int x = (int)sprite.Rect.X, y = (int)sprite.Rect.Y, w = (int)sprite.Rect.Width, h = (int)sprite.Rect.Height;
            // The search runs from the newest upload back, since a later one overwrites the pixels
            // of an earlier one.
            for (int u = updates.Count - 1; u >= 0; u--)
            {
                var r = updates[u];
                // An upload has to be for the same texture and contain the whole sprite; one that
                // covers just a part is passed over.
                if (r.Texture != sprite.Texture.Id || x < r.X || y < r.Y || x + w > r.X + r.Width || y + h > r.Y + r.Height) continue;
                var pixels = new byte[w * h * 4];
                // Rows are copied one at a time because the upload is usually wider than the
                // sprite. With 4 bytes a pixel, a sprite at (5, 12) in an upload 64 wide placed at
                // (0, 10) starts at byte ((12 - 10) * 64 + 5) * 4 = 532.
                for (int row = 0; row < h; row++)
                    Array.Copy(r.Rgba, ((y - r.Y + row) * r.Width + x - r.X) * 4, pixels, row * w * 4, w * 4);
                return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(pixels));
            }
            return null;
        }

        public int Width => 1280;
        public int Height => 720;
        public void Clear(Platform.Color color) { }
        public void FillRect(Platform.Rect screenRect, Platform.Color color) { }
        public void FillCircle(System.Numerics.Vector2 center, float radius, Platform.Color color) { }
        public void DrawLine(System.Numerics.Vector2 from, System.Numerics.Vector2 to, float thickness, Platform.Color color) { }
        public void DrawText(string text, System.Numerics.Vector2 position, float size, Platform.Color color) { }

        public Platform.Rendering.TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true)
        {
            // Ids count up from 1 and are not reused, so an upload can be matched to its texture
            // by id alone.
            var t = new Platform.Rendering.TextureHandle(++made, width, height);
            // A texture created without pixels records nothing, so a sprite on it hashes to null
            // until an update covers it.
            if (rgba.Length > 0) updates.Add((t.Id, 0, 0, width, height, rgba.ToArray()));
            return t;
        }

        public Platform.Rendering.TextureHandle CreateBlankTexture(int width, int height) => new(++made, width, height);

        /// <summary>
        /// The bytes are copied because a span cannot be stored in the list and the caller may
        /// reuse its buffer.
        /// </summary>
        public void UpdateTexture(Platform.Rendering.TextureHandle texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba) =>
            updates.Add((texture.Id, x, y, width, height, rgba.ToArray()));

        /// <summary>
        /// Loading yields an empty handle and records no pixels; the comparison covers just what is
        /// uploaded through the methods above.
        /// </summary>
        public Platform.Rendering.TextureHandle LoadTexture(string path, bool smooth = true) => default;
        public void DestroyTexture(Platform.Rendering.TextureHandle texture) { }
        public void DrawTexture(Platform.Rendering.TextureHandle texture, Platform.Rect source, Platform.Rect dest, System.Numerics.Vector2 origin, float rotationDegrees, Platform.Color tint) { }
        public Platform.Rendering.FontHandle LoadFont(string path, int baseSize) => new(1, baseSize);
        public float DrawGlyph(Platform.Rendering.FontHandle font, int codepoint, System.Numerics.Vector2 position, float size, Platform.Color color) => 0f;
        public float GlyphAdvance(Platform.Rendering.FontHandle font, int codepoint, float size) => 0f;
        public void BeginScissor(Platform.Rect screenRect) { }
        public void EndScissor() { }
    }
}
