using Kelvish2D;
using Platform;
using Platform.Physics;

namespace Halvorn.Modes;

/// <summary>The gore records the run's configuration names by address.</summary>
public static class RunImpacts
{
    public const string MeleeTouch = "impacts/melee_touch";

    /// <summary>The touch-blood gore of an address; null for none, and null with an error for an unknown one.</summary>
    public static MeleeImpactConfig? Touch(string? address)
    {
        if (string.IsNullOrEmpty(address)) return null;
        if (address == MeleeTouch) return KitBlades.Gore();
        Log.Error("Unknown touch impact '" + address + "'.");
        return null;
    }

    /// <summary>
    /// A wound and blood where a line cast met a body part, the drops parented to that part; the part, or none
    /// when the cast met no body part. The hero's touch blood and the kick's gore share it.
    /// </summary>
    public static BodyPart? Bleed(in RaycastHit2D hit, MeleeImpactConfig impact)
    {
        if (hit.Collider is not { } collider || collider.SceneObject.GetComponent<BodyPart>() is not { } part) return null;
        var wound = GoreEffects.SpawnWound(collider, hit.Point, hit.Normal, impact.Wound, impact.WoundSpawnChance, true, true, false);
        var at = wound is not null ? wound.Transform.Position : hit.Point;
        float rotation = MathF.Atan2(hit.Normal.Y, hit.Normal.X) * (180f / MathF.PI);
        GoreEffects.SpawnBlood(at, rotation, part.Transform, part, impact.BloodDrops, impact.BloodDropsSpawnChance,
            impact.BloodMush, impact.BloodMushSpawnChance, impact.BloodCascade, impact.BloodCascadeSpawnChance);
        return part;
    }
}
