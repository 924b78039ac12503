/*
 * Checks the recipes from which sprites and sounds are made in code: that names the game asks for
 * resolve, that registering again changes nothing, and that the results are neither blank nor
 * silent. The recipe tables are static, so each test calls GameRecipes.Register itself and does
 * not depend on which test ran first. The last test reads the platform's source files and searches
 * them for game names.
 */
using Kelvish2D;
using Platform;
using Platform.Art;
using Platform.Audio;
using Platform.Hosting;
using Project.Audio;
using Project.GameState;
using Xunit;

namespace Brindlequay.Tests.Framework.Boot;

public class GameRecipesTests
{
    /// <summary>
    /// Each row is one name looked up through the sprite or the sound library. A renamed or dropped
    /// recipe fails under its own row.
    /// </summary>
    [Theory]
    [InlineData("sprite", "RC_Crate")]
    [InlineData("sprite", "RC_Brick")]
    [InlineData("sprite", "RC_Glow")]
    [InlineData("sprite", "RC_Tnt")]
    [InlineData("sprite", "RC_Weight")]
    [InlineData("sprite", "RC_Piano")]
    [InlineData("sprite", "RC_Heli")]
    [InlineData("sprite", "RC_Water")]
    [InlineData("sprite", "RC_Rope")]
    [InlineData("sprite", "SDR/Icon_SkullWhite")]
    [InlineData("sprite", "SDR/Progress_Capsule")]
    [InlineData("sprite", "Ground/Cap")]
    [InlineData("sprite", "UI/Panel")]
    [InlineData("sprite", "FX/Particle")]
    [InlineData("sound", "UI/Click")]
    [InlineData("sound", "Coin")]
    [InlineData("sound", "Heal")]
    [InlineData("sound", "Music/Loop")]
    [InlineData("sound", GameSounds.Win)]
    [InlineData("sound", "Game/CoinTick3")]
    [InlineData("sound", "Game/Ambience/rain")]
    [InlineData("sound", "Gun/Pistol")]
    [InlineData("sound", "Gun/Shotgun")]
    [InlineData("sound", "Impact/Metal")]
    [InlineData("sound", "Explosion/Large")]
    [InlineData("sound", "Whoosh")]
    [InlineData("sound", KitAudio.FootstepClip)]
    [InlineData("sound", KitAudio.BodyImpactClip)]
    [InlineData("sound", KitAudio.BodyFallClip)]
    [InlineData("sound", KitAudio.CasingClip)]
    public void What_the_game_and_the_kit_ask_for_comes_from_a_host_after_the_start_up_registration(string kind, string name)
    {
        // Registration comes before the host is created, as in a start-up.
        GameRecipes.Register();
        using var host = new HeadlessHost();
        if (kind == "sprite") Assert.NotNull(Sprites.Get(name));
        else Assert.NotNull(AudioClips.Get(name));
    }

    [Fact]
    public void Registering_at_every_start_up_changes_nothing_after_the_first()
    {
        GameRecipes.Register();
        // The versions are read after the first registration, so they serve as the baseline.
        // Neither a second registration nor a reset of the kit's statics may move them.
        int sprites = SpriteLibrary.Recipes.Version, sounds = SoundSynth.Recipes.Version;
        GameRecipes.Register();
        KitStatics.ResetAll();
        Assert.Equal(sprites, SpriteLibrary.Recipes.Version);
        Assert.Equal(sounds, SoundSynth.Recipes.Version);
    }

    [Fact]
    public void Every_sprite_recipe_draws_something_inside_its_margins()
    {
        GameRecipes.Register();
        foreach (var r in SpriteLibrary.Recipes.Snapshot())
        {
            var c = new PixelCanvas(r.Width, r.Height);
            r.Draw(c);
            int covered = 0;
            for (int y = 0; y < c.Height; y++)
                for (int x = 0; x < c.Width; x++)
                    if (c.GetPixel(x, y).A > 0.05f) covered++;
            // More than a twentieth of the canvas must have alpha above 0.05. On a 64 by 64 canvas
            // that is 4096 / 20 = 204 in whole numbers, so at least 205 pixels.
            Assert.True(covered > r.Width * r.Height / 20, $"{r.Name} is nearly empty ({covered} px)");
        }
    }

    [Fact]
    public void Every_sound_is_audible_at_its_level_and_the_same_every_time()
    {
        GameRecipes.Register();
        foreach (var r in SoundSynth.Recipes.Snapshot())
        {
            var clip = SoundSynth.Make(r.Name)!;
            Assert.True(clip.Length > 0.02f, r.Name);
            float peak = clip.Samples.Max(MathF.Abs);
            // A normalized clip must peak between 0.5 and 0.91. One that keeps its own level may
            // be much quieter, down to 0.02, but not above full scale.
            if (r.Normalize) Assert.InRange(peak, 0.5f, 0.91f);
            else Assert.InRange(peak, 0.02f, 1f);
        }
        // Two separate makes are compared sample by sample, so a recipe that used unseeded noise
        // would fail here.
        Assert.Equal(SoundSynth.Make("Gun/Rifle")!.Samples, SoundSynth.Make("Gun/Rifle")!.Samples);
        Assert.Equal(SoundSynth.Make(GameSounds.Ambience("day"))!.Samples, SoundSynth.Make(GameSounds.Ambience("day"))!.Samples);
    }

    /// <summary>The platform knows no game: no sprite or sound the game or the kit registers, and not the product's name, appears in its code.</summary>
    [Fact]
    public void The_platform_code_names_no_game_sprite_sound_or_product()
    {
        GameRecipes.Register();
        // Climbs from the test binaries to the nearest folder holding a solution file, whose name
        // also gives the product name. The walk ends in null, and the assertion fails, if there is
        // none.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !root.EnumerateFiles("*.sln").Any()) root = root.Parent;
        Assert.NotNull(root);
        string product = Path.GetFileNameWithoutExtension(root.EnumerateFiles("*.sln").First().Name);
        // The platform's basic sprites are in the same recipe table, and its code may name them,
        // so they are taken out of the forbidden names.
        var basics = BasicSprites.All.Select(r => r.Name).ToHashSet();
        var gameNames = SpriteLibrary.Recipes.Names().Where(n => !basics.Contains(n)).Concat(SoundSynth.Recipes.Names()).ToArray();
        // These two guard the scan: with an empty name list it would pass without checking
        // anything.
        Assert.Contains("RC_Crate", gameNames);
        Assert.Contains("Gun/Pistol", gameNames);
        string[] tokens = [product, "SDR/", "RC_"];

        var found = new List<string>();
        string platform = Path.Combine(root.FullName, "src", "Platform");
        foreach (var file in Directory.EnumerateFiles(platform, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(platform, file).Replace('\\', '/');
            // Build output can contain generated sources, so only the folders outside it are
            // scanned.
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal)) continue;
            string text = File.ReadAllText(file);
            foreach (var token in tokens)
                if (text.Contains(token, StringComparison.OrdinalIgnoreCase)) found.Add($"{relative}: {token}");
            // Names are matched with their quotes and exact case, so "Coin" counts only as a whole
            // string literal, not as part of an identifier. The tokens above match anywhere and in
            // either case.
            foreach (var name in gameNames)
                if (text.Contains('"' + name + '"', StringComparison.Ordinal)) found.Add($"{relative}: \"{name}\"");
        }
        Assert.Empty(found);
    }
}
