/*
 * Connects the Sandbox panel's buttons, dropdown and toggles to SandboxDirector.Current and shows
 * the state that comes back. OnEnable subscribes and then runs HandleDirectorChanged, which shows
 * or hides the root, fills the controls once through Populate, closes the panel and schedules the
 * introduction. From then on the handlers forward input to the director, while Update looks after
 * the introduction, the player's health, the vignette's fade and the enemy count. The timers read
 * unscaled time, so slow motion leaves them alone.
 */
using System.Globalization;
using Kelvish2D;
using Platform;
using Platform.UI;
using Project.UI;
using Project.UI.Widget;

namespace Halvorn.Sandbox;

/// <summary>
/// The Sandbox's panel on the gameplay screen: shown while a director exists, it drives the director (enemy
/// choice, spawn one, horde, clear and the four switches), counts the conscious enemies, pulses a vignette when
/// the player is hurt, offers the touch controls and their editor (with a one-time introduction) and the button
/// back to the current Shoot-Die-Repeat level, which the shell's play state handles. It never changes the world
/// itself and is a no-op without a director.
/// </summary>
public sealed class SandboxWidget : Component
{
    public const float IntroDelay = 0.6f;
    public const float DamageVignetteMin = 0.12f;
    public const float DamageVignetteMax = 0.24f;
    /// <summary>
    /// Peak alpha for a hit that leaves health at or below LowHealthFraction, whatever the size of
    /// the hit.
    /// </summary>
    public const float DamageVignetteLow = 0.5f;
    public const float DamageVignetteFade = 0.6f;
    public const float LowHealthFraction = 0.3f;
    public const float AliveRefreshSeconds = 0.25f;

    public SceneObject? root;
    public SceneObject? panel;
    public Button? openButton, closeButton;
    public Dropdown? enemyDropdown;
    public Label? aliveText;
    public Button? spawnButton, hordeButton, clearButton;
    public Toggle? autoSpawnToggle, slowMotionToggle, lowGravityToggle, godModeToggle;
    public Button? backToLevelButton;
    public Label? backToLevelText;
    /// <summary>Shows the on-screen touch controls on a desktop; on phones they are always shown.</summary>
    public Toggle? touchControlsToggle;
    public Button? controlsButton;
    public SandboxControlsEditor? controlsEditor;
    public SceneObject? mobileControls;
    public RectTransform? panelRect;
    /// <summary>
    /// Height added to or taken from the panel when the editor's row appears or goes; it has to
    /// match the room the row needs.
    /// </summary>
    public float controlsRowHeight = 88f;
    public Image? damageVignette;
    public FadeInOut? fadeInOut;
    public WaitLoadingSpinnerDots? waitLoadingSpinnerDots;

    readonly List<string> options = [];
    Character? trackedPlayer;
    float lastHealth;
    double nextAliveRefresh;
    /// <summary>
    /// No count can be -1, so the next refresh is sure to write the text.
    /// </summary>
    int shownAlive = -1;
    /// <summary>
    /// Cleared only when the director goes away, so disabling and enabling the widget keeps the
    /// choices made in the panel.
    /// </summary>
    bool isPopulated;
    bool introPending;
    double introAt;
    float vignettePeak;
    /// <summary>
    /// Start time of the running pulse; negative infinity means that none is running.
    /// </summary>
    double vignetteFrom = double.NegativeInfinity;

    public event Action? OnBackToLevel;

    /// <summary>The vignette's alpha now (0 without a running pulse).</summary>
    public float VignetteAlpha => damageVignette?.Color.A ?? 0f;

    public bool IntroPending => introPending;

    public void SetBackToLevel(int levelNumber)
    {
        if (backToLevelText is not null)
            backToLevelText.Text = ShellText.BackToLevel + Math.Max(levelNumber, 1).ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnEnable()
    {
        SandboxDirector.OnCurrentChanged += HandleDirectorChanged;
        openButton?.OnClick.AddListener(OpenPanel);
        closeButton?.OnClick.AddListener(ClosePanel);
        spawnButton?.OnClick.AddListener(SpawnOne);
        hordeButton?.OnClick.AddListener(SpawnHorde);
        clearButton?.OnClick.AddListener(ClearEnemies);
        enemyDropdown?.OnValueChanged.AddListener(HandleEnemyChanged);
        autoSpawnToggle?.OnValueChanged.AddListener(HandleAutoSpawnChanged);
        slowMotionToggle?.OnValueChanged.AddListener(HandleSlowMotionChanged);
        lowGravityToggle?.OnValueChanged.AddListener(HandleLowGravityChanged);
        godModeToggle?.OnValueChanged.AddListener(HandleGodModeChanged);
        touchControlsToggle?.OnValueChanged.AddListener(HandleTouchControlsChanged);
        backToLevelButton?.OnClick.AddListener(RaiseBackToLevel);
        controlsButton?.OnClick.AddListener(OpenControls);
        // A director may already exist by now, and the event reports only later changes, so the
        // current one is handled directly.
        HandleDirectorChanged();
    }

    protected override void OnDisable()
    {
        SandboxDirector.OnCurrentChanged -= HandleDirectorChanged;
        // Update does not run while the widget is disabled, so a half-faded vignette would stay on
        // screen without this reset.
        vignetteFrom = double.NegativeInfinity;
        SetVignetteAlpha(0f);
        // Empties the listener lists so that the next OnEnable does not add the handlers twice;
        // listeners added by other code go with them.
        openButton?.OnClick.RemoveAllListeners();
        closeButton?.OnClick.RemoveAllListeners();
        spawnButton?.OnClick.RemoveAllListeners();
        hordeButton?.OnClick.RemoveAllListeners();
        clearButton?.OnClick.RemoveAllListeners();
        enemyDropdown?.OnValueChanged.RemoveAllListeners();
        autoSpawnToggle?.OnValueChanged.RemoveAllListeners();
        slowMotionToggle?.OnValueChanged.RemoveAllListeners();
        lowGravityToggle?.OnValueChanged.RemoveAllListeners();
        godModeToggle?.OnValueChanged.RemoveAllListeners();
        touchControlsToggle?.OnValueChanged.RemoveAllListeners();
        backToLevelButton?.OnClick.RemoveAllListeners();
        controlsButton?.OnClick.RemoveAllListeners();
    }

    void HandleDirectorChanged()
    {
        var director = SandboxDirector.Current;
        root?.SetActive(director is not null);
        if (director is null)
        {
            isPopulated = false;
            return;
        }
        Populate(director);
        ClosePanel();
        // Due only when there is an editor to open and the saved settings say that the
        // introduction has not been shown.
        introPending = controlsEditor is not null && !SandboxControlsSettings.Value.IntroShown;
        introAt = Time.UnscaledTime + IntroDelay;
    }

    void Populate(SandboxDirector director)
    {
        if (isPopulated) return;
        options.Clear();
        options.Add(SandboxText.Random);
        var roster = director.Roster;
        // Roster index i becomes dropdown index i + 1, which HandleEnemyChanged undoes; a null
        // entry still takes up its slot.
        for (int i = 0; i < roster.Count; i++) options.Add(roster[i]?.DisplayName ?? SandboxText.Missing);
        if (enemyDropdown is not null)
        {
            enemyDropdown.ClearOptions();
            enemyDropdown.AddOptions(options);
            enemyDropdown.SetValueWithoutNotify(0);
        }
        // The dropdown was set to 0 without raising its event, so the matching random choice is
        // passed on directly.
        director.Select(-1);
        // Set without notifying, or each toggle would send the director's own value back to it as
        // a command.
        autoSpawnToggle?.SetIsOnWithoutNotify(director.AutoSpawn);
        slowMotionToggle?.SetIsOnWithoutNotify(director.SlowMotion);
        lowGravityToggle?.SetIsOnWithoutNotify(director.LowGravity);
        godModeToggle?.SetIsOnWithoutNotify(director.GodMode);
        touchControlsToggle?.SetIsOnWithoutNotify(mobileControls is { ActiveSelf: true });
        shownAlive = -1;
        isPopulated = true;
    }

    public void OpenPanel()
    {
        RefreshControlsRow();
        panel?.SetActive(true);
        openButton?.SceneObject.SetActive(false);
    }

    public void ClosePanel()
    {
        panel?.SetActive(false);
        openButton?.SceneObject.SetActive(true);
    }

    /// <summary>The editor's row shows only while the touch controls are; the frame grows and shrinks with it.</summary>
    void RefreshControlsRow()
    {
        if (controlsButton is null || panelRect is null) return;
        bool show = controlsEditor is not null && mobileControls is { ActiveSelf: true };
        var row = controlsButton.SceneObject;
        // The height changes only when the row's state does; without this check a second call
        // would add the 88 again. The row's initial state therefore has to agree with the panel's
        // initial height.
        if (row.ActiveSelf == show) return;
        row.SetActive(show);
        var size = panelRect.SizeDelta;
        panelRect.SizeDelta = new System.Numerics.Vector2(size.X, size.Y + (show ? controlsRowHeight : -controlsRowHeight));
    }

    void SpawnOne() => SandboxDirector.Current?.SpawnOne();

    void SpawnHorde() => SandboxDirector.Current?.SpawnHorde();

    void ClearEnemies() => SandboxDirector.Current?.ClearEnemies();

    /// <summary>
    /// Dropdown 0 becomes -1, the random choice; dropdown 3 becomes roster index 2.
    /// </summary>
    void HandleEnemyChanged(int value) => SandboxDirector.Current?.Select(value - 1);

    void HandleAutoSpawnChanged(bool on) => SandboxDirector.Current?.SetAutoSpawn(on);

    void HandleSlowMotionChanged(bool on) => SandboxDirector.Current?.SetSlowMotion(on);

    void HandleLowGravityChanged(bool on) => SandboxDirector.Current?.SetLowGravity(on);

    void HandleGodModeChanged(bool on) => SandboxDirector.Current?.SetGodMode(on);

    void HandleTouchControlsChanged(bool on)
    {
        if (SandboxDirector.Current is null || mobileControls is null) return;
        mobileControls.SetActive(on);
        RefreshControlsRow();
    }

    void RaiseBackToLevel() => OnBackToLevel?.Invoke();

    void OpenControls()
    {
        ClosePanel();
        controlsEditor?.Open();
    }

    protected override void Update()
    {
        if (introPending) UpdateIntro();
        TrackDamage();
        UpdateVignette();
        // The introduction and the vignette are handled before this check, so they go on while the
        // root is hidden.
        if (root is null || !root.ActiveSelf) return;
        double now = Time.UnscaledTime;
        if (now < nextAliveRefresh) return;
        nextAliveRefresh = now + AliveRefreshSeconds;
        int alive = SandboxDirector.Current?.AliveCount ?? 0;
        // Formatted only when the count changes, so the panel allocates nothing in a steady fight.
        if (alive == shownAlive || aliveText is null) return;
        shownAlive = alive;
        aliveText.Text = SandboxText.Alive + alive.ToString(CultureInfo.InvariantCulture);
    }

    bool IsLoading =>
        (fadeInOut is not null && fadeInOut.SceneObject.ActiveInHierarchy)
        || (waitLoadingSpinnerDots is not null && waitLoadingSpinnerDots.SceneObject.ActiveInHierarchy);

    void UpdateIntro()
    {
        double now = Time.UnscaledTime;
        if (IsLoading)
        {
            // Pushed ahead in each loading frame, so the full delay starts when the fade and the
            // spinner have gone.
            introAt = now + IntroDelay;
            return;
        }
        if (now >= introAt) TryOpenIntro();
    }

    void TryOpenIntro()
    {
        // There is one attempt per scheduling: if the touch controls are hidden now it is dropped,
        // but IntroShown stays false and the next HandleDirectorChanged schedules it again.
        introPending = false;
        if (controlsEditor is null || mobileControls is null || !mobileControls.ActiveInHierarchy || controlsEditor.IsOpen) return;
        var settings = SandboxControlsSettings.Value;
        settings.IntroShown = true;
        // Saved before opening, so quitting in the middle of the introduction does not bring it
        // back.
        settings.SaveData();
        ClosePanel();
        controlsEditor.OpenIntro();
    }

    void TrackDamage()
    {
        var player = PlayerManager.Player;
        // A new player only sets the baseline, since a comparison with the previous one's health
        // could look like a hit. Without health the baseline is 0, so a later value counts as a
        // rise.
        if (!ReferenceEquals(player, trackedPlayer))
        {
            trackedPlayer = player;
            lastHealth = player is { IsDestroyed: false, Health: { } h } ? h.CurrentHealth : 0f;
            return;
        }
        if (player is null || player.IsDestroyed || player.Health is not { } health) return;
        float now = health.CurrentHealth;
        if (now < lastHealth - 0.01f)
        {
            // At least 1, which rules out a division by zero.
            float max = MathF.Max(health.MaxHealth, 1f);
            PulseDamage((lastHealth - now) / max, now / max <= LowHealthFraction);
        }
        lastHealth = now;
    }

    /// <summary>Peak alpha for a loss of <paramref name="lost"/> of the maximum health.</summary>
    public static float PeakFor(float lost, bool low) =>
        low ? DamageVignetteLow : DamageVignetteMin + (DamageVignetteMax - DamageVignetteMin) * Math.Clamp(lost * 4f, 0f, 1f);

    void PulseDamage(float lost, bool low)
    {
        if (damageVignette is null) return;
        // With 100 maximum health, a hit of 10 gives lost 0.1 and a peak of 0.12 + 0.12 * 0.4 =
        // 0.168; from a loss of 25 on the peak stays at 0.24. A hit that ends at 30 health or less
        // gives 0.5 instead.
        vignettePeak = PeakFor(lost, low);
        vignetteFrom = Time.UnscaledTime;
        SetVignetteAlpha(vignettePeak);
    }

    // The fade runs in real time, so slow motion does not stretch it; out-quadratic to 0.
    void UpdateVignette()
    {
        if (damageVignette is null || double.IsNegativeInfinity(vignetteFrom)) return;
        float t = Math.Clamp((float)(Time.UnscaledTime - vignetteFrom) / DamageVignetteFade, 0f, 1f);
        // 1 - eased equals (1 - t) squared, so the pulse drops fastest at first: after 0.3 seconds
        // t is 0.5 and a quarter of the peak is left.
        float eased = 1f - (1f - t) * (1f - t);
        SetVignetteAlpha(vignettePeak * (1f - eased));
        if (t >= 1f) vignetteFrom = double.NegativeInfinity;
    }

    void SetVignetteAlpha(float alpha)
    {
        if (damageVignette is null) return;
        var c = damageVignette.Color;
        damageVignette.Color = new Color(c.R, c.G, c.B, alpha);
    }
}
