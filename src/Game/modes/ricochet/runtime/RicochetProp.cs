using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// A solid arena piece a bullet, blast or cut can affect. Knows its kind and whether it is still intact, and
/// how it breaks: it cracks, shatters into debris or a glass fracture, detonates or is severed, each once.
/// The controller decides when; the world classification maps the kind to a hit kind. Main thread only.
/// </summary>
public sealed class RicochetProp : Component
{
    public const int ShardCount = 9;
    public const float ShardLife = 1.4f;

    static readonly Color DamageTint = new(0.81f, 0.75f, 0.71f, 1f);

    RicochetPropKind kind;
    SpriteRenderer? body;
    Collider2D? blocker;
    Sprite? shardSprite;
    Sprite? glassGlow, glassGlint;
    Transform? fxRoot;
    Material? shardMaterial;
    SceneObject? attachment;
    Color shardColor = Color.White;
    Vector2 localCenter;

    public bool IsIntact { get; private set; } = true;

    public bool Reflects { get; private set; }

    public bool SeeThrough { get; private set; }

    public RicochetRopeSpot? Rope { get; private set; }

    /// <summary>Degrees: where a gas tank flies off to.</summary>
    public float LaunchAngle { get; private set; }

    public int HitPoints { get; private set; }

    public event Action<RicochetProp>? OnDetonated;

    public RicochetPropKind Kind => kind;

    public SpriteRenderer? Body => body;

    public Collider2D? Blocker => blocker;

    public bool IsExplosive => kind is RicochetPropKind.Barrel or RicochetPropKind.Tnt or RicochetPropKind.Gas;

    /// <summary>
    /// The middle of the blocker's bounds; once the blocker is off (broken, detonated, severed) the same point
    /// of the piece, which the blasts and debris of a detonation still need.
    /// </summary>
    public Vector2 Center
    {
        get
        {
            if (blocker is null) return Transform.Position;
            var bounds = blocker.Bounds;
            return bounds.IsValid ? bounds.Center : Transform.TransformPoint(localCenter);
        }
    }

    public void Setup(RicochetPropKind propKind, SpriteRenderer? art, Collider2D? solid, Sprite? shards, Color debrisColor)
    {
        kind = propKind;
        body = art;
        blocker = solid;
        shardSprite = shards;
        shardColor = debrisColor;
        IsIntact = true;
        localCenter = solid is not null && solid.Bounds is { IsValid: true } b ? Transform.InverseTransformPoint(b.Center) : Vector2.Zero;
    }

    public void SetGlassFx(Sprite? glow, Sprite? glint, Transform? root, Material? material)
    {
        glassGlow = glow;
        glassGlint = glint;
        fxRoot = root;
        shardMaterial = material;
    }

    public void MarkSeeThrough() => SeeThrough = true;

    public void SetReflects(bool value) => Reflects = value;

    public void SetRope(RicochetRopeSpot? rope) => Rope = rope;

    public void SetLaunchAngle(float angle) => LaunchAngle = angle;

    public void SetHitPoints(int value) => HitPoints = value;

    public void SetAttachment(SceneObject? value) => attachment = value;

    /// <summary>A gas tank that took off: no longer intact, nothing else.</summary>
    public void MarkSpent() => IsIntact = false;

    /// <summary>One hit on a piece with hit points; true when it shattered.</summary>
    public bool Damage(Vector2 point, Vector2 direction)
    {
        if (!IsIntact || HitPoints <= 0) return false;
        HitPoints--;
        if (HitPoints == 0)
        {
            Shatter(point, direction);
            return true;
        }
        if (body is not null) body.Color = DamageTint;
        SpawnShards(point, -direction);
        return false;
    }

    public void Shatter(Vector2 point, Vector2 direction)
    {
        if (!IsIntact) return;
        IsIntact = false;
        if (attachment is not null) Destroy(attachment);
        attachment = null;
        if (blocker is not null) blocker.Enabled = false;
        if (kind == RicochetPropKind.Glass && glassGlow is not null && body is not null)
        {
            GlassShatter.Play(fxRoot ?? Transform, body, shardMaterial, point, direction, glassGlow, glassGlint);
            body.Enabled = false;
            return;
        }
        if (body is not null) body.Enabled = false;
        SpawnShards(point, direction);
    }

    /// <summary>Breaks an explosive and raises <see cref="OnDetonated"/>; the blast belongs to the handler.</summary>
    public void Detonate()
    {
        if (!IsIntact) return;
        IsIntact = false;
        if (blocker is not null) blocker.Enabled = false;
        if (body is not null) body.Enabled = false;
        SpawnShards(Center, Vector2.UnitY);
        OnDetonated?.Invoke(this);
    }

    /// <summary>A cut rope or cable: no longer solid; its art stays for its owner to handle.</summary>
    public void Sever()
    {
        if (!IsIntact) return;
        IsIntact = false;
        if (blocker is not null) blocker.Enabled = false;
    }

    /// <summary>Jolts the art a little, as a bullet stopping in a crate does.</summary>
    public void Nudge(Vector2 point)
    {
        if (body is null) return;
        body.Transform.LocalPosition = new Vector2(GameRandom.Range(-0.03f, 0.03f), GameRandom.Range(0f, 0.03f));
    }

    public void SpawnShards(Vector2 point, Vector2 direction)
    {
        if (shardSprite is null) return;
        int layer = Math.Max(0, LayerMask.NameToLayer("Ragdoll"));
        for (int i = 0; i < ShardCount; i++)
        {
            var at = point + GameRandom.InsideUnitCircle * 0.35f;
            float angle = GameRandom.Range(0f, 360f);
            float scale = GameRandom.Range(0.6f, 1.2f);
            float speed = GameRandom.Range(2f, 6f);
            var spread = GameRandom.InsideUnitCircle * 3f;
            RicochetShard.Spawn(Transform, layer, shardSprite, shardColor, 40, at, angle, scale, 1.6f,
                direction * speed + spread + new Vector2(0f, 2f), GameRandom.Range(-720f, 720f), ShardLife);
        }
    }
}
