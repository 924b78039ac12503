using System.Numerics;
using Platform;

namespace Kelvish2D;

/// <summary>
/// A <see cref="TransformMove"/> inside a routine written as steps, keeping the frames a move had when it ran as
/// its own nested routine: the routine waits while it moves and, unless the move began before the routine's
/// first yield (the nested routine was then stepped ahead of it), for one more frame after it lands; a move
/// that lands at once always costs that frame.
/// </summary>
internal sealed class StepMove
{
    readonly TransformMove _move = new();
    bool _active, _lag, _beforeFirstYield = true;

    public void Begin(Transform t, Vector2 target, float duration)
    {
        _move.Begin(t, target, duration);
        _active = true;
        _lag = !_beforeFirstYield || duration <= Time.DeltaTime;
    }

    /// <summary>Once per resume: true while the routine should yield a frame for this move.</summary>
    public bool Waiting()
    {
        if (!_active) return false;
        if (_move.Step()) return true;
        if (_lag)
        {
            _lag = false;
            return true;
        }
        _active = false;
        return false;
    }

    /// <summary>Called at each yield of the routine.</summary>
    public void Yielded() => _beforeFirstYield = false;

    /// <summary>What follows runs as if in a freshly started routine (a step that started one of its own before).</summary>
    public void AsFreshRoutine() => _beforeFirstYield = true;

    public void Rewind()
    {
        _move.Clear();
        _active = _lag = false;
        _beforeFirstYield = true;
    }
}
