using System.Collections;
using Platform;

namespace Kelvish2D;

/// <summary>
/// A routine body that waits, then calls once; rewound by <see cref="Component.RestartRoutine"/>, so a
/// component that starts the same short wait again and again makes it once.
/// </summary>
internal sealed class DelayedCall(WaitForSeconds wait, Action call) : IEnumerator
{
    bool _waited;

    public object? Current => wait;

    public bool MoveNext()
    {
        if (_waited)
        {
            call();
            return false;
        }
        _waited = true;
        return true;
    }

    public void Reset() => _waited = false;
}
