using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;
using Project.Audio;
using Project.UI;

namespace Halvorn.Modes;

/// <summary>
/// The run result screen: a themed panel (cleared, new best, died) with the stat lines, rolling coins and
/// their doubling, gems, distance and best, Continue or Next Level, and — as the state asks — the
/// ability-offer card, the store card, the hint card, the final-level mode buttons and notices. It decides
/// nothing about offers or flow.
/// </summary>
public sealed partial class RunResultWidget : Component
{
    public Label titleText = null!, coinsText = null!, killsText = null!, headshotsText = null!, distanceText = null!;
    public Label? bestText, killsBonusText, gemsText;
    public SceneObject? killsLine, headshotsLine, killsBonusChip, bestTag, gemsLine;
    public CanvasGroup?[] statRows = [];
    public RectTransform? panelRect, rewardTray, coinStack;
    public Image? panelFrame, headerBand, stateIcon, scrim, glow, burst;
    public Button doubleButton = null!, continueButton = null!;
    public SceneObject doubleButtonRoot = null!;
    public Image? continueButtonImage;
    public Label continueLabel = null!;
    public SceneObject? continueIcon;
    public Button? homeButton, hintButton;
    public SceneObject? healOfferRoot, starterOfferRoot, hintRoot;
    public Button? healAdButton, starterBuyButton, starterCloseButton;
    public Image? healIcon, healExtraIcon, hintPlate, hintArt;
    public Label? healTitle, healHint, starterPriceText, starterContentsText, starterDiscountText, starterTitleText, hintText, hintTitle, hintGoLabel;
    public RectTransform? hintCard, hintGo, finalModesRoot;
    public Button? sandboxModeButton, duelModeButton, ricochetModeButton;
    public UiNotice? notice;
    public UiParticleEmitter? confettiParticles, rewardParticles;
    public ResultTheme? highscoreTheme, diedTheme, completeTheme;
    public UIAudioManager? audioManager;

    public Color continueColor = new(0f, 1f, 0f, 1f);
    public Color nextLevelColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color continueLabelColor = new(1f, 1f, 1f, 1f);
    public Color nextLevelLabelColor = new(0f, 0f, 0f, 1f);
    public Vector2 coinStackBase = new(-112f, 2f), coinStackShifted = new(-209f, 2f);
    public Vector2 coinsTextBase = new(-4f, 4f), coinsTextShifted = new(-101f, 4f);
    public Vector2 distanceWithBest = new(0f, -2f), distanceAlone = new(0f, -16f);
    public Color statValueColor = new(0.137f, 0.149f, 0.18f, 1f);
    public Color statZeroColor = new(0.612f, 0.612f, 0.62f, 1f);
    public Color doubledFlashColor = new(1f, 0f, 1f, 1f);

    ResultTheme? theme;
    bool themeApplied, positionsCaptured, panelCaptured;
    Vector2 continuePosition, doublePosition, finalModesPosition, panelPosition;
    int shownCoins, pendingCoins;
    bool pendingCelebrate, introPending;
    Tween panelTween, scrimTween, scoreTween, trayTween, glowTween, burstTween, raysTween, countTween, titleTween, stackTween, flashTween, continueTween, finalModesTween, hintTween, hintGoTween;
    readonly List<Tween> rowTweens = [];
    float rollFrom, rollTo, rollValue;
    int ticksPlayed;
    readonly Action<float> setRoll;
    readonly Action rollDone;

    public event Action? OnDouble, OnContinue, OnHealAd, OnStarterBuy, OnStarterClose, OnHome, OnHintClicked;
    public event Action<GameModeId>? OnFinalMode;

    public RunResultWidget()
    {
        setRoll = SetRoll;
        rollDone = PlayRewardPop;
    }

    public ResultTheme? Theme => theme;
    public int ShownCoins => shownCoins;
    public bool IsStarterOfferVisible => starterOfferRoot is not null && starterOfferRoot.ActiveSelf;
    public RectTransform ContinueRect => continueButton.RectTransform;
    public bool IsIntroPending => introPending;

    /// <summary>Plays the coin ticks; replaced in tests to count them.</summary>
    public Action<int>? CoinTick { get; set; }

    public void Setup(string title, RunResult result, bool canDouble)
    {
        bool completed = result.LevelCompleted;
        CapturePositions();
        continueTween.Kill();
        finalModesTween.Kill();
        continueButton.RectTransform.AnchoredPosition = continuePosition;
        if (finalModesRoot is not null) finalModesRoot.AnchoredPosition = finalModesPosition;
        notice?.Hide();
        titleText.Text = title;
        theme = completed ? completeTheme : result.IsNewBest ? highscoreTheme : diedTheme;
        ApplyTheme();
        SetStat(killsLine, killsText, result.Kills);
        SetStat(headshotsLine, headshotsText, result.Headshots);
        killsBonusChip?.SetActive(result.KillCoins > 0);
        if (killsBonusText is not null && result.KillCoins > 0) killsBonusText.Text = "+" + NumberFormat.Short(result.KillCoins);
        distanceText.Text = string.Format(CultureInfo.InvariantCulture, "{0} m", RoundHalfEven(result.Distance));
        distanceText.RectTransform.AnchoredPosition = completed ? distanceAlone : distanceWithBest;
        if (bestText is not null)
        {
            bestText.SceneObject.SetActive(!completed);
            if (!completed) bestText.Text = string.Format(CultureInfo.InvariantCulture, "BEST {0} m", RoundHalfEven(MathF.Max(result.Distance, result.BestDistance)));
        }
        bestTag?.SetActive(result.IsNewBest);
        doubleButtonRoot.SetActive(canDouble);
        healOfferRoot?.SetActive(false);
        continueLabel.Text = completed ? "NEXT LEVEL" : "CONTINUE";
        continueLabel.Color = completed ? nextLevelLabelColor : continueLabelColor;
        continueIcon?.SetActive(completed);
        if (continueButtonImage is not null) continueButtonImage.Color = completed ? nextLevelColor : continueColor;
        pendingCelebrate = completed;
        pendingCoins = result.CoinsEarned;
        introPending = true;
        if (IsActiveAndEnabled) PlayIntro();
    }

    void SetStat(SceneObject? line, Label text, int value)
    {
        line?.SetActive(true);
        text.Text = value.ToString(CultureInfo.InvariantCulture);
        text.Color = value <= 0 ? statZeroColor : statValueColor;
    }

    void CapturePositions()
    {
        if (positionsCaptured) return;
        positionsCaptured = true;
        continuePosition = continueButton.RectTransform.AnchoredPosition;
        finalModesPosition = finalModesRoot?.AnchoredPosition ?? continuePosition;
        doublePosition = doubleButtonRoot.GetComponent<RectTransform>()?.AnchoredPosition ?? continuePosition;
    }

    void ApplyTheme()
    {
        if (theme is null) return;
        themeApplied = true;
        if (panelFrame is not null) panelFrame.Color = theme.Frame;
        if (headerBand is not null) headerBand.Color = theme.Band;
        if (stateIcon is not null) stateIcon.Sprite = theme.Icon;
        coinsText.Color = theme.Accent;
        if (scrim is not null) scrim.Color = theme.Scrim;
        if (glow is not null) glow.Color = WithAlpha(theme.Glow, theme.GlowAlpha);
        if (burst is not null)
        {
            burst.Color = WithAlpha(theme.Glow, theme.BurstAlpha);
            burst.SceneObject.SetActive(theme.BurstAlpha > 0f);
        }
    }

    static Color WithAlpha(Color c, float a) => new(c.R, c.G, c.B, a);

    static int RoundHalfEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    public void ShowFinalModes(bool show)
    {
        continueButton.SceneObject.SetActive(!show);
        finalModesRoot?.SceneObject.SetActive(show);
    }

    public void SetGems(int gems)
    {
        gemsLine?.SetActive(gems > 0);
        if (gemsText is not null) gemsText.Text = "+" + gems.ToString(CultureInfo.InvariantCulture);
        if (coinStack is not null) coinStack.AnchoredPosition = gems > 0 ? coinStackShifted : coinStackBase;
        coinsText.RectTransform.AnchoredPosition = gems > 0 ? coinsTextShifted : coinsTextBase;
    }

    public void ShowDoubled(int coins)
    {
        doubleButtonRoot.SetActive(false);
        RollCoins(shownCoins, coins, 0.5f, 0f);
        PunchStack();
        flashTween.Kill();
        coinsText.Color = doubledFlashColor;
        flashTween = coinsText.TweenColor(theme?.Accent ?? Color.White, 0.5f).SetClock(TweenClock.Unscaled);
        continueTween.Kill();
        continueTween = continueButton.Transform.TweenLocalPosition(AnchoredToLocal(continueButton.RectTransform, doublePosition), 0.2f).SetEase(Ease.OutQuad).SetClock(TweenClock.Unscaled);
        if (finalModesRoot is not null && finalModesRoot.SceneObject.ActiveSelf)
        {
            finalModesTween.Kill();
            var target = new Vector2(finalModesPosition.X, doublePosition.Y);
            finalModesTween = finalModesRoot.Transform.TweenLocalPosition(AnchoredToLocal(finalModesRoot, target), 0.2f).SetEase(Ease.OutQuad).SetClock(TweenClock.Unscaled);
        }
    }

    /// <summary>The local position a rect has when its anchored position is <paramref name="anchored"/>.</summary>
    static Vector2 AnchoredToLocal(RectTransform rect, Vector2 anchored) => rect.Transform.LocalPosition + (anchored - rect.AnchoredPosition);

    void PunchStack()
    {
        if (coinStack is null) return;
        stackTween.Complete();
        stackTween.Kill();
        coinStack.Transform.LocalScale = Vector2.One;
        stackTween = coinStack.Transform.PunchLocalScale(0.15f, 0.3f, 6, 0.6f).SetClock(TweenClock.Unscaled);
    }

    public void RollCoins(int from, int to, float duration, float delay)
    {
        countTween.Kill();
        if (from >= to)
        {
            shownCoins = to;
            coinsText.Text = "+" + NumberFormat.Short(to);
            return;
        }
        rollFrom = from;
        rollTo = to;
        rollValue = from;
        ticksPlayed = 0;
        countTween = Tweens.To(() => rollValue, setRoll, to, duration).SetDelay(delay).SetEase(Ease.OutCubic).OnComplete(rollDone).SetClock(TweenClock.Unscaled);
    }

    void SetRoll(float value)
    {
        rollValue = value;
        shownCoins = RoundHalfEven(value);
        coinsText.Text = "+" + NumberFormat.Short(shownCoins);
        float fraction = (value - rollFrom) / (rollTo - rollFrom);
        while (ticksPlayed < 3 && fraction >= (ticksPlayed + 1) / 3f - 0.001f)
        {
            if (CoinTick is { } tick) tick(ticksPlayed);
            else audioManager?.PlayCoinTick(ticksPlayed);
            ticksPlayed++;
        }
    }

    void PlayRewardPop()
    {
        if (rewardParticles is null) return;
        rewardParticles.Stop();
        rewardParticles.Clear();
        rewardParticles.Play();
    }

    public void ShowNotice(string message) => notice?.Show(message);
}
