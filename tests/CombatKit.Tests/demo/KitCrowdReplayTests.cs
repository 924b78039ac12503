using System.Diagnostics;
using System.Globalization;
using Platform;
using Platform.Audio;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests;

/// <summary>The crowd replay: one seed and one script give one pose, in this process and in fresh ones.</summary>
public sealed class KitCrowdReplayTests
{
    const double Seconds = 10;

    /// <summary>Runs the replay in a child process of the headless runner and returns the hash it printed.</summary>
    static async Task<string> RunChild(int seed)
    {
        string runner = Path.Combine(AppContext.BaseDirectory, "KitReplay.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { runner, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--seconds", Seconds.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await process.WaitForExitAsync(timeout.Token);
        string text = await output;
        Assert.True(process.ExitCode == 0, $"runner exited with {process.ExitCode}:\n{text}\n{await errors}");
        var line = text.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith("pose-hash ", StringComparison.Ordinal));
        Assert.True(line is not null, "no pose hash printed:\n" + text);
        return line!["pose-hash ".Length..];
    }

    [Fact]
    public async Task Two_processes_with_the_same_seed_and_script_end_in_the_same_pose_and_another_seed_does_not()
    {
        var first = RunChild(5);
        var second = RunChild(5);
        var other = RunChild(6);
        string a = await first, b = await second, c = await other;

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    /// <summary>Runs the replay in this process with <paramref name="audio"/> as the sound backend and returns its hash.</summary>
    static string RunHere(int seed, IAudioBackend? audio, bool withSoundService = true)
    {
        using var host = new HeadlessHost(seed: seed, audio: audio);
        KitStatics.ResetAll();
        host.Start();
        var replay = KitCrowdReplay.Build(host.Engine);
        if (!withSoundService) EngineObject.Destroy(AudioManager.Instance!.SceneObject);
        host.StepSeconds(Seconds);
        host.TakeLogged(LogLevel.Warning);
        host.TakeLogged(LogLevel.Error, "No instance of AudioManager");
        KitStatics.ResetAll();
        return replay.PoseHash().ToString("x16", CultureInfo.InvariantCulture);
    }

    /// <summary>A sound device that records what it hears: voices advance by the frames it pulls, not by the clock.</summary>
    sealed class RecordingAudioBackend : IAudioBackend
    {
        // A slow device: far less than a frame's worth at 60 frames a second, so voices stay busy longer than on the null backend.
        const int FramesPerPump = 64;
        readonly float[] buffer = new float[2 * FramesPerPump];

        public float Loudest { get; private set; }

        public bool IsDevice => true;

        public int SampleRate => 44100;

        public void Pump(AudioSystem system)
        {
            system.Mix(buffer, FramesPerPump, SampleRate);
            foreach (float s in buffer) Loudest = MathF.Max(Loudest, MathF.Abs(s));
        }

        public void Dispose() { }
    }

    [Fact]
    public void The_same_seed_and_script_end_in_the_same_pose_whether_the_sound_is_heard_silent_or_missing()
    {
        var recording = new RecordingAudioBackend();

        string silent = RunHere(5, null);
        string heard = RunHere(5, recording);
        string noService = RunHere(5, null, withSoundService: false);

        Assert.True(recording.Loudest > 0f, "the recording backend heard nothing");
        Assert.Equal(silent, heard);
        Assert.Equal(silent, noService);
    }

    [Fact]
    public async Task The_script_walks_the_player_and_its_shots_hurt_the_crowd_the_same_way_here_as_in_a_child_process()
    {
        var child = RunChild(5);
        string here;
        float playerX;
        int hurt;
        // The host belongs to this thread, so it is done before the first await.
        using (var host = new HeadlessHost(seed: 5))
        {
            KitStatics.ResetAll();
            host.Start();
            var replay = KitCrowdReplay.Build(host.Engine);
            host.StepSeconds(Seconds);
            here = replay.PoseHash().ToString("x16", CultureInfo.InvariantCulture);
            playerX = replay.Crowd[0].LowerTorso.Rb!.Position.X;
            hurt = replay.Crowd.Count(c => c.Health.CurrentHealth < c.Health.MaxHealthAmount);
            host.TakeLogged(LogLevel.Warning);
            KitStatics.ResetAll();
        }

        // Right for 3 s (part of it running), left for 2 s: the player ends right of its start.
        Assert.InRange(playerX, 1f, 20f);
        Assert.True(hurt >= 2, hurt + " characters hurt");
        Assert.Equal(await child, here);
    }
}
