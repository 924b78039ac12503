namespace Platform.Hosting;

/// <summary>
/// What the running program calls itself: the name of its data folder under the user's application data, the
/// base name of its log files, and its window title. The App passes its own; hosts made without one use a
/// neutral default. Folder and log names must be plain file names, so they cannot point outside their folder.
/// </summary>
public sealed record AppIdentity
{
    public static readonly AppIdentity Default = new("platform-app", "app", "Platform");

    public AppIdentity(string folderName, string logName, string title)
    {
        FolderName = PlainName.Check(folderName, nameof(folderName));
        LogName = PlainName.Check(logName, nameof(logName));
        ArgumentNullException.ThrowIfNull(title);
        Title = title;
    }

    public string FolderName { get; }

    public string LogName { get; }

    public string Title { get; }
}
