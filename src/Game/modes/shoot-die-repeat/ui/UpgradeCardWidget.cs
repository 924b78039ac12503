/*
 * Shows one upgrade's state and reports presses on its buy button; it holds no price logic and
 * decides no purchase. The owner calls Setup whenever the state changes, then SetAdOffer if the
 * upgrade is offered for an advert, since Setup rewrites the buy area. A press travels from the
 * button through RaiseBuy to OnBuy, and the owner answers with a new Setup or with Shake. The card
 * remembers the last level it showed, which is how it knows when to play the punch.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;
using Project.UI;
using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>
/// One card of the run menu's upgrade row: title, level, present value, milestone pips and a buy button with
/// price, currency icon and caption. It shows a buyable, a maxed or a free-ad face and raises
/// <see cref="OnBuy"/>; prices and progress are the menu state's.
/// </summary>
public sealed class UpgradeCardWidget : Component
{
    public const string AdOfferLabel = "FREE";

    public Label titleText = null!, levelText = null!, valueText = null!, costText = null!;
    public Label? upgradeLabel;
    public Image[] pips = [];
    public Image? costIcon, buyButtonImage;
    public Button buyButton = null!;
    public RectTransform? shakeTarget, punchTarget;
    public UiSprite? coinIcon, gemIcon, adIcon;

    public Color pipFilledColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color pipEmptyColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Color accentColor = new(0f, 1f, 0f, 1f);
    public Color disabledColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Color textColor = Color.White;
    public Color disabledTextColor = Color.White;
    public Color adColor = new(0.6666667f, 0.03921569f, 0.9098039f, 1f);

    /// <summary>
    /// Minus one means that no level has been shown yet, which keeps the first Setup from looking
    /// like a level-up.
    /// </summary>
    int lastLevel = -1;
    Tween shakeTween, punchTween;

    public event Action? OnBuy;

    public void Setup(string title, int level, string valueLabel, int pipsFilled, int pipsTotal, string costLabel, bool affordable, bool maxed) =>
        Setup(title, level, valueLabel, pipsFilled, pipsTotal, costLabel, affordable, maxed, false);

    public void Setup(string title, int level, string valueLabel, int pipsFilled, int pipsTotal, string costLabel, bool affordable, bool maxed, bool payWithGems)
    {
        titleText.Text = SdrText.Of(title);
        levelText.Text = SdrText.LevelBadge(level);
        valueText.Text = valueLabel;
        SetupPips(pipsFilled, pipsTotal);
        // Punches only on a rise since the previous Setup: 3 to 4 plays it, while a refresh at 4,
        // a drop to 0 or the very first fill does not. The comparison must run before lastLevel is
        // overwritten.
        if (lastLevel >= 0 && lastLevel < level) Punch();
        lastLevel = level;
        // A maxed card ignores cost, affordability and currency, and is the one face whose button
        // is switched off. The early return keeps the lines below from enabling it again.
        if (maxed)
        {
            costText.Text = SdrText.Of("MAX");
            costText.Color = disabledTextColor;
            SetCostIcon(false, null);
            SetUpgradeLabelVisible(false);
            buyButton.Interactable = false;
            SetBuyColor(disabledColor);
            return;
        }
        costText.Text = FormatCost(costLabel);
        SetCostIcon(true, payWithGems ? gemIcon : coinIcon);
        SetUpgradeLabelVisible(true);
        // The button stays pressable even when the price is out of reach; only the colours show
        // it. OnBuy is therefore raised in that case too, and its listener has to check the price
        // itself.
        buyButton.Interactable = true;
        costText.Color = affordable ? textColor : disabledTextColor;
        SetBuyColor(affordable ? accentColor : disabledColor);
    }

    /// <summary>
    /// Replaces only the buy area and leaves title, level, value and pips as Setup left them. It
    /// also enables the button again, so calling it on a maxed card would turn that card back into
    /// an active one.
    /// </summary>
    public void SetAdOffer()
    {
        costText.Text = SdrText.Of(AdOfferLabel);
        costText.Color = textColor;
        SetCostIcon(true, adIcon);
        SetUpgradeLabelVisible(true);
        buyButton.Interactable = true;
        SetBuyColor(adColor);
    }

    public void SetupPips(int pipsFilled, int pipsTotal)
    {
        // Runs over the pips that exist, so a total beyond the array adds nothing. With five pips,
        // two filled and a total of four, the first two take the filled colour, the next two the
        // empty one, and the fifth is hidden.
        for (int i = 0; i < pips.Length; i++)
        {
            var pip = pips[i];
            if (pip is null) continue;
            pip.SceneObject.SetActive(i < pipsTotal);
            pip.Color = i < pipsFilled ? pipFilledColor : pipEmptyColor;
        }
    }

    public void SetCostIcon(bool visible, UiSprite? icon)
    {
        if (costIcon is null) return;
        costIcon.SceneObject.SetActive(visible);
        // Without an icon the coin is used, so a missing gem or advert sprite shows as a coin.
        costIcon.Sprite = icon ?? coinIcon;
    }

    public void SetUpgradeLabelVisible(bool visible) => upgradeLabel?.SceneObject.SetActive(visible);

    public void SetBuyColor(Color color)
    {
        if (buyButtonImage is not null) buyButtonImage.Color = color;
    }

    /// <summary>Whole-number prices read short (12500 as 12.5K); anything else is shown as given.</summary>
    public static string FormatCost(string costLabel) =>
        int.TryParse(costLabel, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? NumberFormat.Short(value) : costLabel;

    /// <summary>The refusal shake.</summary>
    public void Shake()
    {
        if (shakeTarget is null) return;
        // Completing first brings the card to its end position before the next shake starts from
        // there; killing a running shake alone would leave it displaced, and quick repeated
        // refusals could make it drift. The unscaled clock lets the shake play while game time is
        // paused.
        shakeTween.Complete();
        shakeTween.Kill();
        shakeTween = shakeTarget.ShakeAnchoredPosition(new Vector2(18f, 0f), 0.3f, 10, 0f, true).SetClock(TweenClock.Unscaled);
    }

    /// <summary>The level-up punch.</summary>
    public void Punch()
    {
        if (punchTarget is null) return;
        // Finishes the running punch for the same reason, so that repeated level-ups do not build
        // on a half-scaled face.
        punchTween.Complete();
        punchTween.Kill();
        punchTween = punchTarget.Transform.PunchLocalScale(0.06f, 0.25f, 6, 0.6f).SetClock(TweenClock.Unscaled);
    }

    public bool IsShaking => shakeTween.IsActive;
    public bool IsPunching => punchTween.IsActive;

    protected override void OnEnable() => buyButton.OnClick.AddListener(RaiseBuy);

    protected override void OnDisable()
    {
        // Clears every listener added to the button in code, not just RaiseBuy, so outside code
        // should subscribe to OnBuy and not to the button. The tweens are completed before they
        // are killed, so a card hidden mid-animation comes back at rest.
        buyButton.OnClick.RemoveAllListeners();
        shakeTween.Complete();
        shakeTween.Kill();
        punchTween.Complete();
        punchTween.Kill();
    }

    protected override void OnDestroy()
    {
        // The final pose no longer matters here, so the tweens are only stopped and not completed
        // on an object that is going away.
        shakeTween.Kill();
        punchTween.Kill();
    }

    void RaiseBuy() => OnBuy?.Invoke();
}
