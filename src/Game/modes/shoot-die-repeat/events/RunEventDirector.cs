/*
 * Chooses at most one event in the constructor and plays it through Tick. The first tick at or
 * past the trigger point only begins the event; later ticks advance the damage boost and the coin
 * rain or ambush. The supply drop instead continues through the crate's callback, which heals the
 * player and boosts the gun. Times are compared with the game clock, and resolved marks the
 * event's outcome as settled, though a boost may still be running. Dispose must be called to give
 * the gun its normal damage back if the run stops during a boost.
 */
using System.Globalization;
using System.Numerics;
using Kelvish2D;
using Platform;

namespace Halvorn.Modes;

/// <summary>
/// The run's one mid-run event, picked when the run starts: a supply drop, a coin rain or an ambush, started
/// once the run's progress reaches a random point of the balance sheet's window. The run makes one per run
/// (none when a boss is scheduled), ticks it every run frame while neither paused nor awaiting a revive, and
/// disposes it when its systems stop. Main thread; a tick allocates nothing between an event's start and end.
/// </summary>
public sealed class RunEventDirector
{
    public enum Kind
    {
        None = 0,
        SupplyDrop = 1,
        CoinRain = 2,
        Ambush = 3,
    }

    public const float CrateAhead = 4.5f;
    public const float CrateAboveTop = 1f;
    /// <summary>
    /// Negative, so some coins fall up to one unit behind the player.
    /// </summary>
    public const float RainAheadMin = -1f;
    public const float RainAheadMax = 12f;
    public const float AmbushAhead = 8f;
    public const float AmbushSpacing = 1.6f;
    public const int AmbushBonusPerEnemy = 5;
    public static readonly Color SupplyColor = new(0.12f, 0.55f, 0.3f, 0.95f);
    public static readonly Color RainColor = new(0.82f, 0.6f, 0.04f, 0.95f);
    public static readonly Color AmbushColor = new(0.62f, 0.09f, 0.09f, 0.95f);

    // Without a spawner the top of the view is guessed this far above the ground ahead.
    const float TopFallback = 9f;
    const float CoinAboveTop = 0.5f;

    readonly GameBalance? balance;
    readonly SdrWorldArt? art;
    readonly RunWaveSpawner? spawner;
    readonly RunPlayer? player;
    readonly Transform? parent;
    readonly Func<float, float>? surfaceY;
    readonly Action<int, Vector2>? addCoins;
    readonly Action<string, string, Color>? showBanner;
    readonly DamagePopupPool? popups;
    readonly List<IRunEnemy> ambushers = [];
    readonly Stack<CoinRainDrop> coinPool = new();
    /// <summary>
    /// Both callbacks are made once and kept: the crate handler can be removed by the same
    /// reference, and coins share one delegate instead of allocating one each.
    /// </summary>
    readonly Action<SupplyCrate> crateOpened;
    readonly Action<Vector2> coinLanded;
    readonly Kind kind;
    readonly float triggerAt;
    bool started;
    bool resolved;
    float ambushEnd;
    float rainEnd;
    float nextCoinTime;
    float coinInterval;
    float boostEnd;
    Gun? boostedGun;

    public RunEventDirector(int levelNumber, GameBalance? balance, SdrWorldArt? art, RunWaveSpawner? spawner, RunPlayer? player,
        Transform? parent, Func<float, float>? surfaceY, DamagePopupPool? popups, Action<int, Vector2>? addCoins,
        Action<string, string, Color>? showBanner)
    {
        this.balance = balance;
        this.art = art;
        this.spawner = spawner;
        this.player = player;
        this.parent = parent;
        this.surfaceY = surfaceY;
        this.popups = popups;
        this.addCoins = addCoins;
        this.showBanner = showBanner;
        crateOpened = OnCrateOpened;
        coinLanded = OnCoinLanded;
        // Leaving here keeps kind at None, which makes every Tick return at once. Past this line
        // balance is known to exist, which is why the event methods use it without a check.
        if (balance is null || levelNumber < balance.RunEventMinLevel) return;
        // The cast depends on the numbers in Kind: the draw starts at 1 to leave out None, so a
        // new kind needs both a number and a wider range.
        kind = (Kind)GameRandom.Range(1, 4);
        triggerAt = GameRandom.Range(balance.RunEventWindowStart01, balance.RunEventWindowEnd01);
    }

    public Kind EventKind => kind;

    public float TriggerAt => triggerAt;

    public bool IsStarted => started;

    public bool IsResolved => resolved;

    public Gun? BoostedGun => boostedGun;

    public IReadOnlyList<IRunEnemy> Ambushers => ambushers;

    static float Now => (float)Time.GameTime;

    public void Tick(float progress01)
    {
        if (kind == Kind.None || player is null or { IsDestroyed: true }) return;
        if (!started)
        {
            if (progress01 < triggerAt) return;
            started = true;
            Begin();
            return;
        }
        // Runs even after the event is resolved, because opening the crate resolves the supply
        // drop while its boost still has to run out.
        BoostStep();
        if (kind == Kind.CoinRain) RainStep();
        else if (kind == Kind.Ambush) AmbushStep();
    }

    /// <summary>
    /// Ambushers are only forgotten here, not removed from the field.
    /// </summary>
    public void Dispose()
    {
        EndBoost();
        ambushers.Clear();
    }

    void Begin()
    {
        switch (kind)
        {
            case Kind.SupplyDrop: BeginSupplyDrop(); break;
            case Kind.CoinRain: BeginCoinRain(); break;
            case Kind.Ambush: BeginAmbush(); break;
        }
    }

    void BeginSupplyDrop()
    {
        float x = player!.X + CrateAhead;
        var crate = SupplyCrate.Create(parent, x, Top(x) + CrateAboveTop, art, surfaceY);
        crate.OnOpened += crateOpened;
        Play(art?.SupplyDrop);
        showBanner?.Invoke("SUPPLY DROP", "SHOOT THE CRATE", SupplyColor);
    }

    void OnCrateOpened(SupplyCrate crate)
    {
        // Unsubscribing first means a crate pays out once.
        crate.OnOpened -= crateOpened;
        float heal = balance!.SupplyDropHeal;
        float boost = balance.SupplyDropDamageBoost;
        player!.Heal(heal);
        Play(art?.PickupHeal);
        Play(art?.PickupPower);
        // Ends any boost still held before the new one is recorded; otherwise a different gun
        // boosted earlier would lose its only reference and keep its raised damage.
        EndBoost();
        if (player.Gun is { } gun)
        {
            gun.DamageScale = boost;
            boostedGun = gun;
            boostEnd = Now + balance.SupplyDropBoostSeconds;
        }
        popups?.ShowText(crate.Transform.Position + new Vector2(0f, 1f), SupplyLabel(heal, boost), SupplyColor);
        resolved = true;
    }

    /// <summary>The opened crate's popup: the heal and the damage boost.</summary>
    public static string SupplyLabel(float heal, float boost) =>
        SdrText.Supply((int)MathF.Round(heal, MidpointRounding.ToEven), boost.ToString("0.#", CultureInfo.InvariantCulture));

    void BoostStep()
    {
        if (boostedGun is not null && Now >= boostEnd) EndBoost();
    }

    /// <summary>
    /// Sets the scale to 1 rather than to a remembered value, so any other change made to
    /// DamageScale during the boost is lost too. Does nothing when no boost is held.
    /// </summary>
    void EndBoost()
    {
        if (boostedGun is { IsDestroyed: false } gun) gun.DamageScale = 1f;
        boostedGun = null;
    }

    void BeginCoinRain()
    {
        int n = Math.Max(balance!.CoinRainCoins, 1);
        float now = Now;
        rainEnd = now + balance.CoinRainSeconds;
        // Spreads the coins evenly: 40 coins over 8 seconds fall 0.2 seconds apart. The minimum of
        // one coin above keeps this from dividing by zero.
        coinInterval = balance.CoinRainSeconds / n;
        nextCoinTime = now;
        Play(art?.CoinRain);
        showBanner?.Invoke("COIN RAIN", SdrText.Coins(n), RainColor);
    }

    void RainStep()
    {
        if (resolved) return;
        float now = Now;
        // Checked before any coin is dropped, so coins still due when a long frame passes the
        // deadline are left out.
        if (now >= rainEnd)
        {
            resolved = true;
            return;
        }
        // A zero-length interval would never catch up; the rain then ends with its deadline.
        if (coinInterval <= 0f) return;
        // Catches up after a slow frame: with an interval of 0.2, a next time of 10.0 and a clock
        // of 10.5, coins fall for 10.0, 10.2 and 10.4, and the next is due at 10.6.
        while (nextCoinTime <= now)
        {
            nextCoinTime += coinInterval;
            float x = player!.X + GameRandom.Range(RainAheadMin, RainAheadMax);
            CoinRainDrop.Drop(coinPool, parent, x, Top(x) + CoinAboveTop, art, surfaceY, coinLanded);
        }
    }

    void OnCoinLanded(Vector2 at) => addCoins?.Invoke(1, at);

    void BeginAmbush()
    {
        if (spawner is null)
        {
            resolved = true;
            return;
        }
        // Enemies are placed 8, 9.6, 11.2 and so on ahead of the player. A spawn that yields none
        // is skipped, so the bonus later counts only those that really appeared.
        int count = balance!.AmbushEnemies;
        for (int i = 0; i < count; i++)
            if (spawner.SpawnFromRoster(player!.X + AmbushAhead + AmbushSpacing * i) is { } enemy) ambushers.Add(enemy);
        ambushEnd = Now + balance.AmbushClearSeconds;
        Play(art?.AmbushAlarm);
        showBanner?.Invoke("AMBUSH!", SdrText.ClearThemIn((int)MathF.Round(balance.AmbushClearSeconds, MidpointRounding.ToEven)), AmbushColor);
    }

    void AmbushStep()
    {
        if (resolved) return;
        // The first ambusher still alive settles this tick: the ambush goes on, or is lost if time
        // is up. The deadline matters only while one lives, so a last kill seen on the deadline
        // tick still earns the bonus.
        for (int i = 0; i < ambushers.Count; i++)
        {
            if (!RunWaveSpawner.Exists(ambushers[i]) || !ambushers[i].IsAlive) continue;
            // The survivors stay and fight on; only the bonus is lost.
            if (Now >= ambushEnd) resolved = true;
            return;
        }
        resolved = true;
        // Three ambushers pay 15 coins. If none could be spawned, the reward is 0 and the event
        // ends without a second banner.
        int reward = AmbushBonusPerEnemy * ambushers.Count;
        if (reward <= 0) return;
        addCoins?.Invoke(reward, MidTorso() + new Vector2(0f, 1.5f));
        showBanner?.Invoke("AMBUSH CLEARED", SdrText.Coins(reward), RainColor);
    }

    /// <summary>
    /// Height of the top of the view, above which crates and coins start out of sight. Without a
    /// spawner or a ground function it comes to 9.
    /// </summary>
    float Top(float x)
    {
        if (spawner is not null) return spawner.ScreenTopY();
        return (surfaceY?.Invoke(x) ?? 0f) + TopFallback;
    }

    /// <summary>
    /// Falls back to the player object's own position when there is no character or its torso body
    /// is destroyed.
    /// </summary>
    Vector2 MidTorso() =>
        player!.Character?.MidTorso.Rb is { IsDestroyed: false } rb ? rb.Position : player.Transform.Position;

    /// <summary>
    /// A missing clip or audio manager only means silence; the event itself goes on.
    /// </summary>
    void Play(Platform.Audio.AudioClip? clip)
    {
        if (clip is null || AudioManager.Instance is not { } audio) return;
        audio.PlaySound(clip, MidTorso(), 1f, 0f);
    }
}
