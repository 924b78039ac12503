/*
 * Checks that the kit's fixed-step callbacks sleep exactly while they have no work, by comparing
 * FixedUpdateIdle with a condition worked out here from the character's state. One test brings a
 * settled character into a named situation and compares its body part drives and controllers at
 * once and after each of 60 frames. The other guards against waking too late: a limb let go early
 * in a step must be driven in that same step. Both seed the global random generator so that runs
 * repeat.
 */
using Kelvish2D.Tests.Weapons;
using Platform;
using Platform.Hosting;
using Platform.Physics;
using Xunit;

namespace Kelvish2D.Tests.Body;

public sealed class BalanceIdleTests
{
    /// <summary>
    /// Each part listed needs a balance drive and a rigidbody, because the check below reads both
    /// without a null test.
    /// </summary>
    static BodyPartRef[] Parts(Character c) =>
    [
        c.Head, c.UpperTorso, c.MidTorso, c.LowerTorso, c.UpperFrontArm, c.LowerFrontArm, c.UpperBackArm, c.LowerBackArm,
        c.UpperFrontLeg, c.LowerFrontLeg, c.FrontFoot, c.UpperBackLeg, c.LowerBackLeg, c.BackFoot,
    ];

    static void AssertIdleExactlyWhenUndrivable(Character c)
    {
        foreach (var p in Parts(c))
        {
            var b = p.Bal!;
            // Any one reason is enough: the drive is switched off, its weight is used up, or the
            // body is not dynamic. A standing leg held kinematic is idle through the last one,
            // whatever its weight.
            bool nothingToDo = !b.Active || b.CurrentWeight <= 0f || p.Rb!.BodyType != RigidbodyType2D.Dynamic;
            // Compared for equality, so it fails both ways: a drive asleep with work to do, and
            // one awake with none.
            Assert.True(nothingToDo == b.FixedUpdateIdle, $"{p.SceneObject!.Name}: active {b.Active}, weight {b.CurrentWeight}, {p.Rb!.BodyType}, idle {b.FixedUpdateIdle}");
        }
        // The controllers each have their own condition. A leg in mid-step keeps the
        // LegsController awake even when the character is unconscious or off the ground; the
        // HeightController needs consciousness and at least one grounded foot; the WeaponManager
        // may sleep only without a weapon and with SeparationTime back at 0.
        var own = new (Component Drive, bool Idle)[]
        {
            (c, !c.IsConscious || c.IsJumping),
            (c.Movement, !c.IsConscious),
            (c.HeightController, !c.IsConscious || !(c.IsFrontFootGrounded || c.IsBackFootGrounded)),
            (c.LegsController, !c.LegsController.FrontLegState.IsMoving && !c.LegsController.BackLegState.IsMoving && (!c.IsConscious || !c.IsGrounded)),
            (c.WeaponManager, c.WeaponManager.Weapon is null && c.WeaponManager.SeparationTime == 0f),
        };
        foreach (var (drive, idle) in own) Assert.True(idle == drive.FixedUpdateIdle, $"{drive.GetType().Name}: idle {drive.FixedUpdateIdle}");
        // The member each step callback returns on is the one its sleep follows.
        Assert.Equal(c.HasNothingToDo, c.FixedUpdateIdle);
        Assert.Equal(c.Movement.HasNothingToDo, c.Movement.FixedUpdateIdle);
        Assert.Equal(c.HeightController.HasNothingToDo, c.HeightController.FixedUpdateIdle);
    }

    [Theory]
    [InlineData("stand")]
    [InlineData("ragdoll legs")]
    [InlineData("ragdoll arms")]
    [InlineData("limp")]
    [InlineData("revived")]
    [InlineData("reused")]
    [InlineData("knocked out")]
    [InlineData("fading")]
    [InlineData("woken")]
    [InlineData("jumping")]
    [InlineData("weightless arm")]
    [InlineData("armed")]
    [InlineData("disarmed")]
    [InlineData("launched")]
    [InlineData("walking")]
    public void A_drive_sleeps_exactly_while_it_has_nothing_to_do(string what)
    {
        GameRandom.InitState(42);
        using var host = new HeadlessHost(frameSeconds: 1f / 60f);
        var world = new KitWorld(host);
        var c = world.Settled();
        var body = c.BodyController;
        // Standing, the solvers hold the legs kinematic: their drives must sleep.
        Assert.True(c.UpperFrontLeg.Bal!.FixedUpdateIdle);
        // Cases with a wait after the last call let the change run on before the first check; the
        // others are checked straight after it. "stand" matches no case and keeps the settled
        // pose.
        switch (what)
        {
            case "ragdoll legs": body.RagdollLegs(true, true); break;
            case "ragdoll arms": body.RagdollArms(true); break;
            case "limp": body.DeactivateBalances(); break;
            case "revived":
                body.DeactivateBalances();
                world.Seconds(0.5);
                body.ActivateBalance();
                break;
            // Goes through a pooled character's cycle: limp for half a second, reset, then
            // activated. The drives must come out of it with idle states that match the restored
            // body.
            case "reused":
                body.DeactivateBalances();
                world.Seconds(0.5);
                c.ResetForReuse();
                c.SceneObject.SetActive(true);
                break;
            case "knocked out": c.Die(instant: true); break;
            // Looked at 0.3 s into a death that is not instant; a part that is still active,
            // dynamic and above zero weight must still be awake.
            case "fading":
                c.Die(instant: false);
                world.Seconds(0.3);
                break;
            case "woken":
                c.Die(instant: true);
                world.Seconds(0.5);
                c.Revive();
                break;
            case "jumping": c.Movement.Jump(); break;
            // Leaves the ground without the jump call: the legs are told first, then the torso is
            // pushed upwards, and the frames below follow what comes of it.
            case "launched":
                c.HandleUngrounded();
                c.LowerTorso.Rb!.AddForce(new System.Numerics.Vector2(0f, 40f), ForceMode2D.Impulse);
                break;
            case "walking":
                c.Movement.Move(1f);
                world.Seconds(0.4);
                break;
            case "armed":
                TestGuns.Equip(host, c, TestGuns.Rifle());
                world.Seconds(0.5);
                break;
            // Once dropped, the weapon is gone but the manager has to stay awake for as long as
            // SeparationTime is not 0.
            case "disarmed":
                TestGuns.Equip(host, c, TestGuns.Rifle());
                world.Seconds(0.5);
                c.WeaponManager.DropWeapon();
                break;
            // Gives two parts of one arm different reasons to sleep, no weight for the upper and a
            // drive switched off for the lower, while the back arm is left as the ragdoll call set
            // it.
            case "weightless arm":
                body.RagdollArms(true);
                c.UpperFrontArm.Bal!.CurrentWeight = 0f;
                c.LowerFrontArm.Bal!.Active = false;
                break;
        }
        // Checked before a frame is stepped, so the idle state has to follow the change itself and
        // not wait for the next step.
        AssertIdleExactlyWhenUndrivable(c);
        // Frame by frame through what follows (a step ending, a landing, a fade running down).
        for (int i = 0; i < 60; i++)
        {
            host.StepFrame();
            AssertIdleExactlyWhenUndrivable(c);
        }
    }

    // Runs before the kit's components in each step, as the ground check does when it lets the legs go.
    [ExecutionOrder(-100)]
    sealed class EarlySwitch : Component
    {
        /// <summary>
        /// Run in the next fixed step and then cleared, so it acts once; the test also reads the
        /// null as the sign that a step has taken place.
        /// </summary>
        public Action? Once;

        protected override void FixedUpdate()
        {
            Once?.Invoke();
            Once = null;
        }
    }

    [Fact]
    public void A_limb_let_go_early_in_a_step_is_driven_in_that_same_step()
    {
        GameRandom.InitState(42);
        using var host = new HeadlessHost(frameSeconds: 1f / 60f);
        var world = new KitWorld(host);
        var c = world.Settled();
        var leg = c.UpperFrontLeg;
        float start = 0f, target = 0f;
        var trigger = new SceneObject("Switch").AddComponent<EarlySwitch>();
        // Runs inside the step, ahead of the kit's components. The start angle is read there, not
        // before, so the 40 degree target is measured from where the leg is when it is let go.
        trigger.Once = () =>
        {
            c.BodyController.RagdollFrontLeg(true);
            start = leg.Rb!.Rotation;
            target = start + 40f;
            leg.Bal!.Active = true;
            leg.Bal.CurrentWeight = 1f;
            leg.Bal.TargetRotation = target;
        };

        // One step (a frame is shorter than a step: at most one each): the full-weight drive turns the leg
        // towards the target at once, as far as its hinge lets it; a step late it would hang still.
        while (trigger.Once is not null) host.StepFrame();

        // The difference is signed, so a turn away from the target is negative and fails. Two
        // degrees is far below the 40 asked for, which leaves room for the hinge to stop the leg
        // early.
        Assert.True(BalanceDrive.ShortestDelta(start, leg.Rb!.Rotation) > 2f, $"from {start} to {target}, at {leg.Rb.Rotation}");
    }
}
