/*
 * Turns the argument list into a HostOptions in one left-to-right pass that stops at the first
 * problem. Parse matches each option name exactly, and TryInt or TryText reads the argument after
 * it, moving the shared index so that the loop next lands on an option. Nothing is thrown for bad
 * input; the caller tells success, help and failure apart by which half of the returned pair is
 * null.
 */
using System.Globalization;
using Platform.Hosting;

namespace Brindlequay.App;

/// <summary>Parses the game's command line into host options. Unknown or malformed options are errors.</summary>
public static class CommandLine
{
    public const string Usage = """
        Usage: Brindlequay [options]
          --width N          window width in pixels (default 1280)
          --height N         window height in pixels (default 720)
          --fullscreen       start in full screen
          --frames N         run N frames, then quit
          --screenshot PATH  write the last frame to PATH as a PNG, whatever its extension
          --data-dir PATH    where saves and logs go (default: the user's local app-data folder)
          --seed N           seed the global random generator
          --scene NAME       open a developer scene instead of the game (see --list-scenes)
          --input-script PATH  replay the input events of PATH instead of the devices (checked whole first;
                             a bad script is refused with its line)
          --level N          the level a developer scene opens (default 1; sdr 1 to 24, ricochet 1 to 42, duel 1 to 5)
          --list-scenes      print the developer scenes and exit
          --help             show this text
        """;

    /// <summary>Null options with an error message when the line is wrong; null options and no error for --help.</summary>
    public static (HostOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions { Identity = Product.Identity };
        // The order of arguments matters: a repeated option keeps its last value, and --help wins
        // only if nothing before it failed.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help" or "-h":
                    return (null, null);
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--width":
                    if (!TryInt(args, ref i, 64, 16384, out int w)) return Fail(a);
                    o.Width = w;
                    break;
                case "--height":
                    if (!TryInt(args, ref i, 64, 16384, out int h)) return Fail(a);
                    o.Height = h;
                    break;
                case "--frames":
                    if (!TryInt(args, ref i, 1, int.MaxValue, out int f)) return Fail(a);
                    o.Frames = f;
                    break;
                case "--seed":
                    // The full int range is allowed, so "--seed -5" is valid: TryInt, unlike
                    // TryText, does not reject leading dashes.
                    if (!TryInt(args, ref i, int.MinValue, int.MaxValue, out int s)) return Fail(a);
                    o.Seed = s;
                    break;
                case "--screenshot":
                    if (!TryText(args, ref i, out string? shot)) return Fail(a);
                    o.ScreenshotPath = shot;
                    break;
                case "--scene":
                    if (!TryText(args, ref i, out string? scene)) return Fail(a);
                    o.Scene = scene;
                    break;
                case "--input-script":
                    if (!TryText(args, ref i, out string? script)) return Fail(a);
                    o.InputScript = script;
                    break;
                case "--level":
                    if (!TryInt(args, ref i, 1, 999, out int level)) return Fail(a);
                    // Stored in static state rather than in o, so it takes effect at once and
                    // stays set even if a later argument makes Parse fail. The 1 to 999 range is
                    // coarser than the per-scene limits in Usage.
                    SceneOptions.Level = level;
                    break;
                case "--data-dir":
                    if (!TryText(args, ref i, out string? dir)) return Fail(a);
                    o.DataDirectory = dir;
                    break;
                default:
                    return (null, $"Unknown option '{a}'.");
            }
        }
        return (o, null);

        static (HostOptions?, string?) Fail(string option) => (null, $"Option '{option}' needs a valid value.");
    }

    /// <summary>
    /// Both bounds are inclusive. For "--width 800" with i at 0, ++i reads "800" and leaves i at 1,
    /// and the loop's own i++ then moves to the next option. The invariant culture keeps parsing
    /// independent of the user's locale.
    /// </summary>
    static bool TryInt(IReadOnlyList<string> args, ref int i, int min, int max, out int value)
    {
        value = 0;
        if (i + 1 >= args.Count) return false;
        if (!int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return false;
        return value >= min && value <= max;
    }

    static bool TryText(IReadOnlyList<string> args, ref int i, out string? value)
    {
        value = null;
        // Checks before advancing i, so "--scene --fullscreen" fails instead of taking
        // "--fullscreen" as the scene name. A value with a single dash, such as "-h", is still
        // accepted as text.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return false;
        value = args[++i];
        return value.Length > 0;
    }
}
