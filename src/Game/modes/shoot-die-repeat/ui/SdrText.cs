/*
 * Turns the run's English texts into what the player reads, along two paths. Fixed phrases go
 * through Of, which looks the whole English string up in a table; phrases built around a number
 * are put together by small formatters that give ShellText.Pick both wordings in place and join
 * the digits on. Language is asked of ShellText at the moment of the call and no result is kept
 * here, so a label already filled keeps its old wording until its owner sets it again. The table
 * is filled once at type initialisation and only read afterwards.
 */
using System.Globalization;
using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>
/// Shoot-Die-Repeat's words in the player's language. The run's texts, the roster's names and hints and the
/// upgrade and ability names are authored in English; the screens pass what they show through <see cref="Of"/>,
/// which reads the Russian from one table. Lookups allocate nothing, so banners and popups may call it mid-run.
/// </summary>
public static class SdrText
{
    /// <summary>
    /// The key is the complete English text, compared ordinally, so case, spaces and punctuation
    /// must match the caller's string exactly: "STUNNED" and "STUNNED!" are two entries, as are
    /// "MINIGUNNER" and "THE MINIGUNNER". Rewording a text where it is authored without changing
    /// its key here raises no error; Russian players simply see the English. Entries are written
    /// through the indexer, so a key listed twice does not throw either: the later translation
    /// replaces the earlier one.
    /// </summary>
    static readonly Dictionary<string, string> russian = new(StringComparer.Ordinal)
    {
        // Run menu and upgrade cards
        ["DAMAGE"] = "УРОН",
        ["FIRE RATE"] = "ТЕМП",
        ["INCOME"] = "ДОХОД",
        ["RELOAD"] = "ПЕРЕЗАРЯДКА",
        ["LASER"] = "ЛАЗЕР",
        ["UPGRADE"] = "УЛУЧШИТЬ",
        ["FREE"] = "ДАРОМ",
        ["MAX"] = "МАКС",
        ["ON"] = "ВКЛ",
        ["OFF"] = "ВЫКЛ",
        ["MEDIEVAL MEADOWS"] = "СРЕДНЕВЕКОВЫЕ ЛУГА",
        ["WARTIME TRENCHES"] = "ОКОПЫ ВОЙНЫ",
        ["NEON CITY"] = "НЕОНОВЫЙ ГОРОД",
        ["ALLOY STATION"] = "СТАНЦИЯ «СПЛАВ»",

        // Result
        ["LEVEL COMPLETE"] = "УРОВЕНЬ ПРОЙДЕН",
        ["NEW HIGHSCORE"] = "НОВЫЙ РЕКОРД",
        ["YOU DIED"] = "ТЫ ПОГИБ",
        ["KILLS"] = "УБИТО",
        ["HEADSHOTS"] = "В ГОЛОВУ",
        ["x2 COINS"] = "x2 МОНЕТЫ",
        ["NEXT LEVEL"] = "ДАЛЬШЕ",
        ["CONTINUE"] = "ПРОДОЛЖИТЬ",
        ["HOME"] = "ГЛАВНАЯ",
        ["NEW BEST"] = "РЕКОРД",
        ["GET"] = "ВЗЯТЬ",
        ["PLAY"] = "ИГРАТЬ",
        ["GET IT"] = "КУПИТЬ",
        ["RICOCHET"] = "РИКОШЕТ",
        ["DUEL"] = "ДУЭЛЬ",
        ["SANDBOX"] = "ПЕСОЧНИЦА",
        ["STARTER PACK"] = "НАБОР НОВИЧКА",
        ["SPECIAL OFFER"] = "ОСОБОЕ ПРЕДЛОЖЕНИЕ",
        ["MEDKIT NEXT RUN"] = "АПТЕЧКА В СЛЕДУЮЩЕМ ЗАБЕГЕ",
        ["KICK NEXT RUN"] = "ПИНОК В СЛЕДУЮЩЕМ ЗАБЕГЕ",
        ["COMEBACK PACK"] = "НАБОР РЕВАНША",
        ["SURVIVE LONGER NEXT TRY"] = "ПРОДЕРЖИСЬ ДОЛЬШЕ В ДРУГОЙ РАЗ",
        ["SMASH THE CROWD AWAY"] = "РАСКИДАЙ ТОЛПУ",
        ["MEDKIT + KICK NEXT RUN"] = "АПТЕЧКА И ПИНОК В СЛЕДУЮЩЕМ ЗАБЕГЕ",
        ["MEDKIT READY FOR NEXT RUN"] = "АПТЕЧКА ГОТОВА К СЛЕДУЮЩЕМУ ЗАБЕГУ",
        ["SPARTAN KICK READY FOR NEXT RUN"] = "СПАРТАНСКИЙ ПИНОК ГОТОВ К СЛЕДУЮЩЕМУ ЗАБЕГУ",
        ["MEDKIT + KICK READY FOR NEXT RUN"] = "АПТЕЧКА И ПИНОК ГОТОВЫ К СЛЕДУЮЩЕМУ ЗАБЕГУ",
        ["NO AD RIGHT NOW, TRY AGAIN LATER"] = "РЕКЛАМЫ ПОКА НЕТ, ПОПРОБУЙ ПОЗЖЕ",
        ["LOADING AD..."] = "ЗАГРУЗКА РЕКЛАМЫ...",
        ["WATCH THE FULL VIDEO TO GET THE REWARD"] = "ДОСМОТРИ ВИДЕО ДО КОНЦА, ЧТОБЫ ПОЛУЧИТЬ НАГРАДУ",
        ["STORE NOT READY, TRY AGAIN IN A MOMENT"] = "МАГАЗИН НЕ ГОТОВ, ПОПРОБУЙ ЧЕРЕЗ МИНУТУ",
        ["PURCHASE FAILED"] = "ПОКУПКА НЕ УДАЛАСЬ",
        ["NEW ABILITY"] = "НОВАЯ СПОСОБНОСТЬ",

        // Revive
        ["SECOND CHANCE"] = "ВТОРОЙ ШАНС",
        ["KEEP YOUR METERS, FULL HEALTH"] = "МЕТРЫ ОСТАЮТСЯ, ЗДОРОВЬЕ ПОЛНОЕ",
        ["SUPER REVIVE"] = "СУПЕРВОЗРОЖДЕНИЕ",
        ["FULL HEALTH + MEDKIT + SPARTAN KICK"] = "ПОЛНОЕ ЗДОРОВЬЕ + АПТЕЧКА + ПИНОК",
        ["SUPER REVIVE! MEDKIT + KICK"] = "СУПЕРВОЗРОЖДЕНИЕ! АПТЕЧКА + ПИНОК",
        ["REVIVE"] = "ОЖИТЬ",
        ["AD LOADING"] = "ЗАГРУЗКА",
        ["NO THANKS"] = "НЕТ, СПАСИБО",

        // Run events, notices and popups
        ["GRAPHICS LOWERED"] = "ГРАФИКА УПРОЩЕНА",
        ["HEALTH ALREADY FULL"] = "ЗДОРОВЬЕ УЖЕ ПОЛНОЕ",
        ["BOSS INCOMING"] = "БЛИЗИТСЯ БОСС",
        ["BOSS DOWN"] = "БОСС ПОВЕРЖЕН",
        ["TARGET ELIMINATED"] = "ЦЕЛЬ УНИЧТОЖЕНА",
        ["TAP KICK!"] = "ЖМИ ПИНОК!",
        ["GET CLOSER"] = "ПОДОЙДИ БЛИЖЕ",
        ["EXIT LOCKED"] = "ВЫХОД ЗАКРЫТ",
        ["TAKE OUT THE TARGET"] = "УБЕРИ ЦЕЛЬ",
        ["SUPPLY DROP"] = "ПРИПАСЫ",
        ["SHOOT THE CRATE"] = "СТРЕЛЯЙ ПО ЯЩИКУ",
        ["COIN RAIN"] = "ДОЖДЬ ИЗ МОНЕТ",
        ["AMBUSH!"] = "ЗАСАДА!",
        ["AMBUSH CLEARED"] = "ЗАСАДА ОТБИТА",
        ["REINFORCEMENTS"] = "ПОДКРЕПЛЕНИЕ",
        ["KICK!"] = "ПИНОК!",
        ["BRUTAL!"] = "ЖЕСТОКО!",
        ["STUNNED"] = "ОГЛУШЁН",
        ["STUNNED!"] = "ОГЛУШЁН!",
        ["STAGGERED"] = "ПОШАТНУЛСЯ",
        ["TANK HIT"] = "БАК ПРОБИТ",
        ["SPINNING UP"] = "РАСКРУЧИВАЕТ",
        ["SHIELD DOWN"] = "ЩИТ СБИТ",
        ["GUARD BREAK"] = "ЗАЩИТА ПРОБИТА",
        ["PARRY!"] = "ПАРИРОВАЛ!",
        ["PARATROOPER!"] = "ДЕСАНТНИК!",
        ["CHUTE CUT"] = "СТРОПЫ СРЕЗАНЫ",
        ["FIRE IN THE HOLE"] = "ЛОЖИСЬ!",
        ["HEADSHOTS ONLY"] = "ТОЛЬКО В ГОЛОВУ",

        // Roster names, boss titles and debut hints
        ["ZOMBIE"] = "ЗОМБИ",
        ["VILLAGER"] = "КРЕСТЬЯНИН",
        ["CRAWLER"] = "ПОЛЗУН",
        ["RUNNER"] = "БЕГУН",
        ["BAT"] = "ЛЕТУЧАЯ МЫШЬ",
        ["PUNK"] = "ПАНК",
        ["THUG"] = "БАНДИТ",
        ["SAHUR"] = "САХУР",
        ["PARATROOPER"] = "ДЕСАНТНИК",
        ["GUNNER"] = "СТРЕЛОК",
        ["DYNAMITER"] = "ПОДРЫВНИК",
        ["RIOT COP"] = "ОМОНОВЕЦ",
        ["ALIEN"] = "ПРИШЕЛЕЦ",
        ["SNIPER"] = "СНАЙПЕР",
        ["NINJA"] = "НИНДЗЯ",
        ["JETPACKER"] = "РАКЕТЧИК",
        ["MOLE"] = "КРОТ",
        ["BIKER"] = "БАЙКЕР",
        ["DRONE"] = "ДРОН",
        ["BRUTE"] = "ГРОМИЛА",
        ["BIG BRUTE"] = "БОЛЬШОЙ ГРОМИЛА",
        ["MINIGUNNER"] = "ПУЛЕМЁТЧИК",
        ["THE MINIGUNNER"] = "ПУЛЕМЁТЧИК",
        ["SAHUR MASTER"] = "МАСТЕР САХУР",
        ["GUNSHIP"] = "ВЕРТОЛЁТ",
        ["ALIEN GIANT"] = "ГИГАНТ-ПРИШЕЛЕЦ",
        ["THE ALIEN GIANT"] = "ГИГАНТ-ПРИШЕЛЕЦ",
        ["BOMBER KING"] = "КОРОЛЬ БОМБ",
        ["THE BOMBER KING"] = "КОРОЛЬ БОМБ",
        ["KEEP YOUR AIM LOW"] = "ЦЕЛЬСЯ НИЖЕ",
        ["RUNNERS CHARGE. SHOOT FIRST"] = "БЕГУНЫ ТАРАНЯТ. СТРЕЛЯЙ ПЕРВЫМ",
        ["BATS SWOOP FROM ABOVE"] = "МЫШИ ПИКИРУЮТ СВЕРХУ",
        ["SHOOT THE CANOPY"] = "СТРЕЛЯЙ ПО КУПОЛУ",
        ["DYNAMITE! KEEP MOVING"] = "ДИНАМИТ! НЕ СТОЙ НА МЕСТЕ",
        ["AIM FOR THE HEAD OVER THE SHIELD"] = "ЦЕЛЬСЯ В ГОЛОВУ НАД ЩИТОМ",
        ["SNIPERS TAKE THEIR TIME. DON'T GIVE IT"] = "СНАЙПЕР ЦЕЛИТСЯ ДОЛГО. НЕ ДАЙ ЕМУ ВРЕМЕНИ",
        ["SHOOT THE TANK ON ITS BACK"] = "СТРЕЛЯЙ В БАК НА СПИНЕ",
        ["WATCH THE GROUND"] = "СЛЕДИ ЗА ЗЕМЛЁЙ",
        ["ONLY HEADSHOTS HURT HIM"] = "ЕГО БЕРУТ ТОЛЬКО ВЫСТРЕЛЫ В ГОЛОВУ",

        // Hints on the result
        ["NOW UNLOCKED! TRY IT"] = "ОТКРЫТО! ПОПРОБУЙ",
        ["OUTSHOOT THE BOTS"] = "ПЕРЕСТРЕЛЯЙ БОТОВ",
        ["ONE BULLET, MANY BOUNCES"] = "ОДНА ПУЛЯ, МНОГО ОТСКОКОВ",
        ["TRY EVERY GUN"] = "ПОПРОБУЙ ВСЁ ОРУЖИЕ",
        ["STUCK? TRY EVERY GUN FREE"] = "ЗАСТРЯЛ? ВСЁ ОРУЖИЕ БЕСПЛАТНО",
        ["NEW ABILITY UNLOCKED!"] = "НОВАЯ СПОСОБНОСТЬ ОТКРЫТА!",
        ["NEW ABILITY! 1 AD TO GET IT"] = "НОВАЯ СПОСОБНОСТЬ! ОДНА РЕКЛАМА — И ОНА ТВОЯ",
        ["NEW ABILITY! 2 ADS TO GET IT"] = "НОВАЯ СПОСОБНОСТЬ! ДВЕ РЕКЛАМЫ — И ОНА ТВОЯ",
        ["NEW ABILITY! 3 ADS TO GET IT"] = "НОВАЯ СПОСОБНОСТЬ! ТРИ РЕКЛАМЫ — И ОНА ТВОЯ",

        // Abilities
        ["MEDKIT"] = "АПТЕЧКА",
        ["SIDEARM"] = "ПИСТОЛЕТ",
        ["KICK"] = "ПИНОК",
    };

    /// <summary><paramref name="english"/> in the player's language; a text without a Russian entry stays as it is.</summary>
    public static string Of(string? english)
    {
        // Null and empty both come back as an empty string, so a caller can assign the result
        // straight to a label. The test also has to precede the lookup, because a dictionary
        // throws on a null key.
        if (string.IsNullOrEmpty(english)) return "";
        // The language is tested first, so the table is not searched at all for other players.
        // Of("MAX") gives "МАКС" in Russian and "MAX" otherwise. Text that has already been
        // translated passes through unchanged, since the Russian values are not keys themselves,
        // so calling this twice on the same text does no harm.
        return ShellText.IsRussian && russian.TryGetValue(english, out var r) ? r : english;
    }

    /// <summary>Whether the table holds a Russian entry for <paramref name="english"/> (tests).</summary>
    public static bool HasRussian(string english) => russian.ContainsKey(english);

    /// <summary>
    /// Both wordings carry their own trailing space, so 7 reads "LEVEL 7" or "УРОВЕНЬ 7". The
    /// invariant culture, here and in the formatters below, keeps the digits and sign independent
    /// of the device's regional settings.
    /// </summary>
    public static string Level(int number) => ShellText.Pick("LEVEL ", "УРОВЕНЬ ") + number.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// The compact form has no space between prefix and number: 7 reads "LV7" or "УР7".
    /// </summary>
    public static string LevelBadge(int level) => ShellText.Pick("LV", "УР") + level.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// The unit comes from Meters, which brings its own space, so 120 reads "BEST 120 m". A change
    /// to that unit shows here and in Distance alike.
    /// </summary>
    public static string Best(int meters) => ShellText.Pick("BEST ", "РЕКОРД ") + meters.ToString(CultureInfo.InvariantCulture) + Meters;
    /// <summary>
    /// The leading space belongs to the text, so callers append it directly to the digits. Being a
    /// property and not a field, it follows a change of language at the next read.
    /// </summary>
    public static string Meters => ShellText.Pick(" m", " м");
    /// <summary>
    /// The same unit without the leading space; joined straight to a number it reads "120m", so any
    /// gap is the caller's to add.
    /// </summary>
    public static string MetersUnit => ShellText.Pick("m", "м");
    /// <summary>
    /// Has no leading space, so a rate of 5 reads "5/s" when the two are joined.
    /// </summary>
    public static string PerSecond => ShellText.Pick("/s", "/с");
    /// <summary>
    /// The number is written in full, with neither grouping nor shortening: 12500 reads "12500 m".
    /// </summary>
    public static string Distance(int meters) => meters.ToString(CultureInfo.InvariantCulture) + Meters;
    /// <summary>
    /// The plus sign is written whatever the amount, so this is for gains, zero or more: 50 reads
    /// "+50 COINS". The noun is a fixed form that does not vary with the number.
    /// </summary>
    public static string Coins(int amount) => "+" + amount.ToString(CultureInfo.InvariantCulture) + ShellText.Pick(" COINS", " МОНЕТ");
    /// <summary>
    /// Follows the same pattern as Coins. The amount is not shortened, unlike the prices on the
    /// upgrade cards: 12500 reads "+12500 GEMS" here, where a card's price shows 12.5K.
    /// </summary>
    public static string Gems(int amount) => "+" + amount.ToString(CultureInfo.InvariantCulture) + ShellText.Pick(" GEMS", " АЛМАЗОВ");
    /// <summary>
    /// The number stands inside the phrase, so the language is picked once for the words before it
    /// and once for the unit after it. 15 reads "CLEAR THEM IN 15S", while the Russian unit brings
    /// a space: "ПЕРЕБЕЙ ИХ ЗА 15 С".
    /// </summary>
    public static string ClearThemIn(int seconds) =>
        ShellText.Pick("CLEAR THEM IN ", "ПЕРЕБЕЙ ИХ ЗА ") + seconds.ToString(CultureInfo.InvariantCulture) + ShellText.Pick("S", " С");
    /// <summary>
    /// The boost arrives as finished text and is appended untouched, so its rounding and decimal
    /// separator are the caller's choice; only the heal is formatted here. A heal of 25 with boost
    /// "1.5" reads "+25 HP  DAMAGE x1.5", the double space parting the two effects.
    /// </summary>
    public static string Supply(int heal, string boost) => "+" + heal.ToString(CultureInfo.InvariantCulture) + ShellText.Pick(" HP  DAMAGE x", " ОЗ  УРОН x") + boost;
}
