using Platform;

namespace Halvorn.Modes;

/// <summary>
/// Which map the next duel plays: chosen once, announced by the hub through <see cref="Peek"/> and consumed
/// by the match start through <see cref="Take"/>, so the announced map is the one played. Process memory
/// only; draws come from the game's shared generator, not the match's.
/// </summary>
public static class DuelMaps
{
    static int pending = -1;
    static int last = -1;

    /// <summary>The map chosen for the next duel, -1 for none yet.</summary>
    public static int Pending => pending;

    /// <summary>The map the previous duel took, -1 for none.</summary>
    public static int Last => last;

    public static int Peek(DuelSettings settings, int played)
    {
        if (pending < 0) pending = Pick(settings, played);
        return pending;
    }

    /// <summary>The onboarding duels play map 0; afterwards a uniform choice that never repeats the last map.</summary>
    public static int Pick(DuelSettings settings, int played)
    {
        int n = Math.Min(settings.Layouts.Count, settings.Arenas.Count);
        if (n < 2 || played < settings.FirstDuels) return 0;
        if (last < 0 || last >= n) return GameRandom.Range(0, n);
        int r = GameRandom.Range(0, n - 1);
        return r >= last ? r + 1 : r;
    }

    public static int Take(DuelSettings settings, int played)
    {
        int map = Peek(settings, played);
        pending = -1;
        last = map;
        return map;
    }

    /// <summary>Forgets both choices, as a fresh start of the game does.</summary>
    internal static void Reset()
    {
        pending = -1;
        last = -1;
    }
}
