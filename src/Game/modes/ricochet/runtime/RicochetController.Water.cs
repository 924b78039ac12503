/*
 * Kills or wounds those standing in a puddle when it goes live. DropCable and Electrify both raise
 * pendingEffects, note the victims at that moment and pass them to ZapPuddle. It draws the bolts,
 * pulses the victims and then does the damage. EndZap closes each run, with or without a zap, and
 * calls Release unless the level was cancelled. UpdateSettle holds the result back while
 * pendingEffects is above zero.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>Live water: a cable's lamp dropped into it or a cut feed electrifies it and shocks whoever stood in it.</summary>
public sealed partial class RicochetController
{
    // Zap bolts sleep here between zaps instead of being built again; between levels under the controller.
    readonly List<RicochetBolt> bolts = new(8);
    // Who stood in the water when it went live, one list per zap playing out; kept between zaps.
    readonly Stack<List<RicochetTarget>> victimLists = new();

    async DetachedTask DropCable(RicochetCable cable, SceneObject? piece, RicochetPuddle? puddle)
    {
        if (cable is null || piece is null || cancellation is null) return;
        // Taken before the first await, so the task follows the cancellation of the level it began
        // in.
        var token = cancellation.Token;
        pendingEffects++;
        var victims = TakeVictimList();
        bool heroZapped = false;
        if (puddle is not null)
        {
            // Victims are fixed before the lamp falls, so someone who is knocked out of the water
            // during the fall is still shocked.
            CollectVictims(puddle, victims);
            heroZapped = HeroInWater(puddle);
        }
        float top = piece.Transform.Position.Y;
        // Without a puddle the lamp falls 6 units below its own length. With top 5 and a lamp
        // height of 1, landing is -2, and the next line lifts it to -1.15.
        float landing = puddle is not null ? puddle.Y : top - cable.LampHeight - 6f;
        landing += cable.LampHeight * 0.85f;
        // Free fall time, the root of 2h/g: a drop of 4 under a gravity of 8 would take 1 second.
        // The inner Max keeps a landing above the piece from giving the root of a negative number,
        // and the clamp bounds the result.
        float seconds = Math.Clamp(MathF.Sqrt(MathF.Max(0f, top - landing) * 2f / CableGravity), CableFallMin, CableFallMax);
        float spin = GameRandom.Range(8f, 18f);
        if (GameRandom.Value < 0.5f) spin = -spin;
        cable.Drop(piece, landing, spin, seconds);
        try
        {
            await Async.Delay(seconds, token);
        }
        catch (OperationCanceledException)
        {
        }
        // Cancellation was swallowed above, so the token is tested here. ZapPuddle takes over the
        // victim list and the ending, which is why this branch returns before EndZap.
        if (!token.IsCancellationRequested && !piece.IsDestroyed && puddle is not null)
        {
            var at = new Vector2(piece.Transform.Position.X, puddle.Y + 0.12f);
            Splash(at);
            CameraEvents.RequestImpact(at, 0.15f, 0.04f, 0f);
            // The zap ends the drop: it dims the cable when it has played out.
            _ = ZapPuddle(puddle, at, victims, heroZapped, token, cable, piece);
            return;
        }
        // No water, a lost piece or a cancelled level: the drop still has to give back its list
        // and its pending effect.
        EndZap(victims, cable, piece, token);
    }

    async DetachedTask Electrify(RicochetPuddle puddle)
    {
        if (puddle is null || cancellation is null) return;
        var token = cancellation.Token;
        pendingEffects++;
        var victims = TakeVictimList();
        CollectVictims(puddle, victims);
        bool heroZapped = HeroInWater(puddle);
        // There is no lamp, so the contact is the middle of the puddle: edges at 2 and 6 give 4.
        // The null cable leaves EndZap nothing to dim.
        _ = ZapPuddle(puddle, new Vector2((puddle.X0 + puddle.X1) * 0.5f, puddle.Y), victims, heroZapped, token, null, null);
    }

    // The end of a zap or of a drop that made none: the cable's piece dimmed, the list kept, the volley let go.
    void EndZap(List<RicochetTarget> victims, RicochetCable? cable, SceneObject? piece, CancellationToken token)
    {
        if (cable is not null && !cable.IsDestroyed) cable.Dim(piece);
        victimLists.Push(victims);
        // A cancelled run does not release, so it cannot change the pending count of a level
        // started after it.
        if (!token.IsCancellationRequested) Release();
    }

    List<RicochetTarget> TakeVictimList()
    {
        if (!victimLists.TryPop(out var list)) return new List<RicochetTarget>(8);
        // Lists are pushed back still filled, so they have to be emptied here before reuse.
        list.Clear();
        return list;
    }

    void CollectVictims(RicochetPuddle puddle, List<RicochetTarget> into)
    {
        var targets = world.Targets;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (!t.IsDestroyed && t.IsAlive && t.Character is { IsDestroyed: false } c && InWater(c, puddle)) into.Add(t);
        }
    }

    bool HeroInWater(RicochetPuddle puddle) => hero is { IsDestroyed: false } h && !heroDown && InWater(h, puddle);

    static bool InWater(Character c, RicochetPuddle puddle)
    {
        float x = c.MidTorso.Rb?.Position.X ?? c.Transform.Position.X;
        // Feet must be within ZapReach of the surface, above or below, and the torso between the
        // puddle's edges widened by ZapMargin on both sides.
        return MathF.Abs(Feet(c) - puddle.Y) < ZapReach && x >= puddle.X0 - ZapMargin && x <= puddle.X1 + ZapMargin;
    }

    // Shocks whoever stood in the water, then ends what started it (EndZap), however it ends.
    async DetachedTask ZapPuddle(RicochetPuddle puddle, Vector2 contact, List<RicochetTarget> victims, bool heroZapped, CancellationToken token,
        RicochetCable? cable, SceneObject? piece)
    {
        try
        {
            if (!puddle.IsDestroyed) puddle.Electrify(ZapSeconds);
            PlayClip(config?.ZapClip, contact);
            var glow = config?.PropSprite("RC_Glow");
            var parent = root?.Transform;
            for (int i = 0; i < victims.Count; i++)
            {
                var v = victims[i];
                if (v.IsDestroyed || v.Character is null) continue;
                var torso = v.Center;
                // The bolt runs in two parts, along the water to a point beneath the victim and
                // from there up to the torso.
                var g = new Vector2(torso.X, puddle.Y + 0.15f);
                RicochetBolt.Take(bolts, parent, glow, contact, g, ZapSeconds * 0.75f);
                RicochetBolt.Take(bolts, parent, glow, g, torso, ZapSeconds * 0.75f);
            }
            RicochetBolt.Take(bolts, parent, glow, new Vector2(puddle.X0 + 0.3f, puddle.Y + 0.15f), new Vector2(puddle.X1 - 0.3f, puddle.Y + 0.15f), ZapSeconds * 0.5f);
            try
            {
                float elapsed = 0f;
                // Pulses the victims for about two thirds of ZapSeconds; the damage waits for the
                // end of this loop.
                while (!token.IsCancellationRequested && elapsed < ZapSeconds * 0.66f)
                {
                    for (int i = 0; i < victims.Count; i++)
                        if (!victims[i].IsDestroyed) victims[i].ShockPulse();
                    await Async.Delay(ZapStrobe, token);
                    elapsed += ZapStrobe;
                }
            }
            catch (OperationCanceledException)
            {
            }
            // A cancelled zap harms nobody, but the finally block still returns the list.
            if (token.IsCancellationRequested) return;
            for (int i = 0; i < victims.Count; i++)
            {
                var v = victims[i];
                if (v.IsDestroyed || !v.IsAlive) continue;
                var at = v.Center + new Vector2(0f, -1f);
                if (ReferenceEquals(v, boss))
                {
                    // The boss loses at most one wound a volley to water, and none if a banked
                    // bullet already hit it.
                    if (bossHitThisVolley) continue;
                    bossHitThisVolley = true;
                    v.Wound(at);
                    continue;
                }
                v.Kill(at, 4f);
                v.Scorch();
                AnnounceCause(ZappedNotice);
            }
            // heroZapped dates from the start of the zap, so heroDown is tested again in case
            // something else felled the hero meanwhile.
            if (heroZapped && hero is { IsDestroyed: false } h && !heroDown)
            {
                heroDown = true;
                h.Health.TakeDamage(LethalDamage, false);
            }
        }
        finally
        {
            EndZap(victims, cable, piece, token);
        }
    }

    void Splash(Vector2 at)
    {
        if (config?.ShardSprite is not { } sprite) return;
        int layer = KitLayers.Ragdoll;
        for (int i = 0; i < SplashDrops; i++)
        {
            var dropAt = new Vector2(at.X + GameRandom.Range(-0.3f, 0.3f), at.Y + 0.05f);
            float s = GameRandom.Range(0.5f, 1f);
            var velocity = new Vector2(GameRandom.Range(-3f, 3f), GameRandom.Range(4f, 8f));
            RicochetShard.Spawn(root?.Transform, layer, sprite, SplashColor, 41, dropAt, 0f, s, 1.8f, velocity, GameRandom.Range(-540f, 540f), 0.8f);
        }
    }
}
