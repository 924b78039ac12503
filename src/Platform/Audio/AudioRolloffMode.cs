namespace Platform.Audio;

public enum AudioRolloffMode
{
    /// <summary>Full volume to the minimum distance, then min / distance.</summary>
    Logarithmic = 0,
    /// <summary>Full at the minimum distance, silent at the maximum.</summary>
    Linear = 1,
    /// <summary><see cref="AudioSource.CustomRolloffCurve"/> over distance / maximum distance.</summary>
    Custom = 2,
}
