using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;
using Project.UI;

namespace Halvorn.Modes;

/// <summary>
/// The Duel screen: the hub view (ladder position, next map, record, opponent, reward), the match HUD
/// (health, turn line and timer, queued notices, fuel, shotgun and rocket buttons) and the result band over
/// it for results and the pause menu. It shows what the states hand it and raises button events; it touches
/// no progress. Every animation runs in real time so it plays while the game is slowed or paused.
/// </summary>
public sealed partial class DuelWidget : Component
{
    public const float NoticePunchScale = 1.6f;
    public const float NoticeHold = 0.45f;

    public static readonly Color StarOn = new(1f, 0.8f, 0.15f, 1f);
    public static readonly Color StarOff = new(1f, 1f, 1f, 0.16f);
    public static readonly Color WinBand = new(0.24f, 0.65f, 0.26f, 1f);
    public static readonly Color LoseBand = new(0.64f, 0.13f, 0.13f, 1f);
    public static readonly Color AdColor = new(0.67f, 0.04f, 0.91f, 1f);
    public static readonly Color ConfirmColor = new(0.24f, 0.65f, 0.26f, 1f);
    public static readonly Color PlayerTurnColor = new(0.36f, 0.86f, 0.42f, 1f);
    public static readonly Color BotTurnColor = new(1f, 0.45f, 0.35f, 1f);
    public static readonly Color WeaponIdle = new(0.2f, 0.24f, 0.32f, 0.92f);
    public static readonly Color WeaponArmed = new(1f, 0.72f, 0.12f, 1f);

    // Panels
    public SceneObject? hubPanel, hudPanel, resultPanel;

    // Hub
    public Button? backButton, fightButton, versusButton;
    public Image? rankIcon;
    public Label? rankText, arenaText, recordText, opponentText, rewardText;
    public Image[] hubStars = [];

    // HUD
    public Button? pauseButton;
    public UiProgressBar? playerBar, botBar, timerBar, fuelBar;
    public Label? playerLabel, botLabel, turnText, noticeText;
    public SceneObject? fuelGroup;
    /// <summary>Where the fuel plate hangs under the health plate of the side walking; mirrored on the right.</summary>
    public Vector2 fuelOffset = new(345f, -148f);
    public Button? weaponButton, rocketButton;
    public Image? weaponFace, rocketFace;
    public Label? weaponCount, rocketCount;

    readonly UiClicks clicks = new();
    UiNoticeQueue? notices;
    Tween noticeTween, weaponTween, rocketTween;
    bool weaponArmed, rocketArmed, versus;

    public event Action? OnBack, OnFight, OnVersus, OnPause, OnWeapon, OnRocket, OnPrimary, OnSecondary, OnTertiary;

    /// <summary>Texts waiting for the notice line, oldest first.</summary>
    public IReadOnlyList<string> QueuedNotices => Notices.Queued;

    public bool Versus => versus;

    // Hub

    public void ShowHub(Sprite? icon, string rank, int stars, string arena, string record, string opponent, string reward)
    {
        hubPanel?.SetActive(true);
        hudPanel?.SetActive(false);
        resultPanel?.SetActive(false);
        StopStars();
        SetIcon(rankIcon, icon);
        SetText(rankText, rank);
        SetText(arenaText, arena);
        SetText(recordText, record);
        SetText(opponentText, opponent);
        SetText(rewardText, reward);
        PaintStars(hubStars, stars);
    }

    // HUD

    public void ShowHud(string opponentLabel)
    {
        hubPanel?.SetActive(false);
        hudPanel?.SetActive(true);
        resultPanel?.SetActive(false);
        StopStars();
        SetText(botLabel, opponentLabel);
        if (turnText is not null)
        {
            turnText.Text = DuelText.GetReady;
            turnText.Color = Color.White;
        }
        ClearNotice();
        SetHealth(1f, 1f);
        timerBar?.SetValue(1f);
    }

    public void SetVersus(bool value)
    {
        versus = value;
        SetText(playerLabel, value ? DuelText.PlayerOne : DuelText.You);
    }

    public void SetTurn(bool playerTurn, int turn)
    {
        var colour = playerTurn ? PlayerTurnColor : BotTurnColor;
        if (turnText is not null)
        {
            string who = versus ? (playerTurn ? DuelText.P1Turn : DuelText.P2Turn) : (playerTurn ? DuelText.YourTurn : DuelText.BotIsAiming);
            turnText.Text = who + "   " + turn.ToString(CultureInfo.InvariantCulture);
            turnText.Color = colour;
        }
        timerBar?.SetColor(colour);
        PlaceFuel(playerTurn);
    }

    /// <summary>Under the walker's own health: the left plate on side 0's turn, the right one on side 1's (versus).</summary>
    void PlaceFuel(bool left)
    {
        if (fuelGroup?.GetComponent<RectTransform>() is not { } rect) return;
        var anchor = left ? new Vector2(0f, 1f) : new Vector2(1f, 1f);
        UiBuilder.Place(rect, anchor, left ? fuelOffset : new Vector2(-fuelOffset.X, fuelOffset.Y), rect.SizeDelta);
        rect.Pivot = new Vector2(0.5f, 0.5f);
    }

    public void SetTimer(float normalized) => timerBar?.SetValue(normalized);

    public void SetHealth(float player, float bot)
    {
        playerBar?.SetValue(player);
        botBar?.SetValue(bot);
    }

    public void SetFuel(float normalized, bool visible)
    {
        fuelGroup?.SetActive(visible);
        fuelBar?.SetValue(normalized);
    }

    public void SetWeapon(int charges, bool armed, bool visible) =>
        SetArmable(weaponButton, weaponFace, weaponCount, ref weaponTween, ref weaponArmed, charges, armed, visible);

    public void SetRocket(int charges, bool armed, bool visible) =>
        SetArmable(rocketButton, rocketFace, rocketCount, ref rocketTween, ref rocketArmed, charges, armed, visible);

    /// <summary>A change of the armed state punches a visible button once.</summary>
    static void SetArmable(Button? button, Image? face, Label? count, ref Tween punch, ref bool shownArmed, int charges, bool armed, bool visible)
    {
        if (button is null) return;
        button.SceneObject.SetActive(visible);
        if (count is not null) count.Text = "x" + charges.ToString(CultureInfo.InvariantCulture);
        if (face is not null) face.Color = armed ? WeaponArmed : WeaponIdle;
        if (armed != shownArmed && visible)
        {
            punch.Kill();
            button.Transform.LocalScale = Vector2.One;
            punch = button.Transform.PunchLocalScale(0.18f, 0.25f, 6, 0.6f).SetClock(TweenClock.Unscaled);
        }
        shownArmed = armed;
    }

    // Stars and buttons

    /// <summary>The first <paramref name="lit"/> images lit, the rest dim, all at scale 1.</summary>
    public static void PaintStars(IReadOnlyList<Image> images, int lit)
    {
        for (int i = 0; i < images.Count; i++)
        {
            images[i].Color = i < lit ? StarOn : StarOff;
            images[i].Transform.LocalScale = Vector2.One;
        }
    }

    /// <summary>An empty text hides the button; the ad icon shows only on an ad offer.</summary>
    public static void Configure(Button? button, Label? label, SceneObject? adIcon, string text, bool isAd)
    {
        if (button is null) return;
        button.SceneObject.SetActive(text.Length > 0);
        if (label is not null) label.Text = text;
        adIcon?.SetActive(isAd);
    }

    protected override void OnEnable() => clicks
        .Wire(backButton, () => OnBack?.Invoke())
        .Wire(fightButton, () => OnFight?.Invoke())
        .Wire(versusButton, () => OnVersus?.Invoke())
        .Wire(pauseButton, () => OnPause?.Invoke())
        .Wire(weaponButton, () => OnWeapon?.Invoke())
        .Wire(rocketButton, () => OnRocket?.Invoke())
        .Wire(primaryButton, () => OnPrimary?.Invoke())
        .Wire(secondaryButton, () => OnSecondary?.Invoke())
        .Wire(tertiaryButton, () => OnTertiary?.Invoke());

    protected override void OnDisable()
    {
        clicks.Clear();
        weaponTween.Kill();
        rocketTween.Kill();
        ClearNotice();
        StopStars();
    }

    static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    static void SetIcon(Image? image, Sprite? sprite)
    {
        if (image is null) return;
        image.Enabled = sprite is not null;
        if (sprite is not null) image.Sprite = UiSprite.FromSprite(sprite);
    }

    static void SetAlpha(Graphic graphic, float alpha)
    {
        var c = graphic.Color;
        graphic.Color = new Color(c.R, c.G, c.B, alpha);
    }
}
