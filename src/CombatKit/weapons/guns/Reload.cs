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
/// emptied gun is then cocked or pumped. Routines run on the gun (a <see cref="MagazineReload"/> or <see cref="ShellReload"/>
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

    internal static void ReturnHandToGrip(Gun g, Transform? hand)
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

    internal static Vector2 ShellPortPoint(Gun g) => (g.ReloadHandPoint?.LocalPosition ?? Vector2.Zero) - new Vector2(g.ShellInsertDepth, 0f);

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
