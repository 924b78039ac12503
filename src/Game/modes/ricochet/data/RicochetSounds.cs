/*
 * Pairs clip addresses with functions that synthesise their audio, so the mode's sounds are made
 * in code. Build runs once, when the static All list is initialised, and adds the single sounds
 * first, then the numbered variants of five families. Both Clip overloads form the addresses, so a
 * caller that uses them with the shared constants gets the same strings as the list.
 */
using Platform.Audio;
using static Platform.Audio.SoundSynth;

namespace Halvorn.Modes;

/// <summary>
/// The Ricochet mode's sounds at "audio/ricochet/…": bounces, glass, crates and barrels, hazards, stars,
/// cards and outcomes. Registered with the game's recipes; the catalogue points at them.
/// </summary>
public static class RicochetSounds
{
    public const string Prefix = "audio/ricochet/";
    public const string Ricochet = "ricochet";
    public const string Steel = "steel";
    public const string Shield = "shield";
    public const string GlassBreak = "glass_break";
    public const string Star = "star";
    /// <summary>
    /// Each count sets how many variants Build adds; valid indices run from 0 to the count minus
    /// one.
    /// </summary>
    public const int RicochetCount = 4;
    public const int SteelCount = 2;
    public const int ShieldCount = 2;
    public const int GlassBreakCount = 3;
    public const int StarCount = 3;

    public static string Clip(string name) => Prefix + name;

    /// <summary>
    /// Gives addresses such as "audio/ricochet/star_0". The index is not checked, so one at or past
    /// the family's count names a clip that All does not hold.
    /// </summary>
    public static string Clip(string name, int index) => Prefix + name + "_" + index;

    public static readonly IReadOnlyList<SoundRecipe> All = Build();

    static List<SoundRecipe> Build()
    {
        // Each entry passes a lambda rather than finished audio. The numbers from 1301 to 1325
        // differ from call to call, and the loops below start at 1330, so no two sounds share one.
        var list = new List<SoundRecipe>
        {
            new(Clip("glass"), () => Glass(0.5f, 1301)),
            new(Clip("glass_crack"), () => Concat(Knock(0.02f, 2600f, 1302), Glass(0.2f, 1303))),
            new(Clip("crate"), () => Concat(Knock(0.04f, 420f, 1304), Thud(0.2f, 140f, 0.5f, 1305))),
            new(Clip("barrel"), () => Concat(Metal(0.12f, 1306), Boom(0.9f, 60f, 1307))),
            new(Clip("explosion"), () => Boom(1.2f, 48f, 1308)),
            new(Clip("win"), () => Notes([523f, 659f, 784f, 1047f], 0.11f, 0.35f)),
            new(Clip("lose"), () => Notes([392f, 330f, 262f], 0.18f, 0.35f)),
            new(Clip("life_lost"), () => Concat(Tone(0.25f, 440f, 220f, 0.4f, 3f), Tone(0.3f, 220f, 150f, 0.35f, 4f))),
            new(Clip("card_flip"), () => Whoosh(0.14f, 0.5f, 1309)),
            new(Clip("card_pick"), () => Notes([784f, 1047f], 0.08f, 0.3f)),
            new(Clip("card_rare"), () => Notes([784f, 988f, 1319f], 0.08f, 0.3f)),
            new(Clip("card_epic"), () => Notes([784f, 988f, 1319f, 1568f, 2093f], 0.07f, 0.32f)),
            new(Clip("reroll"), () => Concat(Whoosh(0.12f, 0.5f, 1310), Whoosh(0.12f, 0.4f, 1311))),
            new(Clip("revive"), () => Concat(Tone(0.35f, 300f, 900f, 0.35f, 2f), Notes([1047f, 1319f], 0.1f, 0.3f))),
            new(Clip("boss"), () => Concat(Buzz(0.25f, 110f, 0.45f), Buzz(0.4f, 82f, 0.45f))),
            new(Clip("crush"), () => Concat(Thud(0.35f, 55f, 0.8f, 1312), Knock(0.05f, 300f, 1313))),
            new(Clip("piano"), () => Concat(Thud(0.3f, 60f, 0.6f, 1314), Notes([131f, 156f, 185f, 147f], 0.09f, 0.3f))),
            new(Clip("rope_snap"), () => Concat(Knock(0.02f, 1800f, 1315), Whoosh(0.15f, 0.6f, 1316))),
            new(Clip("zap"), () => Concat(Buzz(0.08f, 180f, 0.5f), HighPass(Noise((int)(0.25f * Rate), 1317)), Buzz(0.1f, 120f, 0.4f))),
            new(Clip("boing"), () => Tone(0.35f, 180f, 520f, 0.45f, 5f)),
            new(Clip("ratchet"), () => Concat(Knock(0.03f, 1500f, 1318), Silence(0.04f), Knock(0.03f, 1500f, 1319))),
            new(Clip("gas_hiss"), () => HighPass(Noise((int)(0.7f * Rate), 1320))),
            new(Clip("chain"), () => Concat(Metal(0.08f, 1321), Metal(0.08f, 1322), Metal(0.1f, 1323))),
            new(Clip("boss_poof"), () => Whoosh(0.35f, 0.25f, 1324)),
            new(Clip("sniper"), () => Shot(0.6f, 0.5f, 0.8f, 6f, 1325)),
        };
        for (int i = 0; i < RicochetCount; i++)
        {
            // Declared inside the loop so that each lambda captures its own copy; capturing i
            // itself would leave them all reading its final value.
            int seed = 1330 + i;
            // Start pitches are 2400, 2700, 3000 and 3300; each tone ends at 55% of its start, so
            // the first falls to 1320.
            float from = 2400f + 300f * i;
            list.Add(new(Clip(Ricochet, i), () => Concat(Knock(0.015f, 3000f, seed), Tone(0.22f, from, from * 0.55f, 0.3f, 9f))));
        }
        for (int i = 0; i < SteelCount; i++)
        {
            int seed = 1340 + i;
            // The seed's parity sets the length: 1340 gives 0.4 and 1341 gives 0.5, so a third
            // variant would repeat 0.4.
            list.Add(new(Clip(Steel, i), () => Metal(0.4f + 0.1f * (seed % 2), seed)));
        }
        for (int i = 0; i < ShieldCount; i++)
        {
            int seed = 1350 + i;
            list.Add(new(Clip(Shield, i), () => Concat(Knock(0.03f, 700f, seed), Metal(0.5f, seed))));
        }
        for (int i = 0; i < GlassBreakCount; i++)
        {
            int seed = 1360 + i;
            // Later variants last longer: 0.55, 0.65, then 0.75.
            float seconds = 0.55f + 0.1f * i;
            list.Add(new(Clip(GlassBreak, i), () => Glass(seconds, seed)));
        }
        for (int i = 0; i < StarCount; i++)
        {
            // Each step multiplies the pitch by 1.26, giving about 880, 1109 and 1397, so a higher
            // index sounds higher.
            float f = 880f * MathF.Pow(1.26f, i);
            list.Add(new(Clip(Star, i), () => Notes([f, f * 1.5f], 0.09f, 0.3f)));
        }
        return list;
    }
}
