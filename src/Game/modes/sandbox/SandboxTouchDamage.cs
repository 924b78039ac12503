/*
 * Drives one bound player from an async loop: Tick binds a live player when it has none, notes the
 * moment the bound one loses consciousness, and otherwise refills its gun and checks the enemies'
 * touch attacks. Feedback runs on a separate path, from the health's OnDamaged event to
 * HandleDamaged, so it does not depend on who dealt the damage. The rack snapshot made in Bind
 * tells ResetArena where the weapons belong and which weapon must not be destroyed with the old
 * player. Cooldowns are stored as the game time at which they end.
 */
using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Physics;

namespace Halvorn.Sandbox;

/// <summary>
/// The Sandbox's referee for the player, ticking ten times a second: gives each new player the Sandbox's health,
/// flashes and voices any damage it takes, lets unarmed enemies that face it within their touch range lunge and
/// bite (one hurting bite per <see cref="hitCooldown"/> over all enemies), keeps its gun's reserve full, and when a
/// dead player is followed by a new one, removes the dead one's own weapon, puts the rack back and clears the
/// enemies.
/// </summary>
public sealed class SandboxTouchDamage : Component
{
    public const float HitSoundCooldown = 0.12f;
    public const float FlashPeak = 0.34f;
    public const float FlashSeconds = 0.26f;

    public float playerMaxHealth = 100f;
    public float hitCooldown = 0.9f;
    public float lungeImpulse = 2.5f;
    public float punchSpeed = 7f;
    public float punchLift = 2f;
    public float tickInterval = 0.1f;
    public float bladeDropDelayMin = 0.3f;
    public float bladeDropDelayMax = 1.5f;
    public Transform? weaponRack;
    public float shakeMagnitude = 0.35f;
    public float shakeDuration = 0.18f;

    Character? player;
    /// <summary>
    /// Set when the bound player loses consciousness and kept past its destruction, so Tick can
    /// tell a successor from a first player; only Bind clears it.
    /// </summary>
    bool pendingReset;
    Weapon? defaultWeapon;
    RunHitFlash? hitFlash;
    /// <summary>
    /// Maps each enemy to the game time from which it may lunge again, keyed by object identity.
    /// </summary>
    readonly Dictionary<Character, float> stamps = new(ReferenceEqualityComparer.Instance);
    readonly List<Character> expired = [];
    float nextHitTime;
    float nextHitSoundTime;
    readonly List<RackSlot> rack = [];
    readonly List<Weapon> rackScratch = [];
    CancellationTokenSource? tickSource;
    Action<float, bool>? damagedHandler;

    public readonly record struct RackSlot(Weapon Weapon, Vector2 LocalPosition, float LocalRotation);

    public Character? Player => player;
    public bool PendingReset => pendingReset;
    public IReadOnlyList<RackSlot> Rack => rack;

    static float Now => (float)Time.GameTime;

    protected override void OnEnable()
    {
        // Restart cancels the previous loop, so enabling again does not leave two running; the
        // first Tick runs inside this call, before the loop's first await.
        TickLoop(SandboxLoop.Restart(ref tickSource)).Forget();
    }

    protected override void OnDisable()
    {
        // Ends only the loop: the damage handler stays subscribed until OnDestroy or the next
        // Bind.
        SandboxLoop.Stop(ref tickSource);
    }

    protected override void OnDestroy() => Unbind();

    async Task TickLoop(CancellationToken token)
    {
        try
        {
            while (!token.IsCancellationRequested)
            {
                Tick();
                await Async.Delay(tickInterval, token);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    public void Tick()
    {
        if (player is null || player.IsDestroyed)
        {
            var next = PlayerManager.Player;
            if (next is null || next.IsDestroyed) return;
            // Both values are read before Bind, which overwrites the weapon and clears the flag.
            var corpseWeapon = defaultWeapon;
            bool reset = pendingReset;
            Bind(next);
            if (reset) ResetArena(corpseWeapon);
            return;
        }
        if (!player.IsConscious)
        {
            // Lets the blade be released once, not on every tick the player lies unconscious.
            if (pendingReset) return;
            pendingReset = true;
            ReleaseBlade();
            return;
        }
        var manager = player.WeaponManager;
        // Catches a weapon handed over after Bind; one from the rack is passed over, since it
        // belongs back in its slot.
        if (defaultWeapon is null && manager?.Weapon is { } held && !IsRackWeapon(held)) defaultWeapon = held;
        // Tops up the reserve only, so loaded rounds still run out; the comparison spares the ammo
        // display a redraw on ticks without change.
        if (manager?.Gun is { Stats: { } stats } gun && gun.CurrentReserveAmmo != stats.MaxReserveAmmo)
        {
            gun.CurrentReserveAmmo = stats.MaxReserveAmmo;
            if (gun.IsEquippedByPlayer) WeaponUI.Current?.UpdateAmmoUI();
        }
        var director = SandboxDirector.Current;
        if (SandboxRules.GodMode || director is null) return;
        if (player.MidTorso.Rb is not { IsDestroyed: false } mid) return;
        var p = mid.Position;
        float now = Now;
        var spawned = director.Spawned;
        for (int i = 0; i < spawned.Count; i++)
        {
            var enemy = spawned[i];
            if (enemy is null || enemy.IsDestroyed || !enemy.IsConscious || enemy.WeaponManager?.Weapon is not null) continue;
            var d = director.DefinitionOf(enemy);
            if (d is null || d.TouchDamage <= 0f) continue;
            if (enemy.MidTorso.Rb is not { IsDestroyed: false } body) continue;
            var e = body.Position;
            if (Vector2.Distance(e, p) > d.TouchRange) continue;
            // An enemy at x 10 with the player at x 8 must face left; equal x counts as right.
            if (enemy.IsFacingRight != (p.X >= e.X)) continue;
            if (stamps.TryGetValue(enemy, out var from) && now < from) continue;
            // Stamped before the shared hurt cooldown is checked, so an enemy spends its own
            // cooldown even on a harmless lunge. With hitCooldown 0.9, a bite at 5.0 leaves
            // another enemy's lunge at 5.3 without damage, and the next can hurt from 5.9.
            stamps[enemy] = now + d.TouchCooldown;
            Lunge(enemy, p - e);
            if (now < nextHitTime) continue;
            nextHitTime = now + hitCooldown;
            Bite(d.TouchDamage, p);
        }
        // Destroyed enemies are gathered first and removed afterwards, so the dictionary is not
        // changed while its keys are walked.
        expired.Clear();
        foreach (var c in stamps.Keys)
            if (c.IsDestroyed) expired.Add(c);
        for (int i = 0; i < expired.Count; i++) stamps.Remove(expired[i]);
        expired.Clear();
    }

    void Lunge(Character enemy, Vector2 direction)
    {
        // Normalizing a zero vector would give NaN and pass it on to the bodies.
        var u = direction.LengthSquared() > 0f ? Vector2.Normalize(direction) : Vector2.Zero;
        if (enemy.MidTorso.Rb is { IsDestroyed: false } mid) mid.AddForce(new Vector2(u.X * lungeImpulse, 0f), ForceMode2D.Impulse);
        PunchPart(enemy.LowerFrontArm.Rb, u);
        PunchPart(enemy.UpperFrontArm.Rb, u * 0.5f);
    }

    void PunchPart(Rigidbody2D? part, Vector2 aim)
    {
        // Replaces the velocity instead of adding to it. For a unit direction of (0.6, 0.8) the
        // lower arm gets (4.2, 7.6) and the upper, at half aim but full lift, (2.1, 4.8).
        if (part is { IsDestroyed: false, BodyType: RigidbodyType2D.Dynamic }) part.LinearVelocity = aim * punchSpeed + new Vector2(0f, punchLift);
    }

    void Bite(float damage, Vector2 p)
    {
        player?.Health?.TakeDamage(damage, false);
        SandboxImpact.Punch(p, null, 0f, shakeMagnitude, shakeDuration);
        SandboxImpact.Scar(p, false);
    }

    void Bind(Character character)
    {
        // Must come before the assignment, while player still names the character that holds the
        // old subscription.
        Unbind();
        player = character;
        pendingReset = false;
        if (character.Health is not { } health) return;
        damagedHandler ??= HandleDamaged;
        health.OnDamaged += damagedHandler;
        hitFlash = character.GetComponent<RunHitFlash>() ?? RunHitFlash.Attach(character.SceneObject, FlashPeak, FlashSeconds);
        health.SetMaxHealth(playerMaxHealth);
        defaultWeapon = character.WeaponManager?.Weapon;
        // Recorded once, because by a later player's arrival the weapons may have been moved from
        // their places.
        if (rack.Count == 0) SnapshotRack();
    }

    void Unbind()
    {
        if (player is { IsDestroyed: false, Health: { } h } && damagedHandler is not null) h.OnDamaged -= damagedHandler;
        hitFlash = null;
    }

    void SnapshotRack()
    {
        if (weaponRack is null) return;
        rackScratch.Clear();
        weaponRack.SceneObject.GetComponentsInChildren(rackScratch, includeInactive: true);
        for (int i = 0; i < rackScratch.Count; i++)
        {
            var w = rackScratch[i];
            rack.Add(new RackSlot(w, w.Transform.LocalPosition, w.Transform.LocalRotation));
        }
        rackScratch.Clear();
    }

    void HandleDamaged(float damage, bool instant)
    {
        if (damage <= 0f || player is null || player.IsDestroyed || player.Health is not { Invulnerable: false }) return;
        hitFlash?.Flash();
        float now = Now;
        // Only the sound is throttled: of hits at 1.00 and 1.05 both flash, but the second is
        // silent, as the next sound may start at 1.12.
        if (now < nextHitSoundTime) return;
        nextHitSoundTime = now + HitSoundCooldown;
        var clips = SandboxDirector.Current?.Art?.PlayerHitClips;
        if (clips is null || clips.Length == 0 || AudioManager.Instance is not { } audio) return;
        var at = player.MidTorso.Rb is { IsDestroyed: false } mid ? mid.Position : player.Transform.Position;
        audio.PlayRandom(clips, at, SoundCategory.PlayerWeapon, 1f, 1f, 0f);
    }

    void ReleaseBlade()
    {
        if (player?.WeaponManager is { IsHoldingMelee: true } manager)
            manager.DropWeapon(GameRandom.Range(bladeDropDelayMin, bladeDropDelayMax));
    }

    public bool IsRackWeapon(Weapon? weapon)
    {
        if (weapon is null) return false;
        for (int i = 0; i < rack.Count; i++)
            if (ReferenceEquals(rack[i].Weapon, weapon)) return true;
        return false;
    }

    void ResetArena(Weapon? corpseWeapon)
    {
        // A rack weapon is spared here because the loop below hangs it up again.
        if (corpseWeapon is { IsDestroyed: false } && !IsRackWeapon(corpseWeapon)) Destroy(corpseWeapon.SceneObject);
        for (int i = 0; i < rack.Count; i++)
        {
            var slot = rack[i];
            var w = slot.Weapon;
            if (w is null || w.IsDestroyed || weaponRack is null) continue;
            // The holder lets go before the weapon is moved, so it is not reparented out of a hand
            // that still holds it.
            if (!w.IsDropped && w.Character?.WeaponManager is { } holder) holder.DropWeapon();
            w.Transform.SetParent(weaponRack, false);
            w.Transform.LocalPosition = slot.LocalPosition;
            w.Transform.LocalRotation = slot.LocalRotation;
            // Stops any leftover motion and makes the body kinematic, as it was when first hung,
            // so it stays in its slot.
            if (w.Body is { IsDestroyed: false } rb)
            {
                rb.LinearVelocity = Vector2.Zero;
                rb.AngularVelocity = 0f;
                rb.BodyType = RigidbodyType2D.Kinematic;
            }
            if (w is Gun { Stats: { } stats } gun)
            {
                gun.CurrentLoadedAmmo = stats.MaxLoadedAmmo;
                gun.CurrentReserveAmmo = stats.MaxReserveAmmo;
            }
        }
        // Old cooldowns must not delay the first attacks on the new player.
        stamps.Clear();
        nextHitTime = 0f;
        SandboxDirector.Current?.ClearEnemies();
    }
}
