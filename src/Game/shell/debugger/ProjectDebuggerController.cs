/*
 * Connects the debugger's controls to the game's settings, progress and wallet. Awake attaches the
 * listeners once, and the first Update applies the saved unlock state; later changes arrive
 * through DebuggerObserver and go through the same ApplyUnlockState. Sliders only update their
 * labels as they move, and a value takes effect when its button is pressed. Values are put into
 * controls without notification, so a refresh does not look like user input, and the label then
 * has to be set by hand. Changes to progress or currency are saved first and announced through
 * DebuggerObserver afterwards.
 */
using System.Globalization;
using Halvorn.Modes;
using Platform;
using Platform.InputSystem;
using Platform.UI;
using Project.Levels;
using Project.Settings;
using Project.Tools;

namespace Project.Debugger;

/// <summary>
/// The developer debugger once unlocked: an open button over the game and a panel that adds coins or gems,
/// sets the current level, the frame rate and the render scale, shows the log and the frame-time readout,
/// wipes all saves, hides its own open button and locks itself again. I opens it, O shows the log.
/// </summary>
public sealed class ProjectDebuggerController : Component
{
    public const int CurrencyMin = 100, CurrencyMax = 100000, CurrencyStart = 5000;

    /// <summary>
    /// Decides what unlocking does to the objects marked with ExternalDebugObject: they are set
    /// active or inactive to match this flag.
    /// </summary>
    public bool showExternalDebugObjects;
    /// <summary>
    /// These references are filled from outside. Awake skips a control that is null when it runs,
    /// so one assigned later gets no listener.
    /// </summary>
    public DebugLogViewer? logViewer;
    public SceneObject? debuggerCanvas;
    public ShowFPS? showFPS;
    public FPSEditor? fPSEditor;
    public ScrollRect? scrollRect;
    public SceneObject? debugPanel, background;
    public Button? backButton, setFPSButton, setRenderScaleButton, unlockLevelButton, deleteAllDataButton, openPanelButton, lockDebuggerButton, logViewerButton;
    public SceneObject? openPanelButtonParent;
    public CanvasGroup? openPanelButtonGroup;
    public Toggle? hideOpenButtonToggle;
    public Slider? unlockLevelSlider, setFPSSlider, setRenderScaleSlider, addCurrencySlider;
    public Label? unlockLevelText, setFPSText, setRenderScaleText, whatCurrentLevelText, addCurrencyText;
    public Button? addCoinsButton, addGemsButton;
    [Inject(Optional = true)] public LevelHolder? levelHolder;

    /// <summary>
    /// Changed only by ApplyUnlockState; it mirrors the saved setting so that Update need not read
    /// the setting each frame.
    /// </summary>
    bool isDebuggerUnlocked;
    bool firstFrame = true;

    public bool IsUnlocked => isDebuggerUnlocked;
    public bool IsPanelOpen => debugPanel?.ActiveSelf ?? false;

    protected override void Awake()
    {
        ClosePanel();
        backButton?.OnClick.AddListener(ClosePanel);
        if (unlockLevelSlider is not null)
        {
            // The range has to be set before RefreshLevelSlider below, which limits the current
            // level to MaxValue. With the builder's maximum of 20 still in place, a player on
            // level 35 would be shown as 20.
            unlockLevelSlider.MinValue = 1;
            unlockLevelSlider.MaxValue = ZazIruzLevelsCount();
            unlockLevelSlider.WholeNumbers = true;
            unlockLevelSlider.OnValueChanged.AddListener(v => SetText(unlockLevelText, ((int)v).ToString(CultureInfo.InvariantCulture)));
        }
        RefreshLevelSlider();
        if (setFPSSlider is not null)
        {
            // Starts at the top of the range; the frame rate actually in force is not read, and
            // nothing changes until the button is pressed.
            setFPSSlider.SetValueWithoutNotify(setFPSSlider.MaxValue);
            SetText(setFPSText, setFPSSlider.Value.ToString(CultureInfo.InvariantCulture));
            setFPSSlider.OnValueChanged.AddListener(v => SetText(setFPSText, v.ToString(CultureInfo.InvariantCulture)));
        }
        setRenderScaleSlider?.OnValueChanged.AddListener(v => SetText(setRenderScaleText, v.ToString("0.00", CultureInfo.InvariantCulture)));
        setRenderScaleButton?.OnClick.AddListener(ApplyRenderScale);
        RefreshRenderScale();
        setFPSButton?.OnClick.AddListener(SetFPSFromSliderValue);
        unlockLevelButton?.OnClick.AddListener(UnlockLevelsFromSliderValue);
        if (addCurrencySlider is not null)
        {
            addCurrencySlider.MinValue = CurrencyMin;
            addCurrencySlider.MaxValue = CurrencyMax;
            addCurrencySlider.WholeNumbers = true;
            addCurrencySlider.SetValueWithoutNotify(CurrencyStart);
            SetText(addCurrencyText, CurrencyStart.ToString(CultureInfo.InvariantCulture));
            addCurrencySlider.OnValueChanged.AddListener(v => SetText(addCurrencyText, ((int)v).ToString(CultureInfo.InvariantCulture)));
        }
        addCoinsButton?.OnClick.AddListener(AddCoins);
        addGemsButton?.OnClick.AddListener(AddGems);
        logViewerButton?.OnClick.AddListener(ShowLogViewer);
        openPanelButton?.OnClick.AddListener(OpenPanel);
        if (hideOpenButtonToggle is not null)
        {
            // Loads the saved choice without notifying, so that opening the game does not save the
            // setting again.
            hideOpenButtonToggle.SetIsOnWithoutNotify(DebuggerSettings.Value.IsOpenButtonHidden);
            hideOpenButtonToggle.OnValueChanged.AddListener(hidden =>
            {
                DebuggerSettings.Value.IsOpenButtonHidden = hidden;
                DebuggerSettings.Value.SaveData();
                ApplyOpenButtonVisibility(hidden);
            });
        }
        ApplyOpenButtonVisibility(DebuggerSettings.Value.IsOpenButtonHidden);
        lockDebuggerButton?.OnClick.AddListener(Lock);
        deleteAllDataButton?.OnClick.AddListener(DeleteAllData);
        // The event is static and outlives this component, so OnDestroy must unsubscribe;
        // otherwise the event would keep the destroyed controller alive and call into it.
        DebuggerObserver.OnDebuggerUnlockChange += ApplyUnlockState;
    }

    protected override void OnDestroy() => DebuggerObserver.OnDebuggerUnlockChange -= ApplyUnlockState;

    static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    protected override void Update()
    {
        // The saved state is applied on the first Update rather than in Awake, and it overrides an
        // unlock event that came before that frame.
        if (firstFrame)
        {
            firstFrame = false;
            ApplyUnlockState(DebuggerSettings.Value.IsDebuggerUnlocked);
        }
        if (!isDebuggerUnlocked) return;
        var input = InputSystem.For(SceneObject.Engine);
        if (input.Keyboard is { } keys)
        {
            if (keys[Key.I].WasPressedThisFrame) OpenPanel();
            if (keys[Key.O].WasPressedThisFrame) ShowLogViewer();
        }
        if (input.Gamepad is { } pad && pad[GamepadButton.Select].WasPressedThisFrame) OpenPanel();
    }

    /// <summary>
    /// Switches the debugger as a whole. The flag is set even when a reference is missing, so the
    /// shortcuts follow the lock regardless, but the four objects are switched together or not at
    /// all.
    /// </summary>
    public void ApplyUnlockState(bool unlocked)
    {
        isDebuggerUnlocked = unlocked;
        if (debuggerCanvas is null || showFPS is null || fPSEditor is null || logViewer is null) return;
        // Closing first resets the panel and the open button while locking, so the next unlock
        // starts with the button and not with a panel left open.
        if (!unlocked) ClosePanel();
        debuggerCanvas.SetActive(unlocked);
        showFPS.SceneObject.SetActive(unlocked);
        fPSEditor.SceneObject.SetActive(unlocked);
        logViewer.SceneObject.SetActive(unlocked);
        if (unlocked) TryShowExternalDebugObjects();
    }

    void TryShowExternalDebugObjects()
    {
        foreach (var marker in SceneObject.Engine.Scenes.FindAll<ExternalDebugObject>()) marker.SceneObject.SetActive(showExternalDebugObjects);
    }

    /// <summary>
    /// Rereads the render scale and level before showing the panel, because both can change while
    /// it is closed. The pointer is freed so the panel can be clicked during play.
    /// </summary>
    public void OpenPanel()
    {
        if (!isDebuggerUnlocked) return;
        Project.GameState.SystemPointer.UnlockAndShow(SceneObject.Engine);
        if (scrollRect is not null) scrollRect.VerticalNormalizedPosition = 1f;
        RefreshRenderScale();
        RefreshLevelSlider();
        TryShowCurrentLevel();
        debugPanel?.SetActive(true);
        background?.SetActive(true);
        openPanelButtonParent?.SetActive(false);
    }

    /// <summary>
    /// Panel and open button are opposites: exactly one of them is active. Awake calls this too, to
    /// establish that state.
    /// </summary>
    public void ClosePanel()
    {
        debugPanel?.SetActive(false);
        background?.SetActive(false);
        openPanelButtonParent?.SetActive(true);
    }

    public void ShowLogViewer()
    {
        Project.GameState.SystemPointer.UnlockAndShow(SceneObject.Engine);
        logViewer?.Show();
    }

    /// <summary>
    /// Counts the main mode's levels, from MainModeLevelIndex up to and including LevelsCount. With
    /// LevelsCount 25 and a main index of 6 that is 25 - 6 + 1 = 20. The sum is done in long so it
    /// cannot overflow, then held between 1 and int.MaxValue, so the slider has at least one level
    /// even if the main index lies past the end.
    /// </summary>
    public static int ZazIruzLevelsCount()
    {
        var s = LevelSettings.Value;
        return (int)Math.Max(1, Math.Min((long)s.LevelsCount - s.MainModeLevelIndex + 1, int.MaxValue));
    }

    public void RefreshLevelSlider()
    {
        if (unlockLevelSlider is null) return;
        int n = ZazIruzProgress.CurrentLevelNumber();
        unlockLevelSlider.SetValueWithoutNotify(n <= 0 ? 1 : Math.Min(n, (int)unlockLevelSlider.MaxValue));
        SetText(unlockLevelText, ((int)unlockLevelSlider.Value).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Turns the slider's number, which counts from 1, into a level index. With a main index of 6,
    /// slider value 3 stores index 8. The save comes before the notification, so listeners find the
    /// new level already stored.
    /// </summary>
    public void UnlockLevelsFromSliderValue()
    {
        if (unlockLevelSlider is null) return;
        var s = LevelSettings.Value;
        int value = (int)unlockLevelSlider.Value;
        s.SetLevelDataManually(s.MainModeLevelIndex + value - 1);
        s.SaveData();
        TryShowCurrentLevel();
        DebuggerObserver.InvokeOnProgressChange();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Zaz Iruz level set to {0}", value));
    }

    /// <summary>
    /// Shows the loaded level if there is one, otherwise the number from saved progress. An index
    /// below the main mode's first level gets an S prefix. With a main index of 6, index 4 reads S4
    /// and index 8 reads 3, the reverse of the sum in UnlockLevelsFromSliderValue.
    /// </summary>
    public void TryShowCurrentLevel()
    {
        if (whatCurrentLevelText is null) return;
        int main = LevelSettings.Value.MainModeLevelIndex;
        if (levelHolder?.Level is null) whatCurrentLevelText.Text = ZazIruzProgress.CurrentLevelNumber().ToString(CultureInfo.InvariantCulture);
        else
        {
            int i = levelHolder.Index;
            whatCurrentLevelText.Text = i < main ? "S" + i.ToString(CultureInfo.InvariantCulture) : (i - main + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Falls back to CurrencyStart when there is no slider, so the two add buttons also work
    /// without one.
    /// </summary>
    int Amount => (int)(addCurrencySlider?.Value ?? CurrencyStart);

    /// <summary>The wallet saturates at the largest count it can hold instead of wrapping round to a debt.</summary>
    public void AddCoins()
    {
        var wallet = ShootDieRepeatProgress.Value;
        wallet.AddCoins(Amount);
        wallet.SaveData();
        DebuggerObserver.InvokeOnProgressChange();
        // Logs the amount requested; at the wallet's limit the total is what tells how much was
        // really kept.
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Added {0} coins, total {1}", Amount, wallet.Coins));
    }

    public void AddGems()
    {
        var wallet = ShootDieRepeatProgress.Value;
        wallet.AddGems(Amount);
        wallet.SaveData();
        DebuggerObserver.InvokeOnProgressChange();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Added {0} gems, total {1}", Amount, wallet.Gems));
    }

    /// <summary>
    /// FPSEditor waits for 0.2 s before applying, so quick repeated presses end in a single change
    /// to the last value.
    /// </summary>
    public void SetFPSFromSliderValue()
    {
        if (setFPSSlider is not null) fPSEditor?.ChangeFPS((int)setFPSSlider.Value);
    }

    /// <summary>
    /// Leaves the slider as it is when the engine has no render module.
    /// </summary>
    public void RefreshRenderScale()
    {
        var settings = Platform.Rendering.RenderModule.Of(SceneObject.Engine)?.Settings;
        if (settings is null || setRenderScaleSlider is null) return;
        setRenderScaleSlider.SetValueWithoutNotify(settings.RenderScale);
        SetText(setRenderScaleText, settings.RenderScale.ToString("0.00", CultureInfo.InvariantCulture));
    }

    public void ApplyRenderScale()
    {
        var settings = Platform.Rendering.RenderModule.Of(SceneObject.Engine)?.Settings;
        if (settings is null || setRenderScaleSlider is null) return;
        settings.RenderScale = setRenderScaleSlider.Value;
    }

    /// <summary>
    /// Changes only the alpha and leaves the active flag to OpenPanel and ClosePanel, so hiding the
    /// button survives opening and closing the panel.
    /// </summary>
    public void ApplyOpenButtonVisibility(bool isHidden)
    {
        if (openPanelButtonGroup is not null) openPanelButtonGroup.Alpha = isHidden ? 0f : 1f;
    }

    void Lock()
    {
        ClosePanel();
        var s = DebuggerSettings.Value;
        s.IsDebuggerUnlocked = false;
        s.SaveData();
        Log.Info("Project Debugger locked");
    }

    /// <summary>
    /// The panel is closed first, so its level and render scale are read afresh when it is next
    /// opened instead of still showing values from before the wipe.
    /// </summary>
    void DeleteAllData()
    {
        ClosePanel();
        SOLoaderRegistry.WipeAllSaveData();
        Log.Info("All data deleted");
    }
}
