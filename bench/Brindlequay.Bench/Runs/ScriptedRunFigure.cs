namespace Brindlequay.Bench.Runs;

/// <summary>Mean and 99th-percentile milliseconds and bytes allocated per frame of a whole run through the run controller.</summary>
public sealed class ScriptedRunFigure : IQuickFigure
{
    public string Name => "Runs: a whole run of level 24 (the densest) through the run controller (waves, guests, boss, blood, blasts), per frame";

    public void Run()
    {
        using var scene = new ScriptedRunScene();
        // Five seconds of the menu scene: nothing there may allocate.
        for (int i = 0; i < 300; i++) scene.Frame();
        FrameSample.Measure(300, scene.Frame).Print(bytesGoal: "(menu scene; goal 0)");
        var c = scene.Controller;
        c.StartRun();
        // Ten seconds for the first waves, pools and blood to warm.
        for (int i = 0; i < 600; i++) scene.Frame();
        float startMeters = c.CurrentMeters;
        // Long enough to walk the whole field and fight at the boss gate.
        FrameSample.Measure(13200, scene.Frame).Print(p99Goal: "(goal < 8 ms)", bytesGoal: "(goal 0 in steady state; ragdolls and their weapons come from pools)");
        Console.WriteLine($"  walked:      {startMeters:0.0} to {c.CurrentMeters:0.0} m of {c.Field?.LengthMeters:0} m");
        Console.WriteLine($"  kills:       {c.Spawner?.Kills ?? 0}, bosses {c.BossKills}, holding at the exit {c.IsHoldingForBoss}");
    }
}
