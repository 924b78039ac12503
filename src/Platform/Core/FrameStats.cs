using System.Diagnostics;

namespace Platform;

/// <summary>Milliseconds the last frame spent in each phase, for the developer overlay and benchmarks.</summary>
public sealed class FrameStats
{
    public double InputMs { get; private set; }

    public double PhysicsMs { get; private set; }

    public double UpdateMs { get; private set; }

    public double RenderMs { get; private set; }

    public double TotalMs { get; private set; }

    public int PhysicsSteps { get; internal set; }

    public long ObjectsCreated { get; internal set; }

    internal void Record(long t0, long t1, long t2, long t3, long t4)
    {
        double k = 1000.0 / Stopwatch.Frequency;
        InputMs = (t1 - t0) * k;
        PhysicsMs = (t2 - t1) * k;
        UpdateMs = (t3 - t2) * k;
        RenderMs = (t4 - t3) * k;
        TotalMs = (t4 - t0) * k;
    }
}
