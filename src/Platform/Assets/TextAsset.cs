namespace Platform;

/// <summary>A text file shipped under content/, loaded once per process.</summary>
public sealed class TextAsset(string path, string text)
{
    /// <summary>Resource path without extension, '/'-separated, relative to content/.</summary>
    public string Path { get; } = path;

    public string Name => System.IO.Path.GetFileName(Path);

    public string Text { get; } = text;

    public override string ToString() => $"TextAsset '{Path}'";
}
