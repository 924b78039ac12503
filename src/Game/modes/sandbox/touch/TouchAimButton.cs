/*
 * A press starts or stops aiming through the player's WeaponManager, while Update compares the
 * player's real state with the face, so the picture also follows aiming that changed elsewhere.
 */
using Kelvish2D;
using Platform;
using Platform.UI;

namespace Halvorn.Sandbox;

/// <summary>Toggles the player's aiming with a gun; its face shows whether the player aims.</summary>
public sealed class TouchAimButton : Component, IPointerDownHandler
{
    public readonly TouchButtonFace Face = new();

    public static bool CanAim(Character? player) =>
        player is { IsDestroyed: false, IsConscious: true, WeaponManager: { IsHoldingGun: true } } && !Settings.LockActions;

    public void OnPointerDown(PointerEventData eventData)
    {
        var player = PlayerManager.Player;
        if (!CanAim(player)) return;
        if (player!.IsAiming) player.WeaponManager.StopAiming();
        else player.WeaponManager.StartAiming();
    }

    protected override void Update()
    {
        bool aiming = PlayerManager.Player is { IsDestroyed: false, IsAiming: true };
        if (aiming != Face.ShownActive) Face.ShowActive(aiming);
    }

    protected override void OnDisable()
    {
        // CanAim is not asked here: aiming has to end with the button even while actions are
        // locked.
        if (PlayerManager.Player is { IsDestroyed: false, IsAiming: true } p) p.WeaponManager.StopAiming();
        Face.ShowActive(false);
    }
}
