namespace Platform;

public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
    Exception = 3,
}

/// <summary>Receives every log line. Called on whichever thread logged; sinks must be thread-safe.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// Process-wide log. Messages may carry colour tags ("&lt;color=#ff0&gt;…&lt;/color&gt;"): the console keeps
/// them, the file strips them. Sinks are added by the host at start-up.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static ILogSink[] sinks = [];

    [ThreadStatic] static ILogSink? threadSink;

    public static void AddSink(ILogSink sink)
    {
        lock (gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (gate) sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));
    }

    /// <summary>
    /// A sink that sees only lines logged on the calling thread; the headless host uses it so parallel
    /// tests each see their own errors. Returns the previous one.
    /// </summary>
    public static ILogSink? SetThreadSink(ILogSink? sink)
    {
        var previous = threadSink;
        threadSink = sink;
        return previous;
    }

    /// <summary>The calling thread's own sink, for lending it to a worker that thread waits on.</summary>
    public static ILogSink? ThreadSink => threadSink;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string? context = null)
    {
        string text = context is null ? exception.ToString() : context + ": " + exception;
        Write(LogLevel.Exception, text);
    }

    public static void Write(LogLevel level, string message)
    {
        var current = sinks;
        for (int i = 0; i < current.Length; i++)
        {
            try { current[i].Write(level, message); }
            catch (Exception e) { Console.Error.WriteLine("log sink failed: " + e.Message); }
        }
        threadSink?.Write(level, message);
    }
}
