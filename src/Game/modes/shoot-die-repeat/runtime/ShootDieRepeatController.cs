using System.Collections;
using System.Numerics;
using Halvorn.Analytics;
using Kelvish2D;
using Platform;
using Platform.Rendering;
using Project.CameraSystem;
using Project.Levels;
using Project.Settings;
using Project.Tools;

namespace Halvorn.Modes;

/// <summary>
/// Runs the Shoot-Die-Repeat mode, one prepared level at a time: <see cref="Prepare"/> builds the field, the run's
/// root with its markers and pools and the menu scene; <see cref="StartRun"/> turns it into a run with the distance
/// tracker, the waves, the run events, the kick and the abilities, and a per-frame tick that measures the walk and
/// finishes at the end of the field (or holds the exit while a boss lives). It never drives a screen: the mode's
/// states call it and listen to its events. One per game scene; main thread only. The hero walks toward −X.
/// </summary>
public sealed partial class ShootDieRepeatController : Component
{
    public const float menuBarrierOffsetX = 6f;
    public const float runFramingOffsetX = 4f;
    public const string runRootName = "Run Root";

    /// <summary>Screen pixels in from the safe area's top-right corner where coin bursts fly until the HUD says otherwise.</summary>
    static readonly Vector2 CoinTargetInset = new(80f, 60f);

    // Authored with the scene.
    public SdrWorldArt? art;
    public Camera? worldCamera;
    public PlayerCamera2D? playerCamera;
    public Material? healMaterial;

    // Per level.
    Level? level;
    int levelIndex;
    int levelNumber;
    ShootDieRepeatConfig? config;
    GameBalance? balance;
    ShootDieRepeatLevels? levels;
    LevelDefinition? definition;
    FieldRuntime? field;
    Transform? runRoot;
    DamagePopupPool? popups;
    FlagMarker? flag;
    CoinBurst? coinBurst;
    HealEffect? healEffect;
    FinishMarker? finishMarker;
    Transform? decorRoot;
    float bestMeters;
    bool isPrepared;
    BlastFxPool? blastFx;

    // Live objects.
    RunPlayer? player;
    RunEnemy? menuEnemy;
    RunDistanceTracker? tracker;
    RunWaveSpawner? spawner;
    RunEventDirector? runEvents;

    // Run state.
    bool isRunActive;
    bool isFinishing;
    bool isPaused;
    bool isHoldingForBoss;
    bool runReported;
    string failReason = FailDeath;
    float currentMeters;
    float progress01;
    CancellationTokenSource? tickCancellation;

    Func<float>? currentMetersGetter;
    Action<int, Vector2>? addRunCoins;
    Action<string, string, Color>? raiseBanner;
    Action<EnemyDefinition, bool, Vector2>? enemyKilled;
    Action<IRunEnemy>? enemySpawned;
    Action<EnemyDefinition?>? bossWarning;
    Action? playerDied;
    Action<int>? qualityChanged;

    public const string FailDeath = "death";
    public const string FailGiveUp = "give_up";

    public event Action<float, float>? OnProgress;
    public event Action? OnFocusLost;
    public event Action<string, string, Color>? OnRunEventBanner;

    public bool IsPrepared => isPrepared && level is { IsDestroyed: false };
    public bool IsFinishing => isFinishing;
    public bool IsRunActive => isRunActive;
    public bool IsPaused => isPaused;
    public bool IsHoldingForBoss => isHoldingForBoss;
    /// <summary>From <see cref="StartRun"/> until the run's systems stop; it outlives the finish.</summary>
    public RunWaveSpawner? Spawner => spawner;
    public RunEventDirector? RunEvents => runEvents;
    public Transform? RunRoot => runRoot;
    public DamagePopupPool? Popups => popups;
    public SdrWorldArt? Art => art;
    public Camera? WorldCamera => worldCamera;
    public BlastFxPool? BlastFx => blastFx;
    public float MenuFramingY => playerCamera?.FramingOffsetY ?? 0f;
    public GameBalance? Balance => balance;
    public FieldRuntime? Field => this.field;
    public RunPlayer? Player => player;
    public RunEnemy? MenuEnemy => menuEnemy;
    public ShootDieRepeatConfig? Config => config;
    public LevelDefinition? Definition => definition;
    public string LocationTitle => !string.IsNullOrEmpty(definition?.LocationTitle) ? definition!.LocationTitle! : config?.EraTitle ?? "";
    public float CurrentMeters => currentMeters;
    public float Progress01 => progress01;
    public float BestMeters => bestMeters;
    public int LevelIndex => levelIndex;
    public int LevelNumber => levelNumber;
    public string FailReason => failReason;
    /// <summary>Screen pixels where flying coins go; the play state points it at the HUD's coin counter.</summary>
    public Vector2 CoinTargetScreen { get; set; }

    /// <summary>The game scene's controller with the run art, the world and follow cameras and the heal material.</summary>
    public static ShootDieRepeatController Create(Camera? camera, PlayerCamera2D? follow)
    {
        var controller = new SceneObject("Shoot-Die-Repeat").AddComponent<ShootDieRepeatController>();
        controller.art = SdrWorldArtLibrary.Create();
        controller.worldCamera = camera ?? controller.worldCamera;
        controller.playerCamera = follow;
        controller.healMaterial = RenderModule.Of(Engine.Current)?.Materials.Load(HealMaterialName);
        return controller;
    }

    public const string HealMaterialName = "HealSweep";

    protected override void Awake()
    {
        worldCamera ??= Camera.Main;
        var safe = Screen.SafeArea;
        CoinTargetScreen = new Vector2(safe.X + safe.Width - CoinTargetInset.X, safe.Y + safe.Height - CoinTargetInset.Y);
        currentMetersGetter = () => currentMeters;
        raiseRunEnded = RaisePendingRunEnded;
        addRunCoins = AddRunCoins;
        raiseBanner = RaiseRunEventBanner;
        enemyKilled = HandleEnemyKilled;
        enemySpawned = RelayEnemySpawned;
        bossWarning = RelayBossWarning;
        playerDied = HandlePlayerDied;
        qualityChanged = HandleQualityChange;
        GameSettingsObserver.OnQualityChange += qualityChanged;
    }

    protected override void OnDestroy()
    {
        GameSettingsObserver.OnQualityChange -= qualityChanged;
        Cleanup();
        blastFx?.Dispose();
        blastFx = null;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) OnFocusLost?.Invoke();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) OnFocusLost?.Invoke();
    }

    void HandleQualityChange(int quality)
    {
        blastFx?.SetQuality(quality);
        ApplySceneQuality(quality);
    }

    /// <summary>
    /// Builds the level's field, run root, markers and menu scene; nothing when that level is already prepared. What a
    /// <see cref="PrepareAhead"/> of the same level has made is kept: only the rest is made here.
    /// </summary>
    public void Prepare(Level? preparedLevel, int index, float best)
    {
        if (IsPrepared && ReferenceEquals(preparedLevel, level)) return;
        var pieces = TakeAhead(preparedLevel, index, best) ?? PreparePieces(preparedLevel, index, best);
        while (pieces.MoveNext()) { }
    }

    // The preparation in pieces, each short enough for a frame behind the loading cover; the last (the menu scene)
    // waits for Prepare, after the menu has set the loadout.
    IEnumerator PreparePieces(Level? preparedLevel, int index, float best)
    {
        ClearLevel();
        if (preparedLevel?.Setup is not { } setup)
        {
            Log.Error("ShootDieRepeatController: level has no LevelSetup");
            yield break;
        }
        balance = GameBalance.Value;
        if (balance is null)
        {
            Log.Error("ShootDieRepeatController: GameBalance asset is missing, rebuild content/SOLoaderHub/Halvorn.Modes.GameBalance.json");
            yield break;
        }
        levels = ShootDieRepeatLevels.Value;
        // Read by the run's end (mode unlocks, the daily bounty): loaded now, so finishing reads no file mid-run.
        _ = ModesProgress.Value;
        _ = ModeRegistry.Value;
        levelNumber = levels is null ? 1 : Math.Max(1, ShootDieRepeatLevels.ToLevelNumber(index, LevelSettings.Value.MainModeLevelIndex));
        var listed = levels?.Get(levelNumber);
        bool fresh = listed is null;
        definition = listed ?? new LevelDefinition();
        config = definition.Config ?? setup.ShootDieRepeatConfig;
        var fieldConfig = definition.Field ?? setup.Field;
        var timeOfDay = fresh ? setup.TimeOfDay : definition.TimeOfDay;
        if (config is null || fieldConfig is null)
        {
            Log.Error("ShootDieRepeatController: LevelSetup is missing its config or field");
            config = null;
            definition = null;
            yield break;
        }
        RunTemplates.EnsureRegistered(config);
        level = preparedLevel;
        levelIndex = index;
        bestMeters = MathF.Max(0f, best);

        // A scene without day and night keeps its look; the kit's instance lookup would log its absence.
        if (Engine.Current?.Scenes.FindFirst<WorldTimeManager>(includeInactive: true) is { } time)
        {
            if (timeOfDay == LevelTimeOfDay.Night) time.SetNightTime();
            else time.SetDayTime();
        }
        ApplyLevelBackground();
        ApplyAmbience();
        // The field and its first draw are a frame's work of their own: with the level's own copy they made the
        // load's longest frame.
        yield return null;

        var parent = setup.FieldRoot ?? preparedLevel.Transform;
        int seed = TerrainSeedOf(definition, levelNumber);
        this.field = FieldBuilder.Build(fieldConfig, parent, definition.LengthCells, art?.LitMaterial, seed, definition.GroundSkin);
        bestMeters = MathF.Min(bestMeters, this.field.LengthMeters);
        yield return null;

        runRoot = new SceneObject(runRootName, preparedLevel.Transform).Transform;
        Settings.DropParent = runRoot;
        popups = new DamagePopupPool(runRoot, art, RunPopupCount);
        Platform.Tweening.TweenRunner.Current.Reserve(RunTweenCores);
        blastFx ??= new BlastFxPool(Transform, art, GameSettings.Value.Graphics.QualityLevel);
        flag = FlagMarker.Create(runRoot, art);
        coinBurst = CoinBurst.Create(runRoot, art);
        healEffect = HealEffect.Create(runRoot, healMaterial);
        finishMarker = FinishMarker.Create(runRoot, this.field, art);
        decorRoot = FieldDecorator.Decorate(runRoot, this.field, art, seed);
        SpawnMenuBarrier();
        yield return null;
        var pool = PrewarmEnemyPool();
        while (pool.MoveNext()) yield return null;
        yield return MenuPiece;

        ZeroScore();
        currentMeters = 0f;
        progress01 = 0f;
        isPrepared = true;
        RefreshFlag();
        SpawnMenuPlayer();
        SpawnMenuEnemy();
    }

    /// <summary>The level's own seed, or its number + 1000 when it has none: the same field every time.</summary>
    public static int TerrainSeedOf(LevelDefinition? levelDefinition, int number) =>
        levelDefinition is { TerrainSeed: not 0 } ? levelDefinition.TerrainSeed : number + 1000;

    /// <summary>Turns the menu scene into a run; nothing unless prepared with a hero and no run going.</summary>
    public void StartRun()
    {
        if (!IsPrepared || player is null || player.IsDestroyed || isRunActive) return;
        StopSpawner();
        var runField = this.field!;
        tracker = new RunDistanceTracker(runField.StartX, runField.LengthMeters);
        spawner = new SceneObject("Wave Spawner", runRoot).AddComponent<RunWaveSpawner>();
        spawner.Setup(config, balance, definition, levelNumber, runField, runRoot, player, popups, art, currentMetersGetter, worldCamera, blastFx);
        spawner.Pool = enemyPool;
        spawner.Projectiles = projectilePool;
        spawner.OnEnemyKilled += enemyKilled;
        spawner.OnEnemySpawned += enemySpawned;
        spawner.OnBossWarning += bossWarning;
        isHoldingForBoss = false;
        bossGateBannerPending = false;
        runEvents?.Dispose();
        runEvents = null;
        if (!spawner.HasScheduledBoss())
            runEvents = new RunEventDirector(levelNumber, balance, art, spawner, player, runRoot, runField.SurfaceY, popups, addRunCoins, raiseBanner);

        StartKickAndAbilities();

        player.OnDied -= playerDied;
        player.OnDied += playerDied;
        player.SetPaused(isPaused);
        player.SetRunning(true);
        SetFraming(runFramingOffsetX, 0f);

        pendingResult = null;
        currentMeters = 0f;
        progress01 = 0f;
        ZeroScore();
        runGems = 0;
        bossKills = 0;
        isRunActive = true;
        isFinishing = false;
        reviveUsed = false;
        isAwaitingRevive = false;
        isRevivePackOffer = false;
        runReported = false;
        failReason = FailDeath;

        var progress = ShootDieRepeatProgress.Value;
        int attempt = progress is null ? 1 : progress.GetLossStreak(levelIndex) + 1;
        GameEvents.LevelStart(levelNumber, string.IsNullOrEmpty(RunWeaponId) ? "none" : RunWeaponId, attempt);

        if (menuEnemy is not null)
        {
            spawner.Adopt(menuEnemy);
            menuEnemy = null;
        }
        spawner.SetPaused(isPaused);
        spawner.Start();
        StartTick();
    }

    void StartTick()
    {
        tickCancellation?.Cancel();
        tickCancellation = new CancellationTokenSource();
        tickCancellation.TryAddTokenToPoolInLevel();
        RunTick(tickCancellation.Token).Forget();
    }

    async Task RunTick(CancellationToken token)
    {
        try
        {
            while (!token.IsCancellationRequested)
            {
                if (TickOnce()) return;
                await Async.NextFrame(token);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Exception(e, "ShootDieRepeatController: the run tick stopped");
        }
    }

    /// <summary>One measurement of the walk; true when it finished the run.</summary>
    bool TickOnce()
    {
        if (isPaused || isAwaitingRevive || player is null || player.IsDestroyed || tracker is null) return false;
        tracker.Update(player.X);
        currentMeters = tracker.Distance;
        progress01 = tracker.Progress01;
        OnProgress?.Invoke(currentMeters, progress01);
        runEvents?.Tick(progress01);
        GameEvents.RunCheckpoint(RoundEven(progress01 * 100f), RoundEven(currentMeters));
        if (!tracker.ReachedEnd) return false;
        if (balance is { BossGatesFinish: true } && spawner is not null && spawner.HasAliveBoss())
        {
            HoldForBoss();
            return false;
        }
        FinishRun(true);
        return true;
    }

    public void SetPaused(bool paused)
    {
        isPaused = paused;
        if (player is { IsDestroyed: false }) player.SetPaused(paused);
        spawner?.SetPaused(paused);
        SetKickAndAbilitiesPaused(paused);
        // The menu's idle enemy waits for the run whatever the pause says.
        menuEnemy?.SetPaused(true);
    }

    /// <summary>The pause menu's give-up: the run fails as given up; nothing outside a run.</summary>
    public void GiveUp()
    {
        failReason = FailGiveUp;
        isAwaitingRevive = false;
        FinishRun(false);
    }

    public void SetMenuFramingY(float y) => playerCamera?.SetFramingOffsetY(y);

    void SetFraming(float x, float y)
    {
        if (playerCamera is null) return;
        playerCamera.SetFramingOffsetX(x);
        playerCamera.SetFramingOffsetY(y);
        playerCamera.SetFramingZoom(1f);
    }

    void StopRunSystems()
    {
        tickCancellation?.Cancel();
        tickCancellation = null;
        runEvents?.Dispose();
        runEvents = null;
        StopKickAndAbilities();
        StopSpawner();
        tracker = null;
        pendingResult = null;
        unclaimedResult = null;
    }

    void StopSpawner()
    {
        if (spawner is null) return;
        spawner.OnEnemyKilled -= enemyKilled;
        spawner.OnEnemySpawned -= enemySpawned;
        spawner.OnBossWarning -= bossWarning;
        spawner.ClearAll();
        if (!spawner.IsDestroyed) EngineObject.Destroy(spawner.SceneObject);
        spawner = null;
    }

    /// <summary>Back to the menu scene of the same level: a fresh hero and idle enemy; field, markers and best stay.</summary>
    public void ResetForMenu()
    {
        if (!IsPrepared) return;
        StopRunSystems();
        DestroyMenuEnemy();
        DestroyPlayer();
        // Guns dropped during the run would pile up with every retry.
        DestroyDroppedWeapons();
        SetFraming(0f, 0f);
        isRunActive = false;
        isFinishing = false;
        isAwaitingRevive = false;
        isPaused = false;
        isHoldingForBoss = false;
        bossGateBannerPending = false;
        currentMeters = 0f;
        progress01 = 0f;
        ZeroScore();
        SpawnMenuPlayer();
        SpawnMenuEnemy();
        RefreshFlag();
    }

    /// <summary>Releases everything of the prepared level and returns the kit's switches to their defaults; safe before any Prepare.</summary>
    public void Cleanup()
    {
        DropAhead();
        ClearLevel();
    }

    void ClearLevel()
    {
        StopRunSystems();
        DestroyMenuEnemy();
        DestroyPlayer();
        DestroyLevelBackground();
        SetFraming(0f, 0f);
        StopAmbience();
        blastFx?.StopAll();
        ClearEnemyPool();
        if (runRoot is not null)
        {
            if (ReferenceEquals(Settings.DropParent, runRoot)) Settings.DropParent = null;
            if (!runRoot.SceneObject.IsDestroyed) EngineObject.Destroy(runRoot.SceneObject);
        }
        runRoot = null;
        if (this.field?.Root is { IsDestroyed: false } fieldRoot) EngineObject.Destroy(fieldRoot);
        this.field = null;
        popups = null;
        flag = null;
        coinBurst = null;
        healEffect = null;
        finishMarker = null;
        decorRoot = null;
        ForgetMenuBarrier();
        config = null;
        definition = null;
        levels = null;
        balance = null;
        level = null;
        currentMeters = 0f;
        progress01 = 0f;
        levelNumber = 0;
        ZeroScore();
        isRunActive = false;
        isFinishing = false;
        isPrepared = false;
        isAwaitingRevive = false;
        isPaused = false;
        isHoldingForBoss = false;
        bossGateBannerPending = false;
        Settings.KeepPlayerWeapon = false;
        Settings.PlayerPointBlank = false;
        Settings.CycleSpeedMultiplier = 1f;
        Settings.PlayerDamageMultiplier = 1f;
        Settings.ReloadSpeedMultiplier = 1f;
        Settings.ForceAutoCycle = false;
    }

    void DestroyDroppedWeapons()
    {
        if (runRoot is null) return;
        for (int i = runRoot.ChildCount - 1; i >= 0; i--)
        {
            var child = runRoot.GetChild(i).SceneObject;
            if (child.GetComponent<Weapon>() is not null && !child.IsDestroyed) EngineObject.Destroy(child);
        }
    }

    void ZeroScore()
    {
        runKillCoins = 0;
        runHeadshots = 0;
        headshotStreak = 0;
        lastHeadshotTime = 0f;
    }

    void RaiseRunEventBanner(string title, string subtitle, Color colour) => OnRunEventBanner?.Invoke(title, subtitle, colour);

    void RelayEnemySpawned(IRunEnemy enemy) => HandleEnemySpawned(enemy);

    void RelayBossWarning(EnemyDefinition? boss) => HandleBossWarning(boss);

    static int RoundEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    // The hero's loadout, abilities and kick, the level's background and ambience hook in here.
    partial void ApplyLevelBackground();
    partial void DestroyLevelBackground();
    partial void ApplyAmbience();
    partial void StopAmbience();
    partial void ApplySceneQuality(int quality);
    partial void SpawnMenuBarrier();
    partial void ForgetMenuBarrier();
    partial void StartKickAndAbilities();
    partial void StopKickAndAbilities();
    partial void SetKickAndAbilitiesPaused(bool paused);
    partial void SetAbilitiesPaused(bool paused);
    partial void RebindKickAndAbilities();
    partial void GrantPackAbilities();
    partial void HandleEnemySpawned(IRunEnemy enemy);
    partial void HandleBossWarning(EnemyDefinition? boss);
}
