using Brindlequay.Tests.Meta.Records;
using Halvorn.Ads;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Hosting;
using Project.Levels;
using Project.Settings;

namespace Brindlequay.Tests.Modes.Runtime;

/// <summary>
/// The run controller on the shared Shoot-Die-Repeat level template, with the shipped balance, config, fields and
/// levels (or levels given as JSON), the player on level 1 (index 5), a seeded generator and recorded analytics.
/// </summary>
public sealed class RunControllerRig : IDisposable
{
    public const int Level1Index = 5;

    public readonly RecordsTestHost Game = new();
    public readonly ShootDieRepeatController Controller;
    public readonly Level Level;

    public RunControllerRig(string? levelsJson = null, int seed = 7, int runsEnded = 0)
    {
        KitStatics.ResetAll();
        GameRandom.InitState(seed);
        if (levelsJson is not null) Game.Ship<ShootDieRepeatLevels>(levelsJson);
        Game.SetLevel(Level1Index);
        Game.Save<AdsState>("{ \"TotalRunsEnded\": " + runsEnded + " }");
        var engine = Host.Engine;
        KitDemoWorld.Setup(engine);
        RunEnemyTemplates.Register();
        LevelTemplates.EnsureRegistered(engine.Templates);
        Level = SceneObject.Instantiate(engine.Templates.Get("Level_SDR")).GetComponent<Level>()!;
        Controller = new SceneObject("Run Controller").AddComponent<ShootDieRepeatController>();
    }

    public HeadlessHost Host => Game.Host;

    /// <summary>One level of <paramref name="cells"/> half-metre cells on the early meadow, with the guests given as JSON.</summary>
    public static string Levels(int cells, string guests = "", float spawnMultiplier = 1f, int maxAlive = 0) =>
        "{ \"levels\": [ { \"field\": \"ShootDieRepeat/Fields/Meadow_Early\", \"config\": \"ShootDieRepeat/Config\", " +
        "\"lengthCells\": " + cells + ", \"terrainSeed\": 4127, \"spawnIntervalMultiplier\": " + spawnMultiplier.ToString(System.Globalization.CultureInfo.InvariantCulture) +
        ", \"maxAliveEnemies\": " + maxAlive + ", \"hasSpecialGuests\": " + (guests.Length > 0 ? "true" : "false") +
        ", \"specialGuests\": [" + guests + "] } ] }";

    public void Prepare(float best = 0f) => Controller.Prepare(Level, Level1Index, best);

    public void Seconds(double s) => Host.StepSeconds(s);

    public int StepUntil(Func<bool> condition, int maxFrames, Func<string>? describe = null) => Host.StepUntil(condition, maxFrames, describe);

    public void Dispose()
    {
        if (!Controller.IsDestroyed) EngineObject.Destroy(Controller.SceneObject);
        Host.StepFrame();
        KitStatics.ResetAll();
        Game.Dispose();
    }
}
