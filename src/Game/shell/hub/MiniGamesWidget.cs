/*
 * Displays the home screen's values and turns its button clicks into events. OnEnable attaches a
 * Raise method to each button and OnDisable detaches them and stops the two looping pulses, which
 * start again only with the next SetZazIruz or SetBounty. The setters can be called in any order,
 * and each skips elements that are null. SetWeekend and SetBounty both finish with
 * RefreshLiveRoot, which reads the active flags they have just set.
 */
using System.Globalization;
using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Project.UI.Widget;

/// <summary>
/// The hub's home screen: wallet readouts, the Play button with the contract line, the hero, the mode cards,
/// the weekend line and the daily bounty. Shows what the hub state hands it and raises one event per button;
/// it never touches progress. Every element may be missing.
/// </summary>
public sealed class MiniGamesWidget : Component
{
    public Button? settingsButton;
    public Button? gemPlusButton;
    public Label? coinsText;
    public Label? gemsText;
    public Button? playButton;
    public RectTransform? playFace;
    public Label? playLevelText;
    public Label? contractText;
    public UiProgressBar? contractProgress;
    public Button? levelsButton;
    public HubHeroWidget? hero;
    public Label? heroNameText;
    public Button? heroButton;
    public ModeCardWidget[]? modeCards;
    public SceneObject? liveEventsRoot;
    public SceneObject? weekendBadge;
    public Label? weekendText;
    public SceneObject? bountyRoot;
    public Label? bountyTitleText;
    public Label? bountyProgressText;
    public UiProgressBar? bountyProgress;
    public SceneObject? bountyRewardRoot;
    public Label? bountyRewardText;
    public Button? bountyClaimButton;
    public SceneObject? bountyDoneMark;

    public event Action? OnPlayMain;
    public event Action? OnGoToLevels;
    public event Action? OnGoToSettings;
    public event Action? OnGemPlus;
    public event Action? OnHeroTapped;
    public event Action? OnBountyClaim;

    Tween playPulseTween;
    Tween bountyPulseTween;

    /// <summary>
    /// Gives an empty list when no cards are assigned, so callers can loop without a null check.
    /// </summary>
    public IReadOnlyList<ModeCardWidget> ModeCards => modeCards ?? [];

    /// <summary>
    /// Adding here and removing in OnDisable keeps the pair balanced; without the removal, each new
    /// enable would add a second listener and one click would raise its event twice.
    /// </summary>
    protected override void OnEnable()
    {
        settingsButton?.OnClick.AddListener(RaiseSettings);
        gemPlusButton?.OnClick.AddListener(RaiseGemPlus);
        playButton?.OnClick.AddListener(RaisePlay);
        levelsButton?.OnClick.AddListener(RaiseLevels);
        heroButton?.OnClick.AddListener(RaiseHero);
        bountyClaimButton?.OnClick.AddListener(RaiseClaim);
    }

    protected override void OnDisable()
    {
        playPulseTween.Kill();
        bountyPulseTween.Kill();
        // This clears the button completely, including listeners that other code has added to it.
        settingsButton?.OnClick.RemoveAllListeners();
        gemPlusButton?.OnClick.RemoveAllListeners();
        playButton?.OnClick.RemoveAllListeners();
        levelsButton?.OnClick.RemoveAllListeners();
        heroButton?.OnClick.RemoveAllListeners();
        bountyClaimButton?.OnClick.RemoveAllListeners();
    }

    void RaiseSettings() => OnGoToSettings?.Invoke();
    void RaiseGemPlus() => OnGemPlus?.Invoke();
    void RaisePlay() => OnPlayMain?.Invoke();
    void RaiseLevels() => OnGoToLevels?.Invoke();
    void RaiseHero() => OnHeroTapped?.Invoke();
    void RaiseClaim() => OnBountyClaim?.Invoke();

    public void SetCurrency(int coins)
    {
        if (coinsText is not null) coinsText.Text = NumberFormat.Short(coins);
    }

    public void SetGems(int gems)
    {
        if (gemsText is not null) gemsText.Text = NumberFormat.Short(gems);
    }

    /// <summary>
    /// Fills the Play block. With 12 of 40 levels cleared the line reads 12/40 followed by the
    /// location title, and the bar stands at 0.3; at 40 of 40 the title gives way to the all-clear
    /// text.
    /// </summary>
    public void SetZazIruz(int levelNumber, int clearedLevels, int totalLevels, string locationTitle)
    {
        if (playLevelText is not null) playLevelText.Text = ShellText.Level + levelNumber.ToString(CultureInfo.InvariantCulture);
        if (contractText is not null)
        {
            // A total of zero counts as not finished, so an empty contract shows its title and not
            // the all-clear text.
            string tail = totalLevels <= 0 || clearedLevels < totalLevels ? locationTitle : ShellText.AllClear;
            // The inner Max keeps the upper bound from falling below zero, since Math.Clamp throws
            // when its maximum is less than its minimum.
            contractText.Text = ShellText.Contracts + Math.Clamp(clearedLevels, 0, Math.Max(totalLevels, 0)).ToString(CultureInfo.InvariantCulture)
                + "/" + totalLevels.ToString(CultureInfo.InvariantCulture) + "  ·  " + tail;
        }
        contractProgress?.SetValue(totalLevels <= 0 ? 0f : clearedLevels / (float)totalLevels);
        playPulseTween.Kill();
        if (playFace is null) return;
        // A pulse killed midway leaves the face somewhere between 1 and 1.045, and the new one
        // would take that as its low end, so the scale is reset first.
        playFace.Transform.LocalScale = Vector2.One;
        playPulseTween = playFace.Transform.TweenLocalScale(1.045f, 0.7f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetClock(TweenClock.Unscaled);
    }

    public void SetHero(SkinConfig? skin, string displayName, Template? weaponTemplate)
    {
        hero?.SetLoadout(skin, weaponTemplate);
        if (heroNameText is not null) heroNameText.Text = displayName;
    }

    public void SetWeekend(bool active, string line)
    {
        weekendBadge?.SetActive(active);
        if (weekendText is not null) weekendText.Text = line;
        RefreshLiveRoot();
    }

    /// <summary>
    /// Shows one of three states on the right of the panel: the reward while the bounty is in
    /// progress, the Claim button once it is claimable, the done mark once it is claimed. Claimed
    /// wins if both flags are set. The reward also needs an amount above zero.
    /// </summary>
    public void SetBounty(bool visible, string title, int progress, int target, bool claimable, bool claimed, int rewardCoins)
    {
        bountyRewardRoot?.SetActive(visible && !claimable && !claimed && rewardCoins > 0);
        if (bountyRewardText is not null) bountyRewardText.Text = "+" + NumberFormat.Short(rewardCoins);
        bountyRoot?.SetActive(visible);
        if (bountyTitleText is not null) bountyTitleText.Text = title;
        // Progress is capped in the text, so 7 of 5 reads 5/5.
        if (bountyProgressText is not null)
            bountyProgressText.Text = claimed ? ShellText.Done
                : Math.Min(progress, target).ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
        bountyProgress?.SetValue(target <= 0 ? 0f : progress / (float)target);
        bountyClaimButton?.SceneObject.SetActive(claimable && !claimed);
        bountyDoneMark?.SetActive(claimed);
        // Stopped before the test below, so that the pulse also ends when the bounty has just been
        // claimed.
        bountyPulseTween.Kill();
        if (claimable && !claimed && bountyClaimButton is not null)
        {
            bountyClaimButton.Transform.LocalScale = Vector2.One;
            bountyPulseTween = bountyClaimButton.Transform.PunchLocalScale(new Vector2(0.1f, 0.1f), 0.6f, 4, 0.6f)
                .SetLoops(-1, LoopType.Restart).SetClock(TweenClock.Unscaled);
        }
        RefreshLiveRoot();
    }

    /// <summary>
    /// Must run after the flags it reads are set. It asks for each object's own flag because the
    /// badge is a child of this root: judged by its visibility on screen, a badge under an inactive
    /// root would count as off and the root could never come back.
    /// </summary>
    public void RefreshLiveRoot() =>
        liveEventsRoot?.SetActive((weekendBadge?.ActiveSelf ?? false) || (bountyRoot?.ActiveSelf ?? false));
}
