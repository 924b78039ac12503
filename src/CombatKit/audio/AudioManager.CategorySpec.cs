using System.Numerics;

namespace Kelvish2D;

public sealed partial class AudioManager
{
    /// <summary>Limits and randomisation of one sound category.</summary>
    public readonly record struct CategorySpec(int Priority, int MaxVoices, int MaxPerClip, float MinInterval, Vector2 Pitch, Vector2 Volume, bool Spatial);

    public const int CategoryCount = 8;

    /// <summary>One entry per category; lower priority numbers play more reliably.</summary>
    public static readonly CategorySpec[] Specs =
    [
        new(128, 8, 3, 0.03f, new(0.95f, 1.05f), new(0.9f, 1f), true),
        new(32, 8, 4, 0f, new(0.97f, 1.03f), new(0.92f, 1f), false),
        new(64, 8, 3, 0.02f, new(0.95f, 1.05f), new(0.8f, 0.9f), true),
        new(96, 8, 3, 0.035f, new(0.9f, 1.12f), new(0.85f, 1f), true),
        new(40, 4, 2, 0.05f, new(0.94f, 1.04f), new(0.95f, 1f), true),
        new(112, 3, 1, 0.25f, new(0.96f, 1.04f), new(0.9f, 1f), true),
        new(192, 8, 3, 0.03f, new(0.93f, 1.07f), new(0.85f, 1f), true),
        new(16, 4, 2, 0f, new(1f, 1f), new(1f, 1f), false),
    ];

    /// <summary>A category outside 0..7 counts as the nearest one.</summary>
    public static SoundCategory Clamp(SoundCategory c) =>
        (int)c < 0 ? SoundCategory.Default : (int)c >= CategoryCount ? SoundCategory.Ui : c;
}
