/*
 * Draws what the finished trace implies beyond its dots. Draw calls DrawCuts, DrawBlast and
 * DrawChain between the dots' Begin and Commit, since falls and chain jumps are emitted as dotted
 * paths, and DrawTargetRing after that, since it only moves a sprite. They read the end fields and
 * the cut lists that the hit callbacks filled, so they are valid only after a trace. The two-point
 * list is shared scratch, refilled before each path. With assists off they hide their sprites or
 * draw nothing.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Kelvish2D;

namespace Halvorn.Modes;

// The overlays drawn over the traced path: end ring, cut marks with weight falls and puddle light, blast and chain.
public sealed partial class RicochetPreview
{
    void DrawTargetRing(Color endColor)
    {
        if (ring is null) return;
        // Unscaled time keeps the ring pulsing when the game is slowed or paused.
        pulse += 6f * Time.UnscaledDeltaTime;
        bool show = ShowAssists && (endTarget is not null || endKind is RicochetHitKind.Barrel or RicochetHitKind.Hero);
        ring.Enabled = show;
        if (!show) return;
        ring.Transform.Position = endTarget is not null ? endTarget.Center : endPoint;
        ring.Color = endColor;
        // Swings between 1.1 * 0.92 = 1.012 and 1.1 * 1.08 = 1.188.
        float s = RingSize * (1f + 0.08f * MathF.Sin(pulse));
        ring.Transform.LocalScale = new Vector2(s, s);
    }

    void DrawCuts()
    {
        HideCutMarks();
        int highlight = -1;
        if (ShowAssists)
            for (int i = 0; i < cuts.Count; i++)
            {
                // Cuts, cut points and marks share one index; OnGlass stops adding at MaxCuts, so
                // the index stays inside the mark array.
                if (cutMarks[i] is { } mark)
                {
                    mark.Enabled = true;
                    mark.Transform.Position = cutPoints[i];
                }
                if (cuts[i].Rope is not { } spot) continue;
                // If several cut ropes lead to puddles, the last one cut wins.
                if (spot.Puddle >= 0) highlight = spot.Puddle;
                if (arena is not null && spot.Weight >= 0 && spot.Weight < arena.Weights.Count && arena.Weights[spot.Weight] is { IsDestroyed: false } weight)
                {
                    var bottom = weight.Transform.Position - new Vector2(0f, weight.HalfHeight);
                    pair.Clear();
                    pair.Add(bottom);
                    pair.Add(DropFloor(bottom, weight));
                    dots!.EmitPath(pair, DangerColor, DangerColor, 1f, 0.05f, 0f, 0f, 0f);
                }
            }
        if (arena is null) return;
        // Written for the unlit puddles too, so that the one lit in the last frame goes out when
        // the aim moves away. With assists off the index is -1 and none is lit.
        for (int i = 0; i < arena.Puddles.Count; i++) arena.Puddles[i].Highlight(i == highlight);
    }

    /// <summary>Where a dropped weight's bottom would come to rest: the first ground below it.</summary>
    Vector2 DropFloor(Vector2 bottom, RicochetWeight weight)
    {
        // Looked up on first use; 0 means not fetched yet.
        if (groundMask == 0) groundMask = KitLayers.Bit(KitLayers.Ground);
        // Starts 0.02 below the weight, and the distance counts from there: a bottom at height 5
        // over a floor at 1 measures 3.98 and yields 1.02.
        int count = PhysicsWorld.Require().Raycast(bottom - new Vector2(0f, 0.02f), -Vector2.UnitY, dropHits, 40f, groundMask, QueryTriggerInteraction2D.Collide);
        // Also the answer when nothing is hit: the fall is then drawn 40 units long.
        float nearest = 40f;
        var own = weight.Body;
        for (int i = 0; i < count; i++)
        {
            var collider = dropHits[i].Collider;
            if (collider is null || collider.IsTrigger || (own is not null && collider.AttachedRigidbody == own)) continue;
            // Broken pieces, ropes and shields do not hold a falling weight, so the search goes on
            // below them.
            if (collider.GetComponent<RicochetProp>() is { } prop && (!prop.IsIntact || prop.Kind is RicochetPropKind.Rope or RicochetPropKind.Shield)) continue;
            nearest = MathF.Min(nearest, dropHits[i].Distance);
        }
        return bottom - new Vector2(0f, nearest);
    }

    void DrawBlast()
    {
        if (blastRing is null) return;
        blastRing.Enabled = false;
        if (!ShowAssists) return;
        float radius = 0f;
        var centre = endPoint;
        var color = DangerColor.WithAlpha(0.55f);
        // An explosive prop at the end takes precedence; the card's blast is considered only while
        // the radius is still 0.
        if (endProp is { Kind: RicochetPropKind.Tnt }) (radius, centre) = (TntBlast, endProp.Center);
        else if (endProp is { Kind: RicochetPropKind.Barrel }) (radius, centre) = (BarrelBlast, endProp.Center);
        // A truncated path does not tell where the shot ends, so a blast there would give it away.
        if (radius <= 0f && CardBlastRadius > 0f && !truncated && endKind != RicochetHitKind.None)
        {
            radius = CardBlastRadius;
            centre = endTarget is not null ? endTarget.Center : endPoint;
            color = CardBlastColor;
        }
        if (radius <= 0f) return;
        blastRing.Enabled = true;
        blastRing.Transform.Position = centre;
        blastRing.Color = color;
        // The ring must span the diameter: a radius of 3.7 with a sprite 2 wide needs a scale of
        // 3.7.
        float s = 2f * radius / ringWidth;
        blastRing.Transform.LocalScale = new Vector2(s, s);
    }

    void DrawChain()
    {
        if (!ShowAssists || !Chain || endKind != RicochetHitKind.Thug || endTarget is null || lastWorld is null) return;
        var from = endTarget.Center;
        RicochetTarget? best = null;
        // Starts at the chain's reach and shrinks with each find: with a reach of 3.2, thugs at
        // 3.0 and 2.0 leave the one at 2.0. On a tie the later in the list wins.
        float bestDistance = ChainRadius;
        var targets = lastWorld.Targets;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            // The list may still hold destroyed targets, so that is checked before anything is
            // read from them.
            if (!EngineObject.IsAlive(t) || t == endTarget || !t.IsAlive || t.Kind != RicochetTargetKind.Thug) continue;
            float d = Vector2.Distance(t.Center, from);
            if (d <= bestDistance)
            {
                best = t;
                bestDistance = d;
            }
        }
        if (best is null) return;
        pair.Clear();
        pair.Add(from);
        pair.Add(best.Center);
        dots!.EmitPath(pair, ChainColor, ChainColor, 0.85f, 0.55f, 0.55f, 0f, 0f);
        PlaceExtraRing(best.Center, ChainColor);
    }

    void PlaceExtraRing(Vector2 at, Color color)
    {
        // Pierced thugs, fork ends and the chain jump draw from the same four rings in that order;
        // once they are used up, further requests are dropped.
        if (!ShowAssists || extraRingsUsed >= MaxExtraRings) return;
        if (extraRings[extraRingsUsed++] is not { } r) return;
        r.Enabled = true;
        r.Transform.Position = at;
        r.Color = color;
    }

    void HideExtraRings()
    {
        foreach (var r in extraRings)
            if (r is not null) r.Enabled = false;
    }

    void HideCutMarks()
    {
        foreach (var m in cutMarks)
            if (m is not null) m.Enabled = false;
    }
}
