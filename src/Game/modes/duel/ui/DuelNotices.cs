/*
 * Turns the duel controller's English notices into Russian, using the English text itself as the
 * key. Localize tries the fixed table first, then the trick-shot prefix, then the pellet count,
 * and returns the text unchanged when none of them fits. The table is filled once during static
 * initialisation and only read after that.
 */
using System.Globalization;
using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>The controller's announcements and call-outs in the player's language; the controller speaks English, this translates.</summary>
public static class DuelNotices
{
    /// <summary>
    /// Keys are compared exactly, with case and punctuation, so they must equal the controller's
    /// wording; a notice reworded there alone would show in English.
    /// </summary>
    static readonly Dictionary<string, string> Russian = WithTrickShots(new(StringComparer.Ordinal)
    {
        ["YOU SHOOT FIRST"] = "ТЫ СТРЕЛЯЕШЬ ПЕРВЫМ",
        ["BOT SHOOTS FIRST"] = "БОТ СТРЕЛЯЕТ ПЕРВЫМ",
        ["PLAYER 1 SHOOTS FIRST"] = "ИГРОК 1 СТРЕЛЯЕТ ПЕРВЫМ",
        ["PLAYER 2 SHOOTS FIRST"] = "ИГРОК 2 СТРЕЛЯЕТ ПЕРВЫМ",
        ["PLAYER 1 TURN"] = "ХОД ИГРОКА 1",
        ["PLAYER 2 TURN"] = "ХОД ИГРОКА 2",
        ["SUDDEN DEATH"] = "ВНЕЗАПНАЯ СМЕРТЬ",
        ["LAST ROUND"] = "ПОСЛЕДНИЙ РАУНД",
        ["TURN SKIPPED"] = "ХОД ПРОПУЩЕН",
        ["DRAW"] = "НИЧЬЯ",
        ["OWN GOAL!"] = "В СВОИ ВОРОТА!",
        ["HEADSHOT"] = "В ГОЛОВУ",
        ["TRICKSHOT HEADSHOT!"] = "ТРЮК В ГОЛОВУ!",
        ["CRATE BROKEN"] = "ЯЩИК РАЗБИТ",
        ["GOLD BULLET"] = "ЗОЛОТАЯ ПУЛЯ",
        ["NEXT SHOT x1.5 DAMAGE"] = "СЛЕДУЮЩИЙ ВЫСТРЕЛ x1.5 УРОНА",
        ["DRAG YOUR HERO TO THE GOLD BULLET"] = "ПЕРЕТАЩИ ГЕРОЯ К ЗОЛОТОЙ ПУЛЕ",
        ["GOLD BULLET = x1.5 DAMAGE"] = "ЗОЛОТАЯ ПУЛЯ = x1.5 УРОНА",
        ["TAP THE SHOTGUN: 5 PELLETS, ONE SHELL"] = "ЖМИ НА ДРОБОВИК: 5 ДРОБИН, ОДИН ПАТРОН",
        ["BREAK THE CRATE OR BANK OVER IT"] = "РАЗБЕЙ ЯЩИК ИЛИ СТРЕЛЯЙ РИКОШЕТОМ ПОВЕРХ",
        ["BLOCKED"] = "НЕ ПРОЙТИ",
        ["NO MOVES LEFT"] = "ШАГИ КОНЧИЛИСЬ",
        ["POWER SHOT x1.5"] = "МОЩНЫЙ ВЫСТРЕЛ x1.5",
        ["BOTS MOVE TOO"] = "БОТЫ ТОЖЕ ХОДЯТ",
        ["LOST YOU"] = "ПОТЕРЯЛ ТЕБЯ",
        ["DROP HERE TO CANCEL"] = "ОТПУСТИ ЗДЕСЬ ДЛЯ ОТМЕНЫ",
        ["RELEASE TO CANCEL"] = "ОТПУСТИ ДЛЯ ОТМЕНЫ",
        ["NO SHELLS LEFT"] = "ПАТРОНЫ КОНЧИЛИСЬ",
        ["NO ROCKETS LEFT"] = "РАКЕТЫ КОНЧИЛИСЬ",
        ["FULL SPREAD!"] = "ВСЯ ДРОБЬ В ЦЕЛЬ!",
        ["ROCKET!"] = "РАКЕТА!",
        ["DYNAMITE SHOT"] = "ВЫСТРЕЛ ДИНАМИТОМ",
        ["DYNAMITE!"] = "ДИНАМИТ!",
        ["DIRECT HIT!"] = "ПРЯМОЕ ПОПАДАНИЕ!",
        ["SPLASH!"] = "ПЛЮХ!",
        ["FELL!"] = "СОРВАЛСЯ!",
        ["FLOOR BURNS NEXT TURN"] = "ПОЛ ЗАГОРИТСЯ В СЛЕДУЮЩЕМ ХОДУ",
        ["THE FIRE SPREADS NEXT TURN"] = "ОГОНЬ РАСПОЛЗЁТСЯ В СЛЕДУЮЩЕМ ХОДУ",
        ["YOU'RE BURNING!"] = "ТЫ ГОРИШЬ!",
        ["BOT BURNS!"] = "БОТ ГОРИТ!",
        ["PLAYER 1 BURNS!"] = "ИГРОК 1 ГОРИТ!",
        ["PLAYER 2 BURNS!"] = "ИГРОК 2 ГОРИТ!",
        ["MOVE TO DODGE"] = "ОТОЙДИ, ЧТОБЫ УВЕРНУТЬСЯ",
        ["LOCKED! MOVE"] = "НА ПРИЦЕЛЕ! ДВИГАЙСЯ",
    });

    /// <summary>
    /// A constant, so it already has its value while the table above is being filled; a static
    /// field declared at this place would still be null then.
    /// </summary>
    const string TrickShotRussian = "ТРЮК x";

    // The trick-shot counts the controller keeps are translated once too; more bounces fall to the rule in Localize.
    static Dictionary<string, string> WithTrickShots(Dictionary<string, string> table)
    {
        // Assigning through the indexer replaces an entry that is already there, where Add would
        // throw.
        foreach (var text in DuelController.TrickShotTexts) table[text] = TrickShotInRussian(text);
        return table;
    }

    /// <summary>
    /// Swaps the prefix and keeps the tail with the count. The text must begin with
    /// DuelController.TrickShot, which Localize checks before it calls this.
    /// </summary>
    static string TrickShotInRussian(string text) => TrickShotRussian + text[DuelController.TrickShot.Length..];

    /// <summary>The text as the player reads it: itself in English, its translation in Russian when there is one.</summary>
    public static string Localize(string text)
    {
        if (!ShellText.IsRussian) return text;
        if (Russian.TryGetValue(text, out var ru)) return ru;
        if (text.StartsWith(DuelController.TrickShot, StringComparison.Ordinal)) return TrickShotInRussian(text);
        return PelletsHit(text) ?? text;
    }

    /// <summary>"n PELLETS HIT" (and "1 PELLET HIT") with the Russian noun in the form its number takes.</summary>
    static string? PelletsHit(string text)
    {
        // For "3 PELLETS HIT" the blank is at 1, n is 3 and the rest is " PELLETS HIT".
        // NumberStyles.None takes digits only, so a sign or a word in front gives null and
        // Localize falls back to the English text.
        int space = text.IndexOf(' ');
        if (space <= 0 || !int.TryParse(text.AsSpan(0, space), NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return null;
        var rest = text.AsSpan(space);
        // The rest still has its leading blank, so the wording it is compared with must start with
        // one as well.
        if (!rest.SequenceEqual(DuelController.PelletsHit) && !rest.SequenceEqual(" PELLET HIT")) return null;
        // The three nouns are the forms for 1, for 2 and for 5.
        return DuelText.Count(n, "ДРОБИНА", "ДРОБИНЫ", "ДРОБИН") + " В ЦЕЛИ";
    }
}
