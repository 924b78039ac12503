namespace Platform.Hosting;

/// <summary>What a window host is asked to do, from the command line.</summary>
public sealed class HostOptions
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool Fullscreen { get; set; }

    /// <summary>The data folder's name, the log's name and the window title.</summary>
    public AppIdentity Identity { get; set; } = AppIdentity.Default;

    /// <summary>Run this many frames, then quit; 0 runs until the window closes.</summary>
    public int Frames { get; set; }

    /// <summary>Write the last frame to this path as a PNG (whatever its extension) before quitting; a failure is exit code 1.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Write each frame's phase times here, one line per frame (see <see cref="FrameStatsLog"/>); null writes none.</summary>
    public string? FrameStatsPath { get; set; }

    /// <summary>Saves and logs; default the user's local application-data folder.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>Seeds the global random generator for a reproducible run.</summary>
    public int? Seed { get; set; }

    public string? ContentRoot { get; set; }

    /// <summary>A script of input events to replay instead of the window's devices (developer runs and CI).</summary>
    public string? InputScript { get; set; }

    /// <summary>Input comes from a simulator, not the window's devices.</summary>
    public bool SimulatedInput => InputScript is not null;

    /// <summary>
    /// Each drawn frame moves game time by one target frame, whatever it took on the wall clock, so a replayed
    /// script plays the same run on a loaded machine as on a quiet one.
    /// </summary>
    public bool SteppedTime => InputScript is not null;

    /// <summary>A named scene to open instead of the game (test scenes, galleries).</summary>
    public string? Scene { get; set; }
}
