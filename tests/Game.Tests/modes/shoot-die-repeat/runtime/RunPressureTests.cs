using System.Numerics;
using Halvorn.Modes;
using Platform;
using Xunit;
using Xunit.Abstractions;

namespace Brindlequay.Tests.Modes.Runtime;

/// <summary>
/// The shipped levels of the first location played headless in the game scene with the starting gun and no
/// upgrades: a player who never touches the aim fires level with his chest and is overrun from level 3 on
/// (crawlers under the line, bats over it); one who keeps the aim on the nearest enemy clears each level, its
/// boss included, within <see cref="MaxTries"/> tries. On level 1 bats come but bite lightly, so both players are
/// bitten in at least half their clears and clear it with health to spare; from level 2 a bat or a crawler gets
/// through to a player who aims well now and then.
/// </summary>
public sealed class RunPressureTests(ITestOutputHelper output)
{
    const int MaxTries = 8;
    const int MaxFrames = GameSceneRun.MaxFrames;
    /// <summary>Tries of a first level played through.</summary>
    const int FirstLevelTries = 4;

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_player_who_never_aims_is_overrun(int levelNumber)
    {
        var run = GameSceneRun.Play(levelNumber, aims: false, seed: 7);
        output.WriteLine($"level {levelNumber}: {run}");
        Assert.False(run.Completed, $"level {levelNumber} was cleared without aiming: {run}");
        // Worn down by the level's enemies while still standing, not felled at once (nor shielded: god mode fails it).
        Assert.InRange(run.LowestStanding, float.Epsilon, run.MaxHealth - 1f);
        Assert.NotNull(run.HurtBy);
        // The pacing model's enemies set out from where the game's do.
        Assert.InRange(run.MeanSpawnGap, NewcomerModel.SpawnGapMeters - 1.5f, NewcomerModel.SpawnGapMeters + 1.5f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_player_who_aims_well_clears_the_level_within_a_few_tries(int levelNumber)
    {
        for (int attempt = 1; attempt <= MaxTries; attempt++)
        {
            var run = GameSceneRun.Play(levelNumber, aims: true, seed: 7 + attempt);
            output.WriteLine($"level {levelNumber} try {attempt}: {run}");
            if (run.Completed) return;
        }
        Assert.Fail($"level {levelNumber} was not cleared in {MaxTries} tries");
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_first_levels_hurt_the_hero_without_stopping_him(int levelNumber, bool aims)
    {
        int hurt = 0;
        for (int attempt = 1; attempt <= FirstLevelTries; attempt++)
        {
            var run = GameSceneRun.Play(levelNumber, aims, seed: 7 + attempt);
            output.WriteLine($"level {levelNumber} try {attempt}: {run}");
            Assert.True(run.Completed, $"level {levelNumber} try {attempt} was lost: {run}");
            // Bitten, not knife-edged: a newcomer's first levels leave him health to spare.
            Assert.True(run.LowestStanding >= run.MaxHealth / 4f, $"level {levelNumber} try {attempt} left him {run.LowestStanding:0} health: {run}");
            if (run.LowestHealth < run.MaxHealth) hurt++;
            // The pacing model's hero makes good the pace the game's does.
            Assert.InRange(run.WalkShare, NewcomerModel.WalkShare - 0.05f, NewcomerModel.WalkShare + 0.05f);
        }
        Assert.True(hurt >= FirstLevelTries / 2, $"level {levelNumber} hurt {hurt} of {FirstLevelTries} tries");
    }

    /// <summary>A level on each look's late field, none with a boss at the gate.</summary>
    public static TheoryData<int> ClimbingLevels() => [4, 10, 17, 22];

    [Theory]
    [MemberData(nameof(ClimbingLevels))]
    public void The_hero_climbs_every_field_up_and_down_to_the_finish(int levelNumber)
    {
        using var rig = new RunControllerRig(seed: 7);
        rig.Controller.Prepare(rig.Level, RunControllerRig.Level1Index + levelNumber - 1, 0f);
        var c = rig.Controller;
        var field = c.Field!;
        RunResult? result = null;
        c.OnRunEnded += r => result = r;
        c.StartRun();
        // Nothing stops him but the ground: the walk is the test.
        c.Player!.GrantInvulnerability(1e6f);
        // The most ground the hero won back above the lowest he had been.
        float lowest = float.MaxValue, climbed = 0f;
        rig.StepUntil(() =>
        {
            if (c.Player?.Character?.LowerTorso.Rb is { } torso)
            {
                float y = field.SurfaceY(torso.Position.X);
                lowest = MathF.Min(lowest, y);
                climbed = MathF.Max(climbed, y - lowest);
            }
            return result is not null;
        }, MaxFrames, () => $"level {levelNumber}: the hero stands at {c.CurrentMeters:0.0} m of {field.LengthMeters} m");
        Assert.True(result!.LevelCompleted, $"level {levelNumber} ended at {result.Distance:0.0} m");
        Assert.True(climbed >= field.CellSize, $"level {levelNumber} never took the hero uphill");
    }
}
