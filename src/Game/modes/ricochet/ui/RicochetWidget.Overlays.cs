using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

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

    readonly List<string> noticeQueue = new(8);
    readonly List<Tween> starTweens = new(3);
    Tween noticeTween, noticeDelay;
    float noticeBusyUntil;
    Action<int>? cardPicked;
    Action[] cardClicks = [];
    Action? nextNotice;

    /// <summary>The notices waiting for the stage, oldest first.</summary>
    public IReadOnlyList<string> QueuedNotices => noticeQueue;

    public static bool IsStreak(string text) => text.EndsWith(" KILL!", StringComparison.Ordinal) || text == "MASSACRE!" || RicochetText.IsRussianStreak(text);

    /// <summary>Plays at once when the stage is free; else waits its turn, a newer kill streak replacing an older one.</summary>
    public void ShowNotice(string text)
    {
        if (Now < noticeBusyUntil || noticeQueue.Count > 0)
        {
            if (IsStreak(text)) noticeQueue.RemoveAll(IsStreak);
            noticeQueue.Add(text);
            ScheduleNotice();
            return;
        }
        PlayNotice(text);
    }

    void ScheduleNotice()
    {
        if (noticeDelay.IsActive) return;
        nextNotice ??= NextNotice;
        noticeDelay = Tweens.DelayedCall(MathF.Max(0.05f, noticeBusyUntil - Now), nextNotice, TweenClock.Unscaled);
    }

    void NextNotice()
    {
        noticeDelay = default;
        if (noticeQueue.Count == 0) return;
        string text = noticeQueue[0];
        noticeQueue.RemoveAt(0);
        PlayNotice(text);
        if (noticeQueue.Count > 0) ScheduleNotice();
    }

    void PlayNotice(string text)
    {
        noticeTween.Kill();
        noticeBusyUntil = Now + NoticeBusySeconds;
        if (noticeText is null) return;
        noticeText.Text = text;
        SetAlpha(noticeText, 1f);
        var t = noticeText.Transform;
        t.LocalScale = new Vector2(NoticePunchScale, NoticePunchScale);
        t.LocalRotation = GameRandom.Cosmetic.Range(-4f, 4f);
        noticeTween = Tweens.Sequence()
            .Append(t.TweenLocalScale(new Vector2(NoticeScale, NoticeScale), 0.22f).SetEase(Ease.OutBack))
            .AppendInterval(1.2f)
            .Append(noticeText.TweenAlpha(0f, 0.4f))
            .SetClock(TweenClock.Unscaled);
    }

    void ClearNotice()
    {
        noticeTween.Kill();
        noticeDelay.Kill();
        noticeDelay = default;
        noticeQueue.Clear();
        noticeBusyUntil = 0f;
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
        EnsureCardClicks();
        for (int i = 0; i < cardViews.Length; i++)
        {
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

        starsRow?.SetActive(view.Stars >= 0);
        StopStars();
        for (int i = 0; i < resultStars.Length; i++)
        {
            var star = resultStars[i];
            bool on = i < view.Stars;
            starIcons.Paint(star, on, on ? StarOn : StarOff);
            star.Transform.LocalScale = Vector2.One;
            if (!on) continue;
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
        FitResultCard(view.Secondary.Length > 0);
    }

    /// <summary>Stacks the rows shown under the band and sizes the card to them and its one or two buttons.</summary>
    void FitResultCard(bool twoButtons)
    {
        if (resultCard is null) return;
        float y = -ResultBandHeight - ResultRowGap;
        y = StackRow(starsRow, y);
        y = StackRow(rewardRow, y);
        y = StackRow(livesRow, y);
        float buttons = twoButtons ? ResultButtonsTwo : ResultButtonsOne;
        resultCard.SizeDelta = new Vector2(resultCard.SizeDelta.X, -y + buttons);
        if (primaryButton is not null)
        {
            var rect = primaryButton.RectTransform;
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, twoButtons ? ResultButtonsTwo - 90f : ResultButtonsOne * 0.5f + 10f);
        }
    }

    static float StackRow(SceneObject? row, float top)
    {
        if (row is null || !row.ActiveSelf || row.GetComponent<RectTransform>() is not { } rect) return top;
        float height = rect.SizeDelta.Y;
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
        if (cardClicks.Length == cardViews.Length) return;
        cardClicks = new Action[cardViews.Length];
        for (int i = 0; i < cardViews.Length; i++)
        {
            int index = i;
            cardClicks[i] = () => cardPicked?.Invoke(index);
        }
    }

    static float Now => (float)Time.UnscaledTime;
}
