/*
 * Animates the result screen in, shows and hides its heal, starter and hint cards, and turns
 * button clicks into events. Setup, in the other half of the class, fills the fields and sets
 * introPending; PlayIntro then runs at once if the widget is enabled, otherwise from OnEnable. The
 * tweens run on the unscaled clock and are kept in fields, so KillTweens can stop them and put the
 * panel, texts and trays back at rest before a replay or on disable. The hint card has two tweens
 * of its own, which KillTweens leaves alone.
 */
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;
using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>The result screen's intro, its offer and hint cards, and its button bindings.</summary>
public sealed partial class RunResultWidget
{
    /// <summary>
    /// Starts the pieces together and staggers them by delay: panel at 0.06 s, title 0.22, distance
    /// 0.3, tray 0.38, coins 0.45, stat rows from 0.6, burst 0.75 and glow 0.85. It needs the theme
    /// and pending values that Setup stores.
    /// </summary>
    public void PlayIntro()
    {
        introPending = false;
        // Must come before the positions below are read, because it returns a half-moved panel to
        // its resting place; otherwise that offset would become the new target.
        KillTweens();
        // FitPanel normally records the resting position already; this covers a panel without a
        // panelBody, where FitPanel returns early.
        if (panelRect is not null && !panelCaptured)
        {
            panelCaptured = true;
            panelPosition = panelRect.AnchoredPosition;
        }
        if (scrim is not null)
        {
            // The fade ends at the alpha the scrim has now, which ApplyTheme took from the theme,
            // so this must be read before the colour is made transparent.
            float alpha = scrim.Color.A;
            scrim.Color = WithAlpha(scrim.Color, 0f);
            scrimTween = scrim.TweenAlpha(alpha, 0.18f).SetClock(TweenClock.Unscaled);
        }
        if (panelRect is not null)
        {
            // The resting position is the end point: the panel starts 40 units above it at 86%
            // size and drops in while growing.
            var local = panelRect.Transform.LocalPosition;
            panelRect.Transform.LocalScale = new Vector2(0.86f, 0.86f);
            panelRect.Transform.LocalPosition = local + new Vector2(0f, 40f);
            panelTween = Tweens.Sequence()
                .AppendInterval(0.06f)
                .Append(panelRect.Transform.TweenLocalScale(1f, 0.34f).SetEase(Ease.OutBack))
                .Join(panelRect.Transform.TweenLocalPosition(local, 0.34f).SetEase(Ease.OutBack))
                .SetClock(TweenClock.Unscaled);
        }
        titleText.Transform.LocalScale = new Vector2(0.7f, 0.7f);
        titleTween = titleText.Transform.TweenLocalScale(1f, 0.28f).SetDelay(0.22f).SetEase(Ease.OutBack).SetClock(TweenClock.Unscaled);
        distanceText.Transform.LocalScale = new Vector2(0.8f, 0.8f);
        scoreTween = distanceText.Transform.TweenLocalScale(1f, 0.25f).SetDelay(0.3f).SetEase(Ease.OutBack).SetClock(TweenClock.Unscaled);
        if (rewardTray is not null)
        {
            rewardTray.Transform.LocalScale = new Vector2(0.92f, 0.92f);
            trayTween = rewardTray.Transform.TweenLocalScale(1f, 0.28f).SetDelay(0.38f).SetEase(Ease.OutCubic).SetClock(TweenClock.Unscaled);
        }
        for (int i = 0; i < statRows.Length; i++)
        {
            // A null row is skipped but keeps its time slot, since the delay follows the index:
            // row 2 starts at 0.6 + 0.07 * 2 = 0.74 s.
            if (statRows[i] is not { } row) continue;
            row.Alpha = 0f;
            rowTweens.Add(row.TweenAlpha(1f, 0.22f).SetDelay(0.6f + 0.07f * i).SetEase(Ease.OutQuad).SetClock(TweenClock.Unscaled));
        }
        // Clears the previous run's number at once, because the roll waits 0.45 s before it writes
        // to the label. It then runs 0.8 s, ending 1.25 s after the start; with no coins it sets
        // the text directly.
        shownCoins = 0;
        coinsText.Text = "+0";
        RollCoins(0, pendingCoins, 0.8f, 0.45f);
        if (burst is not null && theme is { BurstAlpha: > 0f } rays)
        {
            burst.Transform.LocalRotation = 0f;
            // Turns the rays once in 30 s without end; the incremental loop continues from the
            // last angle. Only a kill stops it.
            raysTween = burst.Transform.TweenLocalRotation(-360f, 30f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetClock(TweenClock.Unscaled);
            burst.Color = WithAlpha(burst.Color, 0f);
            burstTween = burst.TweenAlpha(rays.BurstAlpha, 0.5f).SetDelay(0.75f).SetClock(TweenClock.Unscaled);
        }
        if (glow is not null && theme is { } lit)
        {
            glow.Color = WithAlpha(glow.Color, lit.GlowAlpha);
            // Breathes between the theme's glow alpha and 72% of it, for example 0.5 and 0.36,
            // until killed.
            glowTween = glow.TweenAlpha(0.72f * lit.GlowAlpha, 1.6f).SetDelay(0.85f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetClock(TweenClock.Unscaled);
        }
        // Needs both a completed level and a theme that asks for celebration. Stop and Clear
        // remove particles left from an earlier play.
        if (pendingCelebrate && theme is { Celebrate: true } && confettiParticles is not null)
        {
            confettiParticles.Stop();
            confettiParticles.Clear();
            confettiParticles.Play();
        }
    }

    /// <summary>
    /// Stops the tweens where they are, then resets by hand what they may have left half done. It
    /// also runs before the first intro, so Kill has to accept tweens that were never started. Row
    /// alpha is not reset here; PlayIntro sets it to 0 itself.
    /// </summary>
    void KillTweens()
    {
        raysTween.Kill(); countTween.Kill(); titleTween.Kill(); stackTween.Kill(); flashTween.Kill(); fitTween.Kill();
        panelTween.Kill(); scrimTween.Kill(); scoreTween.Kill(); trayTween.Kill(); glowTween.Kill(); burstTween.Kill();
        foreach (var tween in rowTweens) tween.Kill();
        rowTweens.Clear();
        titleText.Transform.LocalScale = Vector2.One;
        distanceText.Transform.LocalScale = Vector2.One;
        // A killed doubling flash would leave the label between the flash colour and the accent,
        // so the accent is put back once a theme has been applied.
        if (themeApplied && theme is not null) coinsText.Color = theme.Accent;
        if (panelRect is not null)
        {
            panelRect.Transform.LocalScale = Vector2.One;
            // panelPosition is the end point of the latest FitPanel, so a fit cut short still
            // lands at its final position.
            if (panelCaptured) panelRect.AnchoredPosition = panelPosition;
        }
        if (coinStack is not null) coinStack.Transform.LocalScale = Vector2.One;
        if (rewardTray is not null) rewardTray.Transform.LocalScale = Vector2.One;
    }

    /// <summary>
    /// Setup hides this card, so call this after it. A null icon keeps the sprite already there,
    /// while a null extraIcon hides the second picture.
    /// </summary>
    public void ShowAbilityOffer(UiSprite? icon, UiSprite? extraIcon, string title, string hint)
    {
        if (healOfferRoot is null) return;
        if (healIcon is not null && icon is not null) healIcon.Sprite = icon;
        if (healExtraIcon is not null)
        {
            healExtraIcon.SceneObject.SetActive(extraIcon is not null);
            if (extraIcon is not null) healExtraIcon.Sprite = extraIcon;
        }
        if (healTitle is not null) healTitle.Text = SdrText.Of(title);
        if (healHint is not null) healHint.Text = SdrText.Of(hint);
        if (healAdButton is not null && ShellUi.Caption(healAdButton) is { } free) free.Text = SdrText.Of(AbilityAdLabel);
        healOfferRoot.SetActive(true);
    }

    public void HideHealOffer() => healOfferRoot?.SetActive(false);

    public bool IsHealOfferVisible => healOfferRoot is not null && healOfferRoot.ActiveSelf;

    /// <summary>
    /// Title and price go through SdrText.Of, but contents and discount are written as given, so
    /// the caller must pass those two ready to show.
    /// </summary>
    public void ShowStarterOffer(string title, string price, string contents, string discount)
    {
        if (starterOfferRoot is null) return;
        if (starterTitleText is not null) starterTitleText.Text = SdrText.Of(title);
        if (starterPriceText is not null) starterPriceText.Text = SdrText.Of(price);
        if (starterContentsText is not null) starterContentsText.Text = contents;
        if (starterDiscountText is not null) starterDiscountText.Text = discount;
        starterOfferRoot.SetActive(true);
    }

    public void HideStarterOffer() => starterOfferRoot?.SetActive(false);

    /// <summary>
    /// Fills the card, then pops it in after 0.9 s; the pop takes 0.35 s, so the button starts
    /// pulsing at about 1.25 s. Unlike the ability offer, a null art is assigned and replaces the
    /// earlier sprite.
    /// </summary>
    public void ShowHint(UiSprite? art, string title, string line, Color plate, string action)
    {
        if (hintRoot is null) return;
        hintRoot.SetActive(true);
        if (hintGoLabel is not null) hintGoLabel.Text = SdrText.Of(action);
        if (hintArt is not null) hintArt.Sprite = art;
        if (hintText is not null) hintText.Text = SdrText.Of(line);
        if (hintTitle is not null) hintTitle.Text = SdrText.Of(title);
        if (hintPlate is not null) hintPlate.Color = plate;
        hintTween.Kill();
        hintGoTween.Kill();
        // Without a card transform the texts still show, but neither the pop nor the pulse that
        // follows it starts.
        if (hintCard is null) return;
        hintCard.Transform.LocalScale = Vector2.Zero;
        hintTween = Tweens.Sequence()
            .AppendInterval(0.9f)
            .Append(hintCard.Transform.TweenLocalScale(1f, 0.35f).SetEase(Ease.OutBack))
            .AppendCallback(PulseHintGo)
            .SetClock(TweenClock.Unscaled);
    }

    void PulseHintGo()
    {
        if (hintGo is null) return;
        hintGoTween.Kill();
        // A pulse killed midway can leave the button off size, and the punch should start from
        // full scale. One cycle is 0.8 s of rest and 0.6 s of punch.
        hintGo.Transform.LocalScale = Vector2.One;
        hintGoTween = Tweens.Sequence()
            .AppendInterval(0.8f)
            .Append(hintGo.Transform.PunchLocalScale(0.1f, 0.6f, 3, 0.5f))
            .SetLoops(-1)
            .SetClock(TweenClock.Unscaled);
    }

    public void HideHint()
    {
        hintTween.Kill();
        hintGoTween.Kill();
        hintRoot?.SetActive(false);
    }

    public bool IsHintVisible => hintRoot is not null && hintRoot.ActiveSelf;

    protected override void OnEnable()
    {
        TintGlyph(killsLine);
        TintGlyph(headshotsLine);
        // Listeners are added on each enable and removed in OnDisable; without that pairing, a
        // second enable would raise each event twice per click.
        doubleButton.OnClick.AddListener(RaiseDouble);
        continueButton.OnClick.AddListener(RaiseContinue);
        sandboxModeButton?.OnClick.AddListener(RaiseSandbox);
        duelModeButton?.OnClick.AddListener(RaiseDuel);
        ricochetModeButton?.OnClick.AddListener(RaiseRicochet);
        starterBuyButton?.OnClick.AddListener(RaiseStarterBuy);
        starterCloseButton?.OnClick.AddListener(RaiseStarterClose);
        healAdButton?.OnClick.AddListener(RaiseHealAd);
        homeButton?.OnClick.AddListener(RaiseHome);
        hintButton?.OnClick.AddListener(RaiseHint);
        // Setup on a disabled widget only leaves the flag, and the intro starts here. Enabling
        // again without a new Setup does not replay it.
        if (introPending) PlayIntro();
    }

    protected override void OnDisable()
    {
        // This clears the button's whole listener list, so a listener added by other code is lost
        // on disable as well.
        doubleButton.OnClick.RemoveAllListeners();
        continueButton.OnClick.RemoveAllListeners();
        sandboxModeButton?.OnClick.RemoveAllListeners();
        duelModeButton?.OnClick.RemoveAllListeners();
        ricochetModeButton?.OnClick.RemoveAllListeners();
        starterBuyButton?.OnClick.RemoveAllListeners();
        starterCloseButton?.OnClick.RemoveAllListeners();
        healAdButton?.OnClick.RemoveAllListeners();
        homeButton?.OnClick.RemoveAllListeners();
        hintButton?.OnClick.RemoveAllListeners();
        hintTween.Kill();
        hintGoTween.Kill();
        KillTweens();
    }

    /// <summary>
    /// Only stops tweens. KillTweens is not used because it also writes to labels and transforms,
    /// which may already be gone during teardown.
    /// </summary>
    protected override void OnDestroy()
    {
        raysTween.Kill(); countTween.Kill(); titleTween.Kill(); stackTween.Kill(); flashTween.Kill(); fitTween.Kill();
        panelTween.Kill(); scrimTween.Kill(); scoreTween.Kill(); trayTween.Kill(); glowTween.Kill(); burstTween.Kill();
        hintTween.Kill(); hintGoTween.Kill();
        foreach (var tween in rowTweens) tween.Kill();
    }

    static void TintGlyph(SceneObject? line)
    {
        // Does nothing if the line, its child named "Icon" or the Image is missing, so renaming
        // that child silently stops the tint.
        if (line?.Transform.Find("Icon")?.SceneObject.GetComponent<Image>() is { } icon) icon.Color = Color.White;
    }

    void RaiseDouble() => OnDouble?.Invoke();
    void RaiseContinue() => OnContinue?.Invoke();
    /// <summary>
    /// The three mode buttons share one event and differ only in the id they pass. Next Level has
    /// no event of its own: it is the Continue button recaptioned, so it raises OnContinue.
    /// </summary>
    void RaiseSandbox() => OnFinalMode?.Invoke(GameModeId.Sandbox);
    void RaiseDuel() => OnFinalMode?.Invoke(GameModeId.Duel);
    void RaiseRicochet() => OnFinalMode?.Invoke(GameModeId.Ricochet);
    void RaiseStarterBuy() => OnStarterBuy?.Invoke();
    void RaiseStarterClose() => OnStarterClose?.Invoke();
    void RaiseHealAd() => OnHealAd?.Invoke();
    void RaiseHome() => OnHome?.Invoke();
    void RaiseHint() => OnHintClicked?.Invoke();
}
