using System.Collections;
using Platform;

namespace Kelvish2D;

/// <summary>
/// The two-stage death fade of one balance written as steps, so a body that dies again and again (a pooled enemy)
/// rewinds the same one (<see cref="Component.RestartRoutine"/>): to the last weight over the first stage, then to
/// 0 over the second, per frame in game time; it ends early when the balance is switched off.
/// </summary>
internal sealed class BalanceFade(Balance balance) : IEnumerator
{
    float _duration1;
    float _duration2;
    float _last;
    float _start;
    float _t;
    int _stage;

    /// <summary>The next run's stages; takes effect at the rewind.</summary>
    public void Set(float duration1, float duration2, float lastBalance)
    {
        _duration1 = duration1;
        _duration2 = duration2;
        _last = lastBalance;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        var b = balance;
        if (_stage == 0)
        {
            _start = b.CurrentWeight;
            _t = 0f;
            _stage = 1;
        }
        if (_stage == 1)
        {
            if (_t < _duration1 && b.Active)
            {
                _t += Time.DeltaTime;
                b.CurrentWeight = _start + (_last - _start) * MathX.Clamp01(_t / _duration1);
                return true;
            }
            b.CurrentWeight = _last;
            _t = 0f;
            _stage = 2;
        }
        if (_stage == 2)
        {
            if (_t < _duration2 && b.Active)
            {
                _t += Time.DeltaTime;
                b.CurrentWeight = _last * (1f - MathX.Clamp01(_t / _duration2));
                return true;
            }
            b.CurrentWeight = 0f;
            _stage = 3;
        }
        return false;
    }

    public void Reset() => _stage = 0;
}
