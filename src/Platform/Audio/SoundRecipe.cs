namespace Platform.Audio;

/// <summary>How the synthesizer makes one named sound: mono samples at <see cref="SoundSynth.Rate"/>, any level (the clip is normalized).</summary>
public sealed record SoundRecipe(string Name, Func<float[]> Make) : INamedRecipe;
