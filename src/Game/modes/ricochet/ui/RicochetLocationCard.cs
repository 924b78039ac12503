/*
 * Fills one location's entry on the hub and passes on its click. Setup writes the texts, paints
 * the pips while adding up their stars, and swaps the info for the lock overlay when locked. The
 * button's listener is attached on enable and calls the callback from the latest Setup.
 */
using System.Globalization;
using Platform;
using Platform.UI;

namespace Halvorn.Modes;

/// <summary>One location on the mode's hub: its band, boss, six star pips, lock and run tag.</summary>
public sealed class RicochetLocationCard : Component
{
    public static readonly Color PipEmpty = new(1f, 1f, 1f, 0.18f);
    public static readonly Color PipStar1 = new(0.8f, 0.55f, 0.3f, 1f);
    public static readonly Color PipStar2 = new(0.82f, 0.85f, 0.9f, 1f);
    public static readonly Color PipStar3 = new(1f, 0.8f, 0.15f, 1f);
    public static readonly Color LockedBand = new(0.3f, 0.31f, 0.35f, 1f);

    public Button? button;
    public RectTransform? rect;
    public Image? plate, band;
    public Label? indexText, titleText, bossText, starsText, lockText, runText;
    public Image[] pips = [];
    public SceneObject? info, selection, lockOverlay, runTag;
    public RicochetIconPair pipIcons;

    Action? clicked;

    public RectTransform? Rect => rect;

    public void Setup(int index, string title, string boss, Color accent, int[] levelStars, bool locked, string lockLine, string? runLine, Action? onClick)
    {
        clicked = onClick;
        SceneObject.SetActive(true);
        if (indexText is not null) indexText.Text = (index + 1).ToString(CultureInfo.InvariantCulture);
        if (titleText is not null) titleText.Text = title;
        if (bossText is not null) bossText.Text = RicochetText.Boss + "  " + boss;
        if (band is not null) band.Color = locked ? LockedBand : accent;
        int sum = 0;
        for (int i = 0; i < pips.Length; i++)
        {
            // A pip without an entry in levelStars counts as 0 stars, and entries beyond the last
            // pip are neither shown nor summed.
            int stars = i < levelStars.Length ? levelStars[i] : 0;
            sum += stars;
            // Three or more stars take PipStar3; zero or less takes the empty sprite and PipEmpty.
            pipIcons.Paint(pips[i], stars > 0, stars >= 3 ? PipStar3 : stars == 1 ? PipStar1 : stars == 2 ? PipStar2 : PipEmpty);
        }
        // The maximum follows the number of pips: six pips with 3, 2, 1 and three zeros read
        // "6/18".
        if (starsText is not null) starsText.Text = sum.ToString(CultureInfo.InvariantCulture) + "/" + (pips.Length * 3).ToString(CultureInfo.InvariantCulture);
        lockOverlay?.SetActive(locked);
        info?.SetActive(!locked);
        if (lockText is not null) lockText.Text = lockLine;
        // A null or empty runLine hides the tag, so callers need no separate flag.
        runTag?.SetActive(!string.IsNullOrEmpty(runLine));
        if (runText is not null) runText.Text = runLine ?? "";
    }

    public void SetSelected(bool value) => selection?.SetActive(value);

    protected override void OnEnable() => button?.OnClick.AddListener(Click);

    protected override void OnDisable() => button?.OnClick.RemoveAllListeners();

    void Click() => clicked?.Invoke();
}
