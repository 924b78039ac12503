namespace Platform.Audio;

/// <summary>
/// Makes the game's stock sounds in code, mono at 44.1 kHz: UI cues, a shot per gun kind, impacts by
/// surface, explosions, coins, whooshes, footsteps and a short music loop. Deterministic: the same name
/// always gives the same samples.
/// </summary>
public static partial class SoundSynth
{
    public const int Rate = 44100;

    /// <summary>Every named sound of the process: each assembly registers its own at start-up.</summary>
    public static readonly RecipeRegistry<SoundRecipe> Recipes = new("sound");

    static SoundSynth()
    {
        foreach (var (name, make) in legacy) Recipes.Register(new SoundRecipe(name, make));
    }

    static readonly Dictionary<string, Func<float[]>> legacy = new(StringComparer.Ordinal)
    {
        ["UI/Click"] = () => Tone(0.045f, 1900f, 900f, 0.5f, decay: 60f),
        ["UI/Confirm"] = () => Concat(Tone(0.08f, 880f, 880f, 0.35f, decay: 18f), Tone(0.14f, 1320f, 1320f, 0.35f, decay: 14f)),
        ["UI/Back"] = () => Concat(Tone(0.07f, 990f, 990f, 0.3f, decay: 20f), Tone(0.12f, 660f, 660f, 0.3f, decay: 16f)),
        ["UI/Error"] = () => Buzz(0.22f, 150f, 0.3f),
        ["UI/Pop"] = () => Tone(0.09f, 400f, 1400f, 0.4f, decay: 30f),
        ["UI/Unlock"] = () => Concat(Tone(0.07f, 660f, 660f, 0.3f, 20f), Tone(0.07f, 880f, 880f, 0.3f, 20f), Tone(0.2f, 1320f, 1320f, 0.35f, 10f)),
        ["Coin"] = () => Concat(Tone(0.06f, 1568f, 1568f, 0.35f, 25f), Tone(0.22f, 2093f, 2093f, 0.35f, 12f)),
        ["Gun/Pistol"] = () => Shot(0.22f, noiseCut: 0.35f, thump: 140f, decay: 22f, seed: 1),
        ["Gun/Revolver"] = () => Shot(0.32f, 0.3f, 110f, 16f, 2),
        ["Gun/SMG"] = () => Shot(0.14f, 0.45f, 170f, 34f, 3),
        ["Gun/Rifle"] = () => Shot(0.3f, 0.5f, 120f, 15f, 4),
        ["Gun/Minigun"] = () => Shot(0.11f, 0.55f, 190f, 40f, 5),
        ["Gun/Shotgun"] = () => Shot(0.45f, 0.22f, 80f, 10f, 6),
        ["Gun/Sniper"] = () => Shot(0.6f, 0.4f, 70f, 8f, 7),
        ["Gun/Rocket"] = () => Whoosh(0.5f, 0.25f, 8),
        ["Gun/Empty"] = () => Tone(0.03f, 2600f, 1800f, 0.3f, 90f),
        ["Reload/MagOut"] = () => Concat(Knock(0.05f, 900f, 9), Knock(0.06f, 500f, 10)),
        ["Reload/MagIn"] = () => Concat(Knock(0.04f, 600f, 11), Knock(0.08f, 1200f, 12)),
        ["Reload/Cock"] = () => Concat(Knock(0.05f, 1400f, 13), Silence(0.05f), Knock(0.06f, 1800f, 14)),
        ["Casing"] = () => Concat(Tone(0.05f, 3200f, 3000f, 0.2f, 50f), Tone(0.07f, 2900f, 2800f, 0.12f, 45f)),
        ["Impact/Flesh"] = () => Thud(0.16f, 90f, 0.55f, 15),
        ["Impact/Metal"] = () => Metal(0.35f, 16),
        ["Impact/Wood"] = () => Knock(0.14f, 420f, 17),
        ["Impact/Concrete"] = () => Thud(0.14f, 160f, 0.9f, 18),
        ["Impact/Dirt"] = () => Thud(0.18f, 70f, 0.7f, 19),
        ["Impact/Glass"] = () => Glass(0.45f, 20),
        ["Explosion/Small"] = () => Boom(0.9f, 60f, 21),
        ["Explosion/Large"] = () => Boom(1.6f, 42f, 22),
        ["Whoosh"] = () => Whoosh(0.35f, 0.35f, 23),
        ["Whoosh/Heavy"] = () => Whoosh(0.5f, 0.18f, 24),
        ["Footstep/Concrete"] = () => Thud(0.08f, 180f, 0.6f, 25),
        ["Footstep/Grass"] = () => Thud(0.1f, 120f, 0.3f, 26),
        ["Footstep/Metal"] = () => Concat(Thud(0.05f, 200f, 0.5f, 27), Tone(0.12f, 1200f, 1150f, 0.08f, 25f)),
        ["Heal"] = () => Concat(Tone(0.1f, 523f, 523f, 0.25f, 8f), Tone(0.1f, 659f, 659f, 0.25f, 8f), Tone(0.25f, 784f, 784f, 0.28f, 5f)),
        ["Kick"] = () => Thud(0.2f, 65f, 0.4f, 28),
        ["Music/Loop"] = MusicLoop,
    };

    public static IEnumerable<string> Names => Recipes.Names();

    public static bool Has(string name) => Recipes.Contains(name);

    /// <summary>The named sound, or null when no recipe of that name is registered.</summary>
    public static AudioClip? Make(string name) =>
        Recipes.TryGet(name, out var recipe) ? new AudioClip(name, Normalize(recipe.Make(), 0.9f), 1, Rate) : null;
}
