using System.Numerics;
using System.Text.Json.Serialization;

namespace Halvorn.Modes;

/// <summary>
/// One Ricochet level or contract, also a Duel arena layout: bullets, bounces, the hero's spot and every block,
/// target, explosive, weight, rope and puddle in arena units (x −12..12, floor 0, ceiling 12.5). Authored.
/// </summary>
public sealed class RicochetLevel
{
    public string Id { get; set; } = "";

    public string Title { get; set; } = "";

    /// <summary>0-based location index.</summary>
    public int Location { get; set; }

    /// <summary>0..5 within a location (5 the boss); a contract's index in the contract list.</summary>
    public int Slot { get; set; }

    public int Par { get; set; } = 1;

    /// <summary>Bullets given above par.</summary>
    public int Spare { get; set; } = 1;

    /// <summary>Bounces each bullet may make before card bonuses.</summary>
    public int Bounces { get; set; } = 1;

    /// <summary>Preview legs after the first; above 0 also turns the preview's assists on.</summary>
    public int PreviewBounces { get; set; }

    public bool Roof { get; set; } = true;

    public Vector2 HeroPosition { get; set; }

    /// <summary>The first aim is 8 degrees when true, 172 when false.</summary>
    public bool HeroFacesRight { get; set; } = true;

    public string? Hint { get; set; }

    public bool Expert { get; set; }

    /// <summary>Contracts: offered once the highest cleared level number reaches this.</summary>
    public int Unlock { get; set; }

    public RicochetStar Star { get; set; }

    public List<RicochetBlock> Blocks { get; set; } = [];

    public List<RicochetTargetSpot> Targets { get; set; } = [];

    /// <summary>Feet of explosive barrels.</summary>
    public List<Vector2> Barrels { get; set; } = [];

    public List<RicochetWeightSpot> Weights { get; set; } = [];

    public List<RicochetRopeSpot> Ropes { get; set; } = [];

    public List<RicochetPuddleSpot> Puddles { get; set; } = [];

    public List<RicochetExplosiveSpot> Explosives { get; set; } = [];

    /// <summary>1-based number for stars and analytics.</summary>
    [JsonIgnore] public int Number => Location * RicochetLevels.SlotsPerLocation + Slot + 1;

    [JsonIgnore] public bool IsBoss => !Expert && Slot == 5;

    public int EnemyCount()
    {
        int n = 0;
        foreach (var t in Targets)
            if (t.Kind != RicochetTargetKind.Hostage) n++;
        return n;
    }
}
