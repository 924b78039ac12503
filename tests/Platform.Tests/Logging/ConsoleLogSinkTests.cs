/*
 * Gives ConsoleLogSink two StringWriters as its output and error streams and compares the text
 * that lands in them. One test checks prefix, stream and untouched markup for a single line, the
 * other writes from parallel threads and looks for damaged lines.
 */
using Xunit;

namespace Platform.Tests.Logging;

public class ConsoleLogSinkTests
{
    [Theory]
    [InlineData(LogLevel.Info, "[INFO]", false)]
    [InlineData(LogLevel.Warning, "[WARN]", false)]
    [InlineData(LogLevel.Error, "[ERROR]", true)]
    [InlineData(LogLevel.Exception, "[EXCEPTION]", true)]
    public void Writes_the_level_prefix_to_the_right_stream_and_keeps_colour_tags(LogLevel level, string prefix, bool toError)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var sink = new ConsoleLogSink(output, error);

        sink.Write(level, "<color=#f00>hot</color> line");

        string expected = prefix + " <color=#f00>hot</color> line" + Environment.NewLine;
        // Both writers are checked, so a line sent to both streams fails too.
        Assert.Equal(toError ? expected : "", error.ToString());
        Assert.Equal(toError ? "" : expected, output.ToString());
    }

    [Fact]
    public void Lines_written_from_many_threads_stay_whole()
    {
        // StringWriter is not thread-safe itself, so torn or lost lines show a missing lock.
        var output = new StringWriter();
        var sink = new ConsoleLogSink(output, new StringWriter());
        const int threads = 8, perThread = 500;

        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (int i = 0; i < perThread; i++)
                sink.Write(LogLevel.Info, "thread " + t + " line " + i);
        });

        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(threads * perThread, lines.Length);
        // The anchors reject two lines run together, and a single \d is enough for the thread
        // number because t stays below 8.
        Assert.All(lines, l => Assert.Matches(@"^\[INFO\] thread \d line \d+$", l));
        // Thread and line number make each text unique, so a line written twice in place of a lost
        // one shows up here.
        Assert.Equal(threads * perThread, lines.Distinct().Count());
    }
}
