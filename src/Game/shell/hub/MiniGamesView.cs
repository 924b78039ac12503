/*
 * Constructs the hub's home screen and connects its elements to a MiniGamesWidget. Create makes
 * the screen, backdrop, wallet and weekend badge, then four Build methods add the hero, the Play
 * block, the bounty and the mode cards. They all receive the screen's transform and the same
 * widget, and store in its fields whatever has to change later. Nothing here reads game state:
 * texts start blank or at 0 until the widget's setters fill them.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform;
using Platform.UI;

namespace Project.UI.Widget;

/// <summary>
/// Builds the home screen: wallet at the top right, settings at the top left, the hero on the left, Play with
/// the contract line and the daily bounty in the middle, the mode cards in a 2×2 grid on the right. Placed from
/// the centre so it fits every window from 4:3 to 21:9.
/// </summary>
public static class MiniGamesView
{
    /// <summary>
    /// Serves as the anchor of the main blocks, so they keep their distance from the middle when
    /// the window's shape changes, while the wallet and settings stay in their corners.
    /// </summary>
    static readonly Vector2 centre = new(0.5f, 0.5f);
    static readonly Vector2 top = new(0.5f, 1f);

    public static (UIScreen Screen, MiniGamesWidget Widget) Create(Transform parent)
    {
        var screen = ShellUi.Screen(parent, "Hub Screen");
        var t = screen.Transform;
        ShellBackdrop.Create(t);
        var w = screen.SceneObject.AddComponent<MiniGamesWidget>();

        // Offsets count from the anchor with y pointing up, so from the top left corner (80, -70)
        // goes right and down.
        w.settingsButton = ShellUi.Button(t, "Settings", "", ShellUi.Panel, ShellUi.Cream, new Vector2(0f, 1f), new Vector2(80, -70), new Vector2(96, 96));
        ShellIcons.Gear(w.settingsButton.Transform, ShellUi.Cream);

        var coins = ShellUi.Plate(t, "Coins", new Color(0f, 0f, 0f, 0.3f), new Vector2(1f, 1f), new Vector2(-470, -70), new Vector2(250, 76));
        ShellUi.Plate(coins.Transform, "Coin", ShellUi.Gold, new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(52, 52), ShellUi.Sprites.Disc);
        w.coinsText = ShellUi.Text(coins.Transform, "Amount", "0", 40, ShellUi.Cream, centre, new Vector2(26, 0), new Vector2(160, 60));
        // Both wallet plates hang from the right edge, 280 apart and 250 wide, which leaves a gap
        // of 30.
        var gems = ShellUi.Plate(t, "Gems", new Color(0f, 0f, 0f, 0.3f), new Vector2(1f, 1f), new Vector2(-190, -70), new Vector2(250, 76));
        ShellIcons.Gem(gems.Transform, new Vector2(40, 0));
        // The amount is narrower than the one for coins because the plus button shares this plate:
        // the text ends 60 right of the plate's centre and the button begins at 125 - 34 - 28 =
        // 63.
        w.gemsText = ShellUi.Text(gems.Transform, "Amount", "0", 40, ShellUi.Cream, centre, new Vector2(0, 0), new Vector2(120, 60));
        w.gemPlusButton = ShellUi.Button(gems.Transform, "Plus", "+", ShellUi.Green, ShellUi.Cream, new Vector2(1f, 0.5f), new Vector2(-34, 0), new Vector2(56, 56), 44);

        var weekend = ShellUi.Rect(t, "Live Events", top, new Vector2(-200, -70), new Vector2(560, 76));
        // This row's visibility is not set directly; the widget derives it in RefreshLiveRoot from
        // the badge and the bounty panel.
        w.liveEventsRoot = weekend.SceneObject;
        var badge = ShellUi.Plate(weekend.Transform, "Weekend", ShellUi.Gold, centre, Vector2.Zero, new Vector2(460, 64));
        w.weekendBadge = badge.SceneObject;
        w.weekendText = ShellUi.Text(badge.Transform, "Line", "", 34, ShellUi.Ink, centre, Vector2.Zero, new Vector2(430, 54));

        BuildHero(t, w);
        BuildPlay(t, w);
        BuildBounty(t, w);
        BuildCards(t, w);
        return (screen, w);
    }

    /// <summary>
    /// Builds the figure from a rig of zero size standing just above the floor disc, so parts and
    /// weapon are all placed relative to one point. The images are only created here; HubHeroWidget
    /// is given them and takes the skin and weapon through SetLoadout.
    /// </summary>
    static void BuildHero(Transform t, MiniGamesWidget w)
    {
        var stage = ShellUi.Rect(t, "Hero", centre, new Vector2(-640, -40), new Vector2(300, 420));
        ShellUi.Plate(stage.Transform, "Floor", new Color(0f, 0f, 0f, 0.25f), new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(240, 36), ShellUi.Sprites.Disc);
        var rig = ShellUi.Rect(stage.Transform, "Rig", new Vector2(0.5f, 0f), new Vector2(0, 30), Vector2.Zero);
        var hero = rig.SceneObject.AddComponent<HubHeroWidget>();
        for (int i = 0; i < HubHeroWidget.Count; i++)
        {
            // The array in HubHeroWidget must already have room for Count entries, as the loop
            // only fills it. Each image starts disabled, so no blank white square shows before a
            // skin is set.
            var part = UiBuilder.CreateImage(rig.Transform, "Part " + i, Color.White);
            part.RaycastTarget = false;
            part.RectTransform.AnchorMin = part.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
            part.Enabled = false;
            hero.parts[i] = part;
        }
        var gun = UiBuilder.CreateImage(rig.Transform, "Weapon", Color.White);
        gun.RectTransform.AnchorMin = gun.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        // Like the body parts, the weapon ignores pointer input, so that a tap on the figure is
        // left to the hit area covering the stage.
        gun.RaycastTarget = false;
        hero.gun = gun;
        hero.unitsToCanvas = 110f;
        w.hero = hero;
        w.heroButton = ShellUi.HitArea(stage.Transform, "Tap");
        var name = ShellUi.Plate(t, "Hero Name", new Color(0f, 0f, 0f, 0.3f), centre, new Vector2(-640, -300), new Vector2(280, 60));
        w.heroNameText = ShellUi.Text(name.Transform, "Name", "", 34, ShellUi.Cream, centre, Vector2.Zero, new Vector2(260, 50));
    }

    static void BuildPlay(Transform t, MiniGamesWidget w)
    {
        // The button gets an empty caption since it carries two lines of its own, the word Play
        // and the level below it. Both are children of the button, so they scale with it when the
        // widget pulses playFace.
        var play = ShellUi.Button(t, "Play", "", ShellUi.Gold, ShellUi.Ink, centre, new Vector2(-210, 150), new Vector2(420, 180));
        w.playButton = play;
        w.playFace = play.RectTransform;
        ShellCaption.Follow(ShellUi.Text(play.Transform, "Caption", "", 84, ShellUi.Ink, centre, new Vector2(0, 22), new Vector2(380, 100)), static () => ShellText.Play);
        w.playLevelText = ShellUi.Text(play.Transform, "Level", "", 36, ShellUi.Ink, centre, new Vector2(0, -52), new Vector2(380, 44));
        w.contractText = ShellUi.Text(t, "Contract", "", 30, ShellUi.Cream, centre, new Vector2(-210, 20), new Vector2(520, 44));
        w.contractProgress = ShellUi.Bar(t, "Contract Bar", ShellUi.Gold, centre, new Vector2(-210, -22), new Vector2(440, 20));
        w.levelsButton = ShellUi.Button(t, "Levels", " ", ShellUi.Panel, ShellUi.Cream, centre, new Vector2(-210, -92), new Vector2(300, 80), 36);
        // Caption may return null by its type, and the null is ruled out by hand here, so the
        // button must be created with a caption label for this call to work.
        ShellCaption.Follow(ShellUi.Caption(w.levelsButton)!, static () => ShellText.Levels);
    }

    /// <summary>
    /// Builds the daily bounty panel. The reward, the Claim button and the done mark are stacked at
    /// nearly the same place on the right; this works because SetBounty shows at most one of them
    /// at a time. The panel hangs from the screen itself, not from the live events row.
    /// </summary>
    static void BuildBounty(Transform t, MiniGamesWidget w)
    {
        var panel = ShellUi.Plate(t, "Bounty", new Color(0f, 0f, 0f, 0.3f), centre, new Vector2(-210, -250), new Vector2(520, 170));
        w.bountyRoot = panel.SceneObject;
        w.bountyTitleText = ShellUi.Text(panel.Transform, "Title", "", 28, ShellUi.Gold, new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(480, 40));
        w.bountyProgress = ShellUi.Bar(panel.Transform, "Bar", ShellUi.Green, new Vector2(0.5f, 0f), new Vector2(-60, 40), new Vector2(320, 22));
        w.bountyProgressText = ShellUi.Text(panel.Transform, "Progress", "", 28, ShellUi.Cream, new Vector2(0.5f, 0f), new Vector2(-60, 76), new Vector2(200, 34));
        var reward = ShellUi.Rect(panel.Transform, "Reward", new Vector2(1f, 0.5f), new Vector2(-80, -20), new Vector2(130, 60));
        w.bountyRewardRoot = reward.SceneObject;
        ShellUi.Plate(reward.Transform, "Coin", ShellUi.Gold, new Vector2(0f, 0.5f), new Vector2(18, 0), new Vector2(34, 34), ShellUi.Sprites.Disc);
        w.bountyRewardText = ShellUi.Text(reward.Transform, "Amount", "", 30, ShellUi.Gold, centre, new Vector2(16, 0), new Vector2(90, 40));
        w.bountyClaimButton = ShellUi.Button(panel.Transform, "Claim", " ", ShellUi.Green, ShellUi.Cream, new Vector2(1f, 0.5f), new Vector2(-84, -20), new Vector2(140, 64), 30);
        ShellCaption.Follow(ShellUi.Caption(w.bountyClaimButton)!, static () => ShellText.Claim);
        var done = ShellUi.Plate(panel.Transform, "Done", ShellUi.Green, new Vector2(1f, 0.5f), new Vector2(-80, -20), new Vector2(60, 60), ShellUi.Sprites.Disc);
        var check = UiBuilder.CreateImage(done.Transform, "Check", Color.White, ShellUi.Sprites.Check);
        // The inset of 12 on each side leaves the check 36 wide within the disc of 60.
        UiBuilder.Fill(check.RectTransform, 12f);
        check.RaycastTarget = false;
        w.bountyDoneMark = done.SceneObject;
    }

    static void BuildCards(Transform t, MiniGamesWidget w)
    {
        var grid = ShellUi.Rect(t, "Mode Cards", centre, new Vector2(420, 0), new Vector2(640, 420));
        var cards = new ModeCardWidget[4];
        for (int i = 0; i < cards.Length; i++)
        {
            // The index runs row by row from the top left: 0 is at (-160, 106), 1 at (160, 106), 2
            // at (-160, -106) and 3 at (160, -106).
            var position = new Vector2(i % 2 == 0 ? -160 : 160, i < 2 ? 106 : -106);
            cards[i] = ModeCardView.Create(grid.Transform, position);
            // Cards start hidden, so a mode list shorter than four leaves no blank card behind.
            cards[i].SceneObject.SetActive(false);
        }
        w.modeCards = cards;
    }
}
