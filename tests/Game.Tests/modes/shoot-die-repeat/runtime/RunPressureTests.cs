using System.Numerics;
using Halvorn.Modes;
using Platform;
using Xunit;
using Xunit.Abstractions;

namespace Brindlequay.Tests.Modes.Runtime;

/// <summary>
/// The shipped levels of the first location played headless with the starting gun and no upgrades: a player
/// who never touches the aim fires level with his chest and is overrun from level 3 on (crawlers under the
/// line, bats over it); one who keeps the aim on the nearest enemy clears each level, its boss included,
/// within <see cref="MaxTries"/> tries.
/// </summary>
public sealed class RunPressureTests(ITestOutputHelper output)
{
    const int MaxTries = 8;
    const int MaxFrames = 60 * 240;
    /// <summary>How fast a thumb turns the aim, in degrees a frame.</summary>
    const float AimTurnPerFrame = 3f;

    public readonly record struct Outcome(bool Completed, float Meters, float LowestHealth, int Kills);

    static Outcome Play(int levelNumber, bool aims, int seed, Func<string, bool>? warned = null)
    {
        using var rig = new RunControllerRig(seed: seed);
        rig.Controller.Prepare(rig.Level, RunControllerRig.Level1Index + levelNumber - 1, 0f);
        var c = rig.Controller;
        RunResult? result = null;
        c.OnRunEnded += r => result = r;
        c.StartRun();
        float lowest = float.MaxValue;
        int frame = 0;
        for (; result is null && frame < MaxFrames; frame++)
        {
            if (aims) Aim(c, frame);
            rig.Host.StepFrame();
            if (c.Player is { } p) lowest = MathF.Min(lowest, p.CurrentHealth);
        }
        Assert.True(result is not null, $"level {levelNumber} never ended: {c.CurrentMeters:0.0} m");
        if (warned is not null)
            foreach (var w in rig.Host.TakeLogged(LogLevel.Warning)) Assert.False(warned(w), w);
        return new Outcome(result!.LevelCompleted, result.Distance, lowest, result.Kills);
    }

    /// <summary>Turns the aim toward the nearest live enemy behind the hero at a thumb's pace, never dead on.</summary>
    static void Aim(ShootDieRepeatController c, int frame)
    {
        if (c.Player is not { Aim: { } aim, Character: { } hero } player || c.Spawner is not { } spawner) return;
        IRunEnemy? nearest = null;
        float best = float.MaxValue;
        foreach (var e in spawner.Enemies)
        {
            float d = MathF.Abs(e.X - player.X);
            if (e.IsAlive && d < best) (best, nearest) = (d, e);
        }
        if (nearest is null || hero.UpperTorso.Rb is not { } torso) return;
        Vector2 to = nearest.Position - torso.Position;
        float t = frame / 60f;
        float want = to.X <= 0f ? 0f : MathF.Atan2(to.Y, to.X) * (180f / MathF.PI);
        want += 7f * MathF.Sin(t * 2.3f) + 4f * MathF.Sin(t * 5.1f);
        aim.AddAngle(Math.Clamp(want - aim.AngleDegrees, -AimTurnPerFrame, AimTurnPerFrame));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_player_who_never_aims_is_overrun(int levelNumber)
    {
        var run = Play(levelNumber, aims: false, seed: 7);
        output.WriteLine($"level {levelNumber}: {run}");
        Assert.False(run.Completed, $"level {levelNumber} was cleared without aiming: {run}");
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
            var run = Play(levelNumber, aims: true, seed: 7 + attempt, warned: w => w.Contains("No kit skin", StringComparison.Ordinal));
            output.WriteLine($"level {levelNumber} try {attempt}: {run}");
            if (run.Completed) return;
        }
        Assert.Fail($"level {levelNumber} was not cleared in {MaxTries} tries");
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
