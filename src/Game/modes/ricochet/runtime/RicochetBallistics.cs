/*
 * Carries a bullet's state forward through a series of casts, changing it by ref and telling the
 * sink what was met. Advance splits the distance into steps, and for a magnet bullet that has
 * bounced it lets Steer bend the direction first. Step casts once, orders the shared buffer with
 * SortByDistance and walks the hits from the nearest until one ends the walk; Bounce updates
 * counters, direction and position on a reflection. Step returns the length it used, which Advance
 * adds to Travelled and takes off the remaining distance.
 */
using System.Numerics;
using Kelvish2D;
using Platform.Physics;

namespace Halvorn.Modes;

/// <summary>
/// Moves every Ricochet bullet (live, previewed, probed) through straight casts: bounces off walls, steel and
/// rubber, passes glass and ropes, pierces crates, and reports each event to a hit sink. Owns nothing but the
/// one hit buffer every cast shares, so it is not re-entrant. Main thread only; allocates nothing.
/// </summary>
public static class RicochetBallistics
{
    public const float BounceSkin = 0.03f;
    public const float MagnetStep = 0.25f;
    public const float MagnetRange = 1.2f;
    /// <summary>Degrees per unit of travel.</summary>
    public const float MagnetTurnPerUnit = 22f;
    /// <summary>Degrees between the forks of a split bullet.</summary>
    public const float SplitAngle = 10f;
    public const float SnowballGrow = 0.12f;
    public const float SnowballMaxRadius = 0.36f;
    public const int MaxHits = 24;
    /// <summary>
    /// Bounds the work of one Advance call. A magnet bullet moving in 0.25 steps covers at most 96
    /// × 0.25 = 24 units per call.
    /// </summary>
    public const int MaxIterations = 96;
    public const int MaxFreeBounces = 8;

    static readonly RaycastHit2D[] hits = new RaycastHit2D[MaxHits];

    /// <summary>
    /// Moves the bullet by up to <paramref name="distance"/>. <paramref name="hitCharacters"/> holds the
    /// characters this bullet has pierced (none: a Pass ends the bullet). Distance left after the step bound is
    /// dropped; a live bullet goes on at the next call.
    /// </summary>
    public static void Advance(RicochetWorld world, ref RicochetBulletState state, float distance, IRicochetHitSink sink, HashSet<Character>? hitCharacters)
    {
        for (int i = 0; i < MaxIterations && distance > 0.0001f && state.Alive; i++)
        {
            float step = distance;
            if (state.Magnet && state.Bounces > 0)
            {
                // Long steps far from targets, short ones near them: with the nearest 5 away the
                // step is 3.8, and from 1.45 inward it is 0.25, so the path curves instead of
                // turning in one go.
                step = MathF.Min(distance, MathF.Max(MagnetStep, world.NearestTargetDistance(state.Position) - MagnetRange));
                Steer(world, ref state, step);
            }
            float moved = Step(world, ref state, step, sink, hitCharacters);
            state.Travelled += moved;
            // Tested after the move, so the range can be overshot by up to one step. The Alive
            // test keeps a bullet that has just ended in Step from being reported as stopped a
            // second time.
            if (state.Alive && state.Travelled >= state.MaxDistance)
            {
                state.Alive = false;
                sink.OnStop(ref state, state.Position, RicochetHitKind.None, null);
            }
            distance -= moved;
        }
    }

    /// <summary>The direction turned counter-clockwise by degrees.</summary>
    public static Vector2 Rotate(Vector2 direction, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(direction.X * c - direction.Y * s, direction.X * s + direction.Y * c);
    }

    static void Steer(RicochetWorld world, ref RicochetBulletState state, float stepLength)
    {
        var target = world.NearestTarget(state.Position, state.Direction, MagnetRange, 0.35f);
        if (target is null) return;
        var to = target.Center - state.Position;
        float len = to.Length();
        // A bullet exactly on the target's centre leaves a zero vector; the length test below then
        // keeps the angle at 0 and the direction unchanged.
        if (len > 0f) to /= len;
        float angle = 0f;
        var d = state.Direction;
        if (d.LengthSquared() * to.LengthSquared() >= 1e-30f)
        {
            // Rounding can push the quotient slightly past ±1, where Acos returns NaN; the clamp
            // prevents that.
            float cos = Math.Clamp(Vector2.Dot(d, to) / MathF.Sqrt(d.LengthSquared() * to.LengthSquared()), -1f, 1f);
            angle = MathF.Acos(cos) * (180f / MathF.PI);
            // The sign of the cross product picks the side. Heading (1, 0) with the target toward
            // (0, −1) gives −1, so the angle becomes −90 and Rotate turns clockwise.
            if (d.X * to.Y - to.X * d.Y < 0f) angle = -angle;
        }
        // A 0.25 step allows 5.5 degrees, so a target 40 degrees off is approached over several
        // steps.
        float limit = MagnetTurnPerUnit * stepLength;
        state.Direction = Rotate(state.Direction, Math.Clamp(angle, -limit, limit));
    }

    static float Step(RicochetWorld world, ref RicochetBulletState state, float length, IRicochetHitSink sink, HashSet<Character>? hitCharacters)
    {
        var start = state.Position;
        var physics = PhysicsWorld.Require();
        int count = state.Radius > 0f
            ? physics.CircleCast(start, state.Radius, state.Direction, hits, length, world.Mask, QueryTriggerInteraction2D.Collide)
            : physics.Raycast(start, state.Direction, hits, length, world.Mask, QueryTriggerInteraction2D.Collide);
        count = Math.Min(count, MaxHits);
        // The loop acts on the first hit that blocks, so the nearest has to come first or the
        // bullet would react to something behind a wall.
        SortByDistance(count);
        for (int h = 0; h < count; h++)
        {
            ref readonly var hit = ref hits[h];
            var kind = world.Classify(hit.Collider, out var target, out var prop);
            if (kind == RicochetHitKind.None) continue;
            // Until its first bounce a bullet passes through the hero, so a shot is not stopped by
            // its own shooter.
            if (kind == RicochetHitKind.Hero && state.Bounces == 0) continue;
            if (hitCharacters is not null && target?.Character is { } pierced && hitCharacters.Contains(pierced)) continue;
            if (kind is RicochetHitKind.Glass or RicochetHitKind.Rope)
            {
                // Position still holds the start of the step here, so the sink has to take the
                // contact from the hit. A sink that cast through this class now would overwrite
                // the hits this loop has yet to read.
                sink.OnGlass(ref state, hit, prop);
                continue;
            }
            // A circle touches with its rim, so its centre at contact is the centroid; a ray has
            // no width and uses the point itself.
            var contact = state.Radius > 0f ? hit.Centroid : hit.Point;
            float moved = MathF.Max(0f, hit.Distance);
            state.Position = contact;
            switch (kind)
            {
                // PierceLeft is only read here; it drops only if the sink lowers it through the
                // ref state. The walk goes on to the hits behind the crate.
                case RicochetHitKind.Crate when state.PierceLeft >= 1 && prop is { Kind: RicochetPropKind.Crate }:
                    sink.OnGlass(ref state, hit, prop);
                    continue;
                case RicochetHitKind.Wall or RicochetHitKind.Steel or RicochetHitKind.Rubber:
                    Bounce(ref state, hit, kind, sink, hitCharacters);
                    // A bounce at zero distance still uses up 0.0001, so the remaining distance
                    // shrinks on each pass.
                    return MathF.Max(moved, 0.0001f);
                case RicochetHitKind.Hero or RicochetHitKind.Thug or RicochetHitKind.Boss or RicochetHitKind.Hostage:
                    var response = sink.OnTarget(ref state, hit, kind, target);
                    if (response == RicochetTargetResponse.Pass && hitCharacters is not null && target?.Character is { } c)
                    {
                        // The next cast starts at this contact and can meet the same character
                        // again; being in the set makes the loop skip it.
                        hitCharacters.Add(c);
                        return MathF.Max(moved, 0.0001f);
                    }
                    if (response == RicochetTargetResponse.Reflect)
                    {
                        Bounce(ref state, hit, kind, sink, hitCharacters);
                        return MathF.Max(moved, 0.0001f);
                    }
                    // Reached for other responses, and for Pass without a set or a character.
                    // OnStop is not called, since OnTarget has already reported the hit.
                    state.Alive = false;
                    return moved;
                default:
                    // Barrel, terrain, or a crate not pierced.
                    state.Alive = false;
                    sink.OnStop(ref state, hit.Point, kind, prop);
                    return moved;
            }
        }
        state.Position = start + state.Direction * length;
        return length;
    }

    static void Bounce(ref RicochetBulletState state, in RaycastHit2D hit, RicochetHitKind kind, IRicochetHitSink sink, HashSet<Character>? hitCharacters)
    {
        // Rubber draws on its own allowance, so the ninth rubber hit ends the bullet. Other
        // surfaces spend BouncesLeft: with 2 left, the third such hit ends it.
        if (kind == RicochetHitKind.Rubber)
        {
            if (state.FreeBounces >= MaxFreeBounces)
            {
                state.Alive = false;
                sink.OnStop(ref state, hit.Point, RicochetHitKind.Rubber, null);
                return;
            }
            state.FreeBounces++;
        }
        else
        {
            if (state.BouncesLeft <= 0)
            {
                state.Alive = false;
                sink.OnStop(ref state, hit.Point, kind, null);
                return;
            }
            state.BouncesLeft--;
        }
        state.Bounces++;
        float push = BounceSkin;
        if (state.Snowball)
        {
            float grown = MathF.Min(state.Radius + SnowballGrow, SnowballMaxRadius);
            // The push includes the growth so that the larger circle does not start inside the
            // wall. Radius 0.1 grows to 0.22 and is pushed 0.15; at the 0.36 cap only the 0.03
            // skin remains.
            push = grown - state.Radius + BounceSkin;
            state.Radius = grown;
        }
        var n = hit.Normal;
        // Mirrors the direction about the surface: (0.6, −0.8) on a floor with normal (0, 1)
        // becomes (0.6, 0.8). Normalizing keeps rounding errors from building up over many
        // bounces.
        state.Direction = Vector2.Normalize(state.Direction - 2f * Vector2.Dot(state.Direction, n) * n);
        state.Position += n * push;
        // Characters pierced before the bounce can be hit again on the way back.
        hitCharacters?.Clear();
        sink.OnBounce(ref state, hit, kind);
    }

    /// <summary>Insertion sort, nearest first; equal distances keep the query's order.</summary>
    static void SortByDistance(int count)
    {
        for (int i = 1; i < count; i++)
        {
            var item = hits[i];
            int j = i - 1;
            // The strict comparison is what keeps hits at equal distance in their query order.
            while (j >= 0 && hits[j].Distance > item.Distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = item;
        }
    }
}
