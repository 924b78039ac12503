using System.Numerics;
using Platform;
using Platform.Rendering;
using Project.Tools;

namespace Halvorn.Modes;

/// <summary>
/// The waves: a per-frame loop spawns enemies on an interval that shortens with the distance walked, picked by
/// weight from the config's list, places the level's special guests and bosses at fixed distances, and removes
/// corpses and enemies left far away. Kills are counted here. Random numbers come from <see cref="GameRandom"/>.
/// </summary>
public partial class RunWaveSpawner
{
    public const float ParachuteAheadMin = 6f;
    public const float ParachuteAheadMax = 10f;
    public const float FlyerSpawnLift = 1.6f;
    public const float aheadDespawnDistance = 30f;
    public const int DepthSlots = 60;
    public const float DepthStep = 0.02f;
    public const float burstSpacing = 1.6f;
    /// <summary>A live boss on the field stretches every spawn interval by this.</summary>
    public const float BossIntervalFactor = 1.6f;
    public const float MinIntervalMultiplier = 0.05f;

    /// <summary>One due special guest: the distance it comes at and its roster id.</summary>
    public readonly record struct GuestSlot(float Meters, string EnemyId, bool IsBoss);

    ShootDieRepeatConfig? config;
    GameBalance? balance;
    LevelDefinition levelDefinition = new();
    int levelNumber = 1;
    Transform? runRoot;
    DamagePopupPool? popups;
    SdrWorldArt? art;
    Func<float>? currentMeters;
    BlastFxPool? blastFx;
    RunEnemyContext? spawnContext;
    FieldRuntime? surfaceOf;
    Func<float, float>? surfaceY;
    int kills;
    int spawnDepth;
    int guestIndex;
    int bossWarnedIndex = -1;
    int pendingBurst;
    List<GuestSlot>? guestSchedule;
    bool wavesHeld;
    readonly List<EnemyDefinition> candidates = new(32);
    CancellationTokenSource? loopCancellation;
    Action<IRunEnemy>? killHandler;

    /// <summary>After every roster enemy's death: its definition, whether a headshot killed it, where it died.</summary>
    public event Action<EnemyDefinition, bool, Vector2>? OnEnemyKilled;
    public event Action<IRunEnemy>? OnEnemySpawned;

    /// <summary>The run's ragdoll pool: spawns take from it and the clean-up returns to it; none destroys.</summary>
    public RunEnemyPool? Pool { get; set; }
    public RunProjectilePool? Projectiles { get; set; }
    /// <summary>A scheduled boss is within the warning distance; none when its id is not in the list.</summary>
    public event Action<EnemyDefinition?>? OnBossWarning;

    public int Kills => kills;
    public int LevelNumber => levelNumber;
    public FieldRuntime? Field => this.field;
    public RunPlayer? Player => player;
    public Transform? RunRoot => runRoot;
    public bool WavesHeld => wavesHeld;
    public int PendingBurst => pendingBurst;
    public bool IsRunning => loopCancellation is { IsCancellationRequested: false };

    float Meters => currentMeters?.Invoke() ?? 0f;

    /// <summary>The run's set-up, once after the component is added; a missing definition reads as a default one.</summary>
    public void Setup(ShootDieRepeatConfig? runConfig, GameBalance? sheet, LevelDefinition? definition, int level,
        FieldRuntime? runField, Transform? root, RunPlayer? hero, DamagePopupPool? popupPool, SdrWorldArt? worldArt,
        Func<float>? metersGetter, Camera? camera, BlastFxPool? blastPool)
    {
        config = runConfig;
        balance = sheet;
        levelDefinition = definition ?? new LevelDefinition();
        levelNumber = Math.Max(1, level);
        field = runField;
        runRoot = root;
        player = hero;
        popups = popupPool;
        art = worldArt;
        currentMeters = metersGetter;
        worldCamera = camera;
        blastFx = blastPool;
    }

    /// <summary>Starts the spawn loop afresh; it belongs to the level and ends with it.</summary>
    public new void Start()
    {
        Stop();
        loopCancellation = new CancellationTokenSource();
        loopCancellation.TryAddTokenToPoolInLevel();
        SpawnLoop(loopCancellation.Token).Forget();
    }

    public void Stop() => loopCancellation?.Cancel();

    /// <summary>Ends the loop and destroys every enemy of the roster.</summary>
    public void ClearAll()
    {
        Stop();
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!Exists(e)) continue;
            e.OnKilled -= KillHandler;
            Discard(e);
        }
        enemies.Clear();
    }

    /// <summary>Takes an enemy made elsewhere (the menu's idle one) into the roster once, its kills counted.</summary>
    public void Adopt(IRunEnemy? enemy)
    {
        if (!Exists(enemy) || enemies.Contains(enemy!)) return;
        enemy!.OnKilled += KillHandler;
        AddToRoster(enemy);
    }

    public void QueueBurst(int count) => pendingBurst += Math.Max(0, count);

    public void HoldWaves(bool held) => wavesHeld = held;

    Action<IRunEnemy> KillHandler => killHandler ??= HandleKilled;

    void HandleKilled(IRunEnemy enemy)
    {
        if (isClearingForRevive) return;
        kills++;
        OnEnemyKilled?.Invoke(enemy.Definition, enemy.KilledByHeadshot, enemy.Position);
    }

    async Task SpawnLoop(CancellationToken token)
    {
        try
        {
            float wait = (balance?.InitialSpawnDelay ?? 0f) * MathF.Max(1f, levelDefinition.SpawnIntervalMultiplier);
            int maxAlive = levelDefinition.MaxAliveEnemies >= 1 ? levelDefinition.MaxAliveEnemies : balance?.MaxAliveEnemies ?? 0;
            float elapsed = 0f;
            while (!token.IsCancellationRequested)
            {
                CleanUp();
                if (!isPaused)
                {
                    if (!wavesHeld) TickBoss();
                    if (!isPaused)
                    {
                        elapsed += Time.DeltaTime;
                        if (pendingBurst >= 1) SpawnBurstNow();
                    }
                }
                if (elapsed >= wait)
                {
                    elapsed = 0f;
                    if (!isPaused && !wavesHeld) TrySpawn(maxAlive);
                    wait = GetInterval();
                }
                await Async.NextFrame(token);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Exception(e, "RunWaveSpawner: the spawn loop stopped");
        }
    }

    /// <summary>Seconds to the next timed spawn at the current distance.</summary>
    public float GetInterval()
    {
        if (balance is null) return float.MaxValue;
        float rampMeters = balance.SpawnIntervalRampMeters;
        float ramp = rampMeters > 0f ? Math.Clamp(Meters / rampMeters, 0f, 1f) : 1f;
        float baseInterval = balance.SpawnIntervalStart + ramp * (balance.SpawnIntervalEnd - balance.SpawnIntervalStart);
        float multiplier = MathF.Max(MinIntervalMultiplier, levelDefinition.SpawnIntervalMultiplier);
        if (HasAliveBoss()) multiplier *= BossIntervalFactor;
        return baseInterval * multiplier;
    }

    void TrySpawn(int maxAlive)
    {
        if (player is not { IsAlive: true } || runRoot is null) return;
        var guest = PeekGuest(Meters);
        if (guest is not null && (guest.IsBoss || CountAlive() < maxAlive))
        {
            guestIndex++;
            Spawn(guest, GetSpawnX());
            return;
        }
        if (CountAlive() >= maxAlive) return;
        var pick = PickDefinition(Meters);
        if (pick is not null) Spawn(pick, GetSpawnX());
    }

    /// <summary>A weighted pick among the non-boss entries allowed at that distance and level; none when nothing fits.</summary>
    public EnemyDefinition? PickDefinition(float meters) => PickDefinition(meters, -1);

    /// <summary>The weighted pick with a given roll in [0, total); a negative roll draws one.</summary>
    public EnemyDefinition? PickDefinition(float meters, int roll)
    {
        candidates.Clear();
        int total = 0;
        var list = config?.Enemies;
        if (list is null) return null;
        for (int i = 0; i < list.Count; i++)
        {
            var d = list[i];
            if (d is null || string.IsNullOrEmpty(d.Template) || d.IsBoss) continue;
            if (meters < d.MinDistanceMeters || levelNumber < d.MinLevel || d.SpawnWeight <= 0) continue;
            candidates.Add(d);
            total += d.SpawnWeight;
        }
        if (candidates.Count == 0 || total <= 0) return null;
        int r = roll >= 0 ? roll : GameRandom.Range(0, total);
        for (int i = 0; i < candidates.Count; i++)
        {
            r -= candidates[i].SpawnWeight;
            if (r < 0) return candidates[i];
        }
        return candidates[^1];
    }

    /// <summary>Just beyond the view's right edge, or the configured offset ahead of the hero when that is further.</summary>
    public float GetSpawnX()
    {
        float baseX = (player?.X ?? 0f) + (config?.SpawnOffsetX ?? 0f);
        float jitter = GameRandom.Range(0f, config?.SpawnOffsetXRandom ?? 0f);
        if (worldCamera is null) return ClampSpawnX(baseX + jitter);
        float edge = ScreenRightX() + (config?.SpawnCameraMarginX ?? 0f);
        return ClampSpawnX(MathF.Max(baseX, edge) + jitter);
    }

    /// <summary>Never where the clean-up would remove the enemy at once, never past the field's last column.</summary>
    public float ClampSpawnX(float x)
    {
        float behind = (player?.X ?? 0f) + (config?.DespawnBehindDistance ?? 40f) - 2f;
        float limit = field is not null ? field.MaxX - 1f : float.MaxValue;
        return MathF.Min(x, MathF.Min(behind, limit));
    }

    public IRunEnemy? Spawn(EnemyDefinition? definition, float x)
    {
        if (definition is null) return null;
        if (definition.Archetype == EnemyArchetype.Parachuter && player is { IsAlive: true } hero)
            x = hero.X + GameRandom.Range(ParachuteAheadMin, ParachuteAheadMax);
        return SpawnAt(definition, x, SpawnHeight(definition, x));
    }

    public virtual IRunEnemy? SpawnById(string id, float x) => Spawn(FindDefinition(id), x);

    /// <summary>A weighted pick at the current distance, spawned at x.</summary>
    public virtual IRunEnemy? SpawnFromRoster(float x) => Spawn(PickDefinition(Meters), x);

    /// <summary>The config's first entry of that id; none for an empty id or no match.</summary>
    public EnemyDefinition? FindDefinition(string? id)
    {
        var list = config?.Enemies;
        if (string.IsNullOrEmpty(id) || list is null) return null;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { } d && string.Equals(d.Id, id, StringComparison.Ordinal)) return d;
        return null;
    }

    public float SpawnHeight(EnemyDefinition definition, float x)
    {
        float ground = SurfaceAt(x);
        return definition.Archetype switch
        {
            EnemyArchetype.Helicopter => MathF.Max(ScreenTopY() - 1.5f, ground + 7f),
            EnemyArchetype.Jetpack => ground + 6f,
            EnemyArchetype.Parachuter => MathF.Max(ScreenTopY() + 0.5f, ground + 9f),
            _ when definition.IsFlying => ground + definition.FlyHeight + FlyerSpawnLift,
            _ => ground + definition.BodyScale * 1.5f,
        };
    }

    float SurfaceAt(float x) => field?.SurfaceY(x) ?? 0f;

    public IRunEnemy? SpawnAt(EnemyDefinition? definition, float x, float y)
    {
        if (definition is null || string.IsNullOrEmpty(definition.Template) || player is not { IsAlive: true } || runRoot is null) return null;
        // With a pool the enemy lives with its own copy, so one context serves every spawn.
        var context = Pool is null ? BuildContext(definition) : FillContext(spawnContext ??= new RunEnemyContext(), definition);
        spawnDepth = (spawnDepth + 1) % DepthSlots;
        var enemy = RunEnemyFactory.Create(context, new Vector2(x, y), runRoot);
        if (enemy is null) return null;
        // Depth slots keep overlapping enemies in a stable draw order.
        enemy.Root.Transform.Z = (spawnDepth + 1) * DepthStep;
        enemy.OnKilled += KillHandler;
        AddToRoster(enemy);
        OnEnemySpawned?.Invoke(enemy);
        return enemy;
    }

    /// <summary>What an enemy of that definition gets at the current distance; stronger the further the run has gone.</summary>
    public RunEnemyContext BuildContext(EnemyDefinition? definition) => FillContext(new RunEnemyContext(), definition);

    RunEnemyContext FillContext(RunEnemyContext c, EnemyDefinition? definition)
    {
        float healthScale = balance is null ? 1f : balance.EnemyHealthScale * balance.GetEnemyHealthScale(Meters, levelNumber);
        var f = field;
        if (!ReferenceEquals(f, surfaceOf))
        {
            surfaceOf = f;
            surfaceY = f is null ? null : f.SurfaceY;
        }
        c.Definition = definition;
        c.HealthScale = healthScale * MathF.Max(0.01f, levelDefinition.EnemyHealthMultiplier);
        c.DamageScale = levelDefinition.EnemyDamageMultiplier;
        c.SpeedMultiplier = MathF.Max(0.01f, levelDefinition.EnemySpeedMultiplier);
        c.Player = player;
        c.Popups = popups;
        c.BlastFx = blastFx;
        c.Art = art;
        c.Field = f;
        c.LevelNumber = levelNumber;
        c.FxParent = runRoot;
        c.Spawner = this;
        c.Pool = Pool;
        c.Projectiles = Projectiles;
        c.SurfaceY = surfaceY;
        return c;
    }

    /// <summary>A context for blasts and effects that belong to no enemy.</summary>
    public RunEnemyContext BlastContext() => BuildContext(null);

    /// <summary>Builds the guest schedule and tells whether it holds a boss.</summary>
    public bool HasScheduledBoss()
    {
        var schedule = Schedule;
        for (int i = 0; i < schedule.Count; i++)
            if (schedule[i].IsBoss) return true;
        return false;
    }

    /// <summary>The level's special guests by distance, built on first use.</summary>
    public IReadOnlyList<GuestSlot> Schedule => guestSchedule ??= BuildGuestSchedule();

    List<GuestSlot> BuildGuestSchedule()
    {
        var schedule = new List<GuestSlot>();
        var guests = levelDefinition.SpecialGuests;
        if (field is null || !levelDefinition.HasSpecialGuests || guests is null) return schedule;
        float length = MathF.Max(field.LengthMeters, 1f);
        for (int g = 0; g < guests.Count; g++)
        {
            var guest = guests[g];
            if (guest is null || guest.Count <= 0) continue;
            string id = guest.EnemyId;
            if (string.IsNullOrEmpty(id)) continue;
            var def = FindDefinition(id);
            bool boss = def is { IsBoss: true };
            float bossAt = def is { BossTier: EnemyBossTier.Final } ? balance?.FinalBossSpawnAt01 ?? 0.6f : balance?.BossSpawnAt01 ?? 0.55f;
            float warn = balance?.BossWarnMeters ?? 0f;
            float start = length * guest.ZoneStart01();
            float end = length * guest.ZoneEnd01();
            for (int i = 0; i < guest.Count; i++)
            {
                float meters = boss ? length * bossAt + warn * i : start + (end - start) * (i + 1) / (guest.Count + 1);
                schedule.Add(new GuestSlot(meters, id, boss));
            }
        }
        schedule.Sort(static (a, b) => a.Meters.CompareTo(b.Meters));
        return schedule;
    }

    /// <summary>The next guest when it is due at that distance; a due guest of unknown kind is skipped.</summary>
    EnemyDefinition? PeekGuest(float meters)
    {
        var schedule = Schedule;
        if (guestIndex >= schedule.Count || schedule[guestIndex].Meters > meters) return null;
        var def = FindDefinition(schedule[guestIndex].EnemyId);
        if (def is not null && !string.IsNullOrEmpty(def.Template)) return def;
        guestIndex++;
        return null;
    }

    void TickBoss()
    {
        if (player is not { IsAlive: true } || runRoot is null) return;
        var schedule = Schedule;
        if (guestIndex >= schedule.Count || !schedule[guestIndex].IsBoss) return;
        var slot = schedule[guestIndex];
        float meters = Meters;
        if (guestIndex != bossWarnedIndex && meters >= slot.Meters - (balance?.BossWarnMeters ?? 0f))
        {
            bossWarnedIndex = guestIndex;
            OnBossWarning?.Invoke(FindDefinition(slot.EnemyId));
        }
        if (meters < slot.Meters) return;
        guestIndex++;
        var def = FindDefinition(slot.EnemyId);
        if (def is not null && !string.IsNullOrEmpty(def.Template))
            Spawn(def, ClampSpawnX(ScreenRightX() + (balance?.BossSpawnMarginX ?? 0f)));
    }

    void SpawnBurstNow()
    {
        int n = pendingBurst;
        pendingBurst = 0;
        float x = GetSpawnX();
        for (int i = 0; i < n; i++)
        {
            var pick = PickDefinition(Meters);
            if (pick is null) break;
            Spawn(pick, ClampSpawnX(x + i * burstSpacing));
        }
    }

    /// <summary>Drops gone entries, old corpses, and enemies left far behind (bosses stay) or far ahead.</summary>
    void CleanUp()
    {
        if (player is not { IsAlive: true } hero) return;
        float now = (float)Time.GameTime;
        float heroX = hero.X;
        float lifetime = config?.CorpseLifetime ?? 8f;
        float behind = config?.DespawnBehindDistance ?? 40f;
        for (int i = enemies.Count - 1; i >= 0; i--)
        {
            var e = enemies[i];
            if (!Exists(e))
            {
                enemies.RemoveAt(i);
                // A blown-up drone waits aside inactive for this hand-back.
                if (e is RunSpriteEnemy { IsSpent: true, IsPooled: false, IsDestroyed: false }) Discard(e);
                continue;
            }
            bool expired = !e.IsAlive && e.DeathTime + lifetime < now;
            bool leftBehind = e.X > heroX + behind && e.Definition is not { IsBoss: true };
            bool leftAhead = e.X < heroX - aheadDespawnDistance;
            if (!expired && !leftBehind && !leftAhead) continue;
            e.OnKilled -= KillHandler;
            enemies.RemoveAt(i);
            Discard(e);
        }
    }

    /// <summary>A kept kind goes back to the pool; anything else, or without a pool, is destroyed.</summary>
    void Discard(IRunEnemy enemy)
    {
        if (Pool is not null && Pool.Return(enemy)) return;
        EngineObject.Destroy(enemy.Root);
    }
}
