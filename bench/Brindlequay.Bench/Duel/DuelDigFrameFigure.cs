using System.Diagnostics;
using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform.Physics;

namespace Brindlequay.Bench.Duel;

/// <summary>
/// One dig-map match frame after a rocket-sized blast, on the shipped river banks on the headless host: the
/// logic grid's carve, the terrain's carve and re-mesh, the new collider shapes made fixtures, the body wake, and
/// the frame with its physics step. Median over blasts at spots along the banks, ground restored every few.
/// Run pinned to one core: taskset -c 3 dotnet ... --quick "Duel: dig".
/// </summary>
public sealed class DuelDigFrameFigure : IQuickFigure
{
    public const double GoalMs = 4;
    const int WarmUp = 256, Measured = 60, RestoreEvery = 4;

    public string Name => "Duel: dig-map match frame after a rocket-sized blast";

    public void Run()
    {
        using var host = BenchHost.Boot(seed: 5);
        var map = new DuelDigMap
        {
            Map = 6, Look = "riverbank", Centre = new Vector2(0f, DuelDigLooks.CentreY), Width = 26f, Density = 86, KillY = -0.4f,
        };
        var centre = new Vector2(0f, 800f + DuelDigLooks.CentreY);
        var terrain = DuelTerrain.Acquire(map, centre, KitLayers.Bit(KitLayers.Ragdoll));
        host.StepFrames(4);
        var world = PhysicsWorld.Require();
        var random = new Random(42);
        var spots = new Vector2[64];
        for (int i = 0; i < spots.Length; i++)
        {
            float x = (random.Next(2) == 0 ? -1f : 1f) * (3f + (float)random.NextDouble() * 8f);
            spots[i] = new Vector2(x, 800f + 1.9f - (float)random.NextDouble() * 0.8f);
        }
        var times = new List<double>();
        long bytes = 0, carveBytes = 0, fixtureBytes = 0;
        int carved = 0;
        for (int i = 0; i < WarmUp + Measured; i++)
        {
            if (i % RestoreEvery == 0)
            {
                terrain = DuelTerrain.Acquire(map, centre, KitLayers.Bit(KitLayers.Ragdoll));
                world.Flush();
                host.StepFrame();
            }
            long b0 = GC.GetTotalAllocatedBytes(precise: true);
            long t0 = Stopwatch.GetTimestamp();
            bool dug = terrain.Carve(spots[i % spots.Length], 2.3f);
            long bc = GC.GetTotalAllocatedBytes(precise: true);
            world.Flush();
            long bf = GC.GetTotalAllocatedBytes(precise: true);
            host.StepFrame();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long b1 = GC.GetTotalAllocatedBytes(precise: true);
            if (i < WarmUp) continue;
            times.Add(ms);
            bytes += b1 - b0;
            carveBytes += bc - b0;
            fixtureBytes += bf - bc;
            if (dug) carved++;
        }
        times.Sort();
        double median = times[times.Count / 2], worst = times[^1];
        Console.WriteLine($"  grid {terrain.Grid.Columns} x {terrain.Grid.Rows}, terrain density {terrain.Component!.Data.Density}, {terrain.Component.Data.ChunkCount.X} x {terrain.Component.Data.ChunkCount.Y} chunks; {carved} of {Measured} blasts dug");
        Console.WriteLine($"  frame with a 2.3 blast: median {median:0.000} ms, worst {worst:0.000} ms (goal < {GoalMs} ms), ratio {median / GoalMs:0.00}; {bytes / Measured} B per frame: {carveBytes / Measured} B in the carve (goal 0), {fixtureBytes / Measured} B in the physics layer's fixtures");
    }
}
