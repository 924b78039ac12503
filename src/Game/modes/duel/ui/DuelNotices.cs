using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>The controller's announcements and call-outs in the player's language; the controller speaks English, this translates.</summary>
public static class DuelNotices
{
    static readonly Dictionary<string, string> Russian = new(StringComparer.Ordinal)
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
        ["TRICKSHOT x1"] = "ТРЮК x1",
        ["TRICKSHOT x2"] = "ТРЮК x2",
        ["TRICKSHOT x3"] = "ТРЮК x3",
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
        ["DYNAMITE SHOT"] = "ВЫСТРЕЛ ДИНАМИТОМ",
        ["DYNAMITE!"] = "ДИНАМИТ!",
        ["DIRECT HIT!"] = "ПРЯМОЕ ПОПАДАНИЕ!",
        ["SPLASH!"] = "ПЛЮХ!",
        ["FELL!"] = "СОРВАЛСЯ!",
    };

    /// <summary>The text as the player reads it: itself in English, its translation in Russian when there is one.</summary>
    public static string Localize(string text) =>
        ShellText.IsRussian && Russian.TryGetValue(text, out var ru) ? ru : text;
}
