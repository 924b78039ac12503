/*
 * Values move two ways here. The Set methods write a control without notifying, so showing a value
 * raises no change event, while a player's change goes through a listener to one of the public
 * events. Each slider, its label, number format and event are tied together in a SettingsSliderRow
 * built in the constructor. OnEnable and OnDisable attach and clear the same set of listeners, so
 * a new control needs a line in both. The delete window has its own small cycle of open, fade,
 * accept input, fade out and hide, all sharing one windowTween.
 */
using System.Globalization;
using Platform;
using Platform.Tweening;
using Platform.UI;
using Project.Localization;

namespace Project.UI.Widget;

/// <summary>
/// The settings screen: shows the values the settings state gives it and turns each control change into one
/// event; it stores nothing. Listeners exist only while it is enabled, so values filled before it shows never
/// come back as changes. Holds the delete-all-data confirmation window.
/// </summary>
public sealed class SettingsWidget : Component
{
    public CanvasGroup deleteDataWindow = null!;
    public ScrollRect? scrollRect;
    public Button backButton = null!, deleteAllDataButton = null!, yesDeleteAllDataButton = null!, noDeleteAllDataButton = null!;
    public Dropdown qualityDropDown = null!, languageDropDown = null!;
    public Slider effectsAudioSlider = null!, musicAudioSlider = null!, bulletForceSlider = null!, cameraSizeSlider = null!, slowMotionSlider = null!;
    public Label effectsAudioSliderValueText = null!, musicAudioSliderValueText = null!, bulletForceSliderValueText = null!, cameraSizeSliderValueText = null!, slowMotionSliderValueText = null!;
    /// <summary>
    /// This slider and its label may be left unset, as may scrollRect. aimRow is built and listened
    /// to all the same, so its accessors can hand the row null.
    /// </summary>
    public Slider? aimSensitivitySlider;
    public Label? aimSensitivitySliderValueText;
    public Toggle vSyncToggle = null!, shadowsToggle = null!, autoCycleGunToggle = null!, tracerRoundsToggle = null!, visualEffectsToggle = null!;
    /// <summary>
    /// PaintToggle uses these two colours for the tracer and vertical sync toggles alone; the other
    /// toggles are not painted from here.
    /// </summary>
    public Color toggleOnColor = new(0.235f, 0.651f, 0.259f, 1f);
    public Color toggleOffColor = new(0.349f, 0.341f, 0.361f, 1f);
    /// <summary>
    /// Length of the fade in and of the fade out. The window takes no input until the fade in has
    /// ended.
    /// </summary>
    public float deleteDataWindowAlphaTime = 0.25f;

    /// <summary>
    /// Subscriptions to these events outlive a disable: OnDisable clears the listeners on the
    /// controls, not the subscribers of this widget.
    /// </summary>
    public event Action? OnGoBack, OnDeleteAllData, OnYesDeleteData, OnNoDeleteData;
    public event Action<int>? OnQualityChanged;
    public event Action<float>? OnEffectsAudioChanged, OnMusicAudioChanged, OnBulletForceChanged, OnCameraSizeChanged, OnSlowMotionChanged, OnAimSensitivityChanged;
    public event Action<bool>? OnAutoCycleGunChanged, OnTracerRoundsChanged, OnVisualEffectsChanged, OnVSyncChanged, OnShadowsChanged;
    public event Action<GameLanguage>? OnLanguageChanged;

    /// <summary>
    /// The fade now running on the delete window, if there is one. Opening, closing and enabling
    /// kill it first, so two fades never pull the alpha in opposite directions. OnEnable calls Kill
    /// even before a first fade exists.
    /// </summary>
    Tween windowTween;
    readonly SettingsSliderRow effectsRow, musicRow, bulletForceRow, cameraSizeRow, slowMotionRow, aimRow;
    /// <summary>
    /// OnEnable and OnDisable reach the rows only through this array, so a row left out of it would
    /// show values but never report a change.
    /// </summary>
    readonly SettingsSliderRow[] sliderRows;

    public SettingsWidget()
    {
        // The control fields are still null while the constructor runs, so each row gets functions
        // that read them later, not the controls themselves. The lambdas are static and receive
        // the widget as an argument, so they capture nothing.
        effectsRow = new(this, static w => w.effectsAudioSlider, static w => w.effectsAudioSliderValueText, Percent, static (w, v) => w.OnEffectsAudioChanged?.Invoke(v));
        musicRow = new(this, static w => w.musicAudioSlider, static w => w.musicAudioSliderValueText, Percent, static (w, v) => w.OnMusicAudioChanged?.Invoke(v));
        bulletForceRow = new(this, static w => w.bulletForceSlider, static w => w.bulletForceSliderValueText, OneDecimal, static (w, v) => w.OnBulletForceChanged?.Invoke(v));
        cameraSizeRow = new(this, static w => w.cameraSizeSlider, static w => w.cameraSizeSliderValueText, OneDecimal, static (w, v) => w.OnCameraSizeChanged?.Invoke(v));
        slowMotionRow = new(this, static w => w.slowMotionSlider, static w => w.slowMotionSliderValueText, OneDecimal, static (w, v) => w.OnSlowMotionChanged?.Invoke(v));
        // The aim label shows the value as given ("1.0x"), not the slider's.
        aimRow = new(this, static w => w.aimSensitivitySlider, static w => w.aimSensitivitySliderValueText, static v => OneDecimal(v) + "x",
            static (w, v) => w.OnAimSensitivityChanged?.Invoke(v), labelsGivenValue: true);
        sliderRows = [effectsRow, musicRow, bulletForceRow, cameraSizeRow, slowMotionRow, aimRow];
    }

    /// <summary>
    /// Stays true through the fade out, because HideWindow deactivates the object only when that
    /// fade completes.
    /// </summary>
    public bool IsDeleteWindowOpen => deleteDataWindow.SceneObject.ActiveSelf;

    protected override void OnEnable()
    {
        // The old fade has to stop before the reset below, or it could go on changing the alpha of
        // a window that was just hidden.
        windowTween.Kill();
        deleteDataWindow.SceneObject.SetActive(false);
        deleteDataWindow.Interactable = false;
        deleteDataWindow.Alpha = 0f;
        // Each time the screen is enabled the list starts again from its top.
        if (scrollRect is not null) scrollRect.VerticalNormalizedPosition = 1f;
        backButton.OnClick.AddListener(RaiseBack);
        deleteAllDataButton.OnClick.AddListener(RaiseDelete);
        yesDeleteAllDataButton.OnClick.AddListener(RaiseYes);
        noDeleteAllDataButton.OnClick.AddListener(RaiseNo);
        qualityDropDown.OnValueChanged.AddListener(QualityChanged);
        languageDropDown.OnValueChanged.AddListener(LanguageChanged);
        foreach (var row in sliderRows) row.Listen();
        autoCycleGunToggle.OnValueChanged.AddListener(AutoCycleChanged);
        tracerRoundsToggle.OnValueChanged.AddListener(TracersChanged);
        visualEffectsToggle.OnValueChanged.AddListener(VisualEffectsChanged);
        vSyncToggle.OnValueChanged.AddListener(VSyncChanged);
        shadowsToggle.OnValueChanged.AddListener(ShadowsChanged);
    }

    protected override void OnDisable()
    {
        // RemoveAllListeners drops every listener added in code, including any that another class
        // put on these controls, so others should subscribe to this widget's events instead.
        backButton.OnClick.RemoveAllListeners();
        deleteAllDataButton.OnClick.RemoveAllListeners();
        yesDeleteAllDataButton.OnClick.RemoveAllListeners();
        noDeleteAllDataButton.OnClick.RemoveAllListeners();
        qualityDropDown.OnValueChanged.RemoveAllListeners();
        languageDropDown.OnValueChanged.RemoveAllListeners();
        foreach (var row in sliderRows) row.StopListening();
        autoCycleGunToggle.OnValueChanged.RemoveAllListeners();
        tracerRoundsToggle.OnValueChanged.RemoveAllListeners();
        visualEffectsToggle.OnValueChanged.RemoveAllListeners();
        vSyncToggle.OnValueChanged.RemoveAllListeners();
        shadowsToggle.OnValueChanged.RemoveAllListeners();
    }

    void RaiseBack() => OnGoBack?.Invoke();
    /// <summary>
    /// Pressing the button only raises the event. The window appears when the subscriber calls
    /// OpenDeleteDataWindow.
    /// </summary>
    void RaiseDelete() => OnDeleteAllData?.Invoke();
    void RaiseYes() => OnYesDeleteData?.Invoke();
    void RaiseNo() => OnNoDeleteData?.Invoke();
    void QualityChanged(int index) => OnQualityChanged?.Invoke(index);
    /// <summary>
    /// The dropdown index is cast straight to the enum, so the options must stand in the order of
    /// the GameLanguage values. SetLanguageDropDown relies on the same match in reverse.
    /// </summary>
    void LanguageChanged(int index) => OnLanguageChanged?.Invoke((GameLanguage)index);

    void AutoCycleChanged(bool on) => OnAutoCycleGunChanged?.Invoke(on);

    void TracersChanged(bool on)
    {
        // Painted before the event goes out, so the colour is already right when subscribers run.
        PaintToggle(tracerRoundsToggle);
        OnTracerRoundsChanged?.Invoke(on);
    }

    void VisualEffectsChanged(bool on) => OnVisualEffectsChanged?.Invoke(on);

    void VSyncChanged(bool on)
    {
        PaintToggle(vSyncToggle);
        OnVSyncChanged?.Invoke(on);
    }

    void ShadowsChanged(bool on) => OnShadowsChanged?.Invoke(on);

    /// <summary>
    /// Turns a fraction into a whole percentage without a sign: 0.25 gives "25". The invariant
    /// culture keeps the digits independent of the system's regional settings.
    /// </summary>
    public static string Percent(float v) => (v * 100f).ToString("F0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps one decimal even for whole numbers, so 1 gives "1.0", and always uses a point, never a
    /// comma.
    /// </summary>
    public static string OneDecimal(float v) => v.ToString("F1", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads the colour from toggle.IsOn, so the toggle must already hold its new value. A target
    /// graphic that is not an Image is left alone.
    /// </summary>
    void PaintToggle(Toggle toggle)
    {
        if (toggle.TargetGraphic is Image image) image.Color = toggle.IsOn ? toggleOnColor : toggleOffColor;
    }

    public void SetQualityDropDown(int level) => qualityDropDown.SetValueWithoutNotify(level);

    public void SetLanguageDropDown(GameLanguage language) => languageDropDown.SetValueWithoutNotify((int)language);

    public void SetEffectsAudioSlider(float v) => effectsRow.Show(v);

    public void SetMusicAudioSlider(float v) => musicRow.Show(v);

    public void SetBulletForceSlider(float v) => bulletForceRow.Show(v);

    public void SetCameraSizeSlider(float v) => cameraSizeRow.Show(v);

    public void SetSlowMotionSlider(float v) => slowMotionRow.Show(v);

    public void SetAimSensitivitySlider(float v) => aimRow.Show(v);

    public void SetAutoCycleGunToggle(bool on) => autoCycleGunToggle.SetIsOnWithoutNotify(on);

    public void SetTracerRoundsToggle(bool on)
    {
        tracerRoundsToggle.SetIsOnWithoutNotify(on);
        // The silent write above does not run TracersChanged, so the colour has to be refreshed
        // here.
        PaintToggle(tracerRoundsToggle);
    }

    public void SetVSyncToggle(bool on)
    {
        vSyncToggle.SetIsOnWithoutNotify(on);
        PaintToggle(vSyncToggle);
    }

    public void SetVisualEffectsToggle(bool on) => visualEffectsToggle.SetIsOnWithoutNotify(on);

    public void SetShadowsToggle(bool on) => shadowsToggle.SetIsOnWithoutNotify(on);

    /// <summary>
    /// Only locks or unlocks the two toggles; their on or off values stay as they were.
    /// </summary>
    public void SetHeavyEffectsAvailable(bool available)
    {
        visualEffectsToggle.Interactable = available;
        shadowsToggle.Interactable = available;
    }

    public void OpenDeleteDataWindow()
    {
        windowTween.Kill();
        // The object is activated before the fade starts, since the fade would otherwise play on a
        // hidden window. The unscaled clock keeps it moving when game time is slowed or stopped.
        deleteDataWindow.SceneObject.SetActive(true);
        windowTween = deleteDataWindow.TweenAlpha(1f, deleteDataWindowAlphaTime).SetClock(TweenClock.Unscaled).OnComplete(MakeWindowInteractable);
    }

    public void CloseDeleteDataWindow()
    {
        windowTween.Kill();
        // HideWindow waits for the end of the fade; deactivating the window at once would cut the
        // fade off.
        windowTween = deleteDataWindow.TweenAlpha(0f, deleteDataWindowAlphaTime).SetClock(TweenClock.Unscaled).OnComplete(HideWindow);
    }

    void MakeWindowInteractable() => deleteDataWindow.Interactable = true;

    void HideWindow()
    {
        deleteDataWindow.Interactable = false;
        deleteDataWindow.SceneObject.SetActive(false);
    }
}
