using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Platform;

/// <summary>What reading a saved file found.</summary>
internal enum SavedFileRead
{
    Read = 0,
    Missing = 1,

    /// <summary>Something stands at the path but its bytes cannot be had: denied, a folder, a device, a pipe, too large.</summary>
    Unreadable = 2,
}

/// <summary>
/// Reads a saved file whole, but only a regular file of at most <see cref="MaxBytes"/>: a pipe standing at the
/// path would block the boot forever, and a link to a device would fill the memory.
/// </summary>
internal static partial class SavedFile
{
    /// <summary>Far above any real save; a larger file is not ours to load.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    const int ENOENT = 2;
    const int ENOTDIR = 20;

    public static SavedFileRead TryRead(string path, out byte[] bytes, out string problem) => TryRead(path, MaxBytes, out bytes, out problem);

    /// <summary>As the saves are read, with another size cap.</summary>
    public static SavedFileRead TryRead(string path, int maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        if (Directory.Exists(path))
        {
            problem = "is a folder, not a file";
            return SavedFileRead.Unreadable;
        }
        try
        {
            using var stream = Open(path, out bool missing, out problem);
            if (stream is null) return missing ? SavedFileRead.Missing : SavedFileRead.Unreadable;
            // A pipe or a terminal cannot seek; a regular file always can.
            if (!stream.CanSeek)
            {
                problem = "is not a regular file";
                return SavedFileRead.Unreadable;
            }
            if (stream.Length > maxBytes)
            {
                problem = "is larger than " + SizeText(maxBytes);
                return SavedFileRead.Unreadable;
            }
            // Read past the stated length too: a device says 0 and never ends.
            var buffer = new byte[Math.Max(4096, (int)stream.Length + 1)];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes)
                    {
                        problem = "is larger than " + SizeText(maxBytes);
                        return SavedFileRead.Unreadable;
                    }
                    Array.Resize(ref buffer, Math.Min(buffer.Length * 2, maxBytes + 1));
                }
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            bytes = total == buffer.Length ? buffer : buffer[..total];
            return SavedFileRead.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return SavedFileRead.Missing;
        }
        catch (Exception e) when (FileFailure.Is(e))
        {
            problem = "cannot be read (" + e.Message + ")";
            return SavedFileRead.Unreadable;
        }
    }

    static string SizeText(int bytes) => bytes >= 1024 * 1024 ? bytes / (1024 * 1024) + " MB" : bytes / 1024 + " KB";

    static FileStream? Open(string path, out bool missing, out string problem)
    {
        missing = false;
        problem = "";
        if (OperatingSystem.IsWindows())
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        // Non-blocking, so that a pipe at the path answers at once instead of waiting for a writer.
        int flags = OperatingSystem.IsMacOS() ? 0x0004 | 0x01000000 : 0x0800 | 0x80000;
        int fd = open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            missing = errno is ENOENT or ENOTDIR;
            problem = "cannot be read (" + Marshal.GetPInvokeErrorMessage(errno) + ")";
            return null;
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 1);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);
}

/// <summary>
/// Reads a text file the player names (a script, say) the way the saves are read: a regular file only, never a
/// blocking open, at most a given size, and UTF-8 text (a BOM honoured) with no NUL in it.
/// </summary>
public static class BoundedTextFile
{
    /// <summary>The text, or null with <paramref name="problem"/> saying what is wrong ("does not exist", "is a folder, not a file", ...).</summary>
    public static string? TryRead(string path, int maxBytes, out string problem)
    {
        switch (SavedFile.TryRead(path, maxBytes, out byte[] bytes, out problem))
        {
            case SavedFileRead.Missing:
                problem = "does not exist";
                return null;
            case SavedFileRead.Unreadable:
                return null;
        }
        var span = bytes.AsSpan();
        if (span.StartsWith(System.Text.Encoding.UTF8.Preamble)) span = span[System.Text.Encoding.UTF8.Preamble.Length..];
        if (!System.Text.Unicode.Utf8.IsValid(span) || span.Contains((byte)0))
        {
            problem = "is not a text file";
            return null;
        }
        problem = "";
        return System.Text.Encoding.UTF8.GetString(span);
    }
}
