using Kelvish2D;
using Platform;
using Project.Tools;

namespace Halvorn.Modes;

/// <summary>
/// The hero's abilities during one run, one per loadout slot in HUD order: the sidearm swaps guns, the medkit
/// heals, the kick fires <see cref="RunKick"/>. Each slot has a cooldown (game seconds) and, when limited, charges;
/// a consumable's charges are a stock that outlives the run, which the controller persists from
/// <see cref="OnChargeSpent"/> and <see cref="OnAbilityConsumed"/>. A refused use changes nothing. A plain object
/// made per run by the controller; main thread only; the tick allocates nothing.
/// </summary>
public sealed class AbilityRuntime
{
    /// <summary>A medkit is refused this close to full health.</summary>
    public const float fullHealthEpsilon = 0.5f;

    readonly List<AbilitySlot> slots;
    float[] cooldownRemaining;
    int[] chargesLeft;
    RunPlayer? player;
    readonly Transform? runRoot;
    readonly float primaryDamage = 1f, primaryReload = 1f;
    readonly float secondaryDamage = 1f, secondaryReload = 1f;
    Gun? primaryGun, secondaryGun;
    Gun? activeGun, holsteredGun;
    RunKick? kick;
    CancellationTokenSource? cts;
    float holsterReadyAt;
    bool isPaused;

    /// <summary>Slot, cooldown 0..1, charges left, spent (a limited slot with no charge left).</summary>
    public event Action<int, float, int, bool>? OnAbilityStateChanged;
    /// <summary>Health actually gained by a medkit.</summary>
    public event Action<float>? OnHealed;
    public event Action<AbilityDefinition>? OnAbilityConsumed;
    /// <summary>A limited consumable was used and has charges left; the count is the stock used so far.</summary>
    public event Action<AbilityDefinition, int>? OnChargeSpent;
    public event Action? OnHealBlocked;
    public event Action? OnKickBlocked;

    /// <param name="slots">The loadout, shared with the controller, which may append to it mid-run (then <see cref="SyncSlots"/>).</param>
    public AbilityRuntime(List<AbilitySlot> slots, RunPlayer? player, Transform? runRoot, Gun? primaryGun, Gun? secondaryGun)
    {
        this.slots = slots;
        this.player = player;
        this.runRoot = runRoot;
        this.primaryGun = primaryGun;
        this.secondaryGun = secondaryGun;
        activeGun = primaryGun;
        holsteredGun = secondaryGun;
        cooldownRemaining = new float[slots.Count];
        chargesLeft = new int[slots.Count];
        for (int i = 0; i < slots.Count; i++)
        {
            chargesLeft[i] = GetStartCharges(slots[i]);
            if (slots[i].Definition is not { Type: AbilityType.Sidearm }) continue;
            primaryDamage = slots[i].PrimaryDamageMultiplier;
            primaryReload = slots[i].PrimaryReloadMultiplier;
            secondaryDamage = slots[i].SecondaryDamageMultiplier;
            secondaryReload = slots[i].SecondaryReloadMultiplier;
        }
    }

    public int Count => slots.Count;

    public bool IsPaused => isPaused;

    public Gun? ActiveGun => activeGun;

    public Gun? HolsteredGun => holsteredGun;

    public float CooldownRemaining(int index) => index >= 0 && index < cooldownRemaining.Length ? cooldownRemaining[index] : 0f;

    public int ChargesLeft(int index) => index >= 0 && index < chargesLeft.Length ? chargesLeft[index] : 0;

    static float Now => (float)Time.GameTime;

    public AbilityDefinition? GetDefinition(int index) => index >= 0 && index < slots.Count ? slots[index].Definition : null;

    static bool IsLimited(AbilityDefinition? definition) => definition is not null && definition.GetCharges(0) > 0;

    /// <summary>Charges a slot starts the run with; a consumable keeps at least one whatever was used before.</summary>
    public static int GetStartCharges(in AbilitySlot slot)
    {
        if (slot.Definition is not { } definition) return 0;
        int total = definition.GetCharges(slot.Level);
        if (total <= 0 || !definition.Consumable) return total;
        return Math.Clamp(total - slot.ChargesUsed, 1, total);
    }

    /// <summary>The slot's cooldown in seconds at its level; 0 when the ability has none.</summary>
    public float GetCooldown(int index) => GetDefinition(index)?.GetCooldown(slots[index].Level) ?? 0f;

    public void Start()
    {
        Stop();
        cts = new CancellationTokenSource();
        cts.TryAddTokenToPoolInLevel();
        Loop(cts.Token).Forget();
        RaiseAll();
    }

    public void Stop()
    {
        if (cts is null) return;
        cts.Cancel();
        cts.TryRemoveThisTokenFromPool();
        cts = null;
    }

    public void SetPaused(bool value) => isPaused = value;

    public void SetKick(RunKick? value) => kick = value;

    /// <summary>A revived hero and its guns; cooldowns, charges and a pending refill carry over.</summary>
    public void Rebind(RunPlayer? hero, Gun? primary, Gun? secondary)
    {
        player = hero;
        primaryGun = primary;
        secondaryGun = secondary;
        activeGun = primary;
        holsteredGun = secondary;
        RaiseAll();
    }

    /// <summary>Grows the per-slot state after the controller appended slots; existing slots keep theirs.</summary>
    public void SyncSlots()
    {
        if (slots.Count == cooldownRemaining.Length) return;
        var cooldowns = new float[slots.Count];
        var charges = new int[slots.Count];
        for (int i = 0; i < slots.Count; i++)
        {
            if (i < cooldownRemaining.Length)
            {
                cooldowns[i] = cooldownRemaining[i];
                charges[i] = chargesLeft[i];
            }
            else charges[i] = GetStartCharges(slots[i]);
        }
        cooldownRemaining = cooldowns;
        chargesLeft = charges;
    }

    public void AddCharge(int index)
    {
        if (index < 0 || index >= chargesLeft.Length) return;
        chargesLeft[index]++;
        Raise(index);
    }

    public void RaiseAll()
    {
        for (int i = 0; i < cooldownRemaining.Length; i++) Raise(i);
    }

    void Raise(int index)
    {
        var definition = GetDefinition(index);
        float cooldown = GetCooldown(index);
        float cooldown01 = cooldown > 0f ? Math.Clamp(cooldownRemaining[index] / cooldown, 0f, 1f) : 0f;
        int charges = chargesLeft[index];
        OnAbilityStateChanged?.Invoke(index, cooldown01, charges, IsLimited(definition) && charges < 1);
    }

    public void Use(int index)
    {
        if (index < 0 || index >= cooldownRemaining.Length || index >= slots.Count || isPaused) return;
        if (player is not { IsAlive: true } runner || cooldownRemaining[index] > 0f) return;
        var slot = slots[index];
        if (slot.Definition is not { } definition) return;
        bool limited = IsLimited(definition);
        if (limited && chargesLeft[index] < 1) return;
        if (definition.Type == AbilityType.Medkit && runner.CurrentHealth >= runner.MaxHealth - fullHealthEpsilon)
        {
            OnHealBlocked?.Invoke();
            return;
        }
        if (!Fire(runner, definition, slot.Level))
        {
            if (definition.Type == AbilityType.Kick) OnKickBlocked?.Invoke();
            return;
        }
        if (limited) chargesLeft[index]--;
        cooldownRemaining[index] = definition.GetCooldown(slot.Level);
        Raise(index);
        if (!definition.Consumable) return;
        if (limited && chargesLeft[index] >= 1)
            OnChargeSpent?.Invoke(definition, Math.Max(0, definition.GetCharges(slot.Level) - chargesLeft[index]));
        else OnAbilityConsumed?.Invoke(definition);
    }

    bool Fire(RunPlayer runner, AbilityDefinition definition, int level)
    {
        switch (definition.Type)
        {
            case AbilityType.Kick:
                return kick?.TryKick() ?? false;
            case AbilityType.Sidearm:
                return SwapGun(runner, definition);
            default:
                float before = runner.CurrentHealth;
                runner.Heal(runner.MaxHealth * definition.GetPower(level));
                OnHealed?.Invoke(runner.CurrentHealth - before);
                return true;
        }
    }

    bool SwapGun(RunPlayer runner, AbilityDefinition definition)
    {
        if (primaryGun is null || secondaryGun is null || runner.Character is not { } hero) return false;
        var next = ReferenceEquals(activeGun, primaryGun) ? secondaryGun : primaryGun;
        next.SceneObject.SetActive(true);
        hero.WeaponManager.EquipWeapon(next);
        hero.WeaponManager.RefreshEquipGrace();
        next.IsCycled = true;
        if (activeGun is { } previous && !ReferenceEquals(previous, next))
        {
            previous.Transform.SetParent(runRoot, false);
            previous.SceneObject.SetActive(false);
            holsteredGun = previous;
            holsterReadyAt = Now + definition.HolsterReloadSeconds;
        }
        activeGun = next;
        if (ReferenceEquals(next, secondaryGun)) runner.SetActiveWeaponStats(secondaryDamage, secondaryReload);
        else runner.SetActiveWeaponStats(primaryDamage, primaryReload);
        return true;
    }

    /// <summary>One step of the clock: the holstered gun's refill, then every running cooldown.</summary>
    public void Tick(float deltaTime)
    {
        if (holsterReadyAt > 0f && Now >= holsterReadyAt)
        {
            holsterReadyAt = 0f;
            if (holsteredGun is { IsDestroyed: false, Stats: { } stats } gun)
            {
                gun.CurrentLoadedAmmo = stats.MaxLoadedAmmo;
                gun.CurrentReserveAmmo = stats.MaxReserveAmmo;
            }
        }
        for (int i = 0; i < cooldownRemaining.Length; i++)
        {
            if (cooldownRemaining[i] <= 0f) continue;
            cooldownRemaining[i] = MathF.Max(0f, cooldownRemaining[i] - deltaTime);
            Raise(i);
        }
    }

    async Task Loop(CancellationToken token)
    {
        try
        {
            while (!token.IsCancellationRequested)
            {
                if (!isPaused) Tick(Time.DeltaTime);
                await Async.NextFrame(token);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Exception(e, "Ability loop ended");
        }
    }
}
