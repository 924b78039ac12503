/*
 * Checks how AudioManager chooses a voice for a new sound, when it drops the sound instead, and
 * how a voice changes between flat and positional. The choice is tested through the static
 * PickVoice on hand-built arrays, with the current time passed in; it returns an index, or −1 for
 * a dropped sound. The later tests run the component in a headless host and read its Voices after
 * PlaySound or PlayRandom.
 */
using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests.Audio;

public sealed class AudioManagerTests
{
    /// <summary>
    /// A tenth of a second of silence: 4410 samples, one channel, 44100 Hz. Each call makes a new
    /// clip even for the same name, so a test that needs several copies of one clip keeps it in a
    /// variable.
    /// </summary>
    static AudioClip Clip(string name) => new(name, new float[4410], 1, 44100);

    /// <summary>
    /// Busy until 100 lies past the times 5 and 10 that the tests pass to PickVoice, so these
    /// voices count as taken; the start time decides which is the oldest.
    /// </summary>
    static AudioManager.Voice Busy(AudioClip clip, SoundCategory category, float start) =>
        new() { Clip = clip, Category = category, StartTime = start, BusyUntil = 100f };

    static AudioManager.Voice[] Full(SoundCategory category, int count, AudioClip? clip = null)
    {
        var voices = new AudioManager.Voice[count];
        for (int i = 0; i < count; i++) voices[i] = Busy(clip ?? Clip("v" + i), category, i);
        return voices;
    }

    [Fact]
    public void TheFourthCopyOfADefaultClipReplacesTheOldestCopy()
    {
        var shot = Clip("thud");
        var voices = new[] { Busy(shot, SoundCategory.Default, 3f), Busy(shot, SoundCategory.Default, 1f), Busy(shot, SoundCategory.Default, 2f), new AudioManager.Voice() };
        // The copies started at 3, 1 and 2, so index 1 is the oldest. It is taken although index 3
        // is free: the limit on copies goes before the search for a free voice.
        Assert.Equal(1, AudioManager.PickVoice(voices, shot, SoundCategory.Default, 5f));
    }

    [Theory]
    // No voice free, Foley the least important: a weapon shot takes the oldest Foley voice.
    [InlineData(SoundCategory.Foley, SoundCategory.PlayerWeapon, 0)]
    // No voice free, Impact the least important: a Foley sound is dropped.
    [InlineData(SoundCategory.Impact, SoundCategory.Foley, -1)]
    public void AFullPoolStealsOnlyFromALessImportantCategory(SoundCategory playing, SoundCategory incoming, int expected)
    {
        // Eight voices: six Impact-or-playing voices spread over distinct clips, so no per-category limit applies.
        var voices = new AudioManager.Voice[8];
        // Indices 0 to 3 play the row's category and started at 0 to 3, the rest play EnemyWeapon;
        // the oldest voice that could be stolen is therefore index 0.
        for (int i = 0; i < 8; i++) voices[i] = Busy(Clip("c" + i), i < 4 ? playing : SoundCategory.EnemyWeapon, i);
        Assert.Equal(expected, AudioManager.PickVoice(voices, Clip("new"), incoming, 10f));
    }

    [Fact]
    public void AFifthUiSoundTakesAUiVoiceWhateverElseIsFree()
    {
        var click = Clip("click");
        var voices = new AudioManager.Voice[8];
        for (int i = 0; i < 8; i++) voices[i] = new AudioManager.Voice();
        // Four Ui voices are busy and indices 0, 1, 6 and 7 stay free. Of the two clicks, index 3
        // started first (2 against 3); of the four Ui voices, index 4 did (1).
        voices[2] = Busy(Clip("a"), SoundCategory.Ui, 4f);
        voices[3] = Busy(click, SoundCategory.Ui, 2f);
        voices[4] = Busy(Clip("b"), SoundCategory.Ui, 1f);
        voices[5] = Busy(click, SoundCategory.Ui, 3f);
        // Two copies of the clip already play: the per-clip limit (2) picks the oldest copy.
        Assert.Equal(3, AudioManager.PickVoice(voices, click, SoundCategory.Ui, 10f));
        // Another clip: the category limit (4) picks the oldest Ui voice.
        Assert.Equal(4, AudioManager.PickVoice(voices, Clip("c"), SoundCategory.Ui, 10f));
    }

    [Fact]
    public void ADelayedSoundKeepsItsVoiceBusyBeforeItIsAudible()
    {
        // A sound started at 1 with a delay of 0.5 s: the voice must still be busy at 1.5, when
        // the sound begins, and the pad must have run out by 1.56.
        var v = new AudioManager.Voice { BusyUntil = 1f + 0.5f + AudioManager.BusyPad };
        Assert.True(v.IsBusy(1.5f));
        Assert.False(v.IsBusy(1.56f));
    }

    [Fact]
    public void RepeatsInsideTheIntervalAreDroppedAndPlayRandomAlternates()
    {
        using var host = new HeadlessHost();
        var audio = new SceneObject("Audio").AddComponent<AudioManager>();
        var voice = Clip("grunt");
        // No frame is stepped between the two calls, so no time passes and the second one falls
        // inside the repeat interval.
        audio.PlaySound(voice, Vector2.Zero, SoundCategory.Voice);
        audio.PlaySound(voice, Vector2.Zero, SoundCategory.Voice);
        Assert.Equal(1, audio.Voices.Count(v => ReferenceEquals(v.Clip, voice)));

        var shot = Clip("bang");
        // Three calls at the same moment take three voices here, because the repeat interval does
        // not hold back weapon sounds.
        for (int i = 0; i < 3; i++) audio.PlaySound(shot, Vector2.Zero, SoundCategory.PlayerWeapon);
        Assert.Equal(3, audio.Voices.Count(v => ReferenceEquals(v.Clip, shot)));

    }

    [Fact]
    public void TheFirstPlayRandomOverTwoClipsPlaysTheSecondThenAlternates()
    {
        using var host = new HeadlessHost();
        var audio = new SceneObject("Audio").AddComponent<AudioManager>();
        var pair = new[] { Clip("step0"), Clip("step1") };
        // Weapon sounds are never dropped by time, so each lands on the next free voice in order.
        for (int i = 0; i < 4; i++) audio.PlayRandom(pair, Vector2.Zero, SoundCategory.PlayerWeapon);
        // Voices are read by index, which here is the order of play, so the clips ran 1, 0, 1, 0.
        Assert.Equal(["step1", "step0", "step1", "step0"], audio.Voices.Take(4).Select(v => v.Clip!.Name));
    }

    [Fact]
    public void AFlatSoundMakesAPositionalVoiceFlatAndBack()
    {
        using var host = new HeadlessHost();
        var template = new Template("Voice", () =>
        {
            var o = new SceneObject("Voice");
            // The positional blend that the voice has to return to after a flat sound.
            o.AddComponent<AudioSource>().SpatialBlend = 1f;
            return o;
        });
        var holder = new SceneObject("Audio");
        // Kept inactive while the template and the count are assigned, so both are in place when
        // activation builds the voices.
        holder.SetActive(false);
        var audio = holder.AddComponent<AudioManager>();
        audio.VoiceTemplate = template;
        audio.VoiceCount = 8;
        holder.SetActive(true);

        var v = audio.Voices[0];
        Assert.False(v.Flat);
        audio.PlaySound(Clip("shot"), Vector2.Zero, SoundCategory.PlayerWeapon);
        Assert.True(v.Flat);
        Assert.Equal(0f, v.Source!.SpatialBlend);
        // Stopping the source and clearing BusyUntil frees voice 0, so the next sound lands on the
        // voice that was just made flat instead of on another.
        v.Source.Stop();
        v.BusyUntil = 0f;
        audio.PlaySound(Clip("hit"), Vector2.Zero, SoundCategory.Impact);
        Assert.False(v.Flat);
        Assert.Equal(1f, v.Source.SpatialBlend);
    }
}
