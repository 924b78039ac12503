using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Platform;

/// <summary>
/// The game's writable data folder: settings, progress and install records live here. File names are
/// relative to <see cref="Root"/> and may not leave it. Reads and writes report failures through the log
/// and a null or false result, never an exception; a bad file name is our own bug and throws.
/// The instance is safe to share; two writers of the same file at once are not.
/// </summary>
public sealed class DataDirectory
{
    static readonly UTF8Encoding utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    readonly string rootWithSeparator;

    /// <summary>
    /// Tests only: called with the temp file's path after it is written and flushed and before it is
    /// renamed over the target. Throwing from it stands for the process dying at that instant.
    /// </summary>
    internal Action<string>? BeforeRenameForTests;

    /// <param name="root">Created when missing. A folder that cannot be created is logged as an error
    /// and every later write to it fails softly.</param>
    public DataDirectory(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.GetFullPath(root);
        rootWithSeparator = Path.EndsInDirectorySeparator(Root) ? Root : Root + Path.DirectorySeparatorChar;
        try
        {
            Directory.CreateDirectory(Root);
        }
        catch (Exception e) when (FileFailure.Is(e))
        {
            Log.Error("[Storage] cannot create the data folder " + Root + ": " + e.Message);
        }
    }

    /// <summary>The folder's full path.</summary>
    public string Root { get; }

    /// <summary>The user's local application-data folder + <paramref name="folderName"/> (~/.local/share/NAME on Linux).</summary>
    /// <param name="folderName">A plain folder name, such as <see cref="Hosting.AppIdentity.FolderName"/>; anything with a path in it throws.</param>
    public static string DefaultRoot(string folderName) =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), PlainName.Check(folderName, nameof(folderName)));

    /// <summary>
    /// The full path of <paramref name="fileName"/> inside <see cref="Root"/>. Sub-folders ("saves/slot1.json")
    /// are allowed; rooted names, ".." segments and anything else that would resolve outside the root throw
    /// <see cref="ArgumentException"/>.
    /// </summary>
    public string PathOf(string fileName) => Resolve(fileName).Path;

    // A checked name's paths, worked out once: a file saved again and again (a run's checkpoints) makes nothing.
    sealed record Resolved(string Path, string Temp, byte[]? NativeTemp, byte[]? NativePath);

    readonly ConcurrentDictionary<string, Resolved> resolved = new(StringComparer.Ordinal);

    Resolved Resolve(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (resolved.TryGetValue(fileName, out var known)) return known;
        string full = Check(fileName);
        string tmp = full + ".tmp";
        return resolved.GetOrAdd(fileName, FlushedWrite.IsSupported
            ? new Resolved(full, tmp, FlushedWrite.NativePath(tmp), FlushedWrite.NativePath(full))
            : new Resolved(full, tmp, null, null));
    }

    string Check(string fileName)
    {
        if (Path.IsPathRooted(fileName) || fileName.Contains('\0'))
            throw new ArgumentException("DataDirectory: expected a file name relative to " + Root + ", got \"" + fileName + "\"", nameof(fileName));
        // Both separators count on every OS so a name behaves the same wherever the game runs.
        foreach (var segment in fileName.Split('/', '\\'))
        {
            if (segment == "..")
                throw new ArgumentException("DataDirectory: \"..\" is not allowed in \"" + fileName + "\"", nameof(fileName));
        }
        string full = Path.GetFullPath(Path.Combine(Root, fileName));
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal)
            || full.Length == rootWithSeparator.Length
            || Path.EndsInDirectorySeparator(full))
            throw new ArgumentException("DataDirectory: \"" + fileName + "\" does not name a file inside " + Root, nameof(fileName));
        return full;
    }

    public bool Exists(string fileName) => File.Exists(PathOf(fileName));

    /// <summary>
    /// The file's text (UTF-8, a BOM honoured), or null when it is missing. A read failure, or anything but a
    /// regular file of at most 16 MB, is logged as a warning and gives null.
    /// </summary>
    public string? ReadAllText(string fileName)
    {
        string path = PathOf(fileName);
        switch (SavedFile.TryRead(path, out byte[] bytes, out string problem))
        {
            case SavedFileRead.Read:
                int bom = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
                return Encoding.UTF8.GetString(bytes, bom, bytes.Length - bom);
            case SavedFileRead.Unreadable:
                Log.Warning("[Storage] " + path + " " + problem);
                return null;
            default:
                return null;
        }
    }

    /// <summary>
    /// Replaces the file's contents (UTF-8, no BOM) so that a crash or kill at any moment leaves either the
    /// old or the new contents: the text goes to name + ".tmp", is flushed to the disk, then renamed over
    /// the file. Returns false, after logging an error, when any step fails; the old contents are then kept.
    /// </summary>
    public bool ReplaceAtomically(string fileName, string contents)
    {
        ArgumentNullException.ThrowIfNull(contents);
        return ReplaceAtomically(fileName, utf8NoBom.GetBytes(contents));
    }

    /// <summary>As the text overload, for contents already encoded; the bytes are written as they stand.</summary>
    public bool ReplaceAtomically(string fileName, ReadOnlySpan<byte> contents)
    {
        var r = Resolve(fileName);
        // A link where the file should be is someone else's: writing through it, or over it, is not ours to do.
        if (r.NativePath is { } native ? NoFollow.IsLink(native) : NoFollow.IsLink(r.Path))
        {
            Log.Error("[Storage] " + r.Path + " is a link; left alone, nothing saved to it");
            return false;
        }
        if (!TryWriteFlushed(r, contents))
            return false;
        // Outside any guard on purpose: a test's throw here must leave the temp file behind, as a crash would.
        BeforeRenameForTests?.Invoke(r.Temp);
        try
        {
            File.Move(r.Temp, r.Path, overwrite: true);
            return true;
        }
        catch (Exception e) when (FileFailure.Is(e))
        {
            Log.Error("[Storage] cannot replace " + r.Path + ": " + e.Message);
            TryDelete(r.Temp);
            return false;
        }
    }

    static bool TryWriteFlushed(Resolved r, ReadOnlySpan<byte> contents)
    {
        try
        {
            int error = WriteFlushed(r, contents);
            if (error == FlushedWrite.ENOENT && Path.GetDirectoryName(r.Temp) is { } folder)
            {
                // A sub-folder's first file, or the folder removed while the game ran: made, then tried once more.
                Directory.CreateDirectory(folder);
                error = WriteFlushed(r, contents);
            }
            if (error == 0) return true;
            Log.Error("[Storage] cannot write " + r.Temp + ": " + Marshal.GetPInvokeErrorMessage(error));
        }
        catch (Exception e) when (FileFailure.Is(e))
        {
            Log.Error("[Storage] cannot write " + r.Temp + ": " + e.Message);
        }
        TryDelete(r.Temp);
        return false;
    }

    /// <summary>
    /// Writes and flushes the temp file: 0, or the C library's error number (a missing folder is
    /// <see cref="FlushedWrite.ENOENT"/> on either path); .NET's own failures otherwise throw.
    /// </summary>
    static int WriteFlushed(Resolved r, ReadOnlySpan<byte> contents)
    {
        if (r.NativeTemp is { } native) return FlushedWrite.Write(native, contents);
        SafeFileHandle handle;
        try
        {
            // Made afresh, so that a link planted at the temp name is replaced rather than written through.
            if (File.Exists(r.Temp) || NoFollow.IsLink(r.Temp)) File.Delete(r.Temp);
            handle = File.OpenHandle(r.Temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch (DirectoryNotFoundException)
        {
            return FlushedWrite.ENOENT;
        }
        // A bare handle rather than a stream: the contents go in one write, and nothing but the handle is made.
        using (handle)
        {
            RandomAccess.Write(handle, contents, 0);
            // Through the OS cache to the disk: the rename must never land before the data it points at.
            RandomAccess.FlushToDisk(handle);
        }
        return 0;
    }

    /// <summary>
    /// Appends <paramref name="contents"/> to the file, made when missing, never through a link standing at its
    /// name. False with <paramref name="problem"/> set when it cannot; nothing is logged here.
    /// </summary>
    public bool TryAppend(string fileName, ReadOnlySpan<byte> contents, out string problem)
    {
        string path = PathOf(fileName);
        using var handle = NoFollow.OpenForAppend(path, out problem);
        if (handle is null)
        {
            problem = path + " " + problem;
            return false;
        }
        try
        {
            RandomAccess.Write(handle, contents, RandomAccess.GetLength(handle));
            return true;
        }
        catch (Exception e) when (FileFailure.Is(e))
        {
            problem = "cannot append to " + path + ": " + e.Message;
            return false;
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (FileFailure.Is(e))
        {
            Log.Warning("[Storage] cannot remove " + path + ": " + e.Message);
        }
    }
}
