/*
 * Turns one bullet hit into its results, in a fixed order: wound, blood and sound, then severing
 * and damage on a body part. HandleHit stops early when the collider has no BodyPart, or when the
 * part's character is missing or already dead, so such hits leave effects but deal no damage.
 * PlaySurface gives the sound alone, through the same PlayImpact. The class keeps no state of its
 * own.
 */
using System.Numerics;
using Platform;
using Platform.Physics;

namespace Kelvish2D;

/// <summary>
/// The body-hit effects and damage of a kit bullet (wound, blood, sounds, damage, dismemberment, the finisher
/// of a killing head hit) and the surface sounds; also called by the game's modes for their own bullets.
/// </summary>
public static class BulletImpact
{
    public static void HandleHit(Gun g, RaycastHit2D hit, float distance, float remainingPenetration)
    {
        var collider = hit.Collider;
        if (collider is null) return;
        var cfg = g.ImpactConfig;
        var wound = GoreEffects.SpawnWound(collider, hit.Point, hit.Normal, cfg.Wound, cfg.WoundSpawnChance);
        Vector2 position;
        float rotation;
        if (wound is not null)
        {
            position = wound.Transform.Position;
            rotation = wound.Transform.Rotation;
        }
        else
        {
            position = hit.Point;
            // Without a wound the effects face along the surface normal, in degrees: a normal of
            // (0, 1) gives 90.
            rotation = MathF.Atan2(hit.Normal.Y, hit.Normal.X) * (180f / MathF.PI);
        }
        var part = collider.SceneObject.GetComponent<BodyPart>();
        GoreEffects.SpawnBlood(position, rotation, hit.Transform, part, cfg.BloodDrops, cfg.BloodDropsSpawnChance,
            cfg.BloodMush, cfg.BloodMushSpawnChance, cfg.BloodCascade, cfg.BloodCascadeSpawnChance);
        PlayImpact(g, cfg, part is not null, part is not null ? position : hit.Point);
        if (part is null) return;

        var character = part.Character;
        bool wasConscious = false;
        // Consciousness is noted before the damage. A conscious character has the pellet counted
        // now and severing tried only if this hit knocks it out; any other body part is tried for
        // severing at once.
        if (character is { IsConscious: true, IsDead: false })
        {
            GunSever.CountPellet(g, part, distance);
            wasConscious = true;
        }
        else
        {
            GunSever.TrySeverPellet(g, part, hit.Point, distance, rotation);
            if (character is null || character.IsDead) return;
        }

        // Each unit of penetration already spent multiplies the damage once more: with a
        // multiplier of 0.8 and 3 of 5 left, the factor is 0.8 squared, 0.64; with none spent it
        // is 1.
        float damage = MathF.Pow(g.Stats.PenetrationDamageMultiplier, g.Stats.MaxPenetration - remainingPenetration)
            * g.Stats.GetDamage(distance) * g.PlayerFactor() * g.DamageScale;
        part.TakeDamage(hit, damage, g.Stats.BulletForce);

        if (wasConscious && character is not null && !character.IsConscious)
            GunSever.TrySever(g, part, hit.Point, distance, rotation);

        // A character dead before the hit has returned above, so the finisher belongs to the hit
        // that kills.
        if (character is { IsDead: true } && part is Head)
        {
            if (AudioManager.Instance is { } audio) audio.PlayRandom(cfg.KillClips, position, SoundCategory.Impact, cfg.AudioVolume, 1f, 0f);
            GoreEffects.SpawnEffect(cfg.BloodMushFinisher, cfg.BloodMushFinisherSpawnChance, position, rotation);
            GoreEffects.SpawnEffect(cfg.BloodWallSplash, 1f, position, rotation);
        }
    }

    /// <summary>The surface sound of a bullet of <paramref name="g"/> landing at <paramref name="point"/>.</summary>
    public static void PlaySurface(Gun? g, Vector2 point)
    {
        if (g?.ImpactConfig is { } cfg) PlayImpact(g, cfg, false, point);
    }

    static void PlayImpact(Gun g, GunImpactConfig cfg, bool flesh, Vector2 point)
    {
        // Rolled before asking for the sound service, so a silent host draws what a window does.
        bool ricochet = !flesh && GameRandom.Cosmetic.Value < cfg.RicochetChance;
        var audio = AudioManager.Instance;
        if (audio is null) return;
        if (!flesh)
        {
            audio.PlayRandom(cfg.SurfaceClips, point, SoundCategory.Impact, cfg.AudioVolume * 0.7f, 1f, 0f);
            if (ricochet) audio.PlayRandom(cfg.RicochetClips, point, SoundCategory.Impact, 0.5f, 1f, 0f);
            return;
        }
        // The gun's own hit clips replace the configured flesh clips and play at volume 1, not at
        // AudioVolume.
        if (g.AudioConfig is { HitClips.Length: > 0 } a) audio.PlayRandom(a.HitClips, point, SoundCategory.Impact, 1f, 1f, 0f);
        else audio.PlayRandom(cfg.FleshClips, point, SoundCategory.Impact, cfg.AudioVolume, 1f, 0f);
    }
}
