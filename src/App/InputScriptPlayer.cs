using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.InputSystem;
using Platform.UI;

namespace Brindlequay.App;

/// <summary>
/// Replays a script of input events in the real window, one command per line ('#' starts a comment):
/// <c>wait N</c> (frames), <c>waitfor [N] NAME</c> (until an active object of that name or path exists, for
/// at most N frames, 900 by default),
/// <c>click NAME</c> (press and release the mouse on that UI object's centre), <c>key NAME</c> (press and
/// release a key), <c>drag NAME DX DY [FRAMES]</c> (a mouse drag from the object's centre, in pixels, in even steps over FRAMES frames,
/// 6 by default; slow drags fine-tune relative aiming; NAME may also be a screen point <c>@X,Y</c> in pixels from the
/// bottom-left),
/// <c>press NAME</c>, <c>move DX DY [FRAMES]</c> and <c>release</c> (a drag held across other commands, so a
/// screenshot can show what a held drag shows), <c>waitlog [N] TEXT</c> (until a log line containing TEXT is
/// written after the line the previous <c>waitlog</c> matched, for at most N frames, 900 by default),
/// <c>shot PATH</c> (screenshot of the frame) and <c>quit</c>. The script is checked whole before the window
/// opens (<see cref="InputScript"/>); a command that fails while it runs logs an error and quits, and the
/// game's exit code says so (<see cref="HasFailed"/>).
/// </summary>
public sealed class InputScriptPlayer : Component
{
    const int WaitForLimit = 900;

    DesktopHost host = null!;
    IReadOnlyList<(int Line, string Command)> lines = [];
    static InputScript? prepared;
    int next;
    int waitFrames;
    int waitForFrames;
    Key? heldKey;
    bool mouseHeld;
    Vector2 dragTo;
    int dragFrames;
    readonly List<(Vector2 By, int Frames)> dragLegs = [];
    int dragLeg;
    bool holding;
    readonly ScriptLogSink logSink = new();
    int logRead;

    /// <summary>True once a command failed while the script ran; the game then exits non-zero.</summary>
    public static bool HasFailed { get; private set; }

    /// <summary>Reads and checks the script before the window opens; the error line, or null when it can run.</summary>
    public static string? Prepare(string path)
    {
        var (script, error) = InputScript.Load(path);
        prepared = script;
        return error;
    }

    public static void Start(DesktopHost host, string path)
    {
        var script = prepared is { } p && p.Path == path ? p : InputScript.Load(path).Script;
        if (script is null)
        {
            // Prepare refused it already; only a script changed since then gets here.
            HasFailed = true;
            Log.Error(InputScript.Load(path).Error ?? "Input script " + path + " cannot be read.");
            host.Engine.Application.Quit();
            return;
        }
        var o = new SceneObject("Input Script");
        o.DontDestroyOnLoad();
        var player = o.AddComponent<InputScriptPlayer>();
        player.host = host;
        player.lines = script.Commands;
        Log.AddSink(player.logSink);
        Log.Info("Replaying input script " + path + " (" + script.Commands.Count + " commands)");
    }

    InputSimulator Sim => InputSystem.For(SceneObject.Engine).Simulator!;

    protected override void Update()
    {
        if (heldKey is { } key)
        {
            Sim.Release(key);
            heldKey = null;
            return;
        }
        if (dragFrames > 0)
        {
            var p = Sim.MousePosition;
            Sim.MoveMouse(p + (dragTo - p) / dragFrames);
            if (--dragFrames > 0) return;
            if (++dragLeg < dragLegs.Count)
            {
                dragTo += dragLegs[dragLeg].By;
                dragFrames = dragLegs[dragLeg].Frames;
                return;
            }
            if (holding) return;
            Sim.Release(MouseButton.Left);
            mouseHeld = false;
            return;
        }
        if (mouseHeld && !holding)
        {
            Sim.Release(MouseButton.Left);
            mouseHeld = false;
            return;
        }
        if (waitFrames > 0)
        {
            waitFrames--;
            return;
        }
        if (next < lines.Count && Run(lines[next].Command)) next++;
    }

    /// <summary>Runs one command; false keeps it for the next frame (a wait that has not held yet).</summary>
    bool Run(string line)
    {
        string[] parts = line.Split(' ', 2, StringSplitOptions.TrimEntries);
        string arg = parts.Length > 1 ? parts[1] : "";
        switch (parts[0])
        {
            case "wait":
                waitFrames = int.Parse(arg, CultureInfo.InvariantCulture);
                return true;
            case "waitfor":
            {
                // "waitfor N NAME" waits up to N frames instead of the default.
                int limit = WaitForLimit;
                string[] w = arg.Split(' ', 2, StringSplitOptions.TrimEntries);
                if (w.Length == 2 && int.TryParse(w[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frames))
                {
                    limit = frames;
                    arg = w[1];
                }
                if (Find(arg) is not null)
                {
                    waitForFrames = 0;
                    // The frame's number as --frame-stats writes it, so a figure can find the moment in its lines.
                    Log.Info("Input script, line " + lines[next].Line + ": '" + arg + "' found in frame " + (host.FramesRun + 1));
                    return true;
                }
                if (++waitForFrames > limit) Fail("'" + arg + "' never appeared");
                return false;
            }
            case "waitlog":
            {
                int limit = WaitForLimit;
                string[] w = arg.Split(' ', 2, StringSplitOptions.TrimEntries);
                if (w.Length == 2 && int.TryParse(w[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frames))
                {
                    limit = frames;
                    arg = w[1];
                }
                int found = logSink.IndexOf(arg, logRead);
                if (found >= 0) { logRead = found + 1; waitForFrames = 0; return true; }
                if (++waitForFrames > limit) Fail("no log line '" + arg + "'");
                return false;
            }
            case "press":
                if (Centre(arg) is not { } pressAt) return Fail("nothing to press at '" + arg + "'");
                Sim.MoveMouse(pressAt);
                Sim.Press(MouseButton.Left);
                mouseHeld = holding = true;
                return true;
            case "move":
            {
                string[] m = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (!holding || m.Length < 2) return Fail("bad move '" + arg + "' (press first)");
                var by = new Vector2(float.Parse(m[0], CultureInfo.InvariantCulture), float.Parse(m[1], CultureInfo.InvariantCulture));
                dragLegs.Clear();
                dragLegs.Add((by, m.Length > 2 ? Math.Max(1, int.Parse(m[2], CultureInfo.InvariantCulture)) : 6));
                dragLeg = 0;
                dragTo = Sim.MousePosition + by;
                dragFrames = dragLegs[0].Frames;
                return true;
            }
            case "release":
                holding = false;
                Sim.Release(MouseButton.Left);
                mouseHeld = false;
                return true;
            case "click":
                if (Centre(arg) is not { } at) return Fail("nothing to click at '" + arg + "'");
                Sim.MoveMouse(at);
                Sim.Press(MouseButton.Left);
                mouseHeld = true;
                return true;
            case "drag":
            {
                string[] d = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (d.Length < 3 || (d.Length > 4 && (d.Length - 4) % 3 != 0) || Centre(d[0]) is not { } from) return Fail("bad drag '" + arg + "'");
                dragLegs.Clear();
                for (int i = 1; i < d.Length; i += 3)
                {
                    var by = new Vector2(float.Parse(d[i], CultureInfo.InvariantCulture), float.Parse(d[i + 1], CultureInfo.InvariantCulture));
                    int frames = i + 2 < d.Length ? Math.Max(1, int.Parse(d[i + 2], CultureInfo.InvariantCulture)) : 6;
                    dragLegs.Add((by, frames));
                }
                Sim.MoveMouse(from);
                Sim.Press(MouseButton.Left);
                dragLeg = 0;
                dragTo = from + dragLegs[0].By;
                dragFrames = dragLegs[0].Frames;
                mouseHeld = true;
                return true;
            }
            case "scroll":
            {
                int space = arg.LastIndexOf(' ');
                if (space < 0 || Centre(arg[..space]) is not { } over) return Fail("bad scroll '" + arg + "'");
                Sim.MoveMouse(over);
                Sim.Scroll(new Vector2(0f, float.Parse(arg[(space + 1)..], CultureInfo.InvariantCulture)));
                return true;
            }
            case "key":
                if (!Enum.TryParse<Key>(arg, true, out var key)) return Fail("unknown key '" + arg + "'");
                Sim.Press(key);
                heldKey = key;
                return true;
            case "shot":
                host.RequestScreenshot(arg);
                return true;
            case "quit":
                SceneObject.Engine.Application.Quit();
                return true;
            default:
                return Fail("unknown command '" + line + "'");
        }
    }

    bool Fail(string why)
    {
        HasFailed = true;
        Log.Error("Input script, line " + lines[next].Line + ": " + why);
        SceneObject.Engine.Application.Quit();
        next = lines.Count;
        return false;
    }

    /// <summary>An active object by name, or by "Name/Child/Path" under the first object of that name.</summary>
    SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        var scenes = SceneObject.Engine.Scenes;
        if (slash < 0) return scenes.FindObject(path);
        var root = scenes.FindObject(path[..slash]);
        var child = root?.Transform.Find(path[(slash + 1)..])?.SceneObject;
        return child is not null && child.ActiveInHierarchy ? child : null;
    }

    Vector2? Centre(string path)
    {
        if (path.StartsWith('@'))
        {
            string[] xy = path[1..].Split(',');
            return xy.Length == 2
                && float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                && float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
                ? new Vector2(x, y) : null;
        }
        var rect = Find(path)?.GetComponent<RectTransform>();
        return rect?.WorldRect.Center;
    }

    protected override void OnDestroy() => Log.RemoveSink(logSink);

    /// <summary>Keeps the log's lines for <c>waitlog</c>; lines may come from any thread.</summary>
    sealed class ScriptLogSink : ILogSink
    {
        readonly List<string> lines = [];

        public void Write(LogLevel level, string message)
        {
            lock (lines) lines.Add(message);
        }

        public int IndexOf(string text, int from)
        {
            lock (lines)
            {
                for (int i = from; i < lines.Count; i++)
                    if (lines[i].Contains(text, StringComparison.Ordinal)) return i;
            }
            return -1;
        }
    }
}
