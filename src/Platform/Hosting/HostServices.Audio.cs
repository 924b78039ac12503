using Microsoft.Extensions.DependencyInjection;
using Platform.Audio;

namespace Platform.Hosting;

public static partial class HostServices
{
    /// <summary>
    /// Sound: the backend the host was given (a test's), else the device when there is one, else the null
    /// backend, which keeps every source's state and plays nothing (build machines, headless runs). Without a
    /// given backend one line says which.
    /// </summary>
    static partial void InstallAudio(Engine engine, Assets assets, bool headless, IAudioBackend? audio)
    {
        IAudioBackend? backend = audio ?? (headless ? null : RaylibAudioBackend.TryOpen());
        if (backend is null)
        {
            Log.Info(headless ? "Audio: headless, sound is tracked but not played." : "Audio: no sound device found; sound is tracked but not played.");
            backend = new NullAudioBackend();
        }
        var clips = new AudioClipLibrary(assets.ContentRoot);
        if (!headless) clips.PrepareInBackground();
        var system = new AudioSystem(engine, backend, clips);
        engine.AddTickModule(system);
        engine.Application.OnQuitting += system.Dispose;
        var services = engine.ProjectServices;
        services.AddSingleton(system);
        services.AddSingleton(clips);
        services.AddSingleton(backend);
    }
}
