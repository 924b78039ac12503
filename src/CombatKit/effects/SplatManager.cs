using System.Numerics;
using Platform;

namespace Kelvish2D;

/// <summary>
/// The scene's blood-splat painter: places pooled splat sprites where blood lands, unless the spot is already
/// crowded. With <see cref="MaxSplats"/> set, the oldest splat is taken back for each new one past the cap, so a
/// long level's blood reuses its sprites instead of piling up.
/// </summary>
public sealed class SplatManager : Singleton<SplatManager>
{
    Template? _splatTemplate;
    float _cellSize = 0.25f;
    float _minSplatSize = 0.15f;
    float _maxSplatSize = 0.2f;
    float _elongation = 0.4f;
    // Painted splats, oldest at _oldest, while a cap is set.
    Transform?[] _painted = [];
    Vector2[] _paintedAt = [];
    int _oldest, _paintedCount;

    public Template? SplatTemplate { get => _splatTemplate; set => _splatTemplate = value; }

    /// <summary>
    /// Most splats shown at once; 0 (default) keeps every splat. Set at load: changing it forgets which splats
    /// are oldest, so the ones painted before stay until the painted area is cleared.
    /// </summary>
    public int MaxSplats
    {
        get => _painted.Length;
        set
        {
            int n = Math.Max(0, value);
            if (n == _painted.Length) return;
            _painted = new Transform?[n];
            _paintedAt = new Vector2[n];
            _oldest = 0;
            _paintedCount = 0;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        SplatGrid.Init(_cellSize);
    }

    // Before the new one is spawned, so the pool hands the old sprite straight back.
    void TakeBackOldest()
    {
        var t = _painted[_oldest];
        var at = _paintedAt[_oldest];
        _painted[_oldest] = null;
        _oldest = (_oldest + 1) % _painted.Length;
        _paintedCount--;
        if (t is not null && SplatGrid.Forget(at, t)) SplatGrid.Release(t);
    }

    /// <summary>True when a splat was painted; a vertical one (on a wall) is turned 90°.</summary>
    public bool PlaceBloodSplat(Vector2 position, bool horizontal)
    {
        float size = GameRandom.Cosmetic.Range(_minSplatSize, _maxSplatSize);
        if (!SplatGrid.IsFree(position, size * SplatGrid.OVERLAP_CHECK_LOOSENESS)) return false;
        if (_splatTemplate is null) return false;
        if (_painted.Length > 0 && _paintedCount == _painted.Length) TakeBackOldest();
        var o = ObjectPoolManager.SpawnObject(_splatTemplate, position, horizontal ? 0f : 90f, PoolType.Effect);
        o.Transform.LocalScale = new Vector2(size, size * _elongation);
        SplatGrid.Add(position, size / 2f, horizontal, o.Transform);
        if (_painted.Length > 0)
        {
            int slot = (_oldest + _paintedCount) % _painted.Length;
            _painted[slot] = o.Transform;
            _paintedAt[slot] = position;
            _paintedCount++;
        }
        return true;
    }
}
