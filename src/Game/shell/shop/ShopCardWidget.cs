/*
 * Shows whatever item it is given and passes taps on to that item's actions; a card can be filled
 * again for another item. Setup comes first and resets the button row, dot and capacity part, then
 * SetStatBars, SetAltAction, SetCapacity, SetCapacityAlt and SetNew add what the item needs.
 * SetStatBars has to precede SetCapacity, since both switch the stats text. Clicks reach small Run
 * methods that read the current handler fields. Positions are worked out from those captured at
 * the first layout, so refilling does not shift anything.
 */
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;
using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>
/// One card of the shop grid: preview, title, subtitle, a plate with stats text, stat bars or a capacity row,
/// the main button and an optional second one, lock, selection frame and new-item dot. It knows nothing of
/// items or prices; the tab builders give it texts, sprites, colours, a state and the actions.
/// </summary>
public sealed class ShopCardWidget : Component
{
    public static readonly Color StatLowColor = new(0.93f, 0.44f, 0.24f, 1f);
    public static readonly Color StatMidColor = new(0.97f, 0.76f, 0.22f, 1f);
    public static readonly Color StatHighColor = new(0.4f, 0.84f, 0.42f, 1f);
    public static readonly Color PipFilledColor = new(0.4f, 0.84f, 0.42f, 1f);
    public static readonly Color PipEmptyColor = new(1f, 1f, 1f, 0.22f);
    public static readonly Color StatTrackColor = new(0f, 0f, 0f, 0.28f);

    public Image? preview;
    public Label? titleText, subtitleText, statsText;
    public Color subtitleColor = new(0.58f, 0.4f, 0f, 1f);
    public SceneObject? statsPlate;
    public Image? selectionFrame;
    public SceneObject? lockIcon, newDot;
    public float statRowHeight = 22f, statRowSpacing = 6f, statTopMargin = 11f, statLabelWidth = 92f, statValueWidth = 56f, statFontSize = 16f;
    public Button actionButton = null!;
    public Image? actionFace, actionIcon;
    public Label? actionLabel;
    public SceneObject? capacityRoot;
    public Label? capacityLabel;
    public RectTransform? pipRow;
    public Button? capacityUpgradeButton, capacityAltButton, altActionButton;
    public Image? capacityUpgradeFace, capacityUpgradeIcon, capacityAltFace, capacityAltIcon, altActionFace, altActionIcon;
    public Label? capacityUpgradeLabel, capacityAltLabel, altActionLabel;
    public float pipSize = 22f, pipSpacing = 10f;
    public float splitOuterInset = 16f, splitInnerGap = 4f, actionBottom = 22f, actionHeight = 72f, capacityBottom = 6f, capacityHeight = 36f;

    /// <summary>
    /// These four lists share one index per row. BuildStatRow appends to all of them, and spare
    /// rows are hidden, not destroyed.
    /// </summary>
    readonly List<SceneObject> statRows = [];
    readonly List<Image> statFills = [];
    readonly List<Label> statLabels = [], statValues = [];
    readonly List<Image> pips = [];
    /// <summary>
    /// Read at the moment of a click, so a new action takes effect without changing the listeners.
    /// </summary>
    Action? actionHandler, altActionHandler, capacityHandler, capacityAltHandler;
    Tween shakeTween;

    public ShopCardState State { get; private set; }
    public IReadOnlyList<Image> Pips => pips;
    public int ShownStatRows { get; private set; }

    /// <summary>
    /// Leaves the stat rows and the visibility of the stats text alone, so a reused card also needs
    /// SetStatBars, with null for none, to drop the previous item's bars and bring the text back.
    /// </summary>
    public void Setup(UiSprite? previewSprite, string title, string subtitle, string stats, ShopCardState state, string label, UiSprite? icon, Color actionColor, Action? OnAction)
    {
        State = state;
        actionHandler = OnAction;
        newDot?.SetActive(false);
        if (preview is not null)
        {
            preview.Sprite = previewSprite;
            preview.Enabled = previewSprite is not null;
        }
        if (titleText is not null) titleText.Text = title;
        if (subtitleText is not null)
        {
            subtitleText.Text = subtitle;
            subtitleText.SceneObject.SetActive(subtitle.Length > 0);
            subtitleText.Color = state == ShopCardState.Selected ? Color.White : subtitleColor;
        }
        if (statsText is not null) statsText.Text = stats;
        ApplyLayout(stats.Length > 0);
        lockIcon?.SetActive(state == ShopCardState.Locked);
        if (selectionFrame is not null) selectionFrame.Enabled = state == ShopCardState.Selected;
        if (actionFace is not null) actionFace.Color = actionColor;
        SetIcon(actionIcon, actionLabel, icon);
        if (actionLabel is not null) actionLabel.Text = label;
        // Buy, Ad and Owned can be pressed; a locked card and the one in use cannot.
        actionButton.Interactable = state != ShopCardState.Locked && state != ShopCardState.Selected;
        // The previous item's extra actions go together with their buttons, so a reused card
        // cannot run them.
        altActionHandler = capacityHandler = capacityAltHandler = null;
        altActionButton?.SceneObject.SetActive(false);
        capacityRoot?.SetActive(false);
        // Back to full width, as SetAltAction may have left the button on the left half.
        PlaceBottom(actionButton, 0f, 1f, splitOuterInset, splitOuterInset, actionBottom, actionHeight);
        // An inactive card is bound by OnEnable when it is next shown.
        if (IsActiveAndEnabled) Rebind();
    }

    public float plainLayoutOffset = 78f;
    public float plainSubtitleHeight = 64f;
    Vector2 basePreviewSize, basePreviewPosition, baseTitlePosition, baseSubtitlePosition, baseSubtitleSize;
    bool layoutCached;

    /// <summary>Without stats the preview grows and the texts move down into the plate's room.</summary>
    void ApplyLayout(bool hasStats)
    {
        // Captured once, before the first change. Measuring again on a later call would pick up an
        // already shifted layout and push the texts further down each time.
        if (!layoutCached)
        {
            layoutCached = true;
            if (preview is not null)
            {
                basePreviewSize = preview.RectTransform.SizeDelta;
                basePreviewPosition = preview.RectTransform.AnchoredPosition;
            }
            if (titleText is not null) baseTitlePosition = titleText.RectTransform.AnchoredPosition;
            if (subtitleText is not null)
            {
                baseSubtitlePosition = subtitleText.RectTransform.AnchoredPosition;
                baseSubtitleSize = subtitleText.RectTransform.SizeDelta;
            }
        }
        statsPlate?.SetActive(hasStats);
        float offset = hasStats ? 0f : plainLayoutOffset;
        // With the built sizes and no stats, the preview grows from 110 to 188 high and its centre
        // drops from -72 to -111: half the growth, so the top edge stays at -17. The title drops
        // by the full 78, from -150 to -228.
        if (preview is not null) preview.RectTransform.SizeDelta = new Vector2(basePreviewSize.X, basePreviewSize.Y + offset);
        if (preview is not null) preview.RectTransform.AnchoredPosition = basePreviewPosition - new Vector2(0f, offset / 2f);
        if (titleText is not null) titleText.RectTransform.AnchoredPosition = baseTitlePosition - new Vector2(0f, offset);
        if (subtitleText is not null)
        {
            // Top-aligned and taller without stats: kept clear of the title's line.
            subtitleText.RectTransform.AnchoredPosition = baseSubtitlePosition - new Vector2(0f, hasStats ? 0f : offset + 14f);
            // Without stats the box is 238 by 64 instead of 270 by 52 and may wrap; with stats the
            // subtitle stays on one line.
            subtitleText.RectTransform.SizeDelta = hasStats ? baseSubtitleSize : new Vector2(baseSubtitleSize.X - 32f, plainSubtitleHeight);
            subtitleText.WrapText = !hasStats;
            subtitleText.Alignment = hasStats ? TextAnchor.MiddleCenter : TextAnchor.UpperCenter;
        }
    }

    // A button's label starts past its icon, or is centred on the whole face when there is none.
    static void SetIcon(Image? image, Label? label, UiSprite? icon)
    {
        if (image is null) return;
        image.Sprite = icon;
        image.SceneObject.SetActive(icon is not null);
        if (label is null) return;
        var r = image.RectTransform;
        // The main button's icon sits at 12 and is 33 wide, so its label starts at 12 + 33 + 4 =
        // 49; without an icon it starts at 8. The label's right edge is left alone.
        float inset = icon is null ? LabelInset : r.AnchoredPosition.X + r.SizeDelta.X + 4f;
        label.RectTransform.OffsetMin = new Vector2(inset, label.RectTransform.OffsetMin.Y);
    }

    /// <summary>
    /// Matches the left inset the label is built with in ShopCardView.
    /// </summary>
    const float LabelInset = 8f;

    public void SetStatBars(ShopStatBar[]? bars)
    {
        if (statsPlate is null) return;
        // Null counts as no bars, which hides the rows and shows the stats text.
        int n = bars?.Length ?? 0;
        while (statRows.Count < n) BuildStatRow(statRows.Count);
        // Turns the plate on but does not choose the layout; that follows the stats string given
        // to Setup.
        if (n > 0) statsPlate.SetActive(true);
        statsText?.SceneObject.SetActive(n == 0);
        // Runs over the built rows, not just the wanted ones, so leftovers from a longer set are
        // hidden.
        for (int i = 0; i < statRows.Count; i++)
        {
            statRows[i].SetActive(i < n);
            if (i >= n) continue;
            var bar = bars![i];
            statLabels[i].Text = bar.Label;
            statValues[i].Text = bar.Value;
            statFills[i].FillAmount = bar.Fill01;
            statFills[i].Color = FillColor(bar.Fill01);
        }
        ShownStatRows = n;
    }

    /// <summary>
    /// A bound belongs to the higher colour: 0.66 is high, 0.65 and 0.33 are mid, 0.32 is low.
    /// </summary>
    public static Color FillColor(float fill) => fill >= 0.66f ? StatHighColor : fill >= 0.33f ? StatMidColor : StatLowColor;

    /// <summary>
    /// Called from SetStatBars, which has checked statsPlate. The size fields are read here, so
    /// changing them later does not move rows already built.
    /// </summary>
    void BuildStatRow(int i)
    {
        var row = UiBuilder.CreateRect(statsPlate!.Transform, "Stat " + i);
        // Rows count down from the plate's top: with a height of 26, spacing 6 and margin 14 they
        // sit at -14, -46 and -78.
        row.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(-28f, statRowHeight), new Vector2(0f, -(statTopMargin + (statRowHeight + statRowSpacing) * i)));
        var label = UiBuilder.CreateLabel(row.Transform, "Label", "", statFontSize, new Color(1f, 1f, 1f, 0.72f), TextAnchor.MiddleLeft);
        label.RectTransform.Set(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(statLabelWidth, 0f), Vector2.Zero);
        label.WrapText = false;
        label.RaycastTarget = false;
        var track = UiBuilder.CreateImage(row.Transform, "Track", StatTrackColor, ShellUi.Sprites.White);
        // The track takes what label and value leave: on a plate 270 wide the row is 242, and 242
        // - 98 - 62 gives a bar 82 wide and 10 high.
        track.RectTransform.SetStretch(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(statLabelWidth + 6f, -5f), new Vector2(-(statValueWidth + 6f), 5f));
        track.RaycastTarget = false;
        var fill = UiBuilder.CreateImage(track.Transform, "Fill", Color.White, ShellUi.Sprites.White, ImageType.Filled);
        UiBuilder.Fill(fill.RectTransform);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var value = UiBuilder.CreateLabel(row.Transform, "Value", "", statFontSize, Color.White, TextAnchor.MiddleRight);
        value.RectTransform.Set(new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), new Vector2(statValueWidth, 0f), Vector2.Zero);
        value.WrapText = false;
        value.RaycastTarget = false;
        statRows.Add(row.SceneObject);
        statLabels.Add(label);
        statFills.Add(fill);
        statValues.Add(value);
    }

    public void SetAltAction(string label, UiSprite? icon, Color actionColor, Action? OnAction)
    {
        if (altActionButton is null) return;
        altActionHandler = OnAction;
        if (altActionFace is not null) altActionFace.Color = actionColor;
        SetIcon(altActionIcon, altActionLabel, icon);
        if (altActionLabel is not null) altActionLabel.Text = label;
        altActionButton.Interactable = OnAction is not null;
        altActionButton.SceneObject.SetActive(true);
        // The two buttons share the row half and half, each 4 short of the middle, which leaves a
        // gap of 8.
        PlaceBottom(actionButton, 0f, 0.5f, splitOuterInset, splitInnerGap, actionBottom, actionHeight);
        PlaceBottom(altActionButton, 0.5f, 1f, splitInnerGap, splitOuterInset, actionBottom, actionHeight);
        if (IsActiveAndEnabled) Rebind();
    }

    public void SetCapacity(string label, int filled, int max, string upgradeLabel, UiSprite? upgradeIcon, Color upgradeColor, Action? OnUpgrade)
    {
        if (capacityRoot is null) return;
        capacityHandler = OnUpgrade;
        // The capacity row lies on the stats plate, so the stats layout is needed even when Setup
        // got an empty stats string.
        ApplyLayout(true);
        capacityRoot.SetActive(true);
        statsText?.SceneObject.SetActive(false);
        if (capacityLabel is not null) capacityLabel.Text = label;
        if (pipRow is not null)
        {
            // Pips are added up to the largest max seen and reused; the loop below hides those
            // beyond the current one.
            while (pips.Count < max)
            {
                var pip = UiBuilder.CreateImage(pipRow.Transform, "Pip " + pips.Count, Color.White, ShellUi.Sprites.Disc);
                pip.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(pipSize, pipSize), Vector2.Zero);
                pip.PreserveAspect = true;
                pip.RaycastTarget = false;
                pips.Add(pip);
            }
            float step = pipSize + pipSpacing;
            for (int i = 0; i < pips.Count; i++)
            {
                pips[i].SceneObject.SetActive(i < max);
                pips[i].Color = i < filled ? PipFilledColor : PipEmptyColor;
                // Centres the visible pips on the row. With a step of 32, max 3 gives -32, 0 and
                // 32, and max 4 gives -48, -16, 16 and 48.
                pips[i].RectTransform.AnchoredPosition = new Vector2((1 - max) * 0.5f * step + step * i, 0f);
            }
        }
        if (capacityUpgradeFace is not null) capacityUpgradeFace.Color = upgradeColor;
        SetIcon(capacityUpgradeIcon, capacityUpgradeLabel, upgradeIcon);
        if (capacityUpgradeLabel is not null) capacityUpgradeLabel.Text = upgradeLabel;
        if (capacityUpgradeButton is not null)
        {
            capacityUpgradeButton.Interactable = OnUpgrade is not null;
            PlaceBottom(capacityUpgradeButton, 0f, 1f, splitOuterInset, splitOuterInset, capacityBottom, capacityHeight);
        }
        // Resets the second button, so SetCapacityAlt has to come after this.
        capacityAltHandler = null;
        capacityAltButton?.SceneObject.SetActive(false);
        if (IsActiveAndEnabled) Rebind();
    }

    public void SetCapacityAlt(string label, UiSprite? icon, Color upgradeColor, Action? OnUpgrade)
    {
        if (capacityAltButton is null) return;
        capacityAltHandler = OnUpgrade;
        if (capacityAltFace is not null) capacityAltFace.Color = upgradeColor;
        SetIcon(capacityAltIcon, capacityAltLabel, icon);
        if (capacityAltLabel is not null) capacityAltLabel.Text = label;
        capacityAltButton.Interactable = OnUpgrade is not null;
        capacityAltButton.SceneObject.SetActive(true);
        if (capacityUpgradeButton is not null) PlaceBottom(capacityUpgradeButton, 0f, 0.5f, splitOuterInset, splitInnerGap, capacityBottom, capacityHeight);
        PlaceBottom(capacityAltButton, 0.5f, 1f, splitInnerGap, splitOuterInset, capacityBottom, capacityHeight);
        if (IsActiveAndEnabled) Rebind();
    }

    /// <summary>
    /// Anchors the button to its parent's bottom between the fractions from and to, inset by left
    /// and right. On a card 300 wide the left half with insets 16 and 4 is 150 - 20 = 130 wide,
    /// shifted by 6, and so runs from 16 to 146.
    /// </summary>
    static void PlaceBottom(Button? button, float from, float to, float left, float right, float bottom, float height)
    {
        if (button is null) return;
        button.RectTransform.Set(new Vector2(from, 0f), new Vector2(to, 0f), new Vector2(0.5f, 0f), new Vector2(-(left + right), height), new Vector2((left - right) / 2f, bottom));
    }

    public void SetNew(bool value) => newDot?.SetActive(value);

    public void Shake()
    {
        // Finishing the running shake puts the card back at its own place; starting from the
        // middle of one would take a displaced position as the rest.
        shakeTween.Complete();
        shakeTween = RectTransform().ShakeAnchoredPosition(new Vector2(14f, 0f), 0.3f, 18, 0f, true).SetClock(TweenClock.Unscaled);
    }

    public bool IsShaking => shakeTween.IsActive;

    RectTransform RectTransform() => SceneObject.GetComponent<RectTransform>()!;

    protected override void OnEnable() => Rebind();

    protected override void OnDisable()
    {
        actionButton.OnClick.RemoveAllListeners();
        altActionButton?.OnClick.RemoveAllListeners();
        capacityUpgradeButton?.OnClick.RemoveAllListeners();
        capacityAltButton?.OnClick.RemoveAllListeners();
    }

    /// <summary>
    /// Stops a running shake from moving a card that is gone.
    /// </summary>
    protected override void OnDestroy() => shakeTween.Kill();

    void Rebind()
    {
        // Clears first, so binding after every change leaves one listener per button; without this
        // a tap would run its action several times.
        OnDisable();
        actionButton.OnClick.AddListener(RunAction);
        altActionButton?.OnClick.AddListener(RunAlt);
        capacityUpgradeButton?.OnClick.AddListener(RunCapacity);
        capacityAltButton?.OnClick.AddListener(RunCapacityAlt);
    }

    void RunAction() => actionHandler?.Invoke();
    void RunAlt() => altActionHandler?.Invoke();
    void RunCapacity() => capacityHandler?.Invoke();
    void RunCapacityAlt() => capacityAltHandler?.Invoke();
}
