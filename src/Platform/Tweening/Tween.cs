namespace Platform.Tweening;

/// <summary>
/// A handle to a running tween or sequence. Default and stale handles are safe: every call on them does
/// nothing, so "kill the previous tween" needs no null test. Setters return the handle for chaining and take
/// effect from the next frame; set up a tween before adding it to a sequence. Main thread only.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    readonly TweenCore? core;
    readonly int version;

    internal Tween(TweenCore core)
    {
        this.core = core;
        version = core.Version;
    }

    internal TweenCore? Live => core is not null && core.Version == version && core.IsAlive ? core : null;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => Live is not null;

    /// <summary>Alive and not paused.</summary>
    public bool IsPlaying => Live is { IsPlaying: true };

    /// <summary>Seconds since it began, its delay included.</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;

    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration => Live?.LoopLength ?? 0f;

    /// <summary>Default <see cref="Tweens.DefaultEase"/>. Punches, shakes and sequences ignore it.</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } c) c.Ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before starting; the start value is read when the wait ends.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { } c) c.Delay = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: without end); default once.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops < -1 || loops == 0) throw new ArgumentOutOfRangeException(nameof(loops), $"Loops must be -1 (endless) or at least 1, got {loops}.");
        if (Live is { } c)
        {
            if (loops < 0 && c.Parent is not null) throw new InvalidOperationException("A tween inside a sequence cannot loop without end.");
            c.Loops = loops;
            c.LoopType = type;
        }
        return this;
    }

    /// <summary>Default <see cref="TweenClock.Game"/>. Ignored inside a sequence, which runs its children on its own clock.</summary>
    public Tween SetClock(TweenClock clock)
    {
        if (Live is { } c) c.Clock = clock;
        return this;
    }

    /// <summary>Kills the tween (without completing it) once <paramref name="owner"/> is destroyed.</summary>
    public Tween SetLink(EngineObject owner)
    {
        if (Live is { } c) c.Link = owner;
        return this;
    }

    /// <summary>Runs when the last loop ends or <see cref="Complete"/> is called; replaces an earlier one.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } c) c.OnCompleteAction = callback;
        return this;
    }

    /// <summary>Runs when the tween dies for any reason: completed, killed or its link destroyed.</summary>
    public Tween OnKill(Action? callback)
    {
        if (Live is { } c) c.OnKillAction = callback;
        return this;
    }

    /// <summary>Runs after every step that changed the value (not during the delay).</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Live is { } c) c.OnUpdateAction = callback;
        return this;
    }

    public void Pause()
    {
        if (Live is { } c) c.IsPlaying = false;
    }

    public void Play()
    {
        if (Live is { } c) c.IsPlaying = true;
    }

    /// <summary>
    /// Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and runs its
    /// completion, as <see cref="Complete"/> does.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { } c) return;
        if (complete)
        {
            Complete();
            return;
        }
        c.MarkKilled();
    }

    /// <summary>Jumps to the end (of the current loop when endless), runs the completion, then kills the tween.</summary>
    public void Complete()
    {
        if (Live is not { } c) return;
        c.GotoEnd();
        if (!c.IsAlive) return;
        c.IsComplete = true;
        c.FireComplete();
        c.MarkKilled();
    }

    public bool Equals(Tween other) => ReferenceEquals(core, other.core) && version == other.version;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(core, version);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
