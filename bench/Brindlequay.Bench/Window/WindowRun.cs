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
    public static List<Frame>? Run(string name, params string[] args) => RunLogged(name, prefs: null, args)?.Frames;

    /// <summary>
    /// Runs the game with <paramref name="args"/> on a data folder holding <paramref name="prefs"/> as its saves
    /// (none when null); the frames written and the game's log, or null (with the reason printed) when it failed.
    /// </summary>
    public static (List<Frame> Frames, string Log)? RunLogged(string name, string? prefs, params string[] args)
    {
        string work = Path.Combine(Path.GetTempPath(), "brindlequay-bench-" + name + "-" + Environment.ProcessId);
        string data = Path.Combine(work, "data");
        Directory.CreateDirectory(data);
        if (prefs is not null) File.WriteAllText(Path.Combine(data, "prefs.json"), prefs);
        try
        {
            string stats = Path.Combine(work, "frames.txt");
            var start = new ProcessStartInfo("/usr/bin/xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", FindApp()!, "--data-dir", data, "--frame-stats", stats })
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
            string log = Path.Combine(data, "logs", "brindlequay.log");
            return (Read(stats), File.Exists(log) ? File.ReadAllText(log) : "");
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

    /// <summary>The frame in which the script's <c>waitfor</c> of <paramref name="name"/> held, from the game's log, or -1.</summary>
    public static int FoundFrame(string log, string name, int occurrence = 1)
    {
        string key = ": '" + name + "' found in frame ";
        int at = -1;
        for (int i = 0; i < occurrence; i++)
        {
            at = log.IndexOf(key, at + 1, StringComparison.Ordinal);
            if (at < 0) return -1;
        }
        int from = at + key.Length, to = from;
        while (to < log.Length && char.IsAsciiDigit(log[to])) to++;
        return int.Parse(log.AsSpan(from, to - from), CultureInfo.InvariantCulture);
    }

    /// <summary>The longest frame among frames <paramref name="first"/> to <paramref name="last"/> (by number), as the time since the frame before it, and its number.</summary>
    public static (double Ms, int At) Longest(List<Frame> frames, int first, int last)
    {
        double longest = 0;
        int at = 0;
        for (int i = 1; i < frames.Count; i++)
        {
            int n = frames[i].Number;
            if (n < first || n > last) continue;
            double d = frames[i].AtMs - frames[i - 1].AtMs;
            if (d > longest) (longest, at) = (d, n);
        }
        return (longest, at);
    }

    public static double Median(List<double> values) => values.Count == 0 ? 0 : values.Order().ElementAt(values.Count / 2);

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
