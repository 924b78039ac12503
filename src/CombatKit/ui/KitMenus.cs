/*
 * Assembles three canvases, HUD, touch controls and pause menu, and returns their main parts as
 * `Screens`. `Build` makes the touch controls and the pause menu first, then links them and hands
 * both to a `UIManager`. Inside the pause menu, empty tab pages come first; the audio, gameplay
 * and video builders then fill them with rows and attach a listening component through `Panel`.
 * Components that read their fields on waking are added to an inactive object, filled in, and only
 * then activated. Rows are seeded with values already in effect, so building a new scene's menu
 * does not undo earlier choices.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Kelvish2D;

/// <summary>
/// Builds the kit demo scenes' screens in code: the ammo display, the touch controls (shown on phones, hidden on
/// the desktop until the touchscreen is used), and the pause menu with its audio, gameplay and video tabs, its
/// Reset, Apply and Resume buttons and the scene chooser, all kept by one <see cref="UIManager"/>.
/// </summary>
public static class KitMenus
{
    public sealed record Screens(UIManager Manager, PauseMenu Pause, WeaponUI WeaponDisplay, KitTouchHud.Controls Touch);

    static readonly Color Dim = new(0.03f, 0.05f, 0.08f, 0.72f);
    static readonly Color Muted = Color.FromHex("#9aa7b5");
    static readonly Color TabColor = Color.FromHex("#3a4757");
    static readonly Color TabHover = Color.FromHex("#566a80");
    static readonly Color TabSelected = Color.FromHex("#4fb477");

    public static Screens Build(Engine engine)
    {
        var ui = UiLayer.For(engine);
        // Sorting orders run 10 for the HUD, 20 for the touch controls and 30 for the pause menu,
        // so the menu covers the other two.
        var hud = UiBuilder.CreateCanvas("Kit HUD", sortingOrder: 10);
        var weaponUi = BuildWeaponDisplay(hud.RectTransform, ui);
        var touch = KitTouchHud.Build(engine.Application.IsMobilePlatform);
        var pause = BuildPauseMenu(ui);
        touch.MenuButton.OnClick.AddListener(pause.ToggleMenu);

        var o = new SceneObject("UI Manager");
        // Kept inactive until the fields below are set, so the manager does not wake with them
        // still null.
        o.SetActive(false);
        var manager = o.AddComponent<UIManager>();
        manager.PauseMenu = pause;
        manager.MobileControls = touch.Root;
        manager.InteractButton = touch.InteractButton;
        manager.RunButton = touch.RunButton;
        o.SetActive(true);
        return new Screens(manager, pause, weaponUi, touch);
    }

    static WeaponUI BuildWeaponDisplay(RectTransform hud, UiLayer ui)
    {
        var root = UiBuilder.CreateRect(hud.Transform, "Weapon Display");
        UiBuilder.Place(root, new Vector2(1f, 1f), new Vector2(-36f, -28f), new Vector2(360f, 100f));
        root.SceneObject.SetActive(false);
        var display = root.SceneObject.AddComponent<WeaponUI>();
        var backing = UiBuilder.CreatePanel(root.Transform, "Backing", new Color(0.08f, 0.1f, 0.14f, 0.55f));
        UiBuilder.Fill(backing.RectTransform, -6f);
        // The backing and the icon are only for show, so they must not catch touches or clicks
        // meant for what lies beneath.
        backing.RaycastTarget = false;
        display.Backing = backing.SceneObject;
        var icon = UiBuilder.CreateImage(root.Transform, "Fire Mode", Color.White);
        icon.RaycastTarget = false;
        // Same 80 by 40 size as the texture `FireModeIcons` draws, so the cartridges keep their
        // proportions.
        UiBuilder.Place(icon.RectTransform, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(80f, 40f));
        var loaded = UiBuilder.CreateLabel(root.Transform, "Loaded", "", 64f, Color.White, TextAnchor.MiddleRight);
        loaded.Bold = true;
        UiBuilder.Place(loaded.RectTransform, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(130f, 90f));
        var reserve = UiBuilder.CreateLabel(root.Transform, "Reserve", "", 36f, Muted, TextAnchor.MiddleLeft);
        UiBuilder.Place(reserve.RectTransform, new Vector2(0f, 0.5f), new Vector2(250f, -8f), new Vector2(100f, 60f));
        display.LoadedAmmoText = loaded;
        display.ReserveAmmoText = reserve;
        display.FireModeImage = icon;
        display.SemiAutoIcon = FireModeIcons.Semi(ui.Graphics);
        display.BurstIcon = FireModeIcons.Burst(ui.Graphics);
        display.FullAutoIcon = FireModeIcons.Auto(ui.Graphics);
        root.SceneObject.SetActive(true);
        display.Clear();
        return display;
    }

    static PauseMenu BuildPauseMenu(UiLayer ui)
    {
        var canvas = UiBuilder.CreateCanvas("Pause Canvas", sortingOrder: 30);
        // `PauseMenu` sits on the canvas object, not on the dimmed image it shows and hides.
        // Closing the menu therefore leaves the component itself active and able to open it again.
        var keeper = canvas.SceneObject;
        var menu = UiBuilder.CreateImage(canvas.Transform, "Pause Menu", Dim);
        UiBuilder.Fill(menu.RectTransform);
        var panel = UiBuilder.CreatePanel(menu.Transform, "Panel");
        UiBuilder.Place(panel.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1160f, 900f));
        var p = panel.RectTransform;
        var title = UiBuilder.CreateLabel(p.Transform, "Title", "Paused", 56f);
        title.Bold = true;
        UiBuilder.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(600f, 80f));

        var pause = keeper.AddComponent<PauseMenu>();
        pause.Menu = menu.SceneObject;

        string[] tabs = ["Audio", "Gameplay", "Video"];
        var selectors = new MenuSelector[tabs.Length];
        var pages = new SettingsMenu[tabs.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            var page = UiBuilder.CreateRect(p.Transform, tabs[i] + " Settings");
            // The 440 high page holds six rows at 70 apiece (420); a seventh would run out of it
            // towards the scene buttons.
            UiBuilder.Place(page, new Vector2(0.5f, 1f), new Vector2(0f, -210f), new Vector2(1040f, 440f));
            pages[i] = page.SceneObject.AddComponent<SettingsMenu>();
            // A white face tinted by the button's colours, so the selected tab's colour shows as it is.
            var tab = UiBuilder.CreateButton(p.Transform, tabs[i] + " Tab", tabs[i], Color.White, Color.White, 32f);
            // Set before the tab is activated, because `MenuSelector.Awake` stores the button's
            // normal colour as the one to restore on unselecting. For the three tabs `(i - 1) *
            // 300` gives -300, 0 and 300, which leaves gaps of 20 between buttons 280 wide.
            tab.Colors = tab.Colors with { Normal = TabColor, Highlighted = TabHover, Selected = TabHover };
            UiBuilder.Place(tab.RectTransform, new Vector2(0.5f, 1f), new Vector2((i - 1) * 300f, -118f), new Vector2(280f, 68f));
            tab.SceneObject.SetActive(false);
            var selector = tab.SceneObject.AddComponent<MenuSelector>();
            selector.Button = tab;
            selector.SettingsMenu = page.SceneObject;
            selector.SelectedColor = TabSelected;
            tab.SceneObject.SetActive(true);
            selectors[i] = selector;
            var first = pages[i];
            // `SelectMenu` shows this page and makes the other selectors hide theirs. It is added
            // ahead of `SelectFirstButton`, which concerns a control on the page being shown.
            tab.OnClick.AddListener(selector.SelectMenu);
            tab.OnClick.AddListener(first.SelectFirstButton);
        }
        // Index 1 is the Gameplay tab. `PauseMenu` selects it on the first opening only; later
        // openings keep the tab last used.
        pause.InitialMenu = selectors[1];

        // The pages are still active here, and the rows rely on it: a row's `Awake` copies its
        // start value over the applied one, so it has to run before `SetAppliedWithoutNotify`. On
        // an inactive page it would run later and wipe the seeded value.
        BuildAudio(pages[0]);
        BuildGameplay(pages[1]);
        BuildVideo(pages[2]);

        var reset = Footer(p, "Reset", -380f);
        reset.OnClick.AddListener(pause.HandleReset);
        var apply = Footer(p, "Apply", -80f);
        // Rows listen for Apply and Reset only while enabled, so these buttons act on the visible
        // tab. An edit left unapplied on another tab is dropped when that tab is shown again.
        apply.OnClick.AddListener(pause.HandleApply);
        var resume = Footer(p, "Resume", 380f);
        resume.OnClick.AddListener(pause.CloseMenu);

        var scenes = keeper.AddComponent<SceneSelection>();
        var range = UiBuilder.CreateButton(p.Transform, "Gun Range", "Gun Range", TabColor, Color.White, 28f);
        UiBuilder.Place(range.RectTransform, new Vector2(0.5f, 0f), new Vector2(-160f, 140f), new Vector2(300f, 60f));
        range.OnClick.AddListener(scenes.LoadFirstScene);
        var level = UiBuilder.CreateButton(p.Transform, "Test Level", "Test Level", TabColor, Color.White, 28f);
        UiBuilder.Place(level.RectTransform, new Vector2(0.5f, 0f), new Vector2(160f, 140f), new Vector2(300f, 60f));
        level.OnClick.AddListener(scenes.LoadSecondScene);

        // `PauseMenu.OpenMenu` moves the selection to this object at each opening, so a gamepad or
        // keyboard starts on Resume.
        ui.Events.FirstSelected = resume.SceneObject;
        return pause;
    }

    static Button Footer(RectTransform panel, string text, float x)
    {
        var b = UiBuilder.CreateButton(panel.Transform, text, text);
        UiBuilder.Place(b.RectTransform, new Vector2(0.5f, 0f), new Vector2(x, 40f), new Vector2(260f, 72f));
        return b;
    }

    static void BuildAudio(SettingsMenu page)
    {
        // The start value 1 is what Reset returns to; the next line replaces only the applied and
        // shown value. With a stored volume of 0.4 the row opens at 0.4, and Reset applies 1.
        var volume = KitSettingRows.Slider(page, "Master Volume", 0, 1f, 0f, 1f, 0.05f, percentage: true);
        volume.SetAppliedWithoutNotify(Settings.MasterVolume);
        Panel<AudioSettings>(page, a => a.MasterVolume = volume);
    }

    static void BuildGameplay(SettingsMenu page)
    {
        var autoCycle = KitSettingRows.Toggle(page, "Auto Cycle", 0, false);
        autoCycle.SetAppliedWithoutNotify(Settings.AutoCycle);
        var day = KitSettingRows.Toggle(page, "Day Time", 1, true);
        day.SetAppliedWithoutNotify(Settings.DayTime);
        var tracers = KitSettingRows.Toggle(page, "Tracer Rounds", 2, true);
        tracers.SetAppliedWithoutNotify(Settings.TracerRounds);
        var force = KitSettingRows.Slider(page, "Bullet Force", 3, 1f, 0f, 3f, 0.1f, percentage: false);
        force.SetAppliedWithoutNotify(Settings.BulletForceMultiplier);
        var camera = KitSettingRows.Slider(page, "Camera Size", 4, 6.5f, 4f, 12f, 0.5f, percentage: false);
        // The size comes from the live camera, not from `Settings`. With no main camera the row
        // stays at its start value, 6.5.
        if (Platform.Rendering.Camera.Main is { } cam) camera.SetAppliedWithoutNotify(cam.OrthographicSize);
        var slowMotion = KitSettingRows.Slider(page, "Slow Motion Speed", 5, 0.3f, 0.1f, 1f, 0.05f, percentage: true);
        slowMotion.SetAppliedWithoutNotify(Settings.SlowMotionEffect);
        Panel<GameplaySettings>(page, g =>
        {
            g.AutoCycleSetting = autoCycle;
            g.DayTimeSetting = day;
            g.TracerRoundsSetting = tracers;
            g.BulletForceSetting = force;
            g.CameraSizeSetting = camera;
            g.SlowMotionEffectSetting = slowMotion;
        });
    }

    static void BuildVideo(SettingsMenu page)
    {
        var scale = KitSettingRows.Slider(page, "Render Scale", 0, 1f, 0.5f, 1f, 0.05f, percentage: true);
        // Off mobile, or with no current engine, the row keeps its start value of full scale.
        if (Engine.Current?.Application.IsMobilePlatform == true) scale.SetAppliedWithoutNotify(VideoSettings.MobileRenderScale);
        Panel<VideoSettings>(page, v => v.RenderScale = scale);
    }

    /// <summary>Adds a tab's panel component once its rows exist, so it starts listening to them.</summary>
    static void Panel<T>(SettingsMenu page, Action<T> wire) where T : Component, new()
    {
        var o = page.SceneObject;
        // The page is switched off so that the component's `OnEnable` runs after `wire` has
        // assigned the rows; enabled earlier, it would find them null and subscribe to nothing.
        // The rows are disabled and enabled too, but they reload their applied value, so the
        // seeded one survives. The page ends in the state it had before.
        bool active = o.ActiveSelf;
        o.SetActive(false);
        wire(o.AddComponent<T>());
        o.SetActive(active);
    }
}
