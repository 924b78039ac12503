using System.Diagnostics;

namespace Platform;

/// <summary>
/// Application notifications and platform facts. The host reports pause (window minimised), focus and
/// quit; each notification goes to the components that override the matching callback, then to the
/// events. Low memory is never raised on the desktop.
/// </summary>
public sealed class ApplicationState
{
    readonly Engine engine;

    internal ApplicationState(Engine engine)
    {
        this.engine = engine;
    }

    public bool IsPaused { get; private set; }

    public bool IsFocused { get; private set; } = true;

    public bool IsQuitting { get; private set; }

    /// <summary>Set by <see cref="Quit"/>; the host ends the loop after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsMobilePlatform => false;

    public event Action<bool>? OnPause;

    public event Action<bool>? OnFocusChanged;

    public event Action? OnQuitting;

    public event Action? OnLowMemory;

    public void Quit() => QuitRequested = true;

    public void NotifyPause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        engine.BroadcastPause(paused);
        Raise(OnPause, paused);
    }

    public void NotifyFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        engine.BroadcastFocus(focused);
        Raise(OnFocusChanged, focused);
    }

    /// <summary>Delivered once, before the host shuts down.</summary>
    public void NotifyQuit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        engine.BroadcastQuit();
        if (OnQuitting is null) return;
        foreach (Action handler in OnQuitting.GetInvocationList())
        {
            try { handler(); }
            catch (Exception e) { Log.Exception(e, "Quit handler failed"); }
        }
    }

    public void NotifyLowMemory()
    {
        try { OnLowMemory?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "Low-memory handler failed"); }
    }

    /// <summary>
    /// Opens an http or https link in the system browser. The URL goes to the opener as one argument,
    /// never through a shell; anything else is refused with a warning.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (!IsWebUrl(url))
        {
            Log.Warning($"Refused to open '{url}': only http and https links open.");
            return false;
        }
        try
        {
            var info = OperatingSystem.IsWindows()
                ? new ProcessStartInfo("rundll32.exe") { ArgumentList = { "url.dll,FileProtocolHandler", url! } }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { ArgumentList = { url! } };
            info.UseShellExecute = false;
            using var process = Process.Start(info);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open '{url}': {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// An absolute http(s) link with a host, written as a link is sent: no whitespace, control characters or
    /// characters a URL never holds unescaped (quotes, angle brackets, backslash, backtick, braces, pipe, caret).
    /// Uri itself would accept and escape them, and the opener on Linux is a shell script.
    /// </summary>
    public static bool IsWebUrl(string? url) =>
        url is not null
        && !HasUnsafeCharacter(url)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    static bool HasUnsafeCharacter(string url)
    {
        foreach (char ch in url)
            if (char.IsWhiteSpace(ch) || char.IsControl(ch) || "\"<>\\^`{|}".Contains(ch)) return true;
        return false;
    }

    static void Raise(Action<bool>? handlers, bool value)
    {
        if (handlers is null) return;
        foreach (Action<bool> handler in handlers.GetInvocationList())
        {
            try { handler(value); }
            catch (Exception e) { Log.Exception(e, "Application notification handler failed"); }
        }
    }
}
