namespace Platform.Audio;

/// <summary>
/// How the synthesizer makes one named sound: mono samples at <see cref="SoundSynth.Rate"/>. Normalized to a
/// common peak unless <paramref name="Normalize"/> is false, for quiet cues whose level is part of the sound.
/// </summary>
public sealed record SoundRecipe(string Name, Func<float[]> Make, bool Normalize = true) : INamedRecipe;
