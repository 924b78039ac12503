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
        list.Add(new(Prefix + "bash", () => Mix(Thud(0.3f, 85f, 0.7f, 53), Metal(0.35f, 54), 0.5f)));
        list.Add(new(Prefix + "fuse", () => HighPass(Noise((int)(0.5f * Rate), 45))));
        list.Add(new(Prefix + "spin_up", () => Mix(Tone(0.6f, 120f, 900f, 0.4f, 0.5f), Buzz(0.6f, 60f, 0.2f), 1f)));
        list.Add(new(Prefix + "engine_loop", () => Mix(Buzz(1f, 55f, 0.4f), Buzz(1f, 110f, 0.2f), 1f)));
        list.Add(new(Prefix + "jet_loop", () => LowPass(Noise(Rate, 46), 0.35f)));
        list.Add(new(Prefix + "rotor_loop", () => Chop(1f, 12f, 47)));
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
