using Brindlequay.Tests.Framework;
using Brindlequay.Tests.Meta.Records;
using Halvorn.Ads;
using Halvorn.Analytics;
using Halvorn.Modes;
using Kelvish2D;
using Microsoft.Extensions.DependencyInjection;
using Platform;
using Platform.Hosting;
using Platform.InputSystem;
using Project.GameState;
using Project.Settings;
using Project.UI;

namespace Brindlequay.Tests.Shell;

/// <summary>
/// The game booted headless as the App boots it, into the hub, with a recording analytics SDK and the local
/// clock fixed on a Wednesday. Assets and saves can be given before <see cref="Boot"/>.
/// </summary>
public sealed class ShellHost : IDisposable
{
    public static readonly DateTime Wednesday = new(2027, 3, 3, 12, 0, 0);

    readonly GameTestHost game;
    readonly Func<DateTime> previousClock;

    public ShellHost(string? dataDirectory = null, Action<IServiceCollection>? services = null)
    {
        game = new GameTestHost(dataDirectory, s =>
        {
            DesktopSdks.AddTo(s);
            s.AddSingleton<IProductAnalyticsSdk>(Analytics);
            ProjectContextInstaller.InstallBindings(s);
            services?.Invoke(s);
        });
        previousClock = LiveEvents.LocalNow;
        Now = Wednesday;
        LiveEvents.LocalNow = () => Now;
    }

    public HeadlessHost Host => game.Host;

    public RecordingProductAnalytics Analytics { get; } = new();

    public DateTime Now { get; set; }

    public InputSimulator Sim => InputSystem.For(Host.Engine).Simulator!;

    public void Ship<T>(string json) => game.Ship<T>(json);

    public void Save<T>(string json) => game.Save<T>(json);

    public string? Saved<T>() => game.Saved<T>();

    /// <summary>The player on Shoot-Die-Repeat level number <paramref name="levelNumber"/> (levels from index 5), every level before it counted as cleared.</summary>
    public void SetLevelNumber(int levelNumber) => Save<LevelSettings>("{ \"LevelIndex\": " + (levelNumber + 4) + " }");

    public ShellHost Boot()
    {
        GameBoot.Start(Host.Engine);
        Host.StepUntil(() => Host.Engine.Scenes.ActiveScene.Name == GameScene.Address, 300);
        Host.StepFrames(2);
        return this;
    }

    /// <summary>
    /// Boots with that wallet on Shoot-Die-Repeat level <paramref name="level"/> (the levels before it cleared,
    /// <paramref name="runsEnded"/> runs behind for the ads) and goes from the hub's PLAY to the run menu.
    /// </summary>
    public ShellHost BootOnRunMenu(int coins = 0, int gems = 0, int level = 1, int runsEnded = 0)
    {
        Save<AdsState>("{ \"TotalRunsEnded\": " + runsEnded + " }");
        Save<ShootDieRepeatProgress>("{ \"Coins\": " + coins + ", \"Gems\": " + gems + ", \"highestClearedLevelIndex\": " + (level + 3) + " }");
        SetLevelNumber(level);
        Boot();
        Get<MiniGamesState>().EnterMainMode();
        StepUntilState<ShootDieRepeatMenuState>(900);
        Host.StepFrames(30);
        return this;
    }

    public T Get<T>() where T : class => (T)(Host.Engine.Scenes.ActiveScene.Services.GetService(typeof(T)) ?? throw new InvalidOperationException(typeof(T).Name + " is not bound"));

    public MainGameStates Main => Get<MainGameStates>();

    public Type? State => Main.CurrentStateType;

    public void Press(Key key)
    {
        Sim.Press(key);
        Host.StepFrame();
        Sim.Release(key);
        Host.StepFrame();
    }

    public void StepUntilState<T>(int frames = 600) => Host.StepUntil(() => State == typeof(T), frames, () => "state " + State?.Name);

    public void Dispose()
    {
        LiveEvents.LocalNow = previousClock;
        Time.TimeScale = 1f;
        KitStatics.ResetAll();
        game.Dispose();
    }
}
