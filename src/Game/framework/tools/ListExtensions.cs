using System.Text.Json;
using Platform;

namespace Project.Tools;

/// <summary>Small list helpers.</summary>
public static class ListExtensions
{
    static readonly JsonSerializerOptions indented = new() { WriteIndented = true, IncludeFields = true };

    /// <summary>The direct children in child order, as a new list.</summary>
    public static List<Transform> GetAllChildrenExcludingParent(this Transform parent)
    {
        var children = new List<Transform>(parent.ChildCount);
        for (int i = 0; i < parent.ChildCount; i++) children.Add(parent.GetChild(i));
        return children;
    }

    public static void LogContents<T>(this IList<T> list, string text) => Log.Info(Describe(list, text));

    public static void LogErrorContents<T>(this IList<T> list, string text) => Log.Error(Describe(list, text));

    public static void LogWarningContents<T>(this IList<T> list, string text) => Log.Warning(Describe(list, text));

    /// <summary>Adds the item unless the list holds it already; says whether it was added.</summary>
    public static bool TryAdd<T>(this IList<T> list, T item)
    {
        if (list.Contains(item)) return false;
        list.Add(item);
        return true;
    }

    static string Describe<T>(IList<T> list, string text) => text + ". List contents: " + JsonSerializer.Serialize(list, indented);
}
