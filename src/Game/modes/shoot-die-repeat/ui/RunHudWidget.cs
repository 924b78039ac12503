/*
 * Turns values pushed in by the game into bars, labels and markers, and turns button clicks into
 * events. Setters compare the new value with the last one shown, so labels, punches and flashes
 * change only when something visible changes. Health keeps three numbers, the real target, the
 * drawn fill and the slower trail, and tweens move the last two towards the first. Enabling
 * attaches the button listeners, and disabling removes them and stops most animations, so the
 * widget can be switched on and off repeatedly.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;
using Project.UI;

namespace Halvorn.Modes;

/// <summary>
/// The run's heads-up display. It owns no rules: the play state pushes progress, health, ammo, streaks,
/// bosses, banners, notices, the revive offer, the coin burst and the ability slots into it and listens to its
/// four events. Everything animates in real time except the percent label's quarter punch.
/// </summary>
public sealed partial class RunHudWidget : Component
{
    public const string StreakIconPath = RunHudArt.SkullWhite;
    public const string CapsuleIconPath = RunHudArt.Capsule;
    public const int streakDisplayMax = 99;
    /// <summary>
    /// Inclusive: exactly 30 percent of maximum health already counts as low.
    /// </summary>
    public const float LowHealth = 0.3f;
    /// <summary>
    /// Progress at or above this share makes the goal icon pulse.
    /// </summary>
    public const float NearFinish = 0.85f;
    public const float CapsuleBorder = 48f;
    public const float CapsuleRadiusFactor = 0.38f;
    /// <summary>
    /// Bounds for both the emitted coins and the lifetime blend. A reward of 500 coins plays like
    /// one of 24, and a reward of 1 like one of 3.
    /// </summary>
    public const int coinCountMin = 3;
    public const int coinCountMax = 24;
    public const float NoticePadding = 46f;
    public const float NoticeScreenMargin = 48f;
    /// <summary>
    /// The vignette's peak alpha runs from Min to Max with the size of the hit. Low replaces that
    /// range once the hit leaves health low.
    /// </summary>
    public const float DamageVignetteMin = 0.12f;
    public const float DamageVignetteMax = 0.24f;
    public const float DamageVignetteLow = 0.5f;
    public const float DamageVignetteFade = 0.6f;
    public const string ReviveLabel = "REVIVE";
    public const string ReviveLoadingLabel = "AD LOADING";
    public const string ReviveTitle = "SECOND CHANCE";
    public const string ReviveSubtitle = "KEEP YOUR METERS, FULL HEALTH";
    public const string ReviveDeclineLabel = "NO THANKS";
    public const string RevivePackTitle = "SUPER REVIVE";
    public const string RevivePackSubtitle = "FULL HEALTH + MEDKIT + SPARTAN KICK";

    public static readonly Color lowAmmoColor = new(0.86f, 0.16f, 0.16f, 1f);
    public static readonly Color healthColor = new(0.294f, 0.753f, 0.341f, 1f);
    public static readonly Color lowHealthColor = new(0.86f, 0.16f, 0.16f, 1f);
    public static readonly Color noticePlateColor = new(0.086f, 0.098f, 0.125f, 0.93f);
    public static readonly Color noticeTextColor = new(1f, 0.796f, 0.259f, 1f);

    public UiProgressBar? progressBar, healthBar, bossProgress;
    public RectTransform? barInner, goalIcon, bestMarker, coinIcon, eventBanner;
    public Label? percentText, distanceText, ammoText, healthText, reviveCountText, reviveButtonLabel, reviveTitle, reviveSubtitle, bossTitleText, eventTitleText, eventSubtitleText;
    public UiParticleEmitter? coinParticles;
    public Image? coinIconImage, reviveRing, damageVignette, eventPlate, reviveBonusLeft, reviveBonusRight;
    public Transform? coinTarget, reviveCard;
    public SceneObject? abilityBar, revivePanel, reviveBonus, bossBar;
    public AbilityButtonWidget[] abilityButtons = [];
    public Button pauseButton = null!;
    public Button? reviveButton, reviveDeclineButton;
    public CanvasGroup? reviveGroup, eventBannerGroup;

    /// <summary>
    /// X is the shortest and Y the longest particle life for the smallest burst; coinLifetimeLong
    /// holds the same pair for the largest.
    /// </summary>
    public Vector2 coinLifetimeShort = new(1.2f, 1.55f);
    public Vector2 coinLifetimeLong = new(1.55f, 2.15f);
    public float coinBurstStagger = 0.12f;
    public float coinSettleSeconds = 0.16f;
    public float coinBurstTimeoutPad = 0.6f;
    public float healthDrainSeconds = 0.16f;
    public float healthTrailDelay = 0.28f;
    public float healthTrailSeconds = 0.5f;
    public Vector2 noticeAnchoredPosition = new(0f, -240f);
    public Vector2 noticeSize = new(560f, 68f);
    public float noticeFontSize = 34f;
    public float noticeHoldSeconds = 2.5f;
    public Vector2 streakAnchoredPosition = new(0f, -260f);
    public float streakFontSize = 78f;
    public float streakIconSize = 74f;

    RectTransform? noticeRoot, streakRoot;
    CanvasGroup? noticeGroup;
    Label? noticeText, streakText;
    Image? streakIcon;
    /// <summary>
    /// Kill is called on these handles before anything has been assigned to them, so a default
    /// Tween must accept it. Each handle owns one animation and is killed before it is replaced.
    /// </summary>
    Tween punchTween, streakPunchTween, streakHideTween, noticeTween, healthTween, damageTween, healthTrailTween, goalPulseTween;
    Tween coinFadeTween, coinTween, coinPunchTween, reviveTween, bossTween, bossPunchTween, eventTween;
    /// <summary>
    /// healthNormalized and bossNormalized are the latest targets; healthShown and trailShown are
    /// what the bar draws while its tweens run. They start full, so the first SetHealth below the
    /// maximum counts as a loss.
    /// </summary>
    float healthNormalized = 1f, healthShown = 1f, trailShown = 1f, bossNormalized = 1f;
    bool healthLow, nearFinish;
    /// <summary>
    /// The -1 values match no real reading, so the first call writes its label even for 0 percent
    /// or 0 metres. lastQuarter starts at 0 because the first quarter earns no punch.
    /// </summary>
    int lastHealthShown = -1, lastPercent = -1, lastMeters = -1, lastQuarter;
    Action? coinBurstCallback;
    /// <summary>
    /// Built once in the constructor and reused, because passing a method name directly would
    /// allocate a new delegate on each tween or listener.
    /// </summary>
    readonly Action coinArrived, coinDrained, finishCoinBurst, hideNotice, hideStreak, hideEventBanner;
    readonly Action<float> setHealthShown, setTrailShown, setBossShown;

    public event Action? OnPause, OnReviveAccept, OnReviveDecline;
    public event Action<int>? OnAbilityUsed;

    public RunHudWidget()
    {
        coinArrived = HandleCoinArrived;
        coinDrained = HandleCoinBurstDrained;
        finishCoinBurst = FinishCoinBurst;
        hideNotice = HideNotice;
        hideStreak = HideStreak;
        hideEventBanner = HideEventBanner;
        setHealthShown = SetHealthShown;
        setTrailShown = SetTrailShown;
        setBossShown = SetBossShown;
    }

    /// <summary>
    /// Also false when a parent is inactive. Methods use it to skip an animation or to apply its
    /// end value at once.
    /// </summary>
    bool IsActive => SceneObject.ActiveInHierarchy;

    /// <summary>
    /// True only for a burst that was given a callback; one played with null never counts as
    /// pending.
    /// </summary>
    public bool IsCoinBurstPending => coinBurstCallback is not null;
    public bool IsNoticeShown => noticeRoot is not null && noticeRoot.SceneObject.ActiveSelf;
    public Label? NoticeText => noticeText;
    public RectTransform? NoticeRoot => noticeRoot;
    public bool IsStreakShown => streakRoot is not null && streakRoot.SceneObject.ActiveSelf;
    public Label? StreakText => streakText;
    public bool IsGoalPulsing => goalPulseTween.IsActive;
    public bool IsPercentPunching => punchTween.IsActive;

    /// <summary>Where run coins fly to, in screen pixels: the canvas is an overlay, so its world space is the screen.</summary>
    public Vector2 CoinTargetScreenPosition => coinTarget?.Position ?? Vector2.Zero;

    /// <summary>The HUD's shares of the screen on the canvas as its scaler fits it now.</summary>
    public RunHudInsets FramingInsets =>
        RunHudView.FramingInsets((ownRect ??= SceneObject.GetComponent<RectTransform>())?.Canvas?.RectTransform.Size ?? RunHudView.CanvasReference);

    RectTransform? ownRect;

    /// <summary>
    /// Drops any burst left over from before, without running its callback.
    /// </summary>
    public void Show()
    {
        SceneObject.SetActive(true);
        ClearCoinBurst();
    }

    /// <summary>
    /// Closes the pieces while the HUD is still active, so they stay closed when it is shown again.
    /// A pending coin callback is dropped, not run.
    /// </summary>
    public void Hide()
    {
        ClearCoinBurst();
        HideStreak();
        HideRevive();
        HideBoss();
        HideEventBanner();
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// The bar moves on each call, but the labels are rewritten only when the rounded number
    /// changes, which avoids building strings every frame.
    /// </summary>
    public void SetProgress(float progress01, float meters)
    {
        float p = Math.Clamp(progress01, 0f, 1f);
        progressBar?.SetValue(p);
        SetNearFinish(p >= NearFinish);
        // Halves round to the even number: 0.125 gives 12.5 and shows 12%, while 0.375 gives 37.5
        // and shows 38%.
        int percent = RoundHalfEven(p * 100f);
        if (percent != lastPercent)
        {
            lastPercent = percent;
            if (percentText is not null) percentText.Text = string.Format(CultureInfo.InvariantCulture, "{0}%", percent);
            PlacePercent(p);
            QuarterPunch(percent);
        }
        int m = RoundHalfEven(meters);
        if (m != lastMeters)
        {
            lastMeters = m;
            if (distanceText is not null) distanceText.Text = string.Format(CultureInfo.InvariantCulture, "{0}{1}", m, SdrText.Meters);
        }
    }

    /// <summary>
    /// Acts only on a change of state, so the endless pulse is not restarted by each progress
    /// update.
    /// </summary>
    void SetNearFinish(bool value)
    {
        if (value == nearFinish) return;
        nearFinish = value;
        goalPulseTween.Kill();
        if (goalIcon is null) return;
        // The pulse may have been killed at any size, so the scale is reset before a new pulse
        // starts or the icon comes to rest.
        goalIcon.Transform.LocalScale = Vector2.One;
        if (value && IsActive)
            goalPulseTween = goalIcon.Transform.TweenLocalScale(1.14f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetClock(TweenClock.Unscaled);
    }

    void PlacePercent(float p)
    {
        if (barInner is null || percentText is null) return;
        float h = barInner.Rect.Height;
        // Keeps the label 14 units inside both ends: in a 400-unit bar 1% would sit at 4 but is
        // held at 14, and 100% is held at 386. The inner Max keeps the limits in order for a bar
        // shorter than 28 units, where Math.Clamp would otherwise throw.
        float y = Math.Clamp(h * p, 14f, MathF.Max(14f, h - 14f)) + BarBottom();
        var rect = percentText.RectTransform;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
    }

    /// <summary>The inner bar's bottom offset in its parent, where a label riding the bar starts.</summary>
    float BarBottom() => barInner is null ? 0f : barInner.AnchoredPosition.Y - barInner.Rect.Height * barInner.Pivot.Y;

    void QuarterPunch(int percent)
    {
        int q = percent / 25;
        // Integer division makes 25 to 49 quarter 1 and 100 quarter 4. A jump from 20 to 80
        // percent therefore punches once, not three times.
        if (q == lastQuarter) return;
        // Recorded before the checks below, so a fall back to 0 percent rearms the punch at 25
        // without playing one, and a quarter passed while inactive is not replayed later.
        lastQuarter = q;
        if (percent < 25 || !IsActive || percentText is null) return;
        punchTween.Complete();
        punchTween.Kill();
        punchTween = percentText.Transform.PunchLocalScale(0.2f, 0.25f, 6, 0.6f);
        progressBar?.Flash(0.7f, 0.3f);
    }

    public void SetBestMarker(float best01)
    {
        if (bestMarker is null) return;
        // A best of 0.001 or less counts as no record and hides the marker.
        bool show = best01 > 0.001f;
        bestMarker.SceneObject.SetActive(show);
        if (!show || barInner is null) return;
        float y = Math.Clamp(best01, 0f, 1f) * barInner.Rect.Height + BarBottom();
        bestMarker.AnchoredPosition = new Vector2(bestMarker.AnchoredPosition.X, y);
    }

    /// <summary>
    /// Updates the fill, trail, low-health look, damage flash and number from one reading. A
    /// maximum of zero or less counts as empty.
    /// </summary>
    public void SetHealth(float current, float max)
    {
        // Rounds up, so 0.4 health reads 1 and the label reaches 0 only when health does.
        int shown = (int)MathF.Ceiling(MathF.Max(current, 0f));
        float n = max > 0f ? Math.Clamp(current / max, 0f, 1f) : 0f;
        // Both the fraction and the number must be unchanged to skip, since a change of maximum
        // can alter the number while the fraction stays the same.
        if (healthBar is not null && Approximately(n, healthNormalized) && shown == lastHealthShown) return;
        lastHealthShown = shown;
        bool low = n <= LowHealth;
        if (healthBar is not null)
        {
            if (low != healthLow)
            {
                healthLow = low;
                healthBar.SetColor(low ? lowHealthColor : healthColor);
                healthBar.SetGlow(low ? 1f : 0f);
            }
            // Snaps when nobody can see the change, or on a refill to full such as a revive. A
            // partial heal still animates.
            bool instant = !IsActive || (Approximately(n, 1f) && n > healthNormalized);
            healthTween.Kill();
            if (instant) SetHealthShown(n);
            else
            {
                healthTween = Tweens.To(() => healthShown, setHealthShown, n, healthDrainSeconds).SetEase(Ease.OutQuad).SetClock(TweenClock.Unscaled);
                if (n < healthNormalized) healthBar.Flash(0.8f, 0.18f);
            }
            healthTrailTween.Kill();
            // A hit from 1.0 to 0.6 drains the fill in 0.16 seconds, while the trail waits 0.28
            // and then takes 0.5 to follow, which leaves the lost part visible. A heal to or above
            // the trail moves it at once, so it does not lag behind the fill.
            if (instant || n >= trailShown) SetTrailShown(n);
            else healthTrailTween = Tweens.To(() => trailShown, setTrailShown, n, healthTrailSeconds).SetDelay(healthTrailDelay).SetEase(Ease.InQuad).SetClock(TweenClock.Unscaled);
        }
        else healthLow = low;
        // The small margin keeps rounding noise from flashing the screen.
        if (healthNormalized - 0.0001f > n && IsActive) PulseDamage(healthNormalized - n, low);
        // Assigned last, because the snap, flash and damage checks above all need the previous
        // value.
        healthNormalized = n;
        if (healthText is not null) healthText.Text = shown.ToString(CultureInfo.InvariantCulture);
    }

    void PulseDamage(float lost, bool low)
    {
        if (damageVignette is null) return;
        float a = DamageAlpha(lost, low);
        var c = damageVignette.Color;
        damageTween.Kill();
        // Jumps straight to the peak and then fades, so a new hit restarts from its own strength
        // whatever was left of the last one.
        damageVignette.Color = new Color(c.R, c.G, c.B, a);
        damageTween = damageVignette.TweenAlpha(0f, DamageVignetteFade).SetEase(Ease.OutQuad).SetClock(TweenClock.Unscaled);
    }

    /// <summary>The vignette's peak for a drop of <paramref name="lost"/> (fraction of max health).</summary>
    public static float DamageAlpha(float lost, bool low) =>
        low ? DamageVignetteLow : DamageVignetteMin + (DamageVignetteMax - DamageVignetteMin) * Math.Clamp(4f * lost, 0f, 1f);

    void SetHealthShown(float value)
    {
        healthShown = value;
        healthBar?.SetValue(value);
    }

    void SetTrailShown(float value)
    {
        trailShown = value;
        healthBar?.SetTrail(value);
    }

    /// <summary>
    /// The tolerance is relative to the larger value, with a tiny floor: without it two zeros would
    /// compare as different, because the test is a strict less-than.
    /// </summary>
    static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>
    /// A magazine size of zero or less shows the loaded count alone; otherwise 12 of 30 reads 12/30
    /// with the second part smaller. The text is red when empty or reloading.
    /// </summary>
    public void SetAmmo(int loaded, int magazine, bool reloading, float reloadProgress01 = 0f)
    {
        if (ammoText is null) return;
        ammoText.Text = magazine <= 0
            ? loaded.ToString(CultureInfo.InvariantCulture)
            : string.Format(CultureInfo.InvariantCulture, "{0}<size=70%>/{1}</size>", loaded, magazine);
        ammoText.Color = loaded <= 0 || reloading ? lowAmmoColor : Color.White;
    }

    static int RoundHalfEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>
    /// Binds slots to buttons by position. Spare buttons are hidden, slots beyond the last button
    /// are not shown, and null or an empty list hides the bar.
    /// </summary>
    public void SetAbilities(IReadOnlyList<AbilitySlot>? slots)
    {
        int count = slots?.Count ?? 0;
        abilityBar?.SetActive(count > 0);
        for (int i = 0; i < abilityButtons.Length; i++)
        {
            var button = abilityButtons[i];
            if (button is null) continue;
            button.SceneObject.SetActive(i < count);
            if (i >= count) continue;
            // A for loop shares one variable between its closures, so without this copy each click
            // would report the loop's final value instead of its own slot.
            int index = i;
            button.Setup(ShopIcons.Get(slots![i].Definition?.Icon), () => OnAbilityUsed?.Invoke(index));
        }
    }

    public void SetAbilityState(int index, float cooldown01, int charges, bool spent)
    {
        // An index with no button behind it is ignored, so callers may report on slots that do not
        // fit the bar.
        if (index >= 0 && index < abilityButtons.Length && abilityButtons[index] is { } button) button.SetState(cooldown01, charges, spent);
    }

    public void SetAbilityReady(int index, bool ready)
    {
        if (index >= 0 && index < abilityButtons.Length && abilityButtons[index] is { } button) button.SetReady(ready);
    }

    /// <summary>
    /// Paired with OnDisable, which removes the listeners; without that, each re-enable would add
    /// another and one click would raise its event several times.
    /// </summary>
    protected override void OnEnable()
    {
        pauseButton.OnClick.AddListener(RaisePause);
        reviveButton?.OnClick.AddListener(RaiseReviveAccept);
        reviveDeclineButton?.OnClick.AddListener(RaiseReviveDecline);
    }

    protected override void OnDisable()
    {
        pauseButton.OnClick.RemoveAllListeners();
        reviveButton?.OnClick.RemoveAllListeners();
        reviveDeclineButton?.OnClick.RemoveAllListeners();
        // Punches are completed, not just killed, so the icons and labels return to their resting
        // scale instead of freezing in mid-punch.
        CompleteAndKill(ref punchTween);
        CompleteAndKill(ref coinPunchTween);
        CompleteAndKill(ref streakPunchTween);
        CompleteAndKill(ref bossPunchTween);
        reviveTween.Kill();
        bossTween.Kill();
        eventTween.Kill();
        streakHideTween.Kill();
        healthTween.Kill();
        damageTween.Kill();
        healthTrailTween.Kill();
        goalPulseTween.Kill();
        noticeTween.Kill();
        // Forgets the state because the pulse has just been killed; the next SetProgress near the
        // finish then sees a change and starts it again.
        nearFinish = false;
    }

    /// <summary>
    /// Kills all the handles, including coinTween and coinFadeTween, which OnDisable leaves alone,
    /// so no tween goes on writing to destroyed objects. Nothing is completed, as the final poses
    /// no longer matter.
    /// </summary>
    protected override void OnDestroy()
    {
        punchTween.Kill(); streakPunchTween.Kill(); streakHideTween.Kill(); noticeTween.Kill(); healthTween.Kill();
        damageTween.Kill(); healthTrailTween.Kill(); goalPulseTween.Kill(); coinFadeTween.Kill(); coinTween.Kill();
        coinPunchTween.Kill(); reviveTween.Kill(); bossTween.Kill(); bossPunchTween.Kill(); eventTween.Kill();
    }

    /// <summary>
    /// Jumps to the end value before killing. A punch works around the scale it starts from, so
    /// starting one on a half-finished punch would make the size drift.
    /// </summary>
    static void CompleteAndKill(ref Tween tween)
    {
        tween.Complete();
        tween.Kill();
    }

    void RaisePause() => OnPause?.Invoke();
    void RaiseReviveAccept() => OnReviveAccept?.Invoke();
    void RaiseReviveDecline() => OnReviveDecline?.Invoke();
}
