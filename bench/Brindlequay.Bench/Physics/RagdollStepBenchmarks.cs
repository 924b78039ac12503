extern alias Stock;
using BenchmarkDotNet.Attributes;
using Platform.Hosting;
using Platform.Physics;
using AetherWorld = Stock::nkast.Aether.Physics2D.Dynamics.World;

namespace Brindlequay.Bench.Physics;

/// <summary>
/// One physics step of N ragdoll figures, lone or heaped, while they fall and land (steps 30 to 130 after the
/// drop), through our components and through the bare engine with the same scene. Goals: ours within 10 % of the engine,
/// and 0 B per step once the contact pools have grown.
/// </summary>
[MemoryDiagnoser]
public class RagdollStepBenchmarks
{
    const int WarmUpSteps = 30;
    const int MeasuredSteps = 100;

    HeadlessHost? host;
    PhysicsWorld ours = null!;
    AetherWorld raw = null!;

    [Params(10, 50, 200)]
    public int Figures { get; set; }

    [Params(RagdollScene.Layout.Lone, RagdollScene.Layout.Heap)]
    public RagdollScene.Layout Layout { get; set; }

    [IterationSetup]
    public void Setup()
    {
        host?.Dispose();
        (host, ours) = RagdollScene.BuildOurs(Layout, Figures);
        raw = RagdollScene.BuildRaw(Layout, Figures, ours.Layers);
        for (int i = 0; i < WarmUpSteps; i++)
        {
            RagdollScene.StepOurs(ours);
            RagdollScene.StepRaw(raw);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark(OperationsPerInvoke = MeasuredSteps)]
    public void Ours()
    {
        for (int i = 0; i < MeasuredSteps; i++) RagdollScene.StepOurs(ours);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = MeasuredSteps)]
    public void Engine()
    {
        for (int i = 0; i < MeasuredSteps; i++) RagdollScene.StepRaw(raw);
    }
}
