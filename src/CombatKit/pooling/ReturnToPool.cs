using System.Collections;
using Platform;

namespace Kelvish2D;

/// <summary>Sends its object back to its pool a fixed time of game time after each activation.</summary>
public sealed class ReturnToPool : Component
{
    float _disableDelay = 1f;
    WaitForSeconds? _wait;

    /// <summary>Seconds of game time from activation to return; default 1, authored on the template.</summary>
    public float DisableDelay
    {
        get => _disableDelay;
        set { _disableDelay = value; _wait = null; }
    }

    protected override void OnEnable() => StartRoutine(ReturnLater());

    IEnumerator ReturnLater()
    {
        yield return _wait ??= new WaitForSeconds(_disableDelay);
        ObjectPoolManager.ReturnObjectToPool(SceneObject);
        StopAllRoutines();
    }
}
