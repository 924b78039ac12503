/*
 * Translates the shop's texts by using the English wording itself as the key. Of looks the text up
 * only when the shell's language is Russian, and hands the English back when the language differs
 * or the table has no entry. A missing translation therefore shows up as English on screen and
 * raises no error. Callers pass fixed pieces and join or format the result themselves.
 */
using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>The shop's words: authored in English, read in the player's language through one table.</summary>
public static class ShopText
{
    /// <summary>
    /// Keys match exactly, including case and spaces: " COINS" carries the leading space that
    /// separates it from the number before it, and "NO ADS" and " + NO ADS" are separate entries.
    /// Rewording an English text at its caller means changing its key here too. Placeholders such
    /// as {0} must survive translation, since they are still unfilled when looked up.
    /// </summary>
    static readonly Dictionary<string, string> russian = new(StringComparer.Ordinal)
    {
        ["NO AD RIGHT NOW, TRY AGAIN LATER"] = "РЕКЛАМЫ ПОКА НЕТ, ПОПРОБУЙ ПОЗЖЕ",
        ["LOADING AD..."] = "ЗАГРУЗКА РЕКЛАМЫ...",
        ["WATCH THE FULL VIDEO TO GET THE REWARD"] = "ДОСМОТРИ ВИДЕО ДО КОНЦА, ЧТОБЫ ПОЛУЧИТЬ НАГРАДУ",
        ["NOT ENOUGH COINS"] = "НЕ ХВАТАЕТ МОНЕТ",
        ["NOT ENOUGH DIAMONDS"] = "НЕ ХВАТАЕТ АЛМАЗОВ",
        ["NEW GUN: {0}"] = "НОВОЕ ОРУЖИЕ: {0}",
        ["STORE NOT READY, TRY AGAIN IN A MOMENT"] = "МАГАЗИН НЕ ГОТОВ, ПОПРОБУЙ ЧЕРЕЗ МИНУТУ",
        ["PURCHASE FAILED"] = "ПОКУПКА НЕ УДАЛАСЬ",
        ["RESTORING PURCHASES"] = "ВОССТАНОВЛЕНИЕ ПОКУПОК",
        ["PURCHASES RESTORED"] = "ПОКУПКИ ВОССТАНОВЛЕНЫ",
        ["RESTORE FAILED, TRY AGAIN"] = "НЕ УДАЛОСЬ ВОССТАНОВИТЬ, ПОПРОБУЙ ЕЩЁ",
        ["SELECTED"] = "ВЫБРАНО",
        ["SELECT"] = "ВЫБРАТЬ",
        ["WATCH"] = "СМОТРЕТЬ",
        ["FREE"] = "БЕСПЛАТНО",
        ["OWNED"] = "КУПЛЕНО",
        ["READY"] = "ГОТОВО",
        ["LVL "] = "УР. ",
        [" COINS"] = " МОНЕТ",
        [" DIAMONDS"] = " АЛМАЗОВ",
        ["LEVEL {0}/{1}"] = "УРОВЕНЬ {0}/{1}",
        ["TIER {0}"] = "КЛАСС {0}",
        ["DAMAGE"] = "УРОН",
        ["FIRE RATE"] = "ТЕМП",
        ["MAGAZINE"] = "МАГАЗИН",
        ["STARTER PACK"] = "НАБОР НОВИЧКА",
        ["NO ADS"] = "БЕЗ РЕКЛАМЫ",
        ["NO BANNERS OR POP-UPS"] = "НИКАКИХ БАННЕРОВ И ВСПЛЫВАЮЩИХ ОКОН",
        [" + NO ADS"] = " + БЕЗ РЕКЛАМЫ",
        ["BOOT ENEMIES AWAY"] = "ОТБРАСЫВАЙ ВРАГОВ",
        ["HEAL YOURSELF MID-RUN"] = "ЛЕЧИСЬ ПРЯМО В ЗАБЕГЕ",
        ["READY FOR NEXT RUN"] = "ГОТОВО К СЛЕДУЮЩЕМУ ЗАБЕГУ",
        ["{0} OF {1} LEFT"] = "ОСТАЛОСЬ {0} ИЗ {1}",
        ["KICKS PER RUN"] = "ПИНКОВ ЗА ЗАБЕГ",
        ["HEALS PER RUN"] = "ЛЕЧЕНИЙ ЗА ЗАБЕГ",
        ["MAX CAPACITY"] = "МАКСИМУМ",
        ["WON BY ADS"] = "ЗА ПРОСМОТР РЕКЛАМЫ",
        ["SWAP"] = "СМЕНА",
        ["USES "] = "РАЗ: ",
        ["{0}   CD {1:0.#}s"] = "{0}   ПАУЗА {1:0.#} с",
    };

    /// <summary><paramref name="english"/> in the player's language; unknown texts stay as they are.</summary>
    public static string Of(string english) => ShellText.IsRussian && russian.TryGetValue(english, out var r) ? r : english;
}
