namespace Platform.Audio;

/// <summary>
/// The ears of the scene, usually on the camera: positional sounds are heard relative to it. The static
/// <see cref="Volume"/> and <see cref="Pause"/> act on every sound of the current engine.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>Master volume 0..1; default 1.</summary>
    public static float Volume
    {
        get => AudioSystem.Of(Engine.Current)?.MasterVolume ?? 1f;
        set
        {
            if (AudioSystem.Of(Engine.Current) is { } s) s.MasterVolume = value;
        }
    }

    /// <summary>Pauses every source that does not ignore it, and resumes them when cleared.</summary>
    public static bool Pause
    {
        get => AudioSystem.Of(Engine.Current)?.PausedAll ?? false;
        set
        {
            if (AudioSystem.Of(Engine.Current) is { } s) s.PausedAll = value;
        }
    }

    protected override void OnEnable() => AudioSystem.Of(SceneObject.Engine)?.AddListener(this);

    protected override void OnDisable() => AudioSystem.Of(SceneObject.Engine)?.RemoveListener(this);
}
