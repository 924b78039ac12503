using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// The armour a boss wears against direct shots, drawn as a steel-blue ring around him that breathes while he
/// stands and flares when a bullet glances off it; it goes with him when he falls. A bullet that banked first
/// passes it, so the ring tells the player both what protects him and that the way in is off a wall.
/// </summary>
public sealed class RicochetBossGuard : Component
{
    public const float Diameter = 3.6f;
    public const float RestAlpha = 0.32f;
    public const float FlashSeconds = 0.45f;
    public const float BreathSeconds = 1.6f;
    public static readonly Color GuardColor = new(0.55f, 0.82f, 1f, 1f);

    RicochetTarget? target;
    SpriteRenderer? ring;
    float flash;
    float age;

    public float Flare => flash;

    /// <summary>A guard around the boss under <paramref name="parent"/>; none without a target or a sprite.</summary>
    public static RicochetBossGuard? Create(RicochetTarget? target, Sprite? sprite, Transform? parent, float scale)
    {
        if (target is null || sprite is null) return null;
        var o = new SceneObject("Boss Guard", parent);
        var guard = o.AddComponent<RicochetBossGuard>();
        guard.target = target;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.DrawMode = SpriteDrawMode.Sliced;
        sr.Size = new Vector2(Diameter, Diameter * 1.35f) * scale;
        sr.SortingLayerName = "Outer Limb";
        sr.SortingOrder = 40;
        sr.Color = GuardColor.WithAlpha(RestAlpha);
        guard.ring = sr;
        guard.Follow();
        return guard;
    }

    /// <summary>A bullet glanced off: the ring flares.</summary>
    public void Deflect() => flash = 1f;

    void Follow()
    {
        if (target is null || target.IsDestroyed) return;
        Transform.Position = target.Center + new Vector2(0f, 0.35f);
    }

    protected override void LateUpdate()
    {
        if (target is null || target.IsDestroyed || !target.IsAlive)
        {
            Destroy(SceneObject);
            return;
        }
        Follow();
        float dt = Time.DeltaTime;
        age += dt;
        flash = MathF.Max(0f, flash - dt / FlashSeconds);
        float breath = 0.5f + 0.5f * MathF.Sin(age * MathF.Tau / BreathSeconds);
        if (ring is not null) ring.Color = GuardColor.WithAlpha(Math.Clamp(RestAlpha * (0.75f + 0.25f * breath) + flash * (1f - RestAlpha), 0f, 1f));
    }
}
