/*
 * Builds mono sample arrays from sines, seeded noise, one-pole filters and decaying envelopes. The
 * voices return a new array, while LowPass, HighPass and Normalize rewrite the one they are given
 * and hand it back, so calls can be nested. Note adds into the caller's array, and Chirp yields
 * one sample for a given time. Voices may go beyond -1..1, because Make scales the finished sound
 * to a common peak unless its recipe opts out.
 */
namespace Platform.Audio;

// The building blocks: tones, noise bursts, filters and envelopes.
public static partial class SoundSynth
{
    public static float[] Silence(float seconds) => new float[(int)(seconds * Rate)];

    public static float[] Concat(params float[][] parts)
    {
        var all = new float[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(all, at);
            at += p.Length;
        }
        return all;
    }

    /// <summary>A sine gliding from one pitch to another with an exponential decay.</summary>
    public static float[] Tone(float seconds, float from, float to, float level, float decay)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            // Dividing by n - 1 lands the last sample exactly on the target pitch; the Max covers
            // a one-sample tone.
            float f = from + (to - from) * i / MathF.Max(1, n - 1);
            // The phase is summed step by step because the pitch changes: sin(2πft) with a moving
            // f would bend further than asked.
            phase += 2 * Math.PI * f / Rate;
            float attack = MathF.Min(1f, t / 0.003f);
            s[i] = (float)Math.Sin(phase) * level * attack * MathF.Exp(-t * decay);
        }
        return s;
    }

    public static float[] Buzz(float seconds, float freq, float level)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float sq = MathF.Sign(MathF.Sin(2 * MathF.PI * freq * t));
            // Fades in over 5 ms and out over the last 30 ms, so neither end clicks.
            s[i] = sq * level * MathF.Min(1f, t / 0.005f) * MathF.Min(1f, (seconds - t) / 0.03f);
        }
        return LowPass(s, 0.3f);
    }

    /// <summary>A gunshot: a filtered noise crack over a falling low thump.</summary>
    public static float[] Shot(float seconds, float noiseCut, float thump, float decay, int seed)
    {
        int n = (int)(seconds * Rate);
        var noise = LowPass(Noise(n, seed), noiseCut);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            // The thump starts at three times its pitch and falls quickly: for 60 Hz it is 180 Hz
            // at first and about 104 Hz after 25 ms.
            float f = thump * (1f + 2f * MathF.Exp(-t * 40f));
            phase += 2 * Math.PI * f / Rate;
            float crack = noise[i] * MathF.Exp(-t * decay) * 1.2f;
            float body = (float)Math.Sin(phase) * MathF.Exp(-t * decay * 0.8f) * 0.8f;
            // A constant push on the first 110 samples (2.5 ms) sharpens the onset.
            float snap = i < Rate / 400 ? 1f : 0f;
            s[i] = crack + body + snap * 0.5f;
        }
        return s;
    }

    public static float[] Thud(float seconds, float freq, float noiseAmount, int seed)
    {
        int n = (int)(seconds * Rate);
        var noise = LowPass(Noise(n, seed), 0.12f);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            phase += 2 * Math.PI * freq * (1f + MathF.Exp(-t * 30f)) / Rate;
            float env = MathF.Exp(-t * 28f) * MathF.Min(1f, t / 0.002f);
            s[i] = ((float)Math.Sin(phase) + noise[i] * noiseAmount * 2f) * env;
        }
        return s;
    }

    public static float[] Knock(float seconds, float freq, int seed)
    {
        var a = Tone(seconds, freq, freq * 0.8f, 0.6f, 45f);
        var noise = LowPass(Noise(a.Length, seed), 0.5f);
        // The noise fades faster than the tone (80 against 45 per second), so it colours only the
        // strike.
        for (int i = 0; i < a.Length; i++) a[i] += noise[i] * MathF.Exp(-i / (float)Rate * 80f) * 0.6f;
        return a;
    }

    public static float[] Metal(float seconds, int seed)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        // The partials are not multiples of one low note, which makes the ring sound metallic
        // instead of pitched.
        float[] partials = [1230f, 1870f, 2640f, 3410f];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float v = 0f;
            // Higher partials are weaker and die sooner: weights 1, 1/2, 1/3, 1/4 and decays 9,
            // 13, 17, 21.
            for (int k = 0; k < partials.Length; k++) v += MathF.Sin(2 * MathF.PI * partials[k] * t) * MathF.Exp(-t * (9f + k * 4f)) / (k + 1);
            s[i] = v * 0.6f;
        }
        var hit = LowPass(Noise(n, seed), 0.6f);
        for (int i = 0; i < Math.Min(n, Rate / 50); i++) s[i] += hit[i] * (1f - i / (Rate / 50f));
        return s;
    }

    public static float[] Glass(float seconds, int seed)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        var rng = new Random(seed);
        for (int k = 0; k < 14; k++)
        {
            // Each shard draws its start, then its pitch (2500 to 7000 Hz), from one seeded
            // generator; changing the order or number of draws changes the sound for every seed.
            int start = rng.Next(0, n / 2);
            float f = 2500f + (float)rng.NextDouble() * 4500f;
            for (int i = start; i < n; i++)
            {
                float t = (float)(i - start) / Rate;
                s[i] += MathF.Sin(2 * MathF.PI * f * t) * MathF.Exp(-t * 30f) * 0.25f;
            }
        }
        var crash = HighPass(Noise(n, seed + 1));
        for (int i = 0; i < n; i++) s[i] += crash[i] * MathF.Exp(-(float)i / Rate * 14f) * 0.5f;
        return s;
    }

    public static float[] Boom(float seconds, float freq, int seed)
    {
        int n = (int)(seconds * Rate);
        var rumble = LowPass(LowPass(Noise(n, seed), 0.05f), 0.08f);
        var crack = LowPass(Noise(n, seed + 1), 0.4f);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            phase += 2 * Math.PI * freq * (1f + 1.5f * MathF.Exp(-t * 8f)) / Rate;
            // Dividing by the length scales the decay to it, so any boom ends near e^-3.2, about
            // 4% of its level.
            float env = MathF.Exp(-t * 3.2f / seconds) * MathF.Min(1f, t / 0.004f);
            // Two low-pass runs leave the rumble very quiet, hence the factor 6.
            s[i] = ((float)Math.Sin(phase) * 0.8f + rumble[i] * 6f) * env + crack[i] * MathF.Exp(-t * 18f);
        }
        return s;
    }

    public static float[] Whoosh(float seconds, float cut, int seed)
    {
        int n = (int)(seconds * Rate);
        var noise = Noise(n, seed);
        var s = new float[n];
        float y = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            // The filter opens from 0.3 of cut to all of it at the middle and closes again.
            // LowPass takes one fixed k, so the filter step is written out here.
            float k = cut * (0.3f + 0.7f * MathF.Sin(MathF.PI * t));
            y += (noise[i] - y) * k;
            s[i] = y * MathF.Sin(MathF.PI * t) * 1.5f;
        }
        return s;
    }

    /// <summary>
    /// Adds one note to what s already holds, cutting it off at the end of the array; start must
    /// not be negative.
    /// </summary>
    public static void Note(float[] s, int start, int length, float freq, float level, bool square, float decay)
    {
        for (int i = 0; i < length && start + i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float v = MathF.Sin(2 * MathF.PI * freq * t);
            if (square) v = MathF.Sign(v) * 0.6f + v * 0.4f;
            // Ramps of 4 ms at both ends keep notes placed back to back from clicking.
            float env = MathF.Exp(-t * decay) * MathF.Min(1f, t / 0.004f) * MathF.Min(1f, (length - i) / (0.004f * Rate));
            s[start + i] += v * level * env;
        }
    }

    /// <summary>
    /// A run of bell-like notes, one after another, each a sine with a little octave over it, a quick attack and
    /// a ringing decay that overlaps the next note by a twentieth of a second.
    /// </summary>
    public static float[] Notes(float[] frequencies, float noteSeconds, float level)
    {
        int per = (int)(noteSeconds * Rate);
        int tail = Rate / 20;
        var s = new float[per * frequencies.Length + tail];
        for (int n = 0; n < frequencies.Length; n++)
        {
            float f = frequencies[n];
            for (int i = 0; i < per + tail && n * per + i < s.Length; i++)
            {
                float t = (float)i / Rate;
                float env = MathF.Min(1f, t * 400f) * MathF.Exp(-t * 9f);
                // Added, not assigned, because the previous note's tail still rings in the first
                // 2205 samples.
                s[n * per + i] += level * env * (MathF.Sin(2f * MathF.PI * f * t) + 0.3f * MathF.Sin(4f * MathF.PI * f * t));
            }
        }
        return s;
    }

    /// <summary>
    /// A short rising chirp (a bird, a cricket) repeating every <paramref name="period"/> seconds, at time
    /// <paramref name="t"/>; silent between chirps.
    /// </summary>
    public static float Chirp(float t, float freq, float period, float level)
    {
        float phase = t % period;
        if (phase > 0.12f) return 0f;
        float env = MathF.Sin(MathF.PI * phase / 0.12f);
        // The pitch heard is the slope of the phase, freq + 1200 * phase, so a chirp climbs 144 Hz
        // over its 0.12 s.
        return level * env * MathF.Sin(2f * MathF.PI * (freq + 600f * phase) * phase);
    }

    /// <summary>
    /// Note 69 is 440 Hz and twelve steps double it: 81 gives 880 Hz.
    /// </summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    public static float[] Noise(int n, int seed)
    {
        var s = new float[n];
        // The lowest bit is forced on because the xorshift below would stay at zero forever from a
        // zero state.
        uint x = (uint)seed * 2654435761u | 1u;
        for (int i = 0; i < n; i++)
        {
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            // The top 24 bits, 0 to 16777215, map to -1 up to just under 1, and a float holds them
            // exactly.
            s[i] = (x >> 8) / 8388608f - 1f;
        }
        return s;
    }

    public static float[] LowPass(float[] s, float k)
    {
        float y = 0f;
        // Each output moves the fraction k towards the input: with k = 0.3, a run of ones gives
        // 0.3, 0.51, 0.657. A k of 1 changes nothing; smaller is duller and quieter.
        for (int i = 0; i < s.Length; i++) s[i] = y += (s[i] - y) * k;
        return s;
    }

    public static float[] HighPass(float[] s)
    {
        float prev = 0f, y = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            // Passes changes and lets a steady level die away: a run of ones gives 0.9, 0.81,
            // 0.729. The raw input is kept in prev before its slot is overwritten.
            y = 0.9f * (y + s[i] - prev);
            prev = s[i];
            s[i] = y;
        }
        return s;
    }

    static float[] Normalize(float[] s, float peak)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        // Silence stays as it is, since there is no peak to divide by. Otherwise quiet sounds are
        // raised as well as loud ones lowered: a maximum of 1.5 with peak 0.9 scales by 0.6.
        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < s.Length; i++) s[i] *= k;
        }
        return s;
    }
}
