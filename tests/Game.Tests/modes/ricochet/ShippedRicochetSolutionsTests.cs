/*
 * Proves from the shipped data that the catalogue is complete, its texts are translated and its
 * levels can be won. The playthrough builds a RicochetStage, lets the solver find an angle, probes
 * that angle, and then Take applies what the probe foresaw to the stage. No real bullet flies:
 * Victims, Chain and CutRopes carry the result from the probe to Take, so the probe of the chosen
 * shot must be the last one before it.
 */
using Brindlequay.Tests.Framework;
using Project.Localization;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.Modes.Ricochet;

/// <summary>
/// Every shipped level and contract, built as the game builds it and played by the game's own solver: shot
/// after shot at the angle it finds, each taking what its probe says it takes, the level is cleared within its
/// par without ever hurting the hero or a hostage; and the opening aim alone never clears it.
/// </summary>
public sealed class ShippedRicochetSolutionsTests(ITestOutputHelper output) : IDisposable
{
    readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    public static TheoryData<string> Ids()
    {
        var data = new TheoryData<string>();
        // Test data is collected without an instance of the class, so the game field is not
        // available and a host is opened just for reading the levels.
        using var host = new GameTestHost();
        foreach (var level in RicochetLevels.Value.Levels) data.Add(level.Id);
        foreach (var level in RicochetLevels.Value.Contracts) data.Add(level.Id);
        return data;
    }

    [Fact]
    public void The_catalogue_holds_thirty_main_levels_with_a_boss_ending_each_location_and_twelve_contracts()
    {
        var config = RicochetLevels.Value;
        Assert.Equal(5, config.LocationCount);
        var numbers = config.Levels.Select(l => l.Number).Order().ToArray();
        Assert.Equal(Enumerable.Range(1, 30), numbers);
        foreach (var level in config.Levels)
            Assert.Equal(level.Slot == 5, level.Targets.Any(t => t.Kind == RicochetTargetKind.Boss));
        Assert.Equal(Enumerable.Range(0, 12), config.Contracts.Select(c => c.Slot).Order());
        Assert.All(config.Contracts, c => Assert.True(c.Expert && !c.IsBoss));
        var ids = config.Levels.Concat(config.Contracts).Select(l => l.Id).ToArray();
        Assert.Equal(ids.Length, ids.Distinct().Count());
    }

    [Fact]
    public void Every_level_title_and_hint_ships_in_english_and_russian()
    {
        var config = RicochetLevels.Value;
        var texts = LocalizationDataHolder.Value.ContentTexts;
        foreach (var level in config.Levels.Concat(config.Contracts))
        {
            Assert.Equal(level.Title, texts[GameLanguage.English][level.Id + ".Title"]);
            Assert.Equal(level.Hint, texts[GameLanguage.English][level.Id + ".Hint"]);
            Assert.False(string.IsNullOrWhiteSpace(texts[GameLanguage.Russian][level.Id + ".Title"]));
            // One capital Cyrillic letter is required, so an English hint copied into the Russian
            // table fails.
            Assert.Matches("[А-Я]", texts[GameLanguage.Russian][level.Id + ".Hint"]);
        }
        // An unknown key returns the fallback passed in.
        Assert.Equal("NO SUCH", LocalizationDataHolder.Value.GetContentText("nowhere.Title", "NO SUCH"));
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void A_shipped_level_is_cleared_by_solved_shots_within_par_and_not_by_its_opening_aim(string id)
    {
        // A fixed seed makes what is drawn from GameRandom the same on every run.
        GameRandom.InitState(20);
        var config = RicochetLevels.Value;
        var level = config.Levels.Concat(config.Contracts).Single(l => l.Id == id);
        KitDemoWorld.Setup(game.Host.Engine);
        var stage = RicochetStage.Build(level, config);
        game.Host.StepSeconds(0.5);
        var solver = new RicochetSolver().WithArena(stage.Arena);

        // Clears only probes and changes nothing on the stage, so the first solved shot still
        // meets the full level.
        bool opening = Clears(stage, solver, stage.OpeningAim);
        output.WriteLine($"{id} opening: {solver.EndKind}, {solver.Victims.Count} down, {solver.CutRopes.Count} cut");
        Assert.False(opening, "the opening aim clears the level");

        int shots = 0;
        while (EnemiesLeft(stage) > 0)
        {
            // Checked before each shot: with par 2 the checks at 0 and 1 shots pass, and an enemy
            // still standing after the second shot fails the test.
            Assert.True(shots < level.Par, $"{id}: {EnemiesLeft(stage)} enemies left after par ({level.Par}) shots");
            Assert.True(stage.TryFindShot(solver, out float angle, out float score), $"{id}: no safe shot for shot {shots + 1}");
            // Probes the found angle itself, so that the lists Take reads belong to this very
            // shot.
            Assert.True(solver.HitsTarget(stage.World, stage.Arena.Props, stage.Muzzle(angle), angle, level.Bounces, 3.2f));
            output.WriteLine($"{id} shot {shots + 1}: {angle:0.00} degrees, score {score:0.0}, {solver.Victims.Count} down");
            Take(stage, solver);
            shots++;
            // The stage gets time to react to what was taken before the next angle is sought.
            game.Host.StepSeconds(0.6);
        }
    }

    static int EnemiesLeft(RicochetStage stage) =>
        stage.World.Targets.Count(t => t.IsAlive && t.Kind != RicochetTargetKind.Hostage);

    static bool Clears(RicochetStage stage, RicochetSolver solver, float angle)
    {
        if (!solver.HitsTarget(stage.World, stage.Arena.Props, stage.Muzzle(angle), angle, stage.Level.Bounces, 3.2f)) return false;
        int left = 0;
        // An enemy is left if the shot misses him or if he has more than one hit left, so a boss
        // with 3 hits remains even when struck. Hostages are not counted.
        foreach (var t in stage.World.Targets)
            if (t.IsAlive && t.Kind != RicochetTargetKind.Hostage && (!solver.Victims.Contains(t) || t.HitsLeft > 1)) left++;
        return left == 0;
    }

    /// <summary>What the probe says the shot takes: its victims (a boss loses one hit), its explosives, its ropes and their weights.</summary>
    static void Take(RicochetStage stage, RicochetSolver solver)
    {
        // Goes over a copy, as the loops below do, so a change to the solver's list during the
        // loop cannot break it.
        foreach (var t in solver.Victims.ToArray())
        {
            // A boss at 3 hits goes to 2; a target on its last hit is killed.
            if (t.HitsLeft > 1) t.SetHitsLeft(t.HitsLeft - 1, t.MaxHits);
            else t.Kill(t.Center, 0f);
        }
        foreach (var prop in solver.Chain.ToArray()) prop.Detonate();
        foreach (var rope in solver.CutRopes.ToArray())
        {
            rope.Sever();
            // A negative Weight means the rope holds none, and the upper check keeps the index
            // inside the arena's list. The weight is removed at once instead of being left to
            // fall.
            if (rope.Rope is { Weight: >= 0 } spot && spot.Weight < stage.Arena.Weights.Count)
                EngineObject.Destroy(stage.Arena.Weights[spot.Weight].SceneObject);
        }
    }
}
