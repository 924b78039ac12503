using System.Collections;
using System.Numerics;
using Platform;

namespace Kelvish2D;

/// <summary>
/// Hand-animated cycling of a <see cref="Gun"/>: the front hand working a bolt action, the back hand working a
/// pump, and the front hand cocking a gun after a reload; also the self-cycling bolt's routine face and casing
/// ejection (the hand cycles themselves are a <see cref="HandCycle"/> each gun rewinds). Hands move by moving the
/// holder's IK targets, riding a moving part or swapping hand sprites.
/// Routines run on the gun, so stopping the gun's routines ends them (<see cref="Gun.AbortAllActions"/>
/// gives back the hold and any casing in hand). Durations marked scaled are divided by <see cref="CycleSpeed"/>.
/// </summary>
public static class GunCycle
{
    public const float BOLT_MOVE_DURATION = Gun.BOLT_MOVE_DURATION;
    public const float HAND_TO_BOLT_DURATION = 0.2f;
    public const float GRAB_DELAY = 0.1f;
    public const float COCK_PULL_DURATION = 0.15f;
    public const float BOLT_PAUSE_DURATION = 0.25f;
    public const float BOLT_CYCLE_MOVE_DURATION = 0.1f;
    public const float HAND_TO_GUN_DURATION = 0.15f;
    public const float AUTO_CYCLE_DELAY = 0.3f;
    public const float FOREND_MOVE_DURATION = 0.08f;
    public const float FOREND_PAUSE_DURATION = 0.15f;

    /// <summary>1, or for a player's gun <see cref="Settings.CycleSpeedMultiplier"/> clamped to 0.25..8.</summary>
    public static float CycleSpeed(Gun g) => g.IsEquippedByPlayer ? MathX.Clamp(Settings.CycleSpeedMultiplier, 0.25f, 8f) : 1f;

    /// <summary>The self-cycling bolt back and home again, without sound.</summary>
    public static IEnumerator MoveBolt(Gun g)
    {
        g.BeginBoltMove(Gun.BoltMove.PullAndPush, false);
        while (g.IsBoltMoving) yield return null;
    }

    /// <summary>The bolt back, where it stays (locked open) until pushed or the gun is dropped.</summary>
    public static IEnumerator PullBolt(Gun g, bool playSound)
    {
        g.BeginBoltMove(Gun.BoltMove.PullOnly, playSound);
        while (g.IsBoltMoving) yield return null;
    }

    public static IEnumerator PushBolt(Gun g, bool playSound)
    {
        g.BeginBoltMove(Gun.BoltMove.PushOnly, playSound);
        while (g.IsBoltMoving) yield return null;
    }

    /// <summary>A pooled casing at the ejection point, held on the gun (sprite showing) until <see cref="Casing.Play"/>.</summary>
    public static Casing? SpawnCasing(Gun g)
    {
        if (g.EffectConfig.EjectEffect is not { } template || g.EjectionPoint is not { } point) return null;
        var o = ObjectPoolManager.SpawnObject(template, point.Position, g.Transform.Rotation, PoolType.Unparented);
        if (o.GetComponent<Casing>() is not { } casing)
        {
            ObjectPoolManager.ReturnObjectToPool(o);
            return null;
        }
        // Under the gun with no turn of its own, so a mirrored gun throws its casings mirrored too.
        var t = o.Transform;
        t.SetParent(g.Transform, false);
        t.SetLocalPositionAndRotation(g.Transform.InverseTransformPoint(point.Position), 0f);
        t.LocalScale = Vector2.One;
        return casing;
    }

    /// <summary>Throws a casing a stopped action still held, so none stays stuck on the gun.</summary>
    internal static void ReleaseCasing(Casing casing)
    {
        if (EngineObject.IsAlive(casing) && casing.SceneObject.ActiveInHierarchy) casing.Play();
    }
}
