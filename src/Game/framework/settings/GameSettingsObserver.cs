namespace Project.Settings;

/// <summary>Static change events of the game settings. Subscribers run in subscription order; a failing one propagates to the code that changed the setting.</summary>
public static class GameSettingsObserver
{
    public static event Action<float>? OnEffectVolumeChange;

    public static event Action<float>? OnMusicVolumeChange;

    public static event Action<float>? OnCameraSizeChange;

    public static event Action<int>? OnQualityChange;

    public static void OnEffectVolumeChangeInvoke(float volume) => OnEffectVolumeChange?.Invoke(volume);

    public static void OnMusicVolumeChangeInvoke(float volume) => OnMusicVolumeChange?.Invoke(volume);

    public static void OnCameraSizeChangeInvoke(float size) => OnCameraSizeChange?.Invoke(size);

    public static void OnQualityChangeInvoke(int level) => OnQualityChange?.Invoke(level);
}
