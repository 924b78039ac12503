using System.Globalization;
using Halvorn.Analytics;

namespace Halvorn.Modes;

/// <summary>
/// Picks the one hint card the result screen may show after a run: news of a mode just unlocked, news of an
/// ability the shop now offers, an invitation to an unplayed mode, or, after repeated losses, a push toward the
/// Sandbox. News hints appear once ever (remembered in <see cref="ModesProgress"/>); any shown hint also blocks
/// the other kinds for the rest of the process. Main thread only.
/// </summary>
public static class ModeHints
{
    public const string RicochetUnlockedId = "ricochet_unlocked";
    public const string DuelUnlockedId = "duel_unlocked";
    public const string SandboxUnlockedId = "sandbox_unlocked";
    public const string AbilityNewsPrefix = "ability_new_";
    public const string DuelId = "duel_try";
    public const string RicochetId = "ricochet_try";
    public const string SandboxId = "sandbox_try";
    public const string StuckId = "sandbox_stuck";
    public const int MinRunsForHints = 3;
    public const int StuckLosses = 3;
    public const string UnlockedFallback = "NOW UNLOCKED! TRY IT";

    /// <summary>The modes whose unlock is news, in the order ties are broken.</summary>
    public static readonly IReadOnlyList<GameModeId> UnlockableModes = [GameModeId.Duel, GameModeId.Sandbox, GameModeId.Ricochet];

    const string DuelLine = "OUTSHOOT THE BOTS";
    const string RicochetLine = "ONE BULLET, MANY BOUNCES";
    const string SandboxLine = "TRY EVERY GUN";
    const string StuckLine = "STUCK? TRY EVERY GUN FREE";

    static bool shownThisSession;

    /// <summary>After a completed level: the level's number, the ads state's ended runs, and whether the run used a revive.</summary>
    public static ModeHint PickWinHint(int clearedLevel, int runsEnded, bool afterAd)
    {
        var registry = ModeRegistry.Value;
        var modes = ModesProgress.Value;
        var news = PickUnlockNews(registry, modes, clearedLevel);
        if (news.IsValid) return news;
        news = PickAbilityNews(modes);
        if (news.IsValid) return news;
        if (runsEnded < MinRunsForHints || afterAd || shownThisSession) return default;
        if (!modes.IsModePlayed(GameModeId.Duel) && IsUnlocked(registry, GameModeId.Duel, clearedLevel))
            return Make(DuelId, GameModeId.Duel, Line(registry, GameModeId.Duel, DuelLine));
        if (!modes.IsModePlayed(GameModeId.Ricochet) && IsUnlocked(registry, GameModeId.Ricochet, clearedLevel))
            return Make(RicochetId, GameModeId.Ricochet, Line(registry, GameModeId.Ricochet, RicochetLine));
        if (!ShootDieRepeatProgress.Value.SandboxOpened && IsUnlocked(registry, GameModeId.Sandbox, clearedLevel))
            return Make(SandboxId, GameModeId.Sandbox, Line(registry, GameModeId.Sandbox, SandboxLine));
        return default;
    }

    /// <summary>After a failed run, with the level's loss streak.</summary>
    public static ModeHint PickLossHint(int lossStreak)
    {
        var news = PickAbilityNews(ModesProgress.Value);
        if (news.IsValid) return news;
        if (lossStreak >= StuckLosses && !shownThisSession
            && IsUnlocked(ModeRegistry.Value, GameModeId.Sandbox, ZazIruzProgress.HighestClearedLevel()))
            return Make(StuckId, GameModeId.Sandbox, StuckLine);
        return default;
    }

    /// <summary>Remembers a shown card (saving the cross-mode progress) and reports it; an empty hint changes nothing.</summary>
    public static void MarkShown(ModeHint hint)
    {
        if (string.IsNullOrEmpty(hint.Id)) return;
        shownThisSession = true;
        var modes = ModesProgress.Value;
        modes.MarkHintShown(hint.Id);
        modes.SaveData();
        GameEvents.ModeHintShown(ModeAnalytics.Id(hint.Mode), hint.Id);
    }

    /// <summary>A mode without a registry or definition counts as unlocked.</summary>
    public static bool IsUnlocked(ModeRegistry? registry, GameModeId id, int clearedLevel) =>
        registry?.Get(id)?.IsUnlocked(clearedLevel) ?? true;

    /// <summary>The definition's try line when it has one, else <paramref name="fallback"/>.</summary>
    public static string Line(ModeRegistry? registry, GameModeId id, string fallback)
    {
        string? line = registry?.Get(id)?.HintLine;
        return string.IsNullOrEmpty(line) ? fallback : line;
    }

    public static string UnlockedId(GameModeId mode) => mode switch
    {
        GameModeId.Duel => DuelUnlockedId,
        GameModeId.Sandbox => SandboxUnlockedId,
        _ => RicochetUnlockedId,
    };

    public static ModeHint Make(string id, GameModeId mode, string line) => new() { Id = id, Mode = mode, Line = line, AbilityId = "" };

    /// <summary>
    /// The gated mode with the lowest gate that <paramref name="clearedLevel"/> has reached and the player has
    /// neither opened nor been told about; ties go to the earlier of Duel, Sandbox, Ricochet.
    /// </summary>
    public static ModeHint PickUnlockNews(ModeRegistry? registry, ModesProgress progress, int clearedLevel)
    {
        if (registry is null) return default;
        ModeDefinition? best = null;
        GameModeId bestMode = default;
        foreach (var mode in UnlockableModes)
        {
            var definition = registry.Get(mode);
            if (definition is null || definition.UnlockZazIruzLevel <= 0 || clearedLevel < definition.UnlockZazIruzLevel) continue;
            if (progress.IsModeSeen(mode) || progress.IsHintShown(UnlockedId(mode))) continue;
            if (best is null || definition.UnlockZazIruzLevel < best.UnlockZazIruzLevel)
            {
                best = definition;
                bestMode = mode;
            }
        }
        if (best is null) return default;
        return Make(UnlockedId(bestMode), bestMode, string.IsNullOrEmpty(best.UnlockLine) ? UnlockedFallback : best.UnlockLine);
    }

    /// <summary>The first ability of the catalogue open at the current level that the player lacks and has not been told about.</summary>
    public static ModeHint PickAbilityNews(ModesProgress progress)
    {
        var abilities = GameBalance.Value.Abilities;
        var wallet = ShootDieRepeatProgress.Value;
        int level = ZazIruzProgress.CurrentLevelNumber();
        foreach (var ability in abilities)
        {
            if (ability is null || ability.UnlockLevel > level || wallet.IsOwned(ability.Id)) continue;
            string newsId = AbilityNewsPrefix + ability.Id;
            if (progress.IsHintShown(newsId)) continue;
            return new ModeHint { Id = newsId, Mode = GameModeId.ZazIruz, Line = AbilityLine(ability), AbilityId = ability.Id ?? "" };
        }
        return default;
    }

    public static string AbilityLine(AbilityDefinition ability)
    {
        if (ability.UnlockMode != WeaponUnlockMode.RewardedAds) return "NEW ABILITY UNLOCKED!";
        if (ability.AdsRequired == 1) return "NEW ABILITY! 1 AD TO GET IT";
        return "NEW ABILITY! " + ability.AdsRequired.ToString(CultureInfo.InvariantCulture) + " ADS TO GET IT";
    }

    /// <summary>Forgets the session's shown hint, as a new process would; tests only.</summary>
    internal static void ResetSession() => shownThisSession = false;
}
