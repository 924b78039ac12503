using System.Diagnostics;
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Hosting;
using Platform.Rendering;

namespace Brindlequay.Bench.CombatKit;

/// <summary>
/// A fight's blood: bursts of drops and mush keep about 2,000 particles alive, falling and landing on a flat
/// floor. Reports the time the particles' world collision takes per frame, the frame and the bytes per frame.
/// </summary>
public sealed class BloodFigure : IQuickFigure
{
    public string Name => "Combat kit: 2,000 live blood particles landing, per frame";

    /// <summary>Times every collision query of the particles on top of the kit's physics world.</summary>
    sealed class TimedWorld(IParticleCollisionWorld inner) : IParticleCollisionWorld
    {
        public long Ticks;
        public long Queries;

        public bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out ParticleRayHit hit)
        {
            long t = Stopwatch.GetTimestamp();
            bool r = inner.Raycast(origin, direction, distance, layerMask, out hit);
            Ticks += Stopwatch.GetTimestamp() - t;
            Queries++;
            return r;
        }

        public bool MayHit(Vector2 min, Vector2 max, int layerMask)
        {
            long t = Stopwatch.GetTimestamp();
            bool r = inner.MayHit(min, max, layerMask);
            Ticks += Stopwatch.GetTimestamp() - t;
            return r;
        }
    }

    const int SplatCap = 600;

    public void Run()
    {
        using var host = new HeadlessHost(frameSeconds: 1f / 60f);
        host.Start();
        KitDemoWorld.Setup(host.Engine);
        KitDemoWorld.AddGround(new Vector2(-40f, 0f), new Vector2(40f, 0f));
        // Splats capped and made at load, as a run does: past the cap the oldest is taken back for each new one.
        if (SplatManager.Instance is { SplatTemplate: { } splat } splats)
        {
            splats.MaxSplats = SplatCap;
            ObjectPoolManager.Prewarm(splat, SplatCap, PoolType.Effect);
        }
        var timed = new TimedWorld(PhysicsParticleWorld.Instance);
        RenderModule.Of(host.Engine)!.ParticleCollisionWorld = timed;
        GameRandom.InitState(5);

        void Frame()
        {
            // Four drop bursts and two mush bursts a frame from chest height keep the count near 2,000.
            for (int i = 0; i < 6; i++)
            {
                var t = i < 4 ? KitGore.Drops : KitGore.Mush;
                var o = ObjectPoolManager.SpawnObject(t, new Vector2(GameRandom.Range(-30f, 30f), GameRandom.Range(1.5f, 3f)), GameRandom.Range(0f, 360f), PoolType.Effect);
                if (o.GetComponent<ParticleSystem>() is { } ps) ps.Play();
            }
            host.StepFrame();
        }

        for (int i = 0; i < 600; i++) Frame();
        const int Frames = 1200;
        timed.Ticks = 0;
        timed.Queries = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Frames; i++) Frame();
        var elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double collisionMs = timed.Ticks * 1000.0 / Stopwatch.Frequency / Frames;
        Console.WriteLine($"  live particles:        {CountLive(host)} at the end");
        Console.WriteLine($"  world collision:       {collisionMs:0.000} ms/frame, {timed.Queries / (double)Frames:0} ray casts/frame (goal < 1 ms)");
        Console.WriteLine($"  frame:                 {elapsed.TotalMilliseconds / Frames:0.000} ms");
        Console.WriteLine($"  allocated:             {(double)bytes / Frames:0.0} B/frame (goal 0)");
        host.TakeLogged(LogLevel.Warning);
    }

    static int CountLive(HeadlessHost host)
    {
        int n = 0;
        foreach (var ps in host.Engine.Scenes.FindAll<ParticleSystem>()) n += ps.ParticleCount;
        return n;
    }
}
