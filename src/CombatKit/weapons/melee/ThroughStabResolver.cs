using System.Numerics;
using Platform;
using Platform.Physics;

namespace Kelvish2D;

/// <summary>Finds where a stab would come out of the far side of the struck part and leaves a hidden exit wound there.</summary>
public static class ThroughStabResolver
{
    static readonly RaycastHit2D[] _exitHits = new RaycastHit2D[8];

    /// <summary>The hidden exit wound of a stab entering <paramref name="victimCollider"/> at <paramref name="entryPoint"/>, or none.</summary>
    public static Wound? TryResolve(Collider2D victimCollider, Vector2 entryPoint, Vector2 entryNormal, Template? woundTemplate, out BodyPart? exitBodyPart)
    {
        exitBodyPart = null;
        // An entry from the part's back never opens an exit on its front.
        if (victimCollider.Transform.InverseTransformPoint(entryPoint).X > 0f) return null;
        if (!TryFindExit(victimCollider, entryPoint, -entryNormal, out var exitPoint, out var exitNormal)) return null;
        var wound = GoreEffects.SpawnWound(victimCollider, exitPoint, exitNormal, woundTemplate, 1f, hideOnBack: false, snapToSurface: false, startHidden: true);
        if (wound is null) return null;
        exitBodyPart = victimCollider.SceneObject.GetComponent<BodyPart>();
        return wound;
    }

    public static bool TryFindExit(Collider2D victimCollider, Vector2 entryPoint, Vector2 penDir, out Vector2 exitPoint, out Vector2 exitNormal)
    {
        exitPoint = exitNormal = default;
        if (penDir.LengthSquared() < 1e-6f) return false;
        var d = Vector2.Normalize(penDir);
        float reach = victimCollider.Bounds.Size.Length() + 0.1f;
        int count = Physics2D.Raycast(entryPoint + d * reach, -d, _exitHits, reach, 1 << victimCollider.SceneObject.Layer, QueryTriggerInteraction2D.Ignore);
        for (int i = 0; i < count; i++)
        {
            var hit = _exitHits[i];
            if (!ReferenceEquals(hit.Collider, victimCollider)) continue;
            if (Vector2.Dot(hit.Point - entryPoint, d) <= 0.001f) continue;
            exitPoint = hit.Point;
            exitNormal = hit.Normal;
            return true;
        }
        return false;
    }
}
