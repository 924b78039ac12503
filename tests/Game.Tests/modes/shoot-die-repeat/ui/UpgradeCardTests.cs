/*
 * Tests a single upgrade card, built on its own headless host for each case: the level punch, the
 * progress pips, the price text, the looks of the buy button and its click event. Setup redraws
 * the whole card and remembers the level shown, so the order of Setup calls within a test matters.
 * SetAdOffer is applied on top of a Setup.
 */
using Halvorn.Modes;
using Platform.Hosting;
using Platform.UI;
using Xunit;

namespace Brindlequay.Tests.Modes.ShootDieRepeat.UI;

public sealed class UpgradeCardTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly UpgradeCardWidget card;

    public UpgradeCardTests()
    {
        host.Start();
        var canvas = UiBuilder.CreateCanvas("Canvas");
        card = UpgradeCardView.Create(canvas.Transform, "Card");
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Only_a_refresh_showing_a_higher_level_than_the_last_one_punches()
    {
        card.Setup("Damage", 3, "x1.2", 1, 5, "100", true, false);
        Assert.False(card.IsPunching);
        card.Setup("Damage", 3, "x1.2", 1, 5, "100", true, false);
        card.Setup("Damage", 2, "x1.2", 1, 5, "100", true, false);
        Assert.False(card.IsPunching);
        // The punch compares with the last level shown, which is 2 here. The first Setup had
        // nothing to compare with, the second repeated 3 and the third went down, so none of them
        // punched.
        card.Setup("Damage", 4, "x1.3", 2, 5, "120", true, false);
        Assert.True(card.IsPunching);
        Assert.Equal("LV4", card.levelText.Text);
    }

    /// <summary>
    /// The card has five pips, so the last three numbers of each row add up to 5. With 1 filled of
    /// 3, one is yellow, two are grey and two are hidden.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 5, 0, 0)]
    [InlineData(3, 5, 3, 2, 0)]
    [InlineData(1, 3, 1, 2, 2)]
    public void Pips_show_up_to_the_total_and_fill_up_to_the_filled_count(int filled, int total, int yellow, int grey, int hidden)
    {
        card.SetupPips(filled, total);
        Assert.Equal(yellow, card.pips.Count(p => p.SceneObject.ActiveSelf && p.Color == card.pipFilledColor));
        Assert.Equal(grey, card.pips.Count(p => p.SceneObject.ActiveSelf && p.Color == card.pipEmptyColor));
        Assert.Equal(hidden, card.pips.Count(p => !p.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// Text that is not a whole number is passed through, so a label such as "soon" can stand in
    /// the price field.
    /// </summary>
    [Theory]
    [InlineData("950", "950")]
    [InlineData("1500", "1.5K")]
    [InlineData("12500", "12.5K")]
    [InlineData("soon", "soon")]
    public void Whole_number_prices_read_short_and_other_labels_unchanged(string label, string shown) =>
        Assert.Equal(shown, UpgradeCardWidget.FormatCost(label));

    [Fact]
    public void The_three_faces_buyable_maxed_and_free_offer()
    {
        card.Setup("Reload", 1, "x1.05", 1, 5, "300", affordable: false, maxed: false, payWithGems: true);
        Assert.Equal("300", card.costText.Text);
        Assert.Same(card.gemIcon, card.costIcon!.Sprite);
        Assert.True(card.buyButton.Interactable, "an unaffordable card stays tappable so the menu can refuse it");
        // Being unable to pay shows in the colour alone, while the click still goes through.
        Assert.Equal(card.disabledColor, card.buyButtonImage!.Color);

        // Maxed takes priority over affordable and over the price passed in: "300" is replaced,
        // and the icon and upgrade label disappear.
        card.Setup("Reload", 10, "x1.50", 5, 5, "300", affordable: true, maxed: true);
        Assert.Equal("MAX", card.costText.Text);
        Assert.False(card.costIcon.SceneObject.ActiveSelf);
        Assert.False(card.upgradeLabel!.SceneObject.ActiveSelf);
        Assert.False(card.buyButton.Interactable);

        // This Setup takes the card out of its maxed face first. The ad offer then replaces the
        // price, icon and disabled colour of a card that cannot be afforded.
        card.Setup("Reload", 2, "x1.10", 2, 5, "300", affordable: false, maxed: false);
        card.SetAdOffer();
        Assert.Equal(UpgradeCardWidget.AdOfferLabel, card.costText.Text);
        Assert.Same(card.adIcon, card.costIcon.Sprite);
        Assert.Equal(card.adColor, card.buyButtonImage.Color);
        Assert.True(card.buyButton.Interactable);
    }

    [Fact]
    public void A_tap_on_the_buy_button_raises_buy()
    {
        int taps = 0;
        card.OnBuy += () => taps++;
        card.buyButton.OnClick.Invoke();
        Assert.Equal(1, taps);
    }
}
