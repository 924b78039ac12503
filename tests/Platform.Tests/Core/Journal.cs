namespace Platform.Tests.Core;

/// <summary>The callbacks test components saw, in order, as "Object.Callback". One per test thread.</summary>
static class Journal
{
    [ThreadStatic] static List<string>? entries;

    public static List<string> Entries => entries ??= [];

    public static void Clear() => Entries.Clear();

    public static void Add(Component c, string what) => Entries.Add(c.Name + "." + what);

    /// <summary>The entries of one object, without its name.</summary>
    public static List<string> Of(string objectName) =>
        Entries.Where(e => e.StartsWith(objectName + ".", StringComparison.Ordinal)).Select(e => e[(objectName.Length + 1)..]).ToList();
}
