namespace Brindlequay.Bench.Window;

/// <summary>
/// The level-24 run (the sdr developer scene) in a real window under Xvfb: the mean of each phase the frame
/// stats write, over frames 300 to 900 (the run's waves under way).
/// </summary>
public sealed class WindowRunFigure : IQuickFigure
{
    const int Frames = 900, Skip = 300;

    public string Name => "Window: a run of level 24 in a real window under Xvfb, frame stats per frame";

    public void Run()
    {
        if (WindowRun.Problem() is { } problem)
        {
            Console.WriteLine($"  skipped: {problem}");
            return;
        }
        var frames = WindowRun.Run("sdr24", "--scene", "sdr", "--level", "24", "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (frames is null) return;
        var run = frames.Where(f => f.Number > Skip).ToList();
        Console.WriteLine($"  submission:  {run.Average(f => f.SubmitMs):0.000} ms/frame mean, p99 {WindowRun.Percentile(run.Select(f => f.SubmitMs), 0.99):0.000} (goal < 1.5 ms)");
        Console.WriteLine($"  physics:     {run.Average(f => f.PhysicsMs):0.000} ms/frame, update {run.Average(f => f.UpdateMs):0.000} ms, present {run.Average(f => f.PresentMs):0.000} ms (software GL's drawing and the 60 fps wait)");
        Console.WriteLine($"  submission over physics: {run.Average(f => f.SubmitMs) / Math.Max(1e-6, run.Average(f => f.PhysicsMs)):0.00}x");
    }
}
