using System.Numerics;
using Platform;
using Platform.Physics;

namespace Kelvish2D;

/// <summary>
/// Places wounds on body parts and spawns blood drops, mush, bleeding cascades and one-off effects,
/// each with a chance (a uniform draw below it). Missing templates make a call do nothing. A body part keeps
/// at most <see cref="BodyPart.MaxWounds"/> wounds; past that its oldest is reused.
/// </summary>
public static class GoreEffects
{
    public static Wound? SpawnWound(Collider2D collider, Vector2 point, Vector2 normal, Template? template, float chance,
        bool hideOnBack = false, bool snapToSurface = false, bool startHidden = false)
    {
        if (template is null || !(GameRandom.Cosmetic.Value < chance)) return null;
        if (snapToSurface) point = collider.ClosestPoint(point);
        float angle = MathF.Atan2(normal.Y, normal.X) * (180f / MathF.PI);
        var part = collider.SceneObject.GetComponent<BodyPart>();
        part?.MakeRoomForWound();
var o = ObjectPoolManager.SpawnObject(template, point, angle, PoolType.Effect);
        var wound = o.GetComponent<Wound>();
        if (wound is null) return null;
        bool front = PlaceOnBody(o.Transform, collider, point);
        part?.AddWound(wound);
        if (startHidden)
        {
            wound.RandomizeSprite();
            wound.Hide();
        }
        else if (hideOnBack && !front) wound.Hide();
        else wound.RandomizeSprite();
        return wound;
    }

    /// <summary>Sinks the wound into the part and parents it there; true when the point lies on the collider's front side.</summary>
    public static bool PlaceOnBody(Transform wound, Collider2D collider, Vector2 point)
    {
        var ct = collider.Transform;
        float x = ct.InverseTransformPoint(point).X;
        float halfWidth = collider.Bounds.Size.X * 0.5f;
        float depth = x > 0f ? GameRandom.Cosmetic.Range(0.05f, MathF.Max(0.05f, halfWidth)) : GameRandom.Cosmetic.Range(0f, halfWidth / 7.5f);
        wound.Position -= wound.Right * depth;
        wound.SetParent(ct, true);
        return x > 0f;
    }

    public static void SpawnBlood(Vector2 position, float rotation, Transform? dropsParent, BodyPart? bodyPart,
        Template? drops, float dropsChance, Template? mush, float mushChance, Template? cascade, float cascadeChance)
    {
        if (drops is not null && GameRandom.Cosmetic.Value < dropsChance)
        {
            var d = ObjectPoolManager.SpawnObject(drops, position, rotation, PoolType.Unparented);
            if (dropsParent is not null) d.Transform.SetParent(dropsParent, true);
        }
        SpawnEffect(mush, mushChance, position, rotation);
        if (cascade is null || bodyPart is null || !bodyPart.CanSpawnBloodCascade() || !(GameRandom.Value < cascadeChance)) return;
        var c = ObjectPoolManager.SpawnObject(cascade, position, rotation, PoolType.Effect);
        c.Transform.SetParent(bodyPart.Transform, true);
        if (c.GetComponent<BloodCascade>() is { } bc) bodyPart.AddBloodCascade(bc);
    }

    public static void SpawnEffect(Template? template, float chance, Vector2 position, float rotation)
    {
        if (template is null) return;
        if (chance < 1f && !(GameRandom.Cosmetic.Value < chance)) return;
        ObjectPoolManager.SpawnObject(template, position, rotation, PoolType.Effect);
    }
}
