using Platform.Audio;
using static Platform.Audio.SoundSynth;

namespace Halvorn.Modes;

/// <summary>
/// The roster's voices and special sounds at "audio/enemies/…": each enemy's spot call and death cry pitched to
/// its body (low for brutes and giants, high for crawlers and bats), a shared hurt grunt, and the special
/// attacks' cues. Registered with the game's recipes.
/// </summary>
public static class EnemySounds
{
    public const string Prefix = "audio/enemies/";

    // Voice pitch of each roster id, in hertz.
    static readonly (string Id, float Pitch)[] voices =
    [
        ("zombie", 120f), ("villager", 170f), ("crawler", 260f), ("runner", 210f), ("bat", 900f), ("punk", 190f),
        ("thug", 150f), ("sahur", 180f), ("parachuter", 200f), ("gunner", 160f), ("dynamiter", 175f), ("riot", 140f),
        ("alien", 420f), ("sniper", 165f), ("ninja", 230f), ("jetpacker", 205f), ("mole", 240f), ("biker", 150f),
        ("drone", 620f), ("brute", 95f), ("brute_boss", 80f), ("minigunner", 110f), ("sahur_master", 130f),
        ("helicopter", 70f), ("alien_giant", 60f), ("bomber_king", 90f),
    ];

    public static readonly IReadOnlyList<SoundRecipe> All = Build();

    static List<SoundRecipe> Build()
    {
        var list = new List<SoundRecipe>();
        for (int i = 0; i < voices.Length; i++)
        {
            var (id, pitch) = voices[i];
            int seed = 700 + i;
            list.Add(new(Prefix + id + "_spot", () => Spot(pitch, seed)));
            list.Add(new(Prefix + id + "_death", () => Death(pitch, seed)));
        }
        list.Add(new(Prefix + "hurt", () => Mix(Tone(0.12f, 220f, 150f, 0.5f, 14f), LowPass(Noise((int)(0.12f * Rate), 41), 0.2f), 0.25f)));
        list.Add(new(Prefix + "roar", () => Mix(Buzz(0.7f, 70f, 0.5f), LowPass(Noise((int)(0.7f * Rate), 42), 0.08f), 0.5f)));
        list.Add(new(Prefix + "slam", () => Boom(0.6f, 50f, 43)));
        list.Add(new(Prefix + "throw", () => Whoosh(0.25f, 0.3f, 44)));
        list.Add(new(Prefix + "fuse", () => HighPass(Noise((int)(0.5f * Rate), 45))));
        list.Add(new(Prefix + "spin_up", () => Mix(Tone(0.6f, 120f, 900f, 0.4f, 0.5f), Buzz(0.6f, 60f, 0.2f), 1f)));
        list.Add(new(Prefix + "engine_loop", () => Mix(Buzz(1f, 55f, 0.4f), Buzz(1f, 110f, 0.2f), 1f)));
        list.Add(new(Prefix + "biker_rev", () => Mix(Tone(0.7f, 60f, 150f, 0.45f, 1.2f), Buzz(0.7f, 120f, 0.25f), 1f)));
        list.Add(new(Prefix + "biker_charge", () => Mix(Tone(0.5f, 150f, 90f, 0.5f, 2f), LowPass(Noise((int)(0.5f * Rate), 48), 0.3f), 0.4f)));
        list.Add(new(Prefix + "biker_crash", () => Mix(Boom(0.5f, 70f, 49), HighPass(Noise((int)(0.35f * Rate), 50)), 0.35f)));
        list.Add(new(Prefix + "jet_loop", () => LowPass(Noise(Rate, 46), 0.35f)));
        list.Add(new(Prefix + "rotor_loop", () => Chop(1f, 12f, 47)));
        // The drone's arming beeps quicken; its dive is a falling whine over wind.
        list.Add(new(Prefix + "drone_arm", () => Concat(Tone(0.07f, 1500f, 1500f, 0.3f, 4f), Silence(0.12f),
            Tone(0.07f, 1650f, 1650f, 0.3f, 4f), Silence(0.07f), Tone(0.07f, 1800f, 1800f, 0.3f, 4f), Silence(0.04f),
            Tone(0.16f, 2000f, 2000f, 0.32f, 2f))));
        list.Add(new(Prefix + "drone_dive", () => Mix(Tone(0.6f, 1400f, 500f, 0.3f, 1.5f), Whoosh(0.6f, 0.25f, 48), 0.6f)));
        // The gunship's rocket leaves with a hiss and a thump; it crashes with a long grinding boom.
        list.Add(new(Prefix + "rocket_launch", () => Mix(Thud(0.2f, 90f, 0.4f, 49), Whoosh(0.45f, 0.35f, 50), 0.7f)));
        list.Add(new(Prefix + "helicopter_crash", () => Mix(Boom(1.1f, 45f, 51), Metal(0.7f, 52), 0.45f)));
        return list;
    }

    // A short rising-then-falling call with some breath.
    static float[] Spot(float pitch, int seed) =>
        Mix(Concat(Tone(0.12f, pitch, pitch * 1.35f, 0.45f, 3f), Tone(0.18f, pitch * 1.3f, pitch * 0.9f, 0.45f, 6f)),
            LowPass(Noise((int)(0.3f * Rate), seed), 0.15f), 0.2f);

    // A falling cry that trails off.
    static float[] Death(float pitch, int seed) =>
        Mix(Tone(0.5f, pitch * 1.2f, pitch * 0.5f, 0.5f, 4f), LowPass(Noise((int)(0.5f * Rate), seed + 100), 0.1f), 0.3f);

    static float[] Mix(float[] a, float[] b, float bLevel)
    {
        var s = new float[Math.Max(a.Length, b.Length)];
        for (int i = 0; i < s.Length; i++)
            s[i] = (i < a.Length ? a[i] : 0f) + (i < b.Length ? b[i] * bLevel : 0f);
        return s;
    }

    // Noise chopped into blade beats, for rotors.
    static float[] Chop(float seconds, float beatsPerSecond, int seed)
    {
        var s = LowPass(Noise((int)(seconds * Rate), seed), 0.2f);
        for (int i = 0; i < s.Length; i++)
        {
            float phase = i * beatsPerSecond / Rate % 1f;
            s[i] *= MathF.Exp(-phase * 8f);
        }
        return s;
    }
}
