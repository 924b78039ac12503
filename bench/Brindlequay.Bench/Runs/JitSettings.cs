/*
 * Reports four JIT settings of this process and says whether they match those of the game's
 * Release build. Describe reads its own values from AppContext, while Shipped looks for the game's
 * runtimeconfig.json in the folders above the running program and reads its configProperties. Both
 * sides are put in the order of the names array as "name=value" strings, with "default" for a
 * missing setting, so they can be compared position by position.
 */
using System.Text.Json;

namespace Brindlequay.Bench.Runs;

/// <summary>
/// The JIT settings this process runs with, beside the game's own (its Release build's runtimeconfig.json), so a
/// figure says whether it measured the runtime the game ships with.
/// </summary>
internal static class JitSettings
{
    static readonly string[] names =
    [
        "System.Runtime.TieredCompilation",
        "System.Runtime.TieredCompilation.QuickJit",
        "System.Runtime.TieredCompilation.QuickJitForLoops",
        "System.Runtime.TieredPGO",
    ];

    public static string Describe()
    {
        var ours = names.Select(n => Short(n) + "=" + (AppContext.GetData(n)?.ToString() ?? "default")).ToArray();
        var game = Shipped();
        if (game is null) return string.Join(", ", ours) + " (the game's Release build was not found to compare)";
        var theirs = names.Select(n => Short(n) + "=" + (game.TryGetValue(n, out var v) ? v : "default")).ToArray();
        // Letter case is ignored because JsonElement.ToString gives "True" for a JSON true, where
        // AppContext holds the text "true".
        string same = ours.SequenceEqual(theirs, StringComparer.OrdinalIgnoreCase)
            ? "the game's own settings (its code is precompiled, this process's is not)"
            : "NOT the game's: " + string.Join(", ", theirs);
        return string.Join(", ", ours) + ", " + same;
    }

    /// <summary>
    /// Every name passed in must begin with the prefix, since it is cut by length:
    /// "System.Runtime.TieredPGO" becomes "TieredPGO".
    /// </summary>
    static string Short(string name) => name["System.Runtime.".Length..];

    static Dictionary<string, string>? Shipped()
    {
        // Climbs from the program's folder to the drive's root, and the nearest ancestor holding
        // the file wins. Null means no ancestor had it.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "src", "App", "bin", "Release", "net10.0", "Brindlequay.runtimeconfig.json");
            if (!File.Exists(path)) continue;
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var settings = new Dictionary<string, string>(StringComparer.Ordinal);
            // Without configProperties the dictionary stays empty, so all the game's settings read
            // "default". A file lacking runtimeOptions throws instead.
            if (doc.RootElement.GetProperty("runtimeOptions").TryGetProperty("configProperties", out var props))
                foreach (var p in props.EnumerateObject()) settings[p.Name] = p.Value.ToString();
            return settings;
        }
        return null;
    }
}
