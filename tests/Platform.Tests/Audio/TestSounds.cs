/*
 * Gives the audio tests three named recipes; a test calls Register before it asks SoundSynth or a
 * clip library for one by name.
 */
using Platform.Audio;

namespace Platform.Tests.Audio;

/// <summary>A few sounds the platform's tests register for themselves: the platform ships none.</summary>
static class TestSounds
{
    public const string Click = "Test/Audio/Click";
    public const string Shot = "Test/Audio/Shot";
    public const string Loop = "Test/Audio/Loop";

    /// <summary>
    /// One shared array, so repeated Register calls pass the same recipes, which the registry
    /// ignores.
    /// </summary>
    static readonly SoundRecipe[] all =
    [
        new(Click, () => SoundSynth.Tone(0.045f, 1900f, 900f, 0.5f, decay: 60f)),
        new(Shot, () => SoundSynth.Shot(0.3f, 0.5f, 120f, 15f, 4)),
        new(Loop, () => SoundSynth.Concat(SoundSynth.Boom(0.5f, 60f, 21), SoundSynth.Whoosh(0.35f, 0.35f, 23), SoundSynth.Glass(0.3f, 20))),
    ];

    public static void Register() => SoundSynth.Recipes.Register(all);
}
