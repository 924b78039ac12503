using System.Numerics;
using Platform;
using Platform.Physics;

namespace Halvorn.Modes;

/// <summary>
/// Aiming shared by both sides: the smoothed shoulder pivot, the muzzle in front of it, pointing the ragdoll,
/// the human's aim preview.
/// </summary>
public sealed partial class DuelController
{
    readonly RaycastHit2D[] muzzleHits = new RaycastHit2D[8];

    void UpdatePivot(Fighter? f, float unscaledDt)
    {
        if (f?.Character is not { IsDestroyed: false } c || c.UpperTorso.Rb is not { } torso) return;
        var s = torso.Position + ShoulderOffset;
        if (f.HasPivot && !f.IsWalking && Vector2.DistanceSquared(s, f.Pivot) <= PivotReset * PivotReset)
        {
            float k = Math.Clamp(1f - MathF.Exp(-PivotFollow * unscaledDt), 0f, 1f);
            f.Pivot += (s - f.Pivot) * k;
            return;
        }
        f.Pivot = s;
        f.HasPivot = true;
    }

    Vector2 Shoulder(Fighter f)
    {
        if (!f.HasPivot || f.IsWalking) UpdatePivot(f, 0f);
        return f.Pivot;
    }

    /// <summary>Where a shot at that angle starts: 1.7 out from the shoulder, or just short of a solid blocker nearer than that.</summary>
    Vector2 Muzzle(Fighter f, float degrees)
    {
        var from = Shoulder(f);
        var dir = Direction(degrees);
        int n = Physics2D.Raycast(from, dir, muzzleHits, MuzzleReach, groundMask);
        float nearest = float.MaxValue;
        Vector2 at = from + dir * MuzzleReach;
        for (int i = 0; i < n; i++)
        {
            var hit = muzzleHits[i];
            if (hit.Collider is not { } col || col.IsTrigger || hit.Distance >= nearest) continue;
            var prop = col.GetComponentInParent<RicochetProp>();
            if (prop is not null && (!prop.IsIntact || prop.Kind == RicochetPropKind.Rope)) continue;
            nearest = hit.Distance;
            at = hit.Point - dir * MuzzleBack;
        }
        return at;
    }

    void AimFighter(Fighter f, float degrees)
    {
        if (!f.IsAlive) return;
        var c = f.Character;
        var basePoint = f.HasPivot ? f.Pivot - ShoulderOffset : c.UpperTorso.Rb?.Position ?? c.Transform.Position;
        c.AimMode = Kelvish2D.AimMode.WorldPoint;
        c.AimWorldPoint = basePoint + Direction(degrees) * AimDistance;
    }

    void AimIdle(Fighter? f)
    {
        if (f is not null) AimFighter(f, f.Angle);
    }

    /// <summary>
    /// The human's preview for this frame, from where the fighter would stand after the pending move: the rocket
    /// flies straight and shows its blast, the shotgun its bounce and its fan, and a dynamite shot its blast.
    /// </summary>
    void ShowAimPreview(float offset)
    {
        if (preview is null || human is not { } h || settings is null || model is null) return;
        var muzzle = Muzzle(h, h.Angle);
        int bounces = h.RocketArmed ? 0 : h.ShotgunArmed ? settings.ShotgunBounces : settings.Bounces;
        ConfigureFog(h.ShotgunArmed, offset);
        var origin = muzzle + new Vector2(offset, 0f);
        preview.DotPhase = Vector2.Distance(Shoulder(h), muzzle);
        // A gold volley on a dig map blasts once, from its middle pellet, which flies along this very line.
        preview.CardBlastRadius = h.RocketArmed ? settings.RocketRadius : IsDig && model.HasGold(h.Side) ? settings.DynamiteRadius : 0f;
        int coloured = h.ShotgunArmed ? Math.Min(bounces, settings.PreviewBounces) : VisibleBounces(bounces);
        preview.Show(world, origin, Direction(h.Angle), bounces, coloured, 0f, false, false, bounces);
        if (h.ShotgunArmed) ShowCone(origin, h.Angle);
        ShowAimLabel(muzzle, h.Angle, offset);
    }
}
