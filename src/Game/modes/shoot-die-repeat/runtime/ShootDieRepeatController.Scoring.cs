using System.Numerics;
using Halvorn.Analytics;
using Kelvish2D;
using Platform;

namespace Halvorn.Modes;

/// <summary>
/// Scoring while a run goes (kill coins, headshot streaks, bosses' coins and gems, kick kills, run-event coins)
/// and its end: <see cref="FinishRun"/> builds the result, reports it, applies the rewards, and hands the result on
/// after the coin burst. A result nobody listened for waits for <see cref="TakePendingResult"/>.
/// </summary>
public sealed partial class ShootDieRepeatController
{
    public const int MinBurstCoins = 3;
    public const int MaxBurstCoins = 24;
    static readonly Vector2 StreakPopupOffset = new(0f, 1.6f);
    static readonly Vector2 CoinPopupOffset = new(0f, 0.9f);

    int runKillCoins;
    int runHeadshots;
    int headshotStreak;
    float lastHeadshotTime;
    int runGems;
    int bossKills;
    RunResult? pendingResult;
    RunResult? unclaimedResult;
    Action? raiseRunEnded;

    /// <summary>Coin count, the hero's mid torso, and the callback the subscriber must invoke when the coins have flown.</summary>
    public event Action<int, Transform, Action>? OnCoinBurstRequested;
    /// <summary>New streak, its multiplier, the streak window; (0, 1, 0) when a body-shot kill ends a streak.</summary>
    public event Action<int, int, float>? OnHeadshotStreak;
    public event Action<EnemyDefinition, int, int>? OnBossKilled;
    public event Action<RunResult>? OnRunEnded;

    public int RunKillCoins => runKillCoins;
    public int RunHeadshots => runHeadshots;
    public int HeadshotStreak => headshotStreak;
    public int RunGems => runGems;
    public int BossKills => bossKills;

    static float Now => (float)Time.GameTime;

    void HandleEnemyKilled(EnemyDefinition? killed, bool headshot, Vector2 position)
    {
        if (!isRunActive || killed is null || balance is null) return;
        GameEvents.Ftue(FtueStep.FirstKill);
        int coins = balance.GetKillReward(killed.Id);
        if (headshot)
        {
            runHeadshots++;
            float now = Now;
            headshotStreak = lastHeadshotTime > 0f && now - lastHeadshotTime <= balance.HeadshotStreakWindow ? headshotStreak + 1 : 1;
            lastHeadshotTime = now;
            int multiplier = Math.Clamp(headshotStreak, 1, balance.HeadshotStreakMaxMultiplier);
            coins = (coins + balance.HeadshotBonus) * multiplier;
            if (multiplier >= 2) popups?.ShowStreak(position + StreakPopupOffset, headshotStreak, multiplier);
            OnHeadshotStreak?.Invoke(headshotStreak, multiplier, balance.HeadshotStreakWindow);
        }
        else if (!killed.IsFlying)
        {
            headshotStreak = 0;
            lastHeadshotTime = 0f;
            OnHeadshotStreak?.Invoke(0, 1, 0f);
        }
        if (killed.IsBoss)
        {
            float bossMultiplier = killed.CoinRewardMultiplier > 1f ? killed.CoinRewardMultiplier : balance.SemiBossCoinMultiplier;
            coins = (int)MathF.Round(bossMultiplier * coins, MidpointRounding.ToEven);
            int gems = killed.GemReward > 0 ? killed.GemReward
                : killed.BossTier == EnemyBossTier.Final ? balance.FinalBossGemReward : balance.SemiBossGemReward;
            runGems += gems;
            bossKills++;
            GameEvents.BossKilled(killed.Id, levelNumber, coins, gems);
            CameraEvents.RequestShake(0.6f, 0.5f);
            OnBossKilled?.Invoke(killed, coins, gems);
            ReleaseBossHold();
        }
        runKillCoins += coins;
        popups?.ShowCoins(position + CoinPopupOffset, coins);
    }

    /// <summary>The kick kill bonus; the kicked enemy's death also scores as a kill.</summary>
    public void HandleKickLanded(IRunEnemy? enemy, bool lethal)
    {
        if (!lethal || enemy is null || !isRunActive || balance is null) return;
        AddRunCoins(balance.KickKillBonus, enemy.Position + CoinPopupOffset);
    }

    public void AddRunCoins(int amount, Vector2 position)
    {
        if (amount <= 0 || !isRunActive) return;
        runKillCoins += amount;
        popups?.ShowCoins(position, amount);
    }

    /// <summary>Ends the run once: result, end report, rewards (saved), then the coin burst and the hand-off.</summary>
    public void FinishRun(bool completed)
    {
        if (!isRunActive || isFinishing) return;
        isRunActive = false;
        isFinishing = true;
        tickCancellation?.Cancel();
        if (spawner is not null)
        {
            spawner.Stop();
            spawner.SetPaused(true);
        }
        if (player is { IsDestroyed: false })
        {
            player.OnDied -= playerDied;
            player.SetRunning(false);
        }
        float length = this.field?.LengthMeters ?? 0f;
        float distance = completed ? length : tracker?.Distance ?? currentMeters;
        var result = new RunResult
        {
            Distance = distance,
            BestDistance = MathF.Max(distance, bestMeters),
            IsNewBest = IsNewBest(bestMeters, distance),
            LevelCompleted = completed,
            Kills = spawner?.Kills ?? 0,
            KillCoins = runKillCoins,
            Headshots = runHeadshots,
            GemsEarned = runGems,
            BossKills = bossKills,
            Revived = reviveUsed,
        };
        bestMeters = result.BestDistance;
        currentMeters = distance;
        progress01 = length > 0f ? Math.Clamp(distance / length, 0f, 1f) : 1f;
        ReportRunEnd(completed, distance);
        RunRewards.Apply(result, definition, levelIndex);
        OnProgress?.Invoke(currentMeters, progress01);
        RefreshFlag();
        pendingResult = result;
        int count = BurstCoins(distance);
        var hero = player is { IsDestroyed: false } ? player.Character : null;
        var mid = hero is { IsDestroyed: false } ? hero.MidTorso.Transform : null;
        if (OnCoinBurstRequested is not null && mid is not null) OnCoinBurstRequested(count, mid, raiseRunEnded!);
        else if (coinBurst is { IsDestroyed: false } && mid is not null) coinBurst.Play(mid.Position, count, CoinTargetScreen, worldCamera, raiseRunEnded);
        else RaisePendingRunEnded();
    }

    /// <summary>A new best needs at least a metre and a higher whole number of metres, halves to even.</summary>
    public static bool IsNewBest(float best, float distance) => distance >= 1f && RoundEven(best) < RoundEven(distance);

    /// <summary>The end-of-run burst: the metres walked, rounded half to even, within 3..24 coins.</summary>
    public static int BurstCoins(float distance) => Math.Clamp(RoundEven(distance), MinBurstCoins, MaxBurstCoins);

    void RaisePendingRunEnded()
    {
        var result = pendingResult;
        pendingResult = null;
        if (result is null) return;
        if (OnRunEnded is not null) OnRunEnded(result);
        else unclaimedResult = result;
    }

    /// <summary>A finished run's result that found no listener; none when nothing is held.</summary>
    public RunResult? TakePendingResult()
    {
        var result = unclaimedResult;
        unclaimedResult = null;
        return result;
    }

    void ReportRunEnd(bool completed, float distance)
    {
        if (runReported) return;
        runReported = true;
        GameEvents.Ftue(FtueStep.FirstRunEnd);
        int meters = RoundEven(distance);
        if (completed) GameEvents.LevelComplete(levelNumber, meters);
        else GameEvents.LevelFail(levelNumber, meters, RoundEven(progress01 * 100f), failReason);
    }

    /// <summary>The player left for the hub mid-run: reported as a quit; the clean-up that follows discards the run.</summary>
    public void ReportQuit()
    {
        if (!isRunActive || runReported) return;
        runReported = true;
        GameEvents.Ftue(FtueStep.FirstRunEnd);
        GameEvents.LevelFail(levelNumber, RoundEven(currentMeters), RoundEven(progress01 * 100f), "quit");
    }
}
