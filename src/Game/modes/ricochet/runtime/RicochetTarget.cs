using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// A ragdoll as a ricochet target: thug, boss, hostage or sniper. Counts the bullet hits it can still take,
/// shows a boss's bar, flashes on hits, and kills, crushes, wounds, scorches or shocks the ragdoll when the
/// controller asks. Raises <see cref="OnDied"/> once when the character goes down. Main thread only.
/// </summary>
public sealed class RicochetTarget : Component
{
    public const float ToppleImpulse = 3f;
    public const float MinFallSeconds = 0.5f, MaxFallSeconds = 2.5f, RestSpeed = 0.4f;
    /// <summary>Share of his standing head height a fallen boss's head is down to before he counts as fallen.</summary>
    public const float FallenHeadShare = 0.4f;
    public const float LethalDamage = 1000000f;
    public const float BossHealth = 1000000f;
    public const float HealthBarOffset = 0.75f;

    static readonly Color BossBarColor = new(0.86f, 0.18f, 0.16f, 1f);
    static readonly Vector3 ScorchTint = new(0.35f, 0.35f, 0.38f);

    // Filled on each shock pulse, which comes every few frames while the water is live.
    readonly List<Rigidbody2D> pulseBodies = new(24);
    // Shared by every target's scorch, so a new cast finds it sized.
    static readonly List<SpriteRenderer> scorched = new(64);
    Character? character;
    RicochetTargetKind kind;
    EnemyHealthBar? healthBar;
    bool falling;
    float fallSeconds;
    // His feet's level and his head's height over it at the last hit, so a slow slump down a wall still counts as falling.
    float fallFloorY, fallStandingHeight;
    RunHitFlash? hitFlash;
    SdrWorldArt? art;
    int maxHits = 1;
    bool alive;
    bool subscribed;

    public int HitsLeft { get; set; }

    public event Action<RicochetTarget>? OnDied;

    public Character? Character => character;

    public RicochetTargetKind Kind => kind;

    public new bool IsAlive => alive;

    public int MaxHits => maxHits;

    public EnemyHealthBar? HealthBar => healthBar;

    /// <summary>The mid-torso's position, or this object's without a character.</summary>
    public Vector2 Center => character?.MidTorso.Rb is { } rb ? rb.Position : Transform.Position;

    /// <summary>Turns a freshly placed enemy character into a target.</summary>
    public void Setup(Character target, RicochetTargetKind targetKind, SkinConfig? skin, Vector2 lookAt, int hits, float bodyScale, SdrWorldArt? worldArt, Transform? fxParent)
    {
        character = target;
        art = worldArt;
        kind = targetKind;
        maxHits = HitsLeft = Math.Max(1, hits);
        alive = true;
        if (skin is not null)
        {
            target.Skin = skin;
            target.CharacterSkin?.ApplySkin();
        }
        if (target.AIBrain is not null) target.AIBrain.Enabled = false;
        target.Movement.MoveInput = Vector2.Zero;
        target.Health.SetMaxHealth(targetKind == RicochetTargetKind.Boss ? BossHealth : 1f);
        target.Health.BleedingKills = false;
        target.AimMode = AimMode.WorldPoint;
        if (bodyScale > 0f && MathF.Abs(bodyScale - 1f) > 1e-5f)
        {
            target.Transform.LocalScale = new Vector2(bodyScale, bodyScale);
            if (target.GetComponentInChildren<TorsoHeightController>(true) is { } height) height.BaseMultiplier = bodyScale;
        }
        Look(lookAt);
        if (targetKind == RicochetTargetKind.Boss)
        {
            healthBar = EnemyHealthBar.Create(target.Head.Transform, new Vector2(0f, HealthBarOffset), worldArt, fxParent, BossBarColor, 1.4f);
            healthBar.SetNormalized(1f);
            healthBar.Show();
        }
        hitFlash = RunHitFlash.Attach(target.SceneObject, 0.24f, 0.2f);
        RunEnemy.SoftenBalance(target, 0.08f);
        target.OnDied += HandleDied;
        subscribed = true;
    }

    /// <summary>Wraps a duel fighter as it is: one hit, no flash, no bar, no death event.</summary>
    public void Bind(Character? fighter, RicochetTargetKind targetKind)
    {
        character = fighter;
        kind = targetKind;
        maxHits = HitsLeft = 1;
        alive = fighter is not null && !fighter.IsDead;
    }

    /// <summary>A bullet hit worth <paramref name="damage"/> hits; true when the target is down after it.</summary>
    public bool ApplyBulletHit(Gun? gun, RaycastHit2D hit, float distance, int damage)
    {
        if (!alive) return false;
        hitFlash?.Flash();
        HitsLeft = Math.Max(0, HitsLeft - Math.Max(1, damage));
        UpdateBar();
        if (gun is not null) BulletImpact.HandleHit(gun, hit, distance, gun.Stats.MaxPenetration);
        if (HitsLeft > 0 || !alive) return HitsLeft <= 0;
        if (character is not null && !character.IsDead) character.Health.TakeDamage(LethalDamage, false);
        return true;
    }

    public void SetHitsLeft(int hits, int max)
    {
        maxHits = Math.Max(1, max);
        HitsLeft = Math.Clamp(hits, 0, maxHits);
        UpdateBar();
    }

    public void Kill(Vector2 from, float force)
    {
        if (!alive) return;
        HitsLeft = 0;
        if (character is not null && !character.IsDead) character.Health.TakeDamage(LethalDamage, false);
        var push = Center - from;
        push = push.LengthSquared() > 0.0001f ? Vector2.Normalize(push) : Vector2.UnitY;
        push = Vector2.Normalize(push + new Vector2(0f, 0.4f));
        if (character?.MidTorso.Rb is { } rb) rb.AddForce(push * force * rb.Mass, ForceMode2D.Impulse);
    }

    public void Crush(Vector2 from)
    {
        if (!alive) return;
        Kill(from + new Vector2(0f, 2f), 4f);
        RunBlastGore.Apply(character, Center + new Vector2(0f, 0.6f), art, RunGoreLevel.Normal);
        if (character?.MidTorso.Rb is { } rb) rb.AddForce(new Vector2(0f, -12f) * rb.Mass, ForceMode2D.Impulse);
    }

    /// <summary>A wound from a blast, weight or shock; true when it killed.</summary>
    public bool Wound(Vector2 from)
    {
        if (!alive) return false;
        hitFlash?.Flash();
        HitsLeft = Math.Max(0, HitsLeft - 1);
        UpdateBar();
        RunBlastGore.Apply(character, from, art, RunGoreLevel.Normal);
        if (HitsLeft > 0) return false;
        Kill(from, 10f);
        return true;
    }

    public void Scorch()
    {
        if (character is null) return;
        scorched.Clear();
        character.SceneObject.GetComponentsInChildren(scorched);
        for (int i = 0; i < scorched.Count; i++)
        {
            var sr = scorched[i];
            if (!sr.IsActiveAndEnabled) continue;
            var c = sr.Color;
            sr.Color = new Color(c.R * ScorchTint.X, c.G * ScorchTint.Y, c.B * ScorchTint.Z, c.A);
        }
    }

    public void ShockPulse()
    {
        hitFlash?.Flash();
        if (character is null) return;
        pulseBodies.Clear();
        character.SceneObject.GetComponentsInChildren(pulseBodies);
        for (int i = 0; i < pulseBodies.Count; i++)
        {
            var rb = pulseBodies[i];
            if (rb.BodyType == RigidbodyType2D.Dynamic) rb.AddTorque(GameRandom.Range(-1f, 1f) * 0.6f * rb.Mass, ForceMode2D.Impulse);
        }
    }

    public void Look(Vector2 point)
    {
        if (!alive || character is null) return;
        var c = Center;
        if (kind == RicochetTargetKind.Hostage)
            point = new Vector2(point.X >= c.X ? c.X + 3f : c.X - 3f, c.Y - 0.6f);
        character.AimWorldPoint = point;
    }

    void UpdateBar() => healthBar?.SetNormalized((float)HitsLeft / maxHits);

    void HandleDied(Character _)
    {
        if (!alive) return;
        alive = false;
        DestroyBar();
        if (kind == RicochetTargetKind.Boss)
        {
            fallSeconds = 0f;
            falling = true;
            if (character is not null)
            {
                fallFloorY = MathF.Min(character.FrontFoot.Rb?.Position.Y ?? Center.Y, character.BackFoot.Rb?.Position.Y ?? Center.Y);
                fallStandingHeight = (character.Head.Rb?.Position.Y ?? fallFloorY) - fallFloorY;
            }
            Topple(true);
        }
        OnDied?.Invoke(this);
    }

    /// <summary>A fallen boss still going down, his head not yet low and still: the level's result waits for him (at most <see cref="MaxFallSeconds"/>).</summary>
    public bool IsFalling => falling;

    // Kept limp on each frame of the fall, so nothing of the kit's death handling stiffens him again.
    protected override void LateUpdate()
    {
        if (!falling) return;
        fallSeconds += Time.DeltaTime;
        Topple(false);
        var head = character?.Head.Rb;
        float speed = head?.LinearVelocity.Length() ?? 0f;
        bool down = head is null || head.Position.Y - fallFloorY <= FallenHeadShare * fallStandingHeight;
        if (fallSeconds >= MaxFallSeconds || (fallSeconds >= MinFallSeconds && down && speed < RestSpeed)) falling = false;
    }

    /// <summary>
    /// A boss's heavy frame would only slump through the kit's slow death fade, head hung but standing; he goes
    /// limp at once and is tipped over, so his fall reads as the end of the fight.
    /// </summary>
    void Topple(bool push)
    {
        if (character is null || character.IsDestroyed) return;
        // The kit has started its slow fade of the balances by now; it is stopped, as an instant death does.
        character.BodyController.StopAllRoutines();
        character.BodyController.DeactivateBalances();
        if (!push) return;
        // Tipped back from where he looked, or forward when anything stands in the sweep of his fall behind him (a wall,
        // a ledge's end) that would only prop him up: then the chest goes forward and the hips back, so he folds over.
        float away = character.AimWorldPoint.X >= Center.X ? -1f : 1f;
        bool backed = Blocked(away) && !Blocked(-away);
        float side = backed ? -away : away;
        float impulse = backed ? ToppleImpulse * 1.6f : ToppleImpulse;
        if (character.UpperTorso.Rb is { } upper) upper.AddForce(new Vector2(side * impulse, -impulse * 0.5f) * upper.Mass, ForceMode2D.Impulse);
        if (character.Head.Rb is { } head) head.AddForce(new Vector2(side * impulse, 0f) * head.Mass, ForceMode2D.Impulse);
        if (backed && character.LowerTorso.Rb is { } hips) hips.AddForce(new Vector2(-side * impulse * 0.5f, 0f) * hips.Mass, ForceMode2D.Impulse);
    }

    /// <summary>
    /// Whether ground lies in the quarter circle a body of his height sweeps falling to <paramref name="side"/>, probed
    /// by level rays at a few heights, each as long as the fall reaches there.
    /// </summary>
    bool Blocked(float side)
    {
        if (character is null) return false;
        int ground = KitLayers.Bit(KitLayers.Ground);
        float x = Center.X, height = MathF.Max(fallStandingHeight, 1f);
        for (int i = 0; i < FallProbeHeights.Length; i++)
        {
            float up = FallProbeHeights[i] * height;
            float reach = MathF.Sqrt(height * height - up * up);
            if (Physics2D.Raycast(new Vector2(x, fallFloorY + up), new Vector2(side, 0f), reach, ground).Collider is not null) return true;
        }
        return false;
    }

    static readonly float[] FallProbeHeights = [0.2f, 0.45f, 0.7f, 0.9f];

    void DestroyBar()
    {
        if (healthBar is not null) Destroy(healthBar.SceneObject);
        healthBar = null;
    }

    protected override void OnDestroy()
    {
        // A character destroyed with us drops its handlers with it; unhooking from its long list would only allocate.
        if (subscribed && character is { IsDestroyed: false }) character.OnDied -= HandleDied;
        subscribed = false;
        DestroyBar();
    }
}
