namespace Platform.Tests.Logging;

/// <summary>
/// Records the lines logged on the calling thread while it is installed. Tests that log errors on
/// purpose capture them here so they stay local to that test.
/// </summary>
sealed class RecordingLogSink : ILogSink, IDisposable
{
    readonly ILogSink? previous;
    readonly List<(LogLevel Level, string Message)> lines = [];

    RecordingLogSink() => previous = Log.SetThreadSink(this);

    public static RecordingLogSink CaptureThread() => new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines;

    public IEnumerable<string> At(LogLevel level) => lines.Where(l => l.Level == level).Select(l => l.Message);

    public void Write(LogLevel level, string message) => lines.Add((level, message));

    public void Dispose() => Log.SetThreadSink(previous);
}
