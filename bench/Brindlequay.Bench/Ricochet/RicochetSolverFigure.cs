/*
 * Times two costs on one shared stage, built from the level with the most pieces. After half a
 * simulated second, the shot search runs repeatedly on that unchanging stage and is averaged per
 * call. The preview then reuses the same stage, with a local frame function advancing the aim
 * angle, first unmeasured and then through the frame sampler. The host must be booted and the demo
 * world set up before the stage is built.
 */
using System.Diagnostics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Hosting;
using Project.Tools;

namespace Brindlequay.Bench.Ricochet;

/// <summary>
/// The shot solver's full sweep (1442 probes) on the densest shipped level, per call, and the shot preview
/// traced and drawn each frame while the aim is dragged across that level.
/// </summary>
public sealed class RicochetSolverFigure : IQuickFigure
{
    public string Name => "Ricochet: the solver's sweep on the densest level per call, and the preview per frame while dragging";

    public void Run()
    {
        using var host = BenchHost.Boot(2027, saves: true);
        KitDemoWorld.Setup(host.Engine);
        var config = RicochetLevels.Value;
        // On a tie the earliest level wins, with ordinary levels ahead of contracts.
        var level = config.Levels.Concat(config.Contracts).MaxBy(Pieces)!;
        var stage = RicochetStage.Build(level, config);
        host.StepSeconds(0.5);
        var solver = new RicochetSolver();

        // Unmeasured first call, keeping one-time costs such as JIT compilation out of the
        // averages below.
        stage.TryFindShot(solver, out _, out _);
        const int Calls = 20;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t = Stopwatch.GetTimestamp();
        bool found = false;
        for (int i = 0; i < Calls; i++) found = stage.TryFindShot(solver, out _, out _);
        double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds / Calls;
        double bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / Calls;
        Console.WriteLine($"  level:       {level.Id} ({Pieces(level)} pieces), shot found: {found}");
        Console.WriteLine($"  sweep:       {ms:0.00} ms per call (goal < 50 ms), {bytes:0} B per call");

        var preview = new SceneObject("Ricochet Preview").AddComponent<RicochetPreview>();
        preview.Setup(config.AimDotMaterial, config.AimRingSprite);
        preview.SetArena(stage.Arena);
        preview.Stub = 0.8f;
        float angle = -10f;
        // Caps the preview at the bounces the level allows: 5 preview bounces on a 3-bounce level
        // gives 3.
        int visible = Math.Clamp(level.PreviewBounces, 0, level.Bounces);
        void Frame()
        {
            // Climbs from -10 to just past 80 degrees in about 600 steps of 0.15, then jumps back,
            // so 700 warm-up frames cover the whole range.
            angle = angle > 80f ? -10f : angle + 0.15f;
            preview.Show(stage.World, stage.Muzzle(angle), RicochetBallistics.Rotate(System.Numerics.Vector2.UnitX, angle), level.Bounces, visible, 0f, false, false, level.Bounces);
        }
        for (int i = 0; i < 700; i++) Frame(); // one full sweep of the aim, so the mesh buffers have grown
        Console.WriteLine("  preview while dragging:");
        FrameSample.Measure(1200, Frame).Print(meanGoal: "(goal < 1 ms)", bytesGoal: "(goal 0)");
    }

    /// <summary>
    /// Unweighted count, so a rope adds as much density as a block.
    /// </summary>
    static int Pieces(RicochetLevel l) =>
        l.Blocks.Count + l.Targets.Count + l.Barrels.Count + l.Weights.Count + l.Ropes.Count + l.Puddles.Count + l.Explosives.Count;
}
