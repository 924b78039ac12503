using Platform.Audio;
using static Platform.Audio.SoundSynth;

namespace Project.Audio;

/// <summary>
/// The game's synthesized sounds, by name: interface cues, coins, the menu music, result stingers and the
/// levels' ambience loops. Stingers and loops keep their own quiet level. Registered by <see cref="Project.GameState.GameRecipes"/>.
/// </summary>
public static partial class GameSounds
{
    public const string Win = "Game/Win";
    public const string Lose = "Game/Lose";
    public const string Positive = "Game/Positive";
    public const string Negative = "Game/Negative";
    public const string Headshot = "Game/Headshot";

    /// <summary>Rising ticks of the result screen's coin roll.</summary>
    public const int CoinTickCount = 4;

    static readonly string[] ambienceLooks = ["day", "dusk", "night", "rain"];

    public static readonly IReadOnlyList<SoundRecipe> All = Build();

    /// <summary>Tick <paramref name="step"/> (0 to <see cref="CoinTickCount"/> - 1) of the coin roll; each a little higher.</summary>
    public static string CoinTick(int step) => "Game/CoinTick" + step;

    /// <summary>A seamless ambience loop: "day" (wind and birds), "dusk" (wind and crickets), "night" (crickets and hum), "rain".</summary>
    public static string Ambience(string look) => "Game/Ambience/" + look;

    static List<SoundRecipe> Build()
    {
        List<SoundRecipe> list =
        [
            new("UI/Click", () => Tone(0.045f, 1900f, 900f, 0.5f, decay: 60f)),
            new("UI/Confirm", () => Concat(Tone(0.08f, 880f, 880f, 0.35f, decay: 18f), Tone(0.14f, 1320f, 1320f, 0.35f, decay: 14f))),
            new("UI/Back", () => Concat(Tone(0.07f, 990f, 990f, 0.3f, decay: 20f), Tone(0.12f, 660f, 660f, 0.3f, decay: 16f))),
            new("UI/Error", () => Buzz(0.22f, 150f, 0.3f)),
            new("UI/Pop", () => Tone(0.09f, 400f, 1400f, 0.4f, decay: 30f)),
            new("UI/Unlock", () => Concat(Tone(0.07f, 660f, 660f, 0.3f, 20f), Tone(0.07f, 880f, 880f, 0.3f, 20f), Tone(0.2f, 1320f, 1320f, 0.35f, 10f))),
            new("Coin", () => Concat(Tone(0.06f, 1568f, 1568f, 0.35f, 25f), Tone(0.22f, 2093f, 2093f, 0.35f, 12f))),
            new("Heal", () => Concat(Tone(0.1f, 523f, 523f, 0.25f, 8f), Tone(0.1f, 659f, 659f, 0.25f, 8f), Tone(0.25f, 784f, 784f, 0.28f, 5f))),
            new("Music/Loop", MusicLoop),
            new(Win, () => Notes([523f, 659f, 784f, 1047f], 0.11f, 0.3f), Normalize: false),
            new(Lose, () => Notes([392f, 330f, 262f, 196f], 0.16f, 0.3f), Normalize: false),
            new(Positive, () => Notes([784f, 1175f], 0.09f, 0.28f), Normalize: false),
            new(Negative, () => Notes([311f, 233f], 0.12f, 0.28f), Normalize: false),
            new(Headshot, () => Notes([1568f], 0.16f, 0.35f), Normalize: false),
        ];
        for (int step = 0; step < CoinTickCount; step++)
        {
            float f = 1400f + 120f * step;
            list.Add(new(CoinTick(step), () => Notes([f], 0.035f, 0.25f), Normalize: false));
        }
        foreach (var look in ambienceLooks) list.Add(new(Ambience(look), () => AmbienceLoop(look), Normalize: false));
        return list;
    }
}
