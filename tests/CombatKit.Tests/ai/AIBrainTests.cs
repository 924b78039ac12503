/*
 * Pins down how AIBrain.DecideMove turns a distance into a leg decision, and which defaults and
 * bounds AIBehavior has. Neither needs a host: DecideMove is static and takes what it needs as
 * arguments, so its rows are plain numbers on and beside the band edges.
 */
using Xunit;

namespace Kelvish2D.Tests.AI;

public sealed class AIBrainTests
{
    /// <summary>
    /// Shared by the rows below, whose distances are chosen around these numbers: 10 ± 2 gives the
    /// edges 8 and 12, then come 20 and, for melee, 2. Changing a value here moves the edges.
    /// </summary>
    static readonly AIBehavior Gunner = new() { KeepDistance = 10f, WalkDistance = 20f, MeleeRange = 2f };

    [Theory]
    // Nearer than KeepDistance − 2 backs away; within ±2 of it stands; farther walks; beyond WalkDistance runs.
    [InlineData(0f, false, AIMoveDecision.BackAway)]
    [InlineData(7.99f, false, AIMoveDecision.BackAway)]
    [InlineData(8f, false, AIMoveDecision.Hold)]
    [InlineData(12f, false, AIMoveDecision.Hold)]
    [InlineData(12.01f, false, AIMoveDecision.Walk)]
    [InlineData(20f, false, AIMoveDecision.Walk)]
    [InlineData(20.01f, false, AIMoveDecision.Run)]
    // A melee holder closes in to its range and never backs away.
    [InlineData(0.5f, true, AIMoveDecision.Hold)]
    [InlineData(2f, true, AIMoveDecision.Hold)]
    [InlineData(2.01f, true, AIMoveDecision.Walk)]
    [InlineData(25f, true, AIMoveDecision.Run)]
    public void DistanceBandsChooseTheLegs(float absDx, bool melee, AIMoveDecision expected)
    {
        // The distance carries no sign, so the decision says whether to approach or back away, not
        // whether to go left or right.
        Assert.Equal(expected, AIBrain.DecideMove(Gunner, absDx, melee));
    }

    [Fact]
    public void TheDefaultBehaviourShipsTheDocumentedValuesAndPassesItsBounds()
    {
        var b = new AIBehavior();
        Assert.Equal((0.3f, false, 10f, 20f, false, 20f, 5, 20f), (b.TickInterval, b.ChaseTarget, b.KeepDistance, b.WalkDistance, b.AttackTarget, b.MaxShootDistance, b.RayCount, b.RaySpreadAngle));
        Assert.Equal((0.75f, 0.5f, 0.5f, 0.5f, 2f, 1f), (b.ReactionTime, b.BurstDuration, b.BurstPause, b.HitChance, b.MeleeRange, b.MeleeSwingCooldown));
        // Validate gives null when it accepts a behaviour. The two refused ones below each change
        // a single default, so the refusal comes from that value alone.
        Assert.Null(b.Validate());
        Assert.NotNull(new AIBehavior { TickInterval = 0.01f }.Validate());
        Assert.NotNull(new AIBehavior { HitChance = 1.5f }.Validate());
    }
}
