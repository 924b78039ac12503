using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;
using Project.CameraSystem;
using Project.Levels;
using Project.Settings;
using KitSettings = Kelvish2D.Settings;

namespace Halvorn.Modes;

/// <summary>
/// Runs one duel at a time: two ragdoll fighters on an arena layout take turns to walk a little in their lanes
/// and fire one bouncing shot each, until the match model names a winner. Builds the match world, keeps the
/// model up to date, is the hit sink of its bullets, and reports to the match state through events. Its
/// members are spread over the partial files by concern (turns, shots, movement, pickups, feel, the bot).
/// </summary>
public sealed partial class DuelController : Component
{
    public static readonly Vector3 WorldOrigin = new(0f, 800f, 0f);
    public static readonly Vector2 ShoulderOffset = new(0f, 0.05f);
    public static readonly Color GoldColor = new(1f, 0.84f, 0.25f, 1f);
    public const float ViewWidth = 25.6f;
    public const float MinHalfHeight = 7.3f;
    public const float IntroSeconds = 1f;
    public const float SpawnLift = 0.2f;
    public const float PivotFollow = 3f;
    public const float PivotReset = 1.5f;
    public const float AimDistance = 6f;
    public const float AimDegreesPerPixel = 0.2f;
    public const int FullFxQuality = 3, MidFxQuality = 2;
    public const int PopupCount = 6;
    public const float WarningSeconds = 3f;
    public const float SettleHit = 0.75f;
    public const float SettleMiss = 0.45f;
    public const float SettleSkipped = 0.2f;
    public const float GroundAcceleration = 24f;
    public const float BalanceSoftness = 0.08f;

    /// <summary>The follow camera, pinned over the arena while a match runs; may be absent.</summary>
    public PlayerCamera2D? cameraRig;
    /// <summary>Camera for the backdrop and the move input; the main camera when not set.</summary>
    public Camera? worldCamera;

    readonly RicochetWorld world = new();
    readonly RicochetSolver solver = new();
    readonly List<Shot> shots = [];
    readonly List<SceneObject> spawnedWeapons = [];
    readonly List<DuelPopup> popups = [];
    readonly int[] rockets = new int[2];
    readonly DuelPickup?[] pickups = new DuelPickup?[2];
    readonly RaycastHit2D[] knockHits = new RaycastHit2D[8];
    readonly Action<RicochetProp> barrelDetonated;
    readonly Action<Character> fighterDied;
    readonly Func<Vector2, bool> swallowBullet;

    DuelSettings? settings;
    RicochetLevels? shared;
    int rank;
    int matchesPlayed;
    int map;
    bool versus;
    RicochetLevel? layout;
    RicochetLocation? location;
    SceneObject? root;
    RicochetArena? arena;
    float floorY;
    SceneObject? background;
    LevelAmbience? ambience;
    BlastFxPool? blastFx;
    RunEnemyContext? fxContext;
    RicochetPreview? preview;
    int groundMask;

    Fighter? player, bot, human, active;

    DragAimInput aim = null!;
    DuelMoveInput moveInput = null!;
    DuelGhost? ghost;
    bool inputEnabled;
    bool playerDragged;

    DuelMatchModel? model;
    DuelRandom? random;
    DuelTurnInput turnInput;
    DuelPhase phase;
    float phaseTimer;
    float settleElapsed;
    float turnTimer;
    float turnSeconds;
    int lastTick = -1;
    bool firstBotTurn;
    bool lethalShot;
    bool stopAttackNextFrame;
    bool turnHadHit;
    bool shotFired;
    double matchStartTime;
    CancellationTokenSource? matchCts;
    Shot? currentShot;
    bool warnedNoMaps;

    public DuelController()
    {
        barrelDetonated = HandleBarrelDetonated;
        fighterDied = HandleFighterDied;
        swallowBullet = SwallowBullet;
        Clock = DefaultClock;
    }

    /// <summary>One side's ragdoll with its gun, aim and walk bookkeeping.</summary>
    public sealed class Fighter
    {
        public Character Character = null!;
        public Gun? Gun;
        public RicochetTarget? Target;
        public float Angle;
        public bool IsPlayer;
        public bool Dead;
        public int Side;
        public float? WalkTarget;
        public float WalkTimer, StepDistance;
        public float LastX;
        public bool ShotgunArmed, RocketArmed;
        public Vector2 Pivot;
        public bool HasPivot;
        public float WalkStartX;

        public bool IsWalking => WalkTarget.HasValue;

        public bool IsAlive => !Dead && Character is { IsDestroyed: false };
    }

    public event Action<bool, int>? OnTurnStarted;
    public event Action<float>? OnTimer;
    public event Action<float, float>? OnHealth;
    public event Action<float, bool>? OnFuel;
    public event Action<DuelOutcome>? OnEnded;
    public event Action<string>? OnNotice;
    public event Action<int, bool, bool>? OnWeapon;
    public event Action<int, bool, bool>? OnRocket;
    public event Action<string>? OnTrace;

    /// <summary>Set by the hub before it enters the match state, which reads and clears it.</summary>
    public bool VersusRequested { get; set; }

    /// <summary>
    /// The millisecond tick the match seed mixes in. Injected so that a test or a replayed run (--seed) gives the
    /// same match: by default the platform's tick, or in a replay its seed and the number of matches started.
    /// </summary>
    public Func<int> Clock { get; set; }

    public DuelPhase Phase => phase;
    public bool IsActive => phase != DuelPhase.Idle;
    public bool IsPlayerTurn => phase == DuelPhase.PlayerTurn;
    public int Turn => model?.Turn ?? 0;
    public DuelMatchModel? Model => model;
    public float PlayerX => X(player);
    public float HumanX => X(human);
    public int HumanSide => human?.Side ?? 0;
    public int BotLockStep => LockStepNow();
    public bool IsVersus => versus;
    public int Map => map;
    public RicochetLevel? Layout => layout;
    public RicochetArena? Arena => arena;
    public RicochetWorld World => world;
    public Fighter? Player => player;
    public Fighter? Bot => bot;
    public Fighter? Active => active;
    public Fighter? Human => human;
    public DragAimInput Aim => aim;
    public DuelMoveInput MoveInput => moveInput;
    public DuelGhost? Ghost => ghost;
    public RicochetPreview? Preview => preview;
    public float TurnTimeLeft => turnTimer;
    public float TurnSecondsTotal => turnSeconds;
    public float FloorY => floorY;
    public DuelPickup? Pickup(int side) => pickups[side];
    public int ShotsInFlight => shots.Count;
    public bool InputEnabled => inputEnabled;

    // A replay mixes its seed with the matches started so far: the shared generator's draw count depends on
    // how many frames the hub and the menus ran, so a draw from it would change with the machine's speed.
    int DefaultClock() => GameRandom.ReplaySeed is { } replay ? unchecked(replay * 7919 + ++replayMatches) : Environment.TickCount;

    int replayMatches;

    protected override void Awake()
    {
        groundMask = KitLayers.Bit(KitLayers.Ground);
        world.Initialize();
        moveInput = new DuelMoveInput();
        moveInput.OnReleased += HandleMoveReleased;
        aim = new DragAimInput(AimDegreesPerPixel)
        {
            Claim = moveInput.Claims,
            CancelZone = moveInput.IsOnFighter,
        };
        aim.OnReleased += HandleRelease;
        aim.OnDragStarted += HandleDragStarted;
        aim.OnCancelled += HandleAimCancelled;
        preview = new SceneObject("Duel Preview", Transform).AddComponent<RicochetPreview>();
        if (Time.FixedDeltaTime > 0f) defaultFixedStep = Time.FixedDeltaTime;
    }

    protected override void OnDestroy()
    {
        aim.OnReleased -= HandleRelease;
        aim.OnDragStarted -= HandleDragStarted;
        aim.OnCancelled -= HandleAimCancelled;
        moveInput.OnReleased -= HandleMoveReleased;
        Cleanup();
        blastFx?.Dispose();
        blastFx = null;
    }

    /// <summary>
    /// Builds and starts a match on map <paramref name="mapIndex"/>. Refuses, with one logged error, when the
    /// settings hold no layout or no look to build it from: the phase then stays idle.
    /// </summary>
    public bool StartMatch(DuelSettings duel, RicochetLevels levels, int playerRank, int played, int mapIndex, SkinConfig? botSkin, bool localVersus)
    {
        Cleanup();
        if (!CanStart(duel)) return false;
        var pieces = StartPieces(duel, levels, playerRank, played, mapIndex, botSkin, localVersus);
        while (pieces.MoveNext()) { }
        return true;
    }

    bool CanStart(DuelSettings duel)
    {
        if (duel.Layouts.Count > 0 && duel.Arenas.Count > 0) return true;
        if (!warnedNoMaps) Log.Error("[Duel] No arena layouts or looks in the duel settings; the match cannot start.");
        warnedNoMaps = true;
        return false;
    }

    // The start in pieces: the match's rules, seed, bot and effects; then the location's looks; then every body
    // of the arena, the terrain, the fighters and their guns in one batch, so no physics step runs on half a
    // match and a seeded match plays as one started at once. The phase leaves Idle only in the last piece.
    IEnumerator StartPieces(DuelSettings duel, RicochetLevels levels, int playerRank, int played, int mapIndex, SkinConfig? botSkin, bool localVersus)
    {
        settings = duel;
        shared = levels;
        rank = playerRank;
        versus = localVersus;
        matchesPlayed = played;
        map = Math.Clamp(mapIndex, 0, duel.Layouts.Count - 1);
        layout = duel.Layouts[map];
        location = duel.Arenas[Math.Clamp(mapIndex, 0, duel.Arenas.Count - 1)];
        turnSeconds = duel.TurnSeconds(versus ? duel.FirstDuels : played);
        Time.TimeScale = 1f;
        requestedScale = 1f;
        uint seed = DuelRules.Seed(playerRank, played, Clock());
        random = new DuelRandom(seed);
        int starter = played == 0 && !versus ? DuelMatchModel.PlayerSide : random.Value() < 0.5f ? DuelMatchModel.PlayerSide : DuelMatchModel.BotSide;
        model = new DuelMatchModel(seed, Rounding.HalfEven(duel.FighterHealth), starter);
        if (played > 0 || versus)
        {
            model.GrantShotgun(duel.ShotgunCharges);
            model.LoadGold(1 - starter);
        }
        matchStartTime = Time.UnscaledTime;
        Trace("match start starter " + starter + " played " + played + " rank " + playerRank);
        SetupBot();
        matchCts?.Cancel();
        matchCts?.Dispose();
        matchCts = new CancellationTokenSource();
        KitSettings.PlayerDamageMultiplier = 1f;
        KitSettings.KeepPlayerWeapon = true;
        KitSettings.ForceAutoCycle = true;
        root = new SceneObject("Duel World");
        root.Transform.SetParent(Transform, false);
        KitSettings.DropParent = root.Transform;
        worldCamera ??= Camera.Main;
        cameraRig?.Pin(CameraCentre, ViewWidth, MinHalfHeight);
        EnsureFx();
        EnsureTrails();
        yield return null;

        ApplyLook();
        // The fighters copied asleep, so the arena's frame only wakes them.
        ahead.Build(levels.HeroPrefab, root.Transform);
        ahead.Build(levels.EnemyPrefab, root.Transform);
        yield return null;

        var dig = duel.DigMap(map);
        arena = RicochetArena.Build(root.Transform, new Vector2(WorldOrigin.X, WorldOrigin.Y), layout, location, levels, dig is null);
        solver.Arena = arena;
        preview?.SetArena(arena);
        floorY = arena.ToWorld(Vector2.Zero).Y;
        SetupTerrain(dig);
        rockets[0] = rockets[1] = dig is not null ? duel.RocketCharges : 0;
        foreach (var prop in arena.Props)
        {
            if (prop.Kind == RicochetPropKind.Crate) prop.SetHitPoints(duel.CrateHits);
            // Every explosive takes duel damage when it goes, the gas tank too.
            if (prop.IsExplosive) prop.OnDetonated += barrelDetonated;
        }
        float j0 = random.Range(-duel.StartJitter, duel.StartJitter);
        float j1 = random.Range(-duel.StartJitter, duel.StartJitter);
        var spot0 = StartSpot(0, j0 * 0.5f - duel.StartX);
        var spot1 = StartSpot(1, duel.StartX + j1 * 0.5f);
        player = SpawnFighter(levels.HeroPrefab, spot0, ShopSettings.Value?.SelectedSkin, true);
        if (player is not null)
        {
            player.Side = 0;
            player.Angle = 8f;
        }
        bot = SpawnFighter(levels.EnemyPrefab, spot1, botSkin, false);
        if (bot is not null)
        {
            bot.Side = 1;
            bot.Angle = 172f;
        }
        BuildPickups();
        BuildSqueeze();
        goldHints = 0;
        human = player;
        ghost?.Bind(player?.Character);
        firstBotTurn = played == 0 && !versus;
        inputEnabled = true;
        phase = DuelPhase.Intro;
        phaseTimer = IntroSeconds;
        RaiseHealth();
        RaiseFuel(false);
        RaiseWeapon();
        PlayClip(duel.MatchFoundClip);
    }

    /// <summary>
    /// The pause gate: off refuses input, drops any drag and puts the default physics step back (the pause holds
    /// time at 0, and a hit stop's tiny step must not outlive it); on applies the time the feel last asked for.
    /// </summary>
    public void SetInputEnabled(bool value)
    {
        inputEnabled = value;
        if (value)
        {
            ApplyTime(requestedScale);
            return;
        }
        Time.FixedDeltaTime = defaultFixedStep;
        aim.Cancel();
        moveInput.Cancel();
    }

    /// <summary>Ends a running match as the player's loss; nothing outside one.</summary>
    public void Forfeit()
    {
        if (phase is DuelPhase.Idle or DuelPhase.Ended) return;
        EndMatch(false, false);
    }

    /// <summary>Tears down whatever match exists; safe at any time and any number of times.</summary>
    public void Cleanup()
    {
        ForgetStart();
        ahead.Drop();
        SplatGrid.RemoveAll();
        ReleaseTerrain();
        KillSqueeze();
        ClearFeel();
        HideAllGuides();
        if (matchCts is not null)
        {
            matchCts.Cancel();
            matchCts.Dispose();
            matchCts = null;
        }
        for (int i = 0; i < shots.Count; i++)
        {
            ReleaseTracer(shots[i]);
            ReleaseRocket(shots[i]);
        }
        shots.Clear();
        currentShot = null;
        world.Clear();
        ReleaseFighter(player);
        ReleaseFighter(bot);
        player = human = bot = active = null;
        ghost?.Bind(null);
        ghost?.Hide();
        if (arena is not null)
        {
            foreach (var prop in arena.Props) prop.OnDetonated -= barrelDetonated;
            arena.Destroy();
            arena = null;
        }
        solver.Arena = null;
        preview?.SetArena(null);
        foreach (var weapon in spawnedWeapons)
            if (!weapon.IsDestroyed) Destroy(weapon);
        spawnedWeapons.Clear();
        pickups[0] = pickups[1] = null;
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
        }
        ambience?.Play(null);
        blastFx?.StopAll();
        preview?.Hide();
        cameraRig?.Unpin();
        if (phase != DuelPhase.Idle)
        {
            KitSettings.PlayerDamageMultiplier = 1f;
            KitSettings.KeepPlayerWeapon = false;
            KitSettings.ForceAutoCycle = false;
        }
        RestoreTime();
        model = null;
        phase = DuelPhase.Idle;
        UpdateLockPips();
    }

    void EndMatch(bool won, bool draw)
    {
        HideAllGuides();
        phase = DuelPhase.Ended;
        HideAimLabel();
        UpdateLockPips();
        RaiseWeapon();
        preview?.Hide();
        ghost?.Hide();
        aim.Cancel();
        moveInput.Cancel();
        if (won && bot?.Character is { IsDestroyed: false } b && b.MidTorso.Rb is { } mid)
            CameraEvents.RequestImpact(mid.Position, 0.3f, 0.12f, 0.25f);
        if (draw) Notice("DRAW");
        int turns = model?.Turn ?? 0;
        Trace("match end turns " + turns + " seconds " + (Time.UnscaledTime - matchStartTime).ToString("0.0", CultureInfo.InvariantCulture)
            + " winner " + (draw ? "draw" : won ? "player" : "bot") + " hp " + (model?.Hp(0) ?? 0) + "/" + (model?.Hp(1) ?? 0));
        OnEnded?.Invoke(new DuelOutcome(won && !draw, draw, turns));
    }

    readonly CopiesAhead ahead = new();

    Fighter? SpawnFighter(Template? template, Vector2 spot, SkinConfig? skin, bool isPlayer)
    {
        if (template is null || arena is null || root is null || settings is null) return null;
        var at = arena.ToWorld(spot + new Vector2(0f, SpawnLift));
        var instance = ahead.Instantiate(template, at, 0f, root.Transform);
        if (instance.GetComponent<Character>() is not { } c)
        {
            Destroy(instance);
            return null;
        }
        if (skin is not null)
        {
            c.Skin = skin;
            c.CharacterSkin?.ApplySkin();
        }
        if (c.AIBrain is { } brain) brain.Enabled = false;
        if (c.GetComponent<PlayerInputHandler>() is { } input) input.Enabled = false;
        if (isPlayer)
        {
            PlayerInfo.AimMode = AimMode.WorldPoint;
            PlayerInfo.MouseScreenPos = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        }
        c.AimMode = AimMode.WorldPoint;
        c.Health.SetMaxHealth(settings.FighterHealth);
        c.Health.Invulnerable = false;
        c.Health.BleedingKills = false;
        c.Movement.GroundAcceleration = GroundAcceleration;
        RunEnemy.SoftenBalance(c, BalanceSoftness);
        var fighter = new Fighter { Character = c, IsPlayer = isPlayer };
        fighter.Gun = EquipRevolver(c);
        var target = instance.AddComponent<RicochetTarget>();
        target.Bind(c, RicochetTargetKind.Thug);
        fighter.Target = target;
        fighter.LastX = X(fighter);
        c.OnDied += fighterDied;
        return fighter;
    }

    void ReleaseFighter(Fighter? fighter)
    {
        if (fighter is null) return;
        if (fighter.Character is { IsDestroyed: false } c) c.OnDied -= fighterDied;
        if (fighter.Gun is { IsDestroyed: false } gun) gun.BulletOverride = null;
    }

    /// <summary>The duel gun of the progress record ("revolver" when unset), swallowing its own bullets.</summary>
    Gun? EquipRevolver(Character c) => EquipGun(c, ModesProgress.Value?.DuelGunId ?? "revolver");

    Gun? EquipGun(Character c, string weaponId)
    {
        var template = Halvorn.Weapons.GameGuns.Get(weaponId) ?? Halvorn.Weapons.GameGuns.Get("revolver");
        if (template is null || root is null) return null;
        var manager = c.WeaponManager;
        if (manager.Weapon is { } held)
        {
            manager.DropWeapon();
            Destroy(held.SceneObject);
        }
        var at = manager.WeaponHolder?.Transform.Position ?? c.Transform.Position;
        var instance = SceneObject.Instantiate(template, at, 0f, root.Transform);
        spawnedWeapons.Add(instance);
        if (instance.GetComponent<Gun>() is not { } gun)
        {
            Destroy(instance);
            return null;
        }
        manager.EquipWeapon(gun);
        gun.CurrentLoadedAmmo = gun.Stats.MaxLoadedAmmo;
        gun.CurrentReserveAmmo = 0;
        gun.DamageScale = 0f;
        gun.BulletOverride = swallowBullet;
        return gun;
    }

    void ApplyLook()
    {
        if (location is null) return;
        // Looked up quietly: a scene without a day clock keeps its light.
        var time = Engine.Current?.Scenes.FindFirst<WorldTimeManager>(includeInactive: true);
        if (time is not null)
        {
            if (location.Night) time.SetNightTime();
            else time.SetDayTime();
        }
        if (location.Background is { } backdrop && worldCamera is not null)
        {
            background = SceneObject.Instantiate(backdrop, worldCamera.Transform);
            background.Transform.Position = CameraCentre;
            background.GetComponent<PackBackground>()?.Bind(worldCamera.Transform, GameSettings.Value.Graphics.QualityLevel);
        }
        if (ambience is null)
        {
            var o = new SceneObject("Duel Ambience", Transform);
            o.AddComponent<AudioSource>();
            ambience = o.AddComponent<LevelAmbience>();
        }
        ambience.Play(location.Ambience);
    }

    void EnsureFx()
    {
        if (shared is null) return;
        if (preview is { IsReady: false }) preview.Setup(shared.AimDotMaterial, shared.AimRingSprite);
        if (blastFx is null && shared.Art is { } art)
        {
            int q = GameSettings.Value.Graphics.QualityLevel;
            if (q is MidFxQuality or FullFxQuality) q = FullFxQuality;
            blastFx = new BlastFxPool(Transform, art, q);
        }
        fxContext = new RunEnemyContext
        {
            BlastFx = blastFx, Art = shared.Art, FxParent = root?.Transform, AllowHitStop = false, SlamFxScale = 0.4f,
        };
        ghost ??= DuelGhost.Create(Transform, shared.Art, shared.PropSprite("RC_Puddle"));
        while (popups.Count < PopupCount) popups.Add(DuelPopup.Create(Transform, shared.Art));
        moveInput.Camera = worldCamera;
        moveInput.FloorY ??= () => floorY;
        moveInput.PowerX ??= PowerTapX;
        moveInput.FighterX ??= () => X(human);
        moveInput.Lane = Lane(0);
    }

    void RaiseHealth()
    {
        if (model is null) return;
        float max = MathF.Max(1f, model.MaxHp);
        OnHealth?.Invoke(model.Hp(0) / max, model.Hp(1) / max);
    }

    /// <summary>Plays a clip as an interface sound at the camera centre, when both exist.</summary>
    void PlayClip(AudioClip? clip)
    {
        if (clip is null || AudioManager.Instance is not { } audio) return;
        audio.PlaySound(clip, CameraCentre, SoundCategory.Ui, 1f, 1f, 0f);
    }

    void PlayClipAt(AudioClip? clip, Vector2 at, SoundCategory category = SoundCategory.Impact)
    {
        if (clip is null || AudioManager.Instance is not { } audio) return;
        audio.PlaySound(clip, at, category, 1f, 1f, 0f);
    }

    void Notice(string text)
    {
        OnNotice?.Invoke(text);
        if (OnTrace is not null) Trace("notice " + text);
    }

    void Trace(string line) => OnTrace?.Invoke(line);

    static Vector2 CameraCentre => new(WorldOrigin.X, WorldOrigin.Y + RicochetArena.CenterY);

    static float X(Fighter? f) => f?.Character is { IsDestroyed: false } c && c.MidTorso.Rb is { } mid ? mid.Position.X : 0f;

    Fighter? Opponent(Fighter f) => ReferenceEquals(f, player) ? bot : player;

    /// <summary>"YOU" and "BOT" against the bot; "PLAYER 1" and "PLAYER 2" in a local match.</summary>
    string SideName(Fighter f) => versus ? (f.Side == 0 ? "PLAYER 1" : "PLAYER 2") : (f.Side == 0 ? "YOU" : "BOT");

    /// <summary>A side is played by a person: the player, or either side in a local match.</summary>
    bool IsHuman(Fighter f) => f.IsPlayer || versus;

    CancellationToken MatchToken => matchCts?.Token ?? new CancellationToken(true);
}
