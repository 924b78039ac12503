using Halvorn.Analytics;
using Platform.Hosting;
using Platform.UI;
using Project.GameState;

namespace Brindlequay.App;

/// <summary>The App's default start: the game's own boot, from the boot scene into the game scene.</summary>
public static class GameStart
{
    /// <summary>Project-wide bindings: the desktop's SDK stand-ins and the game's process services. Before the host runs.</summary>
    public static void Install(DesktopHost host)
    {
        DesktopSdks.AddTo(host.Engine.ProjectServices);
        ProjectContextInstaller.InstallBindings(host.Engine.ProjectServices);
    }

    public static void Load(DesktopHost host)
    {
        var engine = host.Engine;
        // The world renderer does not draw the canvases yet: the UI goes over it from here.
        if (engine.Renderer is not UiOverlayRenderer) engine.Renderer = new UiOverlayRenderer(engine.Renderer, UiLayer.For(engine));
        GameBoot.Start(engine);
    }
}
