/*
 * Checks the UI audio manager's pitch, clip choice and music volume, and the fade of the level
 * ambience, against a headless game host. The constructor creates the manager and steps one frame
 * before a test reads its sources. Tests then call a play method and look at the audio source
 * behind the clip, moving time on through the host where playback has to advance.
 */
using Platform;
using Platform.Audio;
using Project.Audio;
using Project.Levels;
using Project.Settings;
using Xunit;

namespace Brindlequay.Tests.Framework.Audio;

public sealed class UIAudioManagerTests : IDisposable
{
    readonly GameTestHost game = new();
    readonly UIAudioManager audio;

    public UIAudioManagerTests()
    {
        audio = UIAudioManager.Create();
        game.Host.StepFrame();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Streaks 0 and 1 play unshifted. Streak 2 is one step, 2^(2/12) = 1.122462; streak 6 is five
    /// steps, 2^(10/12) = 1.781797, and streak 20 stays there.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1f)]
    [InlineData(2, 1.122462f)]
    [InlineData(6, 1.781797f)]
    [InlineData(20, 1.781797f)]
    public void Headshot_streaks_rise_two_semitones_a_step_up_to_the_sixth(int streak, float pitch)
    {
        audio.PlayHeadshot(streak);
        Assert.Equal(pitch, audio.headshotAudioClip.audioSource!.Pitch, 4);
        Assert.True(audio.headshotAudioClip.audioSource.IsPlaying);
    }

    [Fact]
    public void Without_pitch_steps_every_streak_plays_at_one() 
    {
        audio.headshotPitchSteps = 0;
        Assert.Equal(1f, audio.HeadshotPitch(9));
    }

    /// <summary>
    /// The chosen clip is played through the source of entry 0, so the test compares that source's
    /// clip. Step 99 lands on index 3, the last tick.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(2, 2)]
    [InlineData(99, 3)]
    public void Coin_ticks_clamp_to_the_ticks_there_are(int step, int played)
    {
        audio.PlayCoinTick(step);
        Assert.Same(audio.coinTickAudioClips[played].Clip, audio.coinTickAudioClips[0].audioSource!.Clip);
    }

    [Fact]
    public void Menu_music_is_not_restarted_and_a_preset_without_source_reports_it()
    {
        audio.PlayMainMenuMusic();
        // Playback has to move on first, or a restart would leave the same time and go unnoticed.
        game.Host.StepFrames(10);
        float time = audio.mainMenuMusic.audioSource!.Time;
        audio.PlayMainMenuMusic();
        Assert.Equal(time, audio.mainMenuMusic.audioSource.Time);

        new AudioPlayerPreset().TryPlayWithSource(false);
        Assert.Single(game.Host.TakeLogged(LogLevel.Error, "Audio source is null"));
    }

    [Fact]
    public void Music_sources_follow_the_music_volume_live()
    {
        GameSettings.Value.Audio.MusicAudioVolume = 0.25f;
        Assert.Equal(0.25f, audio.mainMenuMusic.audioSource!.Volume);
        Assert.NotEqual(0.25f, audio.clickAudioClip.audioSource!.Volume);
        // A manager created after the change must pick up the stored volume too, not only react to
        // later changes.
        var later = UIAudioManager.Create();
        Assert.Equal(0.25f, later.mainMenuMusic.audioSource!.Volume);
    }

    [Fact]
    public void Ambience_fades_in_keeps_playing_the_same_clip_and_fades_out_to_a_stop()
    {
        Kelvish2D.Settings.MasterVolume = 1f;
        var ambience = new SceneObject("Ambience").AddComponent<LevelAmbience>();
        var source = ambience.GetComponent<AudioSource>()!;
        var clip = AudioClips.Get(GameSounds.Ambience("day"));

        ambience.Play(clip);
        game.Host.StepSeconds(2);
        Assert.Equal(0.356f, source.Volume, 3);
        // Playing the clip already running must not begin the fade again, so the volume is
        // compared with no step between.
        ambience.Play(clip);
        Assert.Equal(0.356f, source.Volume, 3);

        ambience.Play(null);
        game.Host.StepSeconds(2);
        Assert.Equal(0f, source.Volume);
        Assert.False(source.IsPlaying);
    }
}
