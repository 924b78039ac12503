using System.Diagnostics;
using System.Globalization;

namespace Brindlequay.Bench.Window;

/// <summary>
/// The game as a real process in a window under Xvfb (software GL), with <c>--frame-stats</c>, and the frames it
/// wrote. The game is the Release build next to this one in the repository.
/// </summary>
internal static class WindowRun
{
    /// <summary>One line of the frame stats file.</summary>
    public readonly record struct Frame(int Number, double AtMs, double UpdateMs, double PhysicsMs, double SubmitMs, double PresentMs);

    /// <summary>Why a window run cannot be made here, or null.</summary>
    public static string? Problem()
    {
        if (FindApp() is null) return "the game's Release build was not found (dotnet build Brindlequay.sln -c Release)";
        if (!File.Exists("/usr/bin/xvfb-run")) return "xvfb-run is not installed";
        return null;
    }

    /// <summary>Runs the game with <paramref name="args"/>; the frames written, or null (with the reason printed) when it failed.</summary>
    public static List<Frame>? Run(string name, params string[] args)
    {
        string work = Path.Combine(Path.GetTempPath(), "brindlequay-bench-" + name + "-" + Environment.ProcessId);
        Directory.CreateDirectory(work);
        try
        {
            string stats = Path.Combine(work, "frames.txt");
            var start = new ProcessStartInfo("/usr/bin/xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", FindApp()!, "--data-dir", Path.Combine(work, "data"), "--frame-stats", stats })
                start.ArgumentList.Add(a);
            foreach (var a in args) start.ArgumentList.Add(a.Replace("{work}", work, StringComparison.Ordinal));
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromMinutes(4)))
            {
                p.Kill(entireProcessTree: true);
                Console.WriteLine($"  {name}: the game did not finish within 4 minutes");
                return null;
            }
            if (p.ExitCode != 0)
            {
                Console.WriteLine($"  {name}: the game exited with {p.ExitCode}: {Tail(output.Result + errors.Result)}");
                return null;
            }
            return Read(stats);
        }
        finally
        {
            try { Directory.Delete(work, true); }
            catch (IOException) { }
        }
    }

    public static List<Frame> Read(string path)
    {
        var frames = new List<Frame>();
        foreach (var line in File.ReadLines(path).Skip(1))
        {
            var f = line.Split(' ');
            if (f.Length < 6) continue;
            double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
            frames.Add(new Frame(int.Parse(f[0], CultureInfo.InvariantCulture), D(1), D(2), D(3), D(4), D(5)));
        }
        return frames;
    }

    public static double Percentile(IEnumerable<double> values, double p)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
    }

    static string? FindApp()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string app = Path.Combine(dir.FullName, "src", "App", "bin", "Release", "net10.0", "Brindlequay.dll");
            if (File.Exists(app)) return app;
        }
        return null;
    }

    static string Tail(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return string.Join(" | ", lines.TakeLast(3));
    }
}
