/*
 * Turns a level's outcome into stars, pay, saved progress and a result panel with up to two
 * actions. HandleLevelEnded counts and rates the attempt, then branches to HandleWin or
 * HandleLoss, and a contract takes its own path inside each. The paths meet in ShowResult, which
 * stores the panel's actions until HandlePrimary or HandleSecondary spends one through TakeAction.
 * The level, contract, attempts and scope flags used here are prepared when a level starts.
 */
using Halvorn.Analytics;
using Project.Tools;

namespace Halvorn.Modes;

/// <summary>What a level's ending pays, costs and shows.</summary>
public sealed partial class RicochetPlayState
{
    /// <summary>What the level's end pays and records (wallet, stars, bounty, the run's next level or its end) is one commit.</summary>
    public void HandleLevelEnded(RicochetOutcome outcome)
    {
        if (level is null) return;
        using var together = SOLoaderRegistry.Together();
        controller.SetInputEnabled(false);
        var location = config.GetLocation(level.Location);
        string locationName = location?.Name ?? "ricochet";
        // Read before the increment: the first ending on a level sees 0 and counts as a first try,
        // while a retry of the same level sees 1 or more.
        bool first = attempts == 0;
        attempts++;
        outcome = outcome with { Stars = Stars(outcome, first, controller.Scope, level.Par) };
        GameEvents.RicochetLevelEnd(locationName, level.Number, outcome.Won, outcome.Stars, outcome.BulletsFired, attempts,
            level.Star.ToString().ToLowerInvariant(), controller.Scope);
        // Asked for on a loss as well as a win. The amount is only added to the coins the panel
        // shows; Pay receives the level's coins without it.
        int bonus = ModeBonus.TryGrant(GameModeId.Ricochet);
        if (outcome.Won) HandleWin(outcome, location, locationName, bonus);
        else HandleLoss(outcome, locationName, bonus);
    }

    /// <summary>Two for a clean first try within par, else one; one more for the level's goal. None for a loss.</summary>
    public static int Stars(RicochetOutcome outcome, bool firstAttempt, bool scope, int par)
    {
        if (!outcome.Won) return 0;
        // With par 3, a first try without scope in 3 bullets gives 2, and the goal makes it 3. A
        // second try in 2 bullets gives 1, or 2 with the goal, so three stars need a first try.
        int stars = firstAttempt && !scope && outcome.BulletsFired <= par ? 2 : 1;
        return outcome.GoalMet ? stars + 1 : stars;
    }

    /// <summary>Stars, under-par and (at three stars) card factors, then the weekend, multiplied in single precision.</summary>
    public static int RunLevelCoins(int levelCoins, int stars, int fired, int par, float cardMultiplier, float weekend)
    {
        // For 100 level coins, three stars, 2 bullets at par 3, a card factor of 1.2 and no
        // weekend gain: 200, then 300, then 360. Firing exactly par earns no under-par factor.
        float c = StarFactor(stars) * levelCoins;
        c = (fired < par ? UnderParBonus : 1f) * c;
        c = c * (stars == 3 ? cardMultiplier : 1f);
        c = weekend * c;
        // Rounded once, after the last factor: 25 coins at two stars and under par are 37.5, then
        // 56.25, and pay 56.
        return Platform.Rounding.HalfEven(c);
    }

    /// <summary>
    /// Neither cards nor firing under par raise a contract's pay: 50 coins at two stars with a
    /// weekend factor of 2 give 150.
    /// </summary>
    public static int ContractCoins(int levelCoins, int stars, float weekend) => Platform.Rounding.HalfEven(weekend * (StarFactor(stars) * levelCoins));

    static float StarFactor(int stars) => stars == 3 ? 2f : stars == 2 ? 1.5f : 1f;

    void RecordStars(RicochetLevel played, int stars)
    {
        // Read before the new count is stored, or the gain would be lost. Going from 1 to 3 stars
        // reports 2 to the bounty.
        int old = modes.GetRicochetStars(played.Number);
        if (modes.TrySetRicochetStars(played.Number, stars)) DailyBounty.Report(BountyKind.RicochetStars, Math.Max(0, stars - old));
    }

    void HandleWin(RicochetOutcome outcome, RicochetLocation? location, string locationName, int bonus)
    {
        var played = level!;
        if (contract is not null)
        {
            HandleContractWin(outcome, bonus);
            return;
        }
        // A boss pays its gems the first time he falls; replays pay coins only, so farming him cannot outrun the
        // daily bounty's gem pace (at 5 gems a replay an hour on the docks paid about 75).
        bool firstBossClear = played.IsBoss && modes.GetRicochetStars(played.Number) == 0;
        // Must stay after firstBossClear is read, since storing the stars makes a first clear look
        // like a replay.
        RecordStars(played, outcome.Stars);
        modes.RicochetHighestLevel = played.Number;
        var modifiers = RicochetModifiers.From(modes.GetRicochetCards());
        int coins = RunLevelCoins(config.LevelCoins(played), outcome.Stars, outcome.BulletsFired, played.Par, modifiers.CoinMultiplier, LiveEvents.CoinMultiplier(balance));
        int gems = 0;
        if (played.IsBoss)
        {
            // Added after the star and weekend factors, so they do not scale it. With
            // LocationClearCoins at 100, location index 0 adds 100 and index 2 adds 300.
            coins += config.LocationClearCoins * (played.Location + 1);
            gems = firstBossClear ? config.BossGems : 0;
        }
        Pay(coins, gems, "ricochet", played.Id);
        PlayStars(outcome.Stars);

        if (played.IsBoss)
        {
            GameEvents.RicochetRunEnd(locationName, played.Number, string.Join(",", modes.GetRicochetCards()), true, RicochetRun.LocationStars(modes, played.Location));
            RicochetRun.End(modes);
            PlayClip(config.WinClip);
            var view = new RicochetResultView(RicochetText.LocationCleared(location is null ? null : RicochetText.LocationName(played.Location, location)),
                RicochetText.BossDown(location is null ? null : RicochetText.BossName(played.Location, location)), BossBand,
                outcome.Stars, coins + bonus, gems, -1, "", false, "");
            if (played.Location + 1 < config.LocationCount) ShowResult(view with { Primary = RicochetText.NextLocation, Secondary = RicochetText.Home }, StartNextLocation, FinishRun);
            else ShowResult(view with { Primary = RicochetText.Home }, FinishRun, FinishRun);
            return;
        }

        // Moves the run to the next slot and saves before the panel shows, so the cleared level
        // does not depend on the card choice that follows.
        modes.RicochetLevelInLocation = played.Slot + 1;
        modes.SaveData();
        PlayClip(config.WinClip);
        string subtitle = (outcome.BulletsFired < played.Par ? RicochetText.UnderPar : "") + BulletsAndPar(outcome.BulletsFired, played.Par);
        ShowResult(new RicochetResultView(RicochetText.Cleared, subtitle, WinBand, outcome.Stars, coins + bonus, 0, -1, RicochetText.PickACard, false, ""), OfferCards, null);
    }

    void HandleContractWin(RicochetOutcome outcome, int bonus)
    {
        var played = level!;
        RecordStars(played, outcome.Stars);
        modes.SaveData();
        int coins = ContractCoins(config.LevelCoins(played), outcome.Stars, LiveEvents.CoinMultiplier(balance));
        Pay(coins, 0, "ricochet_expert", played.Id);
        PlayStars(outcome.Stars);
        PlayClip(config.WinClip);
        var next = RicochetRun.NextContract(modes, config, played);
        string subtitle = RicochetText.MostWanted + "  #" + Number(played.Slot + 1) + "   " + BulletsAndPar(outcome.BulletsFired, played.Par);
        var view = new RicochetResultView(RicochetText.ContractComplete, subtitle, BossBand, outcome.Stars, coins + bonus, 0, -1, RicochetText.Home, false, "");
        // A null or the contract just played both mean there is no other to offer, leaving Home as
        // the only way on.
        if (next is not null && next != played) ShowResult(view with { Primary = RicochetText.NextContract, Secondary = RicochetText.Home }, () => StartContract(next), LeaveToHub);
        else ShowResult(view, LeaveToHub, LeaveToHub);
    }

    static string BulletsAndPar(int fired, int par) => RicochetText.Bullets + Number(fired) + "   " + RicochetText.Par + Number(par);

    void Pay(int coins, int gems, string source, string levelId)
    {
        wallet.AddCoins(coins);
        wallet.AddGems(gems);
        wallet.SaveData();
        GameEvents.CoinsEarned(coins, source, levelId);
        if (gems > 0) GameEvents.GemsEarned(gems, source, levelId);
    }

    void HandleLoss(RicochetOutcome outcome, string locationName, int bonus)
    {
        string reason = FailReason(outcome);
        if (contract is not null)
        {
            PlayClip(config.LoseClip);
            // A missed contract costs no life, so the hearts row is hidden with -1. The contract
            // field stays set, which makes Retry replay it.
            ShowResult(new RicochetResultView(RicochetText.Missed, reason, LoseBand, -1, bonus, 0, -1, RicochetText.Retry, false, RicochetText.Home), StartCurrentLevel, LeaveToHub);
            return;
        }
        // Taken and saved before a panel shows, so the cost does not hang on the button pressed.
        // Reaching 0 leads to the run-over panel instead of a retry.
        modes.RicochetLives = Math.Max(0, modes.RicochetLives - 1);
        modes.SaveData();
        widget.SetLives(modes.RicochetLives);
        PlayClip(config.LifeLostClip);
        if (modes.RicochetLives == 0)
        {
            ShowRunOver(reason, locationName, bonus);
            return;
        }
        var missed = new RicochetResultView(RicochetText.Missed, reason, LoseBand, -1, bonus, 0, modes.RicochetLives, RicochetText.Retry, false, RicochetText.Home);
        // With ScopeAfterFails at 2, the second ended attempt on a level is the first that can
        // offer the scope. The plain retry then takes the secondary button and Home is not
        // offered.
        if (attempts >= ScopeAfterFails && !scopeUsed) ShowResult(missed with { Primary = RicochetText.RetryWithScope, PrimaryIsAd = true, Secondary = RicochetText.Retry }, ScopeRetry, StartCurrentLevel);
        else ShowResult(missed, StartCurrentLevel, LeaveToHub);
    }

    void ShowRunOver(string reason, string locationName, int bonus)
    {
        PlayClip(config.LoseClip);
        var view = new RicochetResultView(RicochetText.RunOver, reason, LoseBand, -1, bonus, 0, 0, RicochetText.EndRun, false, "");
        // Only prepared here: the run stays open at zero lives until the player chooses, because a
        // revive has to find it still there.
        Action end = () => EndRun(locationName);
        if (!modes.RicochetReviveUsed) ShowResult(view with { Primary = RicochetText.Revive, PrimaryIsAd = true, Secondary = RicochetText.EndRun }, Revive, end);
        else ShowResult(view, end, end);
    }

    void ShowResult(RicochetResultView view, Action? primary, Action? secondary)
    {
        pausePanelOpen = false;
        lastView = view;
        // The last pair outlives the clearing in TakeAction, which lets RestoreResult bring the
        // same panel back with working buttons.
        lastPrimary = primaryAction = primary;
        lastSecondary = secondaryAction = secondary;
        widget.ShowResult(view);
    }

    void RestoreResult()
    {
        rewardBusy = false;
        ShowResult(lastView, lastPrimary, lastSecondary);
    }

    public void HandlePrimary() => TakeAction(primaryAction);

    public void HandleSecondary() => TakeAction(secondaryAction);

    /// <summary>Result buttons fire once: both actions are cleared before the chosen one runs.</summary>
    void TakeAction(Action? action)
    {
        pausePanelOpen = false;
        // Cleared before the call, not after, because the action may itself call ShowResult, and
        // clearing later would wipe the new panel's actions.
        primaryAction = null;
        secondaryAction = null;
        action?.Invoke();
    }
}
