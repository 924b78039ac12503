using Platform.Physics;
using System.Numerics;

namespace Halvorn.Modes;

/// <summary>
/// Receives a bouncing bullet's events from <see cref="RicochetBallistics"/> and decides what a character hit
/// does. Must not advance another bullet from inside a callback: every cast shares one hit buffer.
/// </summary>
public interface IRicochetHitSink
{
    /// <summary>After a reflection; the state is already turned and pushed off the surface.</summary>
    void OnBounce(ref RicochetBulletState state, in RaycastHit2D hit, RicochetHitKind kind);

    /// <summary>The bullet passes glass, a rope, shelf or cable, or a crate it pierces, and goes on within the same cast.</summary>
    void OnGlass(ref RicochetBulletState state, in RaycastHit2D hit, RicochetProp? prop);

    /// <summary>A character (Hero, Thug, Boss, Hostage); Position is the contact point. No stop event follows a Stop.</summary>
    RicochetTargetResponse OnTarget(ref RicochetBulletState state, in RaycastHit2D hit, RicochetHitKind kind, RicochetTarget? target);

    /// <summary>The bullet has ended (Alive already false); kind None when it ran out of range.</summary>
    void OnStop(ref RicochetBulletState state, Vector2 point, RicochetHitKind kind, RicochetProp? prop);
}
