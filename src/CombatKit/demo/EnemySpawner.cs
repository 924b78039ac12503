using System.Collections;
using System.Numerics;
using Platform;

namespace Kelvish2D;

/// <summary>
/// Keeps a demo scene populated with enemies from <see cref="EnemyTemplate"/>: one at a time, or one every
/// <see cref="SpawnInterval"/> seconds, never while the player stands close, clearing each body once the
/// player has moved away, and despawning the guns dead enemies drop unless the player picks them up. An
/// optional <see cref="WeaponTemplate"/> arms each enemy as it appears.
/// </summary>
public sealed class EnemySpawner : Component
{
    static readonly WaitForSeconds _shortWait = new(0.1f);

    public Template? EnemyTemplate;
    /// <summary>A weapon handed to each new enemy (a template whose character holds none).</summary>
    public Template? WeaponTemplate;
    float _respawnDelay = 7.5f;
    bool _onlySpawnOneAtATime = true;
    float _spawnInterval = 5f;
    float _minSpawnDistance = 3f;
    float _gunDespawnTime = 30f;
    Character? _player;
    bool _started;

    /// <summary>Seconds after an enemy goes down before its body is cleared; one at a time, also the wait before the next.</summary>
    public float RespawnDelay { get => _respawnDelay; set => _respawnDelay = MathF.Max(0f, value); }

    public bool OnlySpawnOneAtATime { get => _onlySpawnOneAtATime; set => _onlySpawnOneAtATime = value; }

    public float SpawnInterval { get => _spawnInterval; set => _spawnInterval = MathF.Max(0f, value); }

    /// <summary>No creation, and no clearing of a body, while the player is closer than this to the spawner.</summary>
    public float MinSpawnDistance { get => _minSpawnDistance; set => _minSpawnDistance = MathF.Max(0f, value); }

    /// <summary>Seconds a dropped enemy gun lives; picking it up cancels the count.</summary>
    public float GunDespawnTime { get => _gunDespawnTime; set => _gunDespawnTime = MathF.Max(0f, value); }

    /// <summary>Raised for each enemy created, once it holds its weapon.</summary>
    public event Action<Character>? OnSpawned;

    protected override void OnEnable()
    {
        _player = PlayerManager.Player;
        PlayerManager.OnPlayerSpawned += OnPlayerSpawned;
        PlayerManager.OnPlayerDespawned += OnPlayerDespawned;
    }

    protected override void OnDisable()
    {
        PlayerManager.OnPlayerSpawned -= OnPlayerSpawned;
        PlayerManager.OnPlayerDespawned -= OnPlayerDespawned;
    }

    void OnPlayerSpawned(Character c) => _player = c;

    void OnPlayerDespawned(Character c) => _player = null;

    /// <summary>Distance from the spawner to the player's lower torso; infinite without a player.</summary>
    public float DistanceToPlayer()
    {
        if (_player is null || !EngineObject.IsAlive(_player) || _player.LowerTorso.Rb is not { } torso) return float.PositiveInfinity;
        return Vector2.Distance(Transform.Position, torso.Position);
    }

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        StartRoutine(_onlySpawnOneAtATime ? SingleLoop() : IntervalLoop());
    }

    IEnumerator SingleLoop()
    {
        while (true)
        {
            var cycle = SpawnCycle();
            while (cycle.MoveNext()) yield return cycle.Current;
        }
    }

    IEnumerator IntervalLoop()
    {
        var interval = new WaitForSeconds(_spawnInterval);
        while (true)
        {
            yield return interval;
            if (DistanceToPlayer() >= _minSpawnDistance) StartRoutine(SpawnCycle());
        }
    }

    IEnumerator SpawnCycle()
    {
        if (EnemyTemplate is null) yield break;
        var o = SceneObject.Instantiate(EnemyTemplate, Transform.Position, Transform.Rotation);
        var c = o.GetComponent<Character>();
        if (c is null) yield break;
        if (WeaponTemplate is not null)
        {
            // The character finishes its set-up this frame; it takes the weapon in the next.
            yield return null;
            var w = SceneObject.Instantiate(WeaponTemplate, Transform.Position, 0f).GetComponent<Weapon>();
            if (w is not null && EngineObject.IsAlive(c)) c.WeaponManager.EquipWeapon(w);
        }
        if (EngineObject.IsAlive(c)) OnSpawned?.Invoke(c);
        if (EngineObject.IsAlive(c) && c.WeaponManager.Gun is { } gun) StartRoutine(GunDespawner(gun, c));
        while (EngineObject.IsAlive(c) && c.IsConscious) yield return null;
        yield return new WaitForSeconds(_respawnDelay);
        while (DistanceToPlayer() < _minSpawnDistance) yield return null;
        if (EngineObject.IsAlive(o)) EngineObject.Destroy(o);
    }

    IEnumerator GunDespawner(Gun gun, Character owner)
    {
        yield return _shortWait;
        while (EngineObject.IsAlive(gun) && !gun.IsDropped && EngineObject.IsAlive(owner) && !owner.IsDead) yield return null;
        if (!EngineObject.IsAlive(gun)) yield break;
        float elapsed = 0f;
        while (true)
        {
            if (elapsed >= _gunDespawnTime)
            {
                if (EngineObject.IsAlive(gun)) EngineObject.Destroy(gun.SceneObject);
                yield break;
            }
            if (!EngineObject.IsAlive(gun) || gun.IsEquippedByPlayer) yield break;
            elapsed += Time.DeltaTime;
            yield return null;
        }
    }
}
