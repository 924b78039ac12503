using Platform;
using Platform.Audio;

namespace Halvorn.Ads;

/// <summary>
/// Silences the game while a fullscreen ad is up: the listener's volume and pause state are remembered at
/// the first <see cref="Mute"/> and put back by <see cref="Restore"/>. Muting twice and restoring once brings
/// back what was there before the first mute. Belongs to the running engine; main thread only.
/// </summary>
public static class AdAudioMute
{
    static Engine? owner;
    static bool muted;
    static float restoreVolume = 1f;
    static bool restorePause;

    public static bool IsMuted
    {
        get
        {
            Bind();
            return muted;
        }
    }

    public static void Mute()
    {
        Bind();
        if (muted) return;
        muted = true;
        restoreVolume = AudioListener.Volume;
        restorePause = AudioListener.Pause;
        AudioListener.Pause = true;
        AudioListener.Volume = 0f;
    }

    public static void Restore()
    {
        Bind();
        if (!muted) return;
        muted = false;
        AudioListener.Volume = restoreVolume;
        AudioListener.Pause = restorePause;
    }

    // A new engine is a new process: nothing of the last one's mute carries over.
    static void Bind()
    {
        var engine = Engine.Current;
        if (ReferenceEquals(engine, owner)) return;
        owner = engine;
        muted = false;
        restoreVolume = 1f;
        restorePause = false;
    }
}
