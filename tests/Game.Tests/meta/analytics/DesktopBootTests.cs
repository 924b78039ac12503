using System.Text.Json;
using Halvorn.Ads;
using Halvorn.Analytics;
using Platform;
using Platform.Hosting;
using Project.GameState;
using Xunit;

namespace Brindlequay.Tests.Meta.Analytics;

/// <summary>The game booted headless with the desktop's SDK stand-ins, read back from the local analytics file.</summary>
public sealed class DesktopBootTests
{
    [Fact]
    public void The_boot_and_its_first_time_steps_reach_the_local_analytics_file_in_order()
    {
        using var folder = new TempDataFolder();
        using var host = Boot(folder.Path);
        // The game scene's advertising service turns the named-event sink ready as it starts.
        Assert.NotNull(host.Engine.Scenes.FindFirst<PlarvexAdsService>());
        host.StepFrames(5);

        var events = new List<string>();
        foreach (var line in File.ReadAllLines(Path.Combine(folder.Path, LocalAnalyticsFile.FileName)))
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            events.Add(e.GetProperty("sink").GetString() == "product"
                ? (e.TryGetProperty("id", out var id) ? id.GetString()! : e.GetProperty("kind").GetString()!)
                : "named " + e.GetProperty("name").GetString());
        }
        string[] boot =
        [
            "boot:sdk_ready:t00_03", "ftue:step:01_boot", "boot:load_time:t00_03", "ftue:step:02_game_loaded",
            "named sdk_ready", "named boot_load_time", "named ftue_01_boot", "named ftue_02_game_loaded",
        ];
        Assert.Equal(boot, events.Where(boot.Contains));
        // The boot is over: the next start will not count an abandoned boot.
        Assert.Contains("\"bootPending\":false", File.ReadAllText(Path.Combine(folder.Path, GameEvents.InstallFileName)));
    }

    [Fact]
    public void Links_planted_at_the_analytics_files_never_lead_a_write_outside_the_data_folder()
    {
        if (!NoFollow.IsSupported) return;
        using var folder = new TempDataFolder();
        using var outside = new TempDataFolder();
        Directory.CreateDirectory(folder.Path);
        Directory.CreateDirectory(outside.Path);
        string events = Path.Combine(outside.Path, "events"), install = Path.Combine(outside.Path, "install");
        File.WriteAllText(events, "theirs");
        File.WriteAllText(install, "theirs");
        File.CreateSymbolicLink(Path.Combine(folder.Path, LocalAnalyticsFile.FileName), events);
        File.CreateSymbolicLink(Path.Combine(folder.Path, GameEvents.InstallFileName + ".tmp"), install);
        using var host = Boot(folder.Path);
        host.StepFrames(5);

        Assert.Equal(("theirs", "theirs"), (File.ReadAllText(events), File.ReadAllText(install)));
        // The install record is saved as ours; the events' link is reported once and left standing.
        Assert.Contains("\"bootPending\":false", File.ReadAllText(Path.Combine(folder.Path, GameEvents.InstallFileName)));
        Assert.Single(host.TakeLogged(LogLevel.Warning, NoFollow.LinkProblem));
        Assert.Equal(events, new FileInfo(Path.Combine(folder.Path, LocalAnalyticsFile.FileName)).LinkTarget);
    }

    /// <summary>The game booted over <paramref name="dataDirectory"/> with the desktop's stand-ins, into its game scene.</summary>
    static HeadlessHost Boot(string dataDirectory)
    {
        var host = new HeadlessHost(dataDirectory);
        DesktopSdks.AddTo(host.Engine.ProjectServices);
        ProjectContextInstaller.InstallBindings(host.Engine.ProjectServices);
        host.Start();
        GameBoot.Start(host.Engine);
        host.StepUntil(() => host.Engine.Scenes.ActiveScene.Name == GameScene.Address, 600, () => host.Engine.Scenes.ActiveScene.Name);
        return host;
    }
}
