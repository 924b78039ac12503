/*
 * Checks how recipes are registered by name and how the sprite and sound libraries pick them up.
 * The first three tests build a registry of their own and look at its names, count and version.
 * The last two register into the static SpriteLibrary.Recipes and SoundSynth.Recipes, which
 * outlive a test, so they take a fresh GUID name to be sure that the first lookup misses. Both
 * follow the same path: ask and miss, register, ask again and find.
 */
using Platform.Art;
using Platform.Audio;
using Platform.Hosting;
using Xunit;

namespace Platform.Tests.Assets;

public class RecipeRegistryTests
{
    /// <summary>
    /// Held in fields so that recipes built apart can carry the same delegate, as the second "a" in
    /// the first test does.
    /// </summary>
    static readonly Action<PixelCanvas> dot = c => c.Fill(ArtShape.Circle(8, 8, 7), Palette.White);
    static readonly Action<PixelCanvas> box = c => c.Fill(ArtShape.RoundedRect(0, 0, 16, 16, 2), Palette.White);

    [Fact]
    public void Registering_again_is_a_no_op_and_the_names_come_sorted_whatever_the_order()
    {
        var registry = new RecipeRegistry<SpriteRecipe>("sprite");
        var b = new SpriteRecipe("b", 16, 16, dot);
        var a = new SpriteRecipe("a", 16, 16, box);

        registry.Register([b, a]);
        // Read after the first registration: neither the same objects in another order nor a new,
        // equal "a" may raise it.
        int version = registry.Version;
        registry.Register([a, b]);
        registry.Register(new SpriteRecipe("a", 16, 16, box));

        Assert.Equal(version, registry.Version);
        Assert.Equal(["a", "b"], registry.Names());
        Assert.True(registry.TryGet("b", out var got) && ReferenceEquals(b, got));
        Assert.False(registry.TryGet("c", out _));
    }

    [Fact]
    public void Two_different_recipes_under_one_name_throw_and_keep_the_first()
    {
        var registry = new RecipeRegistry<SpriteRecipe>("sprite");
        var first = new SpriteRecipe("Crate", 16, 16, dot);
        registry.Register(first);

        // Only the width differs, 32 against 16, and that is enough for a conflict.
        var e = Assert.Throws<InvalidOperationException>(() => registry.Register(new SpriteRecipe("Crate", 32, 16, dot)));

        Assert.Contains("'Crate'", e.Message);
        Assert.True(registry.TryGet("Crate", out var held) && ReferenceEquals(first, held));
    }

    [Fact]
    public void Hosts_on_many_threads_may_register_the_same_recipes_at_once()
    {
        var registry = new RecipeRegistry<SoundRecipe>("sound");
        var recipes = Enumerable.Range(0, 50).Select(i => new SoundRecipe("s" + i.ToString("00"), () => new float[1])).ToArray();

        Parallel.For(0, 8, _ => registry.Register(recipes));

        Assert.Equal(50, registry.Count);
        // Eight calls offer 50 recipes each, 400 in all, yet the version rises once per recipe
        // added.
        Assert.Equal(50, registry.Version);
    }

    [Fact]
    public void A_sprite_asked_for_before_its_recipe_is_registered_is_found_once_it_is_on_a_page_of_its_own()
    {
        using var host = new HeadlessHost();
        var library = SpriteLibrary.Of(host.Engine)!;
        library.Prepare();
        // Counted after Prepare, so the later rise of one comes from the late sprite alone.
        int pages = library.PageCount;
        string name = "Test/Late-" + Guid.NewGuid().ToString("N");

        Assert.Null(library.Get(name));
        Assert.Single(host.TakeLogged(LogLevel.Warning, name));
        SpriteLibrary.Recipes.Register(new SpriteRecipe(name, 40, 24, dot, 50f));
        var sprite = library.Get(name);

        Assert.NotNull(sprite);
        // 40 / 50 = 0.8 and 24 / 50 = 0.48.
        Assert.Equal(new System.Numerics.Vector2(0.8f, 0.48f), sprite.Size);
        Assert.Equal(pages + 1, library.PageCount);
        Assert.True(library.Exists(name));
    }

    [Fact]
    public void A_sound_asked_for_before_its_recipe_is_registered_is_made_once_it_is()
    {
        using var host = new HeadlessHost();
        var clips = AudioSystem.Of(host.Engine)!.Clips;
        string name = "Test/Late-" + Guid.NewGuid().ToString("N");

        Assert.Null(clips.Get(name));
        Assert.Single(host.TakeLogged(LogLevel.Warning, name));
        SoundSynth.Recipes.Register(new SoundRecipe(name, () => SoundSynth.Tone(0.05f, 440f, 440f, 0.2f, 10f)));
        var clip = clips.Get(name);

        Assert.NotNull(clip);
        // The recipe leaves Normalize at its default, so the peak is brought to 0.9.
        Assert.Equal(0.9f, clip.Samples.Max(MathF.Abs), 3);
        Assert.Same(clip, clips.Get(name));
    }
}
