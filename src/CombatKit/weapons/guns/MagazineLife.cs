using Platform;

namespace Kelvish2D;

/// <summary>
/// A magazine thrown out of a gun lies a while, then goes: back to its pool when it came from one, else destroyed.
/// Off while the magazine sits in a gun.
/// </summary>
public sealed class MagazineLife : Component
{
    // PERF: a deadline read each frame instead of a delayed destroy, so reloads reuse their magazines.
    double _goneAt = double.PositiveInfinity;

    protected override void OnEnable() => _goneAt = double.PositiveInfinity;

    /// <summary>Starts the countdown of <paramref name="seconds"/> of game time.</summary>
    public void Expire(float seconds) => _goneAt = Time.GameTime + seconds;

    protected override void Update()
    {
        if (Time.GameTime < _goneAt) return;
        _goneAt = double.PositiveInfinity;
        if (ObjectPoolManager.ObjectPools.ContainsKey(SceneObject.Name)) ObjectPoolManager.ReturnObjectToPool(SceneObject);
        else EngineObject.Destroy(SceneObject);
    }
}
