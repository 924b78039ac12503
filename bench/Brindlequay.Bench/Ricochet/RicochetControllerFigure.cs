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
        long playBytes = 0, aimBytes = 0, backgroundBytes = 0;
        int aimFrames = 0, allocating = 0, backgroundFrames = 0, backgroundAllocating = 0;
        var collections = new BackgroundCollections();
        for (int i = 0; i < Frames; i++)
        {
            // Frames spent aiming, when nothing is in flight or playing out: the steady loop of the level.
            bool aiming = controller.IsActive && !controller.IsEnded && setupFrames == 0 && controller.CanAim() && ready < AimFrames;
            int gen2 = GC.CollectionCount(2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            bool start = Frame();
            double elapsed = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool underCollection = collections.After(gen2);
            if (start)
            {
                startBytes += bytes;
                continue;
            }
            if (underCollection)
            {
                backgroundFrames++;
                backgroundBytes += bytes;
                if (bytes > 0) backgroundAllocating++;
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
        Console.WriteLine($"  under a background collection: {backgroundFrames} frames, {backgroundAllocating} allocating, {backgroundBytes} B in all " +
            "(not in the figures above: the runtime's, landing in whatever code runs while a background GC set off by a level start's garbage works; gone with concurrent GC off)");
        controller.Cleanup();
    }

    /// <summary>
    /// Whether a background (gen 2) collection ran during a frame. While one works, this thread's allocation count
    /// moves by a few KB once, in code that allocates nothing in any other frame (a different spot each run of the
    /// same seeded play); with concurrent GC off it never does. Read outside the measured span: the memory info
    /// allocates.
    /// </summary>
    sealed class BackgroundCollections
    {
        long lastBackground = GC.GetGCMemoryInfo(GCKind.Background).Index;
        long lastBlocking = GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;
        bool working;

        /// <summary>After a frame begun with <paramref name="gen2Before"/> gen 2 collections: true when one was working in it.</summary>
        public bool After(int gen2Before)
        {
            long background = GC.GetGCMemoryInfo(GCKind.Background).Index;
            long blocking = GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;
            bool started = GC.CollectionCount(2) != gen2Before;
            // A blocking one starts and ends inside the frame; a background one ends in a later frame.
            bool ranHere = working || (started && blocking == lastBlocking);
            if (started && blocking == lastBlocking) working = true;
            if (background != lastBackground) working = false;
            lastBackground = background;
            lastBlocking = blocking;
            return ranHere;
        }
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
