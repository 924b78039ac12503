/*
 * Estimates how dangerous a stand is for the bot from where the player could fire next. Threat
 * runs once for each stand Plan scores: it samples player positions around the current one, prices
 * them with FoeValue, and mixes in the places the player has favoured. ObserveFoeShot feeds that
 * memory between plans, keeping the decayed habit buckets, the player's aim chain and the last
 * damage taken. Bucket and SpotOf translate between lane positions and habit indexes.
 */
namespace Halvorn.Modes;

/// <summary>The player model: what the player can deal back at a stand, its aim chain, and the habits the bot learns.</summary>
public sealed partial class DuelBotBrain
{
    float Threat(DuelBotView view, float x)
    {
        if (view.Geometry is null) return 0f;
        ring.Clear();
        for (int i = 0; i < Ring.Length; i++)
        {
            // Clamping after snapping can fold several points onto a reach end. With FoeX -4.3 and
            // reach -6 to -3 the five points become -6, -6, -4.5, -3, -3, so duplicates are
            // dropped below.
            float q = Math.Clamp(Snap(view.FoeX + Ring[i]), view.FoeReachLow, view.FoeReachHigh);
            bool seen = false;
            for (int j = 0; j < ring.Count && !seen; j++) seen = MathF.Abs(ring[j] - q) <= 0.05f;
            if (!seen) ring.Add(q);
        }
        // The player answers one turn later, so the turn before sudden death already counts its
        // multiplier.
        float m = (view.FoeGoldThreat ? rules.GoldMultiplier : 1f) * (view.Turn + 1 >= rules.SuddenDeathTurn ? rules.SuddenDeathMultiplier : 1f);
        float best = 0f, second = 0f;
        for (int i = 0; i < ring.Count; i++)
        {
            float v = FoeValue(view, ring[i], x, m);
            if (v > best)
            {
                second = best;
                best = v;
            }
            else if (v > second) second = v;
        }
        // A second good firing spot adds a third of its value: 30 and 20 give 36.6.
        float result = best + ThreatSecond * second;
        // Mass runs 1, 1.8, 2.44, so habits count from the third observed shot.
        if (profile.learn <= 0f || habitMass < HabitMinMass) return result;
        float sum = 0f, total = 0f;
        for (int p = 0; p < picked.Length; p++)
        {
            int b = -1;
            for (int i = 0; i < habit.Length; i++)
            {
                if (!(habit[i] > 0f) || Taken(i, p)) continue;
                float spot = SpotOf(i);
                if (spot < view.FoeReachLow - 0.01f || spot > view.FoeReachHigh + 0.01f) continue;
                if (b < 0 || habit[i] > habit[b]) b = i;
            }
            if (b < 0) break;
            picked[p] = b;
            sum += habit[b] * FoeValue(view, SpotOf(b), x, m);
            total += habit[b];
        }
        ClearPicked();
        // With learn 0.5, a result of 20 and a habit average of 30 become 10 + 19.95.
        if (total > HabitMinWeight) result = result * (1f - profile.learn) + sum / total * profile.learn * HabitBoost;
        return result;
    }

    /// <summary>The player's best expected damage firing from q at the bot standing at x.</summary>
    float FoeValue(DuelBotView view, float q, float x, float multiplier)
    {
        var geometry = view.Geometry!;
        // The step this shot would have if the player repeats the last stand and target.
        int c = !float.IsNaN(foeLastStand) && MathF.Abs(q - foeLastStand) < LockReset && MathF.Abs(x - foeLastTarget) < LockReset
            ? Math.Min(foeChain + 1, MaxChainStep) : 0;
        // Direct and one-bounce shots get 3; two bounces get 11, falling to 8.12 at step 2.
        for (int b = 0; b < 3; b++)
            foeSigmas[b] = PlayerMotorSigma + PlayerBankSigma * Math.Max(0, b - 1) * MathF.Pow(PlayerChainZeroIn, c);
        var windows = table.Get(DuelBotPairKey.Of(q, x, geometry.PropsMask), geometry, ThreatStep);
        float value = Best(windows, 2, foeSigmas, rules.BaseDamage, multiplier, float.MaxValue, false, out _, out _, out _);
        return MathF.Max(0f, value);
    }

    bool Taken(int index, int count)
    {
        for (int i = 0; i < count; i++)
            if (picked[i] == index) return true;
        return false;
    }

    void ClearPicked()
    {
        for (int i = 0; i < picked.Length; i++) picked[i] = -1;
    }

    /// <summary>The player's lane bucket of x, 0.5 wide from the lane's outer end.</summary>
    public int Bucket(float foeX) =>
        Math.Clamp((int)MathF.Round((rules.LaneOuter - MathF.Abs(foeX)) * 2f, MidpointRounding.ToEven), 0, habit.Length - 1);

    /// <summary>
    /// Inverse of Bucket on the player's negative side: with LaneOuter 10, index 3 is -8.5.
    /// </summary>
    float SpotOf(int index) => -(rules.LaneOuter - 0.5f * index);

    static float Snap(float x) => MathF.Round(x * 2f, MidpointRounding.ToEven) / 2f;

    /// <summary>After each settled shot of the player: habits decay and gain the stand, and the player's own aim chain steps.</summary>
    public void ObserveFoeShot(float foeStandX, float selfXAtShot, float damageTaken)
    {
        for (int i = 0; i < habit.Length; i++) habit[i] *= HabitDecay;
        habit[Bucket(foeStandX)] += 1f;
        // Decays exactly like the buckets, so it stays their sum.
        habitMass = habitMass * HabitDecay + 1f;
        bool same = !float.IsNaN(foeLastStand) && MathF.Abs(foeStandX - foeLastStand) < LockReset && MathF.Abs(selfXAtShot - foeLastTarget) < LockReset;
        foeChain = same ? Math.Min(foeChain + 1, MaxChainStep) : 0;
        foeLastStand = foeStandX;
        foeLastTarget = selfXAtShot;
        took = damageTaken;
    }
}
