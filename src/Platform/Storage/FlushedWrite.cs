using System.Runtime.InteropServices;
using System.Text;

namespace Platform;

/// <summary>
/// Writes a whole file and flushes it to the disk through the C library on Linux, with its path encoded once: .NET's
/// own file handle is an object made for every open, and a run saves its progress again and again mid-play.
/// </summary>
internal static unsafe partial class FlushedWrite
{
    // rw for everyone, less the process's umask, as .NET makes files.
    const int NewFileMode = 0x1B6;
    const int EINTR = 4;
    public const int ENOENT = 2;

    public static bool IsSupported => OperatingSystem.IsLinux();

    /// <summary>The path as the C library takes it: UTF-8, ending in a zero.</summary>
    public static byte[] NativePath(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    /// <summary>
    /// Creates the file afresh, writes <paramref name="contents"/> and flushes it; 0, or the error number. The file
    /// is created exclusively and never through a link: whatever stands at the path (a leftover of a killed
    /// write, or a link planted to point elsewhere) is removed first, which removes only the name.
    /// </summary>
    public static int Write(byte[] nativePath, ReadOnlySpan<byte> contents)
    {
        fixed (byte* path = nativePath)
        {
            int fd = OpenExclusive(path);
            if (fd < 0 && Marshal.GetLastPInvokeError() == NoFollow.EEXIST)
            {
                if (unlink(path) != 0 && Marshal.GetLastPInvokeError() != ENOENT) return Marshal.GetLastPInvokeError();
                fd = OpenExclusive(path);
            }
            if (fd < 0) return Marshal.GetLastPInvokeError();
            int error = 0;
            fixed (byte* data = contents)
            {
                nint done = 0;
                while (done < contents.Length)
                {
                    nint n = write(fd, data + done, contents.Length - done);
                    if (n >= 0)
                    {
                        done += n;
                        continue;
                    }
                    int e = Marshal.GetLastPInvokeError();
                    if (e == EINTR) continue;
                    error = e;
                    break;
                }
            }
            if (error == 0 && fsync(fd) != 0) error = Marshal.GetLastPInvokeError();
            // Linux frees the descriptor even when close fails; a failure still means the data may not be there.
            if (close(fd) != 0 && error == 0) error = Marshal.GetLastPInvokeError();
            return error;
        }
    }

    static int OpenExclusive(byte* path)
    {
        int fd;
        do fd = open(path, NoFollow.CreateExclusiveFlags, NewFileMode);
        while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
        return fd;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int open(byte* path, int flags, int mode);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int unlink(byte* path);

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint write(int fd, byte* buffer, nint count);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
