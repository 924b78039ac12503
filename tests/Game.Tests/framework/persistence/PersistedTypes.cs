using System.Reflection;
using Project.Settings;
using Project.Tools;

namespace Brindlequay.Tests.Framework.Persistence;

/// <summary>Every persisted asset type of the game's code, and a way to read one's live instance by type.</summary>
static class PersistedTypes
{
    public static IReadOnlyList<Type> All { get; } = typeof(GameSettings).Assembly.GetTypes()
        .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(ISOLoader).IsAssignableFrom(t))
        .OrderBy(t => t.FullName, StringComparer.Ordinal)
        .ToList();

    public static IEnumerable<object[]> Names => All.Select(t => new object[] { t.FullName! });

    public static Type Find(string fullName) => All.Single(t => t.FullName == fullName);

    public static ISOLoader Value(Type type) =>
        (ISOLoader)type.GetProperty("Value", BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)!.GetValue(null)!;
}
