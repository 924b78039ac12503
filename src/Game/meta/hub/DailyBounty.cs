using Halvorn.Analytics;
using Platform;

namespace Halvorn.Modes;

/// <summary>
/// One task per local calendar day (headshots, kills, cleared levels, a boss, Ricochet stars or Duel wins),
/// fed by the modes' reports and paid once when complete: coins that grow with the player's level, and gems.
/// The state lives in <see cref="ModesProgress"/>, the numbers in <see cref="GameBalance"/>; every change is
/// saved here. Main thread only.
/// </summary>
public static class DailyBounty
{
    /// <summary>Shoot-Die-Repeat level number from which the bounty exists.</summary>
    public const int MinLevelForBounty = 2;

    /// <summary>Level number from which a boss bounty can be drawn.</summary>
    public const int BossLevel = 15;

    // Knuth's multiplicative hash spreads consecutive day keys over the candidates.
    const uint DayHash = 2654435761u;
    const float CoinGrowthPerLevel = 0.35f;
    const string EventKind = "bounty";

    /// <summary>Raised after a report that added progress and after a successful claim.</summary>
    public static event Action? OnChanged;

    public static int TargetFor(BountyKind kind) => kind switch
    {
        BountyKind.Headshots => 15,
        BountyKind.Kills => 40,
        BountyKind.ClearLevels => 2,
        BountyKind.BossKills => 1,
        BountyKind.RicochetStars => 6,
        _ => 2,
    };

    public static bool IsAvailable() => ZazIruzProgress.CurrentLevelNumber() >= MinLevelForBounty;

    /// <summary>Starts today's bounty when the one held is from another day (an unclaimed one is lost).</summary>
    public static void EnsureToday()
    {
        var progress = ModesProgress.Value;
        int day = LiveEvents.DayKey();
        if (progress.BountyDay == day) return;
        var kind = PickKind(day);
        int target = TargetFor(kind);
        progress.BountyDay = day;
        progress.BountyKind = (int)kind;
        progress.BountyProgress = 0;
        progress.BountyTarget = target;
        progress.BountyClaimed = false;
        progress.SaveData();
        GameEvents.LiveEvent(EventKind, kind.ToString(), target);
    }

    /// <summary>
    /// The day's kind: the same day and the same unlocks always give the same kind. Candidates are the three
    /// run tasks, then a boss from level 15, then Ricochet stars and Duel wins once those modes are unlocked.
    /// </summary>
    public static BountyKind PickKind(int day)
    {
        Span<BountyKind> candidates = stackalloc BountyKind[6];
        int count = 0;
        candidates[count++] = BountyKind.Headshots;
        candidates[count++] = BountyKind.Kills;
        candidates[count++] = BountyKind.ClearLevels;
        if (ZazIruzProgress.CurrentLevelNumber() >= BossLevel) candidates[count++] = BountyKind.BossKills;
        int cleared = ZazIruzProgress.HighestClearedLevel();
        var registry = ModeRegistry.Value;
        if (IsModeUnlocked(registry, GameModeId.Ricochet, cleared)) candidates[count++] = BountyKind.RicochetStars;
        if (IsModeUnlocked(registry, GameModeId.Duel, cleared)) candidates[count++] = BountyKind.DuelWins;
        uint h = unchecked((uint)day * DayHash);
        return candidates[(int)(h % (uint)count)];
    }

    /// <summary>Adds progress to today's bounty when it is of that kind, unclaimed and not yet complete.</summary>
    public static void Report(BountyKind kind, int amount)
    {
        if (amount <= 0 || ZazIruzProgress.CurrentLevelNumber() < MinLevelForBounty) return;
        EnsureToday();
        var progress = ModesProgress.Value;
        int target = progress.BountyTarget;
        if (progress.BountyClaimed || progress.BountyKind != (int)kind || progress.BountyProgress >= target) return;
        progress.BountyProgress = (int)Math.Min(target, (long)progress.BountyProgress + amount);
        progress.SaveData();
        if (progress.BountyProgress >= target) GameEvents.LiveEvent(EventKind, "complete", target);
        OnChanged?.Invoke();
    }

    public static bool IsClaimable()
    {
        var progress = ModesProgress.Value;
        return progress.BountyDay == LiveEvents.DayKey() && !progress.BountyClaimed && progress.BountyProgress >= progress.BountyTarget;
    }

    /// <summary>
    /// (1 + 0.35 × (level number − 1)) × the sheet's bounty coins, in single precision, rounded half to even to
    /// whole tens: 540 at level 2, 680 at level 3, 1,660 at level 10 with the default 400.
    /// </summary>
    public static int RewardCoins(GameBalance? balance)
    {
        if (balance is null) return 0;
        int n = ZazIruzProgress.CurrentLevelNumber();
        float f = (1f + CoinGrowthPerLevel * (n - 1)) * balance.DailyBountyCoins;
        long tens = Rounding.HalfEvenToLong((double)f / 10.0);
        return (int)Math.Clamp(tens * 10, 0, int.MaxValue);
    }

    /// <summary>Pays today's completed bounty once; false with nothing paid otherwise. Saves both records.</summary>
    public static bool TryClaim(GameBalance? balance, out int coins, out int gems)
    {
        coins = 0;
        gems = 0;
        if (balance is null || !IsClaimable()) return false;
        coins = RewardCoins(balance);
        gems = Math.Max(0, balance.DailyBountyGems);
        // The claim and the pay in one commit: a kill between them must not lose the reward.
        using var together = Project.Tools.SOLoaderRegistry.Together();
        var progress = ModesProgress.Value;
        progress.BountyClaimed = true;
        progress.SaveData();
        var wallet = ShootDieRepeatProgress.Value;
        wallet.AddCoins(coins);
        wallet.AddGems(gems);
        wallet.SaveData();
        GameEvents.CoinsEarned(coins, "run", "daily_bounty");
        GameEvents.GemsEarned(gems, "run", "daily_bounty");
        GameEvents.LiveEvent(EventKind, "claimed", coins);
        OnChanged?.Invoke();
        return true;
    }

    /// <summary>The hub's line for a bounty.</summary>
    public static string Title(BountyKind kind, int target)
    {
        string n = target.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return kind switch
        {
            BountyKind.Headshots => "DAILY BOUNTY: " + n + " HEADSHOTS",
            BountyKind.Kills => "DAILY BOUNTY: ELIMINATE " + n,
            BountyKind.ClearLevels => "DAILY BOUNTY: CLEAR " + n + " LEVELS",
            BountyKind.BossKills => "DAILY BOUNTY: TAKE DOWN A BOSS",
            BountyKind.RicochetStars => "DAILY BOUNTY: " + n + " RICOCHET STARS",
            _ => "DAILY BOUNTY: WIN " + n + " DUELS",
        };
    }

    static bool IsModeUnlocked(ModeRegistry registry, GameModeId id, int cleared) =>
        registry.Get(id)?.IsUnlocked(cleared) ?? true;
}
