/*
 * Runs the hub tab bar: it fades and slides in, highlights one tab, and reports taps and swipes
 * through one event. Taps go through Select and swipes through Update, and neither changes the
 * active tab; the highlight moves only when a listener answers with Show. RequestHide sets a flag
 * that Show clears and LateUpdate acts on, so the last of the two calls before LateUpdate wins.
 * HideNow then fades the bar and switches its root off once the fade completes.
 */
using System.Numerics;
using Platform;
using Platform.InputSystem;
using Platform.Tweening;
using Platform.UI;

namespace Halvorn.Modes;

/// <summary>
/// The hub's bottom bar with Shop, Home and Armory. It raises <see cref="OnTabSelected"/> for a tap on another
/// tab or a quick horizontal swipe and leaves the reaction to the listening state. A hide is only a request
/// carried out at the end of the frame, so a state change between two states that both show the bar neither
/// blinks it nor replays its entrance. Animations run in unscaled time.
/// </summary>
public sealed class HubTabBarWidget : Component
{
    public RectTransform root = null!;
    public CanvasGroup group = null!;
    public Button?[]? tabButtons;
    public RectTransform?[] tabFaces = [];
    public Image?[]? tabPlates;
    public Label?[]? tabLabels;
    public SceneObject?[]? tabDots;
    public Color activePlateColor = new(0.957f, 0.937f, 0.894f, 1f);
    public Color inactivePlateColor = new(0.31f, 0.46f, 0.53f, 1f);
    public Color activeLabelColor = new(0.17f, 0.17f, 0.17f, 1f);
    public Color inactiveLabelColor = new(1f, 1f, 1f, 1f);
    public float activeLift = 6f;
    public float activeScale = 1.12f;
    public float swipeMinScreenFraction = 0.2f;
    public float swipeMaxSeconds = 0.6f;
    public float swipeDominance = 1.8f;

    /// <summary>
    /// Holds the move tween of each face at the same index as tabFaces; ApplyActive sizes it on
    /// first use.
    /// </summary>
    Tween[] faceTweens = [];
    Tween groupTween;
    Tween slideTween;
    HubTab activeTab = HubTab.Home;
    bool isVisible;
    bool pendingHide;
    bool swipeTracking;
    Vector2 swipeStart;
    float swipeStartTime;
    readonly Action[] tapHandlers = new Action[3];

    public event Action<HubTab>? OnTabSelected;

    public HubTab ActiveTab => activeTab;

    /// <summary>
    /// Turns false as soon as the fade-out begins, while the root is still active for another 0.15
    /// seconds.
    /// </summary>
    public bool IsVisible => isVisible;

    public bool SwipeEnabled { get; set; } = true;

    float Now => (float)SceneObject.Engine.Clock.UnscaledTime;

    /// <summary>
    /// Makes the given tab the active one and brings the bar in if it is hidden. On a bar already
    /// visible only the highlight is animated, so this is also the way to change tabs.
    /// </summary>
    public void Show(HubTab tab)
    {
        pendingHide = false;
        activeTab = tab;
        if (!isVisible)
        {
            isVisible = true;
            root.SceneObject.SetActive(true);
            // A fade-out may still be running here, and its completion would switch the root off
            // again, so it has to be stopped before the fade-in starts.
            groupTween.Kill();
            group.Alpha = 0f;
            groupTween = group.TweenAlpha(1f, 0.2f).SetClock(TweenClock.Unscaled);
            slideTween.Kill();
            root.AnchoredPosition = new Vector2(root.AnchoredPosition.X, -40f);
            slideTween = root.TweenAnchoredPositionY(0f, 0.25f).SetEase(Ease.OutCubic).SetClock(TweenClock.Unscaled);
        }
        // HideNow turned this off, so it must be restored for the tabs to take taps again.
        group.BlocksRaycasts = true;
        ApplyActive(false);
    }

    public void RequestHide() => pendingHide = true;

    public void SetDot(HubTab tab, bool value)
    {
        if (tabDots is null || (int)tab >= tabDots.Length) return;
        tabDots[(int)tab]?.SetActive(value);
    }

    /// <summary>
    /// A tap on the active tab is dropped here, so listeners are told only of a real change.
    /// </summary>
    public void Select(HubTab tab)
    {
        if (tab != activeTab) OnTabSelected?.Invoke(tab);
    }

    void ApplyActive(bool instant)
    {
        if (faceTweens.Length != tabFaces.Length) faceTweens = new Tween[tabFaces.Length];
        int active = (int)activeTab;
        for (int i = 0; i < 3; i++)
        {
            bool on = i == active;
            if (tabPlates is not null && i < tabPlates.Length && tabPlates[i] is { } plate) plate.Color = on ? activePlateColor : inactivePlateColor;
            if (tabLabels is not null && i < tabLabels.Length && tabLabels[i] is { } label) label.Color = on ? activeLabelColor : inactiveLabelColor;
        }
        for (int i = 0; i < tabFaces.Length; i++)
        {
            var face = tabFaces[i];
            if (face is null) continue;
            faceTweens[i].Kill();
            Vector2 position;
            float scale;
            if (i == active)
            {
                position = new Vector2(0f, activeLift);
                scale = activeScale;
            }
            else
            {
                // The active face grows evenly to both sides, so the others step away by half of
                // that growth: with a scale of 1.12 and a width of 230 this is 0.12 * 230 / 2 =
                // 13.8. With Home active, Shop moves to -13.8 and Armory to 13.8. FaceTarget
                // repeats this formula, so the two must change together.
                float x = (activeScale - 1f) * face.Rect.Width / 2f;
                position = new Vector2(i < active ? -x : x, 0f);
                scale = 1f;
            }
            if (instant)
            {
                face.AnchoredPosition = position;
                face.Transform.LocalScale = new Vector2(scale, scale);
                continue;
            }
            var move = face.TweenAnchoredPosition(position, 0.22f).SetEase(Ease.OutBack).SetClock(TweenClock.Unscaled);
            face.Transform.TweenLocalScale(scale, 0.22f).SetEase(Ease.OutBack).SetClock(TweenClock.Unscaled);
            faceTweens[i] = move;
        }
    }

    /// <summary>The face's resting place for <paramref name="tab"/> once the highlight has settled.</summary>
    public Vector2 FaceTarget(int face) =>
        face == (int)activeTab ? new Vector2(0f, activeLift)
            : new Vector2((face < (int)activeTab ? -1f : 1f) * (activeScale - 1f) * (tabFaces[face]?.Rect.Width ?? 0f) / 2f, 0f);

    /// <summary>
    /// Starts the fade-out and refuses input at once, so a bar on its way out takes no taps. When
    /// the bar is already hidden it only clears the request.
    /// </summary>
    void HideNow()
    {
        pendingHide = false;
        if (!isVisible) return;
        isVisible = false;
        swipeTracking = false;
        group.BlocksRaycasts = false;
        groupTween.Kill();
        groupTween = group.TweenAlpha(0f, 0.15f).SetClock(TweenClock.Unscaled).OnComplete(DeactivateRoot);
    }

    void DeactivateRoot() => root.SceneObject.SetActive(false);

    /// <summary>
    /// OnEnable hands these entries to the buttons, so they must be filled before it runs.
    /// </summary>
    protected override void Awake()
    {
        tapHandlers[0] = TapShop;
        tapHandlers[1] = TapHome;
        tapHandlers[2] = TapArmory;
    }

    void TapShop() => Select(HubTab.Shop);
    void TapHome() => Select(HubTab.Home);
    void TapArmory() => Select(HubTab.Armory);

    protected override void OnEnable()
    {
        if (tabButtons is null) return;
        // Button i gets handler i, so tabButtons must follow the order of HubTab. Buttons past the
        // third get no handler.
        for (int i = 0; i < tabButtons.Length && i < 3; i++) tabButtons[i]?.OnClick.AddListener(tapHandlers[i]);
    }

    protected override void OnDisable()
    {
        if (tabButtons is not null)
            for (int i = 0; i < tabButtons.Length; i++) tabButtons[i]?.OnClick.RemoveAllListeners();
        groupTween.Kill();
        for (int i = 0; i < faceTweens.Length; i++) faceTweens[i].Kill();
    }

    protected override void Update()
    {
        // Dropping the tracked press here keeps a press made before the bar was hidden or swiping
        // was disabled from counting as a swipe later.
        if (!isVisible || !SwipeEnabled)
        {
            swipeTracking = false;
            return;
        }
        var input = InputSystem.For(SceneObject.Engine);
        var pointer = input.Pointer;
        if (!pointer.Exists) return;
        if (pointer.WasPressedThisFrame)
        {
            swipeTracking = true;
            swipeStart = pointer.Position;
            swipeStartTime = Now;
            return;
        }
        if (!swipeTracking || !pointer.WasReleasedThisFrame) return;
        swipeTracking = false;
        var d = pointer.Position - swipeStart;
        if (Now - swipeStartTime > swipeMaxSeconds) return;
        // On a screen 1920 wide the finger must travel at least 384 sideways. The next check then
        // wants 1.8 times more sideways than vertical travel: 400 across and 200 down passes
        // (360), 400 across and 250 down does not (450).
        if (MathF.Abs(d.X) < swipeMinScreenFraction * Screen.Width) return;
        if (MathF.Abs(d.X) < MathF.Abs(d.Y) * swipeDominance) return;
        // A swipe to the left goes to the tab on the right, so from Home it selects Armory. Past
        // either end there is no wrap-around, and the swipe is ignored.
        int next = (int)activeTab + (d.X < 0 ? 1 : -1);
        if (next < (int)HubTab.Shop || next > (int)HubTab.Armory) return;
        OnTabSelected?.Invoke((HubTab)next);
    }

    protected override void LateUpdate()
    {
        if (pendingHide) HideNow();
    }
}
