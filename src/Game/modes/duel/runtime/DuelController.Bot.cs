/*
 * Drives the computer opponent's turn as a small state machine advanced once per update. SetupBot
 * builds the brain and StartBotTurn starts a background plan from a view of the duel.
 * UpdateBotTurn then polls that plan through AdvanceBotPlan, StageBotShot settles the angle and
 * timing, and a short telegraph countdown ends in FireBot. The brain is shared with the worker, so
 * SettleBotPlan has to run before the main thread replaces it, commits to it or teaches it while a
 * plan may still be running.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Physics;

namespace Halvorn.Modes;

/// <summary>
/// The bot's side of the controller: a brain per match, a snapshot of the duel at each bot turn handed to a
/// worker thread, and the turn staged the way a person plays it: hesitation, a walk, looking around, an eased
/// aim with an overshoot and sometimes a glance, a red telegraph line, the shot. It also hands the brain what
/// the player's shots teach.
/// </summary>
public sealed partial class DuelController
{
    /// <summary>
    /// Separate salts give the planner and the staging their own random streams, so an extra draw
    /// for a glance or overshoot cannot change what the bot decides.
    /// </summary>
    public const uint DecideSalt = 2823u, ShowSalt = 58119u;
    public const float ThinkMin = 2.5f;
    public const float ThinkSpread = 0.35f;
    public const float FirstTurnThink = 1.3f;
    public const float RepeatThink = 0.7f;
    public const float KillThink = 1.25f;
    public const float HesitateMin = 0.6f;
    /// <summary>
    /// Used twice: as the spread added per unit of Gaussian, and as the cap on hesitation as a
    /// share of the total think time.
    /// </summary>
    public const float HesitateShare = 0.35f;
    public const float GlanceChance = 0.65f;
    public const float GlanceRange = 18f;
    public const float OvershootMin = 1.2f, OvershootMax = 3.5f;
    public const float SettleSeconds = 0.45f;
    /// <summary>
    /// Ease rates are exponential, per second: at 7, a tenth of a second closes about half of the
    /// remaining angle (1 − e^−0.7).
    /// </summary>
    public const float AimEase = 7f;
    public const float LookEase = 3.5f;
    public const float GlanceSeconds = 0.7f;
    public const float VerifyStep = 0.1f;
    public const int VerifyProbes = 10;
    public const float ScriptedMissFallback = 12f;
    public const float TelegraphSeconds = 0.3f;
    public const float TelegraphLength = 2f;
    public const float BlastMinFalloff = 0.35f;
    /// <summary>
    /// A planned walk shorter than this is not committed, and the bot shoots from where it stands.
    /// </summary>
    public const float WalkAtLeast = 0.2f;
    public static readonly Color TelegraphColor = new(1f, 0.2f, 0.15f, 1f);

    readonly List<BoxCollider2D> boxScratch = [];
    readonly List<Vector2> telegraphPath = [Vector2.Zero, Vector2.Zero];
    DuelBotBrain? brain;
    DuelBotGeometry? botGeometry;
    DuelBotPlan? botPlan;
    /// <summary>
    /// Lives across the turns of a match, so the number and order of draws in one turn shape the
    /// staging of later ones. Adding a draw changes seeded runs.
    /// </summary>
    DuelRandom? botShow;
    Task<DuelBotPlan?>? botPlanTask;
    CancellationTokenSource? botPlanCts;
    /// <summary>
    /// The turn the current task was started for; AdvanceBotPlan ignores a task whose number
    /// differs from the model's turn.
    /// </summary>
    int botPlanTurn = -1;
    /// <summary>
    /// Set on entering StageBotShot and kept until the next StartBotTurn, so a turn is staged once.
    /// botReady, by contrast, is set at the end of staging and dropped again when the shot goes
    /// off.
    /// </summary>
    bool botStaged;
    bool botReady;
    bool botPlayed;
    /// <summary>
    /// Seconds left of the telegraph; a negative value means none is running.
    /// </summary>
    float botTelegraph = -1f;
    float botTotal;
    float botElapsed;
    float botHesitate;
    float botLook;
    float botGlance;
    float botGlanceAt = -1f;
    float botOvershoot;
    float botFinal;
    float botAtFire, playerAtFire;
    /// <summary>
    /// Damage to the bot gathered since the brain last observed a player shot.
    /// </summary>
    float botTook;
    int observedPlayerShots;
    AimDots? telegraphDots;

    /// <summary>The planning call; a test may stand in a slow or failing one.</summary>
    internal Func<DuelBotBrain, DuelBotView, DuelRandom, CancellationToken, DuelBotPlan?> Planner { get; set; } = DefaultPlanner;

    /// <summary>
    /// How long the main thread waits, once per turn at the end of the hesitation, for a plan still being made:
    /// a seeded run then stages the same frame on any machine. Past it the plan is polled each frame.
    /// </summary>
    internal int PlanWaitMilliseconds { get; set; } = 3000;

    public DuelBotBrain? Brain => brain;
    public bool BotReady => botReady;
    public float BotThinkSeconds => botTotal;
    public float BotHesitateSeconds => botHesitate;
    public DuelBotPlan? BotPlan => botPlan;

    /// <summary>Player shots handed to the bot's learning this controller's life.</summary>
    public int ObservedPlayerShots => observedPlayerShots;

    static DuelBotPlan? DefaultPlanner(DuelBotBrain b, DuelBotView view, DuelRandom decide, CancellationToken token) => b.Plan(view, decide, token);

    void SetupBot()
    {
        // Comes first because a plan left from the previous match may still be working in the old
        // brain.
        SettleBotPlan();
        brain = null;
        botGeometry = null;
        botPlan = null;
        botPlayed = false;
        botTook = 0f;
        botStaged = false;
        botPlanTurn = -1;
        // Leaving here keeps the brain null. StartBotTurn then starts no task, and a bot turn that
        // still runs ends on the timer with a shot at the look angle.
        if (versus || settings is null || model is null) return;
        float arenaSigma = settings.BotArenaSigma(map);
        bool onboarding = matchesPlayed < settings.FirstDuels;
        // During the first duels the onboarding factor scales both spreads and the fog factor
        // stays at 1; afterwards onboarding drops to 1 and BotFogBank applies to the second spread
        // only.
        float onboard = onboarding ? settings.BotOnboardSigma : 1f;
        float fog = onboarding ? 1f : settings.BotFogBank;
        uint showSeed = model.TurnSeed(0, ShowSalt);
        var styles = settings.BotStyles;
        // The remainder is taken unsigned before the cast, so the index stays in range. With 3
        // styles a seed of 4000000001 gives 2; casting to int first would give −2.
        var style = styles.Count > 0 ? styles[(int)(showSeed % (uint)styles.Count)] : null;
        var profile = settings.BotProfile(rank).Tuned(arenaSigma * onboard, arenaSigma * onboard * fog, style);
        brain = new DuelBotBrain(profile, BuildBotRules());
        botShow = new DuelRandom(showSeed);
        if (OnTrace is not null)
            Trace("bot setup rank " + rank + " style " + (style?.tag ?? "-") + " motor " + F(profile.motorSigma, "0.00") + " bank " + F(profile.bankSigma, "0.00"));
    }

    DuelBotRules BuildBotRules()
    {
        var s = settings!;
        return new DuelBotRules
        {
            BaseDamage = s.BaseDamage, BounceBonus = s.BounceBonus, HeadMultiplier = s.HeadMultiplier, LimbMultiplier = s.LimbMultiplier,
            GoldMultiplier = s.GoldMultiplier, SuddenDeathMultiplier = s.SuddenDeathMultiplier, SuddenDeathTurn = s.SuddenDeathTurn,
            SqueezeDamage = s.SqueezeDamage, Bounces = s.Bounces, ShotgunDamage = s.ShotgunDamage, ShotgunPellets = s.ShotgunPellets,
            ShotgunSpread = s.ShotgunSpread, ShotgunBounces = s.ShotgunBounces, BarrelDamage = s.BarrelDamage, BarrelRadius = BarrelRadius,
            BlastMinFalloff = BlastMinFalloff, PickupReach = s.PickupRadius + CollectSlack, LaneInner = s.LaneInner, LaneOuter = s.LaneOuter,
            // Made before the ground is built, so the map itself says whether it is a dig map.
            DynamiteRadius = s.DigMap(map) is not null ? s.DynamiteRadius : 0f, DynamiteDamage = s.DynamiteDamage,
        };
    }

    /// <summary>
    /// Clears the state of the previous turn, draws the timing, then starts the planner. The timing
    /// is set even without a brain, because UpdateBotTurn still needs a look angle.
    /// </summary>
    void StartBotTurn()
    {
        botPlan = null;
        botReady = false;
        botStaged = false;
        botPlanWaited = false;
        botWaitFrame = false;
        botTelegraph = -1f;
        botElapsed = 0f;
        botGlanceAt = -1f;
        telegraphDots?.Clear();
        if (bot is null || player is null || model is null) return;
        var look = TorsoPoint(player) - Shoulder(bot);
        // Converts radians to degrees, the unit of the fighter's aim: a player straight to the
        // left gives 180.
        botLook = MathF.Atan2(look.Y, look.X) * 57.29578f;
        botShow ??= new DuelRandom(model.TurnSeed(0, ShowSalt));
        botTotal = ThinkTotal();
        // Needs botTotal, so the think time is drawn first. A Gaussian of 1.5 with a 4 s total
        // gives 0.6 + 0.525 = 1.125 s, under the cap of 1.4; with a 2.5 s total the cap of 0.875
        // wins.
        botHesitate = MathF.Min(HesitateMin + HesitateShare * MathF.Abs(botShow.Gaussian()), HesitateShare * botTotal);
        if (brain is null) return;
        // A plan that outlived its turn must be gone before this one may touch the brain.
        SettleBotPlan();
        // Built here, before the task starts, so scene and model are read on the calling thread
        // and the worker gets the finished view.
        var view = BuildBotView();
        var decide = new DuelRandom(model.TurnSeed(model.Turn, DecideSalt));
        // Linked to the match token, so ending the match cancels the plan as well as SettleBotPlan
        // does.
        botPlanCts = CancellationTokenSource.CreateLinkedTokenSource(MatchToken);
        var token = botPlanCts.Token;
        // The lambda captures locals, not fields, so a later change to brain or Planner cannot
        // reach a task already queued.
        var b = brain;
        var planner = Planner;
        botPlanTurn = model.Turn;
        botPlanTask = Task.Run(() => planner(b, view, decide, token), token);
    }

    /// <summary>Cancels a plan still running and waits for it to leave the brain; its result is dropped.</summary>
    void SettleBotPlan()
    {
        var task = botPlanTask;
        botPlanTask = null;
        if (task is not null && !task.IsCompleted)
        {
            // Cancelling is only a request, and the wait below has no time limit. A planner must
            // watch its token, or the main thread stands still until it returns.
            botPlanCts?.Cancel();
            try
            {
                task.Wait();
            }
            catch (AggregateException)
            {
                // A cancelled or failed plan is what we asked for here.
            }
        }
        // Disposed only once the task has ended, since a running planner still uses the token.
        botPlanCts?.Dispose();
        botPlanCts = null;
    }

    float ThinkTotal()
    {
        float median = brain?.Profile.thinkMedian ?? 4f;
        float g = botShow!.Gaussian();
        bool stall = false;
        float stallCut = 0f;
        if (brain is not null && botShow.Value() < brain.Profile.stallChance)
        {
            stall = true;
            // Seconds left on the turn clock when a stalling bot means to shoot, not seconds of
            // thinking.
            stallCut = botShow.Range(1.6f, 2.8f);
        }
        return ThinkSeconds(median, g, !botPlayed, stall, stallCut, turnSeconds);
    }

    /// <summary>The log-normal think time, longer on the first turn, or nearly the whole turn on a stall; within [2.5, turn − 1.5].</summary>
    public static float ThinkSeconds(float median, float gaussian, bool firstTurn, bool stall, float stallCut, float turnSeconds)
    {
        // A median of 4 with a Gaussian of 1 gives 4 × e^0.35, about 5.7 s, and about 7.4 s on the
        // first turn. A stall discards this value: a 20 s turn with a cut of 2 gives 18.
        float t = median * MathF.Exp(ThinkSpread * gaussian);
        if (firstTurn) t *= FirstTurnThink;
        if (stall) t = turnSeconds - stallCut;
        // The inner Max keeps the upper bound from falling below ThinkMin on a very short turn;
        // Math.Clamp throws when its minimum exceeds its maximum.
        return Math.Clamp(t, ThinkMin, MathF.Max(ThinkMin, turnSeconds - 1.5f));
    }

    /// <summary>The think time once the plan is staged: shorter for a repeat, longer for a likely kill, room to aim, within [2.5, turn − 1].</summary>
    public static float StagedSeconds(float total, float elapsed, bool repeat, float killChance, float turnSeconds)
    {
        if (repeat) total *= RepeatThink;
        if (killChance >= 0.4f) total *= KillThink;
        // Leaves at least 1.2 s after staging for the aim and the telegraph. A 4 s total on a
        // repeat becomes 2.8, but staged at 2 s it is raised to 3.2. The clamp below can still cut
        // this near the end of the turn.
        total = MathF.Max(total, elapsed + 0.9f + TelegraphSeconds);
        return Math.Clamp(total, ThinkMin, MathF.Max(ThinkMin, turnSeconds - 1f));
    }

    DuelBotView BuildBotView()
    {
        var m = model!;
        var s = settings!;
        float selfX = X(bot), foeX = X(player);
        float fuel = m.Fuel(DuelMatchModel.BotSide);
        // The bot's reach uses the fuel it has left, while the player's below assumes a whole
        // MoveBudget. The ends are sorted later with Min and Max, so the view's low never exceeds
        // its high.
        float a = ClampReach(bot!, selfX - fuel, fuel, out _), b = ClampReach(bot!, selfX + fuel, fuel, out _);
        float fx = X(player);
        float c = ClampReach(player!, fx - s.MoveBudget, s.MoveBudget, out _), d = ClampReach(player!, fx + s.MoveBudget, s.MoveBudget, out _);
        var pickup = pickups[DuelMatchModel.BotSide];
        // Gold counts only when the model has it on the field and the pickup is visible too. GoldX
        // falls back to 0 without a pickup, so it means something only together with GoldOnField.
        bool goldShown = m.GoldOnField(DuelMatchModel.BotSide) && pickup is { IsShown: true };
        return new DuelBotView
        {
            Geometry = SnapshotGeometry(),
            Turn = m.Turn,
            FirstTurn = !botPlayed,
            SelfX = selfX,
            FoeX = foeX,
            SelfHp = m.Hp(DuelMatchModel.BotSide),
            FoeHp = m.Hp(DuelMatchModel.PlayerSide),
            ReachLow = MathF.Min(a, b),
            ReachHigh = MathF.Max(a, b),
            FoeReachLow = MathF.Min(c, d),
            FoeReachHigh = MathF.Max(c, d),
            GoldLoaded = m.HasGold(DuelMatchModel.BotSide),
            GoldOnField = goldShown,
            GoldX = pickup is not null ? pickup.X : 0f,
            FoeGoldThreat = m.HasGold(DuelMatchModel.PlayerSide) || m.GoldOnField(DuelMatchModel.PlayerSide),
            ShotgunCharges = m.ShotgunCharges(DuelMatchModel.BotSide),
            BurnNow = BurnEdge(m.Turn),
            BurnSoon = BurnEdge(m.Turn + 2),
        };
    }

    /// <summary>The scene key: a bit per intact prop below 32, and a hash of every intact prop's index and pose, so props beyond 31 and moved props count.</summary>
    uint SnapshotMask()
    {
        // Every carve changes the key on a dig map.
        uint dug = terrain is null ? 0u : unchecked((uint)(terrain.Grid.Version + 1) * 0x9E3779B1u);
        // The version is raised by one before the multiply, so a grid at version 0 does not
        // produce the 0 that stands for no terrain.
        return PropsKey() ^ dug;
    }

    uint PropsKey()
    {
        if (arena is null || arena.Props.Count == 0) return 0u;
        uint bits = 0u, h = 2166136261u;
        var props = arena.Props;
        for (int i = 0; i < props.Count; i++)
        {
            var p = props[i];
            // A broken prop adds neither its bit nor its pose, so breaking one changes the inputs
            // of the key and leads to a new snapshot.
            if (p is null || p.IsDestroyed || !p.IsIntact) continue;
            // C# uses only the low five bits of the shift count, so without the guard prop 32
            // would set the bit of prop 0.
            if (i < 32) bits |= 1u << i;
            var at = p.Transform.Position;
            h = unchecked((h ^ (uint)i) * 16777619u);
            // Poses are quantized before hashing, so a jitter too small to change the rounded
            // value does not force a rebuild.
            h = unchecked((h ^ (uint)DuelTurnInput.QuantizeX(at.X)) * 16777619u);
            h = unchecked((h ^ (uint)DuelTurnInput.QuantizeX(at.Y)) * 16777619u);
            h = unchecked((h ^ (uint)DuelTurnInput.QuantizeAngle(p.Transform.Rotation)) * 16777619u);
        }
        // Props that never move or break leave the key constant, so the brain's window cache stays warm.
        return bits ^ h;
    }

    internal DuelBotGeometry SnapshotGeometry()
    {
        uint mask = SnapshotMask();
        // While the key matches, the same object is returned, and a worker may be holding it.
        // Treat a snapshot as read-only and build a new one for a changed scene.
        if (botGeometry is { } g && g.PropsMask == mask) return g;
        var boxes = new List<DuelBotBox>();
        boxScratch.Clear();
        if (root is not null) root.GetComponentsInChildren(boxScratch, false);
        for (int i = 0; i < boxScratch.Count; i++)
        {
            var col = boxScratch[i];
            if (!col.IsActiveAndEnabled || col.IsTrigger || (groundMask & (1 << col.Layer)) == 0) continue;
            var prop = col.GetComponentInParent<RicochetProp>();
            // Broken props, glass and rope are left out, so the planner's geometry has no box
            // where they stand.
            if (prop is not null && (!prop.IsIntact || prop.Kind is RicochetPropKind.Glass or RicochetPropKind.Rope)) continue;
            var t = col.Transform;
            var centre = t.TransformPoint(col.Offset);
            var scale = t.LossyScale;
            // Heights are stored relative to the floor: with floorY at −3, a box centred at −1 is
            // stored at 2, and the terrain grid is shifted by the same floorY. Abs keeps sizes
            // positive under a mirrored scale.
            boxes.Add(DuelBotBox.Create(centre.X, centre.Y - floorY, MathF.Abs(col.Size.X * scale.X), MathF.Abs(col.Size.Y * scale.Y), t.Rotation,
                prop is null ? DuelBotSurface.Wall : SurfaceOf(prop), -1));
        }
        boxScratch.Clear();
        return botGeometry = new DuelBotGeometry(boxes, mask, terrain?.Grid.Shifted(floorY));
    }

    /// <summary>
    /// The order of tests decides overlaps: an explosive prop is a Barrel whatever its kind, and a
    /// crate that reflects counts as Steel.
    /// </summary>
    static DuelBotSurface SurfaceOf(RicochetProp prop)
    {
        if (prop.IsExplosive) return DuelBotSurface.Barrel;
        if (prop.Kind is RicochetPropKind.Steel or RicochetPropKind.Rubber or RicochetPropKind.Shield || prop.Reflects) return DuelBotSurface.Steel;
        if (prop.Kind is RicochetPropKind.Crate or RicochetPropKind.Weight) return DuelBotSurface.Crate;
        return DuelBotSurface.Wall;
    }

    void UpdateBotTurn(float dt)
    {
        if (bot is null) return;
        if (!bot.IsAlive)
        {
            EndDeadTurn();
            return;
        }
        TickTimer(dt);
        botElapsed += dt;
        if (!botReady)
        {
            // Until a shot is staged the aim sways 1.5 degrees either side of the look angle, one
            // swing lasting about 3.7 s.
            EaseAim(bot, botLook + 1.5f * MathF.Sin(1.7f * botElapsed), LookEase, dt);
            AdvanceBotPlan();
            // AdvanceBotPlan can change the phase or make the shot ready, so both are checked
            // again before the timeout may fire.
            if (phase != DuelPhase.BotTurn || botReady) return;
            // The clock ran out before anything was staged, whether the plan was late, failed or
            // still walking; the bot shoots along its look angle.
            if (turnTimer <= 0f) FireBot(botLook, true);
            return;
        }
        if (botTelegraph >= 0f)
        {
            botTelegraph -= dt;
            if (botTelegraph <= 0f) FireBot(botFinal, false);
            return;
        }
        // Three targets in turn. Staged at 2 s with a glance and a total of 6 s, the bot looks
        // aside until 2.7, holds the overshoot until 5.55, then settles on the final angle.
        float target = botGlanceAt >= 0f && botElapsed < botGlanceAt + GlanceSeconds ? botGlance
            : botElapsed < botTotal - SettleSeconds ? botFinal + botOvershoot : botFinal;
        EaseAim(bot, target, AimEase, dt);
        // A clock nearly run out also ends the aiming, at 0.35 s left, so the 0.3 s telegraph
        // still fits in the turn.
        if (botElapsed < botTotal && turnTimer > TelegraphSeconds + 0.05f) return;
        // Easing only approaches its target, so the angle is set outright; the telegraph and the
        // shot then use exactly the staged value.
        bot.Angle = botFinal;
        AimFighter(bot, botFinal);
        botTelegraph = TelegraphSeconds;
        ShowTelegraph(bot, botFinal);
        if (bot.Gun is { AudioConfig: { } audio }) PlayClipAt(audio.GunMechClip, Shoulder(bot));
    }

    /// <summary>
    /// The plan's path to the shot: it is taken once the hesitation has passed (waiting for the worker there, so a
    /// seeded run stages the same frame on any machine), then the walk, one more frame, and the staging.
    /// </summary>
    void AdvanceBotPlan()
    {
        if (botStaged || model is null || bot is null) return;
        if (botPlan is null)
        {
            if (botPlanTask is not { } task || botElapsed < botHesitate || botPlanTurn != model.Turn) return;
            // The blocking wait happens at most once per turn. If it runs out, later frames return
            // below until the task completes.
            if (!task.IsCompleted && !botPlanWaited)
            {
                botPlanWaited = true;
                try
                {
                    task.Wait(PlanWaitMilliseconds);
                }
                catch (AggregateException)
                {
                    // Read below from the finished task.
                }
            }
            if (!task.IsCompleted) return;
            DuelBotPlan? plan = null;
            try
            {
                // GetResult rethrows the task's own exception rather than an AggregateException,
                // which lets the cancellation catch below match.
                plan = task.GetAwaiter().GetResult();
            }
            catch (OperationCanceledException)
            {
            }
            catch (Exception e)
            {
                Log.Error("Duel bot plan failed: " + e.Message);
            }
            botPlanTask = null;
            botPlanCts?.Dispose();
            botPlanCts = null;
            // With the task field already cleared, later frames leave at the top of this block,
            // and the turn runs to the timeout shot.
            if (plan is null) return;
            botPlan = plan;
            if (plan.LostYou) ShowPopup(HeadPoint(bot) + new Vector2(0f, 1f), DuelNotices.Localize("LOST YOU"), Color.White, 5f);
            float target = ClampMove(bot, plan.StandX, out _);
            if (MathF.Abs(target - X(bot)) >= WalkAtLeast && CommitMove(bot, target) && matchesPlayed == 1 && model.Turn <= 4)
                Notice("BOTS MOVE TOO");
            botWaitFrame = true;
            return;
        }
        if (bot.IsWalking) return;
        // Checked after the walking test, so the extra frame counts from the end of the walk, not
        // from the arrival of the plan.
        if (botWaitFrame)
        {
            botWaitFrame = false;
            return;
        }
        StageBotShot(botPlan);
    }

    bool botWaitFrame;
    bool botPlanWaited;

    void StageBotShot(DuelBotPlan plan)
    {
        if (brain is null || bot is null || player is null) return;
        botStaged = true;
        float intent = plan.IntentAngle;
        // Taken again rather than reused from the view, because props and fighters may have moved
        // since planning began.
        var geometry = SnapshotGeometry();
        float selfX = X(bot), foeX = X(player);
        float fired;
        // The rocket is considered only after the bot's first scripted turn; choosing it switches
        // the plan's shotgun off, so only one of the two is armed.
        if (!firstBotTurn && RocketAim(plan, out float rocketAim))
        {
            plan.Shotgun = false;
            plan.Rocket = true;
            intent = rocketAim;
            fired = RocketFired(rocketAim);
        }
        else
        {
            float aimAngle = VerifyAim(plan);
            // Carries the plan's aiming error over to the verified angle. With an intent of 40, a
            // fired angle of 41.5 and a verified 40.3, Sanitize is handed 41.8.
            fired = brain.Sanitize(geometry, selfX, foeX, aimAngle, aimAngle + (plan.FiredAngle - plan.IntentAngle));
        }
        if (firstBotTurn)
        {
            firstBotTurn = false;
            fired = ScriptedMiss(intent, geometry, selfX, foeX);
        }
        if (plan.Shotgun) Arm(bot, true);
        if (plan.Rocket) ArmRocket(bot, true);
        botTotal = StagedSeconds(botTotal, botElapsed, plan.Repeat, plan.KillChance, turnSeconds);
        botFinal = fired;
        var show = botShow!;
        float s = show.Value(), u = show.Value();
        // One draw picks the side and the other the size, between 1.2 and 3.5 degrees; a draw of
        // 0.5 gives 2.35.
        float size = OvershootMin + (OvershootMax - OvershootMin) * u;
        botOvershoot = s < 0.5f ? -size : size;
        if (show.Value() < GlanceChance)
        {
            s = show.Value();
            u = show.Value();
            // A glance turns 6 to 18 degrees away from the look angle, not from the staged shot.
            float offset = 6f + (GlanceRange - 6f) * u;
            botGlance = s < 0.5f ? botLook - offset : botLook + offset;
            botGlanceAt = botElapsed;
        }
        botReady = true;
        if (OnTrace is not null)
            Trace("bot plan x=" + F(plan.StandX, "0.0") + " aim=" + F(intent, "0.0") + " fired=" + F(fired, "0.0") + " b=" + plan.Bounces
                + " sigma=" + F(plan.Sigma, "0.0") + " kill=" + F(plan.KillChance, "0.00") + " off=" + F(plan.Offense, "0") + " thr=" + F(plan.Threat, "0")
                + " sg=" + plan.Shotgun + " rk=" + plan.Rocket + " gold=" + plan.TakesGold + " think=" + F(botTotal, "0.0"));
    }

    /// <summary>The first angle within a degree of the intent that the real ballistics say hits; the intent when none does.</summary>
    float VerifyAim(DuelBotPlan plan)
    {
        if (plan.Shotgun || BotHits(plan.IntentAngle)) return plan.IntentAngle;
        // Probes run 0.1 up, 0.1 down, 0.2 up and so on to a full degree, so the hit nearest the
        // intent wins, with up preferred at equal distance.
        for (int i = 1; i <= VerifyProbes; i++)
        {
            float up = plan.IntentAngle + VerifyStep * i;
            if (BotHits(up)) return up;
            float down = plan.IntentAngle - VerifyStep * i;
            if (BotHits(down)) return down;
        }
        return plan.IntentAngle;
    }

    bool BotHits(float degrees)
    {
        // Missing pieces count as a miss: VerifyAim then keeps the intent, and ScriptedMiss rests
        // on the sanity check alone.
        if (arena is null || bot is null || settings is null) return false;
        return solver.WithArena(arena).HitsTarget(world, arena.Props, Muzzle(bot, degrees), degrees, settings.Bounces, BarrelRadius);
    }

    /// <summary>The offset of the i-th scripted-miss try: +2, −2.5, +3, −3.5, … +5, −5.5.</summary>
    public static float ScriptedMissOffset(int i) => (2f + 0.5f * i) * (i % 2 == 0 ? 1f : -1f);

    /// <summary>The first duel's first bot shot: a near miss on alternating sides, never a hit.</summary>
    float ScriptedMiss(float intent, DuelBotGeometry geometry, float selfX, float foeX)
    {
        for (int i = 0; i < 8; i++)
        {
            // An angle is taken only if it misses in the real ballistics and the brain finds it
            // sane; the fourth try, for instance, is 3.5 degrees below the intent.
            float a = intent + ScriptedMissOffset(i);
            if (!BotHits(a) && brain!.IsSane(geometry, selfX, foeX, a)) return a;
        }
        return brain!.Sanitize(geometry, selfX, foeX, intent, intent + ScriptedMissFallback);
    }

    void EaseAim(Fighter f, float target, float rate, float dt)
    {
        // The exponential makes easing independent of frame rate: two steps of half the length
        // close the same share of the gap as one whole step.
        float k = Math.Clamp(1f - MathF.Exp(-rate * dt), 0f, 1f);
        float diff = target - f.Angle;
        // Wraps the difference so the aim takes the short way round. From 170 to −170 the raw −340
        // becomes 20. An exact half turn comes out as −180 and is flipped to +180 below.
        diff -= 360f * MathF.Floor((diff + 180f) / 360f);
        if (diff <= -180f) diff += 360f;
        f.Angle += diff * k;
        AimFighter(f, f.Angle);
    }

    void ShowTelegraph(Fighter f, float degrees)
    {
        // Created on first use and kept for later turns, which only clear and refill it.
        telegraphDots ??= AimDots.Create(Transform, "Bot Telegraph", shared?.AimDotMaterial, 58);
        var muzzle = Muzzle(f, degrees);
        telegraphPath[0] = muzzle;
        telegraphPath[1] = muzzle + Direction(degrees) * TelegraphLength;
        telegraphDots.Begin();
        telegraphDots.EmitPath(telegraphPath, TelegraphColor, TelegraphColor, 1f, 0.25f, 0f, 1f, 0f);
        telegraphDots.Commit();
    }

    void FireBot(float degrees, bool timedOut)
    {
        if (bot is null) return;
        botReady = false;
        botTelegraph = -1f;
        bot.Angle = degrees;
        AimFighter(bot, degrees);
        telegraphDots?.Clear();
        if (brain is not null && botPlan is not null)
        {
            // Commit changes the brain from this thread, so no worker may still be in it. A
            // timeout without a plan skips this and leaves the task for the next SettleBotPlan.
            SettleBotPlan();
            brain.Commit(botPlan);
        }
        botPlan = null;
        botPlayed = true;
        // Set before Fire so the flag is already in the turn input when the shot is made.
        turnInput = turnInput with { TimedOut = timedOut };
        Fire(bot);
    }

    void RecordPlayerShot()
    {
        if (versus) return;
        // Positions are kept from the moment of firing, because learning happens only after the
        // shot has settled, when either fighter may stand elsewhere.
        botAtFire = X(bot);
        playerAtFire = X(player);
    }

    /// <summary>After the player's shot has settled: the brain learns where the player stood and what it cost the bot.</summary>
    void ObservePlayerShot()
    {
        observedPlayerShots++;
        if (brain is null) return;
        SettleBotPlan();
        // The damage total is handed over and then reset, so each observation carries only what
        // the bot took since the one before.
        brain.ObserveFoeShot(playerAtFire, botAtFire, botTook);
        botTook = 0f;
    }

    void NoteBotDamage(int dealt)
    {
        if (dealt > 0) botTook += dealt;
    }

    static Vector2 TorsoPoint(Fighter f) => f.Character.MidTorso.Rb?.Position ?? f.Character.Transform.Position;

    /// <summary>
    /// The invariant culture keeps a decimal point in traces on any system locale, so runs can be
    /// compared as text.
    /// </summary>
    static string F(float value, string format) => value.ToString(format, CultureInfo.InvariantCulture);
}
