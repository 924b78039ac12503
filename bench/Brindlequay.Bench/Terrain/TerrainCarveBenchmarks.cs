using BenchmarkDotNet.Attributes;

namespace Brindlequay.Bench.Terrain;

/// <summary>
/// Terrain operations, mesh and collider replacement included. Goals: a 0.42 m carve under 2 ms on the main
/// thread, the parallel full rebuild at density 120 at least 3× faster than the single-threaded one on
/// 8 cores, and no allocation per carve in steady state.
/// </summary>
[MemoryDiagnoser]
public class TerrainCarveBenchmarks
{
    TerrainBenchScene? _scene;
    int _calls;

    [Params(60, 120)]
    public int Density { get; set; }

    [Params(false, true)]
    public bool Parallel { get; set; }

    [GlobalSetup]
    public void Setup() => _scene = new TerrainBenchScene(Density, Parallel);

    [GlobalCleanup]
    public void Cleanup() => _scene?.Dispose();

    // Restoring the ground now and then keeps carves landing on ground; it is outside the timed calls only
    // on average, so the carve figures include a small share of it.
    [IterationSetup]
    public void Restore()
    {
        _scene!.Restore();
        _calls = 0;
    }

    [Benchmark]
    public void FullRebuild() => _scene!.FullRebuild();

    [Benchmark]
    public void SmallCarve() => Carve(_scene!.SmallCarve);

    [Benchmark]
    public void PelletVolley() => Carve(_scene!.PelletVolley);

    [Benchmark]
    public void RocketCarve() => Carve(_scene!.RocketCarve);

    void Carve(Action op)
    {
        op();
        _calls++;
    }
}
