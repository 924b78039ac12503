/*
 * Assembles the Ricochet screen in code and hands its controls to a RicochetWidget, which drives
 * them afterwards through its fields. Build makes an inactive screen root, adds the widget, loads
 * the icon pairs, then has one builder per panel fill a shared safe area, and adds the notice
 * last. Only then is the screen registered, switched on and bound, because the widget wires its
 * buttons when it is enabled. Most texts made here are blanks or placeholders that the widget, a
 * caption delegate or the location card replaces later.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Project.UI;
using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>
/// Builds the Ricochet screen: the hub panel (back, stars, a row of location cards, PLAY and MOST WANTED)
/// and the play HUD (title and hint at the top, par and bullets, hearts and the card tray, pause and
/// restart) with the card choice and result panels over it and the notice on top.
/// </summary>
public static partial class RicochetScreens
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing upwards, so an offset from a top anchor
    /// needs a negative y to move into the screen, and one from topRight a negative x as well.
    /// </summary>
    static readonly Vector2 centre = new(0.5f, 0.5f), top = new(0.5f, 1f), topLeft = new(0f, 1f), topRight = new(1f, 1f), bottom = new(0.5f, 0f);
    static readonly Color shade = new(0f, 0f, 0f, 0.45f);
    const int LocationCards = 5, Pips = RicochetLevels.SlotsPerLocation;

    public static void Build(SceneBuilder scene, UIScreensController screens)
    {
        var screen = ShellUi.Screen(screens.Transform, "Ricochet Screen");
        // Built inactive: the widget binds its buttons when it first wakes.
        screen.SceneObject.SetActive(false);
        var w = screen.SceneObject.AddComponent<RicochetWidget>();
        // Loaded before the builders run, because BuildHub reads starIcons for its stars plate and
        // passes the pair on to the location cards. Built earlier, they would read an unset pair.
        w.starIcons = RicochetIconPair.Load(RicochetIconArt.Star, RicochetIconArt.StarEmpty);
        w.heartIcons = RicochetIconPair.Load(RicochetIconArt.Heart, RicochetIconArt.HeartEmpty);
        var safe = UiBuilder.CreateRect(screen.Transform, "Safe Area");
        UiBuilder.Fill(safe);
        safe.SceneObject.AddComponent<SafeAreaFitter>();
        BuildHub(safe.Transform, w);
        BuildHud(safe.Transform, w);
        BuildCards(safe.Transform, w);
        BuildResult(safe.Transform, w);
        w.noticeText = ShellUi.Text(safe.Transform, "Notice", "", 56, ShellUi.Gold, centre, new Vector2(0, 240), new Vector2(900, 90));
        // The same gold at zero alpha: the label stays active but unseen until PlayNotice animates
        // it.
        w.noticeText.Color = new Color(ShellUi.Gold.R, ShellUi.Gold.G, ShellUi.Gold.B, 0f);
        screens.uIScreensKVP[UIScreenEnum.Ricochet] = screen;
        // Must follow all the builders. OnEnable wires the buttons it finds and makes one handler
        // per entry of cardButtons, so a control assigned after this line would stay without its
        // click.
        w.SceneObject.SetActive(true);
        scene.Bind(w);
    }

    /// <summary>
    /// Makes a full-size group without a graphic of its own, returned as a SceneObject so the
    /// widget can switch the whole panel with one SetActive.
    /// </summary>
    static SceneObject Panel(Transform parent, string name)
    {
        var rect = UiBuilder.CreateRect(parent, name);
        UiBuilder.Fill(rect);
        return rect.SceneObject;
    }

    static void BuildHub(Transform s, RicochetWidget w)
    {
        var hub = Panel(s, "Hub");
        w.hubPanel = hub;
        var t = hub.Transform;
        var backdrop = UiBuilder.CreateImage(t, "Backdrop", new Color(0.07f, 0.09f, 0.14f, 0.82f));
        UiBuilder.Fill(backdrop.RectTransform);
        // The backdrop only tints. With raycasts off it does not catch presses on the empty parts
        // of the hub.
        backdrop.RaycastTarget = false;

        w.backButton = ShellUi.Button(t, "Back", " ", ShellUi.Panel, ShellUi.Cream, topLeft, new Vector2(130, -66), new Vector2(200, 84), 34);
        // The delegate supplies the caption in place of the blank one given above, so the language
        // is picked when it is called and not fixed at build time. The ! relies on Button having
        // made a caption.
        ShellCaption.Follow(ShellUi.Caption(w.backButton)!, static () => ShellText.Back);
        ShellCaption.Follow(ShellUi.Text(t, "Title", "", 72, ShellUi.Cream, top, new Vector2(0, -70), new Vector2(800, 90)), static () => RicochetText.Title);
        var stars = ShellUi.Plate(t, "Stars", shade, topRight, new Vector2(-170, -66), new Vector2(240, 76));
        ShellUi.Plate(stars.Transform, "Star", RicochetWidget.StarOn, new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(48, 48), Icon(w.starIcons.Full));
        w.totalStarsText = ShellUi.Text(stars.Transform, "Amount", "0/90", 36, ShellUi.Cream, centre, new Vector2(24, 0), new Vector2(150, 56));

        // At the built width of 1700 the five cards get their full size: (1700 - 4 * 34) / 5 =
        // 312.8, which LayoutLocations caps at 300.
        var row = ShellUi.Rect(t, "Locations", centre, new Vector2(0, 40), new Vector2(1700, 520));
        w.locationRow = row;
        w.locationCards = new RicochetLocationCard[LocationCards];
        // The cards start stacked at the row's centre; LayoutLocations spreads them once the hub
        // is shown. Each gets the same star icons for its pips.
        for (int i = 0; i < LocationCards; i++) w.locationCards[i] = LocationCard(row.Transform, i, w.starIcons);

        w.selectedText = ShellUi.Text(t, "Selected", "", 34, ShellUi.Muted, bottom, new Vector2(0, 200), new Vector2(700, 50));
        w.playButton = ShellUi.Button(t, "Play", "PLAY", ShellUi.Green, ShellUi.Ink, bottom, new Vector2(0, 110), new Vector2(380, 110), 50);
        w.playLabel = ShellUi.Caption(w.playButton);
        w.expertButton = ShellUi.Button(t, "Most Wanted", "MOST WANTED", ShellUi.Red, ShellUi.Cream, new Vector2(1f, 0f), new Vector2(-260, 110), new Vector2(440, 96), 34);
        w.expertLabel = ShellUi.Caption(w.expertButton);
    }

    /// <summary>
    /// Builds an empty card and fills in its references. The index only names the object, so which
    /// location a card shows is decided by whoever sets it up later.
    /// </summary>
    static RicochetLocationCard LocationCard(Transform row, int index, RicochetIconPair stars)
    {
        var plate = ShellUi.Plate(row, "Location " + (index + 1), ShellUi.Deep, centre, Vector2.Zero, new Vector2(300, 500));
        // The plate is both the button's target graphic and its press area, so it has to receive
        // raycasts.
        plate.RaycastTarget = true;
        var card = plate.SceneObject.AddComponent<RicochetLocationCard>();
        var t = plate.Transform;
        card.rect = plate.RectTransform;
        card.plate = plate;
        card.button = plate.SceneObject.AddComponent<Button>();
        card.button.TargetGraphic = plate;

        // A frame of four edges: a filled plate would hide the card it marks.
        var selection = UiBuilder.CreateRect(t, "Selection");
        // The offsets push the frame 8 units past the plate on each side. The edges below are 8
        // thick and grow inwards from there, so they fill just that margin and leave the card's
        // face uncovered.
        selection.SetStretch(Vector2.Zero, Vector2.One, new Vector2(-8, -8), new Vector2(8, 8));
        Stretched(selection.Transform, "Top", ShellUi.Gold, new Vector2(0f, 1f), Vector2.One, new Vector2(0, -8), Vector2.Zero);
        Stretched(selection.Transform, "Bottom", ShellUi.Gold, Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0, 8));
        Stretched(selection.Transform, "Left", ShellUi.Gold, Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(8, 0));
        Stretched(selection.Transform, "Right", ShellUi.Gold, new Vector2(1f, 0f), Vector2.One, new Vector2(-8, 0), Vector2.Zero);
        card.selection = selection.SceneObject;

        // Stretched across the card's width, so the band follows when LayoutLocations narrows the
        // plate; only its height of 120 is fixed.
        card.band = Stretched(t, "Band", Color.White, new Vector2(0f, 1f), Vector2.One, new Vector2(0, -120), Vector2.Zero);
        card.indexText = ShellUi.Text(card.band.Transform, "Index", "", 64, ShellUi.Ink, centre, Vector2.Zero, new Vector2(120, 100));

        // Info and Lock are separate full-size groups, so the card can switch the details and the
        // lock as units.
        var info = UiBuilder.CreateRect(t, "Info");
        UiBuilder.Fill(info);
        card.info = info.SceneObject;
        card.titleText = ShellUi.Text(info.Transform, "Name", "", 34, ShellUi.Cream, top, new Vector2(0, -170), new Vector2(270, 50));
        card.bossText = ShellUi.Text(info.Transform, "Boss", "", 24, ShellUi.Muted, top, new Vector2(0, -220), new Vector2(270, 36));
        card.pips = new Image[Pips];
        card.pipIcons = stars;
        // The offset 2.5 centres a row of six: k = 0 lands at x = -100 and k = 5 at 100. Another
        // value of Pips would need another offset.
        for (int k = 0; k < Pips; k++)
            card.pips[k] = ShellUi.Plate(info.Transform, "Pip " + (k + 1), RicochetLocationCard.PipEmpty, top, new Vector2((k - 2.5f) * 40, -290), new Vector2(36, 36), Icon(stars.Empty));
        card.starsText = ShellUi.Text(info.Transform, "Stars", "", 30, ShellUi.Gold, top, new Vector2(0, -350), new Vector2(200, 44));

        var lockOverlay = UiBuilder.CreateRect(t, "Lock");
        UiBuilder.Fill(lockOverlay);
        card.lockOverlay = lockOverlay.SceneObject;
        ShellIcons.Lock(lockOverlay.Transform, centre, new Vector2(0, 20), ShellUi.Muted, 72f);
        card.lockText = ShellUi.Text(lockOverlay.Transform, "Line", "", 24, ShellUi.Muted, centre, new Vector2(0, -70), new Vector2(270, 40));

        // A child of the plate and not of Info, so hiding the location's details does not hide the
        // run tag.
        var runTag = ShellUi.Plate(t, "Run", ShellUi.Green, bottom, new Vector2(0, 50), new Vector2(200, 56));
        card.runTag = runTag.SceneObject;
        card.runText = ShellUi.Text(runTag.Transform, "Line", "", 28, ShellUi.Ink, centre, Vector2.Zero, new Vector2(190, 50));
        return card;
    }

    /// <summary>The drawn icon, or a plain disc where the art is not registered.</summary>
    static UiSprite Icon(UiSprite? drawn) => drawn ?? ShellUi.Sprites.Disc;

    /// <summary>
    /// Places an image by its anchors plus offsets from them. Anchors that coincide on one axis
    /// give a strip of fixed thickness: min (0, 1), max (1, 1) and offsetMin (0, -120) make a
    /// full-width strip 120 high under the top edge. Raycasts are off so a strip does not take
    /// presses meant for the plate.
    /// </summary>
    static Image Stretched(Transform parent, string name, Color color, Vector2 min, Vector2 max, Vector2 offsetMin, Vector2 offsetMax)
    {
        var image = UiBuilder.CreateImage(parent, name, color, ShellUi.Sprites.Rounded, ImageType.Sliced);
        image.RectTransform.SetStretch(min, max, offsetMin, offsetMax);
        image.RaycastTarget = false;
        return image;
    }
}
