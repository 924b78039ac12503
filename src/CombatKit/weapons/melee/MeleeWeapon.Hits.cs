/*
 * Turns the blade's physics contacts into damage, wounds, blood and sticking. Enter and stay
 * callbacks both feed HandleHit, which acts only while the swing code has the strike live. It
 * filters the contact, lets HitHandler replace the default damage if one is set, then spawns the
 * wound on which sticking and the exit wound depend. The victim list and hard-hit flag it fills
 * are reset when the next strike goes live.
 */
using System.Numerics;
using Platform;
using Platform.Physics;

namespace Kelvish2D;

// What a live strike does to what it touches: body parts are hurt once per victim per swing, may take the
// blade in and may open an exit wound; anything else sounds once per swing.
public partial class MeleeWeapon
{
    public void OnCollisionEnter2D(Collision2D collision) => HandleHit(collision);

    /// <summary>
    /// Stay counts too: a blade already touching a body when the strike goes live may get no new
    /// enter event.
    /// </summary>
    public void OnCollisionStay2D(Collision2D collision) => HandleHit(collision);

    void HandleHit(Collision2D collision)
    {
        if (!_strikeLive) return;
        if (BladeCollider is not null && !ReferenceEquals(collision.Collider, BladeCollider)) return;
        var other = collision.OtherCollider;
        if ((Stats.HitMask & (1 << other.SceneObject.Layer)) == 0) return;
        if (collision.ContactCount == 0) return;
        var contact = collision.GetContact(0);
        var part = other.SceneObject.GetComponent<BodyPart>();
        if (part is null)
        {
            if (_struckHardThisSwing) return;
            _struckHardThisSwing = true;
            PlayClip(Stats.AudioConfig?.HitHardClip, contact.Point);
            return;
        }
        var victim = part.Character;
        if (victim is null || ReferenceEquals(victim, Character) || _victimsThisSwing.Contains(victim)) return;
        // A positive separation is a gap, not yet a touch. Returning before the victim is noted
        // leaves a later stay event of the same swing free to count.
        if (contact.Separation > 0f) return;
        // Noted before the hook is asked, so a refused victim is not offered again in this swing.
        _victimsThisSwing.Add(victim);

        if (HitHandler is { } handler)
        {
            // An accepting handler takes the place of the default TakeDamage; a refusal ends the
            // hit with no sound, wound or blood.
            if (!handler(part, contact.Point, contact.Normal)) return;
            PlayClip(Stats.AudioConfig?.HitFleshClip, contact.Point);
            RestoreRestLayer();
        }
        else
        {
            PlayClip(Stats.AudioConfig?.HitFleshClip, contact.Point);
            part.TakeDamage(new RaycastHit2D(other, contact.Point, contact.Normal, 0f, 0f, contact.Point), Stats.Damage, Stats.HitForce);
        }

        var entryNormal = EffectiveEntryNormal(contact.Normal);
        var wound = GoreEffects.SpawnWound(other, contact.Point, entryNormal, Impact.Wound, Impact.WoundSpawnChance, hideOnBack: true, snapToSurface: true);
        var bloodAt = wound is not null ? wound.Transform.Position : contact.Point;
        // Without a wound the blood still comes, from the contact point and along the entry
        // normal: (0, 1) gives Atan2(1, 0), so 90 degrees.
        float bloodAngle = wound is not null ? wound.Transform.Rotation : MathF.Atan2(entryNormal.Y, entryNormal.X) * (180f / MathF.PI);
        GoreEffects.SpawnBlood(bloodAt, bloodAngle, part.Transform, part, Impact.BloodDrops, Impact.BloodDropsSpawnChance,
            Impact.BloodMush, Impact.BloodMushSpawnChance, Impact.BloodCascade, Impact.BloodCascadeSpawnChance);
        if (wound is null) return;

        // Stick is true just for the first joint of a stick, so running on into a second body adds
        // a slider without repeating the clip.
        if (AllowStick && _stick.Stick(wound.Transform, collision, entryNormal, victim, part))
            PlayClip(Stats.AudioConfig?.StickClip, wound.Transform.Position);
        OpenExitWound(other, contact.Point, entryNormal);
        if (_rigidbody is not null)
        {
            // The hit must not bounce the blade back.
            _rigidbody.LinearVelocity = _velocityBeforeStep;
            _rigidbody.AngularVelocity = 0f;
        }
    }

    /// <summary>At <see cref="MeleeStats.AlignBladeOnStick"/> 1 the surface's normal; at 0 the blade's own axis (reversed).</summary>
    Vector2 EffectiveEntryNormal(Vector2 n)
    {
        var up = Transform.Up;
        if (Stats.AlignBladeOnStick >= 1f || TipPoint is null || up.LengthSquared() == 0f) return n;
        // With up (1, 0), n (0, 1) and a share of 0.5, the turn to −n is −90 degrees and half of
        // it is used: up becomes (0.71, −0.71) and the result (−0.71, 0.71), midway between −up
        // and n.
        float a = MeleeStickController.SignedAngle(up, -n) * Stats.AlignBladeOnStick * (MathF.PI / 180f);
        var turned = new Vector2(up.X * MathF.Cos(a) - up.Y * MathF.Sin(a), up.X * MathF.Sin(a) + up.Y * MathF.Cos(a));
        return -Vector2.Normalize(turned);
    }

    void OpenExitWound(Collider2D hit, Vector2 point, Vector2 entryNormal)
    {
        if (!Stats.ThroughStabWound || Impact.Wound is null || TipPoint is null || _blade is null) return;
        var exit = ThroughStabResolver.TryResolve(hit, point, entryNormal, Impact.Wound, out var exitPart);
        if (exit is not null) _blade.BeginExit(exit.Transform, exitPart);
    }

    void OnExitBrokeThrough(Transform exitWound, BodyPart? part)
    {
        // With no body part behind the exit, the blood hangs on the wound itself.
        var parent = part is not null ? part.Transform : exitWound;
        GoreEffects.SpawnBlood(exitWound.Position, exitWound.Rotation, parent, part, Impact.BloodDrops, Impact.BloodDropsSpawnChance,
            Impact.BloodMush, Impact.BloodMushSpawnChance, Impact.BloodCascade, Impact.BloodCascadeSpawnChance);
    }
}
