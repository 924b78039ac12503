using Platform;
using Platform.UI;

namespace Kelvish2D;

/// <summary>
/// The ammunition display of the player's gun: loaded and reserve rounds and an icon of the fire mode. The
/// scene's enabled display registers itself, so the weapon code reaches it without a search.
/// </summary>
public sealed class WeaponUI : Component
{
    static WeaponUI? _current;

    /// <summary>The scene's enabled display, or none.</summary>
    public static WeaponUI? Current => _current;

    /// <summary>The gun shown; set by the weapon manager.</summary>
    public Gun? Gun;
    public Label? LoadedAmmoText;
    public Label? ReserveAmmoText;
    public Image? FireModeImage;
    public UiSprite? FullAutoIcon, SemiAutoIcon, BurstIcon;
    /// <summary>A backing shown only while a gun is shown, so an unarmed player sees no empty box (optional).</summary>
    public SceneObject? Backing;

    // The last numbers shown, so a label's text is only built when its value changes.
    int _shownLoaded = int.MinValue, _shownReserve = int.MinValue;

    protected override void OnEnable() => _current = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(_current, this)) _current = null;
    }

    /// <summary>Points the display at the player's gun, or clears it for anything else.</summary>
    public static void Show(Weapon? weapon)
    {
        var ui = _current;
        if (ui is null) return;
        if (weapon is not Gun gun)
        {
            ui.Clear();
            return;
        }
        ui.Gun = gun;
        ui.UpdateAmmoUI();
        ui.UpdateFireModeIcon();
    }

    /// <summary>Refreshes the rounds when <paramref name="gun"/> is the one shown.</summary>
    public static void RefreshAmmo(Gun gun)
    {
        if (_current is { } ui && ReferenceEquals(ui.Gun, gun)) ui.UpdateAmmoUI();
    }

    /// <summary>Refreshes the icon when <paramref name="gun"/> is the one shown.</summary>
    public static void RefreshFireMode(Gun gun)
    {
        if (_current is { } ui && ReferenceEquals(ui.Gun, gun)) ui.UpdateFireModeIcon();
    }

    public static void ResetStatics() => _current = null;

    public void UpdateAmmoUI()
    {
        if (Gun is null)
        {
            SetText(LoadedAmmoText, ref _shownLoaded, int.MinValue);
            SetText(ReserveAmmoText, ref _shownReserve, int.MinValue);
            return;
        }
        SetText(LoadedAmmoText, ref _shownLoaded, Gun.CurrentLoadedAmmo);
        SetText(ReserveAmmoText, ref _shownReserve, Gun.CurrentReserveAmmo);
    }

    static void SetText(Label? label, ref int shown, int value)
    {
        if (label is null || shown == value) return;
        shown = value;
        label.Text = value == int.MinValue ? "" : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The mode shown: bolt and pump guns always show the semi-automatic icon.</summary>
    public static GunTriggerMode ShownMode(Gun gun) =>
        gun.Stats.CycleType != GunCycleType.SelfCycle ? GunTriggerMode.Semi : gun.CurrentFireMode;

    public void UpdateFireModeIcon()
    {
        if (Backing is not null && Backing.ActiveSelf != Gun is not null) Backing.SetActive(Gun is not null);
        if (FireModeImage is null) return;
        if (Gun is null)
        {
            FireModeImage.Sprite = null;
            FireModeImage.Enabled = false;
            return;
        }
        FireModeImage.Enabled = true;
        FireModeImage.Sprite = ShownMode(Gun) switch
        {
            GunTriggerMode.Burst => BurstIcon,
            GunTriggerMode.Auto => FullAutoIcon,
            _ => SemiAutoIcon,
        };
    }

    public void Clear()
    {
        Gun = null;
        UpdateAmmoUI();
        UpdateFireModeIcon();
    }
}
