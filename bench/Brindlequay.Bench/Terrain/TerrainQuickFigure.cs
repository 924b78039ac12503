using System.Diagnostics;
using Platform.Jobs;

namespace Brindlequay.Bench.Terrain;

/// <summary>
/// Terrain operations at density 60 and 120, on the main thread and as parallel jobs: median milliseconds per
/// operation and bytes allocated per operation once warmed up (all threads), split into the terrain's part
/// (field, meshes, shapes handed to the colliders) and the physics layer's fixture rebuild.
/// </summary>
public sealed class TerrainQuickFigure : IQuickFigure
{
    const int WarmUp = 400;
    const int Measured = 60;

    public string Name => "terrain carving";

    public void Run()
    {
        Console.WriteLine($"2:1 terrain, 4 × 2 chunks; {JobSystem.WorkerCount} job workers + the main thread; median ms and bytes per operation");
        Console.WriteLine($"{"density",-8} {"path",-9} {"operation",-14} {"mesh ms",8} {"B",8} {"fixtures ms",12} {"B",8} {"total ms",9}");
        var rockets = new List<string>();
        foreach (int density in new[] { 60, 120 })
        {
            var rebuild = new double[2];
            foreach (bool parallel in new[] { false, true })
            {
                using var scene = new TerrainBenchScene(density, parallel);
                string path = parallel ? "parallel" : "single";
                rebuild[parallel ? 1 : 0] = Report(density, path, "full rebuild", scene, scene.MeshFullRebuild, restoreEvery: 0).Mesh;
                var small = Report(density, path, "0.42 carve", scene, scene.MeshSmallCarve, restoreEvery: 20);
                Report(density, path, "5 × 0.24", scene, scene.MeshPelletVolley, restoreEvery: 10);
                var rocket = Report(density, path, "2.3 rocket", scene, scene.MeshRocketCarve, restoreEvery: 4);
                if (density == 120) rockets.Add($"rocket at density 120, {path}: {rocket.Total:0.000} ms with colliders (goal < 3 ms), {rocket.Bytes} B (goal 0)");
                if (parallel) rockets.Add($"parallel path at density {density}: {small.Bytes} B per small carve, {rocket.Bytes} B per rocket (goal 0)");
            }
            Console.WriteLine($"density {density}: full rebuild (terrain's part) parallel speed-up {rebuild[0] / rebuild[1]:0.0}×");
        }
        foreach (var line in rockets) Console.WriteLine(line);
    }

    /// <summary>Returns the medians of the terrain's part and of the whole, and the bytes of both per operation.</summary>
    static (double Mesh, double Total, long Bytes) Report(int density, string path, string operation, TerrainBenchScene scene, Action meshOp, int restoreEvery)
    {
        for (int i = 0; i < WarmUp; i++)
        {
            if (restoreEvery > 0 && i % restoreEvery == 0) scene.Restore();
            meshOp();
            scene.FlushColliders();
            scene.Step();
        }
        var mesh = new List<double>();
        var fixtures = new List<double>();
        long meshBytes = 0, fixtureBytes = 0;
        for (int i = 0; i < Measured; i++)
        {
            if (restoreEvery > 0 && i % restoreEvery == 0) scene.Restore();
            long b0 = GC.GetTotalAllocatedBytes(precise: true);
            long t0 = Stopwatch.GetTimestamp();
            meshOp();
            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetTotalAllocatedBytes(precise: true);
            scene.FlushColliders();
            long t2 = Stopwatch.GetTimestamp();
            long b2 = GC.GetTotalAllocatedBytes(precise: true);
            // A physics step between carves, as in play: it takes the new proxies' pairs and empties the broad phase's move buffer.
            scene.Step();
            mesh.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            fixtures.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
            meshBytes += b1 - b0;
            fixtureBytes += b2 - b1;
        }
        double m = Median(mesh), f = Median(fixtures);
        Console.WriteLine($"{density,-8} {path,-9} {operation,-14} {m,8:0.000} {meshBytes / Measured,8} {f,12:0.000} {fixtureBytes / Measured,8} {m + f,9:0.000}");
        return (m, m + f, (meshBytes + fixtureBytes) / Measured);
    }

    static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
