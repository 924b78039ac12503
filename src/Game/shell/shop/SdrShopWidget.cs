/*
 * Runs the shop screen: it turns button clicks into events and displays the state it is given. A
 * tap on a tab raises OnTabSelected and changes nothing here until SetTab is called in reply.
 * Cards are filled from outside: EnsureCards fits the grid and brings the list to the wanted
 * length, then GetCard gives out a card by its index. Cards are kept from one tab to the next, so
 * SetTab stops a waiting reveal before it can reach a card that now shows something else.
 */
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;
using Project.UI;
using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>One tab button of the shop: its tab, button, face and notification dot.</summary>
public sealed class ShopTabWidget : Component
{
    public ShopTab tab;
    public Button? button;
    public Image? face;
    public SceneObject? notificationDot;

    public ShopTab Tab => tab;
    public Button? Button => button;

    public void SetActiveTab(bool value, Color activeColor, Color inactiveColor)
    {
        if (face is not null) face.Color = value ? activeColor : inactiveColor;
    }

    public void SetNotification(bool value) => notificationDot?.SetActive(value);
}

/// <summary>
/// The shop and armory screen: title, back, wallet, tab buttons, a scrolling grid of cards and a notice. Driven
/// by the shop state only; owns the coin roll and the new-card reveal.
/// </summary>
public sealed class SdrShopWidget : Component
{
    public const float RevealDelay = 0.35f, RevealScrollSeconds = 0.55f, RevealPunchSeconds = 0.4f, RevealMargin = 24f, coinsRollSeconds = 0.55f;

    public Button backButton = null!;
    public Label? coinsText, gemsText, titleText;
    public UiNotice? notice;
    public ShopTabWidget[] tabs = [];
    public Color activeTabColor = Color.White;
    public Color inactiveTabColor = new(0.5f, 0.5f, 0.5f, 1f);
    public ScrollRect? scrollRect;
    public RectTransform? container;
    public Func<Transform, ShopCardWidget> shopCard = ShopCardView.Create;
    public Vector2 cardSpacing = new(28, 28);
    public float minCardWidth = 300f;
    public int gridSidePadding = 10;
    /// <summary>Top of the grid below the tab buttons, and on the hub's Shop tab without them; its bottom clears the hub tab bar.</summary>
    public float tabbedTop = -200f, hubStoreTop = -120f, gridBottom = 140f;
    public UiSprite? coinIcon, adIcon, gemIcon, noAdsIcon, starterIcon;
    public UiSprite?[] gemPackIcons = [], coinOfferIcons = [];
    public Color buyColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color rewardedColor = new(1f, 0f, 1f, 1f);
    public Color confirmColor = new(0f, 1f, 0f, 1f);
    public Color selectedColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Color lockedColor = new(0.5f, 0.5f, 0.5f, 1f);

    readonly List<ShopCardWidget> cards = [];
    readonly Action[] tabHandlers = new Action[4];
    Tween coinsTween, coinsPunchTween, revealTween;
    float coinsRoll;
    /// <summary>
    /// Minus one means no amount has been shown yet, which makes the first SetCurrency write its
    /// number without a roll.
    /// </summary>
    int coinsShown = -1;

    public event Action? OnGoBack;
    public event Action<ShopTab>? OnTabSelected;

    public UiSprite? CoinIcon => coinIcon;
    public UiSprite? AdIcon => adIcon;
    public UiSprite? GemIcon => gemIcon;
    public UiSprite? NoAdsIcon => noAdsIcon;
    public UiSprite? StarterIcon => starterIcon ?? gemIcon;
    public Color BuyColor => buyColor;
    public Color RewardedColor => rewardedColor;
    public Color ConfirmColor => confirmColor;
    public Color SelectedColor => selectedColor;
    public Color LockedColor => lockedColor;
    public IReadOnlyList<ShopCardWidget> Cards => cards;
    public int CoinsShown => coinsShown;

    protected override void Awake()
    {
        for (int i = 0; i < tabHandlers.Length; i++)
        {
            // Declared inside the loop so each handler captures its own tab; capturing i would
            // leave them all with its final value, 4.
            var tab = (ShopTab)i;
            tabHandlers[i] = () => OnTabSelected?.Invoke(tab);
        }
    }

    protected override void OnEnable()
    {
        backButton.OnClick.AddListener(RaiseBack);
        // Uses the handlers made in Awake. A tab's value is its index there, so it has to lie
        // between 0 and 3.
        foreach (var t in tabs) t.Button?.OnClick.AddListener(tabHandlers[(int)t.Tab]);
    }

    protected override void OnDisable()
    {
        revealTween.Kill();
        // Empties the buttons' listener lists, so a listener added directly from elsewhere goes
        // too; the two events survive a disable and are the place to subscribe.
        backButton.OnClick.RemoveAllListeners();
        foreach (var t in tabs) t.Button?.OnClick.RemoveAllListeners();
    }

    void RaiseBack() => OnGoBack?.Invoke();

    public void SetCurrency(int coins)
    {
        if (coinsShown < 0 || coins == coinsShown || coinsText is null)
        {
            if (coinsText is not null) coinsText.Text = NumberFormat.Short(coins);
            coinsShown = coins;
            return;
        }
        // coinsShown jumps to the new amount at once and the roll starts from the previous one.
        // Going from 100 to 250, CoinsShown reads 250 while the label still climbs; a further
        // change to 300 starts its roll at 250, wherever the label had got to.
        int old = coinsShown;
        coinsShown = coins;
        coinsTween.Kill();
        coinsRoll = old;
        coinsTween = Tweens.To(() => coinsRoll, v =>
        {
            coinsRoll = v;
            coinsText.Text = NumberFormat.Short((int)MathF.Round(v, MidpointRounding.ToEven));
        }, coins, coinsRollSeconds).SetEase(Ease.OutCubic).SetClock(TweenClock.Unscaled);
        // Ends the last punch and restores the scale first; a punch started from a half-finished
        // one would take the wrong size as its rest. The unscaled clock lets roll and punch play
        // while game time is stopped.
        coinsPunchTween.Complete();
        coinsText.Transform.LocalScale = Vector2.One;
        coinsPunchTween = coinsText.Transform.PunchLocalScale(new Vector2(0.22f, 0.22f), 0.28f, 8, 0.8f).SetClock(TweenClock.Unscaled);
    }

    public void SetGems(int gems)
    {
        if (gemsText is not null) gemsText.Text = NumberFormat.Short(gems);
    }

    public void SetTab(ShopTab tab)
    {
        foreach (var t in tabs) t.SetActiveTab(t.Tab == tab, activeTabColor, inactiveTabColor);
        revealTween.Kill();
        // Leftover scroll speed would otherwise carry the new tab's grid away from the top.
        if (scrollRect is not null) scrollRect.StopMovement();
        if (container is not null) container.AnchoredPosition = new Vector2(container.AnchoredPosition.X, 0f);
    }

    /// <summary>
    /// Null means the shop opened outside the hub, with Back and all the tab buttons; on the hub,
    /// Armory keeps all but Store and other tabs show none.
    /// </summary>
    public void SetHubMode(HubTab? hubTab)
    {
        if (titleText is not null) titleText.Text = hubTab == HubTab.Armory ? ShellText.Armory : ShellText.Shop;
        backButton.SceneObject.SetActive(hubTab is null);
        // On the hub's Shop tab there are no tab buttons: the grid takes their room.
        if (scrollRect?.SceneObject.GetComponent<RectTransform>() is { } grid)
        {
            float top = hubTab == HubTab.Shop ? hubStoreTop : tabbedTop;
            grid.AnchoredPosition = new Vector2(grid.AnchoredPosition.X, top);
            // The bottom edge stays 140 up whichever top is used: -200 gives a size of -340, -120
            // gives -260.
            grid.SizeDelta = new Vector2(grid.SizeDelta.X, top - gridBottom);
        }
        foreach (var t in tabs)
        {
            bool shown = hubTab switch
            {
                null => true,
                HubTab.Armory => t.Tab != ShopTab.Store,
                _ => false,
            };
            t.SceneObject.SetActive(shown);
        }
    }

    public void SetTabNotification(ShopTab tab, bool value)
    {
        foreach (var t in tabs)
            if (t.Tab == tab) t.SetNotification(value);
    }

    public void EnsureCards(int count)
    {
        SyncGrid();
        // Surplus cards go from the end, so the remaining ones keep their indices.
        while (cards.Count > count)
        {
            var last = cards[^1];
            cards.RemoveAt(cards.Count - 1);
            EngineObject.Destroy(last.SceneObject);
        }
        while (cards.Count < count && container is not null)
        {
            var card = shopCard(container.Transform);
            card.Transform.LocalScale = Vector2.One;
            cards.Add(card);
        }
    }

    /// <summary>2 to 5 columns as wide as the viewport allows, the cards stretched to fill the row.</summary>
    void SyncGrid()
    {
        var grid = container?.SceneObject.GetComponent<GridLayoutGroup>();
        if (grid is null || scrollRect is null) return;
        grid.Spacing = cardSpacing;
        grid.Padding = new RectOffset(gridSidePadding, gridSidePadding, grid.Padding.Top, grid.Padding.Bottom);
        float w = scrollRect.Viewport.Rect.Width - 2 * gridSidePadding;
        // A viewport with no width yet leaves the columns and cell size as they were.
        if (w <= 0f) return;
        // Adding one spacing to both sides accounts for n columns having n - 1 gaps. A viewport
        // 1560 wide leaves w at 1540: 1568 / 328 is 4.78, so 4 columns, each (1540 - 84) / 4 = 364
        // wide. The lower limit of 2 wins over minCardWidth on narrow screens.
        int columns = Math.Clamp((int)MathF.Floor((w + cardSpacing.X) / (minCardWidth + cardSpacing.X)), 2, 5);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.CellSize = new Vector2(MathF.Floor((w - cardSpacing.X * (columns - 1)) / columns), ShopCardView.Size.Y);
    }

    public ShopCardWidget? GetCard(int index) => index >= 0 && index < cards.Count ? cards[index] : null;

    public void ShowNotice(string message) => notice?.Show(message);

    /// <summary>Shows the notice and punches the card after a short delay; returns the reveal's length.</summary>
    public float RevealCard(int index, string message)
    {
        var card = GetCard(index);
        if (card is null || scrollRect is null || container is null) return 0f;
        revealTween.Kill();
        revealTween = Tweens.DelayedCall(RevealDelay, () =>
        {
            ShowNotice(message);
            card.Transform.LocalScale = Vector2.One;
            // Starts 0.35 + 0.55 = 0.9 seconds after the call and lasts 0.4, which gives the 1.3
            // returned below.
            card.Transform.PunchLocalScale(new Vector2(0.08f, 0.08f), RevealPunchSeconds, 6, 0.6f).SetDelay(RevealScrollSeconds).SetClock(TweenClock.Unscaled);
        }, TweenClock.Unscaled);
        return RevealDelay + RevealScrollSeconds + RevealPunchSeconds;
    }

    /// <summary>
    /// An index past either end takes the nearest icon: with three icons, 5 gives the last. The
    /// empty case is split off first because Math.Clamp throws when its upper bound is below the
    /// lower.
    /// </summary>
    public UiSprite? GetGemPackIcon(int index) => gemPackIcons.Length == 0 ? gemIcon : gemPackIcons[Math.Clamp(index, 0, gemPackIcons.Length - 1)];

    public UiSprite? GetCoinOfferIcon(int index) => coinOfferIcons.Length == 0 ? coinIcon : coinOfferIcons[Math.Clamp(index, 0, coinOfferIcons.Length - 1)];
}
