using System.Globalization;
using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>
/// The Duel's words in the player's language: the screen's captions, the hub's lines, the HUD's turn line
/// and the result and pause views. English is the game's own text; Russian counts take their three forms.
/// </summary>
public static class DuelText
{
    // Hub
    public static string Title => ShellText.Pick("DUEL", "ДУЭЛЬ");
    public static string Fight => ShellText.Pick("FIGHT", "В БОЙ");
    public static string Versus => ShellText.Pick("2 PLAYERS", "2 ИГРОКА");
    public static string NextMap => ShellText.Pick("NEXT MAP  ", "СЛЕДУЮЩАЯ КАРТА  ");
    public static string OpponentBot => ShellText.Pick("OPPONENT  BOT  ", "СОПЕРНИК  БОТ  ");
    public static string WinReward => ShellText.Pick("WIN  +", "ПОБЕДА  +");

    public static string RankName(int rank) => DuelRanks.RankName(rank, ShellText.IsRussian);

    public static string ArenaName(int rank) => DuelRanks.ArenaName(rank, ShellText.IsRussian);

    /// <summary>A map's look by name: a ladder arena's name reads in Russian too, any other from the content text table.</summary>
    public static string MapName(int index, RicochetLocation look)
    {
        if (!ShellText.IsRussian) return look.Name;
        for (int i = 0; i < DuelRanks.Arenas.Count; i++)
            if (DuelRanks.Arenas[i] == look.Name) return DuelRanks.ArenasRussian[i];
        return Project.Localization.LocalizationDataHolder.Value is { } table
            ? table.GetContentText("duel-map-" + (index + 1).ToString(CultureInfo.InvariantCulture) + ".Name", look.Name)
            : look.Name;
    }

    /// <summary>The record line: wins and losses three blanks apart.</summary>
    public static string Record(int wins, int losses) => ShellText.IsRussian
        ? Count(wins, "ПОБЕДА", "ПОБЕДЫ", "ПОБЕД") + "   " + Count(losses, "ПОРАЖЕНИЕ", "ПОРАЖЕНИЯ", "ПОРАЖЕНИЙ")
        : DuelHubState.Plural(wins, "WIN") + "   " + DuelHubState.Plural(losses, "LOSS");

    /// <summary>Russian nouns after a number: 1 (21, 31…), 2–4 (22–24…), and the rest, the teens included.</summary>
    public static string Count(int count, string one, string few, string many)
    {
        int n = Math.Abs(count) % 100;
        string word = n is >= 11 and <= 14 ? many : (n % 10) switch
        {
            1 => one,
            2 or 3 or 4 => few,
            _ => many,
        };
        return count.ToString(CultureInfo.InvariantCulture) + " " + word;
    }

    // HUD
    public static string GetReady => ShellText.Pick("GET READY", "ПРИГОТОВЬСЯ");
    public static string You => ShellText.Pick("YOU", "ТЫ");
    public static string PlayerOne => ShellText.Pick("PLAYER 1", "ИГРОК 1");
    public static string PlayerTwo => ShellText.Pick("PLAYER 2", "ИГРОК 2");
    public static string YourTurn => ShellText.Pick("YOUR TURN", "ТВОЙ ХОД");
    public static string BotIsAiming => ShellText.Pick("BOT IS AIMING", "БОТ ЦЕЛИТСЯ");
    public static string P1Turn => ShellText.Pick("P1 TURN", "ХОД И1");
    public static string P2Turn => ShellText.Pick("P2 TURN", "ХОД И2");
    public static string Move => ShellText.Pick("MOVE", "ШАГИ");
    public static string BotLabel(int rank) => ShellText.Pick("BOT  ", "БОТ  ") + RankName(rank);

    // Results and pause
    public static string Victory => ShellText.Pick("VICTORY", "ПОБЕДА");
    public static string Defeat => ShellText.Pick("DEFEAT", "ПОРАЖЕНИЕ");
    public static string Draw => ShellText.Pick("DRAW", "НИЧЬЯ");
    public static string RankUp => ShellText.Pick("RANK UP", "НОВЫЙ РАНГ");
    public static string RankDown => ShellText.Pick("RANK DOWN", "РАНГ ПОНИЖЕН");
    public static string StreakStar => ShellText.Pick("WIN STREAK  +1 STAR", "СЕРИЯ ПОБЕД  +1 ЗВЕЗДА");
    public static string StarLost => ShellText.Pick("STAR LOST", "ЗВЕЗДА ПОТЕРЯНА");
    /// <summary>The fogged aim label's word for an aim the bot's foe holds still.</summary>
    public static string Steady => ShellText.Pick("STEADY  ", "РОВНО  ");

    public static string MatchPaid => ShellText.Pick("EARNED", "ЗАРАБОТАНО");
    public static string DoubleCoins => ShellText.Pick("x2 COINS", "x2 МОНЕТЫ");
    public static string NextDuel => ShellText.Pick("NEXT DUEL", "СЛЕДУЮЩАЯ ДУЭЛЬ");
    public static string KeepStar => ShellText.Pick("KEEP STAR", "СОХРАНИТЬ ЗВЕЗДУ");
    public static string Rematch => ShellText.Pick("REMATCH", "РЕВАНШ");
    public static string Home => ShellText.Pick("HOME", "В МЕНЮ");
    public static string Paused => ShellText.Paused;
    public static string Resume => ShellText.Pick("RESUME", "ПРОДОЛЖИТЬ");
    public static string Forfeit => ShellText.Pick("FORFEIT", "СДАТЬСЯ");
    public static string ForfeitCounts => ShellText.Pick("FORFEIT COUNTS AS A LOSS", "СДАЧА ЗАСЧИТЫВАЕТСЯ КАК ПОРАЖЕНИЕ");
    public static string Quit => ShellText.Pick("QUIT", "ВЫЙТИ");
    public static string LocalMatch => ShellText.Pick("LOCAL MATCH", "МАТЧ НА ОДНОМ УСТРОЙСТВЕ");
    public static string PlayerOneWins => ShellText.Pick("PLAYER 1 WINS", "ПОБЕДИЛ ИГРОК 1");
    public static string PlayerTwoWins => ShellText.Pick("PLAYER 2 WINS", "ПОБЕДИЛ ИГРОК 2");
    public static string Ad => ShellText.Pick("AD", "ВИДЕО");

    /// <summary>"LOCAL MATCH  n TURNS" under a versus result.</summary>
    public static string LocalMatchTurns(int turns) => ShellText.IsRussian
        ? "МАТЧ НА ОДНОМ УСТРОЙСТВЕ  " + Count(turns, "ХОД", "ХОДА", "ХОДОВ")
        : "LOCAL MATCH  " + turns.ToString(CultureInfo.InvariantCulture) + " TURNS";
}
