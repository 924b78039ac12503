using Platform;

namespace Kelvish2D;

/// <summary>Sends its object back to its pool a fixed time of game time after each activation.</summary>
public sealed class ReturnToPool : Component
{
    float _disableDelay = 1f;
    // PERF: a deadline read each frame instead of a routine per activation, so pooled effects allocate nothing.
    double _returnAt = double.PositiveInfinity;

    /// <summary>Seconds of game time from activation to return; default 1, authored on the template.</summary>
    public float DisableDelay
    {
        get => _disableDelay;
        set => _disableDelay = value;
    }

    /// <summary>
    /// Leaves whatever it was put under when it goes back (blood drops ride the part they came from): else every
    /// part gathers each drop that ever left it, and the part's list of children outgrows its room in a fight.
    /// </summary>
    public bool DetachOnReturn { get; set; }

    protected override void OnEnable() => _returnAt = Time.GameTime + _disableDelay;

    protected override void Update()
    {
        if (Time.GameTime < _returnAt) return;
        _returnAt = double.PositiveInfinity;
        if (DetachOnReturn) Transform.SetParent(null, true);
        ObjectPoolManager.ReturnObjectToPool(SceneObject);
    }
}
