/*
 * Runs the finished run menu: listeners added in OnEnable turn taps into events, and the Set
 * methods write the values a caller passes in. The part fields have to be filled before the object
 * first wakes, since Awake hooks the cards and OnEnable uses the required buttons. Update checks
 * each frame whether the safe area has changed size; FitBottomRow then rescales the row and raises
 * OnLayoutChanged, after which the two edge methods can be read for the new layout. Tweens are
 * kept in fields so that a new one can stop the old, and they run on unscaled time.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;
using Project.UI;

namespace Halvorn.Modes;

/// <summary>
/// The run menu's screen: location and level, coin and gem counters, five upgrade cards, Fight with its
/// breathing pulse, Shop with a new-offer dot, gem plus, Settings, Back, Levels, the laser switch and, on early
/// levels, the aim tip with its sensitivity slider. It turns taps into events and touches no progress; it
/// also fits its bottom row to the screen and reports the edges the state frames the camera against.
/// </summary>
public sealed class RunMenuWidget : Component
{
    public const float BottomRowMargin = 72f;
    public const float coinsRollSeconds = 0.55f;

    /// <summary>
    /// Fields set to null! are required and used without a check; a nullable one may stay unset,
    /// and the methods then skip that part.
    /// </summary>
    public Label titleText = null!;
    public Label? levelText, coinsText, gemsText, aimSensitivityValueText, laserSwitchLabel;
    public UpgradeCardWidget[]? cards;
    public Button fightButton = null!, shopButton = null!, settingsButton = null!, backButton = null!;
    public Button? gemPlusButton, levelsButton, sandboxOpenButton, sandboxLaterButton, laserToggleButton;
    public RectTransform? fightFace;
    public SceneObject? shopNotificationDot, sandboxUnlockRoot, aimTipRoot;
    public RectTransform? screenRect, safeRect, cardsGroup, fightRect, levelPill, coinIcon, gemPill, laserSwitchKnob;
    public Slider? aimSensitivitySlider;
    public Image? laserSwitchTrack;
    public UiParticleEmitter? coinPopParticles;

    public float bottomRowWidth = 1428f;
    public float bottomRowHeight = 384f;
    public float iconColumnHeight = 540f;
    public float bottomRowGap = 20f;
    public float maxBottomRowScale = 0.95f;
    public Color laserOnColor = new(0f, 1f, 0f, 1f);
    public Color laserOffColor = new(0.5f, 0.5f, 0.5f, 1f);
    public float laserKnobOffset = 44f;

    Vector2 lastFitSize;
    /// <summary>
    /// -1 means that no amount has been shown yet, which makes the first SetCurrency write its
    /// number without a roll.
    /// </summary>
    int coinsShown = -1, lastCoins = -1;
    float coinsRoll;
    Action[]? cardBuyHandlers;
    Tween fightPulse, shopPulse, knobTween, gemShake, gemPunch, coinsRollTween, coinsPunch;

    public event Action? OnFight, OnShop, OnGemPlus, OnSettings, OnBack, OnLevels, OnSandboxOpen, OnSandboxLater, OnLaserToggle, OnLayoutChanged;
    public event Action<UpgradeType>? OnUpgrade;
    public event Action<float>? OnAimSensitivityChanged;

    public RectTransform? CoinIcon => coinIcon;

    public Vector2 CoinIconScreenPosition => coinIcon?.WorldRect.Center ?? Vector2.Zero;

    /// <summary>The value the coin counter shows now (mid-roll, the rolled value).</summary>
    public int CoinsShownNow => coinsRollTween.IsActive ? RoundHalfEven(coinsRoll) : coinsShown;

    protected override void Awake()
    {
        if (cards is null) return;
        cardBuyHandlers = new Action[cards.Length];
        for (int i = 0; i < cards.Length; i++)
        {
            // The slot's number is the upgrade type, so the order of the cards must match the
            // enum. The local copy gives each handler its own type.
            var type = (UpgradeType)i;
            cardBuyHandlers[i] = () => OnUpgrade?.Invoke(type);
            if (cards[i] is { } card) card.OnBuy += cardBuyHandlers[i];
        }
    }

    protected override void OnDestroy()
    {
        fightPulse.Kill();
        gemShake.Kill();
        gemPunch.Kill();
        coinsRollTween.Kill();
        coinsPunch.Kill();
        shopPulse.Kill();
        knobTween.Kill();
        if (cards is null || cardBuyHandlers is null) return;
        // A card may have been destroyed before this widget, so the handlers come off live cards
        // only; they were stored because removal needs the same delegates that Awake added.
        for (int i = 0; i < cards.Length; i++)
            if (cards[i] is { } card && EngineObject.IsAlive(card)) card.OnBuy -= cardBuyHandlers[i];
    }

    protected override void OnEnable()
    {
        fightButton.OnClick.AddListener(RaiseFight);
        shopButton.OnClick.AddListener(RaiseShop);
        settingsButton.OnClick.AddListener(RaiseSettings);
        backButton.OnClick.AddListener(RaiseBack);
        gemPlusButton?.OnClick.AddListener(RaiseGemPlus);
        levelsButton?.OnClick.AddListener(RaiseLevels);
        sandboxOpenButton?.OnClick.AddListener(RaiseSandboxOpen);
        sandboxLaterButton?.OnClick.AddListener(RaiseSandboxLater);
        laserToggleButton?.OnClick.AddListener(RaiseLaserToggle);
        aimSensitivitySlider?.OnValueChanged.AddListener(HandleAimSensitivityChanged);
        FitBottomRow();
        StartFightPulse();
    }

    /// <summary>
    /// RemoveAllListeners clears listeners from other code as well, so outsiders should subscribe
    /// to this widget's events and not to its buttons. The gem punches are completed before the
    /// kill to leave the pill at rest; the shop pulse returns with the next
    /// SetShopNotification(true).
    /// </summary>
    protected override void OnDisable()
    {
        fightButton.OnClick.RemoveAllListeners();
        shopButton.OnClick.RemoveAllListeners();
        settingsButton.OnClick.RemoveAllListeners();
        backButton.OnClick.RemoveAllListeners();
        gemPlusButton?.OnClick.RemoveAllListeners();
        levelsButton?.OnClick.RemoveAllListeners();
        sandboxOpenButton?.OnClick.RemoveAllListeners();
        sandboxLaterButton?.OnClick.RemoveAllListeners();
        laserToggleButton?.OnClick.RemoveAllListeners();
        aimSensitivitySlider?.OnValueChanged.RemoveAllListeners();
        shopPulse.Kill();
        knobTween.Kill();
        gemShake.Complete();
        gemShake.Kill();
        gemPunch.Complete();
        gemPunch.Kill();
        StopFightPulse();
    }

    protected override void Update() => FitBottomRow();

    public void SetLocation(string title, int levelNumber)
    {
        titleText.Text = SdrText.Of(title);
        if (levelText is not null) levelText.Text = SdrText.Level(levelNumber);
    }

    /// <summary>
    /// Rolls the counter from the last target to the new one. If a roll from 100 to 150 is still
    /// running when 200 comes in, the next roll starts at 150, because coinsShown already holds the
    /// target.
    /// </summary>
    public void SetCurrency(int coins)
    {
        // The first amount, a repeated one or a missing label takes the short way, with no new
        // roll, punch or pop.
        if (coinsShown < 0 || coins == coinsShown || coinsText is null)
        {
            if (coinsText is not null) coinsText.Text = NumberFormat.Short(coins);
            coinsShown = coins;
            lastCoins = coins;
            return;
        }
        coinsRollTween.Kill();
        coinsRoll = coinsShown;
        coinsShown = coins;
        coinsRollTween = Tweens.To(() => coinsRoll, SetCoinsRoll, coins, coinsRollSeconds).SetEase(Ease.OutCubic).SetClock(TweenClock.Unscaled);
        // Finishing the old punch and setting the scale to one keeps quick calls from building on
        // a half-played scale.
        coinsPunch.Complete();
        coinsPunch.Kill();
        coinsText.Transform.LocalScale = Vector2.One;
        coinsPunch = coinsText.Transform.PunchLocalScale(0.22f, 0.28f, 8, 0.8f).SetClock(TweenClock.Unscaled);
        // Coins pop on a gain only: 300 to 500 plays it, while 500 to 300 rolls and punches
        // without it.
        if (lastCoins >= 0 && lastCoins < coins && coinPopParticles is not null)
        {
            coinPopParticles.Stop();
            coinPopParticles.Play();
        }
        lastCoins = coins;
    }

    void SetCoinsRoll(float value)
    {
        coinsRoll = value;
        if (coinsText is not null) coinsText.Text = NumberFormat.Short(RoundHalfEven(value));
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    static int RoundHalfEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    public void SetGems(int gems)
    {
        if (gemsText is not null) gemsText.Text = NumberFormat.Short(gems);
    }

    public void SetAimTip(bool visible, float sensitivity)
    {
        if (aimTipRoot is null) return;
        aimTipRoot.SetActive(visible);
        // Set without notifying, so showing the tip doesn't raise OnAimSensitivityChanged; the
        // text then reads the slider back and shows what it holds.
        aimSensitivitySlider?.SetValueWithoutNotify(sensitivity);
        SetAimSensitivityText(aimSensitivitySlider?.Value ?? sensitivity);
    }

    public void SetAimSensitivityText(float value)
    {
        if (aimSensitivityValueText is not null) aimSensitivityValueText.Text = value.ToString("0.0", CultureInfo.InvariantCulture) + "x";
    }

    void HandleAimSensitivityChanged(float value)
    {
        SetAimSensitivityText(value);
        OnAimSensitivityChanged?.Invoke(value);
    }

    public void SetShopNotification(bool value)
    {
        shopNotificationDot?.SetActive(value);
        // The pulse loops without end, so it is killed and the scale put back to one before a new
        // one starts; with false the button just stays at rest.
        shopPulse.Kill();
        shopButton.Transform.LocalScale = Vector2.One;
        if (value) shopPulse = shopButton.Transform.PunchLocalScale(new Vector2(0.06f, 0.06f), 0.6f, 4, 0.6f).SetLoops(-1).SetClock(TweenClock.Unscaled);
    }

    public bool IsShopPulsing => shopPulse.IsActive;

    public void SetLaserToggle(bool isOn)
    {
        if (laserSwitchTrack is not null) laserSwitchTrack.Color = isOn ? laserOnColor : laserOffColor;
        if (laserSwitchLabel is not null)
        {
            laserSwitchLabel.Text = SdrText.Of(isOn ? "ON" : "OFF");
            // The label takes the side the knob leaves free: on puts it at -35.2 with the knob
            // going to 44, off at 35.2 with the knob going to -44.
            laserSwitchLabel.RectTransform.AnchoredPosition = new Vector2(laserKnobOffset * (isOn ? -0.8f : 0.8f), 0f);
        }
        knobTween.Kill();
        if (laserSwitchKnob is not null)
            knobTween = laserSwitchKnob.Transform.TweenLocalPositionX(isOn ? laserKnobOffset : -laserKnobOffset, 0.18f).SetEase(Ease.OutBack).SetClock(TweenClock.Unscaled);
    }

    public void HighlightGemStore()
    {
        if (gemPill is null) return;
        // Complete brings the pill back to its rest position before the next shake. Just the scale
        // is reset by hand, so a bare Kill could leave the pill shifted sideways.
        gemShake.Complete();
        gemShake.Kill();
        gemPunch.Complete();
        gemPunch.Kill();
        gemPill.Transform.LocalScale = Vector2.One;
        gemShake = gemPill.Transform.PunchLocalPosition(new Vector2(22f, 0f), 0.5f, 3, 0.5f).SetClock(TweenClock.Unscaled);
        gemPunch = gemPill.Transform.PunchLocalScale(0.15f, 0.4f, 3, 0.5f).SetClock(TweenClock.Unscaled);
    }

    public bool IsGemStoreHighlighted => gemShake.IsActive || gemPunch.IsActive;

    /// <summary>
    /// Gives null for a type outside the array or an empty slot, which makes ShakeCard do nothing.
    /// </summary>
    public UpgradeCardWidget? GetCard(UpgradeType type)
    {
        int i = (int)type;
        return cards is not null && i >= 0 && i < cards.Length ? cards[i] : null;
    }

    public void ShakeCard(UpgradeType type) => GetCard(type)?.Shake();

    public void ShowSandboxUnlock() => sandboxUnlockRoot?.SetActive(true);

    public void HideSandboxUnlock() => sandboxUnlockRoot?.SetActive(false);

    public void StartFightPulse()
    {
        if (fightFace is null) return;
        fightPulse.Kill();
        fightFace.Transform.LocalScale = Vector2.One;
        fightPulse = fightFace.Transform.TweenLocalScale(1.04f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetClock(TweenClock.Unscaled);
    }

    public void StopFightPulse()
    {
        fightPulse.Kill();
        if (fightFace is not null) fightFace.Transform.LocalScale = Vector2.One;
    }

    /// <summary>Scales the cards and Fight to the safe area; work is done only when its size changed.</summary>
    public void FitBottomRow()
    {
        if (screenRect is null || cardsGroup is null || fightRect is null) return;
        var size = (safeRect ?? screenRect).Rect.Size;
        // A rect with no width yet isn't remembered, so the fit is tried again on the next frame.
        if (size.X <= 0f || bottomRowWidth <= 0f) return;
        if (MathF.Abs(size.X - lastFitSize.X) < 0.00001f && MathF.Abs(size.Y - lastFitSize.Y) < 0.00001f) return;
        // Stored before the scale is checked: a size too small for the row keeps the old scale and
        // raises nothing until the size changes again.
        lastFitSize = size;
        float s = RowScale(size);
        if (s <= 0f) return;
        cardsGroup.Transform.LocalScale = new Vector2(s, s);
        fightRect.Transform.LocalScale = new Vector2(s, s);
        OnLayoutChanged?.Invoke();
    }

    /// <summary>The bottom row's scale for a safe area: kept within the width beside the margin and the height under the icon column.</summary>
    public float RowScale(Vector2 size)
    {
        // At 1100 wide this is (1100 - 72) / (1428 - 72), about 0.76; at 1920 it would be 1.36 and
        // is capped at 0.95. bottomRowWidth must be above the margin, as their difference is the
        // divisor.
        float s = MathF.Min(maxBottomRowScale, (size.X - BottomRowMargin) / (bottomRowWidth - BottomRowMargin));
        // A height of 800 leaves 800 - 540 - 20 = 240, and 240 / 384 = 0.625 wins over the 0.76.
        // At 560 or less the result is zero or negative, which FitBottomRow turns away.
        if (size.Y > 0f && bottomRowHeight > 0f) s = MathF.Min(s, (size.Y - iconColumnHeight - bottomRowGap) / bottomRowHeight);
        return s;
    }

    /// <summary>
    /// Fight's top edge counts whatever the hero's span is; the cards' top counts when they overlap
    /// that span in x. With neither, the result is 0.
    /// </summary>
    public float BottomBlockTopPixels(float heroMinX, float heroMaxX)
    {
        float edge = fightRect is null ? 0f : Edge(fightRect, top: true);
        if (cardsGroup is not null && OverlapsX(cardsGroup, heroMinX, heroMaxX)) edge = MathF.Max(edge, Edge(cardsGroup, top: true));
        return edge;
    }

    /// <summary>
    /// The tip lies under the pill, so its lower edge is used while it is visible. With no rect at
    /// all, the screen's height says that nothing is taken at the top.
    /// </summary>
    public float TopBlockBottomPixels()
    {
        var rect = aimTipRoot is not null && aimTipRoot.ActiveInHierarchy ? aimTipRoot.GetComponent<RectTransform>() : levelPill;
        if (rect is not null) return Edge(rect, top: false);
        return Screen.Height;
    }

    static float Edge(RectTransform rect, bool top)
    {
        // Corners 1 and 2 are the top pair, 0 and 3 the bottom pair. The stack buffer spares a
        // heap allocation per call.
        Span<Vector2> c = stackalloc Vector2[4];
        rect.GetWorldCorners(c);
        return top ? MathF.Max(c[1].Y, c[2].Y) : MathF.Min(c[0].Y, c[3].Y);
    }

    static bool OverlapsX(RectTransform rect, float minX, float maxX)
    {
        // Spans that merely touch count as overlapping.
        var r = rect.WorldRect;
        return minX <= r.XMax && maxX >= r.XMin;
    }

    void RaiseFight() => OnFight?.Invoke();
    void RaiseShop() => OnShop?.Invoke();
    void RaiseGemPlus() => OnGemPlus?.Invoke();
    void RaiseSettings() => OnSettings?.Invoke();
    void RaiseBack() => OnBack?.Invoke();
    void RaiseLevels() => OnLevels?.Invoke();
    void RaiseSandboxOpen() => OnSandboxOpen?.Invoke();
    void RaiseSandboxLater() => OnSandboxLater?.Invoke();
    void RaiseLaserToggle() => OnLaserToggle?.Invoke();
}
