using Platform;
using Platform.Audio;

namespace Project.Audio;

/// <summary>Keeps one audio source's volume on a volume setting of the game, following its changes live.</summary>
public abstract class AbstractGameAudioSource : Component
{
    public AudioSource? audioSource;

    public virtual void UpdateVolume(float newVolume)
    {
        if (audioSource is not null) audioSource.Volume = newVolume;
    }
}
