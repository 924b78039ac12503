namespace Project.Tools;

/// <summary>Authoring aids for persisted asset files.</summary>
public static class SOLoaderExtensions
{
    public static string GetFileNameWithoutExtension(string path) => Path.GetFileNameWithoutExtension(path);
}
