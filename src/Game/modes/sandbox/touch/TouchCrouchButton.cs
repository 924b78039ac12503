/*
 * A press calls Crouch on the player's HeightController, which toggles, and in hold-down mode the
 * release calls it again to stand up. Update polls the real state for the face.
 */
using Kelvish2D;
using Platform;
using Platform.UI;

namespace Halvorn.Sandbox;

/// <summary>Toggles crouch, or holds it while pressed when the kit's hold-down switch is on.</summary>
public sealed class TouchCrouchButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public readonly TouchButtonFace Face = new();

    public static bool CanCrouch(Character? player) =>
        player is { IsDestroyed: false, HeightController: not null, IsGrounded: true } && !Settings.LockActions;

    public void OnPointerDown(PointerEventData eventData)
    {
        var player = PlayerManager.Player;
        if (CanCrouch(player)) player!.HeightController.Crouch();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        var player = PlayerManager.Player;
        // The IsCrouching test matters because Crouch toggles: if the press was refused, say in
        // mid-air, a release after landing would otherwise start a crouch.
        if (Settings.HoldDownCrouch && CanCrouch(player) && player!.HeightController.IsCrouching) player.HeightController.Crouch();
    }

    protected override void Update()
    {
        bool crouching = PlayerManager.Player is { IsDestroyed: false, HeightController.IsCrouching: true };
        if (crouching != Face.ShownActive) Face.ShowActive(crouching);
    }

    protected override void OnDisable() => Face.ShowActive(false);
}
