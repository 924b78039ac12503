using System.Collections;
using System.Numerics;
using Platform;

namespace Kelvish2D;

/// <summary>
/// Hand-animated cycling of a <see cref="Gun"/>: the front hand working a bolt action, the back hand working a
/// pump, and the front hand cocking a gun after a reload; also the self-cycling bolt's routine face and casing
/// ejection. Hands move by moving the holder's IK targets, riding a moving part or swapping hand sprites.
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

    static readonly WaitForSeconds _autoCycleDelay = new(AUTO_CYCLE_DELAY);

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

    /// <summary>The bolt action worked by the front hand.</summary>
    public static IEnumerator CycleBolt(Gun g, bool ejectCasing)
    {
        float speed = CycleSpeed(g);
        var c = g.Character;
        g.TakeTwoHands();
        g.ActionState = GunActionState.Cycling;
        g.IsBoltOpened = true;
        while (c?.WeaponManager.BackHandReturnRoutine is { IsRunning: true }) yield return null;
        var hand = c?.FrontHandIKTarget?.Transform;
        c?.CharacterSkin.ChangeFrontHandSprite(g.CycleHandIdx);
        if (hand is not null && g.CycleHandPoint is not null) yield return AnimationUtility.MoveTo(hand, g.CycleHandPoint.LocalPosition, GunCycle.HAND_TO_BOLT_DURATION / speed);
        if (hand is not null && g.Bolt is not null) hand.SetParent(g.Bolt, true);
        yield return new WaitForSeconds(GRAB_DELAY / speed);
        if (ejectCasing) g.HandCasing = SpawnCasing(g);
        g.PlayFoley(g.AudioConfig.PullBoltClip);
        if (g.Bolt is not null) yield return AnimationUtility.MoveTo(g.Bolt, new Vector2(g.BoltInitialPos.X + g.CycleHandMoveDistance, g.BoltInitialPos.Y), BOLT_CYCLE_MOVE_DURATION / speed);
        g.HandCasing?.Play();
        g.HandCasing = null;
        yield return new WaitForSeconds(BOLT_PAUSE_DURATION / speed);
        g.PlayFoley(g.AudioConfig.PushBoltClip);
        if (g.Bolt is not null) yield return AnimationUtility.MoveTo(g.Bolt, g.BoltInitialPos, BOLT_CYCLE_MOVE_DURATION / speed);
        if (hand is not null) hand.SetParent(g.Transform, true);
        yield return new WaitForSeconds(BOLT_PAUSE_DURATION / speed);
        c?.CharacterSkin.ChangeFrontHandSprite(g.FrontHandIdx);
        if (hand is not null && g.FrontHandPoint is not null) yield return AnimationUtility.MoveTo(hand, g.FrontHandPoint.LocalPosition, HAND_TO_GUN_DURATION / speed);
        g.IsBoltOpened = false;
        if (g.CurrentLoadedAmmo > 0) g.IsCycled = true;
        g.CycleCoroutine = null;
        g.ActionState = GunActionState.Ready;
        g.ReleaseTwoHands();
    }

    /// <summary>The pump worked by the back hand; the bolt rides with the pump from then on.</summary>
    public static IEnumerator CycleForend(Gun g, bool ejectShell)
    {
        float speed = CycleSpeed(g);
        var c = g.Character;
        g.TakeTwoHands();
        g.ActionState = GunActionState.Cycling;
        g.IsBoltOpened = true;
        if (Settings.AutoCycleActive) yield return _autoCycleDelay;
        while (c?.WeaponManager.BackHandReturnRoutine is { IsRunning: true }) yield return null;
        var hand = c?.BackHandIKTarget?.Transform;
        if (g.Forend is { } forend)
        {
            g.Bolt?.SetParent(forend, true);
            hand?.SetParent(forend, true);
        }
        if (ejectShell) g.HandCasing = SpawnCasing(g);
        g.PlayFoley(g.AudioConfig.PullForendClip);
        if (g.Forend is not null)
            yield return AnimationUtility.MoveTo(g.Forend, g.Forend.LocalPosition - new Vector2(g.BoltMoveAmount, 0f), FOREND_MOVE_DURATION / speed);
        g.HandCasing?.Play();
        g.HandCasing = null;
        yield return new WaitForSeconds(FOREND_PAUSE_DURATION / speed);
        g.PlayFoley(g.AudioConfig.PushForendClip);
        if (g.Forend is not null)
            yield return AnimationUtility.MoveTo(g.Forend, g.Forend.LocalPosition + new Vector2(g.BoltMoveAmount, 0f), FOREND_MOVE_DURATION / speed);
        hand?.SetParent(g.Transform, true);
        g.IsBoltOpened = false;
        if (g.CurrentLoadedAmmo > 0) g.IsCycled = true;
        g.CycleCoroutine = null;
        g.ActionState = GunActionState.Ready;
        g.ReleaseTwoHands();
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
