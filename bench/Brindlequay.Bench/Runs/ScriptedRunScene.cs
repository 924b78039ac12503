using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Hosting;
using Project.Levels;
using Project.Settings;
using Project.Tools;

namespace Brindlequay.Bench.Runs;

/// <summary>
/// A whole run as the game plays it: the run controller prepares a shipped level on the shared level template with
/// the rifle at double damage and full fire rate (so that the guests and the boss come before the finish), and the
/// figure starts it: waves, guests, the boss gate, blood and blasts, the hero kept alive. Level 24 is the densest
/// shipped level: the most enemies alive at once, the shortest spawn interval and the longest field.
/// Headless, 60 frames per second.
/// </summary>
internal sealed class ScriptedRunScene : IDisposable
{
    public const int LevelNumber = 24;

    public ScriptedRunScene(int levelNumber = LevelNumber)
    {
        Host = BenchHost.Boot(1618, saves: true);
        KitDemoWorld.Setup(Host.Engine);
        LevelTemplates.EnsureRegistered(Host.Engine.Templates);
        var level = SceneObject.Instantiate(Host.Engine.Templates.Get("Level_SDR")).GetComponent<Level>()!;
        Controller = ShootDieRepeatController.Create(null, null);
        var balance = GameBalance.Value;
        Controller.SetRunWeapon(balance.GetWeapon("ak47") ?? balance.GetDefaultWeapon());
        Controller.Prepare(level, ShootDieRepeatLevels.ToLevelIndex(levelNumber, LevelSettings.Value.MainModeLevelIndex), 0f);
        Controller.ApplyUpgrades(2f, 1f, 1f);
    }

    public HeadlessHost Host { get; }

    public ShootDieRepeatController Controller { get; }

    public void Frame()
    {
        Controller.Player?.GrantInvulnerability(1f);
        Host.StepFrame();
    }

    public void Dispose() => Host.Dispose();
}
