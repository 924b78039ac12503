/*
 * Runs FileLogSink against a real temporary folder and reads the log files back to check line
 * format, flushing, rotation and behaviour when the folder cannot be used. Most tests compare only
 * the message part, which ReadMessages cuts out of each line, because the timestamp changes from
 * run to run. The flush tests read while the sink is still open; the format and size tests close
 * it first so that all lines are on disk.
 */
using Platform.Tests.Storage;
using Xunit;

namespace Platform.Tests.Logging;

public class FileLogSinkTests
{
    [Theory]
    [InlineData(LogLevel.Info, "INFO")]
    [InlineData(LogLevel.Warning, "WARN")]
    [InlineData(LogLevel.Error, "ERROR")]
    [InlineData(LogLevel.Exception, "EXCEPTION")]
    public void Writes_a_timestamped_line_without_tags(LogLevel level, string tag)
    {
        using var folder = new TempFolder();
        // The inner using closes the sink before File.ReadAllText, which does not share the file
        // with a writer and could be refused while the sink holds it.
        using (var sink = new FileLogSink(folder.Path))
            sink.Write(level, "<color=#0084CC><b>Entering</b></color> <size=20>state</size> <i>Boot</i>");

        string text = File.ReadAllText(folder.File(FileLogSink.FileName));
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} \[" + tag + @"\] Entering state Boot\r?\n$", text);
    }

    [Fact]
    public void An_error_reaches_the_file_before_the_sink_is_closed()
    {
        using var folder = new TempFolder();
        using var sink = new FileLogSink(folder.Path);

        sink.Write(LogLevel.Info, "before");
        sink.Write(LogLevel.Error, "boom");

        // The sink is still open here, so the error must have pushed out the buffered info line
        // ahead of it as well.
        Assert.Equal(["before", "boom"], ReadMessages(folder.File(FileLogSink.FileName)));
    }

    [Fact]
    public void A_warning_reaches_the_file_at_once_and_info_lines_within_a_second()
    {
        using var folder = new TempFolder();
        using var sink = new FileLogSink(folder.Path);
        string path = folder.File(FileLogSink.FileName);

        sink.Write(LogLevel.Info, "before");
        sink.Write(LogLevel.Warning, "careful");
        Assert.Equal(["before", "careful"], ReadMessages(path));

        // No later line pushes this one out: only the sink's own flush can, as before a kill.
        sink.Write(LogLevel.Info, "last words");
        // A generous bound: the flush timer runs on the thread pool, which a loaded machine may starve for seconds.
        var deadline = DateTime.UtcNow + FileLogSink.FlushInterval * 30;
        // The loop ends on success or at the deadline without failing by itself; the assertion
        // after it decides and shows which lines were found.
        while (!ReadMessages(path).Contains("last words") && DateTime.UtcNow < deadline)
            Thread.Sleep(50);
        Assert.Equal(["before", "careful", "last words"], ReadMessages(path));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Each_open_rotates_the_previous_logs_keeping_the_newest(int keepFiles)
    {
        using var folder = new TempFolder();
        const int runs = 5;
        for (int run = 1; run <= runs; run++)
        {
            // The sink is disposed at the end of each pass, so the next open finds a finished file
            // to rotate.
            using var sink = new FileLogSink(folder.Path, keepFiles, name: "game");
            sink.Write(LogLevel.Info, "run " + run);
        }

        Assert.Equal(["run " + runs], ReadMessages(folder.File("game.log")));
        // A higher number means an older run: with keepFiles 3, game.log holds run 5, game.1.log
        // to game.3.log hold runs 4, 3 and 2, and run 1 is gone.
        for (int n = 1; n <= keepFiles; n++)
            Assert.Equal(["run " + (runs - n)], ReadMessages(folder.File("game." + n + ".log")));
        Assert.Equal(keepFiles + 1, Directory.GetFiles(folder.Path, "*.log").Length);
    }

    [Fact]
    public void Passing_the_size_cap_rotates_without_losing_lines()
    {
        using var folder = new TempFolder();
        const long maxBytes = 300;
        const int count = 60;
        // Sixty lines of about 40 bytes make some 2,400 bytes, or around eight files at this cap.
        // Keeping 20 means rotation deletes none, so any missing line is a real loss.
        using (var sink = new FileLogSink(folder.Path, keepFiles: 20, maxBytes))
        {
            for (int i = 0; i < count; i++)
                sink.Write(LogLevel.Info, "line " + i.ToString("D3"));
        }

        // Descending numbers with the live file last rebuild the order of writing. The number is
        // parsed because as text "10" would sort before "2".
        var files = Directory.GetFiles(folder.Path, FileLogSink.DefaultName + ".*.log")
            .OrderByDescending(f => int.Parse(Path.GetFileName(f).Split('.')[1]))
            .Append(folder.File(FileLogSink.FileName))
            .ToList();
        Assert.True(files.Count >= 5, "expected several rotated files, got " + files.Count);
        // One line may cross the cap before the next write rotates.
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, maxBytes + 64));
        var messages = files.SelectMany(ReadMessages).ToList();
        Assert.Equal(Enumerable.Range(0, count).Select(i => "line " + i.ToString("D3")), messages);
    }

    [Fact]
    public void A_folder_that_cannot_be_used_turns_the_sink_off_without_throwing()
    {
        using var folder = new TempFolder();
        // A plain file in the middle of the path makes it impossible to create the folder,
        // whatever rights the test runs with.
        File.WriteAllText(folder.File("blocker"), "a file where the log folder should be");

        var sink = new FileLogSink(Path.Combine(folder.Path, "blocker", "logs"));
        sink.Write(LogLevel.Error, "goes nowhere");
        sink.Dispose();
        sink.Write(LogLevel.Error, "after dispose");

        Assert.Equal(["blocker"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
    }

    /// <summary>The message part of each line; opened shared so a still-open sink does not block it.</summary>
    static IEnumerable<string> ReadMessages(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var messages = new List<string>();
        // The first "] " closes the level tag, so "... [INFO] run 3" gives "run 3" and a later "]
        // " in the message is kept. The list is filled before returning, while the stream is still
        // open.
        while (reader.ReadLine() is { } line)
            messages.Add(line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..]);
        return messages;
    }
}
