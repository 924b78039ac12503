/*
 * Assembles the run HUD in code and stores the parts in the fields of a RunHudWidget, which drives
 * them afterwards. Create makes an inactive root, adds the widget and lets one Build method fill
 * each area; it returns with the root still inactive, so the caller has to switch it on. The boss
 * bar, best marker, ability bar, banner and revive panel are each switched off once built.
 * FramingInsets builds nothing: it turns the constants that place the progress column and boss bar
 * into shares of the screen, which keeps layout and framing in agreement.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;
using Project.UI;
using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>
/// Builds the run HUD over the gameplay screen: pause and health at the top left, distance and the boss bar at
/// the top centre, the coin target at the top right, the run-progress bar down the right edge, ammo at the
/// bottom left, the ability buttons at the bottom right, and the banner and revive card in the middle.
/// </summary>
public static class RunHudView
{
    /// <summary>
    /// Four buttons at a step of 140 just fit the 560-unit bar; a fifth would need a wider bar or a
    /// smaller step in BuildAbilities.
    /// </summary>
    public const int AbilityButtonCount = 4;
    /// <summary>
    /// Anchors as shares of the parent, with y growing upward: parts hung from the top take
    /// negative y offsets and parts hung from the right take negative x.
    /// </summary>
    static readonly Vector2 centre = new(0.5f, 0.5f), top = new(0.5f, 1f), topLeft = new(0f, 1f), topRight = new(1f, 1f);
    static readonly Vector2 right = new(1f, 0.5f), bottomLeft = new(0f, 0f), bottomRight = new(1f, 0f), bottom = new(0.5f, 0f);
    static readonly Color shade = new(0f, 0f, 0f, 0.4f);
    static readonly Color track = new(0f, 0f, 0f, 0.45f);

    /// <summary>The canvas the HUD is laid out on, matched to the screen's width and height equally.</summary>
    public static readonly Vector2 CanvasReference = new(1920f, 1080f);
    /// <summary>Canvas units the progress column reaches in from the right edge, and the top band (distance, boss bar) down from the top.</summary>
    public const float ColumnInset = ColumnRight + ColumnWidth / 2f, TopBandInset = BossBarDown + BossBarHeight / 2f;
    /// <summary>Air kept between the HUD and what the camera frames, in canvas units.</summary>
    public const float FramingAir = 24f;
    /// <summary>
    /// BuildProgress and BuildTop place their parts with these same numbers, so moving a part also
    /// moves its inset: 70 + 120 / 2 = 130 units from the right, 136 + 74 / 2 = 173 from the top.
    /// </summary>
    const float ColumnRight = 70f, ColumnWidth = 120f, BossBarDown = 136f, BossBarHeight = 74f;

    /// <summary>
    /// Shares of the screen the progress column and the top band cover on a canvas of <paramref name="canvasSize"/>
    /// units, as the canvas scaler fitted it to the screen: the column takes more of a narrow canvas's width and
    /// the band more of a wide one's height.
    /// </summary>
    public static RunHudInsets FramingInsets(Vector2 canvasSize)
    {
        // A canvas not yet laid out can report zero or a non-finite size; the reference size then
        // stands in, so the divisions below stay finite.
        var size = float.IsFinite(canvasSize.X) && float.IsFinite(canvasSize.Y) && canvasSize.X > 1f && canvasSize.Y > 1f ? canvasSize : CanvasReference;
        // On 1920 by 1080 the column takes (130 + 24) / 1920, about 0.080 of the width, and the
        // band (173 + 24) / 1080, about 0.182 of the height. At a width of 1440 the column's share
        // rises to about 0.107.
        return new RunHudInsets((ColumnInset + FramingAir) / size.X, (TopBandInset + FramingAir) / size.Y);
    }

    public static RunHudWidget Create(Transform parent)
    {
        var root = UiBuilder.CreateRect(parent, "Run HUD");
        UiBuilder.Fill(root);
        root.SceneObject.SetActive(false);
        var hud = root.SceneObject.AddComponent<RunHudWidget>();
        var t = root.Transform;

        // Starts at alpha 0, so it is built red but stays unseen until its alpha is raised.
        var vignette = UiBuilder.CreateImage(t, "Damage Vignette", new Color(0.85f, 0.05f, 0.05f, 0f), ShopIcons.Get(RunHudArt.Vignette));
        UiBuilder.Fill(vignette.RectTransform);
        // It covers the whole screen and would otherwise catch the clicks meant for the buttons.
        vignette.RaycastTarget = false;
        hud.damageVignette = vignette;

        // The caption is empty because the two plates below draw the pause sign: 14 units wide and
        // centred at -12 and 12, they leave a gap of 10.
        hud.pauseButton = ShellUi.Button(t, "Pause", "", shade, ShellUi.Cream, topLeft, new Vector2(66, -62), new Vector2(92, 92));
        ShellUi.Plate(hud.pauseButton.Transform, "Bar L", ShellUi.Cream, centre, new Vector2(-12, 0), new Vector2(14, 44));
        ShellUi.Plate(hud.pauseButton.Transform, "Bar R", ShellUi.Cream, centre, new Vector2(12, 0), new Vector2(14, 44));

        BuildHealth(t, hud);
        BuildTop(t, hud);
        BuildProgress(t, hud);
        BuildCoins(t, hud);
        hud.ammoText = ShellUi.Text(t, "Ammo", "", 64, Color.White, bottomLeft, new Vector2(150, 70), new Vector2(260, 80));
        // Lets the ammo string carry markup, so parts of it can be styled differently within one
        // label.
        hud.ammoText.RichText = true;
        BuildAbilities(t, hud);
        BuildBanner(t, hud);
        BuildRevive(t, hud);
        return hud;
    }

    /// <summary>
    /// Offsets give the centre of each part. In the 400-unit panel the heart spans 16 to 52, the
    /// bar 71 to 321 and the amount 325 to 395, so widening the bar means moving the amount.
    /// </summary>
    static void BuildHealth(Transform t, RunHudWidget hud)
    {
        var panel = ShellUi.Plate(t, "Health", shade, topLeft, new Vector2(330, -62), new Vector2(400, 64));
        var heart = ShellUi.Plate(panel.Transform, "Heart", RunHudWidget.healthColor, new Vector2(0f, 0.5f), new Vector2(34, 0), new Vector2(36, 36), ShellUi.Sprites.Disc);
        heart.RaycastTarget = false;
        var bar = ShellUi.Plate(panel.Transform, "Bar", track, new Vector2(0f, 0.5f), new Vector2(196, 0), new Vector2(250, 26));
        var trail = UiBuilder.CreateImage(bar.Transform, "Trail", new Color(1f, 0.92f, 0.75f, 0.9f), ShellUi.Sprites.Rounded, ImageType.Sliced);
        trail.RaycastTarget = false;
        var fill = UiBuilder.CreateImage(bar.Transform, "Fill", RunHudWidget.healthColor, ShellUi.Sprites.Rounded, ImageType.Sliced);
        fill.RaycastTarget = false;
        // Each BarMaterial call makes a new material, so a flash or glow set on the health bar
        // does not show on the run bar.
        fill.Material = RunHudArt.BarMaterial("Health Bar");
        // The bar gets its rects and images first and its starting values last, when there is
        // something to size; it starts full, with the trail level with the fill.
        var progress = bar.SceneObject.AddComponent<UiProgressBar>();
        progress.area = bar.RectTransform;
        progress.fill = fill.RectTransform;
        progress.fillImage = fill;
        progress.trail = trail.RectTransform;
        progress.trailImage = trail;
        progress.ownMaterial = true;
        progress.SetValue(1f);
        progress.SetTrail(1f);
        hud.healthBar = progress;
        hud.healthText = ShellUi.Text(panel.Transform, "Amount", "", 30, Color.White, new Vector2(1f, 0.5f), new Vector2(-40, 0), new Vector2(70, 44));
    }

    /// <summary>
    /// The distance label spans 21 to 91 units from the top and the boss block 99 to 173, so both
    /// can show at once with 8 units between them.
    /// </summary>
    static void BuildTop(Transform t, RunHudWidget hud)
    {
        hud.distanceText = ShellUi.Text(t, "Distance", "0 m", 52, Color.White, top, new Vector2(0, -56), new Vector2(320, 70));
        var boss = ShellUi.Rect(t, "Boss Bar", top, new Vector2(0, -BossBarDown), new Vector2(620, BossBarHeight));
        // Holds the whole block, so the title and the bar are switched on and off together.
        hud.bossBar = boss.SceneObject;
        hud.bossTitleText = ShellUi.Text(boss.Transform, "Title", "", 30, ShellUi.Gold, top, new Vector2(0, -16), new Vector2(600, 34));
        var bar = ShellUi.Plate(boss.Transform, "Bar", track, bottom, new Vector2(0, 16), new Vector2(600, 26));
        var fill = UiBuilder.CreateImage(bar.Transform, "Fill", ShellUi.Red, ShellUi.Sprites.Rounded, ImageType.Sliced);
        fill.RaycastTarget = false;
        var progress = bar.SceneObject.AddComponent<UiProgressBar>();
        progress.area = bar.RectTransform;
        progress.fill = fill.RectTransform;
        progress.fillImage = fill;
        progress.SetValue(1f);
        hud.bossProgress = progress;
        boss.SceneObject.SetActive(false);
    }

    /// <summary>The run bar climbs the right edge; the percent label rides beside its fill and the best flag sits on it.</summary>
    static void BuildProgress(Transform t, RunHudWidget hud)
    {
        var column = ShellUi.Rect(t, "Run Progress", right, new Vector2(-ColumnRight, -20), new Vector2(ColumnWidth, 560));
        // Set right of the column's centre, from 7 to 37, to leave the left side to the percent
        // label, which ends at 6.
        var bar = ShellUi.Plate(column.Transform, "Bar", track, centre, new Vector2(22, 0), new Vector2(30, 480));
        var fill = UiBuilder.CreateImage(bar.Transform, "Fill", ShellUi.Gold, ShellUi.Sprites.Rounded, ImageType.Sliced);
        fill.RaycastTarget = false;
        fill.Material = RunHudArt.BarMaterial("Run Bar");
        var progress = bar.SceneObject.AddComponent<UiProgressBar>();
        progress.area = bar.RectTransform;
        progress.fill = fill.RectTransform;
        progress.fillImage = fill;
        progress.vertical = true;
        progress.ownMaterial = true;
        hud.progressBar = progress;
        // The same rect as progress.area, so a marker placed by it shares the fill's scale: 480
        // units for a full bar.
        hud.barInner = bar.RectTransform;

        // The bar ends 240 units above the column's centre and this disc starts at 246, so it sits
        // just past the full end and the fill never runs under it.
        var goal = ShellUi.Plate(column.Transform, "Goal", Color.White, centre, new Vector2(22, 270), new Vector2(48, 48), ShellUi.Sprites.Disc);
        ShellUi.Plate(goal.Transform, "Flag", ShellUi.Red, centre, new Vector2(4, 4), new Vector2(22, 16));
        ShellUi.Plate(goal.Transform, "Pole", ShellUi.Ink, centre, new Vector2(-8, 0), new Vector2(4, 30));
        hud.goalIcon = goal.RectTransform;

        var best = ShellUi.Plate(column.Transform, "Best", ShellUi.Cream, new Vector2(0.5f, 0.5f), new Vector2(22, 0), new Vector2(44, 6));
        // Anchored at the column's middle, where the bar is centred too, so a y offset of 0 means
        // half way up the bar.
        best.RectTransform.AnchorMin = best.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        hud.bestMarker = best.RectTransform;
        // Hidden until a position is set; shown now, it would mark a best at 50 percent.
        best.SceneObject.SetActive(false);

        hud.percentText = ShellUi.Text(column.Transform, "Percent", "0%", 28, Color.White, centre, new Vector2(-34, 0), new Vector2(80, 36));
    }

    static void BuildCoins(Transform t, RunHudWidget hud)
    {
        var coin = ShellUi.Plate(t, "Coin Icon", ShellUi.Gold, topRight, new Vector2(-70, -62), new Vector2(64, 64), ShopIcons.Get(ShopIcons.Coin));
        // Replaces the gold given above with alpha 0: the icon is invisible at first, yet its
        // transform already serves as the target the coins fly to.
        coin.Color = new Color(1f, 1f, 1f, 0f);
        hud.coinIcon = coin.RectTransform;
        hud.coinIconImage = coin;
        hud.coinTarget = coin.Transform;
        var emitter = UiBuilder.CreateRect(t, "Coin Burst");
        // The emitter spans the whole HUD, so a burst can begin anywhere on the screen and travel
        // to the corner.
        UiBuilder.Fill(emitter);
        var particles = emitter.SceneObject.AddComponent<UiParticleEmitter>();
        particles.Sprite = ShopIcons.Get(ShopIcons.Coin);
        particles.Duration = 0.6f;
        particles.StartSize = new Vector2(34f, 44f);
        particles.Speed = new Vector2(260f, 520f);
        particles.Spread = 140f;
        particles.AttractTarget = coin.Transform;
        // The burst starts from a world position while its target lies on the canvas, so the start
        // point has to be mapped to the screen.
        particles.FollowToScreen = WorldToScreen;
        hud.coinParticles = particles;
    }

    /// <summary>Coins rise from the world point of the run's end; the main camera maps it to the screen.</summary>
    static Vector2 WorldToScreen(Vector2 world) => Camera.Main is { } camera ? camera.WorldToScreenPoint(world) : world;

    static void BuildAbilities(Transform t, RunHudWidget hud)
    {
        var bar = ShellUi.Rect(t, "Ability Bar", bottomRight, new Vector2(-330, 100), new Vector2(560, 150));
        hud.abilityBar = bar.SceneObject;
        var buttons = new AbilityButtonWidget[AbilityButtonCount];
        // Index 0 is the rightmost: the centres fall at 210, 70, -70 and -210. A step of 140
        // leaves 16 units between the 124-unit faces, while the 146-unit glow rings of two
        // neighbours overlap by 6.
        for (int i = 0; i < buttons.Length; i++)
            buttons[i] = AbilityButtonView.Create(bar.Transform, i, new Vector2(210 - i * 140, 0));
        hud.abilityButtons = buttons;
        bar.SceneObject.SetActive(false);
    }

    static void BuildBanner(Transform t, RunHudWidget hud)
    {
        // Its upper edge lies 300 - 70 = 230 units down, 57 below the boss block, so an event can
        // be announced during a boss fight without covering the bar.
        var plate = ShellUi.Plate(t, "Event Banner", new Color(0.62f, 0.09f, 0.09f, 0.95f), top, new Vector2(0, -300), new Vector2(760, 140));
        hud.eventBanner = plate.RectTransform;
        hud.eventPlate = plate;
        // One group over the plate and both labels lets a single alpha fade them together.
        hud.eventBannerGroup = plate.SceneObject.AddComponent<CanvasGroup>();
        // The banner appears during play and must not take the clicks of whatever lies under it.
        hud.eventBannerGroup.BlocksRaycasts = false;
        hud.eventTitleText = ShellUi.Text(plate.Transform, "Title", "", 56, Color.White, top, new Vector2(0, -48), new Vector2(720, 66));
        hud.eventSubtitleText = ShellUi.Text(plate.Transform, "Subtitle", "", 30, ShellUi.Cream, bottom, new Vector2(0, 32), new Vector2(720, 40));
        plate.SceneObject.SetActive(false);
    }

    static void BuildRevive(Transform t, RunHudWidget hud)
    {
        var panel = UiBuilder.CreateRect(t, "Revive");
        UiBuilder.Fill(panel);
        hud.revivePanel = panel.SceneObject;
        // Sits on the full-screen panel, so the dim layer and the card fade as one.
        hud.reviveGroup = panel.SceneObject.AddComponent<CanvasGroup>();
        var dim = UiBuilder.CreateImage(panel.Transform, "Dim", new Color(0f, 0f, 0f, 0.55f));
        UiBuilder.Fill(dim.RectTransform);
        var card = ShellUi.Plate(panel.Transform, "Card", ShellUi.Deep, centre, new Vector2(0, 10), new Vector2(640, 620));
        // Kept apart from the panel so the card can be moved or scaled while the dim layer still
        // fills the screen.
        hud.reviveCard = card.Transform;
        var c = card.Transform;
        hud.reviveTitle = ShellUi.Text(c, "Title", "", 56, ShellUi.Gold, top, new Vector2(0, -56), new Vector2(600, 66));
        hud.reviveSubtitle = ShellUi.Text(c, "Subtitle", "", 26, ShellUi.Cream, top, new Vector2(0, -108), new Vector2(600, 36));
        // The faint full ring stays whole beneath the gold one, so the part of the countdown
        // already used up remains visible.
        var ringTrack = ShellUi.Plate(c, "Ring Track", new Color(1f, 1f, 1f, 0.15f), centre, new Vector2(0, 40), new Vector2(170, 170), ShellUi.Sprites.Ring);
        var ring = UiBuilder.CreateImage(ringTrack.Transform, "Ring", ShellUi.Gold, ShellUi.Sprites.Ring, ImageType.Filled);
        UiBuilder.Fill(ring.RectTransform);
        ring.FillMethod = FillMethod.Radial360;
        ring.RaycastTarget = false;
        hud.reviveRing = ring;
        hud.reviveCountText = ShellUi.Text(ringTrack.Transform, "Count", "5", 80, Color.White, centre, Vector2.Zero, new Vector2(140, 100));
        // The middle of the card is packed tightly: the ring ends at -45, this row spans -55 to
        // -135 and the revive button starts at -142, so a taller row would run into its
        // neighbours.
        var bonus = ShellUi.Rect(c, "Bonus", centre, new Vector2(0, -95), new Vector2(300, 80));
        // Holds both icons and the plus sign, so the bonus is shown or hidden as one.
        hud.reviveBonus = bonus.SceneObject;
        // Built with a plain white sprite; keeping the aspect means an ability icon put in its
        // place is not stretched to the 110 by 80 box.
        hud.reviveBonusLeft = ShellUi.Plate(bonus.Transform, "Medkit", Color.White, centre, new Vector2(-70, 0), new Vector2(110, 80), ShellUi.Sprites.White);
        hud.reviveBonusLeft.PreserveAspect = true;
        ShellUi.Text(bonus.Transform, "Plus", "+", 44, ShellUi.Gold, centre, Vector2.Zero, new Vector2(40, 60));
        hud.reviveBonusRight = ShellUi.Plate(bonus.Transform, "Kick", Color.White, centre, new Vector2(70, 0), new Vector2(110, 80), ShellUi.Sprites.White);
        hud.reviveBonusRight.PreserveAspect = true;
        hud.reviveButton = ShellUi.Button(c, "Revive Button", RunHudWidget.ReviveLabel, ShellUi.Green, ShellUi.Cream, bottom, new Vector2(0, 120), new Vector2(380, 96), 42);
        // Takes the label from the button just built, so its text can be changed without
        // rebuilding the button.
        hud.reviveButtonLabel = ShellUi.Caption(hud.reviveButton);
        var adIcon = ShellUi.Plate(hud.reviveButton.Transform, "Ad", Color.White, new Vector2(0f, 0.5f), new Vector2(44, 0), new Vector2(48, 48), ShopIcons.Get(ShopIcons.Ad));
        adIcon.PreserveAspect = true;
        // The fully clear plate leaves only the muted caption visible, while the button keeps its
        // 300 by 56 area. It spans 16 to 72 units above the card's bottom and the revive button 72
        // to 168, so the two touch without overlapping.
        hud.reviveDeclineButton = ShellUi.Button(c, "Decline", RunHudWidget.ReviveDeclineLabel, new Color(0f, 0f, 0f, 0f), ShellUi.Muted, bottom, new Vector2(0, 44), new Vector2(300, 56), 26);
        panel.SceneObject.SetActive(false);
    }
}
