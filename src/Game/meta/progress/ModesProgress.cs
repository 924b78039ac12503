using System.Globalization;
using System.Text.Json.Serialization;
using Project.Tools;

namespace Halvorn.Modes;

/// <summary>
/// What the player has done across modes: seen, played and bonus-paid modes, shown hints, the Ricochet run
/// and stars, the Duel ladder standing, and today's daily bounty. Sets and per-level values are kept as
/// comma-separated text. Setters clamp; nothing here saves: callers call <c>SaveData</c>. Main thread only.
/// </summary>
public sealed class ModesProgress : SOLoader<ModesProgress>
{
    public const int RicochetLevelCount = 42;
    public const int MainRicochetLevels = 30;
    public const int MaxStars = 3;

    // Every field is stored under its own name; loaded values skip the setters and are brought into range by ClampLoaded.
    [JsonInclude] string? seenModes = "";
    [JsonInclude] string? bonusClaimedModes = "";
    [JsonInclude] string? playedModes = "";
    [JsonInclude] string? shownHints = "";
    [JsonInclude] int ricochetLocation;
    [JsonInclude] int ricochetLevelInLocation;
    [JsonInclude] int ricochetLives = -1;
    [JsonInclude] string? ricochetCards = "";
    [JsonInclude] string? ricochetStars = "";
    [JsonInclude] int ricochetHighestLevel;
    [JsonInclude] bool ricochetRerollUsed;
    [JsonInclude] bool ricochetTakeAllUsed;
    [JsonInclude] bool ricochetReviveUsed;
    [JsonInclude] string? ricochetGunId = DefaultGunId;
    [JsonInclude] int duelRank;
    [JsonInclude] int duelStars;
    [JsonInclude] int duelWins;
    [JsonInclude] int duelLosses;
    [JsonInclude] int duelLossStreak;
    [JsonInclude] int duelWinStreak;
    [JsonInclude] int duelBestRank;
    [JsonInclude] string? duelGunId = DefaultGunId;
    [JsonInclude] int bountyDay;
    [JsonInclude] int bountyKind;
    [JsonInclude] int bountyProgress;
    [JsonInclude] int bountyTarget;
    [JsonInclude] bool bountyClaimed;

    const string DefaultGunId = "revolver";

    // The shapes every mode's block shares: counts that never go below 0, and a gun that is the revolver until chosen.
    static int AtLeastZero(int value) => Math.Max(value, 0);

    static string GunOrDefault(string? gunId) => string.IsNullOrEmpty(gunId) ? DefaultGunId : gunId;

    // Sets

    public bool IsModeSeen(GameModeId id) => CommaText.Contains(seenModes, Key(id));

    public void MarkModeSeen(GameModeId id) => seenModes = CommaText.Add(seenModes, Key(id));

    public bool IsModePlayed(GameModeId id) => CommaText.Contains(playedModes, Key(id));

    public void MarkModePlayed(GameModeId id) => playedModes = CommaText.Add(playedModes, Key(id));

    public bool IsBonusClaimed(GameModeId id) => CommaText.Contains(bonusClaimedModes, Key(id));

    public void MarkBonusClaimed(GameModeId id) => bonusClaimedModes = CommaText.Add(bonusClaimedModes, Key(id));

    public bool IsHintShown(string? hintId) => CommaText.Contains(shownHints, hintId);

    public void MarkHintShown(string? hintId) => shownHints = CommaText.Add(shownHints, hintId);

    /// <summary>How a mode is written in the sets: its decimal value.</summary>
    public static string Key(GameModeId id) => ((int)id).ToString(CultureInfo.InvariantCulture);

    // Ricochet

    [JsonIgnore]
    public int RicochetLocation
    {
        get => ricochetLocation;
        set => ricochetLocation = AtLeastZero(value);
    }

    /// <summary>Level within the location's run, 0 to 5.</summary>
    [JsonIgnore]
    public int RicochetLevelInLocation
    {
        get => ricochetLevelInLocation;
        set => ricochetLevelInLocation = AtLeastZero(value);
    }

    /// <summary>Lives left in the current run; 0 or less means no run is in progress.</summary>
    [JsonIgnore]
    public int RicochetLives
    {
        get => ricochetLives;
        set => ricochetLives = value;
    }

    /// <summary>Only rises.</summary>
    [JsonIgnore]
    public int RicochetHighestLevel
    {
        get => ricochetHighestLevel;
        set => ricochetHighestLevel = Math.Max(ricochetHighestLevel, value);
    }

    [JsonIgnore]
    public bool RicochetRerollUsed
    {
        get => ricochetRerollUsed;
        set => ricochetRerollUsed = value;
    }

    [JsonIgnore]
    public bool RicochetTakeAllUsed
    {
        get => ricochetTakeAllUsed;
        set => ricochetTakeAllUsed = value;
    }

    [JsonIgnore]
    public bool RicochetReviveUsed
    {
        get => ricochetReviveUsed;
        set => ricochetReviveUsed = value;
    }

    /// <summary>Weapon id of the Ricochet hero's gun; "revolver" when none is stored.</summary>
    [JsonIgnore]
    public string RicochetGunId
    {
        get => GunOrDefault(ricochetGunId);
        set => ricochetGunId = value;
    }

    /// <summary>Ids of the cards collected in the current run.</summary>
    public IReadOnlyList<string> GetRicochetCards() => CommaText.Split(ricochetCards);

    public void SetRicochetCards(IEnumerable<string>? cards) => ricochetCards = cards is null ? "" : string.Join(",", cards);

    /// <summary>Stars of level 1 to 42; 0 for any other number.</summary>
    public int GetRicochetStars(int levelNumber) =>
        levelNumber is >= 1 and <= RicochetLevelCount ? ReadStars()[levelNumber - 1] : 0;

    /// <summary>Stores clamp(stars, 0, 3) when it beats the level's stars; false for other level numbers.</summary>
    public bool TrySetRicochetStars(int levelNumber, int stars)
    {
        if (levelNumber is < 1 or > RicochetLevelCount) return false;
        var all = ReadStars();
        if (all[levelNumber - 1] >= stars) return false;
        all[levelNumber - 1] = Math.Clamp(stars, 0, MaxStars);
        WriteStars(all);
        return true;
    }

    /// <summary>Stars of the main levels 1 to 30.</summary>
    public int TotalRicochetStars() => SumStars(0, MainRicochetLevels);

    /// <summary>Stars of the expert levels 31 to 42.</summary>
    public int ExpertRicochetStars() => SumStars(MainRicochetLevels, RicochetLevelCount);

    int SumStars(int from, int to)
    {
        var all = ReadStars();
        long sum = 0;
        for (int i = from; i < to; i++) sum += all[i];
        return (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
    }

    void WriteStars(int[] stars) => ricochetStars = string.Join(",", stars);

    /// <summary>Entry k fills slot k; an entry that is not a whole number leaves 0; entries past the 42nd are ignored.</summary>
    int[] ReadStars()
    {
        var stars = new int[RicochetLevelCount];
        var entries = CommaText.Split(ricochetStars);
        for (int i = 0; i < entries.Count && i < RicochetLevelCount; i++)
            if (int.TryParse(entries[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) stars[i] = value;
        return stars;
    }

    // Duel

    [JsonIgnore]
    public int DuelRank
    {
        get => duelRank;
        set => duelRank = AtLeastZero(value);
    }

    /// <summary>Stars held within the current rank.</summary>
    [JsonIgnore]
    public int DuelStars
    {
        get => duelStars;
        set => duelStars = AtLeastZero(value);
    }

    [JsonIgnore]
    public int DuelWins
    {
        get => duelWins;
        set => duelWins = value;
    }

    [JsonIgnore]
    public int DuelLosses
    {
        get => duelLosses;
        set => duelLosses = value;
    }

    [JsonIgnore]
    public int DuelLossStreak
    {
        get => duelLossStreak;
        set => duelLossStreak = AtLeastZero(value);
    }

    [JsonIgnore]
    public int DuelWinStreak
    {
        get => duelWinStreak;
        set => duelWinStreak = AtLeastZero(value);
    }

    /// <summary>Only rises.</summary>
    [JsonIgnore]
    public int DuelBestRank
    {
        get => duelBestRank;
        set => duelBestRank = Math.Max(duelBestRank, value);
    }

    /// <summary>Weapon id of the Duel gun; "revolver" when none is stored.</summary>
    [JsonIgnore]
    public string DuelGunId
    {
        get => GunOrDefault(duelGunId);
        set => duelGunId = value;
    }

    // Daily bounty

    /// <summary>Day key of the bounty held here.</summary>
    [JsonIgnore]
    public int BountyDay
    {
        get => bountyDay;
        set => bountyDay = value;
    }

    /// <summary>That day's bounty kind, a <see cref="Halvorn.Modes.BountyKind"/> value.</summary>
    [JsonIgnore]
    public int BountyKind
    {
        get => bountyKind;
        set => bountyKind = value;
    }

    [JsonIgnore]
    public int BountyProgress
    {
        get => bountyProgress;
        set => bountyProgress = AtLeastZero(value);
    }

    [JsonIgnore]
    public int BountyTarget
    {
        get => bountyTarget;
        set => bountyTarget = Math.Max(value, 1);
    }

    /// <summary>Today's reward was taken.</summary>
    [JsonIgnore]
    public bool BountyClaimed
    {
        get => bountyClaimed;
        set => bountyClaimed = value;
    }

    /// <summary>
    /// Stars to 0–3, the run's slot, location and lives to the run's rules, the highest level to the levels there
    /// are, the Duel's counts to at least 0, and the bounty's progress to its target.
    /// </summary>
    protected override void ClampLoaded(LoadedRange range)
    {
        var stars = ReadStars();
        bool starsChanged = false;
        for (int i = 0; i < stars.Length; i++)
        {
            int kept = range.Int(stars[i], 0, MaxStars, nameof(ricochetStars));
            starsChanged |= kept != stars[i];
            stars[i] = kept;
        }
        if (starsChanged) WriteStars(stars);
        ricochetLocation = range.Int(ricochetLocation, 0, RicochetLevels.Value.LocationCount - 1, nameof(ricochetLocation));
        ricochetLevelInLocation = range.Int(ricochetLevelInLocation, 0, RicochetLevels.SlotsPerLocation - 1, nameof(ricochetLevelInLocation));
        ricochetLives = range.Int(ricochetLives, -1, RicochetLevels.Lives, nameof(ricochetLives));
        ricochetHighestLevel = range.Int(ricochetHighestLevel, 0, RicochetLevelCount, nameof(ricochetHighestLevel));
        duelRank = range.Int(duelRank, 0, int.MaxValue, nameof(duelRank));
        duelStars = range.Int(duelStars, 0, int.MaxValue, nameof(duelStars));
        duelWins = range.Int(duelWins, 0, int.MaxValue, nameof(duelWins));
        duelLosses = range.Int(duelLosses, 0, int.MaxValue, nameof(duelLosses));
        duelLossStreak = range.Int(duelLossStreak, 0, int.MaxValue, nameof(duelLossStreak));
        duelWinStreak = range.Int(duelWinStreak, 0, int.MaxValue, nameof(duelWinStreak));
        duelBestRank = range.Int(duelBestRank, 0, int.MaxValue, nameof(duelBestRank));
        if (!Enum.IsDefined((Halvorn.Modes.BountyKind)bountyKind))
        {
            // An unknown kind counts nothing: today's bounty starts again as a new one.
            bountyDay = 0;
            bountyKind = 0;
            range.Note(nameof(bountyKind));
        }
        // 0 until the first bounty is drawn.
        bountyTarget = range.Int(bountyTarget, 0, int.MaxValue, nameof(bountyTarget));
        bountyProgress = range.Int(bountyProgress, 0, bountyTarget, nameof(bountyProgress));
    }
}
