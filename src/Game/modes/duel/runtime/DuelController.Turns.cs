/*
 * Drives a duel from its intro to its end as a phase machine: each frame, Update hands scaled and
 * unscaled time to Step, which does the shared upkeep and then runs the branch of the current
 * phase. BeginTurn resets the per-turn state and opens a human or a bot turn. A human turn ends in
 * a shot or in a skip that goes straight to Settle. Once the Settle pause is over, AfterShot
 * commits the turn and either begins the opponent's or ends the match. The record in turnInput is
 * started by BeginTurn, amended during the turn and read by that commit.
 */
using System.Globalization;
using Platform;

namespace Halvorn.Modes;

/// <summary>The turn loop: the frame step by phase, a turn's start, the human's turn with its timer, and the commit after the shots.</summary>
public sealed partial class DuelController
{
    protected override void Update()
    {
        if (phase is DuelPhase.Idle or DuelPhase.Ended) return;
        Step(Time.DeltaTime, Time.UnscaledDeltaTime);
    }

    void Step(float dt, float unscaledDt)
    {
        // The stop request is honoured a frame after it was raised, and the flag is cleared first
        // so that one request stops the gun once.
        if (stopAttackNextFrame)
        {
            stopAttackNextFrame = false;
            active?.Gun?.StopAttack();
        }
        UpdateWalk(player, dt);
        UpdateWalk(bot, dt);
        StepDig(dt);
        UpdatePivot(player, unscaledDt);
        TickTrails(unscaledDt);
        UpdatePivot(bot, unscaledDt);
        // Repeated every frame outside a human turn, so guides vanish whichever path left that
        // phase.
        if (phase != DuelPhase.PlayerTurn) HideAllGuides();
        UpdateTrailFade(player);
        UpdateTrailFade(bot);
        UpdateLockPips();
        switch (phase)
        {
            case DuelPhase.Intro:
                AimIdle(player);
                AimIdle(bot);
                phaseTimer -= dt;
                if (phaseTimer <= 0f && model is not null)
                {
                    // With no starter the phase stays Intro and the timer stays spent, so the next
                    // frame tries again.
                    var starter = model.StarterSide == 0 ? player : bot;
                    if (starter is null) break;
                    // "YOU" needs the plural verb; "BOT", "PLAYER 1" and "PLAYER 2" take "SHOOTS".
                    Notice(SideName(starter) + (starter.Side == 0 && !versus ? " SHOOT FIRST" : " SHOOTS FIRST"));
                    BeginTurn(starter);
                }
                break;
            case DuelPhase.PlayerTurn:
                UpdatePlayerTurn(dt);
                AimIdle(ReferenceEquals(human, player) ? bot : player);
                break;
            case DuelPhase.BotTurn:
                UpdateBotTurn(dt);
                AimIdle(player);
                break;
            case DuelPhase.Flight:
                AimIdle(player);
                AimIdle(bot);
                UpdateShots(dt);
                break;
            case DuelPhase.Settle:
                AimIdle(player);
                AimIdle(bot);
                // Paused input or a fighter still walking holds the whole settle, its elapsed time
                // included.
                if (!inputEnabled || active is { IsWalking: true }) break;
                settleElapsed += unscaledDt;
                // While the dig terrain is settling, only settleElapsed advances; phaseTimer
                // starts to run down afterwards, so the pause is added to that wait.
                if (DigSettling(settleElapsed)) break;
                phaseTimer -= unscaledDt;
                if (SkipSettle(settleElapsed) || phaseTimer <= 0f) AfterShot();
                break;
        }
    }

    int goldHints;
    string? costText;
    /// <summary>
    /// No rounded distance or fuel is expected at -1, so the first call to CostText builds its
    /// text.
    /// </summary>
    int costDistance = -1, costFuel = -1;

    void BeginTurn(Fighter fighter)
    {
        if (model is null || settings is null) return;
        active = fighter;
        model.BeginTurn(fighter.Side, settings.MoveBudget, settings.GoldFirstTurn);
        lastTick = -1;
        idleTimer = 0f;
        turnTimer = turnSeconds;
        HideAimLabel();
        playerDragged = lethalShot = turnHadHit = shotFired = false;
        turnInput = new DuelTurnInput(model.Turn, fighter.Side, false, false, false, DuelTurnInput.QuantizeX(X(fighter)), 0);
        // The shot world is rebuilt around the shooter each turn: its hero is the acting fighter
        // and the opponent's target is added afresh, so nothing stays from the previous side's
        // turn.
        world.Clear();
        world.Hero = fighter.Character;
        if (Opponent(fighter)?.Target is { } foe) world.Add(foe);
        RefreshPickups();
        PlacePickup(fighter);
        for (int side = 0; side < 2; side++)
            pickups[side]?.SetDim(!(side == fighter.Side && IsHuman(fighter)));
        if (model.Turn == settings.SuddenDeathTurn)
        {
            Notice("SUDDEN DEATH");
            // The extra shotgun charge is left out of the player's first match against the bot,
            // which also starts without any.
            if (matchesPlayed > 0 || versus) model.GrantShotgun(1);
        }
        else if (model.Turn + 1 == settings.TurnCap) Notice("LAST ROUND");
        PlayClip(settings.TurnStartClip);
        UpdateSqueeze();
        if (IsHuman(fighter))
        {
            human = fighter;
            moveInput.Swallow();
            aim.Swallow();
            ghost?.Bind(fighter.Character);
            moveInput.Lane = Lane(fighter.Side);
            aim.SetAngle(fighter.Angle);
            phase = DuelPhase.PlayerTurn;
            RaiseFuel(true);
            // Turn 1 needs no such notice, since the intro has just named the starter.
            if (versus && model.Turn > 1) Notice(SideName(fighter) + " TURN");
            else ShowTutorialHint();
        }
        else
        {
            RaiseFuel(false);
            phase = DuelPhase.BotTurn;
            phaseTimer = 0f;
            StartBotTurn();
        }
        RaiseWeapon();
        if (OnTrace is not null) Trace("turn " + model.Turn + " side " + fighter.Side + " at " + X(fighter).ToString("0.00", CultureInfo.InvariantCulture));
        // Raised last, so listeners already see the new phase, timer and active fighter.
        OnTurnStarted?.Invoke(fighter.IsPlayer, model.Turn);
    }

    void UpdatePlayerTurn(float dt)
    {
        var h = human;
        if (h is null || model is null) return;
        // A fighter who died in its own turn (a barrel at its feet) fires nothing more: the turn ends here.
        if (!h.IsAlive)
        {
            EndDeadTurn();
            return;
        }
        bool walking = h.IsWalking;
        UpdateGuide(dt, walking);
        // Moving and aiming exclude each other. The move input updates first, so a drag it begins
        // in this frame already disables the aim.
        moveInput.Enabled = !walking && inputEnabled && model.Fuel(h.Side) > OutOfMoves;
        moveInput.Update();
        aim.Enabled = !walking && inputEnabled && !moveInput.IsDragging;
        aim.Update();
        // The input updates can raise release events whose handlers may end the turn; without this
        // check the frame would go on aiming and timing a turn that is over.
        if (phase != DuelPhase.PlayerTurn) return;
        h.Angle = aim.Angle;
        AimFighter(h, h.Angle);
        if (moveInput.IsDragging)
        {
            float target = ClampMove(h, SnapToPower(moveInput.TargetX), out bool blocked);
            float offset = target - X(h);
            ghost?.Show(offset, GroundY(X(h) + offset), CostText(MathF.Abs(offset), model.Fuel(h.Side)), blocked);
            ShowAimPreview(offset);
        }
        else
        {
            if (!handPlaying) ghost?.Hide();
            if (walking || !inputEnabled || aim.OverCancel)
            {
                preview?.Hide();
                aimLabel?.SceneObject.SetActive(false);
            }
            else ShowAimPreview(0f);
        }
        if (aim.IsDragging && inputEnabled) ShowCancelHint(aim.OverCancel);
        else HideCancelHint();
        TickTimer(dt);
        // The phase is read again because OnTimer listeners run inside TickTimer.
        if (turnTimer > 0f || phase != DuelPhase.PlayerTurn) return;
        ghost?.Hide();
        moveInput.Cancel();
        HideAllGuides();
        // When time runs out, a shot needs an aim the player has really dragged, feet at rest and
        // a pointer outside the cancel zone; otherwise the turn is skipped. With all three it
        // fires at the current angle and is marked TimedOut.
        if (walking || !playerDragged || aim.OverCancel)
        {
            Notice("TURN SKIPPED");
            preview?.Hide();
            aim.Cancel();
            turnInput = turnInput with { Skipped = true };
            phase = DuelPhase.Settle;
            phaseTimer = SettleSkipped;
            return;
        }
        turnInput = turnInput with { TimedOut = true };
        Fire(h);
    }

    /// <summary>The acting fighter is down before it fired: no shot, straight to the commit.</summary>
    void EndDeadTurn()
    {
        ghost?.Hide();
        preview?.Hide();
        aim.Cancel();
        moveInput.Cancel();
        turnInput = turnInput with { Skipped = true };
        settleElapsed = 0f;
        phase = DuelPhase.Settle;
        // A hit this turn earns the longer 0.75 s pause, otherwise 0.2 s.
        phaseTimer = turnHadHit ? SettleHit : SettleSkipped;
    }

    void TickTimer(float dt)
    {
        turnTimer = MathF.Max(0f, turnTimer - dt);
        OnTimer?.Invoke(turnSeconds <= 0f ? 0f : turnTimer / turnSeconds);
        // Rounding up gives the second in progress: 2.4 s left counts as 3. Comparing with
        // lastTick plays one sound per second at 3, 2 and 1, and 0 is silent.
        int t = (int)MathF.Ceiling(turnTimer);
        if (t is >= 1 and <= 3 && t != lastTick)
        {
            lastTick = t;
            PlayClip(t == 1 ? settings?.TimerWarningClip : settings?.TimerTickClip);
        }
    }

    void AfterShot()
    {
        if (model is null || settings is null || active is null) return;
        // Burn damage comes before the commit and the winner check, so a fighter killed by the
        // fire decides the match in this same turn.
        ApplySqueezeBurn(active);
        if (active.ShotgunArmed) Arm(active, false);
        if (active.RocketArmed) ArmRocket(active, false);
        // The bot learns only from a shot that flew: a skipped turn has nothing to teach.
        if (active.IsPlayer && shotFired) ObservePlayerShot();
        model.Commit(turnInput);
        // The result -2 means play on, -1 a draw, 0 a win for side 0; anything else counts as side
        // 0's loss.
        int w = model.Winner(settings.TurnCap);
        if (w == -2)
        {
            var next = Opponent(active);
            if (next is not null) BeginTurn(next);
            return;
        }
        EndMatch(w == 0, w == -1);
    }

    void ShowTutorialHint()
    {
        if (model is null || settings is null) return;
        if (versus && model.Turn != 1) return;
        // The first match may hint on any turn, the later ones only on turns 1 and 2; from the
        // fourth match on, no case below matches.
        if (matchesPlayed != 0 && model.Turn is not (1 or 2)) return;
        string gold = settings.GoldMultiplier.ToString("0.#", CultureInfo.InvariantCulture);
        switch (matchesPlayed)
        {
            case 0:
                // The pickup first stands at turn 3, so the hint waits for it rather than pointing at nothing.
                if (HumanPickupShown && goldHints < 2)
                {
                    goldHints++;
                    Notice("DRAG YOUR HERO TO THE GOLD BULLET");
                }
                break;
            case 1:
                if (model.GoldOnField(0)) Notice("GOLD BULLET = x" + gold + " DAMAGE");
                else if (model.ShotgunCharges(0) > 0) Notice("TAP THE SHOTGUN: 5 PELLETS, ONE SHELL");
                break;
            case 2:
                Notice("BREAK THE CRATE OR BANK OVER IT");
                break;
        }
    }

    /// <summary>"walk / fuel" in tenths; made again only when a shown tenth changes, so a held drag allocates nothing.</summary>
    string CostText(float distance, float fuel)
    {
        // Walks of 1.21 and 1.24 both round to 12, so with unchanged fuel the second call returns
        // the first one's string.
        int d = (int)MathF.Round(distance * 10f), f = (int)MathF.Round(fuel * 10f);
        if (d == costDistance && f == costFuel && costText is not null) return costText;
        costDistance = d;
        costFuel = f;
        return costText = distance.ToString("0.0", CultureInfo.InvariantCulture) + " / " + fuel.ToString("0.0", CultureInfo.InvariantCulture);
    }

}
