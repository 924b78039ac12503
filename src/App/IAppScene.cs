using Platform;
using Platform.Hosting;

namespace Brindlequay.App;

/// <summary>A developer scene the App can open by name with --scene (test scenes, galleries).</summary>
public interface IAppScene
{
    /// <summary>The usage error of a level outside 1..<paramref name="count"/>, or null.</summary>
    static string? LevelBetween(string scene, int level, int count) =>
        level >= 1 && level <= count ? null : $"for scene '{scene}' must be 1 to {count}, not {level}";

    /// <summary>
    /// How many entries the shipped asset of <paramref name="asset"/> lists under <paramref name="member"/>, read as
    /// text: the records load only once the engine runs. 0 when the file or the list is missing or damaged (the game
    /// logs a damaged asset at boot).
    /// </summary>
    static int ShippedCount(Assets content, Type asset, string member)
    {
        try
        {
            if (content.LoadText(Project.Tools.SOProps.AssetResourcePath(asset.FullName!)) is not { } text) return 0;
            using var document = System.Text.Json.JsonDocument.Parse(text.Text,
                new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return document.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
                && document.RootElement.TryGetProperty(member, out var list) && list.ValueKind == System.Text.Json.JsonValueKind.Array
                ? list.GetArrayLength() : 0;
        }
        catch (System.Text.Json.JsonException)
        {
            return 0;
        }
    }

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
