/*
 * Builds the HUD, the card choice and the result panel in code and stores their parts in the
 * RicochetWidget's fields, through which they are reached later. Each Build method makes its panel
 * under the screen's transform and places the children by anchor and offset. The card and result
 * panels are switched off once built, ready to be shown on demand. The hearts and result stars
 * take their sprites from the widget's heartIcons and starIcons, so those must be loaded first for
 * the art to appear.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Project.UI;
using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>The play HUD, the card choice and the result panel of the Ricochet screen.</summary>
public static partial class RicochetScreens
{
    /// <summary>
    /// How many images each row gets. The rows are built once at these sizes with fixed spacing, so
    /// changing a count means checking the offsets in its loop too.
    /// </summary>
    const int BulletSlots = 12, Hearts = RicochetLevels.Lives, TraySlots = 8, Stars = 3;

    static void BuildHud(Transform s, RicochetWidget w)
    {
        var hud = Panel(s, "HUD");
        w.hudPanel = hud;
        var t = hud.Transform;
        w.pauseButton = ShellUi.Button(t, "Pause", "II", ShellUi.Panel, ShellUi.Cream, topLeft, new Vector2(66, -66), new Vector2(96, 84), 40);
        w.restartButton = ShellUi.Button(t, "Restart", "R", ShellUi.Panel, ShellUi.Cream, topLeft, new Vector2(176, -66), new Vector2(96, 84), 40);

        var pill = ShellUi.Plate(t, "Title", shade, top, new Vector2(0, -60), new Vector2(760, 90));
        w.levelTitleText = ShellUi.Text(pill.Transform, "Label", "", 40, ShellUi.Cream, centre, Vector2.Zero, new Vector2(730, 70));
        // A shade under the hint keeps it readable over a bright sky.
        w.levelHintBackdrop = ShellUi.Plate(t, "Hint Shade", shade, top, new Vector2(0, -130), new Vector2(1140, 46)).SceneObject;
        // A sibling of its shade, not a child, so hiding one leaves the other visible. That is why
        // the widget holds a reference to both.
        w.levelHintText = ShellUi.Text(t, "Hint", "", 26, ShellUi.Cream, top, new Vector2(0, -130), new Vector2(1100, 40));

        var bullets = ShellUi.Plate(t, "Bullets", shade, topRight, new Vector2(-250, -66), new Vector2(460, 84));
        w.parText = ShellUi.Text(bullets.Transform, "Par", "PAR 1", 28, ShellUi.Gold, new Vector2(0f, 0.5f), new Vector2(62, 0), new Vector2(110, 44));
        w.bulletIcons = new Image[BulletSlots];
        // Offsets run from the plate's left edge: 136, 162 and so on to 422 for the twelfth,
        // inside the 460 width.
        for (int i = 0; i < BulletSlots; i++)
            w.bulletIcons[i] = ShellUi.Plate(bullets.Transform, "Bullet " + (i + 1), RicochetWidget.GoldBullet, new Vector2(0f, 0.5f), new Vector2(136 + i * 26, 0), new Vector2(16, 48));

        w.hudHearts = new Image[Hearts];
        // Offsets run from the right edge: -190, -134, -78. A fifth heart would land at 34, off
        // the screen.
        for (int i = 0; i < Hearts; i++)
            w.hudHearts[i] = ShellUi.Plate(t, "Heart " + (i + 1), RicochetWidget.HeartFull, topRight, new Vector2(-190 + i * 56, -140), new Vector2(48, 48), Icon(w.heartIcons.Full));

        // The four arrays are parallel: index i in each belongs to the same tray slot.
        w.cardIcons = new Image[TraySlots];
        w.cardButtons = new Button[TraySlots];
        w.cardBadges = new SceneObject[TraySlots];
        w.cardCounts = new Label[TraySlots];
        for (int i = 0; i < TraySlots; i++)
        {
            // A step of 92 with slots 80 wide leaves gaps of 12, and the eighth slot sits at 714.
            var slot = ShellUi.Button(t, "Card " + (i + 1), "", ShellUi.Deep, ShellUi.Cream, new Vector2(0f, 0f), new Vector2(70 + i * 92, 70), new Vector2(80, 80));
            w.cardButtons[i] = slot;
            w.cardIcons[i] = ShellUi.Plate(slot.Transform, "Icon", Color.White, centre, Vector2.Zero, new Vector2(60, 60), ShellUi.Sprites.Disc);
            var badge = ShellUi.Plate(slot.Transform, "Badge", ShellUi.Red, topRight, new Vector2(-6, -6), new Vector2(40, 32));
            w.cardBadges[i] = badge.SceneObject;
            w.cardCounts[i] = ShellUi.Text(badge.Transform, "Count", "x2", 22, ShellUi.Cream, centre, Vector2.Zero, new Vector2(38, 30));
            // Slots start hidden because the number in use depends on the distinct cards owned.
            slot.SceneObject.SetActive(false);
        }
    }

    static void BuildCards(Transform s, RicochetWidget w)
    {
        var panel = Panel(s, "Card Choice");
        w.cardPanel = panel;
        var t = panel.Transform;
        var dim = UiBuilder.CreateImage(t, "Dim", new Color(0f, 0f, 0f, 0.66f));
        UiBuilder.Fill(dim.RectTransform);
        w.cardIntro = ShellUi.Text(t, "Intro", "", 30, ShellUi.Muted, top, new Vector2(0, -196), new Vector2(1200, 50));
        // The caption is given as a function instead of a fixed string, so the text is looked up
        // through RicochetText and not frozen here.
        ShellCaption.Follow(w.cardIntro, static () => RicochetText.CardIntro);
        ShellCaption.Follow(ShellUi.Text(t, "Title", "", 64, ShellUi.Cream, top, new Vector2(0, -130), new Vector2(1000, 80)), static () => RicochetText.ChooseCard);
        // The count comes from the run's offer size, but the placement in CardView is centred for
        // three.
        w.cardViews = new RicochetCardView[RicochetRun.OfferSize];
        for (int i = 0; i < w.cardViews.Length; i++) w.cardViews[i] = CardView(t, i);
        w.cardNextText = ShellUi.Text(t, "Next", "", 30, ShellUi.Gold, bottom, new Vector2(0, 210), new Vector2(1400, 44));
        w.rerollButton = ShellUi.Button(t, "Reroll", "REROLL", ShellUi.Panel, ShellUi.Cream, bottom, new Vector2(-200, 100), new Vector2(340, 96), 36);
        w.rerollLabel = ShellUi.Caption(w.rerollButton);
        // The reroll's caption and ad tag are both kept on the widget so they can change later.
        // The tag on Take All is not kept, so the widget has no field to hide it by.
        w.rerollAdIcon = AdTag(w.rerollButton.Transform);
        w.takeAllButton = ShellUi.Button(t, "Take All", "TAKE ALL", ShellUi.Gold, ShellUi.Ink, bottom, new Vector2(200, 100), new Vector2(340, 96), 36);
        ShellCaption.Follow(ShellUi.Caption(w.takeAllButton)!, static () => RicochetText.TakeAll);
        AdTag(w.takeAllButton.Transform);
        panel.SetActive(false);
    }

    static RicochetCardView CardView(Transform parent, int index)
    {
        // Indexes 0, 1 and 2 land at -400, 0 and 400, with gaps of 60 between cards 340 wide. A
        // fourth at 800 would leave the row off centre.
        var root = ShellUi.Rect(parent, "Card " + (index + 1), centre, new Vector2((index - 1) * 400, -10), new Vector2(340, 480));
        var view = root.SceneObject.AddComponent<RicochetCardView>();
        // The visible card is a child of the root that carries the component, so the flip scales
        // the face and leaves the root's own scale alone.
        var face = ShellUi.Plate(root.Transform, "Face", ShellUi.Deep, centre, Vector2.Zero, new Vector2(340, 480));
        face.RaycastTarget = true;
        view.face = face.RectTransform;
        view.plate = face;
        view.button = face.SceneObject.AddComponent<Button>();
        view.button.TargetGraphic = face;
        var ft = face.Transform;
        // Anchored along the whole top edge and 64 high. The colour is only a start value,
        // replaced by the card's rarity in Setup.
        view.ribbon = Stretched(ft, "Ribbon", RicochetCardView.CommonColor, new Vector2(0f, 1f), Vector2.One, new Vector2(0, -64), Vector2.Zero);
        view.rarityText = ShellUi.Text(view.ribbon.Transform, "Rarity", "", 30, ShellUi.Ink, centre, Vector2.Zero, new Vector2(300, 50));
        view.icon = UiBuilder.CreateImage(ft, "Icon", Color.White);
        UiBuilder.Place(view.icon.RectTransform, top, new Vector2(0, -160), new Vector2(140, 140));
        view.icon.RectTransform.Pivot = centre;
        view.icon.PreserveAspect = true;
        // Kept out of hit testing so that a click on the icon goes to the face, which is the
        // button's target.
        view.icon.RaycastTarget = false;
        view.titleText = ShellUi.Text(ft, "Title", "", 36, ShellUi.Cream, top, new Vector2(0, -270), new Vector2(310, 50));
        view.descriptionText = ShellUi.Text(ft, "Description", "", 26, ShellUi.Muted, top, new Vector2(0, -370), new Vector2(300, 140));
        view.descriptionText.WrapText = true;
        // Does more than hide the card. The view attaches its click handler in OnEnable, but the
        // button is assigned after the component is added; switching off here lets Setup's
        // SetActive(true) enable the view again with the button in place.
        root.SceneObject.SetActive(false);
        return view;
    }

    static SceneObject AdTag(Transform button)
    {
        var tag = ShellUi.Plate(button, "Ad", ShellUi.Gold, topRight, new Vector2(-8, -8), new Vector2(56, 30));
        ShellCaption.Follow(ShellUi.Text(tag.Transform, "Label", "", 20, ShellUi.Ink, centre, Vector2.Zero, new Vector2(52, 28)), static () => RicochetText.Ad);
        // Returned so that a caller can show or hide the tag apart from its button.
        return tag.SceneObject;
    }

    static void BuildResult(Transform s, RicochetWidget w)
    {
        var panel = Panel(s, "Result");
        w.resultPanel = panel;
        var t = panel.Transform;
        var dim = UiBuilder.CreateImage(t, "Dim", new Color(0f, 0f, 0f, 0.6f));
        UiBuilder.Fill(dim.RectTransform);
        var card = ShellUi.Plate(t, "Card", ShellUi.Deep, centre, Vector2.Zero, new Vector2(860, 660));
        var c = card.Transform;
        w.resultCard = card.RectTransform;
        // Spans the card's top edge, 150 high, and holds the title and subtitle. Its starting
        // colour gives way to the Band of the view being shown.
        w.resultBand = Stretched(c, "Band", RicochetWidget.StarOn, new Vector2(0f, 1f), Vector2.One, new Vector2(0, -150), Vector2.Zero);
        w.resultTitle = ShellUi.Text(w.resultBand.Transform, "Title", "", 64, ShellUi.Cream, centre, new Vector2(0, 18), new Vector2(820, 80));
        w.resultSubtitle = ShellUi.Text(w.resultBand.Transform, "Subtitle", "", 28, ShellUi.Cream, centre, new Vector2(0, -42), new Vector2(820, 40));

        var starsRow = ShellUi.Rect(c, "Stars", top, new Vector2(0, -230), new Vector2(400, 100));
        // Stars, reward and lives each have an object of their own, so a row can be hidden without
        // touching the others. Their offsets are fixed, so hiding one does not move the rest.
        w.starsRow = starsRow.SceneObject;
        w.resultStars = new Image[Stars];
        // The stars stand at -120, 0 and 120, with the middle one raised by 10 and drawn at 104
        // instead of 84.
        for (int i = 0; i < Stars; i++)
            w.resultStars[i] = ShellUi.Plate(starsRow.Transform, "Star " + (i + 1), RicochetWidget.StarOff, centre, new Vector2((i - 1) * 120, i == 1 ? 10 : 0), new Vector2(i == 1 ? 104 : 84, i == 1 ? 104 : 84), Icon(w.starIcons.Empty));

        var reward = ShellUi.Rect(c, "Reward", top, new Vector2(0, -330), new Vector2(600, 70));
        w.rewardRow = reward.SceneObject;
        // Room for a boss's four-figure coins before the gems.
        ShellIcons.Coin(reward.Transform, new Vector2(0.5f, 0.5f), new Vector2(-230, 0));
        w.coinsText = ShellUi.Text(reward.Transform, "Coins", "", 44, ShellUi.Gold, centre, new Vector2(-100, 0), new Vector2(200, 60));
        var gems = ShellUi.Rect(reward.Transform, "Gems", centre, new Vector2(170, 0), new Vector2(240, 70));
        // The gem icon and amount share this group, so a result that pays coins only can hide both
        // at once.
        w.gemsGroup = gems.SceneObject;
        ShellIcons.Gem(gems.Transform, new Vector2(60, 0));
        w.gemsText = ShellUi.Text(gems.Transform, "Amount", "", 44, ShellUi.Gem, centre, new Vector2(40, 0), new Vector2(140, 60));

        var lives = ShellUi.Rect(c, "Lives", top, new Vector2(0, -410), new Vector2(300, 60));
        w.livesRow = lives.SceneObject;
        w.resultHearts = new Image[Hearts];
        // The offsets -64, 0 and 64 centre the row for three hearts; another count needs a new
        // middle index in place of 1.
        for (int i = 0; i < Hearts; i++)
            w.resultHearts[i] = ShellUi.Plate(lives.Transform, "Heart " + (i + 1), RicochetWidget.HeartFull, centre, new Vector2((i - 1) * 64, 0), new Vector2(52, 52), Icon(w.heartIcons.Full));

        // Stacked, so a lone primary still sits in the middle.
        w.primaryButton = ShellUi.Button(c, "Primary", " ", ShellUi.Green, ShellUi.Ink, bottom, new Vector2(0, 150), new Vector2(420, 100), 40);
        w.primaryLabel = ShellUi.Caption(w.primaryButton);
        // Kept because the same button serves plain and rewarded actions, and only a view with
        // PrimaryIsAd calls for the tag.
        w.primaryAdIcon = AdTag(w.primaryButton.Transform);
        w.secondaryButton = ShellUi.Button(c, "Secondary", " ", ShellUi.Panel, ShellUi.Cream, bottom, new Vector2(0, 50), new Vector2(320, 72), 32);
        w.secondaryLabel = ShellUi.Caption(w.secondaryButton);
        panel.SetActive(false);
    }
}
