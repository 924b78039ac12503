/*
 * Checks how a simulated character runs, accelerates, jumps and crouches. Each test builds its own
 * headless host and world, lets the character settle, then calls the movement or height controller
 * directly. Run, speed and charge flags are read straight after the call, while cooldowns, flight
 * and posture need the host stepped forward first. The order of calls matters, because a cooldown
 * left by one step decides whether the next is accepted.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.InputSystem;
using Xunit;

namespace Kelvish2D.Tests.Characters;

public sealed class MovementTests
{
    /// <summary>
    /// The run starts at full input, then a second Move lowers it with no frame stepped between, so
    /// Move itself must end the run. Input 0.5 ends it and 0.95 keeps it, which puts the threshold
    /// between those two.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.95f, true)]
    public void AWeakerInputStopsARun(float input, bool stillRunning)
    {
        using var host = new HeadlessHost();
        var c = new KitWorld(host).Settled();
        c.Movement.Move(1f);
        c.Movement.Run(InputActionPhase.Started);
        Assert.True(c.IsRunning);
        c.Movement.Move(input);
        Assert.Equal(stillRunning, c.IsRunning);
    }

    [Fact]
    public void ARunIsRefusedAgainstTheFacingWhileCrouchingAndForHalfASecondAfterTheLast()
    {
        using var host = new HeadlessHost();
        var c = new KitWorld(host).Settled();
        var m = c.Movement;
        m.Move(-1f);
        m.Run(InputActionPhase.Started);
        Assert.False(c.IsRunning);

        // Cancelling the run starts the wait. At 0.4 s a new run is still refused; a further 0.15
        // s makes 0.55 s, just past the half second, and it is accepted.
        m.Move(1f);
        m.Run(InputActionPhase.Started);
        m.Run(InputActionPhase.Canceled);
        Assert.False(c.IsRunning);
        host.StepSeconds(0.4);
        m.Run(InputActionPhase.Started);
        Assert.False(c.IsRunning);
        host.StepSeconds(0.15);
        m.Run(InputActionPhase.Started);
        Assert.True(c.IsRunning);

        c.HeightController.Crouch();
        Assert.False(c.IsRunning);
        // Waiting 0.6 s outlasts the run cooldown, so the refusal that follows comes from the
        // crouch and not from the wait.
        host.StepSeconds(0.6);
        m.Run(InputActionPhase.Started);
        Assert.False(c.IsRunning);
    }

    /// <summary>
    /// The factors multiply: backwards gives 2.5 × 0.75 = 1.875, crouched forwards 2.5 × 0.65 =
    /// 1.625, and both together about 1.219.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 2.5f)]
    [InlineData(-1f, false, 2.5f * 0.75f)]
    [InlineData(-1f, true, 2.5f * 0.75f * 0.65f)]
    [InlineData(1f, true, 2.5f * 0.65f)]
    public void SpeedFollowsDirectionAndCrouch(float input, bool crouch, float expected)
    {
        using var host = new HeadlessHost();
        var c = new KitWorld(host).Settled();
        if (crouch) c.HeightController.Crouch();
        c.Movement.Move(input);
        Assert.Equal(expected, c.Movement.Speed, 1e-5f);
    }

    [Fact]
    public void GroundAccelerationLimitsTheChangePerStep()
    {
        using var host = new HeadlessHost();
        var c = new KitWorld(host).Settled();
        // At 24 units per second squared, a 0.02 s step may add at most 24 × 0.02 = 0.48 to the
        // speed. The fixed step is set to the frame length so that the bound covers a single step.
        c.Movement.GroundAcceleration = 24f;
        var rb = c.LowerTorso.Rb!;
        float before = rb.LinearVelocity.X;
        c.Movement.Move(1f);
        host.Engine.Clock.FixedDeltaTime = 0.02f;
        host.StepFrame(0.02f);
        Assert.InRange(rb.LinearVelocity.X - before, 0f, 0.48f + 1e-4f);
    }

    [Fact]
    public void AJumpChargesLeavesTheGroundLandsAndIsRefusedRightAfterLanding()
    {
        using var host = new HeadlessHost();
        var c = new KitWorld(host).Settled();
        float standY = c.LowerTorso.Rb!.Position.Y;

        c.Movement.Jump();
        Assert.True(c.Movement.IsChargingJump);
        host.StepSeconds(0.1);
        Assert.False(c.IsJumping);
        host.StepUntil(() => c.IsJumping, 30, () => "the charge never took off");
        Assert.False(c.Movement.IsChargingJump);
        Assert.False(c.IsGrounded);

        // Starts at standing height, so only a real rise can lift it past the half-unit margin
        // checked after landing.
        float apex = standY;
        host.StepUntil(() =>
        {
            apex = MathF.Max(apex, c.LowerTorso.Rb.Position.Y);
            return c.IsGrounded;
        }, 300, () => $"never landed; torso at {c.LowerTorso.Rb.Position}");
        Assert.True(apex > standY + 0.5f, $"apex {apex} vs stand {standY}");

        c.Movement.Jump();
        Assert.False(c.Movement.IsChargingJump);
        // The refused call above must not leave a charge pending; after 0.6 s the same call has to
        // start one.
        host.StepSeconds(0.6);
        c.Movement.Jump();
        Assert.True(c.Movement.IsChargingJump);
    }

    [Theory]
    // Facing right and facing left (the mirrored body bends the same knees).
    [InlineData(1f)]
    [InlineData(-1f)]
    public void AJumpTucksTheLegsWithKneesBentAndLiftsBothFeetWellClear(float facing)
    {
        using var host = new HeadlessHost();
        var world = new KitWorld(host);
        var c = world.Spawn(0f);
        c.AimDirectionInput = new Vector2(facing, 0f);
        host.StepSeconds(1.5);
        Assert.Equal(facing > 0f, c.IsFacingRight);

        c.Movement.Jump();
        host.StepUntil(() => c.IsJumping, 30, () => "the charge never took off");
        var torso = c.LowerTorso.Rb!;
        float apexY = float.MinValue, kneesAtApex = 0f, lowestSoleBest = float.MinValue;
        int airFrames = host.StepUntil(() =>
        {
            if (torso.Position.Y > apexY)
            {
                apexY = torso.Position.Y;
                // Bent knees read negative, so the maximum is the straighter knee: angles of -80
                // and -65 give -65. Passing the -60 limit therefore proves that both knees are
                // bent.
                kneesAtApex = MathF.Max(c.LowerFrontLegHinge!.JointAngle, c.LowerBackLegHinge!.JointAngle);
            }
            // Takes the lower foot in each frame, then keeps its best height over the flight, so
            // one raised leg can't hide a trailing one.
            float lowerSole = MathF.Min(KitWorld.FootClearance(c.LegsController.FrontLegState), KitWorld.FootClearance(c.LegsController.BackLegState));
            lowestSoleBest = MathF.Max(lowestSoleBest, lowerSole);
            return c.IsGrounded;
        }, 300, () => $"never landed; torso at {torso.Position}");

        // A knee bends at negative angles; a straight-legged leap reads about 0.
        Assert.True(kneesAtApex < -60f, $"knees at {kneesAtApex:F0}° at the apex");
        Assert.True(lowestSoleBest > 0.85f, $"the lower sole rose only {lowestSoleBest:F2} m");
        // At 60 frames a second, 0.8 s means more than 48 frames in the air.
        Assert.True(airFrames / 60f > 0.8f, $"airborne {airFrames / 60f:F2} s");
    }

    [Theory]
    // Crouching from a standing stance, and straight out of a walk with the feet a stride apart.
    [InlineData(0.0)]
    [InlineData(0.7)]
    public void ACrouchBringsTheFeetInUnderTheBody(double walkSeconds)
    {
        using var host = new HeadlessHost();
        var c = new KitWorld(host).Settled();
        var legs = c.LegsController;
        if (walkSeconds > 0)
        {
            c.Movement.Move(1f);
            host.StepSeconds(walkSeconds);
            c.Movement.Move(0f);
        }
        c.HeightController.Crouch();
        host.StepSeconds(0.5);

        float front = legs.FrontLegState.Foot!.Position.X, back = legs.BackLegState.Foot!.Position.X;
        float torso = c.LowerTorso.Rb!.Position.X;
        Assert.True(MathF.Abs(front - back) < 0.7f, $"feet {MathF.Abs(front - back):F2} m apart");
        // Either foot may be in front after the walk, so the bounds are sorted before checking
        // that the torso lies between them.
        Assert.InRange(torso, MathF.Min(front, back), MathF.Max(front, back));
        Assert.InRange(KitWorld.FootClearance(legs.FrontLegState), -0.12f, 0.12f);
        Assert.InRange(KitWorld.FootClearance(legs.BackLegState), -0.12f, 0.12f);
    }

    [Fact]
    public void CrouchingWithoutInputKneelsAndACrouchRightAfterStandingIsIgnored()
    {
        using var host = new HeadlessHost();
        var c = new KitWorld(host).Settled();
        var h = c.HeightController;
        h.Crouch();
        host.StepSeconds(1.5);
        Assert.True(h.IsKneeling);
        // The reference sits at the kneeling height over the floor's foot line.
        Assert.Equal(LegsController.FOOT_HEIGHT + 0.6f * 2.05f, h.CurrentTorsoPos.Y, 1e-3f);
        // The body may sag up to 0.4 below its reference height but rise only 0.1 above it.
        Assert.InRange(c.LowerTorso.Rb!.Position.Y, h.CurrentTorsoPos.Y - 0.4f, h.CurrentTorsoPos.Y + 0.1f);

        // Crouch toggles: this call stands the character up, the next falls within the cooldown
        // and does nothing, and the one after 0.55 s crouches again.
        h.Crouch();
        Assert.False(h.IsCrouching);
        h.Crouch();
        Assert.False(h.IsCrouching);
        host.StepSeconds(0.55);
        h.Crouch();
        Assert.True(h.IsCrouching);
    }
}
