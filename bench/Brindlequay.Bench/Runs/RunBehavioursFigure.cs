
namespace Brindlequay.Bench.Runs;

/// <summary>
/// The same fight with the archetypes that carry gear and throw: shield bearers, dynamiters, jetpackers,
/// parachuters and diggers, three of each. Thrown bundles are made per throw, so their frames allocate.
/// </summary>
public sealed class RunBehavioursFigure : IQuickFigure
{
    public string Name => "Runs: 15 enemies with behaviours and a blast every second for 30 s, per frame";

    public void Run()
    {
        using var scene = new RunEnemiesScene(["riot", "dynamiter", "jetpacker", "parachuter", "mole"]);
        for (int i = 0; i < 600; i++) scene.Frame();
        int blastsBefore = scene.Blasts;
        FrameSample.Measure(1800, scene.Frame).Print(meanGoal: "(goal < 5 ms)");
        Console.WriteLine($"  blasts:      {scene.Blasts - blastsBefore}");
    }
}
