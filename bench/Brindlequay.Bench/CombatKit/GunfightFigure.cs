using System.Diagnostics;
using Kelvish2D;

namespace Brindlequay.Bench.CombatKit;

/// <summary>Mean and 99th-percentile milliseconds and bytes allocated per frame while 20 AI gunners fire for 30 s of game time.</summary>
public sealed class GunfightFigure : IQuickFigure
{
    public string Name => "Combat kit: 20 AI gunners firing for 30 s, per frame";

    public void Run()
    {
        using var scene = new GunfightScene();
        // Three seconds to settle, aim and warm the pools of tracers, casings, flashes and blood.
        for (int i = 0; i < 180; i++) scene.Frame();
        const int Frames = 1800;
        var ms = new double[Frames];
        int shotsBefore = Shots(scene);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long t = Stopwatch.GetTimestamp();
            scene.Frame();
            ms[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        int shots = Shots(scene) - shotsBefore;
        Array.Sort(ms);
        Console.WriteLine($"  frame mean:  {ms.Average():0.000} ms (goal < 3 ms)");
        Console.WriteLine($"  frame p99:   {ms[(int)(Frames * 0.99)]:0.000} ms");
        Console.WriteLine($"  allocated:   {(double)bytes / Frames:0.0} B/frame (goal 0 with pools warm)");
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
