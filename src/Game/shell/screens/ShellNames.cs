/*
 * Translates content names by matching known values: English returns the authored or generated
 * text, and Russian looks up a fixed wording.
 */
using System.Globalization;
using Halvorn.Modes;

namespace Project.UI.Widget;

/// <summary>Names of catalogue content in the player's language: skins and daily bounty tasks.</summary>
public static class ShellNames
{
    /// <summary>
    /// The match is exact and case-sensitive. A skin without an entry keeps its authored name in
    /// Russian too, so a new skin shows up untranslated rather than failing.
    /// </summary>
    public static string Skin(string authored) => !ShellText.IsRussian ? authored : authored switch
    {
        "CLASSIC" => "КЛАССИКА",
        "COMMANDO" => "КОММАНДОС",
        "AGENT" => "АГЕНТ",
        "NEON" => "НЕОН",
        "GOLDEN" => "ЗОЛОТОЙ",
        _ => authored,
    };

    /// <summary>
    /// In Russian the target is set into the phrase, so Kills with 15 gives "ЗАДАНИЕ ДНЯ: УБЕЙ 15".
    /// The boss task leaves the number out. The last arm takes every kind not listed and words it
    /// as duel wins, so a new kind needs its own arm.
    /// </summary>
    public static string Bounty(BountyKind kind, int target)
    {
        if (!ShellText.IsRussian) return DailyBounty.Title(kind, target);
        string n = target.ToString(CultureInfo.InvariantCulture);
        return kind switch
        {
            BountyKind.Headshots => "ЗАДАНИЕ ДНЯ: " + n + " В ГОЛОВУ",
            BountyKind.Kills => "ЗАДАНИЕ ДНЯ: УБЕЙ " + n,
            BountyKind.ClearLevels => "ЗАДАНИЕ ДНЯ: ПРОЙДИ " + n + " УР.",
            BountyKind.BossKills => "ЗАДАНИЕ ДНЯ: ПОБЕДИ БОССА",
            BountyKind.RicochetStars => "ЗАДАНИЕ ДНЯ: " + n + " ЗВЁЗД РИКОШЕТА",
            _ => "ЗАДАНИЕ ДНЯ: " + n + " ПОБЕД В ДУЭЛЯХ",
        };
    }
}
