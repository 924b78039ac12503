using Xunit;
using Brindlequay.Tests.Framework;
using Brindlequay.Tests.Meta.Analytics;
using Halvorn.Analytics;
using Microsoft.Extensions.DependencyInjection;
using Platform;
using Platform.Hosting;

namespace Brindlequay.Tests.Meta;

/// <summary>
/// One "process" of the game for the meta-service tests: a headless host whose project container holds the
/// SDKs (scriptable fakes by default, or the desktop stand-ins), started the way the game starts, with the
/// persistence runner. Two hosts made one after the other on the same data folder are two processes of one
/// install; disposing a host without <see cref="HeadlessHost.Quit"/> is a kill.
/// </summary>
public sealed class MetaTestHost : IDisposable
{
    readonly GameTestHost game;

    public MetaTestHost(string? dataDirectory = null, bool desktop = false, Action<IServiceCollection>? services = null)
    {
        game = new GameTestHost(dataDirectory, project =>
        {
            if (desktop)
            {
                DesktopSdks.AddTo(project);
            }
            else
            {
                project.AddSingleton<IProductAnalyticsSdk>(Product);
                project.AddSingleton<IPlarvexEventLog>(Plarvex);
            }
            services?.Invoke(project);
        });
    }

    public HeadlessHost Host => game.Host;

    public FakeProductAnalytics Product { get; } = new();

    public FakePlarvexEventLog Plarvex { get; } = new();

    public DataDirectory Data => Host.Data;

    public KeyValueStore Store => Host.Store;

    /// <summary>Both analytics sinks ready, as after the SDK start-up and the ads' initialisation.</summary>
    public MetaTestHost WithSinksReady()
    {
        Product.Initialize();
        GameEvents.FlushProductAnalytics();
        GameEvents.SetPlarvexReady();
        Product.Lines.Clear();
        Plarvex.Lines.Clear();
        return this;
    }

    public void Ship(string typeFullName, string json) => game.Ship(typeFullName, json);

    /// <summary>The install state file as it is on disk once what was posted is written, or null.</summary>
    public string? InstallFile()
    {
        Assert.True(GameEvents.FlushInstall(TimeSpan.FromSeconds(30)));
        return Data.ReadAllText(GameEvents.InstallFileName);
    }

    public List<string> Warnings(string text) => game.Warnings(text);

    public void Dispose() => game.Dispose();
}

/// <summary>A data folder shared by the "processes" of one test, removed at the end.</summary>
public sealed class TempDataFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "brindlequay-meta-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
