/*
 * Checks the shot solver against tiny physical scenes: which targets a shot reaches, what its
 * explosions and cut ropes cause, and which angle the sweep prefers. Targets and props are placed
 * first and the host is stepped half a second before any probe, so that the bodies have settled.
 * HitsTarget tests a single angle and leaves its findings in Victims, Chain and CutRopes, which
 * therefore describe the latest probe; TryFindShot sweeps a range of angles and returns the best
 * with its score.
 */
using System.Numerics;
using Halvorn.Modes;
using Xunit;

namespace Game.Tests.Modes.Ricochet;

/// <summary>The solver's probes and sweep on small headless layouts.</summary>
public sealed class RicochetSolverTests : IDisposable
{
    readonly RicochetFixture f = new();
    readonly RicochetSolver solver = new();

    /// <summary>
    /// Lays a floor 60 wide whose top is at y 0, for the characters to stand on.
    /// </summary>
    public RicochetSolverTests() => f.Box(new Vector2(0f, -0.5f), new Vector2(60f, 1f));

    public void Dispose() => f.Dispose();

    [Fact]
    public void Two_thugs_by_one_barrel_beat_a_wider_window_on_a_single_thug()
    {
        var near = f.Target(-3f, RicochetTargetKind.Thug);
        f.Target(4.5f, RicochetTargetKind.Thug);
        f.Target(7.5f, RicochetTargetKind.Thug);
        var barrel = f.Prop(RicochetPropKind.Barrel, new Vector2(6f, 6f), Vector2.One);
        f.Host.StepSeconds(0.5);
        var origin = new Vector2(0f, 3f);

        // The muzzle function ignores its argument, so the whole sweep fires from one point. The
        // barrel lies 6 across and 3 up from it, about 26.6 degrees, which is the middle of the
        // range expected below.
        Assert.True(solver.TryFindShot(f.World, [barrel], _ => origin, 0, 0f, false, false, 6f, 0.25f, -180f, 180f, out float angle, out float score));

        Assert.InRange(angle, 20f, 33f);
        // Two victims score over 200 while the lone thug stays under 100 on width, so the number
        // of victims outweighs how forgiving the angle is.
        Assert.InRange(score, 200f, 215f);
        // The single thug alone scores its width only, wider than the barrel's window.
        Assert.True(solver.TryFindShot(f.World, [barrel], _ => origin, 0, 0f, false, false, 6f, 0.25f, -180f, -90f, out float single, out float singleScore));
        Assert.True(singleScore is > 15f and < 100f, $"single window {singleScore}");
        Assert.True(solver.HitsTarget(f.World, [barrel], origin, single, 0, 6f));
        Assert.Equal([near], solver.Victims);
    }

    /// <summary>
    /// The reach includes its limit: 4.5 chains and 4.6 does not. The thug stands beyond the
    /// dynamite's own blast, so the shot counts only when the barrel goes off too.
    /// </summary>
    [Theory]
    [InlineData(4.5f, true)]
    [InlineData(4.6f, false)]
    public void A_dynamite_blast_chains_a_barrel_within_four_and_a_half(float gap, bool chains)
    {
        var tnt = f.Prop(RicochetPropKind.Tnt, new Vector2(0f, 6f), new Vector2(0.8f, 0.8f));
        var barrel = f.Prop(RicochetPropKind.Barrel, new Vector2(gap, 6f), new Vector2(0.8f, 0.8f));
        f.Target(6.6f, RicochetTargetKind.Thug);
        f.Host.StepSeconds(0.5);

        Assert.Equal(chains, solver.HitsTarget(f.World, [tnt, barrel], new Vector2(-6f, 6f), 0f, 0, 5f));
        Assert.Equal(chains ? [tnt, barrel] : [tnt], solver.Chain);
    }

    /// <summary>
    /// The weight hangs over x -0.5 to 2.5, so it falls on the thug at 1.5 in both cases and on the
    /// hero only at 0.5. The level shot at y 10 crosses the rope, which runs from 12.5 down to 8.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(-8f, true)]
    public void A_cut_rope_dropping_its_weight_on_the_hero_spoils_the_shot_even_with_a_thug_crushed(float heroX, bool counts)
    {
        var level = new RicochetLevel { Id = "drop", Roof = true };
        level.Weights.Add(new RicochetWeightSpot(new Vector2(1f, 8f), new Vector2(3f, 1f), false, RicochetWeightArt.Piano));
        level.Ropes.Add(new RicochetRopeSpot(new Vector2(1f, 12.5f), new Vector2(1f, 8.5f), RicochetRopeKind.Rope, 0, -1, 0.16f));
        var arena = RicochetArena.Build(null, Vector2.Zero, level, null, Halvorn.Modes.RicochetLevels.Value, true);
        var thug = f.Target(1.5f, RicochetTargetKind.Thug);
        f.World.Hero = f.Character(heroX, player: true);
        f.Host.StepSeconds(0.5);
        solver.Arena = arena;

        Assert.Equal(counts, solver.HitsTarget(f.World, arena.Props, new Vector2(-6f, 10f), 0f, 0, 3.2f));
        Assert.Equal([thug], solver.Victims);
        Assert.Single(solver.CutRopes);

        // Ropes and weights reach the solver through Arena alone; without it the same shot passes
        // through and hits nobody.
        solver.Arena = null;
        Assert.False(solver.HitsTarget(f.World, arena.Props, new Vector2(-6f, 10f), 0f, 0, 3.2f));
    }

    [Fact]
    public void A_direct_shot_at_a_boss_is_deflected_unless_heavy()
    {
        f.Target(5f, RicochetTargetKind.Boss);
        f.Host.StepSeconds(0.5);
        var origin = new Vector2(0f, 1.2f);
        Assert.False(solver.HitsTarget(f.World, [], origin, 0f, 0, 3.2f));
        // The same straight line works once the last flag before the bullet speed is set, which is
        // the only change from a sweep with ordinary bullets.
        Assert.True(solver.TryFindShot(f.World, [], _ => origin, 0, 0f, false, true, 3.2f, 0.25f, -30f, 30f, out float angle, out _));
        Assert.InRange(angle, -15f, 15f);
    }

    [Fact]
    public void A_thug_in_front_of_a_hostage_counts_but_a_barrel_blast_reaching_a_hostage_does_not()
    {
        var thug = f.Target(4f, RicochetTargetKind.Thug);
        f.Target(5.2f, RicochetTargetKind.Hostage);
        var barrel = f.Prop(RicochetPropKind.Barrel, new Vector2(6f, 6f), Vector2.One);
        f.Host.StepSeconds(0.5);

        Assert.True(solver.HitsTarget(f.World, [barrel], new Vector2(-4f, 1.2f), 0f, 0, 3.2f));
        Assert.Equal([thug], solver.Victims);
        // This shot sets off the barrel above the hostage. The probe fails, but Chain still names
        // the barrel, so a filled Chain does not mean the shot is a good one.
        Assert.False(solver.HitsTarget(f.World, [barrel], new Vector2(0f, 6f), 0f, 0, 6f));
        Assert.Equal([barrel], solver.Chain);
    }
}
