/*
 * Runs the menu shown before a run. Enter first loads the saved data, then resolves the main gun,
 * because the sidearm and the ability slots are worked out from it, and hands the loadout to the
 * controller before asking it to prepare the level. Widget events then drive the handlers until
 * Exit detaches them. The back key watch and the camera framing start from the callback of the
 * screen show, and both depend on this state still being current. Settings changed here go to disk
 * at once, except aim sensitivity, which is held back until SaveAimSensitivity runs.
 */
using System.Numerics;
using Halvorn.Ads;
using Halvorn.Analytics;
using Kelvish2D;
using Platform;
using Project.Audio;
using Project.CameraSystem;
using Project.GameState;
using Project.Input;
using Project.Levels;
using Project.MiniGames;
using Project.Settings;
using Project.UI;

namespace Halvorn.Modes;

/// <summary>
/// Before every Shoot-Die-Repeat run: the level stands behind the run menu with the hero in place. Each entry
/// resolves the loadout, prepares the run, applies the bought upgrades, may offer one upgrade for an ad and
/// lifts the camera so the hero stands between the menu's top and bottom blocks. Fight starts the run.
/// </summary>
public sealed partial class ShootDieRepeatMenuState(
    UIScreensController screensController,
    MainGameStates mainGameStates,
    PlayerGameStates playerGameStates,
    LevelHolder levelHolder,
    UIMainBackground uIMainBackground,
    MainInputSystem mainInputSystem,
    UIAudioManager uIAudioManager,
    VirtualCamera virtualCamera,
    IAdsService adsService,
    ShopState shopState,
    RunMenuWidget menuWidget,
    ShootDieRepeatController controller) : AbstractMainGameState
{
    /// <summary>
    /// Highest level number that still shows the aim tip: level 1 shows it, level 2 does not.
    /// </summary>
    public const int aimTipMaxLevel = 1;
    /// <summary>
    /// Depth in world units from the lower torso down to the line treated as the feet.
    /// MenuHeadClearance works the same way upwards from the head body.
    /// </summary>
    public const float MenuFeetDepth = 2.1f;
    public const float MenuHeadClearance = 0.45f;
    /// <summary>
    /// The hero's width for framing, in world units behind and in front of the torso. It decides
    /// which part of the bottom block has to be cleared.
    /// </summary>
    public const float MenuHeroBack = 0.8f;
    public const float MenuHeroFront = 1.6f;
    /// <summary>
    /// Pixel gaps on a screen 960 high, scaled with the real height: at 1920 the ground gap of 24
    /// becomes 48.
    /// </summary>
    public const float MenuGroundGap = 24f;
    public const float MenuHeadGap = 16f;

    readonly FrameWatch detection = new();
    ShootDieRepeatProgress progress = null!;
    GameBalance balance = null!;
    AdsSettings adsSettings = null!;
    GameSettings gameSettings = null!;
    AdsState adsState = null!;
    WeaponDefinition? selectedWeapon;
    /// <summary>
    /// Set by each sensitivity change and cleared by SaveAimSensitivity, so dragging the slider
    /// does not write the settings at every step.
    /// </summary>
    bool aimSensitivityDirty;

    public WeaponDefinition? SelectedWeapon => selectedWeapon;

    public override void Enter()
    {
        uIMainBackground.Close();
        uIAudioManager.StopMainMenuMusic();
        playerGameStates.EnterState<PlayerDisabledState>();
        progress = ShootDieRepeatProgress.Value!;
        balance = GameBalance.Value!;
        adsSettings = AdsSettings.Value!;
        gameSettings = GameSettings.Value!;
        adsState = AdsState.Value!;
        // Sweeps leftovers only when the controller neither holds a prepared run nor is preparing
        // this level ahead. It has to come before Prepare, or the sweep would run over the objects
        // of the new run.
        if (!controller.IsPrepared && !controller.IsPreparingAhead(levelHolder.Level)) KelvishCleanup.SweepGameplayLeftovers();
        // Must precede the ability slots and the sidearm below: both read selectedWeapon, and with
        // it null there is no sidearm at all.
        selectedWeapon = ResolveSelectedWeapon();
        controller.SetRunWeapon(selectedWeapon);
        controller.SetAbilities(BuildAbilitySlots());
        controller.SetSecondaryWeapon(ResolveSecondaryWeapon());
        controller.Prepare(levelHolder.Level, levelHolder.Index, progress.GetBestDistance(levelHolder.Index));
        controller.RefreshSkin();
        virtualCamera.SwitchCamera(VirtualCameraType.Player2D);
        ApplyUpgradesToController();
        RollUpgradeAdOffer();
        RefreshWidget();
        GameEvents.Ftue(FtueStep.RunMenu);
        // The watch for the back key and the first framing wait for OnScreenShown, so neither is
        // started here.
        screensController.ShowUIScreen(UIScreenEnum.RunMenu, OnScreenShown);
        if (adsSettings.BannerInRunMenu) adsService.ShowBanner();
        // Each subscription from here on has its counterpart in Exit. A handler added in one place
        // alone would pile up over visits and run several times per press.
        menuWidget.OnFight += EnterPlay;
        menuWidget.OnLayoutChanged += UpdateMenuFraming;
        menuWidget.OnUpgrade += TryBuy;
        menuWidget.OnShop += EnterShop;
        menuWidget.OnGemPlus += EnterGemStore;
        menuWidget.OnSettings += EnterSettings;
        menuWidget.OnBack += EnterMiniGames;
        menuWidget.OnLevels += EnterLevels;
        menuWidget.OnAimSensitivityChanged += HandleAimSensitivityChanged;
        menuWidget.OnLaserToggle += HandleLaserToggle;
        menuWidget.HideSandboxUnlock();
    }

    public override void Exit()
    {
        detection.Stop();
        // An upgrade ad still loading must not open over the run or another screen.
        if (adsService.IsRewardedBusy) adsService.CancelRewardedWait();
        adsService.HideBanner();
        menuWidget.OnFight -= EnterPlay;
        menuWidget.OnLayoutChanged -= UpdateMenuFraming;
        // Takes the menu's lift off the camera so the next state starts from an offset of zero.
        // The layout handler is detached first, so a late layout change cannot put the lift back.
        controller.SetMenuFramingY(0f);
        menuWidget.OnUpgrade -= TryBuy;
        menuWidget.OnShop -= EnterShop;
        menuWidget.OnGemPlus -= EnterGemStore;
        menuWidget.OnSettings -= EnterSettings;
        menuWidget.OnBack -= EnterMiniGames;
        menuWidget.OnLevels -= EnterLevels;
        menuWidget.OnAimSensitivityChanged -= HandleAimSensitivityChanged;
        menuWidget.OnLaserToggle -= HandleLaserToggle;
        menuWidget.HideSandboxUnlock();
        // Writes a changed sensitivity once as the menu closes, whichever way it is left.
        SaveAimSensitivity();
    }

    bool IsCurrent => mainGameStates.CurrentStateType == typeof(ShootDieRepeatMenuState);

    /// <summary>Both steps wait for the menu to still be current: Fight pressed during the fade keeps the run's framing.</summary>
    void OnScreenShown()
    {
        if (!IsCurrent) return;
        RunDetection();
        UpdateMenuFraming();
    }

    /// <summary>
    /// Returns a finished task when another state is current, so a caller can await it without
    /// starting a watch that belongs to a closed menu.
    /// </summary>
    public Task RunDetection() => IsCurrent ? detection.Run(WatchBack) : Task.CompletedTask;

    public void StopDetection() => detection.Stop();

    bool WatchBack()
    {
        // A missing input action counts as not pressed, because the null result is compared with
        // true.
        if (mainInputSystem.GoBackInputAction?.WasPressedThisFrame() == true) EnterMiniGames();
        return true;
    }

    /// <summary>
    /// Uses the saved gun if the balance still knows it and the player owns it. Otherwise the
    /// default gun is selected, marked as owned and saved, so the choice is repaired on disk and
    /// not just for this visit. Returns null, and saves nothing, when there is no default either.
    /// </summary>
    public WeaponDefinition? ResolveSelectedWeapon()
    {
        var weapon = balance.GetWeapon(progress.SelectedWeaponId);
        if (weapon is not null && progress.IsOwned(weapon.Id)) return weapon;
        var fallback = balance.GetDefaultWeapon();
        if (fallback is null) return null;
        progress.SelectedWeaponId = fallback.Id!;
        progress.SetOwned(fallback.Id);
        progress.SaveData();
        return fallback;
    }

    /// <summary>The sidearm: the saved one if usable, else the highest-tier usable gun other than the selected one (first of a tier wins).</summary>
    public WeaponDefinition? ResolveSecondaryWeapon()
    {
        var weapons = balance.Weapons;
        // The sidearm is defined as a gun other than the selected one, so without a selected gun
        // there is nothing to compare with and the result is null.
        if (weapons is null || weapons.Count == 0 || selectedWeapon is null) return null;
        var saved = balance.GetWeapon(progress.SecondaryWeaponId);
        if (saved is not null && saved.Id != selectedWeapon.Id && Usable(saved)) return saved;
        WeaponDefinition? best = null;
        foreach (var weapon in weapons)
        {
            if (weapon is null || weapon.Id == selectedWeapon.Id || !Usable(weapon)) continue;
            if (best is null || weapon.Tier > best.Tier) best = weapon;
        }
        return best;
    }

    /// <summary>
    /// A free gun counts here without being owned. ResolveSelectedWeapon is stricter and asks for
    /// ownership even of a free gun.
    /// </summary>
    bool Usable(WeaponDefinition weapon) => weapon.IsFree || progress.IsOwned(weapon.Id);

    /// <summary>
    /// Makes one slot for each owned ability, in the order of the balance list, and an empty list
    /// when the balance has no abilities. It reads selectedWeapon, so that has to be resolved
    /// first.
    /// </summary>
    public List<AbilitySlot> BuildAbilitySlots()
    {
        var slots = new List<AbilitySlot>();
        if (balance.Abilities is not { } abilities) return slots;
        var sidearm = ResolveSecondaryWeapon();
        foreach (var ability in abilities)
        {
            if (ability is null || !progress.IsOwned(ability.Id)) continue;
            var slot = new AbilitySlot
            {
                Definition = ability,
                Level = progress.GetItemLevel(ability.Id),
                ChargesUsed = progress.GetItemChargesUsed(ability.Id),
                PrimaryDamageMultiplier = 1f,
                PrimaryReloadMultiplier = 1f,
                SecondaryDamageMultiplier = 1f,
                SecondaryReloadMultiplier = 1f,
            };
            // Only the sidearm slot needs real multipliers, for both guns it swaps between. If
            // there is no second gun, the slot is still added, with the neutral 1 in all four and
            // no icon override.
            if (ability.Type == AbilityType.Sidearm && selectedWeapon is not null && sidearm is not null)
            {
                // The same formulas as the upgrade cards, so swapping to the sidearm and back keeps the primary's damage.
                slot.IconOverride = sidearm.Icon;
                slot.PrimaryDamageMultiplier = WeaponDamageMultiplier(selectedWeapon);
                slot.PrimaryReloadMultiplier = WeaponReloadMultiplier(selectedWeapon);
                slot.SecondaryDamageMultiplier = WeaponDamageMultiplier(sidearm);
                slot.SecondaryReloadMultiplier = WeaponReloadMultiplier(sidearm);
            }
            slots.Add(slot);
        }
        return slots;
    }

    /// <summary>
    /// Pushes the saved progress and settings to the widget. It does nothing until the controller
    /// has a config, since the location and level number come from there.
    /// </summary>
    public void RefreshWidget()
    {
        if (controller.Config is null) return;
        // Resolved again so that the cards below are drawn for the gun that is selected now, not
        // the one found in Enter.
        selectedWeapon = ResolveSelectedWeapon();
        menuWidget.SetLocation(controller.LocationTitle, controller.LevelNumber);
        menuWidget.SetCurrency(progress.Coins);
        menuWidget.SetGems(progress.Gems);
        menuWidget.SetAimTip(controller.LevelNumber <= aimTipMaxLevel, gameSettings.Graphics.AimSensitivity);
        menuWidget.SetShopNotification(ShopOffers.HasOffer(progress, balance, ShopSettings.Value, controller.LevelNumber));
        foreach (var type in upgradeTypes) RefreshCard(type);
        RefreshUpgradeAdOffer();
        menuWidget.SetLaserToggle(gameSettings.Graphics.LaserSight);
    }

    void EnterPlay()
    {
        adOfferActive = false;
        mainGameStates.EnterState<ShootDieRepeatPlayState>();
    }

    void EnterShop()
    {
        GameEvents.ShopOpen("run_menu");
        // The way back is registered before the state changes, so the shop knows to return to this
        // menu. The other screens opened from here follow the same order.
        mainGameStates.SetGoBackState<ShootDieRepeatMenuState>();
        mainGameStates.EnterState<ShopState>();
    }

    void EnterGemStore()
    {
        GameEvents.ShopOpen("gem_plus");
        // Chosen before the shop is entered, so that it opens on the store tab.
        shopState.entryTab = ShopTab.Store;
        mainGameStates.SetGoBackState<ShootDieRepeatMenuState>();
        mainGameStates.EnterState<ShopState>();
    }

    void EnterSettings()
    {
        GameEvents.SettingsOpen("run_menu");
        mainGameStates.SetGoBackState<ShootDieRepeatMenuState>();
        mainGameStates.EnterState<SettingsState>();
    }

    void EnterLevels()
    {
        mainGameStates.SetGoBackState<ShootDieRepeatMenuState>();
        mainGameStates.EnterState<LevelsState>();
    }

    void EnterMiniGames() => mainGameStates.EnterState<MiniGamesState>();

    /// <summary>
    /// Flips the setting, saves it at once and then refreshes the button and the laser in the
    /// world, so all of them show the same value. A toggle is a single write, unlike the slider
    /// below.
    /// </summary>
    void HandleLaserToggle()
    {
        var graphics = gameSettings.Graphics;
        graphics.LaserSight = !graphics.LaserSight;
        gameSettings.SaveData();
        menuWidget.SetLaserToggle(graphics.LaserSight);
        controller.RefreshLaser();
        GameEvents.LaserToggle(graphics.LaserSight);
    }

    /// <summary>
    /// The new value takes effect right away in the settings object and the controller; only the
    /// write to disk is put off.
    /// </summary>
    void HandleAimSensitivityChanged(float value)
    {
        gameSettings.Graphics.AimSensitivity = value;
        aimSensitivityDirty = true;
        controller.RefreshAimSensitivity();
    }

    /// <summary>
    /// Saves and reports the final value once per round of changes. The flag is cleared first, so a
    /// second call without a new change does nothing.
    /// </summary>
    public void SaveAimSensitivity()
    {
        if (!aimSensitivityDirty) return;
        aimSensitivityDirty = false;
        gameSettings.SaveData();
        GameEvents.AimSensitivity("hub", gameSettings.Graphics.AimSensitivity);
    }

    /// <summary>
    /// Lifts the hero just enough for the feet to clear the bottom block, never so far that the head comes
    /// within its gap of the top block. The applied offset is undone in the sums, so calls settle.
    /// </summary>
    public void UpdateMenuFraming() => controller.SetMenuFramingY(MenuFramingOffset());

    /// <summary>
    /// Measures the hero and the menu blocks in screen pixels and leaves the arithmetic to
    /// FramingOffset. It gives 0, meaning no lift, while the player's bodies, the camera or a
    /// usable screen size are missing, which also keeps the divisions below away from zero.
    /// </summary>
    float MenuFramingOffset()
    {
        var character = controller.Player?.Character;
        var camera = controller.WorldCamera;
        float h = Screen.Height;
        var lower = character?.LowerTorso.Rb;
        var headBody = character?.Head.Rb;
        if (lower is null || headBody is null || camera is null || h <= 0f || camera.OrthographicSize <= 0f) return 0f;
        // Screen pixels per world unit. The orthographic size is half the visible height, so a
        // screen 960 high with size 5 gives 960 / 10 = 96.
        float p = h / (2f * camera.OrthographicSize);
        // The offset already in force while the lines below are measured. FramingOffset needs it
        // to work back to where the hero stands without any lift.
        float c = controller.MenuFramingY;
        var torso = lower.Position;
        float headY = headBody.Position.Y;
        // The feet and head lines both take their X from the torso, while the head's height comes
        // from the head body itself.
        float feet = camera.WorldToScreenPoint(new Vector2(torso.X, torso.Y - MenuFeetDepth)).Y;
        float head = camera.WorldToScreenPoint(new Vector2(torso.X, headY + MenuHeadClearance)).Y;
        float heroMinX = camera.WorldToScreenPoint(new Vector2(torso.X - MenuHeroBack, torso.Y)).X;
        float heroMaxX = camera.WorldToScreenPoint(new Vector2(torso.X + MenuHeroFront, torso.Y)).X;
        // The bottom block is measured only across the hero's width, so a tall part of the menu
        // beside him need not push him up.
        float bottom = menuWidget.BottomBlockTopPixels(heroMinX, heroMaxX);
        float top = menuWidget.TopBlockBottomPixels();
        return FramingOffset(h, p, c, feet, head, bottom, top);
    }

    /// <summary>The camera offset in world units for the hero's feet and head lines (screen pixels, as seen at offset <paramref name="applied"/>).</summary>
    public static float FramingOffset(float screenHeight, float pixelsPerUnit, float applied, float feetLine, float headLine, float bottomBlockTop, float topBlockBottom)
    {
        float k = screenHeight / 960f;
        // Pixels the feet must rise. With height 960, 96 pixels per unit, no applied offset, feet
        // at 200 and the block's top at 248, this is 248 + 24 - 200 = 72.
        float need = bottomBlockTop + MenuGroundGap * k - (feetLine + applied * pixelsPerUnit);
        // Pixels the head may rise before it enters the top gap, never below zero. A head at 700
        // under a top block at 900 leaves 900 - 16 - 700 = 184.
        float room = MathF.Max(0f, topBlockBottom - MenuHeadGap * k - (headLine + applied * pixelsPerUnit));
        // The head's limit wins over the feet: a need of 72 with room for 40 lifts by 40. Feet
        // that are already clear need no lift, so the hero is never lowered.
        float lift = need < 0f ? 0f : MathF.Min(need, room);
        // Negative because the hero rises on screen as the camera goes down. A lift of 72 gives
        // -0.75; measured again at that offset the feet are at 272, and 272 - 72 is 200 once more,
        // so the answer stays the same.
        return -lift / pixelsPerUnit;
    }
}
