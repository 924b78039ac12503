namespace Brindlequay.Bench.Runs;

/// <summary>Mean and 99th-percentile milliseconds and bytes allocated per frame of a whole run through the run controller.</summary>
public sealed class ScriptedRunFigure : IQuickFigure
{
    public string Name => "Runs: a whole run of level 12 through the run controller (waves, guests, boss, blood, blasts), per frame";

    public void Run()
    {
        using var scene = new ScriptedRunScene();
        // Ten seconds for the first waves, pools and blood to warm.
        for (int i = 0; i < 600; i++) scene.Frame();
        var c = scene.Controller;
        float startMeters = c.CurrentMeters;
        FrameSample.Measure(3600, scene.Frame).Print(p99Goal: "(goal < 8 ms)", bytesGoal: "(goal 0 in steady state; spawns instantiate)");
        Console.WriteLine($"  walked:      {startMeters:0.0} to {c.CurrentMeters:0.0} m of {c.Field?.LengthMeters:0} m");
        Console.WriteLine($"  kills:       {c.Spawner?.Kills ?? 0}, bosses {c.BossKills}, enemies on the roster {c.Spawner?.Enemies.Count ?? 0}");
    }
}
