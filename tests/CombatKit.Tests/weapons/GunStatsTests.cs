/*
 * Checks the number rules behind guns, mostly without a scene: damage over distance, the choice of
 * the next firing mode, values drawn from ranges and turns along the shorter arc. The last two
 * tests open a headless host because a routine and a component need frames to run. Tests that may
 * draw random values seed the shared generator first, so their outcome does not depend on which
 * test ran before.
 */
using Platform;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests.Weapons;

public sealed class GunStatsTests
{
    [Theory]
    // The default curve: 30 at the muzzle, 15 at the end of the range and beyond it.
    [InlineData(0f, 30)]
    [InlineData(60f, 15)]
    [InlineData(1000f, 15)]
    public void DefaultDamageFallsFromThirtyToFifteenOverTheRange(float distance, int expected)
    {
        GameRandom.InitState(7);
        Assert.Equal(expected, new GunStats().GetDamage(distance));
    }

    [Fact]
    public void DamageBetweenFollowsTheCurveTakenToItsCeiling()
    {
        GameRandom.InitState(3);
        // A constant range of 40 puts distance 20 at 0.5 on the curve. Easing from 30 to 15 is
        // symmetric about its middle, so the curve gives 22.5 there and the damage is 23.
        var stats = new GunStats { Range = DynamicFloat.Constant(40f) };
        int mid = stats.GetDamage(20f);
        Assert.Equal((int)MathF.Ceiling(AnimationCurve.EaseInOut(0f, 30f, 1f, 15f).Evaluate(0.5f)), mid);
        // Distance 10 is a quarter of the range, and the curve falls, so its damage must lie
        // between the half-way value and the 30 at the muzzle.
        Assert.InRange(stats.GetDamage(10f), mid, 30);
    }

    [Theory]
    [InlineData(GunTriggerMode.Auto, GunTriggerMode.Auto, GunTriggerMode.Auto)]
    [InlineData(GunTriggerMode.Auto | GunTriggerMode.Burst, GunTriggerMode.Auto, GunTriggerMode.Burst)]
    [InlineData(GunTriggerMode.Auto | GunTriggerMode.Burst, GunTriggerMode.Burst, GunTriggerMode.Auto)]
    [InlineData(GunTriggerMode.Auto | GunTriggerMode.Semi | GunTriggerMode.Burst, GunTriggerMode.Semi, GunTriggerMode.Burst)]
    [InlineData(GunTriggerMode.Auto | GunTriggerMode.Semi | GunTriggerMode.Burst, GunTriggerMode.Burst, GunTriggerMode.Auto)]
    // From no mode only Auto and Semi are looked at.
    [InlineData(GunTriggerMode.Burst, (GunTriggerMode)0, (GunTriggerMode)0)]
    [InlineData(GunTriggerMode.Semi | GunTriggerMode.Burst, (GunTriggerMode)0, GunTriggerMode.Semi)]
    public void NextFiringModeLooksAtTheNextTwoAllowedModes(GunTriggerMode allowed, GunTriggerMode current, GunTriggerMode expected)
    {
        // The cycle runs Auto, Semi, Burst and round again. With Auto and Burst allowed, Auto
        // skips the missing Semi and reaches Burst, while Burst wraps to Auto. If neither of the
        // next two is allowed, the current mode stays, as in the row with Auto alone.
        var stats = new GunStats { SelfCycleConfig = new SelfCycleConfig { FiringModes = allowed } };
        Assert.Equal(expected, stats.NextFiringMode(current));
    }

    [Fact]
    public void DynamicIntIncludesBothBoundsAndAConstantIgnoresThem()
    {
        GameRandom.InitState(11);
        var seen = new HashSet<int>();
        var between = DynamicInt.Between(2, 4);
        // With three possible values, 400 draws leave practically no chance of missing one, and
        // the seed makes the result repeatable.
        for (int i = 0; i < 400; i++) seen.Add(between.GetValue());
        Assert.Equal([2, 3, 4], seen.Order());
        Assert.Equal(5, DynamicInt.Between(5, 5).GetValue());
        // The constant 9 lies outside 0 to 1 on purpose: it must come back as it is, not clamped
        // to the bounds.
        Assert.Equal(9, new DynamicInt { Mode = DynamicValueMode.Constant, Value = 9, MinValue = 0, MaxValue = 1 }.GetValue());
        Assert.Equal(2.5f, new DynamicFloat { Mode = DynamicValueMode.Constant, Value = 2.5f, MinValue = 10f, MaxValue = 20f }.GetValue());
    }

    /// <summary>
    /// From 350 to 10 the plain difference is -340, and a full turn added gives 20. An exact half
    /// turn has two equal ways and comes out positive.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    public void TurnsGoTheShorterWay(float from, float to, float delta) => Assert.Equal(delta, AnimationUtility.ShortestDelta(from, to), 3);

    [Fact]
    public void MoveToShowsTheStartFirstAndEndsExactlyOnTheTarget()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Mover");
        // Any component can run a routine; this one is given no targets and serves only as the
        // runner.
        var runner = o.AddComponent<AverageRotation>();
        o.Transform.LocalPosition = new System.Numerics.Vector2(1f, 1f);
        var routine = runner.StartRoutine(AnimationUtility.MoveTo(o.Transform, new System.Numerics.Vector2(3f, 1f), 0.1f));
        // No frame has passed yet, so this shows that the routine's first step, run as it starts,
        // leaves the object at its start.
        Assert.Equal(new System.Numerics.Vector2(1f, 1f), o.Transform.LocalPosition);
        host.StepSeconds(0.2);
        Assert.False(routine.IsRunning);
        Assert.Equal(new System.Numerics.Vector2(3f, 1f), o.Transform.LocalPosition);

        // Shorter than a frame: lands at once.
        runner.StartRoutine(AnimationUtility.MoveTo(o.Transform, new System.Numerics.Vector2(-2f, 0f), 0.001f));
        Assert.Equal(new System.Numerics.Vector2(-2f, 0f), o.Transform.LocalPosition);
    }

    [Fact]
    public void AverageRotationTakesTheMidpointOfTheShorterArc()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        a.Transform.Rotation = 10f;
        b.Transform.Rotation = 350f;
        var mid = new SceneObject("Mid").AddComponent<AverageRotation>();
        mid._targetA = a.Transform;
        mid._targetB = b.Transform;
        host.StepFrame();
        // The plain mean of 10 and 350 would be 180, the opposite side. Comparing by shortest turn
        // lets 0 and 360 both count as the right answer.
        Assert.Equal(0f, AnimationUtility.ShortestDelta(0f, mid.Transform.Rotation), 3);
    }
}
