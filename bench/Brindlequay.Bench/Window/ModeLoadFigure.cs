namespace Brindlequay.Bench.Window;

/// <summary>
/// Each mode's load from the hub as a real process under Xvfb: an input script waits for the hub, enters the
/// mode and waits until its screen stands; the figure reads the longest frame from the entering click until the
/// loading cover has cleared (<see cref="CoverFrames"/> after the screen stood), from the frame stats and the
/// frames the script's log names.
/// </summary>
public sealed class ModeLoadFigure : IQuickFigure
{
    const int Runs = 3;

    /// <summary>Frames the cover and spinner stay up after a load (the shell's 1.5 s clear), and a few more.</summary>
    const int CoverFrames = 95;

    // The saves each run starts from: Shoot-Die-Repeat's level index past every mode's unlock.
    const string Unlocked = "{\"SOLoader_Project.Settings.LevelSettings\":\"{\\\"__schema\\\":0,\\\"LevelIndex\\\":12}\"}";

    // Each mode's way in: the clicks from the hub, each followed by the screen it waits for; a hub card is a
    // point on the screen. The last screen is the mode's own, loaded.
    static readonly (string Mode, (string Click, string Screen)[] Steps)[] modes =
    [
        ("Shoot-Die-Repeat", [("Hub Screen/Play", "Run Menu Screen")]),
        ("Ricochet", [("@813,290", "Ricochet Screen/Safe Area/Hub/Play"), ("Ricochet Screen/Safe Area/Hub/Play", "Ricochet Screen/Safe Area/HUD/Pause")]),
        ("Duel", [("@1026,290", "Duel Screen/Safe Area/Hub/Versus"), ("Duel Screen/Safe Area/Hub/Versus", "Duel Screen/Safe Area/HUD")]),
        ("Sandbox", [("@1026,430", "Sandbox Root/Open Tools")]),
    ];

    public string Name => "Window: each mode's load from the hub in a real process under Xvfb";

    public void Run()
    {
        if (WindowRun.Problem() is { } problem)
        {
            Console.WriteLine($"  skipped: {problem}");
            return;
        }
        string script = Path.Combine(Path.GetTempPath(), $"brindlequay-loads-{Environment.ProcessId}.txt");
        try
        {
            foreach (var (mode, steps) in modes)
            {
                File.WriteAllText(script, Script(steps));
                string loaded = steps[^1].Screen;
                var longests = new List<double>();
                for (int run = 1; run <= Runs; run++)
                {
                    var result = WindowRun.RunLogged("load", Unlocked, "--seed", "3", "--input-script", script);
                    if (result is not { } r) return;
                    // The second sighting of the tab bar is the frame before the entering click.
                    int click = WindowRun.FoundFrame(r.Log, "Hub Tab Bar", 2) + 1;
                    int stood = WindowRun.FoundFrame(r.Log, loaded);
                    if (click <= 0 || stood < 0)
                    {
                        Console.WriteLine($"  {mode}: the script's log does not name the load's frames");
                        return;
                    }
                    var (longest, at) = WindowRun.Longest(r.Frames, click, stood + CoverFrames);
                    longests.Add(longest);
                    Console.WriteLine($"  {mode} {run}: screen up {stood - click} frames after the click, longest frame {longest:0} ms (frame {at}, {at - click} after the click)");
                }
                Console.WriteLine($"  {mode}: longest frame of the load {WindowRun.Median(longests):0} ms, the median of {Runs} (goal < 100 ms)");
            }
        }
        finally
        {
            File.Delete(script);
        }
    }

    static string Script((string Click, string Screen)[] steps)
    {
        var text = new System.Text.StringBuilder("waitfor 2000 Hub Tab Bar\nwait 120\nwaitfor Hub Tab Bar\n");
        foreach (var (click, screen) in steps) text.Append($"click {click}\nwaitfor 2000 {screen}\n");
        return text.Append($"wait {CoverFrames}\nquit\n").ToString();
    }
}
