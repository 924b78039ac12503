/*
 * Connects the settings widget to the stored settings. Enter takes a snapshot, fills the controls
 * and only then subscribes; from there each change goes through a setter that writes the value,
 * saves it and, where needed, applies it to the engine or reads it back into the widget. Aim
 * sensitivity is the exception, as its save waits for Exit. Exit also compares the settings with
 * the snapshot and reports the differences, so the snapshot must be renewed whenever the settings
 * change by other means than the player's choice, as the data wipe does.
 */
using System.Globalization;
using Halvorn.Analytics;
using Halvorn.Monetization;
using Platform;
using Project.Input;
using Project.Localization;
using Project.Settings;
using Project.UI;
using Project.UI.Widget;

namespace Project.GameState;

/// <summary>
/// Behind the settings screen: fills it from the stored settings, applies and saves each change at once,
/// reports what changed when the player leaves, and runs the delete-all-data flow, which wipes the saved game
/// but keeps what was paid for and then restarts at the hub.
/// </summary>
public sealed class SettingsState(
    UIScreensController screensController,
    SettingsWidget settingsWidget,
    MainGameStates mainGameStates,
    UIMainBackground uIMainBackground,
    MainInputSystem mainInputSystem,
    IapService iapService) : AbstractMainGameState
{
    readonly FrameWatch detection = new();
    GameSettings gameSettings = null!;
    /// <summary>
    /// True while an aim sensitivity change is held in memory but not yet saved; Exit saves it and
    /// clears the flag.
    /// </summary>
    bool aimSensitivityDirty;
    /// <summary>
    /// The entered fields hold the values as the screen opened. Exit compares against them, so a
    /// setting changed and then put back is not reported.
    /// </summary>
    int enteredQuality;
    float enteredMusic;
    float enteredEffects;
    bool enteredVSync;
    bool enteredTracers;
    GameLanguage enteredLanguage;

    public override void Enter()
    {
        gameSettings = GameSettings.Value;
        // Must run before a control can change anything, or the change would become part of the
        // baseline and go unreported.
        SnapshotSettings();
        uIMainBackground.Open();
        // The back action is watched only from the moment the screen reports itself shown, not
        // during its opening.
        screensController.ShowUIScreen(UIScreenEnum.Settings, StartDetection);
        var g = gameSettings.Graphics;
        var mini = gameSettings.MiniGame;
        // The controls are filled before the handlers are attached below, so filling them cannot
        // reach the setters and cause needless saves.
        settingsWidget.SetQualityDropDown(g.QualityLevel);
        // The language lives in its own store, LocalizationLanguage, apart from GameSettings, and
        // is saved there too.
        settingsWidget.SetLanguageDropDown(LocalizationLanguage.Value.CurrentLanguage);
        settingsWidget.SetEffectsAudioSlider(gameSettings.Audio.EffectAudioVolume);
        settingsWidget.SetMusicAudioSlider(gameSettings.Audio.MusicAudioVolume);
        settingsWidget.SetBulletForceSlider(mini.BulletForce);
        settingsWidget.SetCameraSizeSlider(mini.CameraSize);
        settingsWidget.SetSlowMotionSlider(mini.SlowMotionEffect);
        settingsWidget.SetAimSensitivitySlider(g.AimSensitivity);
        settingsWidget.SetAutoCycleGunToggle(mini.AutoCycleGun);
        settingsWidget.SetTracerRoundsToggle(g.TracerRounds);
        settingsWidget.SetVisualEffectsToggle(g.PostEffects);
        settingsWidget.SetVSyncToggle(g.VSync);
        settingsWidget.SetShadowsToggle(g.Shadows);
        settingsWidget.SetHeavyEffectsAvailable(g.HeavyEffectsAllowed);
        settingsWidget.OnGoBack += EnterGoBackState;
        settingsWidget.OnDeleteAllData += OnDeleteAllData;
        settingsWidget.OnQualityChanged += SetQualityLevel;
        settingsWidget.OnEffectsAudioChanged += SetEffectAudioVolume;
        settingsWidget.OnMusicAudioChanged += SetMusicAudioVolume;
        settingsWidget.OnBulletForceChanged += SetBulletForce;
        settingsWidget.OnCameraSizeChanged += SetCameraSize;
        settingsWidget.OnSlowMotionChanged += SetSlowMotion;
        settingsWidget.OnAimSensitivityChanged += SetAimSensitivity;
        settingsWidget.OnAutoCycleGunChanged += SetAutoCycleGun;
        settingsWidget.OnTracerRoundsChanged += SetTracerRounds;
        settingsWidget.OnVisualEffectsChanged += SetVisualEffects;
        settingsWidget.OnLanguageChanged += SetLanguage;
        settingsWidget.OnVSyncChanged += SetVSync;
        settingsWidget.OnShadowsChanged += SetShadows;
    }

    public override void Exit()
    {
        detection.Stop();
        uIMainBackground.Close();
        settingsWidget.OnGoBack -= EnterGoBackState;
        settingsWidget.OnDeleteAllData -= OnDeleteAllData;
        settingsWidget.OnQualityChanged -= SetQualityLevel;
        settingsWidget.OnEffectsAudioChanged -= SetEffectAudioVolume;
        settingsWidget.OnMusicAudioChanged -= SetMusicAudioVolume;
        settingsWidget.OnBulletForceChanged -= SetBulletForce;
        settingsWidget.OnCameraSizeChanged -= SetCameraSize;
        settingsWidget.OnSlowMotionChanged -= SetSlowMotion;
        settingsWidget.OnAimSensitivityChanged -= SetAimSensitivity;
        settingsWidget.OnAutoCycleGunChanged -= SetAutoCycleGun;
        settingsWidget.OnTracerRoundsChanged -= SetTracerRounds;
        settingsWidget.OnVisualEffectsChanged -= SetVisualEffects;
        settingsWidget.OnLanguageChanged -= SetLanguage;
        settingsWidget.OnVSyncChanged -= SetVSync;
        settingsWidget.OnShadowsChanged -= SetShadows;
        // The player can leave with the delete confirmation still open, so its two handlers are
        // dropped here as well.
        RemoveConfirmationHandlers();
        // One save and one event stand for the whole visit, however many steps the slider went
        // through.
        if (aimSensitivityDirty)
        {
            aimSensitivityDirty = false;
            gameSettings.SaveData();
            GameEvents.AimSensitivity("settings", gameSettings.Graphics.AimSensitivity);
        }
        ReportSettingChanges();
    }

    void SnapshotSettings()
    {
        var g = gameSettings.Graphics;
        enteredQuality = g.QualityLevel;
        enteredVSync = g.VSync;
        enteredTracers = g.TracerRounds;
        enteredEffects = gameSettings.Audio.EffectAudioVolume;
        enteredMusic = gameSettings.Audio.MusicAudioVolume;
        enteredLanguage = LocalizationLanguage.Value.CurrentLanguage;
    }

    /// <summary>
    /// Covers quality, music, effects, vsync, tracers and language; aim sensitivity has its own
    /// event in Exit. Each event carries only the final value.
    /// </summary>
    void ReportSettingChanges()
    {
        var g = gameSettings.Graphics;
        if (g.QualityLevel != enteredQuality) GameEvents.SettingChanged("quality", g.QualityLevel.ToString(CultureInfo.InvariantCulture));
        if (!ApproximatelyEqual(gameSettings.Audio.MusicAudioVolume, enteredMusic)) GameEvents.SettingChanged("music", VolumeStep(gameSettings.Audio.MusicAudioVolume));
        if (!ApproximatelyEqual(gameSettings.Audio.EffectAudioVolume, enteredEffects)) GameEvents.SettingChanged("effects", VolumeStep(gameSettings.Audio.EffectAudioVolume));
        if (g.VSync != enteredVSync) GameEvents.SettingChanged("vsync", g.VSync ? "on" : "off");
        if (g.TracerRounds != enteredTracers) GameEvents.SettingChanged("tracers", g.TracerRounds ? "on" : "off");
        var language = LocalizationLanguage.Value.CurrentLanguage;
        if (language != enteredLanguage) GameEvents.SettingChanged("language", language.ToString());
    }

    /// <summary>"v" and the volume in tenths, halves to even: 0.35 reads v4, 0.25 v2.</summary>
    public static string VolumeStep(float volume) =>
        "v" + ((int)MathF.Round(volume * 10f, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Equal when the gap is under a millionth of the larger magnitude: 0.5 and 0.501 differ by
    /// 0.001, far above the 0.0000005 allowed, so they count as different. The float.Epsilon floor
    /// matters at zero, where the scaled tolerance is 0 and a strict comparison would call two
    /// muted volumes different.
    /// </summary>
    public static bool ApproximatelyEqual(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    void StartDetection() => RunDetection().Forget();

    Task RunDetection() => detection.Run(WatchBack);

    bool WatchBack()
    {
        if (mainInputSystem.GoBackInputAction?.WasPressedThisFrame() == true) EnterGoBackState();
        return true;
    }

    public void EnterGoBackState() => mainGameStates.EnterGoBackState();

    /// <summary>
    /// Stores and saves the level, applies it, then reads post effects, shadows and the heavy
    /// effects permission back into the widget, so those controls show what the settings hold once
    /// the level is applied. The order matters: read before UpdateQualityLevel, they could show the
    /// values of the previous level.
    /// </summary>
    public void SetQualityLevel(int level)
    {
        var g = gameSettings.Graphics;
        g.QualityLevel = level;
        // Recorded with the choice and saved with it, so a level picked by hand also marks the
        // automatic quality check as done.
        g.AutoQualityChecked = true;
        gameSettings.SaveData();
        g.UpdateQualityLevel(level);
        settingsWidget.SetVisualEffectsToggle(g.PostEffects);
        settingsWidget.SetShadowsToggle(g.Shadows);
        settingsWidget.SetHeavyEffectsAvailable(g.HeavyEffectsAllowed);
    }

    public void SetEffectAudioVolume(float v)
    {
        gameSettings.Audio.EffectAudioVolume = v;
        gameSettings.SaveData();
    }

    public void SetMusicAudioVolume(float v)
    {
        gameSettings.Audio.MusicAudioVolume = v;
        gameSettings.SaveData();
    }

    public void SetBulletForce(float v)
    {
        gameSettings.MiniGame.BulletForce = v;
        gameSettings.SaveData();
    }

    public void SetCameraSize(float v)
    {
        gameSettings.MiniGame.CameraSize = v;
        gameSettings.SaveData();
    }

    public void SetSlowMotion(float v)
    {
        gameSettings.MiniGame.SlowMotionEffect = v;
        gameSettings.SaveData();
    }

    /// <summary>
    /// Changes the live value at once but only marks it for saving; Exit writes it. A new way out
    /// of this screen must therefore run Exit, or the change lasts only as long as the settings
    /// object in memory.
    /// </summary>
    public void SetAimSensitivity(float v)
    {
        gameSettings.Graphics.AimSensitivity = v;
        aimSensitivityDirty = true;
    }

    public void SetAutoCycleGun(bool on)
    {
        gameSettings.MiniGame.AutoCycleGun = on;
        gameSettings.SaveData();
    }

    public void SetTracerRounds(bool on)
    {
        gameSettings.Graphics.TracerRounds = on;
        gameSettings.SaveData();
    }

    public void SetVisualEffects(bool on)
    {
        gameSettings.Graphics.PostEffects = on;
        gameSettings.SaveData();
        // The toggle takes the value read back from the settings, not the argument, so it follows
        // the stored state if the two differ.
        settingsWidget.SetVisualEffectsToggle(gameSettings.Graphics.PostEffects);
    }

    public void SetLanguage(GameLanguage language)
    {
        LocalizationLanguage.Value.CurrentLanguage = language;
        LocalizationLanguage.Value.SaveData();
    }

    /// <summary>
    /// The value is stored first because UpdateVSync takes no argument and works from what the
    /// graphics settings hold.
    /// </summary>
    public void SetVSync(bool on)
    {
        gameSettings.Graphics.VSync = on;
        gameSettings.SaveData();
        gameSettings.Graphics.UpdateVSync();
    }

    public void SetShadows(bool on)
    {
        gameSettings.Graphics.Shadows = on;
        gameSettings.SaveData();
        gameSettings.Graphics.UpdateShadows();
        settingsWidget.SetShadowsToggle(gameSettings.Graphics.Shadows);
    }

    public void OnDeleteAllData()
    {
        settingsWidget.OpenDeleteDataWindow();
        // Removing before adding keeps one subscription per button. Without it, pressing delete
        // twice would attach the handlers twice, and one confirmation would run the wipe two
        // times.
        RemoveConfirmationHandlers();
        settingsWidget.OnYesDeleteData += OnYesDeleteAllData;
        settingsWidget.OnNoDeleteData += OnNoDeleteAllData;
    }

    void RemoveConfirmationHandlers()
    {
        settingsWidget.OnYesDeleteData -= OnYesDeleteAllData;
        settingsWidget.OnNoDeleteData -= OnNoDeleteAllData;
    }

    public void OnNoDeleteAllData()
    {
        RemoveConfirmationHandlers();
        settingsWidget.CloseDeleteDataWindow();
    }

    /// <summary>Wipes the saves through the keep-what-was-paid wipe, asks the store again, and restarts at the hub.</summary>
    public void OnYesDeleteAllData()
    {
        RemoveConfirmationHandlers();
        settingsWidget.CloseDeleteDataWindow();
        // Sent before the wipe, while the stored level index still tells how far the player had
        // come.
        GameEvents.DeleteAllData(LevelSettings.Value.LevelIndex);
        gameSettings.DeleteAllStoredData();
        iapService.RefreshPurchases();
        // The settings are taken again after the wipe, so the snapshot below and the comparison in
        // Exit work on the current object.
        gameSettings = GameSettings.Value;
        // Otherwise Exit would save and report a sensitivity change made before the wipe.
        aimSensitivityDirty = false;
        // Makes the wiped values the new baseline. Without it, Exit would report each setting the
        // wipe reset as a change made by the player.
        SnapshotSettings();
        detection.Stop();
        uIMainBackground.Close();
        mainGameStates.EnterState<MiniGamesState>();
    }
}
