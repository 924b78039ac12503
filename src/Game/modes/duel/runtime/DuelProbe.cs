using System.Numerics;
using Kelvish2D;
using Platform.Physics;

namespace Halvorn.Modes;

/// <summary>
/// A hit sink for looking ahead: a bullet advanced through it stops at the first character it meets, which is
/// recorded with the point, zone and bounces; walls, glass and stops do nothing. Nothing in the scene changes.
/// </summary>
public sealed class DuelProbe : IRicochetHitSink
{
    public RicochetTarget? Target;
    public RicochetHitKind Kind;
    public DuelZone Zone;
    public int Bounces;
    public Vector2 Point;
    public float Travelled;

    public void Reset()
    {
        Target = null;
        Kind = RicochetHitKind.None;
        Zone = DuelZone.Torso;
        Bounces = 0;
        Point = Vector2.Zero;
        Travelled = 0f;
    }

    public void OnBounce(ref RicochetBulletState state, in RaycastHit2D hit, RicochetHitKind kind)
    {
    }

    public void OnGlass(ref RicochetBulletState state, in RaycastHit2D hit, RicochetProp? prop)
    {
    }

    public RicochetTargetResponse OnTarget(ref RicochetBulletState state, in RaycastHit2D hit, RicochetHitKind kind, RicochetTarget? target)
    {
        Target = target;
        Kind = kind;
        Bounces = state.Bounces;
        Point = hit.Point;
        Travelled = state.Travelled + hit.Distance;
        var part = hit.Collider?.GetComponent<BodyPart>();
        Zone = part is Head ? DuelZone.Head : part is Torso ? DuelZone.Torso : DuelZone.Limb;
        return RicochetTargetResponse.Stop;
    }

    public void OnStop(ref RicochetBulletState state, Vector2 point, RicochetHitKind kind, RicochetProp? prop)
    {
    }
}
