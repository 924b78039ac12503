using System.Numerics;
using Platform;

namespace Kelvish2D;

/// <summary>
/// One even move of a transform's local position over game time, stepped by a routine written as steps: the
/// same path as <see cref="AnimationUtility.MoveTo"/> without a routine of its own.
/// </summary>
internal sealed class TransformMove
{
    Transform? _t;
    Vector2 _start, _target;
    float _duration, _elapsed;
    bool _moving, _shownStart;

    /// <summary>Shows the start now; a move no longer than one frame lands at once.</summary>
    public void Begin(Transform t, Vector2 target, float duration)
    {
        _t = t;
        _start = t.LocalPosition;
        _target = target;
        _duration = duration;
        _elapsed = 0f;
        _shownStart = false;
        _moving = duration > Time.DeltaTime;
        Place(_moving ? _start : target);
    }

    public void Clear()
    {
        _moving = false;
        _t = null;
    }

    /// <summary>Once per resume of the routine: true while the move wants another frame.</summary>
    public bool Step()
    {
        if (!_moving) return false;
        if (!_shownStart)
        {
            _shownStart = true;
            return true;
        }
        _elapsed += Time.DeltaTime;
        if (_elapsed < _duration)
        {
            Place(_start + (_target - _start) * MathX.Clamp01(_elapsed / _duration));
            return true;
        }
        Place(_target);
        Clear();
        return false;
    }

    void Place(Vector2 p)
    {
        _t!.LocalPosition = p;
        _t.LocalZ = 0f;
    }
}
