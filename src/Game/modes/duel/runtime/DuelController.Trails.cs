using System.Globalization;
using System.Numerics;
using Kelvish2D;
using Platform;
using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>
/// The faint line of each side's last shot, bright only while the shooter still stands where it fired, and the
/// near-miss call-out: a bullet that passes close by the opponent's head without hitting it shows how close.
/// </summary>
public sealed partial class DuelController
{
    public const float NearMissDistance = 0.8f;
    public const float NearMissPush = 1.5f;
    public const float TrailFadeWalk = 0.25f;
    public const float OwnTrailAlpha = 0.2f, OtherTrailAlpha = 0.18f, FadedTrailAlpha = 0.09f;
    public const int TrailOrder = 57;
    public static readonly Color OtherTrailColor = new(1f, 0.25f, 0.2f, 1f);

    readonly ShotTrail?[] trails = new ShotTrail?[2];
    readonly float[] trailX = new float[2];
    readonly bool[] trailFaded = new bool[2];

    public ShotTrail? Trail(int side) => trails[side];

    public bool TrailFaded(int side) => trailFaded[side];

    static float TrailAlpha(int side) => side == 0 ? OwnTrailAlpha : OtherTrailAlpha;

    void EnsureTrails()
    {
        if (shared?.TracerGlowMaterial is { } glow)
            for (int side = 0; side < 2; side++)
                trails[side] ??= new ShotTrail(Transform, glow, glow, side == 0 ? Color.White : OtherTrailColor, [TrailAlpha(side)], TrailOrder);
        ClearTrails();
    }

    void ClearTrails()
    {
        for (int side = 0; side < 2; side++)
        {
            trails[side]?.Clear();
            trailFaded[side] = false;
        }
    }

    /// <summary>At a shot's end: its path, which ends where the bullet stopped, becomes its side's line.</summary>
    void RecordTrail(Shot shot)
    {
        if (shot.Pellet || shot.Owner is null || shot.Path.Count == 0 || trails[shot.Owner.Side] is not { } trail) return;
        int side = shot.Owner.Side;
        trail.Fade(0, TrailAlpha(side));
        trail.Record(shot.Path);
        trailX[side] = X(shot.Owner);
        trailFaded[side] = false;
    }

    void UpdateTrailFade(Fighter? f)
    {
        if (f is null || trails[f.Side] is not { } trail || trailFaded[f.Side]) return;
        if (MathF.Abs(X(f) - trailX[f.Side]) < TrailFadeWalk) return;
        trailFaded[f.Side] = true;
        trail.Fade(0, FadedTrailAlpha);
    }

    void TickTrails(float unscaledDt)
    {
        trails[0]?.Tick(unscaledDt);
        trails[1]?.Tick(unscaledDt);
    }

    /// <summary>Each frame of a flying bullet: how close its last step came to the opponent's head.</summary>
    void TrackNearMiss(Shot shot, Vector2 from)
    {
        if (shot.Pellet || shot.Owner is null || Opponent(shot.Owner) is not { } foe || !foe.IsAlive) return;
        shot.Closest = MathF.Min(shot.Closest, DistanceToSegment(HeadPoint(foe), from, shot.State.Position));
    }

    /// <summary>Distance from a point to a segment; a segment shorter than 0.001 counts as its start.</summary>
    public static float DistanceToSegment(Vector2 point, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared < 0.000001f) return Vector2.Distance(point, a);
        float t = Math.Clamp(Vector2.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(point, a + ab * t);
    }

    /// <summary>At a shot's end: a close pass that did not hit shows its distance over the head and nudges it.</summary>
    void FinishNearMiss(Shot shot)
    {
        if (shot.Pellet || shot.Owner is null || Opponent(shot.Owner) is not { } foe || !foe.IsAlive) return;
        if (shot.Closest > NearMissDistance || shot.Hits.Contains(foe.Character)) return;
        var head = HeadPoint(foe);
        ShowPopup(head + new Vector2(0f, 0.8f), NearMissText(shot.Closest), Color.White, 5f);
        if (foe.Character.Head.Rb is { IsDestroyed: false } rb)
        {
            var away = head - shot.State.Position;
            rb.LinearVelocity += away.LengthSquared() < 0.0001f ? new Vector2(0f, NearMissPush) : Vector2.Normalize(away) * NearMissPush;
        }
        if (OnTrace is not null) Trace("near miss " + shot.Closest.ToString("0.00", CultureInfo.InvariantCulture));
    }

    /// <summary>"0.4m" (in Russian "0.4 м"): the closest pass in tenths.</summary>
    public static string NearMissText(float distance)
    {
        string tenths = distance.ToString("0.0", CultureInfo.InvariantCulture);
        return ShellText.IsRussian ? tenths + " м" : tenths + "m";
    }
}
