/*
 * Follows a shot leg by leg from the muzzle. Trace finds the nearest box, then lets the bodies and
 * the terrain shorten that distance in turn, and what remains nearest decides whether the shot
 * ends or reflects. RayBox, RayCircle and RayBody all measure along a direction that must have
 * unit length, so their results compare directly as distances. Gap runs beside them and records
 * how narrowly each leg passes the opponent.
 */
using System.Runtime.CompilerServices;

namespace Halvorn.Modes;

/// <summary>
/// Predicts one shot without the physics engine: straight legs from the shoulder that reflect off walls and
/// steel, stop at crates, glass and barrels, and hit fighters modelled as a head circle and two boxes.
/// Keeps nothing between calls but its geometry, so it runs on the planning thread.
/// </summary>
public sealed class DuelBotTracer
{
    public const float Epsilon = 1e-6f;
    public const float SurfaceLift = 0.03f;
    public const float LongRay = 60f;
    public const float FeetLevel = 0.05f;
    public const float FeetReach = 3f;
    /// <summary>
    /// Top of the head circle: 3.38 + 0.42.
    /// </summary>
    public const float BodyTop = 3.8f;
    public const int GapSamples = 40;
    const float MuzzleBack = 0.1f;

    readonly DuelBotBox[] boxes;
    readonly DuelTerrainGrid? terrain;

    public DuelBotTracer(DuelBotGeometry geometry)
    {
        Geometry = geometry;
        // The same array the geometry exposes as Boxes, so a barrel index in a shot is valid there
        // too.
        boxes = geometry.BoxArray;
        terrain = geometry.Terrain;
    }

    public DuelBotGeometry Geometry { get; }

    /// <summary>
    /// Angles are in degrees, 0 along +x and 90 straight up. A negative maxBounces counts as 0,
    /// which ends the shot at the first wall.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public DuelBotShot Trace(float shooterX, float foeX, float degrees, int maxBounces)
    {
        double rad = degrees * Math.PI / 180.0;
        float dx = (float)Math.Cos(rad), dy = (float)Math.Sin(rad);
        float fs = Geometry.FeetAt(shooterX), ff = Geometry.FeetAt(foeX);
        float sx = shooterX, sy = fs + DuelBotGeometry.Shoulder;
        float reach = DuelBotGeometry.MuzzleReach;
        // A box closer than the muzzle pulls the muzzle back to 0.1 before its face, so the first
        // leg starts in front of the box and can still hit it. A face at 1.0 gives a reach of 0.9.
        for (int i = 0; i < boxes.Length; i++)
            if (RayBox(sx, sy, dx, dy, boxes[i], out float t, out _, out _) && t < reach) reach = t - MuzzleBack;

        var shot = new DuelBotShot { Barrel = -1, FirstContact = float.MaxValue, Near = float.MaxValue };
        if (terrain is not null)
        {
            // Ground between the shoulder and the muzzle: the shot ends in it at once.
            float m = terrain.March(sx, sy, dx, dy, reach);
            if (m < reach)
            {
                shot.Terrain = true;
                shot.FirstContact = m;
                shot.ImpactX = sx + m * dx;
                shot.ImpactY = sy + m * dy;
                shot.Near = Gap(sx, sy, shot.ImpactX, shot.ImpactY, foeX, ff);
                shot.Feet = shot.ImpactY < fs + FeetLevel && MathF.Abs(shot.ImpactX - shooterX) < FeetReach;
                return shot;
            }
        }
        float px = sx + reach * dx, py = sy + reach * dy;
        int limit = maxBounces < 0 ? 0 : maxBounces;
        // One more than can run: with a limit of 2, the third leg ends at the bounce check below,
        // so the loop bound never cuts a shot short.
        int legs = limit + 2;
        float ex = px, ey = py;
        for (int leg = 0; leg < legs; leg++)
        {
            float best = float.MaxValue;
            int hitBox = -1;
            float nx = 0f, ny = 0f;
            for (int i = 0; i < boxes.Length; i++)
            {
                if (!RayBox(px, py, dx, dy, boxes[i], out float t, out float bx, out float by) || t >= best) continue;
                best = t;
                hitBox = i;
                nx = bx;
                ny = by;
            }
            // Best already holds the nearest box, so a zone comes back only if the body is
            // strictly closer than that box.
            int zoneFoe = RayBody(px, py, dx, dy, foeX, ff, ref best);
            int zoneSelf = -1;
            // The shooter's own body counts only after a reflection. It is tested last against the
            // shrunken best, so a hit here means it stands before the foe, whose zone is then
            // cleared.
            if (leg > 0)
            {
                zoneSelf = RayBody(px, py, dx, dy, shooterX, fs, ref best);
                if (zoneSelf >= 0) zoneFoe = -1;
            }
            // A leg that meets nothing is drawn 60 units long, which gives the shot an end point.
            float length = best < float.MaxValue ? best : LongRay;
            bool inGround = false;
            if (terrain is not null)
            {
                // Ground is searched only up to the nearest hit. If it comes first, it hides the
                // box or body behind it, which is why inGround is checked before the zones.
                float m = terrain.March(px, py, dx, dy, length);
                if (m < length)
                {
                    length = m;
                    inGround = true;
                }
            }
            ex = px + length * dx;
            ey = py + length * dy;
            shot.Near = MathF.Min(shot.Near, Gap(px, py, ex, ey, foeX, ff));
            if (leg == 0)
            {
                shot.Feet = ey < fs + FeetLevel && MathF.Abs(ex - shooterX) < FeetReach;
                // The leg starts at the muzzle, so reach is added to measure from the shoulder.
                shot.FirstContact = reach + length;
            }
            if (inGround)
            {
                shot.Terrain = true;
                break;
            }
            if (zoneSelf >= 0)
            {
                shot.HitSelf = true;
                shot.Zone = zoneSelf;
                break;
            }
            if (zoneFoe >= 0)
            {
                shot.HitFoe = true;
                shot.Zone = zoneFoe;
                shot.Near = 0f;
                break;
            }
            // From here on no body was hit, so the box, if there is one, is what the leg reached.
            if (hitBox < 0) break;
            var surface = boxes[hitBox].Surface;
            if (surface is DuelBotSurface.Crate or DuelBotSurface.Glass) break;
            if (surface == DuelBotSurface.Barrel)
            {
                shot.Barrel = hitBox;
                break;
            }
            // Bounces spent: the shot ends on this wall.
            if (shot.Bounces == limit) break;
            shot.Bounces++;
            // Starting 0.03 off the face keeps rounding from putting the next leg inside a box,
            // which RayBox would then let it pass through.
            px = ex + SurfaceLift * nx;
            py = ey + SurfaceLift * ny;
            // Mirrors the direction about the normal and keeps its length: (0.6, -0.8) on a floor
            // with normal (0, 1) becomes (0.6, 0.8).
            float dot = dx * nx + dy * ny;
            dx -= 2f * dot * nx;
            dy -= 2f * dot * ny;
        }
        shot.ImpactX = ex;
        shot.ImpactY = ey;
        return shot;
    }

    /// <summary>Slab test in the box's frame; a ray that starts inside or behind the box does not hit it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool RayBox(float px, float py, float dx, float dy, in DuelBotBox box, out float t, out float nx, out float ny)
    {
        t = nx = ny = 0f;
        float enter = -1e9f, exit = 1e9f, u = 0f, v = 0f;
        float ox = px - box.X, oy = py - box.Y;
        // Box x axis.
        float cx = box.Cos * dx + box.Sin * dy, offX = ox * box.Cos + oy * box.Sin;
        if (!Slab(cx, offX, box.HalfW, ref enter, ref exit, out bool enteredX)) return false;
        // The normal faces against the ray: moving towards +x enters the left face, so u is -1.
        if (enteredX) { u = cx < 0f ? 1f : -1f; v = 0f; }
        // Box y axis.
        float cy = box.Cos * dy - box.Sin * dx, offY = oy * box.Cos - ox * box.Sin;
        if (!Slab(cy, offY, box.HalfH, ref enter, ref exit, out bool enteredY)) return false;
        // Entering the y slab later than the x slab means the ray came in through the top or
        // bottom, so this replaces the x normal.
        if (enteredY) { u = 0f; v = cy < 0f ? 1f : -1f; }
        // Enter is negative when the start is inside the box or past it.
        if (enter > exit || enter < Epsilon) return false;
        t = enter;
        // Turns the normal from the box's frame back into the world's.
        nx = u * box.Cos - v * box.Sin;
        ny = u * box.Sin + v * box.Cos;
        return true;
    }

    /// <summary>
    /// Narrows [enter, exit] to the stretch of the ray between two parallel faces; false once
    /// nothing is left. Entered tells the caller that this axis now sets the entry point, and so
    /// the normal.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool Slab(float component, float offset, float half, ref float enter, ref float exit, out bool entered)
    {
        entered = false;
        // A ray parallel to the faces is between them for its whole length or not at all; this
        // also avoids dividing by almost zero.
        if (MathF.Abs(component) < 1e-9f) return offset >= -half && offset <= half;
        float a = (-half - offset) / component, b = (half - offset) / component;
        if (a > b) (a, b) = (b, a);
        if (a > enter)
        {
            enter = a;
            entered = true;
        }
        if (b < exit) exit = b;
        return enter <= exit;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool RayCircle(float px, float py, float dx, float dy, float cx, float cy, float r, out float t)
    {
        // Solves the quadratic with its leading term taken as 1, hence the unit direction. From 5
        // units away, straight at a radius of 0.42, b is -5, disc is 0.1764 and t is 4.58.
        float ox = px - cx, oy = py - cy;
        float b = ox * dx + oy * dy;
        float disc = b * b - (ox * ox + oy * oy - r * r);
        t = 0f;
        if (disc < 0f) return false;
        // Only the near root is used, so a ray starting inside the circle misses it.
        t = -b - MathF.Sqrt(disc);
        return t > Epsilon;
    }

    /// <summary>The zone of the nearest body part the ray hits before best (head first on equal distances), or -1; best shrinks to it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int RayBody(float px, float py, float dx, float dy, float x, float feet, ref float best)
    {
        int zone = -1;
        if (RayCircle(px, py, dx, dy, x, feet + DuelBotGeometry.HeadY, DuelBotGeometry.HeadRadius, out float t) && t < best)
        {
            best = t;
            zone = 0;
        }
        // Centre 2.28 above the feet, half height 0.68, not rotated. The surface value is a
        // filler, since RayBox doesn't read it.
        var torso = new DuelBotBox(x, feet + (DuelBotGeometry.TorsoLow + DuelBotGeometry.TorsoHigh) * 0.5f, DuelBotGeometry.TorsoHalf,
            (DuelBotGeometry.TorsoHigh - DuelBotGeometry.TorsoLow) * 0.5f, 1f, 0f, DuelBotSurface.Wall, -1);
        if (RayBox(px, py, dx, dy, torso, out t, out _, out _) && t < best)
        {
            best = t;
            zone = 1;
        }
        var legs = new DuelBotBox(x, feet + DuelBotGeometry.LegsHigh * 0.5f, DuelBotGeometry.LegsHalf, DuelBotGeometry.LegsHigh * 0.5f, 1f, 0f, DuelBotSurface.Wall, -1);
        if (RayBox(px, py, dx, dy, legs, out t, out _, out _) && t < best)
        {
            best = t;
            zone = 2;
        }
        return zone;
    }

    /// <summary>Closest approach of the leg a→b to the opponent's body segment, sampled at 41 points.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Gap(float ax, float ay, float bx, float by, float foeX, float foeFeet)
    {
        // The body is a vertical line from the feet to 3.8 above them.
        float least = float.MaxValue, top = foeFeet + BodyTop;
        for (int i = 0; i <= GapSamples; i++)
        {
            // Samples on a 60-unit leg lie 1.5 apart, so the result can be larger than the true
            // closest distance, but not smaller beyond rounding.
            float f = i / (float)GapSamples;
            float x = ax + (bx - ax) * f, y = ay + (by - ay) * f;
            // Clamping picks the nearest point of the line: a sample 5 above the feet and 1.6
            // aside is 1.2 over the top, so 2 away.
            float cy = Math.Clamp(y, foeFeet, top);
            float ddx = x - foeX, ddy = y - cy;
            float d = ddx * ddx + ddy * ddy;
            if (d < least) least = d;
        }
        // One root for the nearest sample: the root keeps the order.
        return MathF.Sqrt(least);
    }
}
