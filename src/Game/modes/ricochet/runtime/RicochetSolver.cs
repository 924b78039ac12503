/*
 * Simulates bullets without changing the level and scores what they would kill. Probe resets the
 * shared result fields, lets RicochetBallistics.Advance fly a bullet that reports back through the
 * On... methods, then follows up explosions and finally cut ropes. TryFindShot repeats this over a
 * range of angles and groups neighbouring probes with the same outcome object into runs. The
 * public lists and EndKind describe the latest probe only and are overwritten by the next, so one
 * instance cannot serve two searches at once.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Physics;

namespace Halvorn.Modes;

/// <summary>
/// Probes shots with the real ballistics and works out what each sets off (explosive chains, gas tanks, cut
/// ropes dropping weights, cables electrifying puddles). A probe that hurts the shooter or a hostage, or kills
/// nobody, is no shot. <see cref="TryFindShot(RicochetWorld, IReadOnlyList{RicochetProp}, Func{float, Vector2}, int, float, bool, bool, float, float, float, float, out float, out float)"/>
/// sweeps the aim and picks the middle of the widest window of one outcome. Main thread only; a sweep
/// allocates nothing.
/// </summary>
public sealed class RicochetSolver : IRicochetHitSink
{
    /// <summary>
    /// Degrees between two probes; a window narrower than this can fall between them.
    /// </summary>
    public const float Step = 0.25f;
    public const float TraceDistance = 120f;
    /// <summary>
    /// Paid per victim once a shot has two or more, so 2 victims give 200 and 3 give 300. A 2
    /// degree window on a double kill scores 202 and beats a 40 degree window on one enemy.
    /// </summary>
    public const float BarrelBonus = 100f;
    public const float TntRadius = 4.2f;
    /// <summary>
    /// Added to the blast radius for targets, as only their centre is measured: TNT reaches centres
    /// up to 4.7 away.
    /// </summary>
    public const float BlastBodySlack = 0.5f;
    public const float GasRadius = 3.2f;
    public const float GasRange = 30f;
    const float ChainSlack = 0.3f;
    const float PuddleDepth = 0.35f;
    const float PuddleSlack = 0.3f;

    readonly HashSet<Character> scratch = [];
    /// <summary>
    /// Also the work list of ResolveExplosion, which appends to it while walking it.
    /// </summary>
    readonly List<RicochetProp> chain = [];
    readonly List<RicochetProp> cutRopes = [];
    readonly List<RicochetTarget> victims = [];
    readonly RaycastHit2D[] dropHits = new RaycastHit2D[12];
    readonly RaycastHit2D[] gasHits = new RaycastHit2D[RicochetBallistics.MaxHits];
    /// <summary>
    /// Set when the hero or a hostage would be harmed by a consequence; Probe then discards the
    /// shot.
    /// </summary>
    bool spoiled;
    RicochetTarget? hitTarget;
    RicochetHitKind hitKind;
    RicochetProp? hitProp;
    /// <summary>
    /// Must be set before each Probe, as OnTarget reads it to decide whether a boss reflects the
    /// bullet.
    /// </summary>
    bool heavyHit;
    /// <summary>
    /// Looked up at the first Landing; 0 means not yet.
    /// </summary>
    int groundMask;
    /// <summary>
    /// Value of the first probe in the run being swept, kept until that run is scored.
    /// </summary>
    float currentValue;

    /// <summary>Targets the last probe killed (or would have, when it was spoiled).</summary>
    public IReadOnlyList<RicochetTarget> Victims => victims;

    /// <summary>What the last probed bullet ended on.</summary>
    public RicochetHitKind EndKind => hitKind;

    /// <summary>Explosives the last probe set off, in order.</summary>
    public IReadOnlyList<RicochetProp> Chain => chain;

    /// <summary>Ropes the last probe cut, by the bullet or a blast.</summary>
    public IReadOnlyList<RicochetProp> CutRopes => cutRopes;

    /// <summary>Whose weights and puddles cut ropes reach; none: ropes have no consequences.</summary>
    public RicochetArena? Arena { get; set; }

    public RicochetSolver WithArena(RicochetArena? arena)
    {
        Arena = arena;
        return this;
    }

    /// <summary>Whether a plain shot at that angle harms enemies only.</summary>
    public bool HitsTarget(RicochetWorld world, IReadOnlyList<RicochetProp> props, Vector2 origin, float degrees, int bounces, float barrelRadius)
    {
        // A plain shot has no heavy effect, and the flag may be left over from an earlier sweep.
        heavyHit = false;
        return Probe(world, origin, degrees, bounces, 0f, false, props, barrelRadius, out _) is not null;
    }

    public bool TryFindShot(RicochetWorld world, IReadOnlyList<RicochetProp> props, Func<float, Vector2> origin, int bounces, float radius, bool magnet, bool heavy, float barrelRadius, out float angle) =>
        TryFindShot(world, props, origin, bounces, radius, magnet, heavy, barrelRadius, Step, -180f, 180f, out angle, out _);

    /// <summary>
    /// Sweeps from minAngle to one probe past maxAngle; a run of equal outcomes scores its width in degrees plus
    /// the value of its first probe. Ties keep the earlier run; a run still open at the last probe is not scored.
    /// </summary>
    public bool TryFindShot(RicochetWorld world, IReadOnlyList<RicochetProp> props, Func<float, Vector2> origin, int bounces, float radius, bool magnet, bool heavy,
        float barrelRadius, float step, float minAngle, float maxAngle, out float angle, out float score)
    {
        heavyHit = heavy;
        angle = 0f;
        bool found = false;
        // Below any possible score, so the first finished run always wins.
        float best = -1f;
        object? previous = null;
        float runStart = 0f;
        // Counted rather than summed so long sweeps do not drift off the step grid.
        for (int i = 0; ; i++)
        {
            float a = minAngle + i * step;
            // The one extra probe gives a run that reaches maxAngle a chance to end and be scored.
            if (a > maxAngle + step) break;
            var outcome = Probe(world, origin(a), a, bounces, radius, magnet, props, barrelRadius, out float value);
            // Runs are told apart by object identity, so the same enemy hit by way of different
            // bounces stays one run. Misses come through here each time, but with no previous
            // outcome there is nothing to score.
            if (outcome is null || !ReferenceEquals(outcome, previous))
            {
                if (previous is not null)
                {
                    float runScore = a - runStart + currentValue;
                    if (runScore > best)
                    {
                        best = runScore;
                        // Here a is the first angle after the run, so one step comes off to reach
                        // its last probe. With step 0.25, hits at 10, 10.25 and 10.5 and a change
                        // at 10.75 give a width of 0.75 and an angle of 10 + 0.5 / 2 = 10.25.
                        angle = runStart + (a - runStart - step) / 2f;
                        found = true;
                    }
                }
                runStart = a;
                currentValue = value;
            }
            previous = outcome;
        }
        // Gives 0 instead of -1 when no run was scored; the return value tells whether the angle
        // means anything.
        score = MathF.Max(best, 0f);
        return found;
    }

    /// <summary>The outcome of one shot (the end target, else the end prop, else the first cut rope), or none.</summary>
    object? Probe(RicochetWorld world, Vector2 start, float degrees, int bounces, float radius, bool magnet, IReadOnlyList<RicochetProp> props, float barrelRadius, out float value)
    {
        // Clear all traces of the last probe: the callbacks write only what they meet, so an old
        // target or prop would pass for a new hit.
        hitTarget = null;
        hitProp = null;
        hitKind = RicochetHitKind.None;
        value = 0f;
        cutRopes.Clear();
        chain.Clear();
        victims.Clear();
        scratch.Clear();
        float rad = degrees * (MathF.PI / 180f);
        var bullet = new RicochetBulletState
        {
            Position = start,
            Direction = new Vector2(MathF.Cos(rad), MathF.Sin(rad)),
            BouncesLeft = bounces,
            MaxDistance = TraceDistance,
            Radius = radius,
            Magnet = magnet,
            Alive = true,
        };
        // Fills hitTarget, hitKind, hitProp and cutRopes through the callbacks before it returns.
        RicochetBallistics.Advance(world, ref bullet, TraceDistance, this, scratch);
        // A direct hit on the hero or a hostage rules the shot out, whatever else it would have
        // set off.
        if (hitKind is RicochetHitKind.Hero or RicochetHitKind.Hostage) return null;
        spoiled = false;
        bool onFighter = hitKind is RicochetHitKind.Thug or RicochetHitKind.Boss && hitTarget is not null;
        if (onFighter) AddVictim(hitTarget!);
        // Explosions come before ropes because a blast can add to cutRopes, and IsHeld needs the
        // full list of cuts to know whether a weight falls.
        if (hitKind == RicochetHitKind.Barrel && hitProp is not null) ResolveExplosion(world, props, hitProp, barrelRadius);
        for (int i = 0; i < cutRopes.Count; i++) ResolveRope(world, props, cutRopes[i]);
        if (spoiled || victims.Count == 0) return null;
        value = victims.Count >= 2 ? BarrelBonus * victims.Count : 0f;
        // The returned object is the identity that sweeps compare, so it is the thing hit rather
        // than the list of victims.
        if (onFighter) return hitTarget;
        if (hitProp is not null) return hitProp;
        return cutRopes.Count > 0 ? cutRopes[0] : null;
    }

    void ResolveExplosion(RicochetWorld world, IReadOnlyList<RicochetProp> props, RicochetProp first, float barrelRadius)
    {
        chain.Clear();
        chain.Add(first);
        // The list grows while this loop reads it, so each blast is resolved in the order it was
        // set off. It ends because a prop already in the chain is never added again.
        for (int c = 0; c < chain.Count; c++)
        {
            var prop = chain[c];
            Vector2 centre;
            float radius;
            switch (prop.Kind)
            {
                case RicochetPropKind.Tnt:
                    centre = prop.Center;
                    radius = TntRadius;
                    break;
                case RicochetPropKind.Gas:
                    // A tank explodes where it lands, not where it stood, so the distances below
                    // are measured from the landing point.
                    centre = GasImpact(world, prop);
                    radius = GasRadius;
                    break;
                default:
                    centre = prop.Center;
                    radius = barrelRadius;
                    break;
            }
            BlastAt(world, centre, radius);
            for (int i = 0; i < props.Count; i++)
            {
                var other = props[i];
                // Destroyed, already broken or already chained props take no further part.
                if (!EngineObject.IsAlive(other) || !other.IsIntact || chain.Contains(other)) continue;
                // Explosives are measured by their centre with a little slack: TNT sets off one
                // 4.5 away. Ropes are measured by the nearest point of their segment without
                // slack, and only when an Arena can turn that segment into world coordinates.
                if (other.IsExplosive)
                {
                    if (Vector2.Distance(other.Center, centre) <= radius + ChainSlack) chain.Add(other);
                }
                else if (other.Kind == RicochetPropKind.Rope && other.Rope is { } spot && Arena is { } arena && !cutRopes.Contains(other)
                    && AimDots.SegmentDistance(arena.ToWorld(spot.A), arena.ToWorld(spot.B), centre) <= radius)
                    cutRopes.Add(other);
            }
        }
    }

    /// <summary>Where a gas tank flying off along its launch angle lands: the first solid thing in 30 units.</summary>
    public Vector2 GasImpact(RicochetWorld world, RicochetProp tank)
    {
        var direction = RicochetBallistics.Rotate(Vector2.UnitX, tank.LaunchAngle);
        var from = tank.Center;
        // A circle of radius 0.3 is cast rather than a thin ray, so the tank does not slip through
        // narrow gaps.
        int count = PhysicsWorld.Require().CircleCast(from, 0.3f, direction, gasHits, GasRange, world.Mask, QueryTriggerInteraction2D.Collide);
        float nearest = GasRange;
        // The cast starts inside the tank, so colliders on its own body must be ignored.
        var own = tank.Blocker?.AttachedRigidbody;
        for (int i = 0; i < count; i++)
        {
            var collider = gasHits[i].Collider;
            if (collider is null || (own is not null && collider.AttachedRigidbody == own)) continue;
            var kind = world.Classify(collider, out _, out _);
            // These do not stop the tank: with glass at 6 and steel at 9 it lands at 9. Taking the
            // minimum below makes the order of the hits irrelevant, and with no hit it ends at the
            // full 30.
            if (kind is RicochetHitKind.None or RicochetHitKind.Glass or RicochetHitKind.Hero or RicochetHitKind.Rope) continue;
            nearest = MathF.Min(nearest, gasHits[i].Distance);
        }
        return from + direction * nearest;
    }

    void BlastAt(RicochetWorld world, Vector2 centre, float radius)
    {
        var targets = world.Targets;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (EngineObject.IsAlive(t) && t.IsAlive && Vector2.Distance(t.Center, centre) <= radius + BlastBodySlack) AddVictim(t);
        }
        // The hero gets a smaller reach than the targets: with radius 4 a target's centre counts
        // up to 4.5 away, the hero's torso up to 3.4.
        if (world.Hero is { } hero && hero.MidTorso.Rb is { } torso && Vector2.Distance(torso.Position, centre) <= radius * 0.85f) spoiled = true;
    }

    void AddVictim(RicochetTarget target)
    {
        // A hostage spoils the shot and never enters the list. The Contains check keeps a target
        // caught by several blasts from raising the victim count, on which the bonus depends.
        if (target.Kind == RicochetTargetKind.Hostage) spoiled = true;
        else if (!victims.Contains(target)) victims.Add(target);
    }

    void ResolveRope(RicochetWorld world, IReadOnlyList<RicochetProp> props, RicochetProp rope)
    {
        if (rope.Rope is not { } spot || Arena is not { } arena) return;
        // An index outside the list means there is no such weight to drop. A weight still hanging
        // from another uncut rope does not fall either.
        if (spot.Weight >= 0 && spot.Weight < arena.Weights.Count && arena.Weights[spot.Weight] is { IsDestroyed: false } weight && !IsHeld(props, spot.Weight))
        {
            var at = weight.Transform.Position;
            float bottom = at.Y - weight.HalfHeight;
            // The weight sweeps a column from its present bottom down to where it lands. With the
            // bottom at 5 and the landing at 0, feet between -0.3 and 5 are struck; someone
            // standing above the weight is not.
            float reach = Landing(weight, at, bottom) - 0.3f;
            float halfWidth = weight.HalfWidth + 0.5f;
            var targets = world.Targets;
            for (int i = 0; i < targets.Count; i++)
            {
                var t = targets[i];
                if (!EngineObject.IsAlive(t) || !t.IsAlive || t.Character is not { } c) continue;
                float feet = FeetY(c);
                if (MathF.Abs(t.Center.X - at.X) <= halfWidth && reach <= feet && feet <= bottom) AddVictim(t);
            }
            if (world.Hero is { IsDestroyed: false } hero && hero.MidTorso.Rb is { } torso)
            {
                float feet = FeetY(hero);
                if (MathF.Abs(torso.Position.X - at.X) <= halfWidth && reach <= feet && feet <= bottom) spoiled = true;
            }
        }
        // Checked apart from the weight, so one rope can do both. Each living target standing in
        // the water is caught, and the hero standing there spoils the shot.
        if (spot.Puddle >= 0 && spot.Puddle < arena.Puddles.Count && arena.Puddles[spot.Puddle] is { IsDestroyed: false } puddle)
        {
            var targets = world.Targets;
            for (int i = 0; i < targets.Count; i++)
            {
                var t = targets[i];
                if (EngineObject.IsAlive(t) && t.IsAlive && t.Character is { } c && StandsIn(c, puddle)) AddVictim(t);
            }
            if (world.Hero is { IsDestroyed: false } hero && StandsIn(hero, puddle)) spoiled = true;
        }
    }

    /// <summary>
    /// True while another intact rope carries the weight. Ropes cut by this probe still count as
    /// intact props, so they are excluded through cutRopes.
    /// </summary>
    bool IsHeld(IReadOnlyList<RicochetProp> props, int weightIndex)
    {
        for (int i = 0; i < props.Count; i++)
        {
            var p = props[i];
            if (EngineObject.IsAlive(p) && p.IsIntact && p.Kind == RicochetPropKind.Rope && p.Rope is { } r && r.Weight == weightIndex && !cutRopes.Contains(p)) return true;
        }
        return false;
    }

    /// <summary>The height a dropped weight's bottom comes to rest at: the first solid ground below it.</summary>
    float Landing(RicochetWeight weight, Vector2 centre, float bottom)
    {
        // 1.8 half widths is 90 percent of the full width, so a wall just touching the weight's
        // side does not count as ground.
        var size = new Vector2(1.8f * weight.HalfWidth, 0.02f);
        if (groundMask == 0) groundMask = KitLayers.Bit(KitLayers.Ground);
        int count = PhysicsWorld.Require().BoxCast(new Vector2(centre.X, bottom + 0.02f), size, 0f, -Vector2.UnitY, dropHits, 40f, groundMask, QueryTriggerInteraction2D.Collide);
        // With nothing below, the weight is taken to fall the full 40 units of the cast.
        float nearest = 40f;
        var own = weight.Body;
        for (int i = 0; i < count; i++)
        {
            var collider = dropHits[i].Collider;
            // Skips triggers and the weight's own body; the next check lets it fall past broken
            // props, ropes and shields.
            if (collider is null || collider.IsTrigger || (own is not null && collider.AttachedRigidbody == own)) continue;
            if (collider.GetComponent<RicochetProp>() is { } prop && (!prop.IsIntact || prop.Kind is RicochetPropKind.Rope or RicochetPropKind.Shield)) continue;
            nearest = MathF.Min(nearest, dropHits[i].Distance);
        }
        return bottom - nearest;
    }

    public static float FeetY(Character c)
    {
        float front = c.FrontFoot.Rb?.Position.Y ?? c.Transform.Position.Y;
        float back = c.BackFoot.Rb?.Position.Y ?? c.Transform.Position.Y;
        // The lower foot counts, so a character in mid-step is measured by the planted one; 0.1 is
        // taken off the foot body's position.
        return MathF.Min(front, back) - 0.1f;
    }

    public static bool StandsIn(Character c, RicochetPuddle puddle)
    {
        float x = c.MidTorso.Rb?.Position.X ?? c.Transform.Position.X;
        // The feet must be within 0.35 of the surface height and the torso within 0.3 of the ends:
        // a puddle from 2 to 5 catches torsos from 1.7 to 5.3.
        return MathF.Abs(FeetY(c) - puddle.Y) < PuddleDepth && x >= puddle.X0 - PuddleSlack && x <= puddle.X1 + PuddleSlack;
    }

    /// <summary>
    /// Nothing to record: bounces matter only through state.Bounces, which OnTarget reads.
    /// </summary>
    public void OnBounce(ref RicochetBulletState state, in RaycastHit2D hit, RicochetHitKind kind) { }

    public void OnGlass(ref RicochetBulletState state, in RaycastHit2D hit, RicochetProp? prop)
    {
        // Ropes are reported here along with glass, and only they are noted. Without the Contains
        // check a rope crossed twice would be resolved twice; the order of the list decides which
        // rope names the outcome.
        if (prop is { Kind: RicochetPropKind.Rope } && !cutRopes.Contains(prop)) cutRopes.Add(prop);
    }

    public RicochetTargetResponse OnTarget(ref RicochetBulletState state, in RaycastHit2D hit, RicochetHitKind kind, RicochetTarget? target)
    {
        // A boss turns away a bullet that has not bounced yet, unless the shot is heavy. Nothing
        // is recorded then, so whatever the bullet meets next decides the outcome.
        if (kind == RicochetHitKind.Boss && state.Bounces == 0 && !heavyHit) return RicochetTargetResponse.Reflect;
        hitTarget = target;
        hitKind = kind;
        return RicochetTargetResponse.Stop;
    }

    public void OnStop(ref RicochetBulletState state, Vector2 point, RicochetHitKind kind, RicochetProp? prop)
    {
        // The prop may be null, as for plain scenery; Probe then falls back to the first cut rope.
        hitProp = prop;
        hitKind = kind;
    }
}
