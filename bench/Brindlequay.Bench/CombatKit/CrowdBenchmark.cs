using BenchmarkDotNet.Attributes;

namespace Brindlequay.Bench.CombatKit;

/// <summary>One headless frame of 20 AI characters and the player on flat ground (goals: under 4 ms, 0 B allocated).</summary>
[MemoryDiagnoser]
public class CrowdBenchmark
{
    CrowdScene? scene;

    [GlobalSetup]
    public void Setup()
    {
        scene = new CrowdScene();
        for (int i = 0; i < 300; i++) scene.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => scene?.Dispose();

    [Benchmark]
    public void Frame() => scene!.Frame();
}
