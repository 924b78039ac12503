using static Platform.Audio.SoundSynth;

namespace Project.Audio;

// The two longer compositions: the menu music and the ambience beds.
public static partial class GameSounds
{
    /// <summary>Eight bars in C at 120 bpm: a square bass, a soft arpeggio and a light hat, looping seamlessly.</summary>
    static float[] MusicLoop()
    {
        const float beat = 0.5f;
        int bars = 8;
        int n = (int)(bars * 4 * beat * Rate);
        var s = new float[n];
        int[][] chords = [[48, 55, 60, 64], [45, 52, 57, 60], [41, 48, 53, 57], [43, 50, 55, 59]];
        var hat = HighPass(Noise(Rate / 20, 99));
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % 4];
            for (int step = 0; step < 8; step++)
            {
                int start = (int)((bar * 4 + step * 0.5f) * beat * Rate);
                int len = (int)(0.5f * beat * Rate);
                Note(s, start, len, Midi(chord[0] - 12), 0.18f, square: true, decay: 3f);
                Note(s, start, len, Midi(chord[1 + step % 3] + 12), 0.08f, square: false, decay: 6f);
                for (int i = 0; i < hat.Length && start + i < n; i++) s[start + i] += hat[i] * 0.05f * MathF.Exp(-i / (float)Rate * 60f);
            }
        }
        return s;
    }

    /// <summary>Four seconds of filtered wind or rain with the look's creatures over it; every swell and chirp period divides the loop, so the seam is silent.</summary>
    static float[] AmbienceLoop(string look)
    {
        const float seconds = 4f;
        int count = (int)(seconds * Rate);
        var white = Noise(count, look.Length * 7919 + look[0]);
        bool rain = look == "rain";
        // Two one-pole low-passes: rain hisses, wind rumbles. The gain keeps the bed's loudness whatever the rate.
        float k = rain ? 0.19f : 0.01f;
        var samples = new float[count];
        float low = 0f, band = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / Rate;
            low += (white[i] - low) * k;
            band += (low - band) * 0.29f;
            float swell = 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * t / seconds);
            float s = (rain ? 0.22f : 0.35f) * 1.41f * band * swell;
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
}
