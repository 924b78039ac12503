/*
 * Runs the widget's passing displays: notices, the card choice and the result panel.
 * ShowCardChoice and ShowResult each open their own panel, close the other, clear the notices and
 * hide the level hint; HideOverlays closes both panels. Notices pass through a queue made on first
 * use, which calls PlayNotice when one may play. The notice and star tweens are kept in fields so
 * they can be killed before new ones start or when the widget is disabled.
 */
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;
using Project.UI;

namespace Halvorn.Modes;

/// <summary>Notices with their queue, the card choice and the result panel.</summary>
public sealed partial class RicochetWidget
{
    public const float NoticeBusySeconds = 0.55f;

    // Card choice
    public RicochetCardView[] cardViews = [];
    public Label? cardIntro, cardNextText, rerollLabel;
    public Button? rerollButton, takeAllButton;
    public SceneObject? rerollAdIcon;

    // Result
    public Image? resultBand;
    public Label? resultTitle, resultSubtitle, coinsText, gemsText, primaryLabel, secondaryLabel;
    public Image[] resultStars = [], resultHearts = [];
    public SceneObject? starsRow, rewardRow, gemsGroup, livesRow, primaryAdIcon;
    public Button? primaryButton, secondaryButton;
    /// <summary>The result card; when set, it shrinks to the rows shown so no gap sits above the buttons.</summary>
    public RectTransform? resultCard;

    public const float ResultBandHeight = 150f, ResultRowGap = 16f, ResultButtonsOne = 150f, ResultButtonsTwo = 240f;

    readonly List<Tween> starTweens = new(3);
    UiNoticeQueue? notices;
    Tween noticeTween;
    Action<int>? cardPicked;
    Action[] cardClicks = [];

    /// <summary>
    /// Created on first use because a field initializer cannot refer to the instance method
    /// PlayNotice. ClearNotice reads the field instead, so clearing does not create a queue.
    /// </summary>
    UiNoticeQueue Notices => notices ??= new UiNoticeQueue(NoticeBusySeconds, PlayNotice, IsStreak);

    /// <summary>The notices waiting for the stage, oldest first.</summary>
    public IReadOnlyList<string> QueuedNotices => Notices.Queued;

    /// <summary>
    /// The English streaks share the ending " KILL!" apart from the massacre line; the Russian ones
    /// share none and are matched whole. Both languages are tested, so it works on text before or
    /// after translation.
    /// </summary>
    public static bool IsStreak(string text) => text.EndsWith(" KILL!", StringComparison.Ordinal) || text == "MASSACRE!" || RicochetText.IsRussianStreak(text);

    /// <summary>Plays at once when the stage is free; else waits its turn, a newer kill streak replacing an older one.</summary>
    public void ShowNotice(string text) => Notices.Show(text);

    void PlayNotice(string text)
    {
        // Two tweens on one label would fight over it, so the old one ends first.
        noticeTween.Kill();
        if (noticeText is null) return;
        noticeText.Transform.LocalRotation = GameRandom.Cosmetic.Range(-4f, 4f);
        noticeTween = UiNoticeQueue.Punch(noticeText, text, NoticePunchScale, NoticeScale, 0.22f, 1.2f, 0.4f);
    }

    /// <summary>
    /// A killed tween leaves the label as it was in mid-flight, hence the explicit zero alpha.
    /// </summary>
    void ClearNotice()
    {
        noticeTween.Kill();
        notices?.Clear();
        if (noticeText is not null) SetAlpha(noticeText, 0f);
    }

    public void ShowCardChoice(IReadOnlyList<RicochetCard?> offer, string rerollLine, bool rerollIsAd, bool canReroll, bool canTakeAll, bool firstPick, Action<int> onPick)
    {
        cardPicked = onPick;
        cardIntro?.SceneObject.SetActive(firstPick);
        resultPanel?.SetActive(false);
        cardPanel?.SetActive(true);
        ClearNotice();
        ShowHint(false);
        // Has to run before the loop, which reads cardClicks[i].
        EnsureCardClicks();
        for (int i = 0; i < cardViews.Length; i++)
        {
            // The offer may be shorter than the row or hold nulls; those views are hidden, and
            // cards beyond the last view are not shown. Views start 0.08 apart: 0, 0.08, 0.16. The
            // index reported to onPick is the position in the offer.
            var card = i < offer.Count ? offer[i] : null;
            if (card is not null) cardViews[i].Setup(card, i * 0.08f, cardClicks[i]);
            else cardViews[i].Hide();
        }
        rerollButton?.SceneObject.SetActive(canReroll);
        if (rerollLabel is not null) rerollLabel.Text = rerollLine;
        rerollAdIcon?.SetActive(rerollIsAd);
        takeAllButton?.SceneObject.SetActive(canTakeAll);
    }

    public void ShowNextLevel(string line)
    {
        // Without a label of its own the line borrows the level hint. ShowCardChoice hides that
        // hint, so in this case call it first and this method after it.
        var label = cardNextText ?? levelHintText;
        if (label is null) return;
        label.Text = line;
        label.SceneObject.SetActive(line.Length > 0);
    }

    public void ShowResult(RicochetResultView view)
    {
        cardPanel?.SetActive(false);
        resultPanel?.SetActive(true);
        ClearNotice();
        ShowHint(false);

        if (resultBand is not null) resultBand.Color = view.Band;
        if (resultTitle is not null) resultTitle.Text = view.Title;
        if (resultSubtitle is not null)
        {
            resultSubtitle.Text = view.Subtitle;
            resultSubtitle.SceneObject.SetActive(view.Subtitle.Length > 0);
        }

        // A negative count removes the row, while 0 keeps it with all its stars unlit. Lives below
        // follow the same rule.
        starsRow?.SetActive(view.Stars >= 0);
        // Tweens left from an earlier result would go on changing the scales set in the loop.
        StopStars();
        for (int i = 0; i < resultStars.Length; i++)
        {
            var star = resultStars[i];
            bool on = i < view.Stars;
            starIcons.Paint(star, on, on ? StarOn : StarOff);
            // Resets a star that an interrupted tween left small or at zero, which matters for the
            // unlit ones, as they get no new tween.
            star.Transform.LocalScale = Vector2.One;
            if (!on) continue;
            // Lit stars pop up in turn, with delays of 0.15, 0.33 and 0.51. The unscaled clock
            // lets them play even when game time is slowed or stopped.
            star.Transform.LocalScale = Vector2.Zero;
            starTweens.Add(star.Transform.TweenLocalScale(Vector2.One, 0.32f).SetDelay(0.15f + 0.18f * i).SetEase(Ease.OutBack).SetClock(TweenClock.Unscaled));
        }

        rewardRow?.SetActive(view.Coins > 0 || view.Gems > 0);
        if (coinsText is not null) coinsText.Text = "+" + Number(view.Coins);
        gemsGroup?.SetActive(view.Gems > 0);
        if (gemsText is not null) gemsText.Text = "+" + Number(view.Gems);

        livesRow?.SetActive(view.Lives >= 0);
        Paint(resultHearts, view.Lives);

        primaryButton?.SceneObject.SetActive(true);
        if (primaryLabel is not null) primaryLabel.Text = view.Primary;
        primaryAdIcon?.SetActive(view.PrimaryIsAd);
        secondaryButton?.SceneObject.SetActive(view.Secondary.Length > 0);
        if (secondaryLabel is not null) secondaryLabel.Text = view.Secondary;
        // Comes last because the stacking reads which rows were switched on above.
        FitResultCard(view.Secondary.Length > 0);
    }

    /// <summary>Stacks the rows shown under the band and sizes the card to them and its one or two buttons.</summary>
    void FitResultCard(bool twoButtons)
    {
        if (resultCard is null) return;
        // The cursor runs down from the card's top edge, so y is negative. With rows of 80 and 60
        // it goes from -166 to -262 to -338, and two buttons make the card 338 + 240 = 578 high.
        float y = -ResultBandHeight - ResultRowGap;
        y = StackRow(starsRow, y);
        y = StackRow(rewardRow, y);
        y = StackRow(livesRow, y);
        float buttons = twoButtons ? ResultButtonsTwo : ResultButtonsOne;
        resultCard.SizeDelta = new Vector2(resultCard.SizeDelta.X, -y + buttons);
        if (primaryButton is not null)
        {
            var rect = primaryButton.RectTransform;
            // Gives 150 with two buttons, raised to leave room for the second, and 85 with one.
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, twoButtons ? ResultButtonsTwo - 90f : ResultButtonsOne * 0.5f + 10f);
        }
    }

    static float StackRow(SceneObject? row, float top)
    {
        // A missing or hidden row returns the cursor unchanged, so it takes neither height nor
        // gap.
        if (row is null || !row.ActiveSelf || row.GetComponent<RectTransform>() is not { } rect) return top;
        float height = rect.SizeDelta.Y;
        // Places the row by its centre: top -166 and height 80 give -206.
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, top - height * 0.5f);
        return top - height - ResultRowGap;
    }

    void StopStars()
    {
        foreach (var tween in starTweens) tween.Kill();
        starTweens.Clear();
    }

    void EnsureCardClicks()
    {
        // The handlers read cardPicked when clicked, so a new choice only swaps that field and
        // they are rebuilt only when the number of views changes.
        if (cardClicks.Length == cardViews.Length) return;
        cardClicks = new Action[cardViews.Length];
        for (int i = 0; i < cardViews.Length; i++)
        {
            // Each handler needs its own copy; capturing i would leave them all with its final
            // value.
            int index = i;
            cardClicks[i] = () => cardPicked?.Invoke(index);
        }
    }
}
