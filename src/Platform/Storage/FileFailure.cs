namespace Platform;

/// <summary>The exceptions the file system throws for conditions outside our control (missing, locked, denied, full).</summary>
internal static class FileFailure
{
    public static bool Is(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}
