
namespace Platform.Tweening;

/// <summary>
/// Runs every tween of one engine once per frame in the tick phase, each on its own clock. Tween cores are
/// pooled: after warm-up, creating, running and ending tweens allocates nothing. Installed by the host; reach
/// it through <see cref="Tweens"/> or <see cref="For"/>. Main thread only.
/// </summary>
public sealed class TweenRunner : ITickModule
{

    readonly Engine engine;
    readonly List<TweenCore> active = new(256);
    readonly Stack<TweenCore> pool = new(256);
    int made;
    double lastRealtime;
    uint randomState = 0x2545F491u;

    public TweenRunner(Engine engine)
    {
        this.engine = engine;
        lastRealtime = engine.Clock.RealtimeSinceStartup;
        engine.SetModule(this);
    }

    /// <summary>The runner installed on <paramref name="engine"/>; throws when the host installed none.</summary>
    public static TweenRunner For(Engine engine) => engine.RequireModule<TweenRunner>();

    /// <summary>The runner of the engine running on this thread.</summary>
    public static TweenRunner Current => Engine.Require().RequireModule<TweenRunner>();

    /// <summary>Cores waiting in the pool for the next tweens.</summary>
    internal int PooledCount => pool.Count;

    /// <summary>Tweens and sequences alive at the top level (children of sequences are not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < active.Count; i++)
                if (active[i].IsAlive && active[i].Parent is null) n++;
            return n;
        }
    }

    /// <summary>Kills every live tween without completing it (scene teardown, tests).</summary>
    public void KillAll()
    {
        for (int i = 0; i < active.Count; i++)
            if (active[i].Parent is null) active[i].MarkKilled();
    }

    public void Tick()
    {
        var clock = engine.Clock;
        float game = clock.FrameDeltaTime;
        float unscaled = clock.UnscaledDeltaTime;
        double now = clock.RealtimeSinceStartup;
        float real = (float)Math.Max(0.0, now - lastRealtime);
        lastRealtime = now;

        // Tweens made by callbacks during this pass start next frame.
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var core = active[i];
            if (!core.IsAlive || core.Parent is not null || !core.IsPlaying) continue;
            if (core.Link is not null && core.Link.IsDestroyed)
            {
                core.MarkKilled();
                continue;
            }
            float dt = core.Clock switch
            {
                TweenClock.Unscaled => unscaled,
                TweenClock.Realtime => real,
                _ => game,
            };
            Advance(core, dt);
        }
        Compact();
    }

    internal TweenCore Rent(TweenKind kind)
    {
        if (pool.Count == 0) Refill();
        var core = pool.Pop();
        core.InPool = false;
        core.Kind = kind;
        core.IsAlive = true;
        core.IsPlaying = true;
        randomState ^= randomState << 13;
        randomState ^= randomState >> 17;
        randomState ^= randomState << 5;
        core.Seed = randomState;
        active.Add(core);
        return core;
    }

    static void Advance(TweenCore core, float dt)
    {
        try
        {
            bool finished = core.Goto(core.Elapsed + dt, silent: false);
            if (core.IsStarted && core.IsAlive) core.OnUpdateAction?.Invoke();
            if (finished && core.IsAlive)
            {
                core.IsComplete = true;
                core.FireComplete();
                core.MarkKilled();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "A tween failed and was killed");
            core.MarkKilled();
        }
    }

    void Compact()
    {
        int write = 0;
        for (int read = 0; read < active.Count; read++)
        {
            var core = active[read];
            if (core.Parent is not null || core.InPool) continue;
            if (core.IsAlive) active[write++] = core;
            else Recycle(core);
        }
        active.RemoveRange(write, active.Count - write);
    }

    /// <summary>
    /// Makes cores ahead so that <paramref name="count"/> tweens may run at once without making any during
    /// play; a game calls it while loading with the most it expects.
    /// </summary>
    public void Reserve(int count)
    {
        for (int have = made; have < count; have++)
        {
            pool.Push(new TweenCore(this) { InPool = true });
            made++;
        }
    }

    // Out of cores at a new peak: as many again as were ever made, so the peaks that follow find them pooled.
    void Refill() => Reserve(Math.Max(16, 2 * made));

    void Recycle(TweenCore core)
    {
        if (core.InPool) return;
        for (int i = 0; i < core.Children.Count; i++)
        {
            var child = core.Children[i];
            if (ReferenceEquals(child.Parent, core)) Recycle(child);
        }
        core.Reset();
        core.InPool = true;
        pool.Push(core);
    }
}
