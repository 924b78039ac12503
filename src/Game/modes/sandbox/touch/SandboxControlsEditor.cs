/*
 * Runs an editing session over the touch controls while game time stands still. Open and OpenIntro
 * both start it through BeginEditing; Save, Cancel and disabling the component end it through
 * Close. Sliders, toggles, fire cards and dragged handles change the controls or the layout, then
 * lead to Refresh, which realigns the frames and recomputes the overlap that decides whether Save
 * may run. A control is addressed by its index in handles, which Overlaps, PlaceInFreeSpot and
 * shownStates share.
 */
using System.Globalization;
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.UI;

namespace Halvorn.Sandbox;

/// <summary>
/// The full-screen editor of the touch layout over the frozen game: frames to select and drag each control, size
/// and opacity sliders, an options page for the optional controls, an introduction that asks how the player wants
/// to fire, overlap flagged in red (saving waits until none is left), newly shown controls moved to a free spot.
/// Save keeps the layout; Back throws the changes away. Closing restores the time scale it found.
/// </summary>
public sealed class SandboxControlsEditor : Component
{
    public const float MinScale = 0.6f;
    public const float MaxScale = 1.6f;

    public SceneObject? root;
    public SandboxTouchLayout? layout;
    public SandboxControlsHandle[] handles = [];
    public RectTransform[] reservedAreas = [];
    public SceneObject[] hiddenWhileEditing = [];
    public SceneObject? layoutPage, optionsPage, introPage;
    public Button? layoutTab, optionsTab;
    public Image? layoutTabFace, optionsTabFace;
    public Label? layoutTabLabel, optionsTabLabel;
    public SceneObject[] chrome = [];
    public Button? backButton, resetButton, saveButton;
    public CanvasGroup? saveGroup;
    public Slider? sizeSlider, opacitySlider;
    public Label? sizeValue, opacityValue, selectedLabel;
    public SceneObject? warning;
    public FireModeChoice? fireChoice, introChoice;
    public Toggle? stickJumpToggle, jumpButtonToggle, crouchButtonToggle, runButtonToggle;

    public Color idleColor = new(1f, 1f, 1f, 0.85f);
    public Color selectedColor = new(1f, 0.78f, 0.2f, 1f);
    public Color overlapColor = new(1f, 0.3f, 0.3f, 1f);
    public Color tabActiveColor = new(0.96f, 0.77f, 0.004f, 1f);
    public Color tabIdleColor = new(0.31f, 0.46f, 0.53f, 1f);
    public Color tabActiveText = new(0.17f, 0.17f, 0.17f, 1f);
    public Color tabIdleText = new(1f, 1f, 1f, 1f);
    public Color toggleOnColor = new(0.235f, 0.651f, 0.259f, 1f);
    public Color toggleOffColor = new(0.31f, 0.46f, 0.53f, 1f);
    public float minScale = MinScale, maxScale = MaxScale;
    public float minOpacity = 0.2f;
    public float step = 0.05f;
    /// <summary>
    /// The free-spot search tries searchDirections points on each of searchRings rings, searchStep
    /// apart. By default that is 12 points 30 degrees apart on 20 rings, so at most 240 tries
    /// reaching 600 units out.
    /// </summary>
    public float searchStep = 30f;
    public int searchRings = 20;
    public int searchDirections = 12;

    /// <summary>
    /// hiddenStates remembers which game objects were on before editing, and shownStates which
    /// controls were on before an option change. Both run parallel to their arrays and are resized
    /// when the lengths differ.
    /// </summary>
    bool[] hiddenStates = [];
    bool[] shownStates = [];
    SandboxControlsHandle? selected;
    float previousTimeScale = 1f;
    bool isOpen, hasOverlap, optionsShown, introShown;
    bool stickFires = true;
    Action<SandboxControlsHandle>? selectHandler;
    Action? movedHandler;

    public bool IsOpen => isOpen;
    public bool HasOverlap => hasOverlap;
    public bool OptionsShown => optionsShown;
    public bool IntroShown => introShown;
    public SandboxControlsHandle? Selected => selected;

    public event Action? OnClosed;

    protected override void Awake()
    {
        if (sizeSlider is not null)
        {
            sizeSlider.MinValue = minScale;
            sizeSlider.MaxValue = maxScale;
        }
        if (opacitySlider is not null)
        {
            opacitySlider.MinValue = minOpacity;
            opacitySlider.MaxValue = 1f;
        }
        root?.SetActive(false);
    }

    protected override void OnEnable()
    {
        backButton?.OnClick.AddListener(Cancel);
        resetButton?.OnClick.AddListener(ResetLayout);
        saveButton?.OnClick.AddListener(Save);
        layoutTab?.OnClick.AddListener(ShowLayout);
        optionsTab?.OnClick.AddListener(ShowOptions);
        sizeSlider?.OnValueChanged.AddListener(HandleSizeChanged);
        opacitySlider?.OnValueChanged.AddListener(HandleOpacityChanged);
        if (fireChoice is not null) fireChoice.OnChosen += HandleFireChosen;
        if (introChoice is not null) introChoice.OnChosen += HandleIntroChosen;
        stickJumpToggle?.OnValueChanged.AddListener(HandleOptionChanged);
        jumpButtonToggle?.OnValueChanged.AddListener(HandleOptionChanged);
        crouchButtonToggle?.OnValueChanged.AddListener(HandleOptionChanged);
        runButtonToggle?.OnValueChanged.AddListener(HandleOptionChanged);
        selectHandler ??= Select;
        movedHandler ??= Refresh;
        for (int i = 0; i < handles.Length; i++)
        {
            if (handles[i] is null) continue;
            handles[i].OnSelected += selectHandler;
            handles[i].OnMoved += movedHandler;
        }
    }

    protected override void OnDisable()
    {
        backButton?.OnClick.RemoveAllListeners();
        resetButton?.OnClick.RemoveAllListeners();
        saveButton?.OnClick.RemoveAllListeners();
        layoutTab?.OnClick.RemoveAllListeners();
        optionsTab?.OnClick.RemoveAllListeners();
        sizeSlider?.OnValueChanged.RemoveAllListeners();
        opacitySlider?.OnValueChanged.RemoveAllListeners();
        if (fireChoice is not null) fireChoice.OnChosen -= HandleFireChosen;
        if (introChoice is not null) introChoice.OnChosen -= HandleIntroChosen;
        stickJumpToggle?.OnValueChanged.RemoveAllListeners();
        jumpButtonToggle?.OnValueChanged.RemoveAllListeners();
        crouchButtonToggle?.OnValueChanged.RemoveAllListeners();
        runButtonToggle?.OnValueChanged.RemoveAllListeners();
        for (int i = 0; i < handles.Length; i++)
        {
            if (handles[i] is null) continue;
            handles[i].OnSelected -= selectHandler;
            handles[i].OnMoved -= movedHandler;
        }
        // Being disabled in mid-edit must still end the session, or the time scale would stay at 0
        // and the actions locked.
        if (isOpen) Close();
    }

    public void Open()
    {
        if (isOpen) return;
        BeginEditing();
        ShowPage(false);
        Select(FirstVisible());
    }

    public void OpenIntro()
    {
        if (isOpen) return;
        BeginEditing();
        introShown = true;
        introPage?.SetActive(true);
        layoutPage?.SetActive(false);
        optionsPage?.SetActive(false);
        SetChrome(false);
        introChoice?.Show(stickFires);
    }

    /// <summary>
    /// Callers check isOpen first. A second run would record a time scale of 0 and the hidden
    /// objects as off, and Close would then restore exactly that.
    /// </summary>
    void BeginEditing()
    {
        isOpen = true;
        previousTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        Settings.LockActions = true;
        SetHidden(true);
        root?.SetActive(true);
        SyncToggles();
    }

    /// <summary>
    /// Copies the layout's options into the cards and toggles without notifying. A notification
    /// would run ApplyOptions halfway through and write a mix of new and not yet updated toggles
    /// back to the layout.
    /// </summary>
    void SyncToggles()
    {
        var o = layout?.Options ?? TouchControlOptions.Default;
        stickFires = o.StickFires;
        fireChoice?.Show(stickFires);
        stickJumpToggle?.SetIsOnWithoutNotify(o.StickJump);
        jumpButtonToggle?.SetIsOnWithoutNotify(o.JumpButton);
        crouchButtonToggle?.SetIsOnWithoutNotify(o.CrouchButton);
        runButtonToggle?.SetIsOnWithoutNotify(o.RunButton);
        PaintToggles();
    }

    void PaintToggles()
    {
        Paint(stickJumpToggle);
        Paint(jumpButtonToggle);
        Paint(crouchButtonToggle);
        Paint(runButtonToggle);
    }

    void Paint(Toggle? toggle)
    {
        if (toggle?.TargetGraphic is { } g) g.Color = toggle.IsOn ? toggleOnColor : toggleOffColor;
    }

    public void ShowLayout() => ShowPage(false);

    public void ShowOptions() => ShowPage(true);

    /// <summary>
    /// Also the way out of the introduction: it clears introShown and brings the chrome back before
    /// showing the chosen page.
    /// </summary>
    void ShowPage(bool options)
    {
        introShown = false;
        introPage?.SetActive(false);
        SetChrome(true);
        optionsShown = options;
        layoutPage?.SetActive(!options);
        optionsPage?.SetActive(options);
        if (layoutTabFace is not null) layoutTabFace.Color = options ? tabIdleColor : tabActiveColor;
        if (optionsTabFace is not null) optionsTabFace.Color = options ? tabActiveColor : tabIdleColor;
        if (layoutTabLabel is not null) layoutTabLabel.Color = options ? tabIdleText : tabActiveText;
        if (optionsTabLabel is not null) optionsTabLabel.Color = options ? tabActiveText : tabIdleText;
        Refresh();
    }

    SandboxControlsHandle? FirstVisible()
    {
        for (int i = 0; i < handles.Length; i++)
            if (handles[i]?.Control is { SceneObject.ActiveSelf: true }) return handles[i];
        return null;
    }

    /// <summary>
    /// Null clears the selection, after which the sliders change nothing. The sliders take the
    /// control's values without notifying, since otherwise merely selecting a control would snap
    /// and rewrite its scale and opacity.
    /// </summary>
    public void Select(SandboxControlsHandle? handle)
    {
        selected = handle;
        if (handle?.Control is { } c)
        {
            handle.Transform.SetAsLastSibling();
            if (selectedLabel is not null && layout is not null) selectedLabel.Text = layout.LabelFor(c);
            sizeSlider?.SetValueWithoutNotify(c.Scale);
            opacitySlider?.SetValueWithoutNotify(c.Opacity);
        }
        Refresh();
    }

    /// <summary>
    /// Works in two passes. The first switches each frame on or off with its control and moves it
    /// into place; the second relies on that, skipping frames that are off while it tests for
    /// overlap. It must run after anything that moves, scales, shows or hides a control, because
    /// Save trusts the hasOverlap it leaves behind.
    /// </summary>
    public void Refresh()
    {
        for (int i = 0; i < handles.Length; i++)
        {
            var h = handles[i];
            if (h is null) continue;
            bool shown = h.Control is { SceneObject.ActiveSelf: true };
            if (h.SceneObject.ActiveSelf != shown) h.SceneObject.SetActive(shown);
            if (!shown) continue;
            h.Follow();
            if (layout is not null) h.SetLabel(layout.LabelFor(h.Control!));
        }
        hasOverlap = false;
        for (int i = 0; i < handles.Length; i++)
        {
            var h = handles[i];
            if (h is null || !h.SceneObject.ActiveSelf) continue;
            bool overlapping = Overlaps(i);
            hasOverlap |= overlapping;
            // Red wins over the selection colour, so a selected control that overlaps is shown as
            // overlapping.
            h.SetState(overlapping ? overlapColor : ReferenceEquals(h, selected) ? selectedColor : idleColor);
        }
        if (selected?.Control is { } c)
        {
            if (selectedLabel is not null && layout is not null) selectedLabel.Text = layout.LabelFor(c);
            if (sizeValue is not null) sizeValue.Text = Percent(c.Scale);
            if (opacityValue is not null) opacityValue.Text = Percent(c.Opacity);
        }
        warning?.SetActive(hasOverlap);
        if (saveButton is not null) saveButton.Interactable = !hasOverlap;
        if (saveGroup is not null) saveGroup.Alpha = hasOverlap ? 0.5f : 1f;
    }

    /// <summary>
    /// Gives whole percents in the same form in every culture: 0.85 reads 85%. Exact halves go to
    /// the even number, so 0.125 reads 12%.
    /// </summary>
    static string Percent(float v) => Math.Round(v * 100f, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// Keeps the frames on their controls between refreshes while the layout page is up. It only
    /// moves frames; the overlap state is left to Refresh.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!isOpen || optionsShown || introShown) return;
        for (int i = 0; i < handles.Length; i++)
            if (handles[i] is { } h && h.SceneObject.ActiveSelf) h.Follow();
    }

    /// <summary>Whether the control of handle <paramref name="index"/> overlaps another shown control or a reserved area.</summary>
    public bool Overlaps(int index)
    {
        // A control without a visual has no area to compare and counts as free.
        if (handles[index]?.Control?.Visual is not { } visual) return false;
        var a = ScreenRect(visual);
        for (int i = 0; i < handles.Length; i++)
        {
            // Controls switched off are passed over, so a hidden one does not block the place it
            // would take.
            if (i == index || handles[i]?.Control is not { } other || !other.SceneObject.ActiveSelf || other.Visual is null) continue;
            if (Overlap(a, ScreenRect(other.Visual))) return true;
        }
        for (int i = 0; i < reservedAreas.Length; i++)
            if (reservedAreas[i] is { } area && area.SceneObject.ActiveInHierarchy && Overlap(a, ScreenRect(area))) return true;
        return false;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge are apart: one ending at
    /// x 100 and one starting at x 100 do not overlap.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    public static Rect ScreenRect(RectTransform rect) => rect.WorldRect;

    /// <summary>Moves a control that just appeared out of the way, ring by ring around where it stands.</summary>
    public void PlaceInFreeSpot(int index)
    {
        // Nothing is moved when the control has no root or already stands free.
        if (handles[index]?.Control is not { Root: { } root } control || !Overlaps(index)) return;
        var p0 = root.AnchoredPosition;
        for (int ring = 1; ring <= searchRings; ring++)
        {
            for (int j = 0; j < searchDirections; j++)
            {
                float angle = j * 2f * MathF.PI / searchDirections;
                // MoveBy shifts from the current position, so each try first goes back to the
                // start; otherwise the shifts would add up and the points would leave their ring.
                root.AnchoredPosition = p0;
                control.MoveBy(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * searchStep * ring);
                if (!Overlaps(index)) return;
            }
        }
        // No free point was found: the control returns to where it stood, and the overlap remains
        // to be flagged and to hold up saving.
        root.AnchoredPosition = p0;
    }

    /// <summary>
    /// Needs its order: note which controls are shown, apply the options, then compare. Only
    /// controls that have just appeared are moved, so the ones the player has already placed stay
    /// put. A missing toggle counts as on for stick jump and crouch, and as off for the jump and
    /// run buttons.
    /// </summary>
    void ApplyOptions()
    {
        if (shownStates.Length != handles.Length) shownStates = new bool[handles.Length];
        for (int i = 0; i < handles.Length; i++) shownStates[i] = handles[i]?.Control is { SceneObject.ActiveSelf: true };
        layout?.SetOptions(new TouchControlOptions(stickFires, stickJumpToggle?.IsOn ?? true, jumpButtonToggle?.IsOn ?? false,
            crouchButtonToggle?.IsOn ?? true, runButtonToggle?.IsOn ?? false));
        for (int i = 0; i < handles.Length; i++)
            if (!shownStates[i] && handles[i]?.Control is { SceneObject.ActiveSelf: true }) PlaceInFreeSpot(i);
        PaintToggles();
        // An option may have hidden the selected control, in which case the selection passes to
        // the first one shown. Either branch ends in Refresh.
        if (selected?.Control is not { SceneObject.ActiveSelf: true }) Select(FirstVisible());
        else Refresh();
    }

    void HandleOptionChanged(bool _) => ApplyOptions();

    void HandleFireChosen(bool value)
    {
        stickFires = value;
        ApplyOptions();
    }

    void HandleIntroChosen(bool value)
    {
        // Set before ApplyOptions, which reads the field when it builds the new options.
        stickFires = value;
        fireChoice?.Show(value);
        ApplyOptions();
        // The answer is kept even when the editor is then left with Back.
        layout?.Save();
        ShowPage(false);
        Select(FirstVisible());
    }

    /// <summary>
    /// Rounds to the nearest multiple of step: with 0.05, a value of 0.93 is 18.6 steps, becomes 19
    /// and gives 0.95.
    /// </summary>
    public float Snap(float value) => step * MathF.Round(value / step, MidpointRounding.ToEven);

    void HandleSizeChanged(float value)
    {
        if (selected?.Control is not { } c) return;
        float v = Snap(value);
        // The snapped value goes back to the slider without notifying, so the knob jumps to the
        // step and this handler is not entered again.
        sizeSlider?.SetValueWithoutNotify(v);
        c.SetScale(v);
        c.MoveBy(Vector2.Zero);
        Refresh();
    }

    void HandleOpacityChanged(float value)
    {
        if (selected?.Control is not { } c) return;
        float v = Snap(value);
        opacitySlider?.SetValueWithoutNotify(v);
        c.SetOpacity(v);
        Refresh();
    }

    /// <summary>
    /// The toggles are read again because the reset may have changed the options. The selection is
    /// kept if its control is still shown.
    /// </summary>
    public void ResetLayout()
    {
        layout?.ResetToDefault();
        SyncToggles();
        Select(selected?.Control is { SceneObject.ActiveSelf: true } ? selected : FirstVisible());
    }

    public void Cancel()
    {
        layout?.ApplySaved();
        Close();
    }

    /// <summary>
    /// Tests the overlap itself, as a direct call does not pass through the disabled button.
    /// </summary>
    public void Save()
    {
        if (hasOverlap) return;
        layout?.Save();
        Close();
    }

    /// <summary>
    /// Neither saves nor reverts the layout; Save and Cancel do that beforehand. OnClosed comes
    /// last, so its listeners find the time scale, the action lock and the hidden objects already
    /// restored.
    /// </summary>
    public void Close()
    {
        isOpen = false;
        introShown = false;
        root?.SetActive(false);
        SetHidden(false);
        Time.TimeScale = previousTimeScale;
        Settings.LockActions = false;
        OnClosed?.Invoke();
    }

    /// <summary>
    /// Hiding records each object's own state first, so one that was already off stays off after
    /// editing. Null entries are skipped, and on restoring, destroyed ones too.
    /// </summary>
    void SetHidden(bool hidden)
    {
        if (hidden)
        {
            if (hiddenStates.Length != hiddenWhileEditing.Length) hiddenStates = new bool[hiddenWhileEditing.Length];
            for (int i = 0; i < hiddenWhileEditing.Length; i++)
            {
                var o = hiddenWhileEditing[i];
                hiddenStates[i] = o is { IsDestroyed: false, ActiveSelf: true };
                o?.SetActive(false);
            }
            return;
        }
        // The second bound covers entries without a recorded state, as when nothing has been
        // hidden yet.
        for (int i = 0; i < hiddenWhileEditing.Length && i < hiddenStates.Length; i++)
            if (hiddenWhileEditing[i] is { IsDestroyed: false } o) o.SetActive(hiddenStates[i]);
    }

    void SetChrome(bool on)
    {
        for (int i = 0; i < chrome.Length; i++) chrome[i]?.SetActive(on);
    }
}
