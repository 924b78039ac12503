using System.Collections;
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Kelvish2D;

/// <summary>
/// Reloading a <see cref="Gun"/> by animating the holder's back hand: a magazine drops out and a new one is
/// fetched from the belt and seated; or one cartridge at a time is brought to the port until the gun is full,
/// the reserve is empty or the trigger asks to stop. Cartridges move at the moment the hand seats them. An
/// emptied gun is then cocked or pumped. Routines run on the gun (the magazine reload is a <see cref="MagazineReload"/>
/// the gun rewinds for each reload); durations marked scaled are divided by the
/// reload speed (1, or a player's <see cref="Settings.ReloadSpeedMultiplier"/> clamped to 0.25..4).
/// </summary>
public static class Reload
{
    public const float DELAY_DURATION = 0.15f;
    public const float DROPPED_MAG_LIFETIME = 8f;
    public const float WAIT_AT_BODY_DURATION = 0.3f;
    public const float HAND_TO_MAG_DURATION = 0.15f;
    public const float HAND_TO_BODY_DURATION = 0.3f;
    public const float MAG_TO_GUN_DURATION = 0.4f;
    public const float HAND_SNAP_DURATION = 0.1f;
    public const float MAG_EJECT_IMPULSE = 0.015f;
    public const float MAG_EJECT_SPEED = 0.48f;
    public const float BACK_HAND_RETURN_DURATION = 0.15f;
    public const float SHELL_RELOAD_SPEED = 5f;
    public const float SHELL_GRAB_DROP = 0.35f;
    /// <summary>Balance weight of the weapon holder while reloading, and after it.</summary>
    public const float RELOAD_HOLDER_WEIGHT = 0.1f;
    public const float HOLDER_WEIGHT = 0.25f;

    internal static readonly WaitForSeconds FrameEnd = new(0.3f);
    internal static readonly WaitForSeconds SnapPause = new(0.15f);

    internal static float GetReloadSpeed(Gun g) => g.IsEquippedByPlayer ? MathX.Clamp(Settings.ReloadSpeedMultiplier, 0.25f, 4f) : 1f;

    public static IEnumerator ReloadShell(Gun g) => RunReload(g, ReloadShellCoroutine);

    /// <summary>The shell reload: one cartridge per run of the back hand, then the pump when it started empty.</summary>
    static IEnumerator RunReload(Gun g, Func<Gun, bool, IEnumerator> body)
    {
        if (!BeginReload(g, out bool returnToGun)) yield break;
        yield return body(g, returnToGun);
        g.ReleaseTwoHands();
        yield return FrameEnd;
        g.RestoreHolderWeight();
    }

    /// <summary>The start of every reload: both hands taken, the back hand parked unless it goes back on the gun, the holder lightened. False without a holder.</summary>
    internal static bool BeginReload(Gun g, out bool returnToGun)
    {
        returnToGun = false;
        var c = g.Character;
        if (c is null) return false;
        var wm = c.WeaponManager;
        returnToGun = wm.ResolveDoubleWielded();
        var handPos = c.BackHand?.Transform.Position ?? g.Transform.Position;
        g.TakeTwoHands();
        if (!returnToGun) ParkBackHandAt(g, handPos);
        g.ActionState = GunActionState.Reloading;
        g.TakeHolderWeight(RELOAD_HOLDER_WEIGHT);
        if (!c.IsAiming && !c.IsRunning) wm.HandleGunReloadState();
        return true;
    }

    /// <summary>Back to the idle hold at the end of a reload, unless the holder aims or runs.</summary>
    internal static void BackToIdle(Gun g)
    {
        var c = g.Character!;
        if (!c.IsRunning && !c.IsAiming) c.WeaponManager.HandleWeaponIdleState(0.1f);
    }

    static IEnumerator ReloadShellCoroutine(Gun g, bool returnToGun)
    {
        var c = g.Character!;
        var skin = c.CharacterSkin;
        var hand = c.BackHandIKTarget?.Transform;
        skin.SetBackHandSortingGrouped(true);
        float speed = GetReloadSpeed(g) * SHELL_RELOAD_SPEED;
        yield return MoveHandToShellGrab(g, speed);
        skin.ChangeBackHandSprite(g.ReloadHandIdx);
        if (g.ShellPrefab is { } prefab && hand is not null)
        {
            var shell = ObjectPoolManager.SpawnObject(prefab, Vector2.Zero, hand.Rotation, PoolType.Unparented);
            shell.Transform.SetParent(hand, false);
            shell.Transform.SetLocalPositionAndRotation(g.ShellHandOffset, 0f);
            g.NewShell = shell.GetComponent<SpriteRenderer>();
            if (g.NewShell is not null) g.NewShell.SortingLayerName = "Default";
        }
        if (hand is not null) yield return AnimationUtility.MoveTo(hand, ShellPortPoint(g), MAG_TO_GUN_DURATION / speed);
        yield return new WaitForSeconds(DELAY_DURATION / speed);
        g.PlayFoley(g.AudioConfig.InsertShellClip);
        skin.SetBackHandSortingGrouped(false);
        yield return HandSnap(g, g.CurrentLoadedAmmo + 1, speed);
        if (g.NewShell is not null) Discard(g.NewShell.SceneObject);
        g.NewShell = null;

        if (g.CurrentLoadedAmmo == 1 && Settings.AutoCycleActive)
        {
            ReturnHandToGrip(g, hand);
            if (hand is not null) yield return AnimationUtility.MoveTo(hand, Vector2.Zero, DELAY_DURATION / speed);
            // The pump is run whatever the cycle type: a shell gun that reloads from empty must have a forend.
            var pump = GunCycle.CycleForend(g, false);
            g.CycleCoroutine = g.StartRoutine(pump);
            yield return g.CycleCoroutine;
            g.ActionState = GunActionState.Reloading;
            yield return new WaitForSeconds(DELAY_DURATION / speed);
        }

        if (g.CurrentLoadedAmmo < g.Stats.MaxLoadedAmmo && !g.AbortReload && g.CurrentReserveAmmo > 0)
        {
            yield return g.StartRoutine(ReloadShellCoroutine(g, returnToGun));
            yield break;
        }

        if (returnToGun) ReturnHandToGrip(g, hand);
        else
        {
            skin.DefaultBackHand();
            skin.SetBackHandOverBody(false);
        }
        BackToIdle(g);
        if (returnToGun && hand is not null) yield return AnimationUtility.MoveTo(hand, Vector2.Zero, DELAY_DURATION / speed);
        g.ActionState = GunActionState.Ready;
        g.AbortReload = false;
    }

    static void ReturnHandToGrip(Gun g, Transform? hand)
    {
        var skin = g.Character!.CharacterSkin;
        skin.ChangeBackHandSprite(g.BackHandIdx);
        skin.SetBackHandOverBody(true);
        if (hand is not null && g.BackHandPoint is not null) hand.SetParent(g.BackHandPoint, true);
    }

    /// <summary>The old magazine slides out of the well (stepped by the gun), then falls free.</summary>
    internal static void EjectMag(Gun g)
    {
        g.PlayFoley(g.AudioConfig.ReleaseMagClip);
        if (g.CurrentMag is { } mag) g.BeginMagEject(mag, g.MagInsertDepth * MAG_EJECT_SPEED);
    }

    /// <summary>The old magazine leaves the gun: it falls free with the gun's velocity and is gone 8 s later.</summary>
    internal static void LetMagFall(Gun g, SceneObject mag)
    {
        var parent = Settings.DropParent is { } p && EngineObject.IsAlive(p.SceneObject) ? p : null;
        mag.Transform.SetParent(parent, true);
        if (mag.GetComponent<Rigidbody2D>() is { } rb)
        {
            rb.BodyType = RigidbodyType2D.Dynamic;
            rb.LinearVelocity = g.Body?.LinearVelocity ?? Vector2.Zero;
            rb.AddForce(mag.Transform.Up * -MAG_EJECT_IMPULSE, ForceMode2D.Impulse);
        }
        if (mag.GetComponent<MagazineLife>() is { } life) life.Expire(DROPPED_MAG_LIFETIME);
        else EngineObject.Destroy(mag, DROPPED_MAG_LIFETIME);
    }

    /// <summary>Puts a magazine or shell out of play: back to its pool when it came from one, else destroyed.</summary>
    internal static void Discard(SceneObject o)
    {
        if (ObjectPoolManager.ObjectPools.ContainsKey(o.Name)) ObjectPoolManager.ReturnObjectToPool(o);
        else EngineObject.Destroy(o);
    }

    static void ParkBackHandAt(Gun g, Vector2 worldPos)
    {
        var c = g.Character!;
        c.WeaponManager.CancelBackHandReturn();
        if (c.BackHandIKTarget?.Transform is not { } hand) return;
        hand.SetParent(c.LowerTorso.Transform, true);
        hand.Position = worldPos;
    }

    static IEnumerator MoveHandToShellGrab(Gun g, float speed)
    {
        var c = g.Character!;
        c.CharacterSkin.DefaultBackHand();
        c.CharacterSkin.SetBackHandOverBody(false);
        if (c.BackHandIKTarget?.Transform is not { } hand) yield break;
        hand.SetParent(g.Transform, true);
        hand.LocalRotation = 0f;
        yield return AnimationUtility.MoveTo(hand, ShellPortPoint(g) - new Vector2(0f, SHELL_GRAB_DROP), HAND_TO_BODY_DURATION / speed);
    }

    static Vector2 ShellPortPoint(Gun g) => (g.ReloadHandPoint?.LocalPosition ?? Vector2.Zero) - new Vector2(g.ShellInsertDepth, 0f);

    static IEnumerator HandSnap(Gun g, int ammo, float speed)
    {
        if (g.Character?.BackHandIKTarget?.Transform is { } hand && g.ReloadHandPoint is not null)
            yield return AnimationUtility.MoveTo(hand, g.ReloadHandPoint.LocalPosition, HAND_SNAP_DURATION / speed);
        LoadFromReserve(g, ammo);
        yield return SnapPause;
    }

    /// <summary>Cartridges move from the reserve until <paramref name="ammo"/> are loaded or the reserve is empty.</summary>
    internal static void LoadFromReserve(Gun g, int ammo)
    {
        int missing = ammo - g.CurrentLoadedAmmo;
        if (missing <= 0) return;
        int moved = Math.Min(missing, g.CurrentReserveAmmo);
        g.CurrentReserveAmmo -= moved;
        g.CurrentLoadedAmmo += moved;
        WeaponUI.RefreshAmmo(g);
    }
}
