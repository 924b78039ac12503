/*
 * Carries the mode between levels: card choice, ads for rewards, pausing and the ways out.
 * OfferCards fills offer, and picking a card or taking all empties it and calls StartCurrentLevel.
 * The rewarded ads share rewardBusy, so a second cannot be asked for while one is pending, and
 * card picks wait for it too. Progress lives in modes, and leaving ends in RicochetHubState.
 */
using Halvorn.Ads;
using Halvorn.Analytics;

namespace Halvorn.Modes;

/// <summary>Cards, rewarded offers, leaving and pausing.</summary>
public sealed partial class RicochetPlayState
{
    public void OfferCards()
    {
        if (level is null) return;
        var next = RicochetRun.Current(modes, config);
        offer = RicochetRun.Offer(modes, config, level.Slot, next, random);
        var location = config.GetLocation(level.Location);
        GameEvents.CardOffered(location?.Name ?? "ricochet", level.Number, KindNames(offer));
        PlayClip(config.CardFlipClip);
        bool canTakeAll = !modes.RicochetTakeAllUsed && offer.Count > 1;
        widget.ShowCardChoice(offer, RicochetText.Reroll, modes.RicochetRerollUsed, true, canTakeAll, modes.GetRicochetCards().Count == 0, PickCard);
        widget.ShowNextLevel(RicochetRun.Describe(next));
    }

    /// <summary>Ignored while a reroll or take-all ad is out, so a late reward cannot add a second set of cards.</summary>
    public void PickCard(int index)
    {
        // offer is null again after a pick, so a second press on the panel adds nothing.
        if (offer is null || rewardBusy || index < 0 || index >= offer.Count) return;
        var card = offer[index];
        RicochetRun.AddCard(modes, card.Kind);
        modes.SaveData();
        GameEvents.CardPicked(card.Kind.ToString(), card.Rarity.ToString().ToLowerInvariant(), level!.Number);
        PlayClip(card.Rarity switch
        {
            RicochetCardRarity.Rare => config.CardRareClip,
            RicochetCardRarity.Epic => config.CardEpicClip,
            _ => config.CardPickClip,
        });
        offer = null;
        StartCurrentLevel();
    }

    /// <summary>The run's first reroll is free, later ones cost an ad.</summary>
    public void HandleReroll()
    {
        if (offer is null || rewardBusy) return;
        if (!modes.RicochetRerollUsed)
        {
            // The free reroll is marked and saved before new cards are drawn, so leaving now does
            // not give it back.
            modes.RicochetRerollUsed = true;
            modes.SaveData();
            PlayClip(config.RerollClip);
            OfferCards();
            return;
        }
        if (adsService.IsRewardedBusy) return;
        // Kept to tell by reference whether the same offer is still open when the reward comes.
        var asked = offer;
        // Set before the call, so a callback that ran at once would still leave it cleared.
        rewardBusy = true;
        adsService.ShowRewarded(AdPlacement.RicochetReroll, () =>
        {
            rewardBusy = false;
            // The offer may have gone while the ad ran; a reroll then has nothing to replace.
            if (offer != asked) return;
            PlayClip(config.RerollClip);
            OfferCards();
        }, _ => rewardBusy = false);
    }

    public void HandleTakeAll()
    {
        if (offer is null || rewardBusy || modes.RicochetTakeAllUsed || adsService.IsRewardedBusy) return;
        var kept = offer;
        rewardBusy = true;
        adsService.ShowRewarded(AdPlacement.RicochetTakeAll, () =>
        {
            rewardBusy = false;
            if (offer != kept) return;
            // Only the reward spends this, together with the cards in one save; a failed ad leaves
            // both the offer and the flag as they were.
            modes.RicochetTakeAllUsed = true;
            foreach (var card in kept)
            {
                RicochetRun.AddCard(modes, card.Kind);
                GameEvents.CardPicked(card.Kind.ToString(), card.Rarity.ToString().ToLowerInvariant(), level!.Number);
            }
            modes.SaveData();
            PlayClip(config.CardEpicClip);
            offer = null;
            StartCurrentLevel();
        }, _ => rewardBusy = false);
    }

    /// <summary>
    /// Asks for an ad to replay the level with the scope flags set. They are set only on reward and
    /// before StartCurrentLevel; a busy ad service or a failed ad goes to RestoreResult instead.
    /// </summary>
    public void ScopeRetry()
    {
        if (rewardBusy || adsService.IsRewardedBusy)
        {
            RestoreResult();
            return;
        }
        rewardBusy = true;
        adsService.ShowRewarded(AdPlacement.RicochetScope, () =>
        {
            rewardBusy = false;
            scopeUsed = true;
            scopeNext = true;
            StartCurrentLevel();
        }, _ => RestoreResult());
    }

    public void Revive()
    {
        if (rewardBusy || adsService.IsRewardedBusy)
        {
            RestoreResult();
            return;
        }
        rewardBusy = true;
        adsService.ShowRewarded(AdPlacement.RicochetRevive, () =>
        {
            rewardBusy = false;
            modes.RicochetReviveUsed = true;
            // Set to one rather than added to, and saved with the used flag before the level
            // starts.
            modes.RicochetLives = 1;
            modes.SaveData();
            PlayClip(config.ReviveClip);
            StartCurrentLevel();
        }, _ => RestoreResult());
    }

    public void StartNextLocation()
    {
        // Past the last location the index stays there: with 5 locations, index 4 gives min(5, 4)
        // = 4, so that one starts again.
        RicochetRun.Start(modes, Math.Min(level!.Location + 1, config.LocationCount - 1));
        StartCurrentLevel();
    }

    public void EndRun(string locationName)
    {
        attemptLevel = null;
        // Reads the cards and stars from the run's progress, so keep it before RicochetRun.End.
        GameEvents.RicochetRunEnd(locationName, level!.Number, string.Join(",", modes.GetRicochetCards()), false, RicochetRun.LocationStars(modes, level.Location));
        RicochetRun.End(modes);
        FinishRun();
    }

    public void FinishRun()
    {
        controller.Cleanup();
        // When an ad shows, LeaveToHub is its callback and must not also run here; without
        // playedBefore no ad is tried.
        if (playedBefore && adsService.TryShowInterstitialAfterRun(LeaveToHub)) return;
        LeaveToHub();
    }

    public void LeaveToHub() => mainGameStates.EnterState<RicochetHubState>();

    public void StartContract(RicochetLevel next)
    {
        // A set contract also tells QuitLevel to take no life.
        contract = next;
        attemptLevel = null;
        StartCurrentLevel();
    }

    /// <summary>Only while the level still plays: an ended level's panel must keep its own buttons.</summary>
    public void HandlePause()
    {
        if (!controller.IsActive || controller.IsEnded) return;
        controller.SetInputEnabled(false);
        string subtitle = controller.HasFired ? RicochetText.LeavingCostsALife : "";
        ShowResult(new RicochetResultView(RicochetText.Paused, subtitle, PauseBand, -1, 0, 0, modes.RicochetLives, RicochetText.Resume, false, RicochetText.Home), Resume, QuitLevel);
        // Lets WatchPause send the next press to HandlePrimary instead of to HandlePause.
        pausePanelOpen = true;
    }

    /// <summary>The pause key or the back button: pauses a level in play, and resumes it from its pause panel.</summary>
    bool WatchPause()
    {
        // Both keys are joined first, so pressing them in one frame pauses once and does not
        // resume at once.
        bool pressed = mainInputSystem.PauseInputAction?.WasPressedThisFrame() == true
            || mainInputSystem.GoBackInputAction?.WasPressedThisFrame() == true;
        if (!pressed) return true;
        if (pausePanelOpen) HandlePrimary();
        else HandlePause();
        return true;
    }

    public void Resume()
    {
        widget.HideOverlays();
        controller.SetInputEnabled(true);
    }

    /// <summary>Leaving a run's level after a shot costs a life, and at the last one ends the run.</summary>
    public void QuitLevel()
    {
        // Contracts and levels without a shot cost nothing. Otherwise lives go from 2 to 1, or
        // from 1 to 0, where the run ends before the save so that both changes are stored
        // together.
        if (contract is null && controller.HasFired)
        {
            attempts++;
            modes.RicochetLives = Math.Max(0, modes.RicochetLives - 1);
            if (modes.RicochetLives == 0)
            {
                RicochetRun.End(modes);
                attemptLevel = null;
            }
            modes.SaveData();
        }
        LeaveToHub();
    }

    /// <summary>After a shot a restart counts as a miss; an ended level is left to its panel.</summary>
    public void HandleRestart()
    {
        if (!controller.IsActive || controller.IsEnded) return;
        if (!controller.HasFired)
        {
            StartCurrentLevel();
            return;
        }
        controller.SetInputEnabled(false);
        // The count is read before Abort, then handed to HandleLevelEnded in an outcome built
        // here, a loss with the reason OutOfBullets.
        int fired = controller.BulletsFired;
        controller.Abort();
        HandleLevelEnded(new RicochetOutcome(false, RicochetFailReason.OutOfBullets, fired, 0, false));
    }

    static string KindNames(List<RicochetCard> cards)
    {
        var names = new string[cards.Count];
        for (int i = 0; i < cards.Count; i++) names[i] = cards[i].Kind.ToString();
        return string.Join(",", names);
    }
}
