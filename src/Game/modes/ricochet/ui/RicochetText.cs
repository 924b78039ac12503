/*
 * Supplies the mode's player-facing strings in English or Russian. Fixed captions are properties
 * that choose the language anew at each read, so a caller that stores one keeps the language of
 * that moment. Tags and notices arrive in English and are translated by switches that let an
 * unknown string through unchanged. Texts of levels, locations and cards go through Content, which
 * asks the localization table under an id built here and falls back on the record's own text.
 */
using Project.Localization;
using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>
/// Ricochet's words in the player's language: the screen's captions, the states' lines and the controller's
/// notices. Authored records (levels, locations, cards) read their Russian from the content text table by id,
/// their own English being the fallback.
/// </summary>
public static class RicochetText
{
    public static string Title => ShellText.Pick("RICOCHET", "РИКОШЕТ");
    public static string ChooseCard => ShellText.Pick("CHOOSE A CARD", "ВЫБЕРИ КАРТУ");
    public static string CardIntro => ShellText.Pick("PICK A CARD. IT LASTS THE WHOLE RUN.", "ВЫБЕРИ КАРТУ. ОНА ДЕЙСТВУЕТ ДО КОНЦА ЗАБЕГА.");
    public static string TakeAll => ShellText.Pick("TAKE ALL", "ВЗЯТЬ ВСЕ");
    public static string Reroll => ShellText.Pick("REROLL", "ДРУГИЕ КАРТЫ");
    public static string Ad => ShellText.Pick("AD", "ВИДЕО");

    // Hub
    public static string Play => ShellText.Play;
    public static string Continue => ShellText.Pick("CONTINUE", "ПРОДОЛЖИТЬ");
    public static string MostWanted => ShellText.Pick("MOST WANTED", "В РОЗЫСКЕ");
    public static string MostWantedLocked => ShellText.Pick("MOST WANTED  LOCKED", "В РОЗЫСКЕ  ЗАКРЫТО");
    /// <summary>
    /// The location is appended as given, so the caller passes a name already in the player's
    /// language, such as one from LocationName. The Russian colon lets that name keep its plain
    /// form.
    /// </summary>
    public static string ClearFirst(string location) => ShellText.Pick("CLEAR ", "ПРОЙДИ: ") + location;
    /// <summary>
    /// Ends in a space because a value is meant to follow on the same line; the trailing spaces in
    /// the other prefixes here serve the same end and must survive an edit.
    /// </summary>
    public static string Run => ShellText.Pick("RUN ", "ЗАБЕГ ");
    public static string Boss => ShellText.Pick("BOSS", "БОСС");
    /// <summary>
    /// Built as a whole sentence per language, since FIRST closes the English line while its
    /// Russian counterpart opens it. A null boss gives "BEAT THE BOSS FIRST"; only null picks the
    /// generic word, an empty name does not.
    /// </summary>
    public static string BeatFirst(string? boss) =>
        ShellText.IsRussian ? "СНАЧАЛА ОДОЛЕЙ: " + (boss ?? "БОССА") : "BEAT " + (boss ?? "THE BOSS") + " FIRST";

    // HUD
    public static string Par => ShellText.Pick("PAR ", "ПАР ");
    public static string Expert => ShellText.Pick("EXPERT", "ЭКСПЕРТ");
    public static string ScopeOn => ShellText.Pick("SCOPE ON", "ПРИЦЕЛ ВКЛЮЧЁН");
    /// <summary>
    /// The leading spaces set it off from the text it is appended to.
    /// </summary>
    public static string BlocksDirectShots => ShellText.Pick("  BLOCKS DIRECT SHOTS", "  ОТБИВАЕТ ПРЯМЫЕ ВЫСТРЕЛЫ");
    public static string Next => ShellText.Pick("NEXT: ", "ДАЛЕЕ: ");

    // A hostage's bubble
    public static string HostageCalm => ShellText.Pick("HELP!", "СПАСИТЕ!");
    public static string HostageThreat => ShellText.Pick("NO!", "НЕТ!");

    // Results
    public static string Cleared => ShellText.Pick("CLEARED", "ПРОЙДЕНО");
    public static string UnderPar => ShellText.Pick("UNDER PAR!   ", "ЛУЧШЕ ПАРА!   ");
    public static string Bullets => ShellText.Pick("BULLETS ", "ПУЛИ ");
    public static string PickACard => ShellText.Pick("PICK A CARD", "ВЫБРАТЬ КАРТУ");
    /// <summary>
    /// The name stands before the verb in English and after the colon in Russian, so a shared
    /// prefix would not do. With null the lines read "LOCATION CLEARED" and "ЗАЧИЩЕНО: ЛОКАЦИЯ".
    /// </summary>
    public static string LocationCleared(string? location) =>
        ShellText.IsRussian ? "ЗАЧИЩЕНО: " + (location ?? "ЛОКАЦИЯ") : (location ?? "LOCATION") + " CLEARED";
    public static string BossDown(string? boss) => ShellText.IsRussian ? (boss ?? "БОСС") + " НА ЛОПАТКАХ" : (boss ?? "BOSS") + " IS DOWN";
    public static string NextLocation => ShellText.Pick("NEXT LOCATION", "ДАЛЬШЕ");
    public static string Home => ShellText.Home;
    public static string ContractComplete => ShellText.Pick("CONTRACT COMPLETE", "КОНТРАКТ ВЫПОЛНЕН");
    public static string NextContract => ShellText.Pick("NEXT CONTRACT", "СЛЕДУЮЩИЙ");
    public static string Missed => ShellText.Pick("MISSED", "ПРОМАХ");
    public static string Retry => ShellText.Pick("RETRY", "ЕЩЁ РАЗ");
    public static string RetryWithScope => ShellText.Pick("RETRY + SCOPE", "ЕЩЁ РАЗ + ПРИЦЕЛ");
    public static string RunOver => ShellText.Pick("RUN OVER", "ЗАБЕГ ОКОНЧЕН");
    public static string Revive => ShellText.Pick("REVIVE", "ОЖИТЬ");
    public static string EndRun => ShellText.Pick("END RUN", "ЗАВЕРШИТЬ");
    public static string Paused => ShellText.Paused;
    public static string Resume => ShellText.Resume;
    public static string LeavingCostsALife => ShellText.Pick("LEAVING NOW COSTS A LIFE", "ВЫХОД СЕЙЧАС СТОИТ ЖИЗНИ");

    /// <summary>
    /// A star with no arm here gives an empty string and not null, so a caller can test its length
    /// or join it without a null check.
    /// </summary>
    public static string Goal(RicochetStar star) => star switch
    {
        RicochetStar.Bank => ShellText.Pick("STAR: BANK EVERY HIT", "ЗВЕЗДА: КАЖДОЕ ПОПАДАНИЕ С ОТСКОКА"),
        RicochetStar.Trick => ShellText.Pick("STAR: 2-BOUNCE KILL", "ЗВЕЗДА: УБИТЬ ПОСЛЕ 2 ОТСКОКОВ"),
        RicochetStar.Combo => ShellText.Pick("STAR: 2 KILLS, 1 SHOT", "ЗВЕЗДА: 2 УБИЙСТВА ОДНОЙ ПУЛЕЙ"),
        RicochetStar.SniperFirst => ShellText.Pick("STAR: SNIPER FIRST", "ЗВЕЗДА: СНАЧАЛА СНАЙПЕР"),
        _ => "",
    };

    /// <summary>
    /// The last arm serves running out of bullets and also any reason not listed, so a new
    /// RicochetFailReason shows that line until it gets an arm of its own.
    /// </summary>
    public static string Fail(RicochetFailReason reason) => reason switch
    {
        RicochetFailReason.HostageHit => ShellText.Pick("THE HOSTAGE WAS HIT", "ПУЛЯ ЗАДЕЛА ЗАЛОЖНИКА"),
        RicochetFailReason.SelfHit => ShellText.Pick("YOUR OWN RICOCHET GOT YOU", "ТЕБЯ ДОСТАЛ СВОЙ ЖЕ РИКОШЕТ"),
        RicochetFailReason.Sniped => ShellText.Pick("THE SNIPER GOT YOU FIRST", "СНАЙПЕР ВЫСТРЕЛИЛ ПЕРВЫМ"),
        _ => ShellText.Pick("OUT OF BULLETS", "ПУЛИ КОНЧИЛИСЬ"),
    };

    /// <summary>
    /// Anything other than Rare or Epic reads as common, so a new rarity needs its own arm to be
    /// told apart.
    /// </summary>
    public static string Rarity(RicochetCardRarity rarity) => rarity switch
    {
        RicochetCardRarity.Rare => ShellText.Pick("RARE", "РЕДКАЯ"),
        RicochetCardRarity.Epic => ShellText.Pick("EPIC", "ЭПИЧЕСКАЯ"),
        _ => ShellText.Pick("COMMON", "ОБЫЧНАЯ"),
    };

    /// <summary>The tags of the next-level line, in English as the rules name them.</summary>
    public static string Tag(string english) => !ShellText.IsRussian ? english : english switch
    {
        "BOSS" => "БОСС",
        "HOSTAGE" => "ЗАЛОЖНИК",
        "SNIPER" => "СНАЙПЕР",
        "EXPLOSIVES" => "ВЗРЫВЧАТКА",
        "DROPS" => "ГРУЗЫ",
        "WATER" => "ВОДА",
        "GLASS" => "СТЕКЛО",
        "STEEL" => "СТАЛЬ",
        _ => english,
    };

    /// <summary>The controller's notices, which it raises in English.</summary>
    public static string Notice(string english) => !ShellText.IsRussian ? english : english switch
    {
        RicochetController.TrickShotNotice => "ТРЮКОВОЙ ВЫСТРЕЛ!",
        RicochetController.BankShotNotice => "С ОТСКОКА! +1",
        RicochetController.KaboomNotice => "БА-БАХ!",
        RicochetController.CrushedNotice => "В ЛЕПЁШКУ!",
        RicochetController.ZappedNotice => "УДАР ТОКОМ!",
        RicochetController.MovedNotice => "ПЕРЕБЕЖКА!",
        RicochetController.BankItNotice => "БЕЙ С ОТСКОКА ОТ СТЕНЫ!",
        "DOUBLE KILL!" => DoubleKill,
        "TRIPLE KILL!" => TripleKill,
        "MASSACRE!" => Massacre,
        _ => english,
    };

    /// <summary>
    /// Constants because IsRussianStreak uses them as patterns while Notice returns them. Sharing
    /// one definition keeps the two in step: a line reworded in Notice alone would no longer count
    /// as a streak, and the notice queue would stop replacing it.
    /// </summary>
    const string DoubleKill = "ДВОЙНОЕ УБИЙСТВО!", TripleKill = "ТРОЙНОЕ УБИЙСТВО!", Massacre = "БОЙНЯ!";

    /// <summary>A kill streak notice in Russian, which a newer streak may replace while it waits.</summary>
    public static bool IsRussianStreak(string text) => text is DoubleKill or TripleKill or Massacre;

    // Authored records

    public static string LevelTitle(RicochetLevel level) => Content(level.Id + ".Title", level.Title);

    /// <summary>
    /// A level without a hint passes an empty fallback, though the table is still asked. An empty
    /// result makes SetupHud hide the hint and its shade.
    /// </summary>
    public static string LevelHint(RicochetLevel level) => Content(level.Id + ".Hint", level.Hint ?? "");

    /// <summary>
    /// The index must be the zero-based position of this same location. The id comes from the index
    /// and the fallback from the record, so a mismatched pair could show one place's name in one
    /// language and another's in the other.
    /// </summary>
    public static string LocationName(int index, RicochetLocation location) => Content(LocationId(index) + ".Name", location.Name);

    public static string BossName(int index, RicochetLocation location) => Content(LocationId(index) + ".Boss", location.BossName);

    /// <summary>
    /// Kind's text form is part of the key, so a change to that text also changes the ids the table
    /// must hold for the title and the description.
    /// </summary>
    public static string CardTitle(RicochetCard card) => Content("card-" + card.Kind + ".Title", card.Title);

    public static string CardDescription(RicochetCard card) => Content("card-" + card.Kind + ".Description", card.Description);

    /// <summary>
    /// Ids count from one while indexes count from zero: index 0 gives "location-1". The invariant
    /// culture keeps the key the same whatever the device's number format.
    /// </summary>
    static string LocationId(int index) => "location-" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The pattern reads the holder once and tests it for null. Without a table the fallback is
    /// returned directly; with one, it is handed over for the table to use.
    /// </summary>
    static string Content(string id, string fallback) =>
        LocalizationDataHolder.Value is { } table ? table.GetContentText(id, fallback) : fallback;
}
