using Raylib_cs;

namespace Platform.Audio;

/// <summary>
/// The sound device through one raylib stereo float stream that our own mixer fills each frame, so pitch,
/// offsets, pan and priorities behave exactly as the null backend tracks them.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    const int Frames = 2048;

    readonly AudioStream stream;
    readonly float[] buffer = new float[Frames * 2];
    bool disposed;

    RaylibAudioBackend(AudioStream stream)
    {
        this.stream = stream;
    }

    public bool IsDevice => true;

    public int SampleRate => 44100;

    /// <summary>Opens the device; null when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady()) return null;
            Raylib.SetAudioStreamBufferSizeDefault(Frames);
            var s = Raylib.LoadAudioStream(44100, 32, 2);
            Raylib.PlayAudioStream(s);
            return new RaylibAudioBackend(s);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public unsafe void Pump(AudioSystem system)
    {
        for (int guard = 0; guard < 4 && Raylib.IsAudioStreamProcessed(stream); guard++)
        {
            system.Mix(buffer, Frames, SampleRate);
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, Frames);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
