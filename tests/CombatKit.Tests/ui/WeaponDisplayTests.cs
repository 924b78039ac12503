/*
 * Follows the weapon display through one gun's life in the player's hands: equip, fire mode
 * change, shots and drop. The steps build on each other, so their order matters. An enemy equips a
 * rifle first, to show that the display listens to the player alone.
 */
using Platform;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests.UI;

public sealed class WeaponDisplayTests
{
    [Fact]
    public void TheDisplayFollowsThePlayersGunThroughEquipShotsFireModesAndDropAndIgnoresOtherHolders()
    {
        GameRandom.InitState(5);
        KitStatics.ResetAll();
        using var host = new HeadlessHost();
        var world = new KitWorld(host);
        var player = world.Settled(0f, isPlayer: true);
        var enemy = world.Spawn(6f);
        var ui = KitMenus.Build(host.Engine).WeaponDisplay;
        host.StepFrame();
        Assert.Equal("", ui.LoadedAmmoText!.Text);
        Assert.False(ui.FireModeImage!.Enabled);

        Weapons.TestGuns.Equip(host, enemy, Weapons.TestGuns.Rifle());
        Assert.Null(ui.Gun);

        var gun = Weapons.TestGuns.Equip(host, player, Weapons.TestGuns.Rifle(s => { s.MaxLoadedAmmo = 12; s.MaxReserveAmmo = 36; }));
        Assert.Same(gun, ui.Gun);
        Assert.Equal(("12", "36"), (ui.LoadedAmmoText.Text, ui.ReserveAmmoText!.Text));
        Assert.True(ui.FireModeImage.Enabled && ui.Backing!.ActiveSelf);
        Assert.Same(ui.FullAutoIcon, ui.FireModeImage.Sprite);

        player.WeaponManager.SwitchGunFireMode();
        // The mode after Auto depends on the gun, so the expected icon is chosen from the mode it
        // really switched to.
        var expected = gun.CurrentFireMode == GunTriggerMode.Burst ? ui.BurstIcon : ui.SemiAutoIcon;
        Assert.Same(expected, ui.FireModeImage.Sprite);

        gun.StartAttack();
        host.StepSeconds(0.05);
        gun.StopAttack();
        // The number of shots in 0.05 s is left open; the label only has to match the gun's own
        // count.
        Assert.True(gun.CurrentLoadedAmmo < 12);
        Assert.Equal(gun.CurrentLoadedAmmo.ToString(), ui.LoadedAmmoText.Text);

        player.WeaponManager.DropWeapon();
        Assert.Null(ui.Gun);
        Assert.Equal(("", ""), (ui.LoadedAmmoText.Text, ui.ReserveAmmoText.Text));
        Assert.False(ui.FireModeImage.Enabled || ui.Backing.ActiveSelf);
    }
}
