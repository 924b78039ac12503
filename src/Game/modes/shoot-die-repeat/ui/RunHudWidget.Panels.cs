/*
 * Each transient piece follows one pattern: a show method resets the start pose, kills the tween
 * left from the last showing and starts a new one, and a hide method kills the tween and
 * deactivates the object. The notice and the streak badge are built in code on first use and
 * borrow the percent label's font, so they need that label; the other pieces are optional
 * references, and their methods do little or nothing when one is null. The coin burst differs in
 * that it owes its caller a callback, which is held until the particles drain or a timeout
 * expires.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;
using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>The HUD's transient pieces: the toast notice, the headshot badge, the event banner, the boss bar, the revive offer and the coin burst.</summary>
public sealed partial class RunHudWidget
{
    /// <summary>
    /// Drops the message silently when the HUD is inactive or there is no percent label, since
    /// BuildNotice copies that label's font. A notice shown over another replaces its text and
    /// restarts the animation; nothing is queued.
    /// </summary>
    public void ShowNotice(string message)
    {
        if (!IsActive || percentText is null) return;
        if (noticeRoot is null) BuildNotice();
        noticeText!.Text = SdrText.Of(message);
        // Must follow the text assignment, because the width is measured from the label's
        // preferred width for the new message.
        FitNotice();
        noticeRoot!.SceneObject.SetActive(true);
        noticeRoot.Transform.LocalScale = new Vector2(0.92f, 0.92f);
        noticeGroup!.Alpha = 0f;
        // The old sequence has to die before the new one starts, or its closing hideNotice
        // callback would cut the new notice short.
        noticeTween.Kill();
        // Fades in while the plate grows from 0.92 to full size, holds for noticeHoldSeconds but
        // at least half a second, then fades out and deactivates through HideNotice.
        noticeTween = Tweens.Sequence()
            .Append(noticeGroup.TweenAlpha(1f, 0.22f).SetEase(Ease.OutQuad))
            .Join(noticeRoot.Transform.TweenLocalScale(1f, 0.26f).SetEase(Ease.OutBack))
            .AppendInterval(MathF.Max(noticeHoldSeconds, 0.5f))
            .Append(noticeGroup.TweenAlpha(0f, 0.35f).SetEase(Ease.InQuad))
            .AppendCallback(hideNotice)
            .SetClock(TweenClock.Unscaled);
    }

    void HideNotice()
    {
        noticeTween.Kill();
        noticeRoot?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds the plate and label once and leaves them inactive. The fields set here are reused by
    /// later notices, so changing noticeSize.X afterwards still affects FitNotice, while colours
    /// and font size are fixed at build time.
    /// </summary>
    void BuildNotice()
    {
        var rect = UiBuilder.CreateRect(Transform, "Notice", noticeSize);
        // Anchors and pivot sit at the top centre, so a negative Y in noticeAnchoredPosition moves
        // the notice down: -240 puts its top edge 240 units below the HUD's top.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = noticeAnchoredPosition;
        noticeGroup = rect.SceneObject.AddComponent<CanvasGroup>();
        // The notice can lie over live controls, so its group neither blocks raycasts nor takes
        // input.
        noticeGroup.BlocksRaycasts = false;
        noticeGroup.Interactable = false;
        var plate = UiBuilder.CreateImage(rect.Transform, "Plate", noticePlateColor, CapsuleSprite(), ImageType.Sliced);
        UiBuilder.Fill(plate.RectTransform);
        plate.RaycastTarget = false;
        // The radius is worked out once, from noticeSize. With the default 560 by 68 it depends on
        // the height, which FitNotice leaves alone, so the ends stay round when the notice widens.
        ApplyCapsuleRadius(plate, noticeSize);
        noticeText = UiBuilder.CreateLabel(rect.Transform, "Label", "", noticeFontSize, noticeTextColor, TextAnchor.MiddleCenter);
        noticeText.RectTransform.SetStretch(Vector2.Zero, Vector2.One, new Vector2(18f, 0f), new Vector2(-18f, 0f));
        noticeText.Font = percentText!.Font;
        noticeText.Bold = true;
        noticeText.WrapText = false;
        noticeText.RaycastTarget = false;
        noticeRoot = rect;
        rect.SceneObject.SetActive(false);
    }

    void FitNotice()
    {
        // Without a RectTransform the HUD counts as noticeSize.X wide, which makes the upper limit
        // equal the minimum and keeps the notice at its default width.
        float hudWidth = SceneObject.GetComponent<RectTransform>()?.Rect.Width ?? noticeSize.X;
        float width = NoticeWidth(noticeText!.PreferredWidth, hudWidth);
        noticeRoot!.SizeDelta = new Vector2(width, noticeSize.Y);
    }

    /// <summary>The notice's width for its text: padded, never under the minimum, never wider than the HUD less its margins.</summary>
    public float NoticeWidth(float textWidth, float hudWidth)
    {
        float min = noticeSize.X;
        // With the defaults, 500 units of text give 500 + 92 = 592. On a 1080-unit HUD the limit
        // is 1080 - 96 = 984, so 1000 units of text are held to 984. The inner Max keeps the limit
        // from falling under the minimum on a narrow HUD, where Math.Clamp would throw.
        return Math.Clamp(textWidth + 2f * NoticePadding, min, MathF.Max(min, hudWidth - 2f * NoticeScreenMargin));
    }

    static UiSprite? CapsuleSprite() => ShopIcons.Get(CapsuleIconPath);

    /// <summary>Turns the capsule's 48-unit slice border into a corner radius of 0.38 of the rect's short side.</summary>
    public static void ApplyCapsuleRadius(Image image, Vector2 size)
    {
        float side = MathF.Min(size.X, size.Y);
        // A rect with a side of one unit or less is left with its current multiplier, as no useful
        // radius fits it.
        if (side <= 1f) return;
        float ppu = image.Sprite?.PixelsPerUnit ?? 1f;
        // A larger multiplier draws the border smaller. For a 68-unit side the wanted radius is
        // 0.38 * 68 = 25.84, so a sprite at 1 pixel per unit gets 48 / 25.84, about 1.86. The
        // inner floors avoid division by zero and the outer one keeps the result at 0.01 or more.
        image.PixelsPerUnitMultiplier = MathF.Max(CapsuleBorder / (MathF.Max(CapsuleRadiusFactor * side, 1f) * MathF.Max(ppu, 0.0001f)), 0.01f);
    }

    /// <summary>
    /// A streak below 2 hides the badge, so passing 0 or 1 is how a caller ends it. Each longer
    /// streak rewrites the count, punches the badge and restarts the hide timer, so the badge stays
    /// up while headshots keep arriving within the hold time.
    /// </summary>
    public void SetHeadshotStreak(int streak, int multiplier, float holdSeconds)
    {
        if (streak < 2 || !IsActive)
        {
            HideStreak();
            return;
        }
        if (streakRoot is null)
        {
            if (percentText is null) return;
            BuildStreak();
        }
        // The number is the streak itself, capped for display only: 120 reads x99, while the tint
        // below still uses the uncapped value.
        streakText!.Text = "x" + Math.Min(streak, streakDisplayMax).ToString(CultureInfo.InvariantCulture);
        var tint = StreakTint(streak);
        streakText.Color = tint;
        streakIcon!.Color = tint;
        streakRoot!.SceneObject.SetActive(true);
        streakRoot.Transform.LocalScale = Vector2.One;
        // The last punch is finished before a new one starts, so quick headshots do not stack
        // their scale offsets.
        CompleteAndKill(ref streakPunchTween);
        streakPunchTween = streakRoot.Transform.PunchLocalScale(0.38f, 0.24f, 9, 0.7f).SetClock(TweenClock.Unscaled);
        streakHideTween.Kill();
        // The hold is at least 0.4 seconds, long enough for the 0.24-second punch to finish even
        // when the caller passes zero.
        streakHideTween = Tweens.DelayedCall(MathF.Max(holdSeconds, 0.4f), hideStreak, TweenClock.Unscaled);
    }

    /// <summary>
    /// Steps by streak length: 2 is amber, 3 and 4 are orange, 5 and above are red.
    /// </summary>
    public static Color StreakTint(int streak) => streak switch
    {
        <= 2 => new Color(1f, 0.702f, 0.114f, 1f),
        <= 4 => new Color(1f, 0.353f, 0.129f, 1f),
        _ => new Color(1f, 0.192f, 0.192f, 1f),
    };

    void HideStreak()
    {
        streakHideTween.Kill();
        streakRoot?.SceneObject.SetActive(false);
    }

    void BuildStreak()
    {
        var rect = UiBuilder.CreateRect(Transform, "Headshot Streak", new Vector2(360f, streakIconSize));
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = streakAnchoredPosition;
        var centre = new Vector2(0.5f, 0.5f);
        streakIcon = UiBuilder.CreateImage(rect.Transform, "Skull", Color.White, ShopIcons.Get(StreakIconPath));
        var icon = streakIcon.RectTransform;
        // Icon and label both anchor to the centre and grow away from it: the icon's right edge is
        // at -8 and the label's left edge at 8, leaving a 16-unit gap however many digits the
        // count has.
        icon.AnchorMin = icon.AnchorMax = centre;
        icon.Pivot = new Vector2(1f, 0.5f);
        icon.AnchoredPosition = new Vector2(-8f, 0f);
        icon.SizeDelta = new Vector2(streakIconSize, streakIconSize);
        streakIcon.PreserveAspect = true;
        streakIcon.RaycastTarget = false;
        streakText = UiBuilder.CreateLabel(rect.Transform, "Multiplier", "", streakFontSize, Color.White, TextAnchor.MiddleLeft);
        var text = streakText.RectTransform;
        text.AnchorMin = text.AnchorMax = centre;
        text.Pivot = new Vector2(0f, 0.5f);
        text.AnchoredPosition = new Vector2(8f, 0f);
        text.SizeDelta = new Vector2(200f, streakIconSize);
        streakText.Font = percentText!.Font;
        streakText.Bold = true;
        streakText.WrapText = false;
        streakText.RaycastTarget = false;
        streakRoot = rect;
        rect.SceneObject.SetActive(false);
    }

    public void ShowEventBanner(string title, string subtitle, Color plate)
    {
        // Without a banner or its group the title still reaches the player as a notice, and the
        // subtitle and plate colour are dropped. When the HUD is inactive ShowNotice returns too,
        // so nothing appears.
        if (eventBanner is null || eventBannerGroup is null || !IsActive)
        {
            ShowNotice(title);
            return;
        }
        if (eventTitleText is not null) eventTitleText.Text = SdrText.Of(title);
        if (eventSubtitleText is not null) eventSubtitleText.Text = SdrText.Of(subtitle);
        if (eventPlate is not null) eventPlate.Color = plate;
        eventBanner.SceneObject.SetActive(true);
        eventBannerGroup.Alpha = 0f;
        // Starts oversized and settles to full size, where the notice starts small and grows.
        eventBanner.Transform.LocalScale = new Vector2(1.12f, 1.12f);
        eventTween.Kill();
        eventTween = Tweens.Sequence()
            .Append(eventBannerGroup.TweenAlpha(1f, 0.12f))
            .Join(eventBanner.Transform.TweenLocalScale(1f, 0.25f).SetEase(Ease.OutBack))
            .AppendInterval(1.3f)
            .Append(eventBannerGroup.TweenAlpha(0f, 0.3f))
            .AppendCallback(hideEventBanner)
            .SetClock(TweenClock.Unscaled);
    }

    void HideEventBanner()
    {
        eventTween.Kill();
        eventBanner?.SceneObject.SetActive(false);
    }

    public bool IsEventBannerShown => eventBanner is not null && eventBanner.SceneObject.ActiveSelf;

    /// <summary>
    /// Starts a boss at full health. The recorded health, the fill and any running drain are all
    /// reset, so a drain left from an earlier boss cannot pull the new bar down.
    /// </summary>
    public void ShowBoss(string title)
    {
        if (bossBar is null) return;
        bossBar.SetActive(true);
        bossNormalized = 1f;
        if (bossTitleText is not null) bossTitleText.Text = SdrText.Of(title);
        bossTween.Kill();
        bossProgress?.SetValue(1f);
        CompleteAndKill(ref bossPunchTween);
        bossPunchTween = bossBar.Transform.PunchLocalScale(0.12f, 0.45f, 6, 0.6f).SetClock(TweenClock.Unscaled);
    }

    /// <summary>
    /// Takes health as a fraction and clamps it to 0..1. A drop drains over 0.18 seconds, while an
    /// equal or higher value is set at once.
    /// </summary>
    public void SetBossHealth(float normalized)
    {
        if (bossProgress is null) return;
        float v = Math.Clamp(normalized, 0f, 1f);
        if (v >= bossNormalized) bossProgress.SetValue(v);
        else
        {
            bossTween.Kill();
            // The start value is read from the bar, not from bossNormalized, so a second hit in
            // mid-drain carries on from what the player sees. From 0.8, hits to 0.6 and then 0.5
            // make one continuous slide.
            bossTween = Tweens.To(() => bossProgress.Value, setBossShown, v, 0.18f).SetClock(TweenClock.Unscaled);
        }
        // Stores the target rather than the drawn value, so the next call compares real health
        // with real health.
        bossNormalized = v;
    }

    void SetBossShown(float value) => bossProgress?.SetValue(value);

    public void HideBoss()
    {
        bossTween.Kill();
        bossBar?.SetActive(false);
    }

    public bool IsBossShown => bossBar is not null && bossBar.ActiveSelf;

    /// <summary>Shows the tracked boss's bar while he is on screen and hides it while he is not; his health is kept.</summary>
    public void SetBossInView(bool inView)
    {
        // Touches only the active flag. Unlike HideBoss it does not kill the drain tween, so the
        // fill can go on catching up while the bar is hidden.
        if (bossBar is not null && bossBar.ActiveSelf != inView) bossBar.SetActive(inView);
    }

    /// <summary>
    /// Opens the offer in its idle state: the revive button is usable and the decline button is
    /// hidden until RevealReviveDecline is called. The two bonus sprites are used only when pack is
    /// true.
    /// </summary>
    public void ShowRevive(bool pack, UiSprite? bonusLeft, UiSprite? bonusRight)
    {
        if (revivePanel is null) return;
        revivePanel.SetActive(true);
        SetReviveLoading(false);
        if (reviveTitle is not null) reviveTitle.Text = SdrText.Of(pack ? RevivePackTitle : ReviveTitle);
        if (reviveSubtitle is not null) reviveSubtitle.Text = SdrText.Of(pack ? RevivePackSubtitle : ReviveSubtitle);
        if (reviveDeclineButton is not null && ShellUi.Caption(reviveDeclineButton) is { } decline) decline.Text = SdrText.Of(ReviveDeclineLabel);
        reviveBonus?.SetActive(pack);
        if (pack)
        {
            SetBonusIcon(reviveBonusLeft, bonusLeft);
            SetBonusIcon(reviveBonusRight, bonusRight);
        }
        reviveDeclineButton?.SceneObject.SetActive(false);
        reviveTween.Kill();
        // Without a group or card the panel is already open and filled in; only the entrance
        // animation is skipped.
        if (reviveGroup is null || reviveCard is null) return;
        reviveGroup.Alpha = 0f;
        reviveCard.LocalScale = new Vector2(0.85f, 0.85f);
        reviveTween = Tweens.Sequence()
            .Append(reviveGroup.TweenAlpha(1f, 0.2f))
            .Join(reviveCard.TweenLocalScale(1f, 0.32f).SetEase(Ease.OutBack))
            .SetClock(TweenClock.Unscaled);
    }

    static void SetBonusIcon(Image? image, UiSprite? sprite)
    {
        if (image is null) return;
        image.Sprite = sprite;
        // The image is disabled when there is no sprite, so an empty bonus slot draws nothing.
        image.Enabled = sprite is not null;
    }

    /// <summary>
    /// Swaps the caption and locks the button while an ad loads, which prevents a second press. The
    /// caller must pass false to unlock it, and ShowRevive does so on each opening.
    /// </summary>
    public void SetReviveLoading(bool loading)
    {
        if (reviveButtonLabel is not null) reviveButtonLabel.Text = SdrText.Of(loading ? ReviveLoadingLabel : ReviveLabel);
        if (reviveButton is not null) reviveButton.Interactable = !loading;
    }

    /// <summary>
    /// Draws only what it is given; no timer runs here, so the caller must push each step. The ring
    /// is held to 0..1 and negative seconds show as 0.
    /// </summary>
    public void SetReviveCountdown(float normalized, int secondsLeft)
    {
        if (reviveRing is not null) reviveRing.FillAmount = Math.Clamp(normalized, 0f, 1f);
        if (reviveCountText is not null) reviveCountText.Text = Math.Max(secondsLeft, 0).ToString(CultureInfo.InvariantCulture);
    }

    public void RevealReviveDecline() => reviveDeclineButton?.SceneObject.SetActive(true);

    public void HideRevive()
    {
        reviveTween.Kill();
        revivePanel?.SetActive(false);
    }

    public bool IsReviveShown => revivePanel is not null && revivePanel.ActiveSelf;

    /// <summary>
    /// Plays the burst and calls onComplete when the coins have landed, or after a timeout if the
    /// drained event does not come. Without an emitter the callback runs before this method
    /// returns, so callers must be ready for that.
    /// </summary>
    public void PlayCoinBurst(int coinCount, Transform? origin, Action? onComplete)
    {
        coinTween.Kill();
        coinBurstCallback = onComplete;
        FadeCoinIcon(1f, 0.15f);
        if (coinParticles is null)
        {
            FinishCoinBurst();
            return;
        }
        coinParticles.OnParticleDied.RemoveAllListeners();
        coinParticles.OnDrained.RemoveAllListeners();
        coinParticles.OnParticleDied.AddListener(coinArrived);
        coinParticles.OnDrained.AddListener(coinDrained);
        // The cast avoids integer division. For 10 coins t = 7 / 21, about 0.33, so lifetimes run
        // from about 1.32 to 1.75 seconds: bigger bursts last longer.
        float t = Math.Clamp((coinCount - coinCountMin) / (float)(coinCountMax - coinCountMin), 0f, 1f);
        float minLife = float.Lerp(coinLifetimeShort.X, coinLifetimeLong.X, t);
        float maxLife = float.Lerp(coinLifetimeShort.Y, coinLifetimeLong.Y, t);
        coinParticles.Lifetime = new Vector2(minLife, maxLife);
        coinParticles.FollowTarget = origin;
        // The rate spreads the clamped count over the emitter's duration: 10 coins in 0.5 seconds
        // is 20 a second. The 0.05 floor guards against a zero duration.
        coinParticles.EmissionRate = Math.Clamp(coinCount, coinCountMin, coinCountMax) / MathF.Max(coinParticles.Duration, 0.05f);
        coinParticles.Stop();
        coinParticles.Clear();
        coinParticles.Play();
        // Fallback in case the emitter does not report draining: the longest lifetime plus stagger
        // and pad, about 1.75 + 0.12 + 0.6 = 2.47 seconds for 10 coins.
        coinTween = Tweens.DelayedCall(maxLife + coinBurstStagger + coinBurstTimeoutPad, finishCoinBurst, TweenClock.Unscaled);
    }

    /// <summary>
    /// Reached from the timeout, from the settle delay after draining, or directly when there is no
    /// emitter.
    /// </summary>
    void FinishCoinBurst()
    {
        coinTween.Kill();
        var callback = coinBurstCallback;
        // Cleared before the call, so the callback cannot run twice and may itself start a new
        // burst without having its own callback wiped.
        coinBurstCallback = null;
        FadeCoinIcon(0f, 0.2f);
        if (coinParticles is not null)
        {
            coinParticles.OnParticleDied.RemoveAllListeners();
            coinParticles.OnDrained.RemoveAllListeners();
        }
        callback?.Invoke();
    }

    void HandleCoinArrived()
    {
        if (coinIcon is null || !IsActive) return;
        CompleteAndKill(ref coinPunchTween);
        coinPunchTween = coinIcon.Transform.PunchLocalScale(0.26f, 0.18f, 8, 0.8f).SetClock(TweenClock.Unscaled);
    }

    void HandleCoinBurstDrained()
    {
        coinTween.Kill();
        // Reuses the coinTween handle, so the timeout is replaced by a short settle delay and only
        // one of them can finish the burst.
        coinTween = Tweens.DelayedCall(coinSettleSeconds, finishCoinBurst, TweenClock.Unscaled);
    }

    /// <summary>
    /// Cancels the burst without calling back: the stored callback is dropped, unlike in
    /// FinishCoinBurst. Show and Hide use it so that a burst from before does not report into a
    /// later state.
    /// </summary>
    void ClearCoinBurst()
    {
        coinTween.Kill();
        coinBurstCallback = null;
        FadeCoinIcon(0f, 0.2f);
        if (coinParticles is null) return;
        coinParticles.OnParticleDied.RemoveAllListeners();
        coinParticles.OnDrained.RemoveAllListeners();
        coinParticles.Stop();
        coinParticles.Clear();
        coinParticles.FollowTarget = null;
    }

    void FadeCoinIcon(float alpha, float seconds)
    {
        coinFadeTween.Kill();
        if (coinIconImage is null) return;
        if (!IsActive)
        {
            // While the HUD is inactive the alpha is written straight away and the colour kept,
            // instead of starting a tween nobody sees.
            var c = coinIconImage.Color;
            coinIconImage.Color = new Color(c.R, c.G, c.B, alpha);
            return;
        }
        coinFadeTween = coinIconImage.TweenAlpha(alpha, seconds).SetClock(TweenClock.Unscaled);
    }
}
