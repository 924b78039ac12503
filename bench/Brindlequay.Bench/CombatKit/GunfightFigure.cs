using Kelvish2D;

namespace Brindlequay.Bench.CombatKit;

/// <summary>Mean and 99th-percentile milliseconds and bytes allocated per frame while 20 AI gunners fire for 30 s of game time.</summary>
public sealed class GunfightFigure : IQuickFigure
{
    public string Name => "Combat kit: 20 AI gunners firing for 30 s, per frame";

    public void Run()
    {
        using var scene = new GunfightScene();
        // Ten seconds to settle, aim, warm the pools of tracers, casings, flashes and blood, and let every gunner
        // reload once (its reload routine is made then), so the measured stretch is the fight as it goes on.
        for (int i = 0; i < 600; i++) scene.Frame();
        int shotsBefore = Shots(scene);
        FrameSample.Measure(1800, scene.Frame).Print(meanGoal: "(goal < 3 ms)");
        int shots = Shots(scene) - shotsBefore;
        Console.WriteLine($"  shots fired: {shots} (counting reloads: rounds spent and reloaded)");
    }

    // Rounds spent across every gunner: what the reserves and magazines lost.
    static int Shots(GunfightScene scene)
    {
        int n = 0;
        foreach (var c in scene.Gunners)
            if (c.WeaponManager.Gun is { } g) n += g.Stats.MaxReserveAmmo + g.Stats.MaxLoadedAmmo - g.CurrentReserveAmmo - g.CurrentLoadedAmmo;
        return n;
    }
}
