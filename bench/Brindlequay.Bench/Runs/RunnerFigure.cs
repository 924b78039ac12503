
namespace Brindlequay.Bench.Runs;

/// <summary>Mean and 99th-percentile milliseconds and bytes allocated per frame: the hero running, firing and reloading on the longest field for 30 s.</summary>
public sealed class RunnerFigure : IQuickFigure
{
    public string Name => "Runs: the hero running, firing and reloading on the longest field for 30 s, per frame";

    public void Run()
    {
        using var scene = new RunnerScene();
        // Five seconds to reach the pace, empty a magazine and warm the casings and frame-effect pools.
        for (int i = 0; i < 300; i++) scene.Frame();
        float startX = scene.Player.X;
        FrameSample.Measure(1800, scene.Frame).Print(p99Goal: "(goal < 8 ms)");
        Console.WriteLine($"  walked:      {startX - scene.Player.X:0.0} m of {scene.Field.LengthMeters:0} m");
    }
}
