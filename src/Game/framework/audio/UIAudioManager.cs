/*
 * Create builds one root object with a child per sound, each child holding an audio source and the
 * component that ties its volume to the music or effect setting. The presets it stores in the
 * fields pair a clip with such a source, and the Play methods only forward to them. The coin ticks
 * differ: their presets share a single source. Headshots also differ, as their pitch is worked out
 * from the streak at each call.
 */
using Platform;
using Platform.Audio;

namespace Project.Audio;

/// <summary>
/// The scene's interface sounds and menu music: clicks, buys, errors, coins, heals, stingers, the rising
/// headshot-streak sound and the result screen's coin ticks. Each sound plays on its preset's own source.
/// </summary>
public sealed class UIAudioManager : Component
{
    /// <summary>
    /// The twelfth root of two: raising it to the power 12 doubles the pitch, one octave.
    /// </summary>
    public const float semitoneRatio = 1.0594631f;

    public AudioPlayerPreset mainMenuMusic = new();
    public AudioPlayerPreset clickAudioClip = new();
    public AudioPlayerPreset closeAudioClip = new();
    public AudioPlayerPreset buyAudioClip = new();
    public AudioPlayerPreset errorAudioClip = new();
    public AudioPlayerPreset coinAudioClip = new();
    /// <summary>
    /// Indexed by tick step, lowest first; while it is empty PlayCoinTick does nothing.
    /// </summary>
    public AudioPlayerPreset[] coinTickAudioClips = [];
    public AudioPlayerPreset headshotAudioClip = new();
    public float headshotSemitoneStep = 2f;
    /// <summary>
    /// Counts the unraised pitch too: 6 steps of 2 semitones end 10 semitones up, a ratio of about
    /// 1.78.
    /// </summary>
    public int headshotPitchSteps = 6;
    public AudioPlayerPreset healAudioClip = new();
    public AudioPlayerPreset winAudioClip = new();
    public AudioPlayerPreset loseAudioClip = new();
    public AudioPlayerPreset positiveAudioClip = new();
    public AudioPlayerPreset negativeAudioClip = new();

    public void PlayMainMenuMusic() => mainMenuMusic.TryPlayWithSource(waitPrevious: true);

    public void StopMainMenuMusic() => mainMenuMusic.TryStopWithAudioSource();

    public void PlayClick() => clickAudioClip.TryPlayWithSource(false);

    public void PlayClose() => closeAudioClip.TryPlayWithSource(false);

    public void PlayBuy() => buyAudioClip.TryPlayWithSource(false);

    public void PlayError() => errorAudioClip.TryPlayWithSource(false);

    public void PlayHeal() => healAudioClip.TryPlayWithSource(false);

    public void PlayCoin() => coinAudioClip.TryPlayWithSource(false);

    public void PlayWin() => winAudioClip.TryPlayWithSource(false);

    public void PlayLose() => loseAudioClip.TryPlayWithSource(false);

    public void PlayPositive() => positiveAudioClip.TryPlayWithSource(false);

    public void PlayNegative() => negativeAudioClip.TryPlayWithSource(false);

    /// <summary>Two semitones higher for each further headshot of a streak, up to the last step.</summary>
    public void PlayHeadshot(int streak) => headshotAudioClip.TryPlayWithSource(HeadshotPitch(streak));

    /// <summary>
    /// The first headshot keeps pitch 1; a streak of 3 gives k = 2, so 4 semitones and about 1.26.
    /// With the default fields, streaks of 6 and more stay at k = 5.
    /// </summary>
    public float HeadshotPitch(int streak)
    {
        // The inner Max keeps the upper bound at 0 or more, because Math.Clamp throws when the
        // maximum is below the minimum.
        int k = Math.Clamp(streak - 1, 0, Math.Max(headshotPitchSteps - 1, 0));
        return MathF.Pow(semitoneRatio, headshotSemitoneStep * k);
    }

    /// <summary>Tick <paramref name="step"/>, clamped to the ticks there are.</summary>
    public void PlayCoinTick(int step)
    {
        // An empty array would make the clamp's upper bound -1 and throw.
        if (coinTickAudioClips is null || coinTickAudioClips.Length == 0) return;
        coinTickAudioClips[Math.Clamp(step, 0, coinTickAudioClips.Length - 1)].TryPlayWithSource(false);
    }

    /// <summary>Builds the service with its sources and the game's clips under <paramref name="parent"/>.</summary>
    public static UIAudioManager Create(Transform? parent = null)
    {
        var root = new SceneObject("UI Audio Manager", parent);
        var manager = root.AddComponent<UIAudioManager>();
        manager.mainMenuMusic = Preset(root, "Music", AudioClips.Get("Music/Loop"), music: true, 1f, 1f);
        // The clip lasts 16 seconds (8 bars of 4 beats at 0.5 s), so the source has to repeat it.
        manager.mainMenuMusic.audioSource!.Loop = true;
        manager.clickAudioClip = Preset(root, "Click", AudioClips.Get("UI/Click"));
        manager.closeAudioClip = Preset(root, "Close", AudioClips.Get("UI/Back"));
        manager.buyAudioClip = Preset(root, "Buy", AudioClips.Get("UI/Confirm"));
        manager.errorAudioClip = Preset(root, "Error", AudioClips.Get("UI/Error"));
        manager.coinAudioClip = Preset(root, "Coin", AudioClips.Get("Coin"));
        // Made without a clip, only for its source, which the tick presets below share.
        var tickSource = Preset(root, "Coin Ticks", null).audioSource;
        manager.coinTickAudioClips = new AudioPlayerPreset[GameSounds.CoinTickCount];
        // The narrow pitch range keeps the ticks rising: the first reaches at most 1400 × 1.02 =
        // 1428 Hz, the second at least 1520 × 0.98 = about 1490 Hz.
        for (int i = 0; i < manager.coinTickAudioClips.Length; i++)
            manager.coinTickAudioClips[i] = new AudioPlayerPreset(AudioClips.Get(GameSounds.CoinTick(i)), tickSource, 0.98f, 1.02f);
        manager.headshotAudioClip = Preset(root, "Headshot", AudioClips.Get(GameSounds.Headshot));
        manager.healAudioClip = Preset(root, "Heal", AudioClips.Get("Heal"));
        // Win and lose pin the pitch to 1, as the default range goes up to 1.1.
        manager.winAudioClip = Preset(root, "Win", AudioClips.Get(GameSounds.Win), music: false, 1f, 1f);
        manager.loseAudioClip = Preset(root, "Lose", AudioClips.Get(GameSounds.Lose), music: false, 1f, 1f);
        manager.positiveAudioClip = Preset(root, "Positive", AudioClips.Get(GameSounds.Positive));
        manager.negativeAudioClip = Preset(root, "Negative", AudioClips.Get(GameSounds.Negative));
        return manager;
    }

    static AudioPlayerPreset Preset(SceneObject root, string name, AudioClip? clip, bool music = false, float minPitch = 1f, float maxPitch = 1.1f)
    {
        var o = new SceneObject(name, root.Transform);
        var source = o.AddComponent<AudioSource>();
        source.SpatialBlend = 0f;
        // The AudioSource must already be on the object here, since the volume component's Awake
        // looks it up there when its own field is still null.
        if (music) o.AddComponent<GameMusicAudioSource>().audioSource = source;
        else o.AddComponent<GameEffectAudioSource>().audioSource = source;
        return new AudioPlayerPreset(clip, source, minPitch, maxPitch);
    }
}
