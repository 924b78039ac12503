/*
 * Builds the result screen's object tree and fills the fields of a RunResultWidget with it. Create
 * adds the widget to a switched-off screen, then makes the scrim, the panel, the two offer cards,
 * the hint, the confetti and the notice, and finally sets three themes of colours, alphas and an
 * icon. Many texts are built empty for the widget to fill, and the offer cards, hint, mode buttons
 * and toast are built switched off. The screen itself is returned still off, so the caller has to
 * switch it on.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Project.UI;
using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>
/// Builds the result screen: a dim scrim over the level, the themed panel in the middle (header band with the
/// title and state icon, the stat rows, distance and best, the reward tray with coins and gems, Double and
/// Continue or the three mode buttons, Home), the ability-offer card on its right, the store card on its left
/// and the hint card under it, with confetti, the reward pop and a notice.
/// </summary>
public static class RunResultView
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing upwards, so an offset from the top needs
    /// a negative y to point inwards.
    /// </summary>
    static readonly Vector2 centre = new(0.5f, 0.5f), top = new(0.5f, 1f), bottom = new(0.5f, 0f), left = new(0f, 0.5f), right = new(1f, 0.5f);
    static readonly Color ink = new(0.137f, 0.149f, 0.18f, 1f);
    static readonly Color paper = Color.FromHex("#f4efe6");

    public static (UIScreen Screen, RunResultWidget Widget) Create(Transform parent)
    {
        var screen = ShellUi.Screen(parent, "Run Result Screen");
        // Off before the widget is added, so that it doesn't wake while its fields are still
        // empty.
        screen.SceneObject.SetActive(false);
        var w = screen.SceneObject.AddComponent<RunResultWidget>();
        var t = screen.Transform;

        w.scrim = UiBuilder.CreateImage(t, "Scrim", new Color(0f, 0f, 0f, 0.6f));
        UiBuilder.Fill(w.scrim.RectTransform);

        BuildPanel(t, w);
        BuildAbilityOffer(t, w);
        BuildStarterOffer(t, w);
        BuildHint(t, w);

        var confetti = UiBuilder.CreateRect(t, "Confetti");
        // The emitter has no size and sits 40 above the top edge, so pieces come into view from
        // outside. At 80 a second for 1.2 seconds, one play gives about 96.
        UiBuilder.Place(confetti, top, new Vector2(0, 40), Vector2.Zero);
        w.confettiParticles = confetti.SceneObject.AddComponent<UiParticleEmitter>();
        w.confettiParticles.Duration = 1.2f;
        w.confettiParticles.EmissionRate = 80f;
        w.confettiParticles.Angle = -90f;
        w.confettiParticles.Spread = 160f;
        w.confettiParticles.Gravity = -500f;
        w.confettiParticles.Speed = new Vector2(200f, 700f);
        w.confettiParticles.Lifetime = new Vector2(1.8f, 2.6f);
        w.confettiParticles.StartSize = new Vector2(12f, 22f);
        w.confettiParticles.Sprite = ShellUi.Sprites.White;
        w.confettiParticles.EndColor = new Color(1f, 0.4f, 0.7f, 0f);

        w.notice = BuildNotice(t);
        // A theme holds what differs between outcomes as plain data. This one alone sets
        // Celebrate, and the burst alphas go 0.35, 0.22 and 0 from here to the died theme. Accent
        // is the same in all three, so a new accent has to be set in each.
        w.completeTheme = new ResultTheme { Frame = Color.FromHex("#f2c14e"), Band = Color.FromHex("#4cc38a"), Accent = Color.FromHex("#f2a81e"), Glow = Color.FromHex("#fff2b0"), Scrim = new Color(0.02f, 0.08f, 0.05f, 0.62f), GlowAlpha = 0.55f, BurstAlpha = 0.35f, Icon = ShopIcons.Get("SDR/Icon_Coin"), Celebrate = true };
        w.highscoreTheme = new ResultTheme { Frame = Color.FromHex("#5fd3f3"), Band = Color.FromHex("#3d6ea8"), Accent = Color.FromHex("#f2a81e"), Glow = Color.FromHex("#bfefff"), Scrim = new Color(0.02f, 0.05f, 0.1f, 0.62f), GlowAlpha = 0.45f, BurstAlpha = 0.22f, Icon = ShopIcons.Get("SDR/Icon_Star"), Celebrate = false };
        w.diedTheme = new ResultTheme { Frame = Color.FromHex("#6b7384"), Band = Color.FromHex("#a8332b"), Accent = Color.FromHex("#f2a81e"), Glow = Color.FromHex("#e2574c"), Scrim = new Color(0.1f, 0.02f, 0.02f, 0.66f), GlowAlpha = 0.3f, BurstAlpha = 0f, Icon = ShopIcons.Get(RunHudArt.SkullWhite), Celebrate = false };
        return (screen, w);
    }

    static void BuildPanel(Transform t, RunResultWidget w)
    {
        var frame = ShellUi.Plate(t, "Panel", w.diedTheme?.Frame ?? ShellUi.Gold, centre, new Vector2(0, 20), new Vector2(760, 780));
        w.panelRect = frame.RectTransform;
        w.panelFrame = frame;
        var p = frame.Transform;
        w.burst = ShellUi.Plate(p, "Burst", new Color(1f, 1f, 1f, 0.3f), top, new Vector2(0, -60), new Vector2(1100, 1100), ShopIcons.Get(RunResultArt.Rays));
        // Burst and glow take the first two places among the frame's children, so the body added
        // after them covers their middles and they show around it.
        w.burst.Transform.SetSiblingIndex(0);
        w.glow = ShellUi.Plate(p, "Glow", new Color(1f, 1f, 1f, 0.4f), centre, Vector2.Zero, new Vector2(1040, 1060), ShopIcons.Get(RunResultArt.Glow));
        w.glow.Transform.SetSiblingIndex(1);
        // The frame is 760 by 780 and the body 730 by 750, both centred, so a border of 15 shows
        // on each side.
        var body = ShellUi.Plate(p, "Body", paper, centre, Vector2.Zero, new Vector2(730, 750));
        w.panelBody = body.RectTransform;
        var b = body.Transform;
        w.headerBand = ShellUi.Plate(b, "Band", ShellUi.Red, top, new Vector2(0, -62), new Vector2(730, 124));
        w.titleText = ShellUi.Text(w.headerBand.Transform, "Title", "", 64, Color.White, centre, new Vector2(30, 0), new Vector2(560, 90));
        w.stateIcon = ShellUi.Plate(w.headerBand.Transform, "State Icon", Color.White, left, new Vector2(70, 0), new Vector2(84, 84), ShellUi.Sprites.White);
        w.stateIcon.PreserveAspect = true;

        // The distance sits a little higher in its block when the best line shows under it.
        var score = ShellUi.Rect(b, "Score", top, new Vector2(0, -210), new Vector2(600, 130));
        w.distanceText = ShellUi.Text(score.Transform, "Distance", "", 84, ink, centre, Vector2.Zero, new Vector2(600, 100));
        w.bestText = ShellUi.Text(score.Transform, "Best", "", 30, new Color(0.4f, 0.42f, 0.48f, 1f), bottom, new Vector2(0, 4), new Vector2(500, 40));
        var tag = ShellUi.Plate(b, "New Best", ShellUi.Gold, top, new Vector2(250, -150), new Vector2(150, 44));
        tag.Transform.LocalRotation = -10f;
        ShellUi.Text(tag.Transform, "Label", "NEW BEST", 24, ShellUi.Ink, centre, Vector2.Zero, new Vector2(140, 36));
        w.bestTag = tag.SceneObject;

        // The groups are kept in row order, kills then headshots, and each lets its row be faded
        // as a whole. The tuples are written straight into the widget's fields.
        var stats = new CanvasGroup?[2];
        (w.killsLine, w.killsText, stats[0]) = StatRow(b, "Kills", -330, ShopIcons.Get(RunResultArt.Crosshair));
        (w.headshotsLine, w.headshotsText, stats[1]) = StatRow(b, "Headshots", -396, ShopIcons.Get(RunHudArt.SkullWhite));
        w.statRows = stats;
        // Hangs on the kills row, so it vanishes with that row. Its offset is 120 from the
        // value's, equal to both widths, so the two sit side by side without overlap.
        var chip = ShellUi.Plate(w.killsLine!.Transform, "Bonus", ShellUi.Gold, right, new Vector2(-60, 0), new Vector2(120, 44));
        w.killsBonusChip = chip.SceneObject;
        w.killsBonusText = ShellUi.Text(chip.Transform, "Amount", "", 26, ShellUi.Ink, centre, Vector2.Zero, new Vector2(110, 36));

        var tray = ShellUi.Plate(b, "Reward Tray", new Color(0f, 0f, 0f, 0.08f), top, new Vector2(0, -490), new Vector2(640, 104));
        w.rewardTray = tray.RectTransform;
        var stack = ShellUi.Plate(tray.Transform, "Coin Stack", Color.White, centre, new Vector2(-112, 2), new Vector2(76, 76), ShopIcons.Get(ShopIcons.Coin));
        w.coinStack = stack.RectTransform;
        w.coinsText = ShellUi.Text(tray.Transform, "Coins", "+0", 64, ShellUi.Gold, centre, new Vector2(-4, 4), new Vector2(300, 80));
        w.coinsText.Alignment = TextAnchor.MiddleLeft;
        // With the pivot on the left edge, scaling the amount makes it grow to the right, away
        // from the coin stack.
        w.coinsText.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var gems = ShellUi.Rect(tray.Transform, "Gems", centre, new Vector2(190, 2), new Vector2(200, 70));
        w.gemsLine = gems.SceneObject;
        ShellIcons.Gem(gems.Transform, new Vector2(30, 0), 40f);
        w.gemsText = ShellUi.Text(gems.Transform, "Amount", "", 48, ShellUi.Gem, centre, new Vector2(30, 0), new Vector2(130, 60));
        var pop = UiBuilder.CreateRect(tray.Transform, "Reward Pop");
        // Same offset as the coin stack, so the pop comes from there: 60 a second for 0.2 seconds
        // is about 12 coins.
        UiBuilder.Place(pop, centre, new Vector2(-112, 2), Vector2.Zero);
        w.rewardParticles = pop.SceneObject.AddComponent<UiParticleEmitter>();
        w.rewardParticles.Sprite = ShopIcons.Get(ShopIcons.Coin);
        w.rewardParticles.Duration = 0.2f;
        w.rewardParticles.EmissionRate = 60f;
        w.rewardParticles.Lifetime = new Vector2(0.4f, 0.7f);
        w.rewardParticles.StartSize = new Vector2(18f, 26f);
        w.rewardParticles.EndSizeFactor = 0.3f;
        // A small pop behind the stack that stays inside the tray, not a spray over the rows and buttons.
        w.rewardParticles.Speed = new Vector2(40f, 110f);
        // Made after the stack, so it has to be moved to the start of the child list to lie behind
        // it.
        pop.Transform.SetSiblingIndex(0);

        var doubleRoot = ShellUi.Rect(b, "Double", bottom, new Vector2(0, 170), new Vector2(420, 96));
        w.doubleButtonRoot = doubleRoot.SceneObject;
        w.doubleButton = ShellUi.Button(doubleRoot.Transform, "Double Button", "x2 COINS", Color.FromHex("#aa0ae8"), Color.White, centre, Vector2.Zero, new Vector2(420, 96), 40);
        var ad = ShellUi.Plate(w.doubleButton.Transform, "Ad", Color.White, left, new Vector2(48, 0), new Vector2(52, 52), ShopIcons.Get(ShopIcons.Ad));
        ad.PreserveAspect = true;

        // The colour comes from the widget's own field, which has its default by now because the
        // component already exists. The blank caption is there for the label fetched below, which
        // continueLabel needs to be non-null.
        w.continueButton = ShellUi.Button(b, "Continue", " ", w.continueColor, Color.White, bottom, new Vector2(0, 66), new Vector2(420, 100), 44);
        w.continueButtonImage = w.continueButton.SceneObject.GetComponent<Image>();
        w.continueLabel = ShellUi.Caption(w.continueButton)!;
        var arrow = ShellUi.Plate(w.continueButton.Transform, "Arrow", ShellUi.Ink, right, new Vector2(-44, 0), new Vector2(40, 40), ShellUi.Sprites.Arrow);
        w.continueIcon = arrow.SceneObject;

        // The three mode buttons take the same place as Continue, so the two must not be shown
        // together, and this group starts switched off. Steps of 230 with buttons 220 wide leave
        // 10 between them.
        var modes = ShellUi.Rect(b, "Final Modes", bottom, new Vector2(0, 66), new Vector2(700, 100));
        w.finalModesRoot = modes;
        w.ricochetModeButton = ShellUi.Button(modes.Transform, "Ricochet", "RICOCHET", Color.FromHex("#3d6ea8"), Color.White, centre, new Vector2(-230, 0), new Vector2(220, 96), 30);
        w.duelModeButton = ShellUi.Button(modes.Transform, "Duel", "DUEL", Color.FromHex("#a8332b"), Color.White, centre, Vector2.Zero, new Vector2(220, 96), 30);
        w.sandboxModeButton = ShellUi.Button(modes.Transform, "Sandbox", "SANDBOX", Color.FromHex("#4f5a3a"), Color.White, centre, new Vector2(230, 0), new Vector2(220, 96), 30);
        modes.SceneObject.SetActive(false);

        // Parented to the screen and not to the panel, so it keeps its corner when the panel is
        // moved or scaled. Offset and size equal those of the run menu's Back button.
        w.homeButton = ShellUi.Button(t, "Home", "HOME", ShellUi.Panel, ShellUi.Cream, new Vector2(0f, 1f), new Vector2(130, -66), new Vector2(200, 84), 34);
    }

    /// <summary>
    /// Builds one row and returns its object, value label and fade group in that order. The name
    /// serves twice, as the object's name and, in capitals, as the caption: Kills reads KILLS. Rows
    /// at -330 and -396 are 66 apart and 56 tall, so 10 stays free between them.
    /// </summary>
    static (SceneObject, Label, CanvasGroup) StatRow(Transform parent, string name, float y, UiSprite? icon)
    {
        var row = ShellUi.Plate(parent, name, new Color(0f, 0f, 0f, 0.06f), top, new Vector2(0, y), new Vector2(560, 56));
        var group = row.SceneObject.AddComponent<CanvasGroup>();
        var glyph = ShellUi.Plate(row.Transform, "Icon", Color.White, left, new Vector2(36, 0), new Vector2(40, 40), icon);
        glyph.PreserveAspect = true;
        // The same sprite again, tinted dark and nearly opaque, covers the white one so that the
        // icon reads on the pale paper.
        ShellUi.Plate(glyph.Transform, "Shade", new Color(0.2f, 0.22f, 0.27f, 0.9f), centre, Vector2.Zero, new Vector2(40, 40), icon).PreserveAspect = true;
        ShellUi.Text(row.Transform, "Caption", name.ToUpperInvariant(), 28, new Color(0.4f, 0.42f, 0.48f, 1f), left, new Vector2(170, 0), new Vector2(220, 44)).Alignment = TextAnchor.MiddleLeft;
        var value = ShellUi.Text(row.Transform, "Value", "0", 36, ink, right, new Vector2(-180, 0), new Vector2(120, 48));
        return (row.SceneObject, value, group);
    }

    /// <summary>
    /// Placed 610 to the right of centre: with half widths of 170 and 380, a gap of 60 stays to the
    /// panel. The store card mirrors it at -610, so the panel and both cards together need 1560 in
    /// width.
    /// </summary>
    static void BuildAbilityOffer(Transform t, RunResultWidget w)
    {
        var card = ShellUi.Plate(t, "Ability Offer", ShellUi.Deep, centre, new Vector2(610, 40), new Vector2(340, 440));
        w.healOfferRoot = card.SceneObject;
        var c = card.Transform;
        w.healTitle = ShellUi.Text(c, "Title", "", 32, ShellUi.Gold, top, new Vector2(0, -44), new Vector2(310, 44));
        w.healIcon = ShellUi.Plate(c, "Icon", Color.White, centre, new Vector2(-40, 40), new Vector2(170, 124), ShellUi.Sprites.White);
        w.healIcon.PreserveAspect = true;
        // Made after the first icon, so it lies on top where the two overlap.
        w.healExtraIcon = ShellUi.Plate(c, "Extra Icon", Color.White, centre, new Vector2(70, 20), new Vector2(150, 110), ShellUi.Sprites.White);
        w.healExtraIcon.PreserveAspect = true;
        w.healHint = ShellUi.Text(c, "Hint", "", 22, ShellUi.Cream, bottom, new Vector2(0, 140), new Vector2(310, 60));
        w.healHint.WrapText = true;
        w.healAdButton = ShellUi.Button(c, "Watch", "FREE", Color.FromHex("#aa0ae8"), Color.White, bottom, new Vector2(0, 64), new Vector2(260, 84), 36);
        ShellUi.Plate(w.healAdButton.Transform, "Ad", Color.White, left, new Vector2(40, 0), new Vector2(46, 46), ShopIcons.Get(ShopIcons.Ad)).PreserveAspect = true;
        // The card has its own switch off, so switching on the whole screen doesn't bring it up;
        // it has to be shown by itself.
        card.SceneObject.SetActive(false);
    }

    static void BuildStarterOffer(Transform t, RunResultWidget w)
    {
        var card = ShellUi.Plate(t, "Store Offer", ShellUi.Deep, centre, new Vector2(-610, 40), new Vector2(340, 470));
        w.starterOfferRoot = card.SceneObject;
        var c = card.Transform;
        w.starterTitleText = ShellUi.Text(c, "Title", "", 34, ShellUi.Gold, top, new Vector2(0, -44), new Vector2(310, 44));
        ShellUi.Plate(c, "Art", Color.White, centre, new Vector2(0, 60), new Vector2(220, 160), ShopIcons.Get(ShopIcons.Starter)).PreserveAspect = true;
        var badge = ShellUi.Plate(c, "Discount", ShellUi.Red, new Vector2(1f, 1f), new Vector2(-40, -96), new Vector2(96, 48));
        badge.Transform.LocalRotation = 12f;
        w.starterDiscountText = ShellUi.Text(badge.Transform, "Label", "", 28, Color.White, centre, Vector2.Zero, new Vector2(90, 40));
        w.starterContentsText = ShellUi.Text(c, "Contents", "", 22, ShellUi.Cream, bottom, new Vector2(0, 150), new Vector2(310, 70));
        w.starterContentsText.WrapText = true;
        w.starterBuyButton = ShellUi.Button(c, "Buy", " ", ShellUi.Green, Color.White, bottom, new Vector2(0, 66), new Vector2(260, 84), 36);
        // The price has no label of its own: it is the buy button's caption, fetched so that the
        // widget can write to it.
        w.starterPriceText = ShellUi.Caption(w.starterBuyButton);
        // On the corner, clear of the title under it.
        w.starterCloseButton = ShellUi.Button(c, "Close", "×", new Color(0f, 0f, 0f, 0.55f), Color.White, new Vector2(1f, 1f), new Vector2(-10, 10), new Vector2(48, 48), 34);
        card.SceneObject.SetActive(false);
    }

    static void BuildHint(Transform t, RunResultWidget w)
    {
        // The root carries position and visibility, while the plate inside carries the look and
        // the tap, so either can be moved or scaled apart from the other.
        var root = ShellUi.Rect(t, "Hint", new Vector2(1f, 0f), new Vector2(-280, 130), new Vector2(460, 180));
        w.hintRoot = root.SceneObject;
        w.hintCard = root;
        w.hintPlate = ShellUi.Plate(root.Transform, "Plate", ShellUi.Panel, centre, Vector2.Zero, new Vector2(460, 180));
        // The whole plate is the button, and Go further down is a plain plate with no button of
        // its own. Taps reach a button through its graphic, so the plate must be a raycast target.
        w.hintButton = w.hintPlate.SceneObject.AddComponent<Button>();
        w.hintButton.TargetGraphic = w.hintPlate;
        w.hintPlate.RaycastTarget = true;
        w.hintArt = ShellUi.Plate(w.hintPlate.Transform, "Art", Color.White, left, new Vector2(80, 0), new Vector2(130, 130), ShellUi.Sprites.White);
        w.hintArt.PreserveAspect = true;
        w.hintTitle = ShellUi.Text(w.hintPlate.Transform, "Title", "", 30, Color.White, top, new Vector2(60, -34), new Vector2(300, 40));
        w.hintText = ShellUi.Text(w.hintPlate.Transform, "Line", "", 22, ShellUi.Cream, centre, new Vector2(60, -4), new Vector2(300, 56));
        w.hintText.WrapText = true;
        var go = ShellUi.Plate(w.hintPlate.Transform, "Go", Color.White, bottom, new Vector2(60, 34), new Vector2(150, 50));
        w.hintGo = go.RectTransform;
        w.hintGoLabel = ShellUi.Text(go.Transform, "Label", "", 28, ShellUi.Ink, centre, Vector2.Zero, new Vector2(140, 44));
        root.SceneObject.SetActive(false);
    }

    static UiNotice BuildNotice(Transform t)
    {
        var holder = UiBuilder.CreateRect(t, "Notice");
        UiBuilder.Fill(holder);
        // Anchored at 0.9 of the height, so the toast keeps its relative place near the top at any
        // screen size.
        var plate = ShellUi.Plate(holder.Transform, "Toast", new Color(0.08f, 0.1f, 0.16f, 0.92f), new Vector2(0.5f, 0.9f), Vector2.Zero, new Vector2(900, 84));
        var group = plate.SceneObject.AddComponent<CanvasGroup>();
        // The toast can lie over other controls, so it lets taps through to what is under it.
        group.BlocksRaycasts = false;
        var label = ShellUi.Text(plate.Transform, "Line", "", 34, ShellUi.Cream, centre, Vector2.Zero, new Vector2(860, 70));
        // The component goes on the holder and not on the plate, because the plate is switched off
        // while there is nothing to show and would take the component with it.
        var notice = holder.SceneObject.AddComponent<UiNotice>();
        notice.root = plate.RectTransform;
        notice.group = group;
        notice.label = label;
        plate.SceneObject.SetActive(false);
        return notice;
    }
}
