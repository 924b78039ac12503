/*
 * Follows characters through spawning, dying, revival, reuse and the loss of a limb. A slow death
 * has two stages: Die(false) raises OnDied and changes the face at once, while IsDead turns true
 * after a fade that runs as the host is stepped. Die(true) skips or cuts short that fade. Revive
 * and ResetForReuse are two ways back, and the tests check which state each one restores or keeps.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests.Characters;

public sealed class CharacterLifecycleTests
{
    [Fact]
    public void DieTwiceRaisesOnDiedOnceAndAnInstantDeathCutsAFadeShort()
    {
        using var host = new HeadlessHost();
        var c = new KitWorld(host).Settled();
        int died = 0;
        c.OnDied += _ => died++;

        c.Die(false);
        // The second call arrives during the fade and must not raise the event again.
        c.Die(false);
        Assert.Equal(1, died);
        Assert.False(c.IsDead);
        Assert.Same(c.Skin?.Head2, c.Head.Sr?.Sprite);

        // No time is stepped, so the death has to complete inside this call.
        c.Die(true);
        Assert.Equal(1, died);
        Assert.True(c.IsDead);
        // A part without a balance drive counts as inactive.
        for (int i = 0; i < c.AllBodyParts.Count; i++)
            Assert.False(c.AllBodyParts[i].Bal?.Active ?? false);
    }

    [Fact]
    public void AReusedBodyFadesOutOnItsSecondDeathExactlyAsOnItsFirst()
    {
        using var host = new HeadlessHost(frameSeconds: 1f / 60f);
        var c = new KitWorld(host).Settled();
        var first = FadeTrace(host, c);
        Assert.True(first.Count > 30, $"the fade took {first.Count} frames");
        Assert.Equal(0f, c.MidTorso.Bal!.CurrentWeight);

        // Reuse takes more than the reset: the object is activated and given an aim again, then
        // gets a second to settle before the next death.
        c.ResetForReuse();
        c.SceneObject.SetActive(true);
        c.AimMode = AimMode.Direction;
        c.AimDirectionInput = Vector2.UnitX;
        host.StepSeconds(1.0);
        Assert.False(c.IsDead);
        var second = FadeTrace(host, c);
        // The lists must match frame by frame and exactly, so a weight or timer left over from the
        // first death would show.
        Assert.Equal(first, second);
    }

    // Per frame until the body is dead: the weights of a torso and an arm part under the same seed (the legs go
    // limp when the body tips, which the fall decides, not the fade).
    static List<(float Torso, float Arm)> FadeTrace(HeadlessHost host, Character c)
    {
        // Seeding right before the death gives both runs the same random draws.
        GameRandom.InitState(4711);
        c.Die(false);
        var trace = new List<(float, float)>();
        // The cap of 720 frames stops a fade that never ends, and the assert after the loop then
        // reports it.
        for (int i = 0; i < 60 * 12 && !c.IsDead; i++)
        {
            trace.Add((c.MidTorso.Bal!.CurrentWeight, c.UpperFrontArm.Bal!.CurrentWeight));
            host.StepFrame();
        }
        Assert.True(c.IsDead);
        return trace;
    }

    [Fact]
    public void DeathMovesThePartsToTheRagdollLayerAndReviveRestoresThem()
    {
        using var host = new HeadlessHost();
        var c = new KitWorld(host).Settled();
        int original = c.Head.SceneObject!.Layer;
        var holder = c.WeaponManager.WeaponHolder!.GetComponent<Platform.Physics.Rigidbody2D>()!;
        // The tuple copies the values now, before the fall changes the holder.
        var holderWas = (holder.LinearDamping, holder.AngularDamping, c.CharacterAim.WeaponHolderBalance!.Active);
        c.Die(false);
        host.StepSeconds(0.5);
        Assert.Equal(Platform.Physics.LayerMask.NameToLayer("Ragdoll"), c.Head.SceneObject.Layer);

        c.Revive();
        // Getting up takes time, so the checks wait 8 seconds after the call.
        host.StepSeconds(8);
        Assert.True(c.IsConscious);
        Assert.False(c.IsDead);
        Assert.Equal(original, c.Head.SceneObject.Layer);
        Assert.Equal(c.Health.MaxHealthAmount, c.Health.CurrentHealth);
        // Back on its hinges, the weapon holder moves as it did before the fall.
        Assert.Equal(holderWas, (holder.LinearDamping, holder.AngularDamping, c.CharacterAim.WeaponHolderBalance.Active));
    }

    [Fact]
    public void SeverCutsOnceAndARagdolledLimbKeepsItsCutHingeOff()
    {
        using var host = new HeadlessHost();
        var c = new KitWorld(host).Settled();
        // Sever reports whether it cut something: false for null, true for the first cut, false
        // for a hinge already cut.
        Assert.False(c.Sever(null));
        Assert.True(c.Sever(c.UpperFrontArmHinge));
        Assert.False(c.Sever(c.UpperFrontArmHinge));
        Assert.True(c.IsSevered(c.UpperFrontArmHinge));

        c.BodyController.RagdollFrontArm(true);
        Assert.False(c.UpperFrontArmHinge!.Enabled);
        c.Die(true);
        // Reviving does not reattach the arm, so turning it into a ragdoll afterwards must still
        // leave the cut hinge off.
        c.Revive();
        c.BodyController.RagdollFrontArm(true);
        Assert.False(c.UpperFrontArmHinge.Enabled);
        // The uncut arm shows the contrast: the same kind of call switches its hinge on.
        c.BodyController.RagdollBackArm(true);
        Assert.True(c.UpperBackArmHinge!.Enabled);
    }

    [Fact]
    public void RollHitFollowsTheBehavioursHitChanceAndAPlayerAlwaysHits()
    {
        using var host = new HeadlessHost();
        var world = new KitWorld(host);
        var blind = world.Spawn(0f, behavior: new AIBehavior { HitChance = 0f });
        var player = world.Spawn(5f, isPlayer: true);
        // Fifty rolls make a chance that is merely close to 0 or 1 likely to show up.
        for (int i = 0; i < 50; i++)
        {
            Assert.False(blind.RollHit());
            Assert.True(player.RollHit());
        }
    }

    [Fact]
    public void ACharacterCreatedInTheAirFallsAndLandsOnItsFeet()
    {
        using var host = new HeadlessHost();
        var c = new KitWorld(host).Spawn(0f, y: 4f);
        // After two frames the body is still falling from 4 m, so being grounded here would be a
        // false reading.
        host.StepFrames(2);
        Assert.False(c.IsGrounded);
        host.StepUntil(() => c.IsGrounded, 240, () => $"torso at {c.LowerTorso.Rb!.Position}");
        host.StepSeconds(1.5);
        Assert.True(c.IsGrounded);
        Assert.InRange(KitWorld.Tilt(c), 0f, 5f);
    }
}
