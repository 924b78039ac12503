/*
 * Tests the hero figure in the hub by booting the whole game through ShellHost and reading the
 * figure's computed positions, angles and sprites. SetLoadout chooses the skin and an optional gun
 * template, and Pose then places the body parts for a given time, so it has to follow SetLoadout
 * before positions or angles are read. Guns are assembled by a local factory with chosen grip
 * points. The blink test calls no Pose and lets the running game drive the figure frame by frame.
 */
using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Rendering;
using Project.UI.Widget;
using Xunit;

namespace Brindlequay.Tests.Shell.Hub;

public sealed class HeroFigureTests : IDisposable
{
    readonly ShellHost game = new ShellHost().Boot();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up from the active scene on each use, so it works only once Boot has reached the hub.
    /// </summary>
    HubHeroWidget Hero => game.Get<MiniGamesWidget>().hero!;

    sealed class TestGun : Weapon
    {
    }

    /// <summary>A gun with two drawn sprites, one disabled and one under an inactive object, and grips at the given points.</summary>
    Template GunTemplate(string address, Vector2 front, Vector2 back, int frontIndex)
    {
        var sprite = new Sprite("gun", default, new Rect(0, 0, 40, 20), new Vector2(0.5f, 0.5f));
        // The factory is registered under the given address and builds a new object tree each time
        // it runs. Body and Slide are the two drawn sprites; the others exist to be left out of
        // the copy.
        return game.Host.Engine.Templates.Register(address, () =>
        {
            var root = new SceneObject("Gun");
            var gun = root.AddComponent<TestGun>();
            gun.IdlePosition = new Vector2(-0.3f, 0f);
            gun.FrontHandIdx = frontIndex;
            gun.BackHandIdx = 1;
            gun.FrontHandPoint = new SceneObject("Front", root.Transform).Transform;
            gun.FrontHandPoint.LocalPosition = front;
            gun.BackHandPoint = new SceneObject("Back", root.Transform).Transform;
            gun.BackHandPoint.LocalPosition = back;
            new SceneObject("Body", root.Transform).AddComponent<SpriteRenderer>().Sprite = sprite;
            var slide = new SceneObject("Slide", root.Transform).AddComponent<SpriteRenderer>();
            slide.Sprite = sprite;
            slide.SortingOrder = 2;
            var off = new SceneObject("Off", root.Transform).AddComponent<SpriteRenderer>();
            off.Sprite = sprite;
            off.Enabled = false;
            var hidden = new SceneObject("Hidden", root.Transform);
            // This renderer is itself enabled, so it is skipped only if the copy also checks
            // whether its parent objects are active.
            hidden.SetActive(false);
            new SceneObject("Under", hidden.Transform).AddComponent<SpriteRenderer>().Sprite = sprite;
            return root;
        });
    }

    [Fact]
    public void Without_a_weapon_the_feet_stand_on_the_floor_and_both_arms_hang_with_the_plain_hands()
    {
        var skin = Hero.Skin!;
        Hero.SetLoadout(skin, null);
        Hero.Pose(0.37f);
        // Either foot may be the lower one at a given moment of the pose, so the floor is compared
        // with the lower of the two.
        float lowest = MathF.Min(Hero.Positions[HubHeroWidget.BackFoot].Y, Hero.Positions[HubHeroWidget.FrontFoot].Y);
        Assert.Equal(HubHeroWidget.FootFloor, lowest, 4);
        // The upper arm and the hand share one angle, which means the arm hangs straight with no
        // bend toward a grip.
        Assert.Equal(6f, Hero.Angles[HubHeroWidget.UpperFrontArm], 3);
        Assert.Equal(6f, Hero.Angles[HubHeroWidget.FrontHand], 3);
        Assert.Equal(-4f, Hero.Angles[HubHeroWidget.LowerBackArm], 3);
        Assert.Same(skin.FrontHand, Hero.PartSprite(HubHeroWidget.FrontHand));
        Assert.False(Hero.HasGun);
    }

    [Fact]
    public void A_weapon_puts_both_hands_on_its_grips_and_copies_only_its_drawn_sprites()
    {
        var skin = Hero.Skin!;
        Hero.SetLoadout(skin, GunTemplate("test/gun", new Vector2(0.2f, 0f), new Vector2(-0.1f, 0f), frontIndex: -1));
        Assert.True(Hero.HasGun);
        Assert.Equal(2, Hero.GunPartCount);
        Hero.Pose(1.1f);
        // The hands sit on the grips; the lower arm's effector reaches the grip when it is in reach.
        var lowerFront = Hero.Positions[HubHeroWidget.LowerFrontArm];
        // Effector is an offset in the lower arm's own space. Turning it by the arm's angle and
        // adding the arm's position gives the arm's tip, which must meet the hand on the grip.
        var reach = lowerFront + HubHeroWidget.Rotate(HubHeroWidget.Effector, Hero.Angles[HubHeroWidget.LowerFrontArm]);
        Assert.Equal(Hero.Positions[HubHeroWidget.FrontHand].X, reach.X, 3);
        Assert.Equal(Hero.Positions[HubHeroWidget.FrontHand].Y, reach.Y, 3);
        // Grip index −1 keeps the plain front hand; index 1 takes the skin's grip hand when it has one.
        Assert.Same(skin.FrontHand, Hero.PartSprite(HubHeroWidget.FrontHand));
        Assert.Same(skin.Hands[1] ?? skin.BackHand, Hero.PartSprite(HubHeroWidget.BackHand));
    }

    [Fact]
    public void A_grip_out_of_reach_leaves_the_arm_straight_toward_it()
    {
        Hero.SetLoadout(Hero.Skin, GunTemplate("test/far-gun", new Vector2(-3f, 0f), new Vector2(-3f, 0f), frontIndex: 0));
        Hero.Pose(0f);
        // A part's angle is its rotation, not the direction of its bone. Adding the rest direction
        // of the joint offset, converted from radians to degrees, gives where the bone really
        // points, so the two halves can be compared.
        float upper = Hero.Angles[HubHeroWidget.UpperFrontArm] + MathF.Atan2(HubHeroWidget.Elbow.Y, HubHeroWidget.Elbow.X) * 180f / MathF.PI;
        float lower = Hero.Angles[HubHeroWidget.LowerFrontArm] + MathF.Atan2(HubHeroWidget.Effector.Y, HubHeroWidget.Effector.X) * 180f / MathF.PI;
        Assert.InRange(MathF.Abs(upper - lower), 0f, 1.5f);
        // and it points at the grip, far to the front
        Assert.InRange(MathF.Abs(MathF.Abs(upper) - 180f), 0f, 20f);
    }

    [Fact]
    public void The_hero_blinks_for_a_moment_between_gaps_of_three_to_five_seconds_even_with_time_stopped()
    {
        Hero.SetLoadout(Hero.Skin, null);
        // Scaled time stands still from here on, so blinking has to run on unscaled time.
        // ShellHost.Dispose sets the scale back to 1 for later tests.
        Time.TimeScale = 0f;
        var blinks = new List<double>();
        bool was = false;
        double start = game.Host.Engine.Clock.UnscaledTime;
        for (int i = 0; i < 60 * 16; i++)
        {
            game.Host.StepFrame();
            // A blink lasts several frames, so only the change from open to closed is recorded, as
            // seconds since the start.
            if (Hero.IsBlinking && !was) blinks.Add(game.Host.Engine.Clock.UnscaledTime - start);
            was = Hero.IsBlinking;
        }
        Assert.InRange(blinks.Count, 3, 6);
        // Start-to-start times include the blink itself as well as the gap, and frames are
        // discrete, so the accepted range of 2.9 to 5.4 s is a little wider than three to five.
        for (int i = 1; i < blinks.Count; i++) Assert.InRange(blinks[i] - blinks[i - 1], 2.8 + 0.1, 5.2 + 0.2);
    }
}
