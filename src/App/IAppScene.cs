using Platform.Hosting;

namespace Brindlequay.App;

/// <summary>A developer scene the App can open by name with --scene (test scenes, galleries).</summary>
public interface IAppScene
{
    string Name { get; }

    string Description { get; }

    /// <summary>True when the scene starts from the game's own boot, so the game's project services are installed first.</summary>
    bool BootsTheGame => false;

    /// <summary>Called once the window and the project container exist; registers and loads the scene.</summary>
    void Load(DesktopHost host);
}
