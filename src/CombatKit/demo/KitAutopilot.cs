using System.Numerics;
using Platform;
using Platform.Physics;

namespace Kelvish2D;

/// <summary>
/// Drives the kit scene's player through a fixed run for screenshot checks, by game time: stand 10 s,
/// walk right 5 s, run, jump, crouch, turn round, look up and down, take hits, die and fall as a ragdoll.
/// It takes the player's input handler off while it drives.
/// </summary>
public sealed class KitAutopilot : Component
{
    public Character? Player;
    float _start = -1f;
    int _hits;

    protected override void Update()
    {
        var c = Player;
        if (c is null || !EngineObject.IsAlive(c)) return;
        if (_start < 0f)
        {
            _start = (float)Time.GameTime;
            if (c.GetComponent<PlayerInputHandler>() is { } input) input.Enabled = false;
        }
        float t = (float)Time.GameTime - _start;
        var torso = c.LowerTorso.Rb!.Position;
        var m = c.Movement;
        c.AimMode = AimMode.WorldPoint;
        // No pointer parallax while the script drives.
        PlayerInfo.MouseScreenPos = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);

        if (t < 10f) Aim(c, torso, 6f, 1.2f, 0f);
        else if (t < 15f) { Aim(c, torso, 6f, 1.2f, 1f); }
        else if (t < 18f)
        {
            Aim(c, torso, 6f, 1.2f, 1f);
            if (!c.IsRunning) m.Run(Platform.InputSystem.InputActionPhase.Started);
        }
        else if (t < 19f)
        {
            Aim(c, torso, 6f, 1.2f, 0f);
            if (c.IsRunning) m.StopRunning();
            if (t > 18.3f && c.IsGrounded && !c.IsJumping) m.Jump();
        }
        else if (t < 22f)
        {
            Aim(c, torso, 6f, 1.2f, 0f);
            if (!c.HeightController.IsCrouching && t < 19.5f) c.HeightController.Crouch();
        }
        else if (t < 25f)
        {
            if (c.HeightController.IsCrouching) c.HeightController.Crouch();
            Aim(c, torso, -6f, 1.2f, 0f);
        }
        else if (t < 27f) Aim(c, torso, -5f, 6f, 0f);
        else if (t < 29f) Aim(c, torso, -5f, -3f, 0f);
        else if (t < 32f)
        {
            Aim(c, torso, -6f, 1.2f, 0f);
            int due = (int)((t - 29f) / 0.6f) + 1;
            while (_hits < due && _hits < 4)
            {
                _hits++;
                Shoot(c, c.MidTorso, 15f);
            }
        }
        else if (_hits < 5)
        {
            _hits++;
            Shoot(c, c.Head, 200f);
        }
    }

    static void Aim(Character c, Vector2 torso, float dx, float dy, float move)
    {
        c.AimWorldPoint = torso + new Vector2(dx, dy);
        c.Movement.Move(move);
    }

    // A shot from the side the character faces: damage and push through the part, then the wound and
    // blood a bullet leaves (the kit's guns do the same once they land).
    internal static void Shoot(Character c, BodyPartRef part, float damage)
    {
        var rb = part.Rb!;
        var facing = c.IsFacingRight ? Vector2.UnitX : -Vector2.UnitX;
        var collider = rb.SceneObject.GetComponent<Collider2D>();
        var point = collider is not null ? collider.ClosestPoint(rb.Position + facing) : rb.Position;
        var bodyPart = part.GetComponent<BodyPart>();
        var hit = new RaycastHit2D(collider, point, facing, 0f, 0f, point);
        if (collider is not null) GoreEffects.SpawnWound(collider, point, facing, KitGore.Wound, 1f, hideOnBack: true);
        GoreEffects.SpawnBlood(point, MathF.Atan2(facing.Y, facing.X) * (180f / MathF.PI), null, bodyPart,
            KitGore.Drops, 1f, KitGore.Mush, 0.5f, KitGore.Cascade, 0.5f);
        bodyPart?.TakeDamage(hit, damage, 6f);
    }
}
