/*
 * Turns particle contacts into painted splats: Awake turns on collision messages and subscribes
 * the handler, and a contact that passes the 0.8 draw goes to SplatManager, which can still refuse
 * a crowded spot.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Kelvish2D;

/// <summary>The particle emitter of blood drops: it paints splats where its particles land.</summary>
public sealed class BloodSplat : Component
{
    public const float FLOOR_OFFSET = -0.05f;
    public const float WALL_OFFSET = -0.05f;

    float _spawnProbability = 0.8f;
    ParticleSystem? _particleSystem;
    readonly Action<ParticleSystem, ParticleContact> _onContact;

    public BloodSplat() => _onContact = OnParticleContact;

    protected override void Awake()
    {
        _particleSystem = GetComponent<ParticleSystem>();
        if (_particleSystem is null) return;
        _particleSystem.Collision.Enabled = true;
        _particleSystem.Collision.SendCollisionMessages = true;
        _particleSystem.OnParticleContact += _onContact;
    }

    void OnParticleContact(ParticleSystem ps, ParticleContact contact)
    {
        if (!(GameRandom.Cosmetic.Value < _spawnProbability)) return;
        var d = BloodCascade.CardinalDirection(contact.Normal);
        float r = GameRandom.Cosmetic.Range(0f, 0.05f);
        var p = contact.Point;
        // Shifts the point against the normal, into the surface: with r = 0.03, a floor hit
        // (normal up) paints 0.03 lower, and a wall hit with normal (-1, 0) paints 0.03 further
        // right.
        if (d.X != 0f) p.X += d.X < 0f ? r : -r;
        else p.Y += d.Y > 0f ? -r : r;
        SplatManager.Instance?.PlaceBloodSplat(p, d.X == 0f);
    }

    public static Vector2 CardinalDirection(Vector2 normal) => BloodCascade.CardinalDirection(normal);
}
