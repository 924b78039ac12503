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
    FrameStatsLog? frameStats;
    readonly ManualClock? steppedClock;

    public DesktopHost(HostOptions options)
    {
        this.options = options;
        Log.AddSink(consoleSink);
        Data = new DataDirectory(options.DataDirectory ?? DataDirectory.DefaultRoot(options.Identity.FolderName));
        fileSink = new FileLogSink(Path.Combine(Data.Root, "logs"), name: options.Identity.LogName);
        Log.AddSink(fileSink);
        if (options.SteppedTime) steppedClock = new ManualClock();
        Engine = new Engine(steppedClock ?? (IClock)new StopwatchClock());
        previous = Engine.MakeCurrent();
        Store = new KeyValueStore(Data);
        Assets = new Assets(options.ContentRoot ?? Assets.FindContentRoot(), Engine.Templates);
        HostServices.WatchUnobservedTasks();
        if (options.Seed is int seed) GameRandom.InitState(seed);
        GameRandom.ReplaySeed = options.Seed;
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
    /// Opens the window, installs the platform's modules and builds the project container, calls
    /// <paramref name="onStarted"/> (register and load scenes there), then runs frames until the window closes,
    /// the game quits or the frame budget ends. The modules (<see cref="HostServices.Register"/>) and the container
    /// are made on a worker, with the engine current there, while the main thread opens the window; bindings added
    /// to the project services before this call join the container.
    /// <paramref name="whileWindowOpens"/>, when given, runs on that worker once the container is
    /// built: start-up work that needs
    /// neither the window nor the graphics device (its tasks continue on the engine's frames, as the main
    /// thread's do); it must never wait on main-thread work (a synchronous send to the frame context would wait for a
    /// frame that cannot come before it ends). <paramref name="onStarted"/> waits for it. Returns the process exit code.
    /// </summary>
    public int Run(Action<DesktopHost> onStarted, Action<DesktopHost>? whileWindowOpens = null)
    {
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Log.Error(noDisplay);
            return 1;
        }
        if (options.FrameStatsPath is { } statsPath)
        {
            try { frameStats = FrameStatsLog.Open(statsPath); }
            catch (IOException e)
            {
                Log.Error($"frame stats failed: cannot write {statsPath}: {e.Message}");
                return 1;
            }
        }
        var flags = ConfigFlags.ResizableWindow;
        if (Engine.Clock.VSyncCount > 0) flags |= ConfigFlags.VSyncHint;
        if (options.Fullscreen) flags |= ConfigFlags.FullscreenMode;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        // The platform's modules and the project's service container need no window: they are made on a worker
        // while the window and its GL context open, the boot's longest wait before the first frame, and the
        // caller's window-free start follows them there.
        var modulesInstalled = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var containerBuilt = Task.Run(() =>
        {
            var before = Engine.MakeCurrent();
            try
            {
                HostServices.Register(Engine, Data, Store, Assets, Graphics, headless: false, simulatedInput: options.SimulatedInput);
                modulesInstalled.SetResult();
                Engine.Start();
                whileWindowOpens?.Invoke(this);
            }
            finally
            {
                Engine.Restore(before);
                modulesInstalled.TrySetCanceled();
            }
        });
        Raylib.InitWindow(options.Width, options.Height, options.Identity.Title);
        // Marked open before the container's outcome, so a failed build still closes the window.
        windowOpen = Raylib.IsWindowReady();
        // While the worker finishes the container, the UI's fonts and art go up, which the first scene's build
        // would otherwise wait for here; nothing on that worker draws (the audio device opens there).
        // A fault there waits for the worker, so nothing leaves this method while the worker still runs.
        Exception? uiFault = null;
        if (windowOpen && WaitForModules(modulesInstalled.Task) && Platform.UI.UiLayer.TryFor(Engine) is { } ui)
        {
            try { ui.PrepareResources(); }
            catch (Exception e) { uiFault = e; }
        }
        containerBuilt.GetAwaiter().GetResult();
        if (uiFault is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(uiFault);
        if (!windowOpen)
        {
            Log.Error("The game window could not be opened (is a display available?).");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        SystemInfo.GraphicsDeviceName = ReadGpuName();
        UpdateScreen();
        onStarted(this);

        int exitCode = 0;
        bool screenshotTaken = false;
        while (!Raylib.WindowShouldClose() && !Engine.Application.QuitRequested)
        {
            UpdateScreen();
            ApplyFrameSettings();
            Engine.Application.NotifyPause(Raylib.IsWindowMinimized());
            Engine.Application.NotifyFocus(Raylib.IsWindowFocused());

            Raylib.BeginDrawing();
            steppedClock?.Advance(1.0 / (Engine.Clock.TargetFrameRate > 0 ? Engine.Clock.TargetFrameRate : 60));
            Engine.RunFrame();
            FramesRun++;
            bool last = options.Frames > 0 && FramesRun >= options.Frames;
            if (last && options.ScreenshotPath is not null)
            {
                screenshotTaken = true;
                if (!SaveScreenshot(options.ScreenshotPath)) exitCode = 1;
            }
            if (pendingScreenshot is not null)
            {
                if (!SaveScreenshot(pendingScreenshot)) exitCode = 1;
                pendingScreenshot = null;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F12)) SaveScreenshot(Path.Combine(Data.Root, "screenshots", $"shot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
            long presentStart = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            frameStats?.Write(Engine.Stats, System.Diagnostics.Stopwatch.GetElapsedTime(presentStart).TotalMilliseconds);
            if (last) break;
        }
        if (options.ScreenshotPath is not null && !screenshotTaken)
        {
            Log.Error($"screenshot failed: the run ended after {FramesRun} of {options.Frames} frames, before {options.ScreenshotPath} was taken");
            exitCode = 1;
        }
        Shutdown();
        frameStats?.Dispose();
        frameStats = null;
        return exitCode;
    }

    static bool WaitForModules(Task installed)
    {
        try
        {
            installed.Wait();
            return true;
        }
        catch (AggregateException)
        {
            // Their fault is the container's, reported with it.
            return false;
        }
    }

    string? pendingScreenshot;

    /// <summary>Writes this frame, once drawn, to a PNG at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => pendingScreenshot = path;

    /// <summary>
    /// Writes the frame drawn so far as a PNG, whatever the path's extension; call between the frame's drawing
    /// and its end. False, after one error line, when the image cannot be made or written.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        byte[] png;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            png = EncodePng(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        if (png.Length == 0)
        {
            Log.Error($"screenshot failed: the frame could not be encoded for {path}");
            return false;
        }
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (folder is not null) Directory.CreateDirectory(folder);
            using (var handle = NoFollow.OpenForReplace(full, out string problem) ?? throw new IOException(full + " " + problem))
                RandomAccess.Write(handle, png, 0);
            Log.Info($"Screenshot written to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"screenshot failed: cannot write {path}: {e.Message}");
            return false;
        }
    }

    static unsafe byte[] EncodePng(Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* fileType = ".png\0"u8)
            data = Raylib.ExportImageToMemory(image, (sbyte*)fileType, &size);
        if (data is null) return [];
        try
        {
            return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : [];
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    void Shutdown()
    {
        Engine.Application.NotifyQuit();
        Store.Save();
        // Records written off the main thread land before the process ends.
        BackgroundReplace.FlushAll(TimeSpan.FromSeconds(5));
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
            frameStats?.Dispose();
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
