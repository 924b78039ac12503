/*
 * Checks how a rider built from separate sprite parts is posed between a seat, a grip and a foot
 * peg, and how a skin shows or hides those parts. Puppet builds a rider with its part slots
 * filled; Pose then solves the torso and limbs, and the tests read the result through PositionOf
 * and AngleOf or from the part transforms. Angles are in degrees, and positions are in the rider's
 * local space.
 */
using System.Numerics;
using Brindlequay.Tests.Framework;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Rendering;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public sealed class RiderPuppetTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own host
    /// and Dispose ends it before the next.
    /// </summary>
    readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The parts are children of the rider, so their local positions can be compared directly with
    /// the solved pose.
    /// </summary>
    static RiderPuppet Puppet()
    {
        var o = new SceneObject("Rider");
        var p = o.AddComponent<RiderPuppet>();
        for (int i = 0; i < RiderPuppet.Count; i++) p.parts[i] = new SceneObject("Part " + i, o.Transform).AddComponent<SpriteRenderer>();
        return p;
    }

    static float Degrees(Vector2 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;

    /// <summary>
    /// Effector is the hand end of the bone in the lower arm's own frame, so it is rotated by the
    /// arm's angle and added to the elbow position.
    /// </summary>
    static Vector2 LowerArmTip(RiderPuppet p) =>
        p.PositionOf(RiderPuppet.LowerFrontArm) + RiderPuppet.Rotate(RiderPuppet.Effector, p.AngleOf(RiderPuppet.LowerFrontArm));

    [Fact]
    public void Upright_the_torso_sits_on_the_seat_with_its_three_leans_and_every_piece_takes_its_pose()
    {
        var p = Puppet();
        var seat = new Vector2(0.2f, 1f);
        // This first pose serves to find the shoulder, which depends on seat and lean but not on
        // the grip. The real grip is then set 0.7 and 0.6 away from it, about 0.92 in all, within
        // the arm's reach.
        p.Pose(seat, Vector2.Zero, new Vector2(-0.4f, 0.2f), 0f, 0f, 1f);
        var grip = p.PositionOf(RiderPuppet.UpperFrontArm) + new Vector2(-0.7f, -0.6f);
        p.Pose(seat, grip, new Vector2(-0.4f, 0.2f), 0f, 0f, 1f);
        Assert.Equal(seat + new Vector2(-0.06f, 0.24f), p.PositionOf(RiderPuppet.LowerTorso));
        Assert.Equal(-8f, p.AngleOf(RiderPuppet.LowerTorso));
        Assert.Equal(-16f, p.AngleOf(RiderPuppet.MidTorso));
        Assert.Equal(-26f, p.AngleOf(RiderPuppet.UpperTorso));
        // The mid torso's lower anchor meets the lower torso's upper one.
        var lowerTop = p.PositionOf(0) + RiderPuppet.Rotate(RiderPuppet.LowerToMid, -8f);
        var midBottom = p.PositionOf(1) + RiderPuppet.Rotate(RiderPuppet.MidFromLower, -16f);
        Assert.True(Vector2.Distance(lowerTop, midBottom) < 1e-5f);
        // Hands and feet reach their points: the grip is within the arm's reach.
        Assert.True(Vector2.Distance(LowerArmTip(p), grip) < 1e-3f, "tip " + LowerArmTip(p));
        Assert.Equal(grip, p.PositionOf(RiderPuppet.FrontHand));
        Assert.Equal(new Vector2(-0.4f, 0.2f), p.PositionOf(RiderPuppet.FrontFoot));
        for (int i = 0; i < RiderPuppet.Count; i++)
        {
            Assert.Equal(p.PositionOf(i).X, p.parts[i]!.Transform.LocalPosition.X, 4);
            Assert.Equal(p.AngleOf(i), p.parts[i]!.Transform.LocalRotation, 3);
        }
    }

    /// <summary>
    /// The last argument multiplies the leans and the tilt is added after: -8 * 1.35 + 10 gives
    /// -0.8 for the lower torso, and -26 * 1.35 + 10 gives -25.1 for the upper. The 0.05 offset
    /// raises the torso after the seat offset has been rotated.
    /// </summary>
    [Fact]
    public void Tilt_and_crouch_turn_the_torso_and_knees_and_elbows_bend_opposite_ways()
    {
        var p = Puppet();
        p.Pose(Vector2.Zero, new Vector2(-0.8f, 0.5f), new Vector2(-0.3f, -0.7f), 10f, 0.05f, 1.35f);
        Assert.Equal(-8f * 1.35f + 10f, p.AngleOf(RiderPuppet.LowerTorso), 4);
        Assert.Equal(-26f * 1.35f + 10f, p.AngleOf(RiderPuppet.UpperTorso), 4);
        Assert.Equal(4f, p.AngleOf(RiderPuppet.Head), 4);
        Assert.Equal(RiderPuppet.Rotate(new Vector2(-0.06f, 0.24f), 10f).Y + 0.05f, p.PositionOf(RiderPuppet.LowerTorso).Y, 4);
        // The knee sits on the bend side of the hip-to-peg line, the elbow on the other.
        static float Side(Vector2 root, Vector2 target, Vector2 joint)
        {
            // The sign of this cross product tells on which side of the root-to-target line the
            // joint lies. Opposite signs for knee and elbow make the product below negative.
            var a = target - root;
            var b = joint - root;
            return a.X * b.Y - a.Y * b.X;
        }
        var hip = p.PositionOf(RiderPuppet.UpperFrontLeg);
        var knee = p.PositionOf(RiderPuppet.LowerFrontLeg);
        var shoulder = p.PositionOf(RiderPuppet.UpperFrontArm);
        var elbow = p.PositionOf(RiderPuppet.LowerFrontArm);
        Assert.True(Side(hip, new Vector2(-0.3f, -0.7f), knee) * Side(shoulder, new Vector2(-0.8f, 0.5f), elbow) < 0f);
    }

    /// <summary>
    /// The pair (0, 0) is a marker, replaced below by the shoulder's real position. That gives a
    /// target at zero distance, where an unguarded division would yield NaN.
    /// </summary>
    [Theory]
    [InlineData(-5f, 1f)]
    [InlineData(0f, 0f)]
    public void A_target_out_of_reach_or_on_the_shoulder_gives_a_finite_limb_aimed_at_it(float gripX, float gripY)
    {
        var p = Puppet();
        p.Pose(Vector2.Zero, Vector2.Zero, new Vector2(-0.3f, -0.7f), 0f, 0f, 1f);
        var shoulder = p.PositionOf(RiderPuppet.UpperFrontArm);
        var grip = gripX == 0f && gripY == 0f ? shoulder : new Vector2(gripX, gripY);
        p.Pose(Vector2.Zero, grip, new Vector2(-0.3f, -0.7f), 0f, 0f, 1f);
        for (int i = 0; i < RiderPuppet.Count; i++)
        {
            Assert.True(float.IsFinite(p.AngleOf(i)), "angle " + i);
            Assert.True(float.IsFinite(p.PositionOf(i).X) && float.IsFinite(p.PositionOf(i).Y), "position " + i);
        }
        // A target on the shoulder has no direction, so the straightness checks apply to the far
        // grip alone.
        if (gripX == 0f) return;
        // Straightened: the lower bone points at the target from the elbow.
        var elbow = p.PositionOf(RiderPuppet.LowerFrontArm);
        // The bone's angle and its effector's own angle add up to the direction it points. Neither
        // side is wrapped to one turn, so they must agree without a 360 degree difference.
        float pointing = p.AngleOf(RiderPuppet.LowerFrontArm) + Degrees(RiderPuppet.Effector);
        Assert.Equal(Degrees(grip - elbow), pointing, 2);
        Assert.Equal(RiderPuppet.Elbow.Length() + RiderPuppet.Effector.Length(), Vector2.Distance(shoulder, LowerArmTip(p)), 2);
    }

    [Fact]
    public void A_skin_without_a_piece_hides_it_and_showing_keeps_it_hidden()
    {
        var p = Puppet();
        var sprite = new Sprite("piece", default, new Rect(0, 0, 10, 10), new Vector2(0.5f, 0.5f));
        // The upper torso is left without a sprite, so SetSkin must disable it, and
        // SetVisible(true) must not bring it back.
        var skin = new SkinConfig { LowerTorso = sprite, MidTorso = sprite, Head0 = sprite, FrontFoot = sprite };
        p.SetSkin(skin);
        Assert.Same(sprite, p.parts[RiderPuppet.Head]!.Sprite);
        Assert.True(p.parts[RiderPuppet.FrontFoot]!.Enabled);
        Assert.False(p.parts[RiderPuppet.UpperTorso]!.Enabled);
        p.SetVisible(false);
        Assert.False(p.parts[RiderPuppet.Head]!.Enabled);
        p.SetVisible(true);
        Assert.True(p.parts[RiderPuppet.Head]!.Enabled);
        Assert.False(p.parts[RiderPuppet.UpperTorso]!.Enabled);
        Assert.Same(p.parts[RiderPuppet.MidTorso]!.Transform, p.TorsoTransform);

        // With the mid torso slot empty, TorsoTransform falls back to the rider's own transform.
        // Assigning to the empty slot or to index 99 must pass without an exception.
        p.parts[RiderPuppet.MidTorso] = null;
        p.Assign(RiderPuppet.MidTorso, sprite);
        p.Assign(99, sprite);
        Assert.Same(p.Transform, p.TorsoTransform);
    }
}
