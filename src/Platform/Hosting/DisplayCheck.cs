using System.Net.Sockets;

namespace Platform.Hosting;

/// <summary>
/// Finds out, before the window opens, whether there is a display to open it on: without one the native
/// window library crashes the process instead of failing. Only Linux and the BSDs can lack one.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Why no window can open, starting "no display found: ", or null when one can (or it cannot be told).</summary>
    public static string? Problem() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? null : Problem(Environment.GetEnvironmentVariable, CanConnectToX);

    /// <summary>The check itself, over the environment and an X connection test given by the caller.</summary>
    public static string? Problem(Func<string, string?> environment, Func<string, bool?> canConnectToX)
    {
        string? x = environment("DISPLAY");
        string? wayland = environment("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(x))
            return canConnectToX(x) == false ? "no display found: cannot connect to the X display \"" + x + "\"" : null;
        if (!string.IsNullOrEmpty(wayland))
        {
            string socket = Path.IsPathRooted(wayland) ? wayland : Path.Combine(environment("XDG_RUNTIME_DIR") ?? "", wayland);
            return File.Exists(socket) ? null : "no display found: the Wayland socket " + socket + " does not exist";
        }
        return "no display found: neither DISPLAY nor WAYLAND_DISPLAY is set";
    }

    /// <summary>
    /// Whether a local X server listens for <paramref name="display"/> (":0", ":1.0", "unix:2"); null for a
    /// remote one, which is left to the window library. Nothing is said to the server: a socket file present
    /// is enough, and only without one is the abstract socket tried. Talking to the server first (opening a
    /// display, or even a bare connection) makes the window library's own connection fail now and then.
    /// </summary>
    internal static bool? CanConnectToX(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        string host = display[..colon];
        if (host.Length > 0 && host != "unix") return null;
        string number = display[(colon + 1)..];
        int dot = number.IndexOf('.');
        if (dot >= 0) number = number[..dot];
        if (number.Length == 0 || !number.All(char.IsAsciiDigit)) return false;
        string path = "/tmp/.X11-unix/X" + number;
        if (File.Exists(path)) return true;
        // A private /tmp hides the file; Linux servers also listen under the same name in the abstract namespace.
        return OperatingSystem.IsLinux() && TryConnect("\0" + path);
    }

    static bool TryConnect(string socketPath)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
