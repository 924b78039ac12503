/*
 * Adds wounds, blood and torn limbs to a character after a blast, depending on whether it is still
 * conscious. Apply bleeds the middle torso either way, then goes on to chest, head, ground and
 * Dismember only for an unconscious one, so damage must be dealt before the call. Dismember takes
 * the hinge that Nearest finds closest to the blast and cuts it with Tear, whose result of 0 or 1
 * counts only real cuts. The static candidates array is scratch space for one Dismember call at a
 * time.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Physics;

namespace Halvorn.Modes;

/// <summary>
/// Dresses a ragdoll hit by a blast, after the damage: a torso wound for a survivor; for the fallen also blood on
/// the chest and head, a mush and a wall splash, splats on the ground, and limbs (and maybe the head) torn off
/// by a chance that grows with the gore level. All effects come from the art's blast gore record.
/// </summary>
public static class RunBlastGore
{
    /// <summary>
    /// This table and the three below are indexed by gore level, 0 to 2. Level 0 tears one part in
    /// 60 percent of cases; level 2 aims for one to three.
    /// </summary>
    static readonly float[] DismemberChances = [0.6f, 0.92f, 1f];
    static readonly int[] MinParts = [1, 2, 2];
    static readonly int[] MaxParts = [1, 2, 3];
    static readonly float[] HeadChances = [0f, 0.25f, 0.45f];
    public const float SplatSpread = 1.4f;
    public const float SplatProbeHeight = 0.6f;
    public const float SplatProbeDepth = 6f;
    public const int SplatCount = 6;

    /// <summary>
    /// A null slot is a missing joint or one already tried.
    /// </summary>
    static readonly HingeJoint2D?[] candidates = new HingeJoint2D?[4];

    public static void Apply(Character? character, Vector2 centre, SdrWorldArt? art, RunGoreLevel gore)
    {
        var config = art?.blastGore;
        if (character is null || config is null) return;
        Bleed(character.MidTorso, centre, config);
        if (character.IsConscious) return;
        Bleed(character.UpperTorso, centre, config);
        Bleed(character.Head, centre, config);
        if (character.MidTorso.Rb is { } mid)
        {
            var p = mid.Position;
            // Points from the blast centre through the body, so the effects spray away from the
            // blast.
            float rotation = Facing(p - centre);
            GoreEffects.SpawnEffect(config.BloodMushFinisher, 1f, p, rotation);
            if (character.UpperTorso.Rb is { } upper) GoreEffects.SpawnEffect(config.BloodWallSplash, 1f, upper.Position, rotation);
            SplatGround(character, p);
        }
        Dismember(character, centre, config, (int)gore);
    }

    static void Bleed(BodyPartRef part, Vector2 centre, GunImpactConfig gore)
    {
        if (part.Rb is not { } body || body.GetComponent<Collider2D>() is not { } collider) return;
        var c = collider.ClosestPoint(centre);
        var toward = centre - c;
        // When the centre is within 0.01 of the contact point there is no usable direction to
        // normalise, so straight up stands in.
        var normal = toward.LengthSquared() > 0.0001f ? Vector2.Normalize(toward) : Vector2.UnitY;
        var wound = GoreEffects.SpawnWound(collider, c, normal, gore.Wound, gore.WoundSpawnChance, hideOnBack: true, snapToSurface: true);
        // The wound has a spawn chance and may be null; the blood then starts at the contact
        // point.
        var at = wound is not null ? wound.Transform.Position : c;
        GoreEffects.SpawnBlood(at, Facing(-normal), body.Transform, body.GetComponent<BodyPart>(),
            gore.BloodDrops, gore.BloodDropsSpawnChance, gore.BloodMush, gore.BloodMushSpawnChance,
            gore.BloodCascade, gore.BloodCascadeSpawnChance);
    }

    /// <summary>The rotation about the view axis that points along <paramref name="direction"/>, in degrees.</summary>
    static float Facing(Vector2 direction) => MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI);

    static void SplatGround(Character character, Vector2 p)
    {
        if (SplatManager.Instance is not { } splats) return;
        for (int i = 0; i < SplatCount; i++)
        {
            // Each probe starts 0.6 above the body and goes 6 down, so it finds ground as far as
            // 5.4 below. One that misses leaves no splat.
            var from = new Vector2(p.X + GameRandom.Cosmetic.Range(-SplatSpread, SplatSpread), p.Y + SplatProbeHeight);
            var hit = Physics2D.Raycast(from, new Vector2(0f, -1f), SplatProbeDepth, character.GroundLayer);
            if (hit.Collider is not null) splats.PlaceBloodSplat(hit.Point, true);
        }
    }

    static void Dismember(Character character, Vector2 centre, GunImpactConfig gore, int level)
    {
        int i = Math.Clamp(level, 0, 2);
        if (GameRandom.Value >= DismemberChances[i]) return;
        // The + 1 lets MaxParts itself come up, as the upper bound is left out of the draw.
        int target = GameRandom.Range(MinParts[i], MaxParts[i] + 1);
        int torn = 0;
        // A torn head counts toward the target: with a target of 1, no limb follows.
        if (GameRandom.Value < HeadChances[i]) torn = Tear(character, character.HeadHinge, centre, gore);
        candidates[0] = character.UpperFrontArmHinge;
        candidates[1] = character.UpperBackArmHinge;
        candidates[2] = character.LowerFrontLegHinge;
        candidates[3] = character.LowerBackLegHinge;
        while (torn < target)
        {
            int nearest = Nearest(centre);
            if (nearest < 0) break;
            var hinge = candidates[nearest];
            // Removed before the attempt, so a joint that cannot be cut is not picked again and
            // the loop ends after four tries at most.
            candidates[nearest] = null;
            torn += Tear(character, hinge, centre, gore);
        }
        // Drops the references, so the static array does not keep a character's joints alive.
        Array.Clear(candidates);
    }

    static int Nearest(Vector2 centre)
    {
        // Stays -1 when no candidate is left, which ends the caller's loop.
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < candidates.Length; i++)
        {
            if (candidates[i] is not { } hinge) continue;
            float d = Vector2.DistanceSquared(hinge.WorldAnchor, centre);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    static int Tear(Character character, HingeJoint2D? hinge, Vector2 centre, GunImpactConfig gore)
    {
        // A joint that is missing, disabled or connected to nothing has no limb to lose and counts
        // as 0.
        if (hinge is null || !hinge.Enabled || hinge.ConnectedBody is not { } connected) return 0;
        // Read before the cut, while the joint still holds both bodies together.
        var a = hinge.WorldAnchor;
        if (!character.Sever(hinge)) return 0;
        float rotation = Facing(a - centre);
        // Both sides of the cut bleed with a chance of 1; the mush is given only to the hinge's
        // own side.
        GoreEffects.SpawnBlood(a, rotation, hinge.Transform, hinge.GetComponent<BodyPart>(),
            gore.BloodDrops, 1f, gore.BloodMush, 1f, gore.BloodCascade, 1f);
        GoreEffects.SpawnBlood(a, rotation, connected.Transform, connected.GetComponent<BodyPart>(),
            gore.BloodDrops, 1f, null, 0f, gore.BloodCascade, 1f);
        return 1;
    }
}
