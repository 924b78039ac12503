namespace Platform;

/// <summary>A name that is one plain file or folder name: no path, so it cannot lead outside the folder it is put in.</summary>
static class PlainName
{
    public static string Check(string name, string parameter)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name, parameter);
        if (name is "." or ".." || name.IndexOfAny(['/', '\\', ':']) >= 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"'{name}' is not a plain file name.", parameter);
        return name;
    }
}
