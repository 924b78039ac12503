/*
 * Turns a view of the duel into a stand, an angle and the shot's error. Plan takes its random
 * draws, lists stands with BuildStands, scores them with Evaluate, draws one with Choose, then
 * adds noise to its aim and passes it through Sanitize. Evaluate rests on Best and ShotgunBest,
 * which both price an aim with Expected over the table's angle windows. Plan leaves the aim chain
 * as it was: Commit must follow when the shot is fired, and ObserveFoeShot after the player's
 * shots, or later plans work from stale state. The scratch lists and arrays are shared, so one
 * brain cannot run two plans at once.
 */
using System.Runtime.CompilerServices;

namespace Halvorn.Modes;

/// <summary>
/// Decides once per bot turn where the bot stands, where it aims and how far its error sends the shot: every
/// reachable stand is scored by the damage it can expect to deal minus what the player can deal back, the
/// burn and the walk, and one is drawn with a softmax so the bot is good but beatable. It zeroes in on
/// repeated shots and learns where the player likes to stand. Plan runs on the planning thread; everything
/// else on the main thread, never while a plan runs.
/// </summary>
public sealed partial class DuelBotBrain
{
    public const float KillBonus = 25f;
    /// <summary>
    /// A flat price for leaving the spot at all, on top of the profile's walkCost per unit walked.
    /// </summary>
    public const float MoveCost = 2.5f;
    public const float MinStep = 1f;
    /// <summary>
    /// How far either fighter may move before an aim chain is lost; Choose also uses it to tell
    /// staying from getting away after a heavy hit.
    /// </summary>
    public const float LockReset = 1.5f;
    public const float ShiftWeight = 0.5f;
    public const float ThreatSecond = 0.33f;
    public const float Grid = 0.5f;
    public const float OwnStep = 0.5f;
    public const float ThreatStep = 1f;
    public const float FlinchDamage = 20f;
    public const float FlinchThreat = 1.6f;
    public const float FlinchBonus = 4f;
    /// <summary>
    /// Serves two scales: the chain factor at or below which Pips shows 2, and the kill chance from
    /// which Plan drops caution and flinching.
    /// </summary>
    public const float KillLock = 0.35f;
    public const float RaceGap = 10f;
    public const float ShotgunBar = 1.25f;
    public const int ShotgunUrgentHp = 45;
    public const float TorsoMidY = 2.28f;
    public const float TerrainContact = 1f;
    public const float BlastStep = 1f;
    public const float BlastSelfMargin = 0.8f;
    public const float ShotgunFloor = 0.5f;
    public const float HabitDecay = 0.8f;
    public const float HabitMinMass = 2f;
    public const float HabitMinWeight = 0.3f;
    public const float HabitBoost = 1.33f;
    public const float PlayerMotorSigma = 3f;
    public const float PlayerBankSigma = 8f;
    public const float PlayerChainZeroIn = 0.8f;
    /// <summary>
    /// Windows further than this many sigmas from the aim are skipped; beyond 4 sigma a Gaussian
    /// has about 0.003 percent on each side.
    /// </summary>
    public const float SigmaReach = 4f;
    public const int MaxChainStep = 2;
    public const int MaxCandidates = 6;
    public const float NearMissReach = 2f;
    public const float SanitizeStep = 0.25f;
    /// <summary>
    /// Pressure takes 720 of these steps to cover the full circle, so its loop count must change
    /// with this value. BlastStep has the same tie to the 360 steps in BlastAim.
    /// </summary>
    public const float PressureStep = 0.5f;
    /// <summary>
    /// At SanitizeStep 0.25 this searches 20 degrees to each side of the aim.
    /// </summary>
    public const int GrazeSteps = 80;
    static readonly float[] Ring = [-3f, -1.5f, 0f, 1.5f, 3f];

    readonly DuelBotProfile profile;
    readonly DuelBotRules rules;
    readonly DuelBotTable table;
    readonly float[] habit;
    /// <summary>
    /// Working buffers that are cleared and refilled, so a plan needs no new lists.
    /// </summary>
    readonly List<float> stands = new(32);
    readonly List<DuelBotOption> options = new(32);
    readonly List<float> ring = new(5);
    readonly float[] sigmas = new float[3];
    readonly float[] foeSigmas = new float[3];
    readonly int[] picked = [-1, -1, -1];
    float habitMass;
    int chainStep;
    float anchorSelf, anchorFoe;
    /// <summary>
    /// The bank error drawn when the chain began, and its present value after Commit has shrunk or
    /// flipped it.
    /// </summary>
    float chainU0, chainU;
    int foeChain;
    /// <summary>
    /// NaN until the player's first observed shot, which keeps that shot from counting as a repeat.
    /// </summary>
    float foeLastStand = float.NaN, foeLastTarget = float.NaN;
    /// <summary>
    /// Damage from the player's latest shot; Commit zeroes it, so one hit influences the bot's
    /// choice up to its next fired shot.
    /// </summary>
    float took;
    DuelBotTracer? tracer;
    DuelBotGeometry? traceGeometry;

    public DuelBotBrain(DuelBotProfile profile, DuelBotRules rules)
    {
        this.profile = profile;
        this.rules = rules;
        table = new DuelBotTable(rules);
        // One bucket per half unit, both ends included: a lane from 4 to 10 gives 13. The minimum
        // of 1 keeps Bucket's clamp range valid.
        int n = Math.Max(1, (int)MathF.Round((rules.LaneOuter - rules.LaneInner) * 2f, MidpointRounding.ToEven) + 1);
        habit = new float[n];
    }

    public DuelBotProfile Profile => profile;
    public DuelBotRules Rules => rules;
    public float HabitMass => habitMass;
    public int ChainStep => chainStep;
    public int FoeChain => foeChain;
    public float Habit(int bucket) => habit[bucket];
    public int HabitBuckets => habit.Length;

    /// <summary>
    /// One plan. The five draws come first and never depend on the view, so a turn seed always gives the same
    /// draws; the token ends the plan between stands when its turn is over.
    /// </summary>
    public DuelBotPlan Plan(DuelBotView view, DuelRandom decide, CancellationToken token = default) => Plan(view, decide, new DuelBotPlan(), token);

    /// <summary>The same plan written into result, which is returned; allocates nothing once the windows are cached.</summary>
    public DuelBotPlan Plan(DuelBotView view, DuelRandom decide, DuelBotPlan result, CancellationToken token = default)
    {
        // In order: the stand choice, the bank error, the motor error, whether to overcorrect, and
        // by how much. Inserting or reordering a draw changes the plans that existing seeds give.
        float u1 = decide.Value();
        float g1 = decide.Gaussian();
        float g2 = decide.Gaussian();
        float u3 = decide.Value();
        float u4 = decide.Value();

        BuildStands(view);
        options.Clear();
        float maxKill = 0f;
        bool anyShot = false;
        for (int i = 0; i < stands.Count; i++)
        {
            token.ThrowIfCancellationRequested();
            var o = Evaluate(view, stands[i]);
            options.Add(o);
            if (o.Kill > maxKill) maxKill = o.Kill;
            anyShot |= o.HasShot;
        }

        // Caution weighs the player's threat against the bot's own damage. When some stand offers
        // a kill chance of 0.35 or more it stays 0 and threat is ignored. Otherwise a bot more
        // than 10 hit points behind halves it and takes risks, and one more than 10 ahead raises
        // it by half.
        float caution = 0f;
        if (maxKill < KillLock)
        {
            caution = profile.caution;
            if (view.FoeHp - RaceGap > view.SelfHp) caution *= 0.5f;
            else if (view.SelfHp > view.FoeHp + RaceGap) caution *= 1.5f;
        }
        bool flinch = maxKill < KillLock && took >= FlinchDamage;
        int chosen = Choose(view, u1, caution, flinch, anyShot);
        var pick = options[chosen];

        float aim;
        int bounces;
        if (pick.HasShot)
        {
            aim = pick.Aim;
            bounces = pick.Bounces;
        }
        else
        {
            // No window reaches the player from here, so aim for the closest pass. BlastAim falls
            // back to that same angle when no blast would do damage.
            aim = Pressure(view.Geometry, pick.X, view.FoeX);
            if (view.GoldLoaded && rules.DynamiteRadius > 0f) aim = BlastAim(view.Geometry, pick.X, view.FoeX, aim);
            bounces = 0;
        }
        float factor = Factor(pick.X, view.FoeX, out int step, out float shift);
        // A running chain reuses its stored bank error, so repeated shots miss in a related way; a
        // fresh chain uses the new draw, and its shift is 0.
        float c = step > 0 ? chainU : g1;
        float c0 = step > 0 ? chainU0 : g1;
        // Motor error is new on each shot, while bank error grows with the bounces. With bankSigma
        // 4, one bounce, chainU 0.5, chainU0 1 and shift 0.4 the bank part is 4 * (0.5 + 0.2) =
        // 2.8 degrees.
        float noisy = aim + g2 * profile.motorSigma + profile.bankSigma * bounces * (c + c0 * shift * 0.5f);
        float fired = Sanitize(view.Geometry, pick.X, view.FoeX, aim, noisy);
        result.StandX = pick.X;
        result.FoeX = view.FoeX;
        result.IntentAngle = aim;
        result.FiredAngle = fired;
        result.Sigma = Sigma(bounces, factor);
        result.Bounces = bounces;
        result.Shotgun = pick.Shotgun;
        result.Rocket = false;
        result.TakesGold = pick.Gold;
        result.NewChain = step == 0;
        // Commit stores this draw as the new chain's error, so it must be the one used for the
        // shot above.
        result.ChainDraw = g1;
        result.KillChance = pick.Kill;
        result.Offense = pick.Offense;
        result.Threat = pick.Threat;
        result.Overcorrect = u3 < profile.overcorrect;
        // Between 0.2 and 0.6: on overcorrecting, Commit flips the chain error's sign and keeps
        // this share of it.
        result.OverScale = 0.2f + 0.4f * u4;
        result.Repeat = step > 0 && MathF.Abs(pick.X - view.SelfX) < 1f;
        // Set when a chain was running and the player's move broke it, not when the bot's own walk
        // alone did.
        result.LostYou = step == 0 && chainStep > 0 && MathF.Abs(view.FoeX - anchorFoe) >= LockReset;
        return result;
    }

    /// <summary>Softmax draw over the scored options; zero weights (stands without a shot) are never picked.</summary>
    int Choose(DuelBotView view, float u1, float caution, bool flinch, bool anyShot)
    {
        // Needs at least one option; BuildStands guarantees it by adding the current position
        // first.
        Span<float> scores = stackalloc float[options.Count];
        float maxScore = float.MinValue;
        for (int i = 0; i < options.Count; i++)
        {
            var o = options[i];
            float d = MathF.Abs(o.X - view.SelfX);
            float s;
            // Minus infinity becomes weight 0 in the softmax. When no stand has a shot they all
            // stay in and compete on threat, burn and walk.
            if (anyShot && !o.HasShot) s = float.NegativeInfinity;
            else
            {
                // After a heavy hit, staying within 1.5 multiplies the threat by 1.6 and moving at
                // least that far earns 4. A walk of 2 at walkCost 0.5 costs 1 + 2.5 = 3.5.
                s = o.Offense - caution * o.Threat * (flinch && d < LockReset ? FlinchThreat : 1f) - o.Burn - d * profile.walkCost
                    - (d > 0.01f ? MoveCost : 0f) + (flinch && d >= LockReset ? FlinchBonus : 0f);
            }
            scores[i] = s;
            if (s > maxScore) maxScore = s;
        }
        // The floor of 0.5 prevents division by zero; doubling on the first turn makes the opening
        // stand less predictable.
        float temperature = MathF.Max(0.5f, profile.temperature * (view.FirstTurn ? 2f : 1f));
        float sum = 0f;
        for (int i = 0; i < scores.Length; i++)
        {
            // Subtracting the best score gives it weight 1 and keeps Exp from overflowing. A score
            // 4 lower at temperature 4 weighs about 0.37.
            scores[i] = (float)Math.Exp((scores[i] - maxScore) / (double)temperature);
            sum += scores[i];
        }
        return WeightedPick(scores, u1 * sum);
    }

    /// <summary>Walks the weights subtracting from r; zero weights are skipped, and float leftovers fall to the last positive weight.</summary>
    public static int WeightedPick(ReadOnlySpan<float> weights, float r)
    {
        int last = -1;
        for (int i = 0; i < weights.Length; i++)
        {
            // Skipping before the test below matters when r is 0: the first positive weight is
            // taken rather than a leading zero. Weights 0.2, 0, 0.8 with r 0.5 give index 2.
            if (!(weights[i] > 0f)) continue;
            last = i;
            r -= weights[i];
            if (r <= 0f) return i;
        }
        return last < 0 ? 0 : last;
    }

    void BuildStands(DuelBotView view)
    {
        stands.Clear();
        stands.Add(view.SelfX);
        // Starts at the first half-unit point inside the reach: 3.2 gives 3.5. The small tolerance
        // keeps an end point that rounding left just short.
        for (float a = MathF.Ceiling(2f * view.ReachLow) / 2f; a <= view.ReachHigh + 0.001f; a += Grid)
        {
            float d = MathF.Abs(a - view.SelfX);
            // Steps shorter than 1 are worth listing just when they pick up gold or leave the
            // burning zone, which begins at BurnNow and extends to larger x.
            if (d >= MinStep || (d > 0.01f && (TakesGold(view, a) || (view.SelfX >= view.BurnNow && a < view.BurnNow)))) AddStand(a);
        }
        // The gold may lie off the half-unit grid, so its exact spot is offered too.
        if (view.GoldOnField && view.GoldX >= view.ReachLow && view.GoldX <= view.ReachHigh) AddStand(view.GoldX);
    }

    void AddStand(float x)
    {
        for (int i = 0; i < stands.Count; i++)
            if (MathF.Abs(stands[i] - x) <= 0.05f) return;
        stands.Add(x);
    }

    bool TakesGold(DuelBotView view, float x)
    {
        if (!view.GoldOnField) return false;
        float d = MathF.Abs(x - view.GoldX);
        // Must end nearer the gold than the bot is now, so staying put does not count as taking
        // it.
        return d <= rules.PickupReach && d < MathF.Abs(view.SelfX - view.GoldX) - 0.05f;
    }

    DuelBotOption Evaluate(DuelBotView view, float x)
    {
        float factor = Factor(x, view.FoeX, out _, out _);
        bool gold = TakesGold(view, x);
        // Gold picked up by walking here counts for this very shot, like gold already loaded.
        float multiplier = (view.GoldLoaded || gold ? rules.GoldMultiplier : 1f) * (view.Turn >= rules.SuddenDeathTurn ? rules.SuddenDeathMultiplier : 1f);
        float threat = Threat(view, x);
        // Without an arena model the stand can still be compared on threat and burn.
        if (view.Geometry is not { } geometry)
            return new DuelBotOption(x, 0f, 0, 0f, 0f, threat, Burn(view, x), false, gold, false);
        var windows = table.Get(DuelBotPairKey.Of(x, view.FoeX, geometry.PropsMask), geometry, OwnStep);
        for (int b = 0; b < 3; b++) sigmas[b] = Sigma(b, factor);
        float value = Best(windows, profile.maxBounces, sigmas, rules.BaseDamage, multiplier, view.FoeHp, true, out float aim, out int bounces, out bool found);
        bool shotgun = false;
        float kill = 0f;
        if (view.ShotgunCharges > 0)
        {
            float sv = ShotgunBest(windows, multiplier, Sigma(1, factor), view.FoeHp, out float sa);
            // While the player has more than 45 hit points before sudden death, the shotgun must
            // beat the normal shot by a quarter plus 0.5: against 20 it needs over 25.5, otherwise
            // over 20.5.
            float bar = view.Turn < rules.SuddenDeathTurn && view.FoeHp > ShotgunUrgentHp ? ShotgunBar : 1f;
            if (sv > ShotgunFloor && sv > bar * value + 0.5f)
            {
                aim = sa;
                // Recorded as one bounce even for a direct hit, so Plan applies the bank error
                // that ShotgunBest was scored with.
                bounces = 1;
                value = sv;
                found = true;
                shotgun = true;
            }
        }
        // Best does not report the kill chance, so the winning aim is priced once more for it. A
        // shotgun choice keeps 0 and thus never lifts the caution in Plan.
        if (!shotgun)
            Expected(windows, aim, profile.maxBounces, Sigma(bounces, factor), rules.BaseDamage, multiplier, view.FoeHp, true, out kill);
        return new DuelBotOption(x, aim, bounces, value, kill, threat, Burn(view, x), shotgun, gold, found);
    }

    /// <summary>
    /// The zones add up: a stand past both limits costs one and a half times SqueezeDamage.
    /// </summary>
    float Burn(DuelBotView view, float x) =>
        (x >= view.BurnNow ? rules.SqueezeDamage : 0f) + (x >= view.BurnSoon ? rules.SqueezeDamage * 0.5f : 0f);

    /// <summary>The best aim over the windows that reach the foe within the bounce limit, at most six candidates per window.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Best(DuelBotWindow[] windows, int maxBounces, float[] sigmaByBounce, float baseDamage, float multiplier, float foeHp, bool kill,
        out float aim, out int bounces, out bool found)
    {
        // Starts below any score, so an aim with negative net damage can still be found; the
        // caller reads found, not the sign.
        float value = float.MinValue;
        aim = 0f;
        bounces = 0;
        found = false;
        for (int w = 0; w < windows.Length; w++)
        {
            var win = windows[w];
            if (win.Bounces > maxBounces || !(win.FoeMultiplier > 0f || win.BlastFoe > 0f)) continue;
            float width = win.High - win.Low;
            // Two candidates per degree of width, from 1 to 6: a width of 1.7 gives 3.
            int n = Math.Max(1, Math.Min(MaxCandidates, (int)MathF.Floor(2f * width)));
            float sigma = sigmaByBounce[Math.Min(win.Bounces, sigmaByBounce.Length - 1)];
            for (int j = 0; j < n; j++)
            {
                // Middles of equal slices, not edges where half the error would miss: 10 to 12
                // with four slices gives 10.25, 10.75, 11.25 and 11.75.
                float a = win.Low + width * (j + 0.5f) / n;
                // Priced over all the windows, so a neighbouring one that hurts the shooter lowers
                // this aim's value.
                float v = Expected(windows, a, maxBounces, sigma, baseDamage, multiplier, foeHp, kill, out _);
                if (!(v > value)) continue;
                value = v;
                aim = a;
                bounces = win.Bounces;
                found = true;
            }
        }
        if (!found)
        {
            value = 0f;
            aim = 0f;
            bounces = 0;
        }
        return value;
    }

    /// <summary>Expected net damage of one aim under a Gaussian error; a likely kill counts as the foe's hit points + 25.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Expected(DuelBotWindow[] windows, float aim, int maxBounces, float sigma, float baseDamage, float multiplier, float foeHp, bool kill,
        out float killMass)
    {
        killMass = 0f;
        // sigma must be above 0 because k divides below; Sigma keeps it at 0.05 or more.
        float sum = 0f, reach = SigmaReach * sigma, k = sigma * DuelBotMath.Sqrt2;
        for (int w = 0; w < windows.Length; w++)
        {
            var win = windows[w];
            if (win.Bounces > maxBounces || win.High < aim - reach || win.Low > aim + reach) continue;
            // The chance that the Gaussian error lands in this window: one reaching a sigma to
            // each side of the aim gets about 0.68.
            float mass = 0.5f * (DuelBotMath.Erf((win.High - aim) / k) - DuelBotMath.Erf((win.Low - aim) / k));
            // The multiplier raises direct hits but not blast damage.
            float foe = win.BlastFoe + baseDamage * multiplier * win.FoeMultiplier;
            float self = win.BlastSelf + baseDamage * multiplier * win.SelfMultiplier;
            // Overkill earns nothing extra: with 30 hit points left, hits of 30 and 60 both count
            // as 55.
            if (kill && foe > 0f && foe >= foeHp)
            {
                killMass += mass;
                foe = foeHp + KillBonus;
            }
            sum += mass * (foe - self);
        }
        return sum;
    }

    float ShotgunBest(DuelBotWindow[] windows, float multiplier, float sigma, float foeHp, out float centre)
    {
        int pellets = Math.Max(1, rules.ShotgunPellets);
        // One bounce at most, even when the rules allow pellets more.
        int limit = Math.Min(1, rules.ShotgunBounces);
        float best = float.MinValue;
        centre = 0f;
        bool any = false;
        for (int w = 0; w < windows.Length; w++)
        {
            var win = windows[w];
            if (win.Bounces > limit || !(win.FoeMultiplier > 0f || win.BlastFoe > 0f)) continue;
            float width = win.High - win.Low;
            int n = Math.Max(1, Math.Min(MaxCandidates, (int)MathF.Floor(2f * width)));
            for (int j = 0; j < n; j++)
            {
                float a = win.Low + width * (j + 0.5f) / n;
                float sum = 0f;
                for (int p = 0; p < pellets; p++)
                {
                    // Spreads the pellets evenly across the fan: five with a spread of 6 fly at
                    // -6, -3, 0, 3 and 6.
                    float offset = pellets == 1 ? 0f : (2f * p / (pellets - 1) - 1f) * rules.ShotgunSpread;
                    // Kill counting is off because a single pellet's damage says little about the
                    // total; the sum is capped at the player's hit points instead.
                    sum += Expected(windows, a + offset, limit, sigma, rules.ShotgunDamage, multiplier, float.MaxValue, false, out _);
                }
                float v = MathF.Min(sum, foeHp);
                if (!(v > best)) continue;
                best = v;
                centre = a;
                any = true;
            }
        }
        // 0 lies below ShotgunFloor, so Evaluate keeps the normal shot.
        return any ? best : 0f;
    }
}
