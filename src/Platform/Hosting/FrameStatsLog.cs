using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Platform.Hosting;

/// <summary>
/// Writes one line per frame to a text file: the frame's number, the milliseconds since the process started at
/// the frame's end, then the milliseconds of its update (input and every callback and routine), physics steps,
/// render submission and present. Formats into a buffer of its own: a frame allocates nothing.
/// </summary>
public sealed class FrameStatsLog : IDisposable
{
    public const string Header = "frame at_ms update_ms physics_ms submit_ms present_ms";

    readonly Stream stream;
    readonly byte[] line = new byte[160];
    readonly long startTimestamp;
    readonly double startOffsetMs;
    int frame;

    /// <param name="processStartMs">Milliseconds from the process's start to now, where the at_ms column begins.</param>
    public FrameStatsLog(Stream stream, double processStartMs = 0)
    {
        this.stream = stream;
        startTimestamp = Stopwatch.GetTimestamp();
        startOffsetMs = processStartMs;
        stream.Write(Encoding.ASCII.GetBytes(Header + "\n"));
    }

    /// <summary>Opens (replacing) the file at <paramref name="path"/>; its folder is made when missing.</summary>
    /// <exception cref="IOException">It cannot be written (also for a path that is a folder or not allowed).</exception>
    public static FrameStatsLog Open(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { } folder) Directory.CreateDirectory(folder);
            var file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            return new FrameStatsLog(file, sinceStart);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException(e.Message, e);
        }
    }

    /// <summary>Appends the line of the frame just ended.</summary>
    public void Write(FrameStats stats, double presentMs)
    {
        double at = startOffsetMs + Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds;
        var span = line.AsSpan();
        int n = 0;
        frame++;
        frame.TryFormat(span, out int w, default, CultureInfo.InvariantCulture);
        n += w;
        Field(span, ref n, at, "F1");
        Field(span, ref n, stats.InputMs + stats.UpdateMs, "F3");
        Field(span, ref n, stats.PhysicsMs, "F3");
        Field(span, ref n, stats.RenderMs, "F3");
        Field(span, ref n, presentMs, "F3");
        span[n++] = (byte)'\n';
        stream.Write(line, 0, n);
    }

    static void Field(Span<byte> span, ref int n, double value, string format)
    {
        span[n++] = (byte)' ';
        // A value too wide for what is left of the line (never in practice) is cut rather than breaking the frame.
        if (Math.Max(0, value).TryFormat(span[n..^1], out int w, format, CultureInfo.InvariantCulture)) n += w;
    }

    public void Dispose() => stream.Dispose();
}
