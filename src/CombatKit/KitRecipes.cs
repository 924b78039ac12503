using Platform.Audio;

namespace Kelvish2D;

/// <summary>
/// Puts the kit's synthesized content in the platform's recipe registries. Idempotent: the kit's start-up
/// reset, its demo world and test hosts all call it before the first sound is asked for.
/// </summary>
public static class KitRecipes
{
    public static void Register()
    {
        SoundSynth.Recipes.Register(KitSounds.All);
    }
}
