/*
 * Holds the fixed English and Russian wordings of the shell, chosen by Pick at the moment a
 * property is read. Nothing is cached, but a string already written to a label does not change by
 * itself. Captions that must follow a language switch go through ShellCaption.Follow, which keeps
 * a function and calls it again on each change. Some entries are fragments that need a number
 * joined on, and their spaces are part of the text.
 */
using Project.Localization;

namespace Project.UI.Widget;

/// <summary>
/// The shell's own words in both languages. Every text the player reads on a shell screen comes through here,
/// so it follows the language picked in the settings.
/// </summary>
public static class ShellText
{
    /// <summary>
    /// Read from the current setting on every call. Any language other than Russian gets the
    /// English text.
    /// </summary>
    public static bool IsRussian => LocalizationLanguage.Value.CurrentLanguage == GameLanguage.Russian;

    /// <summary>
    /// Both strings are passed each time, so a new entry cannot be added without a Russian wording.
    /// </summary>
    public static string Pick(string english, string russian) => IsRussian ? russian : english;

    /// <summary>
    /// Ends in a space so that a number can follow directly: "LEVEL " and 7 make "LEVEL 7".
    /// UnlockAt and BackToLevel are built the same way, and Contracts ends in two spaces.
    /// </summary>
    public static string Level => Pick("LEVEL ", "УРОВЕНЬ ");
    public static string Contracts => Pick("CONTRACTS  ", "КОНТРАКТЫ  ");
    public static string AllClear => Pick("ALL CLEAR", "ВСЁ ПРОЙДЕНО");
    public static string Done => Pick("DONE", "ГОТОВО");
    /// <summary>
    /// The multiplier is plain text here, so it has to be edited by hand if the weekend reward
    /// changes.
    /// </summary>
    public static string Weekend => Pick("WEEKEND  ×2 COINS", "ВЫХОДНЫЕ  ×2 МОНЕТЫ");
    /// <summary>
    /// Starts with the slash because the count earned goes in front: 42 gives "42/90 STARS". The
    /// total of 90 is part of the wording and does not follow the number of levels.
    /// </summary>
    public static string Stars => Pick("/90 STARS", "/90 ЗВЁЗД");
    public static string Play => Pick("PLAY", "ИГРАТЬ");
    public static string Loading => Pick("LOADING", "ЗАГРУЗКА");
    public static string Levels => Pick("LEVELS", "УРОВНИ");
    public static string Claim => Pick("CLAIM", "ЗАБРАТЬ");
    public static string DailyBounty => Pick("DAILY BOUNTY", "ЗАДАНИЕ ДНЯ");
    public static string New => Pick("NEW", "НОВОЕ");
    public static string VersusBot => Pick("VS BOT", "С БОТОМ");
    public static string UnlockAt => Pick("CLEAR LEVEL ", "ПРОЙДИ УРОВЕНЬ ");
    public static string Shop => Pick("SHOP", "МАГАЗИН");
    public static string Home => Pick("HOME", "ГЛАВНАЯ");
    public static string Armory => Pick("ARMORY", "АРСЕНАЛ");
    public static string Back => Pick("BACK", "НАЗАД");
    public static string Paused => Pick("PAUSED", "ПАУЗА");
    public static string Resume => Pick("RESUME", "ПРОДОЛЖИТЬ");
    public static string MainMenu => Pick("MAIN MENU", "ГЛАВНОЕ МЕНЮ");
    public static string Settings => Pick("SETTINGS", "НАСТРОЙКИ");
    public static string LoadFailed => Pick("THE LEVEL COULD NOT BE LOADED", "НЕ УДАЛОСЬ ЗАГРУЗИТЬ УРОВЕНЬ");
    public static string BackToLevel => Pick("BACK TO LEVEL ", "К УРОВНЮ ");
    public static string GiveUp => Pick("GIVE UP", "СДАТЬСЯ");
    public static string Controls => Pick("CONTROLS", "УПРАВЛЕНИЕ");
    public static string Sound => Pick("SOUND", "ЗВУК");
    public static string Music => Pick("MUSIC", "МУЗЫКА");
    public static string PauseHint => Pick("ESC: PAUSE", "ESC: ПАУЗА");
    public static string Quality => Pick("GRAPHICS QUALITY", "КАЧЕСТВО ГРАФИКИ");
    public static string Language => Pick("LANGUAGE", "ЯЗЫК");
    public static string Effects => Pick("SOUND EFFECTS", "ЗВУКОВЫЕ ЭФФЕКТЫ");
    /// <summary>
    /// The Russian wording is abbreviated to keep it short. Labels made by ShellUi.Text do not wrap
    /// and shrink to no less than half their font size, so length matters in both languages.
    /// </summary>
    public static string AimSensitivity => Pick("AIM SENSITIVITY", "ЧУВСТВ. ПРИЦЕЛА");
    public static string BulletForce => Pick("BULLET FORCE", "СИЛА ПУЛЬ");
    public static string CameraSize => Pick("CAMERA DISTANCE", "ДАЛЬНОСТЬ КАМЕРЫ");
    public static string SlowMotion => Pick("SLOW MOTION", "ЗАМЕДЛЕНИЕ");
    public static string VSync => Pick("VERTICAL SYNC", "ВЕРТИКАЛЬНАЯ СИНХРОНИЗАЦИЯ");
    public static string Shadows => Pick("SHADOWS", "ТЕНИ");
    public static string VisualEffects => Pick("VISUAL EFFECTS", "ВИЗУАЛЬНЫЕ ЭФФЕКТЫ");
    public static string Tracers => Pick("TRACER ROUNDS", "ТРАССИРУЮЩИЕ ПУЛИ");
    public static string AutoCycle => Pick("AUTO-CYCLE GUNS", "АВТОПЕРЕЗАРЯДКА ЗАТВОРА");
    public static string DeleteAllData => Pick("DELETE ALL DATA", "УДАЛИТЬ ВСЕ ДАННЫЕ");
    public static string DeleteAllDataQuestion => Pick("DELETE ALL DATA?", "УДАЛИТЬ ВСЕ ДАННЫЕ?");
    /// <summary>
    /// This is a promise to the player, so it must stay in step with what the handler of the delete
    /// event really erases and keeps.
    /// </summary>
    public static string DeleteAllDataLine => Pick("Progress and coins are lost. Purchases are kept.", "Прогресс и монеты пропадут. Покупки сохранятся.");
    public static string Yes => Pick("YES", "ДА");
    public static string No => Pick("NO", "НЕТ");
    public static string Skins => Pick("SKINS", "ОБЛИКИ");
    public static string Weapons => Pick("WEAPONS", "ОРУЖИЕ");
    public static string Abilities => Pick("ABILITIES", "СПОСОБНОСТИ");
    public static string Store => Pick("STORE", "ЛАВКА");

    /// <summary>The mode's name on its card, in the player's language; the authored title in English.</summary>
    public static string ModeTitle(Halvorn.Modes.GameModeId id, string? authored) => !IsRussian ? authored ?? "" : id switch
    {
        Halvorn.Modes.GameModeId.ZazIruz => "СТРЕЛЯЙ. УМРИ. СНОВА.",
        Halvorn.Modes.GameModeId.Ricochet => "РИКОШЕТ",
        Halvorn.Modes.GameModeId.Duel => "ДУЭЛЬ",
        Halvorn.Modes.GameModeId.Sandbox => "ПЕСОЧНИЦА",
        _ => authored ?? "",
    };

    /// <summary>
    /// Follows the same rule as ModeTitle: English shows the authored line, Russian a fixed one,
    /// and a mode without an entry falls back to the authored line or an empty string. A new mode
    /// needs an arm in both methods to be fully translated.
    /// </summary>
    public static string ModeTagline(Halvorn.Modes.GameModeId id, string? authored) => !IsRussian ? authored ?? "" : id switch
    {
        Halvorn.Modes.GameModeId.ZazIruz => "БЕГИ, СТРЕЛЯЙ И ПРОХОДИ ДАЛЬШЕ",
        Halvorn.Modes.GameModeId.Ricochet => "ОДНА ПУЛЯ, МНОГО ОТСКОКОВ",
        Halvorn.Modes.GameModeId.Duel => "ПЕРЕСТРЕЛКИ ПО ОЧЕРЕДИ",
        Halvorn.Modes.GameModeId.Sandbox => "ПЛОЩАДКА ДЛЯ ЛЮБОГО ОРУЖИЯ",
        _ => authored ?? "",
    };
}
