using BenchmarkDotNet.Attributes;
using Platform.Hosting;

namespace Brindlequay.Bench.Pooling;

/// <summary>One frame while the kit's pool cycles 200 physics bodies a second, in steady state: goal 0 B.</summary>
[MemoryDiagnoser]
public class PoolCycleBenchmark
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        (host, _) = PoolCycleScene.Build();
        host.StepFrames(300);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.StepFrame();
}
