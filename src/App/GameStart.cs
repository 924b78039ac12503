using Halvorn.Analytics;
using Platform.Hosting;
using Project.GameState;

namespace Brindlequay.App;

/// <summary>The App's default start: the game's own boot, from the boot scene into the game scene.</summary>
public static class GameStart
{
    /// <summary>Project-wide bindings: the desktop's SDK stand-ins and the game's process services. Before the host runs.</summary>
    public static void Install(DesktopHost host)
    {
        DesktopSdks.AddTo(host.Engine.ProjectServices);
        GameEvents.WriteInstallInBackground = true;
        ProjectContextInstaller.InstallBindings(host.Engine.ProjectServices);
    }

    /// <summary>The game's start that draws nothing, on the host's worker while the window opens; before <see cref="Load"/>.</summary>
    public static void StartServices(DesktopHost host) => GameBoot.StartServices(host.Engine);

    public static void Load(DesktopHost host)
    {
        GameBoot.LoadBootScene(host.Engine);
        if (host.Options.InputScript is { } script) InputScriptPlayer.Start(host, script);
    }
}
