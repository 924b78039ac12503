/*
 * Moves the world on by one turn once Evaluate finds the level undecided. A boss hit in the volley
 * is replaced by a new one at its next spot, then AdvanceTick steps spinners, patrols and snipers
 * in that order. A sniper whose count runs out ends the level from here, through End. Destroyed
 * entries may remain in the lists, so the loops test for them.
 */
using System.Numerics;
using Kelvish2D;
using Platform;

namespace Halvorn.Modes;

/// <summary>The world's turn between volleys: a hit boss moves, spinners turn, patrols walk, snipers count down.</summary>
public sealed partial class RicochetController
{
    /// <summary>
    /// The boss is not moved but destroyed and spawned anew, so what belonged to the old one is
    /// removed first. A spot with fewer than two places leaves it where it is.
    /// </summary>
    void RelocateBoss()
    {
        if (bossSpot is not { Spots.Length: >= 2 } spot || boss is null) return;
        // Wraps round: with three spots, index 2 goes back to 0.
        bossSpotIndex = (bossSpotIndex + 1) % spot.Spots.Length;
        var old = boss;
        var point = old.Center;
        int hits = old.HitsLeft;
        int hp = spot.Hp;
        SpawnPoof(point);
        PlayClip(config?.BossPoofClip, point);
        // Unsubscribed before the teardown, so clearing away the old body cannot count as an enemy
        // death.
        old.OnDied -= targetDied;
        world.Remove(old);
        // Walks backwards because RemoveAt shifts the later entries down.
        for (int i = shields.Count - 1; i >= 0; i--)
        {
            var s = shields[i];
            if (!s.IsDestroyed && !ReferenceEquals(s.Owner, old)) continue;
            if (!s.IsDestroyed) Destroy(s.SceneObject);
            shields.RemoveAt(i);
        }
        for (int i = patrols.Count - 1; i >= 0; i--)
            if (patrols[i].IsDestroyed || ReferenceEquals(patrols[i].SceneObject, old.SceneObject)) patrols.RemoveAt(i);
        if (old.Character is { } c && c.WeaponManager.Weapon is { } weapon)
        {
            c.WeaponManager.DropWeapon();
            Destroy(weapon.SceneObject);
        }
        Destroy(old.SceneObject);
        boss = null;
        int thugs = 0;
        var next = SpawnTarget(spot, spot.Spots[bossSpotIndex], ref thugs);
        if (next is null) return;
        // SpawnTarget gives full hits, so the saved count is put back: a boss of 3 with 2 left
        // reappears with 2 of 3.
        next.SetHitsLeft(hits, Math.Max(1, hp));
        SpawnPoof(next.Center);
        OnNotice?.Invoke(MovedNotice);
    }

    void AdvanceTick()
    {
        // Raised first, so spinners and patrols receive the number of the turn now starting.
        tick++;
        if (arena is not null)
        {
            bool turned = false;
            var spinners = arena.Spinners;
            for (int i = 0; i < spinners.Count; i++)
            {
                if (spinners[i].IsDestroyed) continue;
                spinners[i].Advance(tick);
                turned = true;
            }
            // One ratchet sound at the arena's centre, however many spinners turned.
            if (turned) PlayClip(config?.RatchetClip, new Vector2(WorldOrigin.X, WorldOrigin.Y + RicochetArena.CenterY));
        }
        for (int i = 0; i < patrols.Count; i++)
            if (!patrols[i].IsDestroyed) patrols[i].Advance(tick);
        for (int i = 0; i < snipers.Count; i++)
        {
            var sniper = snipers[i];
            if (sniper.IsDestroyed || !sniper.Tick()) continue;
            SniperFire(sniper);
            // One shot settles the level, so later snipers do not tick in this turn.
            break;
        }
    }

    void SniperFire(RicochetSniper sniper)
    {
        if (hero is not { IsDestroyed: false } h || heroDown) return;
        var muzzle = sniper.Muzzle;
        var head = h.Head.Rb?.Position ?? UpperTorso(h);
        var tracer = tracers.Take(Transform, config);
        // The whole line from muzzle to head is drawn in one go and the tracer handed back at
        // once, as no bullet flies here.
        tracer.Launch(muzzle);
        tracer.Corner(muzzle);
        tracer.Corner(head);
        tracer.Move(head);
        tracers.Release(tracer);
        PlayClip(config?.SniperClip, muzzle);
        sniped = true;
        heroDown = true;
        h.Health.TakeDamage(LethalDamage, false);
        RunBlastGore.Apply(h, muzzle, config?.Art, RunGoreLevel.Normal);
        CameraEvents.RequestImpact(head, 0.3f, 0.08f, 0f);
        // Called directly, because Evaluate has already made its choice for this volley and would
        // not look at heroDown again.
        End(false, RicochetFailReason.Sniped);
    }

    void SpawnPoof(Vector2 point)
    {
        if (config?.Art?.PoofFrames is not { Length: > 0 } frames) return;
        SpriteFrameAnimator.SpawnOneShot(root?.Transform, new Vector3(point, 0f), frames, 24f, 2.2f, "Outer Limb", 72);
    }
}
