/*
 * Instantiates the assembly's concrete IAppScene classes once, in a static initializer, and serves
 * lookups and the printed list from that ordinally sorted list.
 */
namespace Brindlequay.App;

/// <summary>Finds the developer scenes of this assembly by name.</summary>
public static class AppScenes
{
    /// <summary>
    /// Each scene class needs a public parameterless constructor, or CreateInstance throws and type
    /// initialization fails.
    /// </summary>
    public static IReadOnlyList<IAppScene> All { get; } = typeof(AppScenes).Assembly.GetTypes()
        .Where(t => typeof(IAppScene).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false })
        .Select(t => (IAppScene)Activator.CreateInstance(t)!)
        .OrderBy(s => s.Name, StringComparer.Ordinal)
        .ToList();

    public static IAppScene? Find(string name) => All.FirstOrDefault(s => s.Name == name);

    public static string Listing() => string.Join("\n", All.Select(s => $"  {s.Name,-14} {s.Description}"));
}
