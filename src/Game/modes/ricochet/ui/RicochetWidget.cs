/*
 * Shows either the Ricochet hub or its play HUD and turns button presses into events. ShowHub and
 * ShowPlay switch the two panels and close the overlays, while the Setup and Set methods write the
 * values they are given into the controls, skipping single controls that are null. OnEnable wires
 * the clicks and OnDisable removes them, so the control fields and arrays must be filled before
 * the component is enabled. The level hint is also kept as a string, which lets HideOverlays bring
 * it back after an overlay has hidden it. ScreenInsets tells how much of the screen height the HUD
 * takes.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;
using Project.UI;

namespace Halvorn.Modes;

/// <summary>
/// The Ricochet screen: the hub panel with its location cards, or the play HUD with the card choice or the
/// result over it, and a queue of punchy notices. It shows what the states hand it and raises events; it
/// never touches progress.
/// </summary>
public sealed partial class RicochetWidget : Component, IRicochetViewInsets
{
    public const float CardGap = 34f;
    public const float MaxCardWidth = 300f;
    public const float NoticeScale = 1.35f;
    public const float NoticePunchScale = 2.2f;

    /// <summary>
    /// SetBullets picks among these three: gold for bullets within par, silver for those beyond it,
    /// and a faint white for spent ones.
    /// </summary>
    public static readonly Color GoldBullet = new(1f, 0.82f, 0.2f, 1f);
    public static readonly Color SilverBullet = new(0.82f, 0.86f, 0.92f, 1f);
    public static readonly Color SpentBullet = new(1f, 1f, 1f, 0.16f);
    public static readonly Color HeartFull = new(0.93f, 0.2f, 0.24f, 1f);
    public static readonly Color HeartEmpty = new(1f, 1f, 1f, 0.18f);
    public static readonly Color StarOn = new(1f, 0.8f, 0.15f, 1f);
    public static readonly Color StarOff = new(1f, 1f, 1f, 0.16f);

    // Panels
    public SceneObject? hubPanel, hudPanel, cardPanel, resultPanel;

    // Hub
    public Button? backButton, playButton, expertButton;
    public Label? expertLabel, playLabel, totalStarsText, selectedText;
    public RectTransform? locationRow;
    public RicochetLocationCard[] locationCards = [];

    // HUD
    public Button? pauseButton, restartButton;
    public Label? levelTitleText, levelHintText, parText, noticeText;
    /// <summary>The shade behind the level hint, shown and hidden with it.</summary>
    public SceneObject? levelHintBackdrop;
    public Image[] bulletIcons = [], hudHearts = [], cardIcons = [];
    public Button[] cardButtons = [];
    public SceneObject[] cardBadges = [];
    public Label[] cardCounts = [];
    public RicochetIconPair heartIcons, starIcons;

    /// <summary>
    /// The row width of the last layout. No real width lies within half a unit of -1, so that value
    /// forces the next LayoutLocations to run.
    /// </summary>
    float laidOutWidth = -1f;
    /// <summary>
    /// The current level's hint, empty when it has none. It decides whether closing an overlay
    /// shows the hint again.
    /// </summary>
    string hint = "";
    Action[] cardInfoHandlers = [];
    readonly UiClicks clicks = new();

    public event Action? OnBack, OnPlay, OnExpert, OnPause, OnRestart, OnReroll, OnTakeAll, OnPrimary, OnSecondary;
    public event Action<int>? OnCardInfo;

    public int LocationCardCount => locationCards.Length;

    /// <summary>
    /// An index outside the array gives null instead of throwing, so callers can loop without
    /// knowing how many cards were built.
    /// </summary>
    public RicochetLocationCard? GetLocationCard(int index) => index >= 0 && index < locationCards.Length ? locationCards[index] : null;

    public void ShowHub()
    {
        hubPanel?.SetActive(true);
        hudPanel?.SetActive(false);
        HideOverlays();
        // Forgets the old width so the cards are placed afresh each time the hub opens, even if
        // the row kept its size.
        laidOutWidth = -1f;
        LayoutLocations();
    }

    public void ShowPlay()
    {
        hubPanel?.SetActive(false);
        hudPanel?.SetActive(true);
        HideOverlays();
        if (noticeText is not null) SetAlpha(noticeText, 0f);
    }

    /// <summary>
    /// The top HUD (buttons, title, hint, hearts) and the bottom card tray, as shares of the screen height with a
    /// small gap; the tray counts even while empty so the arena does not move when the first card arrives.
    /// </summary>
    public Vector2 ScreenInsets()
    {
        float h = Screen.Height;
        // With the HUD hidden nothing is covered, so both insets are zero. The height test also
        // guards the divisions below.
        if (h <= 0f || hudPanel is not { ActiveSelf: true }) return Vector2.Zero;
        float top = h;
        // Finds the lowest bottom edge among the top controls, starting from the full height so
        // that missing ones do not count. The edges are compared with Screen.Height directly,
        // which relies on WorldRect being in screen pixels.
        if (pauseButton is not null) top = MathF.Min(top, pauseButton.RectTransform.WorldRect.YMin);
        if (levelTitleText is not null) top = MathF.Min(top, levelTitleText.RectTransform.WorldRect.YMin);
        // Counted even while the hint is hidden, so showing or hiding it does not change the
        // inset.
        if (levelHintText is not null) top = MathF.Min(top, levelHintText.RectTransform.WorldRect.YMin);
        for (int i = 0; i < hudHearts.Length; i++) top = MathF.Min(top, hudHearts[i].RectTransform.WorldRect.YMin);
        float bottom = 0f;
        for (int i = 0; i < cardButtons.Length; i++) bottom = MathF.Max(bottom, cardButtons[i].RectTransform.WorldRect.YMax);
        // X is the top share and Y the bottom one. With a height of 1080, a lowest top edge at 918
        // and a tray reaching 210, they are (162 + 6) / 1080 = 0.156 and 216 / 1080 = 0.2. Without
        // card buttons the bottom share is 0, with no gap added.
        return new Vector2(MathF.Max(0f, h - top + ViewGapPixels) / h, bottom > 0f ? (bottom + ViewGapPixels) / h : 0f);
    }

    const float ViewGapPixels = 6f;

    public void HideOverlays()
    {
        cardPanel?.SetActive(false);
        resultPanel?.SetActive(false);
        // The card choice and the result both hide the hint, so it is restored here, but only if
        // the level has one.
        ShowHint(hint.Length > 0);
        foreach (var view in cardViews) view.Hide();
        StopStars();
    }

    // Hub

    public void SetupHub(int totalStars, int maxStars, string play, string selected)
    {
        if (totalStarsText is not null) totalStarsText.Text = Number(totalStars) + "/" + Number(maxStars);
        if (playLabel is not null) playLabel.Text = play;
        if (selectedText is not null) selectedText.Text = selected;
    }

    /// <summary>A locked button stays pressable so the state can say why it is locked.</summary>
    public void SetupExpert(string label, bool unlocked)
    {
        if (expertButton is null) return;
        expertButton.SceneObject.SetActive(true);
        expertButton.Interactable = true;
        if (expertLabel is null) return;
        expertLabel.Text = label;
        // Only the label is dimmed; the button itself keeps its look and its clicks.
        SetAlpha(expertLabel, unlocked ? 1f : 0.55f);
    }

    /// <summary>Centres the cards in the row, again only when the row's width changed.</summary>
    public void LayoutLocations()
    {
        if (locationRow is null || locationCards.Length == 0) return;
        float width = locationRow.Rect.Width;
        // The half-unit tolerance ignores tiny changes in width, which would otherwise trigger a
        // new layout from Update.
        if (MathF.Abs(width - laidOutWidth) < 0.5f) return;
        laidOutWidth = width;
        int n = locationCards.Length;
        float gaps = (n - 1) * CardGap;
        // The cards share what the gaps leave, up to the maximum: five cards in a row 1000 wide
        // get (1000 - 136) / 5 = 172.8 each.
        float w = MathF.Min(MaxCardWidth, (width - gaps) / n);
        for (int i = 0; i < n; i++)
        {
            var rect = locationCards[i].Rect;
            if (rect is null) continue;
            rect.SizeDelta = new Vector2(w, rect.SizeDelta.Y);
            // Positions are card centres measured from the row's centre. Five cards of 300 span
            // 1636 with their gaps, so the first sits at 150 - 818 = -668 and each next one 334
            // further, with the third at 0.
            rect.AnchoredPosition = new Vector2(w * 0.5f - (gaps + w * n) * 0.5f + i * (w + CardGap), rect.AnchoredPosition.Y);
        }
    }

    protected override void Update()
    {
        // Checked each frame because the row's width can change while the hub is open;
        // LayoutLocations returns early when it has not.
        if (hubPanel is { ActiveInHierarchy: true }) LayoutLocations();
    }

    // HUD

    void ShowHint(bool shown)
    {
        levelHintText?.SceneObject.SetActive(shown);
        levelHintBackdrop?.SetActive(shown);
    }

    public void SetupHud(string title, string? levelHint, int par)
    {
        if (levelTitleText is not null) levelTitleText.Text = title;
        // Null and empty both mean no hint. As the hint is shown at once when there is one, call
        // this before opening an overlay, not while one is up.
        hint = levelHint ?? "";
        if (levelHintText is not null)
        {
            levelHintText.Text = hint;
            ShowHint(hint.Length > 0);
        }
        if (parText is not null) parText.Text = RicochetText.Par + Number(par);
    }

    /// <summary>Spent bullets first, then the ones left: gold within par, silver beyond it.</summary>
    public void SetBullets(int par, int total, int left)
    {
        for (int i = 0; i < bulletIcons.Length; i++)
        {
            var icon = bulletIcons[i];
            bool shown = i < total;
            icon.SceneObject.SetActive(shown);
            // The order of the tests matters, as spent wins over par. With par 3, total 5 and left
            // 3, icons 0 and 1 are spent, 2 is gold, 3 and 4 are silver, and the rest are hidden.
            if (shown) icon.Color = i < total - left ? SpentBullet : i < par ? GoldBullet : SilverBullet;
        }
    }

    public void SetLives(int lives) => Paint(hudHearts, lives);

    /// <summary>
    /// Serves the HUD and the result panel alike. Zero or negative lives paint all hearts empty,
    /// and more lives than hearts paint them all full.
    /// </summary>
    public void Paint(Image[] hearts, int lives)
    {
        for (int i = 0; i < hearts.Length; i++) heartIcons.Paint(hearts[i], i < lives, i < lives ? HeartFull : HeartEmpty);
    }

    public void SetHeartsVisible(bool visible)
    {
        foreach (var heart in hudHearts) heart.SceneObject.SetActive(visible);
    }

    public void SetCards(IReadOnlyList<Sprite?> icons, IReadOnlyList<int> counts)
    {
        for (int i = 0; i < cardIcons.Length; i++)
        {
            // A missing or null icon empties the slot, so a shorter list also clears cards shown
            // earlier.
            var sprite = i < icons.Count ? icons[i] : null;
            bool shown = sprite is not null;
            // The whole button is switched where there is one, so an empty slot cannot be pressed;
            // otherwise just the icon.
            var slot = i < cardButtons.Length ? cardButtons[i].SceneObject : cardIcons[i].SceneObject;
            slot.SetActive(shown);
            if (shown) cardIcons[i].Sprite = UiSprite.FromSprite(sprite!);
            // A slot without a count is taken as a single card, and the badge appears only from
            // two upwards.
            int count = i < counts.Count ? counts[i] : 1;
            if (i < cardBadges.Length) cardBadges[i].SetActive(shown && count > 1);
            if (i < cardCounts.Length) cardCounts[i].Text = "x" + Number(count);
        }
    }

    protected override void OnEnable()
    {
        // The lambdas read the events at the moment of the click, so states may subscribe or leave
        // at any time without wiring again.
        clicks.Wire(backButton, () => OnBack?.Invoke())
            .Wire(playButton, () => OnPlay?.Invoke())
            .Wire(pauseButton, () => OnPause?.Invoke())
            .Wire(expertButton, () => OnExpert?.Invoke())
            .Wire(restartButton, () => OnRestart?.Invoke())
            .Wire(rerollButton, () => OnReroll?.Invoke())
            .Wire(takeAllButton, () => OnTakeAll?.Invoke())
            .Wire(primaryButton, () => OnPrimary?.Invoke())
            .Wire(secondaryButton, () => OnSecondary?.Invoke());
        // The handlers are kept across enables and rebuilt only when the number of card buttons
        // differs.
        if (cardInfoHandlers.Length != cardButtons.Length)
        {
            cardInfoHandlers = new Action[cardButtons.Length];
            for (int i = 0; i < cardButtons.Length; i++)
            {
                // A copy per pass, so each handler reports its own slot and not the loop's last
                // value.
                int index = i;
                cardInfoHandlers[i] = () => OnCardInfo?.Invoke(index);
            }
        }
        for (int i = 0; i < cardButtons.Length; i++) clicks.Wire(cardButtons[i], cardInfoHandlers[i]);
    }

    protected override void OnDisable()
    {
        // Without this the next OnEnable would wire on top of the old clicks. The notices and star
        // tweens stop too, so they do not carry on while the screen is off.
        clicks.Clear();
        ClearNotice();
        StopStars();
    }

    /// <summary>
    /// Changes only the alpha and carries the other channels over, so a label keeps its tint.
    /// </summary>
    static void SetAlpha(Graphic graphic, float alpha)
    {
        var c = graphic.Color;
        graphic.Color = new Color(c.R, c.G, c.B, alpha);
    }

    /// <summary>
    /// The invariant culture keeps counts in the same form in both languages and on any device.
    /// </summary>
    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
