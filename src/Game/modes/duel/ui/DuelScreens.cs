/*
 * Assembles the Duel screen in code and leaves its parts in the fields of a DuelWidget, which
 * updates them later. Build creates the screen and the widget, then BuildHub, BuildHud and
 * BuildResult each fill a panel of their own under one safe area. The panels and the notice are
 * created from back to front, so a change of order changes what covers what. Fixed captions follow
 * a DuelText or ShellText getter, while texts that depend on progress or the match start empty.
 * The screen stays inactive until the parts are stored.
 */
using System.Numerics;
using Platform;
using Platform.Art;
using Platform.UI;
using Project.UI;
using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>
/// Builds the Duel screen: the hub view (back, title, a rank card with badge, stars, next map and record, the
/// opponent and reward, FIGHT and 2 PLAYERS), the match HUD (pause, both health bars, turn line and timer,
/// fuel, shotgun and rocket) and the result band over it, with the notice line on top.
/// </summary>
public static class DuelScreens
{
    /// <summary>
    /// Anchor points as fractions of the parent, with y pointing up: an element at the top needs a
    /// negative y offset to come down into view, one at the bottom a positive offset.
    /// </summary>
    static readonly Vector2 centre = new(0.5f, 0.5f), top = new(0.5f, 1f), topLeft = new(0f, 1f), topRight = new(1f, 1f),
        bottom = new(0.5f, 0f), bottomLeft = new(0f, 0f), bottomRight = new(1f, 0f);
    static readonly Color shade = new(0f, 0f, 0f, 0.45f);
    /// <summary>
    /// Sets the length of both star rows. Their positions use i - 1, which centres a row of three,
    /// so another count needs new offsets too.
    /// </summary>
    const int Stars = DuelRanks.StarsPerRank;

    public static void Build(SceneBuilder scene, UIScreensController screens)
    {
        var screen = ShellUi.Screen(screens.Transform, "Duel Screen");
        // Built inactive: the widget binds its buttons when it first wakes.
        screen.SceneObject.SetActive(false);
        var w = screen.SceneObject.AddComponent<DuelWidget>();
        var safe = UiBuilder.CreateRect(screen.Transform, "Safe Area");
        UiBuilder.Fill(safe);
        // Hub, HUD, result and notice all hang under this rect, so the fitter moves them together.
        safe.SceneObject.AddComponent<SafeAreaFitter>();
        var star = StarSprite();
        BuildHub(safe.Transform, w, star);
        BuildHud(safe.Transform, w);
        BuildResult(safe.Transform, w, star);
        w.noticeText = ShellUi.Text(safe.Transform, "Notice", "", 60, ShellUi.Gold, centre, new Vector2(0, 200), new Vector2(1100, 90));
        // Starts fully transparent but in its own gold, so showing it is only a matter of alpha.
        w.noticeText.Color = ShellUi.Gold.WithAlpha(0f);
        // Registered under the same key that the Duel's states pass to ShowUIScreen.
        screens.uIScreensKVP[UIScreenEnum.Duel] = screen;
        // Must follow the three builders and the notice: waking the widget binds its buttons, and
        // they have to be in its fields by then.
        w.SceneObject.SetActive(true);
        scene.Bind(w);
    }

    /// <summary>
    /// A bare rect that fills its parent, so a whole view can be switched on or off as one object.
    /// </summary>
    static SceneObject Panel(Transform parent, string name)
    {
        var rect = UiBuilder.CreateRect(parent, name);
        UiBuilder.Fill(rect);
        return rect.SceneObject;
    }

    static void BuildHub(Transform s, DuelWidget w, UiSprite star)
    {
        var hub = Panel(s, "Hub");
        w.hubPanel = hub;
        var t = hub.Transform;
        var backdrop = UiBuilder.CreateImage(t, "Backdrop", new Color(0.07f, 0.09f, 0.14f, 0.82f));
        UiBuilder.Fill(backdrop.RectTransform);
        // Taken out of raycasts so this large image does not catch touches. It is created first
        // and therefore lies behind the rest of the hub.
        backdrop.RaycastTarget = false;

        w.backButton = ShellUi.Button(t, "Back", " ", ShellUi.Panel, ShellUi.Cream, topLeft, new Vector2(130, -66), new Vector2(200, 84), 34);
        // The button is made with a blank as its caption, and that caption object is taken here
        // without a null check to follow the translated text.
        ShellCaption.Follow(ShellUi.Caption(w.backButton)!, static () => ShellText.Back);
        ShellCaption.Follow(ShellUi.Text(t, "Title", "", 72, ShellUi.Cream, top, new Vector2(0, -70), new Vector2(800, 90)), static () => DuelText.Title);

        var card = ShellUi.Plate(t, "Rank Card", ShellUi.Deep, centre, new Vector2(0, 40), new Vector2(820, 560));
        var c = card.Transform;
        var band = ShellUi.Plate(c, "Badge Shade", ShellUi.Night, top, new Vector2(0, -130), new Vector2(780, 220));
        // The disc is a filler until the widget sets the badge of the player's rank; the aspect is
        // kept so that a badge that is not square is not stretched.
        w.rankIcon = ShellUi.Plate(band.Transform, "Rank Icon", Color.White, centre, Vector2.Zero, new Vector2(210, 210), ShellUi.Sprites.Disc);
        w.rankIcon.PreserveAspect = true;
        w.rankText = ShellUi.Text(c, "Rank", "", 60, ShellUi.Gold, top, new Vector2(0, -290), new Vector2(760, 72));
        w.hubStars = new Image[Stars];
        // Stars sit at -84, 0 and 84; at 68 wide they leave gaps of 16. They start dim, and the
        // widget lights them from the progress.
        for (int i = 0; i < Stars; i++)
            w.hubStars[i] = ShellUi.Plate(c, "Star " + (i + 1), DuelWidget.StarOff, top, new Vector2((i - 1) * 84, -365), new Vector2(68, 68), star);
        w.arenaText = ShellUi.Text(c, "Next Map", "", 36, ShellUi.Cream, top, new Vector2(0, -445), new Vector2(760, 50));
        w.recordText = ShellUi.Text(c, "Record", "", 28, ShellUi.Muted, top, new Vector2(0, -505), new Vector2(760, 40));

        // The match ahead on one shaded row: who the bot is on the left, what a win pays on the right.
        var match = ShellUi.Plate(t, "Match", shade, bottom, new Vector2(0, 204), new Vector2(820, 60));
        // With offsets taken as centres in the 820 wide row, this text covers 20 to 480, the coin
        // about 493 to 531 and the reward 547 to 797, so none overlap. A wider text has to move
        // the others.
        w.opponentText = ShellUi.Text(match.Transform, "Opponent", "", 28, ShellUi.Cream, new Vector2(0f, 0.5f), new Vector2(250, 0), new Vector2(460, 44), TextAnchor.MiddleLeft);
        ShellIcons.Coin(match.Transform, new Vector2(1f, 0.5f), new Vector2(-308, 0), 38f);
        w.rewardText = ShellUi.Text(match.Transform, "Reward", "", 32, ShellUi.Gold, new Vector2(1f, 0.5f), new Vector2(-148, 0), new Vector2(250, 48), TextAnchor.MiddleLeft);
        // Two buttons of 400 at -220 and 220 leave a gap of 40 in the middle. The caption is a
        // separate text because it follows the language.
        w.fightButton = ShellUi.Button(t, "Fight", "", ShellUi.Green, ShellUi.Ink, bottom, new Vector2(-220, 96), new Vector2(400, 110), 52);
        ShellCaption.Follow(ShellUi.Text(w.fightButton.Transform, "Label", "", 52, ShellUi.Ink, centre, Vector2.Zero, new Vector2(370, 96)), static () => DuelText.Fight);
        w.versusButton = ShellUi.Button(t, "Versus", "", ShellUi.Panel, ShellUi.Cream, bottom, new Vector2(220, 96), new Vector2(400, 110), 40);
        ShellCaption.Follow(ShellUi.Text(w.versusButton.Transform, "Label", "", 40, ShellUi.Cream, centre, Vector2.Zero, new Vector2(370, 96)), static () => DuelText.Versus);
    }

    static void BuildHud(Transform s, DuelWidget w)
    {
        var hud = Panel(s, "HUD");
        w.hudPanel = hud;
        var t = hud.Transform;
        w.pauseButton = ShellUi.Button(t, "Pause", "II", ShellUi.Panel, ShellUi.Cream, topLeft, new Vector2(66, -66), new Vector2(96, 84), 40);

        // Narrow enough that the three plates keep apart on a 4:3 screen too.
        var left = ShellUi.Plate(t, "Player", shade, topLeft, new Vector2(345, -66), new Vector2(420, 96));
        w.playerLabel = ShellUi.Text(left.Transform, "Label", "", 28, ShellUi.Cream, topLeft, new Vector2(150, -26), new Vector2(260, 36), TextAnchor.MiddleLeft);
        // Each health bar has the colour that stands for its side's turn, so the bar and the turn
        // display read as one.
        w.playerBar = ShellUi.Bar(left.Transform, "Health", DuelWidget.PlayerTurnColor, bottom, new Vector2(0, 24), new Vector2(380, 26));
        var right = ShellUi.Plate(t, "Opponent", shade, topRight, new Vector2(-345, -66), new Vector2(420, 96));
        w.botLabel = ShellUi.Text(right.Transform, "Label", "", 28, ShellUi.Cream, topRight, new Vector2(-170, -26), new Vector2(300, 36), TextAnchor.MiddleRight);
        w.botBar = ShellUi.Bar(right.Transform, "Health", DuelWidget.BotTurnColor, bottom, new Vector2(0, 24), new Vector2(380, 26));

        var turn = ShellUi.Plate(t, "Turn", shade, top, new Vector2(0, -66), new Vector2(290, 96));
        w.turnText = ShellUi.Text(turn.Transform, "Label", "", 34, Color.White, top, new Vector2(0, -32), new Vector2(270, 46));
        w.timerBar = ShellUi.Bar(turn.Transform, "Timer", DuelWidget.PlayerTurnColor, bottom, new Vector2(0, 20), new Vector2(250, 16));

        // Under the player's health, where the sky is free: the floor and the fighters' feet stay in view.
        var fuel = ShellUi.Plate(t, "Fuel", shade, topLeft, new Vector2(345, -148), new Vector2(420, 52));
        // The plate is stored, not just the bar, so that label and bar come and go together.
        w.fuelGroup = fuel.SceneObject;
        ShellCaption.Follow(ShellUi.Text(fuel.Transform, "Label", "", 24, ShellUi.Cream, new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(110, 36)), static () => DuelText.Move);
        w.fuelBar = ShellUi.Bar(fuel.Transform, "Bar", ShellUi.Gem, new Vector2(1f, 0.5f), new Vector2(-150, 0), new Vector2(260, 20));
        // Hidden until the controller's fuel event says it is visible.
        fuel.SceneObject.SetActive(false);

        (w.weaponButton, w.weaponFace, w.weaponCount) = Armable(t, "Shotgun", new Vector2(-100, 110), Sprites.Get(DuelArt.Shotgun));
        (w.rocketButton, w.rocketFace, w.rocketCount) = Armable(t, "Rocket", new Vector2(-250, 110), Sprites.Get(DuelArt.Rocket));
    }

    /// <summary>A square weapon button: its face takes the armed colour, the icon and the count sit on it.</summary>
    static (Button, Image, Label) Armable(Transform t, string name, Vector2 position, Platform.Rendering.Sprite? icon)
    {
        // Built without a caption, since the icon and the count badge lie on the face.
        var button = ShellUi.Button(t, name, "", DuelWidget.WeaponIdle, ShellUi.Cream, bottomRight, position, new Vector2(128, 128));
        // Relies on ShellUi.Button putting an Image on the button's own object. It is returned
        // separately because the armed colour goes on it.
        var face = button.Transform.SceneObject.GetComponent<Image>()!;
        // Where the weapon's art is not registered a plain disc stands in, so the button can still
        // be seen and tapped.
        var art = ShellUi.Plate(button.Transform, "Icon", Color.White, centre, new Vector2(0, 6), new Vector2(104, 104), icon is null ? ShellUi.Sprites.Disc : UiSprite.FromSprite(icon));
        art.PreserveAspect = true;
        var badge = ShellUi.Plate(button.Transform, "Badge", ShellUi.Red, topRight, new Vector2(-10, -10), new Vector2(52, 34));
        var count = ShellUi.Text(badge.Transform, "Count", "x1", 24, ShellUi.Cream, centre, Vector2.Zero, new Vector2(50, 32));
        // Starts hidden, so a weapon appears only once the widget switches its button on.
        button.SceneObject.SetActive(false);
        return (button, face, count);
    }

    /// <summary>
    /// One card serves victory, defeat, draw and pause: nothing here depends on the result, and the
    /// widget fills it from a DuelResultView.
    /// </summary>
    static void BuildResult(Transform s, DuelWidget w, UiSprite star)
    {
        var panel = Panel(s, "Result");
        w.resultPanel = panel;
        var t = panel.Transform;
        // Darkens what lies behind the card. Unlike the hub's backdrop it is not taken out of
        // raycasts.
        var dim = UiBuilder.CreateImage(t, "Dim", new Color(0f, 0f, 0f, 0.6f));
        UiBuilder.Fill(dim.RectTransform);
        var card = ShellUi.Plate(t, "Card", ShellUi.Deep, centre, new Vector2(0, -10), new Vector2(860, 760));
        var c = card.Transform;
        w.resultCard = card.RectTransform;
        w.resultBand = UiBuilder.CreateImage(c, "Band", DuelWidget.WinBand, ShellUi.Sprites.Rounded, ImageType.Sliced);
        // Anchored to both upper corners of the card with its lower edge 150 below them, so the
        // band keeps its height and follows the card's width.
        w.resultBand.RectTransform.SetStretch(new Vector2(0f, 1f), Vector2.One, new Vector2(0, -150), Vector2.Zero);
        w.resultBand.RaycastTarget = false;
        w.resultTitle = ShellUi.Text(w.resultBand.Transform, "Title", "", 64, ShellUi.Cream, centre, new Vector2(0, 18), new Vector2(820, 80));
        w.resultSubtitle = ShellUi.Text(w.resultBand.Transform, "Subtitle", "", 28, ShellUi.Cream, centre, new Vector2(0, -42), new Vector2(820, 40));

        // Icon, name and stars share this parent, so the row can be hidden as a whole when a view
        // has no rank, as in a local match.
        var rank = ShellUi.Rect(c, "Rank", top, new Vector2(0, -240), new Vector2(640, 140));
        w.resultRankRow = rank;
        w.resultRankIcon = ShellUi.Plate(rank.Transform, "Icon", Color.White, centre, new Vector2(-230, 0), new Vector2(124, 124), ShellUi.Sprites.Disc);
        w.resultRankIcon.PreserveAspect = true;
        w.resultRankText = ShellUi.Text(rank.Transform, "Name", "", 44, ShellUi.Gold, centre, new Vector2(70, 32), new Vector2(460, 56));
        w.resultStars = new Image[Stars];
        // Centred on 70 like the name above them: the stars sit at -6, 70 and 146.
        for (int i = 0; i < Stars; i++)
            w.resultStars[i] = ShellUi.Plate(rank.Transform, "Star " + (i + 1), DuelWidget.StarOff, centre, new Vector2(70 + (i - 1) * 76, -32), new Vector2(60, 60), star);

        // Caption, coin and amount form one group, because a view with 0 coins hides them all.
        var coins = ShellUi.Rect(c, "Coins", top, new Vector2(0, -350), new Vector2(500, 70));
        w.coinsGroup = coins.SceneObject;
        // Worded as the match's pay, so the line is not read as the wallet's balance.
        w.coinsCaption = ShellUi.Text(coins.Transform, "Caption", "", 34, ShellUi.Muted, centre, new Vector2(-135, 0), new Vector2(230, 60), TextAnchor.MiddleRight);
        ShellIcons.Coin(coins.Transform, centre, new Vector2(22, 0), 48f);
        w.coinsText = ShellUi.Text(coins.Transform, "Amount", "", 46, ShellUi.Gold, centre, new Vector2(166, 0), new Vector2(220, 60), TextAnchor.MiddleLeft);

        // The three buttons stack up from the card's lower edge. With offsets as centres they
        // cover 200 to 300, 100 to 180 and 26 to 94, so little room is left between the lower two.
        w.primaryButton = ShellUi.Button(c, "Primary", " ", DuelWidget.ConfirmColor, ShellUi.Cream, bottom, new Vector2(0, 250), new Vector2(440, 100), 40);
        w.primaryFace = w.primaryButton.SceneObject.GetComponent<Image>();
        w.primaryLabel = ShellUi.Caption(w.primaryButton);
        // The secondary button gets a tag as well, since a DuelResultView can mark either of the
        // two as an ad.
        w.primaryAdIcon = AdTag(w.primaryButton.Transform);
        w.secondaryButton = ShellUi.Button(c, "Secondary", " ", ShellUi.Panel, ShellUi.Cream, bottom, new Vector2(0, 140), new Vector2(360, 80), 34);
        w.secondaryLabel = ShellUi.Caption(w.secondaryButton);
        w.secondaryAdIcon = AdTag(w.secondaryButton.Transform);
        w.tertiaryButton = ShellUi.Button(c, "Tertiary", " ", ShellUi.Night, ShellUi.Muted, bottom, new Vector2(0, 60), new Vector2(300, 68), 30);
        w.tertiaryLabel = ShellUi.Caption(w.tertiaryButton);
        // Hidden until the first result or pause is shown.
        panel.SetActive(false);
    }

    /// <summary>
    /// The tag is returned switched off; the caller keeps it in the widget so it can be shown for a
    /// button that leads to an ad.
    /// </summary>
    static SceneObject AdTag(Transform button)
    {
        var tag = ShellUi.Plate(button, "Ad", ShellUi.Gold, topRight, new Vector2(-8, -8), new Vector2(60, 30));
        ShellCaption.Follow(ShellUi.Text(tag.Transform, "Label", "", 20, ShellUi.Ink, centre, Vector2.Zero, new Vector2(56, 28)), static () => DuelText.Ad);
        tag.SceneObject.SetActive(false);
        return tag.SceneObject;
    }

    /// <summary>The drawn star, tinted lit or dim; a disc where the art is not registered.</summary>
    static UiSprite StarSprite() => Sprites.Get(RicochetIconArt.Star) is { } sprite ? UiSprite.FromSprite(sprite) : ShellUi.Sprites.Disc;
}
