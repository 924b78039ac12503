/*
 * Lists the Duel's sound effects as recipes, each pairing a clip path with a function that
 * synthesises the sound. Build makes the list once: the fixed effects first, then one clip per
 * star from a pitch formula. No audio is computed until a recipe's function is called.
 */
using Platform.Audio;
using static Platform.Audio.SoundSynth;

namespace Halvorn.Modes;

/// <summary>The Duel's sounds at "audio/duel/…", registered with the game's recipes; the shipped settings name them.</summary>
public static class DuelSounds
{
    public const string Prefix = "audio/duel/";
    /// <summary>
    /// Sets how many star clips exist: 3 gives star_0 to star_2.
    /// </summary>
    public const int StarCount = 3;

    public static string Clip(string name) => Prefix + name;

    public static readonly IReadOnlyList<SoundRecipe> All = Build();

    static List<SoundRecipe> Build()
    {
        // Noise takes a number of samples, hence 0.3 times Rate in the burn sound, where Whoosh is
        // given its 0.3 directly.
        var list = new List<SoundRecipe>
        {
            new(Clip("shotgunPump"), () => Concat(Knock(0.04f, 900f, 2901), Silence(0.06f), Metal(0.12f, 2902), Knock(0.05f, 600f, 2903))),
            new(Clip("burn"), () => Concat(Whoosh(0.3f, 0.35f, 2904), HighPass(Noise((int)(0.3f * Rate), 2905)))),
            new(Clip("matchFound"), () => Concat(Metal(0.18f, 2906), Notes([392f, 523f, 659f], 0.09f, 0.32f))),
            new(Clip("turnStart"), () => Notes([659f, 880f], 0.07f, 0.25f)),
            new(Clip("timerTick"), () => Knock(0.04f, 1800f, 2907)),
            new(Clip("timerWarning"), () => Concat(Tone(0.12f, 1320f, 1320f, 0.3f, 6f), Tone(0.16f, 990f, 990f, 0.3f, 6f))),
            new(Clip("victory"), () => Notes([523f, 659f, 784f, 1047f, 1319f], 0.1f, 0.34f)),
            new(Clip("defeat"), () => Notes([440f, 370f, 311f, 233f], 0.17f, 0.33f)),
            new(Clip("rankUp"), () => Concat(Tone(0.3f, 330f, 990f, 0.3f, 2f), Notes([1047f, 1319f, 1568f], 0.09f, 0.32f))),
            new(Clip("rankDown"), () => Concat(Tone(0.35f, 660f, 220f, 0.3f, 3f), Buzz(0.2f, 110f, 0.3f))),
            new(Clip("pickup"), () => Notes([1047f, 1568f, 2093f], 0.06f, 0.3f)),
            new(Clip("step"), () => Thud(0.08f, 120f, 0.6f, 2908)),
            new(Clip("crateHit"), () => Concat(Knock(0.04f, 380f, 2909), Thud(0.16f, 150f, 0.5f, 2910))),
        };
        for (int i = 0; i < StarCount; i++)
        {
            // The stars climb by a quarter of 880: 880, 1100, 1320. Each slides up to 1.5 times
            // its pitch and holds there, so star 0 ends on 1320. Declared inside the loop, the
            // variable is separate for each lambda.
            float pitch = 880f * (1f + 0.25f * i);
            list.Add(new(Clip("star_" + i), () => Concat(Tone(0.05f, pitch, pitch * 1.5f, 0.3f, 8f), Tone(0.2f, pitch * 1.5f, pitch * 1.5f, 0.25f, 10f))));
        }
        return list;
    }
}
