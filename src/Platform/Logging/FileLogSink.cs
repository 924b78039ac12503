using System.Globalization;
using System.Text;

namespace Platform;

/// <summary>
/// Appends "yyyy-MM-dd HH:mm:ss.fff [LEVEL] message" lines, tags stripped, to NAME.log in a folder.
/// Opening rotates the previous run's log to NAME.1.log (and .1 to .2, …), keeping
/// <c>keepFiles</c> old logs; the same rotation happens when the file passes <c>maxBytes</c>.
/// Warning, error and exception lines are flushed at once, and other lines within a second, so a crash
/// or a kill keeps the last lines before it. Any file failure turns the sink off with one stderr line —
/// the console sink still carries the log — and nothing throws to the caller. Safe to call from any thread.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The log's base name when the host gives none.</summary>
    public const string DefaultName = "app";

    /// <summary>The current log's file name when the host gives no name.</summary>
    public const string FileName = DefaultName + ".log";
    public const int DefaultKeepFiles = 3;
    public const long DefaultMaxBytes = 5L * 1024 * 1024;

    /// <summary>The longest an info line waits in the buffer.</summary>
    public static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(1);

    const string TimestampFormat = "yyyy-MM-dd HH:mm:ss.fff";
    static readonly UTF8Encoding utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    readonly object gate = new();
    readonly string folder;
    readonly string name;
    readonly int keepFiles;
    readonly long maxBytes;
    readonly Timer flushTimer;
    StreamWriter? writer;
    long bytesWritten;
    bool hasUnflushed;
    bool isDisposed;

    /// <param name="folder">Created when missing.</param>
    /// <param name="keepFiles">Old logs kept beside the current one; 0 keeps none.</param>
    /// <param name="maxBytes">Size in bytes past which the current log is rotated while running.</param>
    /// <param name="name">The logs' base name, a plain file name: NAME.log, NAME.1.log, …</param>
    public FileLogSink(string folder, int keepFiles = DefaultKeepFiles, long maxBytes = DefaultMaxBytes, string name = DefaultName)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfNegative(keepFiles);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        this.folder = folder;
        this.keepFiles = keepFiles;
        this.maxBytes = maxBytes;
        this.name = PlainName.Check(name, nameof(name));
        FilePath = Path.Combine(folder, name + ".log");
        try
        {
            Directory.CreateDirectory(folder);
            Rotate();
            writer = Open();
        }
        catch (Exception e) when (FileFailure.Is(e))
        {
            TurnOff("cannot open a log file in " + folder, e);
        }
        flushTimer = new Timer(static sink => ((FileLogSink)sink!).FlushPending(), this, FlushInterval, FlushInterval);
    }

    /// <summary>The current log's full path.</summary>
    public string FilePath { get; }

    public void Write(LogLevel level, string message)
    {
        string text = RichText.StripTags(message);
        lock (gate)
        {
            if (writer is null)
                return;
            try
            {
                if (bytesWritten >= maxBytes)
                {
                    writer.Dispose();
                    writer = null;
                    Rotate();
                    writer = Open();
                }
                WriteLine(writer, level, text);
                if (level >= LogLevel.Warning)
                    writer.Flush();
                else
                    hasUnflushed = true;
            }
            catch (Exception e) when (FileFailure.Is(e))
            {
                TurnOff("cannot write " + FilePath, e);
            }
        }
    }

    public void Dispose()
    {
        flushTimer.Dispose();
        lock (gate)
        {
            if (isDisposed)
                return;
            isDisposed = true;
            try
            {
                writer?.Dispose();
            }
            catch (Exception e) when (FileFailure.Is(e))
            {
                Console.Error.WriteLine("[log] cannot close " + FilePath + ": " + e.Message);
            }
            writer = null;
        }
    }

    void FlushPending()
    {
        lock (gate)
        {
            if (!hasUnflushed || writer is null)
                return;
            hasUnflushed = false;
            try
            {
                writer.Flush();
            }
            catch (Exception e) when (FileFailure.Is(e))
            {
                TurnOff("cannot write " + FilePath, e);
            }
        }
    }

    void WriteLine(StreamWriter target, LogLevel level, string text)
    {
        Span<char> stamp = stackalloc char[TimestampFormat.Length];
        DateTime.Now.TryFormat(stamp, out int stampLength, TimestampFormat, CultureInfo.InvariantCulture);
        string tag = LogLevelTag.Of(level);
        target.Write(stamp[..stampLength]);
        target.Write(' ');
        target.Write(tag);
        target.Write(' ');
        target.WriteLine(text);
        // Counted rather than read from the stream, whose position lags behind the writer's buffer.
        bytesWritten += stampLength + tag.Length + 2 + utf8NoBom.GetByteCount(text) + target.NewLine.Length;
    }

    /// <summary>Drops the oldest log, shifts .1 → .2 … and moves the current one to .1.</summary>
    void Rotate()
    {
        string current = FilePath;
        if (!File.Exists(current))
            return;
        if (keepFiles == 0)
        {
            File.Delete(current);
            return;
        }
        File.Delete(NumberedPath(keepFiles));
        for (int n = keepFiles - 1; n >= 1; n--)
        {
            string older = NumberedPath(n);
            if (File.Exists(older))
                File.Move(older, NumberedPath(n + 1), overwrite: true);
        }
        File.Move(current, NumberedPath(1), overwrite: true);
    }

    StreamWriter Open()
    {
        // Never through a link at the log's name: the log would be appended to a file elsewhere.
        var handle = NoFollow.OpenForAppend(FilePath, out string problem) ?? throw new IOException(FilePath + " " + problem);
        var stream = new FileStream(handle, FileAccess.Write);
        bytesWritten = stream.Length;
        return new StreamWriter(stream, utf8NoBom);
    }

    string NumberedPath(int n) => Path.Combine(folder, name + "." + n.ToString(CultureInfo.InvariantCulture) + ".log");

    void TurnOff(string what, Exception e)
    {
        string detail = e.Message;
        if (writer is not null)
        {
            try
            {
                writer.Dispose();
            }
            catch (Exception closeError) when (FileFailure.Is(closeError))
            {
                detail += " (closing: " + closeError.Message + ")";
            }
            writer = null;
        }
        Console.Error.WriteLine("[log] " + what + ": " + detail + "; logging to the console only");
    }
}
