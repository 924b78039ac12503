using System.Collections;
using Platform;

namespace Kelvish2D;

/// <summary>Creates the player from <see cref="PlayerTemplate"/> and creates it again a while after it goes down.</summary>
public sealed class PlayerSpawner : Component
{
    /// <summary>Its character must have <see cref="Character.IsPlayer"/> set.</summary>
    public Template? PlayerTemplate;
    float _respawnDelay = 3f;
    bool _started;

    /// <summary>Seconds between the player going down and its body being cleared for the next one; at least 0.</summary>
    public float RespawnDelay { get => _respawnDelay; set => _respawnDelay = MathF.Max(0f, value); }

    public Character? Current { get; private set; }

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        StartRoutine(Loop());
    }

    IEnumerator Loop()
    {
        while (PlayerTemplate is not null)
        {
            var o = SceneObject.Instantiate(PlayerTemplate, Transform.Position, Transform.Rotation);
            var c = o.GetComponent<Character>();
            Current = c;
            while (c is not null && EngineObject.IsAlive(c) && c.IsConscious) yield return null;
            yield return new WaitForSeconds(_respawnDelay);
            if (EngineObject.IsAlive(o)) EngineObject.Destroy(o);
            yield return null;
        }
    }
}
