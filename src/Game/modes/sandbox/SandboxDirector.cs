using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Project.Levels;
using Project.Settings;

namespace Halvorn.Sandbox;

/// <summary>
/// The Sandbox level's controller: offers the run roster for spawning, spawns armed ragdoll enemies at the spawn
/// point or a prop's drop point, caps the conscious ones, clears corpses after a while, switches slow motion, low
/// gravity and god mode, keeps the player's weapons in sandbox trim and turns the player's projectile impacts into
/// blasts. Every kit switch and time setting it changes goes back to what it found when it goes.
/// Never throws or logs: a missing reference turns its feature off.
/// </summary>
public sealed partial class SandboxDirector : Component
{
    public const float LargeBlastRadius = 2.8f;
    public const string PlayerStrikeLayer = KitLayers.WeaponName;
    public const string EnemyStrikeLayer = KitLayers.EnemyWeaponName;
    public const string RestLayer = KitLayers.PhasingName;
    public const string SkyPartName = "bg";
    public static readonly string[] HiddenBackgroundParts = ["glare", "light"];

    public ShootDieRepeatConfig? roster;
    public Template? backgroundTemplate;
    public Transform? spawnPoint;
    public Transform? enemyRoot;
    public Sprite? sandboxSkySprite;
    public float spawnInterval = 6f;
    public int maxAlive = 5;
    public int hordeCount = 3;
    public float spawnSpreadX = 6f;
    public float spawnLift = 1.5f;
    public float corpseLifetime = 10f;
    public float cleanupInterval = 0.5f;
    public float slowMotionScale = 0.25f;
    public float lowGravityScale = 0.25f;
    public float meleeContactRange = 1.1f;
    public SdrWorldArt? art;

    readonly List<Character> spawned = [];
    readonly List<float> deathStamps = [];
    readonly Dictionary<Character, Weapon> weapons = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Character, EnemyDefinition> definitions = new(ReferenceEqualityComparer.Instance);
    readonly List<EnemyDefinition> available = [];
    readonly Dictionary<string, AIBehavior> behaviours = new(StringComparer.Ordinal);
    int selectedIndex = -1;
    bool autoSpawn, slowMotion, lowGravity;
    float timer;
    Vector2 defaultGravity;
    SandboxKitSwitches found;
    SceneObject? background;
    CancellationTokenSource? cleanupSource;

    public static SandboxDirector? Current { get; private set; }

    public static event Action? OnCurrentChanged;

    public IReadOnlyList<EnemyDefinition> Roster => available;
    public int SelectedIndex => selectedIndex;
    public bool AutoSpawn => autoSpawn;
    public bool SlowMotion => slowMotion;
    public bool LowGravity => lowGravity;
    public bool GodMode => SandboxRules.GodMode;
    public bool CanSpawn => CountAlive() < maxAlive;
    public int AliveCount => CountAlive();
    public IReadOnlyList<Character> Spawned => spawned;

    /// <summary>Enemies spawned since the level started; the bench reads it, as a spawn and a clearing can share a frame.</summary>
    public int SpawnsMade { get; private set; }

    /// <summary>Bodies the clean-up has put away since the level started; the bench reads it.</summary>
    public int BodiesCleared { get; private set; }
    public SdrWorldArt? Art => art;

    /// <summary>The physics gravity captured on creation, m/s².</summary>
    public Vector2 DefaultGravity => defaultGravity;

    /// <summary>Definitions and weapons held for spawned enemies; stays bounded by what is still in the level.</summary>
    internal int TrackedRecords => definitions.Count + weapons.Count;

    public void Select(int index) => selectedIndex = index;

    public void SetAutoSpawn(bool on)
    {
        autoSpawn = on;
        timer = 0f;
    }

    /// <summary>Scales time and the physics step together; the step follows the one in force on creation.</summary>
    public void SetSlowMotion(bool on)
    {
        slowMotion = on;
        float scale = on ? slowMotionScale : 1f;
        Time.TimeScale = scale;
        Time.FixedDeltaTime = scale * found.FixedStep;
    }

    public void SetLowGravity(bool on)
    {
        lowGravity = on;
        Physics2D.Gravity = on ? defaultGravity * lowGravityScale : defaultGravity;
    }

    public void SetGodMode(bool on) => SandboxRules.SetGodMode(on);

    public EnemyDefinition? DefinitionOf(Character? character) =>
        character is not null && definitions.TryGetValue(character, out var d) ? d : null;

    public void SpawnOne() => SpawnAtPoint(Resolve());

    public void SpawnHorde()
    {
        for (int i = 0; i < hordeCount; i++)
        {
            if (CountAlive() >= maxAlive) return;
            SpawnAtPoint(Resolve());
        }
    }

    public Character? SpawnAt(Vector2 position) => CountAlive() < maxAlive ? Spawn(Resolve(), position) : null;

    public void ClearEnemies()
    {
        for (int i = 0; i < spawned.Count; i++)
        {
            var c = spawned[i];
            if (c is null || c.IsDestroyed) continue;
            Release(c);
        }
        spawned.Clear();
        deathStamps.Clear();
        weapons.Clear();
        definitions.Clear();
    }

    protected override void Awake()
    {
        found = SandboxKitSwitches.Capture();
        defaultGravity = Physics2D.Gravity;
        SandboxRules.SetGodMode(false);
        SandboxRun.Reset();
        Settings.EnemyMeleeCollides = false;
        Settings.StickAimOnly = true;
        PlayerInfo.AimMode = AimMode.Direction;
        PlayerInfo.RawStickInput = new Vector2(1f, 0f);
        Settings.PlayerDamageMultiplier = 1f;
        Settings.ReloadSpeedMultiplier = 1f;
        Settings.CycleSpeedMultiplier = 1f;
        Settings.ForceAutoCycle = false;
        Settings.KeepPlayerWeapon = false;
        Settings.PlayerPointBlank = false;
        // PERF: a body lying in a crowd of a hundred touched every limb of every fighter standing over it (some
        // 6,000 contacts among 75, one island of hundreds of bodies, none ever asleep). The living step through
        // the bodies here; the player, blades, bullets and blasts still move them.
        SandboxKitSwitches.EnemiesTouchBodies = false;
        SetupBlasts();
        BuildAvailable();
        Current = this;
        OnCurrentChanged?.Invoke();
        CleanupLoop(SandboxLoop.Restart(ref cleanupSource)).Forget();
    }

    protected override void Start()
    {
        // Sized by the cap in force now, so a level set up after its creation warms what it will field.
        StartWarm();
        ApplyBackground();
    }

    protected override void Update()
    {
        TrackHeldWeapon();
        SandboxRun.Tick(PlayerManager.Player);
        TopUpChosenWeapons();
        if (!autoSpawn) return;
        timer += Time.UnscaledDeltaTime;
        if (timer < spawnInterval) return;
        timer = 0f;
        if (CountAlive() < maxAlive) SpawnAtPoint(Resolve());
    }

    protected override void OnDestroy()
    {
        SandboxLoop.Stop(ref cleanupSource);
        UnbindProjectileGuns();
        ClearPool();
        SandboxRules.SetGodMode(false);
        if (ReferenceEquals(Current, this))
        {
            Current = null;
            OnCurrentChanged?.Invoke();
        }
        // Every switch, the time scale and the step as they were found, whatever was toggled meanwhile.
        found.Restore(time: true);
        if (lowGravity) Physics2D.Gravity = defaultGravity;
        if (background is { IsDestroyed: false }) Destroy(background);
        background = null;
    }

    void BuildAvailable()
    {
        available.Clear();
        if (roster?.Enemies is not { } enemies) return;
        for (int i = 0; i < enemies.Count; i++)
        {
            if (enemies[i] is var e && Spawnable(e)) available.Add(e);
        }
        FindRosterWeaponKinds();
    }

    // The roster's kinds the Sandbox spawns: a template of its own, on foot.
    static bool Spawnable([NotNullWhen(true)] EnemyDefinition? e) => e is not null && !string.IsNullOrEmpty(e.Template) && !e.IsFlying;

    EnemyDefinition? Resolve()
    {
        if (available.Count == 0) return null;
        if (selectedIndex >= 0 && selectedIndex < available.Count) return available[selectedIndex];
        return available[GameRandom.Range(0, available.Count)];
    }

    /// <summary>Conscious spawned enemies; forgets the ones gone and clears the stamp of any seen conscious again.</summary>
    int CountAlive()
    {
        int alive = 0;
        for (int i = spawned.Count - 1; i >= 0; i--)
        {
            var c = spawned[i];
            if (c is null || c.IsDestroyed)
            {
                RemoveAt(i);
                continue;
            }
            if (c.IsConscious)
            {
                alive++;
                deathStamps[i] = -1f;
            }
        }
        return alive;
    }

    void SpawnAtPoint(EnemyDefinition? definition)
    {
        if (spawnPoint is null || spawnPoint.SceneObject.IsDestroyed) return;
        var at = spawnPoint.Position + new Vector2(GameRandom.Range(-spawnSpreadX, spawnSpreadX), spawnLift);
        Spawn(definition, at);
    }

    Character? Spawn(EnemyDefinition? definition, Vector2 position)
    {
        if (definition is null || string.IsNullOrEmpty(definition.Template) || definition.IsFlying) return null;
        if (!SceneObject.Engine.Templates.TryGet(definition.Template!, out var template)) return null;
        var parent = enemyRoot is { SceneObject.IsDestroyed: false } ? enemyRoot : Transform;
        var root = TakeBody(template, definition.Template!, position, parent);
        var character = root.GetComponent<Character>();
        if (character is null)
        {
            Destroy(root);
            return null;
        }
        if (EnemyLooks.Skin(definition.Skin) is { } skin)
        {
            character.Skin = skin;
            character.CharacterSkin?.ApplySkin();
        }
        character.Health?.SetMaxHealth(definition.MaxHealth);
        if (character.Movement is { } movement)
        {
            movement.WalkSpeed = definition.WalkSpeed;
            movement.RunSpeed = definition.RunSpeed;
        }
        if (character.AIBrain is { } brain)
        {
            brain.Behavior = BehaviourFor(definition);
            brain.Enabled = true;
        }
        EquipWeapon(character, definition);
        spawned.Add(character);
        deathStamps.Add(-1f);
        SpawnsMade++;
        definitions[character] = definition;
        return character;
    }

    AIBehavior BehaviourFor(EnemyDefinition definition)
    {
        string id = definition.Id ?? "";
        if (behaviours.TryGetValue(id, out var known)) return known;
        var kit = new AIBehavior();
        var made = definition.AttackMode switch
        {
            EnemyAttackMode.Melee => new AIBehavior
            {
                TickInterval = 0.25f, ChaseTarget = true, WalkDistance = definition.RunWhenFartherThan, RayCount = 5, RaySpreadAngle = 20f,
                AttackTarget = true, KeepDistance = 0f, MaxShootDistance = definition.TouchRange + 0.6f, ReactionTime = 0.15f,
                BurstDuration = kit.BurstDuration, BurstPause = kit.BurstPause, HitChance = 1f,
                MeleeRange = MathF.Min(definition.TouchRange, meleeContactRange), MeleeSwingCooldown = definition.TouchCooldown,
            },
            EnemyAttackMode.Gun => new AIBehavior
            {
                TickInterval = 0.25f, ChaseTarget = true, WalkDistance = definition.RunWhenFartherThan, RayCount = 5, RaySpreadAngle = 20f,
                AttackTarget = true, KeepDistance = definition.KeepDistance, MaxShootDistance = 24f, ReactionTime = definition.FirstShotDelay,
                BurstDuration = 0.35f, BurstPause = definition.FireInterval, HitChance = 0.5f,
                MeleeRange = kit.MeleeRange, MeleeSwingCooldown = kit.MeleeSwingCooldown,
            },
            _ => new AIBehavior
            {
                TickInterval = 0.25f, ChaseTarget = true, WalkDistance = definition.RunWhenFartherThan, RayCount = 5, RaySpreadAngle = 20f,
                AttackTarget = false, KeepDistance = 0f, MaxShootDistance = kit.MaxShootDistance, ReactionTime = kit.ReactionTime,
                BurstDuration = kit.BurstDuration, BurstPause = kit.BurstPause, HitChance = kit.HitChance,
                MeleeRange = definition.TouchRange, MeleeSwingCooldown = kit.MeleeSwingCooldown,
            },
        };
        behaviours[id] = made;
        return made;
    }

    void EquipWeapon(Character character, EnemyDefinition definition)
    {
        if (string.IsNullOrEmpty(definition.WeaponTemplate) || character.WeaponManager is not { } manager) return;
        if (!SceneObject.Engine.Templates.Contains(definition.WeaponTemplate!)) return;
        if (manager.Weapon is { } held)
        {
            manager.DropWeapon();
            Destroy(held.SceneObject);
        }
        var parent = enemyRoot is { SceneObject.IsDestroyed: false } ? enemyRoot : Transform;
        var at = manager.WeaponHolder is { IsDestroyed: false } holder ? holder.Transform.Position : character.Transform.Position;
        // A body taken this frame starts again before its first step, and its Start takes the weapon in hand.
        if (TakeSpare(character, definition.WeaponTemplate!, at, parent) is { } kept)
        {
            weapons[character] = kept;
            manager.EquipWeaponBeforeStart(kept);
            GuardEnemyMelee(manager, kept);
            return;
        }
        // Kept for reuse like the warmed ones, so it is made ready as they are.
        if (MakeWeapon(definition.WeaponTemplate!, at, parent) is not { } weapon) return;
        PrepareBlade(weapon);
        weapons[character] = weapon;
        manager.EquipWeaponBeforeStart(weapon);
        GuardEnemyMelee(manager, weapon);
    }

    static void GuardEnemyMelee(CharacterWeaponManager manager, Weapon weapon)
    {
        if (weapon is not MeleeWeapon melee) return;
        melee.FollowArmWhileRunning = false;
        melee.StrikeLayer = KitLayers.EnemyWeapon;
        manager.KeepWeaponWhenSeparated = true;
    }

    /// <summary>Forgets the entry at <paramref name="index"/> in every record kept per spawned enemy.</summary>
    void RemoveAt(int index)
    {
        var c = spawned[index];
        spawned.RemoveAt(index);
        deathStamps.RemoveAt(index);
        if (c is null) return;
        definitions.Remove(c);
        RemoveSpare(c, out _);
        if (c.IsDestroyed && weapons.Remove(c, out var weapon)) DestroyUnlessTaken(weapon, c);
    }

    async Task CleanupLoop(CancellationToken token)
    {
        try
        {
            while (!token.IsCancellationRequested)
            {
                await Async.DelayRealtime(cleanupInterval, token);
                CleanUp();
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    void CleanUp()
    {
        float now = (float)Time.UnscaledTime;
        for (int i = spawned.Count - 1; i >= 0; i--)
        {
            var c = spawned[i];
            if (c is null || c.IsDestroyed)
            {
                RemoveAt(i);
                continue;
            }
            if (c.IsConscious)
            {
                // Back up from a knock-out: its next fall starts a fresh count.
                deathStamps[i] = -1f;
                continue;
            }
            if (deathStamps[i] < 0f)
            {
                deathStamps[i] = now;
                continue;
            }
            // Hanging on a winch: it goes once the winch lets go, so no hook follows it into its next life.
            if (now - deathStamps[i] < corpseLifetime || IsHooked(c)) continue;
            spawned.RemoveAt(i);
            deathStamps.RemoveAt(i);
            Release(c);
            BodiesCleared++;
        }
    }

    static bool IsHooked(Character c) => c.LowerTorso.Rb is { IsDestroyed: false } torso && SandboxWinchPost.Holds(torso);

    void ApplyBackground()
    {
        if (backgroundTemplate is null || Camera.Main is not { } cam) return;
        background = SceneObject.Instantiate(backgroundTemplate, cam.Transform);
        var p = cam.Transform.Position;
        background.Transform.Position = new Vector2(p.X, p.Y);
        background.GetComponent<PackBackground>()?.Bind(cam.Transform, GameSettings.Value.Graphics.QualityLevel);
        HideBackgroundParts(background.Transform);
    }

    void HideBackgroundParts(Transform t)
    {
        string name = t.SceneObject.Name;
        if (Array.IndexOf(HiddenBackgroundParts, name) >= 0) t.SceneObject.SetActive(false);
        if (sandboxSkySprite is not null && name == SkyPartName && t.SceneObject.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = sandboxSkySprite;
        for (int i = 0; i < t.ChildCount; i++) HideBackgroundParts(t.GetChild(i));
    }
}
