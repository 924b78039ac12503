using System.Runtime.InteropServices;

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

    /// <summary>Null when the X library is not there to ask; the window library will then say what it finds.</summary>
    static bool? CanConnectToX(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
                return null;
            return Connect(open, close, display);
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    static unsafe bool Connect(IntPtr open, IntPtr close, string display)
    {
        IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            var connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
            if (connection == IntPtr.Zero) return false;
            ((delegate* unmanaged<IntPtr, int>)close)(connection);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
