namespace Brindlequay.Bench.Window;

/// <summary>
/// The game's boot as a real process under Xvfb, from the process's start to the hub's first frame (an input
/// script quits as soon as the hub's tab bar exists), and the longest frame while the loading spinner shows.
/// A few boots, each a fresh process, so one slowed by the machine's other work shows as such.
/// </summary>
public sealed class BootFigure : IQuickFigure
{
    const int Boots = 3;

    public string Name => "Window: the boot to the hub's first frame in a real process under Xvfb";

    public void Run()
    {
        if (WindowRun.Problem() is { } problem)
        {
            Console.WriteLine($"  skipped: {problem}");
            return;
        }
        string script = Path.Combine(Path.GetTempPath(), $"brindlequay-boot-{Environment.ProcessId}.txt");
        File.WriteAllText(script, "waitfor 2000 Hub Tab Bar\nquit\n");
        var hubs = new List<double>();
        var longests = new List<double>();
        try
        {
            for (int boot = 1; boot <= Boots; boot++)
            {
                var frames = WindowRun.Run("boot", "--input-script", script);
                if (frames is null || frames.Count < 3) return;
                // The script sees the tab bar in the hub's first frame and quits in the next.
                var hub = frames[^2];
                var (longest, at) = WindowRun.Longest(frames, 1, hub.Number - 1);
                hubs.Add(hub.AtMs);
                longests.Add(longest);
                Console.WriteLine($"  boot {boot}: first frame {frames[0].AtMs:0} ms, hub {hub.AtMs:0} ms, longest spinner frame {longest:0} ms (frame {at} of {hub.Number - 1})");
            }
            Console.WriteLine($"  hub:         {WindowRun.Median(hubs):0} ms after the process started, the median of {Boots} (goal < 2000 ms, the boot's 1 s wait included)");
            Console.WriteLine($"  spinner:     longest frame {WindowRun.Median(longests):0} ms, the median of {Boots} (goal < 100 ms)");
        }
        finally
        {
            File.Delete(script);
        }
    }
}
