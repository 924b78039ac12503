namespace Platform.Audio;

/// <summary>
/// The one synthesizer: makes sounds in code, mono at 44.1 kHz, from the named recipes each assembly registers
/// in <see cref="Recipes"/>, built from the building blocks below (tones, noise, shots, thuds, booms, filters).
/// Deterministic: the same name always gives the same samples.
/// </summary>
public static partial class SoundSynth
{
    public const int Rate = 44100;

    /// <summary>Every named sound of the process: each assembly registers its own at start-up.</summary>
    public static readonly RecipeRegistry<SoundRecipe> Recipes = new("sound");

    public static IEnumerable<string> Names => Recipes.Names();

    public static bool Has(string name) => Recipes.Contains(name);

    /// <summary>The named sound, or null when no recipe of that name is registered.</summary>
    public static AudioClip? Make(string name)
    {
        if (!Recipes.TryGet(name, out var recipe)) return null;
        var samples = recipe.Make();
        return new AudioClip(name, recipe.Normalize ? Normalize(samples, 0.9f) : samples, 1, Rate);
    }
}
