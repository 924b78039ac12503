/*
 * Turns a mode definition and its lock state into what one card shows. Setup stores the tap
 * handler, activates the object, fills the visuals, then settles the badges and the pulse through
 * PlaceBadges and SetPulse. Enabling hooks Click to the button, and Click reads the stored handler
 * at tap time, so a later Setup swaps it without touching the listener. Hide and OnDisable both
 * stop the looping tween.
 */
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;
using Project.UI;
using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>
/// One tile of the hub's mode list: art, colour, title and subtitle, the lock with its unlock line and
/// progress, the NEW badge with a pulse and the bot tag. A tap calls the handler the hub gave it.
/// </summary>
public sealed class ModeCardWidget : Component
{
    public const float BadgeGap = 8f;
    public static readonly Color LockedArt = new(0.55f, 0.55f, 0.6f, 1f);
    public static readonly Color LockedPlate = new(0.32f, 0.33f, 0.37f, 1f);

    public Button? button;
    public RectTransform? face;
    public Image? plate;
    public Image? art;
    public Label? titleText;
    public Label? subtitleText;
    public SceneObject? infoPlate;
    public SceneObject? lockOverlay;
    public Label? lockText;
    public UiProgressBar? lockProgress;
    public SceneObject? newBadge;
    public SceneObject? botTag;

    Tween pulseTween;
    Action? clicked;

    public GameModeId ModeId { get; private set; }

    public RectTransform? Face => face;

    public bool IsPulsing => pulseTween.IsActive;

    /// <summary>
    /// Can be called again on the same card. A locked card greys its art and plate, hides the info
    /// plate and still forwards taps. With a null handler a tap does nothing.
    /// </summary>
    public void Setup(ModeDefinition definition, string subtitle, bool locked, string lockLine, float unlockProgress01, bool isNew, Action? OnClick)
    {
        clicked = OnClick;
        ModeId = definition.Id;
        SceneObject.SetActive(true);
        if (art is not null)
        {
            art.Sprite = ModeCardArt.Get(definition.TileArt);
            art.Color = locked ? LockedArt : Color.White;
        }
        if (plate is not null) plate.Color = locked ? LockedPlate : definition.TileColor;
        if (titleText is not null) titleText.Text = ShellText.ModeTitle(definition.Id, definition.Title);
        if (subtitleText is not null) subtitleText.Text = subtitle;
        lockOverlay?.SetActive(locked);
        infoPlate?.SetActive(!locked);
        if (lockText is not null) lockText.Text = lockLine;
        lockProgress?.SetValue(unlockProgress01);
        bool showNew = isNew && !locked;
        newBadge?.SetActive(showNew);
        botTag?.SetActive(definition.IsBotOnly);
        // Has to follow the bot tag's SetActive, because PlaceBadges reads its ActiveSelf.
        PlaceBadges();
        SetPulse(showNew);
    }

    public void PlaceBadges()
    {
        var newRect = newBadge?.GetComponent<RectTransform>();
        var tagRect = botTag?.GetComponent<RectTransform>();
        if (newRect is null || tagRect is null) return;
        var tag = tagRect.AnchoredPosition;
        // With the tag at x -62 and 104 wide, the NEW badge goes to -62 - 104 - 8 = -174; with the
        // tag hidden it takes the tag's own spot.
        newRect.AnchoredPosition = botTag!.ActiveSelf ? new Vector2(tag.X - tagRect.Rect.Width - BadgeGap, tag.Y) : tag;
    }

    public void SetPulse(bool value)
    {
        pulseTween.Kill();
        if (face is null) return;
        // A killed punch can stop mid-swing, so the scale is put back before a new one starts.
        face.Transform.LocalScale = Vector2.One;
        // Loops until killed, and runs on unscaled time so that a changed time scale does not slow
        // it.
        if (value)
            pulseTween = face.Transform.PunchLocalScale(new Vector2(0.04f, 0.04f), 0.7f, 4, 0.6f)
                .SetLoops(-1, LoopType.Restart).SetClock(TweenClock.Unscaled);
    }

    public void Hide()
    {
        SetPulse(false);
        SceneObject.SetActive(false);
    }

    protected override void OnEnable() => button?.OnClick.AddListener(Click);

    protected override void OnDisable()
    {
        button?.OnClick.RemoveAllListeners();
        pulseTween.Kill();
    }

    void Click() => clicked?.Invoke();
}
