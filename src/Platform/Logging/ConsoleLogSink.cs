namespace Platform;

/// <summary>
/// Writes "[LEVEL] message" lines: info and warnings to stdout, errors and exceptions to stderr.
/// Colour tags are left in; terminals and IDE consoles that understand them render them.
/// Safe to call from any thread.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    // One gate for every instance: the console is one per process, and the two streams would
    // otherwise interleave halves of lines written from different threads.
    static readonly object gate = new();

    readonly TextWriter? output;
    readonly TextWriter? error;

    public ConsoleLogSink()
    {
    }

    /// <summary>Tests write into their own writers; null means the process console, read at each write.</summary>
    internal ConsoleLogSink(TextWriter? output, TextWriter? error)
    {
        this.output = output;
        this.error = error;
    }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            var target = level >= LogLevel.Error ? error ?? Console.Error : output ?? Console.Out;
            // Three writes instead of a concatenation: no string is built per line.
            target.Write(LogLevelTag.Of(level));
            target.Write(' ');
            target.WriteLine(message);
        }
    }
}
