using System.Numerics;
using Platform;
using Platform.InputSystem;
using Platform.Physics;
using Platform.Rendering;

namespace Kelvish2D;

/// <summary>
/// A crowd of kit characters under a fixed script, for reproducibility checks. The player walks, runs, jumps,
/// turns and crouches through the keyboard and mouse (the headless input simulator); chasers close in on it and idlers
/// stand by; from 4 s on, a shot every second wounds, bleeds and may drop a character that the global random
/// generator picks. Every outcome draws from its play stream and sound and show from its cosmetic one, so one
/// seed and this script give one pose, with sound heard or not.
/// Headless hosts only: it needs the input simulator.
/// </summary>
public sealed class KitCrowdReplay : Component
{
    public const int DefaultCrowdSize = 12;

    static readonly string[] Skins = ["thug", "soldier", "biker", "goon"];

    readonly List<Character> _crowd = new();
    readonly List<Rigidbody2D> _bodies = new();
    InputSimulator? _keys;
    double _start = -1;
    int _shots;

    /// <summary>The player first, then the others in spawn order.</summary>
    public IReadOnlyList<Character> Crowd => _crowd;

    /// <summary>The floor, the player at the origin and <paramref name="others"/> AI characters either side of it.</summary>
    public static KitCrowdReplay Build(Engine engine, int others = DefaultCrowdSize)
    {
        KitDemoWorld.Setup(engine);
        KitDemoWorld.AddGround(new Vector2(-60f, 0f), new Vector2(60f, 0f));
        var assets = (Assets)engine.Services.GetService(typeof(Assets))!;
        var chaser = AIBehaviors.Load(assets, "chaser");
        var idle = AIBehaviors.Load(assets, "default");
        // The demo camera follows the player; the pointer aims through it.
        var camObject = new SceneObject("Camera");
        camObject.AddComponent<Camera>().OrthographicSize = 6.5f;
        camObject.AddComponent<CameraManager>();
        var replay = new SceneObject("Crowd Replay").AddComponent<KitCrowdReplay>();
        replay._keys = InputSystem.For(engine).Simulator;
        replay._crowd.Add(KitDemoWorld.SpawnCharacter(Vector2.Zero, true, null, KitSkins.Get("classic")));
        for (int i = 0; i < others; i++)
        {
            // Alternating sides, 3 m apart, never on the player's spot.
            float x = (i % 2 == 0 ? 1f : -1f) * (4f + 3f * (i / 2));
            replay._crowd.Add(KitDemoWorld.SpawnCharacter(new Vector2(x, 0f), false, i % 3 == 2 ? idle : chaser, KitSkins.Get(Skins[i % Skins.Length])));
        }
        return replay;
    }

    protected override void Update()
    {
        if (_start < 0) _start = Time.GameTime;
        float t = (float)(Time.GameTime - _start);
        // The pointer aims ahead of the way the player walks, so it faces that way and may run.
        _keys?.MoveMouse(new Vector2((t < 5f ? 0.8f : 0.2f) * Screen.Width, 0.45f * Screen.Height));
        Hold(Key.D, t >= 1f && t < 4f);
        Hold(Key.LeftShift, t >= 2f && t < 4f);
        Hold(Key.Space, t >= 3f && t < 3.1f);
        Hold(Key.A, t >= 5f && t < 6.5f);
        Hold(Key.C, t >= 7.5f && t < 7.6f);
        int due = t < 4f ? 0 : (int)(t - 4f) + 1;
        while (_shots < due)
        {
            _shots++;
            var target = _crowd[GameRandom.Range(0, _crowd.Count)];
            var part = GameRandom.Value < 0.3f ? target.Head : target.MidTorso;
            KitAutopilot.Shoot(target, part, GameRandom.Range(15f, 60f));
        }
    }

    void Hold(Key key, bool down)
    {
        if (_keys is null) return;
        if (down) _keys.Press(key);
        else _keys.Release(key);
    }

    /// <summary>
    /// FNV-1a over every character's state and every body's position, rotation and velocity, bit for bit, in
    /// spawn and hierarchy order: equal hashes mean the same pose to the last bit.
    /// </summary>
    public ulong PoseHash()
    {
        ulong h = 14695981039346656037ul;
        for (int i = 0; i < _crowd.Count; i++)
        {
            var c = _crowd[i];
            bool alive = EngineObject.IsAlive(c);
            h = Mix(h, alive ? 1u : 0u);
            if (!alive) continue;
            h = Mix(h, c.IsConscious ? 1u : 0u);
            h = Mix(h, c.Health.CurrentHealth);
            _bodies.Clear();
            c.SceneObject.GetComponentsInChildren(_bodies, true);
            for (int j = 0; j < _bodies.Count; j++)
            {
                var rb = _bodies[j];
                h = Mix(h, rb.Position.X);
                h = Mix(h, rb.Position.Y);
                h = Mix(h, rb.Rotation);
                h = Mix(h, rb.LinearVelocity.X);
                h = Mix(h, rb.LinearVelocity.Y);
            }
        }
        return h;
    }

    static ulong Mix(ulong h, float value) => Mix(h, BitConverter.SingleToUInt32Bits(value));

    static ulong Mix(ulong h, uint value)
    {
        for (int b = 0; b < 4; b++)
        {
            h ^= (value >> (8 * b)) & 0xFF;
            h *= 1099511628211ul;
        }
        return h;
    }
}
