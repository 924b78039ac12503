using Platform;
using Platform.Hosting;

namespace Brindlequay.App;

/// <summary>A developer scene the App can open by name with --scene (test scenes, galleries).</summary>
public interface IAppScene
{
    /// <summary>The usage error of a level outside 1..<paramref name="count"/>, or null.</summary>
    static string? LevelBetween(string scene, int level, int count) =>
        level >= 1 && level <= count ? null : $"for scene '{scene}' must be 1 to {count}, not {level}";

    string Name { get; }

    string Description { get; }

    /// <summary>True when the scene starts from the game's own boot, so the game's project services are installed first.</summary>
    bool BootsTheGame => false;

    /// <summary>
    /// What is wrong with <c>--level</c> <paramref name="level"/> for this scene ("for scene 'x' must be 1 to N"),
    /// or null; asked before the window opens, with the shipped content at hand. Scenes that read no level say null.
    /// </summary>
    string? CheckLevel(Assets content, int level) => null;

    /// <summary>Called once the window and the project container exist; registers and loads the scene.</summary>
    void Load(DesktopHost host);
}
