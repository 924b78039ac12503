using BenchmarkDotNet.Attributes;
using Platform.Hosting;

namespace Brindlequay.Bench.Core;

/// <summary>
/// One headless frame with 10,000 components. Those that override Update are called every frame; those
/// that don't cost nothing, which the idle case shows. Both should allocate 0 B.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    HeadlessHost host = null!;

    [Params(true, false)]
    public bool OverridesUpdate { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = FrameLoopScene.Build(OverridesUpdate);
        host.StepFrames(300);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.StepFrame();
}
