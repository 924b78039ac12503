/*
 * Shows one offered card and reports a click on it. Setup fills the face, stores the click
 * callback and starts the flip, while Hide and OnDisable stop it. The button's listener lives from
 * enable to disable and calls whatever callback the latest Setup stored. UI references may be
 * null, and Setup skips those that are.
 */
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Halvorn.Modes;

/// <summary>One card of an offer: rarity ribbon, icon, title and description, flipped in on show.</summary>
public sealed class RicochetCardView : Component
{
    public static readonly Color CommonColor = new(0.36f, 0.62f, 0.86f, 1f);
    public static readonly Color RareColor = new(0.62f, 0.32f, 0.9f, 1f);
    public static readonly Color EpicColor = new(0.98f, 0.62f, 0.1f, 1f);

    public Button? button;
    public RectTransform? face;
    public Image? plate, ribbon, icon;
    public Label? rarityText, titleText, descriptionText;

    Action? clicked;
    Tween revealTween;

    public static Color Rarity(RicochetCardRarity rarity) => rarity switch
    {
        RicochetCardRarity.Rare => RareColor,
        RicochetCardRarity.Epic => EpicColor,
        _ => CommonColor,
    };

    public void Setup(RicochetCard card, float delay, Action? onClick)
    {
        // Held in a field instead of being added to the button, so the next card replaces this
        // callback rather than stacking a second one.
        clicked = onClick;
        SceneObject.SetActive(true);
        if (ribbon is not null) ribbon.Color = Rarity(card.Rarity);
        if (rarityText is not null) rarityText.Text = RicochetText.Rarity(card.Rarity);
        if (icon is not null)
        {
            var sprite = card.Icon;
            icon.Sprite = sprite is null ? null : UiSprite.FromSprite(sprite);
            icon.Enabled = sprite is not null;
        }
        if (titleText is not null) titleText.Text = RicochetText.CardTitle(card);
        if (descriptionText is not null) descriptionText.Text = RicochetText.CardDescription(card);
        // A flip still running from an earlier Setup would compete with the new one for the scale.
        revealTween.Kill();
        if (face is null) return;
        // Zero width at full height makes the card open sideways, and the unscaled clock keeps it
        // moving when game time is slowed or stopped.
        face.Transform.LocalScale = new Vector2(0f, 1f);
        revealTween = face.Transform.TweenLocalScale(Vector2.One, 0.22f).SetDelay(delay).SetEase(Ease.OutBack).SetClock(TweenClock.Unscaled);
    }

    public void Hide()
    {
        revealTween.Kill();
        SceneObject.SetActive(false);
    }

    protected override void OnEnable() => button?.OnClick.AddListener(Click);

    protected override void OnDisable()
    {
        button?.OnClick.RemoveAllListeners();
        revealTween.Kill();
    }

    void Click() => clicked?.Invoke();
}
