using System.Diagnostics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Hosting;
using Project.Tools;

namespace Brindlequay.Bench.Ricochet;

/// <summary>
/// Shipped hazard levels (barrels and a gas tank, weights on ropes, cables over water) played volley by volley
/// through the controller: half a second of aiming, then a volley at the next intact prop or live target; a level
/// that ends is started again. A level start and its first half second (the arena built, the cast waking) are
/// counted apart from play.
/// </summary>
public sealed class RicochetControllerFigure : IQuickFigure
{
    static readonly string[] levelIds = ["foundry-3", "power-5", "contract-6", "contract-5", "power-6"];
    const int SetupFrames = 30, AimFrames = 30, WarmFrames = 3000, Frames = 12000;

    public string Name => "Ricochet: hazard levels played volley by volley through the controller, per frame";

    public void Run()
    {
        using var host = BenchHost.Boot(2027, saves: true);
        KitDemoWorld.Setup(host.Engine);
        var config = RicochetLevels.Value;
        var levels = levelIds.Select(id => config.Levels.Concat(config.Contracts).First(l => l.Id == id)).ToArray();
        var controller = new SceneObject("Ricochet Controller").AddComponent<RicochetController>();
        host.StepFrame();
        // Spare bullets keep a level going long enough to set most of its hazards off.
        var modifiers = RicochetModifiers.None with { ExtraBullets = 6, Chain = true };
        int next = 0, aimAt = 0, volleys = 0, starts = 0, setupFrames = 0, ready = 0;
        long startBytes = 0;
        bool started = false;

        void Begin()
        {
            controller.StartLevel(config, levels[next++ % levels.Length], modifiers);
            starts++;
            started = true;
            setupFrames = SetupFrames;
        }

        // One frame; true when it belongs to a level's start rather than to play.
        bool Frame()
        {
            started = false;
            if (!controller.IsActive || controller.IsEnded) Begin();
            // The cast spawned by a start wakes over its first frames (guns reserve their pools).
            else if (setupFrames > 0) setupFrames--;
            else if (!controller.CanAim()) ready = 0;
            else if (++ready > AimFrames)
            {
                ready = 0;
                var from = controller.Shoulder();
                var to = Aim(controller, aimAt++);
                controller.Aim.Angle = MathF.Atan2(to.Y - from.Y, to.X - from.X) * 180f / MathF.PI;
                controller.Fire();
                volleys++;
            }
            host.StepFrame();
            return started || setupFrames > 0;
        }

        // Warm the pools, the trails and every level's arena once.
        for (int i = 0; i < WarmFrames; i++) Frame();
        volleys = starts = 0;
        startBytes = 0;

        var ms = new List<double>(Frames);
        long playBytes = 0, aimBytes = 0;
        int aimFrames = 0, allocating = 0;
        for (int i = 0; i < Frames; i++)
        {
            // Frames spent aiming, when nothing is in flight or playing out: the steady loop of the level.
            bool aiming = controller.IsActive && !controller.IsEnded && setupFrames == 0 && controller.CanAim() && ready < AimFrames;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            bool start = Frame();
            double elapsed = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (start)
            {
                startBytes += bytes;
                continue;
            }
            ms.Add(elapsed);
            playBytes += bytes;
            if (bytes > 0) allocating++;
            if (!aiming) continue;
            aimFrames++;
            aimBytes += bytes;
        }
        var sorted = ms.ToArray();
        Array.Sort(sorted);
        var sample = new FrameSample(ms.Average(), sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))], (double)playBytes / ms.Count, allocating, ms.Count);
        Console.WriteLine($"  played:      {ms.Count} frames, {volleys} volleys, {starts} level starts over {levelIds.Length} levels");
        sample.Print(p99Goal: "(goal < 8 ms)", bytesGoal: "(goal 0: kills and hazards reuse their effects)");
        Console.WriteLine($"  aiming:      {(double)aimBytes / Math.Max(1, aimFrames):0.0} B/frame over {aimFrames} frames (goal 0)");
        Console.WriteLine($"  level start: {startBytes / 1024.0 / Math.Max(1, starts):0} KB each (the arena and its cast, over its first half second; not per frame)");
        controller.Cleanup();
    }

    /// <summary>The n-th aim point: the intact props first, then the live targets, in turn.</summary>
    static System.Numerics.Vector2 Aim(RicochetController controller, int n)
    {
        var props = controller.Arena!.Props;
        var targets = controller.World.Targets;
        int count = props.Count + targets.Count;
        for (int k = 0; k < count; k++)
        {
            int i = (n + k) % count;
            if (i < props.Count)
            {
                var prop = props[i];
                if (prop.IsIntact && prop.Kind != RicochetPropKind.Steel) return prop.Center;
            }
            else if (targets[i - props.Count] is { IsAlive: true } target) return target.Center;
        }
        return controller.Shoulder() + new System.Numerics.Vector2(10f, 3f);
    }
}
