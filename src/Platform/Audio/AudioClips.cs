namespace Platform.Audio;

/// <summary>Clips by name from the current engine: <c>AudioClips.Get(name)</c>. Null when unknown or no host runs.</summary>
public static class AudioClips
{
    public static AudioClip? Get(string name) => AudioSystem.Of(Engine.Current)?.Clips.Get(name);
}
