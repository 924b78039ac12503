using Platform.Audio;
using Platform.Rendering;

namespace Platform.Hosting;

/// <summary>
/// Runs the real frame loop with no window, no sound and a manual clock, for tests, benchmarks and
/// headless runs. Makes its engine current on the creating thread; drive it from that thread only.
/// Every error or exception logged while it lives is recorded; unless the test consumed it with
/// <see cref="TakeLogged"/>, disposing the host throws, so an unexpected error fails the test.
/// The global random generator is seeded on creation (<see cref="DefaultSeed"/> unless a seed is given),
/// so a run that failed fails the same way again.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly Engine? previous;
    readonly RecordingSink sink = new();
    readonly ILogSink? previousSink;
    readonly string? ownedDataRoot;
    bool disposed;

    /// <summary>The seed every headless host starts the global random generator with unless given another.</summary>
    public const int DefaultSeed = 20240611;

    /// <param name="identity">Names the temporary data folder made when <paramref name="dataDirectory"/> is null.</param>
    /// <param name="audio">Where sound goes; the null backend when none is given.</param>
    public HeadlessHost(string? dataDirectory = null, string? contentRoot = null, float frameSeconds = 1f / 60f, AppIdentity? identity = null, int seed = DefaultSeed,
        IAudioBackend? audio = null)
    {
        GameRandom.InitState(seed);
        Identity = identity ?? AppIdentity.Default;
        previousSink = Log.SetThreadSink(sink);
        Clock = new ManualClock();
        Engine = new Engine(Clock);
        previous = Engine.MakeCurrent();
        FrameSeconds = frameSeconds;
        if (dataDirectory is null)
        {
            ownedDataRoot = Path.Combine(Path.GetTempPath(), Identity.FolderName + "-test-" + Guid.NewGuid().ToString("N"));
            dataDirectory = ownedDataRoot;
        }
        Data = new DataDirectory(dataDirectory);
        Store = new KeyValueStore(Data);
        Assets = new Assets(contentRoot ?? Assets.FindContentRoot(), Engine.Templates);
        Graphics = new NullGraphics();
        HostServices.Register(Engine, Data, Store, Assets, Graphics, headless: true, audio: audio);
        HostServices.WatchUnobservedTasks();
    }

    public Engine Engine { get; }

    public AppIdentity Identity { get; }

    public ManualClock Clock { get; }

    public DataDirectory Data { get; }

    public KeyValueStore Store { get; }

    public Assets Assets { get; }

    public NullGraphics Graphics { get; }

    /// <summary>Real seconds each stepped frame lasts; default 1/60.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>Every line logged on this thread since the host was made, consumed or not.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Logged => sink.All;

    /// <summary>Builds the project container; the first step does it too.</summary>
    public void Start() => Engine.Start();

    public void StepFrame(float? seconds = null)
    {
        if (!Engine.IsStarted) Engine.Start();
        Clock.Advance(seconds ?? FrameSeconds);
        Engine.RunFrame();
    }

    public void StepFrames(int count, float? seconds = null)
    {
        for (int i = 0; i < count; i++) StepFrame(seconds);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        double end = Clock.NowSeconds + seconds - 1e-9;
        while (Clock.NowSeconds < end) StepFrame();
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds and returns the frames it took; after
    /// <paramref name="maxFrames"/> throws with what <paramref name="describe"/> last reported.
    /// </summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600, Func<string>? describe = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            StepFrame();
        }
        if (condition()) return maxFrames;
        string seen = describe is null ? "" : " Last seen: " + describe();
        throw new TimeoutException($"Condition not met within {maxFrames} frames.{seen}");
    }

    /// <summary>Delivers the quit notification as closing the window would.</summary>
    public void Quit() => Engine.Application.NotifyQuit();

    /// <summary>Removes and returns the recorded lines at <paramref name="level"/> or worse that contain <paramref name="text"/>.</summary>
    public List<string> TakeLogged(LogLevel level, string text = "") => sink.Take(level, text);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            Engine.Dispose();
        }
        finally
        {
            Engine.Restore(previous);
            Log.SetThreadSink(previousSink);
            if (ownedDataRoot is not null)
            {
                try { Directory.Delete(ownedDataRoot, recursive: true); }
                catch (IOException) { }
            }
        }
        var errors = sink.Unconsumed();
        if (errors.Count > 0)
            throw new InvalidOperationException("Errors were logged while the headless host ran:\n" + string.Join("\n", errors));
    }

    sealed class RecordingSink : ILogSink
    {
        readonly List<(LogLevel Level, string Message)> all = [];
        readonly List<(LogLevel Level, string Message)> errors = [];

        public IReadOnlyList<(LogLevel Level, string Message)> All => all;

        public void Write(LogLevel level, string message)
        {
            all.Add((level, message));
            if (level >= LogLevel.Error) errors.Add((level, message));
        }

        public List<string> Take(LogLevel level, string text)
        {
            var taken = new List<string>();
            foreach (var (l, m) in all)
                if (l >= level && m.Contains(text, StringComparison.Ordinal)) taken.Add(m);
            errors.RemoveAll(e => e.Level >= level && e.Message.Contains(text, StringComparison.Ordinal));
            return taken;
        }

        public List<string> Unconsumed() => errors.Select(e => $"[{e.Level}] {e.Message}").ToList();
    }
}
