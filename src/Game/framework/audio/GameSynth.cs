using Platform.Audio;

namespace Project.Audio;

/// <summary>
/// The game's own synthesized stingers and ambience loops, for sounds the platform's synthesizer has no
/// recipe for. Each clip is made once per name and kept.
/// </summary>
public static class GameSynth
{
    const int Rate = 22050;
    static readonly Dictionary<string, AudioClip> made = new(StringComparer.Ordinal);

    public static AudioClip Win => Get("Game/Win", () => Notes([523f, 659f, 784f, 1047f], 0.11f, 0.3f));

    public static AudioClip Lose => Get("Game/Lose", () => Notes([392f, 330f, 262f, 196f], 0.16f, 0.3f));

    public static AudioClip Positive => Get("Game/Positive", () => Notes([784f, 1175f], 0.09f, 0.28f));

    public static AudioClip Negative => Get("Game/Negative", () => Notes([311f, 233f], 0.12f, 0.28f));

    public static AudioClip Headshot => Get("Game/Headshot", () => Notes([1568f], 0.16f, 0.35f));

    /// <summary>Tick <paramref name="step"/> of the result screen's coin roll; each a little higher.</summary>
    public static AudioClip CoinTick(int step) => Get("Game/CoinTick" + step, () => Notes([1400f + 120f * step], 0.035f, 0.25f));

    /// <summary>A seamless ambience loop: "day" (wind and birds), "dusk" (wind and crickets), "night" (crickets and hum), "rain".</summary>
    public static AudioClip Ambience(string look) => Get("Game/Ambience/" + look, () => AmbienceLoop(look));

    static AudioClip Get(string name, Func<float[]> build)
    {
        if (made.TryGetValue(name, out var clip)) return clip;
        clip = new AudioClip(name, build(), 1, Rate);
        made[name] = clip;
        return clip;
    }

    static float[] Notes(float[] frequencies, float noteSeconds, float gain)
    {
        int per = (int)(noteSeconds * Rate);
        var samples = new float[per * frequencies.Length + Rate / 20];
        for (int n = 0; n < frequencies.Length; n++)
        {
            float f = frequencies[n];
            for (int i = 0; i < per + Rate / 20 && n * per + i < samples.Length; i++)
            {
                float t = i / (float)Rate;
                float envelope = MathF.Min(1f, t * 400f) * MathF.Exp(-t * 9f);
                float wave = MathF.Sin(2f * MathF.PI * f * t) + 0.3f * MathF.Sin(4f * MathF.PI * f * t);
                samples[n * per + i] += gain * envelope * wave;
            }
        }
        return samples;
    }

    static float[] AmbienceLoop(string look)
    {
        const float seconds = 4f;
        int count = (int)(seconds * Rate);
        var samples = new float[count];
        var random = new Random(look.Length * 7919 + look[0]);
        float low = 0f;
        float band = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float white = (float)random.NextDouble() * 2f - 1f;
            low += (white - low) * (look == "rain" ? 0.35f : 0.02f);
            band += (low - band) * 0.5f;
            // A slow swell whose period divides the loop, so the seam is silent.
            float swell = 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * t / seconds);
            float s = (look == "rain" ? 0.22f : 0.35f) * band * swell;
            s += look switch
            {
                "day" => Chirp(t, 3100f, 1.3f, 0.05f),
                "dusk" => Chirp(t, 4200f, 0.5f, 0.03f),
                "night" => Chirp(t, 4600f, 0.25f, 0.04f) + 0.02f * MathF.Sin(2f * MathF.PI * 55f * t),
                _ => 0f,
            };
            samples[i] = s;
        }
        return samples;
    }

    static float Chirp(float t, float frequency, float periodSeconds, float gain)
    {
        float phase = t % periodSeconds;
        if (phase > 0.12f) return 0f;
        float envelope = MathF.Sin(MathF.PI * phase / 0.12f);
        return gain * envelope * MathF.Sin(2f * MathF.PI * (frequency + 600f * phase) * phase);
    }
}
