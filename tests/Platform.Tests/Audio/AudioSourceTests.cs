/*
 * Checks playback without an audio device: a headless host steps frames of a sixtieth of a second,
 * and the tests compare each source's play position with the time that has passed. Other tests
 * look at pausing, clamped settings and mixed output, and at the clips SoundSynth makes from
 * registered recipes. AudioListener's pause and volume are static, so a test that pauses must
 * release them again.
 */
using Xunit;
using Platform.Audio;
using Platform.Hosting;

namespace Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The clip is silent mono at 44100 Hz; only its length matters to tests that watch the play
    /// position.
    /// </summary>
    static AudioSource Source(HeadlessHost host, float seconds = 1f)
    {
        var clip = new AudioClip("Tone", new float[(int)(44100 * seconds)], 1, 44100);
        var s = new SceneObject("Speaker").AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    [Fact]
    public void The_null_backend_says_so_once_and_tracks_play_time_and_the_end_of_a_clip()
    {
        using var host = new HeadlessHost();
        var system = AudioSystem.Of(host.Engine)!;
        Assert.False(system.Backend.IsDevice);
        Assert.Single(host.Logged, l => l.Level == LogLevel.Info && l.Message.StartsWith("Audio:"));
        var s = Source(host);
        s.Play();
        host.StepFrames(30, 1f / 60f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.Time, 2);
        // 30 + 31 frames make 61, one past the end of the one-second clip.
        host.StepFrames(31, 1f / 60f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, system.PlayingCount);
    }

    [Fact]
    public void Pitch_start_offset_loop_pause_and_stop_change_the_play_position()
    {
        using var host = new HeadlessHost();
        var s = Source(host);
        s.Pitch = 2f;
        s.Time = 0.25f;
        s.Play();
        host.StepFrames(15, 1f / 60f);
        // A quarter second at pitch 2 advances 0.5, so 0.25 becomes 0.75.
        Assert.Equal(0.75f, s.Time, 2);
        s.Pause();
        host.StepFrames(10, 1f / 60f);
        Assert.Equal(0.75f, s.Time, 2);
        // A paused source still counts as playing; only its position stands still.
        Assert.True(s.IsPlaying);
        s.UnPause();
        s.Loop = true;
        host.StepFrames(15, 1f / 60f);
        Assert.True(s.IsPlaying);
        // Another 0.5 on top of 0.75 gives 1.25, which wraps round the one-second clip to 0.25.
        Assert.Equal(0.25f, s.Time, 2);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void Delayed_start_waits_real_time_and_pause_all_holds_every_source_but_those_that_ignore_it()
    {
        using var host = new HeadlessHost();
        var late = Source(host);
        late.PlayDelayed(0.5f);
        // With game time stopped, only real time can run the delay down.
        host.Engine.Clock.TimeScale = 0f;
        host.StepFrames(15, 1f / 60f);
        Assert.True(late.IsDelayed);
        Assert.Equal(0f, late.Time);
        host.StepFrames(30, 1f / 60f);
        Assert.False(late.IsDelayed);
        // 45 frames are 0.75 s; less the 0.5 s delay, about 0.25 s has played. The range leaves
        // room for the frame in which it starts.
        Assert.InRange(late.Time, 0.2f, 0.3f);

        var menu = Source(host);
        menu.IgnoreListenerPause = true;
        menu.Play();
        AudioListener.Pause = true;
        float held = late.Time;
        host.StepFrames(6, 1f / 60f);
        Assert.Equal(held, late.Time, 4);
        Assert.Equal(0.1f, menu.Time, 2);
        AudioListener.Pause = false;
        AudioListener.Volume = 2f;
        // Volume is clamped to 1.
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void Disabling_a_source_stops_it_and_a_missing_clip_never_plays()
    {
        using var host = new HeadlessHost();
        var s = Source(host);
        s.Mute = true;
        s.Priority = 999;
        // 999 is clamped to the top priority value, 256.
        Assert.Equal(256, s.Priority);
        s.Play();
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        var empty = new SceneObject("Empty").AddComponent<AudioSource>();
        empty.Play();
        Assert.False(empty.IsPlaying);
    }

    [Fact]
    public void Mixing_pans_and_scales_by_master_volume()
    {
        using var host = new HeadlessHost();
        var system = AudioSystem.Of(host.Engine)!;
        var clip = new AudioClip("Dc", Enumerable.Repeat(0.5f, 1000).ToArray(), 1, 44100);
        var s = new SceneObject("Speaker").AddComponent<AudioSource>();
        s.Clip = clip;
        s.PanStereo = 1f;
        s.Volume = 0.5f;
        s.Play();
        host.StepFrame();
        system.MasterVolume = 0.5f;
        var buffer = new float[64 * 2];
        system.Mix(buffer, 64, 44100);
        Assert.Equal(0f, buffer[0], 4);
        // The samples are interleaved left and right. Full right pan silences the left, and the
        // right gets 0.5 sample x 0.5 source volume x 0.5 master volume = 0.125.
        Assert.Equal(0.125f, buffer[1], 4);
    }

    [Fact]
    public void Registered_sounds_are_made_by_name_normalized_and_the_same_every_time()
    {
        TestSounds.Register();
        var names = SoundSynth.Names.ToList();
        foreach (var n in new[] { TestSounds.Click, TestSounds.Shot, TestSounds.Loop })
        {
            Assert.Contains(n, names);
            var clip = SoundSynth.Make(n)!;
            Assert.Equal(n, clip.Name);
            Assert.True(clip.Length > 0.02f, n);
            Assert.Equal(0.9f, clip.Samples.Max(MathF.Abs), 3);
        }
        Assert.Null(SoundSynth.Make("Nope"));
        Assert.Equal(SoundSynth.Make(TestSounds.Shot)!.Samples, SoundSynth.Make(TestSounds.Shot)!.Samples);
    }

    [Fact]
    public void A_sound_registered_unnormalized_keeps_its_own_level()
    {
        var quiet = new SoundRecipe("Test/Audio/Quiet", () => SoundSynth.Notes([784f, 1175f], 0.09f, 0.28f), Normalize: false);
        SoundSynth.Recipes.Register(quiet);
        var clip = SoundSynth.Make(quiet.Name)!;
        // Running the recipe again gives the raw samples; equality shows that Make left their
        // level alone instead of raising the peak to 0.9.
        Assert.Equal(quiet.Make(), clip.Samples);
        Assert.InRange(clip.Samples.Max(MathF.Abs), 0.2f, 0.5f);
    }
}
