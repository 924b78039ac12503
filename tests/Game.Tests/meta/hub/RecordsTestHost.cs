using Brindlequay.Tests.Framework;
using Halvorn.Analytics;
using Halvorn.Modes;
using Microsoft.Extensions.DependencyInjection;
using Platform.Hosting;
using Project.Settings;

namespace Brindlequay.Tests.Meta.Records;

/// <summary>
/// A headless game for the meta services: the persistence runner started as at boot, a recording analytics
/// SDK, a fixed local clock (a Wednesday noon unless a test moves it) and a fresh hint session. Assets can be
/// shipped as text before their first use; saved state can be put in the store the same way.
/// </summary>
public sealed class RecordsTestHost : IDisposable
{
    public static readonly DateTime Wednesday = new(2027, 3, 3, 12, 0, 0);

    readonly Func<DateTime> previousClock;
    readonly GameTestHost game;

    public RecordsTestHost()
    {
        game = new GameTestHost(services: s => s.AddSingleton<IProductAnalyticsSdk>(Analytics));
        previousClock = LiveEvents.LocalNow;
        Now = Wednesday;
        LiveEvents.LocalNow = () => Now;
        ModeHints.ResetSession();
    }

    public HeadlessHost Host => game.Host;

    public RecordingProductAnalytics Analytics { get; } = new();

    /// <summary>The local time the live events see.</summary>
    public DateTime Now { get; set; }

    public void Ship<T>(string json) => game.Ship<T>(json);

    /// <summary>Puts saved JSON for <typeparamref name="T"/> in the store, as a previous session would have.</summary>
    public void Save<T>(string json) => game.Save<T>(json);

    public string? Saved<T>() => game.Saved<T>();

    /// <summary>The level settings with the Shoot-Die-Repeat levels starting at <paramref name="mainModeLevelIndex"/> and the player at <paramref name="levelIndex"/>.</summary>
    public void SetLevel(int levelIndex, int mainModeLevelIndex = 5)
    {
        Ship<LevelSettings>("{ \"mainModeLevelIndex\": " + mainModeLevelIndex + " }");
        Save<LevelSettings>("{ \"LevelIndex\": " + levelIndex + " }");
    }

    /// <summary>Sets the player on a Shoot-Die-Repeat level number, with the levels starting at index 5.</summary>
    public void SetLevelNumber(int levelNumber) => SetLevel(levelNumber + 4);

    public void Dispose()
    {
        LiveEvents.LocalNow = previousClock;
        ModeHints.ResetSession();
        game.Dispose();
    }
}
