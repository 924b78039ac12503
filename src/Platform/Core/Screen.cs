namespace Platform;

/// <summary>Window size in pixels and the safe area (the whole window on the desktop). Set by the host each frame.</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 1280;

    public static int Height { get; internal set; } = 720;

    public static bool IsFullScreen { get; internal set; }

    public static float Dpi { get; internal set; } = 96f;

    public static Rect SafeArea => new(0, 0, Width, Height);

    /// <summary>Hosts and tests set the size; the game reads it.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
