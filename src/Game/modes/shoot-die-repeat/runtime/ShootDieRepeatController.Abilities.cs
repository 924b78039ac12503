/*
 * Connects the ability loadout to a running game and passes its news on to the HUD, the save data
 * and the effects. SetAbilities copies the slots between runs; starting a run builds the kick
 * first, then the ability runtime that is given it, and stopping takes both down again. Both are
 * subscribed with delegates cached in fields, which lets the stop methods remove exactly what was
 * added. GrantRunAbility changes the same slot list during a run, so the kick, the runtime and the
 * HUD are brought up to date there in a fixed order. Enemy debuts and the kick hint are remembered
 * in static fields and outlast the controller.
 */
using System.Numerics;
using Halvorn.Analytics;
using Kelvish2D;
using Platform;

namespace Halvorn.Modes;

/// <summary>
/// The hero's ability loadout in a run: the menu sets the slots, <see cref="StartRun"/> builds the kick and the
/// ability runtime around them, their state reaches the HUD through the controller's events, consumable use is
/// saved, a pack revive grants abilities mid-run, and the spawner's boss and debut news are relayed.
/// </summary>
public sealed partial class ShootDieRepeatController
{
    public const float BossSpawnShake = 0.45f;
    public const float BossSpawnShakeSeconds = 0.4f;
    /// <summary>
    /// Added to the upper torso's height, so the heal number appears above the hero.
    /// </summary>
    public const float HealPopupLift = 1.4f;
    public const string PackMedkitId = "ability_medkit";
    public const string PackKickId = "ability_kick";

    /// <summary>
    /// Static, so a new controller or run does not show the hint again; ForgetShownHints resets it.
    /// </summary>
    static bool kickHintShown;
    // Room for every kind of the roster, so a debut in a run never grows it.
    static readonly HashSet<string> debutsShown = new(64);

    /// <summary>
    /// The runtime is built around this list, and slot numbers in its events are positions in it.
    /// After adding a slot during a run, call SyncSlots.
    /// </summary>
    readonly List<AbilitySlot> abilitySlots = [];
    bool hasSidearm;
    /// <summary>
    /// Position of the kick in abilitySlots, or -1 without one. It is checked before a kick is made
    /// or its key is obeyed.
    /// </summary>
    int kickSlot = -1;
    RunKick? kick;
    AbilityRuntime? abilityRuntime;

    // Bound once, so subscribing allocates nothing after the first run.
    Action<int, float, int, bool>? abilityStateRelay;
    /// <summary>
    /// Kept in fields because -= needs a delegate equal to the one added; a lambda written again at
    /// the unsubscription would not match and the handler would stay attached.
    /// </summary>
    Action<float>? healedHandler;
    Action<AbilityDefinition>? consumedHandler;
    Action<AbilityDefinition, int>? chargeSpentHandler;
    Action? healBlockedRelay, kickBlockedRelay, kickFirstReadyHandler, kickKeyHandler;
    Action<bool>? kickReadyRelay;
    Action<IRunEnemy, bool>? kickLandedHandler;

    public event Action<int, float, int, bool>? OnAbilityStateChanged;
    public event Action? OnHealPlayed;
    public event Action? OnHealBlocked;
    public event Action? OnKickBlocked;
    public event Action<int, bool>? OnKickReadyChanged;
    public event Action? OnKickHint;
    public event Action? OnRunAbilitiesChanged;
    public event Action<IRunEnemy>? OnBossSpawned;
    public event Action<EnemyDefinition>? OnBossWarning;
    public event Action<EnemyDefinition>? OnEnemyDebut;

    public IReadOnlyList<AbilitySlot> AbilitySlots => abilitySlots;
    public AbilityRuntime? Abilities => abilityRuntime;
    public RunKick? Kick => kick;
    public int KickSlot => kickSlot;
    public bool HasSidearm => hasSidearm;

    /// <summary>The menu's ability loadout; it takes effect on the next equip and the next run.</summary>
    public void SetAbilities(IReadOnlyList<AbilitySlot>? slots)
    {
        // Read before the reset below, so the end of the method can tell whether the sidearm came
        // or went.
        bool hadSidearm = hasSidearm;
        abilitySlots.Clear();
        hasSidearm = false;
        kickSlot = -1;
        if (slots is not null)
            for (int i = 0; i < slots.Count; i++)
            {
                // Slots without a definition are dropped, so later ones move up. The kick's
                // position is therefore taken from abilitySlots and not from the index i; of
                // several kicks the last one counts.
                if (slots[i].Definition is not { } definition) continue;
                abilitySlots.Add(slots[i]);
                if (definition.Type == AbilityType.Sidearm) hasSidearm = true;
                else if (definition.Type == AbilityType.Kick) kickSlot = abilitySlots.Count - 1;
            }
        // A sidearm bought from the run menu must be in the standing hero's holster when the run starts.
        if (hasSidearm != hadSidearm && !isRunActive && player?.Character is { IsDestroyed: false } hero) EquipRunWeapon(hero);
    }

    public void UseAbility(int slot)
    {
        // Ignored outside a run and while the run is finishing, so a late tap spends no charge.
        if (isRunActive && !isFinishing) abilityRuntime?.Use(slot);
    }

    /// <summary>
    /// Repeats the state of the slots for a HUD that was built or shown after the events were
    /// raised.
    /// </summary>
    public void RefreshAbilityHud() => abilityRuntime?.RaiseAll();

    /// <summary>A run grant (the pack revive): one more charge of an ability the run has, or a new slot.</summary>
    public void GrantRunAbility(AbilityDefinition? granted)
    {
        // Needs a living hero, so a revive must put the hero back before it grants anything.
        if (granted is null || player is not { IsAlive: true }) return;
        for (int i = 0; i < abilitySlots.Count; i++)
            if (ReferenceEquals(abilitySlots[i].Definition, granted))
            {
                // An ability already in the loadout, matched by reference and not by id, gains a
                // charge. No slot is added, nothing is saved here and OnRunAbilitiesChanged is not
                // raised.
                abilityRuntime?.AddCharge(i);
                return;
            }
        var progress = ShootDieRepeatProgress.Value;
        if (progress is not null && granted.Id is { } id)
        {
            // Saved as owned at once, before the slot is built; HandleChargeSpent stores used
            // charges only for owned abilities.
            progress.SetOwned(id);
            progress.SaveData();
        }
        // A new slot starts with no charges used and neutral multipliers of 1. Its level comes
        // from the saved progress, or is 0 without progress or an id.
        abilitySlots.Add(new AbilitySlot
        {
            Definition = granted,
            Level = progress is not null && granted.Id is { } owned ? progress.GetItemLevel(owned) : 0,
            ChargesUsed = 0,
            PrimaryDamageMultiplier = 1f,
            PrimaryReloadMultiplier = 1f,
            SecondaryDamageMultiplier = 1f,
            SecondaryReloadMultiplier = 1f,
        });
        if (granted.Type == AbilityType.Kick)
        {
            // Set before EnsureKick, because the kick's ready event reports this slot number and
            // could otherwise carry -1.
            kickSlot = abilitySlots.Count - 1;
            EnsureKick();
        }
        // The order matters: the runtime learns of the slot, listeners hear that the set of
        // abilities changed, and only then are the slot states sent, when a HUD has had the chance
        // to add a button for them.
        abilityRuntime?.SyncSlots();
        OnRunAbilitiesChanged?.Invoke();
        abilityRuntime?.RaiseAll();
    }

    partial void GrantPackAbilities()
    {
        // An id the balance does not know gives null, which GrantRunAbility ignores; the other
        // grant still goes through.
        GrantRunAbility(balance?.GetAbility(PackMedkitId));
        GrantRunAbility(balance?.GetAbility(PackKickId));
    }

    partial void StartKickAndAbilities()
    {
        BindAbilityHandlers();
        // Clears a kick left from an earlier run, which also removes its handlers, so a restart
        // does not leave two kicks listening.
        StopKick();
        if (kickSlot >= 0) kick = MakeKick();
        StopAbilityRuntime();
        // Made after the kick and always, even with an empty loadout, because a grant during the
        // run needs a runtime to add its slot to.
        abilityRuntime = new AbilityRuntime(abilitySlots, player, runRoot, playerGun, secondaryGun);
        abilityRuntime.SetKick(kick);
        // Takes over the current pause, so a run started while paused does not begin with running
        // abilities.
        abilityRuntime.SetPaused(isPaused);
        abilityRuntime.OnAbilityStateChanged += abilityStateRelay;
        abilityRuntime.OnHealed += healedHandler;
        abilityRuntime.OnAbilityConsumed += consumedHandler;
        abilityRuntime.OnChargeSpent += chargeSpentHandler;
        abilityRuntime.OnHealBlocked += healBlockedRelay;
        abilityRuntime.OnKickBlocked += kickBlockedRelay;
        // Started after the handlers are attached, so states raised during the start reach the
        // HUD.
        abilityRuntime.Start();
    }

    partial void StopKickAndAbilities()
    {
        // The runtime holds the kick, so it is stopped before the kick is.
        StopAbilityRuntime();
        StopKick();
    }

    partial void SetKickAndAbilitiesPaused(bool paused)
    {
        kick?.SetPaused(paused);
        abilityRuntime?.SetPaused(paused);
    }

    /// <summary>
    /// Pauses the ability runtime alone and leaves the kick as it is, unlike
    /// SetKickAndAbilitiesPaused.
    /// </summary>
    partial void SetAbilitiesPaused(bool paused) => abilityRuntime?.SetPaused(paused);

    partial void RebindKickAndAbilities()
    {
        // Points both at the current hero and guns after a change of hero without rebuilding them,
        // so their subscriptions stay.
        abilityRuntime?.Rebind(player, playerGun, secondaryGun);
        kick?.Rebind(player);
    }

    void BindAbilityHandlers()
    {
        // The first field stands for all of them: they are set together, once per controller.
        if (abilityStateRelay is not null) return;
        abilityStateRelay = (slot, cooldown01, charges, spent) => OnAbilityStateChanged?.Invoke(slot, cooldown01, charges, spent);
        healedHandler = HandleHealed;
        consumedHandler = HandleAbilityConsumed;
        chargeSpentHandler = HandleChargeSpent;
        healBlockedRelay = () => OnHealBlocked?.Invoke();
        kickBlockedRelay = () => OnKickBlocked?.Invoke();
        // Reads kickSlot when the event fires, so a kick granted later still reports its right
        // slot.
        kickReadyRelay = ready => OnKickReadyChanged?.Invoke(kickSlot, ready);
        kickLandedHandler = HandleKickLanded;
        kickFirstReadyHandler = HandleKickFirstReady;
        kickKeyHandler = HandleKickKey;
    }

    RunKick MakeKick()
    {
        BindAbilityHandlers();
        var made = new RunKick(balance, spawner, blastFx, art, RunImpacts.Touch(config?.TouchImpact), popups, player, runRoot);
        made.OnReadyChanged += kickReadyRelay;
        made.OnKickLanded += kickLandedHandler;
        made.OnFirstReady += kickFirstReadyHandler;
        made.OnKeyPressed += kickKeyHandler;
        // Pause and handlers are in place before Start, so the first ready event is neither missed
        // nor raised by a kick that ignores the pause.
        made.SetPaused(isPaused);
        made.Start();
        return made;
    }

    /// <summary>A kick granted mid-run; without a run (no spawner) it waits for the next start.</summary>
    void EnsureKick()
    {
        // Does nothing if a kick exists, so a second one cannot be attached. Without a spawner the
        // slot stays in the list and the next start makes the kick.
        if (kick is not null || spawner is null || player is not { IsAlive: true }) return;
        kick = MakeKick();
        abilityRuntime?.SetKick(kick);
    }

    void StopKick()
    {
        if (kick is null) return;
        // Detached before Stop, so whatever the kick raises while stopping no longer reaches the
        // HUD. StopAbilityRuntime keeps the same order.
        kick.OnReadyChanged -= kickReadyRelay;
        kick.OnKickLanded -= kickLandedHandler;
        kick.OnFirstReady -= kickFirstReadyHandler;
        kick.OnKeyPressed -= kickKeyHandler;
        kick.Stop();
        kick = null;
    }

    void StopAbilityRuntime()
    {
        if (abilityRuntime is null) return;
        abilityRuntime.OnAbilityStateChanged -= abilityStateRelay;
        abilityRuntime.OnHealed -= healedHandler;
        abilityRuntime.OnAbilityConsumed -= consumedHandler;
        abilityRuntime.OnChargeSpent -= chargeSpentHandler;
        abilityRuntime.OnHealBlocked -= healBlockedRelay;
        abilityRuntime.OnKickBlocked -= kickBlockedRelay;
        abilityRuntime.Stop();
        abilityRuntime = null;
    }

    void HandleHealed(float amount)
    {
        // Amounts up to 0.5 would round to 0, so they show no popup and count as no medkit use;
        // 0.6 shows 1.
        if (amount <= 0.5f || player is not { IsAlive: true } hero) return;
        GameEvents.MedkitUsed();
        // Follows the torso body, which can be away from the hero's transform, and falls back to
        // the transform without a character or body.
        float y = hero.Character?.UpperTorso.Rb?.Position.Y ?? hero.Transform.Position.Y;
        popups?.ShowHeal(new Vector2(hero.X, y + HealPopupLift), (int)MathF.Round(amount, MidpointRounding.ToEven));
        if (hero.Character is { } character) healEffect?.Play(character);
        OnHealPlayed?.Invoke();
    }

    static void HandleAbilityConsumed(AbilityDefinition? definition)
    {
        // A consumed ability loses its ownership in the save, so it has to be acquired again;
        // without an id or progress nothing is written.
        if (definition?.Id is not { } id || ShootDieRepeatProgress.Value is not { } progress) return;
        progress.ClearOwned(id);
        progress.SaveData();
    }

    static void HandleChargeSpent(AbilityDefinition? definition, int chargesUsed)
    {
        // Charges are stored only for an owned ability. One whose ownership was already cleared
        // gets no new charge record.
        if (definition?.Id is not { } id || ShootDieRepeatProgress.Value is not { } progress || !progress.IsOwned(id)) return;
        progress.SetItemChargesUsed(id, chargesUsed);
        progress.SaveData();
    }

    void HandleKickFirstReady()
    {
        if (kickHintShown) return;
        kickHintShown = true;
        OnKickHint?.Invoke();
    }

    void HandleKickKey()
    {
        // The key takes the same way as the HUD button, through the runtime, so both obey the same
        // rules for use.
        if (isRunActive && !isFinishing && kickSlot >= 0) abilityRuntime?.Use(kickSlot);
    }

    partial void HandleEnemySpawned(IRunEnemy enemy)
    {
        if (enemy?.Definition is not { } definition) return;
        if (definition.IsBoss)
        {
            CameraEvents.RequestShake(BossSpawnShake, BossSpawnShakeSeconds);
            OnBossSpawned?.Invoke(enemy);
            // Bosses leave here and so never count as a debut, even with a debut hint.
            return;
        }
        // Add comes last because it marks the id as shown: an enemy without a hint must not use up
        // a debut. It returns false for an id already in the set, so the second enemy of a kind
        // raises nothing.
        if (string.IsNullOrEmpty(definition.DebutHint) || definition.Id is not { } id || !debutsShown.Add(id)) return;
        OnEnemyDebut?.Invoke(definition);
    }

    partial void HandleBossWarning(EnemyDefinition? boss)
    {
        if (boss is null) return;
        // Raised before the sound is looked up, so the warning appears even when the boss has no
        // clip, the audio manager is missing or the hero is dead.
        OnBossWarning?.Invoke(boss);
        if (string.IsNullOrEmpty(boss.TelegraphClip) || AudioManager.Instance is not { } audio || player is not { IsAlive: true } hero) return;
        if (Platform.Audio.AudioClips.Get(boss.TelegraphClip) is not { } clip) return;
        audio.PlaySound(clip, new Vector2(hero.X, hero.Transform.Position.Y), SoundCategory.Voice, boss.AudioVolume, 1f, 0f);
    }

    /// <summary>Forgets the once-per-process kick hint and debuts; for tests that play several first runs.</summary>
    internal static void ForgetShownHints()
    {
        kickHintShown = false;
        debutsShown.Clear();
    }
}
