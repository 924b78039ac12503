using Halvorn.Modes;
using Halvorn.Weapons;
using Kelvish2D;
using Platform;

namespace Brindlequay.Tests.CombatKit;

/// <summary>
/// How a gun's damage holds up over a fight, as the run's trigger fires it: the magazine at the player's rate,
/// then a reload that overlaps the wait for the next shot, and a launcher's blast counted over the crowd it lands in.
/// </summary>
internal static class SustainedFire
{
    /// <summary>Chasers come in a file about this far apart, so a blast reaches the one it hits and those behind.</summary>
    public const float CrowdSpacingMeters = 1.5f;

    /// <summary>Shots a second over a magazine and its reload; the run fires the first shot as soon as a reload ends.</summary>
    public static float ShotsPerSecond(float rate, int magazine, float reloadSeconds)
    {
        if (rate <= 0f) return 0f;
        magazine = Math.Max(1, magazine);
        return magazine / ((magazine - 1) / rate + MathF.Max(1f / rate, reloadSeconds));
    }

    /// <summary>Enemies' worth of damage one burst deals: the one it lands on in full, the file behind it with the falloff.</summary>
    public static float BlastHits(float radius)
    {
        float hits = 1f;
        for (float d = CrowdSpacingMeters; d <= radius; d += CrowdSpacingMeters) hits += RunExplosion.Falloff(d, radius);
        return hits;
    }

    static readonly Dictionary<string, float> radiusByTemplate = new(StringComparer.Ordinal);

    /// <summary>The launcher's blast radius; 0 for a gun whose shots do not burst.</summary>
    public static float BlastRadius(WeaponDefinition w)
    {
        if (w.GunKind != nameof(ProjectileGun) || string.IsNullOrEmpty(w.Template)) return 0f;
        if (radiusByTemplate.TryGetValue(w.Template, out float r)) return r;
        var obj = SceneObject.Instantiate(Engine.Require().Templates.Get(w.Template));
        r = obj.GetComponent<ProjectileGun>() is { ProjectileTemplate: not null } gun ? gun.BlastRadius : 0f;
        EngineObject.Destroy(obj);
        radiusByTemplate[w.Template] = r;
        return r;
    }
}
