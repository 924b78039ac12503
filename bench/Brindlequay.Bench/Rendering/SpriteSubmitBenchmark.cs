using BenchmarkDotNet.Attributes;

namespace Brindlequay.Bench.Rendering;

/// <summary>One headless frame submitting 5,000 sprites and 2,000 particles falling onto the world (goals: under 4 ms on one core, 0 B allocated).</summary>
[MemoryDiagnoser]
public class SpriteSubmitBenchmark
{
    SpriteSubmitScene? scene;

    [GlobalSetup]
    public void Setup() => scene = new SpriteSubmitScene();

    [GlobalCleanup]
    public void Cleanup() => scene?.Dispose();

    [Benchmark]
    public void Frame() => scene!.Frame();
}
