namespace Kelvish2D;

/// <summary>
/// The kit's registry of the player's character: the player character that registered last, until
/// it is destroyed. A newer player replaces an older one silently; destroying the older one then
/// changes nothing, and destroying the newer one empties the registry. Main thread only.
/// </summary>
public static class PlayerManager
{
    public static Character? Player { get; private set; }

    public static event Action<Character>? OnPlayerSpawned;

    public static event Action<Character>? OnPlayerDespawned;

    // Every enemy goes for the player, so every blade in play may be stuck in it at once: the player keeps room
    // for them all (Character.ReserveForBlades), given when it wakes and whenever blades pass their count so far.
    static int _bladesInPlay;

    /// <summary>Blades made and not yet destroyed.</summary>
    internal static int BladesInPlay => _bladesInPlay;

    internal static void BladeMade()
    {
        _bladesInPlay++;
        Player?.ReserveForBlades(_bladesInPlay);
    }

    internal static void BladeGone() => _bladesInPlay = Math.Max(0, _bladesInPlay - 1);

    public static void Register(Character player)
    {
        if (ReferenceEquals(Player, player)) return;
        Player = player;
        OnPlayerSpawned?.Invoke(player);
    }

    public static void Unregister(Character player)
    {
        if (!ReferenceEquals(Player, player)) return;
        Player = null;
        OnPlayerDespawned?.Invoke(player);
    }

    /// <summary>Empties the registry and drops every subscriber; run once at process start before any scene loads.</summary>
    public static void ResetStatics()
    {
        Player = null;
        _bladesInPlay = 0;
        OnPlayerSpawned = null;
        OnPlayerDespawned = null;
    }
}
