/*
 * Turns one blast into what is seen, heard, hurt and moved. Detonate is the way in: it hands the
 * same blast to private steps for effects, player damage and impulses, and leaves enemy damage to
 * the context's spawner. Without a context the player, enemy and pooled-effect steps drop out,
 * while frames, sound, shake and the push still run. Player damage and push both weaken through
 * Falloff.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Physics;

namespace Halvorn.Modes;

/// <summary>
/// The game's one explosion: effects, then the player, then the spawner's enemies, then the push of bodies, in
/// that order, so the push reads each ragdoll after the damage. The scratch lists are shared by every blast:
/// blasts run one after another on the main thread and nothing here calls back into it.
/// </summary>
public static class RunExplosion
{
    /// <summary>The player's, the enemies' and the ragdolls' layers.</summary>
    public static int PushMask => KitLayers.Bit(KitLayers.Player) | KitLayers.Bit(KitLayers.Enemy) | KitLayers.Bit(KitLayers.Ragdoll);
    public const float FramesPerSecond = 24f;
    public const float MinFalloff = 0.35f;
    public const float CorpseForceBoost = 1.6f;
    public const float CorpseSpin = 0.08f;
    public static int PlayerLayer => KitLayers.Player;
    const float ShakeSeconds = 0.35f;
    const string FramesLayer = "Character";
    const int FramesOrder = 20;
    static readonly Vector2 Lift = new(0f, 0.35f);

    static readonly Collider2D[] overlaps = new Collider2D[256];
    // Room for a blast through a whole crowd of ragdolls, so a big one grows nothing mid-run.
    static readonly HashSet<Rigidbody2D> pushed = new(256, ReferenceEqualityComparer.Instance);
    static bool detonating;

    /// <summary>1 at the centre, 0.35 at the edge and beyond; 1 everywhere for a radius of 0 or less.</summary>
    public static float Falloff(float distance, float radius)
    {
        if (radius <= 0f) return 1f;
        // At distance 2 of radius 4 this gives 1 - 0.65 * 0.5 = 0.675.
        return 1f - (1f - MinFalloff) * Math.Clamp(distance / radius, 0f, 1f);
    }

    public static void Detonate(RunEnemyContext? context, RunBlast blast)
    {
        // This return comes before the try, so a nested call can't reach the finally and clear the
        // flag the outer blast still holds.
        if (detonating)
        {
            Log.Error("A blast was set off from inside another; it is skipped.");
            return;
        }
        detonating = true;
        try
        {
            PlayEffects(context, blast);
            HitPlayer(context, blast);
            // Enemy damage goes over unscaled; no falloff is applied on this side.
            if (context?.Spawner is { } spawner && blast.EnemyDamage > 0f)
                spawner.Blast(blast.Position, blast.Radius, blast.EnemyDamage, blast.Source, blast.Launch, blast.Gore);
            Push(blast);
        }
        finally
        {
            detonating = false;
        }
    }

    static void PlayEffects(RunEnemyContext? context, in RunBlast blast)
    {
        // A ready pool takes each blast but a Fire one without frames; that one falls through to
        // sound and shake alone.
        if (context?.BlastFx is { IsReady: true } pool && (blast.Frames is not null || blast.Kind != BlastKind.Fire))
        {
            PlayClip(blast);
            pool.Play(context, blast);
            return;
        }
        if (blast.Frames is { Length: > 0 } frames)
        {
            // With no scale given, size follows the radius: radius 4 draws at scale 2.
            float scale = blast.FxScale > 0f ? blast.FxScale : blast.Radius * 0.5f;
            SpriteFrameAnimator.SpawnOneShot(context?.FxParent, new Vector3(blast.Position, 0f), frames,
                FramesPerSecond, scale, FramesLayer, FramesOrder);
        }
        PlayClip(blast);
        if (blast.Shake > 0f) CameraEvents.RequestShake(blast.Shake, ShakeSeconds);
    }

    static void PlayClip(in RunBlast blast)
    {
        if (blast.Clip is null || AudioManager.Instance is not { } audio) return;
        audio.PlaySound(blast.Clip, blast.Position, SoundCategory.Explosion, 1f, 1f, 0f);
    }

    static void HitPlayer(RunEnemyContext? context, in RunBlast blast)
    {
        // Range is measured to the middle torso, so a limb inside the radius doesn't count by
        // itself.
        if (context?.Player is not { } player || player.Character?.MidTorso.Rb is not { } torso || blast.PlayerDamage <= 0f) return;
        float distance = Vector2.Distance(blast.Position, torso.Position);
        if (distance > blast.Radius) return;
        if (blast.Source?.Definition is { } source) player.ReportAttacker(source.Id);
        // A blast of 40 at half the radius passes 27 to ScaleDamage.
        float damage = context.ScaleDamage(blast.PlayerDamage * Falloff(distance, blast.Radius));
        player.TryTakeBlast(damage, blast.Position, context.Art);
    }

    static void Push(in RunBlast blast)
    {
        if (blast.Force <= 0f) return;
        // Also covers an earlier push that threw before reaching its own clear.
        pushed.Clear();
        int count = Physics2D.OverlapCircle(blast.Position, blast.Radius, overlaps, PushMask, QueryTriggerInteraction2D.Ignore);
        var ownRoot = RunWaveSpawner.Exists(blast.Source) ? blast.Source!.Root.Transform : null;
        for (int i = 0; i < count; i++)
        {
            var body = overlaps[i].AttachedRigidbody;
            // Emptied before the filters below, so the static array doesn't keep skipped colliders
            // alive.
            overlaps[i] = null!;
            // Overlaps come per collider; the set gives a body with several of them a single
            // impulse.
            if (body is null || body.BodyType != RigidbodyType2D.Dynamic || !pushed.Add(body)) continue;
            if (ownRoot is not null && body.Transform.IsChildOf(ownRoot)) continue;
            if (blast.FromPlayer && body.SceneObject.Layer == PlayerLayer) continue;
            // A final boss holds its ground only while alive.
            if (body.GetComponentInParent<RunEnemy>() is { IsAlive: true } enemy && enemy.Definition.BossTier == EnemyBossTier.Final) continue;

            var offset = body.Position - blast.Position;
            float distance = offset.Length();
            // Too near the centre there is no usable direction, so the body goes straight up.
            var direction = distance > 0.01f ? offset / distance : Vector2.UnitY;
            // A sideways (1, 0) becomes about (0.94, 0.33). Lift is shorter than the unit
            // direction, so the sum can't be zero.
            direction = Vector2.Normalize(direction + Lift);
            // Mass cancels out in an impulse, so light and heavy bodies gain equal speed.
            float magnitude = blast.Force * Falloff(distance, blast.Radius) * body.Mass;
            bool corpse = body.GetComponent<BodyPart>() is { Character: { IsConscious: false } };
            body.AddForce(direction * magnitude * (corpse ? CorpseForceBoost : 1f), ForceMode2D.Impulse);
            // Spin goes either way at random, up to 8% of the magnitude before the corpse boost.
            if (corpse) body.AddTorque(magnitude * GameRandom.Range(-1f, 1f) * CorpseSpin, ForceMode2D.Impulse);
        }
        pushed.Clear();
    }
}
