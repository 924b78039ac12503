using System.Collections;
using System.Numerics;
using Platform;
using Platform.Physics;

namespace Kelvish2D;

/// <summary>
/// Drives the kit scene's player through a fixed run for screenshot checks, by game time: stand 5 s; pick up
/// each gun of <see cref="Guns"/> in turn, fire it in each of its trigger modes, reload it and drop it; walk,
/// run, jump, crouch, turn round and look up and down; pick up <see cref="Blade"/>, stab
/// <see cref="StabTarget"/> so the blade sticks and pull it out; then walk into <see cref="Fighters"/>, who
/// fight back, take the last hits and fall as a ragdoll. It takes the player's input handler off while it
/// drives; the player cannot be hurt until the fight. The god mode and auto-cycle it switches on are the run's,
/// not the player's: when it goes, both return to what they were before it started.
/// </summary>
public sealed class KitAutopilot : Component
{
    public Character? Player;
    /// <summary>Guns lying on the course, picked up left to right; may be empty (the kit without the game's guns).</summary>
    public List<Gun> Guns = [];
    public MeleeWeapon? Blade;
    public Character? StabTarget;
    /// <summary>Armed characters met at the end of the run.</summary>
    public List<Character> Fighters = [];

    /// <summary>Game seconds from the start to the fight and to the player's fall (for the screenshot checks).</summary>
    public float FightStartTime { get; private set; } = -1f;
    public float FallTime { get; private set; } = -1f;

    bool _started;
    bool _wasInvulnerable, _wasAutoCycle;
    float _move;
    Vector2 _aimOffset = new(6f, 1.2f);
    int _hits;

    protected override void OnDestroy()
    {
        if (!_started) return;
        Settings.PlayerInvulnerable = _wasInvulnerable;
        Settings.AutoCycle = _wasAutoCycle;
    }

    protected override void Update()
    {
        var c = Player;
        if (c is null || !EngineObject.IsAlive(c)) return;
        if (!_started)
        {
            _started = true;
            _wasInvulnerable = Settings.PlayerInvulnerable;
            _wasAutoCycle = Settings.AutoCycle;
            if (c.GetComponent<PlayerInputHandler>() is { } input) input.Enabled = false;
            Settings.PlayerInvulnerable = true;
            Settings.AutoCycle = true;
            // The fighters wait for the fight.
            foreach (var f in Fighters)
                if (EngineObject.IsAlive(f) && f.AIBrain is not null) f.AIBrain.Enabled = false;
            StartRoutine(Script());
        }
        if (!c.IsConscious) return;
        c.AimMode = AimMode.WorldPoint;
        // No pointer parallax while the script drives.
        PlayerInfo.MouseScreenPos = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        c.AimWorldPoint = c.LowerTorso.Rb!.Position + _aimOffset;
        c.Movement.Move(_move);
    }

    IEnumerator Script()
    {
        var c = Player!;
        yield return Wait(5f);
        foreach (var gun in Guns)
        {
            if (!EngineObject.IsAlive(gun)) continue;
            yield return WalkTo(gun.Transform.Position.X);
            c.WeaponManager.EquipWeapon(gun);
            yield return Wait(0.6f);
            yield return FireEachMode(gun);
            yield return Reload(gun);
            Face(1f);
            c.WeaponManager.DropWeapon();
            yield return Wait(0.5f);
        }

        // The moves: walk, run, jump, crouch, turn round, look up and down.
        Mark("moves");
        Face(1f);
        _move = 1f;
        yield return MoveFor(2f);
        if (_move != 0f && !c.IsRunning) c.Movement.Run(Platform.InputSystem.InputActionPhase.Started);
        yield return MoveFor(1.5f);
        if (c.IsRunning) c.Movement.StopRunning();
        _move = 0f;
        yield return Wait(0.3f);
        if (c.IsGrounded && !c.IsJumping) c.Movement.Jump();
        yield return Wait(1.2f);
        c.HeightController.Crouch();
        yield return Wait(2f);
        if (c.HeightController.IsCrouching) c.HeightController.Crouch();
        Face(-1f);
        yield return Wait(2f);
        _aimOffset = new Vector2(-5f, 6f);
        yield return Wait(1.5f);
        _aimOffset = new Vector2(-5f, -3f);
        yield return Wait(1.5f);

        // The blade: pick it up, stab the target so the blade sticks, pull it out.
        if (Blade is not null && EngineObject.IsAlive(Blade))
        {
            Mark("blade");
            yield return WalkTo(Blade.Transform.Position.X);
            c.WeaponManager.EquipWeapon(Blade);
            yield return Wait(0.6f);
            if (StabTarget is not null && EngineObject.IsAlive(StabTarget))
            {
                float side = StabTarget.LowerTorso.Rb!.Position.X > c.LowerTorso.Rb!.Position.X ? 1f : -1f;
                yield return WalkTo(StabTarget.LowerTorso.Rb.Position.X - side * 1.35f);
                // Aimed low, so the thrust goes into the chest.
                _aimOffset = new Vector2(6f * side, -2.5f);
                yield return Wait(0.8f);
                for (int tries = 0; tries < 4 && !Blade.IsStuck; tries++)
                {
                    Blade.StartAttack();
                    double end = Time.GameTime + 1.5;
                    while (Time.GameTime < end && !Blade.IsStuck) yield return null;
                    if (!Blade.IsStuck) yield return Wait(0.6f);
                }
                Mark(Blade.IsStuck ? "stuck" : "missed");
                yield return Wait(1.2f);
                // The next swing pulls the blade out; a pull that does not free it is tried again.
                for (int pulls = 0; pulls < 3 && Blade.IsStuck; pulls++)
                {
                    while (Blade.IsAttacking) yield return null;
                    Blade.StartAttack();
                    double end = Time.GameTime + 1.5;
                    while (Time.GameTime < end && Blade.IsStuck) yield return null;
                }
                if (!Blade.IsStuck) Mark("pulled out");
                yield return Wait(1.5f);
            }
        }

        // The fight: walk into the armed characters, who fight back; then the last hits.
        Mark("fight");
        FightStartTime = (float)Time.GameTime;
        Settings.PlayerInvulnerable = false;
        foreach (var f in Fighters)
            if (EngineObject.IsAlive(f) && f.AIBrain is not null) f.AIBrain.Enabled = true;
        Face(1f);
        _move = 1f;
        float until = FightStartTime + 12f;
        while (Time.GameTime < until && c.IsConscious)
        {
            var foe = NearestFoe(c);
            if (foe is not null)
            {
                float dx = foe.LowerTorso.Rb!.Position.X - c.LowerTorso.Rb!.Position.X;
                _move = MathF.Abs(dx) > 1.6f ? MathF.Sign(dx) : 0f;
                Face(MathF.Sign(dx));
                if (MathF.Abs(dx) < 2.2f && c.WeaponManager.Melee is { IsAttacking: false } blade) blade.StartAttack();
            }
            yield return null;
        }
        _move = 0f;
        while (c.IsConscious && _hits < 5)
        {
            Hit(c, _hits < 4 ? c.MidTorso : c.Head, _hits < 4 ? 15f : 200f);
            yield return Wait(0.6f);
        }
        FallTime = (float)Time.GameTime;
        Mark("fallen");
    }

    // The run's phases go to the log with their game time, for choosing screenshot frames.
    static void Mark(string phase) => Log.Info($"[Kit] autopilot: {phase} at {Time.GameTime:F1} s");

    Character? NearestFoe(Character c)
    {
        Character? best = null;
        float bestD = float.MaxValue;
        foreach (var f in Fighters)
        {
            if (!EngineObject.IsAlive(f) || !f.IsConscious) continue;
            float d = MathF.Abs(f.LowerTorso.Rb!.Position.X - c.LowerTorso.Rb!.Position.X);
            if (d < bestD) (best, bestD) = (f, d);
        }
        return best;
    }

    void Face(float side) => _aimOffset = new Vector2(6f * (side >= 0f ? 1f : -1f), 1.2f);

    /// <summary>How much room the walk and run leave before the stab target, so the moves read on their own.</summary>
    public const float MovesClearance = 4f;

    // Walks or runs on for a while, stopping short of the stab target.
    IEnumerator MoveFor(float seconds)
    {
        var c = Player!;
        double until = Time.GameTime + seconds;
        while (Time.GameTime < until && _move != 0f)
        {
            if (StabTarget is not null && EngineObject.IsAlive(StabTarget))
            {
                float ahead = (StabTarget.LowerTorso.Rb!.Position.X - c.LowerTorso.Rb!.Position.X) * _move;
                if (ahead > 0f && ahead < MovesClearance) _move = 0f;
            }
            yield return null;
        }
    }

    static IEnumerator Wait(float seconds)
    {
        double until = Time.GameTime + seconds;
        while (Time.GameTime < until) yield return null;
    }

    IEnumerator WalkTo(float x)
    {
        var c = Player!;
        double giveUp = Time.GameTime + 15.0;
        while (Time.GameTime < giveUp)
        {
            float dx = x - c.LowerTorso.Rb!.Position.X;
            if (MathF.Abs(dx) < 0.35f) break;
            Face(dx);
            _move = MathF.Sign(dx);
            yield return null;
        }
        _move = 0f;
        yield return Wait(0.4f);
    }

    // Every trigger mode the gun has: a held burst of automatic fire, two single shots, one burst.
    IEnumerator FireEachMode(Gun gun)
    {
        // Aimed up over the course, clear of the characters standing further along it.
        _aimOffset = new Vector2(8f, 5f);
        Player!.WeaponManager.StartAiming();
        yield return Wait(0.4f);
        int modes = gun.Stats.CycleType == GunCycleType.SelfCycle ? 3 : 1;
        for (int m = 0; m < modes; m++)
        {
            bool auto = gun.CurrentFireMode == GunTriggerMode.Auto && gun.Stats.CycleType == GunCycleType.SelfCycle;
            int pulls = auto ? 1 : 2;
            for (int p = 0; p < pulls; p++)
            {
                gun.StartAttack();
                yield return Wait(auto ? 0.7f : 0.15f);
                gun.StopAttack();
                yield return Wait(gun.Stats.CycleType == GunCycleType.SelfCycle ? 0.35f : 1.1f);
            }
            var before = gun.CurrentFireMode;
            Player.WeaponManager.SwitchGunFireMode();
            if (gun.CurrentFireMode == before) break;
            yield return Wait(0.3f);
        }
        Player.WeaponManager.StopAiming();
    }

    static IEnumerator Reload(Gun gun)
    {
        gun.ReloadGun();
        double giveUp = Time.GameTime + 8.0;
        while (gun.ActionState != GunActionState.Ready && Time.GameTime < giveUp) yield return null;
        yield return Wait(0.4f);
    }

    // A shot from the side the character faces: damage and push through the part, then the wound and
    // blood a bullet leaves.
    void Hit(Character c, BodyPartRef part, float damage)
    {
        _hits++;
        Shoot(c, part, damage);
    }

    internal static void Shoot(Character c, BodyPartRef part, float damage)
    {
        var rb = part.Rb!;
        var facing = c.IsFacingRight ? Vector2.UnitX : -Vector2.UnitX;
        var collider = rb.SceneObject.GetComponent<Collider2D>();
        var point = collider is not null ? collider.ClosestPoint(rb.Position + facing) : rb.Position;
        var bodyPart = part.GetComponent<BodyPart>();
        var hit = new RaycastHit2D(collider, point, facing, 0f, 0f, point);
        if (collider is not null) GoreEffects.SpawnWound(collider, point, facing, KitGore.Wound, 1f, hideOnBack: true);
        GoreEffects.SpawnBlood(point, MathF.Atan2(facing.Y, facing.X) * (180f / MathF.PI), null, bodyPart,
            KitGore.Drops, 1f, KitGore.Mush, 0.5f, KitGore.Cascade, 0.5f);
        bodyPart?.TakeDamage(hit, damage, 6f);
    }
}
