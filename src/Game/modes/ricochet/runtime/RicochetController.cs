using System.Collections;
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Audio;
using Platform.Rendering;
using Project.CameraSystem;
using Project.Levels;
using Project.Settings;
using KitSettings = Kelvish2D.Settings;

namespace Halvorn.Modes;

/// <summary>
/// Runs one Ricochet level at a time: builds the arena, spawns the hero and the targets, lets the player aim and
/// fire bouncing bullets, resolves what they and the hazards do, waits for the scene to settle after each volley
/// and reports the outcome. The play state starts levels and listens to the events; it decides what they mean.
/// </summary>
public sealed partial class RicochetController : Component
{
    public const float ViewWidth = 25.6f;
    public const float MinHalfHeight = 7.3f;
    /// <summary>The framed box: the floor line to just above the ceiling's face, where bank shots bounce.</summary>
    public const float FrameCenterY = 6.35f;
    public const float FrameHalfHeight = 6.65f;
    public const float NightLightIntensity = 0.9f;
    public static readonly Color NightLight = new(0.84f, 0.9f, 1f, 1f);
    public const float BulletSpeed = 34f;
    public const float MaxBulletDistance = 120f;
    public const float SettleSeconds = 0.85f;
    public const float MissSettleSeconds = 0.35f;
    public const float FastForwardAfter = 1.6f;
    public const float FastForwardMultiplier = 2.5f;
    public const float DeadShotMultiplier = 4f;
    public const float DeadShotGrace = 0.3f;
    public const float EscapeMargin = 3f;
    public const int ProbePasses = 8;
    public const int FullFxQuality = 3, MidFxQuality = 2;
    public const float PivotReset = 1.5f;
    public const float PivotFollow = 3f;
    public const float WinSettleSeconds = 1.6f;
    public const float AimDegreesPerPixel = 0.2f;
    public const float HeroAimDistance = 6f;
    public const float ExplosiveRadius = 1.6f;
    public const float ChainRadius = 3.2f;
    public const float ChainHopDelay = 0.18f;
    public const int ChainHops = 2;
    public const float BarrelRadius = 3.2f;
    public const float BarrelForce = 14f;
    public const float ChainDelay = 0.16f;
    public const float SlowMoScale = 0.5f;
    public const float UnderWeightMargin = 0.4f;
    public const float PinSpeed = 9f;
    public const float PinDamping = 0.3f;
    public const float SlowMoSeconds = 0.35f;
    public const float SlowMoRampSeconds = 0.15f;
    public const float KaboomWindow = 0.6f;
    public const int TrickShotBounces = 2;
    public const float RicochetStub = 0.8f;
    public const float NewestTrailAlpha = 0.2f, OlderTrailAlpha = 0.09f;
    public const int TrailOrder = 57;
    public const float LethalDamage = 1000000f;
    public const float SpawnLift = 0.2f;
    public const float BossScale = 1.4f;
    public const float MuzzleReach = 1.7f;
    public const float TntRadius = 4.2f;
    public const float BlastBodySlack = 0.5f;
    public const float GasRadius = 3.2f;
    public const float GasSpeed = 18f;
    public const float GasRange = 30f;
    public const float GasHissSeconds = 0.12f;
    public const float WeightCatch = 0.5f;
    public const float WeightProbe = 40f;
    public const float ZapSeconds = 0.9f;
    public const float ZapStrobe = 0.08f;
    public const float ZapReach = 0.35f;
    public const float ZapMargin = 0.3f;
    public const float CableGravity = 30f;
    public const float CableFallMin = 0.25f, CableFallMax = 0.55f;
    public const int SplashDrops = 10;

    public static readonly Vector2 ShoulderOffset = new(0f, 0.05f);
    public static readonly Vector3 WorldOrigin = new(0f, 400f, 0f);
    public static readonly Color TrailColor = new(1f, 1f, 1f, 1f);
    public static readonly Color SplashColor = new(0.6f, 0.88f, 1f, 0.9f);

    /// <summary>The follow camera, pinned over the arena while a level runs; may be absent.</summary>
    public PlayerCamera2D? cameraRig;
    /// <summary>Camera for the backdrop and the escape bounds; the main camera when not set.</summary>
    public Camera? worldCamera;
    /// <summary>The HUD over the view, framed around each frame; none frames the whole screen.</summary>
    public IRicochetViewInsets? viewInsets;

    readonly RicochetWorld world = new();
    readonly List<Shot> shots = [];
    readonly List<Shot> pendingShots = [];
    readonly DeadProbe deadProbe = new();
    readonly HashSet<Character> probeHits = [];
    readonly RicochetSolver solver = new();
    readonly RicochetTracerPool tracers = new();
    readonly Stack<Shot> idleShots = new();
    readonly List<SceneObject> spawnedWeapons = [];
    readonly List<RicochetHostage> hostages = [];
    readonly List<RicochetPatrol> patrols = [];
    readonly List<RicochetSniper> snipers = [];
    readonly List<RicochetShield> shields = [];
    readonly HashSet<string> shotCauses = [];
    readonly Action<RicochetTarget> targetDied;
    readonly Action<Character> heroDied;
    readonly Action<RicochetProp> barrelDetonated;
    readonly Func<float, Vector2> solverOrigin;

    RicochetLevels? config;
    RicochetLevel? level;
    RicochetLocation? location;
    RicochetModifiers mods = RicochetModifiers.None;
    RicochetArena? arena;
    SceneObject? root;
    SceneObject? background;
    PackBackground? pack;
    LevelAmbience? ambience;
    BlastFxPool? blastFx;
    RunEnemyContext? fxContext;
    DragAimInput aim = null!;
    RicochetPreview? preview;
    CancellationTokenSource? cancellation;
    Character? hero;
    Gun? heroGun;
    RicochetTarget? boss;
    RicochetTargetSpot? bossSpot;
    int bossSpotIndex;
    Shot? currentShot;
    ShotTrail? trail;
    string? trailLevel;
    float pivotAimAngle;
    RicochetBossGuard? bossGuard;
    string? lastAimLevel;
    float lastAimAngle;
    Vector2 aimPivot;
    bool aimPivotValid;
    bool aimWasEnabled;
    Character? aimPivotOwner;
    int bulletsLeft;
    int bulletsFired;
    int enemiesAlive;
    int pendingEffects;
    int refundsLeft;
    int refunds;
    int shotKills;
    int tick;
    bool active;
    bool ended;
    bool inputEnabled;
    bool awaitingSettle;
    bool heroDown;
    bool hostageDown;
    bool sniped;
    bool bossHitThisVolley;
    bool bankBroken;
    bool goalTrick;
    bool goalCombo;
    bool firstDeathSeen;
    bool firstDeathSniper;
    bool shotTrick;
    bool stopAttackNextFrame;
    double lastBlastAt = -10;
    float settleTimer;

    public RicochetController()
    {
        targetDied = HandleTargetDied;
        heroDied = HandleHeroDied;
        barrelDetonated = HandleBarrelDetonated;
        solverOrigin = SolverOrigin;
    }

    public event Action<int>? OnBulletsChanged;
    public event Action? OnShotFired;
    public event Action<RicochetOutcome>? OnLevelEnded;
    public event Action<string>? OnNotice;
    public event Action<Vector2>? OnRefund;

    static readonly System.Reflection.MethodInfo ZapMethod =
        typeof(RicochetController).GetMethod(nameof(Zap), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;

    public RicochetLevel? Level => level;
    public int BulletsLeft => bulletsLeft;
    public int BulletsFired => bulletsFired;
    public bool HasFired => bulletsFired > 0;
    public bool IsActive => active;
    public bool IsEnded => ended;
    public int Par => level?.Par ?? 1;
    public bool IsBusy => shots.Count > 0 || awaitingSettle || pendingEffects > 0 || IsWorldBusy();
    /// <summary>The scope assist for this level; set by the play state before each level.</summary>
    public bool Scope { get; set; }
    /// <summary>A contract handed from the hub to the play state; the controller never reads it.</summary>
    public RicochetLevel? Contract { get; set; }

    public RicochetWorld World => world;
    public RicochetArena? Arena => arena;
    public Character? Hero => hero;
    public RicochetTarget? Boss => boss;
    public DragAimInput Aim => aim;
    public RicochetPreview? Preview => preview;
    public int PendingEffects => pendingEffects;
    public int ShotsInFlight => shots.Count;
    public bool IsSettling => awaitingSettle;
    public int Tick => tick;
    public IReadOnlyList<RicochetSniper> Snipers => snipers;
    public IReadOnlyList<RicochetShield> Shields => shields;
    public RicochetModifiers Modifiers => mods;

    protected override void Awake()
    {
        world.Initialize();
        aim = new DragAimInput(AimDegreesPerPixel) { AdaptiveGain = true };
        aim.OnReleased += Fire;
        preview = new SceneObject("Ricochet Preview", Transform).AddComponent<RicochetPreview>();
    }

    protected override void OnDestroy()
    {
        aim.OnReleased -= Fire;
        Cleanup();
        zapTween.Kill();
        blastFx?.Dispose();
        blastFx = null;
    }

    /// <summary>Starts the level at once: the arena, the looks and effects, the hero and the targets in this frame.</summary>
    public void StartLevel(RicochetLevels levels, RicochetLevel next, RicochetModifiers modifiers)
    {
        Cleanup();
        var pieces = StartPieces(levels, next, modifiers);
        while (pieces.MoveNext()) { }
    }

    // The start in pieces: the level's settings, effects and trail; then the location's looks; then every body of
    // the arena and the cast in one batch, so no physics step runs on half a level and the level plays as one
    // started at once. Bullets are counted in the first piece, so the HUD can be set up behind the cover.
    IEnumerator StartPieces(RicochetLevels levels, RicochetLevel next, RicochetModifiers modifiers)
    {
        config = levels;
        level = next;
        mods = modifiers;
        location = levels.GetLocation(next.Location);
        cancellation = new CancellationTokenSource();
        Time.TimeScale = 1f;
        KitSettings.PlayerDamageMultiplier = 1f;
        KitSettings.KeepPlayerWeapon = true;
        KitSettings.ForceAutoCycle = true;
        root = new SceneObject("Ricochet World", Transform);
        KitSettings.DropParent = root.Transform;
        bulletsFired = 0;
        bulletsLeft = next.Par + next.Spare + modifiers.ExtraBullets;
        worldCamera ??= Camera.Main;
        cameraRig?.Pin(new Vector2(WorldOrigin.X, WorldOrigin.Y + FrameCenterY), ViewWidth, FrameHalfHeight);
        FrameView();
        EnsureFx();
        EnsureTrail();
        yield return null;

        ApplyLocationLook();
        // The hero copied asleep, so the level's frame only wakes him.
        ahead.Build(levels.HeroPrefab, root.Transform);
        yield return null;

        arena = RicochetArena.Build(root.Transform, new Vector2(WorldOrigin.X, WorldOrigin.Y), next, location, levels, true);
        enemiesAlive = 0;
        SpawnHero();
        SpawnTargets();
        PrepareCastJoints();
        ReserveWeightIgnores();
        // A crush or a blast tears several of the cast at once: their blood waits in the pools from the start.
        KitGore.Prewarm(world.Targets.Count + 1);
        // Each target starts at most one chain hop, rare in play: their waits are kept from the start.
        if (modifiers.Chain) DetachedTask.Reserve(ZapMethod, world.Targets.Count);
        bool glass = false;
        foreach (var prop in arena.Props)
        {
            if (prop.Kind is RicochetPropKind.Barrel or RicochetPropKind.Tnt) prop.OnDetonated += barrelDetonated;
            // Room for the shards of a few hits in a row, so they join the prop without growing its list in play.
            prop.Transform.ReserveChildren(prop.Transform.ChildCount + 3 * RicochetProp.ShardCount);
            glass |= prop.Kind == RicochetPropKind.Glass;
        }
        if (glass && arena.Root is { } arenaRoot)
        {
            // A pane's shards and sparkle wait from the start and join the arena without growing its list.
            GlassShatter.Prewarm(Transform);
            arenaRoot.Transform.ReserveChildren(arenaRoot.Transform.ChildCount + GlassShatter.MaxShards + 2 * GlassShatter.FxPerShatter + GlassShatter.GlintCount);
        }
        // And for the splashes, bolts and debris that play puts under the world.
        root.Transform.ReserveChildren(root.Transform.ChildCount + 4 * SplashDrops);
        tick = 0;
        bossHitThisVolley = sniped = heroDown = hostageDown = false;
        pendingEffects = 0;
        active = true;
        ended = false;
        inputEnabled = true;
        awaitingSettle = false;
        refundsLeft = modifiers.Refunds;
        refunds = 0;
        aim.SetAngle(next.Id == lastAimLevel ? lastAimAngle : next.HeroFacesRight ? 8f : 172f);
        if (next.Id != trailLevel)
        {
            trail?.Clear();
            trailLevel = next.Id;
        }
        firstDeathSniper = bankBroken = goalTrick = goalCombo = firstDeathSeen = false;
        if (preview is not null)
        {
            preview.SetArena(arena);
            preview.Stub = RicochetStub;
            preview.Split = modifiers.Split;
            preview.Pierce = modifiers.Pierce;
            preview.Chain = modifiers.Chain;
            preview.BankShot = modifiers.Refunds > 0;
            preview.CardBlastRadius = modifiers.Explosive ? ExplosiveRadius : 0f;
            preview.ChainRadius = ChainRadius;
        }
        OnBulletsChanged?.Invoke(bulletsLeft);
        if (next.IsBoss && levels.BossClip is { } clip && AudioManager.Instance is { } audio)
            audio.PlaySound(clip, new Vector2(WorldOrigin.X, WorldOrigin.Y), SoundCategory.Voice, 1f, 1f, 0f);
    }

    /// <summary>Tears the level down; safe with no level.</summary>
    public void Cleanup()
    {
        ForgetStart();
        ahead.Drop();
        if (cancellation is not null)
        {
            cancellation.Cancel();
            cancellation.Dispose();
            cancellation = null;
        }
        Time.TimeScale = 1f;
        ReleaseAll(shots);
        ReleaseAll(pendingShots);
        currentShot = null;
        var targets = world.Targets;
        for (int i = 0; i < targets.Count; i++) targets[i].OnDied -= targetDied;
        world.Clear();
        hostages.Clear();
        patrols.Clear();
        snipers.Clear();
        shields.Clear();
        boss = null;
        bossSpot = null;
        bossGuard = null;
        bossSpotIndex = 0;
        if (hero is not null) hero.OnDied -= heroDied;
        if (heroGun is not null) heroGun.BulletOverride = null;
        hero = null;
        heroGun = null;
        // Blood, wounds, impacts and magazines left on the cast and the floor go back to their pools, so the
        // next level's kills reuse them instead of making them again.
        if (root is not null)
        {
            ObjectPoolManager.Reclaim(root.Transform);
            RicochetShard.PutAway(root.Transform, Transform);
            GlassShard.PutAway(root.Transform, Transform);
            FxSprite.PutAway(root.Transform, Transform);
            RicochetBolt.Park(bolts, Transform);
        }
        if (arena is not null)
        {
            foreach (var prop in arena.Props) prop.OnDetonated -= barrelDetonated;
            arena.Destroy();
            arena = null;
            // Blood painted on this arena's walls and floor would otherwise hang in the air of the next one, or over the hub.
            SplatGrid.RemoveAll();
        }
        foreach (var weapon in spawnedWeapons)
            if (!weapon.IsDestroyed) Destroy(weapon);
        spawnedWeapons.Clear();
        if (root is not null)
        {
            if (ReferenceEquals(KitSettings.DropParent, root.Transform)) KitSettings.DropParent = null;
            Destroy(root);
            root = null;
        }
        if (background is not null)
        {
            Destroy(background);
            background = null;
            pack = null;
        }
        ambience?.Play(null);
        blastFx?.StopAll();
        preview?.Hide();
        cameraRig?.Unpin();
        if (active)
        {
            KitSettings.PlayerDamageMultiplier = 1f;
            KitSettings.KeepPlayerWeapon = false;
            KitSettings.ForceAutoCycle = false;
        }
        level = null;
        active = false;
        ended = false;
        awaitingSettle = false;
    }

    public void SetInputEnabled(bool value)
    {
        inputEnabled = value;
        if (!value) aim.Cancel();
    }

    /// <summary>Ends the level without an outcome (a restart).</summary>
    public void Abort()
    {
        ended = true;
        Time.TimeScale = 1f;
        preview?.Hide();
        aim.Cancel();
    }

    public void ClearTrails()
    {
        trail?.Clear();
        trailLevel = null;
    }

    public Material? TracerMaterial() => config?.TracerBlendMaterial;

    /// <summary>Asks the solver for an angle that clears the level from the current shoulder.</summary>
    public bool TryFindShot(out float angle)
    {
        angle = aim.Angle;
        if (!active || hero is null || arena is null || level is null) return false;
        solver.Arena = arena;
        return solver.TryFindShot(world, arena.Props, solverOrigin, level.Bounces + mods.ExtraBounces, 0f, mods.Magnet, false, BarrelRadius,
            RicochetSolver.Step, aim.MinAngle, aim.MaxAngle, out angle, out _);
    }

    Vector2 SolverOrigin(float degrees) => Shoulder() + Direction(degrees) * MuzzleReach;

    void ApplyLocationLook()
    {
        if (location is null) return;
        // Looked up quietly: a scene without a day clock keeps its light.
        var time = Engine.Current?.Scenes.FindFirst<WorldTimeManager>(includeInactive: true);
        if (time is not null)
        {
            if (location.Night) time.SetNightTime();
            else
            {
                time.SetDayTime();
                time.Apply(time.DaySkyColor, Color.White, time.DayLightIntensity);
            }
        }
        if (location.Background is { } backdrop && worldCamera is not null)
        {
            background = SceneObject.Instantiate(backdrop, worldCamera.Transform);
            background.Transform.Position = new Vector2(WorldOrigin.X, WorldOrigin.Y + RicochetArena.CenterY);
            pack = background.GetComponent<PackBackground>();
            pack?.Bind(worldCamera.Transform, GameSettings.Value.Graphics.QualityLevel);
        }
        // A night backdrop dims the light for open fields (0.45); an arena must read to its corners, so a
        // Ricochet night is moonlight: the night sky behind, a cool light bright enough to aim by.
        if (location.Night && time?.GlobalLight is { } light)
        {
            light.Color = NightLight;
            light.Intensity = NightLightIntensity;
        }
        if (ambience is null)
        {
            var o = new SceneObject("Ricochet Ambience", Transform);
            o.AddComponent<AudioSource>();
            ambience = o.AddComponent<LevelAmbience>();
        }
        var clip = pack is { WeatherActive: false } && location.DryAmbience is { } dry ? dry : location.Ambience;
        ambience.Play(clip);
    }

    void EnsureFx()
    {
        if (config is null) return;
        if (preview is { IsReady: false }) preview.Setup(config.AimDotMaterial, config.AimRingSprite);
        if (blastFx is null && config.Art is { } art)
        {
            int q = GameSettings.Value.Graphics.QualityLevel;
            if (q is MidFxQuality or FullFxQuality) q = FullFxQuality;
            blastFx = new BlastFxPool(Transform, art, q);
        }
        fxContext = new RunEnemyContext
        {
            BlastFx = blastFx, Art = config.Art, FxParent = root?.Transform, AllowHitStop = false, SlamFxScale = 0.4f,
        };
    }

    void EnsureTrail()
    {
        if (trail is not null || config?.TracerGlowMaterial is not { } glow) return;
        trail = new ShotTrail(Transform, glow, glow, TrailColor, [NewestTrailAlpha, OlderTrailAlpha], TrailOrder);
    }

    bool IsWorldBusy()
    {
        if (arena is not null)
        {
            var spinners = arena.Spinners;
            for (int i = 0; i < spinners.Count; i++)
                if (!spinners[i].IsDestroyed && spinners[i].IsBusy) return true;
        }
        for (int i = 0; i < patrols.Count; i++)
            if (!patrols[i].IsDestroyed && patrols[i].IsBusy) return true;
        return false;
    }

    void ReleaseAll(List<Shot> list)
    {
        for (int i = 0; i < list.Count; i++) RecycleShot(list[i]);
        list.Clear();
    }

    CancellationToken Token => cancellation?.Token ?? new CancellationToken(true);
}
