using Platform.Hosting;

namespace Brindlequay.App;

/// <summary>A developer scene the App can open by name with --scene (test scenes, galleries).</summary>
public interface IAppScene
{
    string Name { get; }

    string Description { get; }

    /// <summary>Called once the window and the project container exist; registers and loads the scene.</summary>
    void Load(DesktopHost host);
}
