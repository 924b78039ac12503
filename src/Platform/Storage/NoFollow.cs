using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Platform;

/// <summary>
/// Opens files for writing so that a symbolic link standing at the path is never followed: a link planted in the
/// data folder must not let the game write over, or append to, a file somewhere else. On Linux and macOS the
/// open itself refuses a link (O_NOFOLLOW); elsewhere the path is checked just before.
/// </summary>
public static unsafe partial class NoFollow
{
    const int O_WRONLY = 0x1;

    /// <summary>How a refused link is described after its path.</summary>
    public const string LinkProblem = "is a link; left alone";
    public const int EEXIST = 17;

    static readonly bool isMac = OperatingSystem.IsMacOS();
    static readonly bool isArm = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;

    public static bool IsSupported => OperatingSystem.IsLinux() || isMac;

    static int Create => isMac ? 0x200 : 0x40;
    static int Exclusive => isMac ? 0x800 : 0x80;
    static int Truncate => isMac ? 0x400 : 0x200;
    static int AppendFlag => isMac ? 0x8 : 0x400;
    static int NoFollowFlag => isMac ? 0x100 : isArm ? 0x8000 : 0x20000;
    static int CloseOnExec => isMac ? 0x1000000 : 0x80000;

    /// <summary>The C library's "too many levels of links", what an O_NOFOLLOW open of a link fails with.</summary>
    public static int ELOOP => isMac ? 62 : 40;

    /// <summary>Flags that create the file only when nothing stands at the path, a link included.</summary>
    public static int CreateExclusiveFlags => O_WRONLY | Create | Exclusive | NoFollowFlag | CloseOnExec;

    /// <summary>Flags that create or truncate a file, refusing a link at the path.</summary>
    public static int ReplaceFlags => O_WRONLY | Create | Truncate | NoFollowFlag | CloseOnExec;

    /// <summary>Flags that append to a file, made when missing, refusing a link at the path.</summary>
    public static int AppendFlags => O_WRONLY | Create | AppendFlag | NoFollowFlag | CloseOnExec;

    /// <summary>True when a symbolic link stands at the path (dangling or not); false for a file, a folder or nothing.</summary>
    public static bool IsLink(string path)
    {
        if (!IsSupported)
        {
            try
            {
                return new FileInfo(path).LinkTarget is not null;
            }
            catch (Exception e) when (FileFailure.Is(e))
            {
                return false;
            }
        }
        Span<byte> target = stackalloc byte[1];
        return readlink(path, ref MemoryMarshal.GetReference(target), 1) >= 0;
    }

    /// <summary>As <see cref="IsLink(string)"/> for a path already encoded (<see cref="FlushedWrite.NativePath"/>), with nothing made.</summary>
    internal static unsafe bool IsLink(byte[] nativePath)
    {
        byte target;
        fixed (byte* path = nativePath) return readlink(path, &target, 1) >= 0;
    }

    /// <summary>
    /// Opens <paramref name="path"/> for appending (made when missing); null with <paramref name="problem"/> set when
    /// it cannot be opened, a link standing there included ("is a link; left alone").
    /// </summary>
    public static SafeFileHandle? OpenForAppend(string path, out string problem) => Open(path, AppendFlags, FileMode.Append, out problem);

    /// <summary>As <see cref="OpenForAppend"/>, creating or truncating the file.</summary>
    public static SafeFileHandle? OpenForReplace(string path, out string problem) => Open(path, ReplaceFlags, FileMode.Create, out problem);

    static SafeFileHandle? Open(string path, int flags, FileMode mode, out string problem)
    {
        problem = "";
        if (!IsSupported)
        {
            if (IsLink(path))
            {
                problem = LinkProblem;
                return null;
            }
            try
            {
                return File.OpenHandle(path, mode, FileAccess.Write, FileShare.Read);
            }
            catch (Exception e) when (FileFailure.Is(e))
            {
                problem = e.Message;
                return null;
            }
        }
        int fd;
        do fd = open(path, flags, 0x1B6);
        while (fd < 0 && Marshal.GetLastPInvokeError() == 4);
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
        int error = Marshal.GetLastPInvokeError();
        problem = error == ELOOP ? LinkProblem : Marshal.GetPInvokeErrorMessage(error);
        return null;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "readlink", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint readlink(string path, ref byte buffer, nint size);

    [LibraryImport("libc", EntryPoint = "readlink", SetLastError = true)]
    private static unsafe partial nint readlink(byte* path, byte* buffer, nint size);
}
