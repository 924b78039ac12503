/*
 * Assembles the run menu's object tree in code and hands its parts to a RunMenuWidget, which does
 * the work afterwards. Create makes the screen, switches it off, adds the widget and a rect for
 * the safe area, then runs the Build methods, which hang plates, texts and buttons on that rect
 * and store them in the widget's fields. Switching the screen on again comes last, because the
 * widget's waking code reads those fields. The bottom row's width and height, which the widget
 * needs for fitting, are worked out here too.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Project.UI;
using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>
/// Builds the run menu over the level: Back and Settings at the top left, the level pill with the aim tip under
/// it at the top, the wallet at the top right, Shop, Levels and the laser switch in a column on the left, and
/// the bottom row of five upgrade cards with Fight on its right. The level shows through everywhere else.
/// </summary>
public static class RunMenuView
{
    static readonly Vector2 centre = new(0.5f, 0.5f), topLeft = new(0f, 1f), topRight = new(1f, 1f), left = new(0f, 0.5f), bottom = new(0.5f, 0f);
    static readonly Color shade = new(0f, 0f, 0f, 0.38f);
    const float CardGap = 14f, FightGap = 12f, FightWidth = 200f, RowBottom = 27f;

    /// <summary>
    /// Returns the screen switched on and listening to its buttons, so a caller that wants it
    /// hidden has to switch it off. Level, coins and gems keep their starting texts until the
    /// widget's Set methods are called.
    /// </summary>
    public static (UIScreen Screen, RunMenuWidget Widget) Create(Transform parent)
    {
        var screen = ShellUi.Screen(parent, "Run Menu Screen");
        var t = screen.Transform;
        // Built inactive: the widget binds its buttons and cards when it first wakes.
        screen.SceneObject.SetActive(false);
        // The field defaults, such as laserOnColor and laserKnobOffset, exist as soon as the
        // component is added, so the builders can read them before Awake runs.
        var w = screen.SceneObject.AddComponent<RunMenuWidget>();
        w.screenRect = screen.SceneObject.GetComponent<RectTransform>();
        var safe = UiBuilder.CreateRect(t, "Safe Area");
        UiBuilder.Fill(safe);
        safe.SceneObject.AddComponent<SafeAreaFitter>();
        w.safeRect = safe;
        var s = safe.Transform;

        w.backButton = ShellUi.Button(s, "Back", " ", ShellUi.Panel, ShellUi.Cream, topLeft, new Vector2(130, -66), new Vector2(200, 84), 34);
        ShellCaption.Follow(ShellUi.Caption(w.backButton)!, static () => ShellText.Back);
        w.settingsButton = ShellUi.Button(s, "Settings", "", ShellUi.Panel, ShellUi.Cream, topLeft, new Vector2(296, -66), new Vector2(96, 84));
        ShellIcons.Gear(w.settingsButton.Transform, ShellUi.Cream);

        BuildTop(s, w);
        BuildWallet(s, w);
        BuildColumn(s, w);
        BuildRow(s, w);
        BuildSandboxPanel(s, w);
        // Wakes the widget: Awake hooks the cards, then OnEnable adds the button listeners, fits
        // the bottom row and starts Fight's pulse. Moved above a builder, it would meet fields
        // that are still null.
        w.SceneObject.SetActive(true);
        return (screen, w);
    }

    static void BuildTop(Transform s, RunMenuWidget w)
    {
        var pill = ShellUi.Plate(s, "Level Pill", shade, new Vector2(0.5f, 1f), new Vector2(0, -72), new Vector2(520, 108));
        w.levelPill = pill.RectTransform;
        w.titleText = ShellUi.Text(pill.Transform, "Location", "", 40, ShellUi.Cream, new Vector2(0.5f, 1f), new Vector2(0, -34), new Vector2(490, 50));
        w.levelText = ShellUi.Text(pill.Transform, "Level", "", 30, ShellUi.Gold, new Vector2(0.5f, 0f), new Vector2(0, 28), new Vector2(490, 40));

        var tip = ShellUi.Plate(s, "Aim Tip", shade, new Vector2(0.5f, 1f), new Vector2(0, -196), new Vector2(520, 112));
        // SetAimTip shows or hides this root with all that is on it; while it is visible, its
        // lower edge and not the pill's counts as the end of the top block.
        w.aimTipRoot = tip.SceneObject;
        ShellCaption.Follow(ShellUi.Text(tip.Transform, "Hint", "", 28, ShellUi.Cream, new Vector2(0.5f, 1f), new Vector2(0, -28), new Vector2(490, 40)), static () => RunMenuText.DragToAim);
        ShellCaption.Follow(ShellUi.Text(tip.Transform, "Caption", "", 20, ShellUi.Muted, new Vector2(0f, 0f), new Vector2(110, 34), new Vector2(190, 30)), static () => ShellText.AimSensitivity);
        w.aimSensitivitySlider = UiBuilder.CreateSlider(tip.Transform, "Slider", 0.5f, 2f, 1f);
        UiBuilder.Place(w.aimSensitivitySlider.SceneObject.GetComponent<RectTransform>()!, new Vector2(0f, 0f), new Vector2(320, 34), new Vector2(190, 36));
        w.aimSensitivityValueText = ShellUi.Text(tip.Transform, "Value", "", 28, ShellUi.Gold, new Vector2(1f, 0f), new Vector2(-56, 34), new Vector2(90, 40));
    }

    static void BuildWallet(Transform s, RunMenuWidget w)
    {
        var coins = ShellUi.Plate(s, "Coins", shade, topRight, new Vector2(-440, -66), new Vector2(240, 76));
        var coin = ShellUi.Plate(coins.Transform, "Coin", ShellUi.Gold, left, new Vector2(40, 0), new Vector2(52, 52), ShellUi.Sprites.Disc);
        w.coinIcon = coin.RectTransform;
        w.coinsText = ShellUi.Text(coins.Transform, "Amount", "0", 40, ShellUi.Cream, centre, new Vector2(26, 0), new Vector2(150, 60));
        var pop = UiBuilder.CreateRect(coins.Transform, "Coin Pop");
        // The emitter has the coin icon's own offset and no size, so coins burst from the icon. At
        // 48 a second for 0.25 seconds, one play gives about 12.
        UiBuilder.Place(pop, left, new Vector2(40, 0), Vector2.Zero);
        var particles = pop.SceneObject.AddComponent<UiParticleEmitter>();
        particles.Sprite = ShopIcons.Get(ShopIcons.Coin);
        particles.Duration = 0.25f;
        particles.EmissionRate = 48f;
        particles.Lifetime = new Vector2(0.35f, 0.6f);
        particles.Speed = new Vector2(160f, 320f);
        particles.Gravity = -900f;
        particles.StartSize = new Vector2(16f, 24f);
        particles.EndSizeFactor = 0.4f;
        w.coinPopParticles = particles;

        var gems = ShellUi.Plate(s, "Gems", shade, topRight, new Vector2(-170, -66), new Vector2(240, 76));
        w.gemPill = gems.RectTransform;
        ShellIcons.Gem(gems.Transform, new Vector2(40, 0));
        w.gemsText = ShellUi.Text(gems.Transform, "Amount", "0", 40, ShellUi.Cream, centre, Vector2.Zero, new Vector2(110, 60));
        w.gemPlusButton = ShellUi.Button(gems.Transform, "Plus", "+", ShellUi.Green, ShellUi.Cream, new Vector2(1f, 0.5f), new Vector2(-34, 0), new Vector2(56, 56), 44);
    }

    /// <summary>The icon column: its height is what the row fit keeps free above the cards.</summary>
    static void BuildColumn(Transform s, RunMenuWidget w)
    {
        // The widget's iconColumnHeight is a fixed 540 and isn't worked out from the offsets in
        // this method, so a taller column needs that number changed too.
        w.shopButton = ShellUi.Button(s, "Shop", " ", ShellUi.Gold, ShellUi.Ink, left, new Vector2(130, 170), new Vector2(200, 92), 34);
        ShellCaption.Follow(ShellUi.Caption(w.shopButton)!, static () => ShellText.Shop);
        // A child of the Shop button, so it swells with the button's pulse.
        var dot = ShellUi.Plate(w.shopButton.Transform, "New", ShellUi.Red, topRight, new Vector2(-10, -10), new Vector2(28, 28), ShellUi.Sprites.Disc);
        w.shopNotificationDot = dot.SceneObject;
        dot.SceneObject.SetActive(false);

        w.levelsButton = ShellUi.Button(s, "Levels", " ", ShellUi.Panel, ShellUi.Cream, left, new Vector2(130, 62), new Vector2(200, 84), 32);
        ShellCaption.Follow(ShellUi.Caption(w.levelsButton)!, static () => ShellText.Levels);

        var laser = ShellUi.Plate(s, "Laser", shade, left, new Vector2(130, -40), new Vector2(200, 92));
        ShellCaption.Follow(ShellUi.Text(laser.Transform, "Caption", "", 22, ShellUi.Muted, new Vector2(0.5f, 1f), new Vector2(0, -18), new Vector2(180, 26)), static () => RunMenuText.Laser);
        var track = UiBuilder.CreateImage(laser.Transform, "Track", w.laserOnColor, ShellUi.Sprites.Rounded, ImageType.Sliced);
        UiBuilder.Place(track.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 32), new Vector2(150, 44));
        // The knob slides by its local X between -44 and 44, so the track's pivot has to be its
        // middle for both ends to lie equally far out.
        track.RectTransform.Pivot = centre;
        w.laserSwitchTrack = track;
        w.laserToggleButton = track.SceneObject.AddComponent<Button>();
        w.laserToggleButton.TargetGraphic = track;
        var knob = ShellUi.Plate(track.Transform, "Knob", Color.White, centre, new Vector2(w.laserKnobOffset, 0), new Vector2(40, 40), ShellUi.Sprites.Disc);
        w.laserSwitchKnob = knob.RectTransform;
        w.laserSwitchLabel = ShellUi.Text(track.Transform, "State", "ON", 22, ShellUi.Ink, centre, Vector2.Zero, new Vector2(60, 30));
    }

    /// <summary>The five cards and Fight, each pivoted on the row's bottom centre so the fit scales the row as one.</summary>
    static void BuildRow(Transform s, RunMenuWidget w)
    {
        // Five cards have four gaps between them. With cards 232 wide this is 5 * 232 + 4 * 14 =
        // 1216, and the row with Fight is 1216 + 12 + 200 = 1428.
        float cardsWidth = 5 * UpgradeCardView.Size.X + 4 * CardGap;
        float rowWidth = cardsWidth + FightGap + FightWidth;
        w.bottomRowWidth = rowWidth;
        float height = UpgradeCardView.Size.Y;

        var group = UiBuilder.CreateRect(s, "Upgrade Cards", new Vector2(cardsWidth, height));
        // The pivot is the row's middle measured in widths of this group: 714 / 1216, about 0.59,
        // for cards 232 wide. The group then reaches from -714 to 502 around the bottom centre.
        PlaceOnRow(group, rowWidth / 2f / cardsWidth, RowBottom);
        var cards = new UpgradeCardWidget[5];
        for (int i = 0; i < cards.Length; i++)
        {
            var card = UpgradeCardView.Create(group.Transform, "Card " + (UpgradeType)i);
            // Offsets run from the group's left edge to each card's middle, 116, 362, 608 and so
            // on for cards 232 wide, which is why the pivot is set to the centre as well.
            UiBuilder.Place(card.SceneObject.GetComponent<RectTransform>()!, new Vector2(0f, 0.5f), new Vector2(UpgradeCardView.Size.X / 2f + i * (UpgradeCardView.Size.X + CardGap), 0), UpgradeCardView.Size);
            card.SceneObject.GetComponent<RectTransform>()!.Pivot = centre;
            if (card.upgradeLabel is { } upgradeCaption) ShellCaption.Follow(upgradeCaption, static () => RunMenuText.Upgrade);
            cards[i] = card;
        }
        w.cards = cards;
        w.cardsGroup = group;

        var fight = UiBuilder.CreateRect(s, "Fight Rect", new Vector2(FightWidth, height));
        // A negative pivot lies to the left of the rect itself. With the same numbers it is -(1216
        // + 12 - 714) / 200 = -2.57, so Fight spans 514 to 714 and shares its scaling point with
        // the cards.
        PlaceOnRow(fight, -(cardsWidth + FightGap - rowWidth / 2f) / FightWidth, RowBottom);
        w.fightRect = fight;
        w.fightButton = ShellUi.Button(fight.Transform, "Fight", "", ShellUi.Gold, ShellUi.Ink, centre, Vector2.Zero, new Vector2(FightWidth, height));
        // FitBottomRow scales the outer rect and the pulse scales this inner button, so neither
        // overwrites the other's scale.
        w.fightFace = w.fightButton.RectTransform;
        var caption = ShellUi.Text(w.fightButton.Transform, "Caption", "", 48, ShellUi.Ink, centre, Vector2.Zero, new Vector2(FightWidth - 20, 80));
        ShellCaption.Follow(caption, static () => RunMenuText.Fight);
        // The bottom offset is counted twice, once under the row and once as air above it: a card
        // height of 330 gives 330 + 54 = 384.
        w.bottomRowHeight = height + RowBottom * 2f;
    }

    /// <summary>
    /// Anchors a rect to the bottom centre and lets its pivot, which may lie outside 0 to 1, carry
    /// the sideways shift. The x position stays 0, so rects placed this way scale toward one shared
    /// point.
    /// </summary>
    static void PlaceOnRow(RectTransform rect, float pivotX, float bottomY)
    {
        rect.AnchorMin = rect.AnchorMax = bottom;
        rect.Pivot = new Vector2(pivotX, 0f);
        rect.AnchoredPosition = new Vector2(0f, bottomY);
    }

    /// <summary>The sandbox-unlock panel exists for its buttons' events; the menu keeps it hidden.</summary>
    static void BuildSandboxPanel(Transform s, RunMenuWidget w)
    {
        var panel = ShellUi.Plate(s, "Sandbox Unlock", ShellUi.Deep, centre, Vector2.Zero, new Vector2(520, 260));
        w.sandboxUnlockRoot = panel.SceneObject;
        w.sandboxOpenButton = ShellUi.Button(panel.Transform, "Open", "OK", ShellUi.Green, ShellUi.Cream, bottom, new Vector2(-120, 70), new Vector2(200, 80), 34);
        w.sandboxLaterButton = ShellUi.Button(panel.Transform, "Later", "×", ShellUi.Panel, ShellUi.Cream, bottom, new Vector2(120, 70), new Vector2(200, 80), 34);
        // Off from the start, though the widget still adds its listeners to both buttons;
        // ShowSandboxUnlock turns the panel on.
        panel.SceneObject.SetActive(false);
    }
}
