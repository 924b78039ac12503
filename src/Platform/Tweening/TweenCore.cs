using System.Numerics;

namespace Platform.Tweening;

/// <summary>
/// The pooled state of one tween or sequence. Callers only see it through <see cref="Tween"/> handles, which
/// carry the <see cref="Version"/> they were made for, so a handle kept past its tween's death does nothing.
/// </summary>
internal sealed class TweenCore
{
    internal readonly TweenRunner Runner;
    // Room for a short sequence, so a pooled core's first turn as one grows nothing mid-play.
    internal readonly List<TweenCore> Children = new(4);
    internal readonly List<float> ChildStarts = new(4);

    internal int Version;
    internal bool IsAlive;
    // Back in the runner's pool: a sequence's children are recycled with it and may still be listed as active.
    internal bool InPool;
    internal bool IsPlaying;
    internal bool IsStarted;
    internal bool IsComplete;
    internal TweenCore? Parent;

    internal TweenKind Kind;
    internal TweenValueKind ValueKind;
    internal object? Target;
    internal TweenAccessor? Accessor;
    internal string? Property;
    internal Delegate? Getter;
    internal Delegate? Setter;
    internal Vector4 StartValue;
    internal Vector4 EndValue;
    internal Vector4 Strength;

    internal float Duration;
    internal float Delay;
    internal int Loops;
    internal LoopType LoopType;
    internal Ease Ease;
    internal TweenClock Clock;
    internal int Vibrato;
    internal float Elasticity;
    internal float Randomness;
    internal bool FadeOut;
    internal uint Seed;
    internal EngineObject? Link;

    /// <summary>1: only x moves, y keeps its start; 2: only y moves.</summary>
    internal int SingleAxis;

    internal Action? OnCompleteAction;
    internal Action? OnKillAction;
    internal Action? OnUpdateAction;

    internal float Elapsed;
    internal int LastLoop;
    internal float SequenceLength;
    internal float LastAppendStart;

    internal TweenCore(TweenRunner runner)
    {
        Runner = runner;
        Reset();
    }

    internal bool IsInfinite => Loops < 0;

    internal float LoopLength => Kind == TweenKind.Sequence ? SequenceLength : Duration;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    internal float FullLength => IsInfinite ? float.PositiveInfinity : Delay + LoopLength * Loops;

    internal void Reset()
    {
        Version++;
        IsAlive = false;
        IsPlaying = false;
        IsStarted = false;
        IsComplete = false;
        Parent = null;
        Kind = TweenKind.Value;
        ValueKind = TweenValueKind.Float;
        Target = null;
        Accessor = null;
        Property = null;
        Getter = null;
        Setter = null;
        StartValue = EndValue = Strength = Vector4.Zero;
        Duration = Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Tweens.DefaultEase;
        Clock = TweenClock.Game;
        Vibrato = 0;
        Elasticity = Randomness = 0f;
        FadeOut = false;
        Seed = 0;
        Link = null;
        SingleAxis = 0;
        OnCompleteAction = OnKillAction = OnUpdateAction = null;
        Elapsed = 0f;
        LastLoop = 0;
        SequenceLength = LastAppendStart = 0f;
        Children.Clear();
        ChildStarts.Clear();
    }

    /// <summary>
    /// Shows the tween as it is <paramref name="time"/> seconds after it began (its delay included). True once
    /// the last loop is over. Going backwards (a yoyo sequence) is <paramref name="silent"/>: no callbacks.
    /// </summary>
    internal bool Goto(float time, bool silent)
    {
        Elapsed = time;
        if (time < Delay)
        {
            if (IsStarted) ApplyAt(0, 0f, silent);
            return false;
        }
        if (!IsStarted) Startup();
        float length = LoopLength;
        float local = time - Delay;
        if (length <= 0f)
        {
            ApplyAt(IsInfinite ? 0 : Loops - 1, 1f, silent);
            return !IsInfinite;
        }
        if (!IsInfinite && local >= length * Loops)
        {
            ApplyAt(Loops - 1, 1f, silent);
            return true;
        }
        int loop = (int)(local / length);
        ApplyAt(loop, (local - loop * length) / length, silent);
        return false;
    }

    /// <summary>Jumps to the end of the last loop (of the current one when endless), callbacks of a sequence included.</summary>
    internal void GotoEnd()
    {
        if (!IsStarted) Startup();
        if (IsInfinite) ApplyAt(LastLoop, 1f, silent: false);
        else Goto(FullLength, silent: false);
    }

    /// <summary>Back to the start of the first loop, so a restarting sequence plays its children again.</summary>
    internal void Rewind()
    {
        if (!IsStarted) return;
        if (Kind == TweenKind.Sequence)
        {
            for (int i = Children.Count - 1; i >= 0; i--) Children[i].Rewind();
        }
        else
        {
            ApplyAt(0, 0f, silent: true);
        }
        LastLoop = 0;
        Elapsed = 0f;
        IsComplete = false;
    }

    internal void FireComplete()
    {
        var action = OnCompleteAction;
        action?.Invoke();
    }

    internal void MarkKilled()
    {
        if (!IsAlive) return;
        IsAlive = false;
        IsPlaying = false;
        for (int i = 0; i < Children.Count; i++)
        {
            var child = Children[i];
            if (ReferenceEquals(child.Parent, this)) child.MarkKilled();
        }
        OnKillAction?.Invoke();
    }

    void Startup()
    {
        IsStarted = true;
        if (Kind is not (TweenKind.Value or TweenKind.Punch or TweenKind.Shake)) return;
        StartValue = Read();
        if (SingleAxis == 1) EndValue.Y = StartValue.Y;
        else if (SingleAxis == 2) EndValue.X = StartValue.X;
    }

    void ApplyAt(int loop, float u, bool silent)
    {
        switch (Kind)
        {
            case TweenKind.Value:
            {
                bool backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
                float e = EaseCurves.Evaluate(Ease, backward ? 1f - u : u);
                Vector4 change = EndValue - StartValue;
                Vector4 v = StartValue + change * e;
                if (LoopType == LoopType.Incremental) v += change * loop;
                Write(v);
                break;
            }
            case TweenKind.Punch:
                Write(StartValue + Strength * TweenShapes.Punch(u, Vibrato, Elasticity));
                break;
            case TweenKind.Shake:
                Write(StartValue + TweenShapes.Shake(u, Strength, ValueKind == TweenValueKind.Float, Vibrato, Randomness, FadeOut, Seed));
                break;
            case TweenKind.Sequence:
                ApplySequence(loop, u, silent);
                break;
        }
        LastLoop = loop;
    }

    void ApplySequence(int loop, float u, bool silent)
    {
        bool yoyo = LoopType == LoopType.Yoyo;
        if (loop != LastLoop && !yoyo)
        {
            // Finish the loop that was running, then play the children from their start again.
            GotoChildren(SequenceLength, backward: false, silent);
            for (int i = Children.Count - 1; i >= 0; i--) Children[i].Rewind();
        }
        bool backward = yoyo && (loop & 1) == 1;
        GotoChildren((backward ? 1f - u : u) * SequenceLength, backward, silent || backward);
    }

    void GotoChildren(float t, bool backward, bool silent)
    {
        int n = Children.Count;
        for (int k = 0; k < n; k++)
        {
            int i = backward ? n - 1 - k : k;
            var child = Children[i];
            if (!child.IsAlive || !ReferenceEquals(child.Parent, this)) continue;
            if (child.Link is not null && child.Link.IsDestroyed) continue;
            float ct = t - ChildStarts[i];
            if (ct < 0f && !child.IsStarted) continue;
            bool done = child.Goto(Math.Clamp(ct, 0f, child.FullLength), silent);
            if (!silent && child.IsStarted) child.OnUpdateAction?.Invoke();
            if (done && !child.IsComplete)
            {
                child.IsComplete = true;
                if (!silent) child.FireComplete();
            }
            else if (!done)
            {
                child.IsComplete = false;
            }
        }
    }

    Vector4 Read()
    {
        if (Accessor is not null) return Accessor.Get(Target!, Property);
        switch (ValueKind)
        {
            case TweenValueKind.Float:
                return new Vector4(((Func<float>)Getter!)(), 0f, 0f, 0f);
            case TweenValueKind.Vector2:
            {
                var v = ((Func<Vector2>)Getter!)();
                return new Vector4(v.X, v.Y, 0f, 0f);
            }
            default:
                return ((Func<Color>)Getter!)().ToVector4();
        }
    }

    void Write(Vector4 v)
    {
        if (Accessor is not null)
        {
            Accessor.Set(Target!, Property, v);
            return;
        }
        switch (ValueKind)
        {
            case TweenValueKind.Float:
                ((Action<float>)Setter!)(v.X);
                break;
            case TweenValueKind.Vector2:
                ((Action<Vector2>)Setter!)(new Vector2(v.X, v.Y));
                break;
            default:
                ((Action<Color>)Setter!)(TweenShapes.ToColor(v));
                break;
        }
    }
}
