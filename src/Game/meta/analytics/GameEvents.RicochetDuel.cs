/*
 * Turns Ricochet card choices, level and run ends, and Duel results into analytics events, keeping
 * no state between calls. Each fact becomes one or two colon-separated design events and, except
 * for a rank change, a named event with a parameter dictionary. Design and LogPlarvex handle
 * sending, or holding until the sink is ready.
 */
namespace Halvorn.Analytics;

// Ricochet levels, runs and cards; Duel matches and the ladder.
public static partial class GameEvents
{
    /// <summary>The offered cards joined with ",", sent as they are.</summary>
    public static void CardOffered(string? location, int level, string? cards)
    {
        string loc = Part(location);
        Design("ricochet:card_offered:" + loc + ":l" + TwoDigits(level));
        LogPlarvex("card_offered", new() { ["location"] = loc, ["level"] = level, ["cards"] = cards }, true);
    }

    /// <summary>
    /// The level goes only into the named event; the design id stops at card and rarity.
    /// </summary>
    public static void CardPicked(string? card, string? rarity, int level)
    {
        string c = Part(card);
        string r = Part(rarity);
        Design("ricochet:card_picked:" + c + ":" + r);
        LogPlarvex("card_picked", new() { ["card"] = c, ["rarity"] = r, ["level"] = level }, true);
    }

    /// <summary>
    /// Sends two design events for one finished level, because a design event carries a single
    /// number: stars go with the win or lose id, the attempt with its own id. Bullets, goal and
    /// scope reach only the named event.
    /// </summary>
    public static void RicochetLevelEnd(string? location, int level, bool won, int stars, int bullets, int attempt, string? goal, bool scope)
    {
        string loc = Part(location);
        string l = ":l" + TwoDigits(level);
        Design("ricochet:level_" + (won ? "win" : "lose") + ":" + loc + l, stars);
        Design("ricochet:attempt:" + loc + l, attempt);
        LogPlarvex("ricochet_level", new()
        {
            ["location"] = loc,
            ["level"] = level,
            ["result"] = won ? "win" : "lose",
            ["stars"] = stars,
            ["bullets"] = bullets,
            ["attempt"] = attempt,
            ["goal"] = goal,
            ["scope"] = Flag(scope),
        }, true);
    }

    /// <summary>
    /// The design id stops at the location, so runs ending at different levels there share one id,
    /// with stars as its value.
    /// </summary>
    public static void RicochetRunEnd(string? location, int level, string? cards, bool won, int stars)
    {
        string loc = Part(location);
        string result = won ? "win" : "lose";
        Design("ricochet:run_" + result + ":" + loc, stars);
        LogPlarvex("run_end", new() { ["location"] = loc, ["level"] = level, ["cards"] = cards, ["result"] = result, ["stars"] = stars }, true);
    }

    /// <summary>A Duel match against the bot; <paramref name="rank"/> counts from 1.</summary>
    public static void DuelEnd(int rank, bool won, int turns, string? gun)
    {
        string result = won ? "win" : "lose";
        // The design event's value is the match length in turns.
        Design("duel:" + result + ":r" + TwoDigits(rank), turns);
        LogPlarvex("duel_end", new() { ["rank"] = rank, ["result"] = result, ["bot"] = 1, ["turns"] = turns, ["gun"] = Part(gun) }, true);
    }

    /// <summary>A rank kept is reported as "down", like a rank lost.</summary>
    public static void DuelRankChanged(int fromRank, int toRank) =>
        Design("duel:rank:" + (fromRank < toRank ? "up" : "down") + ":r" + TwoDigits(toRank));
}
