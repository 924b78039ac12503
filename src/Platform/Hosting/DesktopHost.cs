using System.Runtime.InteropServices;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Hosting;

/// <summary>
/// Runs the engine in a native window over Raylib: window events become application notifications,
/// frame rate and vertical sync follow the game clock's settings, F12 writes a screenshot, and closing
/// the window delivers the quit notification and commits the key-value store.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    readonly HostOptions options;
    readonly Engine? previous;
    readonly FileLogSink fileSink;
    readonly ConsoleLogSink consoleSink = new();
    int appliedFps = int.MinValue;
    int appliedVSync = int.MinValue;
    bool windowOpen;

    public DesktopHost(HostOptions options)
    {
        this.options = options;
        Log.AddSink(consoleSink);
        Data = new DataDirectory(options.DataDirectory ?? DataDirectory.DefaultRoot(options.Identity.FolderName));
        fileSink = new FileLogSink(Path.Combine(Data.Root, "logs"), name: options.Identity.LogName);
        Log.AddSink(fileSink);
        Engine = new Engine(new StopwatchClock());
        previous = Engine.MakeCurrent();
        Store = new KeyValueStore(Data);
        Assets = new Assets(options.ContentRoot ?? Assets.FindContentRoot(), Engine.Templates);
        HostServices.Register(Engine, Data, Store, Assets, Graphics, headless: false, simulatedInput: options.SimulatedInput);
        HostServices.WatchUnobservedTasks();
        if (options.Seed is int seed) GameRandom.InitState(seed);
        Log.Info($"Data folder: {Data.Root}");
    }

    public Engine Engine { get; }

    public HostOptions Options => options;

    public DataDirectory Data { get; }

    public KeyValueStore Store { get; }

    public Assets Assets { get; }

    public IGraphics Graphics { get; } = new RaylibGraphics();

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>
    /// Opens the window, builds the project container, calls <paramref name="onStarted"/> (register and load
    /// scenes there), then runs frames until the window closes, the game quits or the frame budget ends.
    /// Returns the process exit code.
    /// </summary>
    public int Run(Action<DesktopHost> onStarted)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (Engine.Clock.VSyncCount > 0) flags |= ConfigFlags.VSyncHint;
        if (options.Fullscreen) flags |= ConfigFlags.FullscreenMode;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Identity.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The game window could not be opened (is a display available?).");
            return 1;
        }
        windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        SystemInfo.GraphicsDeviceName = ReadGpuName();
        UpdateScreen();
        Engine.Start();
        onStarted(this);

        while (!Raylib.WindowShouldClose() && !Engine.Application.QuitRequested)
        {
            UpdateScreen();
            ApplyFrameSettings();
            Engine.Application.NotifyPause(Raylib.IsWindowMinimized());
            Engine.Application.NotifyFocus(Raylib.IsWindowFocused());

            Raylib.BeginDrawing();
            Engine.RunFrame();
            FramesRun++;
            bool last = options.Frames > 0 && FramesRun >= options.Frames;
            if (last && options.ScreenshotPath is not null) SaveScreenshot(options.ScreenshotPath);
            if (pendingScreenshot is not null)
            {
                SaveScreenshot(pendingScreenshot);
                pendingScreenshot = null;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F12)) SaveScreenshot(Path.Combine(Data.Root, "screenshots", $"shot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
            Raylib.EndDrawing();
            if (last) break;
        }
        Shutdown();
        return 0;
    }

    string? pendingScreenshot;

    /// <summary>Writes this frame, once drawn, to a PNG at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => pendingScreenshot = path;

    /// <summary>Writes the frame drawn so far to a PNG; call between the frame's drawing and its end.</summary>
    public bool SaveScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"Screenshot written to {full}");
            else Log.Warning($"Screenshot to {full} failed");
            return ok;
        }
        catch (Exception e)
        {
            Log.Warning($"Screenshot to {path} failed: {e.Message}");
            return false;
        }
    }

    void Shutdown()
    {
        Engine.Application.NotifyQuit();
        Store.Save();
    }

    public void Dispose()
    {
        try
        {
            Engine.Dispose();
        }
        finally
        {
            Engine.Restore(previous);
            if (windowOpen)
            {
                Raylib.CloseWindow();
                windowOpen = false;
            }
            Log.RemoveSink(fileSink);
            fileSink.Dispose();
            Log.RemoveSink(consoleSink);
        }
    }

    void UpdateScreen()
    {
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Screen.IsFullScreen = Raylib.IsWindowFullscreen();
    }

    void ApplyFrameSettings()
    {
        var clock = Engine.Clock;
        if (clock.VSyncCount != appliedVSync)
        {
            appliedVSync = clock.VSyncCount;
            if (appliedVSync > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (clock.TargetFrameRate != appliedFps)
        {
            appliedFps = clock.TargetFrameRate;
            Raylib.SetTargetFPS(appliedFps > 0 ? appliedFps : 0);
        }
    }

    static string ReadGpuName()
    {
        try
        {
            const uint GlRenderer = 0x1F01;
            IntPtr p = OperatingSystem.IsWindows() ? GlWindows.glGetString(GlRenderer)
                : OperatingSystem.IsMacOS() ? GlMac.glGetString(GlRenderer)
                : GlLinux.glGetString(GlRenderer);
            return Marshal.PtrToStringAnsi(p) ?? "Unknown";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "Unknown";
        }
    }

    static class GlLinux
    {
        [DllImport("libGL.so.1")]
        public static extern IntPtr glGetString(uint name);
    }

    static class GlWindows
    {
        [DllImport("opengl32.dll")]
        public static extern IntPtr glGetString(uint name);
    }

    static class GlMac
    {
        [DllImport("/System/Library/Frameworks/OpenGL.framework/OpenGL")]
        public static extern IntPtr glGetString(uint name);
    }
}
