using BenchmarkDotNet.Attributes;
using Platform.Hosting;

namespace Brindlequay.Bench.UI;

/// <summary>One headless frame of a 200-widget screen with 500 tweens running: input, events, layout, tweens and drawing. Goal: 0 B allocated.</summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    HeadlessHost host = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = UiScene.Build();
        for (int i = 0; i < 300; i++) UiScene.Frame(host, frame++);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => UiScene.Frame(host, frame++);
}
