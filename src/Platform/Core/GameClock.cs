namespace Platform;

/// <summary>
/// The engine's time state for the current frame. Game time is scaled by <see cref="TimeScale"/> and
/// stops at 0; unscaled time is the frame deltas without the scale; real time is the clock itself.
/// </summary>
public sealed class GameClock
{
    readonly IClock clock;
    readonly double origin;
    double lastReal;
    double accumulator;
    float timeScale = 1f;
    float fixedDeltaTime = 0.02f;

    internal GameClock(IClock clock)
    {
        this.clock = clock;
        origin = clock.NowSeconds;
        lastReal = origin;
    }

    /// <summary>Scaled seconds of this frame (inside a physics step: the fixed step).</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start (inside a physics step: the time of that step).</summary>
    public double GameTime => InFixedStep ? FixedTime : FrameGameTime;

    public double FrameGameTime { get; private set; }

    public double UnscaledTime { get; private set; }

    public double FixedTime { get; private set; }

    public double RealtimeSinceStartup => clock.NowSeconds - origin;

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>0 stops game time and physics; 1 is normal speed.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), $"Time scale must be >= 0, got {value}.") : value;
    }

    /// <summary>Length of one physics step in game seconds; default 0.02.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), $"Fixed step must be > 0, got {value}.");
    }

    /// <summary>Physics steps allowed in one frame; past it the backlog is dropped so a hitch cannot spiral.</summary>
    public int MaximumStepsPerFrame { get; set; } = 8;

    /// <summary>Longest frame delta taken from the clock, in seconds.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>-1 leaves the rate to vertical sync or the host's default.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public int VSyncCount { get; set; } = 1;

    /// <summary>How far render time is between the last two physics steps, 0..1.</summary>
    public float InterpolationAlpha => (float)(accumulator / fixedDeltaTime);

    internal void BeginFrame()
    {
        double now = clock.NowSeconds;
        float unscaled = (float)Math.Min(now - lastReal, MaximumDeltaTime);
        if (unscaled < 0) unscaled = 0;
        lastReal = now;
        FrameCount++;
        UnscaledDeltaTime = unscaled;
        FrameDeltaTime = unscaled * timeScale;
        UnscaledTime += unscaled;
        FrameGameTime += FrameDeltaTime;
        accumulator += FrameDeltaTime;
    }

    /// <summary>True while another physics step is due this frame; counts it.</summary>
    internal bool TryBeginStep(int stepsTaken)
    {
        if (accumulator < fixedDeltaTime) return false;
        if (stepsTaken >= MaximumStepsPerFrame)
        {
            accumulator %= fixedDeltaTime;
            return false;
        }
        accumulator -= fixedDeltaTime;
        FixedTime += fixedDeltaTime;
        return true;
    }

    internal double Accumulator => accumulator;
}
