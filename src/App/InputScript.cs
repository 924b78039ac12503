using System.Globalization;
using Platform;
using Platform.InputSystem;

namespace Brindlequay.App;

/// <summary>
/// An input script read and checked whole before the window opens (see <see cref="InputScriptPlayer"/> for the
/// commands): read as the saves are (a regular file, at most <see cref="MaxBytes"/>, never a blocking open), and
/// every line's command and arguments checked, so that a bad script is one clear error, never a crash mid-run.
/// </summary>
public sealed class InputScript
{
    public const int MaxBytes = 1024 * 1024;

    /// <summary>The longest wait a script may ask for: over a day at 60 frames a second.</summary>
    public const int MaxFrames = 10_000_000;

    InputScript(string path, IReadOnlyList<(int Line, string Command)> commands)
    {
        Path = path;
        Commands = commands;
    }

    public string Path { get; }

    /// <summary>The commands, comments and blank lines dropped, each with its 1-based line number.</summary>
    public IReadOnlyList<(int Line, string Command)> Commands { get; }

    /// <summary>The checked script, or null with one line naming the file, the line and what is wrong.</summary>
    public static (InputScript? Script, string? Error) Load(string path)
    {
        string? text = BoundedTextFile.TryRead(path, MaxBytes, out string problem);
        if (text is null) return (null, "Input script " + path + " " + problem + ".");
        var commands = new List<(int, string)>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string command = lines[i].Split('#')[0].Trim();
            if (command.Length == 0) continue;
            if (Check(command) is { } wrong) return (null, "Input script " + path + ", line " + (i + 1) + ": " + wrong + ".");
            commands.Add((i + 1, command));
        }
        return (new InputScript(path, commands), null);
    }

    /// <summary>What is wrong with one command, or null when the player can run it.</summary>
    public static string? Check(string command)
    {
        string[] parts = command.Split(' ', 2, StringSplitOptions.TrimEntries);
        string arg = parts.Length > 1 ? parts[1] : "";
        switch (parts[0])
        {
            case "wait":
                return IsFrames(arg, 0) ? null : "'wait' takes a number of frames from 0 to " + MaxFrames + ", not '" + arg + "'";
            case "waitfor":
            {
                string[] w = arg.Split(' ', 2, StringSplitOptions.TrimEntries);
                if (w.Length == 2 && w[0].Length > 0 && char.IsAsciiDigit(w[0][0]))
                    return IsFrames(w[0], 0) ? null : "'waitfor' takes at most " + MaxFrames + " frames, not '" + w[0] + "'";
                return arg.Length > 0 ? null : "'waitfor' needs the name of an object";
            }
            case "waitlog":
            {
                string[] w = arg.Split(' ', 2, StringSplitOptions.TrimEntries);
                if (w.Length == 2 && w[0].Length > 0 && char.IsAsciiDigit(w[0][0]))
                    return IsFrames(w[0], 0) ? null : "'waitlog' takes at most " + MaxFrames + " frames, not '" + w[0] + "'";
                return arg.Length > 0 ? null : "'waitlog' needs the text of a log line";
            }
            case "click":
            case "press":
                return IsTarget(arg) ? null : "'" + parts[0] + "' needs an object name or a point @X,Y, not '" + arg + "'";
            case "move":
            {
                string[] m = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (m.Length is < 2 or > 3 || !IsNumber(m[0]) || !IsNumber(m[1])) return "'move' takes DX DY [FRAMES], not '" + arg + "'";
                return m.Length == 2 || IsFrames(m[2], 1) ? null : "'move' takes 1 to " + MaxFrames + " frames, not '" + m[2] + "'";
            }
            case "drag":
            {
                string[] d = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (d.Length < 3 || (d.Length > 4 && (d.Length - 4) % 3 != 0) || !IsTarget(d[0]))
                    return "'drag' takes NAME DX DY [FRAMES], then more DX DY FRAMES legs, not '" + arg + "'";
                for (int i = 1; i < d.Length; i += 3)
                {
                    if (!IsNumber(d[i]) || !IsNumber(d[i + 1])) return "'drag' moves by numbers of pixels, not '" + d[i] + " " + d[i + 1] + "'";
                    if (i + 2 < d.Length && !IsFrames(d[i + 2], 1)) return "'drag' takes 1 to " + MaxFrames + " frames a leg, not '" + d[i + 2] + "'";
                }
                return null;
            }
            case "scroll":
            {
                int space = arg.LastIndexOf(' ');
                return space > 0 && IsTarget(arg[..space].Trim()) && IsNumber(arg[(space + 1)..]) ? null : "'scroll' takes NAME AMOUNT, not '" + arg + "'";
            }
            case "key":
                return IsKey(arg) ? null : "unknown key '" + arg + "'";
            case "shot":
                return arg.Length > 0 ? null : "'shot' needs a file to write";
            case "release":
            case "quit":
                return arg.Length == 0 ? null : "'" + parts[0] + "' takes nothing after it";
            default:
                return "unknown command '" + parts[0] + "'";
        }
    }

    static bool IsFrames(string text, int min) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= MaxFrames;

    static bool IsNumber(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v);

    static bool IsTarget(string text)
    {
        if (text.Length == 0) return false;
        if (!text.StartsWith('@')) return true;
        string[] xy = text[1..].Split(',');
        return xy.Length == 2 && IsNumber(xy[0]) && IsNumber(xy[1]);
    }

    // A name only: Enum.TryParse would also take "123" and "A, B".
    static bool IsKey(string text) =>
        text.Length > 0 && char.IsAsciiLetter(text[0]) && !text.Contains(',') && Enum.TryParse<Key>(text, true, out var key) && Enum.IsDefined(key);
}
