/*
 * Builds the list of synthesized sound recipes for a run, pairing an address under one prefix with
 * a delegate that makes the samples. The list is filled once, when the static field is
 * initialized, but no synthesis happens then: a delegate does its work only when invoked. Fixed
 * sounds come first, then three loops add numbered variants, whose addresses come from the same
 * helpers that callers can use to name a clip.
 */
using Platform.Audio;
using static Platform.Audio.SoundSynth;

namespace Halvorn.Modes;

/// <summary>
/// The run's world sounds at "audio/run/…": the kick, the hero's hits, blasts and fuses, enemy gear, and the
/// run events' cues. Registered with the game's recipes; the shipped world art points at them.
/// </summary>
public static class RunSounds
{
    public const string Prefix = "audio/run/";

    /// <summary>
    /// Variant indices run from 0 to the count minus one, so a caller choosing a variant must stay
    /// below these counts; an index past them yields an address with no recipe here.
    /// </summary>
    public const int KickImpactCount = 3;
    public const int PlayerHitCount = 3;
    public const int ShieldClangCount = 2;

    public static string Clip(string name) => Prefix + name;

    /// <summary>
    /// Joins the parts without checking that a recipe exists: "kick_impact" with 2 gives
    /// "audio/run/kick_impact_2".
    /// </summary>
    public static string Clip(string name, int index) => Prefix + name + "_" + index;

    public static readonly IReadOnlyList<SoundRecipe> All = Build();

    static List<SoundRecipe> Build()
    {
        var list = new List<SoundRecipe>
        {
            new(Clip("kick_whoosh"), () => Whoosh(0.22f, 0.45f, 900)),
            new(Clip("kick_crack"), () => Concat(Knock(0.05f, 900f, 901), Thud(0.3f, 70f, 0.6f, 902))),
            new(Clip("explosion_small"), () => Boom(0.7f, 70f, 910)),
            new(Clip("explosion_large"), () => Boom(1.3f, 45f, 911)),
            new(Clip("explosion_dynamite"), () => Concat(Knock(0.03f, 1200f, 912), Boom(1f, 55f, 913))),
            new(Clip("fuse_loop"), () => LowPass(HighPass(Noise((int)(0.6f * Rate), 914)), 0.6f)),
            new(Clip("parachute_open"), () => Whoosh(0.4f, 0.2f, 920)),
            new(Clip("canopy_rip"), () => HighPass(Noise((int)(0.25f * Rate), 921))),
            new(Clip("dirt_burst"), () => Thud(0.5f, 60f, 0.9f, 922)),
            new(Clip("dig_loop"), () => LowPass(Noise(Rate, 923), 0.05f)),
            new(Clip("laser_telegraph"), () => Concat(Tone(0.12f, 1800f, 1800f, 0.3f, 2f), Silence(0.06f), Tone(0.12f, 1800f, 1800f, 0.3f, 2f), Silence(0.06f), Tone(0.3f, 1800f, 2400f, 0.3f, 1f))),
            new(Clip("throw_whoosh"), () => Whoosh(0.28f, 0.3f, 924)),
            new(Clip("rocket_loop"), () => LowPass(Noise(Rate, 925), 0.25f)),
            new(Clip("supply_drop"), () => Concat(Notes([523f, 784f], 0.1f, 0.3f), Thud(0.3f, 90f, 0.4f, 926))),
            new(Clip("coin_rain"), () => Notes([1568f, 2093f, 1760f, 2349f, 2093f, 2637f], 0.06f, 0.25f)),
            new(Clip("ambush_alarm"), () => Concat(Buzz(0.2f, 440f, 0.35f), Buzz(0.2f, 330f, 0.35f), Buzz(0.2f, 440f, 0.35f), Buzz(0.2f, 330f, 0.35f))),
            new(Clip("pickup_heal"), () => Notes([523f, 659f, 784f], 0.08f, 0.3f)),
            new(Clip("pickup_power"), () => Concat(Tone(0.25f, 300f, 1200f, 0.35f, 3f), Tone(0.1f, 1200f, 1200f, 0.3f, 20f))),
        };
        for (int i = 0; i < KickImpactCount; i++)
        {
            // Copied into locals because the delegate runs later: capturing i itself would give
            // all variants its final value. The third variant gets seed 932 and 110f.
            int seed = 930 + i;
            float f = 80f + 15f * i;
            list.Add(new(Clip("kick_impact", i), () => Thud(0.22f, f, 0.5f, seed)));
        }
        for (int i = 0; i < PlayerHitCount; i++)
        {
            // Seeds start ten above the previous loop's, so more than ten kick impacts would reuse
            // these.
            int seed = 940 + i;
            float f = 110f + 20f * i;
            float knock = 500f + 120f * i;
            list.Add(new(Clip("player_hit", i), () => Concat(Knock(0.04f, knock, seed), Thud(0.18f, f, 0.4f, seed))));
        }
        for (int i = 0; i < ShieldClangCount; i++)
        {
            int seed = 950 + i;
            // The seed's parity varies the first argument: 950 gives 0.45f, 951 gives 0.55f. A
            // third variant would repeat 0.45f and differ by seed alone.
            list.Add(new(Clip("shield_clang", i), () => Metal(0.45f + 0.1f * (seed % 2), seed)));
        }
        return list;
    }
}
