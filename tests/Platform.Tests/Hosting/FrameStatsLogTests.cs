/*
 * Checks the text that FrameStatsLog writes, a header and then six space-separated fields per
 * call, and that writing settles into allocating nothing. It also checks the error for a path that
 * cannot be opened.
 */
using System.Globalization;
using Platform.Hosting;
using Xunit;

namespace Platform.Tests.Hosting;

public class FrameStatsLogTests
{
    [Fact]
    public void Each_frame_writes_one_line_of_its_phase_times_without_allocating()
    {
        using var host = new HeadlessHost();
        // 65536 bytes are reserved up front, so the stream need not grow, and so allocate, while
        // the writes are being measured.
        var stream = new MemoryStream(1 << 16);
        using var log = new FrameStatsLog(stream, processStartMs: 500);
        for (int i = 0; i < 10; i++)
        {
            host.StepFrame();
            log.Write(host.Engine.Stats, 1.25);
        }
        int written = 10;
        Assert.Equal(0, AllocationProbe.SteadyBytes(() =>
        {
            for (int i = 0; i < 20; i++) log.Write(host.Engine.Stats, 1.25);
            // Counted inside the delegate, so the expected line total holds however often the
            // probe runs it.
            written += 20;
        }, warmRuns: 0));

        var lines = System.Text.Encoding.ASCII.GetString(stream.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(FrameStatsLog.Header, lines[0]);
        Assert.Equal(1 + written, lines.Length);
        double lastAt = 0;
        for (int i = 1; i < lines.Length; i++)
        {
            var f = lines[i].Split(' ');
            Assert.Equal(6, f.Length);
            // The first field numbers the lines from 1 and is not the engine's frame count: the
            // measured writes step no frames, yet it keeps rising.
            Assert.Equal(i, int.Parse(f[0], CultureInfo.InvariantCulture));
            double at = double.Parse(f[1], CultureInfo.InvariantCulture);
            // Times include the 500 ms process start offset and may repeat but never go back.
            Assert.True(at >= 500 && at >= lastAt, lines[i]);
            lastAt = at;
            for (int k = 2; k < 6; k++) Assert.True(double.Parse(f[k], CultureInfo.InvariantCulture) >= 0, lines[i]);
            Assert.Equal("1.250", f[5]);
        }
    }

    [Fact]
    public void A_path_that_cannot_be_written_is_an_io_error()
    {
        string folder = Path.Combine(Path.GetTempPath(), "frame-stats-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The path is a folder.
            Assert.Throws<IOException>(() => FrameStatsLog.Open(folder));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
