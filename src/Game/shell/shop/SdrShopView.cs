/*
 * Assembles the shop's object tree in one pass and hands the pieces to an SdrShopWidget by filling
 * its public fields. The widget does the work afterwards: it listens to the Back and tab buttons,
 * shows the amounts and creates the cards, which is why the grid is left empty here. Icons and
 * colours are assigned before the wallet and the tab row because those read them back from the
 * widget. The grid's offsets match the widget's own defaults for a screen with tabs.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Project.UI;
using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>
/// Builds the shop screen: title and Back at the top, the wallet at the top right, the tab buttons under the
/// title, the card grid filling the rest above the hub tab bar, and the notice.
/// </summary>
public static class SdrShopView
{
    static readonly Vector2 centre = new(0.5f, 0.5f);

    public static (UIScreen Screen, SdrShopWidget Widget) Create(Transform parent)
    {
        var screen = ShellUi.Screen(parent, "Shop Screen");
        var t = screen.Transform;
        ShellBackdrop.Create(t);
        var w = screen.SceneObject.AddComponent<SdrShopWidget>();
        w.titleText = ShellUi.Text(t, "Title", "", 60, ShellUi.Gold, new Vector2(0.5f, 1f), new Vector2(0, -66), new Vector2(600, 84));
        w.backButton = ShellUi.Button(t, "Back", " ", ShellUi.Panel, ShellUi.Cream, new Vector2(0f, 1f), new Vector2(150, -66), new Vector2(220, 84), 36);
        ShellCaption.Follow(ShellUi.Caption(w.backButton)!, static () => ShellText.Back);

        w.coinIcon = ShopIcons.Get(ShopIcons.Coin);
        w.gemIcon = ShopIcons.Get(ShopIcons.Gem);
        w.adIcon = ShopIcons.Get(ShopIcons.Ad);
        w.noAdsIcon = ShopIcons.Get(ShopIcons.NoAds);
        w.starterIcon = ShopIcons.Get(ShopIcons.Starter);
        // The order of GemPacks and CoinPiles becomes the index that GetGemPackIcon and
        // GetCoinOfferIcon take, so reordering them changes which offer shows which picture.
        w.gemPackIcons = [.. ShopIcons.GemPacks.Select(ShopIcons.Get)];
        w.coinOfferIcons = [.. ShopIcons.CoinPiles.Select(ShopIcons.Get)];
        w.buyColor = ShellUi.Gold;
        w.rewardedColor = Color.FromHex("#c46bf0");
        w.confirmColor = ShellUi.Green;
        w.selectedColor = Color.FromHex("#7c8799");
        w.lockedColor = Color.FromHex("#59606e");
        w.activeTabColor = ShellUi.Cream;
        w.inactiveTabColor = Color.FromHex("#4f7587");

        // Both wallet plates hang from the top right corner, 280 apart and 250 wide, which leaves
        // a gap of 30 between them; widening one means moving the other.
        var coins = ShellUi.Plate(t, "Coins", new Color(0f, 0f, 0f, 0.3f), new Vector2(1f, 1f), new Vector2(-470, -66), new Vector2(250, 76));
        ShellUi.Plate(coins.Transform, "Coin", Color.White, new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(52, 52), w.coinIcon);
        w.coinsText = ShellUi.Text(coins.Transform, "Amount", "0", 40, ShellUi.Cream, centre, new Vector2(26, 0), new Vector2(160, 60));
        var gems = ShellUi.Plate(t, "Gems", new Color(0f, 0f, 0f, 0.3f), new Vector2(1f, 1f), new Vector2(-190, -66), new Vector2(250, 76));
        ShellUi.Plate(gems.Transform, "Gem", Color.White, new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(52, 52), w.gemIcon);
        w.gemsText = ShellUi.Text(gems.Transform, "Amount", "0", 40, ShellUi.Cream, centre, new Vector2(26, 0), new Vector2(160, 60));

        // Indexed by the numeric value of ShopTab, like the buttons below, so the entries must
        // stay in that order. The delegates let ShellCaption fetch the text itself instead of
        // getting a fixed string.
        Func<string>[] captions = [static () => ShellText.Skins, static () => ShellText.Weapons, static () => ShellText.Abilities, static () => ShellText.Store];
        var row = ShellUi.Rect(t, "Tabs", new Vector2(0.5f, 1f), new Vector2(0, -160), new Vector2(1000, 70));
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 16f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // The buttons keep their own width of 230: four of them and three gaps of 16 take 968 of
        // the row's 1000.
        layout.ChildControlWidth = false;
        layout.ChildForceExpandWidth = false;
        var tabs = new ShopTabWidget[4];
        for (int i = 0; i < 4; i++)
        {
            var button = ShellUi.Button(row.Transform, "Tab " + (ShopTab)i, " ", w.inactiveTabColor, ShellUi.Ink, centre, Vector2.Zero, new Vector2(230, 64), 30);
            ShellCaption.Follow(ShellUi.Caption(button)!, captions[i]);
            var tab = button.SceneObject.AddComponent<ShopTabWidget>();
            tab.tab = (ShopTab)i;
            tab.button = button;
            tab.face = button.SceneObject.GetComponent<Image>();
            var dot = ShellUi.Plate(button.Transform, "Dot", ShellUi.Red, new Vector2(1f, 1f), new Vector2(-10, -10), new Vector2(22, 22), ShellUi.Sprites.Disc);
            dot.SceneObject.SetActive(false);
            tab.notificationDot = dot.SceneObject;
            tabs[i] = tab;
        }
        w.tabs = tabs;

        var scroll = UiBuilder.CreateScrollView(t, "Grid", vertical: true);
        // Stretched between the screen's bottom and top: the top edge hangs 200 down and the
        // height is the screen's less 340, so the bottom edge stays 140 up. SetHubMode later
        // rewrites the same two values.
        scroll.SceneObject.GetComponent<RectTransform>()!.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(1560, -340), new Vector2(0, -200));
        // The grid's own backing is a plate, so the skyline does not show between the cards wherever the grid sits.
        var gridPlate = scroll.SceneObject.GetComponent<Image>()!;
        gridPlate.Sprite = ShellUi.Sprites.Rounded;
        gridPlate.Type = ImageType.Sliced;
        gridPlate.Color = Color.FromHex("#141c2b");
        var content = scroll.Content!;
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = ShopCardView.Size;
        // SyncGrid replaces the left and right padding and the cell width; the top and bottom
        // padding and the card height stay as set here.
        grid.Padding = new RectOffset(10, 10, 10, 30);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        // The content grows with the rows of cards, which gives the scroll view its range.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        w.scrollRect = scroll;
        w.container = content;

        var noticeHolder = UiBuilder.CreateRect(t, "Notice");
        // The holder carries UiNotice and stays active while the plate below it is switched off,
        // so hiding the toast does not disable the component.
        UiBuilder.Fill(noticeHolder);
        var plate = ShellUi.Plate(noticeHolder.Transform, "Toast", new Color(0.08f, 0.1f, 0.16f, 0.92f), new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(900, 90));
        var group = plate.SceneObject.AddComponent<CanvasGroup>();
        // Lets taps through to the cards while the toast lies over them.
        group.BlocksRaycasts = false;
        var notice = noticeHolder.SceneObject.AddComponent<UiNotice>();
        notice.root = plate.RectTransform;
        notice.group = group;
        notice.label = ShellUi.Text(plate.Transform, "Line", "", 36, ShellUi.Cream, centre, Vector2.Zero, new Vector2(860, 76));
        plate.SceneObject.SetActive(false);
        w.notice = notice;
        return (screen, w);
    }
}
