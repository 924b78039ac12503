using Platform;
using Project.Tools;

namespace Halvorn.Modes;

/// <summary>
/// One mode's definition: its hub card, the Shoot-Die-Repeat level that unlocks it, its first-game bonus and its
/// hint lines. Authored only; never changes at run time.
/// </summary>
public sealed class ModeDefinition
{
    // Identity
    [Authored] public GameModeId Id { get; private set; } = GameModeId.ZazIruz;
    /// <summary>Card and hint title.</summary>
    [Authored] public string? Title { get; private set; }
    /// <summary>Card subtitle when the hub has no progress line for the mode.</summary>
    [Authored] public string? Tagline { get; private set; }
    /// <summary>Carried for authors; analytics names come from <see cref="ModeAnalytics"/>.</summary>
    [Authored] public string? AnalyticsId { get; private set; }

    // Card
    /// <summary>Address of the card art.</summary>
    [Authored] public string? TileArt { get; private set; }
    /// <summary>Card plate colour while unlocked.</summary>
    [Authored] public Color TileColor { get; private set; } = Color.White;
    [Authored] public bool ShowOnHome { get; private set; } = true;
    [Authored] public bool IsBotOnly { get; private set; }
    /// <summary>Ascending order of the hub's cards.</summary>
    [Authored] public int SortOrder { get; private set; }

    // Unlock
    /// <summary>Shoot-Die-Repeat level number that must be cleared; 0 or less: always unlocked.</summary>
    [Authored] public int UnlockZazIruzLevel { get; private set; }
    [Authored] public int FirstGameBonusCoins { get; private set; } = 500;

    // Hints
    /// <summary>Line of the mode's try hint; empty: the built-in line.</summary>
    [Authored] public string? HintLine { get; private set; }
    /// <summary>Line of the mode's unlock news; empty: "NOW UNLOCKED! TRY IT".</summary>
    [Authored] public string? UnlockLine { get; private set; }

    /// <summary>Unlocked at a highest cleared level number (callers pass <c>ZazIruzProgress.HighestClearedLevel()</c>).</summary>
    public bool IsUnlocked(int highestClearedLevel) => UnlockZazIruzLevel <= 0 || highestClearedLevel >= UnlockZazIruzLevel;
}
