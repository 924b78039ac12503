/*
 * Checks that a living character keeps its balance and its footing while standing, walking and
 * turning, on flat ground and on slopes. The tests set movement and aim on the character, step the
 * host, then read tilt, grounding and foot positions within tolerances. The flip test differs: it
 * calls FlipCharacter directly and compares the hinge and leg setup before and after without
 * stepping time. Poses need time to settle, so the physical checks come after a wait.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests.Body;

public sealed class StandingTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(15f)]
    public void ACharacterLeftStandingForAMinuteStaysUprightWithItsFeetDown(float slopeDegrees)
    {
        using var host = new HeadlessHost();
        var world = new KitWorld(host, floor: false);
        // Height of the slope's top at x, for a slope through the origin. At 15 degrees and x = 10
        // it is about 2.68.
        float groundAt(float x) => MathF.Tan(slopeDegrees * MathF.PI / 180f) * x;
        // The slope's top passes through the origin.
        KitDemoWorld.AddSlope(new Vector2(-30f, groundAt(-30f)), 60f / MathF.Cos(slopeDegrees * MathF.PI / 180f), slopeDegrees);
        var c = world.Spawn(0f, y: 0.05f);

        float worstTilt = 0f;
        for (int second = 0; second < 60; second++)
        {
            host.StepSeconds(1.0);
            // The readings after one and two seconds are skipped while the body drops from 0.05
            // and settles. Judging starts with the reading at three seconds.
            if (second < 2) continue;
            // The worst reading is kept, so a sway that has died down by the end still fails the
            // test.
            worstTilt = MathF.Max(worstTilt, KitWorld.Tilt(c));
            Assert.True(c.IsGrounded, $"left the ground at {second} s");
        }
        Assert.True(c.IsConscious);
        Assert.InRange(worstTilt, 0f, 5f);
        foreach (var leg in new[] { c.LegsController.FrontLegState, c.LegsController.BackLegState })
        {
            var foot = leg.Foot!.Position;
            // The foot's position lies FOOT_HEIGHT above its sole, so that is taken off before
            // comparing with the slope height under the foot. Zero means the sole touches;
            // negative means it has sunk in.
            float clearance = foot.Y - LegsController.FOOT_HEIGHT - groundAt(foot.X);
            Assert.InRange(clearance, -0.12f, 0.12f);
        }
    }

    [Fact]
    public void WalkingTenMetersAndBackEndsWithinAStepOfTheStart()
    {
        using var host = new HeadlessHost();
        var c = new KitWorld(host).Settled();
        float start = c.LowerTorso.Rb!.Position.X;
        int steps = 0;
        bool wasMoving = false;

        c.AimMode = AimMode.Direction;
        c.AimDirectionInput = Vector2.UnitX;
        c.Movement.Move(1f);
        // The condition also counts steps as a side effect, since it runs again and again during
        // the walk.
        host.StepUntil(() =>
        {
            bool moving = c.LegsController.FrontLegState.IsMoving || c.LegsController.BackLegState.IsMoving;
            // A step counts when movement begins after both legs were still. If the second leg
            // sets off before the first has landed, the two count as one.
            if (moving && !wasMoving) steps++;
            wasMoving = moving;
            return c.LowerTorso.Rb.Position.X >= start + 10f;
        }, 60 * 10, () => $"torso at {c.LowerTorso.Rb.Position}");
        Assert.True(steps >= 6, $"only {steps} steps over 10 m");
        Assert.InRange(KitWorld.Tilt(c), 0f, 10f);

        c.AimDirectionInput = -Vector2.UnitX;
        // The stop comes once the torso is back at the start, so the tolerance of 1.05 m below
        // covers the distance it coasts and its last step.
        c.Movement.Move(-1f);
        host.StepUntil(() => c.LowerTorso.Rb.Position.X <= start, 60 * 10, () => $"torso at {c.LowerTorso.Rb.Position}");
        c.Movement.Move(0f);
        host.StepSeconds(1.5);

        Assert.False(c.IsFacingRight);
        Assert.InRange(c.LowerTorso.Rb.Position.X, start - 1.05f, start + 1.05f);
        Assert.True(c.IsGrounded);
        Assert.InRange(KitWorld.Tilt(c), 0f, 5f);
        Assert.InRange(KitWorld.FootClearance(c.LegsController.FrontLegState), -0.12f, 0.12f);
        Assert.InRange(KitWorld.FootClearance(c.LegsController.BackLegState), -0.12f, 0.12f);
    }

    [Fact]
    public void TwoFlipsRestorePosesAnchorsAndLimits()
    {
        using var host = new HeadlessHost();
        var c = new KitWorld(host).Settled();
        var hinges = new[] { c.HeadHinge, c.UpperTorsoHinge, c.MidTorsoHinge, c.LowerFrontArmHinge, c.LowerBackArmHinge,
            c.UpperFrontLegHinge, c.LowerFrontLegHinge, c.FrontFootHinge, c.UpperBackLegHinge, c.LowerBackLegHinge, c.BackFootHinge };
        // ToArray reads the values now. A lazy query would read the hinges after the flips and
        // compare them with themselves.
        var limits = hinges.Select(h => h!.Limits).ToArray();
        var anchors = hinges.Select(h => h!.Anchor).ToArray();
        var legTargets = new[] { c.UpperFrontLeg, c.LowerFrontLeg, c.UpperBackLeg, c.LowerBackLeg }.Select(p => p.Bal!.TargetRotation).ToArray();
        var frontSolverTarget = c.FrontLegSolver!.Target;

        c.BodyController.FlipCharacter();
        Assert.False(c.IsFacingRight);
        // The mirrored body acts on the mirrored limits; the authored values read back unchanged.
        Assert.True(c.HeadHinge!.Transform.IsMirrored);
        Assert.Equal(limits[0], c.HeadHinge.Limits);
        // A flip exchanges the targets of the two leg solvers, so the front leg's target now
        // belongs to the back leg.
        Assert.Same(frontSolverTarget, c.BackLegSolver!.Target);
        // Mirroring turns a target angle of, say, 10 degrees into -10.
        Assert.Equal(-legTargets[0], c.UpperFrontLeg.Bal!.TargetRotation);

        c.BodyController.FlipCharacter();
        Assert.True(c.IsFacingRight);
        // After the second flip the values must match exactly, with no tolerance, so that repeated
        // turning cannot build up drift in the joints.
        for (int i = 0; i < hinges.Length; i++)
        {
            Assert.Equal(limits[i], hinges[i]!.Limits);
            Assert.Equal(anchors[i], hinges[i]!.Anchor);
        }
        var after = new[] { c.UpperFrontLeg, c.LowerFrontLeg, c.UpperBackLeg, c.LowerBackLeg }.Select(p => p.Bal!.TargetRotation).ToArray();
        Assert.Equal(legTargets, after);
        Assert.Same(frontSolverTarget, c.FrontLegSolver.Target);
    }

    [Fact]
    public void TurningAroundKeepsTheCharacterStandingAndFacingTheAim()
    {
        using var host = new HeadlessHost();
        var c = new KitWorld(host).Settled();
        c.AimMode = AimMode.WorldPoint;
        // The aim point is fixed in the world 5 m to the left, so it does not move along with the
        // torso.
        c.AimWorldPoint = c.LowerTorso.Rb!.Position + new Vector2(-5f, 1f);
        host.StepSeconds(2.0);
        Assert.False(c.IsFacingRight);
        Assert.True(c.IsGrounded);
        Assert.InRange(KitWorld.Tilt(c), 0f, 5f);

        // Exactly at the torso's x counts as to the right.
        c.AimWorldPoint = new Vector2(c.LowerTorso.Rb.Position.X, 3f);
        // One frame is enough for the facing to follow the aim, though the body may still be
        // settling.
        host.StepFrame();
        Assert.True(c.IsFacingRight);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(15f)]
    [InlineData(-20f)]
    public void FeetLieAlongTheSlopeTheyStandOnBeforeAndAfterAWalk(float slopeDegrees)
    {
        using var host = new HeadlessHost();
        var world = new KitWorld(host, floor: false);
        float groundAt(float x) => MathF.Tan(slopeDegrees * MathF.PI / 180f) * x;
        // Dividing by the cosine turns a horizontal span of 60 m into a length along the slope,
        // about 62.1 at 15 degrees, so the ground reaches from x = -30 to x = 30.
        KitDemoWorld.AddSlope(new Vector2(-30f, groundAt(-30f)), 60f / MathF.Cos(slopeDegrees * MathF.PI / 180f), slopeDegrees);
        var c = world.Spawn(0f, y: groundAt(0f) + 0.05f);
        host.StepSeconds(2.0);
        AssertFeetAlong(c, slopeDegrees, "standing");

        c.Movement.Move(1f);
        // The walk is followed by a pause of the same length, so the feet are judged at rest and
        // not in mid-stride.
        host.StepSeconds(1.5);
        c.Movement.Move(0f);
        host.StepSeconds(1.5);
        AssertFeetAlong(c, slopeDegrees, "after the walk");
    }

    /// <summary>
    /// Fails with the phase named in the message, since the same check runs before and after the
    /// walk.
    /// </summary>
    static void AssertFeetAlong(Character c, float slopeDegrees, string when)
    {
        Assert.True(c.IsGrounded, when);
        foreach (var leg in new[] { c.LegsController.FrontLegState, c.LegsController.BackLegState })
        {
            // The sign is dropped, so toes too high and toes too low count alike. On a 15 degree
            // slope a foot at 12 degrees is off by 3 and passes; one at 10 is off by 5 and fails.
            float off = MathF.Abs(BalanceDrive.ShortestDelta(slopeDegrees, leg.Foot!.Rotation));
            Assert.True(off < 4f, $"{when}: a foot at {leg.Foot.Rotation:0.0} degrees on a {slopeDegrees} degree slope");
        }
    }
}
