using System.Numerics;
using Platform;
using Platform.Physics;

namespace Kelvish2D;

/// <summary>Turns a foot to the slope under it each frame while the character stands; switched off (disabled) in the air and during a step's arc.</summary>
public sealed class FootAlignment : Component
{
    Character? _character;
    float _rayLength = 0.25f;
    int _groundLayer = ~0;
    float _rotationSpeed = 20f;
    Vector2 _frontRayOffset = new(0.1f, 0f);
    Vector2 _backRayOffset = new(-0.1f, 0f);
    GroundRayCache _frontRay;
    GroundRayCache _backRay;

    public int GroundLayer { get => _groundLayer; set => _groundLayer = value; }

    protected override void Awake() => _character = GetComponentInParent<Character>();

    protected override void Update()
    {
        if (_character is null || !_character.IsConscious || !_character.IsGrounded) return;
        var t = Transform;
        // PERF: the foot's right and up axes and the turn below come from one read of its rotation, as the
        // transform's own Right and Up would each make it.
        float rotation = t.Rotation;
        float r = rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        var right = new Vector2(cos, sin);
        var up = new Vector2(-sin, cos);
        var front = _frontRay.Cast(t.Position + right * _frontRayOffset.X + up * _frontRayOffset.Y, _rayLength, _groundLayer);
        var back = _backRay.Cast(t.Position + right * _backRayOffset.X + up * _backRayOffset.Y, _rayLength, _groundLayer);
        float k = 1f - MathF.Exp(-_rotationSpeed * Time.DeltaTime);

        bool hitF = front.Collider is not null, hitB = back.Collider is not null;
        if (!hitF && !hitB)
        {
            t.LocalRotation = MathX.LerpAngle(t.LocalRotation, 0f, k);
            return;
        }
        var n = hitF && hitB ? Vector2.Normalize(front.Normal + back.Normal) : hitF ? front.Normal : back.Normal;
        float target = MathF.Atan2(n.Y, n.X) * (180f / MathF.PI) - 90f;
        t.Rotation = MathX.LerpAngle(rotation, target, k);
    }
}
