using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;
using Project.UI;

namespace Halvorn.Modes;

/// <summary>The notice line with its queue, and the result band.</summary>
public sealed partial class DuelWidget
{
    // Result
    public Image? resultBand, resultRankIcon;
    public Label? resultTitle, resultSubtitle, resultRankText, coinsText;
    /// <summary>Optional: the words before the coins, saying they are what this match paid.</summary>
    public Label? coinsCaption;
    public Image[] resultStars = [];
    public SceneObject? coinsGroup;
    public Button? primaryButton, secondaryButton, tertiaryButton;
    public Image? primaryFace;
    public Label? primaryLabel, secondaryLabel, tertiaryLabel;
    public SceneObject? primaryAdIcon, secondaryAdIcon;
    /// <summary>When set, the card shrinks to the rows and buttons shown so no gap opens between them.</summary>
    public RectTransform? resultCard;
    /// <summary>The rank icon, name and stars as one row, left out of the card when the view has no rank.</summary>
    public RectTransform? resultRankRow;

    public const float BandHeight = 150f, RowGap = 18f, ButtonGap = 18f, ButtonsBottom = 40f;

    readonly List<Tween> tweens = new(3);

    UiNoticeQueue Notices => notices ??= new UiNoticeQueue(NoticeHold, PlayNotice);

    /// <summary>Plays at once when the line is free; otherwise waits its turn, each standing alone for at least <see cref="NoticeHold"/>.</summary>
    public void ShowNotice(string text) => Notices.Show(text);

    void PlayNotice(string text)
    {
        noticeTween.Kill();
        if (noticeText is not null) noticeTween = UiNoticeQueue.Punch(noticeText, text, NoticePunchScale, 1f, 0.15f, 0.6f, 0.25f);
    }

    void ClearNotice()
    {
        noticeTween.Kill();
        notices?.Clear();
        if (noticeText is not null) SetAlpha(noticeText, 0f);
    }

    public void ShowResult(DuelResultView view)
    {
        resultPanel?.SetActive(true);
        ClearNotice();

        if (resultBand is not null) resultBand.Color = view.Won ? WinBand : LoseBand;
        SetText(resultTitle, view.Title);
        if (resultSubtitle is not null)
        {
            resultSubtitle.Text = view.Subtitle;
            resultSubtitle.SceneObject.SetActive(view.Subtitle.Length > 0);
        }

        bool ranked = view.RankIcon is not null;
        resultRankRow?.SceneObject.SetActive(ranked || view.RankName.Length > 0);
        SetIcon(resultRankIcon, view.RankIcon);
        SetText(resultRankText, view.RankName);

        StopStars();
        PaintStars(resultStars, view.Stars);
        for (int i = 0; i < resultStars.Length; i++)
        {
            var star = resultStars[i];
            star.SceneObject.SetActive(ranked);
            if (!ranked || i >= view.Stars) continue;
            star.Transform.LocalScale = Vector2.Zero;
            tweens.Add(star.Transform.TweenLocalScale(Vector2.One, 0.3f).SetEase(Ease.OutBack).SetDelay(0.15f + 0.15f * i).SetClock(TweenClock.Unscaled));
        }

        coinsGroup?.SetActive(view.Coins > 0);
        if (coinsText is not null) coinsText.Text = "+" + view.Coins.ToString(CultureInfo.InvariantCulture);
        if (coinsCaption is not null) coinsCaption.Text = DuelText.MatchPaid;

        Configure(primaryButton, primaryLabel, primaryAdIcon, view.Primary, view.PrimaryIsAd);
        if (primaryFace is not null) primaryFace.Color = view.PrimaryIsAd ? AdColor : ConfirmColor;
        Configure(secondaryButton, secondaryLabel, secondaryAdIcon, view.Secondary, view.SecondaryIsAd);
        Configure(tertiaryButton, tertiaryLabel, null, view.Tertiary, false);
        FitCard();
    }

    public void HideResult()
    {
        resultPanel?.SetActive(false);
        StopStars();
    }

    /// <summary>Rows shown top down under the band, buttons bottom up (tertiary, secondary, primary), the card sized to both.</summary>
    void FitCard()
    {
        if (resultCard is null) return;
        float y = -BandHeight - RowGap;
        y = StackRow(resultRankRow, y);
        y = StackRow(coinsGroup?.GetComponent<RectTransform>(), y);
        float buttons = ButtonsBottom;
        buttons = StackButton(tertiaryButton, buttons);
        buttons = StackButton(secondaryButton, buttons);
        buttons = StackButton(primaryButton, buttons);
        resultCard.SizeDelta = new Vector2(resultCard.SizeDelta.X, -y + buttons + RowGap);
    }

    static float StackRow(RectTransform? row, float top)
    {
        if (row is null || !row.SceneObject.ActiveSelf) return top;
        float height = row.SizeDelta.Y;
        row.AnchoredPosition = new Vector2(row.AnchoredPosition.X, top - height * 0.5f);
        return top - height - RowGap;
    }

    static float StackButton(Button? button, float bottom)
    {
        if (button is null || !button.SceneObject.ActiveSelf) return bottom;
        var rect = button.RectTransform;
        float height = rect.SizeDelta.Y;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, bottom + height * 0.5f);
        return bottom + height + ButtonGap;
    }

    void StopStars()
    {
        foreach (var tween in tweens) tween.Kill();
        tweens.Clear();
    }
}
