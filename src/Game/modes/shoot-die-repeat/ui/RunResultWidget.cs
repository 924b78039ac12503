/*
 * Holds the result screen's parts and state, and fills them for one run. Setup is the entry point:
 * it restores the captured layout, picks a theme, writes the texts, stores the coins to count up
 * and requests the intro. SetGems, ShowFinalModes and ShowDoubled then adjust the screen; Setup
 * does not undo the first two, so the caller sets them for each run. RollCoins drives the coin
 * label for both the intro and the doubling, and FitPanel does the same for the card's height.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;
using Project.UI.Widget;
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
    /// <summary>
    /// Fields marked null! must be assigned before Setup or enabling, as they are used without a
    /// check. The nullable ones are optional, and the code skips what is missing.
    /// </summary>
    public Label titleText = null!, coinsText = null!, killsText = null!, headshotsText = null!, distanceText = null!;
    public Label? bestText, killsBonusText, gemsText;
    public SceneObject? killsLine, headshotsLine, killsBonusChip, bestTag, gemsLine;
    /// <summary>
    /// The index sets each row's place in the intro's stagger, and entries may be null.
    /// </summary>
    public CanvasGroup?[] statRows = [];
    public RectTransform? panelRect, panelBody, rewardTray, coinStack;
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
    /// <summary>
    /// Both shifted values lie 97 units left of their base (-112 to -209, -4 to -101), so stack and
    /// number move together to make room for gems.
    /// </summary>
    public Vector2 coinStackBase = new(-112f, 2f), coinStackShifted = new(-209f, 2f);
    public Vector2 coinsTextBase = new(-4f, 4f), coinsTextShifted = new(-101f, 4f);
    /// <summary>
    /// When a completed level hides the best line, the distance sits 14 units lower.
    /// </summary>
    public Vector2 distanceWithBest = new(0f, -2f), distanceAlone = new(0f, -16f);
    public Color statValueColor = new(0.137f, 0.149f, 0.18f, 1f);
    public Color statZeroColor = new(0.612f, 0.612f, 0.62f, 1f);
    public Color doubledFlashColor = new(1f, 0f, 1f, 1f);

    ResultTheme? theme;
    /// <summary>
    /// positionsCaptured guards the one-time reading of the layout, while panelCaptured says that
    /// panelPosition holds a valid resting place.
    /// </summary>
    bool themeApplied, positionsCaptured, panelCaptured;
    Vector2 continuePosition, doublePosition, finalModesPosition, panelPosition;
    /// <summary>
    /// Full size and position of the card with the double button's row included; FitPanel computes
    /// from these and never from the current size, so cuts do not add up.
    /// </summary>
    Vector2 panelFullPosition, panelFullSize, bodyFullSize;
    Tween fitTween;
    /// <summary>
    /// shownCoins is the number on the label right now, even in mid-roll; pendingCoins is the total
    /// that the intro will count up to.
    /// </summary>
    int shownCoins, pendingCoins;
    bool pendingCelebrate, introPending;
    Tween panelTween, scrimTween, scoreTween, trayTween, glowTween, burstTween, raysTween, countTween, titleTween, stackTween, flashTween, hintTween, hintGoTween;
    readonly List<Tween> rowTweens = [];
    /// <summary>
    /// State of the single running roll. RollCoins resets it, and SetRoll uses it to work out
    /// progress and which ticks are due.
    /// </summary>
    float rollFrom, rollTo, rollValue;
    int ticksPlayed;
    readonly Action<float> setRoll;
    readonly Action rollDone;

    public event Action? OnDouble, OnContinue, OnHealAd, OnStarterBuy, OnStarterClose, OnHome, OnHintClicked;
    public event Action<GameModeId>? OnFinalMode;

    public RunResultWidget()
    {
        // Bound once here and reused, so a roll needs no new delegates for its setter and its
        // completion.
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

    /// <summary>
    /// May be called while the widget is disabled; everything is written now and only the animation
    /// waits. Calling it again for another run is fine, since the layout is first put back from the
    /// captured values.
    /// </summary>
    public void Setup(string title, RunResult result, bool canDouble)
    {
        bool completed = result.LevelCompleted;
        // Has to run before the lines below, which write the captured positions back.
        CapturePositions();
        continueButton.RectTransform.AnchoredPosition = continuePosition;
        if (finalModesRoot is not null) finalModesRoot.AnchoredPosition = finalModesPosition;
        // Zero seconds places the card at once, so that the intro reads its final position.
        FitPanel(canDouble, 0f);
        notice?.Hide();
        titleText.Text = SdrText.Of(title);
        ApplyCaptions();
        // Completion wins over a new best: a completed run with a record gets completeTheme,
        // though the best tag still shows.
        theme = completed ? completeTheme : result.IsNewBest ? highscoreTheme : diedTheme;
        ApplyTheme();
        SetStat(killsLine, killsText, result.Kills);
        SetStat(headshotsLine, headshotsText, result.Headshots);
        killsBonusChip?.SetActive(result.KillCoins > 0);
        if (killsBonusText is not null && result.KillCoins > 0) killsBonusText.Text = "+" + NumberFormat.Short(result.KillCoins);
        distanceText.Text = SdrText.Distance(RoundHalfEven(result.Distance));
        distanceText.RectTransform.AnchoredPosition = completed ? distanceAlone : distanceWithBest;
        if (bestText is not null)
        {
            bestText.SceneObject.SetActive(!completed);
            // Takes the larger value, so the best never reads lower than this run: distance 120.4
            // with a stored best of 95 shows 120.
            if (!completed) bestText.Text = SdrText.Best(RoundHalfEven(MathF.Max(result.Distance, result.BestDistance)));
        }
        bestTag?.SetActive(result.IsNewBest);
        doubleButtonRoot.SetActive(canDouble);
        healOfferRoot?.SetActive(false);
        continueLabel.Text = SdrText.Of(completed ? "NEXT LEVEL" : "CONTINUE");
        continueLabel.Color = completed ? nextLevelLabelColor : continueLabelColor;
        continueIcon?.SetActive(completed);
        if (continueButtonImage is not null) continueButtonImage.Color = completed ? nextLevelColor : continueColor;
        // These values must be set before PlayIntro, which reads them straight away when the
        // widget is enabled.
        pendingCelebrate = completed;
        pendingCoins = result.CoinsEarned;
        introPending = true;
        if (IsActiveAndEnabled) PlayIntro();
    }

    /// <summary>
    /// The row stays visible at zero, only with its number in statZeroColor.
    /// </summary>
    void SetStat(SceneObject? line, Label text, int value)
    {
        line?.SetActive(true);
        text.Text = value.ToString(CultureInfo.InvariantCulture);
        text.Color = value <= 0 ? statZeroColor : statValueColor;
    }

    void CapturePositions()
    {
        // Reads the layout only once, because later calls would find a card already shortened or
        // moved by FitPanel.
        if (positionsCaptured) return;
        positionsCaptured = true;
        continuePosition = continueButton.RectTransform.AnchoredPosition;
        finalModesPosition = finalModesRoot?.AnchoredPosition ?? continuePosition;
        // If the double button has no RectTransform, it falls back to Continue's position, which
        // makes DoubleRowHeight 0 and leaves the card uncut.
        doublePosition = doubleButtonRoot.GetComponent<RectTransform>()?.AnchoredPosition ?? continuePosition;
        if (panelRect is not null) (panelFullPosition, panelFullSize) = (panelRect.AnchoredPosition, panelRect.SizeDelta);
        if (panelBody is not null) bodyFullSize = panelBody.SizeDelta;
    }

    /// <summary>The height of the double button's row, which the card drops when there is no double button.</summary>
    public float DoubleRowHeight => MathF.Max(0f, doublePosition.Y - continuePosition.Y);

    /// <summary>
    /// Sizes the card for its buttons: without the double button its bottom comes up by that row, its top stays,
    /// so Continue (anchored to the bottom) stands where the double button stood and no gap is left under it.
    /// </summary>
    void FitPanel(bool withDouble, float seconds)
    {
        fitTween.Kill();
        if (panelRect is null || panelBody is null) return;
        // With the double button at y 180 and Continue at y 80 the cut is 100: the height drops by
        // 100 and the centre rises by 50. For a centred pivot the top edge then stays put and the
        // bottom rises by 100.
        float cut = withDouble ? 0f : DoubleRowHeight;
        var position = panelFullPosition + new Vector2(0f, cut / 2f);
        var size = panelFullSize - new Vector2(0f, cut);
        var bodySize = bodyFullSize - new Vector2(0f, cut);
        // Stores the end position before any tween runs, so that KillTweens can jump there if the
        // fit is interrupted.
        panelPosition = position;
        panelCaptured = true;
        if (seconds <= 0f)
        {
            panelRect.AnchoredPosition = position;
            panelRect.SizeDelta = size;
            panelBody.SizeDelta = bodySize;
            return;
        }
        fitTween = Tweens.Sequence()
            .Append(panelRect.TweenAnchoredPosition(position, seconds).SetEase(Ease.OutQuad))
            .Join(panelRect.TweenSizeDelta(size, seconds).SetEase(Ease.OutQuad))
            .Join(panelBody.TweenSizeDelta(bodySize, seconds).SetEase(Ease.OutQuad))
            .SetClock(TweenClock.Unscaled);
    }

    /// <summary>
    /// A missing theme leaves the colours of the previous run in place. Setting the scrim, glow and
    /// burst alphas here also undoes what an earlier intro's fades left behind.
    /// </summary>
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
            // A theme with zero burst alpha switches the rays off entirely, matching the check in
            // PlayIntro that skips their tweens.
            burst.SceneObject.SetActive(theme.BurstAlpha > 0f);
        }
    }

    static Color WithAlpha(Color c, float a) => new(c.R, c.G, c.B, a);

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    static int RoundHalfEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>
    /// Continue and the mode buttons replace each other, so pass false to bring Continue back.
    /// </summary>
    public void ShowFinalModes(bool show)
    {
        continueButton.SceneObject.SetActive(!show);
        finalModesRoot?.SceneObject.SetActive(show);
    }

    public void SetGems(int gems)
    {
        // Zero or fewer gems hides the line and returns the coins to their base place.
        gemsLine?.SetActive(gems > 0);
        if (gemsText is not null) gemsText.Text = "+" + gems.ToString(CultureInfo.InvariantCulture);
        if (coinStack is not null) coinStack.AnchoredPosition = gems > 0 ? coinStackShifted : coinStackBase;
        coinsText.RectTransform.AnchoredPosition = gems > 0 ? coinsTextShifted : coinsTextBase;
    }

    /// <summary>
    /// Takes the new total, not the amount added: with 120 shown, pass 240. If the intro is still
    /// counting, the roll goes on from the number visible at that moment.
    /// </summary>
    public void ShowDoubled(int coins)
    {
        doubleButtonRoot.SetActive(false);
        RollCoins(shownCoins, coins, 0.5f, 0f);
        PunchStack();
        flashTween.Kill();
        coinsText.Color = doubledFlashColor;
        flashTween = coinsText.TweenColor(theme?.Accent ?? Color.White, 0.5f).SetClock(TweenClock.Unscaled);
        // Continue and the mode buttons rise into the double button's place as the card's bottom comes up.
        FitPanel(false, 0.2f);
    }

    void PunchStack()
    {
        if (coinStack is null) return;
        // Finishes and drops a running punch, then resets the scale, so repeated punches do not
        // start from a stretched stack.
        stackTween.Complete();
        stackTween.Kill();
        coinStack.Transform.LocalScale = Vector2.One;
        stackTween = coinStack.Transform.PunchLocalScale(0.15f, 0.3f, 6, 0.6f).SetClock(TweenClock.Unscaled);
    }

    public void RollCoins(int from, int to, float duration, float delay)
    {
        countTween.Kill();
        // Nothing to count up: the total is shown at once, without ticks or the reward burst. This
        // also keeps rollTo above rollFrom, on which the division in SetRoll depends.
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
        // The label keeps its old text during the delay. The getter reads rollValue, which SetRoll
        // updates on each step.
        countTween = Tweens.To(() => rollValue, setRoll, to, duration).SetDelay(delay).SetEase(Ease.OutCubic).OnComplete(rollDone).SetClock(TweenClock.Unscaled);
    }

    void SetRoll(float value)
    {
        rollValue = value;
        shownCoins = RoundHalfEven(value);
        coinsText.Text = "+" + NumberFormat.Short(shownCoins);
        float fraction = (value - rollFrom) / (rollTo - rollFrom);
        // Ticks 0, 1 and 2 fall at one third, two thirds and the end; the 0.001 margin absorbs
        // float error. A roll from 0 to 90 ticks near 30, 60 and 90, and a single step from 20 to
        // 65 plays two, hence the loop. With OutCubic over 0.8 s they come at roughly 0.1, 0.25
        // and 0.72 s.
        while (ticksPlayed < 3 && fraction >= (ticksPlayed + 1) / 3f - 0.001f)
        {
            if (CoinTick is { } tick) tick(ticksPlayed);
            else audioManager?.PlayCoinTick(ticksPlayed);
            ticksPlayed++;
        }
    }

    /// <summary>
    /// Runs when a roll completes, so both the intro count and the doubling end with it. Clearing
    /// first removes particles from the earlier burst.
    /// </summary>
    void PlayRewardPop()
    {
        if (rewardParticles is null) return;
        rewardParticles.Stop();
        rewardParticles.Clear();
        rewardParticles.Play();
    }

    /// <summary>
    /// Setup hides the notice, so one meant for the new run must be shown after it.
    /// </summary>
    public void ShowNotice(string message) => notice?.Show(SdrText.Of(message));

    public const string AbilityAdLabel = "FREE";

    /// <summary>The fixed captions in the player's language, set at each show so a language change reaches them.</summary>
    void ApplyCaptions()
    {
        SetCaption(bestTag, "Label", "NEW BEST");
        SetCaption(killsLine, "Caption", "KILLS");
        SetCaption(headshotsLine, "Caption", "HEADSHOTS");
        if (ShellUi.Caption(doubleButton) is { } twice) twice.Text = SdrText.Of("x2 COINS");
        if (homeButton is not null && ShellUi.Caption(homeButton) is { } home) home.Text = SdrText.Of("HOME");
        // These captions come from the scene object names: an object named "Duel" looks up "DUEL",
        // so renaming it changes the caption.
        foreach (var mode in new[] { ricochetModeButton, duelModeButton, sandboxModeButton })
            if (mode is not null && ShellUi.Caption(mode) is { } label) label.Text = SdrText.Of(mode.SceneObject.Name.ToUpperInvariant());
    }

    static void SetCaption(SceneObject? root, string child, string english)
    {
        // A missing root, child or Label is skipped without an error, so the child names passed in
        // must match the scene.
        if (root?.Transform.Find(child)?.SceneObject.GetComponent<Label>() is { } label) label.Text = SdrText.Of(english);
    }
}
