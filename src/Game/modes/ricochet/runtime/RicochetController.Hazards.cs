/*
 * Applies explosions and runs the hazards that follow them: chained barrels, gas rockets, cut
 * ropes and electric zaps. Blast is the hub: it harms targets and the hero, draws the explosion,
 * then walks the arena's props, shattering some and starting delayed routines for others, which
 * can lead to another Blast. The routines here raise pendingEffects before their first wait and
 * lower it in a finally block, so a cancelled one gives its count back too. Casts share one hit
 * buffer, and zaps share one line.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tweening;

namespace Halvorn.Modes;

/// <summary>
/// Blasts and the hazards they and the bullets set off. Every timed routine holds one count of pendingEffects
/// while it runs, which keeps the player from aiming and holds the settle; all end with the level's source.
/// </summary>
public sealed partial class RicochetController
{
    static readonly Color ZapColor = new(0.75f, 0.55f, 1f, 1f);

    /// <summary>
    /// Overwritten by each cast and read before any wait, so it can be shared; a cast keeps at most
    /// 16 hits.
    /// </summary>
    readonly RaycastHit2D[] dropHits = new RaycastHit2D[16];
    readonly List<Collider2D> weightColliders = [];
    readonly List<Collider2D> characterColliders = [];
    /// <summary>
    /// Two ends and four jittered points between them; the divisor in DrawZap depends on this
    /// length.
    /// </summary>
    readonly Vector2[] zapPoints = new Vector2[6];
    LineRenderer? zapLine;
    Func<float>? zapAlpha;
    Action<float>? setZapAlpha;
    Action? hideZap;
    Tween zapTween;

    /// <summary>
    /// With fromCard set the blast spares hostages and the hero; barrels, TNT and gas pass false
    /// and can harm both. Distances to targets are measured to their centres, with BlastBodySlack
    /// added for the body.
    /// </summary>
    void Blast(Vector2 point, float radius, float force, bool large, bool fromCard)
    {
        lastBlastAt = Time.UnscaledTime;
        var targets = world.Targets;
        // Killing a target may shrink the list, so the walk runs backwards and checks the upper
        // bound again on each turn.
        for (int i = targets.Count - 1; i >= 0 && i < targets.Count; i--)
        {
            var t = targets[i];
            if (t.IsDestroyed || !t.IsAlive || Vector2.Distance(t.Center, point) > radius + BlastBodySlack) continue;
            if (fromCard && t.Kind == RicochetTargetKind.Hostage) continue;
            if (ReferenceEquals(t, boss))
            {
                // The boss is wounded rather than killed, and at most once while this flag stands,
                // so a chain of blasts does not take several wounds from him.
                if (bossHitThisVolley) continue;
                bossHitThisVolley = true;
                t.Wound(point);
                continue;
            }
            t.Kill(point, force * 0.6f);
            RunBlastGore.Apply(t.Character, point, config?.Art, RunGoreLevel.Normal);
        }
        // The hero is caught only within 85% of the radius, measured to his mid torso: a blast of
        // radius 2 reaches him up to 1.7. heroDown keeps a second blast from repeating it and
        // stops aiming.
        if (!fromCard && hero is { IsDestroyed: false } h && !heroDown && h.MidTorso.Rb is { } mid
            && Vector2.Distance(mid.Position, point) <= radius * 0.85f)
        {
            heroDown = true;
            h.Health.TakeDamage(LethalDamage, false);
            RunBlastGore.Apply(h, point, config?.Art, RunGoreLevel.Normal);
        }
        var art = config?.Art;
        RunExplosion.Detonate(fxContext, new RunBlast
        {
            Position = point, Radius = radius, Force = force, Shake = large ? 0.35f : 0.15f, FxScale = radius * 0.5f,
            Frames = art?.ExplosionFrames, Clip = art is null ? null : large ? art.ExplosionLarge : art.ExplosionSmall,
            Kind = BlastKind.Fire, Gore = RunGoreLevel.Normal,
        });
        if (arena is null) return;
        var props = arena.Props;
        for (int i = 0; i < props.Count; i++)
        {
            var prop = props[i];
            if (prop.IsDestroyed || !prop.IsIntact) continue;
            var c = prop.Center;
            switch (prop.Kind)
            {
                case RicochetPropKind.Brick:
                    // Bricks yield only to blasts of TNT size, with 0.01 of slack for rounding,
                    // and are measured to the nearest edge because a block's centre can lie well
                    // outside the radius.
                    if (radius >= TntRadius - 0.01f && BoxDistance(prop, point) <= radius)
                    {
                        prop.Shatter(c, Away(point, c));
                        PlayClip(config?.CrateClip, c);
                    }
                    break;
                case RicochetPropKind.Rope:
                    // The rope's ends are stored in arena space and must be converted before they
                    // are compared with the world point.
                    if (prop.Rope is { } rope && SegmentDistance(point, arena.ToWorld(rope.A), arena.ToWorld(rope.B)) <= radius)
                        CutRope(prop, point, Away(point, c));
                    break;
                default:
                    // This break leaves only the switch, so the loop goes on to the next prop.
                    if (Vector2.Distance(c, point) > radius + 0.3f) break;
                    if (prop.Kind == RicochetPropKind.Glass)
                    {
                        prop.Shatter(c, Away(point, c));
                        PlayClip(config?.GlassClip, c);
                    }
                    else if (prop.Kind is RicochetPropKind.Barrel or RicochetPropKind.Tnt) _ = ChainDetonate(prop);
                    else if (prop.Kind == RicochetPropKind.Gas) _ = GasRocket(prop);
                    break;
            }
        }
    }

    /// <summary>
    /// Points that coincide would have no direction to normalize, so straight up is used instead.
    /// </summary>
    static Vector2 Away(Vector2 from, Vector2 to)
    {
        var d = to - from;
        return d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : Vector2.UnitY;
    }

    /// <summary>
    /// Distance to the blocker's axis-aligned bounds, 0 inside them. For a box at the origin with
    /// extents 1 and 0.5, the point (4, 4.5) is 3 and 4 outside, so 5 away. Without a blocker the
    /// centre is used.
    /// </summary>
    static float BoxDistance(RicochetProp prop, Vector2 p)
    {
        if (prop.Blocker is not { } box) return Vector2.Distance(p, prop.Center);
        var b = box.Bounds;
        var e = new Vector2(MathF.Max(MathF.Abs(p.X - b.Center.X) - b.Extents.X, 0f), MathF.Max(MathF.Abs(p.Y - b.Center.Y) - b.Extents.Y, 0f));
        return e.Length();
    }

    /// <summary>
    /// Projects the point on the segment and clamps to its ends: from (0, 0) to (4, 0), the point
    /// (6, 0) gives t = 1.5, clamped to 1, so the distance is 2. A segment of almost no length
    /// counts as a point, which avoids dividing by zero.
    /// </summary>
    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        if (len <= 0.0001f) return Vector2.Distance(p, a);
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    void HandleBarrelDetonated(RicochetProp prop) =>
        Blast(prop.Center, prop.Kind == RicochetPropKind.Tnt ? TntRadius : BarrelRadius, BarrelForce, true, false);

    /// <summary>
    /// Floored at 0, so a surplus release cannot leave a negative count that would hide a later
    /// effect from CanAim.
    /// </summary>
    void Release() => pendingEffects = Math.Max(0, pendingEffects - 1);

    async DetachedTask ChainDetonate(RicochetProp prop)
    {
        var token = Token;
        pendingEffects++;
        try
        {
            await Async.Delay(ChainDelay, token);
            // Checked again after the wait, because another blast or a bullet may have used up the
            // same prop meanwhile.
            if (!prop.IsDestroyed && prop.IsIntact)
            {
                PlayClip(config?.BarrelClip, prop.Center);
                prop.Detonate();
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            Release();
        }
    }

    async DetachedTask GasRocket(RicochetProp prop)
    {
        if (prop is null || prop.IsDestroyed || !prop.IsIntact || cancellation is null) return;
        var token = cancellation.Token;
        // Marked before the first wait rather than at the explosion, so the tank already counts as
        // spent while it hisses and flies.
        prop.MarkSpent();
        pendingEffects++;
        var tank = prop.SceneObject;
        var direction = RicochetBallistics.Rotate(Vector2.UnitX, prop.LaunchAngle);
        PlayClip(config?.GasHissClip, tank.Transform.Position);
        SceneObject? trailObject = null;
        try
        {
            await Async.Delay(GasHissSeconds, token);
            if (config?.Art?.RocketTrail is { } rocketTrail) trailObject = SceneObject.Instantiate(rocketTrail, tank.Transform.Position, 0f, tank.Transform);
            float travelled = 0f;
            var point = tank.Transform.Position;
            // Moves one frame's step at a time until something is hit or the range is used up; the
            // last step may overshoot GasRange by less than its own length.
            while (travelled < GasRange && !token.IsCancellationRequested)
            {
                float step = Time.DeltaTime * GasSpeed;
                // The cast covers exactly the step about to be taken, so a fast tank cannot pass
                // through a thin wall between frames.
                if (GasCast(prop, tank.Transform.Position, direction, step, out var hitPoint))
                {
                    point = hitPoint;
                    break;
                }
                tank.Transform.Position += direction * step;
                point = tank.Transform.Position;
                travelled += step;
                await Async.NextFrame(token);
            }
            // The loop can also end quietly on cancellation; throwing here keeps a stopped level
            // from getting the explosion.
            token.ThrowIfCancellationRequested();
            // The trail is a child of the tank, so it is moved to the root first; hiding the tank
            // would otherwise cut it off at once.
            if (trailObject is { IsDestroyed: false } && root is not null) trailObject.Transform.SetParent(root.Transform, true);
            tank.SetActive(false);
            PlayClip(config?.ExplosionClip, point);
            Blast(point, GasRadius, BarrelForce, true, false);
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            Release();
        }
    }

    /// <summary>
    /// Finds the nearest blocking hit along the step, whatever order the cast returns them in. The
    /// tank's own colliders are skipped, and glass, ropes and the hero do not stop it. Without a
    /// hit, point stays at the start and the result is false.
    /// </summary>
    bool GasCast(RicochetProp tank, Vector2 from, Vector2 direction, float length, out Vector2 point)
    {
        point = from;
        int n = Physics2D.CircleCast(from, 0.3f, direction, dropHits, length, world.Mask);
        float best = float.MaxValue;
        var own = tank.GetComponent<Rigidbody2D>();
        for (int i = 0; i < n; i++)
        {
            var hit = dropHits[i];
            if (hit.Collider is null || ReferenceEquals(hit.Collider, tank.Blocker) || ReferenceEquals(hit.Collider.SceneObject, tank.SceneObject)
                || (own is not null && ReferenceEquals(hit.Collider.AttachedRigidbody, own))) continue;
            var kind = world.Classify(hit.Collider, out _, out _);
            if (kind is RicochetHitKind.None or RicochetHitKind.Glass or RicochetHitKind.Hero or RicochetHitKind.Rope) continue;
            if (hit.Distance < best)
            {
                best = hit.Distance;
                point = hit.Point;
            }
        }
        return best < float.MaxValue;
    }

    void CutRope(RicochetProp prop, Vector2 point, Vector2 direction)
    {
        if (prop is null || prop.IsDestroyed || !prop.IsIntact || arena is null) return;
        var rope = prop.Rope;
        // A cable is severed and split into drawn pieces, and its puddle goes along to DropCable;
        // an index out of range means no water. A cable prop without the drawing component takes
        // the ordinary path below.
        if (rope is { Kind: RicochetRopeKind.Cable } && prop.GetComponent<RicochetCable>() is { } cable)
        {
            prop.Sever();
            PlayClip(config?.RopeSnapClip, point);
            var piece = cable.Snap(point);
            var water = rope.Puddle >= 0 && rope.Puddle < arena.Puddles.Count ? arena.Puddles[rope.Puddle] : null;
            _ = DropCable(cable, piece, water);
            return;
        }
        prop.Shatter(point, direction);
        PlayClip(rope is { Kind: RicochetRopeKind.Shelf } ? config?.GlassClip : config?.RopeSnapClip, point);
        if (rope is null) return;
        // A weight hung on two ropes stays up after the first cut and falls after the second.
        if (rope.Weight >= 0 && rope.Weight < arena.Weights.Count && !WeightStillHeld(prop, rope.Weight))
            _ = DropWeight(arena.Weights[rope.Weight]);
        if (rope.Puddle >= 0 && rope.Puddle < arena.Puddles.Count) _ = Electrify(arena.Puddles[rope.Puddle]);
    }

    /// <summary>
    /// Looks for another intact rope with the same weight index, leaving out the one being cut. The
    /// caller must have checked that arena is set.
    /// </summary>
    bool WeightStillHeld(RicochetProp cut, int weight)
    {
        var props = arena!.Props;
        for (int i = 0; i < props.Count; i++)
        {
            var p = props[i];
            if (ReferenceEquals(p, cut) || p.IsDestroyed || !p.IsIntact || p.Kind != RicochetPropKind.Rope) continue;
            if (p.Rope is { } r && r.Weight == weight) return true;
        }
        return false;
    }

    /// <summary>
    /// One link of the chain: waits, kills the nearest thug and hands on from him. Started at hop 0
    /// with ChainHops at 3, it runs hops 0, 1 and 2, so at most three kills; it ends early when no
    /// thug is in reach.
    /// </summary>
    async DetachedTask Zap(RicochetTarget from, int hop)
    {
        if (from is null || cancellation is null) return;
        var token = cancellation.Token;
        pendingEffects++;
        try
        {
            await Async.Delay(ChainHopDelay, token);
            var next = NearestThug(from);
            if (next is not null)
            {
                DrawZap(from.Center, next.Center);
                PlayClip(config?.ZapClip, next.Center);
                next.Kill(from.Center, 4f);
                next.Scorch();
                // The next hop takes its count before this one's finally gives its own back, so
                // pendingEffects does not touch 0 between links and aiming stays shut.
                if (hop + 1 <= ChainHops - 1) _ = Zap(next, hop + 1);
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            Release();
        }
    }

    /// <summary>
    /// Gives null when no living thug lies within ChainRadius. At equal distances the later one in
    /// the list wins, because the comparison accepts a tie.
    /// </summary>
    RicochetTarget? NearestThug(RicochetTarget from)
    {
        RicochetTarget? best = null;
        float bestDistance = float.MaxValue;
        var targets = world.Targets;
        var c = from.Center;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (ReferenceEquals(t, from) || t.IsDestroyed || !t.IsAlive || t.Kind != RicochetTargetKind.Thug) continue;
            float d = Vector2.Distance(t.Center, c);
            if (d <= ChainRadius && d <= bestDistance)
            {
                best = t;
                bestDistance = d;
            }
        }
        return best;
    }

    void DrawZap(Vector2 from, Vector2 to)
    {
        if (zapLine is null || zapLine.IsDestroyed)
        {
            zapLine = new SceneObject("Chain Zap", Transform).AddComponent<LineRenderer>();
            zapLine.UseWorldSpace = true;
            zapLine.SharedMaterial = config?.TracerBlendMaterial;
            zapLine.WidthMultiplier = 0.12f;
            zapLine.SortingLayerName = "Outer Limb";
            zapLine.SortingOrder = 73;
        }
        for (int i = 0; i < zapPoints.Length; i++)
        {
            // Fractions run 0, 0.2, 0.4 up to 1 for the six points; only the inner four are
            // jittered, so the bolt still touches both bodies.
            zapPoints[i] = from + (to - from) * (i / 5f);
            if (i > 0 && i < zapPoints.Length - 1) zapPoints[i] += GameRandom.Cosmetic.InsideUnitCircle * 0.35f;
        }
        zapLine.PositionCount = zapPoints.Length;
        zapLine.SetPositions(zapPoints);
        SetZapAlpha(1f);
        zapLine.Enabled = true;
        // The last zap's fade may still be running on this same line; left alive, it would dim and
        // hide the new bolt too early.
        zapTween.Kill();
        // The delegates are made once: each zap's fade then builds none.
        zapAlpha ??= () => zapLine is { } l ? l.StartColor.A : 0f;
        setZapAlpha ??= SetZapAlpha;
        hideZap ??= () =>
        {
            if (zapLine is { } l) l.Enabled = false;
        };
        zapTween = Tweens.To(zapAlpha, setZapAlpha, 0f, 0.35f).OnComplete(hideZap);
    }

    /// <summary>
    /// Both ends get the same alpha, so the fade's getter can read the start colour alone.
    /// </summary>
    void SetZapAlpha(float alpha)
    {
        if (zapLine is null) return;
        zapLine.StartColor = new Color(ZapColor.R, ZapColor.G, ZapColor.B, alpha);
        zapLine.EndColor = new Color(ZapColor.R, ZapColor.G, ZapColor.B, alpha);
    }
}
