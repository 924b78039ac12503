namespace Platform.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks, played as one tween on its own clock. Build it right after
/// <see cref="Tweens.Sequence"/>, before it first runs; a tween added to it is driven by it alone from then on.
/// Each child reads its start value when the timeline first reaches it. Restart and yoyo loops are supported;
/// incremental loops restart.
/// </summary>
public readonly struct Sequence
{
    readonly Tween handle;

    internal Sequence(Tween handle)
    {
        this.handle = handle;
    }

    public bool IsActive => handle.IsActive;

    /// <summary>Seconds of one pass of the timeline.</summary>
    public float Duration => handle.Duration;

    public static implicit operator Tween(Sequence sequence) => sequence.handle;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        var s = Open();
        if (s is null) return this;
        Add(s, tween, s.SequenceLength);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> starting together with the last appended item.</summary>
    public Sequence Join(Tween tween)
    {
        var s = Open();
        if (s is null) return this;
        Add(s, tween, s.LastAppendStart, moveAppendPoint: false);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atSeconds"/> from the timeline's start.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        var s = Open();
        if (s is null) return this;
        Add(s, tween, Math.Max(0f, atSeconds), moveAppendPoint: false);
        return this;
    }

    /// <summary>Lengthens the timeline by a pause; what is appended next starts after it.</summary>
    public Sequence AppendInterval(float seconds)
    {
        var s = Open();
        if (s is null) return this;
        s.SequenceLength += Math.Max(0f, seconds);
        s.LastAppendStart = s.SequenceLength;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches its present end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        var s = Open();
        if (s is null) return this;
        Add(s, MakeCallback(s, callback), s.SequenceLength);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches <paramref name="atSeconds"/>.</summary>
    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        var s = Open();
        if (s is null) return this;
        Add(s, MakeCallback(s, callback), Math.Max(0f, atSeconds), moveAppendPoint: false);
        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        handle.SetDelay(seconds);
        return this;
    }

    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        handle.SetLoops(loops, type);
        return this;
    }

    public Sequence SetClock(TweenClock clock)
    {
        handle.SetClock(clock);
        return this;
    }

    public Sequence SetLink(EngineObject owner)
    {
        handle.SetLink(owner);
        return this;
    }

    public Sequence OnComplete(Action? callback)
    {
        handle.OnComplete(callback);
        return this;
    }

    public Sequence OnKill(Action? callback)
    {
        handle.OnKill(callback);
        return this;
    }

    public Sequence OnUpdate(Action? callback)
    {
        handle.OnUpdate(callback);
        return this;
    }

    public void Kill(bool complete = false) => handle.Kill(complete);

    public void Complete() => handle.Complete();

    TweenCore? Open()
    {
        var s = handle.Live;
        if (s is null) return null;
        if (s.IsStarted) throw new InvalidOperationException("A sequence cannot be changed once it has started playing.");
        return s;
    }

    static Tween MakeCallback(TweenCore sequence, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var core = sequence.Runner.Rent(TweenKind.Callback);
        core.OnCompleteAction = callback;
        return new Tween(core);
    }

    static void Add(TweenCore s, Tween tween, float start, bool moveAppendPoint = true)
    {
        var c = tween.Live ?? throw new ArgumentException("Only a live tween can be added to a sequence.", nameof(tween));
        if (ReferenceEquals(c, s)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (c.Parent is not null) throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));
        if (c.IsStarted || c.Elapsed > 0f) throw new ArgumentException("The tween has already started playing on its own.", nameof(tween));
        if (c.IsInfinite) throw new ArgumentException("A tween that loops without end cannot be added to a sequence.", nameof(tween));
        if (!ReferenceEquals(c.Runner, s.Runner)) throw new ArgumentException("The tween belongs to another engine.", nameof(tween));
        c.Parent = s;
        s.Children.Add(c);
        s.ChildStarts.Add(start);
        s.SequenceLength = Math.Max(s.SequenceLength, start + c.FullLength);
        if (moveAppendPoint) s.LastAppendStart = start;
    }
}
