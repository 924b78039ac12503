using System.Numerics;
using Platform;

namespace Kelvish2D;

/// <summary>The scene's blood-splat painter: places pooled splat sprites where blood lands, unless the spot is already crowded.</summary>
public sealed class SplatManager : Singleton<SplatManager>
{
    Template? _splatTemplate;
    float _cellSize = 0.25f;
    float _minSplatSize = 0.15f;
    float _maxSplatSize = 0.2f;
    float _elongation = 0.4f;

    public Template? SplatTemplate { get => _splatTemplate; set => _splatTemplate = value; }

    protected override void Awake()
    {
        base.Awake();
        SplatGrid.Init(_cellSize);
    }

    /// <summary>True when a splat was painted; a vertical one (on a wall) is turned 90°.</summary>
    public bool PlaceBloodSplat(Vector2 position, bool horizontal)
    {
        float size = GameRandom.Range(_minSplatSize, _maxSplatSize);
        if (!SplatGrid.IsFree(position, size * SplatGrid.OVERLAP_CHECK_LOOSENESS)) return false;
        if (_splatTemplate is null) return false;
        var o = ObjectPoolManager.SpawnObject(_splatTemplate, position, horizontal ? 0f : 90f, PoolType.Effect);
        o.Transform.LocalScale = new Vector2(size, size * _elongation);
        SplatGrid.Add(position, size / 2f, horizontal, o.Transform);
        return true;
    }
}
