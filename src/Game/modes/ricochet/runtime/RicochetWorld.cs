using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Physics;

namespace Halvorn.Modes;

/// <summary>
/// Tells the bullet code what a collider is: keeps the registry of the current targets and the shooter and the
/// layer mask of every bullet cast, and sorts any collider into a <see cref="RicochetHitKind"/>. Reads the live
/// state of targets and props at each call, so a target that died or a prop that broke mid-shot stops being
/// hit at once. One per controller; main thread only.
/// </summary>
public sealed class RicochetWorld
{
    readonly Dictionary<Character, RicochetTarget> targets = [];
    readonly List<RicochetTarget> targetList = [];
    int groundLayer = -1;

    /// <summary>Set by the mode that owns destructible terrain: whether a collider belongs to it.</summary>
    public static Func<Collider2D, bool>? IsTerrain { get; set; }

    /// <summary>The shooter's character; none between levels.</summary>
    public Character? Hero { get; set; }

    public int Mask { get; set; }

    public IReadOnlyList<RicochetTarget> Targets => targetList;

    public void Initialize()
    {
        groundLayer = KitLayers.Ground;
        Mask = KitLayers.DefaultAndGround | KitLayers.Bit(KitLayers.Player) | KitLayers.Bit(KitLayers.Enemy);
    }

    public void Add(RicochetTarget target)
    {
        if (target.Character is { } c) targets[c] = target;
        targetList.Add(target);
    }

    public void Remove(RicochetTarget target)
    {
        if (target.IsDestroyed) return;
        if (target.Character is { IsDestroyed: false } c) targets.Remove(c);
        targetList.Remove(target);
    }

    public void Clear()
    {
        targets.Clear();
        targetList.Clear();
        Hero = null;
    }

    public RicochetHitKind Classify(Collider2D? collider, out RicochetTarget? target, out RicochetProp? prop)
    {
        target = null;
        prop = null;
        if (collider is null) return RicochetHitKind.None;
        var found = collider.GetComponent<RicochetProp>();
        if (found is not null)
        {
            if ((found.IsIntact && !collider.IsTrigger) || found.Kind == RicochetPropKind.Shield)
            {
                prop = found;
                return found.Kind switch
                {
                    RicochetPropKind.Steel or RicochetPropKind.Shield => RicochetHitKind.Steel,
                    RicochetPropKind.Crate => RicochetHitKind.Crate,
                    RicochetPropKind.Glass => RicochetHitKind.Glass,
                    RicochetPropKind.Rope => RicochetHitKind.Rope,
                    RicochetPropKind.Weight => found.Reflects ? RicochetHitKind.Steel : RicochetHitKind.Crate,
                    RicochetPropKind.Brick => RicochetHitKind.Wall,
                    RicochetPropKind.Rubber => RicochetHitKind.Rubber,
                    _ => RicochetHitKind.Barrel,
                };
            }
            return RicochetHitKind.None;
        }
        if (collider.IsTrigger) return RicochetHitKind.None;
        if (IsTerrain is { } terrain && terrain(collider)) return RicochetHitKind.Terrain;
        if (groundLayer >= 0 && collider.SceneObject.Layer == groundLayer) return RicochetHitKind.Wall;
        if (collider.GetComponent<BodyPart>() is not { Character: { } character }) return RicochetHitKind.None;
        if (character.IsDead) return RicochetHitKind.None;
        if (Hero is not null && ReferenceEquals(character, Hero)) return RicochetHitKind.Hero;
        if (!targets.TryGetValue(character, out var registered) || !registered.IsAlive) return RicochetHitKind.None;
        target = registered;
        return registered.Kind switch
        {
            RicochetTargetKind.Boss => RicochetHitKind.Boss,
            RicochetTargetKind.Hostage => RicochetHitKind.Hostage,
            _ => RicochetHitKind.Thug,
        };
    }

    /// <summary>Distance to the nearest live non-hostage target's centre; the largest float when there is none.</summary>
    public float NearestTargetDistance(Vector2 point)
    {
        float best = float.MaxValue;
        foreach (var t in targetList)
        {
            if (!Counts(t)) continue;
            best = MathF.Min(best, Vector2.Distance(t.Center, point));
        }
        return best;
    }

    /// <summary>The nearest live non-hostage target within range and ahead of the direction by at least minDot.</summary>
    public RicochetTarget? NearestTarget(Vector2 point, Vector2 direction, float range, float minDot)
    {
        RicochetTarget? best = null;
        foreach (var t in targetList)
        {
            if (!Counts(t)) continue;
            var to = t.Center - point;
            float d = to.Length();
            if (d > range || d < 0.01f || Vector2.Dot(direction, to / d) < minDot) continue;
            best = t;
            range = d;
        }
        return best;
    }

    static bool Counts(RicochetTarget t) => EngineObject.IsAlive(t) && t.IsAlive && t.Kind != RicochetTargetKind.Hostage;

    /// <summary>The cast's limbs and grips get their engine joints at the level's start, so its first deaths make none.</summary>
    public void PrepareCastJoints(Kelvish2D.Character? hero)
    {
        Platform.Physics.Physics2D.SyncTransforms();
        if (hero is { IsDestroyed: false }) hero.PrepareRagdollJoints();
        for (int i = 0; i < Targets.Count; i++)
            if (Targets[i].Character is { IsDestroyed: false } c) c.PrepareRagdollJoints();
    }
}
